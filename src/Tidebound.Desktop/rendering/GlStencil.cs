using Raylib_cs;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// The OpenGL calls raylib does not offer for marking pixels and cutting surfaces: the stencil (which
/// pixels something was drawn on), a clip plane (the part of a surface under a height left out
/// before it reaches the rasteriser), and a stencil for the render targets raylib makes without
/// one. Read from raylib's loader, as <see cref="GlFinish"/>; without them <see cref="Available"/>
/// is false and the renderer draws everything as it comes.
/// </summary>
static unsafe class GlStencil
{
    const uint StencilTest = 0x0B90, ClipDistance0 = 0x3000;
    const uint Always = 0x0207, Equal = 0x0202, Keep = 0x1E00, Replace = 0x1E01;
    const uint StencilBufferBit = 0x0400;
    const uint Framebuffer = 0x8D40, Renderbuffer = 0x8D41, Depth24Stencil8 = 0x88F0, DepthStencilAttachment = 0x821A;
    const uint FramebufferComplete = 0x8CD5, StencilName = 0x1802, StencilSize = 0x2217;

    static readonly nint enable = GlFinish.GladSlot("glad_glEnable"), disable = GlFinish.GladSlot("glad_glDisable"),
        stencilFunc = GlFinish.GladSlot("glad_glStencilFunc"), stencilOp = GlFinish.GladSlot("glad_glStencilOp"),
        stencilMask = GlFinish.GladSlot("glad_glStencilMask"), clear = GlFinish.GladSlot("glad_glClear"),
        genRenderbuffers = GlFinish.GladSlot("glad_glGenRenderbuffers"), bindRenderbuffer = GlFinish.GladSlot("glad_glBindRenderbuffer"),
        renderbufferStorage = GlFinish.GladSlot("glad_glRenderbufferStorage"),
        framebufferRenderbuffer = GlFinish.GladSlot("glad_glFramebufferRenderbuffer"),
        deleteRenderbuffers = GlFinish.GladSlot("glad_glDeleteRenderbuffers"),
        checkFramebufferStatus = GlFinish.GladSlot("glad_glCheckFramebufferStatus"),
        bindFramebuffer = GlFinish.GladSlot("glad_glBindFramebuffer"),
        attachmentParameter = GlFinish.GladSlot("glad_glGetFramebufferAttachmentParameteriv");

    static nint F(nint slot) => slot != 0 ? *(nint*)slot : 0;

    /// <summary>Whether every call is there (the window must be open).</summary>
    public static bool Available =>
        F(enable) != 0 && F(disable) != 0 && F(stencilFunc) != 0 && F(stencilOp) != 0 && F(stencilMask) != 0 && F(clear) != 0 &&
        F(genRenderbuffers) != 0 && F(bindRenderbuffer) != 0 && F(renderbufferStorage) != 0 && F(framebufferRenderbuffer) != 0 &&
        F(deleteRenderbuffers) != 0 && F(checkFramebufferStatus) != 0 && F(bindFramebuffer) != 0 && F(attachmentParameter) != 0;

    static void Enable(uint cap) => ((delegate* unmanaged<uint, void>)F(enable))(cap);
    static void Disable(uint cap) => ((delegate* unmanaged<uint, void>)F(disable))(cap);

    /// <summary>From here on, every pixel something is drawn on is marked (the stencil cleared first).</summary>
    public static void BeginMarking()
    {
        Rlgl.DrawRenderBatchActive();
        ((delegate* unmanaged<uint, void>)F(stencilMask))(0xFF);
        ((delegate* unmanaged<uint, void>)F(clear))(StencilBufferBit);
        Enable(StencilTest);
        ((delegate* unmanaged<uint, int, uint, void>)F(stencilFunc))(Always, 1, 0xFF);
        ((delegate* unmanaged<uint, uint, uint, void>)F(stencilOp))(Keep, Keep, Replace);
    }

