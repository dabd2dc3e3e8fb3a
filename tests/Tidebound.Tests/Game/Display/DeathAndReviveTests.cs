using System.Numerics;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Display;

/// <summary>Dying in the real game scene with the mouse and keys at hand: what the death panel takes, what a revive leaves; and what
/// the other windows of the overlay (the pause menu, the keys help) leave to the display behind them.</summary>
public sealed class DeathAndReviveTests : IDisposable
{
    readonly TestHost host = new(seed: 5);
    readonly ScriptedPlayer player;

    public DeathAndReviveTests()
    {
        player = ScriptedPlayer.InTheGame(host, GameScenes.Game);
    }

    public void Dispose() => host.Dispose();

    static Hud Hud => EngineObject.FindObjectOfType<HudRoot>()!.Hud;
    static PlayerVitals Vitals => PlayerVitals.Instance!;
    static string Scene => SceneManager.ActiveScene.Name;
    static Vector2 Crosshair => new(Screen.Width / 2f, Screen.Height / 2f);

    static Vector2 CentreOf(string name) => CentreOf(Hud.DeathPanel, name);

    static Vector2 CentreOf(GameObject root, string name)
    {
        var g = root.GetComponentsInChildren<Button>().First(b => b.gameObject.Name == name).GetComponent<Graphic>()!;
        Span<Vector2> c = stackalloc Vector2[4];
        g.GetScreenCorners(c);
        return (c[0] + c[2]) / 2f;
    }

    void ClickAt(Vector2 at)
    {
        player.input.MoveMouseTo(at);
        player.Click(MouseButton.Left);
    }

    [Fact]
    public void Dying_mid_swing_shows_the_panel_and_neither_the_held_press_nor_the_first_clicks_and_keys_press_its_buttons()
    {
        // hitting at something with the mouse held, as the last of the health goes
        player.input.MoveMouseTo(Crosshair);
        player.input.PressMouse(MouseButton.Left);
        VirtualInput.SetButtonDown("Fire1");
        Vitals.healthSlider!.fillAmount = 0f;
        player.Until(() => Hud.DeathPanel.ActiveSelf, 1f, "the death panel");

        // nothing that answers a click sits under the crosshair
        Assert.Null(EventSystem.FindHandler<Button>(EventSystem.Raycast(Crosshair)?.gameObject));

        // the press held on, then let go on the Menu button: no click
        player.Seconds(1f);
        player.input.MoveMouseTo(CentreOf("DeathMenu"));
        player.Frame();
        player.input.ReleaseMouse(MouseButton.Left);
        VirtualInput.SetButtonUp("Fire1");
        player.Frame();
        Assert.Equal(GameScenes.Game, Scene);
        Assert.True(Hud.DeathPanel.ActiveSelf);
    }

    [Fact]
    public void The_death_panel_takes_clicks_and_keys_only_after_its_first_moment()
    {
        Vitals.healthSlider!.fillAmount = 0f;
        player.Until(() => Hud.DeathPanel.ActiveSelf, 1f, "the death panel");

        // a quick click on Menu and a tap of its key in the first moment do nothing
        Assert.True(Hud.DeathPanel.GetComponent<AppearGuard>()!.Settling, "settling");
        ClickAt(CentreOf("DeathMenu"));
        Assert.Equal(GameScenes.Game, Scene);
        player.Tap(Key.M);
        player.Frames(2);
        Assert.Equal(GameScenes.Game, Scene);
        Assert.True(Hud.DeathPanel.ActiveSelf, "the panel is still up");

        // once it has settled, the same click leads to the menu
        player.Seconds(0.6f);
        ClickAt(CentreOf("DeathMenu"));
        player.Until(() => Scene == GameScenes.Menu, 1f, "the menu");
    }

    /// <summary>The windows that can be open besides the death panel: the layer's, the help and the pause menu.</summary>
    static string[] OpenBesidesDeath() =>
        Hud.Panels.transform.Children.Select(c => c.gameObject).Where(g => g.ActiveSelf && g.GetComponent<ModalPanel>() != null)
            .Concat([Hud.HelpPanel, Hud.PausePanel]).Where(g => g.ActiveSelf).Select(g => g.Name).ToArray();

    [Fact]
    public void While_the_death_panel_is_up_nothing_opens_over_or_under_it()
    {
        // at the workbench, its prompt up, with the backpack and the help open as the last of the health goes
        var bench = GameRuntime.Current.AllObjects().First(o => o.CompareTag("Workbench"));
        player.Body.transform.Position = new Vector3(1f, WorldNumbers.DeckHeight + 0.95f, 1f);
        player.Aim(bench.transform.Position);
        player.Until(() => Hud.Main.transform.Find("OpenWork")!.gameObject.ActiveSelf, 2f, "the workbench's prompt");
        player.Tap(Key.Tab);
        player.Tap(Key.F1);
        Assert.True(Hud.BackpackPanel.ActiveSelf && Hud.HelpPanel.ActiveSelf);
        Vitals.healthSlider!.fillAmount = 0f;
        player.Until(() => Hud.DeathPanel.ActiveSelf, 1f, "the death panel");
        player.Frame();
        Assert.Empty(OpenBesidesDeath());
        player.Seconds(0.7f);
        Assert.False(Hud.DeathPanel.GetComponent<AppearGuard>()!.Settling);

        // every key that opens a window, and the display's own buttons clicked with the mouse
        foreach (var key in new[] { Key.Tab, Key.G, Key.B, Key.E, Key.F1, Key.Escape })
        {
            player.Tap(key);
            Assert.True(Hud.DeathPanel.ActiveSelf, $"the death panel after {key}");
            Assert.True(OpenBesidesDeath().Length == 0, $"{key} opened {string.Join(", ", OpenBesidesDeath())}");
            Assert.Equal(1f, Time.TimeScale);
        }
        foreach (var button in new[] { "BackpackButton", "ShopButton", "OffersButton", "HelpButton", "SaveButton" })
        {
            ClickAt(CentreOf(Hud.Main.gameObject, button));
            Assert.True(OpenBesidesDeath().Length == 0, $"a click on {button} opened {string.Join(", ", OpenBesidesDeath())}");
            Assert.False(Hud.SavePanel.ActiveSelf, "a dead game saved");
        }

        // revived, the keys open their windows again
        player.Tap(Key.V);
        player.Until(() => !Hud.DeathPanel.ActiveSelf, 1f, "the revive");
        player.Tap(Key.Tab);
        Assert.Equal(["Backpack Panel"], OpenBesidesDeath());
    }

