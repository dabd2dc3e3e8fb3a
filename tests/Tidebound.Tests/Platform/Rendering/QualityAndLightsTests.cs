/*
 * Checks how the quality level limits what is drawn and how point lights are picked and fade.
 * Tests that need a level or scene objects build a GameRuntime first, because the static
 * QualitySettings takes its level and listeners from the current runtime. The level is then set
 * before the camera and the settings are asked, and Lamp supplies the lights that
 * PointLights.Nearest sorts through.
 */
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Rendering;

public class QualityAndLightsTests
{
    [Theory]
    // level, 600 m away drawn, game's bloom on → drawn, refractive sea chosen → drawn, lights
    [InlineData(0, false, false, WaterSurface.Simple, 4)]
    [InlineData(1, true, true, WaterSurface.Reflective, 8)]
    [InlineData(2, true, true, WaterSurface.Refractive, 8)]
    [InlineData(3, true, true, WaterSurface.Refractive, 8)]
    public void EachLevelCapsWhatTheRendererDraws(int level, bool farDrawn, bool bloom, int sea, int lights)
    {
        var rt = new GameRuntime();
        var cam = new GameObject("cam").AddComponent<Camera>(); // far plane 1000 m
        // Set before the level is chosen, so the check at 5 m shows that the level leaves this
        // layer's distance alone.
        cam.layerCullDistances[16] = 6f;
        QualitySettings.SetQualityLevel(level);
        var q = QualitySettings.Current;

        // The box at 600 m is well inside the far plane, so when level 0 does not draw it, the
        // level's own limit has cut it.
        Assert.Equal(farDrawn, cam.IsVisible(new Bounds(new Vector3(0, 0, 600f), Vector3.One), 0));
        Assert.True(cam.IsVisible(new Bounds(new Vector3(0, 0, 5f), Vector3.One), 16)); // the game's own short distances stay
        Assert.Equal(bloom, q.Bloom(switchedOn: true));
        Assert.False(q.Bloom(switchedOn: false));
        Assert.Equal(sea, q.WaterMode(WaterSurface.Refractive));
        Assert.Equal(WaterSurface.Simple, q.WaterMode(WaterSurface.Simple));
        Assert.Equal(lights, q.MaxPointLights);
    }

    [Fact]
    public void TheLevelBelongsToTheRuntimeIsClampedAndTellsOfChanges()
    {
        var first = new GameRuntime();
        Assert.Equal(QualitySettings.DefaultLevel, QualitySettings.Level);
        var told = new List<int>();
        QualitySettings.Changed += told.Add;
        // Listeners are told the level after clamping, not the one asked for: 9 arrives as 3 and
        // -2 as 0.
        QualitySettings.SetQualityLevel(9);
        QualitySettings.SetQualityLevel(-2);
        Assert.Equal(new[] { 3, 0 }, told);
        Assert.Equal(0, QualitySettings.Level);

        var second = new GameRuntime(); // a new game: the default again, and no listeners of the last one
        Assert.Equal(QualitySettings.DefaultLevel, QualitySettings.Level);
        QualitySettings.SetQualityLevel(2);
        Assert.Equal(new[] { 3, 0 }, told);
        GC.KeepAlive(first);
        GC.KeepAlive(second);
    }

    static Light Lamp(Vector3 at, float intensity = 1f, float range = 10f, bool point = true)
    {
        var l = new GameObject("lamp").AddComponent<Light>();
        l.transform.Position = at;
        l.type = point ? LightType.Point : LightType.Directional;
        l.intensity = intensity;
        l.range = range;
        return l;
    }

    [Fact]
    public void TheNearestLitPointLightsAreChosenUpToTheLimit()
    {
        var rt = new GameRuntime();
        // The lamps stand at x = 3, 6, up to 36. The first is switched off below, which leaves
        // eleven to choose from.
        var lamps = Enumerable.Range(1, 12).Select(i => Lamp(new Vector3(i * 3f, 0, 0))).ToList();
        Lamp(Vector3.Zero, point: false);        // the sun is no point light
        Lamp(new Vector3(1, 0, 0), intensity: 0f); // a flare burnt out lights nothing
        lamps[0].gameObject.SetActive(false);

        var chosen = new List<Light>();
        PointLights.Nearest(Vector3.Zero, 8, chosen);
        // These are the lamps at 6 to 27 m, nearest first. The same list goes into the next calls,
        // so each call must replace its contents.
        Assert.Equal(lamps.Skip(1).Take(8), chosen);
        PointLights.Nearest(new Vector3(40f, 0, 0), 3, chosen);
        // Seen from x = 40 the distances are 4, 7 and 10 m, so the order runs backwards through
        // the array.
        Assert.Equal(new[] { lamps[11], lamps[10], lamps[9] }, chosen);
        PointLights.Nearest(Vector3.Zero, 20, chosen);
        // Eleven lamps are lit and 20 are asked for, yet Max still caps the result.
        Assert.Equal(PointLights.Max, chosen.Count);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 0.5625f)]
    [InlineData(10f, 0f)]
    [InlineData(12f, 0f)]
    public void ALightFallsSmoothlyToNothingAtItsRange(float distance, float expected)
    {
        // The values fit (1 - (d/r)²)²: at 5 of 10 m that is 0.75² = 0.5625. At 12 m the bare
        // formula would rise again to 0.19, so the result must be held at zero beyond the range.
        Assert.Equal(expected, PointLights.Attenuation(distance, 10f), 5);
    }

    [Theory]
    [InlineData(0f, 3f, 0f, true)]     // over the box
    [InlineData(0f, 10.9f, 0f, true)]  // the top face just within range
    [InlineData(0f, 11.1f, 0f, false)]
    [InlineData(9f, 8f, 0f, false)]    // the corner is 10.6 m away, beyond the range
    [InlineData(7f, 7f, 0f, true)]     // the corner is 8.5 m away
    public void ALightReachesABoxWhenTheBoxComesWithinItsRange(float x, float y, float z, bool reaches)
    {
        var box = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f)); // corners at ±1
        // Distance is measured to the nearest point of the box, not to its centre: from (9, 8) the
        // gaps are 8 and 7, which makes 10.6.
        Assert.Equal(reaches, PointLights.Reaches(new Vector3(x, y, z), 10f, box));
    }
}
