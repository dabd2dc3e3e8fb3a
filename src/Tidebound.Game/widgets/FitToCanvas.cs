using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Widgets;

/// <summary>
/// Keeps a window (a panel, or a group of widgets that stand together) whole in a small game
/// window: when the canvas is too small for it, it is shrunk about its centre until it fits, with a
/// margin; it is never grown. Pointer hits and text follow the shrunk window, and the renderer keeps
/// its letters readable (<see cref="Ui.SmallestTextPixels"/>).
/// </summary>
public sealed class FitToCanvas : Behaviour
{
    /// <summary>Canvas units kept free between the window and its parent's edges.</summary>
    public float margin = 8f;

    protected override void OnEnable() => Fit();

    // after the frame's updates, so a window opened or a window resized this frame is fitted before it is drawn
    protected override void LateUpdate() => Fit();

    void Fit()
    {
        var rect = RectTransform.Of(gameObject);
        if (transform.Parent is not { } parent) return;
        // the room is the canvas's, not the parent's: a window opened from a smaller one (the options
        // from the pause menu) stands over it at its own size, as far as the canvas allows; the scale
        // the enclosing windows were given counts
        var canvas = parent;
        float inherited = 1f;
        while (!canvas.gameObject.GetComponent<Canvas>().Exists() && canvas.Parent is { } up)
        {
            inherited *= canvas.LocalScale.X;
            canvas = up;
        }
        var room = RectTransform.Of(canvas.gameObject).Size;
        var size = rect.Size * inherited;
        var offset = rect.anchoredPosition * inherited;
        float fit = Math.Min(1f, Math.Min(
            (room.X - 2f * (margin + MathF.Abs(offset.X))) / Math.Max(size.X, 1f),
            (room.Y - 2f * (margin + MathF.Abs(offset.Y))) / Math.Max(size.Y, 1f)));
        fit = Math.Max(fit, 0.05f);
        var scale = new Vector3(fit, fit, 1f);
        if (transform.LocalScale != scale) transform.LocalScale = scale;
    }
}
