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
    readonly List<Action> feeds = new();
    Action[]? feedsToRun; // what the next frames run: made again only when the feeds change, not every frame

    static readonly RuntimeLocal<InputFrame> local = new(rt => new InputFrame(rt));

    public static InputFrame Current => local.Value;
    public static InputFrame? Peek => local.Peek;

    InputFrame(GameRuntime rt) => rt.OnPhase(FramePhase.Input, BeginFrame);

    public void AddFeed(Action feed)
    {
        feeds.Add(feed);
        feedsToRun = null;
    }

    public void RemoveFeed(Action feed)
    {
        if (feeds.Remove(feed)) feedsToRun = null;
    }

    void BeginFrame()
    {
        Device.BeginFrame();
        // a feed added or removed by a feed counts from the next frame
        foreach (var feed in feedsToRun ??= feeds.ToArray()) feed();
        foreach (var b in Buttons.Values) b.State.BeginFrame();
    }
}
