using System.Numerics;
using Tidebound.Platform;
using PColor = Tidebound.Platform.Color;
using PMaterial = Tidebound.Platform.Material;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// The light and fog of one camera's view, worked out once from the scene's render settings and
/// handed to every pass (surfaces, sea, sky, billboards). Directions and positions are in render
/// space (Z mirrored).
/// </summary>
readonly record struct ViewLook(
    Vector3 SunDir, Vector3 SunColor, Vector3 SunDisc, Vector3 Ambient, Vector3 FillDir, Vector3 ViewPos,
    Vector4 FogColor, Vector3 FogParams, (Vector3 Top, Vector3 Horizon, Vector3 Ground) Sky, Vector3 Horizon,
    Vector3 BillboardLight)
{
    /// <summary>How steeply the sun's light fades as it nears the horizon: all of it from about 5° up.</summary>
    const float HorizonFade = 8f;

    /// <summary>The share of the sun's light left with the sun right on the horizon.</summary>
    const float LightAtHorizon = 0.3f;

    /// <summary>Radians the fill light is turned away from the sun's side, so two faces in the shade never match.</summary>
    const float FillTurn = 0.9f;

    /// <summary>Lit billboards (smoke, ropes) take a little more than the ambient light and half the sun's: flat cards have no shading of their own.</summary>
    const float BillboardAmbient = 1.1f, BillboardSun = 0.5f;

    /// <summary>A fog that ends this far away or further leaves the sky clear; nearer fog hazes it.</summary>
    public const float ClearAirDistance = 400f;

    static readonly (Vector3, Vector3, Vector3) NoSkyColours = (new Vector3(0.3f, 0.5f, 0.8f), new Vector3(0.7f, 0.8f, 0.9f), new Vector3(0.3f, 0.3f, 0.3f));

    public static ViewLook Of(RenderSettings settings, Vector3 cameraPosition)
    {
        var sun = settings.EffectiveSun;
        var sunDir = sun != null ? M(sun.Direction) : new Vector3(0, -1, 0);
        float above = AboveHorizon(sunDir);
        // a sun under the horizon lights nothing (it would light the undersides of things from below)
        var sunCol = sun != null ? Gpu.Rgb(sun.color) * Math.Max(0f, sun.intensity) * above : Vector3.Zero;
        // the disc dims as the sun's intensity falls and vanishes below the horizon
        var disc = sun != null ? Gpu.Rgb(sun.color) * (Math.Clamp(sun.intensity, 0f, 1f) * above) : Vector3.Zero;
        var ambient = Gpu.Rgb(settings.AmbientLight);
        var fog = settings.FogColor;
        // the haze is lit by the day: at night the sea's teal fog is a dark one, not a glowing band on the horizon
        float lit = Math.Clamp(Luminance(ambient + sunCol * 0.6f) / FullDay, 0.08f, 1f);
        var fogColor = new Vector4(fog.r * lit, fog.g * lit, fog.b * lit, fog.a);
        var sky = Weathered(SkyColours(settings.Skybox), settings);
        var level = Vector3.Transform(new Vector3(sunDir.X, 0f, sunDir.Z), Matrix4x4.CreateRotationY(FillTurn));
        var fillDir = level.LengthSquared() > 1e-4f ? Vector3.Normalize(level) : new Vector3(0.6f, 0f, 0.8f);
        return new ViewLook(
            SunDir: sunDir, SunColor: sunCol, SunDisc: disc, Ambient: ambient, FillDir: fillDir, ViewPos: M(cameraPosition),
            FogColor: fogColor,
            FogParams: new Vector3(settings.FogStartDistance, settings.FogEndDistance, settings.Fog ? 1f : 0f),
            Sky: sky,
            // where the sea's rim meets the sky, both show the sky's colour at the horizon
            Horizon: settings.Fog ? new Vector3(fogColor.X, fogColor.Y, fogColor.Z) : sky.Horizon,
            BillboardLight: Vector3.Min(ambient * BillboardAmbient + sunCol * BillboardSun, Vector3.One));
    }

    /// <summary>How much of the sun's light reaches the world: all of it from a little above the horizon, none from below.</summary>
    static float AboveHorizon(Vector3 sunDir) => Mathf.Clamp01(-sunDir.Y * HorizonFade + LightAtHorizon);

    static (Vector3 Top, Vector3 Horizon, Vector3 Ground) SkyColours(PMaterial? m) => m == null
        ? NoSkyColours
        : (Gpu.Rgb(m.GetColor("_SkyTop")), Gpu.Rgb(m.GetColor("_SkyHorizon")), Gpu.Rgb(m.GetColor("_Ground")));

    /// <summary>The sky as the weather leaves it: greyed by <see cref="RenderSettings.SkyGrey"/>, then tinted.</summary>
    static (Vector3 Top, Vector3 Horizon, Vector3 Ground) Weathered((Vector3 Top, Vector3 Horizon, Vector3 Ground) sky, RenderSettings settings)
    {
        float grey = Mathf.Clamp01(settings.SkyGrey);
        var tint = Gpu.Rgb(settings.SkyTint);
        Vector3 Look(Vector3 c) => Vector3.Lerp(c, new Vector3(0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z), grey) * tint;
        return (Look(sky.Top), Look(sky.Horizon), Look(sky.Ground));
    }

    static Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>The light of a clear day (the luminance of the ambient and the sun's share): the fog and the water are at their brightest from there.</summary>
    public const float FullDay = 0.9f;

    public static float Luminance(Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;

}
