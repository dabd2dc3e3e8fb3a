using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game;

/// <summary>
/// The pause menu: Esc opens it when no panel is there to close, and Esc or Resume closes it. The
/// world stands still while it is shown.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public GameObject? panel;

    /// <summary>Other panels that pausing closes first (the help overlay).</summary>
    public GameObject?[] closeOnOpen = Array.Empty<GameObject?>();

    public bool IsOpen => panel.Exists() && panel!.ActiveSelf;

    protected override void Start()
    {
        if (GetComponent<KeyBindings>() is { } keys) keys.Unclaimed += OnUnclaimedKey;
    }

    protected override void OnDestroy()
    {
        if (GetComponent<KeyBindings>() is { } keys) keys.Unclaimed -= OnUnclaimedKey;
        GamePause.Set(false);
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
        GamePause.Set(true);
    }

    public void Resume()
    {
        if (panel.Exists()) panel!.SetActive(false);
        GamePause.Set(false);
    }
}
