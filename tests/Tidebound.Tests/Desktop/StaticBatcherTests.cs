/*
 * Checks how static renderers are gathered into merged meshes: which batch a crate joins, when it
 * leaves, and what vertices and indices are handed over for drawing. A test creates its runtime
 * first, then a batcher over a recorder that keeps the merged data in memory, then unit crates. It
 * alternates game steps with batcher updates until the crates have settled, and reads the batches,
 * the loose list and the recorded uploads. Positions in the uploads have Z mirrored against the
 * world, so expected points are converted before they are compared.
 */
using System.Numerics;
using Tidebound.Desktop.Rendering;
using Tidebound.Platform;
using PMesh = Tidebound.Platform.Mesh;

namespace Tidebound.Tests.Desktop;

public class StaticBatcherTests
{
    /// <summary>Keeps what each batch would have sent to the GPU.</summary>
    sealed class Recorder : StaticBatcher.IUpload
    {
        /// <summary>
        /// Kept in the order of arrival, so `Uploads[^1]` is the latest merge. The tests that read
        /// it have a single batch, which makes it that batch's current content.
        /// </summary>
        public readonly List<MeshData> Uploads = new();
        public List<Raylib_cs.Mesh> Upload(MeshData data)
        {
            Uploads.Add(data);
            // An empty list means there are no GPU parts to own, so the tests run without a window
            // or graphics context.
            return new List<Raylib_cs.Mesh>();
        }
        public void Unload(List<Raylib_cs.Mesh> parts) { }
    }

    /// <summary>
    /// Shared by all crates, so the material can't be what splits them: two batches come from the
    /// ground tag or the side of the sea.
    /// </summary>
    static readonly Material Crates = new("Crates");

    /// <summary>
    /// The box reaches half a metre from its position on each axis at scale one: a crate at x = 1
    /// spans 0.5 to 1.5. The expected numbers in the tests rest on that.
    /// </summary>
    static MeshRenderer Crate(Vector3 at, Vector3? scale = null)
    {
        var go = new GameObject("Crate");
        go.transform.Position = at;
        go.transform.LocalScale = scale ?? Vector3.One;
        go.AddComponent<MeshFilter>().Mesh = PMesh.Box(Vector3.One, Color.white);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = Crates;
        return r;
    }

    /// <summary>
    /// Steps the game before each update, so the batcher sees the state of the frame just run. Ten
    /// frames are enough here for a crate to settle into a batch; two are not.
    /// </summary>
    static void Frames(StaticBatcher batcher, GameRuntime rt, int n)
    {
        for (int i = 0; i < n; i++)
        {
            rt.Step(1f / 60f);
            batcher.Update(RenderRegistry.For(rt), _ => true);
        }
    }

    /// <summary>Render space mirrors Z: where a world point lands in the uploaded data.</summary>
    static Vector3 ToRender(Vector3 world) => world with { Z = -world.Z };

    [Fact]
    public void TheGroundIsBatchedApartFromWhatStandsOnItInTheSameCell()
    {
        var rt = new GameRuntime();
        var batcher = new StaticBatcher(new Recorder());
        var ground = Crate(new Vector3(1, 0, 1));
        // Tagged before the first update; the tag is the only thing besides position that tells
        // the two crates apart.
        ground.gameObject.Tag = SeaBed.GroundTag;
        Crate(new Vector3(3, 0, 1));
        Frames(batcher, rt, 10);
        Assert.Equal(2, batcher.Batches.Count());
        Assert.Single(batcher.Batches, b => b.Key.Ground && b.Members.Single().Renderer == ground);
    }

    [Fact]
    public void ARendererThatMovesLeavesItsBatchAndJoinsAgainWhereItNowStands()
    {
        var rt = new GameRuntime();
        var up = new Recorder();
        var batcher = new StaticBatcher(up);
        Crate(new Vector3(1, 0, 1));
        var moving = Crate(new Vector3(3, 0, 1));
        Frames(batcher, rt, 10);
        var batch = Assert.Single(batcher.Batches);
        Assert.Equal(2, batch.Members.Count);
        Assert.Empty(batcher.Loose);

        moving.transform.Position = new Vector3(3, 0, 6);
        // One update is enough to take the crate out, while joining again needs the settling
        // frames further down.
        Frames(batcher, rt, 1);
        Assert.Single(batch.Members);
        Assert.Contains(batcher.Loose, e => e.Renderer == moving);
        // the batch drawn now holds the crate that stayed, and nothing where the other one was
        Assert.All(up.Uploads[^1].Positions, p => Assert.InRange(p.X, 0.5f, 1.5f));

        Frames(batcher, rt, 10);
        Assert.Equal(2, batch.Members.Count);
        // The crate's far upper corner, (3, 0, 6) plus half a metre each way, lies at z = -6.5 in
        // the upload. The same batch object takes it back, since z = 6 is still in the cell of z =
        // 1.
        Assert.Contains(up.Uploads[^1].Positions, p => Vector3.Distance(p, ToRender(new Vector3(3.5f, 0.5f, 6.5f))) < 1e-4f);
    }

