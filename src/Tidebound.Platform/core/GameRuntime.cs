using System.Reflection;

namespace Tidebound.Platform;

/// <summary>
/// The engine runtime: owns the scenes, drives the hooks of every behaviour, the routines, the
/// delayed calls and the fixed steps. The desktop host and the tests call <see cref="Step"/> once
/// per frame. One runtime is current at a time; constructing one makes it current.
/// </summary>
public sealed class GameRuntime
{
    static GameRuntime? current;

    public static GameRuntime Current => current ?? throw new InvalidOperationException("no game runtime: create a GameRuntime first");
    public static GameRuntime? TryCurrent => current;

    readonly Dictionary<string, Action<Scene>> sceneBuilders = new();
    readonly List<Behaviour> updateList = new();
    readonly List<Behaviour> lateUpdateList = new();
    readonly List<Behaviour> fixedUpdateList = new();
    readonly List<Behaviour> guiList = new();
    List<Behaviour> pendingStart = new();
    List<Behaviour> pendingStartSpare = new();
    readonly List<Behaviour> deferredWake = new();
    readonly List<(EngineObject Obj, double DueAt)> destroyQueue = new();
    int constructionDepth;
    int destroyedSinceCompaction;
    double fixedAccumulator;
    string? pendingSceneLoad;

    internal readonly RoutineRunner Routines;
    internal readonly InvokeRunner Invokes;

    public GameRuntime(int seed = 0, int screenWidth = 1280, int screenHeight = 720)
    {
        Random = new RandomSource(seed);
        CosmeticRandom = new RandomSource(CosmeticSeed(seed));
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Routines = new RoutineRunner(this);
        Invokes = new InvokeRunner(this);
        PersistentScene = new Scene("DontDestroyOnLoad");
        ActiveScene = new Scene("Untitled");
        current?.Shutdown();
        current = this;
    }

    public bool IsShutDown { get; private set; }

