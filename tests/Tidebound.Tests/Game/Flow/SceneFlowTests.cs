/*
 * Plays the menu's operations against two small scenes and checks which adverts are asked for,
 * whether the game starts from a save, and what lives on across scene loads. Each test builds a
 * Fixture, which sets up an in-memory world and a manual advert service, registers a builder for
 * each scene and runs the menu's first frame. Press then starts an operation on the menu manager
 * of the scene that stands and steps until the new scene has run. The continue flag is static, so
 * it carries a choice from one scene into the next.
 */
using Tidebound.Game;
using Tidebound.Platform;

namespace Tidebound.Tests.Game.Flow;

public class SceneFlowTests
{
    /// <summary>Two small scenes with a menu manager each; the game scene notes the continue flag it was started with.</summary>
    sealed class Fixture
    {
        public readonly GameRuntime rt = new();
        public readonly BuiltInAdService ads;
        /// <summary>
        /// Gets one entry each time the game scene is built, so { true, false } means a continued
        /// game followed by a fresh one.
        /// </summary>
        public readonly List<bool> gameStartsWithLoad = new();

        public Fixture()
        {
            // one world with a save, for Continue to take up
            Worlds.UseInMemory().Create().Store.SetInt(SaveLoad.DaysKey, 3);
            ads = AdService.Use(new BuiltInAdService(AdGrantMode.Manual));
            // The builder runs again on each load of the menu, so coming back makes a second
            // Localization; the language test relies on that.
            SceneManager.Register(MenuManager.MenuScene, _ =>
            {
                new GameObject("Localization").AddComponent<Localization>();
                new GameObject("menu").AddComponent<MenuManager>();
            });
            SceneManager.Register(MenuManager.GameSceneName, _ =>
            {
                gameStartsWithLoad.Add(SaveLoad.isLoad);
                new GameObject("ending panel").AddComponent<MenuManager>();
                new GameObject("scene start").AddComponent<GameScene>();
            });
            rt.LoadSceneNow(MenuManager.MenuScene);
            rt.Step(0.1f);
        }

        /// <summary>
        /// Looked up anew on each use, because a scene load replaces the manager and a kept
        /// reference would belong to the old scene.
        /// </summary>
        public MenuManager Menu => EngineObject.FindObjectOfType<MenuManager>()!;

        /// <summary>Presses a button's operation and runs the frame; returns the adverts asked for, seen while the old scene stood.</summary>
        public AdKind[] Press(Action<MenuManager> operation, string expectScene)
        {
            string before = rt.ActiveScene.Name;
            int asked = ads.Requests.Count;
            operation(Menu);
            Assert.Equal(before, rt.ActiveScene.Name);   // the load waits for the end of the frame
            // ToArray fixes the list before the step below; a lazy query would also pick up
            // adverts asked for while the new scene starts.
            var kinds = ads.Requests.Skip(asked).Select(r => r.Kind).ToArray();
            rt.Step(0.1f);
            Assert.Equal(expectScene, rt.ActiveScene.Name);
            // The first step ends with the load, so this one gives the new scene a frame of its
            // own before the test looks at it.
            rt.Step(0.1f);
            return kinds;
        }
    }

    [Fact]
    public void ContinueThenMenuThenNewGameStartsFresh()
    {
        var f = new Fixture();
        Assert.Equal(new[] { AdKind.Interstitial, AdKind.TreasureBox }, f.Press(m => m.LoadGame(), "Game"));
        Assert.Equal(new[] { AdKind.Interstitial }, f.Press(m => m.MenuGo(), "Menu"));
        // Going to the menu has to clear the flag, since NewGame does not touch it and would
        // otherwise start from the save.
        Assert.False(SaveLoad.isLoad);
        Assert.Equal(new[] { AdKind.Interstitial, AdKind.TreasureBox }, f.Press(m => m.NewGame(), "Game"));
        Assert.Equal(new[] { true, false }, f.gameStartsWithLoad);
    }

    [Fact]
    public void RestartFromAContinuedGameStartsFresh()
    {
        var f = new Fixture();
        f.Press(m => m.LoadGame(), "Game");
        Assert.True(SaveLoad.isLoad);
        Assert.Equal(new[] { AdKind.Interstitial }, f.Press(m => m.RestartGame(), "Game"));
        // Restart goes from Game to Game, so the scene name cannot show a reload; the second entry
        // does.
        Assert.Equal(new[] { true, false }, f.gameStartsWithLoad);
    }

    [Fact]
    public void NewGameLeavesTheFlagAsItIs()
    {
        var f = new Fixture();
        SaveLoad.isLoad = true;   // as if a continue had been chosen before
        f.Press(m => m.NewGame(), "Game");
        Assert.Equal(new[] { true }, f.gameStartsWithLoad);
    }

    [Fact]
    public void TheGameSceneClearsTheComplianceOverlayOnItsFirstFrame()
    {
        var f = new Fixture();
        Assert.False(f.ads.LoadingPanelHidden);
        f.Press(m => m.NewGame(), "Game");
        Assert.True(f.ads.LoadingPanelHidden);
        Assert.True(f.ads.OnScreenLogDisabled);
    }

    [Fact]
    public void TheLanguageSurvivesSceneLoadsAndALaterCopyRemovesItself()
    {
        var f = new Fixture();
        var first = Localization.Instance!;
        first.ChangeLanguage(SystemLanguage.Italian);
        // Drops earlier lines, so the single warning found below must come from the scene loads
        // that follow.
        Log.Clear();

        f.Press(m => m.NewGame(), "Game");
        Assert.Same(first, Localization.Instance);
        f.Press(m => m.MenuGo(), "Menu");   // the menu brings its own copy

        Assert.Same(first, Localization.Instance);
        Assert.Equal((SystemLanguage.Italian, 4), (first.language, first.langId));
        Assert.Single(EngineObject.FindObjectsOfType<Localization>());
        var warning = Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal("<color=green>Tarn::Localization::instance is already created. Delete duplicate.</color>", warning.Text);
    }

    [Fact]
    public void ShowLoadShowsTheLoadingNotice()
    {
        var f = new Fixture();
        var notice = new GameObject("loading");
        // Hidden first, so only ShowLoad can have made it active.
        notice.SetActive(false);
        f.Menu.loadText = notice;
        f.Menu.ShowLoad();
        Assert.True(notice.ActiveSelf);
    }
}
