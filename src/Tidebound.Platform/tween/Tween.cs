using System.Numerics;

namespace Tidebound.Platform;

/// <summary>
/// A value of an object eased towards a target over a time, after a delay, in game time. Tweens
/// advance once per frame after the late updates. Time counts from the moment the tween is made
/// (the frame it is made in counts nothing more); a tween pauses while its object is inactive and
/// ends silently when the object is destroyed. The start value is taken when the delay has passed.
/// A new tween of the same value on the same object replaces the running one.
/// </summary>
public sealed class Tween
{
    enum Channel { LocalScale }

    readonly Channel channel;
    readonly Vector3 to;
    Vector3 from;
    double elapsed;
    double clock;     // game time up to which elapsed has been counted
    bool started;

    Tween(GameObject target, Channel channel, Vector3 to, float time, Ease ease, float delay)
    {
        Target = target;
        this.channel = channel;
        this.to = to;
        Duration = float.IsNaN(time) ? 0f : Math.Max(0f, time);
        Delay = float.IsNaN(delay) ? 0f : Math.Max(0f, delay);
        Ease = ease;
        clock = GameRuntime.Current.GameTimeExact;
    }

    public GameObject Target { get; }
    public float Duration { get; }
    public float Delay { get; }
    public Ease Ease { get; }

    /// <summary>Finished, cancelled or ended with its object.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Seconds counted so far, delay included.</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>Stops the tween where it is.</summary>
    public void Cancel() => IsDone = true;

    // ---- starting and stopping ----

    /// <summary>Eases the object's local scale from its value at the start to <paramref name="scale"/> over <paramref name="time"/> seconds, after <paramref name="delay"/> seconds.</summary>
    public static Tween ScaleTo(GameObject target, Vector3 scale, float time, Ease ease = Ease.Linear, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        // checked here, in the caller's hook: the runner evaluates curves after the late updates,
        // outside any hook, where an unknown curve would fail every frame from then on
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "no such ease curve");
        var runner = runners.Value;
        runner.Cancel(target, Channel.LocalScale);
        var tween = new Tween(target, Channel.LocalScale, scale, time, ease, delay);
        if (!target.IsDestroyed) runner.Tweens.Add(tween);
        else tween.IsDone = true;
        return tween;
    }

    /// <summary>Stops every tween of the object, leaving its values where they are.</summary>
    public static void Cancel(GameObject target) => runners.Peek?.Cancel(target, null);

    public static bool IsTweening(GameObject target) => runners.Peek?.Tweens.Exists(t => !t.IsDone && t.Target == target) ?? false;

    /// <summary>Tweens still running in the current runtime.</summary>
    public static int RunningCount => runners.Peek?.Tweens.Count(t => !t.IsDone) ?? 0;

    // ---- advancing ----

    sealed class Runner
    {
        public readonly List<Tween> Tweens = new();

        public Runner(GameRuntime rt) => rt.OnPhase(FramePhase.Tweens, () => Advance(rt.GameTimeExact));

        public void Cancel(GameObject target, Channel? channel)
        {
            foreach (var t in Tweens)
                if (t.Target == target && (channel == null || t.channel == channel)) t.IsDone = true;
        }

        void Advance(double now)
        {
            if (Tweens.Count == 0) return;
            foreach (var t in Tweens) t.Step(now);
            Tweens.RemoveAll(t => t.IsDone);
        }
    }

    static readonly RuntimeLocal<Runner> runners = new(rt => new Runner(rt));

    const double Epsilon = 1e-5;

    void Step(double now)
    {
        if (IsDone) return;
        if (Target.IsDestroyed)
        {
            IsDone = true;
            return;
        }
        double passed = now - clock;
        clock = now;
        if (!Target.ActiveInHierarchy) return;
        elapsed += passed;
        if (elapsed + Epsilon < Delay) return;
        if (!started)
        {
            started = true;
            from = Read();
        }
        double run = Math.Max(0.0, elapsed - Delay);
        if (Duration <= 0f || run + Epsilon >= Duration)
        {
            Write(to);
            IsDone = true;
            return;
        }
        float k = Easing.Evaluate(Ease, (float)(run / Duration));
        Write(from + (to - from) * k);
    }

    Vector3 Read() => channel switch
    {
        _ => Target.transform.LocalScale,
    };

    void Write(Vector3 value)
    {
        switch (channel)
        {
            case Channel.LocalScale: Target.transform.LocalScale = value; break;
        }
    }
}
