namespace Tidebound.Game.Art;

/// <summary>
/// A tiny sound synthesiser: noise, tones and envelopes written into a buffer of mono samples.
/// Each sound is a few lines built from these pieces (<see cref="GameSounds"/>). Its noise comes
/// from its own generator, so sounds are the same every run and never touch the game's draws.
/// </summary>
public sealed class SoundSynth
{
    public const int Rate = 22050;

    readonly float[] buf;
    uint noiseState;

    public SoundSynth(float seconds, uint seed = 1)
    {
        buf = new float[Math.Max(1, (int)(seconds * Rate))];
        noiseState = seed * 2654435761u + 1u;
    }

    public int Length => buf.Length;
    public float Seconds => (float)buf.Length / Rate;

    /// <summary>White noise in [−1, 1].</summary>
    public float Noise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return (noiseState & 0xFFFFFF) / 8388608f - 1f;
    }

    /// <summary>Adds a shaped signal from <paramref name="start"/> for <paramref name="seconds"/>.</summary>
    public SoundSynth Add(float start, float seconds, Func<float, float, float> signal, float gain = 1f)
    {
        int a = Math.Max(0, (int)(start * Rate));
        int b = Math.Min(buf.Length, (int)((start + seconds) * Rate));
        for (int i = a; i < b; i++)
        {
            float t = (i - a) / (float)Rate;
            buf[i] += signal(t, t / seconds) * gain;
        }
        return this;
    }

    /// <summary>
    /// Noise through a one-pole low-pass of about <paramref name="cutoff"/> Hz (a thud, the rain, the
    /// sea), shaped by <paramref name="envelope"/> over the stretch (argument 0 to 1).
    /// </summary>
    public SoundSynth FilteredNoise(float start, float seconds, float cutoff, Func<float, float> envelope, float gain = 1f,
        bool highPass = false, Func<float, float>? cutoffOver = null)
    {
        float low = 0f;
        Add(start, seconds, (t, u) =>
        {
            float fc = cutoffOver?.Invoke(u) ?? cutoff;
            float k = 1f - MathF.Exp(-MathF.Tau * fc / Rate);
            float n = Noise();
            low += (n - low) * k;
            return (highPass ? n - low : low) * envelope(u);
        }, gain);
        return this;
    }

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>; <paramref name="shape"/> 0 sine, 1 triangle, 2 saw.</summary>
    public SoundSynth Tone(float start, float seconds, float fromHz, float toHz, Func<float, float> envelope, float gain = 1f, int shape = 0)
    {
        double phase = 0;
        Add(start, seconds, (t, u) =>
        {
            float f = fromHz + (toHz - fromHz) * u;
            phase += f / Rate;
            float p = (float)(phase - Math.Floor(phase));
            float s = shape switch
            {
                1 => 4f * MathF.Abs(p - 0.5f) - 1f,
                2 => 2f * p - 1f,
                _ => MathF.Sin(p * MathF.Tau),
            };
            return s * envelope(u);
        }, gain);
        return this;
    }

    /// <summary>Fast attack, exponential fall: a hit or a pluck.</summary>
    public static Func<float, float> Decay(float sharpness = 6f, float attack = 0.02f) =>
        u => (u < attack ? u / attack : 1f) * MathF.Exp(-sharpness * u);

    /// <summary>Rises, holds, falls: a swell (a whoosh, a sea wave).</summary>
    public static Func<float, float> Swell(float rise = 0.3f, float fall = 0.3f) =>
        u => u < rise ? u / rise : u > 1f - fall ? (1f - u) / fall : 1f;

    public static Func<float, float> Flat => _ => 1f;

    /// <summary>Blends the last <paramref name="seconds"/> into the start and drops them, so the sound loops without a click.</summary>
    public SoundSynth MakeLoop(float seconds)
    {
        int n = Math.Min(buf.Length / 2, (int)(seconds * Rate));
        int keep = buf.Length - n;
        for (int i = 0; i < n; i++)
        {
            float w = (float)i / n;
            buf[i] = buf[i] * w + buf[keep + i] * (1f - w);
        }
        looped = keep;
        return this;
    }

    int looped = -1;

    /// <summary>Scales the sound so that its loudest sample is <paramref name="peak"/>.</summary>
    public SoundSynth Normalize(float peak = 0.8f)
    {
        float max = 1e-6f;
        foreach (var s in buf) max = MathF.Max(max, MathF.Abs(s));
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
        return this;
    }

    public Platform.AudioClip ToClip(string name)
    {
        var data = looped > 0 ? buf.AsSpan(0, looped).ToArray() : (float[])buf.Clone();
        for (int i = 0; i < data.Length; i++) data[i] = Math.Clamp(data[i], -1f, 1f);
        return new Platform.AudioClip(name, data, 1, Rate);
    }
}
