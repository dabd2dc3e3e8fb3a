/*
 * Walks through the title card and the main menu as a player does, by clicks and keys, and checks
 * which scene, text or request comes of it. Each test makes a Run, which prepares a runtime, an
 * in-memory world, manual ads and test input, registers the scenes and loads the first one. Scene
 * registrations, SaveLoad.isLoad, the browser opener and the readme path are static, so order
 * matters: what the menu reads while being built goes into the Run's before action, and stubs for
 * later scenes are registered after the Run.
 */
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Display;

public class MenuFlowTests
{
    const float Frame = 1f / 60f;

    sealed class Run
    {
        public readonly GameRuntime rt = new(seed: 1);
        public readonly TestInput keys = new();
        public readonly BuiltInAdService ads;

        /// <summary>A new runtime on scene <paramref name="first"/>; <paramref name="before"/> sets the runtime up before the scene is built.</summary>
        public Run(string first, Action? before = null, bool withSave = false)
        {
            // The field initialisers have already made the runtime and the input here, but no
            // scene exists yet, so the menu will see whatever this sets.
            before?.Invoke();
            // the menu offers Continue only for a world that has a save
            var world = Worlds.UseInMemory().Create();
            // A day count is all that is written, and it is enough for the menu to treat the world
            // as saved.
            if (withSave) world.Store.SetInt(SaveLoad.DaysKey, 2);
            ads = AdService.Use(new BuiltInAdService(AdGrantMode.Manual));
            Input.Device = keys;
            // Registers the real scenes, which the load by name needs; a test's own stub
            // registered before this point would be overwritten.
            GameScenes.Register();
            rt.LoadSceneNow(first);
            rt.Step(Frame);
        }

        /// <summary>
        /// Steps whole frames until the time is reached, so it may run over by up to a frame; tests
        /// leave a margin around the moment they check.
        /// </summary>
        public void Seconds(float s)
        {
            for (float t = 0; t < s; t += Frame) rt.Step(Frame);
        }

        public void Tap(Key key)
        {
            keys.Tap(key);
            // Two frames let the key be handled and a scene it asks for be loaded before the
            // caller looks.
            rt.Step(Frame);
            rt.Step(Frame);
        }

        public string Text(string name) => GameObject.Find(name)!.GetComponent<Text>()!.text;
    }

    [Fact]
    public void TheTitleCardHoldsForAMomentThenTheMenuComes()
    {
        var run = new Run(GameScenes.Boot);
        // Stops 0.2 s before the card's end, then goes on to 0.2 s after it, so the check brackets
        // the change without depending on the exact frame.
        run.Seconds(BootScene.CardSeconds - 0.2f);
        Assert.Equal(GameScenes.Boot, run.rt.ActiveScene.Name);
        run.Seconds(0.4f);
        Assert.Equal(GameScenes.Menu, run.rt.ActiveScene.Name);
        Assert.Equal(GameScenes.BuildOrder[1], run.rt.ActiveScene.Name);

        // the language chosen in the card's scene survives into the menu, once
        Assert.Single(EngineObject.FindObjectsOfType<Localization>());
        run.rt.Step(Frame);
        Assert.Equal("New game", Caption("NewGame"));
    }

    [Fact]
    public void TheLanguageArrowsRenameTheLanguageAndRetranslateTheMenu()
    {
        var run = new Run(GameScenes.Menu);
        // Sets the starting point, so the steps below do not depend on the language picked at
        // startup.
        Localization.Instance!.ChangeLanguage(SystemLanguage.English);
        run.rt.Step(Frame);
        Assert.Equal("English", run.Text("LanguageName"));

        UiTestDriver.Click("NextLanguage");
        run.rt.Step(Frame);
        Assert.Equal("Русский", run.Text("LanguageName"));
        Assert.Equal("Новая игра", Caption("NewGame"));

        // From Russian, one step back reaches English, the first in the list, and the second wraps
        // round to the last.
        run.Tap(Key.LeftArrow);   // the arrow's key does what the arrow does
        run.Tap(Key.LeftArrow);
        Assert.Equal("简体中文", run.Text("LanguageName"));   // the last of the seven
        Assert.Equal("新游戏", Caption("NewGame"));
        run.Tap(Key.LeftArrow);
        Assert.Equal("日本語", run.Text("LanguageName"));
        Assert.Equal("ニューゲーム", Caption("NewGame"));
        Assert.Equal("終了", Caption("Quit"));
    }

