/*
 * Holds scene objects together: each one owns a transform and a list of components, and registers
 * with the current runtime's scene as it is constructed, so a GameRuntime must exist first. Adding
 * a component or switching the object on or off changes the state here, then hands over to the
 * runtime, which calls the behaviours' hooks. Lookups walk the component list and the transform
 * tree, while the static finders walk the runtime's objects. DestroyNow takes a whole tree down,
 * children before parents.
 */
namespace Tidebound.Platform;

/// <summary>An object of the scene: a name, a tag, a layer, an active flag, one transform and its components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Kept in the order of adding, with the transform first; GetComponent returns the earliest
    /// match, so this order decides between duplicates.
    /// </summary>
    readonly List<Component> components = new();
    int layer;
    /// <summary>
    /// The object's own wish, kept even while an inactive parent overrides it; ActiveCached holds
    /// the combined result.
    /// </summary>
    bool activeSelf = true;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform transform { get; }
    public Scene Scene { get; internal set; }

    /// <summary>Set when the object has been active once and its components have been woken.</summary>
    internal bool ActiveCached { get; set; }

    public GameObject(string name = "GameObject")
    {
        Name = name;
        transform = new Transform(this);
        components.Add(transform);
        var rt = GameRuntime.Current;
        Scene = rt.SceneForNewObjects;
        Scene.Add(this);
        // Set directly, without ApplyActiveState: a new object has no parent and no behaviours
        // yet, so there is nothing to wake.
        ActiveCached = true;
    }

    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        // Outside a Construct scope each behaviour wakes as it is added, so the Awake of the first
        // type cannot find the second on this object.
        foreach (var t in componentTypes) AddComponent(t);
    }

    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor is active.</summary>
    public bool ActiveInHierarchy => ActiveCached;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        // Stored before the hooks run, so that they read the new value.
        activeSelf = value;
        // Under an inactive parent the result stays false either way: SetActive(true) then only
        // records the flag, and the object wakes when the parent is activated.
        bool parentActive = transform.Parent == null || transform.Parent.gameObject.ActiveInHierarchy;
        GameRuntime.Current.ApplyActiveState(this, parentActive && value);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // Refuses a second transform, since the constructor has already made the only one.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object {Name}");
        // Binding and listing come before OnComponentAdded because that call may run Awake at
        // once, and Awake may use its object or look up its own component.
        c.Bind(this);
        components.Add(c);
        GameRuntime.Current.OnComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first T on this object or its descendants (depth first), skipping inactive objects unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, as nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        for (int i = 0; i < transform.ChildCount; i++)
            transform.GetChild(i).gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object and ignores active state on the way up.
        for (var t = transform; t != null; t = t.Parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- finding ----

    /// <summary>The first active object with this name, or a path "a/b/c" from a root.</summary>
    public static GameObject? Find(string name)
    {
        var rt = GameRuntime.Current;
        rt.Searches = rt.Searches with { ByName = rt.Searches.ByName + 1 };
        if (name.Contains('/'))
        {
            // For "a/b/c" the root must be named "a" and its transform is asked for "b/c"; if that
            // fails, the next root named "a" is tried.
            var parts = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
            foreach (var go in GameRuntime.Current.AllObjects())
            {
                if (go.transform.Parent != null || go.Name != parts[0] || !go.ActiveInHierarchy) continue;
                var t = go.transform.Find(string.Join('/', parts.Skip(1)));
                if (t != null && t.gameObject.ActiveInHierarchy) return t.gameObject;
            }
            return null;
        }
        // Persistent objects come first in AllObjects, so they win over scene objects of the same
        // name.
        foreach (var go in GameRuntime.Current.AllObjects())
            if (go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in GameRuntime.Current.AllObjects())
            if (go.Tag == tag && go.ActiveInHierarchy) return go;
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        GameRuntime.Current.AllObjects().Where(go => go.Tag == tag && go.ActiveInHierarchy).ToArray();

    // ---- destruction ----

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // children first, deepest last-in first-out, as a tree is torn down
        for (int i = transform.ChildCount - 1; i >= 0; i--)
            transform.GetChild(i).gameObject.DestroyNow();
        var rt = GameRuntime.Current;
        if (ActiveInHierarchy)
        {
            // Cleared before the OnDisable hooks, so they already see the object as inactive and a
            // behaviour added by one is not woken on the spot.
            ActiveCached = false;
            foreach (var c in components.ToArray())
                if (c is Behaviour b) rt.NotifyDisabled(b, byDeactivation: true);
        }
        // Comes after the OnDisable hooks; it walks a copy because the list may change during
        // teardown.
        foreach (var c in components.ToArray())
            c.MarkDestroyed();
        IsDestroyed = true;
        transform.DetachForDestroy();
        Scene.Remove(this);
    }

    public override string ToString() => Name;
}
