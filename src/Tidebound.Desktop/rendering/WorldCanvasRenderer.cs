using System.Numerics;
using Raylib_cs;
using Tidebound.Platform;
using RColor = Raylib_cs.Color;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// Draws the world-space canvases: each is first drawn flat into a picture of its own by the same
/// code that draws the screen's canvases (so its widgets look the same), then that picture is put
/// on a quad at the canvas's place in the 3D view, tested against the depth of the scene so what
/// stands in front of it hides it.
/// </summary>
sealed class WorldCanvasRenderer : IDisposable
{
    /// <summary>Picture pixels per canvas unit, for sharp text up close.</summary>
    const float PixelsPerUnit = 2f;
    const int MaxSide = 1024;
    const int UnusedFrames = 120;

    // GL's blend factors: colour as usual, alpha added up, so the picture holds premultiplied colour
    const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, FuncAdd = 0x8006;

    sealed class Target
    {
        public RenderTexture2D Rt;
        public int LastUsed;
    }

    readonly UiRenderer ui;
    readonly Dictionary<Canvas, Target> targets = new(ReferenceEqualityComparer.Instance);
    readonly List<Canvas> canvases = new();
    readonly List<(Canvas Canvas, Target Target)> ready = new();
    readonly List<Canvas> stale = new();
    int frame;

    public WorldCanvasRenderer(UiRenderer ui) => this.ui = ui;

    public int Drawn { get; private set; }

    /// <summary>Draws each world-space canvas into its picture; call outside any 3D or texture mode, before the cameras draw.</summary>
    public void Prepare()
    {
        frame++;
        ready.Clear();
        Ui.CollectWorldCanvases(canvases);
        // a hundred creatures' bars: only those some camera can see are drawn into their pictures
        var cams = Camera.AllCameras();
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var canvas in canvases)
        {
            var size = canvas.rectTransform.Size;
            if (!(size.X > 0f) || !(size.Y > 0f)) continue;
            canvas.rectTransform.GetWorldCorners(corners);
            var bounds = BoundsOf(corners);
            bool seen = false;
            foreach (var cam in cams) seen |= Visible(cam, cam.Frustum(), canvas, bounds);
            if (!seen) continue;
            float scale = MathF.Min(PixelsPerUnit, MaxSide / MathF.Max(size.X, size.Y));
            int w = Math.Max(1, (int)MathF.Ceiling(size.X * scale)), h = Math.Max(1, (int)MathF.Ceiling(size.Y * scale));
            var target = TargetFor(canvas, w, h);
            Raylib.BeginTextureMode(target.Rt);
            Raylib.ClearBackground(new RColor(0, 0, 0, 0));
            Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            ui.DrawWorldCanvas(canvas, scale, h);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            ready.Add((canvas, target));
        }
        canvases.Clear();
        foreach (var (kept, t) in targets)
            if (frame - t.LastUsed > UnusedFrames) stale.Add(kept);
        foreach (var gone in stale)
        {
            Raylib.UnloadRenderTexture(targets[gone].Rt);
            targets.Remove(gone);
        }
        stale.Clear();
    }

    Target TargetFor(Canvas canvas, int w, int h)
    {
        if (targets.TryGetValue(canvas, out var t) && (t.Rt.Texture.Width != w || t.Rt.Texture.Height != h))
        {
            Raylib.UnloadRenderTexture(t.Rt);
            targets.Remove(canvas);
            t = null;
        }
        if (t == null)
        {
            t = new Target { Rt = Raylib.LoadRenderTexture(w, h) };
            Raylib.SetTextureFilter(t.Rt.Texture, TextureFilter.Bilinear);
            targets[canvas] = t;
        }
        t.LastUsed = frame;
        return t;
    }

    /// <summary>Puts the pictures on their quads; call inside the camera's 3D mode, after the opaque scene.</summary>
    public void Draw(Camera cam, CameraFrustum frustum)
    {
        Drawn = 0;
        if (ready.Count == 0) return;
        Span<Vector3> c = stackalloc Vector3[4];
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling(); // seen from behind too, as a panel is
        Rlgl.DisableDepthMask();       // hidden by the scene, hiding nothing itself
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var (canvas, target) in ready)
        {
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled) continue;
            canvas.rectTransform.GetWorldCorners(c);
            if (!Visible(cam, frustum, canvas, BoundsOf(c))) continue;
            Rlgl.SetTexture(target.Rt.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            // the picture's rows run bottom-up (GL's order): its first row is the canvas's bottom edge
            Vertex(c[0], 0f, 0f);
            Vertex(c[3], 1f, 0f);
            Vertex(c[2], 1f, 1f);
            Vertex(c[1], 0f, 1f);
            Rlgl.End();
            Rlgl.SetTexture(0);
            Drawn++;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    static Bounds BoundsOf(ReadOnlySpan<Vector3> c)
    {
        var min = Vector3.Min(Vector3.Min(c[0], c[1]), Vector3.Min(c[2], c[3]));
        var max = Vector3.Max(Vector3.Max(c[0], c[1]), Vector3.Max(c[2], c[3]));
        return new Bounds((min + max) * 0.5f, max - min + new Vector3(0.01f));
    }

    static bool Visible(Camera cam, CameraFrustum frustum, Canvas canvas, in Bounds bounds) =>
        Vector3.Distance(cam.transform.Position, bounds.Center) <= cam.DrawDistance(canvas.gameObject.Layer) && frustum.Intersects(bounds);

    static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z); // into render space, Z mirrored
    }

    public void Dispose()
    {
        foreach (var t in targets.Values) Raylib.UnloadRenderTexture(t.Rt);
        targets.Clear();
    }
}
