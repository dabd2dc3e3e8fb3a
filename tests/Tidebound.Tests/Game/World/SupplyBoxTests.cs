/*
 * Checks supply boxes through their whole life: rolled contents, the spawner's timing and swing,
 * drift and bob, expiry far out, and contact with the player, blocks or other tags. A test sets up
 * a HandRig, places boxes from Template, steps the host in frames of 0.02 s, then reads the box,
 * the backpack and the counters. Known overwrites the rolled contents with fixed ones so that
 * amounts can be compared exactly. The contact tests place the box already overlapping its target,
 * because at speed 0 it would not drift there.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Game.Player;

namespace Tidebound.Tests.Game.World;

public class SupplyBoxTests
{
    /// <summary>
    /// The callback sets up an instance as it is instantiated, so one prefab can serve hundreds of
    /// boxes. At the default speed and height of 0 a box neither drifts nor bobs.
    /// </summary>
    static Prefab Template(float speed = 0f, float height = 0f, bool air = false) => new("SupplyBox", go =>
    {
        go.Tag = "Box";
        var trigger = go.AddComponent<BoxCollider>();
        trigger.size = new Vector3(0.6f, 0.6f, 0.6f);
        trigger.isTrigger = true;
        var box = go.AddComponent<BoxItems>();
        box.speed = speed;
        box.height = height;
        box.isAir = air;
    });

    /// <summary>A box with known contents: 4 WOOD and 1 SAND, coins, no flare unless asked.</summary>
    static BoxItems Known(Vector3 at, bool flare = false, bool air = false, float speed = 0f)
    {
        // The contents are already rolled when Instantiate returns, so the fixed values have to be
        // written after it.
        var box = EngineObject.Instantiate(Template(speed, air: air), at, Quaternion.Identity).GetComponent<BoxItems>()!;
        box.count = 2;
        box.iType[0] = ItemType.WOOD;
        box.countItems[0] = 4;
        box.iType[1] = ItemType.SAND;
        box.countItems[1] = 1;
        box.isCoins = true;
        box.isFlare = flare;
        return box;
    }

    static GameObject Solid(string tag, Vector3 at)
    {
        var go = new GameObject(tag) { Tag = tag };
        go.transform.Position = at;
        go.AddComponent<BoxCollider>().size = Vector3.One;
        return go;
    }

    [Fact]
    public void ContentsAreOneToThreeEntriesOfRawResourcesWithCoinsAndFlaresSometimes()
    {
        using var rig = new HandRig();
        var template = Template();
        var boxes = Enumerable.Range(0, 300)
            .Select(_ => EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<BoxItems>()!).ToList();

        Assert.All(boxes, b =>
        {
            Assert.InRange(b.count, 1, 3);
            // The arrays have four slots although count stops at 3, so a loop over the contents
            // must end at count, not at Length.
            Assert.Equal(4, b.iType.Length);
            Assert.Equal(4, b.countItems.Length);
            for (int i = 0; i < b.count; i++)
            {
                Assert.InRange(b.iType[i], ItemType.WOOD, ItemType.PLANT);
                Assert.InRange(b.countItems[i], 1, 5);
            }
        });
        Assert.Equal(new[] { 1, 2, 3 }, boxes.Select(b => b.count).Distinct().Order());
        // 300 boxes with one to three entries give at least 300 rolls, enough for all eight kinds
        // to turn up.
        Assert.Equal(8, boxes.SelectMany(b => b.iType.Take(b.count)).Distinct().Count());
        // The mean is 150 and the standard deviation about 8.7, so the band leaves more than five
        // deviations on either side.
        Assert.InRange(boxes.Count(b => b.isCoins), 100, 200);   // one in two
        Assert.InRange(boxes.Count(b => b.isFlare), 15, 55);     // one in nine
    }

    [Fact]
    public void TheSpawnerReleasesOnItsFirstFrameThenEveryOneToFifteenSecondsSwingingItsHeading()
    {
        using var rig = new HandRig();
        BoxSystem spawner;
        using (rig.host.Runtime.Construct())
        {
            var parent = new GameObject("Raft");
            // The raft is turned by 30 degrees so that a swing applied to the world rotation
            // instead of the local one would fail below.
            parent.transform.Rotation = Quat.Euler(0f, 30f, 0f);
            spawner = HandRig.Child(parent, "Spawner").AddComponent<BoxSystem>();
            spawner.transform.LocalPosition = new Vector3(0f, 0f, 20f);
            spawner.boxPrefab = Template();
        }
        var releases = new List<float>();
        var headings = new List<float>();
        int seen = 0;
        // 3000 frames of 0.02 s make 60 s.
        for (int frame = 0; frame < 60 * 50; frame++)
        {
            rig.host.Frames(1);
            int now = EngineObject.FindObjectsOfType<BoxItems>().Count;
            // A release is seen as a rise in the number of live boxes.
            if (now > seen) releases.Add(rig.host.Elapsed);
            seen = now;
            float yaw = Quat.ToEuler(spawner.transform.LocalRotation).Y;
            // Brings the yaw into −180 to 180, so that 350 reads as −10 and can be compared with a
            // sine that goes negative.
            headings.Add(yaw > 180f ? yaw - 360f : yaw);
            // The heading depends on elapsed time alone: after the first frame it is 12 ×
            // sin(0.2), about 2.38 degrees.
            Assert.Equal(12f * MathF.Sin(10f * rig.host.Elapsed), headings[^1], 1e-3f);
        }

        Assert.Equal(Fixtures.TestHost.Frame, releases[0], 1e-4f); // the first frame
        var gaps = releases.Zip(releases.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Count >= 4, $"{releases.Count} releases in 60 s");
        // The timer is only looked at once a frame, so a 15 s wait can end a 0.02 s frame late;
        // the rest is rounding.
        Assert.All(gaps, g => Assert.InRange(g, 1f, 15.03f));
        // Samples lie 0.2 radians apart, so one falls within 0.1 of each peak and reaches at least
        // 12 × cos(0.1), about 11.94.
        Assert.InRange(headings.Min(), -12.01f, -11.5f);
        Assert.InRange(headings.Max(), 11.5f, 12.01f);
    }

    [Fact]
    public void ABoxDriftsAlongItsHeadingAndBobsAroundSeaLevel()
    {
        using var rig = new HandRig();
        // The start height of 5 must have no effect: the bob sets the height outright around 0 and
        // does not add to it.
        var box = EngineObject.Instantiate(Template(speed: 2f, height: 0.3f), new Vector3(0f, 5f, 10f), Quat.Euler(0f, 90f, 0f))
            .GetComponent<BoxItems>()!;
        float top = float.MinValue, bottom = float.MaxValue;
        for (int i = 0; i < 100; i++)
        {
            rig.host.Frames(1);
            top = MathF.Max(top, box.transform.Position.Y);
            bottom = MathF.Min(bottom, box.transform.Position.Y);
            Assert.Equal(MathF.Sin(box.timer) * 0.3f, box.transform.Position.Y, 4);
        }
        // 100 frames are 2 s, giving 6 radians, just short of a full turn, so the box passes both
        // its crest and its trough.
        Assert.Equal(6f, box.timer, 1e-3f);                   // 3 radians a second
        Assert.Equal(4f, box.transform.Position.X, 1e-3f);    // 2 m/s along its heading (+X)
        Assert.Equal(10f, box.transform.Position.Z, 1e-3f);
        Assert.InRange(top, 0.29f, 0.3f);
        Assert.InRange(bottom, -0.3f, -0.29f);
    }

    [Theory]
    [InlineData(55f, false, true)]   // out beyond 50 m: removed at the next tenth frame
    [InlineData(45f, false, false)]
    [InlineData(200f, true, false)]  // an air drop never expires
    public void ABoxFarOutExpiresWithinTenFramesAndGivesNothing(float distance, bool air, bool expires)
    {
        using var rig = new HandRig();
        // The factors 0.6 and 0.8 keep the length: 55 becomes (33, 0, 44). Neither axis alone
        // exceeds 50, so a check on single axes would miss it.
        var box = Known(new Vector3(distance * 0.6f, 0f, distance * 0.8f), air: air);
        // Any ten frames in a row contain one whose number is a multiple of ten, so one expiry
        // check is sure to have run.
        rig.host.Frames(10);
        Assert.Equal(expires, box.IsDestroyed);
        // Five more checks pass, showing that the nearer box and the air drop stay for good reason
        // and not by timing.
        rig.host.Frames(50);
        Assert.Equal(expires, box.IsDestroyed);
        Assert.Equal(0, rig.Held(ItemType.WOOD));
        Assert.Equal(0, rig.exp.curExp);
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 2)]   // the hook is flying: the first mission counts once per entry
    [InlineData(false, true, 0)]
    public void TouchingABoxTakesEverythingInIt(bool throwing, bool flare, int missionActions)
    {
        using var rig = new HandRig();
        rig.host.Frames(2);
        rig.hook.isThrow = throwing;
        var box = Known(new Vector3(0f, 1f, 0.6f), flare); // overlapping the player's body
        rig.host.Frames(2);

        Assert.True(box.IsDestroyed);
        Assert.Equal(4, rig.Held(ItemType.WOOD));
        Assert.Equal(1, rig.Held(ItemType.SAND));
        Assert.Equal(flare ? 1 : 0, rig.Held(ItemType.FLARE));
        Assert.Equal(BoxItems.CoinsInBox, rig.shop.coins);
        // Experience is counted per box: five items in two entries still give 1.
        Assert.Equal(1, rig.exp.curExp);
        // The mission counts entries, not items, hence 2 for 4 WOOD and 1 SAND.
        Assert.Equal(missionActions, rig.missions.missionCount![0]);
    }

    [Fact]
    public void ABoxBreaksOnABlockWithABurstAndGivesNothing()
    {
        using var rig = new HandRig();
        int bursts = 0;
        var at = Vector3.Zero;
        using (rig.host.Runtime.Construct())
        {
            var particles = new GameObject("Particles").AddComponent<ParticleInvoke>();
            // The prefab's callback serves as the counter, since it runs once for each burst
            // instantiated.
            particles.particleBox = new Prefab("Splinters", go => bursts++);
        }
        Solid("Block", new Vector3(10f, 0f, 10f));
        // The block's near face is at z 9.5 and the box reaches 9.3 + 0.3 = 9.6, an overlap of
        // 0.1.
        var box = Known(new Vector3(10f, 0f, 9.3f));
        // Kept now because the box is gone by the time the burst's place is compared with it.
        at = box.transform.Position;
        rig.host.Frames(2);

        Assert.True(box.IsDestroyed);
        Assert.Equal(1, bursts);
        Assert.Equal(at, ParticleInvoke.Instance!.cur!.transform.Position);
        Assert.Equal(0, rig.Held(ItemType.WOOD));
        Assert.Equal(0, rig.shop.coins);
    }

    [Theory]
    [InlineData("Untagged", false, false)] // anything else is ignored
    [InlineData("Block", true, false)]     // an air drop does not break on blocks
    [InlineData("Block", false, true)]     // a hooked box ignores every contact
    [InlineData("Player", false, true)]
    public void OtherContactsLeaveTheBoxAlone(string tag, bool air, bool hooked)
    {
        using var rig = new HandRig();
        rig.host.Frames(2);
        var where = new Vector3(10f, 0f, 10f);
        // The body is lowered by 1 m so that the box meets it above its origin and not at its
        // base.
        if (tag == "Player") rig.body.transform.Position = where - new Vector3(0f, 1f, 0f);
        else Solid(tag, where);
        var box = Known(where + new Vector3(0f, 0f, -0.7f), air: air);
        // Must be set before the first frame, or the contact would be handled as that of a free
        // box.
        box.isHook = hooked;
        rig.host.Frames(3);

        Assert.False(box.IsDestroyed);
        Assert.Equal(0, rig.Held(ItemType.WOOD));
    }
}
