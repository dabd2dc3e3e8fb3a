using System.Numerics;
using Tidebound.Desktop.Rendering;
using Tidebound.Platform;
using RColor = Raylib_cs.Color;

namespace Tidebound.Tests.Desktop;

public class BedMapTests
{
    /// <summary>A level square of ground from (x0, z0) to (x1, z1) at height y, two triangles, one colour.</summary>
    static MeshData Square(float x0, float z0, float x1, float z1, float y, RColor colour, Vector3? normal = null)
    {
        var d = new MeshData();
        foreach (var (x, z) in new[] { (x0, z0), (x1, z0), (x1, z1), (x0, z1) })
        {
            d.Positions.Add(new Vector3(x, y, z));
            d.Normals.Add(normal ?? Vector3.UnitY);
            d.Uvs.Add(Vector2.Zero);
            d.Colors.Add(colour);
        }
        d.Indices.AddRange([0, 1, 2, 0, 2, 3]);
        return d;
    }

    [Fact]
    public void EachTexelHoldsTheHighestGroundOverIt()
    {
        var floor = Square(-20, -20, 20, 20, -6f, new RColor(200, 100, 50, 255));
        var shore = Square(0, 0, 10, 10, -1.5f, new RColor(255, 255, 255, 255), Vector3.Normalize(new Vector3(0.3f, 1, 0)));
        // the shore first: the floor, drawn after it, lies lower and must not cover it
        var map = BedMap.Bake([(shore, new Vector3(0.5f, 0.5f, 0.5f)), (floor, Vector3.One)])!;

        var onShore = map.At(5.1f, 5.1f)!.Value;
        Assert.Equal(-1.5f, onShore.Height, 3);
        Assert.Equal(0.5f, onShore.Colour.X, 2); // white tinted by its material's half
        Assert.True(onShore.Normal.X > 0.2f);

        var onFloor = map.At(-10.1f, 5.1f)!.Value;
        Assert.Equal(-6f, onFloor.Height, 3);
        Assert.Equal(new Vector3(200, 100, 50) / 255f, onFloor.Colour, new Vec3Close(0.01f));
        Assert.Equal(-6f, map.Lowest);
        // off the map, and on it where no ground lies
        Assert.Null(map.At(25f, 0f));
    }

    [Fact]
    public void AMapOfNothingIsNone()
    {
        Assert.Null(BedMap.Bake([]));
        Assert.Null(BedMap.Bake([(new MeshData(), Vector3.One)]));
    }

    [Fact]
    public void TheFacingGoesToBytesAndTheHeightsAlongside()
    {
        var floor = Square(-4, -4, 4, 4, -30f, new RColor(255, 255, 255, 255));
        var ledge = Square(-4, -4, 0, 4, -2.25f, new RColor(255, 255, 255, 255), Vector3.Normalize(new Vector3(-1, 1, 0)));
        var map = BedMap.Bake([(floor, Vector3.One), (ledge, Vector3.One)])!;
        var facing = map.PackedFacing();
        var heights = map.Heights();
        Assert.Equal(map.Width * map.Depth, heights.Length);
        for (int t = 0; t < heights.Length; t++)
        {
            bool onLedge = heights[t] > -3f;
            Assert.Equal(onLedge ? -2.25f : -30f, heights[t], 3);
            // 0.5 + 0.5 × the facing: up for the floor, up and to −x for the ledge
            Assert.Equal(onLedge ? 37 : 128, facing[t * 4], 1f);
            Assert.Equal(onLedge ? 218 : 255, facing[t * 4 + 1], 1f);
        }
        Assert.Contains(heights, h => h > -3f);
        Assert.Contains(heights, h => h < -3f);
    }

    sealed class Vec3Close(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
