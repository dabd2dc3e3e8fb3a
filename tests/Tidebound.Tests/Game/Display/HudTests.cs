/*
 * Drives the heads-up display through button clicks and key taps and checks what a player would
 * see change. Apart from the check of the recipe tables, each test first builds a HudScene, which
 * loads the real world and display into a runtime that moves only when stepped. Much of the state
 * is reached through statics such as GameRuntime.Current, PlayerVitals.Instance, Time and
 * SaveLoad.isLoad, so the scene has to exist before they are read. Click runs one frame and Tap
 * two, and the assertions rely on those frames having passed.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Display;

public class HudTests
{
    /// <summary>
    /// Each row gives a button's object name, the key bound to the same panel, and the panel's
    /// object name; a panel renamed in the builder has to be renamed here too.
    /// </summary>
    public static TheoryData<string, Key, string> Panels => new()
    {
        { "BackpackButton", Key.Tab, "Backpack Panel" },
        { "ShopButton", Key.B, "Shop Panel" },
        { "OffersButton", Key.G, "Offers Panel" },
        { "HelpButton", Key.F1, "Help Panel" },
    };

    /// <summary>
    /// Finds closed panels as well, which the tests need because a panel starts inactive; First
    /// throws when nothing has the name.
    /// </summary>
    static GameObject PanelNamed(string name) => GameRuntime.Current.AllObjects().First(o => o.Name == name);

    [Theory]
    [MemberData(nameof(Panels))]
    public void APanelOpensByItsButtonAndByItsKeyAndClosesByCloseAndByEsc(string opener, Key key, string panelName)
    {
        // Every row gets its own scene, so a panel left open by one case cannot affect the next.
        var s = new HudScene();
        var panel = PanelNamed(panelName);
        Assert.False(panel.ActiveSelf);

        s.Click(opener);
        Assert.True(panel.ActiveSelf);
        s.Click("Close");
        Assert.False(panel.ActiveSelf);

        s.Tap(key);
        Assert.True(panel.ActiveSelf);
        s.Tap(Key.Escape);
        Assert.False(panel.ActiveSelf);
        Assert.False(s.hud.PausePanel.ActiveSelf);   // Esc closed the panel; it did not also pause

        s.Tap(key);
        s.Tap(key);                                  // the same key closes it again
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void EscWithNothingOpenPausesTheGameAndEscResumesIt()
    {
        var s = new HudScene();
        // Frames go on being stepped while the time scale is 0, which is how the display can still
        // read the Esc that resumes.
        s.Tap(Key.Escape);
        Assert.True(s.hud.PausePanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(ModalPanel.AnyOpen);   // the host frees the cursor for the menu

        s.Tap(Key.Escape);
        Assert.False(s.hud.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // Paused again, so that Tab is tried with the menu up; the Resume button then has to
        // restore the time scale just as Esc did.
        s.Tap(Key.Escape);
        s.Tap(Key.Tab);   // the game's keys rest under the pause menu
        Assert.False(s.hud.BackpackPanel.ActiveSelf);
        s.Click("Resume");
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void PausedThePlayersOwnKeysNeitherQuitNorLeaveForTheMenuAndEnterResumes()
    {
        var s = new HudScene();
        bool quit = false, left = false;
        void OnQuit() => quit = true;
        AppQuit.Requested += OnQuit;
        // A stub takes the menu scene's place: leaving for the menu would only set the flag, with
        // no real menu built.
        SceneManager.Register(GameScenes.Menu, _ => left = true);
        s.Tap(Key.Escape);
        // Esc is left out because it would resume the game, and the keys after it would then be
        // tried on a running game.
        foreach (var action in KeyMap.Actions)
            if (action.Default != Key.Escape) s.Tap(action.Default);   // Q throws the hook, S walks back...
        // One more frame, so that a scene change asked for by the last key has time to happen
        // before the flags are read.
        s.Step();
        Assert.False(quit, "a play key quit the game from the pause menu");
        Assert.False(left, "a play key left for the menu");
        Assert.True(s.hud.PausePanel.ActiveSelf);

        // the leaving buttons show no key; Resume shows both of its keys
        var pause = s.hud.PausePanel.transform;
        Assert.Null(pause.Find("PauseQuit")!.Find("Key"));
        Assert.Null(pause.Find("SaveAndMenu")!.Find("Key"));
        Assert.Equal("Esc/Enter", pause.Find("Resume")!.Find("Key")!.Find("KeyName")!.GetComponent<Text>()!.text);

        s.Tap(Key.Enter);
        Assert.False(s.hud.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AtDeathTheRevivingBonusBringsThePlayerBackAndRestartStartsAFreshGame()
    {
        var s = new HudScene();
        var vitals = PlayerVitals.Instance!;
        // The fill amount serves as the health itself, from 0 to 1, so emptying it and running one
        // frame is enough to die.
        vitals.healthSlider!.fillAmount = 0f;
        s.Step();
        Assert.True(s.hud.DeathPanel.ActiveSelf);
        // 40 frames at 1/60 s are about 0.67 s; a key tapped earlier could fall within the wait
        // and be lost.
        s.Step(40);                   // the panel's buttons wait out its first moment

        s.Tap(Key.V);                 // the bonus is asked for; until its reward the player stays dead
        Assert.True(s.hud.DeathPanel.ActiveSelf);
        // The ad service is in manual mode, so the reward arrives at this call and not by itself,
        // which lets the line above check the wait.
        s.ads.GrantPending();
        s.Step();
        Assert.Equal(1f, vitals.healthSlider.fillAmount);
        Assert.False(s.hud.DeathPanel.ActiveSelf);

        vitals.healthSlider.fillAmount = 0f;
        s.Step(40);
        bool fresh = false;
        // The stub notes the load flag at the moment the game scene is built. The flag is set to
        // true beforehand, so the test passes only if the restart both clears it and loads the
        // scene.
        SceneManager.Register(GameScenes.Game, _ => fresh = !SaveLoad.isLoad);
        SaveLoad.isLoad = true;
        s.Click("DeathRestart");
        s.Step();
        Assert.True(fresh, "restarting from the death panel starts a fresh game scene");
    }

    [Fact]
    public void KeysPressNothingOnAHiddenDisplay()
    {
        // asleep, the heads-up display's canvas is off: its buttons keep their objects but cannot be pressed
        var s = new HudScene();
        // Only the canvas component is switched off; the objects under it stay active, so their
        // active state alone cannot tell a button that it is hidden.
        s.hud.Main.enabled = false;
        s.Tap(Key.Tab);
        Assert.False(s.hud.BackpackPanel.ActiveSelf);
        s.hud.Main.enabled = true;
        s.Tap(Key.Tab);
        Assert.True(s.hud.BackpackPanel.ActiveSelf);
    }

    [Fact]
    public void AButtonMadeAfterTheDisplayStartedAnswersItsKeyWhileShown()
    {
        var s = new HudScene();
        int pressed = 0;
        // HudScene has already run a frame by now, so this button misses whatever the display set
        // up at its start and must still get its key.
        var late = UiKit.Button(s.hud.Main, "Late", UiKit.Center, new Vector2(100, 40), Vector2.Zero, UiTexts.Close, () => pressed++, Key.K);
        s.Step();

        s.Tap(Key.K);
        Assert.Equal(1, pressed);
        // The count stays at 1 while the button is inactive, rises to 2 once it is shown again,
        // and stays there after it is destroyed, so a binding must follow the button's life.
        late.gameObject.SetActive(false);
        s.Tap(Key.K);
        Assert.Equal(1, pressed);
        late.gameObject.SetActive(true);
        s.Tap(Key.K);
        Assert.Equal(2, pressed);
        EngineObject.Destroy(late.gameObject);
        s.Step();
        s.Tap(Key.K);
        Assert.Equal(2, pressed);
    }

    [Fact]
    public void SlotKeysSelectAndTheBackpackButtonsUseAndDrop()
    {
        var s = new HudScene();
        // The order of adding fixes the slots used below: wood goes to index 0 with 3, fish to
        // index 1 with 2.
        s.Pack.AddItems(ItemType.WOOD, 3);
        s.Pack.AddItems(ItemType.FISH, 2);
        s.Tap(Key.Tab);

        // Digit keys count from 1 and slots from 0, so the key 2 selects index 1.
        s.Tap(Key.Alpha2);
        Assert.Equal(1, s.Pack.selectedItemId);
        Assert.True(s.Pack.backpackImgs[1]!.GetComponent<Outline>()!.enabled);

        s.input.Scroll(1f);     // the wheel steps back to the first slot
        s.Step(2);
        Assert.Equal(0, s.Pack.selectedItemId);

        // Dropping takes the stack from 3 to 2 and clears the selection to -1, which is why the
        // fish has to be selected again before it can be eaten.
        s.Tap(Key.X);           // drop one wood: the panel stays open
        Assert.Equal(2, s.Pack.backpack.count[0]);
        Assert.Equal(-1, s.Pack.selectedItemId);
        Assert.True(s.hud.BackpackPanel.ActiveSelf);

        s.Tap(Key.Alpha2);
        // Half full leaves room for the meal to show; on a full bar a rise could not be seen.
        PlayerVitals.Instance!.hungerSlider!.fillAmount = 0.5f;
        s.Tap(Key.F);           // eating a fish closes the panel
        Assert.True(PlayerVitals.Instance.hungerSlider.fillAmount > 0.5f);
        Assert.Equal(1, s.Pack.backpack.count[1]);
        Assert.False(s.hud.BackpackPanel.ActiveSelf);
    }

    [Fact]
    public void OnlyTheVisibleLookAtButtonAnswersE()
    {
        var s = new HudScene();
        var look = EngineObject.FindObjectOfType<RaycastItems>()!;
        // Showing the button directly stands for the player looking at a workbench. The furnace's
        // button stays hidden, so the same key must not open the furnace.
        look.openWork!.SetActive(true);
        s.Step();

        s.Tap(Key.E);
        Assert.True(s.hud.CraftPanels["Workbench"].ActiveSelf);
        Assert.False(s.hud.CraftPanels["Furnace"].ActiveSelf);
        Assert.False(look.openWork.ActiveSelf);   // opening a bench hides its button
    }

    [Fact]
    public void ARecipeButtonShowsTheProductAndEachIngredientWithItsAmountAndCraftsByItsKeys()
    {
        var s = new HudScene();
        var panel = s.hud.CraftPanels["Workbench"];
        var axe = Recipes.Workbench.Single(r => r.Makes == ItemType.S_AXE);
        // Recipe buttons are named after the product's enum value, and their parts after the
        // ingredient's, so renaming an ItemType member changes these lookups.
        var face = panel.transform.Find("Recipe S_AXE")!;
        Assert.Same(s.pictures[ItemType.S_AXE], face.Find("Product")!.gameObject.GetComponent<Image>()!.sprite);
        string Amount(ItemType kind) => face.Find("Amount " + kind)!.gameObject.GetComponent<Text>()!.text;
        foreach (var (kind, amount) in axe.Needs)
            Assert.Same(s.pictures[kind], face.Find("Needs " + kind)!.gameObject.GetComponent<Image>()!.sprite);

        // The axe needs 3 wood and 2 stone; giving one stone first leaves the recipe exactly one
        // short.
        s.Pack.AddItems(ItemType.WOOD, 3);
        s.Pack.AddItems(ItemType.STONE, 1);
        panel.SetActive(true);
        s.Step();
        // what the player has against what the recipe needs: the missing stone shows
        Assert.Equal("3/3", Amount(ItemType.WOOD));
        Assert.Equal("1/2", Amount(ItemType.STONE));
        s.Pack.AddItems(ItemType.STONE, 1);
        // The stone arrived while the panel was open, so the panel is closed and opened again to
        // have its amounts and colours worked out afresh.
        panel.SetActive(false);
        panel.SetActive(true);
        s.Step();
        Assert.Equal("2/2", Amount(ItemType.STONE));
        // the panel recoloured itself when it opened: the axe can be made, the workbench cannot
        Assert.Equal(ReceptManager.Available, face.GetChild(0).gameObject.GetComponent<Image>()!.color);
        Assert.Equal(ReceptManager.Unavailable, panel.transform.Find("Recipe WORKBENCH")!.GetChild(0).gameObject.GetComponent<Image>()!.color);

        s.Click("Recipe S_AXE");
        s.Tap(Key.Enter);
        // Crafting takes time: wait up to 240 frames, or 4 s, and stop as soon as the panel
        // closes. If it never does, the next assertion fails instead of the loop hanging.
        for (int i = 0; i < 240 && panel.ActiveSelf; i++) s.Step();
        Assert.False(panel.ActiveSelf);   // made, and the panel closed
        Assert.Contains(s.Pack.backpack.items, i => i?.itemType == ItemType.S_AXE);
        // The recipe uses up all 3 wood, so no stack of it, not even an empty one, may remain.
        Assert.DoesNotContain(s.Pack.backpack.items, i => i?.itemType == ItemType.WOOD);
    }

    [Fact]
    public void EveryRecipeCanBeHeldByTheCraftingPanel()
    {
        // every ingredient is a resource with a counter, at most three per recipe
        foreach (var r in Recipes.Workbench.Concat(Recipes.Furnace).Concat(Recipes.Cauldron))
        {
            // A recipe is spread over three counters with 0 in the unused ones. The axe's 3 wood
            // and 2 stone must give two positive amounts for its two needs; an ingredient without
            // a counter would make the count fall short.
            var (counters, amounts) = r.AsCounters();
            Assert.All(new[] { amounts.X, amounts.Y, amounts.Z }, a => Assert.True(a >= 0));
            Assert.Equal(r.Needs.Length, new[] { amounts.X, amounts.Y, amounts.Z }.Count(a => a > 0));
        }
        // Adding or removing a workbench recipe means changing this number. The next check keeps
        // products unique, which lookups by product such as the axe's Single depend on.
        Assert.Equal(41, Recipes.Workbench.Count);
        Assert.Equal(Recipes.Workbench.Count, Recipes.Workbench.Select(r => r.Makes).Distinct().Count());
    }

    [Fact]
    public void EveryLabelOfTheDisplayHasItsSixTexts()
    {
        var s = new HudScene();
        // Takes in labels on closed panels too, so a missing text is found without opening each
        // one.
        var labels = GameRuntime.Current.AllObjects().SelectMany(o => o.GetComponents<LocalTranslate>()).ToList();
        Assert.NotEmpty(labels);
        Assert.All(labels, l =>
        {
            foreach (var text in new[] { l.English, l.Russian, l.German, l.Portuguese, l.Italian, l.Japanese })
                Assert.False(string.IsNullOrWhiteSpace(text), $"label \"{l.gameObject.Name}\" ({l.English}) lacks a translation");
        });

        Localization.Instance?.ChangeLanguage(SystemLanguage.German);
        s.Step();
        Assert.Equal("Rucksack", Caption("BackpackButton"));
    }

    [Fact]
    public void TheTopPanelsStandApartWithTheRefillPromptsShown()
    {
        var s = new HudScene();
        var all = GameRuntime.Current.AllObjects().ToList();
        // The prompts are switched on together to give the top row its most crowded state.
        foreach (var prompt in all.Where(o => o.Name.EndsWith("Reward", StringComparison.Ordinal))) prompt.SetActive(true);
        s.Step();

        // Single throws if a name is missing or used by two graphics, so a renamed panel cannot
        // drop out of the check unnoticed.
        var boxes = new[] { "Vitals", "HealthReward", "Mission Panel", "Status" }
            .Select(name => (name, rect: ScreenRect(all.Single(o => o.Name == name && o.GetComponent<Graphic>() != null)))).ToList();
        foreach (var a in boxes)
        {
            Assert.InRange(a.rect.XMin, 0f, Screen.Width);
            Assert.InRange(a.rect.XMax, 0f, Screen.Width);
        }
        var mission = boxes.Single(b => b.name == "Mission Panel").rect;
        // Only the horizontal spans are compared, whatever the heights. With the mission panel
        // from 400 to 600, a box ending at 400 passes and one ending at 401 fails.
        foreach (var (name, rect) in boxes.Where(b => b.name != "Mission Panel"))
            Assert.False(rect.XMax > mission.XMin && rect.XMin < mission.XMax, $"{name} runs under the mission panel");
    }

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so they give the rectangle's least and greatest x
    /// and y.
    /// </summary>
    static Rect ScreenRect(GameObject o)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        o.GetComponent<Graphic>()!.GetScreenCorners(c);
        return Rect.MinMax(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    /// <summary>
    /// Looks through the button's direct children only; without a caption it returns an empty text,
    /// so the caller's comparison fails with a readable message.
    /// </summary>
    static string Caption(string button)
    {
        var t = UiTestDriver.FindButton(button).transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).gameObject is { Name: "Caption" } c) return c.GetComponent<Text>()!.text;
        return "";
    }
}
