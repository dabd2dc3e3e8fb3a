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
        string? problem = Prefs.Store.Problem;
        label!.gameObject.SetActive(problem != null);
        if (problem != null) label.text = problem;
    }
}
