using System.Numerics;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Player;

/// <summary>
/// The device the game reads: the keyboard and mouse with the player's keys (<see cref="KeyMap"/>)
/// and a gamepad on top. An action's pad control (<see cref="KeyMap.Pad"/>, by default south
/// jumps, west throws the hook, north opens the backpack, east interacts, the left trigger uses
/// the item, Start pauses, Back shows the keys, the left stick's click runs, the d-pad's down
/// drops) counts as the action's game key, so every button and action answers it without knowing
/// of pads. The right trigger is the left mouse button (swing, build) and the shoulders roll the
/// slot selection as the wheel does, unless the player put an action on them. While a panel is
/// open, and in a scene without a player such as the menu, the left stick moves the pointer, south
/// clicks, east closes, and of the actions only the pause, the backpack and Use answer their pad
/// controls. <see cref="Feed"/> turns both into the virtual axes and buttons the player's
/// controller reads. While the options wait for a new key or pad button the pad's buttons act on
/// nothing, as the keys do.
/// </summary>
public sealed class PlayerControls : IInputDevice, ITextInput
{
    /// <summary>Stick travel ignored around the centre.</summary>
    public const float DeadZone = 0.2f;
    /// <summary>Pointer pixels per second at full stick.</summary>
    public const float PointerSpeed = 900f;
    /// <summary>Look axis per second at full stick: half a turn a second at the default sensitivity.</summary>
    public const float LookRate = 90f;
    const float TriggerPressed = 0.5f;

    readonly IInputDevice keys;
    bool inPanel, rightTrigger, rightTriggerWas, leftTrigger, leftTriggerWas, rightPulled, rightPulledWas;
    bool padPointer;
    Vector2 pointer, lastMouse;
    bool jump, fire;

    public PlayerControls(IInputDevice keyboardAndMouse, IGamepad? pad = null)
    {
        keys = keyboardAndMouse;
        Pad = pad ?? NoGamepad.Instance;
    }

    public IGamepad Pad { get; set; }

    public string TypedText => keys is ITextInput t ? t.TypedText : "";

    /// <summary>The keyboard under the player's keys (what the options listen to when a key is rebound).</summary>
    public static IInputDevice Keyboard(IInputDevice device) => device is PlayerControls c ? c.keys : device;

    /// <summary>Off while something covers the game (an advert): the pad is not read.</summary>
    public bool PadEnabled { get; set; } = true;

    /// <summary>A panel was open when this frame began (or the scene has no player): the stick moves the pointer.</summary>
    public bool InPanel => inPanel;

    IGamepad P => PadEnabled ? Pad : NoGamepad.Instance;

    public void BeginFrame()
    {
        keys.BeginFrame();
        Pad.BeginFrame();
        // a panel, or a scene with nobody to walk (the menu): the pad plays the interface
        inPanel = GameRuntime.TryCurrent != null && (ModalPanel.AnyOpen || !Behaviour.FindObjectOfType<FirstPersonController>().Exists());
        var p = P;
        rightTriggerWas = rightTrigger;
        leftTriggerWas = leftTrigger;
        rightPulledWas = rightPulled;
        rightPulled = p.Axis(PadAxis.RightTrigger) >= TriggerPressed;
        // the right trigger swings in play, unless an action was put on it
        rightTrigger = !inPanel && rightPulled && !(GameRuntime.TryCurrent != null && KeyMap.Pad.IsTaken(PadControl.RightTrigger));
        leftTrigger = p.Axis(PadAxis.LeftTrigger) >= TriggerPressed;
        MovePointer(p);
    }

    // the mouse takes the pointer back as soon as it moves
    void MovePointer(IGamepad p)
    {
        var mouse = keys.MousePosition;
        if (mouse != lastMouse) padPointer = false;
        lastMouse = mouse;
        var stick = Stick(p, PadAxis.LeftX, PadAxis.LeftY);
        if (!inPanel || stick == Vector2.Zero) return;
        if (!padPointer) pointer = mouse;
        padPointer = true;
        var rt = GameRuntime.Current;
        pointer += stick * PointerSpeed * Time.UnscaledDeltaTime;
        pointer = Vector2.Clamp(pointer, Vector2.Zero, new Vector2(Math.Max(0, rt.ScreenWidth - 1), Math.Max(0, rt.ScreenHeight - 1)));
    }

    /// <summary>A stick's position with the dead zone taken out (zero inside it).</summary>
    public static Vector2 Stick(IGamepad pad, PadAxis x, PadAxis y)
    {
        var v = new Vector2(pad.Axis(x), pad.Axis(y));
        float len = v.Length();
        if (len <= DeadZone) return Vector2.Zero;
        // what is left of the travel goes from 0 to 1, so a slight push is slow and full is full
        return v / len * Math.Min(1f, (len - DeadZone) / (1f - DeadZone));
    }

    // ---- keys ----

    enum Edge { Held, Down, Up }

    public bool GetKey(Key key) => KeyMap.Produces(key, keys.GetKey, inPanel) || PadKey(key, Edge.Held);
    public bool GetKeyDown(Key key) => KeyMap.Produces(key, keys.GetKeyDown, inPanel) || PadKey(key, Edge.Down);
    public bool GetKeyUp(Key key) => KeyMap.Produces(key, keys.GetKeyUp, inPanel) || PadKey(key, Edge.Up);

