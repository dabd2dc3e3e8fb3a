namespace Tidebound.Platform;

/// <summary>
/// The animation state machine of a model, as far as the game drives it: named bool parameters,
/// named triggers and the state last asked for. There is no skeletal animation behind it; whoever
/// animates the model (the renderer, a procedural swing, a test) reads the parameters and consumes
/// the triggers it acts on.
/// </summary>
public sealed class Animator : Behaviour
{
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, Trigger> triggers = new(StringComparer.Ordinal);

    sealed class Trigger
    {
        public bool Set;
        public int Fired;
        public int LastFrame;
    }

    /// <summary>The state last started with <see cref="Play"/>, or null.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>Frame on which <see cref="CurrentState"/> was started.</summary>
    public int StateFrame { get; private set; }

    public void SetBool(string name, bool value) => bools[name] = value;

    /// <summary>The bool parameter of that name; false when it was never set.</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    /// <summary>Fires a trigger: it stays set until it is consumed or reset.</summary>
    public void SetTrigger(string name)
    {
        var t = TriggerFor(name);
        t.Set = true;
        t.Fired++;
        t.LastFrame = GameRuntime.TryCurrent?.FrameCount ?? 0;
    }

    public void ResetTrigger(string name)
    {
        if (triggers.TryGetValue(name, out var t)) t.Set = false;
    }

    /// <summary>Whether the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => triggers.TryGetValue(name, out var t) && t.Set;

    /// <summary>Takes the trigger if it is set (what a transition does); true when it was set.</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!triggers.TryGetValue(name, out var t) || !t.Set) return false;
        t.Set = false;
        return true;
    }

    /// <summary>How many times the trigger has been fired since the animator was made.</summary>
    public int TriggerCount(string name) => triggers.TryGetValue(name, out var t) ? t.Fired : 0;

    /// <summary>Frame on which the trigger was last fired; 0 when never.</summary>
    public int TriggerFrame(string name) => triggers.TryGetValue(name, out var t) ? t.LastFrame : 0;

    /// <summary>Starts the named state from its beginning.</summary>
    public void Play(string stateName)
    {
        CurrentState = stateName;
        StateFrame = GameRuntime.TryCurrent?.FrameCount ?? 0;
    }

    Trigger TriggerFor(string name)
    {
        if (!triggers.TryGetValue(name, out var t)) triggers[name] = t = new Trigger();
        return t;
    }
}
