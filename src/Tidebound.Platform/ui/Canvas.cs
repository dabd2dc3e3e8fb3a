using System.Numerics;

namespace Tidebound.Platform;

/// <summary>
/// A screen-space layer of interface widgets drawn over the 3D view. Root canvases (those with no
/// canvas above them) are drawn in ascending <see cref="sortingOrder"/>, equal orders in the order
/// the canvases were made; inside a canvas, parents before children and siblings in order, so
/// later siblings are on top. A disabled canvas, or one on an inactive object, is neither drawn nor
/// hit by the pointer; a canvas nested in another is laid out as a plain child, and disabling it
/// hides its part of the tree.
/// </summary>
/// <remarks>
/// A root canvas in <see cref="RenderMode.WorldSpace"/> stands in the 3D world instead: a flat
/// panel at its object's pose (moved, turned and parented like any object, so a behaviour sets
/// which way it faces), its rectangle the size of its <see cref="RectTransform.sizeDelta"/> in canvas
/// units around its pivot, and its size in metres that rectangle times its object's scale
/// (<see cref="WorldSize"/>). Its widgets are the same and laid out the same; the host draws the
/// panel with the scene, hidden by what stands in front of it, and the pointer hits its widgets
/// through the camera.
/// </remarks>
public sealed class Canvas : Behaviour
{
    static long madeCount;
    internal readonly long MadeOrder = Interlocked.Increment(ref madeCount);

    /// <summary>Drawing order among root canvases: higher draws later, on top.</summary>
    public int sortingOrder { get; set; }

    RenderMode mode = RenderMode.ScreenSpaceOverlay;

    /// <summary>Over the screen (the default) or standing in the world; only a root canvas's mode counts.</summary>
    public RenderMode renderMode
    {
        get => mode;
        set
        {
            if (mode == value) return;
            mode = value;
            RectTransform.Of(gameObject).Sync();
        }
    }

    /// <summary>The camera through which the pointer hits a world-space canvas; the main camera when null.</summary>
    public Camera? worldCamera { get; set; }

    internal bool IsWorldRoot => mode == RenderMode.WorldSpace && IsRootCanvas;

