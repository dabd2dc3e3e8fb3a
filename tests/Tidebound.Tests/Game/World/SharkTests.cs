/*
 * Checks SharkAI: when it chases and bites, where it patrols, what its death leaves behind and how
 * long its health bar shows. Shark builds one in the current runtime, so a WorldScene has to exist
 * first. The shark looks for the player only on frames whose number divides by 10, so tests of the
 * chase line themselves up with ToFrameBefore before moving the player. Bites are counted in
 * w.Hits, and patrol points are forced by setting shark.timer to 0 and read from shark.randomPos.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Platform.Physics;

namespace Tidebound.Tests.Game.World;

public class SharkTests
{
    /// <summary>A shark at <paramref name="at"/>, facing +z, with its rigid body, animator and health bar.</summary>
    static SharkAI Shark(Vector3 at, float speed = 3f, float maxHealth = 100f)
    {
        using (GameRuntime.Current.Construct())
        {
            var go = new GameObject("Shark") { Tag = "Enemy" };
            go.transform.Position = at;
            go.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 2.5f);
            var rb = go.AddComponent<Rigidbody>();
            // Kinematic and without gravity, so the physics step does not make the shark sink.
            rb.isKinematic = true;
            rb.useGravity = false;
            var shark = go.AddComponent<SharkAI>();
            shark.anim = go.AddComponent<Animator>();
            shark.speed = speed;
            shark.maxHealth = maxHealth;
            (shark.healthImg, shark.health) = WorldScene.Bar(go.transform);
            // An empty body is enough, since the test finds it by the name DeadShark(Clone).
            shark.dieSharkPref = new Prefab("DeadShark", _ => { });
            return shark;
        }
    }

    [Fact]
    public void A_player_at_the_surface_is_left_alone_and_diving_is_chased_from_the_next_tenth_frame()
    {
        using var w = new WorldScene();
        WorldScene.SeaFloor();
        var shark = Shark(new Vector3(0f, -2f, 0f));
        for (int i = 0; i < 150; i++) // 3 s swimming at the surface beside the patrolling shark
        {
            // About 1.8 m away, which is within biting range, so only inWater being false protects
            // the player.
            w.Player.transform.Position = shark.transform.Position + new Vector3(1.5f, 1f, 0f);
            w.Host.Frames(1);
            Assert.False(shark.isChasing);
        }
        Assert.Equal(0, w.Hits);

        w.ToFrameBefore(10);
        // The first of these frames is the check, made while the player is still at the surface.
        // The frame number then ends in 2, so seven more frames reach 9 and the eighth is the next
        // check.
        w.Host.Frames(3); // now two frames past a check
        w.Player.transform.Position = shark.transform.Position + new Vector3(3f, 0f, 0f);
        w.Vitals.inWater = true;
        for (int i = 0; i < 7; i++)
        {
            w.Host.Frames(1);
            Assert.False(shark.isChasing, $"frame {w.Host.Runtime.FrameCount}");
        }
        w.Host.Frames(1);
        Assert.Equal(0, w.Host.Runtime.FrameCount % 10);
        Assert.True(shark.isChasing);

        // surfacing ends the chase at the next check
        w.Vitals.inWater = false;
        // Any ten frames in a row contain exactly one check.
        w.Host.Frames(10);
        Assert.False(shark.isChasing);
    }

    /// <summary>
    /// The chase limit is exclusive and the bite limit inclusive: 8 m is ignored and 7.99 m chased,
    /// while 2 m bites and 2.01 m does not.
    /// </summary>
    [Theory]
    [InlineData(8f, false, false)]
    [InlineData(7.99f, true, false)]
    [InlineData(2f, true, true)]
    [InlineData(2.01f, true, false)]
    public void The_chase_starts_nearer_than_8_m_and_the_bite_at_2_m(float distance, bool chased, bool bitten)
    {
        using var w = new WorldScene();
        WorldScene.SeaFloor();
        var shark = Shark(new Vector3(0f, -6f, 0f));
        w.Vitals.inWater = true;
        // Kept 30 m away while frames pass, so no chase can begin before the check being tested.
        w.Player.transform.Position = new Vector3(0f, -6f, 30f);
        w.ToFrameBefore(10);
        // the check frame chooses a patrol point instead of moving, so the distance is exact at the check
        shark.timer = 0f;
        // Undoes any patrol movement made while waiting for the frame.
        shark.transform.Position = new Vector3(0f, -6f, 0f);
        w.Player.transform.Position = new Vector3(0f, -6f, distance);

        w.Host.Frames(2); // the check, then one physics step of chasing
        Assert.Equal(chased, shark.isChasing);
        Assert.Equal(bitten ? 1 : 0, w.Hits);
        // Within bite range the shark stops swimming, so its position must be exactly unchanged.
        if (bitten) Assert.Equal(new Vector3(0f, -6f, 0f), shark.transform.Position);
        if (chased && !bitten) Assert.True(shark.transform.Position.Z > 0f, "the shark swims at the player");
    }

    [Fact]
    public void A_shark_that_stays_within_2_m_bites_once_every_one_and_a_half_seconds()
    {
        using var w = new WorldScene();
        WorldScene.SeaFloor();
        var shark = Shark(new Vector3(0f, -6f, 0f));
        w.Vitals.inWater = true;
        w.Player.transform.Position = new Vector3(0f, -6f, 1.5f);
        w.Host.Until(() => w.Hits == 1, seconds: 1f, "the first bite");
        w.Host.Seconds(4.6f);
        Assert.Equal(4, w.Hits); // at 0, 1.5, 3 and 4.5 s
        Assert.Equal(4, shark.anim!.TriggerCount("Attack"));
    }

    [Fact]
    public void Patrol_points_lie_2_to_9_m_over_the_floor_in_open_water_and_a_ray_that_finds_nothing_keeps_the_old_point()
    {
        using var w = new WorldScene();
        var shark = Shark(new Vector3(30f, -8f, 30f));
        w.Host.Frames(1);
        Assert.Equal(Vector3.Zero, shark.randomPos); // no floor: the world origin stays the goal
        w.Host.Seconds(3f);
        // At 3 m/s the shark covers at most 9 m in this time; being over 4 m nearer shows that it
        // is heading there and not wandering.
        Assert.True(Vec.Distance(shark.transform.Position, Vector3.Zero) < Vec.Distance(new Vector3(30f, -8f, 30f), Vector3.Zero) - 4f,
            "the shark heads for the origin");

        var floor = WorldScene.SeaFloor();
        var points = new List<Vector3>();
        for (int i = 0; i < 30; i++)
        {
            shark.timer = 0f;
            w.Host.Frames(1);
            points.Add(shark.randomPos);
        }
        Assert.All(points, p =>
        {
            Assert.InRange(p.X, -70f, 70f);
            Assert.InRange(p.Z, -90f, 40f);
            // The top of the sea floor is at -20, so this is the height above it: a point at y =
            // -18 gives 2 and one at -11 gives 9.
            float above = p.Y + 20f;
            Assert.True(MathF.Abs(above - MathF.Round(above)) < 1e-3f && above >= 2f && above <= 9f, $"{p} is 2 to 9 whole metres above the floor");
        });
        Assert.True(points.Distinct().Count() > 20);

        // over a floor 6 m down, points stay under the surface
        EngineObject.Destroy(floor);
        // The top is at -6, so 2 to 9 m above it would be -4 to 3, partly in the air.
        var shallow = Ph.Box("Shallows", new Vector3(0f, -6.5f, 0f), new Vector3(200f, 1f, 200f));
        w.Host.Frames(1);
        var heights = new HashSet<float>();
        for (int i = 0; i < 30; i++)
        {
            shark.timer = 0f;
            w.Host.Frames(1);
            heights.Add(shark.randomPos.Y);
        }
        Assert.All(heights, y => Assert.InRange(y, -4.001f, SharkAI.SwimCeiling));
        Assert.Contains(-4f, heights.Select(y => MathF.Round(y, 3)));
        // Finding the exact ceiling value shows that points which would be too high are lowered to
        // it, not thrown away.
        Assert.Contains(SharkAI.SwimCeiling, heights);

        // an island over the east half of the sea (the floor running on beneath it): no point inside it
        EngineObject.Destroy(shallow);
        WorldScene.SeaFloor();
        // The box fills x from 0 to 100 and y from -20 to 2, so a point with positive x would lie
        // inside it.
        Ph.Box("Island", new Vector3(50f, -9f, -25f), new Vector3(100f, 22f, 200f), tag: "Terrain");
        w.Host.Frames(1);
        // This lies outside the patrol range of -70 to 70, so it cannot be mistaken for a chosen
        // point; where it remains, the ray was refused.
        var unset = new Vector3(-500f, -10f, 0f);
        shark.randomPos = unset;
        var west = new List<Vector3>();
        for (int i = 0; i < 30; i++)
        {
            shark.timer = 0f;
            w.Host.Frames(1);
            west.Add(shark.randomPos);
        }
        Assert.All(west.Where(p => p != unset), p => Assert.True(p.X < 0f, $"{p} lies inside the island"));
        // randomPos is not reset in this loop, so a refused ray repeats the last point. Counting
        // distinct points keeps those repeats out.
        Assert.True(west.Distinct().Count() > 5);

        // a raft (and a block on it) over the west half hides no water: the sea under it still patrols
        Ph.Box("Raft", new Vector3(-50f, 0.2f, -25f), new Vector3(100f, 0.4f, 200f));
        Ph.Box("Block", new Vector3(-50f, 1f, -25f), new Vector3(100f, 1f, 200f));
        w.Host.Frames(1);
        var underRaft = new List<Vector3>();
        for (int i = 0; i < 30; i++)
        {
            // Reset before each try, so that every accepted ray is counted by itself in the check
            // below.
            shark.randomPos = unset;
            shark.timer = 0f;
            w.Host.Frames(1);
            underRaft.Add(shark.randomPos);
        }
        Assert.All(underRaft.Where(p => p != unset), p => Assert.True(p.X < 0f, $"{p} lies inside the island"));
        Assert.True(underRaft.Count(p => p != unset) > 5, "points under the raft are refused");
        foreach (var t in EngineObject.FindObjectsOfType<BoxCollider>().Where(c => c.Name is "Raft" or "Block")) EngineObject.Destroy(t.gameObject);

        // With floor and island gone as well, the ray has nothing left to hit.
        foreach (var t in EngineObject.FindObjectsOfType<BoxCollider>().Where(c => c.Name is "SeaFloor" or "Island")) EngineObject.Destroy(t.gameObject);
        w.Host.Frames(1);
        var kept = shark.randomPos;
        shark.timer = 0f;
        w.Host.Frames(1);
        Assert.Equal(kept, shark.randomPos);
        // The timer starts again even when no point was found, so the shark waits a full 10 s
        // before the next try.
        Assert.Equal(10f, shark.timer);
    }

    [Fact]
    public void A_killing_hit_gives_one_meat_and_one_point_even_with_more_hits_in_the_same_frame()
    {
        using var w = new WorldScene();
        WorldScene.SeaFloor();
        var shark = Shark(new Vector3(5f, -6f, 5f));
        w.Host.Frames(2);
        // Leaves 40 of 100 points, so no reward is due yet.
        shark.curHealth -= 60f;
        w.Host.Frames(1);
        Assert.Equal(0, w.Meat);

        // Saved before the killing hit, because the dead body must appear where the shark was.
        var at = shark.transform.Position;
        shark.curHealth -= 60f;
        // Destruction takes effect only with the next frame, so these hits still reach the shark
        // and must not pay again.
        shark.curHealth -= 60f;
        shark.curHealth -= 60f;
        Assert.Equal(1, w.Meat);
        Assert.Equal(1, w.Experience.curExp);
        w.Host.Frames(1);
        Assert.True(shark.IsDestroyed);
        var dead = GameObject.Find("DeadShark(Clone)");
        Assert.NotNull(dead);
        Assert.Equal(at, dead!.transform.Position);
        // The two waits end just before and just after the 10 s for which the body remains.
        w.Host.Seconds(9.9f);
        Assert.True(dead.Exists());
        w.Host.Seconds(0.2f);
        Assert.False(dead.Exists());
        Assert.Equal(1, w.Meat);
        Assert.Equal(1, w.Experience.curExp);
    }

    [Fact]
    public void The_bar_shows_for_one_and_a_half_seconds_from_the_latest_change()
    {
        using var w = new WorldScene();
        var shark = Shark(new Vector3(0f, -6f, 0f));
        w.Host.Frames(1);
        Assert.True(shark.healthImg!.ActiveSelf); // shown full when the shark comes into being
        Assert.Equal(1f, shark.health!.fillAmount);
        // The first showing also lasts 1.5 s, counted from the shark's start.
        w.Host.Seconds(1.6f);
        Assert.False(shark.healthImg.ActiveSelf);

        shark.curHealth -= 25f;
        Assert.True(shark.healthImg.ActiveSelf);
        Assert.Equal(0.75f, shark.health.fillAmount);
        w.Host.Seconds(1f);
        shark.curHealth -= 25f;
        // The second hit restarts the 1.5 s; counted from the first hit, the bar would already be
        // gone.
        w.Host.Seconds(1.4f);
        Assert.True(shark.healthImg.ActiveSelf, "2.4 s after the first hit, 1.4 s after the second");
        w.Host.Seconds(0.2f);
        Assert.False(shark.healthImg.ActiveSelf);
        Assert.Equal(0.5f, shark.health.fillAmount);
    }
}
