/*
 * Builds a fresh scene for each of two runs and prints timings to the console. Measure drives a
 * run: Build fills a Scene, untimed steps let it settle, then MoveScripted applies each step's
 * scripted motion outside the clock and only the world's FixedStep is timed. The first run goes on
 * to time ray casts, grid bakes and path searches on the scene as the steps left it. Height is the
 * one ground function, so mesh, blocks, drops and ray origins agree on where the land is. Random
 * placement comes from generators with fixed seeds, so adding or removing a draw shifts everything
 * drawn after it.
 */
using System.Diagnostics;
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Bench;

/// <summary>
/// Cost of one physics step and of 100 game-like ray casts in a busy island scene: a 256 × 256
/// terrain mesh (130,050 triangles: an island rising from a sea floor), 2,000 static boxes on the
/// island, 200 trigger boxes moved by script every step, 50 bodies kept falling (each one that
/// comes to rest is dropped again) and one character mover walking about. The trigger boxes drift
/// on the sea as supply boxes do; a second run drags them over the island ground instead, where
/// every one of them touches the terrain at every step.
/// </summary>
public static class PhysicsBench
{
    const int Grid = 256;           // vertices per side
    /// <summary>
    /// Half of the 255 one-metre gaps between 256 vertices, which centres the mesh on the origin;
    /// it has to change along with Grid.
    /// </summary>
    const float Half = 127.5f;      // metres from the centre to the terrain's edge
    const float Island = 60f;       // radius of the land

    // land up to ~4 m inside the island, a beach at its rim, the sea floor down to -6 m beyond
    static float Height(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        // Is 1 up to r = 48, 0 at r = 60 and -1 from r = 72 outwards. With the next line that
        // gives land near 3 m, a rim near 0 and a far floor of -3 - 3 = -6 m, each within the 0.6
        // m ripple. The last 3 m come off at once past r = 72, as a ledge and not a slope.
        float shape = Math.Clamp((Island - r) / 12f, -1f, 1f);
        return 3f * shape + 0.6f * MathF.Sin(x * 0.11f) * MathF.Cos(z * 0.13f) - (r > Island + 12f ? 3f : 0f);
    }

    sealed class Scene
    {
        public readonly List<Transform> triggers = new();
        /// <summary>
        /// Entry i belongs to triggers[i], in metres per second, so the two lists must grow
        /// together.
        /// </summary>
        public readonly List<Vector3> triggerVelocity = new();
        public readonly List<Rigidbody> falling = new();
        public CharacterController mover = null!;
        public bool triggersOnLand;
        public PhysicsWorld world = null!;
    }

    public static void Run()
    {
        Measure(triggersOnLand: false, withRays: true);
        Measure(triggersOnLand: true, withRays: false);
    }

