using System.Numerics;
using Raylib_cs;
using Tidebound.Platform;
using PColor = Tidebound.Platform.Color;
using PMaterial = Tidebound.Platform.Material;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using Texture2D = Raylib_cs.Texture2D;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// Draws the 3D view of the active scene through its cameras: sky, merged static geometry, moving
/// meshes (those sharing a mesh and material in one instanced call), the sea, transparent surfaces,
/// world-space canvases, particles, lines and rain, with the sun, ambient light, up to eight point
/// lights nearest the camera and linear fog, then bloom when the camera has it switched on. The
/// quality level caps bloom, the sea and the point lights and shortens the draw distance.
/// The game's world is left-handed (+Z forward); OpenGL's is right-handed, so everything is mirrored
/// in Z on the way in (<see cref="MirrorZ"/>): +X stays on the right of a camera looking along +Z.
/// </summary>
sealed unsafe class SceneRenderer : IDisposable
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    static Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);

    readonly ShaderProgram surface, instanced, sky, water, bright, blur;
    readonly ShaderProgram[] surfaces;
    RMaterial surfaceMat, instancedMat, skyMat, waterMat;
    readonly RMesh skyCube, seaGrid;
    readonly Texture2D particleTex;
    readonly MeshCache meshes = new();
    readonly TextureCache textures = new();
    public readonly StaticBatcher Batcher = new();
    RenderTexture2D sceneRt, copyRt, bloomA, bloomB;
    int rtW, rtH;

    readonly List<(float Dist, MeshRenderer R)> transparent = new();
    readonly InstanceGroups groups = new();
    Matrix4x4[] instanceTransforms = new Matrix4x4[64];
    readonly List<Light> pointLights = new();
    readonly Vector3[] pointPos = new Vector3[ShaderSources.MaxPointLights];
    readonly Vector3[] pointColor = new Vector3[ShaderSources.MaxPointLights];
    readonly float[] pointRange = new float[ShaderSources.MaxPointLights];
    readonly Vector3[] drawPos = new Vector3[ShaderSources.MaxPointLights];
    readonly Vector3[] drawColor = new Vector3[ShaderSources.MaxPointLights];
    readonly float[] drawRange = new float[ShaderSources.MaxPointLights];
    int frames;

    /// <summary>When off, every moving object is drawn with its own call (the path the benchmark compares with).</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>The world-space canvases' drawing, when the host has the interface renderer for it.</summary>
    public WorldCanvasRenderer? WorldCanvases { get; set; }

    /// <summary>Instanced calls of the last frame and the objects they drew.</summary>
    public int LastInstancedCalls { get; private set; }
    public int LastInstancedObjects { get; private set; }
    public int LastPointLights { get; private set; }

    /// <summary>Draw calls of the last frame (meshes, sky, sea, immediate-mode batches).</summary>
    public int DrawCalls { get; private set; }
    public int LastBatchCount { get; private set; }
    public int LastLooseCount { get; private set; }

    public SceneRenderer()
    {
        surface = new ShaderProgram("surface", ShaderSources.SurfaceVs, ShaderSources.SurfaceFs);
        instanced = new ShaderProgram("surface, instanced", ShaderSources.SurfaceInstancedVs, ShaderSources.SurfaceFs);
        // raylib feeds each copy's matrix to the attribute at the model-matrix location
        instanced.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instanced.Shader, "instanceTransform");
        surfaces = [surface, instanced];
        sky = new ShaderProgram("sky", ShaderSources.SkyVs, ShaderSources.SkyFs);
        water = new ShaderProgram("water", ShaderSources.WaterVs, ShaderSources.WaterFs);
        bright = new ShaderProgram("bright", null, ShaderSources.BrightFs);
        blur = new ShaderProgram("blur", null, ShaderSources.BlurFs);
        surfaceMat = MakeMaterial(surface.Shader);
        instancedMat = MakeMaterial(instanced.Shader);
        skyMat = MakeMaterial(sky.Shader);
        waterMat = MakeMaterial(water.Shader);
        skyCube = Raylib.GenMeshCube(2, 2, 2);
        seaGrid = BuildSeaGrid(96);
        var img = Raylib.GenImageGradientRadial(32, 32, 0f, RColor.White, new RColor(255, 255, 255, 0));
        particleTex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(particleTex, TextureFilter.Bilinear);
    }

    static RMaterial MakeMaterial(Shader s)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = s;
        return m;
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

    // ---- frame ----

    /// <summary>
    /// Draws every enabled camera of the scene into the window (or its render target), lowest depth
    /// first, each into its own rectangle of the window: a camera with a smaller rectangle draws a
    /// picture in the picture over the cameras before it.
    /// </summary>
    public void Render(GameRuntime rt, int width, int height)
    {
        DrawCalls = 0;
        if (width < 1 || height < 1)
        {
            // a minimised window has nothing to draw into; the game runs on
            meshes.EndFrame();
            return;
        }
        var registry = RenderRegistry.For(rt);
        var settings = rt.ActiveScene.Service<RenderSettings>();
        var quality = QualitySettings.Current;
        if (++frames % 600 == 0) groups.Trim();
        WorldCanvases?.Prepare();
        var cams = Camera.AllCameras();
        var main = Camera.Main ?? (cams.Count > 0 ? cams[^1] : null);
        Batcher.Update(registry, layer => main == null || main.layerCullDistances[layer] <= 0f);

        if (cams.Count == 0)
        {
            Raylib.ClearBackground(RColor.Black);
            meshes.EndFrame();
            return;
        }

        foreach (var cam in cams)
        {
            var view = cam.pixelRect;
            if (view.Width < 1f || view.Height < 1f) continue;
            var bloom = cam.GetComponent<BloomEffect>();
            bool bloomOn = quality.Bloom(bloom != null && bloom.IsActiveAndEnabled);
            bool refract = false;
            foreach (var w in registry.Waters)
                refract |= w.IsActiveAndEnabled && quality.WaterMode(w.ReflectionMode) == WaterSurface.Refractive;
            bool offscreen = bloomOn || refract;
            if (offscreen)
            {
                EnsureTargets(width, height);
                Raylib.BeginTextureMode(sceneRt);
            }
            DrawCamera(cam, view, settings, registry, quality, width, height, offscreen && refract);
            if (offscreen)
            {
                Raylib.EndTextureMode();
                Present(view, width, height, bloomOn ? bloom : null);
            }
        }
        meshes.EndFrame();
    }

    /// <param name="view">the camera's rectangle in window pixels, origin bottom-left (as GL counts, on the screen and in the render targets alike)</param>
    void DrawCamera(Camera cam, Rect view, RenderSettings settings, RenderRegistry registry, QualityLevel quality, int width, int height, bool refract)
    {
        var ct = cam.transform;
        var camPos = ct.Position;
        bool partial = view.X > 0f || view.Y > 0f || view.Width < width || view.Height < height;
        if (partial)
        {
            // clearing must not reach past the camera's rectangle
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor((int)view.X, (int)view.Y, (int)view.Width, (int)view.Height);
        }
        bool clearSky = cam.clearFlags == CameraClearFlags.Skybox && settings.Skybox != null;
        if (cam.clearFlags == CameraClearFlags.SolidColor || (cam.clearFlags == CameraClearFlags.Skybox && settings.Skybox == null))
            Raylib.ClearBackground(Gpu.ToRl(cam.backgroundColor));
        else if (clearSky)
            // what the translucent sea lets through; the sky itself is drawn after the opaque parts
            Raylib.ClearBackground(Gpu.ToRl(settings.Skybox!.GetColor("_SkyHorizon")));
        else if (cam.clearFlags == CameraClearFlags.Depth)
            Rlgl.ClearScreenBuffers();

        Begin3D(cam, view);
        var look = ViewLook.Of(settings, camPos);

        SetPointLights(camPos, quality.MaxPointLights);
        foreach (var p in surfaces)
        {
            p.Set("sunDir", look.SunDir);
            p.Set("sunColor", look.SunColor);
            p.Set("ambient", look.Ambient);
            p.Set("fillDir", look.FillDir);
            p.Set("viewPos", look.ViewPos);
            p.Set("fogColor", look.FogColor);
            p.Set("fogParams", look.FogParams);
            p.LightMask = -1;
            UseLights(p, 0);
        }
        water.LightMask = -1;

        // opaque: merged batches, then what stands alone
        var frustum = cam.Frustum();
        int batchesDrawn = 0;
        foreach (var b in Batcher.Batches)
        {
            if (b.Parts.Count == 0 || !frustum.Intersects(b.WorldBounds)) continue;
            var mat = b.Key.Material;
            UseLights(surface, LightsReaching(b.WorldBounds));
            foreach (var part in b.Parts) DrawSurface(part, mat, Matrix4x4.Identity);
            batchesDrawn++;
        }
        transparent.Clear();
        groups.Clear();
        int looseDrawn = 0;
        foreach (var e in Batcher.Loose)
        {
            var r = e.Renderer;
            var mesh = e.Mesh;
            var mat = r.SharedMaterial;
            if (mesh == null || mat == null || mat.Shader is ShaderKind.Skybox or ShaderKind.Water) continue;
            var wb = r.WorldBounds;
            if (Vector3.Distance(camPos, wb.Center) > cam.DrawDistance(r.gameObject.Layer) || !frustum.Intersects(wb)) continue;
            if (mat.IsTransparent)
            {
                transparent.Add((Vector3.DistanceSquared(camPos, wb.Center), r));
                continue;
            }
            looseDrawn++;
            if (Instancing && groups.Add(r, mesh, mat)) continue;
            DrawRenderer(r, mesh, mat);
        }
        LastBatchCount = batchesDrawn;
        LastLooseCount = looseDrawn;
        DrawGroups();

        if (refract) CopySceneForRefraction(cam, view, width, height);

        foreach (var w in registry.Waters)
            if (w.IsActiveAndEnabled) DrawWater(w, look, width, height);

        // the sky only where nothing stands in front of it: software rendering pays for every pixel shaded
        if (clearSky) DrawSky(settings.Skybox!, cam, view, look, settings, registry);

        // transparent, far to near, without writing depth
        transparent.Sort((a, b) => b.Dist.CompareTo(a.Dist));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (_, r) in transparent)
        {
            var mat = r.SharedMaterial!;
            Raylib.BeginBlendMode(mat.Shader == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
            DrawRenderer(r, r.Mesh!, mat);
            Raylib.EndBlendMode();
        }

        WorldCanvases?.Draw(cam, frustum);

        DrawParticles(registry, cam, look.BillboardLight);
        DrawLines(registry, cam, look.BillboardLight);
        DrawRain(registry, cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        if (partial) Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
    }

    static void Begin3D(Camera cam, Rect view)
    {
        var t = cam.transform;
        var eye = M(t.Position);
        var c3 = new Camera3D(eye, eye + M(t.Forward), M(t.Up), cam.fieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(c3);
        Rlgl.Viewport((int)view.X, (int)view.Y, (int)view.Width, (int)view.Height);
        float aspect = view.Height >= 1f ? view.Width / view.Height : 1f;
        // raylib's own near and far are fixed; the camera's are what the game set
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(cam.fieldOfView * Mathf.Deg2Rad, aspect,
            Math.Max(0.01f, cam.nearClipPlane), Math.Max(cam.nearClipPlane + 1f, cam.farClipPlane)));
    }

    void DrawRenderer(Renderer r, Platform.Mesh mesh, PMaterial mat)
    {
        var parts = meshes.Get(mesh);
        if (parts == null || parts.Count == 0) return;
        var m = r.transform.LocalToWorldMatrix;
        bool mirrored = m.GetDeterminant() < 0f;
        if (mirrored || mat.DoubleSided) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableBackfaceCulling(); }
        var model = m * MirrorZ;
        UseLights(surface, LightsReaching(r.WorldBounds));
        foreach (var p in parts) DrawSurface(p, mat, model);
        if (mirrored || mat.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>One mesh part with the surface shader; <paramref name="model"/> is row-vector, in render space.</summary>
    void DrawSurface(RMesh part, PMaterial mat, in Matrix4x4 model)
    {
        UseMaterial(surface, surfaceMat, mat);
        Raylib.DrawMesh(part, surfaceMat, Matrix4x4.Transpose(model));
        DrawCalls++;
    }

    /// <summary>Sets a surface program and its raylib material up for one of the game's materials.</summary>
    void UseMaterial(ShaderProgram program, RMaterial target, PMaterial mat)
    {
        var off = mat.MainTextureOffset;
        var scale = mat.MainTextureScale;
        program.Set("uvTransform", new Vector4(off.X, off.Y, scale.X, scale.Y));
        program.Set("lit", mat.Shader is ShaderKind.Lit or ShaderKind.Transparent ? 1f : 0f);
        target.Maps[(int)MaterialMapIndex.Albedo].Color = Gpu.ToRl(mat.EffectiveColor);
        target.Maps[(int)MaterialMapIndex.Albedo].Texture = mat.MainTexture != null
            ? textures.Get(mat.MainTexture)
            : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The moving objects that share a mesh and material: one instanced call per group and mesh part, the lone ones one call each.</summary>
    void DrawGroups()
    {
        int calls = 0, objects = 0;
        foreach (var g in groups.Groups)
        {
            if (g.Members.Count < InstanceGroups.MinCount)
            {
                foreach (var r in g.Members) DrawRenderer(r, g.Mesh, g.Material);
                continue;
            }
            var parts = meshes.Get(g.Mesh);
            if (parts == null || parts.Count == 0) continue;
            InstanceGroups.Transforms(g, ref instanceTransforms);
            UseMaterial(instanced, instancedMat, g.Material);
            int lights = 0;
            foreach (var r in g.Members) lights |= LightsReaching(r.WorldBounds);
            UseLights(instanced, lights);
            foreach (var part in parts)
            {
                Raylib.DrawMeshInstanced(part, instancedMat, instanceTransforms, g.Members.Count);
                DrawCalls++;
                calls++;
            }
            objects += g.Members.Count;
        }
        LastInstancedCalls = calls;
        LastInstancedObjects = objects;
    }

    /// <summary>Which of this frame's point lights reach into the box, as bits.</summary>
    int LightsReaching(in Bounds box)
    {
        int mask = 0;
        for (int i = 0; i < pointLights.Count; i++)
            if (PointLights.Reaches(pointLights[i].transform.Position, pointRange[i], box)) mask |= 1 << i;
        return mask;
    }

    /// <summary>
    /// Gives a surface program the point lights of <paramref name="mask"/>: a draw pays per pixel only
    /// for the lights that can reach it (most of a field lies beyond every flare's range).
    /// </summary>
    void UseLights(ShaderProgram p, int mask)
    {
        if (p.LightMask == mask) return;
        p.LightMask = mask;
        int n = 0;
        for (int i = 0; i < pointLights.Count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            drawPos[n] = pointPos[i];
            drawColor[n] = pointColor[i];
            drawRange[n] = pointRange[i];
            n++;
        }
        p.Set("pointCount", n);
        if (n == 0) return;
        p.SetArray("pointPos", drawPos, n);
        p.SetArray("pointColor", drawColor, n);
        p.SetArray("pointRange", drawRange, n);
    }

    /// <summary>Fills the point-light arrays with the lights nearest the camera; returns how many.</summary>
    int SetPointLights(Vector3 camPos, int max)
    {
        PointLights.Nearest(camPos, Math.Min(max, ShaderSources.MaxPointLights), pointLights);
        for (int i = 0; i < pointLights.Count; i++)
        {
            var l = pointLights[i];
            pointPos[i] = M(l.transform.Position);
            pointColor[i] = Rgb(l.color) * l.intensity;
            pointRange[i] = l.range;
        }
        LastPointLights = pointLights.Count;
        return pointLights.Count;
    }

    // ---- sky ----

    void DrawSky(PMaterial m, Camera cam, Rect view, in ViewLook look, RenderSettings settings, RenderRegistry registry)
    {
        sky.Set("skyTop", look.Sky.Top);
        sky.Set("skyHorizon", look.Sky.Horizon);
        sky.Set("skyGround", look.Sky.Ground);
        sky.Set("sunTint", look.SunDisc);
        sky.Set("sunScreen", SunOnScreen(cam, view, -M(look.SunDir), m.GetFloat("_SunSize", 0.04f)));
        sky.Set("stars", m.GetFloat("_Stars"));
        sky.Set("fogColor", look.FogColor);
        var viewPos = M(cam.transform.Position);
        float seaLevel = 0f;
        foreach (var w in registry.Waters)
            if (w.IsActiveAndEnabled) { seaLevel = w.transform.Position.Y; break; }
        float eye = Math.Max(1f, MathF.Abs(viewPos.Y - seaLevel));
        sky.Set("skyFog", new Vector4(settings.Fog ? 1f : 0f, settings.FogStartDistance, settings.FogEndDistance, eye));
        sky.Set("skyHaze", Mathf.Clamp01(1f - settings.FogEndDistance / ViewLook.ClearAirDistance));
        // on the far plane (z = w) and tested against the depth of what is already drawn
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(skyCube, skyMat, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(viewPos)));
        DrawCalls++;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Where the sun's centre falls in the window (GL pixels), the disc's radius and the camera's focal
    /// length in pixels; a sun behind the camera is put far off the screen.
    /// </summary>
    /// <param name="toSun">direction towards the sun, in game space</param>
    public static Vector4 SunOnScreen(Camera cam, Rect view, Vector3 toSun, float angularRadius)
    {
        var t = cam.transform;
        float focal = view.Height * 0.5f / MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * 0.5f * Mathf.Deg2Rad);
        float radius = focal * MathF.Tan(Math.Clamp(angularRadius, 0f, 0.5f));
        float ahead = Vector3.Dot(toSun, t.Forward);
        if (ahead < 1e-3f) return new Vector4(-1e7f, -1e7f, radius, focal);
        float x = view.X + view.Width * 0.5f + focal * Vector3.Dot(toSun, t.Right) / ahead;
        float y = view.Y + view.Height * 0.5f + focal * Vector3.Dot(toSun, t.Up) / ahead;
        return new Vector4(x, y, radius, focal);
    }

    // ---- sea ----

    /// <summary>The sea follows the camera in steps of this many metres, so its waves do not swim along with the view.</summary>
    const float SeaSnap = 4f;

    /// <summary>Where, as a share of its half size, the sea starts to fade into the horizon's colour.</summary>
    const float SeaRimStart = 0.55f;

    void DrawWater(WaterSurface w, in ViewLook look, int width, int height)
    {
        var viewPos = look.ViewPos;
        water.Set("time", (float)(GameRuntime.Current.GameTimeExact % 10000.0));
        water.Set("waveHeight", w.waveHeight);
        water.Set("deepColor", Rgb(w.deepColor));
        water.Set("viewPos", viewPos);
        water.Set("sunDir", look.SunDir);
        water.Set("sunColor", look.SunColor);
        water.Set("ambient", look.Ambient);
        water.Set("skyTop", look.Sky.Top);
        water.Set("skyHorizon", look.Sky.Horizon);
        water.Set("fogColor", look.FogColor);
        water.Set("fogParams", look.FogParams);
        water.Set("mode", QualitySettings.Current.WaterMode(w.ReflectionMode));
        // the lights low enough over the sea to reach it
        float seaY = w.transform.Position.Y + w.waveHeight;
        int near = 0;
        for (int i = 0; i < pointLights.Count; i++)
            if (pointLights[i].transform.Position.Y - seaY < pointRange[i]) near |= 1 << i;
        UseLights(water, near);
        water.Set("screenSize", new Vector2(width, height));
        waterMat.Maps[(int)MaterialMapIndex.Albedo].Color = Gpu.ToRl(w.shallowColor);
        // raylib binds material map i to texture unit i and names it texture<i>: the scene copy is map 1
        waterMat.Maps[(int)MaterialMapIndex.Metalness].Texture =
            QualitySettings.Current.WaterMode(w.ReflectionMode) == WaterSurface.Refractive && copyRt.Id != 0 ? copyRt.Texture : default;
        float half = w.size * 0.5f;
        water.Set("horizon", look.Horizon);
        water.Set("rim", new Vector2(half * SeaRimStart, half - SeaSnap * 2f));
        var c = new Vector3(MathF.Round(viewPos.X / SeaSnap) * SeaSnap, M(w.transform.Position).Y, MathF.Round(viewPos.Z / SeaSnap) * SeaSnap);
        var model = Matrix4x4.CreateScale(half, 1, half) * Matrix4x4.CreateTranslation(c);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableBackfaceCulling(); // seen from below when diving
        Raylib.DrawMesh(seaGrid, waterMat, Matrix4x4.Transpose(model));
        DrawCalls++;
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
    }

    /// <summary>Copies the opaque scene so the sea can show it bent through the surface; the 3D state is set up again after.</summary>
    void CopySceneForRefraction(Camera cam, Rect view, int width, int height)
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Blit(sceneRt.Texture, copyRt, width, height);
        Raylib.BeginTextureMode(sceneRt); // sets the whole target as the viewport again
        Begin3D(cam, view);
    }

    /// <summary>Draws a render texture's picture into another one, pixel for pixel (flipped back, as raylib wants).</summary>
    static void Blit(Texture2D src, RenderTexture2D dst, int width, int height)
    {
        Raylib.BeginTextureMode(dst);
        Raylib.DrawTexturePro(src, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, RColor.White);
        Raylib.EndTextureMode();
    }

    // ---- particles, lines, rain (raylib's immediate batch: one draw per texture and blend) ----

    void DrawParticles(RenderRegistry registry, Camera cam, Vector3 light)
    {
        var right = M(cam.transform.Right);
        var up = M(cam.transform.Up);
        var frustum = cam.Frustum();
        foreach (var ps in registry.ParticleSystems)
        {
            if (!ps.IsActiveAndEnabled || !ps.rendererEnabled || ps.ParticleCount == 0) continue;
            if (!frustum.Contains(ps.transform.Position) && Vector3.Distance(ps.transform.Position, cam.transform.Position) > 30f) continue;
            var mat = ps.material;
            Raylib.BeginBlendMode(mat == null || mat.Shader == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(mat?.MainTexture != null ? textures.Get(mat.MainTexture).Id : particleTex.Id);
            Rlgl.Begin(DrawMode.Quads);
            var tint = mat?.EffectiveColor ?? new PColor(1, 1, 1, 1);
            if (mat?.Shader is ShaderKind.Lit or ShaderKind.Transparent) tint = Lit(tint, light);
            bool local = !ps.worldSpace;
            foreach (ref readonly var p in ps.Particles)
            {
                var (col, size) = ps.Look(p);
                var c = Gpu.ToRl(new PColor(col.r * tint.r, col.g * tint.g, col.b * tint.b, col.a * tint.a));
                var pos = M(local ? ps.transform.TransformPoint(p.Position) : p.Position);
                var r = right * (size * 0.5f);
                var u = up * (size * 0.5f);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(pos.X - r.X + u.X, pos.Y - r.Y + u.Y, pos.Z - r.Z + u.Z);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(pos.X - r.X - u.X, pos.Y - r.Y - u.Y, pos.Z - r.Z - u.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(pos.X + r.X - u.X, pos.Y + r.Y - u.Y, pos.Z + r.Z - u.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(pos.X + r.X + u.X, pos.Y + r.Y + u.Y, pos.Z + r.Z + u.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
            DrawCalls++;
        }
    }

    void DrawLines(RenderRegistry registry, Camera cam, Vector3 light)
    {
        var eye = cam.transform.Position;
        bool any = false;
        foreach (var line in registry.Lines)
        {
            if (!line.IsActiveAndEnabled || line.PositionCount < 2) continue;
            if (!any) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableBackfaceCulling(); any = true; }
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            int n = line.PositionCount;
            for (int i = 0; i + 1 < n; i++)
            {
                var a = line.WorldPosition(i);
                var b = line.WorldPosition(i + 1);
                float ta = i / (float)(n - 1), tb = (i + 1) / (float)(n - 1);
                float wa = Mathf.Lerp(line.startWidth, line.endWidth, ta) * 0.5f;
                float wb = Mathf.Lerp(line.startWidth, line.endWidth, tb) * 0.5f;
                var dir = b - a;
                var side = Vector3.Cross(dir, eye - (a + b) * 0.5f);
                side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
                var ca = Gpu.ToRl(Lit(LerpColor(line.startColor, line.endColor, ta), light));
                var cb = Gpu.ToRl(Lit(LerpColor(line.startColor, line.endColor, tb), light));
                var p0 = M(a - side * wa); var p1 = M(a + side * wa); var p2 = M(b + side * wb); var p3 = M(b - side * wb);
                Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
                Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.Vertex3f(p2.X, p2.Y, p2.Z); Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
            }
            Rlgl.End();
            DrawCalls++;
        }
        if (any) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableBackfaceCulling(); }
    }

    void DrawRain(RenderRegistry registry, Camera cam)
    {
        foreach (var rain in registry.Rains)
        {
            if (!rain.IsActiveAndEnabled || rain.Intensity <= 0f) continue;
            int drops = (int)(rain.maxDrops * rain.Intensity);
            var eye = cam.transform.Position;
            float t = (float)(GameRuntime.Current.GameTimeExact % 1000.0);
            const float box = 30f, height = 24f, speed = 14f;
            Raylib.BeginBlendMode(BlendMode.Alpha);
            Rlgl.Begin(DrawMode.Lines);
            Rlgl.Color4ub(200, 210, 225, 120);
            for (int i = 0; i < drops; i++)
            {
                // each drop has a fixed column in a box that follows the camera; it falls and wraps
                float hx = Hash(i * 3 + 1), hz = Hash(i * 3 + 2), hy = Hash(i * 3 + 3);
                float x = eye.X + Wrap(hx * box - eye.X, box) - box * 0.5f;
                float z = eye.Z + Wrap(hz * box - eye.Z, box) - box * 0.5f;
                float y = eye.Y - 8f + Wrap(hy * height - t * speed, height);
                var top = M(new Vector3(x, y, z));
                var bottom = M(new Vector3(x + 0.05f, y - 0.6f, z));
                Rlgl.Vertex3f(top.X, top.Y, top.Z);
                Rlgl.Vertex3f(bottom.X, bottom.Y, bottom.Z);
            }
            Rlgl.End();
            Raylib.EndBlendMode();
            DrawCalls++;
        }
    }

    static float Hash(int i)
    {
        uint h = (uint)i * 2654435761u;
        h ^= h >> 15; h *= 2246822519u; h ^= h >> 13;
        return (h & 0xFFFFFF) / 16777216f;
    }

    static float Wrap(float v, float m) => v - MathF.Floor(v / m) * m;

    // ---- off-screen targets, bloom ----

    void EnsureTargets(int width, int height)
    {
        if (rtW == width && rtH == height && sceneRt.Id != 0) return;
        if (sceneRt.Id != 0)
        {
            Raylib.UnloadRenderTexture(sceneRt); Raylib.UnloadRenderTexture(copyRt);
            Raylib.UnloadRenderTexture(bloomA); Raylib.UnloadRenderTexture(bloomB);
        }
        rtW = width; rtH = height;
        sceneRt = Raylib.LoadRenderTexture(width, height);
        copyRt = Raylib.LoadRenderTexture(width, height);
        bloomA = Raylib.LoadRenderTexture(Math.Max(1, width / 4), Math.Max(1, height / 4));
        bloomB = Raylib.LoadRenderTexture(Math.Max(1, width / 4), Math.Max(1, height / 4));
        foreach (var t in new[] { sceneRt.Texture, copyRt.Texture, bloomA.Texture, bloomB.Texture })
        {
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        }
    }

    /// <summary>Puts the camera's rectangle of the scene target on the screen, with bloom over it when switched on.</summary>
    void Present(Rect view, int width, int height, BloomEffect? bloom)
    {
        // targets hold GL rows (bottom-up): a negative source height flips them onto the screen
        var dst = new Rectangle(view.X, height - view.Y - view.Height, view.Width, view.Height);
        // copied, not blended: translucent parts (the sea, the sky) leave the target's alpha below
        // one, and blending would let the last frame's picture, its bloom and its interface show
        // through and build up frame after frame into a white haze
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(sceneRt.Texture, new Rectangle(view.X, view.Y, view.Width, -view.Height), dst, Vector2.Zero, 0, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        DrawCalls++;
        if (bloom == null) return;

        int bw = bloomA.Texture.Width, bh = bloomA.Texture.Height;
        bright.Set("threshold", Math.Clamp(bloom.threshold, 0f, 0.99f));
        Pass(sceneRt.Texture, bloomA, bright, width, height);
        blur.Set("step", new Vector2(1f / bw, 0));
        Pass(bloomA.Texture, bloomB, blur, bw, bh);
        blur.Set("step", new Vector2(0, 1f / bh));
        Pass(bloomB.Texture, bloomA, blur, bw, bh);

        byte k = (byte)Math.Clamp(bloom.intensity * 255f, 0f, 255f);
        float sx = bw / (float)width, sy = bh / (float)height;
        Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.DrawTexturePro(bloomA.Texture, new Rectangle(view.X * sx, view.Y * sy, view.Width * sx, -view.Height * sy), dst, Vector2.Zero, 0, new RColor(k, k, k, (byte)255));
        Raylib.EndBlendMode();
        DrawCalls += 4;
    }

    static void Pass(Texture2D src, RenderTexture2D dst, ShaderProgram shader, int srcW, int srcH)
    {
        Raylib.BeginTextureMode(dst);
        Raylib.ClearBackground(RColor.Black);
        Raylib.BeginShaderMode(shader.Shader);
        Raylib.DrawTexturePro(src, new Rectangle(0, 0, srcW, -srcH), new Rectangle(0, 0, dst.Texture.Width, dst.Texture.Height), Vector2.Zero, 0, RColor.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    // ---- helpers ----

    static Vector3 Rgb(PColor c) => new(c.r, c.g, c.b);
    static PColor Lit(PColor c, Vector3 light) => new(c.r * light.X, c.g * light.Y, c.b * light.Z, c.a);
    static Vector4 ToVec4(PColor c) => new(c.r, c.g, c.b, c.a);
    static PColor LerpColor(PColor a, PColor b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    public void Dispose()
    {
        Batcher.Clear();
        WorldCanvases?.Dispose();
        if (sceneRt.Id != 0)
        {
            Raylib.UnloadRenderTexture(sceneRt); Raylib.UnloadRenderTexture(copyRt);
            Raylib.UnloadRenderTexture(bloomA); Raylib.UnloadRenderTexture(bloomB);
        }
    }
}

/// <summary>A compiled shader with its uniform locations looked up once.</summary>
sealed class ShaderProgram
{
    readonly Dictionary<string, int> locs = new();

    public ShaderProgram(string name, string? vs, string fs)
    {
        Name = name;
        Shader = Raylib.LoadShaderFromMemory(vs!, fs);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {name} shader did not compile (see the log above)");
    }

    public string Name { get; }
    public Shader Shader { get; }

    /// <summary>The point lights last given to the program, as bits of the frame's list; −1 for none given yet.</summary>
    public int LightMask { get; set; } = -1;

    int Loc(string uniform)
    {
        if (!locs.TryGetValue(uniform, out int l))
        {
            l = Raylib.GetShaderLocation(Shader, uniform);
            locs[uniform] = l;
        }
        return l;
    }

    public void Set(string u, float v) { int l = Loc(u); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Float); }
    public void Set(string u, int v) { int l = Loc(u); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Int); }
    public void Set(string u, Vector2 v) { int l = Loc(u); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec2); }
    public void Set(string u, Vector3 v) { int l = Loc(u); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec3); }
    public void Set(string u, Vector4 v) { int l = Loc(u); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec4); }
    public void SetArray(string u, Vector3[] v, int count) { int l = Loc(u); if (l >= 0) Raylib.SetShaderValueV(Shader, l, v, ShaderUniformDataType.Vec3, count); }
    public void SetArray(string u, float[] v, int count) { int l = Loc(u); if (l >= 0) Raylib.SetShaderValueV(Shader, l, v, ShaderUniformDataType.Float, count); }
}
