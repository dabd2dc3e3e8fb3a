using System.Collections.Frozen;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Options;

/// <summary>An action the player can put on a key of their choice; the game itself reads <see cref="Default"/>.</summary>
public sealed record GameAction(string Id, string Name, Key Default);

/// <summary>
/// The player's keys for the game's actions. The game's code and buttons keep reading each action's
/// default key; <see cref="PlayerControls"/> turns the key the player chose into that default key,
/// so one table rebinds everything: the walking keys, the buttons with their key badges, the pause.
/// While a panel is open its buttons' own shortcut keys (the ones shown on them) work too.
/// Bindings are stored under <see cref="GameOptions.KeyPrefix"/> plus the action's id.
/// </summary>
public static class KeyMap
{
    public static readonly IReadOnlyList<GameAction> Actions =
    [
        new("forward", "Move forward", Key.W),
        new("back", "Move back", Key.S),
        new("left", "Move left", Key.A),
        new("right", "Move right", Key.D),
        new("jump", "Jump", Key.Space),
        new("sprint", "Run", Key.LeftShift),
        new("hook", "Throw the hook", Key.Q),
        new("use", "Use the item", Key.F),
        new("drop", "Drop the item", Key.X),
        new("backpack", "Backpack", Key.Tab),
        new("interact", "Pick up / interact", Key.E),
        new("shop", "Shop", Key.B),
        new("gifts", "Free gifts", Key.G),
        new("save", "Save", Key.F5),
        new("help", "Keys help", Key.F1),
        new("pause", "Pause / close", Key.Escape),
    ];

    static readonly FrozenDictionary<Key, GameAction> byDefault = Actions.ToFrozenDictionary(a => a.Default);

    // What the key map holds for a runtime: a capture under way, keys held back and the table of
    // chosen keys. Per runtime, so a capture the options left open when its runtime ended does not
    // keep the next runtime from seeing keys.
    sealed class State
    {
        public bool Capturing;
        public int HeldBackThrough = -1;
        public int Version;
        // the table of chosen keys, made again when a binding changes or another store is in use
        public PrefsStore? TableStore;
        public int TableVersion = -1;
        public readonly Dictionary<Key, Key> BoundFor = new(); // an action's default key -> the key the player chose
        public readonly HashSet<Key> Taken = new();           // every chosen key
    }

    static readonly RuntimeLocal<State> state = new(_ => new State());

    /// <summary>While set (the options wait for a new key) the game sees no key at all.</summary>
    public static bool Capturing { get => state.Peek?.Capturing ?? false; set => state.Value.Capturing = value; }

    /// <summary>Keeps the game from seeing any key up to and including frame <paramref name="frame"/> of the current runtime.</summary>
    public static void HoldBackThrough(int frame) => state.Value.HeldBackThrough = frame;

    /// <summary>True while the game's keys are held back (see <see cref="Capturing"/>).</summary>
    public static bool KeysHeldBack =>
        state.Peek is { } s && (s.Capturing || GameRuntime.Current.FrameCount <= s.HeldBackThrough);

    public static string StoreKey(GameAction action) => GameOptions.KeyPrefix + action.Id;

    /// <summary>The key the player chose for the action (its default until they choose).</summary>
    public static Key Bound(GameAction action)
    {
        int stored = Prefs.GetInt(StoreKey(action), (int)action.Default);
        return Enum.IsDefined(typeof(Key), stored) && (Key)stored != Key.None ? (Key)stored : action.Default;
    }

    public static void Bind(GameAction action, Key key)
    {
        if (key == Key.None || key == action.Default) Prefs.DeleteKey(StoreKey(action));
        else Prefs.SetInt(StoreKey(action), (int)key);
        state.Value.Version++;
    }

    public static void ResetToDefaults()
    {
        foreach (var a in Actions) Prefs.DeleteKey(StoreKey(a));
        state.Value.Version++;
    }

    /// <summary>The other actions on the same key as <paramref name="action"/>: both would act on one press.</summary>
    public static IEnumerable<GameAction> ConflictsOf(GameAction action)
    {
        var key = Bound(action);
        return Actions.Where(a => a != action && Bound(a) == key);
    }

    /// <summary>
    /// A text that names a key in brackets, "(Q)", with each action's default key replaced by the
    /// key the player chose for it: the mission that says to press Q says R once the hook is on R.
    /// Chinese and Japanese texts write the brackets full width, "（Q）".
    /// </summary>
    public static string WithChosenKeys(string text)
    {
        if (text.IndexOfAny(['(', '（']) < 0) return text;
        foreach (var a in Actions)
        {
            var chosen = Bound(a);
            if (chosen == a.Default) continue;
            string was = UiKit.KeyName(a.Default), now = UiKit.KeyName(chosen);
            text = text.Replace("(" + was + ")", "(" + now + ")", StringComparison.Ordinal)
                .Replace("（" + was + "）", "（" + now + "）", StringComparison.Ordinal);
        }
        return text;
    }

    /// <summary>The game's key of the action whose default key is named <paramref name="name"/> as a badge names it, or null.</summary>
    public static Key? DefaultNamed(string name) =>
        Actions.FirstOrDefault(a => UiKit.KeyName(a.Default) == name)?.Default;

    /// <summary>The name of the key that now does what <paramref name="gameKey"/> does by default, for key badges.</summary>
    public static Key Shown(Key gameKey) => byDefault.TryGetValue(gameKey, out var a) ? Bound(a) : gameKey;

    /// <summary>
    /// Whether the game's key <paramref name="gameKey"/> counts as pressed, given which of the
    /// keyboard's keys are (<paramref name="physical"/>). In play an action answers only its chosen
    /// key, and a key chosen for an action does nothing else; in a panel the panel's own shortcuts
    /// work as well.
    /// </summary>
    public static bool Produces(Key gameKey, Func<Key, bool> physical, bool inPanel)
    {
        if (KeysHeldBack) return false;
        var table = Refresh();
        bool isAction = table.BoundFor.TryGetValue(gameKey, out var bound);
        if (isAction && bound != gameKey && physical(bound)) return true;
        if (inPanel) return physical(gameKey);
        if (isAction) return bound == gameKey && physical(gameKey);
        return !table.Taken.Contains(gameKey) && physical(gameKey);
    }

    static State Refresh()
    {
        var s = state.Value;
        var store = Prefs.Store;
        if (ReferenceEquals(store, s.TableStore) && s.TableVersion == s.Version) return s;
        s.TableStore = store;
        s.TableVersion = s.Version;
        s.BoundFor.Clear();
        s.Taken.Clear();
        foreach (var a in Actions)
        {
            var k = Bound(a);
            s.BoundFor[a.Default] = k;
            s.Taken.Add(k);
        }
        return s;
    }
}