    [Fact]
    public void NewGameShowsTheLoadingNoticeAndAsksForTheGameScene()
    {
        var run = new Run(GameScenes.Menu);
        bool built = false;
        // The stub replaces the real game scene, so the test sees that it was asked for without
        // building the world.
        SceneManager.Register(GameScenes.Game, _ => built = true);
        // A notice that cannot be found and one that is inactive both count as hidden.
        Assert.False(GameObject.Find("Loading")?.ActiveSelf ?? false);

        UiTestDriver.Click("NewGame");
        // Checked before any frame is stepped: the next one builds the game scene, so the notice
        // has to be up already.
        Assert.True(FindAny("Loading").ActiveSelf);
        run.rt.Step(Frame);
        Assert.True(built);
        Assert.Equal(GameScenes.Game, run.rt.ActiveScene.Name);
        Assert.False(SaveLoad.isLoad);
    }

    [Fact]
    public void ContinueByItsKeyStartsTheGameThatRestores()
    {
        var run = new Run(GameScenes.Menu, withSave: true);
        SceneManager.Register(GameScenes.Game, _ => { });
        run.Tap(Key.C);
        Assert.Equal(GameScenes.Game, run.rt.ActiveScene.Name);
        Assert.True(SaveLoad.isLoad);

        // without a world that has a save, Continue cannot be pressed and C starts nothing
        run = new Run(GameScenes.Menu);
        SceneManager.Register(GameScenes.Game, _ => { });
        Assert.False(FindAny("Continue").GetComponent<Button>()!.interactable);
        run.Tap(Key.C);
        Assert.Equal(GameScenes.Menu, run.rt.ActiveScene.Name);
        // The first half left this static flag true, so it must have been reset since for the
        // check to pass.
        Assert.False(SaveLoad.isLoad);
    }

    [Fact]
    public void QuitAsksTheHostToClose()
    {
        var run = new Run(GameScenes.Menu);
        int asked = 0;
        void Count() => asked++;
        AppQuit.Requested += Count;
        run.Tap(Key.Escape);
        // Exactly one request, though the tap lasts two frames.
        Assert.Equal(1, asked);
    }

    [Fact]
    public void TheWebPageButtonOpensTheProjectsReadmeOrIsNotThere()
    {
        var opened = new List<Uri>();
        // The random name keeps test runs that share the temp folder from touching each other's
        // file.
        string page = Path.Combine(Path.GetTempPath(), $"tidebound-readme-{Guid.NewGuid():N}.md");
        try
        {
            File.WriteAllText(page, "# Tidebound\n");
            // The opener is replaced by the list's Add, so the address is recorded and no browser
            // starts.
            _ = new Run(GameScenes.Menu, () => (WebBrowser.Opener, MenuScene.ReadmeFile) = (opened.Add, page));
            UiTestDriver.Click("WebPage");
            var uri = Assert.Single(opened);
            Assert.True(uri.IsFile);
            Assert.Equal(Path.GetFullPath(page), uri.LocalPath);

            // without the file there is no button to lead nowhere
            _ = new Run(GameScenes.Menu, () => MenuScene.ReadmeFile = page + ".gone");
            // The search covers inactive objects too, so this shows that the button was not made,
            // not merely hidden.
            Assert.DoesNotContain(GameRuntime.Current.AllObjects(), o => o.Name == "WebPage");
        }
        finally
        {
            File.Delete(page);
        }
    }

