using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;

namespace Tidebound.Tests.Game.Vitals;

public class WaterTriggerTests
{
    static GameObject Volume(HudFixture f, string name, Vector3 at)
    {
        using var _ = f.rt.Construct();
        var go = new GameObject(name);
        go.transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 4f, 4f);
        box.isTrigger = true;
        go.AddComponent<WaterSystem>();
        return go;
    }

    static void Collide(HudFixture f, string tag)
    {
        using var _ = f.rt.Construct();
        f.body.Tag = tag;
        f.body.AddComponent<SphereCollider>().radius = 0.5f;
        f.body.AddComponent<Rigidbody>().isKinematic = true;
    }

    /// <summary>A body with the given tag standing at the surface beside a water volume, fog end at 123.</summary>
    static HudFixture BesideTheWater(string tag)
    {
        var f = new HudFixture();
        Collide(f, tag);
        f.body.transform.Position = new Vector3(20f, 0f, 0f);
        Volume(f, "Water", Vector3.Zero);
        f.Step(2);
        RenderSettings.Active.FogEndDistance = 123f;
        return f;
    }

    // The trigger writes the flag in the physics step; the oxygen step of the same frame then brings
    // it back in line with the body's height, so what shows is which change actions ran.
    [Fact]
    public void EnteringAtTheSurfaceRunsTheSurfacingActions()
    {
        var f = BesideTheWater("Player");
        f.body.transform.Position = Vector3.Zero;
        f.Step();

        Assert.Equal(500f, RenderSettings.Active.FogEndDistance);
        Assert.False(f.vitals.inWater);
    }

    [Fact]
    public void LeavingTheVolumeDeepDownRunsTheDivingActionsAgain()
    {
        var f = new HudFixture();
        Collide(f, "Player");
        Volume(f, "Water", Vector3.Zero);
        f.Step(2);
        f.body.transform.Position = new Vector3(0f, -1.5f, 0f);
        f.Step(2);
        Assert.True(f.vitals.inWater);
        Assert.Single(f.vitals.sourceUnderwater!.Played);
        RenderSettings.Active.FogEndDistance = 123f;

        f.body.transform.Position = new Vector3(20f, -1.5f, 0f);
        f.Step();

        Assert.True(f.vitals.inWater);
        Assert.Equal(30f, RenderSettings.Active.FogEndDistance);
        Assert.Equal(2, f.vitals.sourceUnderwater.Played.Count);
    }

    [Fact]
    public void OnlyThePlayerCounts()
    {
        var f = BesideTheWater("Untagged");
        f.body.transform.Position = Vector3.Zero;
        f.Step(3);
        Assert.False(f.vitals.inWater);
        Assert.Equal(123f, RenderSettings.Active.FogEndDistance);
    }
}
