namespace Tidebound.Platform;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>The tints a button gives its graphic in each state (multiplied with the graphic's colour).</summary>
public readonly record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor)
{
    public static ColorBlock Default => new(
        Color.white,
        new Color(0.96f, 0.96f, 0.96f, 1f),
        new Color(0.78f, 0.78f, 0.78f, 1f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// A clickable widget. It is hit through a graphic on its object or on a child; a click runs the
/// <see cref="onClick"/> listeners when the button is interactable. A button that is not
/// interactable still covers what is behind it: a click on it does nothing.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    readonly HashSet<int> pressing = new();
    readonly HashSet<int> hovering = new();

    public bool interactable { get; set; } = true;

    public UiEvent onClick { get; } = new();

    /// <summary>The graphic that shows the button's state; by default the first graphic on the button's object.</summary>
    public Graphic? targetGraphic { get; set; }

    public ColorBlock colors { get; set; } = ColorBlock.Default;

    internal Graphic? ShownGraphic => targetGraphic ?? gameObject.GetComponent<Graphic>();

    public SelectionState State =>
        !interactable || !IsActiveAndEnabled ? SelectionState.Disabled
        : pressing.Count > 0 ? SelectionState.Pressed
        : hovering.Count > 0 ? SelectionState.Highlighted
        : SelectionState.Normal;

    public Color CurrentTint => State switch
    {
        SelectionState.Disabled => colors.disabledColor,
        SelectionState.Pressed => colors.pressedColor,
        SelectionState.Highlighted => colors.highlightedColor,
        _ => colors.normalColor,
    };

    public void OnPointerDown(PointerEventData eventData)
    {
        if (interactable) pressing.Add(eventData.PointerId);
    }

    public void OnPointerUp(PointerEventData eventData) => pressing.Remove(eventData.PointerId);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable || !IsActiveAndEnabled) return;
        onClick.Invoke();
    }

    public void OnPointerEnter(PointerEventData eventData) => hovering.Add(eventData.PointerId);
    public void OnPointerExit(PointerEventData eventData) => hovering.Remove(eventData.PointerId);

    protected override void OnDisable()
    {
        pressing.Clear();
        hovering.Clear();
    }
}
