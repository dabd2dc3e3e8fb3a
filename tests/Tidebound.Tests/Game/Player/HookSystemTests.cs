using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;

namespace Tidebound.Tests.Game.Player;

public class HookSystemTests
{
    /// <summary>Where the hook is on every frame of the outward flight, looking ahead with the camera held still.</summary>
    static List<Vector3> OutwardPath()
    {
        using var rig = new HandRig();
        rig.host.Frames(2);
        rig.hook.ThrowHook();
        var path = new List<Vector3>();
        rig.host.Until(() => rig.hook.isThrow, 1f, "the wind-up ends");
        for (int i = 0; i < 50; i++)
        {
            path.Add(rig.hookHead.Position);
            rig.host.Frames(1);
        }
        return path;
    }

    /// <summary>A drifting box standing still at sea level, with two entries and the coins and the flare.</summary>
    static BoxItems Box(HandRig rig, Vector3 at, string tag = "Box")
    {
        var template = new Prefab("SupplyBox", go =>
        {
            go.Tag = tag;
            go.AddComponent<SphereCollider>().radius = 0.05f;
            go.GetComponent<SphereCollider>()!.isTrigger = true;
            var box = go.AddComponent<BoxItems>();
            box.isAir = tag == "BoxAir";
            if (tag == "BoxAir") go.AddComponent<BoxAir>().isFly = false;
        });
        var made = EngineObject.Instantiate(template, at, Quaternion.Identity).GetComponent<BoxItems>()!;
        made.count = 2;
        made.iType[0] = ItemType.WOOD;
        made.countItems[0] = 3;
        made.iType[1] = ItemType.METAL;
        made.countItems[1] = 2;
        made.isCoins = true;
        made.isFlare = true;
        return made;
    }

    static Vector3 WhereThePathMeetsTheSea(List<Vector3> path)
    {
        var p = path.First(q => q.Y < 0.1f);
        return new Vector3(p.X, 0f, p.Z);
    }

    // The hook never gives a flare. An air-dropped box is marked hooked on its BoxAir, not its
    // BoxItems, so reaching the hand inside the player's body it is still taken by touch, flare and all.
    // A second press in the wind-up (a double click) starts nothing: the box pays once.
    [Theory]
    [InlineData("Box", 0, 1)]
    [InlineData("BoxAir", 1, 1)]
    [InlineData("Box", 0, 2)]
    [InlineData("BoxAir", 1, 2)]
    public void ABoxTheHookPassesIsCaughtPulledInAndEmptiedIntoTheBackpack(string tag, int flares, int presses)
    {
        var sea = WhereThePathMeetsTheSea(OutwardPath());
        using var rig = new HandRig();
        var box = Box(rig, sea, tag);
        rig.host.Frames(2);

        rig.hook.ThrowHook();
        for (int press = 1; press < presses; press++)
        {
            rig.host.Frames(1);
            Assert.False(rig.hook.isThrow, "still in the wind-up");
            rig.hook.ThrowHook();
        }
        float took = rig.host.Until(() => box.IsDestroyed, 3f, "the box is taken in");

        Assert.InRange(took, 2f, 2.2f); // wind-up, a second out, a second back
        Assert.Equal(3, rig.Held(ItemType.WOOD));
        Assert.Equal(2, rig.Held(ItemType.METAL));
        Assert.Equal(flares, rig.Held(ItemType.FLARE));
        Assert.Equal(2, rig.missions.missionCount![0]);
        Assert.Equal(BoxItems.CoinsInBox, rig.shop.coins);
        Assert.Equal(1, rig.exp.curExp);
        float rest = rig.host.Until(() => !rig.hook.isThrow, 1f, "the throw ends");
        Assert.InRange(rest, 0.28f, 0.4f);
        Assert.False(rig.hook.isSelected);
        rig.host.Seconds(2.5f); // no second throw comes after
        Assert.Equal(3, rig.Held(ItemType.WOOD));
        Assert.Equal(1, rig.exp.curExp);
        Assert.Equal(1, rig.hands.TriggerCount("Attack"));
    }

