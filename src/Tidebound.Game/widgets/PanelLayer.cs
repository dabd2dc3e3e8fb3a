using Tidebound.Platform;

namespace Tidebound.Game.Widgets;

/// <summary>
/// The layer of windows opened over the display (the backpack, the crafting panels, the shop, the
/// gifts): one is shown at a time, and the view and the display behind it are dimmed. A panel
/// opened while another is shown takes its place, whichever button or key opened it; the checks run
/// after the frame's updates, so two are never drawn together. While a <see cref="Foremost"/> panel
/// is up (the death panel) the layer keeps none open.
/// </summary>
public sealed class PanelLayer : Behaviour
{
    /// <summary>The veil over everything behind the panels; the layer's first child.</summary>
    public Image? dim;

    /// <summary>The panel shown at the end of the last frame.</summary>
    GameObject? shown;

    readonly List<GameObject> open = new();

    /// <summary>The panel shown now, or null.</summary>
    public GameObject? Shown => shown;

    protected override void LateUpdate()
    {
        open.Clear();
        foreach (var child in transform.Children)
            if (child.gameObject.ActiveSelf && child.gameObject.GetComponent<ModalPanel>().Exists()) open.Add(child.gameObject);

        // the newest one stays: any panel that was not the one shown before
        GameObject? keep = null;
        foreach (var panel in open)
            if (!ReferenceEquals(panel, shown)) keep = panel;
        keep ??= open.Count > 0 ? open[0] : null;
        // none at all under a panel that came up on its own (death, the ending)
        if (Foremost.Top.Exists()) keep = null;
        foreach (var panel in open)
            if (!ReferenceEquals(panel, keep)) panel.SetActive(false);

        shown = keep;
        if (dim.Exists()) dim!.enabled = keep.Exists();
    }
}
