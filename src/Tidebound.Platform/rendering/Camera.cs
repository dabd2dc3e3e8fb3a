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

    /// <summary>What the camera clears its view to before drawing.</summary>
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    /// <summary>The colour of <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>The first enabled camera on an active object tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            // game code asks for it every frame: keep the last answer while it still holds
            if (cachedMain != null && cachedMain.IsActiveAndEnabled && cachedMain.gameObject.Tag == "MainCamera" &&
                cachedMain.gameObject.Scene == SceneManager.ActiveScene)
                return cachedMain;
            cachedMain = null;
            foreach (var cam in RenderRegistry.Current.Cameras)
                if (cam.IsActiveAndEnabled && cam.gameObject.Tag == "MainCamera") return cachedMain = cam;
            return null;
        }
    }

    /// <summary>Every enabled camera of active objects, lowest depth first (the order they draw in).</summary>
    public static List<Camera> AllCameras()
    {
        var list = RenderRegistry.Current.Cameras.Where(c => c.IsActiveAndEnabled).ToList();
        list.Sort((a, b) => a.depth.CompareTo(b.depth));
        return list;
    }

    protected override void OnEnable() => RenderRegistry.Current.Track(RenderRegistry.Current.CameraList, this, true);
    protected override void OnDisable() => RenderRegistry.Current.Track(RenderRegistry.Current.CameraList, this, false);

    /// <summary>How far objects of a layer are drawn: the layer's cull distance, or the far plane when it is 0.</summary>
    public float DrawDistance(int layer)
    {
        float d = (uint)layer < (uint)layerCullDistances.Length ? layerCullDistances[layer] : 0f;
        return d > 0f ? Math.Min(d, farClipPlane) : farClipPlane;
    }

    /// <summary>
    /// Whether a box on a layer is drawn by this camera: inside the view pyramid between the near and
    /// far planes, and its centre within the layer's draw distance.
    /// </summary>
    public bool IsVisible(in Bounds worldBounds, int layer)
    {
        var pos = transform.Position;
        float dist = Vector3.Distance(pos, worldBounds.Center);
        if (dist > DrawDistance(layer)) return false;
        return Frustum().Intersects(worldBounds);
    }

    /// <summary>The view pyramid in world space, for culling many boxes against it.</summary>
    public CameraFrustum Frustum() =>
        new(transform.Position, transform.Rotation, fieldOfView, Aspect, nearClipPlane, farClipPlane);

    static Camera? cachedMain;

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
