using System.Numerics;
using Tidebound.Platform;
using PMaterial = Tidebound.Platform.Material;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// Merges still-standing mesh renderers into a few large meshes per material and world cell, so a
/// frame costs tens of draw calls instead of one per object (software OpenGL pays per call). A
/// renderer joins its cell's batch after it has stood still for a few frames (at once when the scene
/// has just been built: see <see cref="MergeStandingNow"/>); when it moves, changes mesh or material,
/// or goes away, that one batch is rebuilt and the renderer is drawn on its own until it settles
/// again. Batches are culled as a whole against the camera's view.
/// </summary>
sealed class StaticBatcher
{
    /// <summary>Where a batch's merged mesh goes: the GPU in the game, a recorder in the tests.</summary>
    internal interface IUpload
    {
        List<Raylib_cs.Mesh> Upload(MeshData data);
        void Unload(List<Raylib_cs.Mesh> parts);
    }

    sealed class GpuUpload : IUpload
    {
        public List<Raylib_cs.Mesh> Upload(MeshData data) => Gpu.Upload(data);
        public void Unload(List<Raylib_cs.Mesh> parts) => Gpu.Unload(parts);
    }

    readonly IUpload gpu;

    public StaticBatcher() : this(new GpuUpload()) { }

    internal StaticBatcher(IUpload upload) => gpu = upload;

    public const float CellSize = 32f;
    const int SettleFrames = 8;
    const int MaxMergedVertices = 24000; // a bigger mesh gains nothing from merging

    internal sealed class Entry
    {
        public MeshRenderer Renderer = null!;
        public int TransformVersion, MeshVersion, RendererVersion, FilterVersion, Layer;
        public Platform.Mesh? Mesh;
        public int SettledSince;
        public Batch? Batch;
        public bool Seen;
    }

    /// <summary>
    /// Which side of the sea's surface a batch lies on: one wholly over it can be left out by a camera
    /// under it, and what lies wholly under it is kept apart from what stands above in the same
    /// cell, so that drawn nearest first it comes after (and mostly behind) the raft and the shores.
    /// </summary>
    public enum SeaSide { Across, Above, Under }

    internal sealed class Batch
    {
        /// <summary>The batch's cell, material, side of the sea, and whether it is the ground (which the sea can show from its map, <see cref="SeaBed"/>).</summary>
        public (int X, int Z, PMaterial Material, SeaSide Side, bool Ground) Key;
        public readonly List<Entry> Members = new();
        public bool Dirty = true;
        public List<Raylib_cs.Mesh> Parts = new();
        public Bounds WorldBounds;
        public int VertexCount;
    }

    readonly Dictionary<MeshRenderer, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<(int, int, PMaterial, SeaSide, bool), Batch> batches = new();
    readonly List<Entry> loose = new();
    int registryVersion = -1;
    int frame;
    bool standingNow;

    /// <summary>
    /// The next <see cref="Update"/> takes every renderer as having stood still long enough and
    /// merges it at once: a scene just built stands as it was built, and waiting the settling frames
    /// would merge it all in one frame shortly after the scene is shown.
    /// </summary>
    public void MergeStandingNow() => standingNow = true;

    /// <summary>When off, every renderer is drawn on its own (the naive path the benchmark compares with).</summary>
    public bool Enabled { get; set; } = true;

    public IEnumerable<Batch> Batches => batches.Values;
    /// <summary>Renderers drawn one by one this frame (moving, just placed, or not mergeable).</summary>
    public IReadOnlyList<Entry> Loose => loose;
    public int Rebuilds { get; private set; }
    /// <summary>Batches merged since the batcher was made.</summary>
    public int TotalRebuilds { get; private set; }

    (float Trough, float Crest)? sea;

    /// <summary>The lowest and highest the sea's surface goes, as last given to <see cref="Update"/>; null without a sea.</summary>
    public (float Trough, float Crest)? Sea => sea;

