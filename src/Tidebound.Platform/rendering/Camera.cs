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

    /// <summary>
    /// Where on the screen the camera draws, as fractions of the screen from the bottom-left:
    /// (0, 0, 1, 1) is the whole screen; a smaller rectangle makes a picture in the picture.
    /// </summary>
    public Rect rect = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// <see cref="rect"/> in screen pixels (origin bottom-left), clipped to the screen and rounded to
    /// whole pixels; empty when the camera's rectangle lies off the screen or the screen has no size.
    /// </summary>
    public Rect pixelRect
    {
        get
        {
            float w = Math.Max(0, Screen.Width), h = Math.Max(0, Screen.Height);
            float x0 = Clip01(rect.X), y0 = Clip01(rect.Y);
            float x1 = Clip01(rect.X + rect.Width), y1 = Clip01(rect.Y + rect.Height);
            float px0 = MathF.Round(x0 * w), py0 = MathF.Round(y0 * h);
            float px1 = MathF.Round(x1 * w), py1 = MathF.Round(y1 * h);
            return px1 <= px0 || py1 <= py0 ? new Rect(px0, py0, 0f, 0f) : Rect.MinMax(px0, py0, px1, py1);
        }
    }

    static float Clip01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>The first enabled camera on an active object tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            // game code asks for it every frame: keep the last answer while it still holds
            var registry = RenderRegistry.Current;
            var cached = registry.MainCamera;
            if (cached != null && cached.IsActiveAndEnabled && cached.gameObject.Tag == "MainCamera" &&
                cached.gameObject.Scene == SceneManager.ActiveScene)
                return cached;
            registry.MainCamera = null;
            foreach (var cam in registry.Cameras)
                if (cam.IsActiveAndEnabled && cam.gameObject.Tag == "MainCamera") return registry.MainCamera = cam;
            return null;
        }
    }

    /// <summary>Every enabled camera of active objects, lowest depth first (the order they draw in, later ones on top).</summary>
    public static List<Camera> AllCameras()
    {
        // a stable order: cameras of equal depth keep the order they were switched on in
        return RenderRegistry.Current.Cameras.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.depth).ToList();
    }

    protected override void OnEnable() => RenderRegistry.Current.Track(RenderRegistry.Current.CameraList, this, true);
    protected override void OnDisable() => RenderRegistry.Current.Track(RenderRegistry.Current.CameraList, this, false);

    /// <summary>How far objects are drawn at all: the far plane shortened by the quality level.</summary>
    public float CullDistance => farClipPlane * QualitySettings.Current.DrawDistanceFactor;

    /// <summary>How far objects of a layer are drawn: the layer's cull distance, or <see cref="CullDistance"/> when it is 0.</summary>
    public float DrawDistance(int layer)
    {
        float d = (uint)layer < (uint)layerCullDistances.Length ? layerCullDistances[layer] : 0f;
        return d > 0f ? Math.Min(d, farClipPlane) : CullDistance;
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

    /// <summary>The view pyramid in world space out to <see cref="CullDistance"/>, for culling many boxes against it.</summary>
    public CameraFrustum Frustum() =>
        new(transform.Position, transform.Rotation, fieldOfView, Aspect, nearClipPlane, Math.Max(nearClipPlane, CullDistance));

    /// <summary>Width over height of what the camera draws; 1 while its rectangle has no size (a minimised window).</summary>
    public float Aspect
    {
        get
        {
            var r = pixelRect;
            return r.Width >= 1f && r.Height >= 1f ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin at the bottom-left), within the camera's rectangle.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var r = pixelRect;
        float w = Math.Max(1f, r.Width), h = Math.Max(1f, r.Height);
        float nx = (screenPoint.X - r.X) / w * 2f - 1f;
        float ny = (screenPoint.Y - r.Y) / h * 2f - 1f;
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var dir = transform.Forward + transform.Right * (nx * tanHalf * Aspect) + transform.Up * (ny * tanHalf);
        return new Ray(transform.Position, dir);
    }

    /// <summary>The ray through the centre of the camera's rectangle (the centre of the screen for a full-screen camera).</summary>
    public Ray CenterRay() => ScreenPointToRay(pixelRect.Center);
}
