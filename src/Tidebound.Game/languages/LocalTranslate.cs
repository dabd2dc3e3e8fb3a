using Tidebound.Platform;

namespace Tidebound.Game.Languages;

/// <summary>
/// A translatable label: holds its own text in the seven languages and writes the current one into
/// the text widget on the same object on its first frame and whenever the language changes.
/// An empty text means "no translation": the label shows English for that language.
/// </summary>
public sealed class LocalTranslate : Behaviour
{
    public string English = "";
    public string Russian = "";
    public string German = "";
    public string Portuguese = "";
    public string Italian = "";
    public string Japanese = "";
    public string Chinese = "";

    protected override void Start() => TranslateUi();

    public void TranslateUi()
    {
        var label = GetComponent<Text>();
        if (label.Exists()) label.text = Translate();
    }

    /// <summary>The text for the current language, English where this label has none.</summary>
    public string Translate()
    {
        var language = Localization.Instance?.language ?? SystemLanguage.English;
        switch (language)
        {
            case SystemLanguage.German: return OrEnglish(ref German);
            case SystemLanguage.Italian: return OrEnglish(ref Italian);
            case SystemLanguage.Japanese: return OrEnglish(ref Japanese);
            case SystemLanguage.Portuguese: return OrEnglish(ref Portuguese);
            case SystemLanguage.Russian: return OrEnglish(ref Russian);
            case SystemLanguage.ChineseSimplified or SystemLanguage.Chinese: return OrEnglish(ref Chinese);
            default: return English;
        }
    }

    // A missing translation takes the English text for good, so the label stays English in that language.
    string OrEnglish(ref string text)
    {
        if (!string.IsNullOrEmpty(text)) return text;
        text = English;
        return English;
    }
}
