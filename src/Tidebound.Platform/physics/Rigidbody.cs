using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tidebound.Platform;

public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next physics step.</summary>
    Force,
    /// <summary>An acceleration in m/s², acting over the next physics step whatever the mass.</summary>
    Acceleration,
    /// <summary>An impulse in N·s, changing the velocity at once by impulse ÷ mass.</summary>
    Impulse,
    /// <summary>A change of velocity in m/s, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// Makes its object move under physics: gravity, contacts and forces. The colliders on the object
/// and on its children (down to the next rigid body) move with it. A dynamic body writes its pose
/// to the transform after every physics step; a script that sets the transform moves the body there.
/// A kinematic body does not react to forces or contacts; it follows its transform.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float massValue = 1f;
    bool gravity = true;
    bool kinematic;
    float dragValue;
    float angularDragValue = 0.05f;
    bool freeze;
    Vector3 storedVelocity;          // kept while the body is out of the world
    Vector3 storedAngularVelocity;

    // ---- kept by the physics world ----
    internal PhysicsWorld? World;
    internal JBody? Body;
    internal int Id;
    internal int SyncedVersion = int.MinValue;
    internal readonly List<Collider> Colliders = new();
    internal Vector3 PendingImpulse;     // applied just before the next step
    internal Vector3 PendingVelocity;
    internal readonly List<(Vector3 Impulse, Vector3 Point)> PendingImpulsesAt = new();
    internal Vector3 VelocityBeforeStep;
    internal JVector PositionBeforeStep;      // where the step started, for the paths of fast bodies
    internal JQuaternion OrientationBeforeStep;
    internal float Thinnest = float.MaxValue; // thinnest side of the body's shapes, as of the last step

    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
            massValue = value;
            World?.RefreshMass(this);
        }
    }

    public bool useGravity
    {
        get => gravity;
        set { gravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    /// <summary>Switching to kinematic stops the body; switching back lets it fall from rest.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (Body == null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Body.Velocity = default;
            Body.AngularVelocity = default;
            if (!value) World?.RefreshMass(this);
        }
    }

    /// <summary>Linear drag: each step the velocity is divided by (1 + drag × step).</summary>
    public float drag
    {
        get => dragValue;
        set { dragValue = MathF.Max(0f, value); ApplyDamping(); }
    }

    public float angularDrag
    {
        get => angularDragValue;
        set { angularDragValue = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>The body moves but never turns.</summary>
    public bool freezeRotation
    {
        get => freeze;
        set
        {
            freeze = value;
            if (Body != null) Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    public Vector3 velocity
    {
        get => Body != null ? J.V(Body.Velocity) : storedVelocity;
        set
        {
            if (Body != null) { if (!kinematic) Body.Velocity = J.V(value); }
            else storedVelocity = value;
        }
    }

    public Vector3 angularVelocity
    {
        get => Body != null ? J.V(Body.AngularVelocity) : storedAngularVelocity;
        set
        {
            if (Body != null) { if (!kinematic) Body.AngularVelocity = J.V(value); }
            else storedAngularVelocity = value;
        }
    }

    /// <summary>Whether the body has come to rest and sleeps until something touches it.</summary>
    public bool IsSleeping() => Body != null && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Adds a force at the centre of the body; see <see cref="ForceMode"/>. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingImpulse += force * Time.FixedDeltaTime; break;
            case ForceMode.Acceleration: PendingImpulse += force * massValue * Time.FixedDeltaTime; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.VelocityChange: PendingVelocity += force; break;
        }
    }

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (kinematic || !IsFinite(force) || !IsFinite(position)) return;
        var impulse = mode switch
        {
            ForceMode.Force => force * Time.FixedDeltaTime,
            ForceMode.Acceleration => force * massValue * Time.FixedDeltaTime,
            ForceMode.Impulse => force,
            _ => force * massValue,
        };
        PendingImpulsesAt.Add((impulse, position));
    }

    /// <summary>Moves the body (and its transform) to a position; for kinematic bodies driven by scripts.</summary>
    public void MovePosition(Vector3 position) => transform.Position = position;

    public void MoveRotation(Quaternion rotation) => transform.Rotation = rotation;

    protected override void OnEnable() => PhysicsWorld.Of(gameObject.Scene).Add(this);
    protected override void OnDisable() => World?.Remove(this);

    /// <summary>Creates the Jitter body for this component's settings.</summary>
    internal JBody CreateBody(Jitter2.World world)
    {
        var b = world.CreateRigidBody();
        b.Tag = this;
        b.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = gravity;
        b.Friction = 0.6f;
        b.Restitution = 0f;
        Body = b;
        ApplyDamping();
        if (freeze) b.AllowedMotion = MotionAxes.Linear;
        if (!kinematic)
        {
            b.Velocity = J.V(storedVelocity);
            b.AngularVelocity = J.V(storedAngularVelocity);
        }
        return b;
    }

    internal void ReleaseBody()
    {
        if (Body == null) return;
        storedVelocity = J.V(Body.Velocity);
        storedAngularVelocity = J.V(Body.AngularVelocity);
        Body = null;
        PendingImpulse = PendingVelocity = default;
        PendingImpulsesAt.Clear();
    }

    void ApplyDamping()
    {
        if (Body == null) return;
        static float PerStep(float d) => Math.Clamp(d * Time.FixedDeltaTime / (1f + d * Time.FixedDeltaTime), 0f, 1f);
        Body.Damping = (PerStep(dragValue), PerStep(angularDragValue));
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
