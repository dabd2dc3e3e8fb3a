using Raylib_cs;
using Tidebound.Platform;

namespace Tidebound.Desktop.Backends;

/// <summary>
/// Plays the scene's sounds on raylib's audio device. Each clip is turned into a sound once; each
/// voice plays on its own alias of it, so one-shots overlap. Loops are restarted when they end.
/// </summary>
sealed class RaylibAudio : IAudioBackend, IDisposable
{
    readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioVoice, Sound> playing = new(ReferenceEqualityComparer.Instance);

    /// <summary>Opens the sound device; null (and one line in the log) when there is none, so the game runs silently.</summary>
    public static RaylibAudio? TryOpen()
    {
        if (Devices.MayHaveSound())
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        }
        Log.Info("No sound device: the game runs without sound.");
        return null;
    }

    public void Start(AudioVoice voice)
    {
        var sound = SoundOf(voice.Clip);
        if (sound.FrameCount == 0) return;
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, voice.Volume);
        Raylib.PlaySound(alias);
        if (voice.IsPaused) Raylib.PauseSound(alias); // started while the game is paused: held from the start
        playing[voice] = alias;
    }

    public void Stop(AudioVoice voice)
    {
        if (!playing.Remove(voice, out var alias)) return;
        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
    }

    public void Changed(AudioVoice voice)
    {
        if (!playing.TryGetValue(voice, out var alias)) return;
        Raylib.SetSoundVolume(alias, voice.Volume);
        // held with the game under a pause, and on from where it was after
        if (voice.IsPaused) Raylib.PauseSound(alias);
        else Raylib.ResumeSound(alias);
    }

    public void Update()
    {
        foreach (var (voice, alias) in playing)
            if (voice.Loop && !voice.IsPaused && !Raylib.IsSoundPlaying(alias)) Raylib.PlaySound(alias);
    }

    Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        var wave = Raylib.LoadWaveFromMemory(".wav", Wav(clip));
        s = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (s.FrameCount == 0) Log.Warning($"sound {clip.Name} could not be loaded");
        sounds[clip] = s;
        return s;
    }

    /// <summary>A RIFF/PCM16 file in memory.</summary>
    static byte[] Wav(AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        using var ms = new MemoryStream(44 + pcm.Length * 2);
        using var w = new BinaryWriter(ms);
        int bytes = pcm.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)clip.Channels); w.Write(clip.Frequency);
        w.Write(clip.Frequency * clip.Channels * 2); w.Write((short)(clip.Channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (var v in pcm) w.Write(v);
        w.Flush();
        return ms.ToArray();
    }

    public void Dispose()
    {
        foreach (var alias in playing.Values) { Raylib.StopSound(alias); Raylib.UnloadSoundAlias(alias); }
        playing.Clear();
        foreach (var s in sounds.Values) if (s.FrameCount > 0) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
