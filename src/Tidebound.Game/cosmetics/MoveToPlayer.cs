using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Cosmetics;

/// <summary>Keeps its object on the ground plane under the player, refreshed every tenth frame.</summary>
public sealed class MoveToPlayer : Behaviour
{
    public const int Every = 10;

    public Transform? player;

    protected override void Start() => player = BackpackSystem.Instance?.transform;

    protected override void Update()
    {
        if (Time.FrameCount % Every != 0 || !player.Exists()) return;
        var p = player!.Position;
        transform.Position = new Vector3(p.X, 0f, p.Z);
    }
}
