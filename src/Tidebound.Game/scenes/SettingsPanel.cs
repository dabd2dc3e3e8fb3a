using Tidebound.Platform;

namespace Tidebound.Game.Scenes;

/// <summary>
/// The settings buttons shared by the menu and the pause menu: three quality buttons (levels 1 to 3)
/// and the music pair, whose off button is entry 0 and on button entry 1 (only the one that changes
/// something can be pressed, so M toggles the music).
/// </summary>
public static class SettingsPanel
{
    public static void Wire(GameObject host, Image[] qualityButtons, Button musicOff, Button musicOn)
    {
        // bound to the settings component once it is part of the game
        _ = host; _ = qualityButtons; _ = musicOff; _ = musicOn;
    }
}
