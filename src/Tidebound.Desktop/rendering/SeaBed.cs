using System.Numerics;
using Raylib_cs;
using Tidebound.Platform;
using Image = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// The ground under the sea as the sea's program reads it: the <see cref="BedMap"/> of every
/// renderer the game tags as ground, on the GPU, made again when the ground changes. With it, the
/// ground deep under the waves is seen through the sea without being drawn first.
/// </summary>
sealed unsafe class SeaBed : IDisposable
{
    /// <summary>The tag the game gives its ground (the sea floor and the islands).</summary>
    public const string GroundTag = "Terrain";

    readonly List<MeshRenderer> ground = new();
    int registryVersion = -1;
    long signature;
    Texture2D colour, facing, heights;

    public static bool IsGround(Renderer r) => r.gameObject.Tag == GroundTag;

    /// <summary>The map on the GPU now; null while there is no ground.</summary>
    public BedMap? Map { get; private set; }

    /// <summary>Makes the map again when the ground renderers, their meshes, places or materials changed.</summary>
    public void Update(RenderRegistry registry)
    {
        if (registry.Version != registryVersion)
        {
            registryVersion = registry.Version;
            ground.Clear();
            foreach (var r in registry.Renderers)
                if (r is MeshRenderer mr && IsGround(mr)) ground.Add(mr);
        }
        long sig = ground.Count;
        foreach (var r in ground)
            sig = sig * 31 + HashCode.Combine(r.transform.Version, r.Filter?.Mesh?.Version ?? -1, r.Version, r.IsActiveAndEnabled, r.GetHashCode());
        if (sig == signature && (Map != null || ground.Count == 0)) return;
        signature = sig;
        Bake();
    }

    void Bake()
    {
        var meshes = new List<(MeshData, Vector3)>();
        foreach (var r in ground)
        {
            if (!r.IsActiveAndEnabled || r.Filter?.Mesh is not { } mesh || r.SharedMaterial is not { } mat) continue;
            var d = new MeshData();
            var m = r.transform.LocalToWorldMatrix;
            Gpu.Append(d, mesh, m * SceneRenderer.MirrorZ, objectMirrors: m.GetDeterminant() < 0f);
            meshes.Add((d, Gpu.Rgb(mat.EffectiveColor)));
        }
        Unload();
        Map = BedMap.Bake(meshes);
        if (Map == null) return;
        fixed (byte* c = Map.Colour)
            colour = Upload(c, PixelFormat.UncompressedR8G8B8A8);
        fixed (byte* f = Map.PackedFacing())
            facing = Upload(f, PixelFormat.UncompressedR8G8B8A8);
        fixed (float* h = Map.Heights())
            heights = Upload(h, PixelFormat.UncompressedR32);
    }

    Texture2D Upload(void* data, PixelFormat format)
    {
        var img = new Image { Data = data, Width = Map!.Width, Height = Map.Depth, Mipmaps = 1, Format = format };
        var t = Raylib.LoadTextureFromImage(img);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    /// <summary>Gives the sea's ground-seeing program the map: its colour, facing and heights as material maps 2, 3 and 4, and where it lies.</summary>
    public void Use(ShaderProgram program, ref Raylib_cs.Material material)
    {
        var map = Map!;
        material.Maps[(int)MaterialMapIndex.Normal].Texture = colour;
        material.Maps[(int)MaterialMapIndex.Roughness].Texture = facing;
        material.Maps[(int)MaterialMapIndex.Occlusion].Texture = heights;
        program.Set("bedArea", new Vector4(map.Origin.X, map.Origin.Y, 1f / (map.Width * map.TexelSize), 1f / (map.Depth * map.TexelSize)));
    }

    void Unload()
    {
        if (colour.Id != 0) Raylib.UnloadTexture(colour);
        if (facing.Id != 0) Raylib.UnloadTexture(facing);
        if (heights.Id != 0) Raylib.UnloadTexture(heights);
        colour = facing = heights = default;
        Map = null;
    }

    public void Dispose() => Unload();
}
