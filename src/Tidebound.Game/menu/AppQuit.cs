using Tidebound.Platform;

namespace Tidebound.Game.Menu;

/// <summary>The menu's and the pause menu's Quit: the host that runs the game closes its window.</summary>
public static class AppQuit
{
    static readonly RuntimeLocal<Action?> requested = new(_ => null);

    /// <summary>Raised when the player asks to quit; the desktop host ends its loop. Its listeners belong to the runtime.</summary>
    public static event Action? Requested
    {
        add => requested.Value += value;
        remove => requested.Value -= value;
    }

    public static void Quit() => requested.Peek?.Invoke();
}
