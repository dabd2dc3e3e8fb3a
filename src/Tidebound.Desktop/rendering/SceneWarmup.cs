using System.Runtime.InteropServices;
using Raylib_cs;
using Tidebound.Platform;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// Draws a scene just loaded out of sight before its first frame is shown, so that the costs of a
/// first drawing — the driver compiling each shader for its first draw, meshes and textures going to
/// the GPU, the static batches being merged, glyphs joining the font's atlas — fall into the load
/// instead of onto the first frames the player sees. Only drawing happens: no hook runs, no frame is
/// counted and no game time passes, so the game's first frame is the same with or without it. The
/// picture on the screen (the last frame, with its loading notice) is kept aside and put back over
/// what was drawn.
/// </summary>
sealed partial class SceneWarmup : IDisposable
{
    // drawn again while a drawing still sent something new to the GPU, at most this often; the
    // second drawing is the first that finds everything in place
    const int MaxDraws = 4;

    // GL's names for the two ends of a framebuffer copy and for its colour part
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    const int ColorBufferBit = 0x4000;

    RenderTexture2D kept;

    /// <summary>Drawings the last warm-up took.</summary>
    public int Draws { get; private set; }

    /// <summary>
    /// Readies <paramref name="rt"/>'s active scene and draws it hidden until a drawing finds
    /// nothing new to upload or merge. Call it inside the frame's drawing, after the frame's own
    /// picture is complete and before it is shown.
    /// </summary>
    public void Run(GameRuntime rt, SceneRenderer scene, HudRenderer hud, int width, int height)
    {
        Draws = 0;
        if (width < 1 || height < 1) return; // minimised: the first frames will do it
        Keep(width, height);
        scene.PrepareScene(rt);
        hud.RequireTexts(rt);
        for (int i = 0; i < MaxDraws; i++)
        {
            int uploads = scene.Uploads;
            scene.Render(rt, width, height);
            hud.Ui.DrawCanvases(height);
            Rlgl.DrawRenderBatchActive();
            Draws++;
            if (scene.Uploads == uploads && scene.Batcher.Rebuilds == 0) break;
        }
        // once more with the programs that only a point light's reach calls for
        scene.AllPrograms = true;
        scene.Render(rt, width, height);
        scene.AllPrograms = false;
        Draws++;
        PutBack(width, height);
    }

    void Keep(int width, int height)
    {
        if (kept.Id == 0 || kept.Texture.Width != width || kept.Texture.Height != height)
        {
            if (kept.Id != 0) Raylib.UnloadRenderTexture(kept);
            kept = Raylib.LoadRenderTexture(width, height);
        }
        Rlgl.DrawRenderBatchActive();
        Copy(0, kept.Id, width, height);
    }

    void PutBack(int width, int height)
    {
        Copy(kept.Id, 0, width, height);
        // the 3D passes leave their own viewport and matrices; what follows draws the usual 2D
        Rlgl.Viewport(0, 0, width, height);
    }

    static void Copy(uint from, uint to, int width, int height)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.DisableFramebuffer();
    }

    // Raylib-cs 7.0.2 declares rlBlitFramebuffer without its parameters; raylib's own takes these
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    public void Dispose()
    {
        if (kept.Id != 0) Raylib.UnloadRenderTexture(kept);
        kept = default;
    }
}
