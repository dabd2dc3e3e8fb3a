using Tidebound.Platform;

namespace Tidebound.Game.Options;

/// <summary>
/// The settings panel: the graphics quality buttons and the music switch. Both choices are kept in
/// the store and applied again whenever a scene with the panel starts.
/// </summary>
public sealed class Settings : Behaviour
{
    public const string QualityKey = "quality";
    public const string MusicKey = "music";
    public const int MusicOn = 1, MusicOff = -2;

    /// <summary>The quality buttons; entry i belongs to level i + 1.</summary>
    public Image?[] btns = Array.Empty<Image?>();
    /// <summary>Entry 1 is disabled while music is on, entry 0 while music is off.</summary>
    public Button?[] btnMusic = new Button?[2];
    /// <summary>The music, muted while music is off.</summary>
    public AudioSource? source;

    static readonly Color Chosen = new(0f, 1f, 0f, 1f);

    protected override void Start()
    {
        // a first start shows the level the game runs at as the chosen one
        if (Prefs.HasKey(QualityKey)) ChangeQuality(Prefs.GetInt(QualityKey));
        else Highlight(QualitySettings.Level);
        if (IsMusicOff()) ChangeMusic(false);
    }

    /// <summary>Only −2 means off; every other value, absent included, means on.</summary>
    public static bool IsMusicOff() => Prefs.GetInt(MusicKey) == MusicOff;

    public void ChangeQuality(int id)
    {
        QualitySettings.SetQualityLevel(id);
        Prefs.SetInt(QualityKey, id);
        Highlight(id);
    }

    /// <summary>Colours every quality button white and the one of level <paramref name="id"/> green.</summary>
    void Highlight(int id)
    {
        foreach (var b in btns)
            if (b.Exists()) b!.color = Color.white;
        int index = id - 1;
        if (index >= 0 && index < btns.Length && btns[index].Exists()) btns[index]!.color = Chosen;
    }

    public void ChangeMusic(bool isOn)
    {
        SetInteractable(1, !isOn);
        SetInteractable(0, isOn);
        Prefs.SetInt(MusicKey, isOn ? MusicOn : MusicOff);
        if (source.Exists()) source!.Mute = !isOn;
    }

    void SetInteractable(int entry, bool on)
    {
        if (entry < btnMusic.Length && btnMusic[entry].Exists()) btnMusic[entry]!.interactable = on;
    }
}
