namespace Tidebound.Game;

/// <summary>
/// Whether the game stands still under the pause menu. The host that steps the game reads it and
/// passes no game time while it is set; the interface still runs, so the menu can be used.
/// </summary>
public static class GamePause
{
    public static bool IsPaused { get; private set; }

    public static void Set(bool paused) => IsPaused = paused;
}
