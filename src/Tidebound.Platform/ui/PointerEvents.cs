using System.Numerics;

namespace Tidebound.Platform;

/// <summary>One pointer event: where the pointer is and what it pressed. Positions are screen pixels, origin bottom-left.</summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse, the finger id for a touch.</summary>
    public int PointerId { get; internal init; }
    public Vector2 Position { get; internal init; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal init; }

    /// <summary>Where the pointer went down (the current position when it is not down).</summary>
    public Vector2 PressPosition { get; internal init; }

    /// <summary>The object of the topmost widget under the pointer, if any.</summary>
    public GameObject? HitObject { get; internal init; }

    /// <summary>The object that received the pointer-down, while the pointer is down.</summary>
    public GameObject? PressObject { get; internal init; }

    public bool IsDragging { get; internal init; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>Told when a pointer that went down on this widget is released, wherever it is then.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Told when a pointer goes down and comes up again on this same widget.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>Told on the first movement of a pointer that went down on this widget.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>Told on every movement of a pointer that went down on this widget.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>Told when a dragging pointer is released.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>A list of parameterless handlers, such as a button's click handlers. Bind arguments with a lambda: <c>AddListener(() => Buy(1))</c>.</summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener in the order they were added; listeners added or removed meanwhile count from the next call.</summary>
    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray()) l();
    }
}
