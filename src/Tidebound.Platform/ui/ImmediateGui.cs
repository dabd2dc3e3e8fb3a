namespace Tidebound.Platform;

/// <summary>How an immediate-mode label or box draws its text.</summary>
public sealed class GUIStyle
{
    public GUIStyle() { }

    public GUIStyle(GUIStyle other)
    {
        fontSize = other.fontSize;
        textColor = other.textColor;
        alignment = other.alignment;
        wordWrap = other.wordWrap;
    }

    /// <summary>Letter height in pixels; 0 means <see cref="GUI.DefaultFontSize"/>.</summary>
    public int fontSize { get; set; }
    public Color textColor { get; set; } = Color.white;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public bool wordWrap { get; set; }
}

public enum GuiCommandKind { Label, Box }

/// <summary>
/// One thing drawn by the immediate-mode interface. <see cref="Rect"/> and <see cref="Clip"/> are
/// screen pixels with the origin at the top-left and y down (the immediate-mode convention), with
/// the offsets of the open groups already applied. <see cref="Tint"/> is <see cref="GUI.color"/> at
/// the time of the call; the host multiplies the text colour and a box's background with it.
/// </summary>
public readonly record struct GuiCommand(
    GuiCommandKind Kind, Rect Rect, Rect Clip, string Text, int FontSize, Color TextColor, TextAnchor Alignment, bool WordWrap, Color Tint);

/// <summary>
/// The immediate-mode interface used from OnGUI hooks: labels, boxes and groups in screen pixels,
/// origin top-left, y down. Every OnGUI pass starts a fresh list of <see cref="Commands"/>, which the
/// host draws over everything else and tests read after a frame.
/// </summary>
public static class GUI
{
    public const int DefaultFontSize = 14;

    sealed class GuiState
    {
        public readonly List<GuiCommand> Commands = new();
        public readonly Stack<Rect> Groups = new(); // each open group as an absolute rectangle
        public Color Tint = Color.white;
        public bool WarnedUnbalanced;

        public GuiState(GameRuntime rt) => rt.OnPhase(FramePhase.Gui, Reset);

        void Reset()
        {
            Commands.Clear();
            Groups.Clear();
            Tint = Color.white;
        }
    }

    static readonly RuntimeLocal<GuiState> state = new(rt => new GuiState(rt));

    static readonly GUIStyle LabelStyle = new();
    static readonly GUIStyle BoxStyle = new() { alignment = TextAnchor.UpperCenter };

    /// <summary>What the latest OnGUI pass drew, in order.</summary>
    public static IReadOnlyList<GuiCommand> Commands => state.Peek?.Commands ?? (IReadOnlyList<GuiCommand>)Array.Empty<GuiCommand>();

    /// <summary>Tint for what is drawn next in this pass; white again at the start of every pass.</summary>
    public static Color color
    {
        get => state.Value.Tint;
        set => state.Value.Tint = value;
    }

    public static void Label(Rect position, string text) => Add(GuiCommandKind.Label, position, text, LabelStyle);
    public static void Label(Rect position, string text, GUIStyle style) => Add(GuiCommandKind.Label, position, text, style);
    public static void Box(Rect position, string text) => Add(GuiCommandKind.Box, position, text, BoxStyle);
    public static void Box(Rect position, string text, GUIStyle style) => Add(GuiCommandKind.Box, position, text, style);

    /// <summary>Opens a group: later positions are relative to its corner and drawing is clipped to it, until <see cref="EndGroup"/>.</summary>
    public static void BeginGroup(Rect position)
    {
        var s = state.Value;
        s.Groups.Push(Absolute(s, position));
    }

    /// <summary>Closes the innermost group; a close without an open group is ignored (with one warning).</summary>
    public static void EndGroup()
    {
        var s = state.Value;
        if (s.Groups.Count > 0)
        {
            s.Groups.Pop();
            return;
        }
        if (s.WarnedUnbalanced) return;
        s.WarnedUnbalanced = true;
        Log.Warning("GUI.EndGroup without a matching BeginGroup");
    }

    static void Add(GuiCommandKind kind, Rect position, string? text, GUIStyle style)
    {
        var s = state.Value;
        s.Commands.Add(new GuiCommand(kind, Absolute(s, position), CurrentClip(s), text ?? "",
            style.fontSize > 0 ? style.fontSize : DefaultFontSize, style.textColor, style.alignment, style.wordWrap, s.Tint));
    }

    static Rect Absolute(GuiState s, Rect r) =>
        s.Groups.Count == 0 ? r : r with { X = r.X + s.Groups.Peek().X, Y = r.Y + s.Groups.Peek().Y };

    /// <summary>The visible area: the screen, narrowed by every open group.</summary>
    static Rect CurrentClip(GuiState s)
    {
        var clip = new Rect(0f, 0f, Screen.Width, Screen.Height);
        foreach (var g in s.Groups) clip = clip.Intersect(g);
        return clip;
    }
}