    [Theory]
    [InlineData(Key.Escape)] // the pause menu
    [InlineData(Key.F1)]     // the keys help
    public void Behind_the_pause_menu_and_the_help_the_display_is_dimmed_and_takes_no_click(Key opens)
    {
        player.Tap(opens);
        var window = opens == Key.Escape ? Hud.PausePanel : Hud.HelpPanel;
        Assert.True(window.ActiveSelf);
        var veil = Hud.Overlay.transform.Find(window.Name + " Veil");
        Assert.True(veil != null && veil.gameObject.ActiveSelf, "a veil behind the window");
        Assert.True(veil!.GetSiblingIndex() < window.transform.GetSiblingIndex(), "the veil lies behind the window, not over it");

        foreach (var button in new[] { "BackpackButton", "ShopButton", "OffersButton", "SaveButton" })
        {
            ClickAt(CentreOf(Hud.Main.gameObject, button));
            Assert.True(window.ActiveSelf, $"a click on {button} closed the window");
            Assert.True(OpenBesidesDeath().Length == 1, $"a click on {button} opened {string.Join(", ", OpenBesidesDeath())}");
            Assert.False(Hud.SavePanel.ActiveSelf, $"a click on {button} saved");
        }

        player.Tap(opens);
        Assert.False(window.ActiveSelf);
        Assert.False(veil.gameObject.ActiveSelf, "the veil went with the window");
    }

    [Fact]
    public void A_revive_after_drowning_leaves_air_to_reach_the_surface()
    {
        var body = player.Body.transform;
        body.Position = new Vector3(-14f, -4.5f, 12f);
        player.Until(() => Vitals.inWater, 1f, "being under water");
        Vitals.oxygenSlider!.fillAmount = 0f;
        Vitals.healthSlider!.fillAmount = 0.01f;
        player.Until(() => Hud.DeathPanel.ActiveSelf, 2f, "drowning");

        player.Seconds(0.7f);
        ClickAt(CentreOf("Revive"));
        player.Until(() => !Hud.DeathPanel.ActiveSelf, 1f, "the revive");
        Assert.True(Vitals.oxygenSlider.fillAmount > 0.95f, $"air after the revive: {Vitals.oxygenSlider.fillAmount}");

        // up to the surface, looking up and swimming, with no second death on the way
        bool diedAgain = false;
        player.Until(() => !Vitals.inWater, 15f, $"surfacing from {body.Position}", () =>
        {
            player.Aim(body.Position + new Vector3(0f, 10f, 0.5f));
            player.Walk(1f);
            diedAgain |= Hud.DeathPanel.ActiveSelf;
        });
        Assert.False(diedAgain, "the player drowned again on the way up");
        Assert.True(Vitals.healthSlider.fillAmount > 0.9f);
    }

    [Theory]
    [InlineData(0f)]      // ahead
    [InlineData(90f)]     // on the right
    [InlineData(-90f)]    // on the left
    [InlineData(180f)]    // behind
    public void A_hit_shows_which_way_its_attacker_stands_on_the_screen(float bearing)
    {
        var eye = player.Eye.transform;
        var forward = Vector3.Normalize(eye.Forward with { Y = 0f });
        var right = Vector3.Normalize(eye.Right with { Y = 0f });
        float a = bearing * MathF.PI / 180f;
        var attacker = eye.Position + (forward * MathF.Cos(a) + right * MathF.Sin(a)) * 3f;
        float health = Vitals.healthSlider!.fillAmount;

        Vitals.TakeDamage(attacker);
        player.Frame();
        var marker = Vitals.hitDirection!;
        Assert.True(marker.Showing);
        Assert.True(Vitals.healthSlider.fillAmount < health);
        float off = Math.Abs(((marker.Angle - bearing) % 360f + 540f) % 360f - 180f);
        Assert.True(off < 2f, $"marker at {marker.Angle}°, attacker at {bearing}°");

        // the arc sits on the attacker's side of the crosshair
        Span<Vector2> c = stackalloc Vector2[4];
        marker.arc!.GetScreenCorners(c);
        var at = (c[0] + c[2]) / 2f - Crosshair;
        var want = new Vector2(MathF.Sin(a), MathF.Cos(a));
        Assert.True(Vector2.Dot(Vector2.Normalize(at), want) > 0.95f, $"arc at {at} for a bearing of {bearing}°");

        player.Seconds(HitDirection.ShowSeconds + 0.1f);
        Assert.False(marker.Showing);
        Assert.False(marker.arc.enabled);
    }
}
