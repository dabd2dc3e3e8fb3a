using Tidebound.Platform;

namespace Tidebound.Game.Widgets;

/// <summary>Recolours a crafting panel's recipes each time the panel is shown, so green and red match the resources now.</summary>
public sealed class RecolourOnShow : Behaviour
{
    protected override void OnEnable() => GetComponent<ReceptManager>()?.OpenCraftPanel();
}
