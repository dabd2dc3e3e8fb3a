using System.Numerics;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Scenes;

/// <summary>
/// The menu: the title over a camera drifting above the sea, new game and continue, the settings,
/// the language arrows with the language's name, the web page, quit and the loading notice.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// The page the web-page button opens: the project's README, which the program carries beside
    /// itself. The game has no web site of its own; without the file the button is not shown.
    /// </summary>
    public static string ReadmeFile { get => readme.Peek ?? Path.Combine(AppContext.BaseDirectory, "README.md"); set => readme.Value = value; }

    // another page for a test's runtime
    static readonly RuntimeLocal<string?> readme = new(_ => null);

    /// <summary>The languages the arrows step through, in the order of the language table.</summary>
    public static readonly IReadOnlyList<SystemLanguage> Languages =
    [
        SystemLanguage.English, SystemLanguage.Russian, SystemLanguage.Portuguese,
        SystemLanguage.German, SystemLanguage.Italian, SystemLanguage.Japanese,
        SystemLanguage.ChineseSimplified,
    ];

    /// <summary>Beside New game: the difficulty it starts with, one step on (Relaxed, Normal, Hard) with each press.</summary>
    static void DifficultyButton(Component column, Vector2 at)
    {
        Text? caption = null;
        var button = UiKit.Button(column, "Difficulty", UiKit.Top, new Vector2(126, 48), at, Difficulty.Name(Difficulty.Current), () =>
        {
            Difficulty.Current = Difficulty.Next(Difficulty.Current);
            if (caption.Exists()) UiKit.Translate(caption, Difficulty.Name(Difficulty.Current)).TranslateUi();
        }, Key.H, UiKit.QuietButtonColor, 18);
        caption = button.GetComponentsInChildren<Text>().FirstOrDefault(t => t.gameObject.Name == "Caption");
    }

    public static void Build(Scene scene)
    {
        // kept from the start-up scene when it ran; made here when the menu is the first scene
        new GameObject("Localization").AddComponent<Localization>();

        GameSceneBuilder.DaySky(scene, sunPitch: 24f, sunYaw: -35f, fogStart: 30f, fogEnd: 420f);

        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        camObj.transform.Position = new Vector3(0f, 6f, -20f);
        camObj.transform.Rotation = Quat.Euler(8f, 20f, 0f);
        var cam = camObj.AddComponent<Camera>();
        cam.farClipPlane = 1000f;
        var drift = camObj.AddComponent<MoveCamMenu>();
        drift.size = 2.5f;
        drift.speed = 0.25f;

        new GameObject("Sea") { Layer = 4 }.AddComponent<WaterSurface>();

        var managers = new GameObject("Menu");
        var menu = managers.AddComponent<MenuManager>();
        var languages = managers.AddComponent<MainMenu>();
        languages.languages = Languages.ToArray();

        var canvas = UiKit.Canvas("Menu Canvas");
        // the title, the tagline and the buttons stand together in the middle of the screen, shrunk
        // as one to fit a small window (its top edge is 10 units under the top of a 1280 × 720 screen)
        var front = UiKit.Node(canvas, "Front", UiKit.Center, new Vector2(1000, 700), Vector2.Zero);
        front.gameObject.AddComponent<FitToCanvas>();
        UiKit.Outlined(UiKit.Value(front, "Title", UiKit.Top, new Vector2(900, 110), new Vector2(0, -30), UiTexts.Title, 96), 3f);
        UiKit.Outlined(UiKit.Label(front, "Tagline", UiKit.Top, new Vector2(1000, 40), new Vector2(0, -140), UiTexts.Tagline, 26));

        // the worlds' row sits under Continue: each game is a world of its own
        const int shift = 1;
        var column = UiKit.Box(front, "Buttons", UiKit.Center, new Vector2(440, 430 + 58 * shift), new Vector2(0, -70 - 20 * shift), UiKit.PanelColor.WithAlpha(0.55f));
        Vector2 Row(int i) => new(0, -18 - i * 58);
        UiKit.Button(column, "NewGame", UiKit.Top, new Vector2(250, 48), Row(0) + new Vector2(-65, 0), UiTexts.NewGame, () =>
        {
            menu.ShowLoad();
            menu.NewGame();
        }, Key.Enter, fontSize: 26);
        DifficultyButton(column, Row(0) + new Vector2(127, 0));
        // Continue takes up the world played last; without a world that has a save it cannot be pressed
        menu.continueButton = UiKit.Button(column, "Continue", UiKit.Top, new Vector2(380, 48), Row(1), UiTexts.Continue, () =>
        {
            menu.ShowLoad();
            menu.LoadGame();
        }, Key.C, fontSize: 26);
        var worlds = WorldsPanel.Add(canvas, managers, menu);
        UiKit.Button(column, "Worlds", UiKit.Top, new Vector2(380, 48), Row(2), SaveTexts.WorldsTitle, worlds.Open, Key.W,
            UiKit.QuietButtonColor, 22);

        // quality 1-3 and music: the settings panel of the menu
        var quality = UiKit.Node(column, "Quality", UiKit.Top, new Vector2(380, 48), Row(2 + shift));
        UiKit.Outlined(UiKit.Label(quality, "Label", UiKit.Left, new Vector2(120, 40), Vector2.Zero, UiTexts.Quality, 20, TextAnchor.MiddleLeft));
        var qualityButtons = new Image[3];
        Words[] levels = { UiTexts.QualityLow, UiTexts.QualityMedium, UiTexts.QualityHigh };
        for (int i = 0; i < 3; i++)
        {
            int level = i + 1;
            var b = UiKit.Button(quality, "Quality" + level, UiKit.Left, new Vector2(82, 40), new Vector2(122 + i * 86, 0), levels[i],
                null, Key.Alpha1 + i, UiKit.QuietButtonColor, 18);
            qualityButtons[i] = b.GetComponent<Image>()!;
        }
        // M presses whichever of the pair can be pressed, so it toggles the music: its badge goes once,
        // on the row's label, rather than on both buttons
        var music = UiKit.Node(column, "Music", UiKit.Top, new Vector2(380, 48), Row(3 + shift));
        var musicLabel = UiKit.Outlined(UiKit.Label(music, "Label", UiKit.Left, new Vector2(104, 40), Vector2.Zero, UiTexts.Music, 20, TextAnchor.MiddleLeft));
        UiKit.KeyBadge(musicLabel, UiKit.KeyName(KeyMap.Shown(Key.M)));
        var musicOn = UiKit.Button(music, "MusicOn", UiKit.Left, new Vector2(125, 40), new Vector2(122, 0), UiTexts.On,
            null, Key.M, UiKit.QuietButtonColor, 18, keyName: "");
        var musicOff = UiKit.Button(music, "MusicOff", UiKit.Left, new Vector2(125, 40), new Vector2(255, 0), UiTexts.Off,
            null, Key.M, UiKit.QuietButtonColor, 18, keyName: "");
        var musicSource = managers.AddComponent<AudioSource>();
        musicSource.Clip = GameSounds.Music;
        musicSource.Loop = true;
        musicSource.Volume = 0.35f;
        var settingsWired = SettingsPanel.Wire(managers, qualityButtons, musicOff, musicOn, musicSource);

        // the language arrows with the current language's name between them
        var language = UiKit.Node(column, "Language", UiKit.Top, new Vector2(380, 48), Row(4 + shift));
        UiKit.Button(language, "PrevLanguage", UiKit.Left, new Vector2(56, 44), Vector2.Zero, Words.Same("<"), languages.PrevLanguage,
            Key.LeftArrow, UiKit.QuietButtonColor, 26, "←");
        UiKit.Button(language, "NextLanguage", UiKit.Right, new Vector2(56, 44), Vector2.Zero, Words.Same(">"), languages.NextLanguage,
            Key.RightArrow, UiKit.QuietButtonColor, 26, "→");
        var name = UiKit.Outlined(UiKit.Value(language, "LanguageName", UiKit.Center, new Vector2(250, 44), Vector2.Zero, "English", 24));
        managers.AddComponent<LanguageName>().label = name;

        // options and the web page share a row, so the column keeps its height; the options window
        // itself hangs on the canvas to open over the middle of the screen
        var links = UiKit.Node(column, "Links", UiKit.Top, new Vector2(380, 44), Row(5 + shift));
        OptionsPanel.Add(links, settingsWired, UiKit.Left, new Vector2(186, 44), Vector2.Zero, canvas, 22);
        if (File.Exists(ReadmeFile))
        {
            string page = ReadmeFile;
            // with no browser to hand the page to, the button says so instead of doing nothing
            var pageProblem = UiKit.Outlined(UiKit.Value(front, "WebPageProblem", UiKit.Top, new Vector2(1200, 24), new Vector2(0, -171), "", 17));
            pageProblem.color = new Color(1f, 0.72f, 0.45f, 1f);
            pageProblem.gameObject.SetActive(false);
            UiKit.Button(links, "WebPage", UiKit.Right, new Vector2(186, 44), Vector2.Zero, UiTexts.WebPage, () =>
            {
                bool opened = WebBrowser.OpenLocalPage(page);
                pageProblem.text = opened ? "" : UiTexts.WebPageFailed.Format(Path.GetFullPath(page));
                pageProblem.gameObject.SetActive(!opened);
            }, Key.P, UiKit.QuietButtonColor, 22);
        }
        UiKit.Button(column, "Quit", UiKit.Top, new Vector2(380, 44), Row(6 + shift), UiTexts.Quit, () => AppQuit.Quit(), Key.Escape,
            UiKit.QuietButtonColor, 22);

        var loading = UiKit.Outlined(UiKit.Label(canvas, "Loading", UiKit.Bottom, new Vector2(600, 50), new Vector2(0, 30), UiTexts.Loading, 32));
        loading.gameObject.SetActive(false);
        menu.loadText = loading.gameObject;

        // a saved game that could not be used is never passed over in silence
        var storeProblem = UiKit.Outlined(UiKit.Value(canvas, "StoreProblem", UiKit.Bottom, new Vector2(1200, 60), new Vector2(0, 6), "", 18));
        storeProblem.color = new Color(1f, 0.72f, 0.45f, 1f);
        managers.AddComponent<StoreNotice>().label = storeProblem;

        managers.AddComponent<KeyBindings>();
    }
}
