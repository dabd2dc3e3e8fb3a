using Tidebound.Platform;

namespace Tidebound.Game.Widgets;

/// <summary>
/// Shows the touch controls (the look pad) only once the screen has been touched: with a mouse the
/// view turns by the captured mouse instead, and a pad over half the screen would take its clicks.
/// </summary>
public sealed class TouchOnly : Behaviour
{
    public GameObject? controls;

    /// <summary>Shows the controls without waiting for a touch (tests, a scripted player).</summary>
    public bool forceShown;

    protected override void Update()
    {
        if (!controls.Exists()) return;
        bool want = forceShown || Input.TouchCount > 0 || controls!.ActiveSelf;
        if (want != controls!.ActiveSelf) controls.SetActive(want);
    }
}
