using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;

namespace Tidebound.Tests.Fixtures;

/// <summary>
/// A headless game host for step-scripted tests. It owns a fresh runtime (seeded) and a store in
/// memory, and steps whole frames of the fixed frame time, so one frame is one physics step.
/// <code>
/// using var host = new TestHost();
/// var player = host.Player(new Vector3(0, 2, 0));
/// host.Seconds(1.5f);
/// host.Until(() => vitals.inWater, seconds: 5, "the player reaches the water");
/// </code>
/// Common pieces are built on request: <see cref="Player"/> (a body tagged "Player"),
/// <see cref="Sea"/> (a water volume up to a level), <see cref="Canvas"/> (a heads-up canvas).
/// Dispose tears the runtime down with its hooks and closes the store.
/// </summary>
public sealed class TestHost : IDisposable
{
    /// <summary>Seconds of every frame the host steps: the fixed step, so each frame runs one physics step.</summary>
    public const float Frame = Time.FixedStep;

    public GameRuntime Runtime { get; }
    public PrefsStore Store { get; }

    public TestHost(int seed = 1)
    {
        Runtime = new GameRuntime(seed);
        Store = Prefs.UseInMemory();
        Worlds.UseInMemory();
    }

    /// <summary>Game seconds stepped so far (frames times <see cref="Frame"/>).</summary>
    public float Elapsed => (float)Runtime.GameTimeExact;

    /// <summary>Steps <paramref name="n"/> frames.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Step(Frame);
    }

    /// <summary>Steps the whole frames that make up <paramref name="s"/> seconds (rounded to the nearest frame).</summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Frame));

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds (checked before the first frame and
    /// after each one) and returns the seconds it took; fails the test, naming
    /// <paramref name="what"/>, when it still does not hold after <paramref name="seconds"/>.
    /// </summary>
    public float Until(Func<bool> condition, float seconds, string what = "the condition")
    {
        double start = Runtime.GameTimeExact;
        int limit = (int)MathF.Round(seconds / Frame);
        for (int i = 0; ; i++)
        {
            if (condition()) return (float)(Runtime.GameTimeExact - start);
            if (i == limit) break;
            Runtime.Step(Frame);
        }
        Assert.Fail($"{what}: still not true after {seconds} s ({limit} frames)");
        return float.NaN;
    }

    /// <summary>
    /// A player body with its feet at <paramref name="feet"/>: an object tagged "Player" with a
    /// 2 m character capsule of radius 0.5. Built whole before it wakes.
    /// </summary>
    public CharacterController Player(Vector3 feet)
    {
        using (Runtime.Construct())
        {
            var go = new GameObject("Player") { Tag = "Player" };
            go.transform.Position = feet;
            var body = go.AddComponent<CharacterController>();
            body.center = new Vector3(0f, 1f, 0f);
            return body;
        }
    }

    /// <summary>
    /// The sea up to height <paramref name="level"/>: a wide trigger volume, 20 m deep, that marks a
    /// "Player" inside it as in the water (<see cref="WaterSystem"/>).
    /// </summary>
    public WaterSystem Sea(float level = 0f, float extent = 200f)
    {
        const float depth = 20f;
        using (Runtime.Construct())
        {
            var go = new GameObject("Sea");
            go.transform.Position = new Vector3(0f, level - depth / 2, 0f);
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(2 * extent, depth, 2 * extent);
            box.isTrigger = true;
            return go.AddComponent<WaterSystem>();
        }
    }

    /// <summary>A screen-space canvas to hang interface pieces on.</summary>
    public Canvas Canvas(string name = "Canvas") => new GameObject(name).AddComponent<Canvas>();

    public void Dispose()
    {
        Runtime.Shutdown();
        Prefs.Close();
    }
}
