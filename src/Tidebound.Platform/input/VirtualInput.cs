namespace Tidebound.Platform;

/// <summary>
/// A named value that on-screen controls, the keyboard or a test write and the game reads through
/// <see cref="VirtualInput.GetAxis"/>. Reading is by name: once unregistered, writes to this object
/// no longer reach readers.
/// </summary>
/// <remarks>
/// Two sources share an axis: controls (a touch pad, a joystick, a test) write with
/// <see cref="Update"/>, and the host's keyboard and mouse feed writes with
/// <see cref="VirtualInput.SetDeviceAxis"/> at the start of every frame. A control's value that is
/// not zero and was written this frame or the one before wins, so a pad read by a script that runs
/// before it in the frame still counts; otherwise the device's value, when it is not zero; otherwise
/// the control's last value, which stays as written (a pad at rest writes zero and so never hides
/// the keyboard).
/// </remarks>
public sealed class VirtualAxis
{
    float control, device;
    int controlFrame = int.MinValue;

    public VirtualAxis(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }
    public bool IsRegistered { get; internal set; }

    /// <summary>The value readers see, the sources combined as the class remarks say.</summary>
    public float Value
    {
        get
        {
            if (control != 0f && controlFrame >= CurrentFrame - 1) return control;
            return device != 0f ? device : control;
        }
    }

    /// <summary>Writes the control's value (a non-finite value counts as zero).</summary>
    public void Update(float value)
    {
        control = float.IsFinite(value) ? value : 0f;
        controlFrame = CurrentFrame;
    }

    internal void UpdateFromDevice(float value) => device = float.IsFinite(value) ? value : 0f;

    static int CurrentFrame => GameRuntime.TryCurrent?.FrameCount ?? 0;
}

/// <summary>A named button of the virtual input layer, pressed and released by controls or tests.</summary>
public sealed class VirtualButton
{
    internal readonly EdgeState State = new();

    public VirtualButton(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }
    public bool IsRegistered { get; internal set; }

    public void Pressed() => State.Press();
    public void Released() => State.Release();

    public bool IsHeld => State.Held;
    public bool IsDown => State.Down;
    public bool IsUp => State.Up;
}

/// <summary>
/// The virtual input layer: named axes and buttons fed by on-screen controls (or the keyboard on
/// the desktop) and read by name by the game. A name that is not registered reads 0 or false.
/// A button's press shows as "down" during the whole of the next frame and only that frame; its
/// release likewise shows as "up". Axis values are read as last written, a control's recent value
/// before the device's (see <see cref="VirtualAxis"/>).
/// </summary>
public static class VirtualInput
{
    static InputFrame S => InputFrame.Current;

    // ---- axes ----

    public static bool AxisExists(string name) => S.Axes.ContainsKey(name);

    /// <summary>The registered axis of that name, or null.</summary>
    public static VirtualAxis? FindAxis(string name) => S.Axes.GetValueOrDefault(name);

    /// <summary>Registers the axis; a name already taken keeps its axis (a warning is logged) and false is returned.</summary>
    public static bool RegisterAxis(VirtualAxis axis)
    {
        if (!S.Axes.TryAdd(axis.Name, axis))
        {
            Log.Warning($"There is already a virtual axis named {axis.Name} registered.");
            return false;
        }
        axis.IsRegistered = true;
        return true;
    }

    public static void UnregisterAxis(string name)
    {
        if (S.Axes.Remove(name, out var axis)) axis.IsRegistered = false;
    }

    /// <summary>Sets the axis of that name, registering one if there is none yet.</summary>
    public static void SetAxis(string name, float value) => AxisFor(name).Update(value);

    /// <summary>Sets the device's share of the axis (the host's keyboard and mouse feed), registering one if there is none yet.</summary>
    public static void SetDeviceAxis(string name, float value) => AxisFor(name).UpdateFromDevice(value);

    public static float GetAxis(string name) => S.Axes.TryGetValue(name, out var a) ? a.Value : 0f;

    /// <summary>The same as <see cref="GetAxis"/>: virtual axes are not smoothed.</summary>
    public static float GetAxisRaw(string name) => GetAxis(name);

    static VirtualAxis AxisFor(string name)
    {
        if (!S.Axes.TryGetValue(name, out var a)) RegisterAxis(a = new VirtualAxis(name));
        return a;
    }

    // ---- buttons ----

    public static bool ButtonExists(string name) => S.Buttons.ContainsKey(name);

    public static VirtualButton? FindButton(string name) => S.Buttons.GetValueOrDefault(name);

    public static bool RegisterButton(VirtualButton button)
    {
        if (!S.Buttons.TryAdd(button.Name, button))
        {
            Log.Warning($"There is already a virtual button named {button.Name} registered.");
            return false;
        }
        button.IsRegistered = true;
        return true;
    }

    public static void UnregisterButton(string name)
    {
        if (S.Buttons.Remove(name, out var b)) b.IsRegistered = false;
    }

    /// <summary>Presses the button of that name (registering one if there is none yet).</summary>
    public static void SetButtonDown(string name) => ButtonFor(name).Pressed();

    /// <summary>Releases the button of that name (registering one if there is none yet).</summary>
    public static void SetButtonUp(string name) => ButtonFor(name).Released();

    public static bool GetButton(string name) => S.Buttons.TryGetValue(name, out var b) && b.IsHeld;
    public static bool GetButtonDown(string name) => S.Buttons.TryGetValue(name, out var b) && b.IsDown;
    public static bool GetButtonUp(string name) => S.Buttons.TryGetValue(name, out var b) && b.IsUp;

    static VirtualButton ButtonFor(string name)
    {
        if (!S.Buttons.TryGetValue(name, out var b)) RegisterButton(b = new VirtualButton(name));
        return b;
    }
}
