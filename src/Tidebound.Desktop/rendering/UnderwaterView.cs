using System.Numerics;
using Raylib_cs;
using Tidebound.Platform;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// The view of a camera whose eye is under the sea's surface: how deep it is, the colour of the
/// water around it (darker the deeper and the darker the day) and how far it reaches. Under water
/// the passes draw no sky and no rain, the surface is a roof seen from below, and the light and the
/// fog take the water's colour.
/// </summary>
readonly record struct UnderwaterView(float Depth, Vector3 Water, Vector3 Window, float Sight)
{
    /// <summary>Seeing distance just under the surface and at depth, in clear water by day.</summary>
    const float SightAtSurface = 38f, SightAtDepth = 16f, DepthOfDarkness = 30f;

    /// <summary>How quickly the light fades with depth (per metre), and what the water leaves of the sun's and the sky's colours.</summary>
    const float Absorption = 0.045f;
    static readonly Vector3 LightTint = new(0.45f, 0.85f, 0.9f);


    /// <summary>The view under the first sea's surface, or null when the eye is above it (or there is no sea).</summary>
    public static UnderwaterView? Of(RenderRegistry registry, RenderSettings settings, Vector3 eye, in ViewLook look)
    {
        WaterSurface? sea = null;
        foreach (var w in registry.Waters)
            if (w.IsActiveAndEnabled) { sea = w; break; }
        if (sea == null) return null;
        float depth = SurfaceAt(sea, eye.X, eye.Z) - eye.Y;
        if (depth <= 0f) return null;

        // the sea's own colours, from its shallows to its deep, lit by what is left of the day's light
        float daylight = Math.Clamp(ViewLook.Luminance(look.Ambient + look.SunColor * 0.6f) / ViewLook.FullDay, 0.05f, 1f);
        float left = MathF.Exp(-Absorption * depth);
        var shallow = Gpu.Rgb(sea.shallowColor);
        var water = Vector3.Lerp(shallow, Gpu.Rgb(sea.deepColor), Math.Clamp(depth / DepthOfDarkness, 0f, 1f)) * daylight;
        var window = Vector3.Lerp(shallow, Vector3.One, 0.5f) * daylight * left;
        float sight = SightAtSurface + (SightAtDepth - SightAtSurface) * Math.Clamp(depth / DepthOfDarkness, 0f, 1f);
        if (settings.Fog) sight = Math.Min(sight, Math.Max(settings.FogEndDistance, 4f));
        return new UnderwaterView(depth, water, window, sight);
    }

    /// <summary>The look of a camera under water: fog from the eye in the water's colour, the light tinted by the water over it.</summary>
    public ViewLook Apply(in ViewLook look)
    {
        float left = MathF.Exp(-Absorption * Depth);
        var tint = LightTint * left;
        return look with
        {
            SunColor = look.SunColor * tint,
            // the water scatters the light all round: what faces down is lit in the water's colour
            Ambient = look.Ambient * Vector3.Lerp(tint, Vector3.One, 0.35f) + Water * 0.6f,
            FogColor = new Vector4(Water, 1f),
            FogParams = new Vector3(0f, Sight, 1f),
            Horizon = Water,
            BillboardLight = look.BillboardLight * tint,
        };
    }

    /// <summary>
    /// Height of the sea's surface over a point (game space), as the sea's vertex program raises
    /// its waves there this frame (<see cref="ShaderSources.WaterVs"/>, in render space).
    /// </summary>
    public static float SurfaceAt(WaterSurface sea, float x, float z)
    {
        float time = (float)(GameRuntime.Current.GameTimeExact % 10000.0);
        var p = new Vector2(x, -z);
        float y = 0f;
        for (int i = 0; i < Waves.Length; i++)
        {
            var (dir, freq, speed, amplitude) = Waves[i];
            y += amplitude * sea.waveHeight * MathF.Sin(Vector2.Dot(dir, p) * freq + time * speed);
        }
        return sea.transform.Position.Y + y;
    }

    // the sea's three waves: direction, frequency, speed, amplitude (the vertex program's own table)
    static readonly (Vector2 Dir, float Freq, float Speed, float Amplitude)[] Waves =
    [
        (new Vector2(0.8f, 0.6f), 0.11f, 1.0f, 0.5f),
        (new Vector2(-0.5f, 0.86f), 0.19f, 1.4f, 0.3f),
        (new Vector2(0.2f, -0.98f), 0.37f, 2.1f, 0.18f),
    ];
}

/// <summary>
/// The sea's surface seen from below: an opaque roof, bright where one looks up through it (the
/// window the light comes down through), dark where it mirrors the deep, fading into the water's
/// colour with distance, so nothing above the waves — the sky, the boxes' tops — shows through it.
/// </summary>
sealed class SeaFromBelow
{
    readonly ShaderProgram program;
    readonly RMaterial material;

    public SeaFromBelow()
    {
        program = new ShaderProgram("sea from below", ShaderSources.WaterVs, Fs);
        material = SceneRenderer.MakeMaterial(program.Shader);
    }

    public void Draw(RMesh grid, in Matrix4x4 model, WaterSurface w, in UnderwaterView under, Vector3 viewPos)
    {
        program.Set("time", (float)(GameRuntime.Current.GameTimeExact % 10000.0));
        program.Set("waveHeight", w.waveHeight);
        program.Set("viewPos", viewPos);
        program.Set("water", under.Water);
        program.Set("window", under.Window);
        program.Set("sight", under.Sight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(grid, material, Matrix4x4.Transpose(model));
        Rlgl.EnableBackfaceCulling();
    }

    // Snell's window: light from above reaches the eye only within about 49° of straight up; aslant,
    // the surface mirrors the water under it
    const string Fs = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec3 viewPos;
        uniform vec3 water;         // the water's colour at the eye
        uniform vec3 window;        // the light coming down through the surface
        uniform float sight;        // how far one sees under water
        out vec4 finalColor;
        void main()
        {
            vec3 v = fragPosition - viewPos;
            float d = length(v);
            v /= d;
            vec3 facet = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
            if (facet.y < 0.0) facet = -facet;
            float up = max(dot(facet, v), 0.0);
            vec3 c = mix(water * 1.25, window, smoothstep(0.62, 0.85, up));
            float f = clamp(d / sight, 0.0, 1.0);
            finalColor = vec4(mix(c, water, f), 1.0);
        }
        """;
}
