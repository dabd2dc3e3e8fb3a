using System.Numerics;
using Tidebound.Desktop.Rendering;
using Tidebound.Platform;
using PMesh = Tidebound.Platform.Mesh;

namespace Tidebound.Tests.Desktop;

public class DrawingPathTests
{
    /// <summary>
    /// GL keeps the faces that run counter-clockwise on the screen, which in the right-handed
    /// render space means the face's corners, by the right-hand rule, point out of the solid.
    /// </summary>
    static void AssertFacesOutward(MeshData d, Vector3 centre)
    {
        for (int i = 0; i < d.Indices.Count; i += 3)
        {
            var a = d.Positions[d.Indices[i]];
            var b = d.Positions[d.Indices[i + 1]];
            var c = d.Positions[d.Indices[i + 2]];
            var wound = Vector3.Cross(b - a, c - a);
            var outward = (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(wound, outward) > 0f, $"triangle {i / 3} faces into the box");
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)] // an object mirrored by its own scale
    public void ABoxReachesTheScreenWithItsOutsideFacesKept(float mirror)
    {
        new GameRuntime();
        var go = new GameObject("Box");
        go.transform.Position = new Vector3(2f, 1f, 3f);
        go.transform.Rotation = Quat.Euler(10f, 30f, 0f);
        go.transform.LocalScale = new Vector3(mirror, 1f, 1f);
        var m = go.transform.LocalToWorldMatrix;
        var d = new MeshData();
        Gpu.Append(d, PMesh.Box(new Vector3(1f, 0.2f, 3f)), m * SceneRenderer.MirrorZ, objectMirrors: m.GetDeterminant() < 0f);
        AssertFacesOutward(d, Vector3.Transform(Vector3.Zero, m * SceneRenderer.MirrorZ));
    }

    [Fact]
    public void MovingObjectsSharingAMeshAndMaterialAreGroupedAndTheOddOnesDrawnAlone()
    {
        new GameRuntime();
        var box = PMesh.Box(Vector3.One);
        var wood = new Material("Wood");
        var cloth = new Material("Cloth") { DoubleSided = true };
        MeshRenderer Make(Material mat, float scaleX = 1f)
        {
            var go = new GameObject("Piece");
            go.transform.LocalScale = new Vector3(scaleX, 1f, 1f);
            go.AddComponent<MeshFilter>().Mesh = box;
            var r = go.AddComponent<MeshRenderer>();
            r.SharedMaterial = mat;
            return r;
        }
        var a = Make(wood);
        var b = Make(wood);
        var mirrored = Make(wood, -1f);
        var sail = Make(cloth);

        var groups = new InstanceGroups();
        Assert.True(groups.Add(a, box, wood));
        Assert.True(groups.Add(b, box, wood));
        Assert.False(groups.Add(mirrored, box, wood)); // turns face culling round: drawn alone
        Assert.False(groups.Add(sail, box, cloth));    // two-sided: drawn alone
        var only = Assert.Single(groups.Groups);
        Assert.Equal(new Renderer[] { a, b }, only.Members);

        var transforms = Array.Empty<Matrix4x4>();
        InstanceGroups.Transforms(only, ref transforms);
        Assert.Equal(Matrix4x4.Transpose(b.transform.LocalToWorldMatrix * SceneRenderer.MirrorZ), transforms[1]);

        // every later frame: the same one group, holding just what this frame drew
        for (int frame = 2; frame <= 4; frame++)
        {
            groups.Clear();
            Assert.Empty(groups.Groups);
            Assert.True(groups.Add(b, box, wood));
            if (frame != 3) Assert.True(groups.Add(a, box, wood)); // in frame 3, a was culled
            Assert.Same(only, Assert.Single(groups.Groups));
            Assert.Equal(frame == 3 ? new Renderer[] { b } : new Renderer[] { b, a }, only.Members);
        }
    }
}
