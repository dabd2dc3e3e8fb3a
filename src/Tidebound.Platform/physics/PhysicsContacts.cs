using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tidebound.Platform;

// Contact reports. Jitter has no triggers and reports predicted contacts as beginning collisions,
// so both are worked out here after each step, per pair of colliders:
// - trigger pairs: a pair is re-tested only when one side moved (or changed its trigger flag);
//   enter and exit are the differences to the previous step's set; a fast body that crossed a
//   trigger within the step enters and leaves it in that step;
// - collision pairs: a pair of solid colliders enters when the solver first pushes between them
//   and stays in contact while Jitter keeps an arbiter for it, or regains one within a few steps.
public sealed partial class PhysicsWorld
{
    enum ContactKind { TriggerExit, TriggerEnter, TriggerPass, CollisionEnter }

    readonly record struct ContactEvent(ContactKind Kind, long Key, Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    Dictionary<long, (Collider A, Collider B)> triggerPairs = new();
    Dictionary<long, (Collider A, Collider B)> triggerScratch = new();
    readonly Dictionary<long, (Collider A, Collider B)> passed = new();
    readonly Dictionary<long, (Collider A, Collider B)> touching = new();
    readonly Dictionary<long, int> apartSteps = new();  // touching pairs that have had no arbiter for this many steps

    /// <summary>
    /// Steps a solid pair may spend apart and still be the same contact. A fast body stopped by the
    /// solver's sweep comes to rest a centimetre or so short of what it hit and settles onto it a
    /// few steps later, with a new arbiter: that is not a second landing.
    /// </summary>
    const int ContactGraceSteps = 5;
    readonly HashSet<long> arbitersNow = new();
    readonly List<long> keyScratch = new();
    readonly List<ContactEvent> events = new();

    /// <summary>Number of trigger pairs overlapping after the last step.</summary>
    public int TriggerPairCount => triggerPairs.Count;

    static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    static (Collider A, Collider B) Ordered(Collider a, Collider b) => a.Id < b.Id ? (a, b) : (b, a);

    List<ContactEvent> TakeContactEvents(float dt)
    {
        events.Clear();
        FindTriggerChanges(dt);
        FindNewCollisions();
        foreach (var c in moved) c.Moved = false;
        moved.Clear();
        events.Sort((x, y) => x.Kind != y.Kind ? x.Kind.CompareTo(y.Kind) : x.Key.CompareTo(y.Key));
        return events;
    }

    // ---------------------------------------------------------------- triggers

    void FindTriggerChanges(float dt)
    {
        var now = triggerScratch;
        now.Clear();
        foreach (var (key, pair) in triggerPairs)
        {
            var (a, b) = pair;
            if (!(a.isTrigger || b.isTrigger)) continue;
            // A collider that is hidden (its object inactive or itself switched off) keeps its
            // trigger contacts without a word while it is away; when it is back it is tested again,
            // and only a change is reported: shown where it was hidden, it has not entered again
            // (the sleeping player on the raft in the sea does not come back as having jumped in).
            // A destroyed collider, or one gone to another world, leaves: its exit is reported.
            if (Away(a) || Away(b))
            {
                if (Gone(a) || Gone(b)) continue;
                now[key] = pair;
                continue;
            }
            if (!a.Moved && !b.Moved) now[key] = pair;
        }

        moved.Sort((x, y) => x.Id.CompareTo(y.Id));
        foreach (var m in moved)
        {
            if (m.World != this || m.Shapes.Count == 0) continue;
            if (!m.isTrigger && m.Shapes.Count > 16) FindTriggersAround(m, now);
            else FindOverlapsOf(m, now);
        }

        FindTriggersPassed(now, dt);

        foreach (var (key, pair) in triggerPairs)
            if (!now.ContainsKey(key)) events.Add(new ContactEvent(ContactKind.TriggerExit, key, pair.A, pair.B, default, default, default));
        foreach (var (key, pair) in now)
            if (!triggerPairs.ContainsKey(key)) events.Add(new ContactEvent(ContactKind.TriggerEnter, key, pair.A, pair.B, default, default, default));

        triggerScratch = triggerPairs;
        triggerPairs = now;
    }

    /// <summary>Every collider whose shapes overlap one of <paramref name="m"/>'s, where one of the two is a trigger.</summary>
    void FindOverlapsOf(Collider m, Dictionary<long, (Collider A, Collider B)> now)
    {
        foreach (var s in m.Shapes)
        {
            var box = s.WorldBoundingBox;
            candidates.Clear();
            world.DynamicTree.Query(candidates, box);
            foreach (var p in candidates)
            {
                if (p is not IOwnedShape { Owner: var o } || o == m) continue;
                if (!(m.isTrigger || o.isTrigger) || SameBody(m, o)) continue;
                long key = PairKey(m, o);
                if (now.ContainsKey(key)) continue;
                var pb = p.WorldBoundingBox;
                if (JBoundingBox.Disjoint(box, pb)) continue; // the tree's boxes are padded
                if (ShapesOverlap(s, (RigidBodyShape)p)) now[key] = Ordered(m, o);
            }
        }
    }

    /// <summary>A big solid collider (a mesh) that moved or appeared: look from each trigger near it instead.</summary>
    void FindTriggersAround(Collider big, Dictionary<long, (Collider A, Collider B)> now)
    {
        var bounds = Bounds(big);
        foreach (var t in colliders)
        {
            if (!t.isTrigger || t.Shapes.Count == 0 || now.ContainsKey(PairKey(big, t))) continue;
            var tb = Bounds(t);
            if (JBoundingBox.Disjoint(bounds, tb)) continue;
            foreach (var s in t.Shapes)
            {
                var box = s.WorldBoundingBox;
                candidates.Clear();
                world.DynamicTree.Query(candidates, box);
                bool found = false;
                foreach (var p in candidates)
                {
                    if (OwnerOf(p) != big || !ShapesOverlap(s, (RigidBodyShape)p)) continue;
                    now[PairKey(big, t)] = Ordered(big, t);
                    found = true;
                    break;
                }
                if (found) break;
            }
        }
    }

    bool Away(Collider c) => c.World != this;
    bool Gone(Collider c) => c.IsDestroyed || (c.World != null && c.World != this);

    static bool SameBody(Collider a, Collider b) => a.Attached != null && a.Attached == b.Attached;

    /// <summary>
    /// A fast body (a flare) may cross a trigger between two steps without overlapping it at either:
    /// its path through the step is swept against the triggers along it, and each one crossed that
    /// it touches neither before nor after is reported entered and left in this step.
    /// </summary>
    void FindTriggersPassed(Dictionary<long, (Collider A, Collider B)> now, float dt)
    {
        passed.Clear();
        foreach (var rb in bodies)
        {
            var b = rb.Body;
            if (b == null || b.MotionType != MotionType.Dynamic || rb.Colliders.Count == 0) continue;
            var travel = b.Position - rb.PositionBeforeStep;
            if (travel.Length() <= FastFraction * rb.Thinnest) continue;
            var startPos = rb.PositionBeforeStep;
            var startRot = rb.OrientationBeforeStep;
            foreach (var m in rb.Colliders)
                foreach (var s in m.Shapes)
                {
                    var end = s.WorldBoundingBox;
                    var path = new JBoundingBox(JVector.Min(end.Min, end.Min - travel), JVector.Max(end.Max, end.Max - travel));
                    candidates.Clear();
                    world.DynamicTree.Query(candidates, path);
                    foreach (var p in candidates)
                    {
                        if (p is not RigidBodyShape { RigidBody: { } ob } os || OwnerOf(p) is not { } o || o == m) continue;
                        if (!(m.isTrigger || o.isTrigger) || SameBody(m, o)) continue;
                        long key = PairKey(m, o);
                        if (now.ContainsKey(key) || triggerPairs.ContainsKey(key) || passed.ContainsKey(key)) continue;
                        if (JBoundingBox.Disjoint(path, os.WorldBoundingBox)) continue;
                        // the other side's own motion in the step, if it has any
                        var otherTravel = ob.MotionType == MotionType.Static ? JVector.Zero : ob.Velocity * dt;
                        var otherRot = ob.Orientation;
                        var otherStart = ob.Position - otherTravel;
                        if (NarrowPhase.Sweep(s, os, startRot, otherRot, startPos, otherStart, travel, otherTravel,
                                out _, out _, out _, out float lambda) && lambda <= 1f)
                            passed[key] = Ordered(m, o);
                    }
                }
        }
        candidates.Clear();
        foreach (var (key, pair) in passed)
            events.Add(new ContactEvent(ContactKind.TriggerPass, key, pair.A, pair.B, default, default, default));
    }

    // ---------------------------------------------------------------- solid contacts

    void FindNewCollisions()
    {
        arbitersNow.Clear();
        foreach (var rb in bodies)
        {
            var b = rb.Body;
            if (b == null || b.MotionType != MotionType.Dynamic || !b.IsActive) continue;
            foreach (var arbiter in b.Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                var a1 = ColliderOf(arbiter.Body1, cd.Key.Key1, cd.Key.Key2);
                var a2 = ColliderOf(arbiter.Body2, cd.Key.Key1, cd.Key.Key2);
                if (a1 == null || a2 == null || a1 == a2) continue;
                long key = PairKey(a1, a2);
                if (!arbitersNow.Add(key) || touching.ContainsKey(key)) continue;
                if (!Pushing(ref cd, out var contact)) continue;
                touching[key] = Ordered(a1, a2);
                var point = J.V(arbiter.Body1.Position + contact.RelativePosition1);
                var normal = J.V(contact.Normal);           // from Body1 towards Body2
                var v1 = VelocityOf(a1);
                var v2 = VelocityOf(a2);
                // A is the collider with the lower id; its normal points away from B
                bool firstIsA = a1.Id < a2.Id;
                var (ca, cb) = firstIsA ? (a1, a2) : (a2, a1);
                var na = firstIsA ? -normal : normal;
                var rel = firstIsA ? v2 - v1 : v1 - v2;     // B's velocity minus A's
                events.Add(new ContactEvent(ContactKind.CollisionEnter, key, ca, cb, point, na, rel));
            }
        }

        // pairs without an arbiter for a while have separated, unless both sides sleep (their arbiters
        // were not listed); a pair one side of which left the world has separated at once
        keyScratch.Clear();
        foreach (var (key, (a, b)) in touching)
        {
            if (arbitersNow.Contains(key))
            {
                apartSteps.Remove(key);
                continue;
            }
            bool inWorld = a.World == this && b.World == this;
            if (inWorld && !Awake(a) && !Awake(b)) continue;
            int apart = apartSteps.GetValueOrDefault(key) + 1;
            if (inWorld && apart <= ContactGraceSteps) apartSteps[key] = apart;
            else keyScratch.Add(key);
        }
        foreach (var key in keyScratch)
        {
            touching.Remove(key);
            apartSteps.Remove(key);
        }
    }

    static bool Awake(Collider c) => c.Attached?.Body is { IsActive: true, MotionType: MotionType.Dynamic };

    static Vector3 VelocityOf(Collider c) => c.Attached is { Body: not null } rb ? rb.VelocityBeforeStep : Vector3.Zero;

    /// <summary>Whether the solver pushed the two apart in this step (a predicted contact does not).</summary>
    static bool Pushing(ref ContactData cd, out ContactData.Contact contact)
    {
        uint used = (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;
        contact = default;
        float best = 0f;
        if ((used & ContactData.MaskContact0) != 0 && cd.Contact0.Impulse > best) { best = cd.Contact0.Impulse; contact = cd.Contact0; }
        if ((used & ContactData.MaskContact1) != 0 && cd.Contact1.Impulse > best) { best = cd.Contact1.Impulse; contact = cd.Contact1; }
        if ((used & ContactData.MaskContact2) != 0 && cd.Contact2.Impulse > best) { best = cd.Contact2.Impulse; contact = cd.Contact2; }
        if ((used & ContactData.MaskContact3) != 0 && cd.Contact3.Impulse > best) { best = cd.Contact3.Impulse; contact = cd.Contact3; }
        return best > 0f;
    }

    static Collider? ColliderOf(JBody body, ulong shapeA, ulong shapeB)
    {
        switch (body.Tag)
        {
            case Collider c:
                return c;
            case Rigidbody rb:
                foreach (var c in rb.Colliders)
                    foreach (var s in c.Shapes)
                        if (s.ShapeId == shapeA || s.ShapeId == shapeB) return c;
                return null;
            default:
                return null;
        }
    }

    // ---------------------------------------------------------------- reports

    static readonly Action<Behaviour, Collider> sendTriggerEnter = (b, c) => b.RunTriggerEnter(c);
    static readonly Action<Behaviour, Collider> sendTriggerExit = (b, c) => b.RunTriggerExit(c);
    static readonly Action<Behaviour, Collision> sendCollisionEnter = (b, c) => b.RunCollisionEnter(c);

    static void Dispatch(List<ContactEvent> list)
    {
        if (list.Count == 0) return;
        var rt = GameRuntime.Current;
        foreach (var e in list.ToArray())
        {
            switch (e.Kind)
            {
                case ContactKind.TriggerEnter:
                    Send(rt, e.A, e.B, sendTriggerEnter);
                    Send(rt, e.B, e.A, sendTriggerEnter);
                    break;
                case ContactKind.TriggerExit:
                    Send(rt, e.A, e.B, sendTriggerExit);
                    Send(rt, e.B, e.A, sendTriggerExit);
                    break;
                case ContactKind.TriggerPass:
                    Send(rt, e.A, e.B, sendTriggerEnter);
                    Send(rt, e.B, e.A, sendTriggerEnter);
                    Send(rt, e.A, e.B, sendTriggerExit);
                    Send(rt, e.B, e.A, sendTriggerExit);
                    break;
                case ContactKind.CollisionEnter:
                    Send(rt, e.A, new Collision { collider = e.B, Point = e.Point, Normal = e.Normal, RelativeVelocity = e.RelativeVelocity }, sendCollisionEnter);
                    Send(rt, e.B, new Collision { collider = e.A, Point = e.Point, Normal = -e.Normal, RelativeVelocity = -e.RelativeVelocity }, sendCollisionEnter);
                    break;
            }
        }
    }

    /// <summary>
    /// Calls a contact hook on every behaviour of the receiver's object, and of its rigid body's
    /// object when that is another one. As in the engine the game was made for, disabled
    /// behaviours hear contacts too, so that a contact can switch one on.
    /// </summary>
    internal static void Send<TArg>(GameRuntime rt, Collider receiver, TArg arg, Action<Behaviour, TArg> call)
    {
        SendTo(rt, receiver.gameObject, arg, call);
        var rbObject = receiver.Attached?.gameObject;
        if (rbObject != null && rbObject != receiver.gameObject) SendTo(rt, rbObject, arg, call);
    }

    static void SendTo<TArg>(GameRuntime rt, GameObject go, TArg arg, Action<Behaviour, TArg> call)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && !b.IsDestroyed) rt.Dispatch(b, arg, call);
    }
}
