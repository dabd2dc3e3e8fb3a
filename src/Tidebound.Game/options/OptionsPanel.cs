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
        ["shop"] = new("Shop", "Магазин", "Laden", "Loja", "Negozio", "ショップ", "商店"),
        ["gifts"] = UiTexts.Offers, // the same name as the display's button
        ["save"] = new("Save", "Сохранить", "Speichern", "Salvar", "Salva", "セーブ", "保存"),
        ["help"] = new("Keys help", "Справка по клавишам", "Tastenhilfe", "Ajuda das teclas", "Guida ai tasti", "キー一覧", "按键说明"),
        ["pause"] = new("Pause / close", "Пауза / закрыть", "Pause / schließen", "Pausa / fechar", "Pausa / chiudi", "ポーズ / 閉じる", "暂停 / 关闭"),
    };

    /// <summary>An action's name in the current language.</summary>
    public static string NameOf(GameAction action) => ActionNames.TryGetValue(action.Id, out var words) ? words.Now : action.Name;

    const float RowHeight = 46f;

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
        var keys = UiKit.Panel(windowParent, "Keys Panel", new Vector2(900, 640), Vector2.Zero, Keys);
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

    static void KeysPage(GameObject keys, OptionsView view)
    {
        int half = (KeyMap.Actions.Count + 1) / 2;
        for (int i = 0; i < KeyMap.Actions.Count; i++)
        {
            var action = KeyMap.Actions[i];
            float x = i < half ? -220 : 220;
            float y = -70 - (i % half) * 56;
            UiKit.Label(keys.transform, "Action " + action.Id, UiKit.Top, new Vector2(240, 46), new Vector2(x - 70, y), ActionNames.TryGetValue(action.Id, out var words) ? words : Words.Same(action.Name),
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
    readonly List<(GameObject On, GameObject Off, Func<bool> Read)> switches = new();
    static readonly IReadOnlyList<Key> AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly Color Conflict = new(1f, 0.55f, 0.45f, 0.97f), Waiting = new(1f, 0.93f, 0.6f, 1f);

    /// <summary>The action waiting for its new key, or null.</summary>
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
        foreach (var (on, off, read) in switches)
        {
            bool state = read();
            if (on.ActiveSelf != state) on.SetActive(state);
            if (off.ActiveSelf == state) off.SetActive(!state);
        }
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
            label.text = waiting ? UiTexts.PressAKey.Now : UiKit.KeyName(KeyMap.Bound(action));
            face.color = waiting ? Waiting : KeyMap.ConflictsOf(action).Any() ? Conflict : UiKit.QuietButtonColor;
        }
        if (!conflictText.Exists()) return;
        var clashes = KeyMap.Actions.GroupBy(KeyMap.Bound).Where(g => g.Count() > 1)
            .Select(g => $"{UiKit.KeyName(g.Key)}: {string.Join(", ", g.Select(OptionsPanel.NameOf))}").ToList();
        conflictText.text = clashes.Count == 0 ? "" : UiTexts.KeyConflicts.Format(string.Join("; ", clashes));
    }
}

/// <summary>Keeps a button's key badge naming the key the player chose for it, also after a change in the options.</summary>
public sealed class KeyBadgeName : Behaviour
{
    /// <summary>The key the game reads for the button.</summary>
    public Key gameKey;

    /// <summary>When set, the label names all these keys, one after another (the help's "W A S D").</summary>
    public Key[] gameKeys = Array.Empty<Key>();

    protected override void Update()
    {
        if (GetComponent<Text>() is not { } label) return;
        var name = gameKeys.Length > 0 ? string.Join(" ", gameKeys.Select(k => UiKit.KeyName(KeyMap.Shown(k)))) : UiKit.KeyName(KeyMap.Shown(gameKey));
        if (label.text != name) label.text = name;
    }
}
