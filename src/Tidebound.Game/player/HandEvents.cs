using Tidebound.Platform;

namespace Tidebound.Game.Player;

/// <summary>
/// Sits on the hands' animated object and passes the animations' sound events to the hand
/// (<see cref="PlayerAttack.PlaySound"/>) on the player's body above it.
/// </summary>
public sealed class HandEvents : Behaviour
{
    PlayerAttack? hand;

    protected override void Start() => hand = GetComponentInParent<PlayerAttack>();

    public void PlaySound(int i) => hand?.PlaySound(i);
}
