/*
 * Each sound sits in its own Lazy field, and nothing is synthesised until the matching property is
 * first read. The default Lazy mode lets one thread build the clip while others asking for it
 * wait, so several threads may read these properties at once; a build that throws keeps rethrowing
 * the same exception on later reads. Nearly all recipes go through Make, which layers noise and
 * tones on a synth, sets the peak level, closes the loop if asked and turns the result into a
 * clip. Music has its own builder that follows the same order. Every recipe passes a different
 * fixed seed.
 */
using Tidebound.Platform;

namespace Tidebound.Game.Art;

/// <summary>
/// Every sound of the game, synthesised at start-up (a few milliseconds each) and shared by all
/// scenes: clips are immutable. Loops (<see cref="Underwater"/>, <see cref="Rain"/>,
/// <see cref="Drone"/>, <see cref="FlareBurn"/>, <see cref="Music"/>) end where they begin.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// The noise cutoff slides from 3000 down to 600 as u runs from 0 to 1 across the layer, while
    /// two short rising tones start 0.05 s and 0.18 s in.
    /// </summary>
    static readonly Lazy<AudioClip> splash = new(() => Make("Splash", 0.9f, 11, s => s
        .FilteredNoise(0, 0.9f, 2500, SoundSynth.Decay(5f, 0.03f), 1f, cutoffOver: u => 3000 - 2400 * u)
        .Tone(0.05f, 0.25f, 420, 900, SoundSynth.Decay(8f), 0.25f)
        .Tone(0.18f, 0.2f, 520, 1100, SoundSynth.Decay(9f), 0.18f)));

    /// <summary>
    /// The swell makes three whole sine cycles over the 4.5 s layer, so its level is 0.7 at both
    /// ends and does not step at the seam.
    /// </summary>
    static readonly Lazy<AudioClip> underwater = new(() => Make("Under water", 4.5f, 12, s => s
        .FilteredNoise(0, 4.5f, 180, u => 0.7f + 0.3f * MathF.Sin(u * MathF.Tau * 3f))
        .Tone(0.6f, 0.3f, 300, 500, SoundSynth.Decay(10f), 0.05f)
        .Tone(2.4f, 0.3f, 350, 600, SoundSynth.Decay(10f), 0.04f), loop: 0.5f, peak: 0.5f));

    static readonly Lazy<AudioClip> hitBlock = new(() => Make("Hit", 0.3f, 13, s => s
        .FilteredNoise(0, 0.3f, 900, SoundSynth.Decay(14f, 0.005f))
        .Tone(0, 0.25f, 170, 90, SoundSynth.Decay(12f, 0.005f), 0.8f)));

    static readonly Lazy<AudioClip> swing = new(() => Make("Swing", 0.35f, 14, s => s
        .FilteredNoise(0, 0.35f, 1200, SoundSynth.Swell(0.45f, 0.5f), 1f, highPass: true, cutoffOver: u => 600 + 2200 * u), peak: 0.45f));

    static readonly Lazy<AudioClip> hurt = new(() => Make("Hurt", 0.35f, 15, s => s
        .Tone(0, 0.35f, 240, 150, SoundSynth.Decay(5f, 0.03f), 1f, shape: 2)
        .FilteredNoise(0, 0.2f, 700, SoundSynth.Decay(10f), 0.4f), peak: 0.6f));

    /// <summary>
    /// One Lazy holds all three steps, so the first read builds them together; they differ in seed,
    /// cutoff, decay and pitch.
    /// </summary>
    static readonly Lazy<AudioClip[]> footsteps = new(() => new[]
    {
        Make("Step 1", 0.16f, 21, s => s.FilteredNoise(0, 0.16f, 1400, SoundSynth.Decay(18f, 0.01f)).Tone(0, 0.1f, 110, 80, SoundSynth.Decay(20f), 0.5f), peak: 0.45f),
        Make("Step 2", 0.16f, 22, s => s.FilteredNoise(0, 0.16f, 1100, SoundSynth.Decay(16f, 0.01f)).Tone(0, 0.1f, 95, 70, SoundSynth.Decay(20f), 0.5f), peak: 0.45f),
        Make("Step 3", 0.16f, 23, s => s.FilteredNoise(0, 0.16f, 1700, SoundSynth.Decay(20f, 0.01f)).Tone(0, 0.1f, 120, 85, SoundSynth.Decay(20f), 0.5f), peak: 0.45f),
    });

    static readonly Lazy<AudioClip> jump = new(() => Make("Jump", 0.25f, 24, s => s
        .FilteredNoise(0, 0.25f, 900, SoundSynth.Swell(0.2f, 0.7f), 0.6f)
        .Tone(0, 0.12f, 100, 70, SoundSynth.Decay(18f), 0.6f), peak: 0.5f));

    static readonly Lazy<AudioClip> land = new(() => Make("Land", 0.3f, 25, s => s
        .FilteredNoise(0, 0.3f, 700, SoundSynth.Decay(12f, 0.005f))
        .Tone(0, 0.2f, 90, 55, SoundSynth.Decay(12f), 0.9f), peak: 0.6f));

    static readonly Lazy<AudioClip> craft = new(() => Make("Craft", 0.9f, 26, s =>
    {
        // Three knocks start at 0, 0.28 and 0.56 s, their tones beginning at 880, 820 and 760 Hz.
        // The last ends at 0.76 s, inside the 0.9 s clip.
        for (int i = 0; i < 3; i++)
            s.FilteredNoise(i * 0.28f, 0.2f, 2500, SoundSynth.Decay(25f, 0.003f))
             .Tone(i * 0.28f, 0.2f, 880 - i * 60, 860 - i * 60, SoundSynth.Decay(18f, 0.003f), 0.35f);
        return s;
    }, peak: 0.6f));

    static readonly Lazy<AudioClip> flareShot = new(() => Make("Flare shot", 0.7f, 27, s => s
        .FilteredNoise(0, 0.7f, 3000, SoundSynth.Decay(9f, 0.002f), 1f, cutoffOver: u => 3500 - 3000 * u)
        .Tone(0, 0.4f, 120, 45, SoundSynth.Decay(8f, 0.002f), 0.9f)));

    static readonly Lazy<AudioClip> flareBurn = new(() => Make("Flare burn", 3.4f, 28, s =>
    {
        // A steady hiss lies under the crackles. Given hashes from 0 to 1, the latest crackle
        // starts at 3.3 s and ends at 3.33 s, before the hiss does at 3.4 s.
        s.FilteredNoise(0, 3.4f, 3000, SoundSynth.Flat, 0.5f, highPass: true);
        // crackles at repeatable moments
        for (int i = 0; i < 40; i++)
            s.FilteredNoise(MeshKit.Hash01(i, 3) * 3.3f, 0.03f, 4000, SoundSynth.Decay(30f, 0.001f), 1.2f);
        return s;
    }, loop: 0.4f, peak: 0.45f));

    /// <summary>
    /// If the length changes, keep length times frequency whole: 3.2 s gives 240 cycles at 75 Hz,
    /// 480 at 150 Hz and 80 at 25 Hz. u is a fraction of the layer, hence the factor 3.2 inside the
    /// sine.
    /// </summary>
    static readonly Lazy<AudioClip> drone = new(() => Make("Airplane", 3.2f, 29, s => s
        // an engine at 75 Hz chopped by the propeller at 25 Hz: whole cycles in the loop keep it smooth
        .Tone(0, 3.2f, 75, 75, u => 0.6f + 0.4f * MathF.Sin(u * 3.2f * 25f * MathF.Tau), 0.6f, shape: 2)
        .Tone(0, 3.2f, 150, 150, _ => 0.4f, 0.25f, shape: 1)
        .FilteredNoise(0, 3.2f, 400, SoundSynth.Flat, 0.4f), loop: 0.4f, peak: 0.55f));

    static readonly Lazy<AudioClip> rain = new(() => Make("Rain", 4.4f, 30, s =>
    {
        s.FilteredNoise(0, 4.4f, 5000, SoundSynth.Flat, 0.6f, highPass: true);
        // Two whole cycles carry the level between 0.6 and 1.0 and bring it back to 0.8 at the
        // end, where it began.
        s.FilteredNoise(0, 4.4f, 900, u => 0.8f + 0.2f * MathF.Sin(u * MathF.Tau * 2f), 0.6f);
        for (int i = 0; i < 120; i++)
            s.FilteredNoise(MeshKit.Hash01(i, 5) * 4.3f, 0.015f, 5000, SoundSynth.Decay(30f, 0.001f), 0.6f, highPass: true);
        return s;
    }, loop: 0.4f, peak: 0.5f));

    /// <summary>
    /// A 0.4 s crack comes first, and the long rumble joins at 0.1 s so that the two overlap. The
    /// rumble's exponential has fallen to about 0.11 of its start when the layer ends at 3.5 s.
    /// </summary>
    static readonly Lazy<AudioClip> thunder = new(() => Make("Thunder", 3.5f, 31, s => s
        .FilteredNoise(0, 0.4f, 3500, SoundSynth.Decay(10f, 0.002f), 0.7f)
        .FilteredNoise(0.1f, 3.4f, 120, u => MathF.Exp(-2.2f * u) * (0.7f + 0.3f * MathF.Sin(u * 23f)), 1.6f)
        .FilteredNoise(0.5f, 2.5f, 60, SoundSynth.Decay(2.5f, 0.2f), 1.2f)));

    static readonly Lazy<AudioClip> pop = new(() => Make("Pop", 0.18f, 32, s => s
        .Tone(0, 0.18f, 660, 990, SoundSynth.Decay(12f, 0.01f), 1f, shape: 1), peak: 0.4f));

    static readonly Lazy<AudioClip> click = new(() => Make("Click", 0.06f, 33, s => s
        .Tone(0, 0.06f, 1500, 1200, SoundSynth.Decay(30f, 0.002f))
        .FilteredNoise(0, 0.03f, 4000, SoundSynth.Decay(40f, 0.001f), 0.4f), peak: 0.35f));

    static readonly Lazy<AudioClip> eat = new(() => Make("Eat", 0.5f, 34, s =>
    {
        for (int i = 0; i < 3; i++) s.FilteredNoise(i * 0.15f, 0.1f, 1800, SoundSynth.Decay(20f, 0.01f));
        return s;
    }, peak: 0.5f));

    static readonly Lazy<AudioClip> music = new(() => MakeMusic());

    public static AudioClip Splash => splash.Value;
    public static AudioClip Underwater => underwater.Value;
    public static AudioClip Hit => hitBlock.Value;
    public static AudioClip Swing => swing.Value;
    public static AudioClip Hurt => hurt.Value;
    /// <summary>
    /// Callers all receive the same array, so replacing an element would change the steps for
    /// everyone.
    /// </summary>
    public static AudioClip[] Footsteps => footsteps.Value;
    public static AudioClip Jump => jump.Value;
    public static AudioClip Land => land.Value;
    public static AudioClip Craft => craft.Value;
    public static AudioClip FlareShot => flareShot.Value;
    public static AudioClip FlareBurn => flareBurn.Value;
    public static AudioClip Drone => drone.Value;
    public static AudioClip Rain => rain.Value;
    public static AudioClip Thunder => thunder.Value;
    public static AudioClip Pop => pop.Value;
    public static AudioClip Click => click.Value;
    public static AudioClip Eat => eat.Value;
    /// <summary>A calm loop of plucked notes over a soft pad, about 19 seconds.</summary>
    public static AudioClip Music => music.Value;

    /// <summary>
    /// The synth is created loop seconds longer than the sound, giving MakeLoop material to work
    /// with: Underwater asks for 4.5 + 0.5 = 5 s. The peak is set before the loop is closed.
    /// One-shot sounds leave loop at 0 and skip that step.
    /// </summary>
    static AudioClip Make(string name, float seconds, uint seed, Func<SoundSynth, SoundSynth> build, float loop = 0f, float peak = 0.8f)
    {
        var s = build(new SoundSynth(seconds + loop, seed)).Normalize(peak);
        if (loop > 0f) s.MakeLoop(loop);
        return s.ToClip(name);
    }

    static AudioClip MakeMusic()
    {
        // eight bars at 100 beats a minute in a major pentatonic on D; chords change every two bars
        const float beat = 0.6f;
        float[] scale = { 293.66f, 329.63f, 369.99f, 440.00f, 493.88f, 587.33f, 659.25f };
        // Numbers here and in the melody are indices into scale, 0 to 6; a larger one would throw
        // when the music is first built.
        int[][] chords = { new[] { 0, 2, 3 }, new[] { 1, 3, 5 }, new[] { 3, 5, 6 }, new[] { 0, 3, 5 } };
        int[] melody = { 3, 5, 4, 3, 2, 3, 1, 0, 2, 3, 5, 6, 5, 3, 4, 2, 3, 2, 1, 3, 5, 4, 3, 1, 0, 2, 3, 2, 1, 0, 2, 0 };
        float bars = 8f, seconds = bars * 4 * beat;
        // The extra 1.2 s holds what rings past 19.2 s: the last chord ends at 19.6 s and the last
        // melody note, struck at 18.6 s, at 19.7 s.
        var s = new SoundSynth(seconds + 1.2f, 40);
        // Each chord starts 4.8 s after the one before and lasts 5.2 s, overlapping the next by
        // 0.4 s. Halving the pitch puts the pad an octave below the melody.
        for (int c = 0; c < 4; c++)
            foreach (int n in chords[c])
                s.Tone(c * 8 * beat, 8 * beat + 0.4f, scale[n] / 2f, scale[n] / 2f, SoundSynth.Swell(0.25f, 0.3f), 0.10f, shape: 1);
        // One note falls on each beat, so the 32 entries fill the eight bars exactly; change the
        // melody's length, the chords and the bars together.
        for (int i = 0; i < melody.Length; i++)
        {
            float at = i * beat;
            float f = scale[melody[i]];
            s.Tone(at, 1.1f, f, f, SoundSynth.Decay(4.5f, 0.01f), 0.22f);
            // A quieter, faster-fading octave above brightens the start of the pluck: the first
            // note is 440 Hz with 880 Hz over it.
            s.Tone(at, 0.8f, f * 2f, f * 2f, SoundSynth.Decay(7f, 0.01f), 0.05f);
        }
        s.Normalize(0.45f).MakeLoop(1.2f);
        return s.ToClip("Music");
    }
}
