using System.Globalization;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Options;

/// <summary>
/// One way of pressing the game's actions, the keyboard's keys or a pad's controls: what each
/// action is on by default, what the player chose for it (stored under a prefix of its own plus
/// the action's id, absent while it is the default), the clashes, and the way back to the
/// defaults. <see cref="KeyMap.Keys"/> and <see cref="KeyMap.Pad"/> are the two, so both are
/// chosen, stored, shown and reset alike. The value 0 of <typeparamref name="T"/> is "nothing".
/// </summary>
public sealed class Bindings<T> where T : struct, Enum
{
    readonly Func<GameAction, T> defaultOf;

    // per runtime: the table of chosen values, made again when a binding changes or another store is in use
    sealed class Table
    {
        public PrefsStore? Store;
        public bool Stale = true;
        public readonly Dictionary<Key, T> ByGameKey = new(); // an action's default key -> what the player chose for it here
        public readonly HashSet<T> Taken = new();            // every chosen value
    }

    readonly RuntimeLocal<Table> table = new(_ => new Table());

    internal Bindings(string prefix, Func<GameAction, T> defaultOf)
    {
        Prefix = prefix;
        this.defaultOf = defaultOf;
    }

    /// <summary>What every store key of these bindings begins with.</summary>
    public string Prefix { get; }

    public string StoreKey(GameAction action) => Prefix + action.Id;

    public T Default(GameAction action) => defaultOf(action);

    /// <summary>What the player chose for the action (its default until they choose, or when the store holds nonsense).</summary>
    public T Bound(GameAction action)
    {
        var fallback = defaultOf(action);
        int stored = Prefs.GetInt(StoreKey(action), Number(fallback));
        return stored != 0 && Enum.IsDefined(typeof(T), stored) ? (T)Enum.ToObject(typeof(T), stored) : fallback;
    }

    public void Bind(GameAction action, T value)
    {
        if (Number(value) == 0 || EqualityComparer<T>.Default.Equals(value, defaultOf(action))) Prefs.DeleteKey(StoreKey(action));
        else Prefs.SetInt(StoreKey(action), Number(value));
        table.Value.Stale = true;
    }

    /// <summary>Every action back on its default.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in KeyMap.Actions) Prefs.DeleteKey(StoreKey(a));
        table.Value.Stale = true;
    }

    /// <summary>The other actions on the same value as <paramref name="action"/>: both would act on one press. Nothing clashes with nothing.</summary>
    public IEnumerable<GameAction> ConflictsOf(GameAction action)
    {
        var value = Bound(action);
        if (Number(value) == 0) return [];
        return KeyMap.Actions.Where(a => a != action && EqualityComparer<T>.Default.Equals(Bound(a), value));
    }

    /// <summary>Each value that two or more actions are on, with those actions.</summary>
    public IEnumerable<IGrouping<T, GameAction>> Clashes() =>
        KeyMap.Actions.GroupBy(Bound).Where(g => Number(g.Key) != 0 && g.Count() > 1);

    /// <summary>What the player chose for the action whose default key is <paramref name="gameKey"/> (nothing for a key no action has).</summary>
    public T ChosenFor(Key gameKey) => Refresh().ByGameKey.GetValueOrDefault(gameKey);

    /// <summary>True when some action is on <paramref name="value"/>.</summary>
    public bool IsTaken(T value) => Refresh().Taken.Contains(value);

    Table Refresh()
    {
        var t = table.Value;
        var store = Prefs.Store;
        if (ReferenceEquals(store, t.Store) && !t.Stale) return t;
        t.Store = store;
        t.Stale = false;
        t.ByGameKey.Clear();
        t.Taken.Clear();
        foreach (var a in KeyMap.Actions)
        {
            var v = Bound(a);
            t.ByGameKey[a.Default] = v;
            if (Number(v) != 0) t.Taken.Add(v);
        }
        return t;
    }

    static int Number(T value) => Convert.ToInt32(value, CultureInfo.InvariantCulture);
}
