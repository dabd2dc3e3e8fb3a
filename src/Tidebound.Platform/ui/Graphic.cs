using System.Numerics;

namespace Tidebound.Platform;

/// <summary>
/// A visible widget: something drawn in its rectangle with a colour. Graphics with
/// <see cref="raycastTarget"/> set are what the pointer hits; a hit goes to the nearest pointer
/// handler on the graphic's object or above it (a button, a drag area).
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The colour the widget is drawn with (a tint over its picture).</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Whether the pointer can hit this widget. Transparent widgets are hit too; overlays that must let clicks through clear this.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>The nearest canvas at or above this widget, or null when it is on none (then it is not drawn).</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>The colour to draw with: <see cref="color"/> tinted by the state of a button that shows itself through this widget.</summary>
    public Color DrawColor
    {
        get
        {
            var components = gameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Button { enabled: true } b && b.ShownGraphic == this)
                    return color * b.CurrentTint;
            return color;
        }
    }

    /// <summary>The four corners in screen pixels (origin bottom-left): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        Span<Vector3> world = stackalloc Vector3[4];
        rectTransform.GetWorldCorners(world);
        for (int i = 0; i < 4; i++)
            corners[i] = Ui.CanvasToScreen(new Vector2(world[i].X, world[i].Y));
    }
}

public enum ImageType
{
    /// <summary>The whole picture stretched over the rectangle.</summary>
    Simple,
    /// <summary>Only the part given by the fill settings is shown (bars, timers).</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: Horizontal 0 left, 1 right; Vertical 0 bottom, 1 top; Radial360 0 bottom, 1 right, 2 top, 3 left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>A picture (or a plain coloured rectangle when it has none), optionally shown only in part as a bar.</summary>
public sealed class Image : Graphic
{
    float fill = 1f;

    /// <summary>The picture; none draws the rectangle in <see cref="Graphic.color"/>.</summary>
    public Sprite? sprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    public int fillOrigin { get; set; }

    /// <summary>Radial fills only: which way the filled part grows from the origin.</summary>
    public bool fillClockwise { get; set; } = true;

    /// <summary>
    /// The shown fraction of a filled image, always in [0, 1]: a write is clamped into that range.
    /// A write of NaN is ignored (the fraction keeps its value), so one bad computation cannot
    /// poison a value the game keeps in the bar.
    /// </summary>
    public float fillAmount
    {
        get => fill;
        set
        {
            if (float.IsNaN(value)) return;
            fill = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>
    /// The shown part of the rectangle as fractions of it (min and max corner, origin bottom-left):
    /// the whole rectangle unless the image is a horizontal or vertical fill.
    /// </summary>
    public (Vector2 Min, Vector2 Max) FilledRegion()
    {
        if (type != ImageType.Filled) return (Vector2.Zero, Vector2.One);
        return fillMethod switch
        {
            FillMethod.Horizontal => fillOrigin == FillOrigin.Right
                ? (new Vector2(1f - fill, 0f), Vector2.One)
                : (Vector2.Zero, new Vector2(fill, 1f)),
            FillMethod.Vertical => fillOrigin == FillOrigin.Top
                ? (new Vector2(0f, 1f - fill), Vector2.One)
                : (Vector2.Zero, new Vector2(1f, fill)),
            _ => (Vector2.Zero, Vector2.One),
        };
    }

    /// <summary>
    /// A radial fill as a pie around the rectangle's centre: the start angle (degrees,
    /// anticlockwise from the +x direction, y up) and the signed sweep (negative is clockwise).
    /// </summary>
    public (float StartDegrees, float SweepDegrees) RadialFill()
    {
        float start = fillOrigin switch
        {
            FillOrigin.RadialRight => 0f,
            FillOrigin.RadialTop => 90f,
            FillOrigin.RadialLeft => 180f,
            _ => 270f,
        };
        return (start, (fillClockwise ? -360f : 360f) * fill);
    }
}

/// <summary>A text label drawn in its rectangle. Labels let the pointer through unless told otherwise.</summary>
public sealed class Text : Graphic
{
    string value = "";

    public Text() => raycastTarget = false;

    /// <summary>The label's text; null reads back as "".</summary>
    public string text
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>Letter height in canvas units.</summary>
    public int fontSize { get; set; } = 14;

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Break long lines at the rectangle's width; off lets them run past it.</summary>
    public bool wrap { get; set; } = true;

    public bool bold { get; set; }
}

/// <summary>An outline drawn around the graphic on the same object; switching it on and off is the selection highlight.</summary>
public sealed class Outline : Behaviour
{
    public Color effectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>How far the outline reaches beyond the shape, in canvas units (x, y).</summary>
    public Vector2 effectDistance { get; set; } = new(1f, -1f);

    /// <summary>Multiply the outline's alpha by the graphic's alpha, so it fades with it.</summary>
    public bool useGraphicAlpha { get; set; } = true;
}

/// <summary>A picture for widgets: a name and the texture it is drawn from, or a part of it (in texture pixels, origin bottom-left).</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, Rect? region = null)
    {
        Name = name;
        Texture = texture;
        Region = region ?? new Rect(0f, 0f, texture.Width, texture.Height);
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public Rect Region { get; }

    public override string ToString() => Name;
}
