/*
 * Stores each object's pose as local position, rotation and scale, and derives world values from
 * them through the parent chain. Changes write local values and call MarkDirty, which flags the
 * subtree; the next world read calls Refresh, which brings the parents up to date before
 * combining. World setters work the other way, converting the given value into the parent's space
 * and storing the local result. SetParent changes the tree itself and keeps the scene's lists and
 * the active state in step with it.
 */
using System.Numerics;

namespace Tidebound.Platform;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. World values are derived and
/// cached; setting any value marks this transform and its descendants as changed.
/// </summary>
public sealed class Transform : Component
{
    readonly List<Transform> children = new();
    Transform? parent;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    /// <summary>
    /// A clean transform has clean ancestors, since Refresh cleans the parent first and MarkDirty
    /// reaches all descendants. Code that changes a local value or the parent without MarkDirty
    /// would leave stale world values here and below.
    /// </summary>
    bool worldDirty = true;
    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 lossyScale = Vector3.One;

    internal Transform(GameObject owner) => Bind(owner);

    /// <summary>Bumps whenever the world pose of this transform may have changed.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    /// <summary>
    /// This is the live list, not a copy: reparenting or reordering a child during a foreach over
    /// it makes the enumerator throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    /// <summary>
    /// For a root the index is its place in the scene's root list.
    /// </summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? gameObject.Scene.RootIndex(gameObject);

    /// <summary>
    /// Does nothing for a root, whose order belongs to the scene.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        // The clamp uses the count after removal, so of three children int.MaxValue becomes 2,
        // which appends.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Counts a transform as its own child, so SetParent's cycle check also rejects parenting to
    /// itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by name, or by a path "a/b" below this transform.</summary>
    public Transform? Find(string path)
    {
        if (path.Length == 0) return this;
        // Each part is matched against direct children only, and the first match is final: if two
        // children are named "a" and only the second holds "b", "a/b" gives null.
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.gameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"cannot parent {gameObject.Name} under its own descendant");
        if (newParent != null && newParent.gameObject.Scene != gameObject.Scene)
            gameObject.Scene.MoveTo(gameObject, newParent.gameObject.Scene);

        // Read the world pose while the old parent is still linked; a dirty transform read after
        // the switch would be computed through the new parent.
        Vector3 wp = Position;
        Quaternion wr = Rotation;
        Vector3 ws = LossyScale;

        if (parent != null) parent.children.Remove(this);
        parent = newParent;
        parent?.children.Add(this);
        gameObject.Scene.OnParentChanged(gameObject);

        if (worldPositionStays)
        {
            if (parent == null)
            {
                localPosition = wp;
                localRotation = wr;
                localScale = ws;
            }
            else
            {
                // World rotation is parent times local, so the inverse goes on the left. Scale is
                // divided per axis: a world scale of 2 under a parent of 4 is stored as 0.5.
                var invParentRot = Quaternion.Inverse(parent.Rotation);
                localRotation = Quaternion.Normalize(invParentRot * wr);
                localPosition = parent.InverseTransformPoint(wp);
                var ps = parent.LossyScale;
                localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            }
        }
        // Needed even when the local values are kept, because the same local pose under another
        // parent gives a different world pose.
        MarkDirty();
        bool parentActive = parent == null || parent.gameObject.ActiveInHierarchy;
        GameRuntime.Current.ApplyActiveState(gameObject, parentActive && gameObject.ActiveSelf);
    }

    /// <summary>
    /// A parent axis scaled to zero cannot be undone, so the value passes through undivided instead
    /// of becoming infinite or NaN.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Only unlinks from the parent: unlike SetParent, it leaves the scene's lists, the active
    /// state and the cached world pose alone.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent = null;
        }
    }

    // ---- local values ----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>
    /// Angles are rebuilt from the quaternion in [0, 360), so a yaw set to -90 reads back as about
    /// 270.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    // ---- world values ----

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            localPosition = parent == null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            localRotation = parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>World scale, ignoring any skew a rotated parent would add.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return lossyScale; }
    }

    public Vector3 Forward
    {
        get => Rotation.Rotate(Vec.Forward);
        set => Rotation = Quat.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Rotation.Rotate(Vec.Right);
        // Takes the shortest turn from the world axis, replacing the whole rotation; any earlier
        // roll about the new direction is lost.
        set => Rotation = Quat.FromToRotation(Vec.Right, value);
    }

    public Vector3 Up
    {
        get => Rotation.Rotate(Vec.Up);
        set => Rotation = Quat.FromToRotation(Vec.Up, value);
    }

    /// <summary>Local-to-world matrix in System.Numerics' row-vector convention (v' = v · M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return Matrix4x4.CreateScale(lossyScale) * Matrix4x4.CreateFromQuaternion(worldRotation) *
                   Matrix4x4.CreateTranslation(worldPosition);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return worldPosition + worldRotation.Rotate(local * lossyScale);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse order: with an unrotated transform at 4 and scale 2, world
    /// 10 becomes (10 - 4) / 2 = 3, and 4 + 3 * 2 leads back to 10.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var v = Quaternion.Inverse(worldRotation).Rotate(world - worldPosition);
        return new Vector3(SafeDiv(v.X, lossyScale.X), SafeDiv(v.Y, lossyScale.Y), SafeDiv(v.Z, lossyScale.Z));
    }

    /// <summary>
    /// Directions ignore scale, so their length is kept; TransformVector applies scale too, and
    /// neither adds the position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Rotation.Rotate(local);
    public Vector3 InverseTransformDirection(Vector3 world) => Quaternion.Inverse(Rotation).Rotate(world);
    public Vector3 TransformVector(Vector3 local) => Rotation.Rotate(local * LossyScale);

    /// <summary>
    /// The delta is in world units either way: Self turns it by this rotation but does not scale
    /// it.
    /// </summary>
    public void Translate(Vector3 delta, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Quat.Euler(eulerDegrees);
        // Multiplying on the right turns about the object's own axes, on the left about the
        // world's.
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = Quat.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        // The offset from the point is turned, then the object by the same amount: 90° about Y
        // around the origin takes (0, 0, 1) to (1, 0, 0).
        Position = point + q.Rotate(Position - point);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vec.Up);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var d = worldPoint - Position;
        // With the target at this position there is no direction to face; LookRotation would
        // return identity, so the current rotation is kept instead.
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = Quat.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vec.Up);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    // ---- caching ----

    void MarkDirty()
    {
        Version++;
        // Only a leaf may stop early. A dirty transform with children still walks down, since
        // their Version must rise for each change even though their flags are already set.
        if (worldDirty && children.Count == 0) return;
        worldDirty = true;
        foreach (var c in children)
            c.MarkDirty();
    }

    void Refresh()
    {
        if (!worldDirty) return;
        if (parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            // Must come first, as the next lines read the parent's cached fields directly. The
            // climb ends at the nearest clean ancestor.
            parent.Refresh();
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldPosition = parent.worldPosition + parent.worldRotation.Rotate(localPosition * parent.lossyScale);
            lossyScale = parent.lossyScale * localScale;
        }
        worldDirty = false;
    }
}