    [Fact]
    public void RenderersInOneCellAreBatchedApartByTheSideOfTheSeaTheyLieOn()
    {
        var rt = new GameRuntime();
        var batcher = new StaticBatcher(new Recorder());
        (float, float) sea = (-1f, 1f);
        // unit crates round their centres: wholly over the crest, across the surface, wholly under the trough, just under it
        var high = Crate(new Vector3(1, 1.51f, 1));
        var shore = Crate(new Vector3(2, 0f, 1));
        var deep = Crate(new Vector3(3, -3f, 1));
        // Spans y from -2.01 to -1.01, a centimetre below the trough at -1, as the high crate's
        // underside at 1.01 clears the crest at 1.
        var justUnder = Crate(new Vector3(4, -1.51f, 1));
        // Written out because the shared helper passes no sea range.
        for (int i = 0; i < 10; i++)
        {
            rt.Step(1f / 60f);
            batcher.Update(RenderRegistry.For(rt), _ => true, sea);
        }
        StaticBatcher.SeaSide SideHolding(MeshRenderer r) => batcher.Batches.Single(b => b.Members.Any(m => m.Renderer == r)).Key.Side;
        Assert.Equal(StaticBatcher.SeaSide.Above, SideHolding(high));
        Assert.Equal(StaticBatcher.SeaSide.Across, SideHolding(shore));
        Assert.Equal(StaticBatcher.SeaSide.Under, SideHolding(deep));
        Assert.Equal(StaticBatcher.SeaSide.Under, SideHolding(justUnder));
        // Four crates make three batches, as the two under the trough share one.
        Assert.Equal(3, batcher.Batches.Count());

        // without a sea every crate is across it, and the cell is one batch again
        for (int i = 0; i < 10; i++)
        {
            rt.Step(1f / 60f);
            batcher.Update(RenderRegistry.For(rt), _ => true);
        }
        Assert.Equal(4, Assert.Single(batcher.Batches).Members.Count);
    }

    [Fact]
    public void WhatStandsWhenTheSceneIsBuiltIsMergedAtOnceAndWhatComesLaterWaitsToSettle()
    {
        var rt = new GameRuntime();
        var batcher = new StaticBatcher(new Recorder());
        Crate(new Vector3(1, 0, 1));
        var moving = Crate(new Vector3(3, 0, 1));
        // Must follow the creation of the crates it is to merge, and precede the update that would
        // otherwise leave them loose.
        batcher.MergeStandingNow();
        batcher.Update(RenderRegistry.For(rt), _ => true); // drawn before any frame has run
        var batch = Assert.Single(batcher.Batches);
        Assert.Equal(2, batch.Members.Count);
        Assert.Empty(batcher.Loose);

        // from then on as usual: a crate that moves leaves, a new one waits its settling frames
        moving.transform.Position = new Vector3(3, 0, 6);
        var late = Crate(new Vector3(5, 0, 1));
        Frames(batcher, rt, 2);
        Assert.Single(batch.Members);
        Assert.Equal(2, batcher.Loose.Count);
        Assert.Contains(batcher.Loose, e => e.Renderer == moving);
        Assert.Contains(batcher.Loose, e => e.Renderer == late);
        Frames(batcher, rt, 10);
        // The crate that stayed, the one that moved and the late one, all in the batch made at the
        // start.
        Assert.Equal(3, batch.Members.Count);
    }

    /// <summary>
    /// Mirroring Z for rendering reverses the winding of each triangle, and so does a scale with an
    /// odd number of negative axes. The last two cases have one and three of them, so both
    /// reversals meet.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 0.5f, 3f)]
    [InlineData(-1f, 1f, 1f)]   // mirrored: its own matrix turns the faces over once more
    [InlineData(-1f, -1f, -1f)]
    public void MergedFacesRunCounterClockwiseSeenFromOutside(float sx, float sy, float sz)
    {
        var rt = new GameRuntime();
        var up = new Recorder();
        var batcher = new StaticBatcher(up);
        var centre = new Vector3(4, 2, 5);
        Crate(centre, new Vector3(sx, sy, sz));
        Frames(batcher, rt, 10);

        var data = up.Uploads[^1];
        // The centre is mirrored like the vertices, (4, 2, 5) to (4, 2, -5); otherwise the outward
        // test below would measure from the wrong point.
        var inside = ToRender(centre);
        // Six faces of two triangles with three corners each.
        Assert.Equal(36, data.Indices.Count);
        for (int i = 0; i < data.Indices.Count; i += 3)
        {
            var a = data.Positions[data.Indices[i]];
            var b = data.Positions[data.Indices[i + 1]];
            var c = data.Positions[data.Indices[i + 2]];
            // The cross product points to the side from which a, b, c run counter-clockwise. A box
            // is convex, so a positive dot product with the line from its centre to the triangle's
            // middle means that side is the outside.
            var facing = Vector3.Cross(b - a, c - a); // GL keeps the faces whose corners run counter-clockwise
            Assert.True(Vector3.Dot(facing, (a + b + c) / 3f - inside) > 0f, $"triangle {i / 3} faces inwards: it would be culled");
        }
    }
}
