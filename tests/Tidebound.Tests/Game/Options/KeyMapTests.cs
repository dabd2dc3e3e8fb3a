using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Options;

public sealed class KeyMapTests
{
    static GameAction A(string id) => KeyMap.Actions.Single(a => a.Id == id);

    // what the game sees of its key when only `pressed` is down on the keyboard
    static bool Sees(Key gameKey, Key pressed, bool inPanel = false) => KeyMap.Produces(gameKey, k => k == pressed, inPanel);

    [Fact]
    public void Every_action_has_its_own_default_key_and_store_key()
    {
        Assert.Equal(KeyMap.Actions.Count, KeyMap.Actions.Select(a => a.Default).Distinct().Count());
        Assert.Equal(KeyMap.Actions.Count, KeyMap.Actions.Select(KeyMap.Keys.StoreKey).Distinct().Count());
    }

    [Theory]
    // game key, key pressed, in a panel, seen
    [InlineData(Key.Q, Key.H, false, true)]   // the hook now on H
    [InlineData(Key.Q, Key.Q, false, false)]  // its old key no longer throws it
    [InlineData(Key.W, Key.S, false, true)]   // forward and back swapped
    [InlineData(Key.S, Key.W, false, true)]
    [InlineData(Key.W, Key.W, false, false)]
    [InlineData(Key.M, Key.M, false, false)]  // a key given to an action (jump on M) does nothing else in play
    [InlineData(Key.Space, Key.M, false, true)]
    [InlineData(Key.Alpha1, Key.Alpha1, false, true)] // keys no action uses pass as they are
    [InlineData(Key.Q, Key.Q, true, true)]    // in a panel its buttons' own keys work (a shortcut on Q)...
    [InlineData(Key.Q, Key.H, true, true)]    // ...and the chosen keys too
    [InlineData(Key.M, Key.M, true, true)]
    public void The_chosen_keys_stand_in_for_the_game_keys(Key gameKey, Key pressed, bool inPanel, bool seen)
    {
        using var host = new TestHost();
        KeyMap.Keys.Bind(A("hook"), Key.H);
        KeyMap.Keys.Bind(A("forward"), Key.S);
        KeyMap.Keys.Bind(A("back"), Key.W);
        KeyMap.Keys.Bind(A("jump"), Key.M);
        Assert.Equal(seen, Sees(gameKey, pressed, inPanel));
    }

    [Fact]
    public void Conflicts_are_named_both_ways_and_a_reset_brings_the_defaults_back()
    {
        using var host = new TestHost();
        KeyMap.Keys.Bind(A("jump"), Key.E);
        Assert.Equal(new[] { "interact" }, KeyMap.Keys.ConflictsOf(A("jump")).Select(a => a.Id));
        Assert.Equal(new[] { "jump" }, KeyMap.Keys.ConflictsOf(A("interact")).Select(a => a.Id));
        Assert.True(Sees(Key.Space, Key.E) && Sees(Key.E, Key.E), "both actions answer the shared key");
        Assert.Equal(Key.E, KeyMap.Shown(Key.Space)); // the jump button's badge names the new key

        KeyMap.Keys.ResetToDefaults();
        Assert.Empty(KeyMap.Keys.ConflictsOf(A("jump")));
        Assert.True(Sees(Key.Space, Key.Space) && !Sees(Key.Space, Key.E));
    }

    [Fact]
    public void A_buttons_key_badge_follows_a_rebinding_made_while_it_is_shown()
    {
        using var host = new TestHost();
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var hook = Tidebound.Game.Widgets.UiKit.Button(canvas, "Hook", Tidebound.Game.Widgets.UiKit.Center, new(100, 40), new(0, 0),
            Tidebound.Game.Data.Words.Same("Hook"), null, Key.Q);
        var badge = hook.transform.Find("Key/KeyName")!.gameObject.GetComponent<Text>()!;
        host.Frames(1);
        Assert.Equal("Q", badge.text);
        KeyMap.Keys.Bind(A("hook"), Key.H);
        host.Frames(1);
        Assert.Equal("H", badge.text);
    }

    [Fact]
    public void A_key_stored_badly_reads_as_the_default_and_a_new_store_is_read_afresh()
    {
        using (var host = new TestHost())
        {
            Prefs.SetInt(KeyMap.Keys.StoreKey(A("hook")), -12345);
            Assert.Equal(Key.Q, KeyMap.Keys.Bound(A("hook")));
            KeyMap.Keys.Bind(A("hook"), Key.H);
            Assert.True(Sees(Key.Q, Key.H));
        }
        using (var host = new TestHost()) // another player's store: nothing of the first one's keys
            Assert.True(Sees(Key.Q, Key.Q) && !Sees(Key.Q, Key.H));
    }

    [Fact]
    public void A_pad_control_stored_badly_reads_as_the_default_and_none_clashes_with_none()
    {
        using var host = new TestHost();
        Prefs.SetInt(KeyMap.Pad.StoreKey(A("hook")), 999);
        Assert.Equal(PadControl.West, KeyMap.Pad.Bound(A("hook")));
        Assert.Equal(PadControl.None, KeyMap.Pad.Bound(A("shop")));
        Assert.Empty(KeyMap.Pad.ConflictsOf(A("shop"))); // shop, gifts, save and the walking have no button: no clash
        Assert.DoesNotContain(KeyMap.Pad.Clashes(), g => g.Key == PadControl.None);
    }

    [Fact]
    public void While_the_options_wait_for_a_key_the_game_sees_none_until_the_frame_after()
    {
        using var host = new TestHost();
        KeyMap.Capturing = true;
        Assert.False(Sees(Key.Escape, Key.Escape));
        KeyMap.Capturing = false;
        KeyMap.HoldBackThrough(host.Runtime.FrameCount + 1);
        Assert.False(Sees(Key.Escape, Key.Escape));
        host.Frames(2);
        Assert.True(Sees(Key.Escape, Key.Escape));
    }
}
