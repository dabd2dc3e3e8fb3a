/*
 * Starts two particle bursts half a second apart and checks that ParticleInvoke removes each by
 * its own clock. Its cur field is replaced by the next call, so the test keeps each burst before
 * starting another.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;

namespace Tidebound.Tests.Game.World;

public class ParticleBurstTests
{
    [Fact]
    public void OverlappingBurstsAreEachRemovedOneAndAHalfSecondsAfterTheirOwnStart()
    {
        using var host = new TestHost();
        ParticleInvoke bursts;
        using (host.Runtime.Construct())
        {
            bursts = new GameObject("Particles").AddComponent<ParticleInvoke>();
            bursts.particleBox = new Prefab("Splinters", go => go.AddComponent<ParticleSystem>());
        }
        host.Frames(1);

        bursts.ShowParticle(new Vector3(1f, 0f, 2f));
        var first = bursts.cur!;
        host.Seconds(0.5f);
        bursts.ShowParticle(new Vector3(-3f, 0f, 0f));
        var second = bursts.cur!;

        Assert.Equal(new Vector3(1f, 0f, 2f), first.transform.Position);
        Assert.Equal(1f, first.transform.Forward.Y, 1e-4f); // emitting upwards
        // The first burst is now 1.48 s old and the next step takes it to 1.52 s, either side of
        // its limit. The second reaches the same two ages after the later waits.
        host.Seconds(0.98f);
        Assert.False(first.IsDestroyed || second.IsDestroyed);
        host.Seconds(0.04f);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        host.Seconds(0.46f);
        Assert.False(second.IsDestroyed);
        host.Seconds(0.04f);
        Assert.True(second.IsDestroyed);
    }
}
