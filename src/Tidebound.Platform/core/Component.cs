/*
 * Ties a component to the object that Bind gives it and answers name, tag and lookup calls through
 * that object. Destruction goes through DestroyNow, which notifies the runtime, marks the
 * component and then detaches it.
 */
namespace Tidebound.Platform;

/// <summary>A piece of an object: data or behaviour attached to exactly one <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Null until Bind; destruction leaves it set, so gameObject still answers on a destroyed
    /// component.
    /// </summary>
    GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform transform => gameObject.transform;
    public string Name => gameObject.Name;
    public string Tag => gameObject.Tag;

    internal void Bind(GameObject go) => owner = go;

    public bool CompareTag(string tag) => gameObject.Tag == tag;
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // A transform cannot go alone: destroying it destroys its whole object.
        if (this is Transform)
        {
            gameObject.DestroyNow();
            return;
        }
        // Comes before the mark, so the runtime is told while Exists() is still true.
        if (this is Behaviour b && gameObject.ActiveInHierarchy)
            GameRuntime.Current.NotifyDisabled(b, byDeactivation: false);
        MarkDestroyed();
        gameObject.RemoveComponent(this);
    }

    /// <summary>Final teardown of a component whose object is going away (or itself alone).</summary>
    internal virtual void MarkDestroyed()
    {
        if (IsDestroyed) return;
        // Set before the runtime is told, so a repeated or re-entrant call returns above.
        IsDestroyed = true;
        if (this is Behaviour b) GameRuntime.Current.OnBehaviourDestroyed(b);
    }

    /// <summary>
    /// Reads the field, since gameObject would throw before Bind.
    /// </summary>
    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
