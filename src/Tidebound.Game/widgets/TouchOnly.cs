using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Widgets;

/// <summary>
/// Shows the touch controls — the look pad, the movement stick and the big Attack, Jump and Hook
/// buttons — only while the player plays by touch: the first touch brings them, a key, a mouse
/// button or a turn of the mouse puts them away again (the option "Touch controls" keeps them).
/// With a mouse the view turns by the captured mouse, and a pad over half the screen would take
/// its clicks. Put away, the buttons are only not drawn: their objects stay, so their keys (Q for
/// the hook) act as before, and the stick and the pad take no touches they cannot be seen for.
/// </summary>
public sealed class TouchOnly : Behaviour
{
    /// <summary>The look pad, shown and hidden as a whole.</summary>
    public GameObject? controls;

    /// <summary>The stick and the big buttons, drawn or not.</summary>
    public GameObject[] widgets = Array.Empty<GameObject>();

    /// <summary>Shows the controls without waiting for a touch (tests, a scripted player).</summary>
    public bool forceShown;

    readonly Key[] keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    bool touching;
    bool? drawn;

    /// <summary>True while the touch controls are shown.</summary>
    public bool Shown => drawn == true;

    protected override void Update()
    {
        if (Input.TouchCount > 0) touching = true;
        else if (DesktopInput()) touching = false;
        bool show = forceShown || GameOptions.TouchControls || touching;
        if (controls.Exists() && controls!.ActiveSelf != show) controls.SetActive(show);
        if (drawn == show) return;
        drawn = show;
        foreach (var w in widgets)
        {
            if (!w.Exists()) continue;
            foreach (var g in w.GetComponentsInChildren<Graphic>(includeInactive: true)) g.enabled = show;
        }
    }

    bool DesktopInput()
    {
        if (Input.MouseDelta != System.Numerics.Vector2.Zero) return true;
        for (int b = 0; b < 3; b++)
            if (Input.GetMouseButtonDown(b)) return true;
        foreach (var k in keys)
            if (Input.GetKeyDown(k)) return true;
        return false;
    }
}
