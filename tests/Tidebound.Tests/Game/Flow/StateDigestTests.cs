using System.Numerics;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;

namespace Tidebound.Tests.Game.Flow;

/// <summary>The digest of the gameplay state: equal for equal games, and it names what differs.</summary>
public sealed class StateDigestTests
{
    /// <summary>The real Game scene of seed 3 after twenty idle seconds, with boxes drifting by.</summary>
    static (TestHost host, StateDigest digest) Play()
    {
        var host = new TestHost(seed: 3);
        GameScenes.Register();
        host.Runtime.LoadSceneNow(GameScenes.Game);
        host.Seconds(20f);
        return (host, StateDigest.Take(withDetail: true));
    }

    [Fact]
    public void Two_runs_of_one_seed_agree_and_a_moved_box_or_a_coin_is_named()
    {
        var (first, a) = Play();
        first.Dispose();
        var (host, b) = Play();
        using (host)
        {
            Assert.Equal(a, b);
            Assert.Empty(a.Differences(b));
            Assert.Equal(a.Detail("boxes"), b.Detail("boxes"));
            Assert.Equal(b, StateDigest.Take());

            var box = host.Runtime.AllObjects().Select(o => o.GetComponent<BoxItems>()).First(x => x != null)!;
            var at = box.transform.Position;
            // the smallest step a float can take still counts
            box.transform.Position = new Vector3(MathF.BitIncrement(at.X), at.Y, at.Z);
            var moved = StateDigest.Take();
            Assert.NotEqual(b, moved);
            Assert.Equal(new[] { "boxes" }, b.Differences(moved));

            box.transform.Position = at;
            ShopSystem.Instance!.coins += 1;
            var paid = StateDigest.Take(withDetail: true);
            Assert.Equal(new[] { "coins" }, b.Differences(paid));
            Assert.Contains($"coins {ShopSystem.Instance.coins}", paid.Detail("coins"), StringComparison.Ordinal);
            Assert.NotEqual(b.ToString(), paid.ToString());
        }
    }
}
