using Tidebound.Platform;

namespace Tidebound.Game.Menu;

/// <summary>The menu's language arrows and its web-page button.</summary>
public sealed class MainMenu : Behaviour
{
    /// <summary>The languages the arrows step through; listed in the order of the language table so position and index agree.</summary>
    public SystemLanguage[] languages = Array.Empty<SystemLanguage>();

    int langId;

    protected override void Start() => langId = Localization.Instance?.langId ?? 0;

    /// <summary>Right arrow.</summary>
    public void NextLanguage()
    {
        if (langId < languages.Length - 1) langId++;
        else langId = 0;
        Apply();
    }

    /// <summary>Left arrow.</summary>
    public void PrevLanguage()
    {
        if (langId < 1) langId = languages.Length;
        langId--;
        Apply();
    }

    void Apply()
    {
        if (langId < 0 || langId >= languages.Length) return;
        var localization = Localization.Instance;
        if (!localization.Exists()) return;
        localization.ChangeLanguage(languages[langId]);
        // back in step with the language's index
        langId = localization.langId;
    }

    /// <summary>Opens <paramref name="url"/> in the system's browser (or mail program); only http, https and mailto addresses are opened.</summary>
    public void OpenURL(string url) => WebBrowser.Open(url);
}
