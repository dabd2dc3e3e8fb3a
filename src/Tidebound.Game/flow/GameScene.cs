using Tidebound.Platform;

namespace Tidebound.Game.Flow;

/// <summary>Clears the compliance service's start-up overlay when the game scene begins.</summary>
public sealed class GameScene : Behaviour
{
    protected override void Start()
    {
        var service = AdService.Current;
        service.HideLoadingPanel();
        service.DisableOnScreenLog();
    }
}
