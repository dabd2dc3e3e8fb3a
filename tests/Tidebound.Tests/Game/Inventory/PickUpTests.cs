/*
 * Checks how AddBackPack picks up what the player looks at. Each test builds the scene with
 * WithView, puts one object on the camera's axis with Loose and steps once before calling
 * AddBackPack, then steps again before looking at the pack, the labels and the object. The eye
 * stands 1.5 behind the body, so the two distances used fall on either side of the four-metre
 * reach.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;

namespace Tidebound.Tests.Game.Inventory;

public class PickUpTests
{
    /// <summary>
    /// The fixture's player with a body collider and a camera looking along +Z from just behind it,
    /// so that the centre ray passes through the body.
    /// </summary>
    static HudFixture WithView()
    {
        var f = new HudFixture();
        using (f.rt.Construct())
        {
            var capsule = f.body.AddComponent<CapsuleCollider>();
            capsule.radius = 0.5f;
            capsule.height = 2f;
            var eye = HudFixture.Child(f.body, "Eye");
            eye.Tag = "MainCamera";
            eye.transform.LocalPosition = new Vector3(0f, 0.6f, -1.5f);
            eye.AddComponent<Camera>();
        }
        f.Step();
        return f;
    }

    static GameObject Loose(HudFixture f, float distance, ItemType? kind)
    {
        // The scope lasts until the method returns, so the collider's size and the item's type are
        // set before it closes.
        using var _ = f.rt.Construct();
        var go = new GameObject("Loose");
        go.transform.Position = new Vector3(0f, 0.6f, distance);
        go.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        if (kind is { } k) go.AddComponent<Item>().itemType = k;
        return go;
    }

    [Fact]
    public void TakesTheItemAtTheCentreOfTheViewPastThePlayersOwnBody()
    {
        var f = WithView();
        var stone = Loose(f, 2f, ItemType.STONE); // 3.5 m from the eye
        f.Step();

        f.backpackSystem.AddBackPack();
        f.Step();

        Assert.Same(f.catalogue[ItemType.STONE], f.Pack.items[0]);
        Assert.Equal(1, f.Pack.count[0]);
        Assert.Equal("1", f.Label(0).text);
        Assert.True(stone.IsDestroyed);
    }

    [Fact]
    public void NothingWithinFourMetresOfTheEyeOnlyRewritesTheLabels()
    {
        var f = WithView();
        // The box is 0.4 deep, so its near face is 4.3 m from the eye and still out of reach.
        var far = Loose(f, 3f, ItemType.STONE); // 4.5 m from the eye
        f.Step();
        // The slot is filled directly, with no label written. The "6" read below therefore shows
        // that AddBackPack rewrites the labels even when it finds nothing.
        f.Pack.items[1] = f.catalogue[ItemType.WOOD];
        f.Pack.count[1] = 6;

        f.backpackSystem.AddBackPack();
        f.Step();

        Assert.False(far.IsDestroyed);
        Assert.Null(f.Pack.items[0]);
        Assert.Equal("6", f.Label(1).text);
    }

    [Fact]
    public void AnObjectWithoutAnItemIsLeftAlone()
    {
        var f = WithView();
        var rock = Loose(f, 2f, null);
        f.Step();

        f.backpackSystem.AddBackPack();
        f.Step();

        Assert.False(rock.IsDestroyed);
        Assert.All(f.Pack.items, Assert.Null);
    }
}
