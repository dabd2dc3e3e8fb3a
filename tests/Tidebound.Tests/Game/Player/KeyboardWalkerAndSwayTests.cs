/*
 * Checks walking, falling and jumping through simulated key presses, and the held model's sway
 * through simulated mouse movement. Walker swaps in a TestInput as the static Input.Device and
 * builds a floor and a moving body; Travel then runs the host and turns the change in position
 * into a speed. Tests press keys only after some frames have run, and keys stay held across later
 * measurements.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Player;

public class KeyboardWalkerAndSwayTests
{
    static (TestHost host, TestInput keys, CharacterController body) Walker(Vector3 feet)
    {
        var host = new TestHost();
        var keys = new TestInput();
        Input.Device = keys;
        using var _ = host.Runtime.Construct();
        // A box 1 m thick centred at -0.5 puts its top at height 0, where a body with feet at zero
        // stands.
        var floor = new GameObject("Floor");
        floor.transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        var body = host.Player(feet);
        body.gameObject.AddComponent<CharacterMovement>();
        return (host, keys, body);
    }

    /// <summary>
    /// Advances the host itself, so each call also uses up simulated time. The speed is net
    /// horizontal displacement over the time, leaving out any fall; the full displacement comes
    /// back in delta.
    /// </summary>
    static float Travel(TestHost host, CharacterController body, float seconds, out Vector3 delta)
    {
        var start = body.transform.Position;
        host.Seconds(seconds);
        delta = body.transform.Position - start;
        return new Vector2(delta.X, delta.Z).Length() / seconds;
    }

    [Theory]
    [InlineData(false, 7f)]
    [InlineData(true, 14f)]
    public void OnTheGroundWAndDTogetherWalkForwardOnlyAndShiftDoubles(bool shift, float expected)
    {
        var (host, keys, body) = Walker(Vector3.Zero);
        using var _ = host;
        host.Frames(10);
        keys.Press(Key.W);
        keys.Press(Key.D);
        if (shift) keys.Press(Key.LeftShift);
        host.Frames(2);

        float speed = Travel(host, body, 1f, out var delta);
        Assert.Equal(expected, speed, 0.2f);
        // If D counted, a diagonal at 7 m/s would drift about 5 m sideways in this second.
        Assert.True(MathF.Abs(delta.X) < 0.01f, $"sideways {delta.X}");
        Assert.True(body.isGrounded);
    }

    [Theory]
    [InlineData(false, 7f)]
    [InlineData(true, 14f)]
    public void InTheAirOnlyWActs(bool shift, float expected)
    {
        // The drop is high enough to stay airborne throughout: at 10 m/s² a body falls only about
        // 5 m in its first second.
        var (host, keys, body) = Walker(new Vector3(0f, 60f, 0f));
        // Named rather than an underscore, since a local called that would capture the discarded
        // out argument below.
        using var run = host;
        host.Frames(2);
        keys.Press(Key.D);
        Assert.Equal(0f, Travel(host, body, 0.5f, out _), 1e-3f);
        keys.Press(Key.W);
        if (shift) keys.Press(Key.LeftShift);
        host.Frames(1);
        Assert.Equal(expected, Travel(host, body, 0.5f, out var delta), 0.1f);
        Assert.True(delta.Y < 0f, "still falling");
    }

    [Fact]
    public void SpaceJumpsAtTheWalkingSpeed()
    {
        var (host, keys, body) = Walker(Vector3.Zero);
        using var _ = host;
        host.Frames(10);
        keys.Tap(Key.Space);
        host.Seconds(0.5f);
        // up at 7 m/s against 10 m/s²: about 2.3 m at the top, near it at half a second
        Assert.InRange(body.transform.Position.Y, 1.5f, 2.6f);
    }

    [Fact]
    public void TheHeldModelLagsTowardsItsRestPlusTheMouseAndTheHintIsShown()
    {
        using var host = new TestHost();
        var mouse = new TestInput();
        Input.Device = mouse;
        swayc sway;
        using (host.Runtime.Construct())
        {
            var holder = new GameObject("Holder");
            var gun = HandRig.Child(holder, "Gun");
            sway = holder.AddComponent<swayc>();
            sway.gun = gun;
            sway.defaultPosition = new Vector3(0.2f, -0.2f, 0.5f);
        }
        host.Frames(1);
        var gunT = sway.gun!.transform;
        // Measured after one frame, so the check compares two moments of the easing rather than
        // assuming a starting position.
        float before = Vector3.Distance(gunT.LocalPosition, sway.defaultPosition);
        host.Seconds(1f);
        Assert.True(Vector3.Distance(gunT.LocalPosition, sway.defaultPosition) < before * 0.5f, "eases towards rest");

        mouse.MoveMouseBy(new Vector2(200f, 0f)); // "Mouse X" 20 for one frame
        host.Frames(1);
        // Reads the target position, not the model's own, which trails behind it.
        Assert.Equal(0.2f + 20f * TestHost.Frame, sway.newGunPosition.X, 1e-4f);
        var label = Assert.Single(GUI.Commands, c => c.Kind == GuiCommandKind.Label);
        Assert.Equal(swayc.ReloadHint, label.Text);
        Assert.Equal(new Rect(10f, 10f, 150f, 30f), label.Rect);
    }
}
