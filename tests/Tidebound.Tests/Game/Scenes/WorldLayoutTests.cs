/*
 * Builds the real Game scene for each test and checks where its contents ended up, through
 * raycasts, tag queries and component lookups. The constructor builds the scene and steps one
 * frame; xUnit makes a new instance per test, so sharks killed in one test do not affect another.
 * The shark test goes on to step frames and change state, and its order matters: swimming is
 * measured while the sharks live, and only then are they killed.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Xunit;

namespace Tidebound.Tests.Game.Scenes;

/// <summary>Where the Game scene puts things: the ground everywhere, the sea's plants, the blocks, the sharks.</summary>
public sealed class WorldLayoutTests : IDisposable
{
    readonly TestHost host = new();

    public WorldLayoutTests()
    {
        using (host.Runtime.Construct()) GameSceneBuilder.Create(host.Runtime.ActiveScene);
        host.Frames(1);
    }

    public void Dispose() => host.Dispose();

    IEnumerable<GameObject> Tagged(string tag) => host.Runtime.ActiveScene.Objects.Where(o => o.CompareTag(tag));

    [Fact]
    public void Ground_tagged_terrain_lies_under_the_whole_sea_and_deepens_towards_the_edges()
    {
        // Steps of 10 from -150 to 150 are exact in a float, so the loops visit 31 by 31 points
        // and land exactly on the ±150 border that the edge depth check relies on.
        for (float x = -150f; x <= 150f; x += 10f)
            for (float z = -150f; z <= 150f; z += 10f)
            {
                // the ground, under whatever stands on it (the raft, blocks, trees)
                var ground = Physics.RaycastAll(new Vector3(x, 30f, z), Vec.Down, 80f, Physics.AllLayers, QueryTriggerInteraction.Ignore)
                    .Where(h => h.collider.CompareTag("Terrain")).ToList();
                Assert.True(ground.Count > 0, $"no ground under ({x}, {z})");
                // The ray points straight down, so the smallest distance is the highest terrain
                // surface where several overlap.
                var hit = ground.MinBy(h => h.Distance);
                Assert.InRange(hit.Point.Y, WorldNumbers.FloorDeep - 0.5f, WorldNumbers.RockyHeight + 0.5f);
                if (MathF.Max(MathF.Abs(x), MathF.Abs(z)) >= 150f) Assert.True(hit.Point.Y < -20f, $"the edge at ({x}, {z}) is only {hit.Point.Y:0.0} m deep");
            }
    }

    [Fact]
    public void Seaweed_grows_near_the_raft_three_to_eight_metres_down()
    {
        var patches = Tagged("Seaweed").ToList();
        Assert.Equal(12, patches.Count);
        foreach (var p in patches)
        {
            var at = p.transform.Position;
            // Only X and Z enter the length, so depth does not count towards the 40 m radius
            // around the world origin.
            Assert.True(new Vector2(at.X, at.Z).Length() <= 40f, $"a patch {new Vector2(at.X, at.Z).Length():0} m out");
            Assert.InRange(at.Y, -8f, -3f);
            Assert.NotNull(p.GetComponent<Collider>());
        }
    }

    [Fact]
    public void About_forty_resource_blocks_stand_on_dry_land_and_give_raw_resources()
    {
        var raw = new[] { ItemType.WOOD, ItemType.STONE, ItemType.METAL, ItemType.COAL, ItemType.SULFUR, ItemType.DIAMOND, ItemType.SAND };
        var blocks = Tagged("Block").ToList();
        Assert.InRange(blocks.Count, 35, 45);
        foreach (var b in blocks)
        {
            Assert.Contains(b.GetComponent<Item>()!.itemType, raw);
            Assert.True(b.transform.Position.Y > 0f, $"a block under the sea at {b.transform.Position}");
        }
        // Together with the membership check in the loop, seven distinct kinds mean that each raw
        // resource occurs at least once.
        Assert.Equal(raw.Length, blocks.Select(b => b.GetComponent<Item>()!.itemType).Distinct().Count());
    }

    [Fact]
    public void The_sea_holds_three_sharks_and_its_water_volume_ends_below_the_surface()
    {
        var sharks = host.Runtime.ActiveScene.Objects.Select(o => o.GetComponent<SharkAI>()).OfType<SharkAI>().ToList();
        Assert.Equal(3, sharks.Count);
        Assert.All(sharks, s => Assert.True(s.transform.Position.Y < -1.1f));

        // a second of patrol: each swims ahead at the designer's speed (a step may go to choosing a point)
        var travelled = new float[sharks.Count];
        for (int frame = 0; frame < (int)(1f / TestHost.Frame); frame++)
        {
            // ToArray fixes the positions before the frame runs; a lazy query would read them
            // afterwards and give zero travel. Summing per frame measures the path swum, so a turn
            // does not shorten it.
            var was = sharks.Select(s => s.transform.Position).ToArray();
            host.Frames(1);
            for (int i = 0; i < sharks.Count; i++) travelled[i] += Vector3.Distance(was[i], sharks[i].transform.Position);
        }
        Assert.All(travelled, d => Assert.InRange(d, WorldNumbers.SharkSpeed * 0.95f, WorldNumbers.SharkSpeed * 1.001f));

        // full health: it takes five hits of an iron axe (20 each) to kill one, and it leaves its meat
        var pack = BackpackSystem.Instance!;
        foreach (var shark in sharks)
        {
            for (int hit = 0; hit < 5; hit++)
            {
                // No frame runs between hits, so isDeath must follow from the write to curHealth
                // itself. Checking before each hit proves that four hits (80 damage) are not
                // enough.
                Assert.False(shark.isDeath, $"dead after {hit} hits");
                shark.curHealth -= 20f;
            }
            Assert.True(shark.isDeath);
        }
        Assert.Equal(3, GameFixture.Held(pack).GetValueOrDefault(ItemType.MEAT));

        var water = host.Runtime.ActiveScene.Objects.Select(o => o.GetComponent<WaterSystem>()).OfType<WaterSystem>().Single();
        var (min, max) = water.GetComponent<Collider>()!.WorldBounds;
        Assert.Equal(WorldNumbers.WaterVolumeTop, max.Y, 2);
        Assert.True(min.Y < WorldNumbers.FloorDeep && min.X <= -150f && max.X >= 150f);
    }
}
