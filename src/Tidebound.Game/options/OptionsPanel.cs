using System.Globalization;
using System.Numerics;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Options;

/// <summary>
/// The options window of the menu and the pause menu: look, field of view, volumes, window and the
/// keys of every action, each applied as soon as it changes (<see cref="GameOptions"/>). One call
/// adds its opening button and the window beside the quality and music buttons.
/// </summary>
public static class OptionsPanel
{
    public static readonly Words Options = new("Options", "Параметры", "Optionen", "Opções", "Opzioni", "オプション", "选项");
    public static readonly Words Keys = new("Keys", "Клавиши", "Tasten", "Teclas", "Tasti", "キー", "按键");
    public static readonly Words Reset = new("Reset all", "Сбросить", "Zurücksetzen", "Redefinir", "Ripristina", "リセット", "全部重置");
    public static readonly Words ResetKeys = new("Default keys", "Клавиши по умолчанию", "Standardtasten", "Teclas padrão", "Tasti predefiniti", "初期キー", "默认按键");
    public static readonly Words ResetPad = new("Default pad buttons", "Кнопки по умолчанию", "Standardknöpfe", "Botões padrão", "Pulsanti predefiniti",
        "初期パッドボタン", "默认手柄按键");
    public static readonly Words KeyColumn = new("Key", "Клавиша", "Taste", "Tecla", "Tasto", "キー", "按键");
    public static readonly Words PadColumn = new("Pad", "Геймпад", "Gamepad", "Controle", "Gamepad", "パッド", "手柄");

    public static readonly Words Sensitivity = new("Look sensitivity", "Чувствительность обзора", "Blickempfindlichkeit", "Sensibilidade da visão", "Sensibilità visuale", "視点感度", "视角灵敏度");
    public static readonly Words TouchControls = new("Touch controls always shown", "Сенсорное управление всегда", "Touch-Steuerung immer zeigen",
        "Controles de toque sempre", "Comandi touch sempre visibili", "タッチ操作を常に表示", "始终显示触控按键");
    public static readonly Words Invert = new("Invert vertical look", "Инверсия по вертикали", "Vertikal invertieren", "Inverter eixo vertical", "Inverti asse verticale", "上下反転", "反转垂直视角");
    public static readonly Words FieldOfView = new("Field of view", "Поле зрения", "Sichtfeld", "Campo de visão", "Campo visivo", "視野角", "视野");
    public static readonly Words MasterVolume = new("Master volume", "Общая громкость", "Gesamtlautstärke", "Volume geral", "Volume generale", "全体音量", "总音量");
    public static readonly Words MusicVolume = new("Music volume", "Громкость музыки", "Musiklautstärke", "Volume da música", "Volume musica", "音楽の音量", "音乐音量");
    public static readonly Words EffectsVolume = new("Effects volume", "Громкость эффектов", "Effektlautstärke", "Volume dos efeitos", "Volume effetti", "効果音の音量", "音效音量");
    public static readonly Words Fullscreen = new("Fullscreen", "Полный экран", "Vollbild", "Tela cheia", "Schermo intero", "フルスクリーン", "全屏");
    public static readonly Words FrameCap = new("Frame cap", "Предел кадров", "Bildratenlimit", "Limite de quadros", "Limite fotogrammi", "フレーム上限", "帧率上限");
    public static readonly Words RenderScale = new("Render scale", "Масштаб рендеринга", "Renderskalierung", "Escala de renderização", "Scala di rendering", "描画解像度", "渲染比例");
    public static readonly Words AutoScale = new("Auto", "Авто", "Auto", "Auto", "Auto", "自動", "自动");

