using System.Numerics;

namespace Tidebound.Platform;

/// <summary>A channel of a part's local pose that a clip can key. Rotations are Euler angles in degrees.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    RotationX, RotationY, RotationZ,
    ScaleX, ScaleY, ScaleZ,
}

/// <summary>A named method to call on the animated object when its clip passes <see cref="Time"/> seconds.</summary>
public sealed record AnimationEvent(float Time, string FunctionName, object? Parameter);

/// <summary>
/// Key frames of the local pose of named parts of a model over <see cref="Length"/> seconds, and the
/// events along them. A part is named by its path below the animated object ("Arm/Hand"; "" is the
/// object itself). A channel that no curve keys keeps the part's rest value.
/// </summary>
public sealed class AnimationClip
{
    internal readonly record struct Binding(string Path, AnimatedProperty Property, AnimationCurve Curve);

    readonly List<Binding> bindings = new();
    readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), "a clip lasts a finite time above zero");
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    /// <summary>Plays over and over (true), or holds its last pose (false).</summary>
    public bool Loop { get; set; }

    internal IReadOnlyList<Binding> Bindings => bindings;
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Keys one channel of one part; a second curve for the same channel replaces the first.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        bindings.RemoveAll(b => b.Path == path && b.Property == property);
        bindings.Add(new Binding(path, property, curve));
        return this;
    }

    /// <summary>Keys a part's rotation about one axis through the given (time, degrees) points, linearly.</summary>
    public AnimationClip SetRotation(string path, AnimatedProperty axis, params (float Time, float Degrees)[] points) =>
        SetCurve(path, axis, Polyline(points));

    /// <summary>A curve through the points with straight segments between them.</summary>
    public static AnimationCurve Polyline(params (float Time, float Value)[] points)
    {
        var curve = new AnimationCurve();
        for (int i = 0; i < points.Length; i++)
        {
            float inSlope = i > 0 ? Slope(points[i - 1], points[i]) : 0f;
            float outSlope = i + 1 < points.Length ? Slope(points[i], points[i + 1]) : 0f;
            curve.AddKey(new Keyframe(points[i].Time, points[i].Value, inSlope, outSlope));
        }
        return curve;
    }

    static float Slope((float T, float V) a, (float T, float V) b) => b.T > a.T ? (b.V - a.V) / (b.T - a.T) : 0f;

    /// <summary>Calls the method <paramref name="functionName"/> of the animated object's behaviours at <paramref name="time"/> seconds into the clip.</summary>
    public AnimationClip AddEvent(float time, string functionName, object? parameter = null)
    {
        if (!float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time));
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        events.Add(new AnimationEvent(Math.Clamp(time, 0f, Length), functionName, parameter));
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    internal static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    internal static void SetComponent(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
    }
}

/// <summary>How a transition's parameter condition is met.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The trigger is set, or the bool is true.</summary>
    If,
    /// <summary>The bool is false.</summary>
    IfNot,
}

public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, bool IsTrigger);

/// <summary>
/// A way out of a state: taken when all its conditions hold and, with an exit time, once the state
/// has played that far (1 = the end of its clip). The triggers it tests are used up when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;
    public bool HasExitTime { get; private set; }
    /// <summary>The state's normalised time (plays of its clip) at which the transition may be taken.</summary>
    public float ExitTime { get; private set; }
    /// <summary>Seconds over which the new state's pose blends in.</summary>
    public float Duration { get; private set; }
    /// <summary>For transitions from any state: also taken while already in the destination (starting it again).</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition WhenTrigger(string trigger)
    {
        conditions.Add(new AnimatorCondition(AnimatorConditionMode.If, trigger, IsTrigger: true));
        return this;
    }

    public AnimatorTransition WhenBool(string parameter, bool value)
    {
        conditions.Add(new AnimatorCondition(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, parameter, IsTrigger: false));
        return this;
    }

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = Math.Max(0f, normalizedTime);
        return this;
    }

    public AnimatorTransition BlendOver(float seconds)
    {
        Duration = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }
}

/// <summary>A state of a model's animation: a clip played at a speed, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    /// <summary>The clip played; a state without one holds the rest pose.</summary>
    public AnimationClip? Clip { get; }
    public float Speed { get; set; } = 1f;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorTransition AddTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(to);
        transitions.Add(t);
        return t;
    }
}

/// <summary>The states of a model's animation and the transitions between them; one controller may drive many animators.</summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> states = new();
    readonly List<AnimatorTransition> anyState = new();

    public IReadOnlyList<AnimatorState> States => states;
    /// <summary>Transitions tested from whatever state plays, before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;
    /// <summary>Where an animator starts: the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) != null) throw new ArgumentException($"there is already a state named \"{name}\"", nameof(name));
        var s = new AnimatorState(name, clip);
        states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name) => states.Find(s => s.Name == name);

    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(to);
        anyState.Add(t);
        return t;
    }

    /// <summary>Every (path, channel) some clip of this controller keys.</summary>
    internal IEnumerable<(string Path, AnimatedProperty Property)> AnimatedChannels()
    {
        var seen = new HashSet<(string, AnimatedProperty)>();
        foreach (var s in states)
        {
            if (s.Clip == null) continue;
            foreach (var b in s.Clip.Bindings)
                if (seen.Add((b.Path, b.Property))) yield return (b.Path, b.Property);
        }
    }
}
