/*
 * Pins down the physics queries (rays, all-hit rays, sphere overlaps and sphere casts) by what
 * they hit, how far off and with what normal. Each test first constructs a GameRuntime, which
 * becomes GameRuntime.Current, then places colliders through the Ph helpers and calls the static P
 * methods; that order matters, since neither helpers nor queries are handed the runtime. Switching
 * a collider or object on or off must show at once, while a changed position or scale is checked
 * only after rt.Step. Expected distances follow from box centres and full sizes: depth 1 centred
 * at z = 3 has its near face at 2.5.
 */
using System.Numerics;
using Tidebound.Platform;
using P = Tidebound.Platform.Physics;

namespace Tidebound.Tests.Platform.Physics;

public class QueryTests
{
    /// <summary>
    /// The infinite length is a case of its own: multiplied by a direction with zero components it
    /// gives NaN, so an end point computed that way would be unusable.
    /// </summary>
    [Theory]
    [InlineData(4.9f, false)]   // the wall's face is 5 m away
    [InlineData(5.1f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void RayStopsAtItsLength(float length, bool hits)
    {
        new GameRuntime();
        Ph.Box("Wall", new Vector3(0, 1, 5.5f), new Vector3(4, 2, 1));
        bool hit = P.Raycast(new Vector3(0, 1, 0), Vec.Forward, out var h, length, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(hits, hit);
        if (hits)
        {
            Assert.Equal("Wall", h.collider.gameObject.Name);
            Assert.Equal(5f, h.Distance, 3);
            Ph.AssertNear(new Vector3(0, 1, 5), h.Point, 1e-3f);
            Ph.AssertNear(-Vec.Forward, h.Normal, 1e-3f);
        }
    }

    /// <summary>
    /// A mask holds one bit per layer. Layer 12 is bit 4096 and (1 &lt;&lt; 10) | (1 &lt;&lt; 11)
    /// is 3072, so they share no bit and the ray goes through.
    /// </summary>
    [Theory]
    [InlineData(0, P.DefaultRaycastLayers, true)]
    [InlineData(2, P.DefaultRaycastLayers, false)]   // "Ignore Raycast" is skipped by default
    [InlineData(2, P.AllLayers, true)]
    [InlineData(10, 1 << 10, true)]
    [InlineData(0, 1 << 10, false)]
    [InlineData(12, (1 << 10) | (1 << 11), false)]
    public void RayHonoursLayerMask(int layer, int mask, bool hits)
    {
        new GameRuntime();
        // The near face is 2.5 m away, well within the ray's 10 m, so the mask alone decides the
        // result.
        Ph.Box("Target", new Vector3(0, 0, 3), Vector3.One, layer: layer);
        Assert.Equal(hits, P.Raycast(Vector3.Zero, Vec.Forward, 10f, mask, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void DisabledColliderOrInactiveObjectIsInvisibleUntilSwitchedBack()
    {
        new GameRuntime();
        var near = Ph.Box("Near", new Vector3(0, 0, 2), Vector3.One);
        Ph.Box("Far", new Vector3(0, 0, 6), Vector3.One);
        var col = near.GetComponent<Collider>()!;

        // Casts anew on each call, with no step in between, so every switch below has to reach the
        // queries immediately. Near's face is at 1.5 m and Far's at 5.5 m on the same line.
        string First() => P.Raycast(Vector3.Zero, Vec.Forward, out var h, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide) ? h.collider.gameObject.Name : "none";

        Assert.Equal("Near", First());
        col.enabled = false;                 // what the player does around its own rays, within one frame
        Assert.Equal("Far", First());
        col.enabled = true;
        Assert.Equal("Near", First());
        near.SetActive(false);
        Assert.Equal("Far", First());
        near.SetActive(true);
        Assert.Equal("Near", First());
    }

    [Fact]
    public void EachQuerySaysWhetherItSeesTriggers()
    {
        new GameRuntime();
        Ph.Box("OpenDoor", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        Ph.Box("Wall", new Vector3(0, 0, 6), Vector3.One);

        Assert.True(P.Raycast(Vector3.Zero, Vec.Forward, out var h, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("OpenDoor", h.collider.gameObject.Name);
        Assert.True(h.collider.isTrigger);

        // The same ray as before; only the trigger mode differs, so the door is passed and the
        // wall behind it is found.
        Assert.True(P.Raycast(Vector3.Zero, Vec.Forward, out h, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Wall", h.collider.gameObject.Name);
        // one query's choice leaves the next one's alone
        Assert.True(P.Raycast(Vector3.Zero, Vec.Forward, out h, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("OpenDoor", h.collider.gameObject.Name);
    }

    [Fact]
    public void RayStartingInsideAColliderPassesOutOfIt()
    {
        // a camera in the water volume still sees the sea floor
        new GameRuntime();
        // Spans y from -10 to 0, so the ray starts inside it at -1. Its lower face at -10 comes
        // before the floor's top at -11 and must give no hit, even though triggers are asked for.
        Ph.Box("Water", new Vector3(0, -5, 0), new Vector3(20, 10, 20), trigger: true);
        Ph.Box("Floor", new Vector3(0, -12, 0), new Vector3(20, 2, 20));
        Assert.True(P.Raycast(new Vector3(0, -1, 0), -Vec.Up, out var h, 50f, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Floor", h.collider.gameObject.Name);
        Assert.Equal(10f, h.Distance, 3);
    }

    [Fact]
    public void RaycastAllListsEachColliderOnceNearestFirst()
    {
        new GameRuntime();
        // Placed out of order, so a result in order of creation would read C, A, B and fail.
        Ph.Box("C", new Vector3(0, 0, 9), Vector3.One);
        Ph.Box("A", new Vector3(0, 0, 3), Vector3.One);
        Ph.Box("B", new Vector3(0, 0, 6), Vector3.One, trigger: true);
        // Runs from x = 2.5 to 3.5, so the ray along x = 0 misses it although it is as far off as
        // B.
        Ph.Box("Aside", new Vector3(3, 0, 6), Vector3.One);
        var hits = P.RaycastAll(Vector3.Zero, Vec.Forward, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "A", "B", "C" }, hits.Select(h => h.collider.gameObject.Name));
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(2, P.RaycastAll(Vector3.Zero, Vec.Forward, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore).Length);
    }

    [Fact]
    public void RaycastAllGivesAMeshCrossedTwiceOnceAtItsNearestHit()
    {
        new GameRuntime();
        // one mesh of two walls facing the ray, at 3 m and 6 m, with a box between them
        var v = new List<Vector3>();
        var tris = new List<int>();
        foreach (float z in new[] { 3f, 6f })
        {
            // The vertices already in the list: 0 for the first wall and 4 for the second, so each
            // wall's indices point at its own corners.
            int i = v.Count;
            v.AddRange(new[] { new Vector3(-1, -1, z), new Vector3(-1, 1, z), new Vector3(1, -1, z), new Vector3(1, 1, z) });
            // This winding turns both triangles' fronts towards -Z, where the ray comes from;
            // reversed, they would show their backs, which let rays through.
            tris.AddRange(new[] { i, i + 1, i + 2, i + 2, i + 1, i + 3 });
        }
        // Waking waits until the scope ends, so the collider already has its triangles when it
        // wakes.
        using (GameRuntime.Current.Construct())
            new GameObject("Walls").AddComponent<MeshCollider>().SetTriangles(v.ToArray(), tris.ToArray());
        Ph.Box("Box", new Vector3(0, 0, 4.5f), Vector3.One);

        var hits = P.RaycastAll(Vector3.Zero, Vec.Forward, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
        // The ray at x = y = 0 runs through the diagonal shared by a wall's two triangles and
        // meets the second wall too, yet the mesh may appear only once, at 3 m.
        Assert.Equal(new[] { ("Walls", 3f), ("Box", 4f) }, hits.Select(h => (h.collider.gameObject.Name, MathF.Round(h.Distance, 3))));
    }

    [Fact]
    public void TerrainMeshIsHitFromAboveWithItsSlopeNormal()
    {
        new GameRuntime();
        Ph.Terrain(20, 1f, (x, z) => 0.5f * x); // a plane rising along +X
        Assert.True(P.Raycast(new Vector3(2.3f, 10, 1.7f), -Vec.Up, out var h, 50f, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Terrain", h.collider.gameObject.Name);
        // 0.5 · 2.3 = 1.15. The heights are linear in x, so the triangles all lie in one plane and
        // it does not matter which of them is hit.
        Assert.Equal(1.15f, h.Point.Y, 3);
        Ph.AssertNear(Vector3.Normalize(new Vector3(-0.5f, 1, 0)), h.Normal, 1e-3f);
        Assert.False(P.Raycast(new Vector3(2.3f, -10, 1.7f), Vec.Up, 50f, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide)); // the back face lets rays through
    }

    /// <summary>
    /// A negative scale on one axis reverses the triangles' winding; unless the collider makes up
    /// for that, rays from above would meet back faces and pass. In the second row world x = 1.5 is
    /// local x = -1.5, where the plane is 0.75 below zero.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 2f, 3f, 1.5f)]      // scaled up: x = 3 is local x = 1.5, where the plane is 0.75 high, times 2
    [InlineData(-1f, 1f, 1f, 1.5f, -0.75f)] // mirrored: the rise now runs along -X, and the faces still face up
    [InlineData(1f, 1f, -2f, 1.5f, 0.75f)]
    public void ScaledOrMirroredMeshIsHitOnItsFrontWhereItsTrianglesAre(float sx, float sy, float sz, float x, float y)
    {
        var rt = new GameRuntime();
        var terrain = Ph.Terrain(4, 1f, (px, pz) => 0.5f * px); // 4 m square rising along +X
        terrain.transform.LocalScale = new Vector3(sx, sy, sz);
        // The new scale reaches the collider's shape in a step, so the rays must come after it.
        rt.Step(Ph.Step);
        Assert.True(P.Raycast(new Vector3(x, 10, 0.3f), -Vec.Up, out var h, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal(y, h.Point.Y, 3);
        // Each row keeps a slope of 1 in 2, which gives the normal a Y of 1/√1.25, about 0.894.
        Assert.True(h.Normal.Y > 0.8f, $"front face up: {h.Normal}");
        Assert.False(P.Raycast(new Vector3(x, -10, 0.3f), Vec.Up, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide));       // rays from below still pass
        // The unscaled edge is at 2 m, so with a scale of 2 the ray falls at x = 4.2, just past
        // the edge at 4.
        Assert.False(P.Raycast(new Vector3(2.1f * MathF.Abs(sx), 10, 0.3f), -Vec.Up, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide)); // beyond its scaled edge
    }

    [Theory]
    [InlineData(0.75f, 0.25f)]   // on the diagonal two triangles of a cell share
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.0f, 0.3f)]     // on an edge between two cells
    [InlineData(1.0f, 1.0f)]     // on a vertex
    public void RaysAlongSharedTriangleEdgesDoNotSlipThrough(float x, float z)
    {
        new GameRuntime();
        Ph.Terrain(4, 1f, (px, pz) => 0f);
        // At least one of the triangles that meet here has to claim the ray; if each left out its
        // own border, there would be a crack between them.
        Assert.True(P.Raycast(new Vector3(x, 5, z), -Vec.Up, out var h, 10f, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal(5f, h.Distance, 4);
    }

    [Fact]
    public void OverlapSphereFindsWhatTouchesItIncludingTriggers()
    {
        new GameRuntime();
        Ph.Box("Box", new Vector3(0, 0, 0), Vector3.One, tag: "Box", trigger: true);
        Ph.Box("Rock", new Vector3(3, 0, 0), Vector3.One, layer: 10);

        // The sphere reaches down to x = 0.45, just inside the box's face at 0.5.
        Assert.Equal(new[] { "Box" }, P.OverlapSphere(new Vector3(0.7f, 0, 0), 0.25f, P.AllLayers, QueryTriggerInteraction.Collide).Select(c => c.gameObject.Name));
        Assert.Empty(P.OverlapSphere(new Vector3(0.8f, 0, 0), 0.25f, P.AllLayers, QueryTriggerInteraction.Collide));    // 0.3 m from the face
        Assert.Empty(P.OverlapSphere(new Vector3(0.7f, 0, 0), 0.25f, P.AllLayers, QueryTriggerInteraction.Ignore));
        // Covers x from 0.4 to 2.6, past the faces at 0.5 and 2.5. The names are sorted because
        // the order of the results is not part of what is tested.
        var both = P.OverlapSphere(new Vector3(1.5f, 0, 0), 1.1f, P.AllLayers, QueryTriggerInteraction.Collide).Select(c => c.gameObject.Name).OrderBy(n => n);
        Assert.Equal(new[] { "Box", "Rock" }, both);
        Assert.Equal(new[] { "Rock" }, P.OverlapSphere(new Vector3(1.5f, 0, 0), 1.1f, 1 << 10, QueryTriggerInteraction.Collide).Select(c => c.gameObject.Name));
    }

    [Fact]
    public void SphereCastFindsTheGroundAndPassesWhatItStartsIn()
    {
        new GameRuntime();
        Ph.Ground(0f);
        Ph.Box("Water", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4), trigger: true);
        // Stands where the first sweep begins, so the sphere starts inside the player's body and
        // has to pass out of it to find the ground.
        var cc = Ph.Player(new Vector3(0, 0.08f, 0));
        // the controller's own sweep: from the body's centre down half the height, ignoring triggers
        Assert.True(P.SphereCast(new Vector3(0, 1.08f, 0), 0.5f, -Vec.Up, out var h, 1f, P.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Ground", h.collider.gameObject.Name);
        // The distance is how far the sphere's centre travels: from 1.08 down to its radius of 0.5
        // above the ground.
        Assert.Equal(0.58f, h.Distance, 2);
        Ph.AssertNear(Vec.Up, h.Normal, 1e-3f);
        Assert.Equal(0f, h.Point.Y, 2);
        // beside the player, with triggers, the water's top is met first
        Assert.True(P.SphereCast(new Vector3(1.5f, 3f, 0), 0.5f, -Vec.Up, out h, 5f, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        // The water reaches x = 2 and its top is at y = 1, so the sphere at x = 1.5 touches it
        // when its centre is at 1.5, before it could reach the ground.
        Assert.Equal("Water", h.collider.gameObject.Name);
        _ = cc;
    }

    [Fact]
    public void ScriptMovedColliderIsFoundAtItsNewPlaceAfterTheNextStep()
    {
        var rt = new GameRuntime();
        var box = Ph.Box("Box", new Vector3(0, 0, 3), Vector3.One);
        box.transform.Position = new Vector3(10, 0, 3);
        rt.Step(Ph.Step);
        // The box now covers x from 9.5 to 10.5; a hit here would mean its old place was still
        // occupied.
        Assert.False(P.Raycast(Vector3.Zero, Vec.Forward, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.True(P.Raycast(new Vector3(10, 0, 0), Vec.Forward, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        // a scale change rebuilds the shape
        box.transform.LocalScale = new Vector3(30, 1, 1);
        rt.Step(Ph.Step);
        // 30 m wide around x = 10, the box runs from -5 to 25 and covers this ray again, with its
        // near face still at 2.5.
        Assert.True(P.Raycast(Vector3.Zero, Vec.Forward, out var h, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal(2.5f, h.Distance, 3);
    }
}
