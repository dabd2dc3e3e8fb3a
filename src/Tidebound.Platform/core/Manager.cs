using System.Diagnostics.CodeAnalysis;

namespace Tidebound.Platform;

/// <summary>
/// A behaviour a runtime has one of, reached through <see cref="Instance"/>: the latest to wake,
/// until it is destroyed. It is kept per runtime, so a new runtime (a new test, a new run) never
/// sees the last one's. A manager that wakes or ends with more work calls <c>base.Awake()</c> and
/// <c>base.OnDestroy()</c>.
/// <code>
/// public sealed class ShopSystem : Manager&lt;ShopSystem&gt; { ... }
/// ShopSystem.Instance?.BuyItems(1);
/// </code>
/// </summary>
public abstract class Manager<T> : Behaviour where T : Manager<T>
{
    static readonly RuntimeLocal<T?> current = new(_ => null);

    /// <summary>The runtime's manager of this kind, or null while there is none.</summary>
    [SuppressMessage("Design", "CA1000", Justification = "read through the manager's own class (ShopSystem.Instance), never with type arguments")]
    public static T? Instance => current.Peek;

    protected override void Awake() => current.Value = (T)this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current.Peek, this)) current.Value = null;
    }
}
