using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Widgets;

/// <summary>
/// Keeps a window (a panel, or a group of widgets that stand together) whole in a small game
/// window: when the canvas is too small for it, it is shrunk about its centre until it fits, with a
/// margin; it is never grown. A window inside another (a question over the pause menu) is measured
/// as drawn, with the scale of the ones it sits in, against the canvas, not against its parent.
/// Pointer hits and text follow the shrunk window, and the renderer keeps its letters readable
/// (<see cref="Ui.SmallestTextPixels"/>).
/// </summary>
public sealed class FitToCanvas : Behaviour
{
    /// <summary>Canvas units kept free between the window and the canvas's edges.</summary>
    public float margin = 8f;

    protected override void OnEnable() => Fit();

    // after the frame's updates, so a window opened or a window resized this frame is fitted before it is drawn
    protected override void LateUpdate() => Fit();

    void Fit()
    {
        var rect = RectTransform.Of(gameObject);
        // the scale of the windows this one sits in, up to the canvas
        float inherited = 1f;
        for (var t = transform.Parent; t is not null && t.gameObject.GetComponent<Canvas>() is null; t = t.Parent) inherited *= t.LocalScale.X;
        var room = Ui.CanvasSize;
        var size = rect.Size * Math.Max(inherited, 0.01f);
        var offset = rect.anchoredPosition;
        float fit = Math.Min(1f, Math.Min(
            (room.X - 2f * (margin + MathF.Abs(offset.X))) / Math.Max(size.X, 1f),
            (room.Y - 2f * (margin + MathF.Abs(offset.Y))) / Math.Max(size.Y, 1f)));
        fit = Math.Max(fit, 0.05f);
        var scale = new Vector3(fit, fit, 1f);
        if (transform.LocalScale != scale) transform.LocalScale = scale;
    }
}
