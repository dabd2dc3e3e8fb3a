namespace Tidebound.Platform;

/// <summary>
/// One sound being played by a source: the main clip of <see cref="AudioSource.Play"/> or a
/// one-shot. The backend reads its parameters when told to start it and whenever it changes.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(long id, AudioSource source, AudioClip clip, bool oneShot, float volumeScale, double startTime, bool realTime)
    {
        IsRealTime = realTime;
        Id = id;
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        StartTime = startTime;
    }

    public long Id { get; }
    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public bool IsOneShot { get; }

    /// <summary>The one-shot's own factor on the source volume (1 for the main clip).</summary>
    public float VolumeScale { get; }

    /// <summary>Timed in real seconds and never held by a pause (its source ignores pauses); otherwise in game seconds.</summary>
    public bool IsRealTime { get; }

    /// <summary>Held because the game is paused: the backend pauses it and resumes it where it was.</summary>
    public bool IsPaused { get; internal set; }

    /// <summary>Time, on the voice's clock (game or real seconds), at which it starts (later than now while a delayed play waits).</summary>
    public double StartTime { get; }

    /// <summary>One-shots never loop; the main clip loops with its source.</summary>
    public bool Loop => !IsOneShot && Source.Loop;

    /// <summary>The volume to play at: source volume × the voice's factor, 0 while the source is muted.</summary>
    public float Volume => Source.Mute ? 0f : Math.Clamp(Source.Volume * VolumeScale * AudioSettings.GroupVolume(Source.IsMusic), 0f, 1f);

    /// <summary>Set when the backend has been told to start it.</summary>
    public bool Started { get; internal set; }

    public double EndTime => StartTime + Clip.Length;

    internal bool HasEndedAt(double now) => !Loop && now >= EndTime;

    public override string ToString() => $"{Clip.Name}{(IsOneShot ? " (one-shot)" : "")} on {Source}";
}

/// <summary>
/// What the host's sound output does for the platform. Everything is called on the main thread:
/// start a voice when it is due, stop it (early, or when its time is over), apply a change of
/// volume, mute, loop or pause (<see cref="AudioVoice.IsPaused"/>), and once per frame <see cref="Update"/>.
/// </summary>
public interface IAudioBackend
{
    void Start(AudioVoice voice);
    void Stop(AudioVoice voice);
    void Changed(AudioVoice voice);
    void Update();
}

/// <summary>Plays nothing; remembers what it was asked to play (headless runs, tests, no sound card).</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    const int Kept = 256;
    readonly List<AudioVoice> started = new();
    readonly HashSet<AudioVoice> active = new();

    /// <summary>The voices started, oldest first (the latest 256).</summary>
    public IReadOnlyList<AudioVoice> Started => started;

    /// <summary>Voices started and not yet stopped.</summary>
    public IReadOnlyCollection<AudioVoice> Active => active;

    public void Start(AudioVoice voice)
    {
        if (started.Count == Kept) started.RemoveAt(0);
        started.Add(voice);
        active.Add(voice);
    }

    public void Stop(AudioVoice voice) => active.Remove(voice);
    public void Changed(AudioVoice voice) { }
    public void Update() { }
}
