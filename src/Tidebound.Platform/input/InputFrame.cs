namespace Tidebound.Platform;

/// <summary>
/// The input state of one runtime. Every frame starts here in a fixed order: the device takes in
/// what happened since the last frame, then the feeds turn device input into virtual axes and
/// buttons, then the virtual buttons take in their presses, so a key pressed for this frame is
/// also this frame's virtual press.
/// </summary>
internal sealed class InputFrame
{
    public IInputDevice Device = NullInput.Instance;
    public readonly Dictionary<string, VirtualAxis> Axes = new(StringComparer.Ordinal);
    public readonly Dictionary<string, VirtualButton> Buttons = new(StringComparer.Ordinal);
    public readonly List<Action> Feeds = new();

    static readonly RuntimeLocal<InputFrame> local = new(rt => new InputFrame(rt));

    public static InputFrame Current => local.Value;
    public static InputFrame? Peek => local.Peek;

    InputFrame(GameRuntime rt) => rt.FrameStarting += BeginFrame;

    void BeginFrame()
    {
        Device.BeginFrame();
        foreach (var feed in Feeds.ToArray()) feed();
        foreach (var b in Buttons.Values) b.State.BeginFrame();
    }
}
