using Tidebound.Platform;

namespace Tidebound.Game;

/// <summary>The player's own sounds, synthesised: swings and blows, the rod, footsteps, jumps and landings, and the flare gun.</summary>
public static class PlayerSounds
{
    const int Rate = 22050;

    /// <summary>A tool cutting the air.</summary>
    public static AudioClip Swing() => Make("Swing", 0.22f, 11, (t, n) => n * Envelope(t, 0.22f, 0.05f) * 0.5f, lowPass: 0.25f);

    /// <summary>A tool meeting wood, stone or a creature.</summary>
    public static AudioClip Hit() => Make("Hit", 0.16f, 12, (t, n) => (MathF.Sin(2f * MathF.PI * 110f * t) * 0.7f + n * 0.4f) * MathF.Exp(-t * 30f));

    /// <summary>The line whipping out of the reel.</summary>
    public static AudioClip Cast() => Make("Cast", 0.35f, 13, (t, n) => n * Envelope(t, 0.35f, 0.02f) * 0.35f * (1f + MathF.Sin(2f * MathF.PI * 40f * t)), lowPass: 0.5f);

    /// <summary>Three footsteps on planks, each a little different.</summary>
    public static AudioClip[] Footsteps() => new[]
    {
        Step("Step0", 90f, 21), Step("Step1", 105f, 22), Step("Step2", 80f, 23),
    };

    public static AudioClip Jump() => Make("Jump", 0.12f, 31, (t, n) => n * MathF.Exp(-t * 35f) * 0.5f, lowPass: 0.3f);

    public static AudioClip Land() => Step("Land", 70f, 32, length: 0.2f, loud: 0.9f);

    /// <summary>The flare gun's bang.</summary>
    public static AudioClip FlareShot() => Make("FlareShot", 0.4f, 41, (t, n) => (n * 0.8f + MathF.Sin(2f * MathF.PI * 60f * t) * 0.5f) * MathF.Exp(-t * 12f));

    /// <summary>The flare's fizz while it burns.</summary>
    public static AudioClip FlareBurn() => Make("FlareBurn", 9f, 42, (t, n) => n * 0.18f * Envelope(t, 9f, 0.1f), lowPass: 0.6f);

    static AudioClip Step(string name, float pitch, int seed, float length = 0.1f, float loud = 0.6f) =>
        Make(name, length, seed, (t, n) => (MathF.Sin(2f * MathF.PI * pitch * t) * 0.6f + n * 0.5f) * MathF.Exp(-t * 40f) * loud, lowPass: 0.35f);

    /// <summary>Rises over <paramref name="attack"/> seconds and falls away to the end.</summary>
    static float Envelope(float t, float length, float attack) =>
        t < attack ? t / attack : MathF.Max(0f, 1f - (t - attack) / (length - attack));

    /// <summary>
    /// A mono clip from a sample function of the time and a noise value; <paramref name="lowPass"/>
    /// (0 to 1, 1 = none) smooths the noise before it is used.
    /// </summary>
    static AudioClip Make(string name, float seconds, int seed, Func<float, float, float> sample, float lowPass = 1f)
    {
        var noise = new RandomSource(seed);
        var data = new float[(int)(seconds * Rate)];
        float smoothed = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            smoothed += (noise.Range(-1f, 1f) - smoothed) * lowPass;
            data[i] = Math.Clamp(sample((float)i / Rate, smoothed), -1f, 1f);
        }
        return new AudioClip(name, data, 1, Rate);
    }
}