    [Fact]
    public void AWebPageNoBrowserCanOpenIsToldWithItsFileAndTheNoticeGoesOnceItOpens()
    {
        string page = Path.Combine(Path.GetTempPath(), $"tidebound-readme-{Guid.NewGuid():N}.md");
        // The opener below captures this variable, so changing it later makes the same opener
        // start to succeed.
        bool browser = false;
        var opened = new List<Uri>();
        try
        {
            File.WriteAllText(page, "# Tidebound\n");
            var run = new Run(GameScenes.Menu, () => (WebBrowser.Opener, MenuScene.ReadmeFile) = (u =>
            {
                // The kind of exception that starting a process throws when the program is not
                // found; it comes before Add, so a failed try records nothing.
                if (!browser) throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
                opened.Add(u);
            }, page));
            // Fetched while still hidden, and kept so that the same object can be checked through
            // both tries.
            var notice = run.rt.AllObjects().Single(o => o.Name == "WebPageProblem");
            Assert.False(notice.ActiveInHierarchy);

            run.Tap(Key.P);
            Assert.True(notice.ActiveInHierarchy);
            Assert.Equal($"No browser could open the web page. It is the file {Path.GetFullPath(page)}", notice.GetComponent<Text>()!.text);

            browser = true;
            run.Tap(Key.P);
            // Two presses but one address, since the first try threw.
            Assert.Single(opened);
            Assert.False(notice.ActiveInHierarchy);
        }
        finally
        {
            File.Delete(page);
        }
    }

    [Fact]
    public void EveryMenuButtonSitsInsideThePanelWithoutOverlapAndEachKeyIsShownOnce()
    {
        _ = new Run(GameScenes.Menu);
        var panel = GameObject.Find("Buttons")!.GetComponent<RectTransform>()!.CanvasRect;
        // Buttons inside modal panels are left out because those windows lie over the menu and may
        // share its space.
        var buttons = EngineObject.FindObjectsOfType<Button>()
            .Where(b => b.gameObject.ActiveInHierarchy && b.GetComponentInParent<ModalPanel>() == null)
            .Select(b => (b.gameObject.Name, Rect: b.GetComponent<RectTransform>()!.CanvasRect))
            .ToList();
        // Guards against an empty list, with which the checks below would pass without testing
        // anything.
        Assert.Contains(buttons, b => b.Name == "OptionsButton");
        foreach (var (name, r) in buttons)
            Assert.True(r.XMin >= panel.XMin && r.XMax <= panel.XMax && r.YMin >= panel.YMin && r.YMax <= panel.YMax,
                $"{name} at {r} lies outside the panel {panel}");
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var (a, b) = (buttons[i].Rect, buttons[j].Rect);
                // Two rectangles are apart if one ends before the other begins on either axis.
                // Shared edges are allowed: one ending at x 100 and one starting at 100 do not
                // overlap.
                bool apart = a.XMax <= b.XMin || b.XMax <= a.XMin || a.YMax <= b.YMin || b.YMax <= a.YMin;
                Assert.True(apart, $"{buttons[i].Name} overlaps {buttons[j].Name}");
            }

        // the music pair shares one key: its badge is drawn once, not on both buttons
        var badges = EngineObject.FindObjectsOfType<Text>()
            .Where(t => t.gameObject.Name == "KeyName" && t.gameObject.ActiveInHierarchy && t.GetComponentInParent<ModalPanel>() == null)
            .Select(t => t.text)
            .ToList();
        // A repeated key makes the distinct count smaller: M shown twice would be 1 against 2.
        // With the next line, M must appear exactly once.
        Assert.Equal(badges.Distinct().Count(), badges.Count);
        Assert.Contains("M", badges);
    }

    /// <summary>The caption a player reads on the button.</summary>
    static string Caption(string button)
    {
        var t = UiTestDriver.FindButton(button).transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).gameObject is { Name: "Caption" } c) return c.GetComponent<Text>()!.text;
        return "";
    }

    /// <summary>
    /// Reaches inactive objects as well, and throws when there is none by that name.
    /// </summary>
    static GameObject FindAny(string name) => GameRuntime.Current.AllObjects().First(o => o.Name == name);
}
