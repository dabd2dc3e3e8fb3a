namespace Tidebound.Platform;

/// <summary>
/// Plays clips at its object: one main clip (<see cref="Play"/>, <see cref="PlayDelayed"/>, looping
/// or not) and any number of overlapping one-shots. Volume and mute apply to everything it plays.
/// Switching the source or its object off stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    const int HistoryKept = 64;
    AudioVoice? main;
    readonly List<AudioVoice> oneShots = new();
    readonly List<AudioVoice> history = new();
    float volume = 1f;
    bool mute, loop, isMusic;

    public AudioClip? Clip { get; set; }

    /// <summary>
    /// Plays on in real time while the game is paused (time scale 0): for the interface's clicks and
    /// the like. Every other sound belongs to the game and is held while it is paused. Read when a
    /// clip starts.
    /// </summary>
    public bool IgnorePause { get; set; }

    /// <summary>Music follows the music volume, every other sound the effects volume (<see cref="AudioSettings"/>).</summary>
    public bool IsMusic
    {
        get => isMusic;
        set
        {
            if (isMusic == value) return;
            isMusic = value;
            ForEachVoice(AudioSettings.Current.Changed);
        }
    }

    /// <summary>Plays <see cref="Clip"/> when the source is switched on (also the first time).</summary>
    public bool PlayOnAwake { get; set; } = true;

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ForEachVoice(AudioSettings.Current.Changed);
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value) return;
            mute = value;
            ForEachVoice(AudioSettings.Current.Changed);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            if (main != null) AudioSettings.Current.Changed(main);
        }
    }

    /// <summary>The main clip is playing or waiting for its delay (one-shots do not count, muting does not stop it).</summary>
    public bool IsPlaying => main != null && !main.HasEndedAt(AudioSettings.Current.NowFor(main));

    /// <summary>Seconds into the main clip; 0 while nothing plays or the delay runs.</summary>
    public float Time
    {
        get
        {
            if (main == null) return 0f;
            double t = AudioSettings.Current.NowFor(main) - main.StartTime;
            if (t <= 0) return 0f;
            float len = main.Clip.Length;
            if (main.Loop && len > 0f) t %= len;
            return (float)Math.Min(t, len);
        }
    }

    /// <summary>One-shots still sounding.</summary>
    public int OneShotsPlaying => oneShots.Count;

    /// <summary>What this source has started playing, oldest first (the latest 64), each at its start.</summary>
    public IReadOnlyList<AudioVoice> Played => history;

    /// <summary>Starts the clip from the beginning (a clip already playing starts over).</summary>
    public void Play() => StartMain(0f);

    /// <summary>Starts the clip after <paramref name="delay"/> game seconds.</summary>
    public void PlayDelayed(float delay) => StartMain(delay);

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay()) return;
        oneShots.Add(AudioSettings.Current.Add(this, clip, oneShot: true, Math.Max(0f, volumeScale), 0f));
    }

    /// <summary>Stops the main clip, a waiting delayed play and every one-shot.</summary>
    public void Stop()
    {
        var m = AudioSettings.Current;
        if (main != null) m.Remove(main);
        main = null;
        foreach (var v in oneShots) m.Remove(v);
        oneShots.Clear();
    }

    void StartMain(float delay)
    {
        if (!CanPlay()) return;
        var m = AudioSettings.Current;
        if (main != null) m.Remove(main);
        main = Clip == null ? null : m.Add(this, Clip, oneShot: false, 1f, float.IsNaN(delay) ? 0f : delay);
    }

    bool CanPlay() => !IsDestroyed && IsActiveAndEnabled;

    void ForEachVoice(Action<AudioVoice> action)
    {
        if (main != null) action(main);
        foreach (var v in oneShots) action(v);
    }

    internal void Record(AudioVoice voice)
    {
        if (history.Count == HistoryKept) history.RemoveAt(0);
        history.Add(voice);
    }

    internal void Ended(AudioVoice voice)
    {
        if (ReferenceEquals(main, voice)) main = null;
        else oneShots.Remove(voice);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable() => Stop();
}
