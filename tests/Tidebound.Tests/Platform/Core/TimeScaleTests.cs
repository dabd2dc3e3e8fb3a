using System.Collections;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Core;

public class TimeScaleTests
{
    sealed class Clocks : Behaviour
    {
        public float game, real;
        public int fixedSteps, invoked;
        public readonly List<string> woke = new();
        protected override void Update()
        {
            game += Time.DeltaTime;
            real += Time.UnscaledDeltaTime;
        }
        protected override void FixedUpdate() => fixedSteps++;
        void Ping() => invoked++;
        public IEnumerator Wait(object wait, string name)
        {
            yield return wait;
            woke.Add(name);
        }
        public void Begin()
        {
            Invoke(nameof(Ping), 1f);
            StartCoroutine(Wait(new WaitForSeconds(1f), "game"));
            StartCoroutine(Wait(new WaitForSecondsRealtime(1f), "real"));
        }
    }

    [Fact]
    public void APausedGameStandsStillWhileRealTimeWaitsGoOn()
    {
        var rt = new GameRuntime();
        var c = new GameObject("Clocks").AddComponent<Clocks>();
        rt.Step(0.1f);
        c.Begin();
        Time.TimeScale = 0f; // an advert covers the game, or the night's "10 real seconds" run on
        for (int i = 0; i < 15; i++) rt.Step(0.1f);

        Assert.Equal(0.1f, c.game, 4);
        Assert.Equal(1.6f, c.real, 4);
        Assert.Equal(1.6f, Time.UnscaledTime, 4);
        Assert.Equal(0.1f, Time.GameTime, 4);
        Assert.Equal(5, c.fixedSteps);
        Assert.Equal(new[] { "real" }, c.woke);
        Assert.Equal(0, c.invoked);

        Time.TimeScale = 0.5f; // half speed: a game second takes two real ones
        for (int i = 0; i < 19; i++) rt.Step(0.1f);
        Assert.Empty(c.woke.Skip(1));
        rt.Step(0.1f);
        Assert.Equal(new[] { "real", "game" }, c.woke);
        Assert.Equal(1, c.invoked);
        Assert.Equal(5 + 50, c.fixedSteps);
    }

    // frame length, time scale -> physics steps, and the real and game seconds the frame counts as
    [Theory]
    [InlineData(0.5f, 1f, 3, 0.06f, 0.06f)]    // the long frame after a load: three steps, not twenty-five
    [InlineData(0.05f, 1f, 2, 0.05f, 0.05f)]   // an ordinary slow frame is left as it is
    [InlineData(0.5f, 0.5f, 1, 0.06f, 0.03f)]  // at half speed the cut frame is half as much game time
    [InlineData(0.5f, 100f, 3, 0.06f, 0.06f)]  // a fast time scale does not get round the cap
    [InlineData(0.5f, 0f, 0, 0.06f, 0f)]       // paused: real time is cut as well
    public void ALongFrameRunsNoMoreStepsThanTheCapAndCountsAsThatLong(float frame, float scale, int steps, float real, float game)
    {
        var rt = new GameRuntime { MaxStepsPerFrame = 3 };
        var c = new GameObject("Clocks").AddComponent<Clocks>();
        rt.Step(0f); // Start runs, no time passes
        c.Begin();
        Time.TimeScale = scale;
        rt.Step(frame);

        Assert.Equal(steps, c.fixedSteps);
        Assert.Equal(steps, rt.FixedStepsThisFrame);
        Assert.Equal(real, rt.UnscaledDeltaTime, 5); // the frame time a recording keeps
        Assert.Equal(real, c.real, 5);
        Assert.Equal(game, c.game, 5);
        Assert.Equal(game, Time.GameTime, 5);
        Assert.Empty(c.woke); // a one-second wait does not end in the cut frame
    }

    [Fact]
    public void CutFramesReplayAsTheyRanAndNeverExceedTheCap()
    {
        // uneven frames, some long: whatever the rounding, no frame runs a fourth step, and the
        // times the runtime reports, stepped again, give the same steps frame by frame
        var rnd = new Random(7);
        var frames = Enumerable.Range(0, 2000).Select(_ => rnd.Next(4) == 0 ? (float)rnd.NextDouble() * 0.4f : (float)rnd.NextDouble() * 0.07f).ToArray();
        var first = new GameRuntime { MaxStepsPerFrame = 3 };
        var used = new List<(float Dt, int Steps)>();
        foreach (var f in frames)
        {
            first.Step(f);
            used.Add((first.UnscaledDeltaTime, first.FixedStepsThisFrame));
        }
        Assert.All(used, u => Assert.InRange(u.Steps, 0, 3));
        Assert.Contains(used, u => u.Steps == 3);
        // one step per 0.02 s of the time used, less what still waits for the next step: none is
        // lost or gained on the way
        double owed = first.RealTimeExact / Time.FixedStep;
        Assert.InRange(used.Sum(u => u.Steps), owed - 1, owed + 1e-3);

        var again = new GameRuntime(); // no cap: the recorded times are already cut
        foreach (var (dt, steps) in used)
        {
            again.Step(dt);
            Assert.Equal(steps, again.FixedStepsThisFrame);
        }
    }

    [Fact]
    public void WithoutACapAFrameRunsEveryStepOfItsTime()
    {
        var rt = new GameRuntime();
        rt.Step(0.5f);
        Assert.Equal(25, rt.FixedStepsThisFrame);
        Assert.Equal(0.5f, rt.UnscaledDeltaTime);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 100f)]
    [InlineData(2f, 2f)]
    public void TheScaleStaysWithinItsRange(float set, float expected)
    {
        new GameRuntime();
        Time.TimeScale = set;
        Assert.Equal(expected, Time.TimeScale);
    }

    /// <summary>Records what the backend was told about each voice.</summary>
    sealed class Backend : IAudioBackend
    {
        public readonly List<string> told = new();
        public void Start(AudioVoice v) => told.Add($"start {v.Clip.Name}");
        public void Stop(AudioVoice v) => told.Add($"stop {v.Clip.Name}");
        public void Changed(AudioVoice v) => told.Add($"{(v.IsPaused ? "hold" : "go")} {v.Clip.Name}");
        public void Update() { }
    }

    [Fact]
    public void TheGamesSoundsAreHeldWhileItIsPausedAndGoOnWhereTheyWere()
    {
        var rt = new GameRuntime();
        var backend = new Backend();
        AudioSettings.Backend = backend;
        var go = new GameObject("Sounds");
        var game = go.AddComponent<AudioSource>();
        var click = go.AddComponent<AudioSource>();
        click.IgnorePause = true;
        var wave = new AudioClip("wave", new float[1000], 1, 1000);   // 1 s
        var tap = new AudioClip("tap", new float[500], 1, 1000);      // 0.5 s
        rt.Step(0.1f);
        game.PlayOneShot(wave);
        rt.Step(0.5f);

        Time.TimeScale = 0f;
        click.PlayOneShot(tap); // a button of the pause menu
        rt.Step(0.3f);
        rt.Step(0.3f);
        Assert.Equal(new[] { "start wave", "start tap", "hold wave", "stop tap" }, backend.told);
        Assert.Equal(0.5, game.Played[0].EndTime - rt.GameTimeExact, 3); // half the wave still to play

        Time.TimeScale = 1f;
        rt.Step(0.3f);
        rt.Step(0.3f);
        Assert.Equal(new[] { "start wave", "start tap", "hold wave", "stop tap", "go wave", "stop wave" }, backend.told);
    }
}
