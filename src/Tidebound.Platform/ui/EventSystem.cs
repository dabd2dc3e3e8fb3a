using System.Numerics;

namespace Tidebound.Platform;

/// <summary>
/// Routes pointer presses, movements and releases to the interface. Each frame it reads the device
/// (the left mouse button as pointer -1, each touch by its finger id) before any hook runs; tests
/// and hosts may also feed pointer events directly. An event goes to the topmost graphic under the
/// pointer that is a raycast target (later canvases over earlier ones, children over parents,
/// later siblings over earlier ones), skipping inactive objects, disabled graphics and disabled
/// canvases; from there to the nearest handler of that event on the object or above it.
/// </summary>
public static class EventSystem
{
    public const int MousePointerId = Input.MousePointerId;

    /// <summary>Whether pointer events are read from the device each frame (on by default).</summary>
    public static bool ReadDevice
    {
        get => Ui.State.Events.DeviceEnabled;
        set => Ui.State.Events.DeviceEnabled = value;
    }

    /// <summary>The topmost graphic hit at a screen point, or null.</summary>
    public static Graphic? Raycast(Vector2 screenPoint) => EventRouter.Raycast(Ui.ScreenToCanvas(screenPoint));

    /// <summary>
    /// The topmost widget of the nearest world-space canvas under a screen point, seen through the
    /// canvas's camera, and how far along the ray it is; null when none. Pointer events reach these
    /// widgets where no widget of the screen's canvases is over them.
    /// </summary>
    public static Graphic? RaycastWorld(Vector2 screenPoint, out float distance) => EventRouter.RaycastWorld(screenPoint, out distance);

    /// <summary>Every graphic hit at a screen point, topmost first.</summary>
    public static List<Graphic> RaycastAll(Vector2 screenPoint)
    {
        var hits = new List<Graphic>();
        EventRouter.RaycastAll(Ui.ScreenToCanvas(screenPoint), hits);
        return hits;
    }

    public static void PointerDown(Vector2 screenPoint, int pointerId = MousePointerId) => Ui.State.Events.Down(pointerId, screenPoint);
    public static void PointerMove(Vector2 screenPoint, int pointerId = MousePointerId) => Ui.State.Events.Move(pointerId, screenPoint);

    /// <summary>Releases a pointer; returns the object whose click handler was told, if the release made a click.</summary>
    public static GameObject? PointerUp(Vector2 screenPoint, int pointerId = MousePointerId) => Ui.State.Events.Up(pointerId, screenPoint, allowClick: true);

    /// <summary>A press and release at one point; returns the object whose click handler was told, or null.</summary>
    public static GameObject? Click(Vector2 screenPoint, int pointerId = MousePointerId)
    {
        PointerDown(screenPoint, pointerId);
        return PointerUp(screenPoint, pointerId);
    }

    public static bool IsPointerDown(int pointerId = MousePointerId) => Ui.State.Events.IsDown(pointerId);

    /// <summary>The nearest active and enabled component implementing <typeparamref name="T"/> on the object or above it.</summary>
    public static T? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.Parent)
        {
            var components = t.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T handler && !components[i].IsDestroyed && (components[i] is not Behaviour b || b.IsActiveAndEnabled))
                    return handler;
        }
        return null;
    }
}

/// <summary>The pointer state of one runtime: what each pointer pressed and hovers.</summary>
internal sealed class EventRouter
{
    sealed class Pointer
    {
        public Vector2 Position;
        public Vector2 PressPosition;
        public bool Down;
        public bool Dragging;
        public GameObject? PressObject;
        public IPointerUpHandler? UpHandler;
        public IPointerClickHandler? ClickHandler;
        public IDragHandler? DragHandler;
        public IPointerEnterHandler? Entered;
        public GameObject? Hovered;
    }

    readonly Dictionary<int, Pointer> pointers = new();
    Vector2? lastMouse;

    public bool DeviceEnabled = true;

    public bool IsDown(int id) => pointers.TryGetValue(id, out var p) && p.Down;

    Pointer Get(int id)
    {
        if (!pointers.TryGetValue(id, out var p)) pointers[id] = p = new Pointer();
        return p;
    }

    // ---- device ----

