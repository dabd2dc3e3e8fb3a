using Tidebound.Platform;

namespace Tidebound.Game.Widgets;

/// <summary>
/// On a panel that comes up on its own (the death panel, the ending): for its first moment its
/// buttons take no press, and a mouse button that was already held when it came up must be let go
/// first. A player hitting a block when they die would otherwise click whatever button came up
/// under the crosshair before they had seen the panel. The buttons are greyed while they wait, so
/// the panel says why it does not answer yet.
/// </summary>
public sealed class AppearGuard : Behaviour
{
    /// <summary>Real seconds the panel's buttons wait after it appears.</summary>
    public float settleSeconds = 0.6f;

    readonly List<Button> held = new();
    float shownFor;

    /// <summary>True while the panel's buttons are held back.</summary>
    public bool Settling => held.Count > 0;

    protected override void OnEnable()
    {
        shownFor = 0f;
        held.Clear();
        foreach (var b in GetComponentsInChildren<Button>(includeInactive: true))
            if (b.interactable)
            {
                b.interactable = false;
                held.Add(b);
            }
    }

    protected override void Update()
    {
        if (held.Count == 0) return;
        // real time: the panel may come up over a paused game
        shownFor += Time.UnscaledDeltaTime;
        if (shownFor >= settleSeconds && !AnyPressHeld()) Release();
    }

    protected override void OnDisable() => Release();

    void Release()
    {
        foreach (var b in held)
            if (!b.IsDestroyed) b.interactable = true;
        held.Clear();
    }

    static bool AnyPressHeld() =>
        Input.GetMouseButton(0) || Input.GetMouseButton(1) || Input.GetMouseButton(2) || VirtualInput.GetButton("Fire1");
}
