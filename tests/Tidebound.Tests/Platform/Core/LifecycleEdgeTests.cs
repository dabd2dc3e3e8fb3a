/*
 * Checks that the runtime ends in a consistent state when game code hides, shows, destroys or
 * spawns objects from within a hook, a coroutine or a scene load. Most tests attach Meddler
 * components through Add, give one of their hooks a piece of code to run, trigger that hook, and
 * compare the journal and the final state with what is expected. The journal's order shows which
 * hooks ran nested inside others and which were skipped. Scenes are registered as builder
 * functions and then loaded by name.
 */
using System.Collections;
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Core;

/// <summary>Hooks that change the world while the runtime is in the middle of something.</summary>
public class LifecycleEdgeTests
{
    /// <summary>Writes its hooks into a journal and runs a piece of code in the one it is told to.</summary>
    sealed class Meddler : Behaviour
    {
        public List<string> journal = new();
        public string label = "";
        /// <summary>
        /// Code to run inside the matching hook, after the hook has been noted. Null means the hook
        /// is only noted.
        /// </summary>
        public Action<Meddler>? onAwake, onEnable, onDisable, onDestroy;

        void Note(string hook) => journal.Add($"{label}.{hook}");
        /// <summary>
        /// The closing entry makes nesting visible: whatever stands between Awake and Awake-end
        /// happened inside this hook.
        /// </summary>
        protected override void Awake() { Note("Awake"); Run(ref onAwake); Note("Awake-end"); }
        protected override void OnEnable() { Note("OnEnable"); Run(ref onEnable); }
        protected override void OnDisable() { Note("OnDisable"); Run(ref onDisable); }
        protected override void OnDestroy() { Note("OnDestroy"); Run(ref onDestroy); }

        // each meddling runs once
        void Run(ref Action<Meddler>? action)
        {
            // Cleared before the call because the action may bring the same hook round again. An
            // onEnable that hides its object would otherwise hide it at every later attempt to
            // show it.
            var a = action;
            action = null;
            a?.Invoke(this);
        }
    }

    static Meddler Add(GameObject go, string label, List<string> journal)
    {
        // The scope holds back Awake until label and journal are set; without it the first entries
        // would go to the component's own default list. On a hidden object Awake waits further,
        // until the object is first shown.
        using (GameRuntime.Current.Construct())
        {
            var m = go.AddComponent<Meddler>();
            m.label = label;
            m.journal = journal;
            return m;
        }
    }

    [Fact]
    public void HookThatHidesItsObjectWhileItIsShownLeavesTheTreeHidden()
    {
        var rt = new GameRuntime();
        var j = new List<string>();
        var go = new GameObject("panel");
        var child = new GameObject("child");
        child.transform.SetParent(go.transform);
        go.SetActive(false);
        // The object is already hidden here, so the action is in place before the first OnEnable.
        Add(go, "first", j).onEnable = m => m.gameObject.SetActive(false);
        Add(go, "second", j);

        go.SetActive(true);
        Assert.False(go.ActiveInHierarchy);
        Assert.False(child.ActiveInHierarchy); // not shown under a hidden parent
        // The first component hides the object before the second has its turn, so the second must
        // not wake at all: the pass that shows the object has to stop once its work is undone.
        Assert.Equal(new[] { "first.Awake", "first.Awake-end", "first.OnEnable", "first.OnDisable" }, j);

        go.SetActive(true); // the second component wakes once, on an object that is shown
        Assert.True(child.ActiveInHierarchy);
        // Awake runs once in a component's life, so the first only gets OnEnable now. The four
        // skipped entries are those of the first attempt.
        Assert.Equal(new[] { "first.OnEnable", "second.Awake", "second.Awake-end", "second.OnEnable" }, j.Skip(4));
    }

    [Fact]
    public void HookThatShowsItsObjectWhileItIsHiddenLeavesTheTreeShown()
    {
        var rt = new GameRuntime();
        var j = new List<string>();
        var go = new GameObject("panel");
        var child = new GameObject("child");
        child.transform.SetParent(go.transform);
        Add(go, "first", j).onDisable = m => m.gameObject.SetActive(true);
        var second = Add(go, "second", j);
        // Both components woke and were enabled while being added; those entries are dropped so
        // that only the hiding is compared.
        j.Clear();

        go.SetActive(false);
        Assert.True(go.ActiveInHierarchy);
        Assert.True(child.ActiveInHierarchy);
        Assert.True(second.IsActiveAndEnabled);
        // The nested show overtakes the hide still in progress, which must then leave the
        // remaining components and the child alone.
        Assert.Equal(new[] { "first.OnDisable", "first.OnEnable" }, j); // the second was never switched off
    }

