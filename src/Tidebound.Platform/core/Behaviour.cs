using System.Collections;
using System.Reflection;

namespace Tidebound.Platform;

/// <summary>
/// A component with behaviour: it can be switched on and off and the runtime calls its hooks.
/// Game components derive from this class and override the hooks they need (as protected overrides).
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledFlag = true;

    // life-cycle state, kept by the runtime
    internal bool awoken;
    internal bool started;
    internal bool enableCalled;   // OnEnable has run without a matching OnDisable
    internal HookSet hooks;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (IsDestroyed) return;
            var rt = GameRuntime.Current;
            if (value) rt.NotifyEnabled(this);
            else rt.NotifyDisabled(this, byDeactivation: false);
        }
    }

    public bool IsActiveAndEnabled => enabledFlag && !IsDestroyed && gameObject.ActiveInHierarchy;

    // ---- hooks (called by the runtime only) ----
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnControllerColliderHit(ControllerColliderHit hit) { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnGUI() { }

    // The runtime and the platform modules call the hooks through these.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnGUI() => OnGUI();
    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RunCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void RunControllerColliderHit(ControllerColliderHit hit) => OnControllerColliderHit(hit);

    // ---- routines ----

    /// <summary>Starts a routine: it runs now up to its first wait, then resumes as its waits fall due.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var co = new Coroutine(this, routine);
        GameRuntime.Current.Routines.Start(co);
        return co;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllCoroutines() => GameRuntime.Current.Routines.StopAll(this);

    // ---- delayed calls by name ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay)
    {
        var method = FindMethod(GetType(), methodName)
            ?? throw new ArgumentException($"{GetType().Name} has no parameterless method {methodName}");
        GameRuntime.Current.Invokes.Schedule(this, methodName, method, delay);
    }

    public void CancelInvoke(string methodName) => GameRuntime.Current.Invokes.Cancel(this, methodName);
    public void CancelInvoke() => GameRuntime.Current.Invokes.Cancel(this, null);
    public bool IsInvoking(string methodName) => GameRuntime.Current.Invokes.IsPending(this, methodName);
    public bool IsInvoking() => GameRuntime.Current.Invokes.IsPending(this, null);

    static readonly Dictionary<(Type, string), MethodInfo?> methodCache = new();

    static MethodInfo? FindMethod(Type type, string name)
    {
        lock (methodCache)
        {
            if (methodCache.TryGetValue((type, name), out var m)) return m;
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    null, Type.EmptyTypes, null);
            methodCache[(type, name)] = m;
            return m;
        }
    }
}

/// <summary>Which per-frame hooks a behaviour type overrides, so the runtime calls only those.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    OnGUI = 8,
}

internal static class HookScanner
{
    static readonly Dictionary<Type, HookSet> cache = new();

    public static HookSet For(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var set)) return set;
            set = HookSet.None;
            if (Overrides(type, "Update")) set |= HookSet.Update;
            if (Overrides(type, "LateUpdate")) set |= HookSet.LateUpdate;
            if (Overrides(type, "FixedUpdate")) set |= HookSet.FixedUpdate;
            if (Overrides(type, "OnGUI")) set |= HookSet.OnGUI;
            cache[type] = set;
            return set;
        }
    }

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
