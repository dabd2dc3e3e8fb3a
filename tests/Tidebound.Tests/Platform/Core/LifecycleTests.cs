/*
 * Pins down when component hooks run: their order within a frame, the frame they fall in, and how
 * hiding, disabling and destroying change that. Each test makes a GameRuntime first, because new
 * objects join the current one, then drives it with Step and compares what the Recorders wrote
 * into a shared list. An entry reads label.Hook@frame, and the frame is 0 until the first Step.
 * Frame times are chosen around the 0.02 s fixed step: 0.004 s keeps FixedUpdate out of the
 * journal.
 */
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Core;

public class LifecycleTests
{
    /// <summary>
    /// The Construct scope holds Awake back until it is disposed, so the hook finds label and
    /// journal already set. The return leaves the scope first, so Awake and OnEnable are in the
    /// journal by the time the caller gets the Recorder.
    /// </summary>
    static Recorder Make(string label, List<string> journal)
    {
        var go = new GameObject(label);
        using (GameRuntime.Current.Construct())
        {
            var r = go.AddComponent<Recorder>();
            r.label = label;
            r.journal = journal;
            return r;
        }
    }

    [Fact]
    public void HooksRunInFrameOrderAndStartPrecedesFirstUpdate()
    {
        var rt = new GameRuntime();
        var j = new List<string>();
        Make("a", j);
        Assert.Equal(new[] { "a.Awake@0", "a.OnEnable@0" }, j);

        rt.Step(0.02f);
        rt.Step(0.004f); // less than a fixed step: no FixedUpdate this frame
        Assert.Equal(new[]
        {
            "a.Awake@0", "a.OnEnable@0",
            "a.Start@1", "a.FixedUpdate@1", "a.Update@1", "a.LateUpdate@1",
            "a.Update@2", "a.LateUpdate@2",
        }, j);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateWakesAtOnceAndStartsNextFrame()
    {
        var rt = new GameRuntime();
        var j = new List<string>();
        var a = Make("a", j);
        a.onUpdate = self =>
        {
            // The frame check makes just one b. It is made in the middle of a's Update, so it
            // wakes before a's LateUpdate but gets no Update or LateUpdate of its own until it has
            // started in frame 2.
            if (Time.FrameCount == 1) Make("b", j);
        };
        rt.Step(0.004f);
        rt.Step(0.004f);
        Assert.Equal(new[]
        {
            "a.Awake@0", "a.OnEnable@0",
            "a.Start@1", "a.Update@1", "b.Awake@1", "b.OnEnable@1", "a.LateUpdate@1",
            "b.Start@2", "a.Update@2", "b.Update@2", "a.LateUpdate@2", "b.LateUpdate@2",
        }, j);
    }

    [Fact]
    public void DeactivationDisablesChildrenAndDelaysAwakeUntilActive()
    {
        var rt = new GameRuntime();
        var j = new List<string>();
        var parent = new GameObject("p");
        var childRec = Make("c", j);
        childRec.transform.SetParent(parent.transform);
        parent.SetActive(false);
        Assert.False(childRec.gameObject.ActiveInHierarchy);
        Assert.True(childRec.gameObject.ActiveSelf);

        // a component added to an inactive object sleeps until the object is shown
        var late = childRec.gameObject.AddComponent<Recorder>();
        // These can be set after AddComponent without a Construct scope, because the hidden parent
        // keeps Awake from running yet.
        late.label = "late";
        late.journal = j;
        rt.Step(0.004f);
        parent.SetActive(true);
        rt.Step(0.004f);

        Assert.Equal(new[]
        {
            "c.Awake@0", "c.OnEnable@0", "c.OnDisable@0",
            "c.OnEnable@1", "late.Awake@1", "late.OnEnable@1",
            "c.Start@2", "late.Start@2", "c.Update@2", "late.Update@2", "c.LateUpdate@2", "late.LateUpdate@2",
        }, j);
    }

    [Fact]
    public void DisabledBehaviourIsAwokenButNotStartedOrUpdated()
    {
        var rt = new GameRuntime();
        var j = new List<string>();
        var go = new GameObject("x");
        Recorder r;
        using (rt.Construct())
        {
            r = go.AddComponent<Recorder>();
            r.label = "r";
            r.journal = j;
            // Has to be set inside the scope: after it, OnEnable would already have run at frame
            // 0.
            r.enabled = false;
        }
        rt.Step(0.004f);
        Assert.Equal(new[] { "r.Awake@0" }, j);
        r.enabled = true;
        rt.Step(0.004f);
        Assert.Equal(new[] { "r.Awake@0", "r.OnEnable@1", "r.Start@2", "r.Update@2", "r.LateUpdate@2" }, j);
    }

    [Fact]
    public void DestroyTakesEffectAtEndOfFrameOrAfterDelayAndTakesChildren()
    {
        var rt = new GameRuntime();
        var j = new List<string>();
        var a = Make("a", j);
        var child = Make("child", j);
        child.transform.SetParent(a.transform);
        var b = Make("b", j);
        rt.Step(0.1f);
        j.Clear();

        a.onUpdate = self => EngineObject.Destroy(self.gameObject);
        rt.Step(0.1f);
        Assert.True(a.IsDestroyed);
        Assert.True(child.gameObject.IsDestroyed);
        Assert.Contains("a.LateUpdate@2", j); // still alive for the rest of the frame
        // "OnD" picks out both OnDisable and OnDestroy; the child is taken down completely before
        // its parent.
        Assert.Equal(new[] { "child.OnDisable@2", "child.OnDestroy@2", "a.OnDisable@2", "a.OnDestroy@2" },
            j.Where(s => s.Contains("OnD")).ToArray());
        Assert.Null(GameObject.Find("a"));

        // Two frames of 0.1 s reach 0.2 s, short of the 0.25 s delay; the third reaches 0.3 s and
        // the object goes.
        EngineObject.Destroy(b.gameObject, 0.25f);
        rt.Step(0.1f);
        rt.Step(0.1f);
        Assert.False(b.IsDestroyed);
        rt.Step(0.1f);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void FindsOnlyActiveObjectsAndComponents()
    {
        new GameRuntime();
        var a = new GameObject("thing") { Tag = "Box" };
        var hidden = new GameObject("hidden") { Tag = "Box" };
        // Gives the component searches below an inactive Recorder that they have to skip.
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        var parent = new GameObject("parent");
        var kid = new GameObject("kid");
        kid.transform.SetParent(parent.transform);
        var rec = kid.AddComponent<Recorder>();

        Assert.Same(a, GameObject.Find("thing"));
        Assert.Null(GameObject.Find("hidden"));
        Assert.Same(kid, GameObject.Find("parent/kid"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Box"));
        Assert.Same(rec, EngineObject.FindObjectOfType<Recorder>());
        Assert.Same(rec, parent.GetComponentInChildren<Recorder>());
        Assert.Same(rec, kid.GetComponentInParent<Recorder>());
        Assert.Null(hidden.GetComponentInChildren<Recorder>());
        Assert.NotNull(hidden.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Layer = 32);
    }
}
