using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Player;

/// <summary>
/// A drag area of the heads-up display: finger (or mouse) movement over it becomes the values of
/// two named virtual axes. At most one pad is dragged at a time; the others keep their last values.
/// </summary>
public sealed class TouchPad : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Gain on the movement, in screens per frame, before the limits.</summary>
    const float Gain = 6f;
    /// <summary>Longest movement kept, after the gain.</summary>
    const float Limit = 2.5f;
    /// <summary>Shorter movements than this, after the gain, count as none.</summary>
    const float DeadZone = 0.002f;
    /// <summary>Scale of the axis values.</summary>
    const float Scale = 17f;
    /// <summary>Extra gain of the horizontal axis.</summary>
    const float HorizontalBoost = 1.35f;

    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";
    public float Xsensitivity = 1f;
    public float Ysensitivity = 1f;
    VirtualAxis? m_HorizontalVirtualAxis;
    VirtualAxis? m_VerticalVirtualAxis;
    // which pad is being dragged, one drag at a time across all pads of the runtime
    sealed class DragState
    {
        public bool IsDrag;
        public int DraggedIdSwipeObject = -1;
    }

    static readonly RuntimeLocal<DragState> drag = new(_ => new DragState());
    static bool IsDrag { get => drag.Value.IsDrag; set => drag.Value.IsDrag = value; }
    static int DraggedIdSwipeObject { get => drag.Value.DraggedIdSwipeObject; set => drag.Value.DraggedIdSwipeObject = value; }
    Vector2 EventDataLastPosition;
    int EventDataID;

    /// <summary>Some pad is being dragged.</summary>
    public static bool Dragging => drag.Peek?.IsDrag ?? false;

    public float HorizontalValue => m_HorizontalVirtualAxis?.Value ?? 0f;
    public float VerticalValue => m_VerticalVirtualAxis?.Value ?? 0f;

    int Identity => gameObject.InstanceId;

    protected override void OnEnable()
    {
        m_HorizontalVirtualAxis = AxisNamed(horizontalAxisName);
        m_VerticalVirtualAxis = AxisNamed(verticalAxisName);
    }

    static VirtualAxis AxisNamed(string name)
    {
        var axis = VirtualInput.FindAxis(name);
        if (axis != null) return axis;
        axis = new VirtualAxis(name);
        VirtualInput.RegisterAxis(axis);
        return axis;
    }

    protected override void OnDisable()
    {
        if (VirtualInput.AxisExists(horizontalAxisName)) VirtualInput.UnregisterAxis(horizontalAxisName);
        if (VirtualInput.AxisExists(verticalAxisName)) VirtualInput.UnregisterAxis(verticalAxisName);
        // A pad hidden or unloaded mid-drag never hears its pointer come up: let the others go on.
        if (IsDrag && DraggedIdSwipeObject == Identity) EndDrag();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        IsDrag = true;
        DraggedIdSwipeObject = Identity;
        EventDataID = eventData.PointerId;
        EventDataLastPosition = PointerPosition(EventDataID, eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData) => EndDrag();

    static void EndDrag()
    {
        IsDrag = false;
        DraggedIdSwipeObject = -1;
    }

    /// <summary>Where the pointer of that id is now (the mouse is a pointer too); where it was last seen once it has gone.</summary>
    static Vector2 PointerPosition(int id, Vector2 lastSeen) =>
        Input.TryGetPointerPosition(id, out var now) ? now : lastSeen;

    protected override void LateUpdate()
    {
        if (!IsDrag)
        {
            UpdateVirtualAxes(Vector2.Zero);
            return;
        }
        if (DraggedIdSwipeObject != Identity) return;
        var now = PointerPosition(EventDataID, EventDataLastPosition);
        var delta = now - EventDataLastPosition;
        EventDataLastPosition = now;
        UpdateVirtualAxes(new Vector2(delta.X / Screen.Width, delta.Y / Screen.Height));
    }

    void UpdateVirtualAxes(Vector2 movement)
    {
        var v = AxisValues(movement, Xsensitivity, Ysensitivity);
        m_HorizontalVirtualAxis?.Update(v.X);
        m_VerticalVirtualAxis?.Update(v.Y);
    }

    /// <summary>The two axis values for a movement given in fractions of the screen.</summary>
    public static Vector2 AxisValues(Vector2 movement, float xSensitivity, float ySensitivity)
    {
        var v = movement * Gain;
        float length = v.Length();
        if (length > Limit) v *= Limit / length;
        if (v.Length() < DeadZone) v = Vector2.Zero;
        v *= Scale;
        return new Vector2(xSensitivity * (v.X * HorizontalBoost), ySensitivity * v.Y);
    }
}
