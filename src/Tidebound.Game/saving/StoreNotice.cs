using Tidebound.Platform;

namespace Tidebound.Game.Saving;

/// <summary>
/// Tells the player on the menu when the saved game could not be used: the damaged file was moved
/// aside (and where to), or nothing can be written this session. Hidden when all is well.
/// </summary>
public sealed class StoreNotice : Behaviour
{
    public Text? label;

    protected override void Start()
    {
        if (!label.Exists()) return;
        string? problem = Text(Prefs.Store);
        label!.gameObject.SetActive(problem != null);
        if (problem != null) label.text = problem;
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
