using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Options;

/// <summary>
/// An action the player can put on a key and on a pad control of their choice; the game itself
/// reads <see cref="Default"/>. <see cref="Pad"/> is the pad control it is on by default, if any.
/// </summary>
public sealed record GameAction(string Id, string Name, Key Default, PadControl Pad = PadControl.None);

/// <summary>
/// The player's keys and pad controls for the game's actions. The game's code and buttons keep
/// reading each action's default key; <see cref="PlayerControls"/> turns the key the player chose,
/// and the pad control they chose, into that default key, so one table rebinds everything: the
/// walking keys, the buttons with their key badges, the pause. While a panel is open its buttons'
/// own shortcut keys (the ones shown on them) work too. The two ways of pressing an action are
/// <see cref="Keys"/> and <see cref="Pad"/>, stored under <see cref="GameOptions.KeyPrefix"/> and
/// <see cref="GameOptions.PadPrefix"/> plus the action's id.
/// </summary>
public static class KeyMap
{
    public static readonly IReadOnlyList<GameAction> Actions =
    [
        new("forward", "Move forward", Key.W),
        new("back", "Move back", Key.S),
        new("left", "Move left", Key.A),
        new("right", "Move right", Key.D),
        new("jump", "Jump", Key.Space, PadControl.South),
        new("sprint", "Run", Key.LeftShift, PadControl.LeftStick),
        new("hook", "Throw the hook", Key.Q, PadControl.West),
        new("use", "Use the item", Key.F, PadControl.LeftTrigger),
        new("drop", "Drop the item", Key.X, PadControl.DpadDown),
        new("backpack", "Backpack", Key.Tab, PadControl.North),
        new("interact", "Pick up / interact", Key.E, PadControl.East),
        new("shop", "Shop", Key.B),
        new("gifts", "Free gifts", Key.G),
        new("save", "Save", Key.F5),
        new("help", "Keys help", Key.F1, PadControl.Back),
        new("pause", "Pause / close", Key.Escape, PadControl.Start),
    ];

    /// <summary>The keyboard's keys of the actions.</summary>
    public static readonly Bindings<Key> Keys = new(GameOptions.KeyPrefix, a => a.Default);

    /// <summary>The pad's controls of the actions (the sticks walk and look whatever is chosen here).</summary>
    public static readonly Bindings<PadControl> Pad = new(GameOptions.PadPrefix, a => a.Pad);

    // What the key map holds for a runtime: a capture under way and the frame the keys are held
    // back through. Per runtime, so a capture the options left open when its runtime ended does
    // not keep the next runtime from seeing keys.
    sealed class State
    {
        public bool Capturing;
        public int HeldBackThrough = -1;
    }

    static readonly RuntimeLocal<State> state = new(_ => new State());

    /// <summary>While set (the options wait for a new key or pad button) the game sees no key and no pad button at all.</summary>
    public static bool Capturing { get => state.Peek?.Capturing ?? false; set => state.Value.Capturing = value; }

    /// <summary>Keeps the game from seeing any key up to and including frame <paramref name="frame"/> of the current runtime.</summary>
    public static void HoldBackThrough(int frame) => state.Value.HeldBackThrough = frame;

    /// <summary>True while the game's keys are held back (see <see cref="Capturing"/>).</summary>
    public static bool KeysHeldBack =>
        state.Peek is { } s && (s.Capturing || GameRuntime.Current.FrameCount <= s.HeldBackThrough);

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
            var chosen = Keys.Bound(a);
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
    public static Key Shown(Key gameKey) => Keys.ChosenFor(gameKey) is var chosen && chosen != Key.None ? chosen : gameKey;

    /// <summary>
    /// Whether the game's key <paramref name="gameKey"/> counts as pressed, given which of the
    /// keyboard's keys are (<paramref name="physical"/>). In play an action answers only its chosen
    /// key, and a key chosen for an action does nothing else; in a panel the panel's own shortcuts
    /// work as well.
    /// </summary>
    public static bool Produces(Key gameKey, Func<Key, bool> physical, bool inPanel)
    {
        if (KeysHeldBack) return false;
        var bound = Keys.ChosenFor(gameKey); // every action has a key, so nothing here means no action's key
        bool isAction = bound != Key.None;
        if (isAction && bound != gameKey && physical(bound)) return true;
        if (inPanel) return physical(gameKey);
        if (isAction) return bound == gameKey && physical(gameKey);
        return !Keys.IsTaken(gameKey) && physical(gameKey);
    }
}
