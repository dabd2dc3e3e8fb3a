using Tidebound.Platform;

namespace Tidebound.Game.Environment;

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

    /// <summary>
    /// What full rain (intensity 1, a storm) does to the light: the share of the sky's colour turned
    /// grey, the tint the sky is then darkened by, and the shares of the ambient light and of the sun
    /// left. A lighter rain does it in proportion.
    /// </summary>
    public const float RainSkyGrey = 0.75f, RainAmbient = 0.55f, RainSun = 0.2f;
    public static readonly Color RainSkyTint = new(0.55f, 0.57f, 0.60f, 1f);

    /// <summary>
    /// Lights the scene for the clock's sun strength under the current weather: the sun, the sky's
    /// overcast and the ambient light all darken with the rain and lift again as it stops.
    /// </summary>
    public static void Apply(RenderSettings look, Light? sun, float sunIntensity)
    {
        float rain = CurrentRain();
        if (sun.Exists()) sun!.intensity = sunIntensity * Mathf.Lerp(1f, RainSun, rain);
        look.SkyGrey = RainSkyGrey * rain;
        look.SkyTint = Color.Lerp(Color.white, RainSkyTint, rain);
        look.AmbientLight = Ambient(look.Skybox, sunIntensity, rain);
    }

    /// <summary>The rain's intensity, 0 to 1, or 0 where the scene has no weather.</summary>
    public static float CurrentRain()
    {
        var weather = WeatherController.Instance;
        return weather.Exists() && weather!.rain.Exists() ? weather.rain!.Intensity : 0f;
    }

    public static Color Ambient(Material? sky, float sunIntensity, float rain = 0f)
    {
        var tint = sky == null
            ? NoSky
            : Average(sky.GetColor("_SkyTop"), sky.GetColor("_SkyHorizon"), sky.GetColor("_Ground"));
        // an overcast light keeps less of the sky's blue
        tint = Color.Lerp(tint, Grey(Luminance(tint)), RainSkyGrey * rain);
        float target = Mathf.Lerp(NightLuminance, DayLuminance, sunIntensity) * Mathf.Lerp(1f, RainAmbient, rain);
        float lum = Luminance(tint);
        if (lum < 1e-4f) return Grey(target);
        float scale = target / lum;
        return new Color(
            Mix(tint.r * scale, target),
            Mix(tint.g * scale, target),
            Mix(tint.b * scale, target),
            1f);
    }

    static Color Grey(float v) => new(v, v, v, 1f);

    static float Mix(float hue, float grey) => Mathf.Clamp01(grey + (hue - grey) * SkyHue);

    public static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    static Color Average(Color a, Color b, Color c) => new((a.r + b.r + c.r) / 3f, (a.g + b.g + c.g) / 3f, (a.b + b.b + c.b) / 3f, 1f);
}
