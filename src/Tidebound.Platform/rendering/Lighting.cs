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

/// <summary>The graphics quality level, chosen by the player and kept by the game.</summary>
public static class QualitySettings
{
    public static readonly string[] Names = { "Fastest", "Simple", "Good", "Beautiful" };

    static int level = 1;

    /// <summary>0 .. <see cref="Names"/>.Length − 1; values outside are clamped.</summary>
    public static int Level => level;

    public static event Action<int>? Changed;

    public static void SetQualityLevel(int value)
    {
        level = Math.Clamp(value, 0, Names.Length - 1);
        Changed?.Invoke(level);
    }
}
