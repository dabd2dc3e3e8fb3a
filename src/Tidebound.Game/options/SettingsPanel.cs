using Tidebound.Platform;

namespace Tidebound.Game.Options;

/// <summary>
/// The settings buttons shared by the menu and the pause menu: three quality buttons (levels 1 to 3)
/// and the music pair, whose off button is entry 0 and on button entry 1 (only the one that changes
/// something can be pressed, so one key toggles the music).
/// </summary>
public static class SettingsPanel
{
    static readonly Color ChosenTint = new(0.55f, 1f, 0.55f, 1f);

    public static Settings Wire(GameObject host, Image[] qualityButtons, Button musicOff, Button musicOn, AudioSource? music)
    {
        var settings = host.AddComponent<Settings>();
        settings.btns = qualityButtons;
        settings.btnMusic = new Button?[] { musicOff, musicOn };
        settings.source = music;
        for (int i = 0; i < qualityButtons.Length; i++)
        {
            int level = i + 1;
            qualityButtons[i].color = Color.white;
            qualityButtons[i].GetComponent<Button>()!.onClick.AddListener(() => settings.ChangeQuality(level));
        }
        musicOff.onClick.AddListener(() => settings.ChangeMusic(false));
        musicOn.onClick.AddListener(() => settings.ChangeMusic(true));
        // music plays until the player switches it off: the on button has nothing to do. The one
        // that cannot be pressed is the state the music is in, so it is drawn as the chosen one,
        // opaque and green, never greyed out as if it were unavailable
        foreach (var b in new[] { musicOff, musicOn })
            b.colors = b.colors with { disabledColor = ChosenTint };
        musicOn.interactable = false;
        return settings;
    }
}
