/*
 * Checks grid navigation on generated terrain with boxes as obstacles, both through walking agents
 * and on the grid itself. A test makes a GameRuntime first, because the helpers work on the
 * current runtime and its active scene, then lays the ground and boxes and adds an area. Agent
 * tests step one frame before the first SetDestination, then step on and judge the recorded trail
 * or the final position. Grid tests sample paths for blocked cells, or compare a grid updated in
 * place with one built afresh.
 */
using System.Numerics;
using Tidebound.Platform;
using Tidebound.Tests.Platform.Physics;

namespace Tidebound.Tests.Platform.Navigation;

public class NavigationTests
{
    /// <summary>
    /// Seconds per step: 30 steps make one second of walking.
    /// </summary>
    const float Frame = 1f / 30f;

    /// <summary>An island 1 m high out to r = 12 m, a beach down to the sea at r = 14 m, the sea floor at −3 m from r = 20 m.</summary>
    static float Island(float x, float z, float cx = 0f)
    {
        float r = MathF.Sqrt((x - cx) * (x - cx) + z * z);
        // The pieces meet without a jump: the slope is 1 at r = 12, 0 at r = 14 and -3 at r = 20.
        return r < 12f ? 1f : r < 20f ? 1f - 0.5f * (r - 12f) : -3f;
    }

    /// <summary>
    /// Makes an agent with its collider, tag and position. All settings are in place before the
    /// Construct scope is disposed on return. Turning is in degrees per second, so 360 is one full
    /// turn a second.
    /// </summary>
    static NavMeshAgent Animal(Vector3 at, float speed = 3f, float stoppingDistance = 0f)
    {
        using (GameRuntime.Current.Construct())
        {
            var go = new GameObject("Animal") { Tag = "Animal" };
            go.transform.Position = at;
            go.AddComponent<BoxCollider>().center = new Vector3(0, 0.5f, 0);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.speed = speed;
            agent.stoppingDistance = stoppingDistance;
            agent.angularSpeed = 360f;
            return agent;
        }
    }

    /// <summary>
    /// Adds a square area centred on the origin; the default half of 20 gives 80 by 80 cells. The
    /// tests call it after the terrain and boxes are in place.
    /// </summary>
    static void Area(float half = 20f) =>
        SceneManager.ActiveScene.Service<NavigationWorld>().AddArea(new NavGridSettings
        {
            Min = new Vector3(-half, -10f, -half),
            Max = new Vector3(half, 20f, half),
            CellSize = 0.5f,
            AgentRadius = 0.4f,
        });

    /// <summary>Steps frames until the agent has arrived or the time is up; records where it went.</summary>
    static List<Vector3> WalkUntilArrived(GameRuntime rt, NavMeshAgent agent, float seconds)
    {
        var trail = new List<Vector3>();
        // The t == 0 case runs one frame even without a path. Running out of time ends the loop
        // quietly, so callers must check hasPath or the end position themselves. Each entry stands
        // for one Frame, which lets a caller turn the count into seconds.
        for (float t = 0; t < seconds && (agent.hasPath || t == 0); t += Frame)
        {
            rt.Step(Frame);
            trail.Add(agent.transform.Position);
        }
        return trail;
    }

