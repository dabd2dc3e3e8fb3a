using Tidebound.Platform;

namespace Tidebound.Game.Options;

/// <summary>
/// On the game camera: at the start of the scene, the stored quality level turns on the bloom
/// (level 2) or the bloom and the refractive sea (level 3). Other levels keep the scene's settings.
/// </summary>
public sealed class CameraSettings : Behaviour
{
    public BloomEffect? bloom;
    /// <summary>The sea surface.</summary>
    public WaterSurface? water;

    protected override void Start()
    {
        bloom = GetComponent<BloomEffect>();
        switch (Prefs.GetInt(Settings.QualityKey))
        {
            case 2:
                EnableBloom();
                break;
            case 3:
                if (water.Exists()) water!.ReflectionMode = WaterSurface.Refractive;
                EnableBloom();
                break;
        }
    }

    void EnableBloom()
    {
        if (bloom.Exists()) bloom!.enabled = true;
    }
}
