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
    /// <summary>The same, seeing the ground under the water in the <see cref="SeaBed"/> where it was not drawn.</summary>
    readonly (ShaderProgram Program, RMaterial Material) bedPlain, bedLit;
    /// <summary>The whole grid, for the view from below (seen all round), and the same grid in square pieces, each drawn only where it can be seen.</summary>
    readonly RMesh seaGrid;
    readonly List<(RMesh Mesh, Vector2 Min, Vector2 Max)> pieces;
    readonly SeaFromBelow fromBelow = new();

    public SeaRenderer()
    {
        plain = Program("water", pointLights: false);
        lit = Program("water, point lights", pointLights: true);
        bedPlain = Program("water over the ground's map", pointLights: false, bed: true);
        bedLit = Program("water over the ground's map, point lights", pointLights: true, bed: true);
        seaGrid = BuildSeaGrid(GridCells, 0, 0, GridCells).Mesh;
        pieces = new();
        for (int z = 0; z < GridCells; z += PieceCells)
            for (int x = 0; x < GridCells; x += PieceCells)
                pieces.Add(BuildSeaGrid(GridCells, x, z, PieceCells));
    }

    static (ShaderProgram, RMaterial) Program(string name, bool pointLights, bool bed = false)
    {
        var p = new ShaderProgram(name, bed ? ShaderSources.WaterVsOverMap(pointLights) : ShaderSources.WaterVs, ShaderSources.WaterFs(pointLights, bed));
        // raylib looks up samplers 0–2 by name; the map's facing and heights are the fourth and fifth
        if (bed)
        {
            p.Shader.Locs[(int)ShaderLocationIndex.MapRoughness] = Raylib.GetShaderLocation(p.Shader, "texture3");
            p.Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Raylib.GetShaderLocation(p.Shader, "texture4");
        }
        return (p, SceneRenderer.MakeMaterial(p.Shader));
    }

    /// <summary>Draws with the program for point lights even when none reaches the sea (a warm-up's drawing).</summary>
    public bool AllPrograms { get; set; }

    /// <summary>Forgets the point lights last given to the sea's programs, at the start of a camera's frame.</summary>
    public void ResetLights() => plain.Program.LightMask = lit.Program.LightMask = bedPlain.Program.LightMask = bedLit.Program.LightMask = -1;

    /// <summary>
    /// How the sea is to show the ground under it: from the map, where the stencil says nothing was
    /// drawn under the water (<see cref="SceneRenderer"/> left the ground under the waves out).
    /// </summary>
    /// <param name="Marked">where on the screen something other than ground was drawn under the sea's crest</param>
    /// <param name="View">the camera's rectangle (GL pixels), which <paramref name="Marked"/> is measured in</param>
    /// <param name="CutToView">whether the camera's drawing is cut to <paramref name="View"/> (a picture in the picture), to cut back to after</param>
    public readonly record struct GroundFromMap(SeaBed Bed, Vector3 FillDir, Vector3 EmptyColor, ScreenArea Marked, Rect View, bool CutToView);

    const int GridCells = 96, PieceCells = 12;

    /// <summary>The sea follows the camera in steps of this many metres, so its waves do not swim along with the view.</summary>
    const float SeaSnap = 4f;

    /// <summary>Where, as a share of its half size, the sea starts to fade into the horizon's colour.</summary>
    const float SeaRimStart = 0.55f;

    /// <summary>Draws the sea; returns the draw calls it took.</summary>
    public int Draw(WaterSurface w, in ViewLook look, FrameLights lights, Texture2D refractionCopy, int width, int height,
        in CameraFrustum frustum, UnderwaterView? under = null, GroundFromMap? ground = null)
    {
        var viewPos = look.ViewPos;
        if (under is { } u)
        {
            fromBelow.Draw(seaGrid, Model(w, viewPos), w, u, viewPos);
            return 1;
        }
        float seaY = w.transform.Position.Y, swell = ShaderSources.WaveAmplitude * Math.Abs(w.waveHeight);
        var model = Model(w, viewPos);
        int calls = 0;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableBackfaceCulling(); // seen from below when diving
        if (ground is { } g)
        {
            // over the pixels where nothing was drawn under the water, with the ground from the map;
            // then as always over what was drawn (what moves in the sea, what stands on its floor)
            GlStencil.OnlyWhere(marked: false);
            // the lights that reach the ground deep down as well as those that reach the surface
            int reachingBed = lights.ReachingBand(g.Bed.Map!.Lowest, seaY + swell);
            var (bed, bedMat) = reachingBed != 0 || AllPrograms ? bedLit : bedPlain;
            lights.Use(bed, reachingBed);
            SetUp(bed, bedMat, w, look, refractionCopy, width, height);
            g.Bed.Use(bed, ref bedMat);
            bed.Set("fillDir", g.FillDir);
            bed.Set("emptyColor", g.EmptyColor);
            bed.Set("bedReach", GroundReach(QualitySettings.Current.WaterMode(w.ReflectionMode), look.FogParams));
            calls += DrawPieces(bedMat, model, seaY - swell, seaY + swell, frustum, null);
            // software OpenGL starts on the sea while this thread sends the rest
            GlFinish.Flush();
            GlStencil.OnlyWhere(marked: true);
        }
        // the lights near enough to the sea's surface to reach it, wherever the swell takes it
        int reaching = lights.ReachingBand(seaY - swell, seaY + swell);
        var (water, waterMat) = reaching != 0 || AllPrograms ? lit : plain;
        lights.Use(water, reaching);
        SetUp(water, waterMat, w, look, refractionCopy, width, height);
        if (ground is { } over)
        {
            // only over the parts of the screen where something was drawn under the water (none: no draw)
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            for (int i = 0; i < over.Marked.Rects.Count; i++)
            {
                var (x, y, sw, sh) = over.Marked.InPixels(i, over.View);
                Rlgl.Scissor(x, y, sw, sh);
                calls += DrawPieces(waterMat, model, seaY - swell, seaY + swell, frustum, over.Marked, i);
            }
            GlStencil.End();
            if (over.CutToView) Rlgl.Scissor((int)over.View.X, (int)over.View.Y, (int)over.View.Width, (int)over.View.Height);
            else Rlgl.DisableScissorTest();
        }
        else calls += DrawPieces(waterMat, model, seaY - swell, seaY + swell, frustum, null);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        return calls;
    }

    void SetUp(ShaderProgram water, RMaterial waterMat, WaterSurface w, in ViewLook look, Texture2D refractionCopy, int width, int height)
    {
        water.Set("time", (float)(GameRuntime.Current.GameTimeExact % 10000.0));
        water.Set("waveHeight", w.waveHeight);
        water.Set("deepColor", Gpu.Rgb(w.deepColor));
        water.Set("viewPos", look.ViewPos);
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
    }

    /// <summary>
    /// How far from the eye the sea shows the ground under it: where the reflective sea mirrors the
    /// sky it lets through a fortieth or less of what lies under it past 80 m, so the search for the
    /// ground (paid per point of the grid) stops there, the ground fading out from 48 m; the plain
    /// sea lets through as much near as far, until the fog hides everything.
    /// </summary>
    static float GroundReach(int mode, Vector3 fog) =>
        mode >= WaterSurface.Reflective ? 80f : fog.Z > 0f ? Math.Clamp(fog.Y, 80f, 400f) : 400f;

    /// <summary>
    /// The grid's pieces the camera can see (and, given <paramref name="over"/>, only those that
    /// cover some of it), between the lowest and highest the waves take the surface.
    /// </summary>
    int DrawPieces(RMaterial material, in Matrix4x4 model, float low, float high, in CameraFrustum frustum, ScreenArea? over, int rect = 0)
    {
        int calls = 0;
        // the grid's unit square is scaled by the model's diagonal and moved by its translation (render space)
        float half = model.M11;
        var centre = model.Translation;
        var mvp = Matrix4x4.Transpose(model);
        foreach (var (mesh, min, max) in pieces)
        {
            // render space mirrors z: the piece's box in the world the frustum is in
            var box = Bounds.FromMinMax(
                new Vector3(centre.X + min.X * half, low, -(centre.Z + max.Y * half)),
                new Vector3(centre.X + max.X * half, high, -(centre.Z + min.Y * half)));
            if (!frustum.Intersects(box) || (over != null && !over.Overlaps(rect, box))) continue;
            Raylib.DrawMesh(mesh, material, mvp);
            calls++;
        }
        return calls;
    }

    /// <summary>Where the sea's grid lies this frame: round the camera, in steps of <see cref="SeaSnap"/>.</summary>
    static Matrix4x4 Model(WaterSurface w, Vector3 viewPos)
    {
        float half = w.size * 0.5f;
        var c = new Vector3(MathF.Round(viewPos.X / SeaSnap) * SeaSnap, SceneRenderer.M(w.transform.Position).Y, MathF.Round(viewPos.Z / SeaSnap) * SeaSnap);
        return Matrix4x4.CreateScale(half, 1, half) * Matrix4x4.CreateTranslation(c);
    }

    /// <summary>
    /// A piece of a square grid of unit half-size, dense in the middle and coarse at the rim: the
    /// <paramref name="count"/> × <paramref name="count"/> cells from cell (<paramref name="x0"/>,
    /// <paramref name="z0"/>) of <paramref name="cells"/> × <paramref name="cells"/>, and the corners it spans.
    /// </summary>
    static (RMesh Mesh, Vector2 Min, Vector2 Max) BuildSeaGrid(int cells, int x0, int z0, int count)
    {
        int n = count + 1;
        var d = new MeshData();
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float u = (x0 + x) / (float)cells * 2f - 1f, w = (z0 + z) / (float)cells * 2f - 1f;
                // quadratic spacing: small cells near the viewer, where waves are seen up close
                var at = new Vector2(MathF.Sign(u) * u * u, MathF.Sign(w) * w * w);
                lo = Vector2.Min(lo, at); hi = Vector2.Max(hi, at);
                d.Positions.Add(new Vector3(at.X, 0, at.Y));
                d.Normals.Add(Vector3.UnitY);
                d.Uvs.Add(Vector2.Zero);
                d.Colors.Add(RColor.White);
            }
        for (int z = 0; z < count; z++)
            for (int x = 0; x < count; x++)
            {
                int i = z * n + x;
                // render space is right-handed: counter-clockwise seen from above
                d.Indices.Add(i); d.Indices.Add(i + n + 1); d.Indices.Add(i + n);
                d.Indices.Add(i); d.Indices.Add(i + 1); d.Indices.Add(i + n + 1);
            }
        var parts = Gpu.Upload(d);
        if (parts.Count != 1) throw new InvalidOperationException("sea grid must fit one mesh");
        return (parts[0], lo, hi);
    }

}