    [Fact]
    public void WalksAroundAWallToItsDestinationAndStops()
    {
        var rt = new GameRuntime();
        Ph.Terrain(40, 1f, (x, z) => 0.5f);
        Ph.Box("Wall", new Vector3(0, 1.5f, 0), new Vector3(1, 2, 12)); // across the straight way, open at both ends
        Area();
        var agent = Animal(new Vector3(-6, 0.5f, 0), stoppingDistance: 0.5f);
        rt.Step(Frame);
        Assert.True(agent.SetDestination(new Vector3(6, 0.5f, 0)));
        Assert.True(agent.pathComplete);
        // The straight line is 12 m. Passing the wall's end at 0.4 m clearance, by way of (-0.9,
        // 6.4) and (0.9, 6.4), takes about 8.2 + 1.8 + 8.2 = 18.2 m.
        Assert.InRange(agent.remainingDistance, 17f, 19.5f);  // round the end of the wall with room to pass, not through it

        var trail = WalkUntilArrived(rt, agent, 20f);
        Assert.False(agent.hasPath);
        var end = agent.transform.Position;
        // With a stopping distance of 0.5 the agent halts about half a metre short of the point,
        // not on it.
        Assert.InRange(Vector3.Distance(end, new Vector3(6, 0.5f, 0)), 0.3f, 0.55f);
        // The forbidden zone is the wall's half size, 0.5 by 6, widened by the agent radius of
        // 0.4.
        Assert.All(trail, p => Assert.False(MathF.Abs(p.X) < 0.9f && MathF.Abs(p.Z) < 6.4f, $"went through the wall at {p}"));
        Assert.InRange(trail.Count * Frame, 5.8f, 7.5f);   // about 18 m at 3 m/s, speeding up and braking at the ends

        rt.Step(Frame);
        Assert.Equal(end, agent.transform.Position);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Fact]
    public void StraightenedPathsNeverCrossABlockedCell()
    {
        // The start and end points below are drawn from Rng, so the runtime gets a fixed seed to
        // make them repeat.
        new GameRuntime(seed: 3);
        Ph.Terrain(40, 1f, (x, z) => 0.5f);
        // a maze of walls and pillars: every corner of it tempts a straightened path to cut across
        Ph.Box("Wall", new Vector3(0, 1.5f, -2), new Vector3(1, 2, 12));
        Ph.Box("Arm", new Vector3(4, 1.5f, 4), new Vector3(9, 2, 1));
        Ph.Box("Far wall", new Vector3(-7, 1.5f, 5), new Vector3(1, 2, 9));
        for (int i = 0; i < 5; i++) Ph.Box("Pillar", new Vector3(-8 + 3.3f * i, 1.5f, -9 + (i % 2) * 2), new Vector3(1.2f, 2, 1.2f));
        var grid = NavGrid.Build(SceneManager.ActiveScene.Service<PhysicsWorld>(), new NavGridSettings
        {
            Min = new Vector3(-20f, -10f, -20f), Max = new Vector3(20f, 20f, 20f), CellSize = 0.5f, AgentRadius = 0.4f,
        });

        var corners = new List<Vector3>();
        int paths = 0;
        for (int k = 0; k < 60; k++)
        {
            var from = new Vector3(Rng.Range(-15f, 15f), 0.5f, Rng.Range(-15f, 15f));
            var to = new Vector3(Rng.Range(-15f, 15f), 0.5f, Rng.Range(-15f, 15f));
            // Pairs with a blocked end or no complete path are skipped and not counted; the
            // minimum after the loop keeps the test from passing with hardly anything checked.
            if (!grid.IsWalkable(from) || !grid.IsWalkable(to) || !grid.FindPath(from, to, corners, out bool complete) || !complete) continue;
            paths++;
            // The start goes in front of the corners so that the first leg is sampled too.
            var points = new List<Vector3> { from };
            points.AddRange(corners);
            for (int c = 1; c < points.Count; c++)
            {
                var a = points[c - 1];
                var b = points[c];
                // Samples lie at most an eighth of a cell apart, 0.0625 m: a 5 m leg gets 80 + 1 =
                // 81 intervals. The added one also keeps the division below from being by zero
                // when two corners coincide.
                int samples = (int)MathF.Ceiling(Vector3.Distance(a, b) / (grid.CellSize / 8f)) + 1;
                for (int i = 0; i <= samples; i++)
                {
                    var p = Vector3.Lerp(a, b, i / (float)samples);
                    Assert.True(grid.IsWalkable(p), $"the path from {from} to {to} crosses a blocked cell at {p}");
                }
            }
        }
        Assert.True(paths >= 30, $"only {paths} paths were found to check");
    }

    /// <summary>Every cell of a grid: walkable or not, and its ground height.</summary>
    internal static List<(bool Walkable, float Y)> Cells(NavGrid grid) =>
        Enumerable.Range(0, grid.Width * grid.Depth)
            .Select(i => grid.CellCentre(i))
            .Select(c => (grid.IsWalkable(c), c.Y)).ToList();