    /// <summary>The actions' names on the keys page, by the action's id.</summary>
    public static readonly IReadOnlyDictionary<string, Words> ActionNames = new Dictionary<string, Words>
    {
        ["forward"] = new("Move forward", "Вперёд", "Vorwärts", "Para frente", "Avanti", "前進", "前进"),
        ["back"] = new("Move back", "Назад", "Rückwärts", "Para trás", "Indietro", "後退", "后退"),
        ["left"] = new("Move left", "Влево", "Links", "Esquerda", "Sinistra", "左へ", "向左"),
        ["right"] = new("Move right", "Вправо", "Rechts", "Direita", "Destra", "右へ", "向右"),
        ["jump"] = new("Jump", "Прыжок", "Springen", "Pular", "Salta", "ジャンプ", "跳跃"),
        ["sprint"] = new("Run", "Бег", "Rennen", "Correr", "Corri", "走る", "奔跑"),
        ["hook"] = new("Throw the hook", "Бросить крюк", "Haken werfen", "Lançar o gancho", "Lancia l'uncino", "フックを投げる", "抛出钩子"),
        ["use"] = new("Use the item", "Использовать", "Benutzen", "Usar o item", "Usa l'oggetto", "アイテムを使う", "使用物品"),
        ["drop"] = new("Drop the item", "Выбросить", "Ablegen", "Largar o item", "Lascia l'oggetto", "アイテムを捨てる", "丢弃物品"),
        ["backpack"] = new("Backpack", "Рюкзак", "Rucksack", "Mochila", "Zaino", "バックパック", "背包"),
        ["interact"] = new("Pick up / interact", "Взять / действие", "Aufheben / benutzen", "Pegar / interagir", "Raccogli / interagisci", "拾う / 調べる", "拾取 / 互动"),
        ["shop"] = UiTexts.Shop,        // the same name as the display's button
        ["gifts"] = UiTexts.Offers, // the same name as the display's button
        ["save"] = new("Save", "Сохранить", "Speichern", "Salvar", "Salva", "セーブ", "保存"),
        ["help"] = new("Keys help", "Справка по клавишам", "Tastenhilfe", "Ajuda das teclas", "Guida ai tasti", "キー一覧", "按键说明"),
        ["pause"] = new("Pause / close", "Пауза / закрыть", "Pause / schließen", "Pausa / fechar", "Pausa / chiudi", "ポーズ / 閉じる", "暂停 / 关闭"),
    };

    /// <summary>An action's name in the current language.</summary>
    public static string NameOf(GameAction action) => ActionNames.TryGetValue(action.Id, out var words) ? words.Now : action.Name;

    const float RowHeight = 46f;
    static readonly Color ColumnColour = new(1f, 0.9f, 0.55f, 1f);

