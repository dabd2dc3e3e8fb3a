using System.Numerics;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Player;

/// <summary>
/// The device the game reads: the keyboard and mouse with the player's keys (<see cref="KeyMap"/>)
/// and a gamepad on top. The pad's buttons count as the game's keys, so every button and action
/// answers it without knowing of pads: south jumps, west throws the hook, north opens the
/// backpack, east interacts, the left trigger uses the item, Start pauses, Back shows the keys,
/// the left stick's click runs; the right trigger is the left mouse button (swing, build) and the
/// shoulders roll the slot selection as the wheel does. While a panel is open, and in a scene
/// without a player such as the menu, the left stick moves the pointer, south clicks, east closes and the left trigger still uses the selected item. <see cref="Feed"/> turns both into the virtual axes
/// and buttons the player's controller reads.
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
    bool inPanel, rightTrigger, rightTriggerWas, leftTrigger, leftTriggerWas;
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
        rightTrigger = !inPanel && p.Axis(PadAxis.RightTrigger) >= TriggerPressed;
        // the left trigger is Use, and Use is a button of the backpack panel: it counts in panels too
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

    public bool GetKey(Key key) => KeyMap.Produces(key, keys.GetKey, inPanel) || PadKey(key, P.Held, leftTrigger);
    public bool GetKeyDown(Key key) => KeyMap.Produces(key, keys.GetKeyDown, inPanel) || PadKey(key, P.Down, leftTrigger && !leftTriggerWas);
    public bool GetKeyUp(Key key) => KeyMap.Produces(key, keys.GetKeyUp, inPanel) || PadKey(key, P.Up, !leftTrigger && leftTriggerWas);

    bool PadKey(Key key, Func<PadButton, bool> state, bool useTrigger)
    {
        if (inPanel)
            return key switch
            {
                Key.Escape => state(PadButton.East) || state(PadButton.Start),
                Key.Tab => state(PadButton.North),
                Key.F => useTrigger,
                _ => false,
            };
        return key switch
        {
            Key.Space => state(PadButton.South),
            Key.Q => state(PadButton.West),
            Key.Tab => state(PadButton.North),
            Key.E => state(PadButton.East),
            Key.F => useTrigger,
            Key.Escape => state(PadButton.Start),
            Key.F1 => state(PadButton.Back),
            Key.LeftShift => state(PadButton.LeftStick),
            Key.X => state(PadButton.DpadDown),
            _ => false,
        };
    }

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
            // the wheel rolled towards the player (negative) is the next slot: the right shoulder
            if (P.Down(PadButton.LeftShoulder)) s.Y += 1f;
            if (P.Down(PadButton.RightShoulder)) s.Y -= 1f;
            return s;
        }
    }

    public bool GetMouseButton(int button) => keys.GetMouseButton(button) || PadMouse(button, P.Held, rightTrigger);
    public bool GetMouseButtonDown(int button) => keys.GetMouseButtonDown(button) || PadMouse(button, P.Down, rightTrigger && !rightTriggerWas);
    public bool GetMouseButtonUp(int button) => keys.GetMouseButtonUp(button) || PadMouse(button, P.Up, !rightTrigger && rightTriggerWas);

    bool PadMouse(int button, Func<PadButton, bool> state, bool trigger) =>
        button == MouseButton.Left && (inPanel ? state(PadButton.South) : trigger);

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
        Button("Fire1", (keys.GetMouseButton(MouseButton.Left) && !pointerOverInterface) || rightTrigger, ref fire);
    }

    static void Button(string name, bool held, ref bool was)
    {
        if (held && !was) VirtualInput.SetButtonDown(name);
        else if (!held && was) VirtualInput.SetButtonUp(name);
        was = held;
    }
}
