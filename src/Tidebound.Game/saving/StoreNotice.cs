using System.Globalization;
using Tidebound.Platform;

namespace Tidebound.Game.Saving;

/// <summary>
/// Tells the player on the menu what went wrong with the saved games: the game just left was not
/// saved (and why), the old saved game could not be moved in, or the settings' file could not be
/// used (moved aside, or not written this session). Hidden when all is well.
/// </summary>
public sealed class StoreNotice : Behaviour
{
    public Text? label;

    static readonly Color Failed = new(1f, 0.35f, 0.3f, 1f), Warned = new(1f, 0.72f, 0.45f, 1f);

    protected override void Start()
    {
        if (!label.Exists()) return;
        var lines = new List<string>();
        bool failed = false;
        if (Worlds.LeftUnsaved is var (reason, _))
        {
            lines.Add(SaveTexts.LeftUnsaved.Format(UiTexts.SaveReason(reason)));
            failed = true;
        }
        if (Worlds.MoveInProblem is { } moveIn) lines.Add(moveIn);
        if (Text(Prefs.Store) is { } problem) lines.Add(problem);
        label!.gameObject.SetActive(lines.Count > 0);
        label.text = string.Join("\n", lines);
        label.color = failed ? Failed : Warned;
    }

    /// <summary>What the player is told about <paramref name="store"/>, in the current language; null when all is well.</summary>
    public static string? Text(PrefsStore store)
    {
        if (store.Problem == null) return null;
        // a file that cannot be written outweighs one moved aside: nothing this session is kept
        if (!store.IsPersistent && store.FilePath != null) return UiTexts.StoreReadOnly.Format(store.FilePath);
        return store.MovedAsideTo != null ? UiTexts.StoreMovedAside.Format(store.MovedAsideTo) : store.Problem;
    }
}
