using System.Numerics;

namespace Tidebound.Platform;

/// <summary>
/// The device input of the current frame (keyboard, mouse, touches). The host installs its device
/// in <see cref="Device"/>; headless runs read a device with nothing pressed.
/// </summary>
public static class Input
{
    /// <summary>Raw mouse pixels to the "Mouse X"/"Mouse Y" axis values (the usual desktop sensitivity).</summary>
    public const float MouseAxisScale = 0.1f;

    /// <summary>The device of the current runtime; its frame starts with every runtime frame.</summary>
    public static IInputDevice Device
    {
        get => InputFrame.Peek?.Device ?? NullInput.Instance;
        set => InputFrame.Current.Device = value ?? NullInput.Instance;
    }

    /// <summary>
    /// Runs <paramref name="feed"/> at the start of every frame of the current runtime, after the
    /// device has begun the frame and before the virtual buttons take in their presses: the place
    /// where a host turns keys and mouse into virtual axes and buttons that the game then sees in
    /// the same frame.
    /// </summary>
    public static void AddFeed(Action feed) => InputFrame.Current.AddFeed(feed);

    public static void RemoveFeed(Action feed) => InputFrame.Current.RemoveFeed(feed);

    /// <summary>The characters typed this frame; empty for a device that types nothing.</summary>
    public static string TypedText => Device is ITextInput t ? t.TypedText : "";

    public static bool GetKey(Key key) => Device.GetKey(key);
    public static bool GetKeyDown(Key key) => Device.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => Device.GetKeyUp(key);

    public static bool GetMouseButton(int button) => Device.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => Device.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => Device.GetMouseButtonUp(button);

    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    public static Vector2 MousePosition => Device.MousePosition;
    public static Vector2 MouseDelta => Device.MouseDelta;
    public static Vector2 MouseScrollDelta => Device.MouseScroll;

    public static int TouchCount => Device.TouchCount;
    public static Touch GetTouch(int index) => Device.GetTouch(index);

    /// <summary>The pointer id of the mouse; touches use their finger ids.</summary>
    public const int MousePointerId = -1;

    /// <summary>
    /// Where a pointer is this frame, in screen pixels (origin bottom-left): the mouse for
    /// <see cref="MousePointerId"/>, otherwise the touch with that finger id. False (and zero) when
    /// no such finger touches the screen this frame.
    /// </summary>
    public static bool TryGetPointerPosition(int pointerId, out Vector2 position)
    {
        var d = Device;
        if (pointerId == MousePointerId)
        {
            position = d.MousePosition;
            return true;
        }
        for (int i = 0, n = d.TouchCount; i < n; i++)
        {
            var t = d.GetTouch(i);
            if (t.FingerId != pointerId) continue;
            position = t.Position;
            return true;
        }
        position = Vector2.Zero;
        return false;
    }

    /// <summary>The position of a pointer by id (see <see cref="TryGetPointerPosition"/>); zero when it is not down.</summary>
    public static Vector2 GetPointerPosition(int pointerId) => TryGetPointerPosition(pointerId, out var p) ? p : Vector2.Zero;

    /// <summary>
    /// The device's own axes: "Mouse X" and "Mouse Y" (mouse movement this frame × 0.1),
    /// "Mouse ScrollWheel", and "Horizontal"/"Vertical" from A/D, W/S and the arrow keys (−1, 0 or 1).
    /// Other names read 0. These are not the virtual axes of <see cref="VirtualInput"/>.
    /// </summary>
    public static float GetAxis(string name) => GetAxisRaw(name);

    public static float GetAxisRaw(string name)
    {
        var d = Device;
        return name switch
        {
            "Mouse X" => d.MouseDelta.X * MouseAxisScale,
            "Mouse Y" => d.MouseDelta.Y * MouseAxisScale,
            "Mouse ScrollWheel" => d.MouseScroll.Y * MouseAxisScale,
            "Horizontal" => KeyAxis(d, Key.D, Key.RightArrow) - KeyAxis(d, Key.A, Key.LeftArrow),
            "Vertical" => KeyAxis(d, Key.W, Key.UpArrow) - KeyAxis(d, Key.S, Key.DownArrow),
            _ => 0f,
        };
    }

    static float KeyAxis(IInputDevice d, Key a, Key b) => d.GetKey(a) || d.GetKey(b) ? 1f : 0f;
}
