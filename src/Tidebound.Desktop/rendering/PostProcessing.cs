using System.Numerics;
using Raylib_cs;
using Tidebound.Platform;
using RColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// The off-screen side of a camera's picture: the target the 3D view is drawn into when bloom or the
/// refractive sea needs it, the copy of the opaque scene the sea bends, and bloom on the way to the
/// screen.
/// </summary>
sealed class PostProcessing : IDisposable
{
    readonly ShaderProgram bright, blur;
    RenderTexture2D sceneRt, copyRt, bloomA, bloomB;
    int rtW, rtH;

    public PostProcessing()
    {
        bright = new ShaderProgram("bright", null, ShaderSources.BrightFs);
        blur = new ShaderProgram("blur", null, ShaderSources.BlurFs);
    }

    /// <summary>The copy of the opaque scene the refractive sea samples; unset (id 0) until first made.</summary>
    public Texture2D RefractionCopy => copyRt.Id != 0 ? copyRt.Texture : default;

    /// <summary>Starts drawing into the scene target, made or remade at the window's size.</summary>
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

    /// <summary>Draws a render texture's picture into another one, pixel for pixel (flipped back, as raylib wants).</summary>
    static void Blit(Texture2D src, RenderTexture2D dst, int width, int height)
    {
        Raylib.BeginTextureMode(dst);
        Raylib.DrawTexturePro(src, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, RColor.White);
        Raylib.EndTextureMode();
    }

    void EnsureTargets(int width, int height)
    {
        if (rtW == width && rtH == height && sceneRt.Id != 0) return;
        Unload();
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

    /// <summary>Puts the camera's rectangle of the scene target on the screen, with bloom over it when switched on; returns the draw calls.</summary>
    public int Present(Rect view, int width, int height, BloomEffect? bloom)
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
        if (bloom == null) return 1;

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
        return 5;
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
