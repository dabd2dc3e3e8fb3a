using System.Runtime.CompilerServices;

namespace Tidebound.Platform;

/// <summary>
/// A value that belongs to one runtime: it is made the first time it is used under a runtime, so
/// a new runtime (a new test, a new run) starts afresh and never sees the presses, voices, rewards
/// or flags of the previous one. The one place for run-time state that a static would otherwise
/// keep (the game has one runtime, so per runtime is process-wide for it).
/// <code>
/// static readonly RuntimeLocal&lt;bool&gt; loading = new(_ =&gt; false);
/// public static bool isLoad { get =&gt; loading.Value; set =&gt; loading.Value = value; }
/// </code>
/// </summary>
public sealed class RuntimeLocal<T>
{
    sealed class Box(T value)
    {
        public T Value = value;
    }

    readonly Func<GameRuntime, T> create;
    readonly ConditionalWeakTable<GameRuntime, Box> values = new();
    // the last runtime asked for, checked first: nearly every use is under the current one
    GameRuntime? lastOwner;
    Box? lastBox;

    public RuntimeLocal(Func<GameRuntime, T> create) => this.create = create;

    /// <summary>The value of the current runtime, made on first use.</summary>
    public T Value
    {
        get => BoxOf(GameRuntime.Current).Value;
        set => BoxOf(GameRuntime.Current).Value = value;
    }

    /// <summary>The value of <paramref name="runtime"/>, made on first use.</summary>
    public T For(GameRuntime runtime) => BoxOf(runtime).Value;

    /// <summary>The value of the current runtime if it has been made, without making it (default when not).</summary>
    public T? Peek
    {
        get
        {
            if (GameRuntime.TryCurrent is not { } rt) return default;
            if (ReferenceEquals(lastOwner, rt)) return lastBox!.Value;
            return values.TryGetValue(rt, out var box) ? box.Value : default;
        }
    }

    Box BoxOf(GameRuntime runtime)
    {
        if (ReferenceEquals(lastOwner, runtime)) return lastBox!;
        var box = values.GetValue(runtime, rt => new Box(create(rt)));
        lastOwner = runtime;
        lastBox = box;
        return box;
    }
}