    [Fact]
    public void ABoxThatNeverComesWithinAQuarterMetreStaysAndTheThrowReturnsEmpty()
    {
        var sea = WhereThePathMeetsTheSea(OutwardPath());
        using var rig = new HandRig();
        var box = Box(rig, sea + new Vector3(0.35f, 0f, 0f));
        rig.host.Frames(2);

        rig.hook.ThrowHook();
        rig.host.Seconds(2.6f);

        Assert.False(box.IsDestroyed);
        Assert.False(box.isHook);
        Assert.Null(box.transform.Parent);
        Assert.Equal(0, rig.Held(ItemType.WOOD));
        Assert.Equal(0, rig.exp.curExp);
        Assert.False(rig.hook.isThrow);
    }

    [Fact]
    public void TheCaughtBoxRidesOnTheHookAndIgnoresWhatItTouches()
    {
        var sea = WhereThePathMeetsTheSea(OutwardPath());
        using var rig = new HandRig();
        var box = Box(rig, sea);
        rig.host.Frames(2);
        rig.hook.ThrowHook();
        rig.host.Until(() => box.isHook, 1.5f, "the box is caught");

        Assert.Same(rig.hookHead, box.transform.Parent);
        Assert.Equal(Vector3.Zero, box.transform.LocalPosition);
        // at the end of the pull-back it reaches the hand, inside the player's body: a hooked box
        // gives nothing by touch
        rig.host.Until(() => Vector3.Distance(box.transform.Position, rig.hook.handPoint!.Position) < 0.3f, 2f, "the box reaches the hand");
        rig.host.Until(() => box.IsDestroyed, 1f, "the box is taken in");
        Assert.Equal(3, rig.Held(ItemType.WOOD)); // once, from the hook
        Assert.Equal(1, rig.exp.curExp);
    }

    [Fact]
    public void TheThrowShowsTheRopeFlyingIgnoresASecondPressAndGivesTheHandItsWeaponBack()
    {
        using var rig = new HandRig();
        var renderer = rig.rope.GetComponent<LineRenderer>()!;
        rig.host.Frames(2);
        rig.attack.ChoiceWeapon(1f, 4);

        rig.hook.ThrowHook();
        Assert.True(rig.hook.isSelected);
        Assert.True(rig.models[PlayerAttack.HookWeapon].ActiveSelf);
        Assert.False(rig.models[4].ActiveSelf);
        rig.host.Seconds(0.2f);
        Assert.True(rig.hook.isThrow);
        Assert.True(renderer.enabled);
        rig.hook.ThrowHook(); // during the flight: nothing
        rig.host.Seconds(0.5f);
        Assert.Equal(rig.hookHead.Position, renderer.GetPosition(1));
        Assert.Equal(rig.hook.handPoint!.Position, renderer.GetPosition(0));

        rig.host.Seconds(1.6f);
        Assert.False(renderer.enabled);
        rig.host.Seconds(0.3f);
        Assert.False(rig.hook.isThrow);
        Assert.Equal(1, rig.hands.TriggerCount("Attack"));
        Assert.True(rig.models[4].ActiveSelf);
        Assert.False(rig.models[PlayerAttack.HookWeapon].ActiveSelf);
        Assert.True(Vector3.Distance(rig.hook.handPoint.Position, rig.hookHead.Position) < 1e-4f, "the hook rests in the hand");
    }

    [Fact]
    public void TurningTheViewOnTheWayOutBendsThePath()
    {
        using var rig = new HandRig();
        rig.host.Frames(2);
        rig.hook.ThrowHook();
        rig.host.Seconds(0.5f);
        rig.Look(Vec.Right);
        rig.host.Seconds(0.6f);
        var turned = rig.hookHead.Position;

        var straight = OutwardPath()[^1];
        Assert.True(turned.X > straight.X + 0.5f, $"turned {turned} straight {straight}");
        Assert.True(turned.Z < straight.Z - 0.5f);
    }
}
