namespace Tidebound.Platform;

/// <summary>A per-scene system (the physics world, the render settings). Made on first use, dropped with its scene.</summary>
public abstract class SceneService
{
    public Scene Scene { get; internal set; } = null!;

    /// <summary>Called once per fixed step, after the fixed updates and before the routines waiting for the step.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>Called when the scene's builder has run and its objects are awake (enabled colliders are in the physics world), before its first frame.</summary>
    protected internal virtual void OnLoaded() { }

    /// <summary>Called when the scene is unloaded, after its objects are destroyed.</summary>
    protected internal virtual void OnUnload() { }
}

/// <summary>A scene: the objects built by one scene builder, and its services.</summary>
public sealed class Scene
{
    readonly List<GameObject> objects = new();
    readonly List<GameObject> roots = new();
    readonly Dictionary<Type, SceneService> services = new();
    readonly List<SceneService> serviceOrder = new();

    public string Name { get; }

    internal Scene(string name) => Name = name;

    /// <summary>Every object of the scene (active or not), in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    public IReadOnlyList<GameObject> RootObjects => roots;

    public T Service<T>() where T : SceneService, new()
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T { Scene = this };
        services[typeof(T)] = created;
        serviceOrder.Add(created);
        return created;
    }

    public T? FindService<T>() where T : SceneService =>
        services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal IReadOnlyList<SceneService> Services => serviceOrder;

    internal void Add(GameObject go)
    {
        objects.Add(go);
        roots.Add(go);
    }

    internal void Remove(GameObject go)
    {
        objects.Remove(go);
        roots.Remove(go);
    }

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    internal void OnParentChanged(GameObject go)
    {
        bool isRoot = go.transform.Parent == null;
        bool listed = roots.Contains(go);
        if (isRoot && !listed) roots.Add(go);
        else if (!isRoot && listed) roots.Remove(go);
    }

    /// <summary>Moves an object tree to another scene.</summary>
    internal void MoveTo(GameObject go, Scene target)
    {
        if (target == this) return;
        void Move(GameObject o)
        {
            objects.Remove(o);
            roots.Remove(o);
            target.objects.Add(o);
            if (o.transform.Parent == null) target.roots.Add(o);
            o.Scene = target;
            foreach (var c in o.transform.Children) Move(c.gameObject);
        }
        Move(go);
    }

    internal void Unload()
    {
        // OnDisable and OnDestroy hooks may spawn objects (a wreck, a splash) into this scene while
        // it goes; they go with it rather than live on, updated, in a scene nobody can reach
        for (int round = 0; roots.Count > 0; round++)
        {
            if (round == 100)
            {
                Log.Warning($"Scene {Name}: objects keep spawning objects as they are destroyed; {roots.Count} left behind");
                break;
            }
            foreach (var root in roots.ToArray())
                root.DestroyNow();
        }
        foreach (var s in serviceOrder)
            s.OnUnload();
    }

    public override string ToString() => $"Scene({Name})";
}

/// <summary>Scenes are built by code and registered by name; loading takes effect at the end of the frame.</summary>
public static class SceneManager
{
    public static void Register(string name, Action<Scene> build) => GameRuntime.Current.RegisterScene(name, build);
    public static bool IsRegistered(string name) => GameRuntime.Current.IsSceneRegistered(name);

    /// <summary>The names of the registered scenes, in the order they were registered.</summary>
    public static IReadOnlyList<string> RegisteredNames => GameRuntime.Current.RegisteredScenes;
    public static void LoadScene(string name) => GameRuntime.Current.RequestSceneLoad(name);
    public static Scene ActiveScene => GameRuntime.Current.ActiveScene;
}