    // in the middle, across the grid's edge, and on ground outside it
    [Theory]
    [InlineData(3f, 2f)]
    [InlineData(19.5f, -4f)]
    [InlineData(26f, 0f)]
    public void A_box_put_down_and_taken_away_changes_only_its_cells_as_a_whole_new_grid_would(float x, float z)
    {
        var rt = new GameRuntime();
        Ph.Terrain(60, 1f, (x, z) => 0.5f);
        var nav = rt.ActiveScene.Service<NavigationWorld>();
        var physics = rt.ActiveScene.Service<PhysicsWorld>();
        // an agent wider than a cell: a box keeps cells more than one away clear of it
        var settings = new NavGridSettings
        {
            Min = new Vector3(-20f, -10f, -20f), Max = new Vector3(20f, 20f, 20f), CellSize = 0.5f, AgentRadius = 0.9f,
        };
        nav.AddArea(settings);
        // Builds the grid now, while no box stands, so that the bare cells can be recorded for
        // comparison.
        nav.BuildAll();
        var grid = nav.GridAt(Vector3.Zero)!;
        // Cells returns a new list, so this record stays as it is when the grid itself is changed
        // later.
        var bare = Cells(grid);

        var box = Ph.Box("Crate", new Vector3(x, 1.5f, z), new Vector3(1.5f, 2f, 2.5f));
        nav.Changed(box);
        var withBox = Cells(nav.GridAt(Vector3.Zero)!);
        // The same grid object must be kept: the change is made in place, and the next line checks
        // that it matches a full build.
        Assert.Same(grid, nav.GridAt(Vector3.Zero));
        Assert.Equal(Cells(NavGrid.Build(physics, settings)), withBox);
        // The box is 1.5 m wide in x. At 3 and 19.5 it covers cells inside the edge at 20; at 26
        // it begins at 25.25, too far out to change any, even with the 0.9 m radius.
        Assert.Equal(x < 20f, !withBox.SequenceEqual(bare));

        nav.Changed(box);      // before it goes: its bounds are gone with it
        // The box still stands when Changed is called, so the bare cells expected below need the
        // recheck to happen after it has gone, not during that call.
        EngineObject.DestroyImmediate(box);
        Assert.Equal(bare, Cells(nav.GridAt(Vector3.Zero)!));
    }

    [Fact]
    public void NeverLeavesTheIslandForTheSea()
    {
        var rt = new GameRuntime();
        Ph.Terrain(40, 1f, (x, z) => Island(x, z));
        Area();
        var agent = Animal(new Vector3(0, 1f, 0));
        rt.Step(Frame);
        // SetDestination returns true even though the point cannot be reached; pathComplete is
        // what tells that the path ends short of it.
        Assert.True(agent.SetDestination(new Vector3(19, -2.5f, 0)));   // a point on the sea floor
        Assert.False(agent.pathComplete);
        var trail = WalkUntilArrived(rt, agent, 20f);
        var grid = rt.ActiveScene.Service<NavigationWorld>().GridAt(Vector3.Zero)!;
        Assert.All(trail, p =>
        {
            Assert.True(grid.IsWalkable(p), $"off the ground at {p}");
            Assert.True(p.Y >= 0f, $"in the sea at {p}");
        });
        var end = agent.transform.Position;
        Assert.InRange(end.X, 13.5f, 14.01f);   // the shore: the beach reaches the sea at r = 14
    }

    [Fact]
    public void AnotherIslandIsOutOfReach()
    {
        var rt = new GameRuntime();
        // The island centres lie 30 m apart and each shore is 14 m out, which leaves a strip of
        // sea from x = -1 to x = 1. The wider area is needed because the shores reach out to x =
        // -29 and 29.
        Ph.Terrain(60, 1f, (x, z) => MathF.Max(Island(x, z, -15f), Island(x, z, 15f)));
        Area(30f);
        var agent = Animal(new Vector3(-15, 1f, 0));
        rt.Step(Frame);
        Assert.True(agent.SetDestination(new Vector3(15, 1f, 0)));
        Assert.False(agent.pathComplete);
        WalkUntilArrived(rt, agent, 20f);
        Assert.InRange(agent.transform.Position.X, -1.5f, -0.99f); // the near shore of its own island, at x = -1
    }

    [Fact]
    public void FollowsTheGroundUpASlope()
    {
        var rt = new GameRuntime();
        Ph.Terrain(40, 1f, (x, z) => 0.3f * x + 6f);   // a 17° incline
        Area();
        var agent = Animal(new Vector3(-10, 3f, 0));
        rt.Step(Frame);
        Assert.True(agent.SetDestination(new Vector3(10, 9f, 3)));
        var trail = WalkUntilArrived(rt, agent, 20f);
        // The height is worked out from each point's own x, so the agent must follow the ground
        // all the way and not just at its path's corners.
        Assert.All(trail.Skip(1), p => Assert.Equal(0.3f * p.X + 6f, p.Y, 1));
        Ph.AssertNear(new Vector3(10, 9f, 3), agent.transform.Position, 0.05f);
    }

