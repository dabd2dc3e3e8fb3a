using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tidebound.Platform;

/// <summary>What a ray or a sweep met.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider collider { get; }
    /// <summary>The transform of the rigid body the collider moves with, else the collider's own.</summary>
    public Transform transform => collider.attachedRigidbody?.transform ?? collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Vector3 Point { get; }
    /// <summary>The surface normal at <see cref="Point"/>, facing the ray.</summary>
    public Vector3 Normal { get; }
    public float Distance { get; }

    public override string ToString() => $"hit {collider} at {Point} ({Distance:F3} m)";
}

/// <summary>
/// Whether a query sees trigger colliders. Every query says so itself: what one ray looks for (an open
/// door, the sea's surface) is no business of another's.
/// </summary>
public enum QueryTriggerInteraction
{
    Ignore,
    Collide,
}

public sealed partial class PhysicsWorld
{
    // query state, read by the cached filter delegates (queries run on the main thread, one at a time)
    int queryMask;
    bool queryTriggers;
    Collider? queryExclude;
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPostNearest;
    readonly DynamicTree.RayCastFilterPost rayPostAll;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPostMoving;
    readonly List<(IDynamicTreeProxy Proxy, float Lambda, JVector Normal)> allHits = new();

    bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape { Owner: var c } || c == queryExclude) return false;
        if (!queryTriggers && c.isTrigger) return false;
        return (queryMask & (1 << c.gameObject.Layer)) != 0;
    }

    bool RecordHit(DynamicTree.RayCastResult r)
    {
        if (r.Lambda > 0f && r.Entity != null) allHits.Add((r.Entity, r.Lambda, r.Normal));
        return false; // keep looking
    }

    void SetQuery(int layerMask, bool hitTriggers, Collider? exclude = null)
    {
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryExclude = exclude;
    }

    static bool Direction(Vector3 direction, out Vector3 unit)
    {
        float len = direction.Length();
        unit = len > 1e-12f && float.IsFinite(len) ? direction / len : default;
        return unit != default;
    }

    static float MaxLambda(float maxDistance) => float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;

    /// <summary>
    /// The nearest collider the ray meets within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>. A collider that contains the origin is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        if (!(maxDistance > 0f) || !Direction(direction, out var d)) return false;
        SetQuery(layerMask, hitTriggers);
        if (!world.DynamicTree.RayCast(J.V(origin), J.V(d), MaxLambda(maxDistance), rayPre, rayPostNearest,
                out var proxy, out var normal, out float lambda))
            return false;
        hit = new RaycastHit(OwnerOf(proxy)!, origin + d * lambda, J.V(normal), lambda);
        return true;
    }

    /// <summary>Every collider the ray meets, each once at its nearest point, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers)
    {
        if (!(maxDistance > 0f) || !Direction(direction, out var d)) return Array.Empty<RaycastHit>();
        SetQuery(layerMask, hitTriggers);
        allHits.Clear();
        world.DynamicTree.RayCast(J.V(origin), J.V(d), MaxLambda(maxDistance), rayPre, rayPostAll, out _, out _, out _);
        var nearest = new Dictionary<Collider, RaycastHit>();
        foreach (var (proxy, lambda, normal) in allHits)
        {
            var c = OwnerOf(proxy)!;
            if (nearest.TryGetValue(c, out var h) && h.Distance <= lambda) continue;
            nearest[c] = new RaycastHit(c, origin + d * lambda, J.V(normal), lambda);
        }
        allHits.Clear();
        var result = nearest.Values.ToArray();
        Array.Sort(result, (x, y) => x.Distance != y.Distance ? x.Distance.CompareTo(y.Distance) : x.collider.Id.CompareTo(y.collider.Id));
        return result;
    }

    /// <summary>Colliders touching the sphere, each once, in the order the tree search finds them.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, bool hitTriggers)
    {
        if (!(radius >= 0f)) return Array.Empty<Collider>();
        SetQuery(layerMask, hitTriggers);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var pos = J.V(position);
        var box = new JBoundingBox(pos - new JVector(radius), pos + new JVector(radius));
        return Overlapping(ref sphere, JQuaternion.Identity, pos, box);
    }

    /// <summary>Whether anything solid (or a trigger, if asked) touches the capsule between the sphere centres <paramref name="start"/> and <paramref name="end"/>.</summary>
    public bool CheckCapsule(Vector3 start, Vector3 end, float radius, int layerMask, bool hitTriggers) =>
        CapsuleOverlaps(start, end, radius, layerMask, hitTriggers, firstOnly: true).Length > 0;

    /// <summary>Colliders touching the capsule between the sphere centres <paramref name="start"/> and <paramref name="end"/>.</summary>
    public Collider[] OverlapCapsule(Vector3 start, Vector3 end, float radius, int layerMask, bool hitTriggers) =>
        CapsuleOverlaps(start, end, radius, layerMask, hitTriggers, firstOnly: false);

    Collider[] CapsuleOverlaps(Vector3 start, Vector3 end, float radius, int layerMask, bool hitTriggers, bool firstOnly)
    {
        SetQuery(layerMask, hitTriggers);
        var axis = end - start;
        float half = axis.Length() * 0.5f;
        var capsule = SupportPrimitives.CreateCapsule(MathF.Max(radius, 1e-4f), half);
        var q = half > 1e-6f ? Quat.FromToRotation(Vec.Up, axis / (2f * half)) : Quaternion.Identity;
        var pos = J.V((start + end) * 0.5f);
        var lo = Vector3.Min(start, end) - new Vector3(radius);
        var hi = Vector3.Max(start, end) + new Vector3(radius);
        return Overlapping(ref capsule, J.Q(q), pos, new JBoundingBox(J.V(lo), J.V(hi)), firstOnly);
    }

    Collider[] Overlapping<T>(ref T support, JQuaternion orientation, JVector position, JBoundingBox box, bool firstOnly = false)
        where T : ISupportMappable
    {
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        List<Collider>? found = null;
        foreach (var p in candidates)
        {
            if (!AcceptProxy(p) || p is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
            var c = OwnerOf(p)!;
            if (found != null && found.Contains(c)) continue;
            var bo = body.Orientation;
            var bp = body.Position;
            if (!NarrowPhase.Overlap(support, shape, orientation, bo, position, bp)) continue;
            (found ??= new List<Collider>()).Add(c);
            if (firstOnly) break;
        }
        candidates.Clear();
        return found?.ToArray() ?? Array.Empty<Collider>();
    }

    /// <summary>The first collider a sphere moving from <paramref name="origin"/> meets; colliders it starts in are passed through.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        if (!(maxDistance > 0f) || !(radius > 0f) || !Direction(direction, out var d)) return false;
        SetQuery(layerMask, hitTriggers);
        var pos = J.V(origin);
        var dir = J.V(d);
        if (!world.DynamicTree.SweepCastSphere(radius, pos, dir, MaxLambda(maxDistance), sweepPre, sweepPostMoving,
                out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        hit = new RaycastHit(OwnerOf(proxy)!, J.V(pointB), SurfaceNormal(normal, d), lambda);
        return true;
    }

    /// <summary>A ray against solid colliders other than <paramref name="self"/>, on every layer.</summary>
    internal bool RaycastSolid(Vector3 origin, Vector3 unitDirection, float maxDistance, Collider self, out RaycastHit hit)
    {
        hit = default;
        SetQuery(~0, hitTriggers: false, exclude: self);
        if (!world.DynamicTree.RayCast(J.V(origin), J.V(unitDirection), maxDistance, rayPre, rayPostNearest,
                out var proxy, out var normal, out float lambda))
            return false;
        hit = new RaycastHit(OwnerOf(proxy)!, origin + unitDirection * lambda, J.V(normal), lambda);
        return true;
    }

    /// <summary>Sweeps an upright capsule for the character mover; ignores triggers and the mover itself.</summary>
    internal bool SweepCapsule(float radius, float halfLength, Vector3 center, Vector3 unitDirection, float maxDistance, Collider self,
        out RaycastHit hit)
    {
        hit = default;
        SetQuery(~0, hitTriggers: false, exclude: self);
        var q = JQuaternion.Identity;
        var pos = J.V(center);
        var dir = J.V(unitDirection);
        if (!world.DynamicTree.SweepCastCapsule(radius, halfLength, q, pos, dir, maxDistance, sweepPre, sweepPostMoving,
                out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        hit = new RaycastHit(OwnerOf(proxy)!, J.V(pointB), SurfaceNormal(normal, unitDirection), lambda);
        return true;
    }

    /// <summary>
    /// The deepest overlap of an upright capsule with solid colliders other than <paramref name="self"/>:
    /// the direction that frees it (unit) and how far.
    /// </summary>
    internal bool DeepestPenetration(float radius, float halfLength, Vector3 center, Collider self, out Vector3 pushOut, out float depth)
    {
        pushOut = default;
        depth = 0f;
        SetQuery(~0, hitTriggers: false, exclude: self);
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var pos = J.V(center);
        var ext = new JVector(radius, halfLength + radius, radius);
        var box = new JBoundingBox(pos - ext, pos + ext);
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        var identity = JQuaternion.Identity;
        foreach (var p in candidates)
        {
            if (!AcceptProxy(p) || p is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
            var bo = body.Orientation;
            var bp = body.Position;
            if (!NarrowPhase.Collision(capsule, shape, identity, bo, pos, bp, out _, out _, out var normal, out float pen)) continue;
            if (pen <= depth || normal.LengthSquared() < 1e-12f) continue;
            depth = pen;
            pushOut = -J.V(normal); // Jitter's normal points from the capsule into the other shape
        }
        candidates.Clear();
        return depth > 0f;
    }

    // Jitter's sweep normal points from the moving shape into what it met; the surface faces the other way.
    static Vector3 SurfaceNormal(JVector sweepNormal, Vector3 direction)
    {
        var n = -J.V(sweepNormal);
        if (n.LengthSquared() < 1e-12f) return -direction;
        return Vector3.Normalize(n);
    }
}

/// <summary>A set of layers, one bit per layer; converts to and from the int masks queries take.</summary>
public readonly struct LayerMask(int value)
{
    public int Value { get; } = value;

    public const int Everything = ~0;
    public const int Nothing = 0;

    public static LayerMask Of(params int[] layers)
    {
        int m = 0;
        foreach (int l in layers)
        {
            if (l is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layers), "layers are 0 to 31");
            m |= 1 << l;
        }
        return new LayerMask(m);
    }

    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}

/// <summary>Queries and settings of the active scene's physics world.</summary>
public static class Physics
{
    /// <summary>Layer 2: colliders rays skip unless asked for.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int AllLayers = ~0;
    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    static PhysicsWorld W => PhysicsWorld.Of(SceneManager.ActiveScene);

    static bool Triggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.Collide;

    public static Vector3 Gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers) =>
        W.Raycast(origin, direction, out hit, maxDistance, layerMask, Triggers(triggers));

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers) =>
        W.Raycast(origin, direction, out _, maxDistance, layerMask, Triggers(triggers));

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers) =>
        W.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, Triggers(triggers));

    public static bool Raycast(Ray ray, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers) =>
        W.Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, Triggers(triggers));

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers) =>
        W.RaycastAll(origin, direction, maxDistance, layerMask, Triggers(triggers));

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers) =>
        W.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, Triggers(triggers));

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask,
        QueryTriggerInteraction triggers) =>
        W.OverlapSphere(position, radius, layerMask, Triggers(triggers));

    public static bool CheckCapsule(Vector3 start, Vector3 end, float radius, int layerMask,
        QueryTriggerInteraction triggers) =>
        W.CheckCapsule(start, end, radius, layerMask, Triggers(triggers));

    public static Collider[] OverlapCapsule(Vector3 start, Vector3 end, float radius, int layerMask,
        QueryTriggerInteraction triggers) =>
        W.OverlapCapsule(start, end, radius, layerMask, Triggers(triggers));

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers) =>
        W.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, Triggers(triggers));

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers) =>
        W.SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, Triggers(triggers));
}
