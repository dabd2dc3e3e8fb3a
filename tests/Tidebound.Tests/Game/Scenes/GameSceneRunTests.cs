/*
 * Runs the built Game scene for 300 simulated seconds with no input and gathers what happens, then
 * asserts on the totals at the end. Weather is watched on every frame because it compares
 * neighbouring timer values, while the scene's objects are scanned on every tenth frame. The host
 * is seeded with 7, and the thresholds are judged against that run.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Xunit;

namespace Tidebound.Tests.Game.Scenes;

/// <summary>The real Game scene left alone for five minutes: the world goes on around an idle player.</summary>
public sealed class GameSceneRunTests : IDisposable
{
    readonly TestHost host = new(seed: 7);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Five_idle_minutes_bring_boxes_past_the_raft_an_air_drop_and_weather_draws()
    {
        GameWorld world;
        using (host.Runtime.Construct()) world = GameSceneBuilder.Create(host.Runtime.ActiveScene);

        float nearestBox = float.MaxValue;
        int boxesSeen = 0, weatherDraws = 0;
        bool airplaneSeen = false, airBoxSeen = false;
        // Remembers boxes across scans, so one that drifts through many of them is counted once.
        var seen = new HashSet<BoxItems>();
        host.Frames(1); // the weather sets its first countdown on its first frame
        float lastTimer = world.Weather.timer;
        int frames = (int)(300f / TestHost.Frame);
        for (int f = 0; f < frames; f++)
        {
            host.Frames(1);
            // A rise of more than one second means the countdown was set anew. The first setting
            // is not counted, since lastTimer is read after it.
            if (world.Weather.timer > lastTimer + 1f) weatherDraws++;
            lastTimer = world.Weather.timer;
            if (f % 10 != 0) continue;
            foreach (var go in host.Runtime.ActiveScene.Objects)
            {
                // The pattern is tested first, so air-dropped boxes never enter the set.
                if (go.GetComponent<BoxItems>() is { isAir: false } box && seen.Add(box)) boxesSeen++;
                if (go.CompareTag("Box")) nearestBox = MathF.Min(nearestBox, Flat(go.transform.Position).Length());
                airplaneSeen |= go.GetComponent<AirPlane>() != null;
                airBoxSeen |= go.CompareTag("BoxAir");
            }
        }

        Assert.True(boxesSeen >= 30, $"only {boxesSeen} boxes were released in five minutes");
        Assert.True(nearestBox < 8f, $"no box came within hook reach of the raft (nearest {nearestBox:0.0} m)");
        Assert.True(airplaneSeen, "no airplane flew over");
        Assert.True(airBoxSeen, "no box was dropped from the air");
        Assert.True(weatherDraws >= 2, $"the weather was drawn {weatherDraws} times");
        // nobody at the controls: the player is still standing on the raft
        var feet = world.Player.Body.transform.Position;
        // The position is that of the body's transform, measured from the world origin across and
        // from the deck upwards.
        Assert.True(Flat(feet).Length() < 2.5f && feet.Y > WorldNumbers.DeckHeight, $"the player left the raft: {feet}");
    }

    /// <summary>
    /// Drops the height, so distances are horizontal only.
    /// </summary>
    static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
