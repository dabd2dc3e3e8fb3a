using Tidebound.Platform;

namespace Tidebound.Game.Cosmetics;

/// <summary>On a camera: small things on layer 16 are drawn only up to 6 m; every other layer to the far plane.</summary>
public sealed class CullDist : Behaviour
{
    public const int NearLayer = 16;
    public const float NearDistance = 6f;

    protected override void Start()
    {
        var cam = GetComponent<Camera>();
        if (!cam.Exists()) return;
        var distances = new float[32];
        distances[NearLayer] = NearDistance;
        cam.layerCullDistances = distances;
    }
}
