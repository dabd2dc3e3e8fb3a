namespace Tidebound.Platform;

/// <summary>
/// The sound output of the current runtime: the backend the host installed (silent by default)
/// and the voices playing on it. Voices are timed in game seconds: a delayed play starts on the
/// first frame at or after its time, and a clip is over once its length has passed. While game time
/// stands still (time scale 0) the game's voices are held, and go on where they were when it runs
/// again; the voices of sources that ignore pauses run on real time.
/// </summary>
public static class AudioSettings
{
    internal sealed class Mixer
    {
        readonly GameRuntime rt;
        readonly List<AudioVoice> voices = new();
        long nextId;
        IAudioBackend backend = new NullAudioBackend();

        public Mixer(GameRuntime rt)
        {
            this.rt = rt;
            rt.OnPhase(FramePhase.Audio, Update);
        }

        public double Now => rt.GameTimeExact;

        public float Master = 1f, Music = 1f, Effects = 1f;

        public void VolumesChanged()
        {
            foreach (var v in voices) Changed(v);
        }

        public double NowFor(AudioVoice voice) => voice.IsRealTime ? rt.RealTimeExact : rt.GameTimeExact;
        public int VoiceCount => voices.Count;

        public IAudioBackend Backend
        {
            get => backend;
            set
            {
                if (ReferenceEquals(value, backend)) return;
                foreach (var v in voices) if (v.Started) backend.Stop(v);
                backend = value;
                foreach (var v in voices) if (v.Started) backend.Start(v);
            }
        }

        public AudioVoice Add(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, float delay)
        {
            bool real = source.IgnorePause;
            var voice = new AudioVoice(++nextId, source, clip, oneShot, volumeScale,
                (real ? rt.RealTimeExact : rt.GameTimeExact) + Math.Max(0f, delay), real);
            voices.Add(voice);
            if (delay <= 0f) StartVoice(voice);
            return voice;
        }

        public void Remove(AudioVoice voice)
        {
            if (!voices.Remove(voice)) return;
            if (voice.Started) backend.Stop(voice);
        }

        public void Changed(AudioVoice voice)
        {
            if (voice.Started) backend.Changed(voice);
        }

        void StartVoice(AudioVoice voice)
        {
            voice.Started = true;
            voice.IsPaused = !voice.IsRealTime && rt.TimeScale == 0f;
            voice.Source.Record(voice);
            backend.Start(voice);
        }

        void Update()
        {
            bool paused = rt.TimeScale == 0f;
            for (int i = 0; i < voices.Count; i++)
            {
                var v = voices[i];
                if (!v.Started && NowFor(v) + 1e-6 >= v.StartTime) StartVoice(v);
                else if (v.Started && !v.IsRealTime && v.IsPaused != paused)
                {
                    v.IsPaused = paused;
                    backend.Changed(v);
                }
            }
            for (int i = voices.Count - 1; i >= 0; i--)
            {
                var v = voices[i];
                if (!v.Started || !v.HasEndedAt(NowFor(v))) continue;
                voices.RemoveAt(i);
                backend.Stop(v);
                v.Source.Ended(v);
            }
            backend.Update();
        }
    }

    static readonly RuntimeLocal<Mixer> mixer = new(rt => new Mixer(rt));

    internal static Mixer Current => mixer.Value;

    /// <summary>The backend sounds go to; a <see cref="NullAudioBackend"/> until the host sets its own.</summary>
    public static IAudioBackend Backend
    {
        get => mixer.Value.Backend;
        set => mixer.Value.Backend = value ?? new NullAudioBackend();
    }

    /// <summary>The loudness of everything (0 to 1), on top of each source's own volume.</summary>
    public static float MasterVolume
    {
        get => mixer.Peek?.Master ?? 1f;
        set => SetVolume(ref mixer.Value.Master, value);
    }

    /// <summary>The loudness of the sources marked as music (<see cref="AudioSource.IsMusic"/>).</summary>
    public static float MusicVolume
    {
        get => mixer.Peek?.Music ?? 1f;
        set => SetVolume(ref mixer.Value.Music, value);
    }

    /// <summary>The loudness of every other sound.</summary>
    public static float EffectsVolume
    {
        get => mixer.Peek?.Effects ?? 1f;
        set => SetVolume(ref mixer.Value.Effects, value);
    }

    /// <summary>The factor the volumes give a source's sound.</summary>
    public static float GroupVolume(bool music) => MasterVolume * (music ? MusicVolume : EffectsVolume);

    static void SetVolume(ref float field, float value)
    {
        float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        if (field == v) return;
        field = v;
        mixer.Value.VolumesChanged(); // playing voices take the new loudness at once
    }

    /// <summary>Voices playing or waiting to play.</summary>
    public static int VoiceCount => mixer.Peek?.VoiceCount ?? 0;
}
