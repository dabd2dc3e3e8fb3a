namespace Tidebound.Game.Menu;

/// <summary>The menu's and the pause menu's Quit: the host that runs the game closes its window.</summary>
public static class AppQuit
{
    /// <summary>Raised when the player asks to quit; the desktop host ends its loop.</summary>
    public static event Action? Requested;

    public static void Quit() => Requested?.Invoke();
}
