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
public sealed class Canvas : Behaviour
{
    static long madeCount;
    internal readonly long MadeOrder = Interlocked.Increment(ref madeCount);

    /// <summary>Drawing order among root canvases: higher draws later, on top.</summary>
    public int sortingOrder { get; set; }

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

/// <summary>
/// The interface as a whole: the canvas size and scale, and the widgets in drawing order for the
/// host that draws them.
/// </summary>
/// <remarks>
/// Canvas units are the reference pixels of a 1280 × 720 screen. The canvas is scaled to the window
/// to match its height: a wider window gives a wider canvas (anchored widgets keep to their edges),
/// and at 1280 × 720 canvas units are screen pixels.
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

    /// <summary>Screen pixels per canvas unit.</summary>
    public static float ScaleFactor => Screen.Height > 0 ? Screen.Height / ReferenceHeight : 1f;

    /// <summary>The size of a root canvas in canvas units.</summary>
    public static Vector2 CanvasSize => new(Screen.Width / ScaleFactor, ReferenceHeight);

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
            if (c.IsActiveAndEnabled && c.IsRootCanvas) into.Add(c);
        into.Sort(DrawingOrder);
    }

    /// <summary>Every graphic that is drawn this frame, back to front (the host draws them in this order).</summary>
    public static List<Graphic> GraphicsInDrawOrder()
    {
        var list = new List<Graphic>();
        CollectGraphics(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the drawn graphics, back to front.</summary>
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
