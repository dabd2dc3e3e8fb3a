using System.Numerics;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Widgets;

/// <summary>
/// Builds the interface's widgets the same way everywhere: panels, translated labels, buttons that
/// show their key. Positions are canvas units of the 1280 × 720 reference screen, y up; a widget is
/// placed by an anchor point of its parent, its size and its offset from that anchor (the pivot is
/// the anchor point, so (1, 1) with offset (−20, −20) puts the top-right corner 20 units in).
/// </summary>
public static class UiKit
{
    // opaque: nothing behind a window reads through it, not even the window it was opened from
    public static readonly Color PanelColor = new(0.05f, 0.09f, 0.13f, 1f);
    public static readonly Color ButtonColor = new(0.95f, 0.80f, 0.42f, 0.97f);
    public static readonly Color QuietButtonColor = new(0.78f, 0.86f, 0.90f, 0.95f);
    public static readonly Color AdvertColor = new(0.55f, 0.85f, 0.40f, 0.97f);
    public static readonly Color DarkText = new(0.07f, 0.09f, 0.12f, 1f);
    public static readonly Color LightText = new(0.97f, 0.97f, 0.95f, 1f);

    public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0), Bottom = new(0.5f, 0), BottomRight = new(1, 0);

    /// <summary>A root canvas; higher orders draw on top.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty interface object with its rectangle.</summary>
    public static RectTransform Node(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rect = RectTransform.Of(go);
        rect.Place(anchor, size, offset);
        return rect;
    }

    /// <summary>An interface object stretched over its whole parent.</summary>
    public static RectTransform Fill(Component parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rect = RectTransform.Of(go);
        rect.Stretch();
        return rect;
    }

    /// <summary>A plain coloured rectangle (or a picture, once given a sprite).</summary>
    public static Image Box(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color)
    {
        var img = Node(parent, name, anchor, size, offset).gameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    /// <summary>A label whose text follows the language.</summary>
    public static Text Label(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Words words,
        int fontSize = 22, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        var label = Value(parent, name, anchor, size, offset, words.English, fontSize, align, color);
        Translate(label, words);
        return label;
    }

    /// <summary>A label for a value the game writes (counts, days, levels), not translated.</summary>
    public static Text Value(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, string text,
        int fontSize = 22, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        var label = Node(parent, name, anchor, size, offset).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = align;
        label.color = color ?? LightText;
        label.wrap = true;
        return label;
    }

    /// <summary>A dark ring round light letters, so a label reads over the sea and the sky alike.</summary>
    public static T Outlined<T>(T label, float width = 1.5f) where T : Graphic
    {
        var o = label.gameObject.AddComponent<Outline>();
        o.effectColor = new Color(0f, 0f, 0f, 0.85f);
        o.effectDistance = new Vector2(width, -width);
        return label;
    }

    /// <summary>Gives the label its seven texts; it writes the current language's text on its first frame and on every change.</summary>
    public static LocalTranslate Translate(Text label, Words words)
    {
        var t = label.gameObject.GetComponent<LocalTranslate>() ?? label.gameObject.AddComponent<LocalTranslate>();
        t.English = words.English;
        t.Russian = words.Russian;
        t.German = words.German;
        t.Portuguese = words.Portuguese;
        t.Italian = words.Italian;
        t.Japanese = words.Japanese;
        t.Chinese = words.Chinese;
        label.text = words.English;
        return t;
    }

    /// <summary>
    /// A button with a caption, its key shown in a corner badge, and <paramref name="onClick"/> bound.
    /// The key presses it while it is visible (<see cref="KeyButton"/>).
    /// </summary>
    public static Button Button(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Words caption,
        Action? onClick, Key key = Key.None, Color? color = null, int fontSize = 22, string? keyName = null)
    {
        var (button, _) = BareButton(parent, name, anchor, size, offset, onClick, key, color, keyName);
        var label = Label(button, "Caption", Center, size - new Vector2(12, 4), Vector2.Zero, caption, fontSize, TextAnchor.MiddleCenter, DarkText);
        label.raycastTarget = false;
        return button;
    }

    /// <summary>A button without a caption (a picture button, a slot); the caller fills it.</summary>
    public static (Button Button, Image Face) BareButton(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 offset,
        Action? onClick, Key key = Key.None, Color? color = null, string? keyName = null)
    {
        var face = Box(parent, name, anchor, size, offset, color ?? ButtonColor);
        var button = face.gameObject.AddComponent<Button>();
        if (onClick != null) button.onClick.AddListener(onClick);
        if (key != Key.None) Bind(button, key, keyName);
        return (button, face);
    }

    /// <summary>Lets <paramref name="key"/> press the button and shows the key in its top-right corner.</summary>
    public static KeyButton Bind(Button button, Key key, string? keyName = null, int mouseButton = -1, Key altKey = Key.None)
    {
        var kb = button.gameObject.GetComponent<KeyButton>() ?? button.gameObject.AddComponent<KeyButton>();
        kb.key = key;
        kb.altKey = altKey;
        kb.mouseButton = mouseButton;
        string shown = keyName ?? KeyName(KeyMap.Shown(key));
        if (shown.Length > 0 && KeyBadge(button, shown) is var badge && keyName == null) badge.gameObject.AddComponent<KeyBadgeName>().gameKey = key;
        return kb;
    }

    /// <summary>The small dark tag with the key's name on a button's corner.</summary>
    public static Text KeyBadge(Component button, string keyName)
    {
        float w = 10 + 9 * keyName.Length;
        var badge = Box(button, "Key", TopRight, new Vector2(w, 20), new Vector2(4, 6), new Color(0.08f, 0.10f, 0.14f, 0.92f));
        badge.raycastTarget = false;
        var t = Value(badge, "KeyName", Center, new Vector2(w, 20), Vector2.Zero, keyName, 14, TextAnchor.MiddleCenter, new Color(1f, 0.93f, 0.6f, 1f));
        t.wrap = false;
        return t;
    }

    /// <summary>How a key is written on a button.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.Space => "Space",
        _ => key.ToString(),
    };

    /// <summary>A window: dark background, a title, the pointer kept free while it is shown, shrunk to fit a small window, hidden at first.</summary>
    public static GameObject Panel(Component parent, string name, Vector2 size, Vector2 offset, Words? title, bool hidden = true)
    {
        var bg = Box(parent, name, Center, size, offset, PanelColor);
        bg.gameObject.AddComponent<Outline>().effectColor = new Color(0.95f, 0.80f, 0.42f, 0.6f);
        bg.gameObject.AddComponent<ModalPanel>();
        bg.gameObject.AddComponent<FitToCanvas>();
        if (title != null)
            Outlined(Label(bg, "Title", Top, new Vector2(size.X - 120, 44), new Vector2(0, -8), title, 30));
        if (hidden) bg.gameObject.SetActive(false);
        return bg.gameObject;
    }

    /// <summary>A close button in the panel's top-right corner, on Esc.</summary>
    public static Button CloseButton(GameObject panel, Action? also = null) =>
        Button(panel.transform, "Close", TopRight, new Vector2(110, 38), new Vector2(-12, -12), UiTexts.Close, () =>
        {
            panel.SetActive(false);
            also?.Invoke();
        }, Key.Escape, QuietButtonColor, 20);

    /// <summary>Shows or hides an object (for a button that opens a panel).</summary>
    public static void Toggle(GameObject go) => go.SetActive(!go.ActiveSelf);

    /// <summary>A square picture from a flat colour, for icons and dials drawn by code.</summary>
    public static Sprite Disc(string name, int size, Color inner, Color rim)
    {
        var tex = new Texture2D(size, size, name) { Repeat = false };
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                var col = r > 0.82f ? rim : inner;
                col.a *= Math.Clamp((1f - r) * c, 0f, 1f);
                tex.SetPixel(x, y, col);
            }
        tex.Apply();
        return new Sprite(name, tex);
    }
}
