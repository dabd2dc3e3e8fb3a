using System.Numerics;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;

namespace Tidebound.Tests.Game.Player;

/// <summary>The hook on the real game scene: the player turns to a box drifting by the raft and hooks it in.</summary>
public sealed class HookInTheGameTests : IDisposable
{
    readonly TestHost host = new(seed: 7);

    public void Dispose() => host.Dispose();

    [Fact]
    public void AimingAtADriftingBoxAndThrowingTheHookBringsItsContentsIn()
    {
        GameWorld world;
        using (host.Runtime.Construct()) world = GameSceneBuilder.Create(host.Runtime.ActiveScene);
        var player = world.Player;
        var eye = player.Camera.transform;
        BoxItems? found = null;
        host.Until(() => (found = BoxWithin(eye.Position, 1.5f, 2.5f)) != null, 300f, "a box drifts within reach");
        var box = found!;

        var expected = new Dictionary<ItemType, int>();
        for (int i = 0; i < box.count; i++) expected[box.iType[i]] = expected.GetValueOrDefault(box.iType[i]) + box.countItems[i];
        var before = GameFixture.Held(player.Backpack);

        // turn so that the hook's falling path meets the box where it will have drifted to; the hand
        // turns with the body, so the aim settles over a few frames
        for (int i = 0; i < 3; i++)
        {
            Aim(player, Lead(player.Hook.handPoint!.Position, box));
            host.Frames(1);
        }

        player.Hook.ThrowHook();
        host.Until(() => box.IsDestroyed, 3f, "the hooked box is taken in");
        Assert.True(box.isHook, "caught by the hook, not by touch");

        var after = GameFixture.Held(player.Backpack);
        foreach (var (kind, n) in expected)
            Assert.Equal(n, after.GetValueOrDefault(kind) - before.GetValueOrDefault(kind));
    }

    const float WindUp = 0.15f, HookSpeed = 8f;

    /// <summary>
    /// The direction to look in: the hook leaves the hand after the wind-up and, the view held still,
    /// is t seconds later 8 (t − t²/2) m along the view and 2 t² m lower; the box drifts on meanwhile.
    /// </summary>
    internal static Vector3 Lead(Vector3 hand, BoxItems box)
    {
        var best = Vec.Forward;
        float error = float.MaxValue;
        for (float t = 0.05f; t <= 1f; t += 0.01f)
        {
            float later = WindUp + t;
            var at = box.transform.Position + box.transform.Forward * (WorldNumbers.BoxSpeed * later);
            at.Y = MathF.Sin(box.timer + 3f * later) * WorldNumbers.BoxBob;
            var along = at + Vec.Up * (2f * t * t) - hand;
            float miss = MathF.Abs(along.Length() - HookSpeed * (t - t * t / 2f));
            if (miss < error)
            {
                error = miss;
                best = Vector3.Normalize(along);
            }
        }
        return best;
    }

    /// <summary>Turns the body and tilts the camera to look along <paramref name="direction"/>, through the controller's look targets.</summary>
    static void Aim(PlayerRig player, Vector3 direction)
    {
        var d = direction;
        float yaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Mathf.Rad2Deg;
        var look = player.Controller.m_MouseLook;
        look.m_CharacterTargetRot = Quat.Euler(0f, yaw, 0f);
        look.m_CameraTargetRot = Quat.Euler(pitch, 0f, 0f);
    }

    internal static BoxItems? BoxWithin(Vector3 eye, float near, float far)
    {
        foreach (var box in EngineObject.FindObjectsOfType<BoxItems>())
        {
            if (box.isAir || box.isHook) continue;
            var d = box.transform.Position - eye;
            float flat = new Vector2(d.X, d.Z).Length();
            if (flat >= near && flat <= far) return box;
        }
        return null;
    }
}