    // the pad control the player chose for the action of the game's key (none for a key no action has)
    bool PadKey(Key key, Edge edge)
    {
        if (KeyMap.KeysHeldBack) return false;
        // in a panel east closes what is in front, as Esc does
        if (inPanel && key == Key.Escape && Control(PadControl.East, edge)) return true;
        // in a panel only the pause, the backpack and Use answer their controls, and south and east
        // stay the click and the close whatever action they were given
        if (inPanel && key is not (Key.Escape or Key.Tab or Key.F)) return false;
        var control = KeyMap.Pad.ChosenFor(key);
        if (inPanel && control is PadControl.South or PadControl.East) return false;
        return Control(control, edge);
    }

    // a pad control held, gone down or come up this frame; a trigger counts past half way
    bool Control(PadControl control, Edge edge)
    {
        var p = P;
        return control switch
        {
            PadControl.None => false,
            PadControl.LeftTrigger => Pulled(leftTrigger, leftTriggerWas, edge),
            PadControl.RightTrigger => Pulled(rightPulled, rightPulledWas, edge),
            _ when PadControls.Button(control) is { } b => edge switch { Edge.Held => p.Held(b), Edge.Down => p.Down(b), _ => p.Up(b) },
            _ => false,
        };
    }

    static bool Pulled(bool now, bool was, Edge edge) => edge switch
    {
        Edge.Held => now,
        Edge.Down => now && !was,
        _ => !now && was,
    };

    /// <summary>
    /// The first pad control that went down this frame (a button, or a trigger pulled past half way),
    /// or none: what the options listen to when an action is given a pad control. It is read while
    /// the game's pad buttons are held back.
    /// </summary>
    public PadControl PadPressed()
    {
        for (var c = PadControl.South; c <= PadControl.RightTrigger; c++)
            if (Control(c, Edge.Down)) return c;
        return PadControl.None;
    }

    /// <summary>The pad control that went down this frame on the device the game reads, if it has a pad.</summary>
    public static PadControl PadPressed(IInputDevice device) => device is PlayerControls c ? c.PadPressed() : PadControl.None;

    // ---- the pointer ----

    public Vector2 MousePosition => padPointer ? pointer : keys.MousePosition;

    /// <summary>Where the stick has put the pointer (screen pixels, y up), or null while the mouse has it: the host moves its cursor there.</summary>
    public Vector2? PadPointer => padPointer ? pointer : null;
    public Vector2 MouseDelta => keys.MouseDelta;

    public Vector2 MouseScroll
    {
        get
        {
            var s = keys.MouseScroll;
            if (KeyMap.KeysHeldBack) return s;
            // the wheel rolled towards the player (negative) is the next slot: the right shoulder
            if (Shoulder(PadControl.LeftShoulder)) s.Y += 1f;
            if (Shoulder(PadControl.RightShoulder)) s.Y -= 1f;
            return s;
        }
    }

    public bool GetMouseButton(int button) => keys.GetMouseButton(button) || PadMouse(button, Edge.Held);
    public bool GetMouseButtonDown(int button) => keys.GetMouseButtonDown(button) || PadMouse(button, Edge.Down);
    public bool GetMouseButtonUp(int button) => keys.GetMouseButtonUp(button) || PadMouse(button, Edge.Up);

    bool Shoulder(PadControl shoulder) => !KeyMap.Pad.IsTaken(shoulder) && Control(shoulder, Edge.Down);

    bool PadMouse(int button, Edge edge) =>
        button == MouseButton.Left && !KeyMap.KeysHeldBack && (inPanel ? Control(PadControl.South, edge) : Pulled(rightTrigger, rightTriggerWas, edge));

    public int TouchCount => keys.TouchCount;
    public Touch GetTouch(int index) => keys.GetTouch(index);

    // ---- the virtual layer ----

    /// <summary>
    /// Writes this frame's movement, look, "Jump" and "Fire1" into the virtual input layer (the
    /// device's share: a touch pad's value written this frame still wins). Run it as an input feed.
    /// </summary>
    /// <param name="pointerOverInterface">the mouse is on a widget: its click is for the widget, not a swing</param>
    /// <param name="mouseLook">the cursor is captured, so mouse movement turns the view</param>
    public void Feed(bool pointerOverInterface, bool mouseLook)
    {
        var p = P;
        var move = inPanel ? Vector2.Zero : Stick(p, PadAxis.LeftX, PadAxis.LeftY);
        float h = Input.GetAxis("Horizontal"), v = Input.GetAxis("Vertical");
        VirtualInput.SetDeviceAxis("Horizontal", h != 0f ? h : move.X);
        VirtualInput.SetDeviceAxis("Vertical", v != 0f ? v : move.Y);

        var look = inPanel ? Vector2.Zero : Stick(p, PadAxis.RightX, PadAxis.RightY) * LookRate * Time.UnscaledDeltaTime;
        VirtualInput.SetDeviceAxis("Mouse X", (mouseLook ? Input.GetAxis("Mouse X") : 0f) + look.X);
        VirtualInput.SetDeviceAxis("Mouse Y", (mouseLook ? Input.GetAxis("Mouse Y") : 0f) + look.Y);

        Button("Jump", Input.GetKey(Key.Space), ref jump);
        Button("Fire1", (keys.GetMouseButton(MouseButton.Left) && !pointerOverInterface) || (rightTrigger && !KeyMap.KeysHeldBack), ref fire);
    }

    static void Button(string name, bool held, ref bool was)
    {
        if (held && !was) VirtualInput.SetButtonDown(name);
        else if (!held && was) VirtualInput.SetButtonUp(name);
        was = held;
    }
}
