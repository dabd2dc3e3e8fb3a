using Tidebound.Platform;

namespace Tidebound.Game.Languages;

/// <summary>
/// The interface language for the whole run: taken from the device when the game starts, kept
/// across scene loads, switched from the menu's language arrows. There is one; a copy in a later
/// scene removes itself so the language chosen before stays.
/// </summary>
public sealed class Localization : Behaviour
{
    public const string DuplicateWarning = "<color=green>Tarn::Localization::instance is already created. Delete duplicate.</color>";

    // the first of a runtime wins and stays across scene loads; a later one is a duplicate and goes
    static readonly RuntimeLocal<Localization?> survivor = new(_ => null);

    /// <summary>The current language; taken from the device at start unless <see cref="isTest"/> is set.</summary>
    public SystemLanguage language = SystemLanguage.English;

    /// <summary>Set in a scene to start with that scene's <see cref="language"/> instead of the device's.</summary>
    public bool isTest;

    /// <summary>Index of the language in the game's table (0 English and any unknown language).</summary>
    public int langId;

    public static Localization? Instance => Alive(survivor.Peek) ? survivor.Peek : null;

    // The survivor lives in the persistent scene of the running game; an instance left behind by an
    // earlier runtime (another test run) is not the current one.
    static bool Alive(Localization? l) =>
        l.Exists() && GameRuntime.TryCurrent is { } rt && l.gameObject.Scene == rt.PersistentScene;

    /// <summary>The table index of a system language; 0 for English and every language the game does not know.</summary>
    public static int LangIdOf(SystemLanguage language) => language switch
    {
        SystemLanguage.Russian => 1,
        SystemLanguage.Portuguese => 2,
        SystemLanguage.German => 3,
        SystemLanguage.Italian => 4,
        SystemLanguage.Japanese => 5,
        SystemLanguage.ChineseSimplified or SystemLanguage.Chinese => 6,
        _ => 0,
    };

    /// <summary>
    /// True for the languages that get the Simplified Chinese texts: Simplified Chinese and a device
    /// that only says "Chinese". Traditional Chinese is another script and stays English.
    /// </summary>
    public static bool IsChinese(SystemLanguage language) =>
        language is SystemLanguage.ChineseSimplified or SystemLanguage.Chinese;

    /// <summary>True when the current language is Russian (the mission texts have a Russian set).</summary>
    public static bool IsRussian => Instance is { } l && l.language == SystemLanguage.Russian;

    /// <summary>True when the current language is Simplified Chinese (the mission texts have a Chinese set too).</summary>
    public static bool IsChineseNow => Instance is { } l && IsChinese(l.language);

    protected override void Awake()
    {
        if (!Alive(survivor.Peek))
        {
            survivor.Value = this;
            DontDestroyOnLoad(gameObject);
            Init();
        }
        else
        {
            Log.Warning(DuplicateWarning);
            Destroy(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(survivor.Peek, this)) survivor.Value = null;
    }

    void Init()
    {
        if (!isTest) language = DeviceLanguage.Source();
        // an unknown language leaves the index as it was declared (English)
        int id = LangIdOf(language);
        if (id != 0) langId = id;
    }

    /// <summary>Switches to <paramref name="newLanguage"/> and retranslates every label on an active object.</summary>
    public void ChangeLanguage(SystemLanguage newLanguage)
    {
        language = newLanguage;
        langId = LangIdOf(newLanguage);
        // every label on an active object, also one whose component is switched off: it still owns
        // the text widget and must not keep the old language
        var labels = new List<LocalTranslate>();
        foreach (var go in GameRuntime.Current.AllObjects())
            if (go.ActiveInHierarchy) labels.AddRange(go.GetComponents<LocalTranslate>());
        foreach (var label in labels)
            if (!label.IsDestroyed) label.TranslateUi();
    }
}
