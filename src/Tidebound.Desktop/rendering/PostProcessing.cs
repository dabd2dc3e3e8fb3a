using System.Numerics;
using Raylib_cs;
using Tidebound.Platform;
using RColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// The off-screen side of a camera's picture: the target the 3D view is drawn into when bloom, the
/// refractive sea or a render scale below 100 % needs it, the copy of the opaque scene the sea bends
/// (at half the target's size: it is seen blurred through the waves), and the way to the window:
/// scaled up to the camera's rectangle with bloom added in the same pass.
/// </summary>
sealed class PostProcessing : IDisposable
{
    readonly ShaderProgram bright, blur, present;
    RenderTexture2D sceneRt, copyRt, bloomA, bloomB;
    int rtW, rtH;

    public PostProcessing()
    {
        bright = new ShaderProgram("bright", null, ShaderSources.BrightFs);
        blur = new ShaderProgram("blur", null, ShaderSources.BlurFs);
        present = new ShaderProgram("present with bloom", null, ShaderSources.PresentBloomFs);
    }

    /// <summary>Whether the scene target has a stencil (the driver may refuse one: the sea then has what lies under it drawn first).</summary>
    public bool SceneHasStencil { get; private set; }

    /// <summary>The copy of the opaque scene the refractive sea samples; unset (id 0) until first made.</summary>
    public Texture2D RefractionCopy => copyRt.Id != 0 ? copyRt.Texture : default;

    /// <summary>Starts drawing into the scene target, made or remade at the given size (the window's, scaled).</summary>
    public void BeginScene(int width, int height)
    {
        EnsureTargets(width, height);
        Raylib.BeginTextureMode(sceneRt);
    }

    public static void EndScene() => Raylib.EndTextureMode();

    /// <summary>Copies the opaque scene so the sea can show it bent through the surface; the caller's 3D state must be set up again after.</summary>
    public void CopySceneForRefraction(int width, int height)
    {
        Raylib.EndTextureMode();
        Blit(sceneRt.Texture, copyRt, width, height);
        Raylib.BeginTextureMode(sceneRt); // sets the whole target as the viewport again
    }

    /// <summary>Draws a render texture's picture, <paramref name="width"/> × <paramref name="height"/>, over the whole of another one (flipped back, as raylib wants).</summary>
    static void Blit(Texture2D src, RenderTexture2D dst, int width, int height)
    {
        Raylib.BeginTextureMode(dst);
        Raylib.DrawTexturePro(src, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, dst.Texture.Width, dst.Texture.Height), Vector2.Zero, 0, RColor.White);
        Raylib.EndTextureMode();
    }

    void EnsureTargets(int width, int height)
    {
        if (rtW == width && rtH == height && sceneRt.Id != 0) return;
        Unload();
        rtW = width; rtH = height;
        sceneRt = Raylib.LoadRenderTexture(width, height);
        SceneHasStencil = GlStencil.AddTo(ref sceneRt);
        copyRt = Raylib.LoadRenderTexture(Math.Max(1, width / 2), Math.Max(1, height / 2));
        bloomA = Raylib.LoadRenderTexture(Math.Max(1, width / 4), Math.Max(1, height / 4));
        bloomB = Raylib.LoadRenderTexture(Math.Max(1, width / 4), Math.Max(1, height / 4));
        foreach (var t in new[] { sceneRt.Texture, copyRt.Texture, bloomA.Texture, bloomB.Texture })
        {
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        }
    }

    /// <summary>
    /// Puts the camera's rectangle of the scene target into its rectangle of the window, scaled up
    /// when the target is smaller, with bloom added in the same pass when switched on; returns the
    /// draw calls.
    /// </summary>
    /// <param name="src">the camera's rectangle in the target (GL pixels)</param>
    /// <param name="dst">the camera's rectangle in the window (GL pixels)</param>
    public int Present(Rect src, Rect dst, int windowHeight, BloomEffect? bloom)
    {
        int calls = 1;
        if (bloom != null)
        {
            int bw = bloomA.Texture.Width, bh = bloomA.Texture.Height;
            bright.Set("threshold", Math.Clamp(bloom.threshold, 0f, 0.99f));
            Pass(sceneRt.Texture, bloomA, bright, rtW, rtH);
            blur.Set("step", new Vector2(1f / bw, 0));
            Pass(bloomA.Texture, bloomB, blur, bw, bh);
            blur.Set("step", new Vector2(0, 1f / bh));
            Pass(bloomB.Texture, bloomA, blur, bw, bh);
            calls += 3;
        }
        // targets hold GL rows (bottom-up): a negative source height flips them onto the screen
        var to = new Rectangle(dst.X, windowHeight - dst.Y - dst.Height, dst.Width, dst.Height);
        // copied, not blended: translucent parts (the sea, the sky) leave the target's alpha below
        // one, and blending would let the last frame's picture, its bloom and its interface show
        // through and build up frame after frame into a white haze
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // pixel for pixel, the nearest texel is what filtering would give, at a quarter of the reads
        bool same = src.Width == dst.Width && src.Height == dst.Height;
        if (same) Raylib.SetTextureFilter(sceneRt.Texture, TextureFilter.Point);
        if (bloom != null)
        {
            // the bloom target covers the scene target as a whole, so both are read at the same place
            present.Set("bloomGain", Math.Clamp(bloom.intensity, 0f, 1f));
            Raylib.BeginShaderMode(present.Shader);
            present.SetTexture("texture1", bloomA.Texture);
        }
        Raylib.DrawTexturePro(sceneRt.Texture, new Rectangle(src.X, src.Y, src.Width, -src.Height), to, Vector2.Zero, 0, RColor.White);
        if (bloom != null) Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (same) Raylib.SetTextureFilter(sceneRt.Texture, TextureFilter.Bilinear);
        return calls;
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

    void Unload()
    {
        if (sceneRt.Id == 0) return;
        Raylib.UnloadRenderTexture(sceneRt); Raylib.UnloadRenderTexture(copyRt);
        Raylib.UnloadRenderTexture(bloomA); Raylib.UnloadRenderTexture(bloomB);
    }

    public void Dispose() => Unload();
}
