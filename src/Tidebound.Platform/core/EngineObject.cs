using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tidebound.Platform;

/// <summary>Common base of scene objects and their components: a name, destruction, spawning.</summary>
public abstract class EngineObject
{
    static int lastInstanceId;

    public bool IsDestroyed { get; internal set; }

    // Engine references are tested with Exists(): a destroyed object is not null. These operators
    // compare references as always and are there to say so wherever a null test is written
    // (TB0001, an error in the game; the platform and the hosts may test for null).
    [Obsolete("test an engine reference with Exists() (a destroyed object is not null); compare two with ReferenceEquals", DiagnosticId = "TB0001")]
    public static bool operator ==(EngineObject? a, EngineObject? b) => ReferenceEquals(a, b);

    [Obsolete("test an engine reference with Exists() (a destroyed object is not null); compare two with ReferenceEquals", DiagnosticId = "TB0001")]
    public static bool operator !=(EngineObject? a, EngineObject? b) => !ReferenceEquals(a, b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    /// <summary>
    /// A number that tells this object apart from every other object and component made in this
    /// process, the same for its whole life; always positive, so −1 can stand for "none".
    /// </summary>
    public int InstanceId { get; } = Interlocked.Increment(ref lastInstanceId);

    /// <summary>Destroys the object at the end of this frame, or at the end of the frame on which <paramref name="delay"/> seconds have passed.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        GameRuntime.Current.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys the object now. Game code prefers <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: go.DestroyNow(); break;
            case Component c: c.DestroyNow(); break;
        }
    }

    public static GameObject Instantiate(Prefab template) =>
        template.Instantiate(null, null, null, false);

    public static GameObject Instantiate(Prefab template, Vector3 position, Quaternion rotation) =>
        template.Instantiate(position, rotation, null, false);

    public static GameObject Instantiate(Prefab template, Vector3 position, Quaternion rotation, Transform? parent) =>
        template.Instantiate(position, rotation, parent, true);

    /// <summary>Spawns the template as a child of <paramref name="parent"/> at the template's own local pose (or, with <paramref name="worldPositionStays"/>, its pose taken as world).</summary>
    public static GameObject Instantiate(Prefab template, Transform parent, bool worldPositionStays = false) =>
        template.InstantiateAsChild(parent, worldPositionStays);

    /// <summary>Keeps the object (a root object) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => GameRuntime.Current.MakePersistent(obj);

    public static void DontDestroyOnLoad(Component c) => DontDestroyOnLoad(c.gameObject);

    static void CountSearch()
    {
        var rt = GameRuntime.Current;
        rt.Searches = rt.Searches with { ByType = rt.Searches.ByType + 1 };
    }

    /// <summary>The first component of type T on an active object with the component enabled (if it is a behaviour).</summary>
    public static T? FindObjectOfType<T>() where T : class
    {
        CountSearch();
        foreach (var go in GameRuntime.Current.AllObjects())
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is T t && (c is not Behaviour b || b.enabled)) return t;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>() where T : class
    {
        CountSearch();
        var list = new List<T>();
        foreach (var go in GameRuntime.Current.AllObjects())
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is T t && (c is not Behaviour b || b.enabled)) list.Add(t);
        }
        return list;
    }
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj != null && !obj.IsDestroyed;
}