    /// <summary>
    /// Adds the options button (key O) at <paramref name="offset"/> from the <paramref name="anchor"/> point of
    /// <paramref name="parent"/> and the window it opens, and applies the stored options to the
    /// scene. The music of <paramref name="settings"/> is marked as music for the music volume. The
    /// windows go on <paramref name="windowParent"/> when the button sits in a smaller box.
    /// </summary>
    public static GameObject Add(Component parent, Settings settings, Vector2 anchor, Vector2 buttonSize, Vector2 offset,
        Component? windowParent = null, int fontSize = 18)
    {
        if (settings.source.Exists()) settings.source!.IsMusic = true;
        windowParent ??= parent;
        // the button first, so the window it opens is drawn over it
        var open = UiKit.Button(parent, "OptionsButton", anchor, buttonSize, offset, Options, null, Key.O, UiKit.QuietButtonColor, fontSize);
        var panel = UiKit.Panel(windowParent, "Options Panel", new Vector2(760, 640), Vector2.Zero, Options);
        var keys = UiKit.Panel(windowParent, "Keys Panel", new Vector2(1160, 660), Vector2.Zero, Keys);
        panel.AddComponent<VeilBehind>();
        keys.AddComponent<VeilBehind>();
        var view = panel.AddComponent<OptionsView>();
        view.keysPanel = keys;
        // on an object of its own: the pause menu's panel stays switched off until it is opened
        new GameObject("Options").AddComponent<OptionsApplier>();

        var list = UiKit.Node(panel.transform, "Rows", UiKit.Top, new Vector2(700, 520), new Vector2(0, -60));
        int row = 0;
        Vector2 Row() => new(0, -(row++) * RowHeight);
        view.Stepper(list, "Sensitivity", Sensitivity, Row(), () => GameOptions.Sensitivity.ToString("0.0", CultureInfo.InvariantCulture),
            s => GameOptions.Sensitivity = MathF.Round((GameOptions.Sensitivity + s * 0.2f) * 10f) / 10f);
        view.Switch(list, "Invert", Invert, Row(), () => GameOptions.InvertVertical, on => GameOptions.InvertVertical = on);
        view.Stepper(list, "FieldOfView", FieldOfView, Row(), () => GameOptions.FieldOfView.ToString("0", CultureInfo.InvariantCulture) + "°",
            s => GameOptions.FieldOfView += s * 5f);
        view.Stepper(list, "MasterVolume", MasterVolume, Row(), () => GameOptions.Percent(GameOptions.MasterVolume),
            s => GameOptions.MasterVolume = Step10(GameOptions.MasterVolume, s));
        view.Stepper(list, "MusicVolume", MusicVolume, Row(), () => GameOptions.Percent(GameOptions.MusicVolume),
            s => GameOptions.MusicVolume = Step10(GameOptions.MusicVolume, s));
        view.Stepper(list, "EffectsVolume", EffectsVolume, Row(), () => GameOptions.Percent(GameOptions.EffectsVolume),
            s => GameOptions.EffectsVolume = Step10(GameOptions.EffectsVolume, s));
        view.Switch(list, "Fullscreen", Fullscreen, Row(), () => GameOptions.Fullscreen, on => GameOptions.Fullscreen = on);
        view.Stepper(list, "FrameCap", FrameCap, Row(), () => GameOptions.FrameCap == 0 ? UiTexts.NoLimit.Now : GameOptions.FrameCap.ToString(CultureInfo.InvariantCulture),
            s => GameOptions.FrameCap = GameOptions.NextFrameCap(s));
        view.Stepper(list, "RenderScale", RenderScale, Row(), () => GameOptions.RenderScale == GameOptions.AutoRenderScale
            ? AutoScale.Now : GameOptions.RenderScale.ToString(CultureInfo.InvariantCulture) + "%", s => GameOptions.RenderScale = GameOptions.NextRenderScale(s));
        view.Switch(list, "Autosave", UiTexts.Autosave, Row(), () => AutoSave.Enabled, on => AutoSave.Enabled = on);
        view.Switch(list, "TouchControls", TouchControls, Row(), () => GameOptions.TouchControls, on => GameOptions.TouchControls = on);

        UiKit.Button(panel.transform, "OpenKeys", UiKit.Bottom, new Vector2(220, 48), new Vector2(-240, 24), Keys, () => Show(keys),
            Key.K, fontSize: 22);
        UiKit.Button(panel.transform, "ResetOptions", UiKit.Bottom, new Vector2(220, 48), new Vector2(0, 24), Reset, GameOptions.ResetAll,
            Key.Backspace, UiKit.QuietButtonColor, 20);
        UiKit.Button(panel.transform, "CloseOptions", UiKit.Bottom, new Vector2(220, 48), new Vector2(240, 24), UiTexts.Close,
            () => panel.SetActive(false), Key.Escape, UiKit.QuietButtonColor, 20);

        KeysPage(keys, view);
        // the windows come out on top of whatever their parent got after them (the pause menu's last buttons)
        open.onClick.AddListener(() => Show(panel));

        return panel;
    }

    static void Show(GameObject window)
    {
        window.transform.SetAsLastSibling();
        window.SetActive(true);
    }

    static float Step10(float v, int s) => MathF.Round(v * 10f + s) / 10f;

