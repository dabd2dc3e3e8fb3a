/*
 * Stores the light's starting intensity, then each frame sets it to that base times two summed
 * sines, between 0.7 and 1 times the base.
 */
using Tidebound.Platform;

namespace Tidebound.Game.Cosmetics;

/// <summary>Makes a light waver like a burning flare.</summary>
public sealed class Flicker : Behaviour
{
    public Light light = null!;
    float baseIntensity;

    protected override void Start() => baseIntensity = light.intensity;

    protected override void Update()
    {
        float t = Time.GameTime;
        light.intensity = baseIntensity * (0.85f + 0.1f * MathF.Sin(t * 23f) + 0.05f * MathF.Sin(t * 57f));
    }
}
