/*
 * Translates raylib's polled keyboard and mouse state into the game's key names and its y-up
 * coordinates. BeginFrame must run once per frame before the game reads input: it stores the mouse
 * movement and drains the typed characters, and MouseDelta and TypedText return those stored
 * values until the next call. Keys, buttons, pointer position and wheel are asked of raylib at
 * each read. Key queries go through one static table, and button queries through a range check.
 */
using System.Numerics;
using Raylib_cs;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Desktop.Backends;

/// <summary>
/// Keyboard and mouse of the window as the game's input device. raylib takes in the window's events
/// once per frame (when the previous frame is presented), so everything read here describes one
/// frame. Mouse movement is ignored for a few frames after the cursor is captured, when it jumps.
/// </summary>
sealed class RaylibInput : IInputDevice, ITextInput
{
    static readonly Dictionary<Key, KeyboardKey> keys = BuildKeyMap();

    /// <summary>
    /// Frames still to be zeroed; BeginFrame counts it down by one per call.
    /// </summary>
    int ignoreMouseFrames;
    Vector2 delta;

    /// <summary>Clicks meant for the interface (or for taking the cursor) are hidden from the game this frame.</summary>
    public bool SwallowMouse { get; set; }

    /// <summary>
    /// The larger count wins, so a short request can't cut a longer one: with 3 frames left, asking
    /// for 2 keeps 3.
    /// </summary>
    public void IgnoreMouseMovement(int frames) => ignoreMouseFrames = Math.Max(ignoreMouseFrames, frames);

    public void BeginFrame()
    {
        var d = Raylib.GetMouseDelta();
        if (ignoreMouseFrames > 0)
        {
            ignoreMouseFrames--;
            d = Vector2.Zero;
        }
        delta = new Vector2(d.X, -d.Y); // the game's screen y points up
        typed.Clear();
        // raylib queues characters and returns 0 once the queue is empty, so the loop takes all of
        // them, in typing order. Surrogates and values above 0x10FFFF are skipped because
        // ConvertFromUtf32 throws on them.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        TypedText = typed.ToString();
    }

    readonly System.Text.StringBuilder typed = new();

    public string TypedText { get; private set; } = "";

    /// <summary>
    /// A key missing from the table becomes Null, which the three queries below report as not
    /// pressed without asking raylib.
    /// </summary>
    static KeyboardKey Map(Key key) => keys.TryGetValue(key, out var k) ? k : KeyboardKey.Null;

    public bool GetKey(Key key) => Map(key) is var k && k != KeyboardKey.Null && Raylib.IsKeyDown(k);
    public bool GetKeyDown(Key key) => Map(key) is var k && k != KeyboardKey.Null && Raylib.IsKeyPressed(k);
    public bool GetKeyUp(Key key) => Map(key) is var k && k != KeyboardKey.Null && Raylib.IsKeyReleased(k);

    public Vector2 MousePosition
    {
        get
        {
            var p = Raylib.GetMousePosition();
            // Flips y against the current window height: in a window 720 high, raylib's y of 700
            // becomes 20.
            return new Vector2(p.X, Raylib.GetScreenHeight() - p.Y);
        }
    }

    public Vector2 MouseDelta => delta;
    public Vector2 MouseScroll => Raylib.GetMouseWheelMoveV();

    static Raylib_cs.MouseButton Button(int b) => b switch
    {
        0 => Raylib_cs.MouseButton.Left,
        1 => Raylib_cs.MouseButton.Right,
        _ => Raylib_cs.MouseButton.Middle,
    };

    /// <summary>
    /// The cast turns a negative button into a huge number, so one comparison admits only 0 to 2
    /// and Button's default case only ever means 2.
    /// </summary>
    public bool GetMouseButton(int button) => !SwallowMouse && (uint)button < 3 && Raylib.IsMouseButtonDown(Button(button));
    public bool GetMouseButtonDown(int button) => !SwallowMouse && (uint)button < 3 && Raylib.IsMouseButtonPressed(Button(button));
    /// <summary>
    /// Releases get through even while SwallowMouse is set, so a press the game saw earlier still
    /// gets its end.
    /// </summary>
    public bool GetMouseButtonUp(int button) => (uint)button < 3 && Raylib.IsMouseButtonReleased(Button(button));

    public int TouchCount => 0;
    public Touch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index), "a desktop window has no touches");

    static Dictionary<Key, KeyboardKey> BuildKeyMap()
    {
        var m = new Dictionary<Key, KeyboardKey>();
        // These loops rely on letters, digits and function keys being numbered consecutively, in
        // the same order, in both enums.
        for (int i = 0; i < 26; i++) m[Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++)
        {
            m[Key.Alpha0 + i] = KeyboardKey.Zero + i;
            m[Key.Keypad0 + i] = KeyboardKey.Kp0 + i;
        }
        for (int i = 0; i < 12; i++) m[Key.F1 + i] = KeyboardKey.F1 + i;
        m[Key.Space] = KeyboardKey.Space; m[Key.Enter] = KeyboardKey.Enter; m[Key.Escape] = KeyboardKey.Escape;
        m[Key.Tab] = KeyboardKey.Tab; m[Key.Backspace] = KeyboardKey.Backspace; m[Key.Insert] = KeyboardKey.Insert;
        m[Key.Delete] = KeyboardKey.Delete; m[Key.Home] = KeyboardKey.Home; m[Key.End] = KeyboardKey.End;
        m[Key.PageUp] = KeyboardKey.PageUp; m[Key.PageDown] = KeyboardKey.PageDown;
        m[Key.UpArrow] = KeyboardKey.Up; m[Key.DownArrow] = KeyboardKey.Down;
        m[Key.LeftArrow] = KeyboardKey.Left; m[Key.RightArrow] = KeyboardKey.Right;
        m[Key.LeftShift] = KeyboardKey.LeftShift; m[Key.RightShift] = KeyboardKey.RightShift;
        m[Key.LeftControl] = KeyboardKey.LeftControl; m[Key.RightControl] = KeyboardKey.RightControl;
        m[Key.LeftAlt] = KeyboardKey.LeftAlt; m[Key.RightAlt] = KeyboardKey.RightAlt;
        m[Key.Minus] = KeyboardKey.Minus; m[Key.Equals] = KeyboardKey.Equal;
        m[Key.LeftBracket] = KeyboardKey.LeftBracket; m[Key.RightBracket] = KeyboardKey.RightBracket;
        m[Key.Semicolon] = KeyboardKey.Semicolon; m[Key.Quote] = KeyboardKey.Apostrophe; m[Key.Comma] = KeyboardKey.Comma;
        m[Key.Period] = KeyboardKey.Period; m[Key.Slash] = KeyboardKey.Slash; m[Key.Backslash] = KeyboardKey.Backslash;
        m[Key.BackQuote] = KeyboardKey.Grave;
        m[Key.KeypadEnter] = KeyboardKey.KpEnter; m[Key.KeypadPlus] = KeyboardKey.KpAdd; m[Key.KeypadMinus] = KeyboardKey.KpSubtract;
        return m;
    }
}
