/*
 * Runs the air drop from end to end in a simulated world: a spawner that makes airplanes on a
 * timer, an airplane that steers, meets a trigger zone and releases a box, and the box's fall to
 * land or sea. Crate and Plane describe prefabs in code, and Fly and Drop instantiate them, so a
 * WorldScene must already exist when those two are called. The tests then step the host by frames
 * or seconds and read the components' public state. Times come from w.Host.Elapsed, which advances
 * in whole frames, so the expected ranges leave a frame or two of slack.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Platform.Physics;

namespace Tidebound.Tests.Game.World;

public class AirDropTests
{
    /// <summary>The dropped box: gravity, a solid collider, the air box and the supply box marked as air-dropped.</summary>
    static Prefab Crate() => new("Crate", go =>
    {
        go.Tag = "BoxAir";
        go.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
        go.AddComponent<Rigidbody>().mass = 5f;
        go.AddComponent<BoxAir>();
        go.AddComponent<BoxItems>().isAir = true;
    });

    static Prefab Plane(float speed = 20f) => new("Plane", go =>
    {
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(6f, 2f, 6f);
        box.isTrigger = true;
        var plane = go.AddComponent<AirPlane>();
        plane.speed = speed;
        // The crate is nested in the airplane's prefab, so a test recognises the drop by the first
        // BoxAir that appears in the scene.
        plane.box = Crate();
        var drop = new GameObject("DropPoint");
        drop.transform.SetParent(go.transform, false);
        // The point hangs 2 m under the airplane as a child, so it turns with it; the drop test
        // works out the same spot by rotating this offset.
        drop.transform.LocalPosition = new Vector3(0f, -2f, 0f);
    });

    static AirPlane Fly(Vector3 at, Quaternion heading, float speed = 20f) =>
        EngineObject.Instantiate(Plane(speed), at, heading).GetComponent<AirPlane>()!;

    /// <summary>A drop zone: a wide slab of sky across the z axis at <paramref name="z"/>.</summary>
    static GameObject Zone(float z, float y = 50f) =>
        Ph.Box("DropZone", new Vector3(0f, y, z), new Vector3(400f, 40f, 4f), tag: "Air", trigger: true);

    [Fact]
    public void The_first_airplane_comes_2_s_after_the_start_and_the_next_every_120_s()
    {
        using var w = new WorldScene();
        var spawner = new GameObject("Airport").AddComponent<AirPlaneSystem>();
        spawner.transform.Position = new Vector3(0f, 60f, -300f);
        // An empty prefab stands in for the airplane: nothing removes the markers, so their number
        // is the number of spawns so far.
        spawner.boxPrefab = new Prefab("Marker", _ => { });
        var times = new List<float>();
        int seen = 0;
        // 250 s holds spawns at about 2, 122 and 242 s and ends well before a fourth at 362 s.
        while (w.Host.Elapsed < 250f)
        {
            w.Host.Frames(1);
            int now = EngineObject.FindObjectsOfType<Transform>().Count(t => t.gameObject.Name == "Marker(Clone)");
            // Records one time for each marker not seen before, so two spawns in a single frame
            // would give two equal times and fail the 120 s check.
            for (; seen < now; seen++) times.Add(w.Host.Elapsed);
        }
        Assert.Equal(3, times.Count);
        Assert.InRange(times[0], 2f, 2.041f);
        Assert.InRange(times[1] - times[0], 120f, 120.041f);
        Assert.InRange(times[2] - times[1], 120f, 120.041f);
        Assert.Equal(new Vector3(0f, 60f, -300f), GameObject.Find("Marker(Clone)")!.transform.Position);
    }

    /// <summary>
    /// The drop delay differs between airplanes, so several seeds are run and the test compares
    /// with plane.timerDrop instead of a fixed number.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void An_airplane_drops_one_box_a_few_seconds_after_its_first_zone_and_is_gone_50_s_later(int seed)
    {
        using var w = new WorldScene(seed);
        // The player is straight ahead on the z axis, which keeps the airplane on course through
        // both zones.
        w.Player.transform.Position = new Vector3(0f, 0f, 400f);
        Zone(-60f);
        // The zones are 40 m apart, so at 20 m/s the second is met about 2 s after the first.
        // Touching it must neither restart the countdown nor release another box.
        Zone(-20f);
        var plane = Fly(new Vector3(0f, 50f, -100f), Quaternion.Identity);
        w.Host.Until(() => plane.isDrop, seconds: 5f, "the airplane reaches the zone");
        float entered = w.Host.Elapsed;
        Assert.InRange(plane.timerDrop, 2f, 6f);
        var heading = plane.transform.Forward;

        // Until returns the seconds it waited, so adding them to the entry time gives the moment
        // of release. 7 s covers the longest delay of 6 s.
        float released = entered + w.Host.Until(() => EngineObject.FindObjectOfType<BoxAir>() != null, seconds: 7f, "the box is released");
        Assert.InRange(released - entered, plane.timerDrop, plane.timerDrop + 0.021f);
        var box = EngineObject.FindObjectOfType<BoxAir>()!;
        // Half a metre of tolerance covers the 0.4 m the airplane flies in one frame at 20 m/s.
        Assert.True(Vec.Distance(box.transform.Position, plane.transform.Position + plane.transform.Rotation.Rotate(new Vector3(0f, -2f, 0f))) < 0.5f,
            "released at the drop point");

        // past the second zone and on to the end: still one box, and no more steering
        w.Host.Seconds(10f);
        Assert.Single(EngineObject.FindObjectsOfType<BoxAir>());
        // Both directions are flattened first, so only a change of course counts; 0.9999 allows
        // less than one degree.
        Assert.True(Vector3.Dot(heading.WithY(0f).Normalized(), plane.transform.Forward.WithY(0f).Normalized()) > 0.9999f);
        // The 50 s run from the zone entry, not from the release, so the time already spent is
        // subtracted from the wait.
        w.Host.Until(() => !plane.gameObject.Exists(), seconds: 50f - (w.Host.Elapsed - entered) + 0.05f, "the airplane is removed");
        Assert.InRange(w.Host.Elapsed - entered, 49.98f, 50.03f);
        Assert.Single(EngineObject.FindObjectsOfType<BoxAir>());
    }

    [Fact]
    public void An_airplane_steers_at_the_player_with_its_offset_keeps_its_pitch_and_rocks()
    {
        using var w = new WorldScene();
        w.Player.transform.Position = new Vector3(0f, 0f, 300f);
        var plane = Fly(new Vector3(0f, 50f, 0f), Quat.Euler(0f, 90f, 0f), speed: 10f); // heading +x, the player ahead to the left
        w.Host.Seconds(20f);
        Assert.InRange(plane.offset, -20f, 20f);
        // The one offset is added to both x and z, and the height is the airplane's own: an offset
        // of 20 gives the target (20, 50, 320). Aiming level is what keeps the height at 50 m.
        var target = new Vector3(plane.offset, 50f, 300f + plane.offset);
        var toTarget = (target - plane.transform.Position).Normalized();
        Assert.True(Vector3.Dot(toTarget, plane.transform.Forward) > 0.98f, "it has turned to its target");
        Assert.Equal(50f, plane.transform.Position.Y, 2);
        var e = plane.transform.EulerAngles;
        Assert.Equal(0f, Mathf.DeltaAngle(0f, e.X), 1);
        // DeltaAngle turns an angle such as 350 into -10, so it can be compared with a roll that
        // swings 15 degrees to either side.
        Assert.Equal(15f * MathF.Sin(plane.timer), Mathf.DeltaAngle(0f, e.Z), 1);
    }

    [Fact]
    public void A_flare_in_the_airplane_calls_the_rescue_before_and_after_the_drop()
    {
        using var w = new WorldScene();
        var rescue = GameFixture.Make<Rescue>("Rescue");
        w.Player.transform.Position = new Vector3(0f, 0f, 400f);
        Zone(-40f);
        var plane = Fly(new Vector3(0f, 50f, -100f), Quaternion.Identity);
        var flare = Ph.Box("Flare", new Vector3(0f, 0f, -300f), new Vector3(0.1f, 0.1f, 0.1f), tag: "FlareBullet");
        // Without gravity the flare stays where it is parked, far behind the airplane, until the
        // test moves it.
        flare.AddComponent<Rigidbody>().useGravity = false;
        w.Host.Frames(2);

        flare.transform.Position = plane.transform.Position;
        w.Host.Frames(2);
        // The zone's near face is at z = -42 and the airplane has hardly left z = -100, so this is
        // the case before the drop.
        Assert.False(plane.isDrop);
        Assert.False(rescue.isReady); // the ending has started

        // Stops the running ending and arms the rescue again, so that a second change to false can
        // only come from the second flare contact.
        rescue.StopAllCoroutines();
        rescue.isReady = true;
        // The flare has to leave the airplane's trigger, so that bringing it back counts as a new
        // contact.
        flare.transform.Position = new Vector3(0f, 0f, -300f);
        w.Host.Until(() => EngineObject.FindObjectOfType<BoxAir>() != null, seconds: 10f, "the drop");
        flare.transform.Position = plane.transform.Position;
        w.Host.Frames(2);
        Assert.False(rescue.isReady);
    }

    static BoxAir Drop(Vector3 from) => EngineObject.Instantiate(Crate(), from, Quaternion.Identity).GetComponent<BoxAir>()!;

    /// <summary>
    /// The lowest surface, at -1.4, holds the centre of the 0.8 m box at about -1.0, still above
    /// the -1.5 line where a box counts as sunk.
    /// </summary>
    [Theory]
    [InlineData("Block", 0f)]
    [InlineData("Terrain", 2f)]
    [InlineData("Block", -1.4f)]
    public void A_box_landing_on_a_block_or_the_ground_stays_where_it_lies(string tag, float top)
    {
        using var w = new WorldScene();
        Ph.Box("Landing", new Vector3(0f, top - 0.5f, 0f), new Vector3(6f, 1f, 6f), tag);
        var box = Drop(new Vector3(0f, top + 8f, 0f));
        // A landed box shows itself by its collider becoming a trigger, which is also what lets
        // the player collect it.
        w.Host.Until(() => box.col?.isTrigger == true, seconds: 5f, "the box lands");
        Assert.True(box.rb!.isKinematic);
        Assert.False(box.rb.useGravity);
        w.Host.Frames(5);
        var rest = box.transform.Position;
        Assert.InRange(rest.Y, top, top + 0.6f);
        // 6 s is well past the 2 s after which a sunk box starts to bob, so a landed box that
        // wrongly took that path would have moved.
        w.Host.Seconds(6f);
        Assert.Equal(rest, box.transform.Position);
        Assert.True(box.isFly);
        Assert.False(box.isReady);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Block")]
    public void A_box_that_goes_under_rises_and_bobs_from_2_s_after_it_began_to_rise(string? floorTag)
    {
        using var w = new WorldScene();
        // the open sea, or a block standing deeper than the sinking line
        if (floorTag != null) Ph.Box("Reef", new Vector3(0f, -3.5f, 0f), new Vector3(6f, 1f, 6f), floorTag);
        else Ph.Box("SeaFloor", new Vector3(0f, -20.5f, 0f), new Vector3(100f, 1f, 100f));
        // The reef's top is at -3, so the box's centre passes -1.5 while its underside is still
        // over a metre above the block: it sinks before it can land.
        var box = Drop(new Vector3(0f, 10f, 0f));
        w.Host.Until(() => !box.isFly, seconds: 5f, "the box goes under");
        // The rise is timed from the frame after the one in which isFly is cleared.
        float rising = w.Host.Elapsed + TestHostFrame;
        // The box is found to be under on a frame whose number divides by 5, so it may be somewhat
        // deeper than -1.5 by then.
        Assert.Equal(0, w.Host.Runtime.FrameCount % 5);
        Assert.True(box.transform.Position.Y < -1.5f);
        Assert.True(box.col!.isTrigger && box.rb!.isKinematic && !box.rb.useGravity);

        w.Host.Until(() => box.isReady, seconds: 3f, "the box floats");
        Assert.InRange(w.Host.Elapsed - rising, 2f - 0.001f, 2f + 0.021f);
        Assert.InRange(box.transform.Position.Y, -0.2f, 0.06f); // nearly at the surface

        var heights = new List<float>();
        var rolls = new List<float>();
        // 300 frames are about 6 s, long enough for the bobbing to come near both its upper and
        // lower limit.
        for (int i = 0; i < 300; i++)
        {
            w.Host.Frames(1);
            heights.Add(box.transform.Position.Y);
            rolls.Add(Mathf.DeltaAngle(0f, box.transform.EulerAngles.Z));
        }
        Assert.All(heights, y => Assert.InRange(y, -0.1201f, 0.1201f));
        Assert.True(heights.Max() > 0.1f && heights.Min() < -0.1f, "it bobs up and down");
        Assert.All(rolls, r => Assert.InRange(r, -10.01f, 10.01f));
        Assert.True(rolls.Max() - rolls.Min() > 1f, "it rocks");
    }

    const float TestHostFrame = Tidebound.Tests.Fixtures.TestHost.Frame;

    [Fact]
    public void A_falling_box_cannot_be_collected_by_touch_and_a_landed_one_can()
    {
        using var w = new WorldScene();
        Ph.Box("Block", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), "Block");
        var body = w.Host.Player(new Vector3(0f, 0f, 0f));
        var box = Drop(new Vector3(0f, 6f, 0f));
        var items = box.GetComponent<BoxItems>()!;
        // The contents are added up now because the box no longer exists once it is collected.
        int expected = Enumerable.Range(0, items.count).Sum(i => items.countItems[i]);

        // it falls onto the player's head: a solid touch, not a collection
        w.Host.Seconds(1.5f);
        Assert.True(box.gameObject.Exists());
        Assert.False(box.col!.isTrigger);
        Assert.Equal(0, w.Experience.curExp);

        // Moves the player out from under the box but keeps him on the 10 m block, so the box
        // falls the rest of the way.
        body.transform.Position = new Vector3(4f, 0f, 0f);
        w.Host.Until(() => box.col.isTrigger, seconds: 3f, "the box lands on the block");
        Assert.True(box.gameObject.Exists());
        body.transform.Position = new Vector3(box.transform.Position.X, 0f, box.transform.Position.Z);
        w.Host.Frames(2);
        Assert.False(box.gameObject.Exists());
        Assert.Equal(1, w.Experience.curExp);
        // Only the item types from WOOD to PLANT are summed, so anything else in the backpack does
        // not disturb the count.
        int held = GameFixture.Held(w.Backpack).Where(kv => kv.Key is >= ItemType.WOOD and <= ItemType.PLANT).Sum(kv => kv.Value);
        Assert.Equal(expected, held);
    }
}