    sealed class SelfHider : Behaviour
    {
        public int ticks;
        public IEnumerator HideThenTick(bool destroy)
        {
            // Both take effect at once, while the runtime is still inside this routine's first
            // step.
            if (destroy) EngineObject.DestroyImmediate(gameObject);
            else gameObject.SetActive(false);
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RoutineThatHidesOrDestroysItsObjectInItsFirstStepStops(bool destroy)
    {
        var rt = new GameRuntime();
        var s = new GameObject("s").AddComponent<SelfHider>();
        var co = s.StartCoroutine(s.HideThenTick(destroy));
        rt.Step(0.1f);
        rt.Step(0.1f);
        Assert.True(co.IsDone);
        // Code already running goes on to its next yield, which gives the one tick. After that the
        // routine must not be resumed, and it no longer counts as running.
        Assert.Equal(1, s.ticks);
        Assert.Equal(0, rt.RunningRoutines);
    }

    sealed class Counter : Behaviour
    {
        /// <summary>
        /// Static, because the test holds no reference to the wreck that is spawned during the load
        /// and can only notice it by its updates.
        /// </summary>
        public static int updates;
        protected override void Update() => updates++;
    }

    [Fact]
    public void ObjectSpawnedByOnDestroyDuringASceneLoadGoesWithTheOldScene()
    {
        var rt = new GameRuntime();
        var wreck = new Prefab("Wreck", g => g.AddComponent<Counter>());
        var j = new List<string>();
        // The wreck is created while the old scene is being torn down, when it could easily slip
        // past the removal or land in the new scene.
        SceneManager.Register("Sea", s => Add(new GameObject("boat"), "boat", j).onDestroy = _ => EngineObject.Instantiate(wreck));
        SceneManager.Register("Menu", s => new GameObject("menu"));
        rt.LoadSceneNow("Sea");
        rt.Step(0.1f);

        SceneManager.LoadScene("Menu");
        rt.Step(0.1f);
        // Zeroed after the step that follows the load request, so the last step counts only a
        // wreck that outlived the change of scene.
        Counter.updates = 0;
        rt.Step(0.1f);
        Assert.Contains("boat.OnDestroy", j);
        Assert.Equal(0, Counter.updates); // nothing of the old scene lives on unseen
        Assert.Equal(new[] { "menu" }, SceneManager.ActiveScene.Objects.Select(o => o.Name));
    }

    [Fact]
    public void DontDestroyOnLoadOnAChildKeepsOnlyThatChildWhereItStands()
    {
        var rt = new GameRuntime();
        GameObject? keeper = null;
        SceneManager.Register("Menu", s =>
        {
            var managers = new GameObject("Managers");
            managers.transform.Position = new Vector3(5, 0, 0);
            new GameObject("Sibling").transform.SetParent(managers.transform);
            keeper = new GameObject("Localization");
            keeper.transform.SetParent(managers.transform, false);
            keeper.transform.LocalPosition = new Vector3(1, 2, 3);
            // The parent stands at (5, 0, 0) and the local offset is (1, 2, 3). Keeping the child
            // detaches it from its parent but preserves its world position, (6, 2, 3), which is
            // checked after the old scene has gone.
            EngineObject.DontDestroyOnLoad(keeper);
        });
        SceneManager.Register("Game", s => { });
        rt.LoadSceneNow("Menu");
        rt.LoadSceneNow("Game");

        Assert.False(keeper!.IsDestroyed);
        Assert.Null(keeper.transform.Parent);
        Assert.Equal(new Vector3(6, 2, 3), keeper.transform.Position);
        Assert.Null(GameObject.Find("Managers")); // the rest of the menu's tree went with the menu
        Assert.Null(GameObject.Find("Sibling"));
    }

    [Fact]
    public void TemplateSpawnedInAwakeDuringASceneLoadIsAwakeWhenInstantiateReturns()
    {
        var rt = new GameRuntime();
        var j = new List<string>();
        var pool = new Prefab("Bubble", g => Add(g, "bubble", j));
        SceneManager.Register("Game", s =>
        {
            // The action is set after Add returns and still runs, so during a load waking waits
            // until the builder has finished. Objects then wake in the order they were built, each
            // enabled before the next one wakes.
            Add(new GameObject("system"), "system", j).onAwake = _ =>
            {
                // A spawn from inside a hook does not join that queue: the bubble is awake and
                // enabled before Instantiate returns, so the caller can use it straight away.
                EngineObject.Instantiate(pool);
                j.Add("instantiated");
            };
            Add(new GameObject("later"), "later", j);
        });
        rt.LoadSceneNow("Game");
        Assert.Equal(new[]
        {
            "system.Awake", "bubble.Awake", "bubble.Awake-end", "bubble.OnEnable", "instantiated", "system.Awake-end",
            "system.OnEnable", "later.Awake", "later.Awake-end", "later.OnEnable",
        }, j);
    }
}
