namespace Tidebound.Platform;

/// <summary>
/// State of a platform system (input, sound, adverts) that belongs to one runtime: it is made the
/// first time it is used under a runtime, so a new runtime (a new test, a new run) starts afresh
/// and never sees the presses, voices or rewards of the previous one.
/// </summary>
internal sealed class RuntimeLocal<T> where T : class
{
    readonly Func<GameRuntime, T> create;
    GameRuntime? owner;
    T? value;

    public RuntimeLocal(Func<GameRuntime, T> create) => this.create = create;

    public T Value
    {
        get
        {
            var rt = GameRuntime.Current;
            if (!ReferenceEquals(owner, rt))
            {
                value = create(rt);
                owner = rt;
            }
            return value!;
        }
    }

    /// <summary>The state of the current runtime if it has been made, without making it.</summary>
    public T? Peek => GameRuntime.TryCurrent is { } rt && ReferenceEquals(owner, rt) ? value : null;
}
