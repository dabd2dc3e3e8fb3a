/*
 * Builds camera-dependent geometry on the CPU each frame from what the registry holds: particles
 * become quads facing the camera, lines become ribbons turned towards the eye, and rain becomes
 * short streaks in a box around the eye. Each Draw method skips inactive entries, then sends
 * vertices through Rlgl after SceneRenderer.M has converted them for drawing. The three passes
 * share only the textures and the DrawCalls count, which rises by one per system, line or rain
 * drawn. Particles and lines can be dimmed by the light passed in; rain keeps one fixed colour.
 */
using System.Numerics;
using Raylib_cs;
using Tidebound.Platform;
using PColor = Tidebound.Platform.Color;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// Particles, lines and rain, through raylib's immediate batch: one draw per texture and blend.
/// </summary>
sealed class EffectsRenderer : IDisposable
{
    readonly TextureCache textures;
    readonly Raylib_cs.Texture2D particleTex;

    /// <summary>
    /// Needs the window's OpenGL context, since the gradient is uploaded as a texture here; the
    /// image in main memory can go once that is done.
    /// </summary>
    public EffectsRenderer(TextureCache textures)
    {
        this.textures = textures;
        var img = Raylib.GenImageGradientRadial(32, 32, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        particleTex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(particleTex, TextureFilter.Bilinear);
    }

    /// <summary>Draw calls since the renderer last reset the count.</summary>
    public int DrawCalls { get; set; }

    public void DrawParticles(RenderRegistry registry, Camera cam, Vector3 light)
    {
        var right = SceneRenderer.M(cam.transform.Right);
        var up = SceneRenderer.M(cam.transform.Up);
        var frustum = cam.Frustum();
        foreach (var ps in registry.ParticleSystems)
        {
            if (!ps.IsActiveAndEnabled || !ps.rendererEnabled || ps.ParticleCount == 0) continue;
            // The distance test keeps a nearby system whose origin is out of view, because its
            // particles may still drift into the picture; beyond 30 units the origin alone
            // decides.
            if (!frustum.Contains(ps.transform.Position) && Vector3.Distance(ps.transform.Position, cam.transform.Position) > 30f) continue;
            var mat = ps.material;
            // A system without a material glows: additive blending, the built-in radial gradient
            // and a white tint.
            Raylib.BeginBlendMode(mat == null || mat.Shader == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(mat?.MainTexture != null ? textures.Get(mat.MainTexture).Id : particleTex.Id);
            Rlgl.Begin(DrawMode.Quads);
            var tint = mat?.EffectiveColor ?? new PColor(1, 1, 1, 1);
            // Only Lit and Transparent materials take the scene's light, so additive effects such
            // as glows stay as bright in the dark.
            if (mat?.Shader is ShaderKind.Lit or ShaderKind.Transparent) tint = Lit(tint, light);
            bool local = !ps.worldSpace;
            foreach (ref readonly var p in ps.Particles)
            {
                var (col, size) = ps.Look(p);
                var c = Gpu.ToRl(new PColor(col.r * tint.r, col.g * tint.g, col.b * tint.b, col.a * tint.a));
                var pos = SceneRenderer.M(local ? ps.transform.TransformPoint(p.Position) : p.Position);
                var r = right * (size * 0.5f);
                var u = up * (size * 0.5f);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // The corners run top left, bottom left, bottom right, top right:
                // counter-clockwise as the camera sees them, which back-face culling, left on
                // here, needs.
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

    public void DrawLines(RenderRegistry registry, Camera cam, Vector3 light)
    {
        var eye = cam.transform.Position;
        bool any = false;
        foreach (var line in registry.Lines)
        {
            if (!line.IsActiveAndEnabled || line.PositionCount < 2) continue;
            // Culling applies when the batch is sent, not when vertices are queued, so what is
            // already queued goes out first; the same holds before culling is restored below.
            if (!any) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableBackfaceCulling(); any = true; }
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            int n = line.PositionCount;
            for (int i = 0; i + 1 < n; i++)
            {
                var a = line.WorldPosition(i);
                var b = line.WorldPosition(i + 1);
                // At least two points are certain here, so n - 1 is never zero. With three points
                // the segments run 0 to 0.5 and 0.5 to 1, so width and colour meet at the shared
                // point.
                float ta = i / (float)(n - 1), tb = (i + 1) / (float)(n - 1);
                float wa = Mathf.Lerp(line.startWidth, line.endWidth, ta) * 0.5f;
                float wb = Mathf.Lerp(line.startWidth, line.endWidth, tb) * 0.5f;
                var dir = b - a;
                // Perpendicular to both the segment and the sight line, so the ribbon shows its
                // full width. The product vanishes for a zero-length segment or one pointing at
                // the eye, hence the fixed axis instead.
                var side = Vector3.Cross(dir, eye - (a + b) * 0.5f);
                side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
                var ca = Gpu.ToRl(Lit(LerpColor(line.startColor, line.endColor, ta), light));
                var cb = Gpu.ToRl(Lit(LerpColor(line.startColor, line.endColor, tb), light));
                var p0 = SceneRenderer.M(a - side * wa); var p1 = SceneRenderer.M(a + side * wa); var p2 = SceneRenderer.M(b + side * wb); var p3 = SceneRenderer.M(b - side * wb);
                Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
                Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.Vertex3f(p2.X, p2.Y, p2.Z); Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
            }
            Rlgl.End();
            DrawCalls++;
        }
        if (any) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableBackfaceCulling(); }
    }

    public void DrawRain(RenderRegistry registry, Camera cam)
    {
        foreach (var rain in registry.Rains)
        {
            if (!rain.IsActiveAndEnabled || rain.Intensity <= 0f) continue;
            int drops = (int)(rain.maxDrops * rain.Intensity);
            var eye = cam.transform.Position;
            // The remainder is taken in double, before the cast, so a long session does not cost
            // the fall its float precision.
            float t = (float)(GameRuntime.Current.GameTimeExact % 1000.0);
            const float box = 30f, height = 24f, speed = 14f;
            Raylib.BeginBlendMode(BlendMode.Alpha);
            Rlgl.Begin(DrawMode.Lines);
            Rlgl.Color4ub(200, 210, 225, 120);
            for (int i = 0; i < drops; i++)
            {
                // each drop has a fixed column in a box that follows the camera; it falls and wraps
                float hx = Hash(i * 3 + 1), hz = Hash(i * 3 + 2), hy = Hash(i * 3 + 3);
                // The column stays put in the world while the camera moves, and jumps a box width
                // when it leaves the box. With hx * box at 10, an eye at 95 or 100 gives x = 85;
                // at 101 it gives 115.
                float x = eye.X + Wrap(hx * box - eye.X, box) - box * 0.5f;
                float z = eye.Z + Wrap(hz * box - eye.Z, box) - box * 0.5f;
                // Heights span 8 below the eye to 16 above it.
                float y = eye.Y - 8f + Wrap(hy * height - t * speed, height);
                var top = SceneRenderer.M(new Vector3(x, y, z));
                var bottom = SceneRenderer.M(new Vector3(x + 0.05f, y - 0.6f, z));
                Rlgl.Vertex3f(top.X, top.Y, top.Z);
                Rlgl.Vertex3f(bottom.X, bottom.Y, bottom.Z);
            }
            Rlgl.End();
            Raylib.EndBlendMode();
            DrawCalls++;
        }
    }

    /// <summary>
    /// Gives the same value in [0, 1) for the same index, so drops keep their places between frames
    /// without being stored; the multiplications rely on uint overflow wrapping.
    /// </summary>
    static float Hash(int i)
    {
        uint h = (uint)i * 2654435761u;
        h ^= h >> 15; h *= 2246822519u; h ^= h >> 13;
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>
    /// Unlike %, stays non-negative for negative v: Wrap(-7, 30) is 23.
    /// </summary>
    static float Wrap(float v, float m) => v - MathF.Floor(v / m) * m;

    static PColor Lit(PColor c, Vector3 light) => new(c.r * light.X, c.g * light.Y, c.b * light.Z, c.a);
    static PColor LerpColor(PColor a, PColor b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>
    /// Releases only the gradient made here; textures from the cache are left alone.
    /// </summary>
    public void Dispose() => Raylib.UnloadTexture(particleTex);
}