    /// <summary>
    /// A world-space canvas's width and height in metres: its rectangle times its object's scale.
    /// Setting it scales the object (x and y alike when the proportions differ from the rectangle's, it is stretched).
    /// </summary>
    public Vector2 WorldSize
    {
        get
        {
            var size = rectTransform.Size;
            var s = transform.LossyScale;
            return new Vector2(size.X * MathF.Abs(s.X), size.Y * MathF.Abs(s.Y));
        }
        set
        {
            var size = rectTransform.Size;
            if (size.X <= 0f || size.Y <= 0f) return;
            var parentScale = transform.Parent?.LossyScale ?? Vector3.One;
            float px = parentScale.X != 0f ? parentScale.X : 1f, py = parentScale.Y != 0f ? parentScale.Y : 1f;
            var local = transform.LocalScale;
            transform.LocalScale = new Vector3(value.X / size.X / px, value.Y / size.Y / py, local.Z);
        }
    }

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = transform.Parent; t != null; t = t.Parent)
                if (t.gameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>The outermost canvas this one belongs to (itself when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.Parent; t != null; t = t.Parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    protected override void OnEnable() => Ui.State.Canvases.Add(this);
    protected override void OnDisable() => Ui.State.Canvases.Remove(this);
}

public enum RenderMode
{
    /// <summary>Drawn over the 3D view, in canvas units of the screen.</summary>
    ScreenSpaceOverlay,
    /// <summary>A panel standing in the world.</summary>
    WorldSpace,
}

/// <summary>
/// The interface as a whole: the canvas size and scale, and the widgets in drawing order for the
/// host that draws them.
/// </summary>
/// <remarks>
/// Canvas units are the reference pixels of a 1280 × 720 screen. The canvas is scaled so that the
/// reference screen fits the window whole: a wider window gives a wider canvas, a narrower (or
/// taller) one a taller canvas, anchored widgets keep to their edges, and at 1280 × 720 canvas units
/// are screen pixels.
/// </remarks>
public static class Ui
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    internal sealed class UiState
    {
        public readonly List<Canvas> Canvases = new();
        public readonly EventRouter Events;

        // Pointer hit tests and the host's drawing walk the widgets every frame the pointer moves;
        // these lists are kept for them so that walk allocates nothing. Nothing they call runs game code.
        public readonly List<Canvas> RootsScratch = new();
        public readonly List<Graphic> HitScratch = new();
        public readonly List<Canvas> WorldScratch = new();

        public UiState()
        {
            // read as an input feed: after the device starts its frame, before virtual buttons take
            // their presses, so an on-screen button's press is seen in the same frame
            Events = new EventRouter();
            Input.AddFeed(Events.ReadDevice);
        }
    }

    static readonly RuntimeLocal<UiState> state = new(_ => new UiState());

    internal static UiState State => state.Value;

    /// <summary>
    /// The fewest screen pixels per canvas unit the interface is drawn at while the window allows it:
    /// 0.625 puts the smallest labels (14 units) at about 9 pixels and most of the display's text
    /// (18–20 units) at 11–12, where fitting the reference screen into a 640-pixel-wide window would
    /// halve them to unreadable 7–10.
    /// </summary>
    public const float SmallestScale = 0.625f;

    /// <summary>
    /// The smallest canvas the interface is laid out for (80 % of the reference screen each way): in a
    /// window too small for the reference screen at <see cref="SmallestScale"/> the canvas shrinks down
    /// to this rather than the drawing, and the display and the panels fit themselves into it.
    /// </summary>
    public const float SmallestWidth = 1024f, SmallestHeight = 576f;

    /// <summary>
    /// The size, in screen pixels, below which no text of the screen's canvases is drawn (the
    /// renderer lifts smaller ones, by at most half their size): the smallest size at which this
    /// game's letters still read. It only acts in small windows, where a panel had to shrink to fit.
    /// </summary>
    public const float SmallestTextPixels = 10f;

    /// <summary>
    /// Screen pixels per canvas unit: the reference screen fitted whole into the window, so a window
    /// narrower than 16:9 shows the whole interface (with room above and below) rather than cutting
    /// its sides off, and a wider one has room at the sides. Widgets keep their proportions either way.
    /// In a small window the scale stays at <see cref="SmallestScale"/> and the canvas gets smaller
    /// instead, down to <see cref="SmallestWidth"/> × <see cref="SmallestHeight"/>; a window smaller
    /// than that draws that canvas fitted whole.
    /// </summary>
    public static float ScaleFactor => ScaleFor(Screen.Width, Screen.Height);

    /// <summary>The <see cref="ScaleFactor"/> rule for a window of <paramref name="width"/> × <paramref name="height"/> pixels (1 for none).</summary>
    public static float ScaleFor(float width, float height)
    {
        if (width <= 0 || height <= 0) return 1f;
        float fit = Math.Min(width / ReferenceWidth, height / ReferenceHeight);
        float smallest = Math.Min(width / SmallestWidth, height / SmallestHeight);
        return Math.Max(fit, Math.Min(SmallestScale, smallest));
    }

    /// <summary>The size of a root canvas in canvas units (at least the reference screen's, or the smallest canvas's in a small window).</summary>
    public static Vector2 CanvasSize => Screen.Width > 0 && Screen.Height > 0
        ? new(Screen.Width / ScaleFactor, Screen.Height / ScaleFactor)
        : new(ReferenceWidth, ReferenceHeight);

    /// <summary>A screen point (pixels, origin bottom-left) in canvas units.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    public static Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    /// <summary>The root canvases that are drawn, in drawing order.</summary>
    public static List<Canvas> RootCanvases()
    {
        var list = new List<Canvas>();
        CollectRootCanvases(list);
        return list;
    }

    static readonly Comparison<Canvas> DrawingOrder = (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.MadeOrder.CompareTo(b.MadeOrder);

    static void CollectRootCanvases(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in State.Canvases)
            if (c.IsActiveAndEnabled && c.IsRootCanvas && c.renderMode == RenderMode.ScreenSpaceOverlay) into.Add(c);
        into.Sort(DrawingOrder);
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the world-space canvases that are drawn, in drawing order.</summary>
    public static void CollectWorldCanvases(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in State.Canvases)
            if (c.IsActiveAndEnabled && c.IsWorldRoot) into.Add(c);
        into.Sort(DrawingOrder);
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the drawn graphics of one canvas, back to front.</summary>
    public static void CollectGraphics(Canvas canvas, List<Graphic> into)
    {
        into.Clear();
        if (canvas.IsActiveAndEnabled) Collect(canvas.transform, into);
    }

    /// <summary>Every graphic of the screen's canvases that is drawn this frame, back to front (the host draws them in this order).</summary>
    public static List<Graphic> GraphicsInDrawOrder()
    {
        var list = new List<Graphic>();
        CollectGraphics(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the drawn graphics of the screen's canvases, back to front.</summary>
    public static void CollectGraphics(List<Graphic> into)
    {
        into.Clear();
        var roots = State.RootsScratch;
        CollectRootCanvases(roots);
        foreach (var canvas in roots)
            Collect(canvas.transform, into);
        roots.Clear();
    }

    static void Collect(Transform t, List<Graphic> into)
    {
        var go = t.gameObject;
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Canvas { enabled: false }) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { enabled: true, IsDestroyed: false } g) into.Add(g);
        for (int i = 0; i < t.ChildCount; i++)
            Collect(t.GetChild(i), into);
    }
}
