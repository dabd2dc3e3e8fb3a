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
/// Draws the 3D view of the active scene through its cameras: merged static geometry, moving meshes
/// (those sharing a mesh and material in one instanced call), the sea, the sky, transparent surfaces,
/// world-space canvases, particles, lines and rain, with the sun, ambient light, up to eight point
/// lights nearest the camera and linear fog, then bloom when the camera has it switched on. The
/// quality level caps bloom, the sea and the point lights and shortens the draw distance.
/// The game's world is left-handed (+Z forward); OpenGL's is right-handed, so everything is mirrored
/// in Z on the way in (<see cref="MirrorZ"/>): +X stays on the right of a camera looking along +Z.
/// </summary>
sealed unsafe class SceneRenderer : IDisposable
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>A game-space point or direction in render space (<see cref="MirrorZ"/>).</summary>
    internal static Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A surface program and the raylib material that draws with it.</summary>
    sealed class SurfaceProgram(ShaderProgram program)
    {
        public readonly ShaderProgram Program = program;
        public readonly RMaterial Material = MakeMaterial(program.Shader);
    }

    /// <summary>
    /// The surface programs, one for each way of drawing (<see cref="For"/>): one mesh or many copies,
    /// with the material's texture or without, with point lights or without.
    /// </summary>
    readonly SurfaceProgram[] programs = new SurfaceProgram[8];
    readonly ShaderProgram[] surfaces;
    readonly MeshCache meshes = new();
    readonly TextureCache textures = new();
    readonly SkyRenderer sky = new();
    readonly SeaRenderer sea = new();
    readonly SeaBed bed = new();
    /// <summary>Where on the screen things other than the ground were drawn under the sea's crest this frame.</summary>
    readonly ScreenArea underSea = new();
    readonly PostProcessing post = new();
    readonly EffectsRenderer effects;
    readonly FrameLights lights = new();
    readonly HeldToolPass heldTool = new();
    IReadOnlySet<MeshRenderer> held = new HashSet<MeshRenderer>();
    public readonly StaticBatcher Batcher = new();

    readonly List<(float Dist, MeshRenderer R)> transparent = new();
    readonly List<MeshRenderer> heldShown = new();
    readonly List<(float Dist, StaticBatcher.Batch? Batch, StaticBatcher.Entry? Loose)> opaque = new();
    readonly InstanceGroups groups = new();
    Matrix4x4[] instanceTransforms = new Matrix4x4[64];
    int frames;
    bool passOpen;
    /// <summary>The height the surface program's clip plane lies at for the next draw (<see cref="NoClip"/>: far under everything).</summary>
    float clipBelow = NoClip;
    const float NoClip = -1e9f;

    /// <summary>Whether the window's own framebuffer has a stencil (render targets are given one).</summary>
    readonly bool windowStencil;

    /// <summary>
    /// Each pixel shaded about once: opaque things nearest first, and what the sea's surface hides
    /// from the camera left out. Off, everything is drawn at full cost in the order it comes (the
    /// reference the benchmark compares with).
    /// </summary>
    public bool ShadeOnce { get; set; } = true;

    /// <summary>The smallest share of the window's width and height the 3D view is drawn at.</summary>
    public const float MinScale = 0.5f;

    /// <summary>
    /// The share of the window's width and height the 3D view is drawn at (from <see cref="MinScale"/>
    /// to 1), scaled up to the window after; the interface is drawn after it, at the window's size.
    /// </summary>
    public float Scale { get; set; } = 1f;

    /// <summary>The scale the last frame was drawn at.</summary>
    public float LastScale { get; private set; } = 1f;

    /// <summary>When off, every moving object is drawn with its own call (the path the benchmark compares with).</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>Measures the passes of each camera (the benchmark's); null in the game.</summary>
    public IPassProbe? Probe { get; set; }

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

    /// <summary>Meshes and textures sent to the GPU so far: each one's first drawing costs one.</summary>
    public int Uploads => meshes.Uploads + textures.Uploads;

    /// <summary>
    /// Readies a scene just built for drawing: the meshes and textures of all its mesh renderers,
    /// hidden ones too, go to the GPU now, and the next frame merges everything that stands.
    /// </summary>
    public void PrepareScene(GameRuntime rt)
    {
        foreach (var go in rt.AllObjects())
            foreach (var c in go.Components)
            {
                if (c is not MeshRenderer r) continue;
                if (r.Mesh is { } mesh) meshes.Get(mesh);
                foreach (var mat in r.SharedMaterials)
                    if (mat?.MainTexture is { } tex) textures.Get(tex);
            }
        Batcher.MergeStandingNow();
    }

    public SceneRenderer()
    {
        for (int i = 0; i < programs.Length; i++)
        {
            bool copies = (i & Copies) != 0, tex = (i & Textured) != 0, points = (i & Points) != 0;
            var p = new ShaderProgram("surface" + (copies ? ", instanced" : "") + (tex ? ", textured" : "") + (points ? ", point lights" : ""),
                copies ? ShaderSources.SurfaceInstancedVs : ShaderSources.SurfaceVs, ShaderSources.SurfaceFs(tex, points));
            // raylib feeds each copy's matrix to the attribute at the model-matrix location
            if (copies) p.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(p.Shader, "instanceTransform");
            programs[i] = new SurfaceProgram(p);
        }
        surfaces = Array.ConvertAll(programs, p => p.Program);
        effects = new EffectsRenderer(textures);
        windowStencil = GlStencil.WindowHasStencil();
    }

    const int Points = 1, Textured = 2, Copies = 4;

    /// <summary>
    /// Draws with the point lights' programs even where no light reaches (their loop then goes round
    /// no times: the same picture), so that a warm-up has the driver compile them before a flare needs them.
    /// </summary>
    public bool AllPrograms
    {
        get => sea.AllPrograms;
        set => sea.AllPrograms = value;
    }

    static bool IsLit(PMaterial mat) => mat.Shader is ShaderKind.Lit or ShaderKind.Transparent;

    /// <summary>The program that draws <paramref name="mat"/> lit by the point lights of <paramref name="lightMask"/>, given to it.</summary>
    SurfaceProgram For(PMaterial mat, int lightMask, bool copies = false)
    {
        var p = programs[(copies ? Copies : 0) | (mat.MainTexture != null ? Textured : 0) | ((lightMask != 0 || AllPrograms) && IsLit(mat) ? Points : 0)];
        lights.Use(p.Program, lightMask);
        return p;
    }

    internal static RMaterial MakeMaterial(Shader s)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = s;
        return m;
    }

    /// <summary>
    /// Draws every enabled camera of the scene into the window (or its render target), lowest depth
    /// first, each into its own rectangle of the window: a camera with a smaller rectangle draws a
    /// picture in the picture over the cameras before it.
    /// </summary>
    public void Render(GameRuntime rt, int width, int height)
    {
        DrawCalls = 0;
        effects.DrawCalls = 0;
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
        Batcher.Update(registry, layer => main == null || main.layerCullDistances[layer] <= 0f, SeaBand(registry));
        bed.Update(registry);

        if (cams.Count == 0)
        {
            Raylib.ClearBackground(RColor.Black);
            meshes.EndFrame();
            return;
        }

        // the 3D view at a share of the window's pixels, scaled up on the way to it
        float scale = Math.Clamp(Scale, MinScale, 1f);
        LastScale = scale;
        int sw = Math.Max(1, (int)MathF.Round(width * scale)), sh = Math.Max(1, (int)MathF.Round(height * scale));
        float sx = sw / (float)width, sy = sh / (float)height;
        foreach (var cam in cams)
        {
            var view = cam.pixelRect;
            if (view.Width < 1f || view.Height < 1f) continue;
            var bloom = cam.GetComponent<BloomEffect>();
            bool bloomOn = quality.Bloom(bloom != null && bloom.IsActiveAndEnabled);
            bool refract = false;
            foreach (var w in registry.Waters)
                refract |= w.IsActiveAndEnabled && quality.WaterMode(w.ReflectionMode) == WaterSurface.Refractive;
            bool scaled = sw != width || sh != height;
            if (!(bloomOn || refract || scaled))
            {
                DrawCamera(cam, view, settings, registry, quality, width, height, refract: false, windowStencil);
                continue;
            }
            var inTarget = scaled ? new Rect(view.X * sx, view.Y * sy, view.Width * sx, view.Height * sy) : view;
            post.BeginScene(sw, sh);
            DrawCamera(cam, inTarget, settings, registry, quality, sw, sh, refract, post.SceneHasStencil);
            PostProcessing.EndScene();
            Pass("post-processing");
            DrawCalls += post.Present(inTarget, view, height, bloomOn ? bloom : null);
            Pass(null);
        }
        DrawCalls += effects.DrawCalls;
        meshes.EndFrame();
    }

    /// <summary>One camera's picture, pass by pass.</summary>
    /// <param name="view">the camera's rectangle in window pixels, origin bottom-left (as GL counts, on the screen and in the render targets alike)</param>
    /// <param name="stencil">whether the picture drawn into has a stencil</param>
    void DrawCamera(Camera cam, Rect view, RenderSettings settings, RenderRegistry registry, QualityLevel quality, int width, int height,
        bool refract, bool stencil)
    {
        bool partial = view.X > 0f || view.Y > 0f || view.Width < width || view.Height < height;
        if (partial)
        {
            // clearing must not reach past the camera's rectangle
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor((int)view.X, (int)view.Y, (int)view.Width, (int)view.Height);
        }
        var look = ViewLook.Of(settings, cam.transform.Position);
        // under the waves: the water's light and fog, the surface a roof over the view, no sky, no rain
        var under = UnderwaterView.Of(registry, settings, cam.transform.Position, look);
        if (under is { } u) look = u.Apply(look);
        held = heldTool.Collect(cam);
        var hidden = ShadeOnce ? HiddenBySea(cam.transform.Position.Y) : null;
        var (drawSky, cleared) = Clear(cam, settings, look, under);
        Begin3D(cam, view);
        var frustum = cam.Frustum();
        SetUpLighting(cam, frustum, look, quality);
        float? groundCut = stencil && under == null && !refract ? GroundCut(cam.transform.Position.Y) : null;

        Pass("opaque");
        // every pixel drawn on from here is marked, so the sea knows where something lies under it
        if (groundCut != null) GlStencil.BeginMarking();
        DrawOpaque(cam, frustum, hidden, groundCut);
        // the opaque part drawn while this thread goes on with the sea and the rest, not after them
        GlFinish.Flush();
        if (refract)
        {
            Pass("refraction copy");
            Raylib.EndMode3D();
            post.CopySceneForRefraction(width, height);
            Begin3D(cam, view);
        }
        Pass("sea");
        SeaRenderer.GroundFromMap? fromMap = groundCut != null ? new(bed, look.FillDir, cleared, underSea, view, partial) : null;
        foreach (var w in registry.Waters)
            if (w.IsActiveAndEnabled)
            {
                DrawCalls += sea.Draw(w, look, lights, post.RefractionCopy, width, height, frustum, under, fromMap);
                // the first sea shows the ground (and ends the stencil's use); a second is laid over it as it comes
                fromMap = null;
            }
        if (groundCut != null) GlStencil.End();
        // the sky only where nothing stands in front of it: software rendering pays for every pixel shaded
        Pass("sky");
        if (drawSky) { sky.Draw(settings.Skybox!, cam, view, look, settings, registry); DrawCalls++; }
        Pass("transparent");
        DrawTransparent();
        Pass("world canvases");
        WorldCanvases?.Draw(cam, frustum);
        Pass("effects");
        effects.DrawParticles(registry, cam, look.BillboardLight);
        effects.DrawLines(registry, cam, look.BillboardLight);
        if (under == null) effects.DrawRain(registry, cam);
        if (heldShown.Count > 0)
        {
            Pass("held tool");
            // clearing the whole depth buffer costs software rendering milliseconds a frame: do it
            // only where the sea's surface is within the tool's reach of the eye, where it would cut it
            if (SeaWithinReach(cam.transform.Position.Y)) HeldToolPass.ClearDepth();
            DrawHeld();
        }
        Pass(null);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        if (partial) Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>Ends the probe's pass under way, if any, and begins <paramref name="next"/> (none when null).</summary>
    void Pass(string? next)
    {
        if (Probe == null) return;
        Rlgl.DrawRenderBatchActive();
        if (passOpen) Probe.End();
        passOpen = next != null;
        if (next != null) Probe.Begin(next);
    }

    /// <summary>
    /// Clears the camera's picture as its clear flags say; whether the sky is to be drawn over it
    /// later, and the colour cleared to (what the translucent sea lets through where nothing lies under it).
    /// </summary>
    static (bool Sky, Vector3 Colour) Clear(Camera cam, RenderSettings settings, in ViewLook look, UnderwaterView? under)
    {
        if (under != null && cam.clearFlags == CameraClearFlags.Skybox)
        {
            // the water all round; the surface overhead is drawn as a roof with the sea
            Raylib.ClearBackground(Gpu.ToRl(new PColor(look.FogColor.X, look.FogColor.Y, look.FogColor.Z, 1f)));
            return (false, new Vector3(look.FogColor.X, look.FogColor.Y, look.FogColor.Z));
        }
        bool clearSky = cam.clearFlags == CameraClearFlags.Skybox && settings.Skybox != null;
        var colour = Gpu.Rgb(cam.backgroundColor);
        if (cam.clearFlags == CameraClearFlags.SolidColor || (cam.clearFlags == CameraClearFlags.Skybox && settings.Skybox == null))
            Raylib.ClearBackground(Gpu.ToRl(cam.backgroundColor));
        else if (clearSky)
        {
            // what the translucent sea lets through; the sky itself is drawn after the opaque parts
            colour = look.Sky.Horizon;
            Raylib.ClearBackground(Gpu.ToRl(new PColor(colour.X, colour.Y, colour.Z, 1f)));
        }
        else if (cam.clearFlags == CameraClearFlags.Depth)
            Rlgl.ClearScreenBuffers();
        return (clearSky, colour);
    }

    /// <summary>The lowest and highest the first sea's surface goes, null without one.</summary>
    static (float Trough, float Crest)? SeaBand(RenderRegistry registry)
    {
        foreach (var w in registry.Waters)
            if (w.IsActiveAndEnabled)
            {
                float y = w.transform.Position.Y, swell = ShaderSources.WaveAmplitude * Math.Abs(w.waveHeight);
                return (y - swell, y + swell);
            }
        return null;
    }

    /// <summary>
    /// What the sea's surface hides from a camera at height <paramref name="y"/>: from under the
    /// waves' lowest point, what lies wholly over their highest (every line of sight to it crosses
    /// the surface, which covers it as the sky does). From above, nothing: the sea lets through
    /// what lies under it, and the shallows, the seaweed and the sharks are seen through it.
    /// </summary>
    /// <summary>How far below or above the eye the hands and the tool in them reach.</summary>
    const float HeldReach = 1.5f;

    bool SeaWithinReach(float eyeY) =>
        Batcher.Sea is not { } band || (eyeY > band.Trough - HeldReach && eyeY < band.Crest + HeldReach);

    /// <summary>
    /// Where the ground is cut off for a camera at height <paramref name="eyeY"/>: at the waves'
    /// lowest point, when the eye is over their highest and the ground has a map. Every line of
    /// sight from there to ground under the trough crosses the sea, which then shows that ground
    /// from the map; null where the ground is drawn whole.
    /// </summary>
    float? GroundCut(float eyeY) =>
        ShadeOnce && bed.Map != null && GlStencil.Available && Batcher.Sea is var (trough, crest) && eyeY > crest ? trough : null;

    StaticBatcher.SeaSide? HiddenBySea(float y) =>
        Batcher.Sea is var (trough, _) && y < trough ? StaticBatcher.SeaSide.Above : null;

    /// <summary>The sun, ambient light, fog and the frame's point lights for the surface programs.</summary>
    void SetUpLighting(Camera cam, in CameraFrustum frustum, in ViewLook look, QualityLevel quality)
    {
        LastPointLights = lights.Gather(cam.transform.Position, quality.MaxPointLights, frustum);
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
            lights.Use(p, 0);
        }
        sea.ResetLights();
    }

    /// <summary>
    /// Merged batches and what stands alone, nearest first, so that what stands behind fails the depth
    /// test instead of being shaded and then covered; the transparent ones are set aside for later,
    /// and what shares a mesh and material goes into instanced groups drawn after.
    /// </summary>
    /// <param name="groundCut">
    /// the height the ground is cut off at, null for none: what lies wholly under it is not drawn,
    /// the rest drawn with the clip plane there
    /// </param>
    void DrawOpaque(Camera cam, in CameraFrustum frustum, StaticBatcher.SeaSide? hidden, float? groundCut)
    {
        bool cutGround = groundCut != null;
        underSea.Reset(cam);
        float crest = Batcher.Sea?.Crest ?? float.MinValue;
        var camPos = cam.transform.Position;
        opaque.Clear();
        foreach (var b in Batcher.Batches)
        {
            if (b.Parts.Count == 0 || b.Key.Side == hidden || !frustum.Intersects(b.WorldBounds)) continue;
            if (cutGround && b.Key.Ground && b.Key.Side == StaticBatcher.SeaSide.Under) continue;
            var nearest = Vector3.Clamp(camPos, b.WorldBounds.Min, b.WorldBounds.Max);
            opaque.Add((ShadeOnce ? Vector3.DistanceSquared(camPos, nearest) : 0f, b, null));
        }
        int batchesDrawn = opaque.Count;
        transparent.Clear();
        heldShown.Clear();
        groups.Clear();
        foreach (var e in Batcher.Loose)
        {
            var r = e.Renderer;
            var mesh = e.Mesh;
            var mat = r.SharedMaterial;
            if (mesh == null || mat == null || mat.Shader is ShaderKind.Skybox or ShaderKind.Water) continue;
            var wb = r.WorldBounds;
            if (Vector3.Distance(camPos, wb.Center) > cam.DrawDistance(r.gameObject.Layer) || !frustum.Intersects(wb)) continue;
            if (held.Contains(r))
            {
                heldShown.Add(r);
                continue;
            }
            if (mat.IsTransparent)
            {
                transparent.Add((Vector3.DistanceSquared(camPos, wb.Center), r));
                continue;
            }
            if (hidden != null && StaticBatcher.SideOf(r, Batcher.Sea) == hidden) continue;
            if (cutGround && SeaBed.IsGround(r) && StaticBatcher.SideOf(r, Batcher.Sea) == StaticBatcher.SeaSide.Under) continue;
            // the reference order puts what stands alone after the batches, as it was drawn before
            opaque.Add((ShadeOnce ? Vector3.DistanceSquared(camPos, Vector3.Clamp(camPos, wb.Min, wb.Max)) : float.MaxValue, null, e));
        }
        if (ShadeOnce) opaque.Sort(static (a, b) => a.Dist.CompareTo(b.Dist));
        foreach (var (_, b, e) in opaque)
        {
            bool cut = cutGround && (b != null ? b.Key.Ground : SeaBed.IsGround(e!.Renderer));
            if (cut)
            {
                // the ground does not mark: the sea shows all of it from the map, the part drawn too
                GlStencil.Clip(true);
                GlStencil.Mark(false);
                clipBelow = groundCut!.Value;
            }
            else if (cutGround)
            {
                // what reaches under the crest, each thing by its own box (a batch's spans its cell)
                if (b == null) MarkUnderSea(e!.Renderer.WorldBounds, crest);
                else if (b.WorldBounds.Min.Y < crest)
                    foreach (var m in b.Members) MarkUnderSea(m.Renderer.WorldBounds, crest);
            }
            if (b != null)
            {
                var p = For(b.Key.Material, lights.Reaching(b.WorldBounds));
                foreach (var part in b.Parts) DrawSurface(part, p, b.Key.Material, Matrix4x4.Identity);
            }
            else if (cut || !Instancing || !groups.Add(e!.Renderer, e.Mesh!, e.Renderer.SharedMaterial!))
                DrawRenderer(e!.Renderer, e.Mesh!, e.Renderer.SharedMaterial!);
            if (cut)
            {
                GlStencil.Clip(false);
                GlStencil.Mark(true);
                clipBelow = NoClip;
            }
        }
        LastBatchCount = batchesDrawn;
        LastLooseCount = opaque.Count - batchesDrawn;
        DrawGroups();
    }

    void MarkUnderSea(in Bounds box, float crest)
    {
        if (box.Min.Y < crest) underSea.Add(box);
    }

    /// <summary>Transparent surfaces, far to near, without writing depth (left off until the camera's end).</summary>
    void DrawTransparent()
    {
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
    }

    /// <summary>What the camera carries, over everything: its solid parts, then its see-through ones.</summary>
    void DrawHeld()
    {
        foreach (var r in heldShown)
            if (!r.SharedMaterial!.IsTransparent) DrawRenderer(r, r.Mesh!, r.SharedMaterial!);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var r in heldShown)
        {
            var mat = r.SharedMaterial!;
            if (!mat.IsTransparent) continue;
            Raylib.BeginBlendMode(mat.Shader == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
            DrawRenderer(r, r.Mesh!, mat);
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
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
        var program = For(mat, lights.Reaching(r.WorldBounds));
        foreach (var p in parts) DrawSurface(p, program, mat, model);
        if (mirrored || mat.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>One mesh part with the surface shader; <paramref name="model"/> is row-vector, in render space.</summary>
    void DrawSurface(RMesh part, SurfaceProgram p, PMaterial mat, in Matrix4x4 model)
    {
        UseMaterial(p, mat);
        Raylib.DrawMesh(part, p.Material, Matrix4x4.Transpose(model));
        DrawCalls++;
    }

    /// <summary>Sets a surface program and its raylib material up for one of the game's materials.</summary>
    void UseMaterial(SurfaceProgram p, PMaterial mat)
    {
        var (program, target) = (p.Program, p.Material);
        var off = mat.MainTextureOffset;
        var scale = mat.MainTextureScale;
        program.Set("uvTransform", new Vector4(off.X, off.Y, scale.X, scale.Y));
        program.Set("lit", mat.Shader is ShaderKind.Lit or ShaderKind.Transparent ? 1f : 0f);
        // the plane is only on for the ground's draws, but some drivers cut by it all the same
        program.Set("clipBelow", clipBelow);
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
            int mask = 0;
            foreach (var r in g.Members) mask |= lights.Reaching(r.WorldBounds);
            var p = For(g.Material, mask, copies: true);
            UseMaterial(p, g.Material);
            foreach (var part in parts)
            {
                Raylib.DrawMeshInstanced(part, p.Material, instanceTransforms, g.Members.Count);
                DrawCalls++;
                calls++;
            }
            objects += g.Members.Count;
        }
        LastInstancedCalls = calls;
        LastInstancedObjects = objects;
    }
    public void Dispose()
    {
        Batcher.Clear();
        WorldCanvases?.Dispose();
        effects.Dispose();
        post.Dispose();
    }
}
