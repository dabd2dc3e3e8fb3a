using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Options;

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
        for (var t = transform; t.Exists(); t = t.Parent)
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

    // Only a shown key button can be pressed, so the buttons list themselves while shown: key
    // bindings read this list instead of searching the scene. One list per runtime, so a button of
    // an earlier runtime (a test before) is never read.
    static readonly RuntimeLocal<List<KeyButton>> shown = new(_ => new List<KeyButton>());

    /// <summary>The key buttons of the current runtime that are shown and enabled now.</summary>
    internal static List<KeyButton> Shown => shown.Value;

    protected override void OnEnable() => Shown.Add(this);

    protected override void OnDisable() => Shown.Remove(this);

    protected override void OnDestroy() => Shown.Remove(this);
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

    /// <summary>
    /// While set and shown, only the buttons inside it answer their keys (the pause menu over the
    /// game), and a key none of them takes is not reported; a shown <see cref="Foremost"/> panel
    /// holds the keys in the same way, before it.
    /// </summary>
    public GameObject? exclusive;

    // kept between frames, so reading the keys allocates nothing
    readonly List<KeyButton> due = new();
    readonly List<Graphic> drawOrder = new();
    readonly HashSet<Key> taken = new();
    readonly HashSet<int> mouseTaken = new();
    Comparison<KeyButton>? topmostFirst;

    protected override void Update()
    {
        due.Clear();
        taken.Clear();
        mouseTaken.Clear();
        // a panel that came up on its own over everything (death, the ending) holds the keys before all others
        var only = Foremost.Top?.transform ?? (exclusive.Exists() && exclusive!.ActiveInHierarchy ? exclusive.transform : null);
        foreach (var kb in KeyButton.Shown)
            if (!kb.IsDestroyed && kb.Triggered && kb.Pressable && (!only.Exists() || kb.transform.IsChildOf(only))) due.Add(kb);

        // one button per key: the topmost, so Esc closes the panel in front and E acts on what is shown
        if (due.Count > 1) SortTopmostFirst(due);
        foreach (var kb in due)
        {
            bool keyDown = Down(kb.key), altDown = Down(kb.altKey);
            bool anyKey = keyDown || altDown;
            if (anyKey && (!keyDown || taken.Contains(kb.key)) && (!altDown || taken.Contains(kb.altKey))) continue;
            if (kb.mouseButton >= 0 && !anyKey && mouseTaken.Contains(kb.mouseButton)) continue;
            if (keyDown) taken.Add(kb.key);
            if (altDown) taken.Add(kb.altKey);
            if (kb.mouseButton >= 0 && Input.GetMouseButtonDown(kb.mouseButton)) mouseTaken.Add(kb.mouseButton);
            kb.Press();
        }
        due.Clear();

        // a panel holding the keys keeps the ones it leaves: Esc under the death panel pauses nothing
        if (only.Exists()) return;
        foreach (var k in Fallbacks)
            if (Input.GetKeyDown(k) && !taken.Contains(k)) Unclaimed?.Invoke(k);
    }

    static bool Down(Key key) => key != Key.None && Input.GetKeyDown(key);

    void SortTopmostFirst(List<KeyButton> buttons)
    {
        Ui.CollectGraphics(drawOrder);
        topmostFirst ??= (a, b) => Rank(b).CompareTo(Rank(a));
        buttons.Sort(topmostFirst);
        drawOrder.Clear();
    }

    int Rank(KeyButton kb)
    {
        var g = kb.GetComponent<Graphic>();
        return !g.Exists() ? -1 : drawOrder.IndexOf(g);
    }
}
