using Tidebound.Platform;

namespace Tidebound.Game.Saving;

/// <summary>
/// Saves the game by itself while the setting is on: the same save as the button when the player
/// leaves the game (back to the menu, quitting, closing the window) and every five minutes of game
/// time while no panel is open. Never while the player is dead or the rescue ending runs: that
/// would lock a death or an ending into the save.
/// </summary>
public sealed class AutoSave : Manager<AutoSave>
{
    /// <summary>The setting: 1 (the default) saves by itself, 0 leaves saving to the button.</summary>
    public const string SettingKey = "opt_autosave";
    public const float IntervalSeconds = 300f;

    /// <summary>Whether the game saves by itself; stored, so it holds after a restart.</summary>
    public static bool Enabled
    {
        get => Prefs.GetInt(SettingKey, 1) != 0;
        set => Prefs.SetInt(SettingKey, value ? 1 : 0);
    }

    /// <summary>The save it runs; the scene's one when not set.</summary>
    public SaveLoad? save;
    /// <summary>Game seconds since the last save, by hand or by itself.</summary>
    public float sinceSave;

    float seenSaveAt = -1f;

    protected override void Update()
    {
        var s = Save;
        if (!s.Exists()) return;
        // a save by the button starts the five minutes again
        if (s.lastSavedAt != seenSaveAt)
        {
            seenSaveAt = s.lastSavedAt;
            sinceSave = 0f;
        }
        sinceSave += Time.DeltaTime;
        // due while a panel is open: it waits until the panel closes
        if (sinceSave >= IntervalSeconds && !ModalPanel.AnyOpen) SaveNow();
    }

    SaveLoad? Save => save.Exists() ? save : SaveLoad.Instance;

    /// <summary>
    /// True when a save now would lock nothing in that the player did not choose: the player is
    /// alive and no rescue ending is running or showing.
    /// </summary>
    public static bool MaySave
    {
        get
        {
            var vitals = PlayerVitals.Instance;
            if (vitals.Exists())
            {
                if (vitals!.healthSlider.Exists() && !(vitals.healthSlider!.fillAmount > 0f)) return false;
                if (vitals.deathPanel.Exists() && vitals.deathPanel!.ActiveSelf) return false;
            }
            var rescue = Rescue.Instance;
            if (rescue.Exists())
            {
                if (!rescue!.isReady) return false;
                if (rescue.panelMenu.Exists() && rescue.panelMenu!.ActiveSelf) return false;
            }
            return true;
        }
    }

    /// <summary>
    /// Saves now when the setting is on and <see cref="MaySave"/>; true when a save reached the disk.
    /// A refused save is told to the player by the save itself and tried again at the next chance.
    /// </summary>
    public bool SaveNow()
    {
        var s = Save;
        if (!s.Exists() || !Enabled || !MaySave) return false;
        sinceSave = 0f;
        bool saved = s.SaveGame();
        seenSaveAt = s.lastSavedAt;
        return saved;
    }

    /// <summary>The player leaves the game scene (the menu, quitting, the window closing).</summary>
    public static void LeavingGame() => Instance?.SaveNow();
}
