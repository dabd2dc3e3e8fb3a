using System.Numerics;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Display;

/// <summary>The touch stick and big buttons in the real game scene: away under mouse and keys, back on a touch, their keys working throughout.</summary>
public sealed class TouchControlsTests : IDisposable
{
    readonly TestHost host = new(seed: 8);
    readonly ScriptedPlayer player;

    public TouchControlsTests() => player = ScriptedPlayer.InTheGame(host, GameScenes.Game);

    public void Dispose() => host.Dispose();

    static bool Drawn(string name) =>
        GameRuntime.Current.AllObjects().First(o => o.Name == name && o.ActiveInHierarchy).GetComponent<Graphic>()!.enabled;

    static readonly string[] TouchWidgets = { "Move Stick", "Attack", "Jump", "HookButton" };

    [Fact]
    public void Mouse_and_keys_put_the_touch_controls_away_a_touch_brings_them_back_and_their_keys_act_unseen()
    {
        player.input.MoveMouseBy(new Vector2(5f, 0f));
        player.Frames(2);
        Assert.All(TouchWidgets, w => Assert.False(Drawn(w), w));
        Assert.False(EngineObject.FindObjectOfType<HudRoot>()!.Hud.LookPad.ActiveSelf);

        // not drawn, the hook still goes on Q
        var hook = HookSystem.Instance!;
        player.Tap(Key.Q);
        player.Until(() => hook.isThrow, 1f, "Q throwing the hook with its button put away");

        player.input.BeginTouch(1, new Vector2(640f, 300f));
        player.Frames(1);
        player.input.EndTouch(1);
        player.Frames(1);
        Assert.All(TouchWidgets, w => Assert.True(Drawn(w), w));

        player.Tap(Key.W);
        Assert.All(TouchWidgets, w => Assert.False(Drawn(w), w));

        // the option keeps them
        GameOptions.TouchControls = true;
        player.Frames(1);
        Assert.All(TouchWidgets, w => Assert.True(Drawn(w), w));
    }
}

/// <summary>The hand from the number keys and the wheel in the real game scene.</summary>
public sealed class HandSlotsTests : IDisposable
{
    readonly TestHost host = new(seed: 8);
    readonly ScriptedPlayer player;

    public HandSlotsTests() => player = ScriptedPlayer.InTheGame(host, GameScenes.Game);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Number_keys_and_the_wheel_take_tools_and_weapons_in_hand_and_leave_food_and_pieces_to_Use()
    {
        var pack = BackpackSystem.Instance!;
        var attack = EngineObject.FindObjectOfType<PlayerAttack>()!;
        foreach (var kind in new[] { ItemType.FISH, ItemType.S_AXE, ItemType.FLOOR, ItemType.FISHING })
            pack.AddItems(kind, 1);
        int Slot(ItemType kind) => Array.FindIndex(pack.backpack.items, i => i?.itemType == kind);
        int Num(ItemType kind) => ((ItemUse.Hold)ItemUse.Of(kind)).num;
        int fishHeld = pack.backpack.count[Slot(ItemType.FISH)];

        player.Tap(Key.Alpha1 + Slot(ItemType.S_AXE));
        Assert.Equal(Num(ItemType.S_AXE), attack.numWeapon);
        player.Tap(Key.Alpha1 + Slot(ItemType.FISH)); // food is not taken in hand, nor eaten
        Assert.Equal(Num(ItemType.S_AXE), attack.numWeapon);
        Assert.Equal(fishHeld, pack.backpack.count[Slot(ItemType.FISH)]);
        Assert.False(Tidebound.Game.Construction.Building.Instance!.isBuilding, "a piece is placed only by Use");

        // the wheel steps past the floor to the next tool, and back
        player.input.Scroll(-1f);
        player.Frames(1);
        Assert.Equal(Num(ItemType.FISHING), attack.numWeapon);
        player.input.Scroll(1f);
        player.Frames(1);
        Assert.Equal(Num(ItemType.S_AXE), attack.numWeapon);

        // with the backpack open the keys pick its slots instead
        player.Tap(Key.Tab);
        player.Tap(Key.Alpha1 + Slot(ItemType.FISHING));
        Assert.Equal(Num(ItemType.S_AXE), attack.numWeapon);
        Assert.Equal(Slot(ItemType.FISHING), pack.selectedItemId);
    }
}
