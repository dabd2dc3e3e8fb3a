/*
 * Checks how Localization chooses its language and how LocalTranslate labels and the main menu's
 * arrows follow it. Start makes a new runtime, sets the device language and only then creates the
 * language component, which reads that setting. Label builds a text object whose translation
 * appears after a step, so tests step the runtime before they read a new label.
 */
using Tidebound.Platform;

namespace Tidebound.Tests.Game.Languages;

public class LanguageTests
{
    /// <summary>A run whose device reports <paramref name="device"/>, with its language component made the way a scene makes it.</summary>
    static Localization Start(SystemLanguage device, bool isTest = false, SystemLanguage sceneLanguage = SystemLanguage.English)
    {
        // A new runtime has no Localization.Instance, so no language is carried over from an
        // earlier test. The device source has to be set before the component is made.
        new GameRuntime();
        DeviceLanguage.Source = () => device;
        return GameFixture.Language(sceneLanguage, isTest);
    }

    /// <summary>
    /// The parameters run Russian, German, Portuguese, while the language indexes run Russian 1,
    /// Portuguese 2, German 3. Positional arguments must follow the parameters; as they are all
    /// strings, a swapped pair would still compile.
    /// </summary>
    static LocalTranslate Label(string english, string russian = "", string german = "", string portuguese = "", string italian = "", string japanese = "",
        string chinese = "")
    {
        var go = new GameObject("label " + english);
        var text = go.AddComponent<Text>();
        // A placeholder unlike any translation, so a test can tell a label that has not been
        // translated yet from one showing English.
        text.text = "scene text";
        var t = go.AddComponent<LocalTranslate>();
        (t.English, t.Russian, t.German, t.Portuguese, t.Italian, t.Japanese, t.Chinese) = (english, russian, german, portuguese, italian, japanese, chinese);
        return t;
    }

    static string Shown(LocalTranslate t) => t.GetComponent<Text>()!.text;

