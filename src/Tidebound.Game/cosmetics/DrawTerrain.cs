using Tidebound.Platform;

namespace Tidebound.Game.Cosmetics;

/// <summary>
/// The underwater fog switch on the player's camera: below −1 m the fog turns teal and takes the
/// fog over from the weather; back above, the fog it found is restored. Nothing happens under water
/// until the object has once been above −1 m.
/// </summary>
public sealed class DrawTerrain : Behaviour
{
    public const float SurfaceHeight = -1f;
    public const float UnderwaterFogEnd = 500f;

    /// <summary>Not read.</summary>
    public object? ter;
    public bool isReady;
    public Transform? player;
    /// <summary>The fog end distance to restore above water.</summary>
    public float dist;
    /// <summary>The fog colour to restore above water.</summary>
    public Color oldColor;

    protected override void Start()
    {
        var look = RenderSettings.Active;
        oldColor = look.FogColor;
        dist = look.FogEndDistance;
        player = transform;
    }

    protected override void Update()
    {
        float y = transform.Position.Y;
        var look = RenderSettings.Active;
        var weather = WeatherController.Instance;
        if (y > SurfaceHeight)
        {
            if (isReady) return;
            if (weather.Exists()) weather!.isWater = false;
            look.FogEndDistance = dist;
            look.FogColor = oldColor;
            isReady = true;
        }
        else
        {
            if (!isReady) return;
            if (weather.Exists()) weather!.isWater = true;
            oldColor = look.FogColor;
            dist = look.FogEndDistance;
            look.FogColor = WeatherController.SeaFogColor;
            look.FogEndDistance = UnderwaterFogEnd;
            look.FogStartDistance = 0f;
            isReady = false;
        }
    }
}