    // Each action's row: its name, its key and its pad control. Choosing the key waits for a key
    // or a pad button, choosing the pad control waits for a pad button.
    static void KeysPage(GameObject keys, OptionsView view)
    {
        int half = (KeyMap.Actions.Count + 1) / 2;
        for (int column = 0; column < 2; column++)
        {
            float x = column == 0 ? -265 : 280;
            UiKit.Label(keys.transform, "Key Column " + column, UiKit.Top, new Vector2(140, 28), new Vector2(x + 40, -58), KeyColumn, 16,
                color: ColumnColour);
            UiKit.Label(keys.transform, "Pad Column " + column, UiKit.Top, new Vector2(130, 28), new Vector2(x + 185, -58), PadColumn, 16,
                color: ColumnColour);
        }
        for (int i = 0; i < KeyMap.Actions.Count; i++)
        {
            var action = KeyMap.Actions[i];
            float x = i < half ? -265 : 280;
            float y = -88 - (i % half) * 54;
            UiKit.Label(keys.transform, "Action " + action.Id, UiKit.Top, new Vector2(230, 46), new Vector2(x - 150, y), ActionNames.TryGetValue(action.Id, out var words) ? words : Words.Same(action.Name),
                18, TextAnchor.MiddleLeft);
            var (label, face) = OptionsView.ValueButton(keys.transform, "Bind " + action.Id, UiKit.Top, new Vector2(140, 44), new Vector2(x + 40, y),
                () => view.Capture(action, OptionsView.Listen.KeyOrPad), 18);
            view.keyCells.Add((action, label, face));
            var (padLabel, padFace) = OptionsView.ValueButton(keys.transform, "Pad " + action.Id, UiKit.Top, new Vector2(130, 44), new Vector2(x + 185, y),
                () => view.Capture(action, OptionsView.Listen.Pad), 18);
            view.padCells.Add((action, padLabel, padFace));
        }
        view.conflictText = UiKit.Value(keys.transform, "Conflicts", UiKit.Bottom, new Vector2(1080, 56), new Vector2(0, 76), "", 16,
            TextAnchor.MiddleCenter, new Color(1f, 0.6f, 0.5f, 1f));
        UiKit.Button(keys.transform, "ResetKeys", UiKit.Bottom, new Vector2(280, 48), new Vector2(-300, 20), ResetKeys, KeyMap.Keys.ResetToDefaults,
            Key.Backspace, UiKit.QuietButtonColor, 20);
        UiKit.Button(keys.transform, "ResetPad", UiKit.Bottom, new Vector2(280, 48), new Vector2(0, 20), ResetPad, KeyMap.Pad.ResetToDefaults,
            Key.None, UiKit.QuietButtonColor, 20);
        UiKit.Button(keys.transform, "CloseKeys", UiKit.Bottom, new Vector2(280, 48), new Vector2(300, 20), UiTexts.Close,
            () => keys.SetActive(false), Key.Escape, UiKit.QuietButtonColor, 20);
    }
}

/// <summary>Applies the stored options when the scene starts (its camera and controller exist by then).</summary>
public sealed class OptionsApplier : Behaviour
{
    protected override void Start() => GameOptions.ApplyAll();
}

/// <summary>
/// Keeps the options window's values, key names and pad names up to date, and listens for the key
/// or pad button the player presses after choosing an action to rebind.
/// </summary>
public sealed class OptionsView : Behaviour
{
    /// <summary>What a chosen cell waits for: the key's cell takes a key or a pad button, the pad's cell a pad button.</summary>
    public enum Listen { KeyOrPad, Pad }

    public GameObject? keysPanel;
    public Text? conflictText;
    public readonly List<(GameAction Action, Text Label, Image Face)> keyCells = new();
    public readonly List<(GameAction Action, Text Label, Image Face)> padCells = new();
    readonly List<(Text Label, Func<string> Read)> values = new();
    readonly List<(GameObject On, GameObject Off, Func<bool> Read)> switches = new();
    static readonly IReadOnlyList<Key> AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly Color Conflict = new(1f, 0.55f, 0.45f, 0.97f), Waiting = new(1f, 0.93f, 0.6f, 1f);
    Listen listening;
    int chosenInFrame;

