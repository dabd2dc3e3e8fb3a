using System.Numerics;

namespace Tidebound.Platform;

/// <summary>
/// An input device that a test (or a scripted player) drives: what it is told between two frames
/// is what the next frame sees. <see cref="Press"/> shows "down" and held in the next frame;
/// <see cref="Tap"/> is a press followed by a release, "up" one frame later.
/// </summary>
public sealed class TestInput : IInputDevice, ITextInput
{
    readonly Dictionary<Key, EdgeState> keys = new();
    readonly EdgeState[] mouseButtons = [new(), new(), new()];
    readonly List<TouchRecord> touches = new();
    readonly List<Touch> frameTouches = new();
    Vector2 pointer, pointerAtFrame;
    Vector2 scrollPending, capturedPending;

    sealed class TouchRecord(int id, Vector2 position)
    {
        public readonly int Id = id;
        public Vector2 Position = position;
        public Vector2 PositionAtFrame = position;
        public bool IsNew = true, Ending, Canceled, Reported; // Reported: its end has been shown
    }

    // ---- scripting ----

    public void Press(Key key) => Key(key).Press();

    string typedPending = "";

    /// <summary>Types <paramref name="text"/>: it is the next frame's <see cref="TypedText"/>.</summary>
    public void Type(string text) => typedPending += text;

    public string TypedText { get; private set; } = "";
    public void Release(Key key) => Key(key).Release();

    public void Tap(Key key)
    {
        Press(key);
        Release(key);
    }

    public void PressMouse(int button = MouseButton.Left) => mouseButtons[button].Press();
    public void ReleaseMouse(int button = MouseButton.Left) => mouseButtons[button].Release();

    public void Click(int button = MouseButton.Left)
    {
        PressMouse(button);
        ReleaseMouse(button);
    }

    public void MoveMouseTo(Vector2 position) => pointer = position;
    public void MoveMouseBy(Vector2 delta) => pointer += delta;

    /// <summary>Movement of a captured cursor (mouse look): it counts in the next frame's movement, and the pointer stays where it is.</summary>
    public void MoveCapturedMouse(Vector2 delta) => capturedPending += delta;
    public void Scroll(float amount) => scrollPending.Y += amount;

    public void BeginTouch(int fingerId, Vector2 position)
    {
        if (touches.Exists(t => t.Id == fingerId && !t.Ending))
            throw new InvalidOperationException($"finger {fingerId} is already down");
        touches.Add(new TouchRecord(fingerId, position));
    }

    public void MoveTouch(int fingerId, Vector2 position) => Finger(fingerId).Position = position;
    public void EndTouch(int fingerId) => Finger(fingerId).Ending = true;

    public void CancelTouch(int fingerId)
    {
        var t = Finger(fingerId);
        t.Ending = t.Canceled = true;
    }

    EdgeState Key(Key key)
    {
        if (!keys.TryGetValue(key, out var s)) keys[key] = s = new EdgeState();
        return s;
    }

    TouchRecord Finger(int id) =>
        touches.Find(t => t.Id == id && !t.Ending) ?? throw new InvalidOperationException($"finger {id} is not down");

    // ---- the device ----

    public void BeginFrame()
    {
        foreach (var k in keys.Values) k.BeginFrame();
        foreach (var b in mouseButtons) b.BeginFrame();
        TypedText = typedPending;
        typedPending = "";

        MouseDelta = pointer - pointerAtFrame + capturedPending;
        pointerAtFrame = pointer;
        capturedPending = Vector2.Zero;
        MouseScroll = scrollPending;
        scrollPending = Vector2.Zero;

        // a finger that ended was reported as ended last frame: it is gone now
        touches.RemoveAll(t => t.Ending && t.Reported);
        frameTouches.Clear();
        foreach (var t in touches)
        {
            var delta = t.Position - t.PositionAtFrame;
            TouchPhase phase;
            if (t.IsNew) phase = TouchPhase.Began;
            else if (t.Ending) phase = t.Canceled ? TouchPhase.Canceled : TouchPhase.Ended;
            else phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            if (t.IsNew) delta = Vector2.Zero;
            // a finger lifted in the frame it touched down still shows its touch-down first
            t.Reported = t.Ending && !t.IsNew;
            t.IsNew = false;
            t.PositionAtFrame = t.Position;
            frameTouches.Add(new Touch(t.Id, t.Position, delta, phase));
        }
    }

    public bool GetKey(Key key) => keys.TryGetValue(key, out var s) && s.Held;
    public bool GetKeyDown(Key key) => keys.TryGetValue(key, out var s) && s.Down;
    public bool GetKeyUp(Key key) => keys.TryGetValue(key, out var s) && s.Up;

    public Vector2 MousePosition => pointerAtFrame;
    public Vector2 MouseDelta { get; private set; }
    public Vector2 MouseScroll { get; private set; }

    public bool GetMouseButton(int button) => ValidButton(button) && mouseButtons[button].Held;
    public bool GetMouseButtonDown(int button) => ValidButton(button) && mouseButtons[button].Down;
    public bool GetMouseButtonUp(int button) => ValidButton(button) && mouseButtons[button].Up;

    static bool ValidButton(int button) => button is >= 0 and < MouseButton.Count;

    public int TouchCount => frameTouches.Count;
    public Touch GetTouch(int index) => frameTouches[index];
}