    /// <summary>
    /// Tears the runtime down: every object of its scenes, persistent ones included, is destroyed
    /// with its hooks (so managers drop their class-wide instances) and its services unload. A new
    /// runtime shuts the previous one down first, so a test or a restarted game never meets the
    /// objects and managers of the one before. Errors in teardown hooks are logged, not thrown.
    /// </summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        IsShutDown = true;
        var previous = current;
        bool rethrow = RethrowHookExceptions;
        current = this;
        RethrowHookExceptions = false;
        try
        {
            ActiveScene.Unload();
            PersistentScene.Unload();
        }
        finally
        {
            RethrowHookExceptions = rethrow;
            current = previous == this ? null : previous;
        }
    }

    /// <summary>The gameplay generator: every draw that can change the game.</summary>
    public RandomSource Random { get; }

    /// <summary>The generator of looks and sounds, seeded from the gameplay seed (see <see cref="Rng"/>).</summary>
    public RandomSource CosmeticRandom { get; }

    /// <summary>Seeds the gameplay generator with <paramref name="seed"/> and the cosmetic one from it.</summary>
    public void Reseed(int seed)
    {
        Random.Seed(seed);
        CosmeticRandom.Seed(CosmeticSeed(seed));
    }

    // a different stream from the same seed: the two must not repeat each other's draws
    static int CosmeticSeed(int seed) => unchecked(seed ^ (int)0x5EA5_1DE5);
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>When set (the default), an exception thrown by a hook ends the frame with it; otherwise it is logged and the frame goes on.</summary>
    public bool RethrowHookExceptions { get; set; } = true;

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    internal Scene SceneForNewObjects => ActiveScene;

    public int FrameCount { get; private set; }

    /// <summary>
    /// How often this runtime was searched for an object by name (<see cref="GameObject.Find"/>) and
    /// by component type (<see cref="EngineObject.FindObjectOfType{T}"/>, <see cref="EngineObject.FindObjectsOfType{T}"/>).
    /// A scene's builder hands its parts round instead; tests read these to keep it so.
    /// </summary>
    public (int ByName, int ByType) Searches { get; internal set; }

    /// <summary>Game seconds this frame: the frame time the runtime used times <see cref="TimeScale"/>.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>
    /// Real seconds this frame, whatever the time scale: the frame time the runtime actually used,
    /// which is the one passed to <see cref="Step"/> unless <see cref="MaxStepsPerFrame"/> cut it
    /// short. Stepping a runtime with these times again plays the same frames.
    /// </summary>
    public float UnscaledDeltaTime { get; private set; }

    int maxStepsPerFrame;

    /// <summary>
    /// The most physics steps one frame may run; 0 (the default) sets no limit, so a test can step
    /// half a second in one frame. With a limit, a longer frame counts as only that many steps'
    /// worth of time, real and game time alike: the game runs slower through a stall instead of
    /// catching up on it with a burst of steps (which would make the next frame long in turn).
    /// </summary>
    public int MaxStepsPerFrame
    {
        get => maxStepsPerFrame;
        set => maxStepsPerFrame = Math.Max(0, value);
    }

    /// <summary>The longest frame <see cref="Step"/> takes as it is, or infinity when <see cref="MaxStepsPerFrame"/> is 0.</summary>
    public float MaxFrameTime => maxStepsPerFrame == 0 ? float.PositiveInfinity : maxStepsPerFrame * Time.FixedStep;

    /// <summary>Physics steps the last frame ran.</summary>
    public int FixedStepsThisFrame { get; private set; }

    /// <summary>Game seconds since the runtime started (scaled time).</summary>
    public double GameTimeExact { get; private set; }

    /// <summary>Real seconds since the runtime started (the frame times passed to <see cref="Step"/>, unscaled).</summary>
    public double RealTimeExact { get; private set; }

    float timeScale = 1f;

    /// <summary>
    /// How fast game time runs against real time: 1 normally, 0 pauses the game (no physics steps,
    /// no game-timed waits, game sounds held), 0.5 half speed. Kept within 0 .. 100; not a number is ignored.
    /// </summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value)) return;
            timeScale = Math.Clamp(value, 0f, 100f);
        }
    }
    public long FixedStepCount { get; private set; }
    public bool InFixedStep { get; private set; }
    public int RunningRoutines => Routines.Count;

    // ---- the frame's phases ----

    readonly List<Action>[] phaseSystems = Enum.GetValues<FramePhase>().Select(_ => new List<Action>()).ToArray();

    /// <summary>
    /// Makes <paramref name="system"/> run at <paramref name="phase"/> of every frame of this
    /// runtime, after the systems registered there before it and before the runtime's own work of
    /// the phase. A system registered while a phase runs joins from the next frame.
    /// </summary>
    public void OnPhase(FramePhase phase, Action system) => phaseSystems[(int)phase].Add(system);

    void RunSystems(FramePhase phase)
    {
        var list = phaseSystems[(int)phase];
        for (int i = 0, n = list.Count; i < n; i++) list[i]();
    }

    /// <summary>After a scene has been built and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Runs one whole frame of <paramref name="deltaTime"/> seconds, phase by phase (see <see cref="FramePhase"/>).</summary>
    public void Step(float deltaTime)
    {
        if (current != this) current = this;
        if (!float.IsFinite(deltaTime) || deltaTime < 0f) deltaTime = 0f; // a broken clock must not hang the fixed steps
        float maxFrame = MaxFrameTime;
        deltaTime = Math.Min(deltaTime, maxFrame);
        FrameCount++;
        UnscaledDeltaTime = deltaTime;
        RealTimeExact += deltaTime;
        FrameDeltaTime = Math.Min(deltaTime * timeScale, maxFrame); // a fast time scale is held to the cap too
        GameTimeExact += FrameDeltaTime;

        RunSystems(FramePhase.Input);

        RunSystems(FramePhase.StartPass);
        RunStartPass();

        RunSystems(FramePhase.FixedSteps);
        fixedAccumulator += FrameDeltaTime;
        int steps = 0;
        while (fixedAccumulator >= Time.FixedStep - 1e-6)
        {
            if (maxStepsPerFrame > 0 && steps == maxStepsPerFrame)
            {
                // only float rounding of the capped frame time gets here: that sliver is let go
                // rather than carried into a frame of one step more
                fixedAccumulator = 0;
                break;
            }
            fixedAccumulator -= Time.FixedStep;
            steps++;
            RunFixedStep(Time.FixedStep);
        }
        FixedStepsThisFrame = steps;

        RunSystems(FramePhase.Update);
        RunStartPass();
        RunHook(updateList, Hook.Update);

        RunSystems(FramePhase.Routines);
        Routines.ResumeFrame();

        RunSystems(FramePhase.DelayedCalls);
        Invokes.RunDue();

        RunSystems(FramePhase.LateUpdate);
        RunHook(lateUpdateList, Hook.LateUpdate);

        RunSystems(FramePhase.Tweens);
        RunSystems(FramePhase.Audio);
        RunSystems(FramePhase.Services);
        RunSystems(FramePhase.Draw);

        RunGuiPass();

        RunSystems(FramePhase.FrameEnd);
        RunDueDestroys();
        CompactHookLists();
        if (pendingSceneLoad != null) PerformSceneLoad();
    }

    /// <summary>
    /// One physics step: the fixed updates, then the scene's services (the physics simulation and
    /// its contact reports), then the routines that wait for the step, so that a routine resumed
    /// after it sees the step's results and contacts.
    /// </summary>
    void RunFixedStep(float dt)
    {
        FixedStepCount++;
        InFixedStep = true;
        try
        {
            RunHook(fixedUpdateList, Hook.FixedUpdate);
            // by index, not over a copy: this runs every fixed step; services only ever join
            // (at the end, and start stepping from the next step)
            var services = ActiveScene.Services;
            for (int i = 0, n = services.Count; i < n; i++)
                services[i].FixedStep(dt);
            Routines.ResumeFixed();
        }
        finally
        {
            InFixedStep = false;
        }
    }

    /// <summary>Runs the interface phase: its systems, then every OnGUI hook once (the host may call it again for input events).</summary>
    public void RunGuiPass()
    {
        RunSystems(FramePhase.Gui);
        RunHook(guiList, Hook.OnGUI);
    }

    // ---- scenes ----

    internal void RegisterScene(string name, Action<Scene> build)
    {
        if (!sceneBuilders.ContainsKey(name)) sceneOrder.Add(name);
        sceneBuilders[name] = build;
    }

    readonly List<string> sceneOrder = new();
    internal IReadOnlyList<string> RegisteredScenes => sceneOrder;
    internal bool IsSceneRegistered(string name) => sceneBuilders.ContainsKey(name);

    internal void RequestSceneLoad(string name)
    {
        if (!sceneBuilders.ContainsKey(name))
            throw new ArgumentException($"no scene named \"{name}\" is registered");
        pendingSceneLoad = name;
    }

    /// <summary>Unloads the active scene and builds the named one now (hosts and tests use it to start).</summary>
    public void LoadSceneNow(string name)
    {
        RequestSceneLoad(name);
        PerformSceneLoad();
    }

    void PerformSceneLoad()
    {
        string name = pendingSceneLoad!;
        pendingSceneLoad = null;
        var old = ActiveScene;
        old.Unload();
        destroyQueue.RemoveAll(d => d.Obj.IsDestroyed);
        CompactHookLists();
        var scene = new Scene(name);
        ActiveScene = scene;
        using (Construct())
            sceneBuilders[name](scene);
        // a service that adds one (a walk grid made now) adds it to the list being walked
        for (int i = 0; i < scene.Services.Count; i++) scene.Services[i].OnLoaded();
        SceneLoaded?.Invoke(scene);
    }

    internal void MakePersistent(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.transform.Parent != null)
        {
            // keeping the whole tree would carry the parent and every sibling into the next scene
            // (and again each time the scene is loaded); keep just this object, where it stands
            Log.Warning($"DontDestroyOnLoad({go.Name}): taken out of {go.transform.Parent.gameObject.Name} to survive scene loads on its own");
            go.transform.SetParent(null, worldPositionStays: true);
        }
        go.Scene.MoveTo(go, PersistentScene);
    }

    /// <summary>Every object of the active scene and the persistent objects.</summary>
    /// <remarks>Objects created while the caller walks the sequence are included; none is copied.</remarks>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var scene in new[] { PersistentScene, ActiveScene })
        {
            var list = scene.Objects;
            for (int i = 0; i < list.Count; i++)
                if (!list[i].IsDestroyed) yield return list[i];
        }
    }

    // ---- construction: waking deferred until a whole tree exists ----

    public ConstructionScope Construct()
    {
        constructionDepth++;
        return new ConstructionScope(this);
    }

    public readonly struct ConstructionScope : IDisposable
    {
        readonly GameRuntime rt;
        internal ConstructionScope(GameRuntime rt) => this.rt = rt;
        public void Dispose() => rt.EndConstruction();
    }

    void EndConstruction()
    {
        if (--constructionDepth > 0) return;
        // Waking may build more objects (an Awake that instantiates a template): that inner
        // construction wakes only its own tree before Instantiate returns, as it would at any
        // other time, so the batch is taken off the list before any of it wakes.
        if (deferredWake.Count == 0) return;
        var batch = deferredWake.ToArray();
        deferredWake.Clear();
        foreach (var b in batch)
            if (!b.IsDestroyed && !b.awoken && b.gameObject.ActiveInHierarchy) Wake(b);
    }

    // ---- life cycle ----

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        b.hooks = HookScanner.For(b.GetType());
        if (constructionDepth > 0) deferredWake.Add(b);
        else if (b.gameObject.ActiveInHierarchy) Wake(b);
    }

    void Wake(Behaviour b)
    {
        b.awoken = true;
        if ((b.hooks & HookSet.Update) != 0) updateList.Add(b);
        if ((b.hooks & HookSet.LateUpdate) != 0) lateUpdateList.Add(b);
        if ((b.hooks & HookSet.FixedUpdate) != 0) fixedUpdateList.Add(b);
        if ((b.hooks & HookSet.OnGUI) != 0) guiList.Add(b);
        pendingStart.Add(b);
        CallHook(b, Hook.Awake);
        if (b.IsActiveAndEnabled) EnableNow(b);
    }

    void EnableNow(Behaviour b)
    {
        if (b.enableCalled) return;
        b.enableCalled = true;
        CallHook(b, Hook.OnEnable);
    }

    internal void NotifyEnabled(Behaviour b)
    {
        if (!b.gameObject.ActiveInHierarchy) return;
        if (!b.awoken)
        {
            if (constructionDepth > 0) deferredWake.Add(b);
            else Wake(b);
            return;
        }
        EnableNow(b);
    }

    internal void NotifyDisabled(Behaviour b, bool byDeactivation)
    {
        if (byDeactivation) Routines.StopAll(b);
        if (!b.enableCalled) return;
        b.enableCalled = false;
        CallHook(b, Hook.OnDisable);
    }

    internal void OnBehaviourDestroyed(Behaviour b)
    {
        Routines.StopAll(b);
        Invokes.Cancel(b, null);
        if (b.awoken) CallHook(b, Hook.OnDestroy);
        destroyedSinceCompaction++;
    }

    /// <summary>Brings an object tree to a new active-in-hierarchy state, calling the hooks of what changes.</summary>
    internal void ApplyActiveState(GameObject go, bool active)
    {
        if (go.ActiveInHierarchy == active || go.IsDestroyed) return;
        go.ActiveCached = active;
        foreach (var c in go.Components.ToArray())
        {
            // a hook that showed, hid or destroyed the object has brought the whole tree to its
            // own state already; going on would wake or switch off the rest against it
            if (Overtaken(go, active)) return;
            if (c is not Behaviour b || b.IsDestroyed) continue;
            if (active)
            {
                if (!b.awoken)
                {
                    if (constructionDepth > 0) deferredWake.Add(b);
                    else Wake(b);
                }
                else if (b.enabled) EnableNow(b);
            }
            else NotifyDisabled(b, byDeactivation: true);
        }
        foreach (var child in go.transform.Children.ToArray())
        {
            if (Overtaken(go, active)) return;
            if (child.gameObject.ActiveSelf) ApplyActiveState(child.gameObject, active);
        }
    }

    static bool Overtaken(GameObject go, bool active) => go.IsDestroyed || go.ActiveInHierarchy != active;

    void RunStartPass()
    {
        if (pendingStart.Count == 0) return;
        var batch = pendingStart;
        pendingStart = pendingStartSpare;
        pendingStart.Clear();
        foreach (var b in batch)
        {
            if (b.IsDestroyed || b.started) continue;
            if (!b.IsActiveAndEnabled)
            {
                pendingStart.Add(b); // starts when it is first active and enabled
                continue;
            }
            b.started = true;
            CallHook(b, Hook.Start);
        }
        batch.Clear();
        pendingStartSpare = batch;
    }

    internal enum Hook { Awake, OnEnable, Start, Update, LateUpdate, FixedUpdate, OnDisable, OnDestroy, OnGUI }

    void RunHook(List<Behaviour> list, Hook hook)
    {
        int n = list.Count; // behaviours woken during the pass join next frame
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b.started || b.IsDestroyed || !b.enabled || !b.gameObject.ActiveInHierarchy) continue;
            CallHook(b, hook);
        }
    }

    void CallHook(Behaviour b, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: b.RunAwake(); break;
                case Hook.OnEnable: b.RunOnEnable(); break;
                case Hook.Start: b.RunStart(); break;
                case Hook.Update: b.RunUpdate(); break;
                case Hook.LateUpdate: b.RunLateUpdate(); break;
                case Hook.FixedUpdate: b.RunFixedUpdate(); break;
                case Hook.OnDisable: b.RunOnDisable(); break;
                case Hook.OnDestroy: b.RunOnDestroy(); break;
                case Hook.OnGUI: b.RunOnGUI(); break;
            }
        }
        catch (Exception e) when (!RethrowHookExceptions)
        {
            Log.Error($"{hook} of {b}: {e}");
        }
    }

    /// <summary>Runs code on behalf of a behaviour (routines, delayed calls, contact callbacks) with the hooks' error policy.</summary>
    internal void Guard<TState>(Behaviour owner, TState state, Action<TState, GameRuntime> action)
    {
        try
        {
            action(state, this);
        }
        catch (Exception e) when (!RethrowHookExceptions)
        {
            Log.Error($"{owner}: {(e is TargetInvocationException { InnerException: { } inner } ? inner : e)}");
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    /// <summary>Calls a contact hook (trigger, collision, controller hit) with the hooks' error policy.</summary>
    public void Dispatch<TArg>(Behaviour b, TArg arg, Action<Behaviour, TArg> call)
    {
        if (b.IsDestroyed) return;
        try
        {
            call(b, arg);
        }
        catch (Exception e) when (!RethrowHookExceptions)
        {
            Log.Error($"{b}: {e}");
        }
    }

    void CompactHookLists()
    {
        if (destroyedSinceCompaction == 0) return;
        destroyedSinceCompaction = 0;
        updateList.RemoveAll(b => b.IsDestroyed);
        lateUpdateList.RemoveAll(b => b.IsDestroyed);
        fixedUpdateList.RemoveAll(b => b.IsDestroyed);
        guiList.RemoveAll(b => b.IsDestroyed);
    }

    // ---- destruction ----

    internal void ScheduleDestroy(EngineObject obj, float delay) =>
        destroyQueue.Add((obj, GameTimeExact + Math.Max(0f, delay)));

    // Runs every frame while anything waits to be destroyed (a Destroy with a delay waits for
    // seconds), so it works on kept lists: no closure, no new list each frame.
    readonly List<EngineObject> dueDestroys = new();

    void RunDueDestroys()
    {
        if (destroyQueue.Count == 0) return;
        int kept = 0;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var d = destroyQueue[i];
            if (d.Obj.IsDestroyed) continue;
            if (GameTimeExact + 1e-5 < d.DueAt) destroyQueue[kept++] = d;
            else dueDestroys.Add(d.Obj);
        }
        destroyQueue.RemoveRange(kept, destroyQueue.Count - kept);
        // destroying runs OnDestroy hooks, which may ask for more destroys: those join the queue
        foreach (var obj in dueDestroys)
            EngineObject.DestroyImmediate(obj);
        dueDestroys.Clear();
    }
}