    /// <summary>The action waiting for its new key or pad button, or null.</summary>
    public GameAction? Capturing { get; private set; }

    public void Stepper(RectTransform list, string name, Words caption, Vector2 at, Func<string> read, Action<int> step)
    {
        var row = Row(list, name, caption, at);
        UiKit.Button(row, "Less", UiKit.Right, new Vector2(52, 42), new Vector2(-240, 0), Words.Same("−"), () => step(-1), Key.None,
            UiKit.QuietButtonColor, 26);
        values.Add((UiKit.Value(row, "Value", UiKit.Right, new Vector2(120, 42), new Vector2(-110, 0), read(), 22), read));
        UiKit.Button(row, "More", UiKit.Right, new Vector2(52, 42), new Vector2(-10, 0), Words.Same("+"), () => step(1), Key.None,
            UiKit.QuietButtonColor, 26);
    }

    public void Switch(RectTransform list, string name, Words caption, Vector2 at, Func<bool> read, Action<bool> set)
    {
        var row = Row(list, name, caption, at);
        var button = UiKit.Button(row, "Toggle", UiKit.Right, new Vector2(180, 42), new Vector2(-46, 0), UiTexts.On, () => set(!read()), Key.None,
            UiKit.QuietButtonColor, 20);
        var off = UiKit.Label(button, "Off", UiKit.Center, new Vector2(168, 38), Vector2.Zero, UiTexts.Off, 20, TextAnchor.MiddleCenter, UiKit.DarkText);
        var on = button.transform.Find("Caption")!.gameObject;
        switches.Add((on, off.gameObject, read));
    }

    /// <summary>A button whose caption is a value the window writes (a key's name, on or off), not a translated text.</summary>
    public static (Text Caption, Image Face) ValueButton(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick, int fontSize)
    {
        var (button, face) = UiKit.BareButton(parent, name, anchor, size, offset, onClick, Key.None, UiKit.QuietButtonColor);
        var caption = UiKit.Value(button, "Caption", UiKit.Center, size - new Vector2(12, 4), Vector2.Zero, "", fontSize, TextAnchor.MiddleCenter, UiKit.DarkText);
        return (caption, face);
    }

    static RectTransform Row(RectTransform list, string name, Words caption, Vector2 at)
    {
        var row = UiKit.Node(list, name, UiKit.Top, new Vector2(700, RowHeightOf), at);
        UiKit.Outlined(UiKit.Label(row, "Label", UiKit.Left, new Vector2(330, 42), new Vector2(10, 0), caption, 21, TextAnchor.MiddleLeft));
        return row;
    }

    const float RowHeightOf = 46f;

    /// <summary>Waits for the next key or pad button; every key and pad button the game reads is held back until it comes.</summary>
    public void Capture(GameAction action, Listen listen)
    {
        Capturing = action;
        listening = listen;
        chosenInFrame = Time.FrameCount;
        KeyMap.Capturing = true;
    }

    protected override void Update()
    {
        if (Capturing != null && (!keysPanel.Exists() || !keysPanel!.ActiveInHierarchy)) StopCapture();
        if (Capturing is { } action) Listening(action);
        foreach (var (label, read) in values) label.text = read();
        foreach (var (on, off, read) in switches)
        {
            bool state = read();
            if (on.ActiveSelf != state) on.SetActive(state);
            if (off.ActiveSelf == state) off.SetActive(!state);
        }
        var keyClashes = Refresh(KeyMap.Keys, keyCells, UiKit.KeyName, Listen.KeyOrPad, UiTexts.PressAKey, UiTexts.KeyConflicts);
        var padClashes = Refresh(KeyMap.Pad, padCells, PadControls.Name, null, UiTexts.PressAPadButton, UiTexts.PadConflicts);
        if (conflictText.Exists()) conflictText!.text = string.Join("\n", new[] { keyClashes, padClashes }.Where(t => t.Length > 0));
    }

