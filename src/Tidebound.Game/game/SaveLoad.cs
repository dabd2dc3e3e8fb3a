namespace Tidebound.Game;

/// <summary>
/// The saved game. For now only the flag that carries the menu's "continue" choice into the next
/// game scene; writing and restoring the saved game itself comes with its own change.
/// </summary>
public class SaveLoad
{
    /// <summary>
    /// True: the next game scene restores the saved game on its first frame. Class-wide, so it
    /// belongs to no scene and survives scene loads; false when the process starts. Written only by
    /// <see cref="MenuManager"/>.
    /// </summary>
    public static bool isLoad;
}
