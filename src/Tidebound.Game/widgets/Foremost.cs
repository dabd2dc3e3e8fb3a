using Tidebound.Platform;

namespace Tidebound.Game.Widgets;

/// <summary>
/// On a panel that comes up on its own over the game (the death panel, the ending): while it is
/// shown it is the only window there is. When it appears the windows of the panel layer close
/// (<see cref="PanelLayer"/> keeps none under it) and so do the overlays it names; while it is up
/// only its own buttons answer their keys (<see cref="Options.KeyBindings"/>), and its
/// <see cref="VeilBehind"/> takes the pointer, so no button of the display behind it opens anything
/// over or under it. A backpack left open under the death panel would take the keys and
/// clicks the player means for Revive or Restart.
/// </summary>
public sealed class Foremost : Behaviour
{
    /// <summary>Overlays that are closed when the panel appears (the help).</summary>
    public GameObject?[] closeOnShow = Array.Empty<GameObject?>();

    // the shown ones of the current runtime, the newest last
    static readonly RuntimeLocal<List<Foremost>> shown = new(_ => new List<Foremost>());

    /// <summary>The foremost panel shown now, or null.</summary>
    public static Foremost? Top
    {
        get
        {
            var list = shown.Value;
            return list.Count > 0 ? list[^1] : null;
        }
    }

    protected override void OnEnable()
    {
        shown.Value.Add(this);
        foreach (var other in closeOnShow)
            if (other.Exists()) other!.SetActive(false);
    }

    protected override void OnDisable()
    {
        shown.Value.Remove(this);
    }

    protected override void OnDestroy() => shown.Value.Remove(this);
}
