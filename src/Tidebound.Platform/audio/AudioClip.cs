namespace Tidebound.Platform;

/// <summary>A sound as PCM samples in [−1, 1], channels interleaved. Immutable once made.</summary>
public sealed class AudioClip
{
    readonly float[] data;

    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), "a clip has at least one channel");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), "the sample rate must be positive");
        if (samples.Length % channels != 0) throw new ArgumentException("the sample count must be a multiple of the channel count", nameof(samples));
        Name = name;
        data = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>A clip from 16-bit samples (the usual WAV content).</summary>
    public AudioClip(string name, short[] samples, int channels, int frequency)
        : this(name, Array.ConvertAll(samples, s => s / 32768f), channels, frequency) { }

    public string Name { get; }
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Samples => data.Length / Channels;

    /// <summary>Seconds the clip lasts.</summary>
    public float Length => (float)Samples / Frequency;

    public ReadOnlySpan<float> Data => data;

    /// <summary>The samples as 16-bit PCM, clipped to the 16-bit range.</summary>
    public short[] ToPcm16() => Array.ConvertAll(data, s => (short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f));

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
