/*
 * Draws a fixed hint bar, placed from the current screen size at each OnGUI call.
 */
using Tidebound.Platform;

namespace Tidebound.Game.Widgets;

/// <summary>A hint bar along the bottom of the screen.</summary>
public sealed class GUIUtils : Behaviour
{
    public const string Hint = "INFO: Moving the Character with keyboard arrows.";
    public const float BarHeight = 45f;

    protected override void OnGUI()
    {
        // On a 600-high screen the group starts at y 555, and the rects inside count from there.
        GUI.BeginGroup(new Rect(0f, Screen.Height - BarHeight, Screen.Width, BarHeight));
        GUI.Box(new Rect(0f, 0f, Screen.Width, BarHeight), "");
        GUI.Label(new Rect(10f, 10f, Screen.Width, 50f), Hint);
        GUI.EndGroup();
    }
}
