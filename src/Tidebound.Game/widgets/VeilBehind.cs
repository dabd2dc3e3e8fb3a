using Tidebound.Platform;

namespace Tidebound.Game.Widgets;

/// <summary>
/// On a window that is not one of the panel layer's (the pause menu, the keys help, the death panel,
/// the ending, the options and keys windows, the worlds and their questions): while it is shown a
/// veil just behind it dims what it was opened over, as behind the backpack and the other windows,
/// and takes the pointer, so a click beside the window reaches no button behind it. The veil fills
/// the window's parent: the whole view for a window on a canvas, the window below for one opened
/// inside another.
/// </summary>
public sealed class VeilBehind : Behaviour
{
    /// <summary>How dark the veil is: the same as behind the panel layer's windows.</summary>
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    Image? veil;

    protected override void OnEnable()
    {
        // made on the first showing, just behind the window on its canvas
        if (!veil.Exists() && transform.Parent is { } parent)
        {
            veil = UiKit.Fill(parent, gameObject.Name + " Veil").gameObject.AddComponent<Image>();
            veil.color = Shade;
            veil.transform.SetSiblingIndex(transform.GetSiblingIndex());
        }
        if (veil.Exists()) veil!.gameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (veil.Exists()) veil!.gameObject.SetActive(false);
    }
}
