using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tidebound.Platform;

/// <summary>
/// The physics of one scene, on a Jitter world. Colliders and rigid bodies register themselves
/// when enabled. Each fixed step: bodies and colliders follow the transforms that scripts moved,
/// pending forces are applied, the world steps (single-threaded, repeatable solving order),
/// dynamic bodies write their poses back, and contact reports go out.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "a scene service: its Jitter world is disposed when the scene unloads (OnUnload)")]
public sealed partial class PhysicsWorld : SceneService
{
    readonly World world;
    readonly List<Collider> colliders = new();        // registered, by Id
    readonly List<Rigidbody> bodies = new();          // registered, by Id
    readonly List<Collider> moved = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<RigidBodyShape> shapeScratch = new();
    int nextId;

    public PhysicsWorld()
    {
        world = new World
        {
            SubstepCount = 2,              // Jitter wants steps of 1/60 s or less; ours are 0.02 s
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new SolidPairsOnly(),
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        world.DynamicTree.Filter = MayTouch;
        rayPre = AcceptProxy;
        sweepPre = AcceptProxy;
        rayPostNearest = r => r.Lambda > 0f;
        rayPostAll = RecordHit;
        sweepPostMoving = r => r.Lambda > 0f;
    }

    internal static PhysicsWorld Of(Scene scene) => scene.Service<PhysicsWorld>();

    public Vector3 Gravity
    {
        get => J.V(world.Gravity);
        set => world.Gravity = J.V(value);
    }

    public int ColliderCount => colliders.Count;
    public int RigidbodyCount => bodies.Count;
    internal World Jitter => world;

    // ---------------------------------------------------------------- registration

    internal void Add(Collider c)
    {
        if (c.World == this) return;
        c.World?.Remove(c);
        c.World = this;
        if (c.Id == 0) c.Id = ++nextId;
        InsertById(colliders, c, c.Id, x => x.Id);
        var rb = NearestRigidbody(c);
        if (rb != null && rb.World == this) AttachTo(c, rb);
        else MakeStandalone(c);
        c.SyncedVersion = c.transform.Version;
        MarkMoved(c);
    }

    internal void Remove(Collider c)
    {
        if (c.World != this) return;
        Detach(c);
        int i = IndexById(colliders, c.Id, x => x.Id);
        if (i >= 0) colliders.RemoveAt(i);
        c.World = null;
    }

    /// <summary>A collider's size, scale or place in the hierarchy changed: rebuild its shapes, on the rigid body it now moves with.</summary>
    internal void Rebuild(Collider c)
    {
        if (c.World != this) return;
        var rb = NearestRigidbody(c);
        Detach(c);
        if (rb != null && rb.World == this) AttachTo(c, rb);
        else MakeStandalone(c);
        c.SyncedVersion = c.transform.Version;
        MarkMoved(c);
    }

    internal void Add(Rigidbody rb)
    {
        if (rb.World == this) return;
        rb.World?.Remove(rb);
        rb.World = this;
        if (rb.Id == 0) rb.Id = ++nextId;
        InsertById(bodies, rb, rb.Id, x => x.Id);
        var b = rb.CreateBody(world);
        b.Position = J.V(rb.transform.Position);
        b.Orientation = J.Q(rb.transform.Rotation);
        rb.SyncedVersion = rb.transform.Version;
        RefreshMass(rb);
        // colliders that woke before this body move with it from now on
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (c.World != this || c.Attached == rb || NearestRigidbody(c) != rb) continue;
            Detach(c);
            AttachTo(c, rb);
            c.SyncedVersion = c.transform.Version;
            MarkMoved(c);
        }
    }

