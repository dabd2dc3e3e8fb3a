using System.Collections;
using Tidebound.Platform;

namespace Tidebound.Game.Flow;

/// <summary>
/// The rescue ending: a flare reaching an airplane fades the view to black and back and shows the
/// ending panel. A new ending cannot start until 20 s after the panel appeared.
/// </summary>
public sealed class Rescue : Manager<Rescue>
{
    public const float StartDelay = 3f;
    public const float BlackSeconds = 4f;
    public const float GuardSeconds = 20f;

    /// <summary>Full-screen image faded to black; hidden outside the ending.</summary>
    public Image? panelFade;

    /// <summary>The ending panel with its buttons, shown at the end of the fade.</summary>
    public GameObject? panelMenu;

    /// <summary>True when an ending may start.</summary>
    public bool isReady = true;

    /// <summary>Called by an airplane hit by a flare; ignored while an ending runs or is guarded.</summary>
    public void RescueOn()
    {
        if (!isReady) return;
        StartCoroutine(Ending());
    }

    // Hiding this object stops the ending part-way; its cleanup clears the view and re-arms the
    // rescue, so the view never stays dark and a later flare can start a new ending.
    IEnumerator Ending()
    {
        isReady = false;
        try
        {
            yield return new WaitForSeconds(StartDelay);

            // A scene without the fade image still gets the ending panel on the same timing.
            SetFadeShown(true);
            float opacity = 0f;
            SetOpacity(opacity);
            yield return null;

            while (true)
            {
                opacity += Time.DeltaTime;
                if (opacity > 1f) break;
                SetOpacity(opacity);
                yield return null;
            }
            yield return new WaitForSeconds(BlackSeconds);

            opacity = 1f;
            SetOpacity(opacity);
            yield return null;
            while (true)
            {
                opacity -= Time.DeltaTime;
                if (opacity < 0f) break;
                SetOpacity(opacity);
                yield return null;
            }

            SetOpacity(0f);
            SetFadeShown(false);
            if (panelMenu.Exists()) panelMenu.SetActive(true);
            yield return new WaitForSeconds(GuardSeconds);
        }
        finally
        {
            SetOpacity(0f);
            SetFadeShown(false);
            isReady = true;
        }
    }

    void SetFadeShown(bool shown)
    {
        if (panelFade.Exists()) panelFade.gameObject.SetActive(shown);
    }

    void SetOpacity(float opacity)
    {
        if (panelFade.Exists()) panelFade.color = new Color(0f, 0f, 0f, opacity);
    }
}
