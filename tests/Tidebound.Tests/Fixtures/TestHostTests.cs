/*
 * Checks the headless test host itself: stepping and waiting, the ready-made player and sea, and
 * teardown. Each test builds a host of its own; the teardown test disposes it by hand because it
 * inspects the host afterwards.
 */
using System.Numerics;
using Tidebound.Platform;
using Xunit.Sdk;

namespace Tidebound.Tests.Fixtures;

public class TestHostTests
{
    sealed class WaterProbe : Behaviour
    {
        public bool wet;
        /// <summary>
        /// Once the sea has been entered wet stays true; entering another trigger later cannot
        /// clear it.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => wet |= other.gameObject.Name == "Sea";
    }

    [Fact]
    public void Steps_whole_fixed_frames_and_waits_for_a_condition()
    {
        using var host = new TestHost();
        host.Seconds(1f);
        Assert.Equal(50, host.Runtime.FrameCount);
        Assert.Equal(50, host.Runtime.FixedStepCount);

        // Frames already stepped are the base: ten more at 0.02 s each make the expected 0.2 s.
        int frameAtCall = host.Runtime.FrameCount;
        float took = host.Until(() => host.Runtime.FrameCount >= frameAtCall + 10, seconds: 1f);
        Assert.Equal(0.2f, took, 4);

        var e = Assert.ThrowsAny<XunitException>(() => host.Until(() => false, seconds: 0.5f, "the tide turns"));
        Assert.Contains("the tide turns", e.Message);
        Assert.Contains("0.5 s", e.Message);
    }

    [Fact]
    public void A_player_moved_below_the_sea_level_is_in_the_sea()
    {
        using var host = new TestHost();
        // The water spans heights -21 to -1, so feet at 5 start outside it and feet at -4 are
        // inside.
        host.Sea(level: -1f);
        var player = host.Player(new Vector3(0f, 5f, 0f));
        var probe = player.gameObject.AddComponent<WaterProbe>();
        host.Frames(3);
        Assert.False(probe.wet);

        player.transform.Position = new Vector3(0f, -4f, 0f);
        host.Until(() => probe.wet, seconds: 1f, "the player touches the sea");
    }

    [Fact]
    public void Dispose_tears_the_runtime_down_and_closes_the_store()
    {
        var host = new TestHost();
        var canvas = host.Canvas();
        Prefs.SetInt("k", 3);
        host.Dispose();
        Assert.True(host.Runtime.IsShutDown);
        Assert.False(canvas.Exists());
        Assert.False(Prefs.HasKey("k"));
    }
}
