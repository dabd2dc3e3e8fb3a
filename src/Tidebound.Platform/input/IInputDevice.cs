using System.Numerics;

namespace Tidebound.Platform;

/// <summary>
/// Keyboard, mouse and touch as the game sees them during one frame. The runtime calls
/// <see cref="BeginFrame"/> at the start of every frame; everything read afterwards describes that
/// frame: "down" and "up" are true in exactly the one frame in which the change is seen.
/// </summary>
public interface IInputDevice
{
    /// <summary>Takes in what happened since the previous frame.</summary>
    void BeginFrame();

    bool GetKey(Key key);
    bool GetKeyDown(Key key);
    bool GetKeyUp(Key key);

    /// <summary>Pointer position in screen pixels, origin at the bottom-left, y up.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Pointer movement since the previous frame in pixels (y up); also while the cursor is captured.</summary>
    Vector2 MouseDelta { get; }

    /// <summary>Wheel movement this frame (y: away from the user is positive).</summary>
    Vector2 MouseScroll { get; }

    bool GetMouseButton(int button);
    bool GetMouseButtonDown(int button);
    bool GetMouseButtonUp(int button);

    int TouchCount { get; }
    Touch GetTouch(int index);
}

/// <summary>
/// A device that can also tell the characters typed this frame (the keyboard's layout applied), for
/// the few places where the player writes text, such as a name.
/// </summary>
public interface ITextInput
{
    /// <summary>The characters typed this frame, in order; empty when none.</summary>
    string TypedText { get; }
}

/// <summary>No keyboard, no mouse, no fingers.</summary>
public sealed class NullInput : IInputDevice
{
    public static readonly NullInput Instance = new();

    public void BeginFrame() { }
    public bool GetKey(Key key) => false;
    public bool GetKeyDown(Key key) => false;
    public bool GetKeyUp(Key key) => false;
    public Vector2 MousePosition => Vector2.Zero;
    public Vector2 MouseDelta => Vector2.Zero;
    public Vector2 MouseScroll => Vector2.Zero;
    public bool GetMouseButton(int button) => false;
    public bool GetMouseButtonDown(int button) => false;
    public bool GetMouseButtonUp(int button) => false;
    public int TouchCount => 0;
    public Touch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index), "there are no touches");
}
