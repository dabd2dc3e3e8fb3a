using Tidebound.Platform;

namespace Tidebound.Game;

/// <summary>
/// The ambient light a sky gives: the sky's own colour, brightened or dimmed to a strength that
/// follows the sun. A night sky with the sun at 0 lights the world a dark blue; the day sky at noon
/// gives the full daylight fill.
/// </summary>
public static class SkyLight
{
    /// <summary>Luminance of the ambient light with the sun at 0 and at full strength.</summary>
    public const float NightLuminance = 0.17f, DayLuminance = 0.44f;

    /// <summary>How much of the sky's own hue the light keeps (the rest is neutral grey).</summary>
    public const float SkyHue = 0.6f;

    /// <summary>Used when the scene has no sky to take a colour from.</summary>
    static readonly Color NoSky = new(0.40f, 0.44f, 0.50f, 1f);

    public static Color Ambient(Material? sky, float sunIntensity)
    {
        var tint = sky == null
            ? NoSky
            : Average(sky.GetColor("_SkyTop"), sky.GetColor("_SkyHorizon"), sky.GetColor("_Ground"));
        float target = Mathf.Lerp(NightLuminance, DayLuminance, sunIntensity);
        float lum = Luminance(tint);
        if (lum < 1e-4f) return new Color(target, target, target, 1f);
        float scale = target / lum;
        return new Color(
            Mix(tint.r * scale, target),
            Mix(tint.g * scale, target),
            Mix(tint.b * scale, target),
            1f);
    }

    static float Mix(float hue, float grey) => Mathf.Clamp01(grey + (hue - grey) * SkyHue);

    public static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    static Color Average(Color a, Color b, Color c) => new((a.r + b.r + c.r) / 3f, (a.g + b.g + c.g) / 3f, (a.b + b.b + c.b) / 3f, 1f);
}
