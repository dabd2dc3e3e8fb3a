using System.Numerics;

namespace Tidebound.Platform;

/// <summary>A line through a list of points (the hook's rope), drawn as a flat ribbon facing the camera.</summary>
public sealed class LineRenderer : Behaviour
{
    Vector3[] positions = new Vector3[2];

    public float startWidth = 0.02f;
    public float endWidth = 0.02f;
    public Color startColor = new(0.35f, 0.27f, 0.18f, 1f);
    public Color endColor = new(0.35f, 0.27f, 0.18f, 1f);
    /// <summary>Points are world positions (true) or relative to the object (false).</summary>
    public bool useWorldSpace = true;

    public int PositionCount
    {
        get => positions.Length;
        set => Array.Resize(ref positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position) => positions[index] = position;
    public Vector3 GetPosition(int index) => positions[index];

    public void SetPositions(Vector3[] points) => positions = (Vector3[])points.Clone();

    /// <summary>The i-th point in world space.</summary>
    public Vector3 WorldPosition(int index) => useWorldSpace ? positions[index] : transform.TransformPoint(positions[index]);

    protected override void OnEnable() => RenderRegistry.Current.Track(RenderRegistry.Current.LineList, this, true);
    protected override void OnDisable() => RenderRegistry.Current.Track(RenderRegistry.Current.LineList, this, false);
}

/// <summary>
/// The sea surface: a large animated wave sheet at the object's height, following the camera across
/// the horizontal plane. The reflection mode is simple 0, reflective 1 or refractive 2.
/// </summary>
public sealed class WaterSurface : Behaviour
{
    public const int Simple = 0, Reflective = 1, Refractive = 2;

    int reflectionMode = Reflective;

    public int ReflectionMode
    {
        get => reflectionMode;
        set => reflectionMode = Math.Clamp(value, Simple, Refractive);
    }

    public Color shallowColor = new(0.10f, 0.52f, 0.62f, 0.78f);
    public Color deepColor = new(0.02f, 0.16f, 0.28f, 1f);
    /// <summary>Height of the waves relative to the standard swell.</summary>
    public float waveHeight = 1f;
    /// <summary>Side of the square sheet in metres.</summary>
    public float size = 1200f;

    protected override void OnEnable() => RenderRegistry.Current.Track(RenderRegistry.Current.WaterList, this, true);
    protected override void OnDisable() => RenderRegistry.Current.Track(RenderRegistry.Current.WaterList, this, false);
}

/// <summary>A bloom image effect on a camera's object: bright parts glow when it is enabled.</summary>
public sealed class BloomEffect : Behaviour
{
    /// <summary>Brightness from which pixels start to glow (0..1).</summary>
    public float threshold = 0.72f;
    public float intensity = 0.8f;
}

/// <summary>Rain around the camera; <see cref="Intensity"/> 0 is none, 1 full rain.</summary>
public sealed class RainEffect : Behaviour
{
    float intensity;

    public float Intensity
    {
        get => intensity;
        set => intensity = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Streaks drawn at full intensity.</summary>
    public int maxDrops = 1500;

    protected override void OnEnable() => RenderRegistry.Current.Track(RenderRegistry.Current.RainList, this, true);
    protected override void OnDisable() => RenderRegistry.Current.Track(RenderRegistry.Current.RainList, this, false);
}