    static void Measure(bool triggersOnLand, bool withRays)
    {
        var rt = new GameRuntime(seed: 3);
        var buildClock = Stopwatch.StartNew();
        var s = Build(rt, triggersOnLand);
        double buildMs = buildClock.Elapsed.TotalMilliseconds;
        // Shared by the re-drops, the rays and the path end points. A change in how often bodies
        // fall asleep during the steps therefore also changes which rays and paths are measured
        // later.
        var rng = new Random(5);

        // settle the first drop, then measure steps with bodies always falling somewhere
        for (int i = 0; i < 150; i++) OneStep(s, rng, i);
        var steps = new double[1500];
        for (int i = 0; i < steps.Length; i++)
        {
            // Scripted moves stay outside the clock, the character's Move included. The step
            // number carries on from the 150 settling steps, so the bobbing and the walker's
            // heading continue without a jump.
            MoveScripted(s, rng, 150 + i);
            long t0 = Stopwatch.GetTimestamp();
            s.world.FixedStep(Time.FixedStep);
            steps[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        int awake = s.falling.Count(b => !b.IsSleeping());
        string where = triggersOnLand ? "triggers dragged over the ground" : "triggers drifting on the sea";
        if (withRays)
            Console.WriteLine($"physics: scene of {s.world.ColliderCount} colliders ({Grid * Grid} terrain vertices), {s.world.RigidbodyCount} bodies, built in {buildMs:F0} ms");
        Console.WriteLine($"physics: one step median {Median(steps):F3} ms, p95 {Percentile(steps, 0.95):F3} ms, max {steps.Max():F3} ms " +
                          $"({where}; {awake} of {s.falling.Count} bodies moving at the end; {s.world.TriggerPairCount} trigger pairs) (goal < 2 ms)");
        if (!withRays) return;

        var rays = MakeRays(rng, 100);
        int hits = 0;
        // The world is not stepped between passes, so each pass casts the same rays at the same
        // scene and the count from the last pass stands for them all.
        for (int i = 0; i < 300; i++) hits = CastAll(rays);   // warm-up
        var rayTimes = new double[2000];
        for (int i = 0; i < rayTimes.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            hits = CastAll(rays);
            rayTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Console.WriteLine($"physics: 100 ray casts median {Median(rayTimes):F3} ms, p95 {Percentile(rayTimes, 0.95):F3} ms ({hits} hit) (goal < 0.2 ms)");

        // the walk grid of the island, with the blocks on it as obstacles, and paths across it
        var nav = rt.ActiveScene.Service<NavigationWorld>();
        // Reaches 64 m each way, 4 m beyond the island's radius, so every point OnLand can return
        // lies inside it.
        nav.AddArea(new NavGridSettings { Min = new Vector3(-64, -10, -64), Max = new Vector3(64, 20, 64), CellSize = 0.5f });
        var bakes = new List<double>();
        NavGrid grid = null!;
        for (int i = 0; i < 6; i++)
        {
            nav.Rebuild();
            long t0 = Stopwatch.GetTimestamp();
            // Only this call is timed, so the reported bake cost is whatever GridAt does after a
            // Rebuild. The first of the six is reported apart as the cold bake; the median and
            // worst come from the other five.
            grid = nav.GridAt(Vector3.Zero)!;
            bakes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        double coldBakeMs = bakes[0];
        var bake = Stats.Of(bakes.Skip(1).ToList());
        double bakeMs = bake.Median;
        var corners = new List<Vector3>();
        var pathTimes = new List<double>();
        int expanded = 0;
        for (int i = 0; i < 400; i++)
        {
            var (ax, az) = OnLand(rng);
            var (bx, bz) = OnLand(rng);
            long t0 = Stopwatch.GetTimestamp();
            grid.FindPath(new Vector3(ax, 0, az), new Vector3(bx, 0, bz), corners, out _);
            // The first 100 searches are warm-up and leave no time behind, but their searched
            // cells do count, which is why the average below divides by 400. FindPath's result is
            // not looked at, so a search that finds no path is timed like the others.
            if (i >= 100) pathTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            expanded += grid.LastSearchExpanded;
        }
        Console.WriteLine($"navigation: {grid.Width} × {grid.Depth} grid ({grid.WalkableCount} walkable cells) baked in a median {bakeMs:F0} ms (worst {bake.Worst:F0}, first {coldBakeMs:F0}); " +
                          $"a path between two random points on the island median {Median(pathTimes.ToArray()):F3} ms, p95 {Percentile(pathTimes.ToArray(), 0.95):F3} ms " +
                          $"({expanded / 400} cells searched on average)");
    }

    static Scene Build(GameRuntime rt, bool triggersOnLand)
    {
        var s = new Scene { triggersOnLand = triggersOnLand };
        // Separate from Measure's generator. Both runs take three draws per trigger box, so blocks
        // and drops land in the same places whether the triggers are on land or at sea.
        var rng = new Random(11);
        using (rt.Construct())
        {
            var v = new Vector3[Grid * Grid];
            for (int z = 0; z < Grid; z++)
                for (int x = 0; x < Grid; x++)
                {
                    float px = x - Half, pz = z - Half;
                    v[z * Grid + x] = new Vector3(px, Height(px, pz), pz);
                }
            var tris = new int[(Grid - 1) * (Grid - 1) * 6];
            int k = 0;
            for (int z = 0; z < Grid - 1; z++)
                for (int x = 0; x < Grid - 1; x++)
                {
                    int a = z * Grid + x;
                    // Splits the cell into two triangles along one diagonal: cell 0 gives 0, 256,
                    // 1 and 1, 256, 257. Both wind the same way, with their normals (by the
                    // right-hand rule) pointing up.
                    tris[k++] = a; tris[k++] = a + Grid; tris[k++] = a + 1;
                    tris[k++] = a + 1; tris[k++] = a + Grid; tris[k++] = a + Grid + 1;
                }
            var terrain = new GameObject("Terrain") { Tag = "Terrain" };
            terrain.AddComponent<MeshCollider>().SetTriangles(v, tris);

            for (int i = 0; i < 2000; i++)
            {
                var (x, z) = OnLand(rng);
                // Every fourth block, 500 in all, goes on layer 10, the one layer the building-aim
                // rays in MakeRays test.
                var go = new GameObject("Block" + i) { Tag = "Block", Layer = i % 4 == 0 ? 10 : 0 };
                go.transform.Position = new Vector3(x, Height(x, z) + 0.5f, z);
                go.transform.Rotation = Quat.Euler(0, Next(rng, 0, 90), 0);
                go.AddComponent<BoxCollider>().size = new Vector3(1, 1.5f, 1);
            }

            for (int i = 0; i < 200; i++)
            {
                var go = new GameObject("Box" + i) { Tag = "Box" };
                // The ranges start boxes inside the lanes MoveScripted enforces: r 5 to 50 against
                // a limit of 52 on land, r 80 to 115 against an inner limit of 78 and an outer one
                // of 118 per axis at sea.
                float a = Next(rng, 0, MathF.Tau), r = triggersOnLand ? Next(rng, 5, Island - 10) : Next(rng, Island + 20, 115);
                float x = r * MathF.Cos(a), z = r * MathF.Sin(a);
                go.transform.Position = new Vector3(x, triggersOnLand ? Height(x, z) + 0.3f : 0f, z);
                var box = go.AddComponent<BoxCollider>();
                box.isTrigger = true;
                s.triggers.Add(go.transform);
                float heading = Next(rng, 0, MathF.Tau);
                s.triggerVelocity.Add(new Vector3(MathF.Cos(heading), 0, MathF.Sin(heading)) * 1.5f);
            }

            for (int i = 0; i < 50; i++)
            {
                var go = new GameObject("Drop" + i) { Tag = "BoxAir" };
                var (x, z) = OnLand(rng);
                // Start heights grow from 6 m to 15.8 m above the ground, so the drops land spread
                // over time and not all in one step.
                go.transform.Position = new Vector3(x, Height(x, z) + 6 + i * 0.2f, z);
                go.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
                var rb = go.AddComponent<Rigidbody>();
                rb.mass = 5f;
                s.falling.Add(rb);
            }

            var player = new GameObject("Player") { Tag = "Player" };
            player.transform.Position = new Vector3(0, Height(0, 0) + 0.1f, 0);
            s.mover = player.AddComponent<CharacterController>();
            s.mover.center = new Vector3(0, 1, 0);
        }
        s.world = rt.ActiveScene.Service<PhysicsWorld>();
        return s;
    }

    static void OneStep(Scene s, Random rng, int i)
    {
        MoveScripted(s, rng, i);
        s.world.FixedStep(Time.FixedStep);
    }

    /// <summary>What scripts do each step: boxes drift and bob, sleeping drops are dropped again, the player walks.</summary>
    static void MoveScripted(Scene s, Random rng, int step)
    {
        float dt = Time.FixedStep;
        for (int i = 0; i < s.triggers.Count; i++)
        {
            var t = s.triggers[i];
            var p = t.Position + s.triggerVelocity[i] * dt;
            float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            bool outOfLane = s.triggersOnLand ? r > Island - 8 : r < Island + 18 || MathF.Abs(p.X) > 118 || MathF.Abs(p.Z) > 118;
            // The overshooting position is still used this step; the reversed velocity then takes
            // the box back to where it was before, inside the lane, so it does not keep flipping
            // at the edge.
            if (outOfLane) s.triggerVelocity[i] = -s.triggerVelocity[i];
            // Worked out from the step number and not added to the old height, so it cannot drift.
            // Adding i shifts the phase by a radian per box, so they do not bob in unison.
            float bob = 0.2f * MathF.Sin(step * 0.06f + i);
            p.Y = s.triggersOnLand ? Height(p.X, p.Z) + 0.3f + bob : bob;
            t.Position = p;
        }
        foreach (var rb in s.falling)
        {
            if (!rb.IsSleeping()) continue;
            var (x, z) = OnLand(rng);
            rb.transform.Position = new Vector3(x, Height(x, z) + Next(rng, 5, 10), z);
            // Woken explicitly, so falling again does not depend on the position change waking the
            // body.
            rb.WakeUp();
        }
        float a = step * 0.01f;
        // Walks 0.08 m a step while the heading turns 0.01 rad, which unhindered is a circle of 8
        // m radius closed in about 628 steps. The constant 0.2 m downward keeps pressing the
        // walker to the ground.
        s.mover.Move(new Vector3(MathF.Cos(a) * 0.08f, -0.2f, MathF.Sin(a) * 0.08f));
    }

    readonly record struct RayJob(Vector3 Origin, Vector3 Direction, float Length, int Mask);

    /// <summary>Rays as the game casts them: look-at and attack rays, patrol rays down, building aims, fishing casts.</summary>
    static RayJob[] MakeRays(Random rng, int count)
    {
        var jobs = new RayJob[count];
        for (int i = 0; i < count; i++)
        {
            var (x, z) = OnLand(rng);
            var eye = new Vector3(x, Height(x, z) + 1.7f, z);
            float yaw = Next(rng, 0, MathF.Tau), pitch = Next(rng, -0.6f, 0.3f);
            var view = new Vector3(MathF.Cos(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Sin(yaw) * MathF.Cos(pitch));
            // For 100 rays this deals out 40, 20, 20, 10 and 10 of the kinds below. The patrol
            // rays start at a height of 25 m and run 50 m, enough to pass through land at any
            // height.
            jobs[i] = (i % 10) switch
            {
                < 4 => new RayJob(eye, view, 4f, Physics.DefaultRaycastLayers),                      // look-at, pick-up, bed
                < 6 => new RayJob(eye, view, 3f, Physics.DefaultRaycastLayers),                      // attacks
                < 8 => new RayJob(new Vector3(x, 25, z), -Vec.Up, 50f, Physics.AllLayers),           // patrol points
                < 9 => new RayJob(eye, view, 9f, 1 << 10),                                           // building aim
                _ => new RayJob(eye, view with { Y = -0.4f }, 30f, 1 << 4),                          // fishing
            };
        }
        return jobs;
    }

    static int CastAll(RayJob[] jobs)
    {
        int hits = 0;
        // Trigger boxes count as hits too, and a ray adds at most one however many colliders lie
        // along it.
        foreach (var j in jobs)
            if (Physics.Raycast(j.Origin, j.Direction, j.Length, j.Mask, QueryTriggerInteraction.Collide)) hits++;
        return hits;
    }

    /// <summary>
    /// The cast to float can round a draw just under 1 up to 1, so hi itself is a possible result.
    /// </summary>
    static float Next(Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

    static (float X, float Z) OnLand(Random rng)
    {
        // The square root spreads points evenly over the area; without it they would crowd at the
        // centre. The 0.9 caps r at about 56.9 m, where Height is still above 0 even at the lowest
        // ripple (0.77 - 0.6).
        float a = Next(rng, 0, MathF.Tau), r = Island * MathF.Sqrt(Next(rng, 0, 0.9f));
        return (r * MathF.Cos(a), r * MathF.Sin(a));
    }

    static double Median(double[] v) => Percentile(v, 0.5);

    static double Percentile(double[] v, double q)
    {
        // Sorts a copy, so the caller's samples keep their order.
        var c = (double[])v.Clone();
        Array.Sort(c);
        // Nearest sample with no interpolation: for 1,500 values the median is c[750], the upper
        // of the two middle ones. The Min keeps q = 1 on the last element; an empty array gives
        // index -1 and throws.
        return c[Math.Min(c.Length - 1, (int)(q * c.Length))];
    }
}