    [Fact]
    public void StopPausesAndResumeGoesOnWithSpeedAndTurningAsSet()
    {
        var rt = new GameRuntime();
        Ph.Terrain(40, 1f, (x, z) => 0f);
        Area();
        var agent = Animal(new Vector3(0, 0, 0), speed: 2f);
        agent.angularSpeed = 90f;
        // One frame at this rate allows a gain of about 33 m/s, so the full 2 m/s is there from
        // the first frame and the distances below are plain speed times time.
        agent.acceleration = 1000f;
        rt.Step(Frame);
        agent.SetDestination(new Vector3(0, 0, -15));     // straight behind it: it must turn round
        for (int i = 0; i < 30; i++) rt.Step(Frame);       // one second
        // Turning does not hold the agent back: it has gone the full 2 m although it has turned
        // only half way towards its course.
        Assert.Equal(-2f, agent.transform.Position.Z, 1);  // at full speed at once
        Assert.InRange(Quat.Angle(Quaternion.Identity, agent.transform.Rotation), 85f, 95f); // 90°/s: half way round

        agent.Stop();
        var held = agent.transform.Position;
        for (int i = 0; i < 30; i++) rt.Step(Frame);
        Assert.Equal(held, agent.transform.Position);
        // Stop keeps the path, so Resume needs no new SetDestination: another second at 2 m/s
        // brings z from -2 to -4.
        Assert.True(agent.hasPath);
        agent.Resume();
        for (int i = 0; i < 30; i++) rt.Step(Frame);
        Assert.Equal(-4f, agent.transform.Position.Z, 1);
    }

    [Fact]
    public void ChasingAMovingTargetReplansOnlyWhenItChangesCell()
    {
        var rt = new GameRuntime();
        Ph.Terrain(40, 1f, (x, z) => 0f);
        Ph.Box("Rock", new Vector3(3, 1f, 0), new Vector3(1, 2, 4));
        Area();
        var agent = Animal(new Vector3(0, 0, 0), stoppingDistance: 3.5f);
        rt.Step(Frame);
        var grid = rt.ActiveScene.Service<NavigationWorld>().GridAt(Vector3.Zero)!;
        var target = new Vector3(8, 0, 0.1f);
        Assert.True(agent.SetDestination(target));
        Assert.True(grid.LastSearchExpanded > 0);
        Assert.True(agent.SetDestination(target + new Vector3(0.05f, 0, 0.05f)));  // the same cell: no new search
        // The exact new point is kept as the destination even though it lies in the cell already
        // searched for.
        Assert.Equal(target + new Vector3(0.05f, 0, 0.05f), agent.destination);
        for (int i = 0; i < 200 && agent.hasPath; i++)
        {
            // Sets the target again every frame, as a chaser would; this must neither keep the
            // agent from advancing nor from stopping.
            agent.SetDestination(target);
            rt.Step(Frame);
        }
        // Being within 3.6 m of the target puts the agent at x = 4.4 or more, so it has passed the
        // rock, whose far side is at x = 3.5.
        Assert.InRange(Vector3.Distance(agent.transform.Position, target), 3.3f, 3.6f);
    }

    [Fact]
    public void WalksOntoTheLastCellsOfItsAreaAndBackAgain()
    {
        var rt = new GameRuntime();
        Ph.Terrain(40, 1f, (x, z) => 0f);
        // 20.4 m is not a whole number of 0.5 m cells: the last ones reach past the area's edge
        rt.ActiveScene.Service<NavigationWorld>().AddArea(new NavGridSettings
        {
            Min = new Vector3(-10.2f, -10f, -10.2f),
            Max = new Vector3(10.2f, 20f, 10.2f),
            CellSize = 0.5f,
        });
        var agent = Animal(Vector3.Zero);
        rt.Step(Frame);
        // The area is 40.8 cells wide, so it gets 41, and the last one ends at -10.2 + 20.5 =
        // 10.3. The point at 10.28 is beyond Max but still inside that cell.
        Assert.True(agent.SetDestination(new Vector3(10.28f, 0, 0)));
        WalkUntilArrived(rt, agent, 10f);
        Assert.False(agent.hasPath);
        Assert.Equal(10.28f, agent.transform.Position.X, 2);
        rt.Step(Frame);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // Starting from beyond Max, the agent must still be found on the grid, or it would be
        // stuck at the edge.
        Assert.True(agent.SetDestination(new Vector3(-3, 0, 0)));
        WalkUntilArrived(rt, agent, 10f);
        Ph.AssertNear(new Vector3(-3, 0, 0), agent.transform.Position, 0.01f);
    }

    [Fact]
    public void NoAreaMeansNoPath()
    {
        var rt = new GameRuntime();
        Ph.Terrain(10, 1f, (x, z) => 0f);
        var agent = Animal(Vector3.Zero);
        rt.Step(Frame);
        // Without an area SetDestination returns false and sets no path, and the step that follows
        // must leave the agent where it was.
        Assert.False(agent.SetDestination(new Vector3(3, 0, 0)));
        Assert.False(agent.hasPath);
        rt.Step(Frame);
        Assert.Equal(Vector3.Zero, agent.transform.Position);
    }
}
