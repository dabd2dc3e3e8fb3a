using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game;

/// <summary>
/// A keyboard key (or a mouse button) that presses the on-screen button on the same object, so
/// every button of the interface can be played without touching it. The key only acts while its
/// button is visible and interactable, exactly as a finger could press it; <see cref="KeyBindings"/>
/// reads the keys once a frame and presses the buttons.
/// </summary>
public sealed class KeyButton : Behaviour
{
    /// <summary>The key that presses the button; <see cref="Key.None"/> for none.</summary>
    public Key key;

    /// <summary>A second key for the same button (for example Esc beside the right mouse button).</summary>
    public Key altKey;

    /// <summary>A mouse button that presses it (<see cref="MouseButton"/> numbers), or −1.</summary>
    public int mouseButton = -1;

    /// <summary>True when a finger could press the button now: it is shown (its canvases too), enabled and interactable.</summary>
    public bool Pressable => IsActiveAndEnabled && GetComponent<Button>() is { interactable: true, IsActiveAndEnabled: true } && OnShownCanvas();

    // a switched-off canvas (the heads-up display during a sleep) hides its buttons without hiding their objects
    bool OnShownCanvas()
    {
        for (var t = transform; t != null; t = t.Parent)
            if (t.gameObject.GetComponent<Canvas>() is { enabled: false }) return false;
        return true;
    }

    /// <summary>True when this frame's input asks for this button.</summary>
    public bool Triggered =>
        (key != Key.None && Input.GetKeyDown(key)) ||
        (altKey != Key.None && Input.GetKeyDown(altKey)) ||
        (mouseButton >= 0 && Input.GetMouseButtonDown(mouseButton));

    /// <summary>Presses the button as a click would.</summary>
    public void Press() => GetComponent<Button>()?.onClick.Invoke();
}

/// <summary>
/// Presses the buttons whose keys went down this frame. When several visible buttons share a key
/// (the look-at buttons on E, the close buttons on Esc) only one is pressed: the one drawn on top,
/// which is the panel the player sees in front. A key that finds no visible button goes to
/// <see cref="Unclaimed"/>, which the pause menu uses for Esc.
/// </summary>
public sealed class KeyBindings : Behaviour
{
    /// <summary>Told about a key of the list <see cref="Fallbacks"/> that pressed no button this frame.</summary>
    public event Action<Key>? Unclaimed;

    /// <summary>Keys that are reported through <see cref="Unclaimed"/> when no button takes them.</summary>
    public Key[] Fallbacks = { Key.Escape };

    /// <summary>While set and shown, only the buttons inside it answer their keys (the pause menu over the game).</summary>
    public GameObject? exclusive;

    readonly List<KeyButton> due = new();
    // every key button of the scene, hidden ones too: the interface is built with the scene, so
    // they are gathered once instead of searched for every frame
    readonly List<KeyButton> all = new();
    readonly List<Graphic> drawOrder = new();

    protected override void Start()
    {
        foreach (var go in GameRuntime.Current.AllObjects())
            all.AddRange(go.GetComponents<KeyButton>());
    }

    protected override void Update()
    {
        due.Clear();
        var only = exclusive.Exists() && exclusive!.ActiveInHierarchy ? exclusive.transform : null;
        foreach (var kb in all)
            if (!kb.IsDestroyed && kb.Triggered && kb.Pressable && (only == null || kb.transform.IsChildOf(only))) due.Add(kb);

        // one button per key: the topmost, so Esc closes the panel in front and E acts on what is shown
        var taken = new HashSet<Key>();
        var mouseTaken = new HashSet<int>();
        if (due.Count > 1) SortTopmostFirst(due);
        foreach (var kb in due)
        {
            var keys = KeysDown(kb);
            if (keys.Count > 0 && keys.All(taken.Contains)) continue;
            if (kb.mouseButton >= 0 && keys.Count == 0 && mouseTaken.Contains(kb.mouseButton)) continue;
            foreach (var k in keys) taken.Add(k);
            if (kb.mouseButton >= 0 && Input.GetMouseButtonDown(kb.mouseButton)) mouseTaken.Add(kb.mouseButton);
            kb.Press();
        }

        foreach (var k in Fallbacks)
            if (Input.GetKeyDown(k) && !taken.Contains(k)) Unclaimed?.Invoke(k);
    }

    static List<Key> KeysDown(KeyButton kb)
    {
        var keys = new List<Key>(2);
        if (kb.key != Key.None && Input.GetKeyDown(kb.key)) keys.Add(kb.key);
        if (kb.altKey != Key.None && Input.GetKeyDown(kb.altKey)) keys.Add(kb.altKey);
        return keys;
    }

    void SortTopmostFirst(List<KeyButton> buttons)
    {
        Ui.CollectGraphics(drawOrder);
        int Rank(KeyButton kb)
        {
            var g = kb.GetComponent<Graphic>();
            int i = g == null ? -1 : drawOrder.IndexOf(g);
            return i;
        }
        buttons.Sort((a, b) => Rank(b).CompareTo(Rank(a)));
        drawOrder.Clear();
    }
}
