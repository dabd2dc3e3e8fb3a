using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Physics;

/// <summary>Flares and air drops move metres per step: they must still meet thin things and triggers on their way.</summary>
public class FastBodyTests
{
    sealed class Drifter : Behaviour
    {
        public Vector3 velocity;
        protected override void Update() => transform.Position += velocity * Time.DeltaTime;
    }

    public static TheoryData<string, float, float> Drops => new()
    {
        // what it falls on, from how high, how heavy the falling box is
        { "terrain", 60f, 5f },     // 34 m/s at the ground: 0.7 m per step onto triangles with no thickness
        { "terrain", 150f, 5f },
        { "floor", 100f, 5f },      // a 10 cm slab
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void BoxDroppedFromHighLandsOnceOnThinGround(string ground, float height, float mass)
    {
        var rt = new GameRuntime();
        var target = ground == "terrain"
            ? Ph.Terrain(20, 1f, (x, z) => 0f)
            : Ph.Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(6, 0.1f, 6), tag: "Block");
        var box = Ph.Body("BoxAir", new Vector3(0.3f, height, 0.2f), new Vector3(0.8f, 0.8f, 0.8f), mass);
        Ph.Run(rt, 400);
        Assert.Equal(new[] { "collide:" + target.Name }, box.GetComponent<ContactLog>()!.journal);
        Assert.Equal(0.4f, box.transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(1f)]     // 40 m/s: 0.8 m per step
    [InlineData(0.1f)]   // 400 m/s: 8 m per step
    public void FlareIsStoppedByAThinWall(float mass)
    {
        var rt = new GameRuntime();
        Ph.Box("Wall", new Vector3(0, 2, 10), new Vector3(6, 6, 0.2f));
        var flare = Ph.Body("Flare", new Vector3(0, 2, 0), new Vector3(0.1f, 0.1f, 0.3f), mass, tag: "FlareBullet");
        var rb = flare.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.AddForce(Vec.Forward * 2000f);
        Ph.Run(rt, 60);
        Assert.InRange(flare.transform.Position.Z, 9.5f, 9.9f);
        Assert.Equal(new[] { "collide:Wall" }, flare.GetComponent<ContactLog>()!.journal);
    }

    [Theory]
    [InlineData(0f)]      // an airplane's trigger standing in the flare's way
    [InlineData(-30f)]    // one flying across its path
    public void FlareCrossingATriggerBetweenTwoStepsEntersAndLeavesIt(float planeSpeed)
    {
        var rt = new GameRuntime();
        // 2 m deep: an 8 m step jumps from in front of it to behind it
        var start = new Vector3(planeSpeed == 0f ? 0f : 3.5f, 2, 21);
        var plane = Ph.Box("Plane", start, new Vector3(6, 3, 2), trigger: true, more: go =>
        {
            go.AddComponent<ContactLog>();
            go.AddComponent<Drifter>().velocity = new Vector3(planeSpeed, 0, 0);
        });
        var flare = Ph.Body("Flare", new Vector3(0, 2, 0), new Vector3(0.1f, 0.1f, 0.3f), mass: 0.1f, tag: "FlareBullet");
        var rb = flare.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.AddForce(Vec.Forward * 2000f);
        Ph.Run(rt, 10);
        Assert.True(flare.transform.Position.Z > 30f);
        Assert.Equal(new[] { "enter:Flare", "exit:Flare" }, plane.GetComponent<ContactLog>()!.journal);
        Assert.Equal(new[] { "enter:Plane", "exit:Plane" }, flare.GetComponent<ContactLog>()!.journal);
        Assert.Equal(0, rt.ActiveScene.Service<PhysicsWorld>().TriggerPairCount);
    }

    [Fact]
    public void FlareThatMissesATriggerIsNotReported()
    {
        var rt = new GameRuntime();
        var plane = Ph.Box("Plane", new Vector3(5, 2, 21), new Vector3(6, 3, 2), trigger: true, more: go => go.AddComponent<ContactLog>());
        var flare = Ph.Body("Flare", new Vector3(0, 2, 0), new Vector3(0.1f, 0.1f, 0.3f), mass: 0.1f);
        var rb = flare.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.AddForce(Vec.Forward * 2000f);   // passes 1.9 m beside it
        Ph.Run(rt, 10);
        Assert.Empty(plane.GetComponent<ContactLog>()!.journal);
    }
}
