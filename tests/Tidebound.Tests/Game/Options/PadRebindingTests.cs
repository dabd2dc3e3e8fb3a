using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Options;

/// <summary>
/// The pad's buttons chosen in the real game's Keys panel with the pad alone (the stick's pointer
/// and south choose a cell, the next button pressed is taken): the new button acts and the old one
/// does not, also after a restart; two actions on one button clash; the default buttons come back.
/// </summary>
public sealed class PadRebindingTests : IDisposable
{
    readonly List<string> folders = new();

    public void Dispose()
    {
        foreach (var f in folders) Directory.Delete(f, recursive: true);
    }

    static GameAction A(string id) => KeyMap.Actions.Single(a => a.Id == id);
    static HookSystem Hook => HookSystem.Instance!;
    static Transform Body => EngineObject.FindObjectOfType<FirstPersonController>()!.transform;

    static GameObject Named(string name) => GameRuntime.Current.AllObjects().First(o => o.Name == name);
    static string TextOf(string name) => Named(name).GetComponent<Text>()!.text;
    static string Cell(string name) => Named(name).transform.Find("Caption")!.gameObject.GetComponent<Text>()!.text;
    static Color Face(string name) => Named(name).GetComponent<Image>()!.color;

    static GamepadPlayer StartGame(TestHost host)
    {
        AdService.Use(new BuiltInAdService(AdGrantMode.Immediate));
        var player = new GamepadPlayer(host);
        GameScenes.Register();
        host.Runtime.LoadSceneNow(GameScenes.Game);
        host.Seconds(1f); // on the raft's floor
        return player;
    }

    // Start pauses; the options and their Keys panel are opened with the stick's pointer
    static void OpenKeys(GamepadPlayer player)
    {
        player.Tap(PadButton.Start);
        player.PointAndClick("OptionsButton");
        player.PointAndClick("OpenKeys");
        Assert.True(Named("Keys Panel").ActiveInHierarchy, "the Keys panel is open");
    }

    // east closes the panel in front: the keys, the options, then the pause
    static void CloseAll(GamepadPlayer player)
    {
        for (int i = 0; i < 3; i++) player.Tap(PadButton.East);
        Assert.False(EngineObject.FindObjectOfType<PauseMenu>()!.IsOpen, "east closed the panels and the pause");
    }

    static bool ThrowsTheHook(TestHost host, GamepadPlayer player, PadButton button)
    {
        host.Until(() => !Hook.isThrow, 5f, "the last throw's end");
        player.Tap(button);
        host.Seconds(0.3f); // past the wind-up
        return Hook.isThrow;
    }

    [Fact]
    public void A_pad_button_chosen_in_the_Keys_panel_acts_at_once_and_after_a_restart_and_the_old_one_no_longer_does()
    {
        var dir = Directory.CreateTempSubdirectory("tb-pad-").FullName;
        folders.Add(dir);
        using (var host = new TestHost())
        {
            Prefs.UseDirectory(dir);
            var player = StartGame(host);
            Assert.True(ThrowsTheHook(host, player, PadButton.West), "west throws the hook at first");

            OpenKeys(player);
            Assert.Equal(("X", "Q"), (Cell("Pad hook"), Cell("Bind hook")));
            Assert.Equal("—", Cell("Pad shop")); // no pad button until one is chosen
            player.PointAndClick("Pad hook");
            Assert.Equal(UiTexts.PressAPadButton.Now, Cell("Pad hook"));
            Assert.Equal(PadControl.West, KeyMap.Pad.Bound(A("hook"))); // the south that chose the cell is not taken
            player.Tap(PadButton.RightShoulder);
            Assert.Equal(PadControl.RightShoulder, KeyMap.Pad.Bound(A("hook")));
            Assert.Equal(("RB", "Q"), (Cell("Pad hook"), Cell("Bind hook"))); // the key stays
            Assert.True(Named("Keys Panel").ActiveInHierarchy, "the button that was chosen did nothing else");
            CloseAll(player);

            Assert.True(ThrowsTheHook(host, player, PadButton.RightShoulder), "the new button throws the hook");
            Assert.False(ThrowsTheHook(host, player, PadButton.West), "the old button still throws the hook");
            Prefs.Close();
        }

        using (var host = new TestHost()) // the program started again on the same settings
        {
            Prefs.UseDirectory(dir);
            var player = StartGame(host);
            Assert.False(ThrowsTheHook(host, player, PadButton.West), "after a restart the old button throws the hook");
            Assert.True(ThrowsTheHook(host, player, PadButton.RightShoulder), "after a restart the chosen button does not");

            // Back shows the help: its pad column names the chosen button, and the shoulder no longer rolls the slots
            player.Tap(PadButton.Back);
            Assert.True(EngineObject.FindObjectOfType<HudRoot>()!.Hud.HelpPanel.ActiveSelf);
            Assert.Equal(("Q", "RB"), (TextOf("Key Q"), TextOf("Pad Q")));
            Assert.Equal("A", TextOf("Pad Space"));
            Assert.Equal("LB", TextOf("Pad 1 - 9, wheel"));
            Assert.Equal(UiTexts.LeftStick.Now, TextOf("Pad W A S D"));
            Prefs.Close();
        }
    }