    /// <summary>While marking, whether what is drawn next marks the pixels it is drawn on.</summary>
    public static void Mark(bool on)
    {
        Rlgl.DrawRenderBatchActive();
        ((delegate* unmanaged<uint, uint, uint, void>)F(stencilOp))(Keep, Keep, on ? Replace : Keep);
    }

    /// <summary>From here on, only the pixels marked (or only those not marked) are drawn on; the marks stay.</summary>
    public static void OnlyWhere(bool marked)
    {
        Rlgl.DrawRenderBatchActive();
        ((delegate* unmanaged<uint, void>)F(stencilMask))(0);
        ((delegate* unmanaged<uint, int, uint, void>)F(stencilFunc))(Equal, marked ? 1 : 0, 0xFF);
        ((delegate* unmanaged<uint, uint, uint, void>)F(stencilOp))(Keep, Keep, Keep);
    }

    /// <summary>Back to drawing everywhere, marking nothing.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Disable(StencilTest);
        ((delegate* unmanaged<uint, void>)F(stencilMask))(0xFF);
    }

    /// <summary>Switches the clip plane the surface program sets (everything under its height left out) on or off.</summary>
    public static void Clip(bool on)
    {
        Rlgl.DrawRenderBatchActive();
        if (on) Enable(ClipDistance0);
        else Disable(ClipDistance0);
    }

    /// <summary>Whether the window's own framebuffer has a stencil; call it while no render target is bound.</summary>
    public static bool WindowHasStencil()
    {
        if (!Available) return false;
        int bits = 0;
        ((delegate* unmanaged<uint, uint, void>)F(bindFramebuffer))(Framebuffer, 0);
        ((delegate* unmanaged<uint, uint, uint, int*, void>)F(attachmentParameter))(Framebuffer, StencilName, StencilSize, &bits);
        return bits > 0;
    }

    /// <summary>
    /// Gives a raylib render target a depth and stencil buffer in place of the depth buffer raylib
    /// made it; false (the target as it was) where the driver will not have it.
    /// </summary>
    public static bool AddTo(ref RenderTexture2D target)
    {
        if (!Available || target.Id == 0) return false;
        Rlgl.DrawRenderBatchActive();
        uint rb = 0;
        ((delegate* unmanaged<int, uint*, void>)F(genRenderbuffers))(1, &rb);
        ((delegate* unmanaged<uint, uint, void>)F(bindRenderbuffer))(Renderbuffer, rb);
        ((delegate* unmanaged<uint, uint, int, int, void>)F(renderbufferStorage))(Renderbuffer, Depth24Stencil8, target.Texture.Width, target.Texture.Height);
        ((delegate* unmanaged<uint, uint, void>)F(bindRenderbuffer))(Renderbuffer, 0);
        ((delegate* unmanaged<uint, uint, void>)F(bindFramebuffer))(Framebuffer, target.Id);
        ((delegate* unmanaged<uint, uint, uint, uint, void>)F(framebufferRenderbuffer))(Framebuffer, DepthStencilAttachment, Renderbuffer, rb);
        bool complete = ((delegate* unmanaged<uint, uint>)F(checkFramebufferStatus))(Framebuffer) == FramebufferComplete;
        uint old = target.Depth.Id;
        if (complete)
        {
            // raylib's own depth buffer is no longer attached; raylib frees what is attached when it unloads the target
            if (old != 0) ((delegate* unmanaged<int, uint*, void>)F(deleteRenderbuffers))(1, &old);
            target.Depth.Id = rb;
        }
        else
        {
            ((delegate* unmanaged<uint, uint, uint, uint, void>)F(framebufferRenderbuffer))(Framebuffer, DepthStencilAttachment, Renderbuffer, 0);
            ((delegate* unmanaged<uint, uint, uint, uint, void>)F(framebufferRenderbuffer))(Framebuffer, 0x8D00 /* depth attachment */, Renderbuffer, old);
            ((delegate* unmanaged<int, uint*, void>)F(deleteRenderbuffers))(1, &rb);
        }
        ((delegate* unmanaged<uint, uint, void>)F(bindFramebuffer))(Framebuffer, 0);
        return complete;
    }
}
