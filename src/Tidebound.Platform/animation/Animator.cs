using System.Numerics;
using System.Reflection;

namespace Tidebound.Platform;

/// <summary>
/// Plays a model's animation: named bool parameters and triggers choose, through the transitions
/// of its <see cref="controller"/>, which state plays; the state's clip poses the named child parts
/// (their local position, rotation and scale) every frame, blending over a transition's duration,
/// and calls the clip's events on the object's behaviours as it passes them. The pose is written
/// to the parts' transforms, so it is plain data headless and drawn as it is by the desktop.
/// Without a controller the animator only keeps its parameters, for code that reads them.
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

    AnimatorController? controllerValue;

    /// <summary>The states and transitions played; setting one starts its default state.</summary>
    public AnimatorController? controller
    {
        get => controllerValue;
        set
        {
            if (ReferenceEquals(controllerValue, value)) return;
            controllerValue = value;
            Rebind();
            state = null;
            previous = null;
            if (value?.DefaultState is { } s) Enter(s, 0f);
        }
    }

    /// <summary>Factor on the speed of every state.</summary>
    public float speed = 1f;

    /// <summary>The state that plays (or was last started with <see cref="Play"/>), or null.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>Frame on which <see cref="CurrentState"/> was started.</summary>
    public int StateFrame { get; private set; }

    /// <summary>Seconds the current state has played (times its speed).</summary>
    public float StateTime => stateTime;

    /// <summary>Plays of the current state's clip so far: 0.5 is half way through the first.</summary>
    public float NormalizedTime => state?.Clip is { } c ? stateTime / c.Length : 0f;

    /// <summary>True while a transition's blend is under way.</summary>
    public bool IsInTransition => previous != null;

    // ---- parameters ----

    public void SetBool(string name, bool value) => bools[name] = value;

    /// <summary>The bool parameter of that name; false when it was never set.</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    /// <summary>Fires a trigger: it stays set until a transition (or code) uses it up, or it is reset.</summary>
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

    /// <summary>Whether the trigger is set and not yet used up.</summary>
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

    /// <summary>Starts the named state from its beginning, at once (with a controller that lacks it, nothing plays).</summary>
    public void Play(string stateName)
    {
        CurrentState = stateName;
        StateFrame = GameRuntime.TryCurrent?.FrameCount ?? 0;
        if (controllerValue == null) return;
        previous = null;
        state = controllerValue.FindState(stateName);
        stateTime = 0f;
        fresh = true;
    }

    /// <summary>
    /// Finds the animated parts again, taking their present poses as the rest poses: after a part
    /// was replaced (another tool put in the hand) or the model was built after the controller was set.
    /// </summary>
    public void Rebind()
    {
        parts.Clear();
        partIndex.Clear();
    }

    Trigger TriggerFor(string name)
    {
        if (!triggers.TryGetValue(name, out var t)) triggers[name] = t = new Trigger();
        return t;
    }

    // ---- playing ----

    AnimatorState? state, previous;
    float stateTime, previousTime, blendTime, blendDuration;
    bool fresh; // the state has just started: an event at its very start is due on its first frame

    void Enter(AnimatorState s, float blend)
    {
        previous = blend > 0f && state != null ? state : null;
        previousTime = stateTime;
        blendTime = 0f;
        blendDuration = blend;
        state = s;
        stateTime = 0f;
        fresh = true;
        CurrentState = s.Name;
        StateFrame = GameRuntime.TryCurrent?.FrameCount ?? 0;
    }

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves the animation on by <paramref name="dt"/> seconds: time, events, transitions, then the pose.</summary>
    void Advance(float dt)
    {
        if (controllerValue == null || state == null) return;
        float step = Math.Max(0f, dt * speed);
        float before = fresh ? -1f : stateTime;
        fresh = false;
        stateTime += step * state.Speed;
        FireEvents(state, before, stateTime);
        if (IsDestroyed || state == null) return; // an event may end it all

        if (previous != null)
        {
            previousTime += step * previous.Speed;
            blendTime += step;
            if (blendTime >= blendDuration) previous = null;
        }

        var taken = Choose();
        if (taken != null)
        {
            foreach (var c in taken.Conditions)
                if (c.IsTrigger) ConsumeTrigger(c.Parameter);
            Enter(taken.Destination, taken.Duration);
        }
        ApplyPose();
    }

    AnimatorTransition? Choose()
    {
        foreach (var t in controllerValue!.AnyStateTransitions)
            if ((t.CanTransitionToSelf || t.Destination != state) && Holds(t)) return t;
        foreach (var t in state!.Transitions)
            if (Holds(t)) return t;
        return null;
    }

    bool Holds(AnimatorTransition t)
    {
        if (t.HasExitTime && NormalizedTime < t.ExitTime - 1e-5f) return false;
        if (!t.HasExitTime && t.Conditions.Count == 0) return false; // would be taken every frame
        foreach (var c in t.Conditions)
        {
            bool on = c.IsTrigger ? IsTriggerSet(c.Parameter) : GetBool(c.Parameter);
            if (on != (c.Mode == AnimatorConditionMode.If)) return false;
        }
        return true;
    }

    // ---- events ----

    /// <summary>Calls the events of the state's clip whose times lie in (from, to], wrapping round a looping clip.</summary>
    void FireEvents(AnimatorState s, float from, float to)
    {
        var clip = s.Clip;
        if (clip == null || clip.Events.Count == 0 || to <= from) return;
        float len = clip.Length;
        if (!clip.Loop)
        {
            foreach (var e in clip.Events)
                if (e.Time > from && e.Time <= to) Send(e);
            return;
        }
        // each pass of the loop that (from, to] covers, oldest first
        int firstLap = (int)MathF.Floor(Math.Max(0f, from) / len);
        int lastLap = (int)MathF.Floor(to / len);
        for (int lap = firstLap; lap <= lastLap && lap - firstLap < 64; lap++)
            foreach (var e in clip.Events)
            {
                float at = lap * len + e.Time;
                if (at > from && at <= to) Send(e);
                if (IsDestroyed) return;
            }
    }

    static readonly Dictionary<(Type, string), MethodInfo?> receivers = new();
    readonly HashSet<string> unanswered = new(StringComparer.Ordinal);

    void Send(AnimationEvent e)
    {
        bool received = false;
        foreach (var c in gameObject.Components.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed || !b.enabled) continue;
            var m = Receiver(b.GetType(), e.FunctionName);
            if (m == null) continue;
            received = true;
            object?[] args = m.GetParameters().Length == 0 ? Array.Empty<object?>() : [e.Parameter];
            GameRuntime.Current.Dispatch(b, (m, args), static (target, call) =>
            {
                try { call.m.Invoke(target, call.args); }
                catch (TargetInvocationException ex) when (ex.InnerException != null)
                {
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
                }
            });
        }
        if (!received && unanswered.Add(e.FunctionName)) // said once, not at every pass of a loop
            Log.Warning($"animation event {e.FunctionName} of {gameObject.Name} has no receiver");
    }

    static MethodInfo? Receiver(Type type, string name)
    {
        lock (receivers)
        {
            if (receivers.TryGetValue((type, name), out var m)) return m;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            for (var t = type; t != null && m == null; t = t.BaseType)
                foreach (var candidate in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                    if (candidate.Name == name && candidate.GetParameters().Length <= 1) { m = candidate; break; }
            receivers[(type, name)] = m;
            return m;
        }
    }

    // ---- the pose ----

    /// <summary>A part of the model the controller animates: its transform, its rest pose and which channels are keyed.</summary>
    sealed class Part(Transform t)
    {
        public readonly Transform T = t;
        public readonly Vector3 RestPosition = t.LocalPosition, RestEuler = t.LocalEulerAngles, RestScale = t.LocalScale;
        public readonly bool[] Keyed = new bool[9];
        public Vector3 Position, Euler, Scale;
        public bool AnyPosition, AnyRotation, AnyScale;

        public void Reset()
        {
            Position = RestPosition;
            Euler = RestEuler;
            Scale = RestScale;
        }
    }

    readonly List<Part> parts = new();
    readonly Dictionary<string, int> partIndex = new(StringComparer.Ordinal);

    void FindParts()
    {
        foreach (var (path, property) in controllerValue!.AnimatedChannels())
        {
            if (!partIndex.TryGetValue(path, out int i))
            {
                var t = path.Length == 0 ? transform : transform.Find(path);
                if (t == null)
                {
                    Log.Warning($"{gameObject.Name}: the animation keys a part \"{path}\" that the model does not have");
                    partIndex[path] = -1;
                    continue;
                }
                i = parts.Count;
                parts.Add(new Part(t));
                partIndex[path] = i;
            }
            if (i < 0) continue;
            var p = parts[i];
            p.Keyed[(int)property] = true;
            p.AnyPosition |= property <= AnimatedProperty.PositionZ;
            p.AnyRotation |= property is >= AnimatedProperty.RotationX and <= AnimatedProperty.RotationZ;
            p.AnyScale |= property >= AnimatedProperty.ScaleX;
        }
    }

    readonly List<(Vector3 Position, Quaternion Rotation, Vector3 Scale)> fromPose = new();

    void ApplyPose()
    {
        if (parts.Count == 0 && partIndex.Count == 0) FindParts();
        if (parts.Count == 0) return;

        float w = 1f;
        fromPose.Clear();
        if (previous != null && blendDuration > 0f)
        {
            Sample(previous, previousTime);
            foreach (var p in parts) fromPose.Add((p.Position, Quat.Euler(p.Euler), p.Scale));
            w = Math.Clamp(blendTime / blendDuration, 0f, 1f);
        }
        Sample(state!, stateTime);

        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (p.T.IsDestroyed) continue;
            var pos = p.Position;
            var rot = Quat.Euler(p.Euler);
            var scale = p.Scale;
            if (fromPose.Count > 0)
            {
                var f = fromPose[i];
                pos = Vec.LerpUnclamped(f.Position, pos, w);
                rot = Quaternion.Slerp(f.Rotation, rot, w);
                scale = Vec.LerpUnclamped(f.Scale, scale, w);
            }
            // only what the clips key: the rest of the part's pose stays the game's
            if (p.AnyPosition) p.T.LocalPosition = Merge(p.T.LocalPosition, pos, p.Keyed, 0);
            if (p.AnyRotation) p.T.LocalRotation = rot;
            if (p.AnyScale) p.T.LocalScale = Merge(p.T.LocalScale, scale, p.Keyed, 6);
        }
    }

    static Vector3 Merge(Vector3 current, Vector3 animated, bool[] keyed, int first)
    {
        for (int axis = 0; axis < 3; axis++)
            if (keyed[first + axis]) AnimationClip.SetComponent(ref current, axis, AnimationClip.Component(animated, axis));
        return current;
    }

    /// <summary>Every part at the state's pose at <paramref name="time"/> seconds: rest values, then the clip's curves.</summary>
    void Sample(AnimatorState s, float time)
    {
        foreach (var p in parts) p.Reset();
        var clip = s.Clip;
        if (clip == null) return;
        float t = clip.Loop ? Mathf.Repeat(time, clip.Length) : Math.Min(time, clip.Length);
        foreach (var b in clip.Bindings)
        {
            if (!partIndex.TryGetValue(b.Path, out int i) || i < 0) continue;
            var p = parts[i];
            float v = b.Curve.Evaluate(t);
            int prop = (int)b.Property;
            if (prop < 3) AnimationClip.SetComponent(ref p.Position, prop, v);
            else if (prop < 6) AnimationClip.SetComponent(ref p.Euler, prop - 3, v);
            else AnimationClip.SetComponent(ref p.Scale, prop - 6, v);
        }
    }
}