    internal void Remove(Rigidbody rb)
    {
        if (rb.World != this || rb.Body == null) return;
        foreach (var c in rb.Colliders.ToArray())
        {
            Detach(c);
            MakeStandalone(c);
            MarkMoved(c);
        }
        var body = rb.Body;
        WakeTouching(body);
        rb.ReleaseBody();      // keeps its velocity, read while the body is still in the world
        world.Remove(body);
        int i = IndexById(bodies, rb.Id, x => x.Id);
        if (i >= 0) bodies.RemoveAt(i);
        rb.World = null;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "bodies ask the world they belong to")]
    internal void RefreshMass(Rigidbody rb)
    {
        if (rb.Body == null) return;
        rb.Body.SetMassInertia(rb.mass);
    }

    internal void MarkMoved(Collider c)
    {
        if (c.Moved) return;
        c.Moved = true;
        moved.Add(c);
    }

    static Rigidbody? NearestRigidbody(Collider c)
    {
        if (c is MeshCollider or CharacterController) return null;
        for (var t = c.transform; t != null; t = t.Parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null) return rb;
        }
        return null;
    }

    /// <summary>Whether a collider is still on the rigid body it should move with, after a script re-parented something.</summary>
    bool OnItsBody(Collider c)
    {
        var rb = NearestRigidbody(c);
        if (rb != null && rb.World != this) rb = null;
        return rb == c.Attached;
    }

    void MakeStandalone(Collider c)
    {
        var scale = c.transform.LossyScale;
        c.SyncedScale = scale;
        c.Shapes.Clear();
        c.CreateShapes(scale, c.Shapes);
        var body = world.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        body.Friction = 0.6f;
        var (p, r) = c.FramePose();
        body.Position = J.V(p);
        body.Orientation = J.Q(r);
        if (c.Shapes.Count > 0) body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        c.OwnBody = body;
        c.Attached = null;
    }

    void AttachTo(Collider c, Rigidbody rb)
    {
        var scale = c.transform.LossyScale;
        c.SyncedScale = scale;
        c.Shapes.Clear();
        shapeScratch.Clear();
        c.CreateShapes(scale, shapeScratch);
        var (rp, rr) = RelativePose(c, rb);
        c.AttachedPosition = rp;
        c.AttachedRotation = rr;
        var m = JMatrix.CreateFromQuaternion(J.Q(rr));
        foreach (var s in shapeScratch)
        {
            var wrapped = new OwnedTransformed(c, s, J.V(rp), m);
            c.Shapes.Add(wrapped);
            rb.Body!.AddShape(wrapped, MassInertiaUpdateMode.Preserve);
        }
        shapeScratch.Clear();
        c.Attached = rb;
        rb.Colliders.Add(c);
        RefreshMass(rb);
    }

    void Detach(Collider c)
    {
        if (c.Attached is { } rb)
        {
            if (rb.Body != null && c.Shapes.Count > 0)
            {
                rb.Body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
                RefreshMass(rb);
            }
            rb.Colliders.Remove(c);
            c.Attached = null;
        }
        else if (c.OwnBody is { } body)
        {
            WakeTouching(body);
            world.Remove(body);
            c.OwnBody = null;
        }
        c.Shapes.Clear();
    }

    /// <summary>Bodies resting on something that goes away must fall, not sleep on in the air.</summary>
    static void WakeTouching(JBody body)
    {
        foreach (var a in body.Contacts)
        {
            var other = a.Body1 == body ? a.Body2 : a.Body1;
            if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
        }
    }

    static (Vector3 Position, Quaternion Rotation) RelativePose(Collider c, Rigidbody rb)
    {
        var (fp, fr) = c.FramePose();
        var inv = Quaternion.Inverse(rb.transform.Rotation);
        return (inv.Rotate(fp - rb.transform.Position), Quaternion.Normalize(inv * fr));
    }

    // ---------------------------------------------------------------- stepping

    protected internal override void FixedStep(float dt)
    {
        SyncTransforms(dt);
        ApplyPendingForces(dt);
        world.Step(dt, false);
        WriteBack();
        var events = TakeContactEvents(dt);
        Dispatch(events);
    }

    /// <summary>Bodies and colliders follow the transforms that scripts moved since the last step.</summary>
    void SyncTransforms(float dt)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var t = c.transform;
            int v = t.Version;
            if (v == c.SyncedVersion) continue;
            c.SyncedVersion = v;
            if (t.LossyScale != c.SyncedScale || !OnItsBody(c))
            {
                Rebuild(c);
                continue;
            }
            if (c.Attached is { } rb)
            {
                var (rp, rr) = RelativePose(c, rb);
                if (rp == c.AttachedPosition && rr == c.AttachedRotation) continue;
                c.AttachedPosition = rp;
                c.AttachedRotation = rr;
                var m = JMatrix.CreateFromQuaternion(J.Q(rr));
                foreach (var s in c.Shapes)
                {
                    var ts = (OwnedTransformed)s;
                    ts.Translation = J.V(rp);
                    ts.Transformation = m;
                }
                RefreshMass(rb);
                rb.Body?.SetActivationState(true);
                MarkMoved(c);
            }
            else if (c.OwnBody is { } body)
            {
                if (c is CharacterController) SetPose(body, c.FramePose()); // placed by a script; its moves place it themselves
                else Drive(body, c.FramePose(), dt);
                MarkMoved(c);
            }
        }

        foreach (var rb in bodies)
        {
            var t = rb.transform;
            int v = t.Version;
            if (v == rb.SyncedVersion || rb.Body == null) continue;
            rb.SyncedVersion = v;
            if (rb.isKinematic) Drive(rb.Body, (t.Position, t.Rotation), dt);
            else SetPose(rb.Body, (t.Position, t.Rotation)); // a script placed a falling body: it goes there and falls on
            foreach (var c in rb.Colliders) MarkMoved(c);
        }

        // what was driven in the last step and not now has stopped (unless it has been let go to fall
        // under physics since, with whatever velocity a script gave it)
        foreach (var b in drivenBefore)
        {
            if (drivenNow.Contains(b) || !b.IsValid || b.MotionType == MotionType.Dynamic) continue;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
        drivenBefore.Clear();
        (drivenBefore, drivenNow) = (drivenNow, drivenBefore);
    }

    HashSet<JBody> drivenNow = new();
    HashSet<JBody> drivenBefore = new();
    const float TeleportDistance = 2f;     // metres in one step: 100 m/s is no longer a move but a jump
    const float TeleportAngle = 1f;        // radians in one step

    /// <summary>
    /// Brings a static or kinematic body to where a script put its transform by giving it the
    /// velocity that covers the distance in one step. A moving body pushes what it meets as it
    /// should, and the broad phase updates it lazily instead of re-inserting it at every step.
    /// A jump further than <see cref="TeleportDistance"/> is a teleport.
    /// </summary>
    void Drive(JBody body, (Vector3 Position, Quaternion Rotation) target, float dt)
    {
        var dp = target.Position - J.V(body.Position);
        var dq = Quaternion.Normalize(target.Rotation * Quaternion.Inverse(J.Q(body.Orientation)));
        if (dq.W < 0f) dq = -dq;
        float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
        if (dp.Length() > TeleportDistance || angle > TeleportAngle)
        {
            if (body.MotionType == MotionType.Kinematic)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            SetPose(body, target);
            return;
        }
        if (body.MotionType == MotionType.Static) body.MotionType = MotionType.Kinematic;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float s = axis.Length();
        body.Velocity = J.V(dp / dt);
        body.AngularVelocity = s > 1e-9f ? J.V(axis / s * (angle / dt)) : JVector.Zero;
        drivenNow.Add(body);
    }

    static void SetPose(JBody body, (Vector3 Position, Quaternion Rotation) pose)
    {
        var p = J.V(pose.Position);
        var q = J.Q(pose.Rotation);
        if (!body.Position.Equals(p)) body.Position = p;
        if (!body.Orientation.Equals(q)) body.Orientation = q;
    }

    void ApplyPendingForces(float dt)
    {
        foreach (var rb in bodies)
        {
            var b = rb.Body;
            if (b == null) continue;
            if (b.MotionType == MotionType.Dynamic)
            {
                SweepIfFast(rb, b, dt);
                if (rb.PendingVelocity != Vector3.Zero)
                {
                    b.Velocity += J.V(rb.PendingVelocity);
                    b.SetActivationState(true);
                }
                if (rb.PendingImpulse != Vector3.Zero)
                {
                    var imp = J.V(rb.PendingImpulse);
                    b.ApplyImpulse(imp, true);
                }
                foreach (var (impulse, point) in rb.PendingImpulsesAt)
                {
                    var imp = J.V(impulse);
                    var at = J.V(point);
                    b.ApplyImpulse(imp, at, true);
                }
            }
            rb.PendingVelocity = rb.PendingImpulse = Vector3.Zero;
            rb.PendingImpulsesAt.Clear();
            rb.VelocityBeforeStep = J.V(b.Velocity);
            rb.PositionBeforeStep = b.Position;
            rb.OrientationBeforeStep = b.Orientation;
        }
    }

    /// <summary>
    /// A body that will cover more than a quarter of its own thinnest side in the coming step (a
    /// flare, a box dropped from an airplane) has its path swept by the solver: stepped only at the
    /// end, it could land beyond a thin wall or the terrain's triangles without ever touching them.
    /// </summary>
    void SweepIfFast(Rigidbody rb, JBody b, float dt)
    {
        var v = J.V(b.Velocity) + rb.PendingVelocity + rb.PendingImpulse / rb.mass;
        foreach (var (impulse, _) in rb.PendingImpulsesAt) v += impulse / rb.mass;
        float travel = (v.Length() + (b.AffectedByGravity ? world.Gravity.Length() * dt : 0f)) * dt;
        rb.Thinnest = Thinnest(rb);
        bool fast = travel > FastFraction * rb.Thinnest;
        if (b.EnableCcd != fast) b.EnableCcd = fast;
    }

    /// <summary>A body moving further than this part of its thinnest side in a step is fast.</summary>
    const float FastFraction = 0.25f;

    static float Thinnest(Rigidbody rb)
    {
        float thin = float.MaxValue;
        foreach (var c in rb.Colliders)
            foreach (var s in c.Shapes)
            {
                var box = s.WorldBoundingBox;
                var e = J.V(box.Max - box.Min);
                thin = MathF.Min(thin, MathF.Min(e.X, MathF.Min(e.Y, e.Z)));
            }
        return thin;
    }

    /// <summary>Dynamic bodies that moved write their poses to their transforms.</summary>
    void WriteBack()
    {
        foreach (var rb in bodies)
        {
            var b = rb.Body;
            if (b == null || b.MotionType != MotionType.Dynamic) continue;
            var t = rb.transform;
            var p = J.V(b.Position);
            var q = J.Q(b.Orientation);
            if (!b.IsActive && t.Position == p && t.Rotation == q) continue;
            t.SetPositionAndRotation(p, q);
            rb.SyncedVersion = t.Version;
            foreach (var c in rb.Colliders)
            {
                c.SyncedVersion = c.transform.Version;
                MarkMoved(c);
            }
        }
    }

    // ---------------------------------------------------------------- shared helpers

    internal static Collider? OwnerOf(IDynamicTreeProxy? proxy) => (proxy as IOwnedShape)?.Owner;

    internal static JBoundingBox Bounds(Collider c)
    {
        var box = c.Shapes[0].WorldBoundingBox;
        for (int i = 1; i < c.Shapes.Count; i++)
        {
            var s = c.Shapes[i].WorldBoundingBox;
            JBoundingBox.CreateMerged(box, s, out box);
        }
        return box;
    }

    static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    static void InsertById<T>(List<T> list, T item, int id, Func<T, int> idOf)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (idOf(list[mid]) < id) lo = mid + 1; else hi = mid;
        }
        list.Insert(lo, item);
    }

    static int IndexById<T>(List<T> list, int id, Func<T, int> idOf)
    {
        int lo = 0, hi = list.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int m = idOf(list[mid]);
            if (m == id) return mid;
            if (m < id) lo = mid + 1; else hi = mid - 1;
        }
        return -1;
    }

    protected internal override void OnUnload()
    {
        foreach (var c in colliders.ToArray()) Remove(c);
        foreach (var rb in bodies.ToArray()) Remove(rb);
        world.Dispose();
    }

    /// <summary>
    /// Which proxy pairs the broad phase keeps track of: none with a trigger (their overlaps are found
    /// by the contact pass) and none between two colliders without a rigid body, which never move
    /// under physics. A collider changing either is re-inserted, so the choice is made again.
    /// </summary>
    static bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IOwnedShape { Owner: var a } || proxyB is not IOwnedShape { Owner: var b }) return false;
        if (a.isTrigger || b.isTrigger) return false;
        if (a.Attached == null && b.Attached == null) return false;
        return a.Attached != b.Attached;
    }

    /// <summary>Triggers never push: pairs with a trigger are kept out of the solver.</summary>
    sealed class SolidPairsOnly : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = OwnerOf(proxyA);
            var b = OwnerOf(proxyB);
            return a != null && b != null && !a.isTrigger && !b.isTrigger;
        }
    }
}
