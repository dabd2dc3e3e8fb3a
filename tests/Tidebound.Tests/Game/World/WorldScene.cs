using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Tidebound.Tests.Platform.Physics;

namespace Tidebound.Tests.Game.World;

/// <summary>
/// A small world for creatures and world features: the player (the object with the backpack, its
/// eyes as first child), the vitals, the experience and the coins. The player's under-water state
/// is set by the test through <see cref="PlayerVitals.inWater"/>.
/// </summary>
sealed class WorldScene : IDisposable
{
    public TestHost Host { get; }
    public BackpackSystem Backpack { get; }
    public GameObject Player => Backpack.gameObject;
    public PlayerVitals Vitals { get; }
    public ExperienceController Experience { get; }
    public ShopSystem Shop { get; }
    readonly AudioSource hurt;

    public WorldScene(int seed = 1)
    {
        Host = new TestHost(seed);
        Backpack = GameFixture.Backpack();
        Player.Tag = "Player";
        new GameObject("Eyes").transform.SetParent(Player.transform, false);
        Player.transform.GetChild(0).LocalPosition = new Vector3(0f, 1.6f, 0f);

        using (Host.Runtime.Construct())
        {
            Vitals = GameFixture.Make<PlayerVitals>("Vitals");
            // every hit plays one of the two hurt sounds: the count of sounds is the count of hits
            hurt = Vitals.gameObject.AddComponent<AudioSource>();
            var clip = new AudioClip("hurt", new float[10], 1, 1000);
            Vitals.hitSource = hurt;
            Vitals.hitClip = new AudioClip?[] { clip, clip };
        }
        Experience = GameFixture.Make<ExperienceController>("Experience");
        Shop = GameFixture.Make<ShopSystem>("Shop");
    }

    /// <summary>Times <see cref="PlayerVitals.TakeDamage"/> has run.</summary>
    public int Hits => hurt.Played.Count;

    public int Meat => GameFixture.Held(Backpack).GetValueOrDefault(ItemType.MEAT);

    /// <summary>Steps single frames until the frame counter is one short of a multiple of <paramref name="n"/>.</summary>
    public void ToFrameBefore(int n)
    {
        do Host.Frames(1);
        while ((Host.Runtime.FrameCount + 1) % n != 0);
    }

    /// <summary>A floating health bar: an object with a fill image.</summary>
    public static (GameObject bar, Image fill) Bar(Transform over)
    {
        var bar = new GameObject("Health");
        bar.transform.SetParent(over, false);
        var fill = new GameObject("Fill").AddComponent<Image>();
        fill.transform.SetParent(bar.transform, false);
        return (bar, fill);
    }

    /// <summary>A flat island 40 m across with its top at height 0, tagged "Terrain", and a walk grid over it.</summary>
    public static GameObject Island()
    {
        var ground = Ph.Ground(0f, "Terrain", extent: 20f);
        SceneManager.ActiveScene.Service<NavigationWorld>().AddArea(new NavGridSettings
        {
            Min = new Vector3(-20f, -5f, -20f), Max = new Vector3(20f, 10f, 20f), CellSize = 0.5f, AgentRadius = 0.4f,
        });
        return ground;
    }

    /// <summary>The sea floor, flat at 20 m under the surface.</summary>
    public static GameObject SeaFloor() => Ph.Box("SeaFloor", new Vector3(0f, -20.5f, 0f), new Vector3(200f, 1f, 200f));

    public void Dispose() => Host.Dispose();
}
