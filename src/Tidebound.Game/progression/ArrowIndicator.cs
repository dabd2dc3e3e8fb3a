using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Progression;

/// <summary>
/// The mission compass: turns a heads-up layer about the screen axis so it points from this object
/// (which moves with the player) towards the mission target, allowing for the player's heading.
/// Updated on every fifth frame, the same frames for every compass.
/// </summary>
public sealed class ArrowIndicator : Behaviour
{
    public Transform? target;
    public Transform? player;
    public Transform? missionLayer;

    /// <summary>Euler angles in degrees; x and y come from the scene, z is overwritten with the player's heading.</summary>
    public Vector3 northDirection;

    /// <summary>The last mission rotation built.</summary>
    public Quaternion missionDirection = Quaternion.Identity;

    protected override void Update()
    {
        if (Time.FrameCount % 5 != 0) return;
        if (player is not { IsDestroyed: false } heading) return;
        northDirection.Z = heading.EulerAngles.Y;
        if (target is not { IsDestroyed: false } goal || missionLayer is not { IsDestroyed: false } layer) return;
        var q = Quat.LookRotation(transform.Position - goal.Position, Vec.Up);
        // the heading part of the look rotation, turned about the screen axis the other way
        missionDirection = new Quaternion(0f, 0f, -q.Y, q.W);
        layer.LocalRotation = missionDirection * Quat.Euler(northDirection);
    }
}
