using Tidebound.Platform;

namespace Tidebound.Game.Cosmetics;

/// <summary>Turns its object to face the way the main camera looks, as a creature's health bar does.</summary>
public sealed class FaceTheCamera : Behaviour
{
    protected override void LateUpdate()
    {
        if (Camera.Main is { } cam) transform.Rotation = cam.transform.Rotation;
    }
}
