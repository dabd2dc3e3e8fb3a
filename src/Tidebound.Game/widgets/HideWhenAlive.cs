using Tidebound.Platform;

namespace Tidebound.Game.Widgets;

/// <summary>
/// On the death panel: the vitals show it while health is empty, and this hides it again once
/// health has come back (the reviving advert's reward), so the game goes on where it stopped.
/// </summary>
public sealed class HideWhenAlive : Behaviour
{
    protected override void Update()
    {
        var health = PlayerVitals.Instance?.healthSlider;
        if (health.Exists() && health.fillAmount > 0f) gameObject.SetActive(false);
    }
}
