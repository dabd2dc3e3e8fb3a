using Tidebound.Platform;

namespace Tidebound.Game.Player;

/// <summary>A trigger volume of water: the player inside it counts as being in the water.</summary>
public sealed class WaterSystem : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && PlayerVitals.Instance is { } vitals) vitals.inWater = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player") && PlayerVitals.Instance is { } vitals) vitals.inWater = false;
    }
}