    void Listening(GameAction action)
    {
        var keyboard = PlayerControls.Keyboard(Input.Device);
        if (listening == Listen.KeyOrPad && AllKeys.FirstOrDefault(keyboard.GetKeyDown) is var key && key != Key.None)
        {
            KeyMap.Keys.Bind(action, key);
            StopCapture();
        }
        else if (listening == Listen.Pad && keyboard.GetKeyDown(Key.Escape))
            StopCapture(); // Esc gives up waiting for a pad button
        // a south pressed and let go within one frame clicks the cell in the frame it went down: only a later press counts
        else if (Time.FrameCount > chosenInFrame && PlayerControls.PadPressed(Input.Device) is var control && control != PadControl.None)
        {
            KeyMap.Pad.Bind(action, control);
            StopCapture();
        }
    }

    void StopCapture()
    {
        Capturing = null;
        KeyMap.Capturing = false;
        KeyMap.HoldBackThrough(Time.FrameCount + 1); // the key or button that was chosen acts on nothing
    }

    // writes one column's names and colours (the waiting cell asks for its press) and returns its clashes' line
    string Refresh<T>(Bindings<T> column, List<(GameAction Action, Text Label, Image Face)> cells, Func<T, string> name, Listen? onlyWhen,
        Words prompt, Words clashes) where T : struct, Enum
    {
        foreach (var (action, label, face) in cells)
        {
            bool waiting = Capturing == action && (onlyWhen == null || listening == onlyWhen);
            label.text = waiting ? prompt.Now : name(column.Bound(action));
            face.color = waiting ? Waiting : column.ConflictsOf(action).Any() ? Conflict : UiKit.QuietButtonColor;
        }
        var lines = column.Clashes().Select(g => $"{name(g.Key)}: {string.Join(", ", g.Select(OptionsPanel.NameOf))}").ToList();
        return lines.Count == 0 ? "" : clashes.Format(string.Join("; ", lines));
    }
}

/// <summary>
/// Keeps a button's key badge naming the key the player chose for it, also after a change in the
/// options; with <see cref="pad"/> set it names the pad controls chosen instead (the help's pad column).
/// </summary>
public sealed class KeyBadgeName : Behaviour
{
    /// <summary>The key the game reads for the button.</summary>
    public Key gameKey;

    /// <summary>When set, the label names all these keys, one after another (the help's "W A S D").</summary>
    public Key[] gameKeys = Array.Empty<Key>();

    /// <summary>Names the pad controls chosen for the keys' actions instead of the keys.</summary>
    public bool pad;

    /// <summary>With <see cref="pad"/>: what comes first whatever is chosen (the stick that walks).</summary>
    public Words? padLead;

    /// <summary>With <see cref="pad"/>: pad controls that do the line's work by themselves (the trigger that swings), named while no action is put on them.</summary>
    public PadControl[] padRoles = Array.Empty<PadControl>();

    protected override void Update()
    {
        if (GetComponent<Text>() is not { } label) return;
        var keys = gameKeys.Length > 0 ? gameKeys : gameKey != Key.None ? [gameKey] : Array.Empty<Key>();
        var name = pad ? PadNames(keys) : string.Join(" ", keys.Select(k => UiKit.KeyName(KeyMap.Shown(k))));
        if (label.text != name) label.text = name;
    }

    string PadNames(Key[] keys)
    {
        var names = padRoles.Where(r => !KeyMap.Pad.IsTaken(r))
            .Concat(keys.Select(KeyMap.Pad.ChosenFor).Where(c => c != PadControl.None))
            .Select(PadControls.Name);
        return string.Join(" ", padLead is { } lead ? names.Prepend(lead.Now) : names);
    }
}
