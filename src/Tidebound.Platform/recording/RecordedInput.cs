using System.Numerics;

namespace Tidebound.Platform;

/// <summary>
/// Everything the runtime reads from outside in one frame: the frame time, the window size, every
/// key, mouse button and pad button (held, pressed, released), the pointer, its movement, the
/// wheel, the pad's sticks, the touches, and a few facts of the host's own (<see cref="HostFlags"/>).
/// It is also a keyboard, mouse and pad the game can read: while recording, the live devices are
/// copied into it at the start of every frame and the game reads the copy, and a replay fills it
/// from the record, so live play, recording and replay run the same code on the same values.
/// </summary>
public sealed class RecordedInput : IInputDevice, IGamepad
{
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;
    public static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;
    public static readonly int PadAxisCount = Enum.GetValues<PadAxis>().Length;

    /// <summary>Buttons in one row: the keys, then the mouse buttons, then the pad's buttons.</summary>
    public static readonly int ButtonCount = KeyCount + MouseButton.Count + PadButtonCount;

    /// <summary>The most fingers a frame carries; more are not taken (no screen reports more).</summary>
    public const int MaxTouches = 10;

    internal const byte HeldBit = 1, DownBit = 2, UpBit = 4;

    internal readonly byte[] Buttons = new byte[ButtonCount];
    internal readonly float[] PadAxes = new float[PadAxisCount];
    internal readonly List<Touch> Touches = new();

    /// <summary>The real time of the frame, as the runtime was stepped with it.</summary>
    public float DeltaTime { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
    public Vector2 MousePosition { get; set; }
    public Vector2 MouseDelta { get; set; }
    public Vector2 MouseScroll { get; set; }
    public bool PadConnected { get; set; }

    /// <summary>The host's own facts of the frame that reach the game (the desktop host gives the bits their meaning).</summary>
    public byte HostFlags { get; set; }

    public bool Flag(byte bit) => (HostFlags & bit) != 0;

    public void SetFlag(byte bit, bool on) => HostFlags = (byte)(on ? HostFlags | bit : HostFlags & ~bit);

    // ---- taking in the live devices ----

    /// <summary>Copies the keyboard, mouse and touches of a live device, which has begun its frame.</summary>
    public void TakeKeyboardAndMouse(IInputDevice live)
    {
        for (int k = 0; k < KeyCount; k++)
            Buttons[k] = Bits(live.GetKey((Key)k), live.GetKeyDown((Key)k), live.GetKeyUp((Key)k));
        for (int b = 0; b < MouseButton.Count; b++)
            Buttons[KeyCount + b] = Bits(live.GetMouseButton(b), live.GetMouseButtonDown(b), live.GetMouseButtonUp(b));
        MousePosition = live.MousePosition;
        MouseDelta = live.MouseDelta;
        MouseScroll = live.MouseScroll;
        Touches.Clear();
        for (int i = 0, n = Math.Min(live.TouchCount, MaxTouches); i < n; i++) Touches.Add(live.GetTouch(i));
    }

    /// <summary>Copies a live pad, which has begun its frame.</summary>
    public void TakePad(IGamepad live)
    {
        PadConnected = live.Connected;
        int first = KeyCount + MouseButton.Count;
        for (int b = 0; b < PadButtonCount; b++)
            Buttons[first + b] = Bits(live.Held((PadButton)b), live.Down((PadButton)b), live.Up((PadButton)b));
        for (int a = 0; a < PadAxisCount; a++) PadAxes[a] = live.Axis((PadAxis)a);
    }

    static byte Bits(bool held, bool down, bool up) => (byte)((held ? HeldBit : 0) | (down ? DownBit : 0) | (up ? UpBit : 0));

    public void CopyFrom(RecordedInput other)
    {
        Array.Copy(other.Buttons, Buttons, ButtonCount);
        Array.Copy(other.PadAxes, PadAxes, PadAxisCount);
        Touches.Clear();
        Touches.AddRange(other.Touches);
        DeltaTime = other.DeltaTime;
        Width = other.Width;
        Height = other.Height;
        MousePosition = other.MousePosition;
        MouseDelta = other.MouseDelta;
        MouseScroll = other.MouseScroll;
        PadConnected = other.PadConnected;
        HostFlags = other.HostFlags;
    }

    // ---- read by the game ----

    /// <summary>Nothing to take in: the frame was filled before it began.</summary>
    public void BeginFrame() { }

    bool Bit(int slot, byte bit) => (uint)slot < (uint)ButtonCount && (Buttons[slot] & bit) != 0;
    static int KeySlot(Key key) => (uint)key < (uint)KeyCount ? (int)key : -1;
    static int MouseSlot(int button) => (uint)button < MouseButton.Count ? KeyCount + button : -1;
    static int PadSlot(PadButton button) => (uint)button < (uint)PadButtonCount ? KeyCount + MouseButton.Count + (int)button : -1;

    public bool GetKey(Key key) => Bit(KeySlot(key), HeldBit);
    public bool GetKeyDown(Key key) => Bit(KeySlot(key), DownBit);
    public bool GetKeyUp(Key key) => Bit(KeySlot(key), UpBit);

    public bool GetMouseButton(int button) => Bit(MouseSlot(button), HeldBit);
    public bool GetMouseButtonDown(int button) => Bit(MouseSlot(button), DownBit);
    public bool GetMouseButtonUp(int button) => Bit(MouseSlot(button), UpBit);

    public int TouchCount => Touches.Count;
    public Touch GetTouch(int index) => (uint)index < (uint)Touches.Count
        ? Touches[index]
        : throw new ArgumentOutOfRangeException(nameof(index), $"{Touches.Count} fingers touch the screen this frame");

    bool IGamepad.Connected => PadConnected;
    void IGamepad.BeginFrame() { }
    float IGamepad.Axis(PadAxis axis) => PadConnected && (uint)axis < (uint)PadAxisCount ? PadAxes[(int)axis] : 0f;
    bool IGamepad.Held(PadButton button) => PadConnected && Bit(PadSlot(button), HeldBit);
    bool IGamepad.Down(PadButton button) => PadConnected && Bit(PadSlot(button), DownBit);
    bool IGamepad.Up(PadButton button) => PadConnected && Bit(PadSlot(button), UpBit);
}

/// <summary>
/// Stands between the live devices and the game while a session is recorded: at the start of every
/// frame the live keyboard, mouse and pad are copied into <see cref="Frame"/>, and the game reads
/// that copy, so what is written to the record is exactly what the game saw.
/// </summary>
public sealed class InputCapture
{
    public InputCapture(IInputDevice live, IGamepad livePad)
    {
        Device = new CapturedDevice(live, Frame);
        Pad = new CapturedPad(livePad, Frame);
    }

