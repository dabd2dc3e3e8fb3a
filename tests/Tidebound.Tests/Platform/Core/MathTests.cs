using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Core;

public class MathTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void AxisConventions()
    {
        Near(Vec.Right, Quat.Euler(0, 90, 0).Rotate(Vec.Forward));   // yaw turns +Z towards +X
        Near(Vec.Down, Quat.Euler(90, 0, 0).Rotate(Vec.Forward));    // pitch turns +Z down
        Near(Vec.Up, Quat.Euler(0, 0, 90).Rotate(Vec.Right));        // roll turns +X towards +Y
        // Z first, then X, then Y
        var composed = Quat.AngleAxis(30, Vec.Up) * Quat.AngleAxis(20, Vec.Right) * Quat.AngleAxis(10, Vec.Forward);
        Assert.True(Quat.Angle(composed, Quat.Euler(20, 30, 10)) < 1e-3f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 170, -5)]
    [InlineData(89, 10, 0)]
    [InlineData(0, 359, 0)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var e = Quat.ToEuler(q);
        foreach (var c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 360f);
        Assert.True(Quat.Angle(q, Quat.Euler(e)) < 0.05f, $"{e}");
    }

    [Theory]
    // pitched to within a fraction of a degree of straight up or down, with yaw and roll
    [InlineData(89.8f, 30f, 20f)]
    [InlineData(89.9f, 200f, -70f)]
    [InlineData(-89.8f, 30f, 20f)]
    [InlineData(90f, 30f, 20f)]
    public void EulerRoundTripsNearStraightUpOrDown(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var back = Quat.Euler(Quat.ToEuler(q));
        // compared through turned axes: Quat.Angle reads anything under 0.16° as 0
        foreach (var axis in new[] { Vec.Forward, Vec.Up })
            Assert.True(Vector3.Distance(q.Rotate(axis), back.Rotate(axis)) < 0.05f * Mathf.Deg2Rad,
                $"{Quat.ToEuler(q)} turns {axis} to {back.Rotate(axis)}, not {q.Rotate(axis)}");
    }

    [Fact]
    public void SunAtMidnightIsBelowTheHorizonAndShinesDownAtMidday()
    {
        // sun x angle = (time − 27000) ÷ 86400 × 360, y = −25
        static Vector3 SunForward(float time) => Quat.Euler((time - 27000f) / 86400f * 360f, -25f, 0f).Rotate(Vec.Forward);
        Assert.Equal(-112.5f, (0f - 27000f) / 86400f * 360f);
        Assert.True(SunForward(0f).Y > 0.9f);          // midnight: light points up from below the horizon
        Assert.Equal(0f, SunForward(27000f).Y, 4);      // 07:30: on the horizon
        Assert.Equal(-1f, SunForward(48600f).Y, 4);     // 13:30: straight down
        var t = new GameRuntime();
        var sun = new GameObject("sun");
        sun.transform.EulerAngles = new Vector3(-112.5f, -25f, 0f);
        Assert.True(Quat.Angle(sun.transform.Rotation, Quat.Euler(-112.5f, -25f, 0f)) < 0.05f);
    }

    [Fact]
    public void DoorSwingAndNorthTest()
    {
        // a door opens by turning its leaf to −90° about the vertical axis
        var open = Quat.Euler(0, -90, 0);
        Near(Vec.Left, open.Rotate(Vec.Forward));
        Assert.Equal(270f, Quat.ToEuler(open).Y, 3);
        // a piece turned by 90° of yaw has a quaternion y of at least 0.6; unturned it has 0
        Assert.True(Quat.Euler(0, 90, 0).Y >= 0.6f);
        Assert.False(Quat.Euler(0, 0, 0).Y >= 0.6f);
    }

    [Theory]
    // player heading, direction from target to the arrow's object (yaw of the look rotation), expected screen turn
    [InlineData(0f, 0f, 0f)]
    [InlineData(90f, 0f, 90f)]
    [InlineData(30f, 90f, -60f)]
    public void CompassTurnsByHeadingMinusLookHeading(float heading, float lookYaw, float expectedZ)
    {
        var look = Quat.LookRotation(Quat.Euler(0, lookYaw, 0).Rotate(Vec.Forward));
        var missionDirection = new Quaternion(0, 0, -look.Y, look.W);
        var layer = missionDirection * Quat.Euler(0, 0, heading);
        var e = Quat.ToEuler(layer);
        Assert.Equal(0f, Mathf.DeltaAngle(e.Z, expectedZ), 2);
    }

    [Fact]
    public void LookAtAndParentedTransforms()
    {
        new GameRuntime();
        var a = new GameObject("a");
        a.transform.Position = new Vector3(0, 0, 0);
        a.transform.LookAt(new Vector3(5, 0, 0));
        Near(Vec.Right, a.transform.Forward);
        Assert.Equal(90f, a.transform.EulerAngles.Y, 3);

        var parent = new GameObject("p");
        parent.transform.Position = new Vector3(10, 0, 0);
        parent.transform.Rotation = Quat.Euler(0, 90, 0);
        parent.transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.transform.Position = new Vector3(10, 0, 2);
        child.transform.SetParent(parent.transform, worldPositionStays: true);
        Near(new Vector3(10, 0, 2), child.transform.Position);
        Near(new Vector3(-1, 0, 0), child.transform.LocalPosition);
        child.transform.SetParent(null, worldPositionStays: false);
        Near(new Vector3(-1, 0, 0), child.transform.Position);
        Near(new Vector3(3, 4, 5), parent.transform.InverseTransformPoint(parent.transform.TransformPoint(new Vector3(3, 4, 5))));

        // a rotated parent with a non-uniform scale: scale first, then turn, then move
        parent.transform.Rotation = Quat.Euler(20, 30, 0);
        parent.transform.LocalScale = new Vector3(2, 1, 3);
        var kid = new GameObject("k");
        kid.transform.SetParent(parent.transform, worldPositionStays: false);
        kid.transform.LocalPosition = new Vector3(1, 2, 3);
        var expected = new Vector3(10, 0, 0) + Quat.Euler(20, 30, 0).Rotate(new Vector3(2, 2, 9));
        Near(expected, kid.transform.Position);
        Near(expected, parent.transform.TransformPoint(new Vector3(1, 2, 3)));
    }

    [Fact]
    public void RandomRangesFollowTheirConventions()
    {
        var r = new RandomSource(7);
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        Assert.Equal(5, r.Range(5, 5));
        for (int i = 0; i < 2000; i++) Assert.InRange(r.Range(-1f, 1f), -1f, 1f);
        var a = new RandomSource(3);
        var b = new RandomSource(3);
        Assert.Equal(Enumerable.Range(0, 10).Select(_ => a.NextUInt()), Enumerable.Range(0, 10).Select(_ => b.NextUInt()));
    }

    [Fact]
    public void CosmeticDrawsNeverChangeTheGameplayDraws()
    {
        static float[] GameplayDraws(int seed, int bubbles)
        {
            new GameRuntime(seed);
            var draws = new float[20];
            for (int i = 0; i < draws.Length; i++)
            {
                for (int k = 0; k < bubbles; k++) Rng.Cosmetic.Range(0f, 1f);
                draws[i] = Rng.Range(0f, 1f);
            }
            return draws;
        }
        Assert.Equal(GameplayDraws(5, 0), GameplayDraws(5, 3));

        // the cosmetic stream repeats with its seed, follows a reseed, and is not the gameplay one
        static uint[] Cosmetic(int n) => Enumerable.Range(0, n).Select(_ => Rng.Cosmetic.NextUInt()).ToArray();
        new GameRuntime(5);
        var first = Cosmetic(8);
        Assert.NotEqual(first, Enumerable.Range(0, 8).Select(_ => GameRuntime.Current.Random.NextUInt()).ToArray());
        Rng.Seed(5);
        Assert.Equal(first, Cosmetic(8));
        new GameRuntime(5);
        Assert.Equal(first, Cosmetic(8));
    }

    [Fact]
    public void CentreRayGoesAlongTheCameraForward()
    {
        new GameRuntime();
        var go = new GameObject("cam") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        go.transform.Rotation = Quat.Euler(0, 90, 0);
        Assert.Same(cam, Camera.Main);
        var ray = cam.CenterRay();
        Near(Vec.Right, ray.Direction);
        var corner = cam.ScreenPointToRay(new Vector2(Screen.Width, Screen.Height));
        Assert.True(corner.Direction.Y > 0); // top of the screen looks up
    }
}
