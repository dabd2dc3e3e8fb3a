using System.Numerics;

namespace Tidebound.Platform;

/// <summary>A perspective camera looking along its object's +Z.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>Cameras draw in order of depth; a higher depth draws on top.</summary>
    public float depth;
    /// <summary>Per-layer draw distances; 0 means the far plane.</summary>
    public float[] layerCullDistances = new float[32];

    /// <summary>The first enabled camera on an active object tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var go in GameRuntime.Current.AllObjects())
            {
                if (!go.ActiveInHierarchy || go.Tag != "MainCamera") continue;
                var cam = go.GetComponent<Camera>();
                if (cam != null && cam.enabled) return cam;
            }
            return null;
        }
    }

    public float Aspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;

    /// <summary>The ray from the camera through a screen point (pixels, origin at the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        float nx = screenPoint.X / w * 2f - 1f;
        float ny = screenPoint.Y / h * 2f - 1f;
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var dir = transform.Forward + transform.Right * (nx * tanHalf * Aspect) + transform.Up * (ny * tanHalf);
        return new Ray(transform.Position, dir);
    }

    /// <summary>The ray through the centre of the screen.</summary>
    public Ray CenterRay() => ScreenPointToRay(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
}
