using Tidebound.Platform;

namespace Tidebound.Game.Cosmetics;

/// <summary>Keeps its object looking at <see cref="target"/>.</summary>
public sealed class MoveCamera : Behaviour
{
    public Transform? target;

    protected override void Update()
    {
        if (target.Exists()) transform.LookAt(target!);
    }
}
