using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tidebound.Platform;

/// <summary>
/// What the host draws this frame: the enabled renderers of active objects, kept per runtime as they
/// are enabled and disabled so the host never walks the whole scene to find them.
/// </summary>
public sealed class RenderRegistry
{
    static readonly RuntimeLocal<RenderRegistry> registries = new(_ => new RenderRegistry());

    readonly List<Renderer> renderers = new();
    readonly List<ParticleSystem> particles = new();
    readonly List<LineRenderer> lines = new();
    readonly List<WaterSurface> waters = new();
    readonly List<Light> lights = new();
    readonly List<Camera> cameras = new();
    readonly List<RainEffect> rains = new();

    public static RenderRegistry For(GameRuntime runtime) => registries.For(runtime);
    public static RenderRegistry Current => registries.Value;

    /// <summary>The last answer of <see cref="Camera.Main"/>, kept while it still holds.</summary>
    internal Camera? MainCamera;

    /// <summary>Bumps whenever a renderer joins or leaves.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particles;
    public IReadOnlyList<LineRenderer> Lines => lines;
    public IReadOnlyList<WaterSurface> Waters => waters;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<RainEffect> Rains => rains;

    internal void Add(Renderer r) { Insert(renderers, r, ref r.registryIndex); Version++; }
    internal void Remove(Renderer r) { Erase(renderers, r, ref r.registryIndex, (x, i) => x.registryIndex = i); Version++; }

    /// <summary>Adds or removes one of the few parts that are not merged (cameras, lights, effects).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "components register with their scene's registry, not with a global one")]
    internal void Track<T>(List<T> list, T item, bool on) where T : class
    {
        if (on && !list.Contains(item)) list.Add(item);
        else if (!on) list.Remove(item);
    }

    internal List<ParticleSystem> ParticleList => particles;
    internal List<LineRenderer> LineList => lines;
    internal List<WaterSurface> WaterList => waters;
    internal List<Light> LightList => lights;
    internal List<Camera> CameraList => cameras;
    internal List<RainEffect> RainList => rains;

    static void Insert(List<Renderer> list, Renderer r, ref int index)
    {
        if (index >= 0) return;
        index = list.Count;
        list.Add(r);
    }

    // swap-remove keeps removal O(1) with thousands of placed pieces
    static void Erase(List<Renderer> list, Renderer r, ref int index, Action<Renderer, int> setIndex)
    {
        if (index < 0) return;
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
        index = -1;
    }
}

/// <summary>Something drawn with materials: the base of mesh renderers.</summary>
public abstract class Renderer : Behaviour
{
    internal int registryIndex = -1;
    Material[] sharedMaterials = Array.Empty<Material>();
    bool ownMaterials;

    /// <summary>Bumps when the materials change, so a merged batch is rebuilt.</summary>
    public int Version { get; private set; }

    /// <summary>The first material, shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => SharedMaterials = value == null ? Array.Empty<Material>() : new[] { value };
    }

    public Material[] SharedMaterials
    {
        get => sharedMaterials;
        set
        {
            sharedMaterials = value ?? Array.Empty<Material>();
            ownMaterials = false;
            Version++;
        }
    }

    /// <summary>This renderer's own first material: copied from the shared one on first use, so changing it changes only this object.</summary>
    public Material? Material
    {
        get
        {
            MakeOwn();
            return SharedMaterial;
        }
        set => SharedMaterial = value;
    }

    public Material[] Materials
    {
        get
        {
            MakeOwn();
            return sharedMaterials;
        }
        set => SharedMaterials = value;
    }

    void MakeOwn()
    {
        if (ownMaterials) return;
        ownMaterials = true;
        sharedMaterials = sharedMaterials.Select(m => new Material(m)).ToArray();
        Version++;
    }

    /// <summary>The world box of what this renderer draws.</summary>
    public abstract Bounds WorldBounds { get; }

    protected override void OnEnable() => RenderRegistry.Current.Add(this);
    protected override void OnDisable() => RenderRegistry.Current.Remove(this);
}

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            Version++;
        }
    }

    public Mesh? SharedMesh { get => Mesh; set => Mesh = value; }
    public int Version { get; private set; }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials (one material per mesh).</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;

    public MeshFilter? Filter
    {
        get
        {
            if (filter == null || filter.IsDestroyed) filter = GetComponent<MeshFilter>();
            return filter;
        }
    }

    public Mesh? Mesh => Filter?.Mesh;

    /// <summary>Not drawn into merged batches even when it stays still (for objects known to move).</summary>
    public bool NeverBatch { get; set; }

    public override Bounds WorldBounds
    {
        get
        {
            var m = Mesh;
            if (m == null) return new Bounds(transform.Position, Vector3.Zero);
            return m.Bounds.Transformed(transform.LocalToWorldMatrix);
        }
    }
}
