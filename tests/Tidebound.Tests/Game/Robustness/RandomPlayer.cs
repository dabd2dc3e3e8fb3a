using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Robustness;

/// <summary>
/// A player at the keyboard and mouse who does whatever comes to mind: walks and runs about, looks
/// around, jumps, throws the hook, strikes, uses and drops things, opens panels and clicks whatever
/// button is under the pointer, builds, crafts and saves. Seeded, so a failing run can be replayed.
/// It never asks the program to quit or to go back to the menu.
/// </summary>
sealed class RandomPlayer
{
    static readonly Key[] Walking = { Key.W, Key.W, Key.W, Key.A, Key.S, Key.D };
    static readonly Key[] Acting =
    {
        Key.Space, Key.Q, Key.E, Key.F, Key.R, Key.X, Key.V, Key.B, Key.G, Key.Tab, Key.Escape, Key.F5, Key.F1,
        Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9, Key.Alpha0,
    };
    /// <summary>Buttons that leave the game scene or the program: a soak stays in the game.</summary>
    static readonly HashSet<string> Leaving = new(StringComparer.Ordinal) { "Quit", "PauseQuit", "SaveAndMenu", "DeathMenu", "EndingMenu", "WebPage" };

    readonly Random rng;
    readonly TestInput input;
    readonly List<(Key Key, int Frames)> held = new();
    int frame;

    public RandomPlayer(TestInput input, int seed)
    {
        this.input = input;
        rng = new Random(seed);
    }

    /// <summary>Clicks made on buttons, by button name (what the player got to).</summary>
    public Dictionary<string, int> Clicked { get; } = new(StringComparer.Ordinal);

    /// <summary>What the player did last, for the message of a failing run.</summary>
    public string LastAction { get; private set; } = "nothing yet";

    /// <summary>Called before each frame.</summary>
    public void BeforeFrame()
    {
        frame++;
        for (int i = held.Count - 1; i >= 0; i--)
        {
            var (key, left) = held[i];
            if (left > 1)
            {
                held[i] = (key, left - 1);
                continue;
            }
            input.Release(key);
            held.RemoveAt(i);
        }
        input.MoveMouseBy(new Vector2(rng.Next(-6, 7), rng.Next(-2, 3)));
        if (frame % 20 != 0) return; // a new idea three times a second

        // the pause menu's keys save and go to the menu (S) or quit (Q): paused, the player
        // lets go of everything and plays on
        if (Shown("SaveAndMenu"))
        {
            LetGo();
            input.Tap(Key.Escape);
            LastAction = $"left the pause menu at frame {frame}";
            return;
        }

        switch (rng.Next(12))
        {
            case < 4:
                Hold(Walking[rng.Next(Walking.Length)], rng.Next(20, 180));
                if (rng.Next(3) == 0) Hold(Key.LeftShift, rng.Next(20, 120));
                break;
            case < 7:
                var key = Acting[rng.Next(Acting.Length)];
                input.Tap(key);
                LastAction = $"tapped {key} at frame {frame}";
                break;
            case < 9:
                ClickSomeButton();
                break;
            case 9:
                if (OverALeavingButton()) break;
                input.Click(MouseButton.Left);
                LastAction = $"clicked the left button at {input.MousePosition} at frame {frame}";
                break;
            case 10:
                if (OverALeavingButton()) break;
                input.Click(MouseButton.Right);
                LastAction = $"clicked the right button at frame {frame}";
                break;
            default:
                input.MoveMouseTo(new Vector2(rng.Next(0, 1280), rng.Next(0, 720)));
                input.MoveMouseBy(new Vector2(rng.Next(-200, 201), rng.Next(-60, 61)));
                break;
        }
    }

    /// <summary>Clicks the middle of the shown button of that name; false when none is shown or something else took the click.</summary>
    public static bool Press(string name)
    {
        foreach (var go in GameRuntime.Current.AllObjects())
        {
            if (go.Name != name || go.GetComponent<Button>() is not { IsActiveAndEnabled: true, interactable: true } b) continue;
            return ReferenceEquals(UiTestDriver.ClickAt(Ui.CanvasToScreen(RectOf(b).Center)), go);
        }
        return false;
    }

    /// <summary>True when the pointer rests on a shown button that would leave the game.</summary>
    bool OverALeavingButton()
    {
        foreach (var go in GameRuntime.Current.AllObjects())
        {
            if (!Leaving.Contains(go.Name) || go.GetComponent<Button>() is not { IsActiveAndEnabled: true } b) continue;
            var r = RectOf(b);
            var min = Ui.CanvasToScreen(r.Min);
            var max = Ui.CanvasToScreen(r.Max);
            // with a margin: the pointer drifts a few pixels between frames
            if (Inside(Rect.MinMax(min.X - 12f, min.Y - 12f, max.X + 12f, max.Y + 12f), input.MousePosition)) return true;
        }
        return false;
    }

    static Rect RectOf(Button b) => b.GetComponent<RectTransform>()?.CanvasRect ?? default;

    static bool Inside(Rect r, Vector2 p) => p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;

    static bool Shown(string button)
    {
        foreach (var go in GameRuntime.Current.AllObjects())
            if (go.Name == button && go.ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>Lets go of every key held: the player stops to do something on purpose.</summary>
    public void LetGo()
    {
        foreach (var (key, _) in held) input.Release(key);
        held.Clear();
    }

    void Hold(Key key, int frames)
    {
        if (held.Exists(h => h.Key == key)) return;
        input.Press(key);
        held.Add((key, frames));
        LastAction = $"held {key} at frame {frame}";
    }

    /// <summary>Clicks at the middle of a button that is shown, as a player would: whatever lies on top there takes the click.</summary>
    void ClickSomeButton()
    {
        var shown = new List<Button>();
        var away = new List<Rect>();
        foreach (var go in GameRuntime.Current.AllObjects())
        {
            if (go.GetComponent<Button>() is not { IsActiveAndEnabled: true, interactable: true } b) continue;
            if (Leaving.Contains(go.Name)) away.Add(RectOf(b));
            else shown.Add(b);
        }
        // a button under one that leaves (a panel shown over the game) is not clicked through it
        shown.RemoveAll(b => away.Exists(r => Inside(r, RectOf(b).Center)));
        if (shown.Count == 0) return;
        // what an open panel offers draws the eye: its buttons are picked first, half of the time
        var inPanel = shown.Where(b => b.transform.Parent?.gameObject.GetComponent<ModalPanel>() != null).ToList();
        var from = inPanel.Count > 0 && rng.Next(2) == 0 ? inPanel : shown;
        var button = from[rng.Next(from.Count)];
        var hit = UiTestDriver.ClickAt(Ui.CanvasToScreen(RectOf(button).Center));
        if (hit != null) Clicked[hit.Name] = Clicked.GetValueOrDefault(hit.Name) + 1;
        LastAction = $"clicked button \"{button.gameObject.Name}\" (reached \"{hit?.Name}\") at frame {frame}";
    }
}
