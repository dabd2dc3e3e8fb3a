using System.Numerics;
using Raylib_cs;
using Tidebound.Platform;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using Texture2D = Raylib_cs.Texture2D;

namespace Tidebound.Desktop.Rendering;

/// <summary>The sea: a grid that follows the camera, its waves, colour and (when refractive) the scene bent through it.</summary>
sealed unsafe class SeaRenderer
{
    /// <summary>The sea's program and material without point lights and with them.</summary>
    readonly (ShaderProgram Program, RMaterial Material) plain, lit;
    readonly RMesh seaGrid;
    readonly SeaFromBelow fromBelow = new();

    public SeaRenderer()
    {
        plain = Program("water", pointLights: false);
        lit = Program("water, point lights", pointLights: true);
        seaGrid = BuildSeaGrid(96);
    }

    static (ShaderProgram, RMaterial) Program(string name, bool pointLights)
    {
        var p = new ShaderProgram(name, ShaderSources.WaterVs, ShaderSources.WaterFs(pointLights));
        return (p, SceneRenderer.MakeMaterial(p.Shader));
    }

    /// <summary>Draws with the program for point lights even when none reaches the sea (a warm-up's drawing).</summary>
    public bool AllPrograms { get; set; }

    /// <summary>Forgets the point lights last given to the sea's programs, at the start of a camera's frame.</summary>
    public void ResetLights() => plain.Program.LightMask = lit.Program.LightMask = -1;

    /// <summary>The sea follows the camera in steps of this many metres, so its waves do not swim along with the view.</summary>
    const float SeaSnap = 4f;

    /// <summary>Where, as a share of its half size, the sea starts to fade into the horizon's colour.</summary>
    const float SeaRimStart = 0.55f;

    public void Draw(WaterSurface w, in ViewLook look, FrameLights lights, Texture2D refractionCopy, int width, int height,
        UnderwaterView? under = null)
    {
        var viewPos = look.ViewPos;
        if (under is { } u)
        {
            fromBelow.Draw(seaGrid, Model(w, viewPos), w, u, viewPos);
            return;
        }
        // the lights near enough to the sea's surface to reach it, wherever the swell takes it
        float seaY = w.transform.Position.Y, swell = ShaderSources.WaveAmplitude * Math.Abs(w.waveHeight);
        int reaching = lights.ReachingBand(seaY - swell, seaY + swell);
        var (water, waterMat) = reaching != 0 || AllPrograms ? lit : plain;
        lights.Use(water, reaching);
        water.Set("time", (float)(GameRuntime.Current.GameTimeExact % 10000.0));
        water.Set("waveHeight", w.waveHeight);
        water.Set("deepColor", Gpu.Rgb(w.deepColor));
        water.Set("viewPos", viewPos);
        water.Set("sunDir", look.SunDir);
        water.Set("sunColor", look.SunColor);
        water.Set("ambient", look.Ambient);
        water.Set("skyTop", look.Sky.Top);
        water.Set("skyHorizon", look.Sky.Horizon);
        water.Set("fogColor", look.FogColor);
        water.Set("fogParams", look.FogParams);
        water.Set("mode", QualitySettings.Current.WaterMode(w.ReflectionMode));
        water.Set("screenSize", new Vector2(width, height));
        waterMat.Maps[(int)MaterialMapIndex.Albedo].Color = Gpu.ToRl(w.shallowColor);
        // raylib binds material map i to texture unit i and names it texture<i>: the scene copy is map 1
        waterMat.Maps[(int)MaterialMapIndex.Metalness].Texture =
            QualitySettings.Current.WaterMode(w.ReflectionMode) == WaterSurface.Refractive ? refractionCopy : default;
        float half = w.size * 0.5f;
        water.Set("horizon", look.Horizon);
        water.Set("rim", new Vector2(half * SeaRimStart, half - SeaSnap * 2f));
        var model = Model(w, viewPos);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableBackfaceCulling(); // seen from below when diving
        Raylib.DrawMesh(seaGrid, waterMat, Matrix4x4.Transpose(model));
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
    }

    /// <summary>Where the sea's grid lies this frame: round the camera, in steps of <see cref="SeaSnap"/>.</summary>
    static Matrix4x4 Model(WaterSurface w, Vector3 viewPos)
    {
        float half = w.size * 0.5f;
        var c = new Vector3(MathF.Round(viewPos.X / SeaSnap) * SeaSnap, SceneRenderer.M(w.transform.Position).Y, MathF.Round(viewPos.Z / SeaSnap) * SeaSnap);
        return Matrix4x4.CreateScale(half, 1, half) * Matrix4x4.CreateTranslation(c);
    }

    /// <summary>A square grid of unit half-size, dense in the middle and coarse at the rim.</summary>
    static RMesh BuildSeaGrid(int cells)
    {
        int n = cells + 1;
        var d = new MeshData();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float u = x / (float)cells * 2f - 1f, w = z / (float)cells * 2f - 1f;
                // quadratic spacing: small cells near the viewer, where waves are seen up close
                d.Positions.Add(new Vector3(MathF.Sign(u) * u * u, 0, MathF.Sign(w) * w * w));
                d.Normals.Add(Vector3.UnitY);
                d.Uvs.Add(Vector2.Zero);
                d.Colors.Add(RColor.White);
            }
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * n + x;
                // render space is right-handed: counter-clockwise seen from above
                d.Indices.Add(i); d.Indices.Add(i + n + 1); d.Indices.Add(i + n);
                d.Indices.Add(i); d.Indices.Add(i + 1); d.Indices.Add(i + n + 1);
            }
        var parts = Gpu.Upload(d);
        if (parts.Count != 1) throw new InvalidOperationException("sea grid must fit one mesh");
        return parts[0];
    }

}
