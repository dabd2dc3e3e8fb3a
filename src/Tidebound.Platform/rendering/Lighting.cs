using System.Numerics;

namespace Tidebound.Platform;

public enum LightType { Directional, Point }

/// <summary>A light. A directional light shines along its object's forward direction (the sun).</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.96f, 0.88f, 1f);
    public float intensity = 1f;
    /// <summary>Reach of a point light in metres.</summary>
    public float range = 10f;

    public Vector3 Direction => transform.Forward;

    protected override void OnEnable() => RenderRegistry.Current.Track(RenderRegistry.Current.LightList, this, true);
    protected override void OnDisable() => RenderRegistry.Current.Track(RenderRegistry.Current.LightList, this, false);
}

/// <summary>
/// The look of a scene as a whole: linear fog, the ambient light, the skybox and the sun. One per
/// scene; <see cref="Active"/> is that of the active scene.
/// </summary>
public sealed class RenderSettings : SceneService
{
    public static RenderSettings Active => SceneManager.ActiveScene.Service<RenderSettings>();

    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.5f, 0.6f, 0.7f, 1f);
    public float FogStartDistance { get; set; }
    public float FogEndDistance { get; set; } = 300f;
    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public Color AmbientLight { get; set; } = new(0.36f, 0.40f, 0.46f, 1f);
    /// <summary>The sky drawn behind everything (a material of kind <see cref="ShaderKind.Skybox"/>); null clears to the camera colour.</summary>
    public Material? Skybox { get; set; }
    /// <summary>Share of the sky's colour turned to its own grey (0 keeps it, 1 all grey); an overcast raises it.</summary>
    public float SkyGrey { get; set; }
    /// <summary>Multiplies the sky's colours, after <see cref="SkyGrey"/>, wherever they are drawn or reflected; white leaves them.</summary>
    public Color SkyTint { get; set; } = Color.white;
    /// <summary>The directional light the surfaces are lit by; when null, the first enabled directional light.</summary>
    public Light? Sun { get; set; }

    /// <summary>The sun actually used for drawing.</summary>
    public Light? EffectiveSun
    {
        get
        {
            if (Sun != null && Sun.IsActiveAndEnabled) return Sun;
            foreach (var l in RenderRegistry.Current.Lights)
                if (l.type == LightType.Directional && l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    /// <summary>A day sky: blue above, pale at the horizon, with a sun disc.</summary>
    public static Material DaySky() => Sky("DaySky", new Color(0.22f, 0.46f, 0.85f, 1), new Color(0.74f, 0.85f, 0.95f, 1), new Color(0.30f, 0.36f, 0.42f, 1), stars: 0f);

    /// <summary>A night sky: deep blue with stars.</summary>
    public static Material NightSky() => Sky("NightSky", new Color(0.01f, 0.02f, 0.07f, 1), new Color(0.06f, 0.09f, 0.18f, 1), new Color(0.02f, 0.03f, 0.05f, 1), stars: 1f);

    public static Material Sky(string name, Color top, Color horizon, Color ground, float stars)
    {
        var m = new Material(name, ShaderKind.Skybox);
        m.SetColor("_SkyTop", top);
        m.SetColor("_SkyHorizon", horizon);
        m.SetColor("_Ground", ground);
        m.SetFloat("_Stars", stars);
        m.SetFloat("_SunSize", 0.04f);
        return m;
    }
}

/// <summary>
/// What one graphics quality level lets the renderer do. The game switches bloom and the sea's
/// reflection mode itself; a level caps them, shortens how far objects are drawn and limits the
/// point lights.
/// </summary>
/// <param name="DrawDistanceFactor">factor on every camera's far plane for culling objects (a layer's own cull distance stays)</param>
/// <param name="AllowBloom">bloom is drawn where a camera has it switched on</param>
/// <param name="MaxWaterMode">the richest sea drawn (<see cref="WaterSurface.Simple"/> .. <see cref="WaterSurface.Refractive"/>)</param>
/// <param name="MaxPointLights">point lights drawn a frame, nearest the camera first</param>
/// <param name="RenderScale">the largest share of the window's width and height the 3D view is drawn at (the interface always at the window's size)</param>
public sealed record QualityLevel(string Name, float DrawDistanceFactor, bool AllowBloom, int MaxWaterMode, int MaxPointLights, float RenderScale = 1f)
{
    /// <summary>The sea drawn for a surface whose reflection mode is <paramref name="chosen"/>.</summary>
    public int WaterMode(int chosen) => Math.Min(chosen, MaxWaterMode);

    /// <summary>Whether a camera's bloom is drawn, given whether the game switched it on.</summary>
    public bool Bloom(bool switchedOn) => switchedOn && AllowBloom;
}

/// <summary>
/// The graphics quality level, chosen by the player and kept by the game; each runtime has its own
/// (a new game starts at the default level, <see cref="DefaultLevel"/>).
/// </summary>
public static class QualitySettings
{
    /// <summary>The levels, lowest first. "Fastest" is for a slow machine: half the draw distance, no bloom, the plain sea, four point lights.</summary>
    public static readonly IReadOnlyList<QualityLevel> Levels =
    [
        new("Fastest", 0.5f, AllowBloom: false, WaterSurface.Simple, 4, RenderScale: 0.5f),
        new("Simple", 1f, AllowBloom: true, WaterSurface.Reflective, 8, RenderScale: 0.75f),
        new("Good", 1f, AllowBloom: true, WaterSurface.Refractive, 8),
        new("Beautiful", 1f, AllowBloom: true, WaterSurface.Refractive, 8),
    ];

    public static readonly IReadOnlyList<string> Names = Levels.Select(l => l.Name).ToArray();

    /// <summary>
    /// The level before the player first chooses one: "Good", which looks as "Simple" does until the
    /// game's camera switches bloom or the refractive sea on for a chosen level, but draws the 3D view
    /// at the window's full size (the lower levels draw it smaller, for speed).
    /// </summary>
    public const int DefaultLevel = 2;

    sealed class State
    {
        public int Level = DefaultLevel;
        public Action<int>? Changed;
    }

    static readonly RuntimeLocal<State> state = new(_ => new State());

    /// <summary>0 .. <see cref="Names"/>.Length − 1; values outside are clamped.</summary>
    public static int Level => state.Peek?.Level ?? DefaultLevel;

    /// <summary>The settings of the current level.</summary>
    public static QualityLevel Current => Levels[Level];

    /// <summary>Told the new level after every <see cref="SetQualityLevel"/> of the current runtime.</summary>
    public static event Action<int>? Changed
    {
        add => state.Value.Changed += value;
        remove => state.Value.Changed -= value;
    }

    public static void SetQualityLevel(int value)
    {
        var s = state.Value;
        s.Level = Math.Clamp(value, 0, Levels.Count - 1);
        s.Changed?.Invoke(s.Level);
    }
}

/// <summary>Picks the point lights a frame is drawn with.</summary>
public static class PointLights
{
    /// <summary>Most point lights a frame is drawn with, whatever the quality level.</summary>
    public const int Max = 8;

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the enabled point lights of the current
    /// runtime that can light anything (intensity and range above zero), nearest to
    /// <paramref name="viewer"/> first, at most <paramref name="max"/> of them.
    /// </summary>
    public static void Nearest(Vector3 viewer, int max, List<Light> into)
    {
        into.Clear();
        max = Math.Clamp(max, 0, Max);
        if (max == 0) return;
        foreach (var l in RenderRegistry.Current.Lights)
            if (l.type == LightType.Point && l.IsActiveAndEnabled && l.intensity > 0f && l.range > 0f) into.Add(l);
        into.Sort((a, b) => Vector3.DistanceSquared(viewer, a.transform.Position).CompareTo(Vector3.DistanceSquared(viewer, b.transform.Position)));
        if (into.Count > max) into.RemoveRange(max, into.Count - max);
    }

    /// <summary>Whether a light at <paramref name="position"/> reaches anything in the box: the box comes within its range.</summary>
    public static bool Reaches(Vector3 position, float range, in Bounds box)
    {
        var nearest = Vector3.Clamp(position, box.Min, box.Max);
        return Vector3.DistanceSquared(position, nearest) < range * range;
    }

    /// <summary>How much of a point light reaches a point <paramref name="distance"/> metres away: 1 at the light, falling smoothly to 0 at its range.</summary>
    public static float Attenuation(float distance, float range)
    {
        if (!(range > 0f)) return 0f;
        float x = Math.Clamp(distance / range, 0f, 1f);
        float k = 1f - x * x;
        return k * k;
    }
}