    [Fact]
    public void Two_actions_on_one_pad_button_clash_and_both_act_until_the_default_buttons_come_back()
    {
        using var host = new TestHost();
        var player = StartGame(host);
        OpenKeys(player);
        player.PointAndClick("Pad jump");
        player.Tap(PadButton.West); // the hook's button
        Assert.Equal("X", Cell("Pad jump"));
        string jump = OptionsPanel.NameOf(A("jump")), hook = OptionsPanel.NameOf(A("hook"));
        Assert.Equal(UiTexts.PadConflicts.Format($"X: {jump}, {hook}"), TextOf("Conflicts"));
        Assert.Equal(Face("Pad jump"), Face("Pad hook"));
        Assert.NotEqual(Face("Pad interact"), Face("Pad hook"));
        Assert.Equal(Face("Pad interact"), Face("Bind jump")); // the keys do not clash

        // waiting for a pad button, Esc gives up and closes nothing
        player.PointAndClick("Pad interact");
        player.Tap(Key.Escape);
        Assert.Equal("B", Cell("Pad interact"));
        Assert.True(Named("Keys Panel").ActiveInHierarchy, "the Esc that gave up closed the Keys panel");
        CloseAll(player);

        // one press, both actions: the hook goes out and the player leaves the floor
        float ground = Body.Position.Y, highest = ground;
        host.Until(() => !Hook.isThrow, 5f, "no throw under way");
        player.Pad.Tap(PadButton.West);
        for (int i = 0; i < 30; i++)
        {
            host.Frames(1);
            highest = MathF.Max(highest, Body.Position.Y);
        }
        Assert.True(Hook.isThrow, "west threw the hook");
        Assert.True(highest > ground + 0.3f, $"west jumped ({ground:0.00} -> {highest:0.00})");

        // the default keys leave the pad alone; the default pad buttons bring south back to the jump
        OpenKeys(player);
        player.PointAndClick("ResetKeys");
        Assert.Equal(PadControl.West, KeyMap.Pad.Bound(A("jump")));
        player.PointAndClick("ResetPad");
        Assert.Equal((PadControl.South, PadControl.West), (KeyMap.Pad.Bound(A("jump")), KeyMap.Pad.Bound(A("hook"))));
        Assert.Equal(("A", ""), (Cell("Pad jump"), TextOf("Conflicts")));
        Assert.Equal(Face("Pad interact"), Face("Pad hook"));
        Assert.DoesNotContain(host.Store.Keys, k => k.StartsWith(GameOptions.PadPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void A_trigger_can_be_chosen_too_and_then_does_only_the_action_put_on_it()
    {
        using var host = new TestHost();
        var player = StartGame(host);
        var pad = player.Pad;
        KeyMap.Pad.Bind(A("hook"), PadControl.RightTrigger);
        KeyMap.Pad.Bind(A("use"), PadControl.DpadUp);

        // the right trigger throws the hook, and no longer swings
        host.Until(() => !Hook.isThrow, 5f, "no throw under way");
        pad.SetAxis(PadAxis.RightTrigger, 1f);
        host.Frames(1);
        Assert.False(player.Controls.GetMouseButton(MouseButton.Left), "the right trigger still swings");
        host.Seconds(0.3f);
        Assert.True(Hook.isThrow, "the right trigger did not throw the hook");
        pad.SetAxis(PadAxis.RightTrigger, 0f);

        // the left trigger, Use's old control, is nothing now; the d-pad's up is Use
        pad.SetAxis(PadAxis.LeftTrigger, 1f);
        host.Frames(1);
        Assert.False(player.Controls.GetKey(Key.F), "the left trigger still uses");
        pad.SetAxis(PadAxis.LeftTrigger, 0f);
        pad.Press(PadButton.DpadUp);
        host.Frames(1);
        Assert.True(player.Controls.GetKeyDown(Key.F), "the d-pad's up does not use");
        pad.Release(PadButton.DpadUp);
    }
}