    public RecordedInput Frame { get; } = new();

    /// <summary>The keyboard and mouse the game reads.</summary>
    public IInputDevice Device { get; }

    /// <summary>The pad the game reads.</summary>
    public IGamepad Pad { get; }

    sealed class CapturedDevice(IInputDevice live, RecordedInput frame) : IInputDevice, ITextInput
    {
        // typed text (a world's new name on the menu) is passed through, not recorded: it changes
        // no game, and a replay types nothing
        public string TypedText => live is ITextInput t ? t.TypedText : "";

        public void BeginFrame()
        {
            live.BeginFrame();
            frame.TakeKeyboardAndMouse(live);
        }

        public bool GetKey(Key key) => frame.GetKey(key);
        public bool GetKeyDown(Key key) => frame.GetKeyDown(key);
        public bool GetKeyUp(Key key) => frame.GetKeyUp(key);
        public Vector2 MousePosition => frame.MousePosition;
        public Vector2 MouseDelta => frame.MouseDelta;
        public Vector2 MouseScroll => frame.MouseScroll;
        public bool GetMouseButton(int button) => frame.GetMouseButton(button);
        public bool GetMouseButtonDown(int button) => frame.GetMouseButtonDown(button);
        public bool GetMouseButtonUp(int button) => frame.GetMouseButtonUp(button);
        public int TouchCount => frame.TouchCount;
        public Touch GetTouch(int index) => frame.GetTouch(index);
    }

    sealed class CapturedPad(IGamepad live, RecordedInput frame) : IGamepad
    {
        IGamepad Frame => frame;

        public bool Connected => Frame.Connected;

        public void BeginFrame()
        {
            live.BeginFrame();
            frame.TakePad(live);
        }

        public float Axis(PadAxis axis) => Frame.Axis(axis);
        public bool Held(PadButton button) => Frame.Held(button);
        public bool Down(PadButton button) => Frame.Down(button);
        public bool Up(PadButton button) => Frame.Up(button);
    }
}
