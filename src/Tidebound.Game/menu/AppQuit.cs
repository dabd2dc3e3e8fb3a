using Tidebound.Platform;

namespace Tidebound.Game.Menu;

/// <summary>
/// The menu's and the pause menu's Quit, and the window's close button: the host that runs the game
/// closes its window. A game under way is saved first when autosave is on; when its last save did
/// not reach the disk, the player is asked before anything closes (<see cref="QuitQuestion"/>).
/// </summary>
public static class AppQuit
{
    static readonly RuntimeLocal<Action?> requested = new(_ => null);

    /// <summary>Raised when the game may close; the desktop host ends its loop. Its listeners belong to the runtime.</summary>
    public static event Action? Requested
    {
        add => requested.Value += value;
        remove => requested.Value -= value;
    }

    /// <summary>The player asks to quit. True when the game closes; false when it asks first.</summary>
    public static bool Quit()
    {
        AutoSave.LeavingGame();
        if (SaveLoad.Instance is { lastFailure: { } why } save && QuitQuestion.Instance is { } question)
        {
            question.Ask(why, save.lastFault);
            return false;
        }
        requested.Peek?.Invoke();
        return true;
    }

    /// <summary>The answer "quit anyway": closes, the progress since the last good save given up.</summary>
    public static void QuitAnyway()
    {
        Log.Warning("The player quit with progress not saved.");
        requested.Peek?.Invoke();
    }
}

/// <summary>
/// "Progress NOT saved: ‹why›", asked over the paused game when the player quits or closes the
/// window after a save that did not reach the disk: quit anyway, or back to the game.
/// </summary>
public sealed class QuitQuestion : Manager<QuitQuestion>
{
    public GameObject? panel;
    public Text? text;
    public PauseMenu? pause;

    public bool IsAsking => panel.Exists() && panel!.ActiveInHierarchy;

    public void Ask(string reason, StoreFault fault)
    {
        if (!panel.Exists()) return;
        pause?.Open();
        panel!.SetActive(true);
        if (text.Exists())
            text!.text = SaveTexts.QuitUnsaved.Format(UiTexts.SaveReason(reason));
    }

    /// <summary>The answer "back to the game".</summary>
    public void Back()
    {
        if (panel.Exists()) panel!.SetActive(false);
        pause?.Resume();
    }
}
