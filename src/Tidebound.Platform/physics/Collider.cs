using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tidebound.Platform;

/// <summary>
/// A shape of an object that takes part in contacts and queries. It takes its tag and layer from
/// its object. While it is disabled, or its object is inactive, it is out of the physics world:
/// queries do not see it and it has no contacts. Without a <see cref="Rigidbody"/> above it, a
/// collider is static, and follows its transform when scripts move it.
/// </summary>
/// <remarks>
/// Triggers and hidden colliders: a collider hidden while inside a trigger keeps that contact
/// without a report, and when it is shown again only what changed is reported. Shown where it was
/// hidden, it is still inside: no new enter (the player hidden asleep on the raft, in the sea's
/// trigger, does not wake up as having jumped into the water). Moved out while hidden, it reports
/// its exit once it is back. Destroyed while inside, it exits.
/// </remarks>
public abstract class Collider : Behaviour
{
    bool trigger;

    /// <summary>A trigger has no solid contacts; it reports objects entering and leaving it.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            World?.Rebuild(this); // back into the broad phase with the pairs it may now have
        }
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? attachedRigidbody => Attached;

    /// <summary>World-space bounds of the collider while it is in the physics world, else empty at its position.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            if (World == null || Shapes.Count == 0) return (transform.Position, transform.Position);
            var b = PhysicsWorld.Bounds(this);
            return (J.V(b.Min), J.V(b.Max));
        }
    }

    // ---- kept by the physics world ----
    internal PhysicsWorld? World;
    internal int Id;                       // registration order in its world: the order of contact reports
    internal Rigidbody? Attached;
    internal JBody? OwnBody;               // the static body of a collider without a rigid body
    internal readonly List<RigidBodyShape> Shapes = new();
    internal int SyncedVersion = int.MinValue;
    internal Vector3 SyncedScale;
    internal Vector3 AttachedPosition;     // pose in the rigid body's frame, while attached
    internal Quaternion AttachedRotation;
    internal bool Moved;                   // pose or trigger flag changed since the last contact pass

    protected override void OnEnable() => PhysicsWorld.Of(gameObject.Scene).Add(this);
    protected override void OnDisable() => World?.Remove(this);

    /// <summary>Rebuilds the shapes after a size setting changed.</summary>
    protected void ShapeChanged() => World?.Rebuild(this);

    /// <summary>
    /// Creates the Jitter shapes of this collider for the given world scale, in the collider's
    /// shape frame (see <see cref="FrameOffset"/>).
    /// </summary>
    internal abstract void CreateShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>Where the shape frame sits relative to the transform: a scaled centre offset and a turn.</summary>
    internal virtual (Vector3 Position, Quaternion Rotation) FrameOffset(Vector3 scale) => (Vector3.Zero, Quaternion.Identity);

    /// <summary>World pose of the shape frame.</summary>
    internal virtual (Vector3 Position, Quaternion Rotation) FramePose()
    {
        var t = transform;
        var (p, r) = FrameOffset(t.LossyScale);
        var rot = t.Rotation;
        return (t.Position + rot.Rotate(p), rot * r);
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}

/// <summary>A solid contact reported to OnCollisionEnter.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider { get; init; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>The other collider's rigid body, if it has one.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Vector3 Point { get; init; }
    /// <summary>Points away from the other collider, towards the one receiving the report.</summary>
    public Vector3 Normal { get; init; }
    /// <summary>The other's velocity minus the receiver's, just before they met.</summary>
    public Vector3 RelativeVelocity { get; init; }
}

/// <summary>What the character mover touched during a move, reported to OnControllerColliderHit.</summary>
public sealed class ControllerColliderHit
{
    public CharacterController controller { get; init; } = null!;
    public Collider collider { get; init; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Vector3 Point { get; init; }
    /// <summary>The surface normal at the touch point, facing the mover.</summary>
    public Vector3 Normal { get; init; }
    public Vector3 MoveDirection { get; init; }
    public float MoveLength { get; init; }
}
