using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Display;

/// <summary>
/// Two places for a few of the display's widgets: where they stand on a canvas wide enough for the
/// top row (the vitals, the mission and the status side by side), and where they stand on a
/// narrower one, which a small window gets (<see cref="Ui.SmallestWidth"/>): there the mission
/// panel goes under the row, and what stood under it makes room.
/// </summary>
public sealed class NarrowLayout : Behaviour
{
    /// <summary>The canvas width, in units, the top row needs with its margins.</summary>
    public float rowWidth;

    readonly List<(RectTransform Widget, Vector2 Wide, Vector2 Narrow)> places = new();
    bool? narrow;

    /// <summary>Gives <paramref name="widget"/> its place on a narrow canvas; where it stands now is its place on a wide one.</summary>
    public void Add(Component widget, Vector2 narrowPlace)
    {
        var rect = RectTransform.Of(widget.gameObject);
        places.Add((rect, rect.anchoredPosition, narrowPlace));
    }

    /// <summary>True while the widgets stand in their narrow places.</summary>
    public bool Narrow => narrow == true;

    // after the updates, before the frame is drawn: a window made smaller this frame is drawn rearranged
    protected override void LateUpdate()
    {
        bool now = Ui.CanvasSize.X < rowWidth;
        if (now == narrow) return;
        narrow = now;
        foreach (var (widget, wide, narrowPlace) in places) widget.anchoredPosition = now ? narrowPlace : wide;
    }
}
