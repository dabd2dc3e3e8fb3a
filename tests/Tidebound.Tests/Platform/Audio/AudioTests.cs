/*
 * Checks how an AudioSource starts, times and ends its sounds, by comparing what the source
 * reports with the voices held by a NullAudioBackend. The backend lists the voices ever begun in
 * Started and those still sounding in Active. Tests put their own backend into the static
 * AudioSettings after creating the runtime. Time passes only through rt.Step, so clip lengths and
 * delays are measured in game time and the results are exact.
 */
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Audio;

public class AudioTests
{
    // 1 s of mono at 1 kHz, and a quarter second
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    static (GameRuntime rt, AudioSource src, NullAudioBackend backend) Setup()
    {
        var rt = new GameRuntime();
        var backend = new NullAudioBackend();
        AudioSettings.Backend = backend;
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        return (rt, src, backend);
    }

    [Fact]
    public void MainClipPlaysForItsLengthInGameTime()
    {
        var (rt, src, backend) = Setup();
        src.Clip = Clip("music", 1f);
        src.Play();
        Assert.True(src.IsPlaying);
        Assert.Single(backend.Active);

        // Four steps reach 0.8 s of the 1 s clip. The fifth reaches its full length, which is
        // enough to end it in that same frame and release its voice.
        for (int i = 0; i < 4; i++) rt.Step(0.2f);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.8f, src.Time, 4);
        rt.Step(0.2f);
        Assert.False(src.IsPlaying);
        Assert.Empty(backend.Active);
        // Played is a history: the entry stays after the voice has gone.
        Assert.Equal("music", Assert.Single(src.Played).Clip.Name);

        // playing again restarts the clip: the previous voice is stopped, not doubled
        src.Play();
        rt.Step(0.5f);
        src.Play();
        Assert.Single(backend.Active);
        Assert.Equal(0f, src.Time);
    }

    [Fact]
    public void OneShotsOverlapAndStopEndsEverything()
    {
        var (rt, src, backend) = Setup();
        var hit = Clip("hit", 0.25f);
        src.PlayOneShot(hit);
        src.PlayOneShot(hit, 0.5f);
        Assert.Equal(2, src.OneShotsPlaying);
        Assert.False(src.IsPlaying); // one-shots are not the main clip
        // A one-shot's own scale multiplies the source's volume, here 1, so the two voices of the
        // same clip differ.
        Assert.Equal(new[] { 1f, 0.5f }, backend.Started.Select(v => v.Volume));

        rt.Step(0.3f);
        Assert.Equal(0, src.OneShotsPlaying);
        Assert.Empty(backend.Active);

        src.Clip = Clip("loop", 1f);
        src.Loop = true;
        src.Play();
        src.PlayOneShot(hit);
        // Two full laps and a half: 2.5 s wraps to 0.5 s in the 1 s clip.
        rt.Step(2.5f);
        Assert.True(src.IsPlaying); // a loop outlasts its clip
        Assert.Equal(0.5f, src.Time, 4);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Empty(backend.Active);
        src.PlayOneShot(null); // nothing to play, nothing happens
        Assert.Equal(0, src.OneShotsPlaying);
    }

    [Fact]
    public void DelayedPlayStartsOnTheFirstFrameItIsDue()
    {
        var (rt, src, backend) = Setup();
        src.Clip = Clip("swing", 0.25f);
        rt.Step(0.1f);
        src.PlayDelayed(0.25f); // due at 0.35 s
        // The source counts as playing from the call on, though no voice exists until the delay is
        // over.
        Assert.True(src.IsPlaying);
        Assert.Empty(backend.Started);
        rt.Step(0.1f);
        rt.Step(0.1f);
        Assert.Empty(backend.Started);
        rt.Step(0.1f); // 0.4 s
        var voice = Assert.Single(backend.Started);
        Assert.Equal(4, rt.FrameCount);
        // The voice begins in the frame at 0.4 s but carries the time it was due, 0.1 + 0.25 =
        // 0.35 s, so lateness from the frame length can be told.
        Assert.Equal(0.35, voice.StartTime, 6);

        // stopping during the delay cancels it
        src.PlayDelayed(1f);
        src.Stop();
        // The step is longer than the cancelled 1 s delay, so a forgotten request would show up as
        // a second voice.
        rt.Step(2f);
        Assert.Single(backend.Started);
    }

    [Fact]
    public void MuteAndVolumeReachPlayingVoices()
    {
        var (rt, src, backend) = Setup();
        src.Clip = Clip("music", 1f);
        src.Volume = 0.8f;
        src.Play();
        src.PlayOneShot(Clip("click", 1f), 0.5f);
        src.Mute = true;
        Assert.All(backend.Active, v => Assert.Equal(0f, v.Volume));
        Assert.True(src.IsPlaying); // muted is still playing
        src.Mute = false;
        src.Volume = 2f; // clamped
        // The source's volume is clamped before the scale is applied: 2 becomes 1, and the click
        // gets 1 × 0.5. Clamping the product instead would give the click 2 × 0.5 = 1. Sorting by
        // Id puts the voices in a fixed order for the comparison.
        Assert.Equal(new[] { 1f, 0.5f }, backend.Active.OrderBy(v => v.Id).Select(v => v.Volume));
    }

    [Fact]
    public void SwitchingOffStopsAndPlayOnAwakePlaysWhenSwitchedOn()
    {
        var rt = new GameRuntime();
        var backend = new NullAudioBackend();
        AudioSettings.Backend = backend;
        var go = new GameObject("plane");
        AudioSource src;
        // The component wakes only when the construct scope closes, so its play-on-awake finds the
        // clip and the loop flag already set.
        using (rt.Construct())
        {
            src = go.AddComponent<AudioSource>();
            src.Clip = Clip("engine", 1f);
            src.Loop = true;
        }
        Assert.True(src.IsPlaying);
        go.SetActive(false);
        Assert.False(src.IsPlaying);
        Assert.Empty(backend.Active);
        src.Play(); // an inactive source plays nothing
        Assert.False(src.IsPlaying);
        go.SetActive(true);
        Assert.True(src.IsPlaying);
        // One voice from waking and one from switching on again; the Play on the inactive object
        // began none.
        Assert.Equal(2, backend.Started.Count);
    }

    [Fact]
    public void ClipsFromSixteenBitSamples()
    {
        // Six interleaved values in two channels make three samples per channel, which last 1 s at
        // 3 Hz. Values are divided by 32768, so 16384 becomes 0.5 and −32768 exactly −1.
        var clip = new AudioClip("stereo", new short[] { 0, 16384, -32768, 32767, 100, -100 }, 2, 3);
        Assert.Equal(3, clip.Samples);
        Assert.Equal(1f, clip.Length);
        Assert.Equal(0.5f, clip.Data[1]);
        Assert.Equal(-1f, clip.Data[2]);
        var back = clip.ToPcm16();
        // Going back multiplies by 32767: 0.5 gives 16383.5, so rounding either way is accepted.
        Assert.InRange(back[1], (short)16383, (short)16384);
        Assert.Equal(-32767, back[2]); // clipped to the symmetric range
        // Three values cannot fill whole two-channel samples, so the constructor refuses them.
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], 2, 44100));
    }
}
