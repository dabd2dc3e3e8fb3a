using System.Globalization;
using System.Numerics;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Scenes;

/// <summary>
/// The options window of the menu and the pause menu: look, field of view, volumes, window and the
/// keys of every action, each applied as soon as it changes (<see cref="GameOptions"/>). One call
/// adds its opening button and the window beside the quality and music buttons.
/// </summary>
public static class OptionsPanel
{
    public static readonly Words Options = new("Options", "Параметры", "Optionen", "Opções", "Opzioni", "オプション");
    public static readonly Words Keys = new("Keys", "Клавиши", "Tasten", "Teclas", "Tasti", "キー");
    public static readonly Words Reset = new("Reset all", "Сбросить", "Zurücksetzen", "Redefinir", "Ripristina", "リセット");
    public static readonly Words ResetKeys = new("Default keys", "Клавиши по умолчанию", "Standardtasten", "Teclas padrão", "Tasti predefiniti", "初期キー");

    const float RowHeight = 50f;

    /// <summary>
    /// Adds the options button (key O) at <paramref name="offset"/> from the top of
    /// <paramref name="parent"/> and the window it opens, and applies the stored options to the
    /// scene. The music of <paramref name="settings"/> is marked as music for the music volume.
    /// </summary>
    public static GameObject Add(Component parent, Settings settings, Vector2 buttonSize, Vector2 offset)
    {
        if (settings.source.Exists()) settings.source!.IsMusic = true;
        // the button first, so the window it opens is drawn over it
        var open = UiKit.Button(parent, "OptionsButton", UiKit.Top, buttonSize, offset, Options, null, Key.O, UiKit.QuietButtonColor, 18);
        var panel = UiKit.Panel(parent, "Options Panel", new Vector2(760, 640), Vector2.Zero, Options);
        var keys = UiKit.Panel(parent, "Keys Panel", new Vector2(900, 640), Vector2.Zero, Keys);
        var view = panel.AddComponent<OptionsView>();
        view.keysPanel = keys;
        // on an object of its own: the pause menu's panel stays switched off until it is opened
        new GameObject("Options").AddComponent<OptionsApplier>();

        var list = UiKit.Node(panel.transform, "Rows", UiKit.Top, new Vector2(700, 520), new Vector2(0, -60));
        int row = 0;
        Vector2 Row() => new(0, -(row++) * RowHeight);
        view.Stepper(list, "Sensitivity", "Look sensitivity", Row(), () => GameOptions.Sensitivity.ToString("0.0", CultureInfo.InvariantCulture),
            s => GameOptions.Sensitivity = MathF.Round((GameOptions.Sensitivity + s * 0.2f) * 10f) / 10f);
        view.Switch(list, "Invert", "Invert vertical look", Row(), () => GameOptions.InvertVertical, on => GameOptions.InvertVertical = on);
        view.Stepper(list, "FieldOfView", "Field of view", Row(), () => GameOptions.FieldOfView.ToString("0", CultureInfo.InvariantCulture) + "°",
            s => GameOptions.FieldOfView += s * 5f);
        view.Stepper(list, "MasterVolume", "Master volume", Row(), () => GameOptions.Percent(GameOptions.MasterVolume),
            s => GameOptions.MasterVolume = Step10(GameOptions.MasterVolume, s));
        view.Stepper(list, "MusicVolume", "Music volume", Row(), () => GameOptions.Percent(GameOptions.MusicVolume),
            s => GameOptions.MusicVolume = Step10(GameOptions.MusicVolume, s));
        view.Stepper(list, "EffectsVolume", "Effects volume", Row(), () => GameOptions.Percent(GameOptions.EffectsVolume),
            s => GameOptions.EffectsVolume = Step10(GameOptions.EffectsVolume, s));
        view.Switch(list, "Fullscreen", "Fullscreen", Row(), () => GameOptions.Fullscreen, on => GameOptions.Fullscreen = on);
        view.Stepper(list, "FrameCap", "Frame cap", Row(), () => GameOptions.FrameCap == 0 ? "none" : GameOptions.FrameCap.ToString(CultureInfo.InvariantCulture),
            s => GameOptions.FrameCap = GameOptions.NextFrameCap(s));

        UiKit.Button(panel.transform, "OpenKeys", UiKit.Bottom, new Vector2(220, 48), new Vector2(-240, 24), Keys, () => keys.SetActive(true),
            Key.K, fontSize: 22);
        UiKit.Button(panel.transform, "ResetOptions", UiKit.Bottom, new Vector2(220, 48), new Vector2(0, 24), Reset, GameOptions.ResetAll,
            Key.Backspace, UiKit.QuietButtonColor, 20);
        UiKit.Button(panel.transform, "CloseOptions", UiKit.Bottom, new Vector2(220, 48), new Vector2(240, 24), UiTexts.Close,
            () => panel.SetActive(false), Key.Escape, UiKit.QuietButtonColor, 20);

        KeysPage(keys, view);
        open.onClick.AddListener(() => panel.SetActive(true));

        return panel;
    }

    static float Step10(float v, int s) => MathF.Round(v * 10f + s) / 10f;