    /// <summary>
    /// Seven languages have texts, with indexes 0 to 6, and both Chinese and ChineseSimplified use
    /// 6. The others fall back to index 0 but keep their own name: a French device gives (French,
    /// 0) and shows "Start".
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, 0, "Start")]
    [InlineData(SystemLanguage.Russian, 1, "Старт")]
    [InlineData(SystemLanguage.Portuguese, 2, "Iniciar")]
    [InlineData(SystemLanguage.German, 3, "Los")]
    [InlineData(SystemLanguage.Italian, 4, "Inizia")]
    [InlineData(SystemLanguage.Japanese, 5, "スタート")]
    [InlineData(SystemLanguage.ChineseSimplified, 6, "开始")]
    [InlineData(SystemLanguage.Chinese, 6, "开始")]
    [InlineData(SystemLanguage.ChineseTraditional, 0, "Start")]
    [InlineData(SystemLanguage.French, 0, "Start")]
    [InlineData(SystemLanguage.Unknown, 0, "Start")]
    public void TheDeviceLanguageSetsTheIndexAndTheLabels(SystemLanguage device, int langId, string shown)
    {
        var l = Start(device);
        Assert.Same(l, Localization.Instance);
        Assert.Equal((device, langId), (l.language, l.langId));
        Assert.Equal(langId, Localization.LangIdOf(device));
        var label = Label("Start", "Старт", "Los", "Iniciar", "Inizia", "スタート", "开始");
        Assert.Equal("scene text", Shown(label));   // labels translate themselves on their first frame
        GameRuntime.Current.Step(0.1f);
        Assert.Equal(shown, Shown(label));
    }

    [Fact]
    public void ATestSceneKeepsItsOwnLanguage()
    {
        // The device would give (Japanese, 5). Getting (Russian, 1) shows that isTest makes the
        // component ignore the device and use the scene's language.
        var l = Start(SystemLanguage.Japanese, isTest: true, sceneLanguage: SystemLanguage.Russian);
        Assert.Equal((SystemLanguage.Russian, 1), (l.language, l.langId));
    }

    [Fact]
    public void AMissingTranslationShowsEnglishAndKeepsIt()
    {
        Start(SystemLanguage.Japanese);
        var label = Label("Build", japanese: "");
        GameRuntime.Current.Step(0.1f);
        Assert.Equal("Build", Shown(label));
        Assert.Equal("Build", label.Japanese);   // copied for good
        // The first translation filled the empty Japanese text with "Build", so a later change to
        // the English no longer reaches this label.
        label.English = "Construct";
        Assert.Equal("Build", label.Translate());
        Assert.Equal("", label.German);        // other languages are untouched
    }

    [Fact]
    public void ChangingTheLanguageRetranslatesLabelsOnActiveObjectsOnly()
    {
        var l = Start(SystemLanguage.English);
        var shown = Label("Save", russian: "Сохранить");
        var hidden = Label("Load", russian: "Загрузить");
        var switchedOff = Label("Quit", russian: "Выход");
        // With no Text beside it there is nothing to write to; both the first frame and the
        // language change must get past this component without throwing.
        var plain = new GameObject("no text widget").AddComponent<LocalTranslate>();
        plain.English = "ignored";
        GameRuntime.Current.Step(0.1f);
        // Two ways of switching off that end differently: the first deactivates the whole object,
        // the second only the label component.
        hidden.gameObject.SetActive(false);
        switchedOff.enabled = false;

        l.ChangeLanguage(SystemLanguage.Russian);
        Assert.Equal(1, l.langId);
        Assert.Equal("Сохранить", Shown(shown));
        Assert.Equal("Выход", Shown(switchedOff));   // its object is active: it follows the language
        Assert.Equal("Load", Shown(hidden));   // keeps its old text until a change finds it active

        // Spanish has no texts, so the index drops from 1 to 0 and the label returns from Russian
        // to English, while the language itself stays Spanish.
        l.ChangeLanguage(SystemLanguage.Spanish);
        Assert.Equal((SystemLanguage.Spanish, 0), (l.language, l.langId));
        Assert.Equal("Save", Shown(shown));
    }

    /// <summary>
    /// Each position equals the langId of its language, so Japanese is at 5 and ChineseSimplified
    /// at 6.
    /// </summary>
    static readonly SystemLanguage[] TableOrder =
    {
        SystemLanguage.English, SystemLanguage.Russian, SystemLanguage.Portuguese,
        SystemLanguage.German, SystemLanguage.Italian, SystemLanguage.Japanese, SystemLanguage.ChineseSimplified,
    };

    static MainMenu Menu(SystemLanguage[] languages)
    {
        var menu = new GameObject("menu").AddComponent<MainMenu>();
        // Set before the first step, so the menu already has its table when its first frame runs.
        menu.languages = languages;
        GameRuntime.Current.Step(0.1f);
        return menu;
    }

    [Fact]
    public void TheArrowsStepThroughTheTableAndWrap()
    {
        var l = Start(SystemLanguage.English);
        Assert.Equal(TableOrder, MenuScene.Languages);   // the six keep their places, Chinese comes after them
        var menu = Menu(TableOrder);
        var label = Label("Play", "Играть", "Spielen", "Jogar", "Gioca", "プレイ", "开始游戏");
        GameRuntime.Current.Step(0.1f);

        menu.NextLanguage();
        Assert.Equal(SystemLanguage.Russian, l.language);
        Assert.Equal("Играть", Shown(label));
        // From Russian at 1, the first step back gives English at 0 and the second wraps to 6, the
        // last place.
        menu.PrevLanguage();
        menu.PrevLanguage();
        Assert.Equal(SystemLanguage.ChineseSimplified, l.language);   // left from English wraps to the end
        Assert.Equal("开始游戏", Shown(label));
        menu.PrevLanguage();
        Assert.Equal(("プレイ", 5), (Shown(label), l.langId));
        menu.NextLanguage();
        menu.NextLanguage();
        Assert.Equal(SystemLanguage.English, l.language);   // right from Chinese wraps to English
        Assert.Equal("Play", Shown(label));

        // Seven steps from English must visit every language once and end on English again, so the
        // expected list is the table with its first entry moved to the end.
        var seen = new List<SystemLanguage>();
        for (int i = 0; i < TableOrder.Length; i++)
        {
            menu.NextLanguage();
            seen.Add(l.language);
        }
        Assert.Equal(TableOrder.Skip(1).Append(SystemLanguage.English), seen);
    }

    [Fact]
    public void TheMenuStartsAtTheDevicesLanguage()
    {
        var l = Start(SystemLanguage.German);
        var menu = Menu(TableOrder);
        // German is at 3, so the next is Italian at 4. A menu that began at 0 whatever the device
        // would give Russian here.
        menu.NextLanguage();
        Assert.Equal(SystemLanguage.Italian, l.language);
    }

    [Fact]
    public void AnArrowWithAnEmptyListOrNoLanguageComponentDoesNothing()
    {
        var l = Start(SystemLanguage.German);
        // A table of length zero has no place to step to, so the arrows must leave the language
        // alone rather than fail on the wrap.
        var empty = Menu(Array.Empty<SystemLanguage>());
        empty.NextLanguage();
        empty.PrevLanguage();
        Assert.Equal(SystemLanguage.German, l.language);

        new GameRuntime();   // a run without a language component
        var lonely = Menu(TableOrder);
        lonely.NextLanguage();
        Assert.Null(Localization.Instance);
    }

    [Fact]
    public void TheWebButtonOpensOnlyWebAddresses()
    {
        new GameRuntime();
        var menu = Menu(TableOrder);
        var opened = new List<string>();
        WebBrowser.Opener = u => opened.Add(u.AbsoluteUri);
        menu.OpenURL("https://example.org/more-games");
        menu.OpenURL("file:///home/player/.ssh/id_rsa");
        // Everything after the semicolon stays part of the one address, with its spaces escaped,
        // and is handed over as a single Uri.
        menu.OpenURL("https://example.org/a;rm -rf ~");
        Assert.Equal(new[] { "https://example.org/more-games", "https://example.org/a;rm%20-rf%20~" }, opened);
    }
}
