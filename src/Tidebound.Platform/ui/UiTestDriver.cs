using System.Numerics;

namespace Tidebound.Platform;

/// <summary>
/// Clicks the interface the way a player would, for tests and scripted players: through the same
/// hit testing and routing as the pointer, so a covered, hidden or switched-off button cannot be
/// clicked. Failures throw with a message that says why.
/// </summary>
public static class UiTestDriver
{
    /// <summary>The pointer id used for scripted clicks, apart from the mouse and real fingers.</summary>
    public const int PointerId = 1000;

    /// <summary>Clicks the active button on the object of this name; throws when there is none, it is not interactable or something covers it.</summary>
    public static void Click(string buttonName)
    {
        var button = FindButton(buttonName);
        if (!button.interactable) throw new InvalidOperationException($"button \"{buttonName}\" is not interactable");
        var point = ReachablePoint(button)
            ?? throw new InvalidOperationException($"button \"{buttonName}\" cannot be reached: {WhatCovers(button)}");
        var clicked = ClickAt(point);
        if (!ReferenceEquals(clicked, button.gameObject))
            throw new InvalidOperationException($"the click on button \"{buttonName}\" went to {(clicked == null ? "nothing" : $"\"{clicked.Name}\"")}");
    }

    /// <summary>
    /// Where on the screen (pixels, origin bottom-left) a pointer reaches the active button of this
    /// name: for a scripted player that moves the mouse there and clicks as a player would.
    /// </summary>
    public static Vector2 ScreenPointOf(string buttonName)
    {
        var button = FindButton(buttonName);
        return ReachablePoint(button) ?? throw new InvalidOperationException($"button \"{buttonName}\" cannot be reached: {WhatCovers(button)}");
    }

    /// <summary>Clicks at a screen point (pixels, origin bottom-left); returns the object whose click handler was told, or null.</summary>
    public static GameObject? ClickAt(Vector2 screenPoint) => EventSystem.Click(screenPoint, PointerId);

    /// <summary>The first active, enabled button on an object named <paramref name="name"/>; throws when there is none.</summary>
    public static Button FindButton(string name)
    {
        Button? inactive = null;
        foreach (var go in GameRuntime.Current.AllObjects())
        {
            if (go.Name != name) continue;
            var b = go.GetComponent<Button>();
            if (b == null) continue;
            if (b.IsActiveAndEnabled) return b;
            inactive ??= b;
        }
        if (inactive != null)
            throw new InvalidOperationException(inactive.gameObject.ActiveInHierarchy
                ? $"button \"{name}\" is switched off"
                : $"button \"{name}\" is on an inactive object");
        throw new InvalidOperationException($"no button named \"{name}\"");
    }

    /// <summary>A screen point inside the button where a press reaches it: its centre if free, else the first free point of a 5 × 5 grid.</summary>
    static Vector2? ReachablePoint(Button button)
    {
        var rect = button.GetComponent<RectTransform>()?.CanvasRect ?? default;
        if (Reaches(rect.Center, button)) return Ui.CanvasToScreen(rect.Center);
        for (int iy = 0; iy < 5; iy++)
            for (int ix = 0; ix < 5; ix++)
            {
                var p = new Vector2(rect.X + rect.Width * (ix + 0.5f) / 5f, rect.Y + rect.Height * (iy + 0.5f) / 5f);
                if (Reaches(p, button)) return Ui.CanvasToScreen(p);
            }
        return null;
    }

    static bool Reaches(Vector2 canvasPoint, Button button) =>
        ReferenceEquals(EventSystem.FindHandler<IPointerClickHandler>(EventRouter.Raycast(canvasPoint)?.gameObject), button);

    static string WhatCovers(Button button)
    {
        if (button.GetComponentInParent<Canvas>() is not { } canvas) return "it is on no canvas";
        if (!canvas.rootCanvas.IsActiveAndEnabled) return "its canvas is not shown";
        var rect = button.GetComponent<RectTransform>()?.CanvasRect ?? default;
        var top = EventRouter.Raycast(rect.Center);
        if (top == null) return "nothing under it is hit (no graphic on it that takes the pointer?)";
        return $"\"{top.gameObject.Name}\" is on top of it";
    }
}