    static void KeysPage(GameObject keys, OptionsView view)
    {
        int half = (KeyMap.Actions.Length + 1) / 2;
        for (int i = 0; i < KeyMap.Actions.Length; i++)
        {
            var action = KeyMap.Actions[i];
            float x = i < half ? -220 : 220;
            float y = -70 - (i % half) * 56;
            UiKit.Label(keys.transform, "Action " + action.Id, UiKit.Top, new Vector2(240, 46), new Vector2(x - 70, y), Words.Same(action.Name),
                18, TextAnchor.MiddleLeft);
            var (label, face) = OptionsView.ValueButton(keys.transform, "Bind " + action.Id, UiKit.Top, new Vector2(150, 44), new Vector2(x + 135, y),
                () => view.Capture(action), 18);
            view.keyButtons.Add((action, label, face));
        }
        view.conflictText = UiKit.Value(keys.transform, "Conflicts", UiKit.Bottom, new Vector2(840, 50), new Vector2(0, 80), "", 17,
            TextAnchor.MiddleCenter, new Color(1f, 0.6f, 0.5f, 1f));
        UiKit.Button(keys.transform, "ResetKeys", UiKit.Bottom, new Vector2(260, 48), new Vector2(-150, 20), ResetKeys, KeyMap.ResetToDefaults,
            Key.Backspace, UiKit.QuietButtonColor, 20);
        UiKit.Button(keys.transform, "CloseKeys", UiKit.Bottom, new Vector2(260, 48), new Vector2(150, 20), UiTexts.Close,
            () => keys.SetActive(false), Key.Escape, UiKit.QuietButtonColor, 20);
    }
}

/// <summary>Applies the stored options when the scene starts (its camera and controller exist by then).</summary>
public sealed class OptionsApplier : Behaviour
{
    protected override void Start() => GameOptions.ApplyAll();
}

/// <summary>
/// Keeps the options window's values and key names up to date, and listens for the key the player
/// presses after choosing an action to rebind.
/// </summary>
public sealed class OptionsView : Behaviour
{
    public GameObject? keysPanel;
    public Text? conflictText;
    public readonly List<(GameAction Action, Text Label, Image Face)> keyButtons = new();
    readonly List<(Text Label, Func<string> Read)> values = new();
    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly Color Conflict = new(1f, 0.55f, 0.45f, 0.97f), Waiting = new(1f, 0.93f, 0.6f, 1f);

    /// <summary>The action waiting for its new key, or null.</summary>
    public GameAction? Capturing { get; private set; }

    public void Stepper(RectTransform list, string name, string caption, Vector2 at, Func<string> read, Action<int> step)
    {
        var row = Row(list, name, caption, at);
        UiKit.Button(row, "Less", UiKit.Right, new Vector2(52, 42), new Vector2(-240, 0), Words.Same("−"), () => step(-1), Key.None,
            UiKit.QuietButtonColor, 26);
        values.Add((UiKit.Value(row, "Value", UiKit.Right, new Vector2(120, 42), new Vector2(-110, 0), read(), 22), read));
        UiKit.Button(row, "More", UiKit.Right, new Vector2(52, 42), new Vector2(-10, 0), Words.Same("+"), () => step(1), Key.None,
            UiKit.QuietButtonColor, 26);
    }

    public void Switch(RectTransform list, string name, string caption, Vector2 at, Func<bool> read, Action<bool> set)
    {
        var row = Row(list, name, caption, at);
        var (label, _) = ValueButton(row, "Toggle", UiKit.Right, new Vector2(180, 42), new Vector2(-46, 0), () => set(!read()), 20);
        values.Add((label, () => read() ? UiTexts.On.English : UiTexts.Off.English));
    }

    /// <summary>A button whose caption is a value the window writes (a key's name, on or off), not a translated text.</summary>
    public static (Text Caption, Image Face) ValueButton(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick, int fontSize)
    {
        var (button, face) = UiKit.BareButton(parent, name, anchor, size, offset, onClick, Key.None, UiKit.QuietButtonColor);
        var caption = UiKit.Value(button, "Caption", UiKit.Center, size - new Vector2(12, 4), Vector2.Zero, "", fontSize, TextAnchor.MiddleCenter, UiKit.DarkText);
        return (caption, face);
    }

    static RectTransform Row(RectTransform list, string name, string caption, Vector2 at)
    {
        var row = UiKit.Node(list, name, UiKit.Top, new Vector2(700, RowHeightOf), at);
        UiKit.Outlined(UiKit.Label(row, "Label", UiKit.Left, new Vector2(330, 42), new Vector2(10, 0), Words.Same(caption), 21, TextAnchor.MiddleLeft));
        return row;
    }

    const float RowHeightOf = 46f;

    /// <summary>Waits for the next key; every key the game reads is held back until it comes.</summary>
    public void Capture(GameAction action)
    {
        Capturing = action;
        KeyMap.Capturing = true;
    }

    protected override void Update()
    {
        if (Capturing != null && (!keysPanel.Exists() || !keysPanel!.ActiveInHierarchy)) StopCapture();
        if (Capturing != null && PlayerControls.Keyboard(Input.Device) is var keyboard)
            foreach (var k in AllKeys)
                if (keyboard.GetKeyDown(k))
                {
                    KeyMap.Bind(Capturing, k);
                    StopCapture();
                    break;
                }
        foreach (var (label, read) in values) label.text = read();
        RefreshKeys();
    }

    void StopCapture()
    {
        Capturing = null;
        KeyMap.Capturing = false;
        KeyMap.HoldBackThrough(Time.FrameCount + 1); // the key that was chosen acts on nothing
    }

    void RefreshKeys()
    {
        foreach (var (action, label, face) in keyButtons)
        {
            bool waiting = Capturing == action;
            label.text = waiting ? "press a key" : UiKit.KeyName(KeyMap.Bound(action));
            face.color = waiting ? Waiting : KeyMap.ConflictsOf(action).Any() ? Conflict : UiKit.QuietButtonColor;
        }
        if (conflictText == null) return;
        var clashes = KeyMap.Actions.GroupBy(KeyMap.Bound).Where(g => g.Count() > 1)
            .Select(g => $"{UiKit.KeyName(g.Key)}: {string.Join(", ", g.Select(a => a.Name))}").ToList();
        conflictText.text = clashes.Count == 0 ? "" : "One key, two actions — " + string.Join("; ", clashes);
    }
}
