using Tidebound.Platform;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// What the camera carries — the hands and the tool in them — drawn last, over a cleared depth
/// buffer: the sea's surface, a wall or the raft's edge between the eye and the tool's tip never
/// cuts it. The renderers are those in the camera's own hierarchy.
/// </summary>
sealed unsafe class HeldToolPass
{
    const uint DepthBufferBit = 0x100;

    readonly HashSet<MeshRenderer> held = new();
    readonly List<Transform> walk = new();

    // where raylib's loader keeps glClear once the window is open (raylib itself clears colour and depth together only)
    static readonly nint clearSlot = GlFinish.GladSlot("glad_glClear");

    /// <summary>Whether the held renderers can be drawn over a cleared depth; without it they are drawn with the rest.</summary>
    public static bool Available => clearSlot != 0 && *(nint*)clearSlot != 0;

    /// <summary>The camera's own renderers this frame (empty when the pass cannot run).</summary>
    public IReadOnlySet<MeshRenderer> Collect(Camera cam)
    {
        held.Clear();
        if (!Available) return held;
        walk.Clear();
        walk.Add(cam.transform);
        while (walk.Count > 0)
        {
            var t = walk[^1];
            walk.RemoveAt(walk.Count - 1);
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                if (!child.gameObject.ActiveSelf) continue;
                walk.Add(child);
                if (child.gameObject.GetComponent<MeshRenderer>() is { } r && r.IsActiveAndEnabled) held.Add(r);
            }
        }
        return held;
    }

    /// <summary>Clears the depth buffer (inside the camera's viewport and scissor) so the held renderers lie over everything.</summary>
    public static void ClearDepth()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        ((delegate* unmanaged<uint, void>)*(nint*)clearSlot)(DepthBufferBit);
    }
}
