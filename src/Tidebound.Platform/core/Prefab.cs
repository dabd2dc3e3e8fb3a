using System.Numerics;

namespace Tidebound.Platform;

/// <summary>
/// A template: a recipe that builds an object tree. Copies are named after the template with
/// "(Clone)" appended. The recipe runs with waking deferred, so it can add components and fill in
/// their fields before any of them runs Awake.
/// </summary>
public sealed class Prefab
{
    readonly Action<GameObject> build;

    public string Name { get; }

    public Prefab(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    internal GameObject Instantiate(Vector3? position, Quaternion? rotation, Transform? parent, bool withParent)
    {
        var rt = GameRuntime.Current;
        using (rt.Construct())
        {
            var go = new GameObject(Name + "(Clone)");
            build(go);
            if (withParent && parent != null) go.transform.SetParent(parent, false);
            if (position.HasValue) go.transform.Position = position.Value;
            if (rotation.HasValue) go.transform.Rotation = rotation.Value;
            return go;
        }
    }

    internal GameObject InstantiateAsChild(Transform parent, bool worldPositionStays)
    {
        var rt = GameRuntime.Current;
        using (rt.Construct())
        {
            var go = new GameObject(Name + "(Clone)");
            build(go);
            go.transform.SetParent(parent, worldPositionStays);
            return go;
        }
    }

    public override string ToString() => $"Prefab({Name})";
}
