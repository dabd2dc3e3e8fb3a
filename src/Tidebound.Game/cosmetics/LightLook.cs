using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Cosmetics;

/// <summary>Turns its object about the vertical axis to face the player.</summary>
public sealed class LightLook : Behaviour
{
    public GameObject? mainCam;

    protected override void Start() => mainCam = BackpackSystem.Instance?.gameObject;

    protected override void Update()
    {
        if (!mainCam.Exists()) return;
        var target = mainCam!.transform.Position;
        transform.LookAt(new Vector3(target.X, transform.Position.Y, target.Z));
    }
}
