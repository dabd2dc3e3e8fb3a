using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Menu;

/// <summary>
/// The pause menu: Esc opens it when no panel is there to close, and Esc or Resume closes it. The
/// world stands still while it is shown (the game's time scale is 0); the interface still answers.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public GameObject? panel;

    /// <summary>Other panels that pausing closes first (the help overlay).</summary>
    public GameObject?[] closeOnOpen = Array.Empty<GameObject?>();

    public bool IsOpen => panel.Exists() && panel!.ActiveSelf;

    /// <summary>The time scale the game ran at before the pause, handed back on resume.</summary>
    float scaleBefore = 1f;
    bool pausing;

    protected override void Start()
    {
        if (GetComponent<KeyBindings>() is { } keys)
        {
            keys.Unclaimed += OnUnclaimedKey;
            // paused, the game's own keys rest: only the menu's buttons answer
            keys.exclusive = panel;
        }
    }

    protected override void OnDestroy()
    {
        if (GetComponent<KeyBindings>() is { } keys) keys.Unclaimed -= OnUnclaimedKey;
        SetPaused(false);
    }

    void OnUnclaimedKey(Key key)
    {
        if (key == Key.Escape && !IsOpen) Open();
    }

    public void Open()
    {
        if (!panel.Exists()) return;
        foreach (var other in closeOnOpen)
            if (other.Exists()) other!.SetActive(false);
        panel!.SetActive(true);
        SetPaused(true);
    }

    public void Resume()
    {
        if (panel.Exists()) panel!.SetActive(false);
        SetPaused(false);
    }

    void SetPaused(bool paused)
    {
        if (paused == pausing) return;
        pausing = paused;
        if (paused)
        {
            scaleBefore = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        else Time.TimeScale = scaleBefore;
    }
}