    public void ReadDevice()
    {
        if (!DeviceEnabled) return;
        var d = Input.Device;
        var mouse = d.MousePosition;
        if (lastMouse != mouse)
        {
            lastMouse = mouse;
            Move(EventSystem.MousePointerId, mouse);
        }
        if (d.GetMouseButtonDown(MouseButton.Left)) Down(EventSystem.MousePointerId, mouse);
        if (d.GetMouseButtonUp(MouseButton.Left)) Up(EventSystem.MousePointerId, mouse, allowClick: true);

        for (int i = 0; i < d.TouchCount; i++)
        {
            var touch = d.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began: Down(touch.FingerId, touch.Position); break;
                case TouchPhase.Moved: Move(touch.FingerId, touch.Position); break;
                case TouchPhase.Ended: Up(touch.FingerId, touch.Position, allowClick: true); LeaveHover(touch.FingerId); break;
                case TouchPhase.Canceled: Up(touch.FingerId, touch.Position, allowClick: false); LeaveHover(touch.FingerId); break;
            }
        }
    }

    // ---- events ----

    public void Down(int id, Vector2 screen)
    {
        var p = Get(id);
        if (p.Down) Up(id, p.Position, allowClick: false); // a second press without a release: end the first quietly
        var hit = Hit(screen);
        UpdateHover(id, p, screen, hit);
        p.Position = screen;
        p.PressPosition = screen;
        p.Down = true;
        p.Dragging = false;
        p.PressObject = hit;
        p.UpHandler = EventSystem.FindHandler<IPointerUpHandler>(hit);
        p.ClickHandler = EventSystem.FindHandler<IPointerClickHandler>(hit);
        p.DragHandler = EventSystem.FindHandler<IDragHandler>(hit);
        var down = EventSystem.FindHandler<IPointerDownHandler>(hit);
        if (down != null) Send(down, Data(id, p, screen, Vector2.Zero, hit), static (h, e) => h.OnPointerDown(e));
    }

    public void Move(int id, Vector2 screen)
    {
        var p = Get(id);
        var delta = screen - p.Position;
        var hit = Hit(screen);
        UpdateHover(id, p, screen, hit);
        p.Position = screen;
        if (!p.Down || p.DragHandler == null || delta == Vector2.Zero) return;
        if (!p.Dragging)
        {
            p.Dragging = true;
            var begin = EventSystem.FindHandler<IBeginDragHandler>(p.PressObject);
            if (begin != null) Send(begin, Data(id, p, screen, delta, hit), static (h, e) => h.OnBeginDrag(e));
        }
        Send(p.DragHandler, Data(id, p, screen, delta, hit), static (h, e) => h.OnDrag(e));
    }

    public GameObject? Up(int id, Vector2 screen, bool allowClick)
    {
        if (!pointers.TryGetValue(id, out var p) || !p.Down) return null;
        var delta = screen - p.Position;
        var hit = Hit(screen);
        UpdateHover(id, p, screen, hit);
        p.Position = screen;
        var data = Data(id, p, screen, delta, hit);
        p.Down = false;
        GameObject? clicked = null;
        if (p.UpHandler != null) Send(p.UpHandler, data, static (h, e) => h.OnPointerUp(e));
        if (allowClick && p.ClickHandler != null && ReferenceEquals(EventSystem.FindHandler<IPointerClickHandler>(hit), p.ClickHandler))
        {
            clicked = (p.ClickHandler as Component)?.gameObject;
            Send(p.ClickHandler, data, static (h, e) => h.OnPointerClick(e));
        }
        if (p.Dragging)
        {
            var end = EventSystem.FindHandler<IEndDragHandler>(p.PressObject);
            if (end != null) Send(end, data, static (h, e) => h.OnEndDrag(e));
        }
        p.Dragging = false;
        p.PressObject = null;
        p.UpHandler = null;
        p.ClickHandler = null;
        p.DragHandler = null;
        return clicked;
    }

    void LeaveHover(int id)
    {
        if (pointers.TryGetValue(id, out var p)) UpdateHover(id, p, p.Position, null);
    }

    static void UpdateHover(int id, Pointer p, Vector2 screen, GameObject? hit)
    {
        if (ReferenceEquals(p.Hovered, hit)) return;
        var enter = EventSystem.FindHandler<IPointerEnterHandler>(hit);
        if (!ReferenceEquals(enter, p.Entered))
        {
            var data = Data(id, p, screen, Vector2.Zero, hit);
            if (p.Entered is IPointerExitHandler exit)
                Send(exit, data, static (h, e) => h.OnPointerExit(e));
            p.Entered = enter;
            if (enter != null) Send(enter, data, static (h, e) => h.OnPointerEnter(e));
        }
        p.Hovered = hit;
    }

    static PointerEventData Data(int id, Pointer p, Vector2 screen, Vector2 delta, GameObject? hit) => new()
    {
        PointerId = id,
        Position = screen,
        Delta = delta,
        PressPosition = p.Down ? p.PressPosition : screen,
        HitObject = hit,
        PressObject = p.Down ? p.PressObject : null,
        IsDragging = p.Dragging,
    };

    /// <summary>Calls a handler with the hooks' error policy; a handler destroyed meanwhile is skipped.</summary>
    static void Send<T>(T handler, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (handler is Component { IsDestroyed: true }) return;
        if (handler is Behaviour b)
            GameRuntime.Current.Dispatch(b, data, (_, e) => call(handler, e));
        else
            call(handler, data);
    }

    // ---- hit testing ----

    // the screen's canvases lie over the world's
    static GameObject? Hit(Vector2 screen) => (Raycast(Ui.ScreenToCanvas(screen)) ?? RaycastWorld(screen, out _))?.gameObject;

    /// <summary>
    /// The topmost widget of the nearest world-space canvas that the camera's ray through the screen
    /// point (pixels, origin bottom-left) meets, with the distance along the ray; null when none.
    /// </summary>
    public static Graphic? RaycastWorld(Vector2 screenPoint, out float distance)
    {
        distance = float.PositiveInfinity;
        var canvases = Ui.State.WorldScratch;
        Ui.CollectWorldCanvases(canvases);
        if (canvases.Count == 0) return null;
        Graphic? best = null;
        var drawn = Ui.State.HitScratch;
        foreach (var canvas in canvases)
        {
            var cam = canvas.worldCamera ?? Camera.Main;
            if (cam == null || !cam.IsActiveAndEnabled) continue;
            var ray = cam.ScreenPointToRay(screenPoint);
            var t = canvas.transform;
            var normal = t.Forward;
            float facing = Vector3.Dot(ray.Direction, normal);
            if (MathF.Abs(facing) < 1e-6f) continue; // seen edge on
            float along = Vector3.Dot(t.Position - ray.Origin, normal) / facing;
            if (along < cam.nearClipPlane || along > cam.farClipPlane || along >= distance) continue;
            var point = ray.Origin + ray.Direction * along;
            Ui.CollectGraphics(canvas, drawn);
            for (int i = drawn.Count - 1; i >= 0; i--)
            {
                var g = drawn[i];
                if (!g.raycastTarget || !g.rectTransform.ContainsWorldPoint(point)) continue;
                best = g;
                distance = along;
                break;
            }
        }
        drawn.Clear();
        canvases.Clear();
        return best;
    }

    public static Graphic? Raycast(Vector2 canvasPoint)
    {
        var drawn = Ui.State.HitScratch;
        Ui.CollectGraphics(drawn);
        Graphic? hit = null;
        for (int i = drawn.Count - 1; i >= 0 && hit == null; i--)
            if (IsHit(drawn[i], canvasPoint)) hit = drawn[i];
        drawn.Clear(); // hold no widget between frames
        return hit;
    }

    public static void RaycastAll(Vector2 canvasPoint, List<Graphic> hits)
    {
        var drawn = Ui.State.HitScratch;
        Ui.CollectGraphics(drawn);
        for (int i = drawn.Count - 1; i >= 0; i--)
            if (IsHit(drawn[i], canvasPoint)) hits.Add(drawn[i]);
        drawn.Clear();
    }

    // the drawing order is the stacking order: what is drawn last is on top
    static bool IsHit(Graphic g, Vector2 canvasPoint) => g.raycastTarget && g.rectTransform.ContainsCanvasPoint(canvasPoint);
}