    /// <summary>Brings the batches up to date with the scene; call once per frame before drawing.</summary>
    /// <param name="sea">the lowest and highest the sea's waves go, null without a sea: batches are kept apart by the side of it they lie on</param>
    public void Update(RenderRegistry registry, Func<int, bool> layerMayMerge, (float Trough, float Crest)? sea = null)
    {
        frame++;
        if (sea != this.sea)
        {
            // every batch's side is measured again
            Clear();
            this.sea = sea;
        }
        Rebuilds = 0;
        if (registry.Version != registryVersion)
        {
            registryVersion = registry.Version;
            Sync(registry);
        }

        loose.Clear();
        foreach (var e in entries.Values)
        {
            var r = e.Renderer;
            var filter = r.Filter;
            var mesh = filter?.Mesh;
            int tv = r.transform.Version, mv = mesh?.Version ?? -1, rv = r.Version, fv = filter?.Version ?? -1;
            int layer = r.gameObject.Layer;
            if (tv != e.TransformVersion || mv != e.MeshVersion || rv != e.RendererVersion || fv != e.FilterVersion ||
                layer != e.Layer || !ReferenceEquals(mesh, e.Mesh))
            {
                e.TransformVersion = tv; e.MeshVersion = mv; e.RendererVersion = rv; e.FilterVersion = fv;
                e.Layer = layer; e.Mesh = mesh;
                e.SettledSince = frame;
                Leave(e);
            }
            if (e.Batch == null && Enabled && (standingNow || frame - e.SettledSince >= SettleFrames) && Mergeable(r, mesh, layerMayMerge))
                Join(e);
            if (e.Batch == null) loose.Add(e);
        }
        if (!Enabled)
            foreach (var e in entries.Values) Leave(e);
        standingNow = false;

        foreach (var b in batches.Values.ToList())
        {
            if (!b.Dirty) continue;
            if (b.Members.Count == 0)
            {
                gpu.Unload(b.Parts);
                batches.Remove(b.Key);
                continue;
            }
            Rebuild(b);
        }
    }

    void Sync(RenderRegistry registry)
    {
        foreach (var e in entries.Values) e.Seen = false;
        foreach (var r in registry.Renderers)
        {
            if (r is not MeshRenderer mr) continue;
            if (!entries.TryGetValue(mr, out var e))
            {
                e = new Entry { Renderer = mr, TransformVersion = int.MinValue, SettledSince = frame };
                entries[mr] = e;
            }
            e.Seen = true;
        }
        foreach (var e in entries.Values.Where(e => !e.Seen).ToList())
        {
            Leave(e);
            entries.Remove(e.Renderer);
        }
    }

    static bool Mergeable(MeshRenderer r, Platform.Mesh? mesh, Func<int, bool> layerMayMerge)
    {
        var mat = r.SharedMaterial;
        return mesh != null && mat != null && !r.NeverBatch && mesh.VertexCount > 0 && mesh.VertexCount <= MaxMergedVertices &&
               mat.Shader is ShaderKind.Lit or ShaderKind.Unlit && r.SharedMaterials.Length == 1 &&
               layerMayMerge(r.gameObject.Layer) && mesh.Validate() == null;
    }

    void Join(Entry e)
    {
        var center = e.Renderer.WorldBounds.Center;
        var key = ((int)MathF.Floor(center.X / CellSize), (int)MathF.Floor(center.Z / CellSize), e.Renderer.SharedMaterial!, SideOf(e.Renderer, sea), SeaBed.IsGround(e.Renderer));
        if (!batches.TryGetValue(key, out var b))
        {
            b = new Batch { Key = key };
            batches[key] = b;
        }
        b.Members.Add(e);
        b.Dirty = true;
        e.Batch = b;
    }

    /// <summary>Above when the renderer lies wholly over the waves' highest point, under when wholly below their lowest, else across.</summary>
    public static SeaSide SideOf(MeshRenderer r, (float Trough, float Crest)? sea)
    {
        if (sea is not var (trough, crest)) return SeaSide.Across;
        var b = r.WorldBounds;
        return b.Min.Y > crest ? SeaSide.Above : b.Max.Y < trough ? SeaSide.Under : SeaSide.Across;
    }

    static void Leave(Entry e)
    {
        if (e.Batch == null) return;
        e.Batch.Members.Remove(e);
        e.Batch.Dirty = true;
        e.Batch = null;
    }

    void Rebuild(Batch b)
    {
        Rebuilds++;
        TotalRebuilds++;
        b.Dirty = false;
        gpu.Unload(b.Parts);
        var data = new MeshData();
        bool first = true;
        foreach (var e in b.Members)
        {
            var m = e.Renderer.transform.LocalToWorldMatrix;
            var world = e.Renderer.WorldBounds;
            if (first) { b.WorldBounds = world; first = false; }
            else b.WorldBounds.Encapsulate(world);
            var toRender = m * SceneRenderer.MirrorZ; // into render space: mirror Z
            Gpu.Append(data, e.Mesh!, toRender, objectMirrors: m.GetDeterminant() < 0f);
        }
        b.VertexCount = data.VertexCount;
        b.Parts = gpu.Upload(data);
    }

    public void Clear()
    {
        foreach (var b in batches.Values) gpu.Unload(b.Parts);
        batches.Clear();
        entries.Clear();
        loose.Clear();
        registryVersion = -1;
        sea = null;
    }
}
