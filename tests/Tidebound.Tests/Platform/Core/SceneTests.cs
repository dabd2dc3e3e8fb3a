/*
 * Covers prefab copies, scene changes, repeatable runs and the end of one runtime when the next is
 * made. Prefabs and scenes are builder callbacks: registering a scene stores its builder, and
 * Instantiate or a load runs one against the current runtime. That is why the tests make the
 * runtime before they register or build anything. What happened is read back from Recorder
 * journals, from GameObject.Find, or from a text snapshot of the scene.
 */
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Core;

public class SceneTests
{
    /// <summary>
    /// A plain static, which no runtime owns: the test sets it to 7 and expects a scene change to
    /// leave it alone.
    /// </summary>
    static int processWide;

    [Fact]
    public void InstantiateNamesCopiesAndWakesAfterTheWholeTreeIsBuilt()
    {
        var rt = new GameRuntime();
        var j = new List<string>();
        var door = new Prefab("Door", root =>
        {
            var r = root.AddComponent<Recorder>();
            r.label = "door";
            r.journal = j;
            // the child exists before anyone wakes
            var hinge = new GameObject("Hinge");
            hinge.transform.SetParent(root.transform, false);
            hinge.transform.LocalPosition = new Vector3(0.5f, 0, 0);
            j.Add("built");
        });
        var parent = new GameObject("Base");
        parent.transform.Position = new Vector3(10, 0, 0);
        var copy = EngineObject.Instantiate(door, new Vector3(1, 2, 3), Quat.Euler(0, 90, 0));
        // With just a parent given, the copy sits at local zero, which is (10, 0, 0) in the world.
        var child = EngineObject.Instantiate(door, parent.transform);

        Assert.Equal("Door(Clone)", copy.Name);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.Position);
        Assert.Equal(new[] { "built", "door.Awake@0", "door.OnEnable@0", "built", "door.Awake@0", "door.OnEnable@0" }, j);
        Assert.Same(parent.transform, child.transform.Parent);
        Assert.Equal(new Vector3(10, 0, 0), child.transform.Position);
        var hingeWorld = copy.transform.Find("Hinge")!.Position;
        Assert.Equal(1f, hingeWorld.X, 4); // the hinge's +X offset turned by 90° of yaw points along -Z
        Assert.Equal(2.5f, hingeWorld.Z, 4);
    }

    [Fact]
    public void LoadingASceneAtEndOfFrameKeepsSurvivorsAndStatics()
    {
        var rt = new GameRuntime();
        var j = new List<string>();
        SceneManager.Register("Menu", s =>
        {
            var r = new GameObject("menu").AddComponent<Recorder>();
            r.label = "menu";
            r.journal = j;
            var keeper = new GameObject("Localization");
            EngineObject.DontDestroyOnLoad(keeper);
        });
        SceneManager.Register("Game", s =>
        {
            var r = new GameObject("game").AddComponent<Recorder>();
            r.label = "game";
            r.journal = j;
        });
        rt.LoadSceneNow("Menu");
        processWide = 7;
        rt.Step(0.1f);
        SceneManager.LoadScene("Game");
        Assert.NotNull(GameObject.Find("menu")); // not yet: loading happens at the end of the frame
        rt.Step(0.1f);
        Assert.Null(GameObject.Find("menu"));
        Assert.NotNull(GameObject.Find("game"));
        Assert.NotNull(GameObject.Find("Localization"));
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
        Assert.Equal(7, processWide);
        Assert.Contains("menu.OnDestroy@2", j);
        Assert.Contains("game.Awake@2", j);
        rt.Step(0.1f);
        Assert.Contains("game.Start@3", j);
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
    }

    [Fact]
    public void SameSeedAndSceneGiveTheSameStateAfterAThousandFrames()
    {
        static string Run(int seed)
        {
            var rt = new GameRuntime(seed);
            SceneManager.Register("W", s =>
            {
                for (int i = 0; i < 20; i++)
                    new GameObject("w" + i).AddComponent<Wanderer>();
            });
            rt.LoadSceneNow("W");
            for (int i = 0; i < 1000; i++) rt.Step(1f / 60f);
            // every float by its bits: equal means equal to the last bit
            static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
            return string.Join(";", SceneManager.ActiveScene.Objects.Select(o =>
            {
                var (p, q) = (o.transform.Position, o.transform.Rotation);
                return $"{o.Name}:{Bits(p.X)},{Bits(p.Y)},{Bits(p.Z)}:{Bits(q.X)},{Bits(q.Y)},{Bits(q.Z)},{Bits(q.W)}:{o.ActiveSelf}";
            }));
        }
        var first = Run(42);
        // Keeps two empty or shortened snapshots from passing as equal; objects that have hidden
        // themselves must still be listed.
        Assert.Equal(20, first.Split(';').Length);
        Assert.Equal(first, Run(42));
        // the state hangs on the draws: another seed gives another state
        Assert.NotEqual(first, Run(43));
    }

    /// <summary>
    /// Makes its state depend on the random draws, their order and float results together. The
    /// Wanderers share one stream, and reaching a target costs extra draws, so a change in update
    /// order or a tiny difference in position can shift what the others draw.
    /// </summary>
    sealed class Wanderer : Behaviour
    {
        Vector3 target;
        protected override void Start() => Pick();
        void Pick() => target = new Vector3(Rng.Range(-10f, 10f), 0, Rng.Range(-10f, 10f));
        protected override void Update()
        {
            transform.Position = Vec.MoveTowards(transform.Position, target, 3f * Time.DeltaTime);
            transform.Rotate(new Vector3(0, Rng.Range(0, 30), 0));
            if (Vec.Distance(transform.Position, target) < 0.1f) Pick();
            // First reached in frame 97. A Wanderer that draws 0.2 or less hides itself for good,
            // since a hidden object gets no more Updates in which to draw again.
            if (Time.FrameCount % 97 == 0) gameObject.SetActive(Rng.Value > 0.2f);
        }
    }
}

public class RuntimeTeardownTests
{
    /// <summary>
    /// Only OnDestroy sets the static Instance back to null, so finding it null after a new runtime
    /// is made shows that the hook ran.
    /// </summary>
    sealed class Manager : Behaviour
    {
        public static Manager? Instance { get; private set; }
        protected override void Awake() => Instance = this;
        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }
    }

    [Fact]
    public void ANewRuntimeTearsThePreviousOneDownWithItsHooks()
    {
        var first = new GameRuntime();
        new GameObject("manager").AddComponent<Manager>();
        var keeper = new GameObject("keeper");
        // This second Awake takes Instance over, so the null check below depends on the persistent
        // object getting its OnDestroy as well.
        keeper.AddComponent<Manager>();
        EngineObject.DontDestroyOnLoad(keeper);
        Assert.NotNull(Manager.Instance);

        var second = new GameRuntime();
        Assert.True(first.IsShutDown);
        Assert.Null(Manager.Instance);           // managers of the old run are gone
        Assert.True(keeper.IsDestroyed);          // persistent objects too
        Assert.Same(second, GameRuntime.Current);
        Assert.Empty(second.AllObjects());
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void ABrokenFrameTimeCountsAsNoTime(float dt)
    {
        var rt = new GameRuntime();
        // The frame is counted though its time is taken as 0. Added as it stands, NaN would stay
        // in the clock and infinity would never run out of fixed steps.
        rt.Step(dt);
        Assert.Equal(1, rt.FrameCount);
        Assert.Equal(0.0, rt.GameTimeExact);
        Assert.Equal(0, rt.FixedStepCount);
    }
}
