using Tidebound.Platform;

namespace Tidebound.Game.Languages;

/// <summary>Writes the name of the current language, in that language, into the label between the menu's arrows.</summary>
public sealed class LanguageName : Behaviour
{
    public Text? label;

    public static string NameOf(SystemLanguage language) => language switch
    {
        SystemLanguage.Russian => "Русский",
        SystemLanguage.Portuguese => "Português",
        SystemLanguage.German => "Deutsch",
        SystemLanguage.Italian => "Italiano",
        SystemLanguage.Japanese => "日本語",
        SystemLanguage.ChineseSimplified or SystemLanguage.Chinese => "简体中文",
        _ => "English",
    };

    protected override void Update()
    {
        if (!label.Exists()) return;
        label.text = NameOf(Localization.Instance?.language ?? SystemLanguage.English);
    }
}
