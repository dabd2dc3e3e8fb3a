/*
 * Checks what a particle system does once it has played out: it raises Finished and then stays,
 * hides or destroys its object according to stopAction. Time moves only through rt.Step, so each
 * test counts steps of 0.1 s against the system's duration and particle lifetime. Hidden systems
 * are shown again with SetActive, which must start them afresh.
 */
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Rendering;

public class ParticleStopTests
{
    /// <summary>
    /// Needs a current runtime. The construction scope closes on return, so the caller gets a
    /// system that is already awake with these settings. With no emission rate, its 20 particles
    /// come from the burst alone.
    /// </summary>
    static ParticleSystem Flash(ParticleSystemStopAction action)
    {
        using var _ = GameRuntime.Current.Construct(); // set up before it wakes and plays
        var go = new GameObject("MuzzleFlash");
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.1f;
        ps.emissionRate = 0f;
        ps.burstCount = 20;
        ps.startLifetime = 0.2f;
        ps.stopAction = action;
        return ps;
    }

    [Theory]
    [InlineData(ParticleSystemStopAction.None, true, true)]
    [InlineData(ParticleSystemStopAction.Disable, false, true)]
    [InlineData(ParticleSystemStopAction.Destroy, false, false)]
    public void AFlashThatHasPlayedOutTakesItsStopAction(ParticleSystemStopAction action, bool active, bool exists)
    {
        var rt = new GameRuntime();
        var ps = Flash(action);
        var go = ps.gameObject;
        int finished = 0;
        ps.Finished += _ => finished++;

        rt.Step(0.1f);
        Assert.True(ps.IsAlive); // its particles (up to 0.24 s of life) still fly
        Assert.True(go.ActiveSelf);
        // One more second outlasts the particles, and the steps after the end show that Finished
        // is raised once and not again on each step.
        for (int i = 0; i < 10; i++) rt.Step(0.1f);

        Assert.False(ps.IsAlive);
        Assert.Equal(1, finished);
        // Exists is asked first, so ActiveSelf is not read from a destroyed object.
        Assert.Equal(active, go.Exists() && go.ActiveSelf);
        Assert.Equal(exists, go.Exists());
    }

    [Fact]
    public void ALoopingSystemNeverFinishesUntilStoppedAndCleared()
    {
        var rt = new GameRuntime();
        var ps = Flash(ParticleSystemStopAction.Destroy);
        ps.loop = true;
        ps.emissionRate = 50f;
        // Two seconds are twenty durations of 0.1 s, so a system that ignored loop would have
        // destroyed itself by now.
        for (int i = 0; i < 20; i++) rt.Step(0.1f);
        Assert.True(ps.gameObject.Exists());

        // Clearing matters here: particles left flying would keep the system alive, and the single
        // step below might not be enough for it to finish.
        ps.Stop(clear: true);
        rt.Step(0.1f);
        Assert.False(ps.gameObject.Exists());
    }

    [Fact]
    public void AFlashHiddenByItsStopActionPlaysAgainWhenShownAgain()
    {
        var rt = new GameRuntime();
        var ps = Flash(ParticleSystemStopAction.Disable);
        int finished = 0;
        ps.Finished += _ => finished++;
        for (int i = 0; i < 6; i++) rt.Step(0.1f);
        Assert.False(ps.gameObject.ActiveSelf);

        ps.gameObject.SetActive(true); // the next shot of a kept flash
        Assert.True(ps.IsPlaying);
        // No step has run since SetActive, so the burst has to come with the showing itself.
        Assert.Equal(20, ps.ParticleCount);
        for (int i = 0; i < 6; i++) rt.Step(0.1f);
        // The count covers both showings, one finish for each.
        Assert.Equal(2, finished);
        Assert.False(ps.gameObject.ActiveSelf);
    }

    [Fact]
    public void AnEmitterHiddenByItsStopActionEmitsForItsWholeDurationWhenShownAgain()
    {
        var rt = new GameRuntime();
        ParticleSystem ps;
        using (rt.Construct())
        {
            ps = new GameObject("Spray").AddComponent<ParticleSystem>();
            ps.loop = false;
            ps.emissionRate = 50f;
            ps.duration = 1f;
            ps.startLifetime = 1.5f; // outlives the emitting second: the count at its end is all it emitted
            ps.stopAction = ParticleSystemStopAction.Disable;
        }

        // emitted in the first showing and in the next, at the same times
        var emitted = new List<int>[2];
        for (int showing = 0; showing < 2; showing++)
        {
            if (showing == 1) ps.gameObject.SetActive(true);
            emitted[showing] = new List<int>();
            for (int i = 0; i < 10; i++)
            {
                // Checked before each step, so the last check falls at 0.9 s, while the system
                // must still be emitting.
                Assert.True(ps.IsPlaying, $"showing {showing}: stopped emitting after {i * 0.1f:0.0} s of its 1 s");
                rt.Step(0.1f);
                emitted[showing].Add(ps.ParticleCount);
            }
            // Waits up to 3 s for the last particles to die and leaves early once the object is
            // hidden.
            for (int i = 0; i < 30 && ps.gameObject.ActiveSelf; i++) rt.Step(0.1f);
            Assert.False(ps.gameObject.ActiveSelf);
        }
        // 50 per second for 1 s gives about 50.
        Assert.InRange(emitted[0][^1], 45, 55);
        // Compared step by step, so emission time carried over from the first showing would show
        // as a differing count.
        Assert.Equal(emitted[0], emitted[1]);
    }
}
