/*
 * Drives a torch's light and particle flame from one intensity value. Each frame it is clamped
 * first, then brightness, colour and particle emission are derived from it, so they stay in step.
 */
using Tidebound.Platform;

namespace Tidebound.Game.Cosmetics;

/// <summary>A flickering torch: its light and flame follow <see cref="IntensityLight"/>, kept within [0, <see cref="MaxLightIntensity"/>].</summary>
public sealed class Torchelight : Behaviour
{
    public const float FlameRatePerIntensity = 20f;

    public GameObject? TorchLight;
    public GameObject? MainFlame;
    public float MaxLightIntensity;
    public float IntensityLight;

    protected override void Start()
    {
        var light = TorchLight?.GetComponent<Light>();
        if (light.Exists()) light.intensity = IntensityLight;
        SetFlame();
    }

    protected override void Update()
    {
        // The inner Max turns a negative limit into 0, since Clamp throws when its upper bound is
        // below its lower.
        IntensityLight = Math.Clamp(IntensityLight, 0f, Math.Max(0f, MaxLightIntensity));
        var light = TorchLight?.GetComponent<Light>();
        if (light.Exists())
        {
            float t = Time.GameTime;
            // At intensity 1 this gives 1.4 when the cosine is 0 and 1.6 when it is 1.
            light.intensity = IntensityLight * 0.5f + Mathf.Lerp(IntensityLight - 0.1f, IntensityLight + 0.1f, MathF.Cos(t * 30f));
            light.color = new Color(Math.Min(IntensityLight / 1.5f, 1f), Math.Min(IntensityLight * 0.5f, 1f), 0f, 1f);
        }
        SetFlame();
    }

    void SetFlame()
    {
        var flame = MainFlame?.GetComponent<ParticleSystem>();
        if (flame.Exists()) flame.emissionRate = IntensityLight * FlameRatePerIntensity;
    }
}
