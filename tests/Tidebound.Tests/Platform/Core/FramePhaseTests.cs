/*
 * Pins down the order of work inside one frame and inside one physics step. Hooks, coroutines and
 * callbacks append to a journal list shared with the test, which then compares the whole list or
 * the entries around a chosen one. TestHost supplies the runtime and advances it by frames or
 * until a condition holds. The order matters because game code relies on seeing the results of
 * earlier phases, such as a body already moved by the simulation.
 */
using System.Collections;
using System.Numerics;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Tidebound.Tests.Platform.Physics;

namespace Tidebound.Tests.Platform.Core;

public class FramePhaseTests
{
    sealed class Hooks : Behaviour
    {
        /// <summary>
        /// Has to be assigned before the first frame. Setting it after AddComponent is early
        /// enough, since Start, the first hook to write, waits for the frame's StartPass.
        /// </summary>
        public List<string> journal = null!;
        protected override void Start() => journal.Add("Start");
        protected override void FixedUpdate() => journal.Add("FixedUpdate");
        protected override void Update()
        {
            journal.Add("Update");
            Destroy(gameObject); // takes effect at the frame's end: this frame's OnGUI still comes
        }
        protected override void LateUpdate() => journal.Add("LateUpdate");
        protected override void OnGUI() => journal.Add("OnGUI");
        protected override void OnDestroy() => journal.Add("OnDestroy");
        public void Ping() => journal.Add("Invoke");

        /// <summary>
        /// StartCoroutine runs the body up to the yield at once, so the entry lands in the Routines
        /// phase of the very next frame.
        /// </summary>
        public IEnumerator NextFrame()
        {
            yield return null;
            journal.Add("routine");
        }
    }

    [Fact]
    public void A_frame_runs_its_phases_in_one_fixed_order_whatever_was_used_first()
    {
        using var host = new TestHost();
        var j = new List<string>();
        // Registered before the ad service and the input feed, so each phase's name is written
        // ahead of the work done in it. Looping over the enum means that a newly added phase also
        // appears in the journal and must be placed in the expected list.
        foreach (var phase in Enum.GetValues<FramePhase>())
            host.Runtime.OnPhase(phase, () => j.Add(phase.ToString()));
        // the advertising service is touched before input, as a scene might: it still runs after it
        var ads = AdService.Current;
        var token = ads.AcquireRewardToken(() => j.Add("advert reward"));
        Tidebound.Platform.Input.AddFeed(() => j.Add("input feed"));

        var hooks = new GameObject("hooks").AddComponent<Hooks>();
        hooks.journal = j;
        hooks.StartCoroutine(hooks.NextFrame());
        // Even a zero delay does not call at once: it waits for the DelayedCalls phase.
        hooks.Invoke(nameof(Hooks.Ping), 0f);
        ads.ShowRewardedVideo([token.EventId]);
        host.Frames(1);

        Assert.Equal(new[]
        {
            "Input", "input feed",
            "StartPass", "Start",
            "FixedSteps", "FixedUpdate",
            "Update", "Update",
            "Routines", "routine",
            "DelayedCalls", "Invoke",
            "LateUpdate", "LateUpdate",
            "Tweens", "Audio",
            "Services", "advert reward",
            "Draw",
            "Gui", "OnGUI",
            "FrameEnd", "OnDestroy",
        }, j);
    }

    [Fact]
    public void A_system_registered_during_a_frame_joins_from_the_next_frame()
    {
        using var host = new TestHost();
        int late = 0;
        // The outer callback adds another one each frame. Frame 1 adds the first, which must not
        // run yet; frame 2 runs it and adds a second, which would first run in frame 3. Hence 0,
        // then 1.
        host.Runtime.OnPhase(FramePhase.Update, () => host.Runtime.OnPhase(FramePhase.Update, () => late++));
        host.Frames(1);
        Assert.Equal(0, late);
        host.Frames(1);
        Assert.Equal(1, late);
    }

    /// <summary>
    /// Stamps its entries with the step count, so that the test can tell which step an entry
    /// belongs to when a frame holds several.
    /// </summary>
    sealed class Lander : Behaviour
    {
        public List<string> journal = null!;
        protected override void FixedUpdate() => journal.Add($"fixed update {FixedStep()}");
        protected override void OnCollisionEnter(Collision collision) => journal.Add($"contact {FixedStep()}");

        public IEnumerator WaitForSteps()
        {
            for (int i = 0; i < 40; i++)
            {
                yield return new WaitForFixedUpdate();
                // The round-trip format and the invariant culture let the test parse back the same
                // float on a machine with any locale.
                journal.Add($"routine {FixedStep()} at y {transform.Position.Y.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}");
            }
        }

        static long FixedStep() => GameRuntime.Current.FixedStepCount;
    }

    [Fact]
    public void A_routine_waiting_for_the_physics_step_resumes_after_the_simulation_and_its_contact_reports()
    {
        using var host = new TestHost();
        Ph.Ground();
        var j = new List<string>();
        var body = Ph.Body("crate", new Vector3(0f, 0.6f, 0f), Vector3.One);
        var lander = body.AddComponent<Lander>();
        lander.journal = j;
        host.Frames(1);
        lander.StartCoroutine(lander.WaitForSteps());
        // Read before the routine has waited for any step, while the crate is still falling, so
        // its first entry must show a lower height.
        float yBefore = body.transform.Position.Y;
        host.Until(() => j.Exists(e => e.StartsWith("contact")), seconds: 1f, "the crate lands");
        // Gives the journal the following step, whose fixed update is looked up two places after
        // the contact.
        host.Frames(1);

        // each step: its fixed update, then the contact it found, then the waiting routine
        int contact = j.FindIndex(e => e.StartsWith("contact"));
        // For a contact in step 9 the expected run is "fixed update 9", "contact 9", "routine 9 at
        // y …", "fixed update 10". The space after the number in the routine check keeps step 1
        // from matching step 12.
        long step = long.Parse(j[contact].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal($"fixed update {step}", j[contact - 1]);
        Assert.StartsWith($"routine {step} ", j[contact + 1]);
        Assert.Equal(new[] { $"fixed update {step + 1}" }, new[] { j[contact + 2] });
        // and the routine sees where the step moved the body, not where it was before it
        var first = j.First(e => e.StartsWith("routine"));
        float yFirst = float.Parse(first.Split(' ')[^1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(yFirst < yBefore, $"the routine resumed before the step moved the body ({first}, from {yBefore})");
    }
}
