/*
 * Checks how ArrowIndicator turns the compass layer from the player's heading and the direction to
 * a target. The Fixture wires player, target and layer as bare transforms, and tests place them
 * and step the runtime by hand. The component works only on frames whose number divides by five,
 * so a test must step at least five frames before it can expect a change.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;

namespace Tidebound.Tests.Game.Progression;

public class ArrowIndicatorTests
{
    sealed class Fixture
    {
        public readonly GameRuntime rt = new();
        public readonly ArrowIndicator arrow;
        public readonly Transform player, target, layer;

        public Fixture()
        {
            player = new GameObject("player").transform;
            target = new GameObject("target").transform;
            layer = new GameObject("compass layer").transform;
            arrow = new GameObject("compass").AddComponent<ArrowIndicator>();
            arrow.player = player;
            arrow.target = target;
            arrow.missionLayer = layer;
        }
    }

    /// <summary>
    /// Compares whole rotations and not Euler numbers, so −60° and 300° count as the same turn.
    /// </summary>
    static void AssertTurn(float degrees, Transform layer) =>
        Assert.True(Quat.Angle(Quat.Euler(0f, 0f, degrees), layer.LocalRotation) < 0.05f,
            $"expected a turn of {degrees}°, got {Quat.ToEuler(layer.LocalRotation)}");

    /// <summary>
    /// The expected turn is heading minus look heading, brought into 0 to 360. The first case gives
    /// 30 − 90 = −60, so 300; the last gives 0 − (−90) = 90.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0f, 30f, 300f)]   // looking from the target towards the compass: heading 90°; 30 − 90 = −60
    [InlineData(0f, -10f, 0f, 0f)]      // target behind along −Z: look heading 0
    [InlineData(10f, 0f, 0f, 90f)]      // target at +X: look heading −90
    public void TheLayerTurnsByThePlayersHeadingMinusTheLookHeading(float tx, float tz, float heading, float turn)
    {
        var f = new Fixture();
        f.target.Position = new Vector3(tx, 3f, tz);   // height does not turn the compass about the screen axis
        f.player.EulerAngles = new Vector3(0f, heading, 0f);
        for (int i = 0; i < 5; i++) f.rt.Step(0.02f);
        // The heading is also left in northDirection.Z, which is the value the layer's turn is
        // worked out from.
        Assert.Equal(heading, f.arrow.northDirection.Z, 3);
        AssertTurn(turn, f.layer);
    }

    [Fact]
    public void OnlyFramesThatAreMultiplesOfFiveTurnTheCompass()
    {
        var f = new Fixture();
        f.target.Position = new Vector3(-10f, 0f, 0f);
        f.player.EulerAngles = new Vector3(0f, 30f, 0f);
        for (int i = 0; i < 4; i++) f.rt.Step(0.02f);
        Assert.Equal(Quaternion.Identity, f.layer.LocalRotation);
        Assert.Equal(0f, f.arrow.northDirection.Z);
        f.rt.Step(0.02f);   // frame 5
        AssertTurn(300f, f.layer);

        // Turned right after frame 5, so frames 6 to 9 must still show 300. Frame 10 takes the new
        // heading: 60 − 90 = −30, so 330.
        f.player.EulerAngles = new Vector3(0f, 60f, 0f);
        for (int i = 0; i < 4; i++) f.rt.Step(0.02f);
        AssertTurn(300f, f.layer);
        f.rt.Step(0.02f);   // frame 10
        AssertTurn(330f, f.layer);
    }

    [Fact]
    public void WithoutATargetTheLayerKeepsItsRotation()
    {
        var f = new Fixture();
        f.arrow.target = null;
        f.arrow.northDirection = new Vector3(20f, 0f, 0f);
        var kept = Quat.Euler(0f, 0f, 45f);
        f.layer.LocalRotation = kept;
        f.player.EulerAngles = new Vector3(0f, 80f, 0f);
        // Ten frames cover two working frames, 5 and 10, so the layer had two chances to move and
        // kept its 45° both times.
        for (int i = 0; i < 10; i++) f.rt.Step(0.02f);
        Assert.Equal(80f, f.arrow.northDirection.Z, 3);   // the heading is still taken
        Assert.True(Quat.Angle(kept, f.layer.LocalRotation) < 1e-3f);
    }

    [Fact]
    public void TheScenesTiltIsAppliedAfterTheMissionTurn()
    {
        var f = new Fixture();
        f.target.Position = new Vector3(-10f, 0f, 0f);
        f.arrow.northDirection = new Vector3(20f, 0f, 0f);
        for (int i = 0; i < 5; i++) f.rt.Step(0.02f);
        // The left factor is a turn of −90° about Z: heading 0 minus look heading 90. The tilt of
        // 20° from northDirection.X is multiplied on the right. Turns about different axes do not
        // commute, so swapping the factors would miss the tolerance by far.
        var expected = new Quaternion(0f, 0f, -MathF.Sin(MathF.PI / 4), MathF.Cos(MathF.PI / 4)) * Quat.Euler(20f, 0f, 0f);
        Assert.True(Quat.Angle(expected, f.layer.LocalRotation) < 0.05f);
    }
}
