using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tidebound.Platform;

/// <summary>Where the latest move of a character mover touched something.</summary>
[Flags]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "the engine's own name, which the game's movers read")]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// The capsule mover that walks the player: an upright capsule (it does not turn with its object)
/// moved only by <see cref="Move"/>, which sweeps it through the world and slides it along what it
/// meets. It climbs steps up to <see cref="stepOffset"/> and slopes up to <see cref="slopeLimit"/>,
/// keeps <see cref="skinWidth"/> of air between itself and what it touches, and is itself a
/// collider: triggers see it, rays hit it, and falling bodies land on it.
/// </summary>
public sealed class CharacterController : Collider
{
    const int MaxSlides = 4;

    float radiusValue = 0.5f;
    float heightValue = 2f;
    Vector3 centerValue;
    readonly List<(Collider Collider, Vector3 Point, Vector3 Normal)> touched = new();
    readonly List<(Collider Collider, Vector3 Point, Vector3 Normal)> attempt = new();
    readonly List<(Collider Collider, Vector3 Point, Vector3 Normal)> stepHits = new();

    public float radius { get => radiusValue; set { radiusValue = value; ShapeChanged(); } }
    /// <summary>End to end, caps included.</summary>
    public float height { get => heightValue; set { heightValue = value; ShapeChanged(); } }
    /// <summary>The capsule's centre in the object's own space.</summary>
    public Vector3 center { get => centerValue; set { centerValue = value; ShapeChanged(); } }

    /// <summary>Steepest slope, in degrees, the mover walks up.</summary>
    public float slopeLimit = 45f;
    /// <summary>Highest step, in metres, the mover climbs without jumping.</summary>
    public float stepOffset = 0.3f;
    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float skinWidth = 0.08f;
    /// <summary>Moves shorter than this do not move at all.</summary>
    public float minMoveDistance = 0.001f;

    /// <summary>The latest move ended touching something below.</summary>
    public bool isGrounded => (collisionFlags & CollisionFlags.Below) != 0;
    /// <summary>Displacement of the latest move divided by the time step it ran in.</summary>
    public Vector3 velocity { get; private set; }
    public CollisionFlags collisionFlags { get; private set; }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var (r, len) = Dimensions(scale);
        into.Add(new OwnedCapsule(this, r, len));
    }

    internal (float Radius, float Length) Dimensions(Vector3 scale)
    {
        var a = Abs(scale);
        float r = MathF.Max(1e-3f, MathF.Abs(radiusValue) * MathF.Max(a.X, a.Z));
        return (r, MathF.Max(0f, MathF.Abs(heightValue) * a.Y - 2f * r));
    }

    internal override (Vector3 Position, Quaternion Rotation) FramePose()
    {
        var t = transform;
        return (t.Position + t.Rotation.Rotate(centerValue * t.LossyScale), Quaternion.Identity);
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (metres), sliding along what is in the way, and returns
    /// where the capsule touched something. Each collider touched is reported once to the
    /// OnControllerColliderHit hooks of this object, in the order met, before the move returns
    /// and before <see cref="velocity"/> and <see cref="collisionFlags"/> change.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var world = World;
        if (world == null || !IsActiveAndEnabled || OwnBody == null) return CollisionFlags.None;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) return collisionFlags;
        float dt = Time.DeltaTime;
        if (motion.Length() < minMoveDistance)
        {
            velocity = Vector3.Zero;
            return collisionFlags;
        }

        var (r, len) = Dimensions(transform.LossyScale);
        var cap = new Capsule(world, this, r, len * 0.5f, Math.Clamp(skinWidth, 1e-3f, r * 0.5f),
            MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * Mathf.Deg2Rad) - 1e-4f);
        var start = FramePose().Position;
        var pos = cap.Depenetrate(start);
        var flags = CollisionFlags.None;
        touched.Clear();

        // up, then along the ground (climbing a step if one is in the way), then down
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        bool climbedStep = false;
        if (motion.Y > 0f && cap.MoveVertical(ref pos, motion.Y, touched)) flags |= CollisionFlags.Above;
        if (horizontal.LengthSquared() > 1e-12f)
        {
            attempt.Clear();
            var plain = pos;
            bool blocked = cap.Slide(ref plain, horizontal, attempt);
            var chosen = plain;
            if (blocked && stepOffset > 0f && motion.Y <= 0f)
            {
                var stepped = pos;
                stepHits.Clear();
                float lift = cap.Lift(ref stepped, stepOffset);
                cap.Slide(ref stepped, horizontal, stepHits);
                float gainPlain = Horizontal(plain - pos);
                float gainStepped = Horizontal(stepped - pos);
                if (lift > 1e-4f && gainStepped > gainPlain + 1e-4f && cap.Land(ref stepped, lift + 2f * cap.Skin, out var ground)
                    && cap.StandsOn(stepped, ground) && stepped.Y > pos.Y + 1e-3f)
                {
                    chosen = stepped;
                    climbedStep = true;
                    attempt.Clear();
                    attempt.AddRange(stepHits);
                    attempt.Add((ground.collider, ground.Point, ground.Normal));
                    flags |= CollisionFlags.Below;
                }
            }
            if (chosen == plain && blocked) flags |= CollisionFlags.Sides;
            touched.AddRange(attempt);
            pos = chosen;
        }
        if (motion.Y < 0f && !climbedStep) // a step climbed has already settled on its top
        {
            var down = cap.MoveDown(ref pos, -motion.Y, touched);
            flags |= down;
        }

        // where the object ends up
        var t = transform;
        var delta = pos - start;
        if (delta != Vector3.Zero) t.Position += delta;
        OwnBody.Position = J.V(pos);
        SyncedVersion = t.Version;
        world.MarkMoved(this);

        ReportTouches(motion);
        velocity = dt > 0f ? delta / dt : Vector3.Zero;
        collisionFlags = flags;
        return flags;
    }

    float fallSpeed; // downward speed gathered by SimpleMove while off the ground (m/s, negative)

    /// <summary>
    /// Walks at <paramref name="speed"/> (m/s; its vertical part is ignored) for this frame's time,
    /// with gravity applied by the mover itself: off the ground it falls faster every call, on the
    /// ground it is pressed down by one frame's worth of gravity so that it stays on slopes and steps
    /// down. Returns whether it stands on the ground after the move.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.DeltaTime;
        if (!float.IsFinite(speed.X) || !float.IsFinite(speed.Z)) speed = Vector3.Zero;
        if (isGrounded) fallSpeed = 0f;
        float g = World?.Gravity.Y ?? -9.81f;
        fallSpeed += g * dt;
        Move(new Vector3(speed.X * dt, fallSpeed * dt, speed.Z * dt));
        if (isGrounded) fallSpeed = 0f;
        return isGrounded;
    }

    static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    void ReportTouches(Vector3 motion)
    {
        if (touched.Count == 0) return;
        var rt = GameRuntime.Current;
        float length = motion.Length();
        var dir = length > 0f ? motion / length : Vector3.Zero;
        var seen = new HashSet<Collider>();
        foreach (var (c, point, normal) in touched.ToArray())
        {
            if (!seen.Add(c)) continue;
            var hit = new ControllerColliderHit
            {
                controller = this,
                collider = c,
                Point = point,
                Normal = normal,
                MoveDirection = dir,
                MoveLength = length,
            };
            PhysicsWorld.Send(rt, this, hit, (b, h) => b.RunControllerColliderHit(h));
            if (IsDestroyed) return;
        }
    }

    /// <summary>The sweeps of one move: the capsule's size and the world it moves in.</summary>
    readonly struct Capsule(PhysicsWorld world, Collider self, float radius, float halfLength, float skin, float minGroundY)
    {
        public float Skin => skin;

        public bool Walkable(Vector3 n) => n.Y >= minGroundY;

        bool Sweep(Vector3 pos, Vector3 dir, float dist, out RaycastHit hit) =>
            world.SweepCapsule(radius, halfLength, pos, dir, dist + skin, self, out hit);

        /// <summary>
        /// Sweeps along <paramref name="motion"/> and moves up to what is in the way, keeping the skin
        /// gap. False when the path was free (the whole motion was made) or empty; otherwise gives the
        /// surface normal met and the part of the motion left over.
        /// </summary>
        bool Advance(ref Vector3 pos, Vector3 motion, List<(Collider, Vector3, Vector3)> hits, out Vector3 normal, out Vector3 left)
        {
            normal = left = default;
            float dist = motion.Length();
            if (dist < 1e-6f) return false;
            var dir = motion / dist;
            if (!Sweep(pos, dir, dist, out var hit))
            {
                pos += motion;
                return false;
            }
            float go = MathF.Max(0f, hit.Distance - skin);
            pos += dir * go;
            hits.Add((hit.collider, hit.Point, hit.Normal));
            normal = hit.Normal;
            left = dir * (dist - go);
            return true;
        }

        /// <summary>
        /// Pushes the capsule out of anything it overlaps or touches closer than half the skin (a
        /// body fell on it, a script moved it, it was placed on the ground), so that every sweep of
        /// the move starts in free space.
        /// </summary>
        public Vector3 Depenetrate(Vector3 pos)
        {
            float margin = skin * 0.5f;
            for (int i = 0; i < 4 && world.DeepestPenetration(radius + margin, halfLength, pos, self, out var push, out float depth); i++)
                pos += push * (depth + 1e-4f);
            return pos;
        }

        /// <summary>Straight up; true when something above stopped it.</summary>
        public bool MoveVertical(ref Vector3 pos, float up, List<(Collider, Vector3, Vector3)> hits)
        {
            if (!Sweep(pos, Vec.Up, up, out var hit))
            {
                pos.Y += up;
                return false;
            }
            pos.Y += MathF.Max(0f, hit.Distance - skin);
            hits.Add((hit.collider, hit.Point, hit.Normal));
            return true;
        }

        /// <summary>Up by at most <paramref name="height"/>; returns how far it went.</summary>
        public float Lift(ref Vector3 pos, float height)
        {
            float go = Sweep(pos, Vec.Up, height, out var hit) ? MathF.Max(0f, hit.Distance - skin) : height;
            pos.Y += go;
            return go;
        }

        /// <summary>Along the ground, sliding along walls and up walkable slopes; true when a wall or steep slope was in the way.</summary>
        public bool Slide(ref Vector3 pos, Vector3 motion, List<(Collider, Vector3, Vector3)> hits)
        {
            bool blocked = false;
            var remaining = motion;
            for (int i = 0; i < MaxSlides; i++)
            {
                if (!Advance(ref pos, remaining, hits, out var n, out var left)) break;
                if (Walkable(n))
                {
                    // a slope we may walk: carry on along it
                    remaining = Vec.ProjectOnPlane(left, n);
                    continue;
                }
                blocked = true;
                var nh = new Vector3(n.X, 0f, n.Z);
                if (nh.LengthSquared() < 1e-8f) break;
                nh = Vector3.Normalize(nh);
                float into = Vector3.Dot(left, nh);
                remaining = into < 0f ? left - into * nh : left;
                remaining.Y = 0f;
            }
            return blocked;
        }

        /// <summary>Down by <paramref name="dist"/>, sliding off slopes too steep to stand on.</summary>
        public CollisionFlags MoveDown(ref Vector3 pos, float dist, List<(Collider, Vector3, Vector3)> hits)
        {
            var flags = CollisionFlags.None;
            var remaining = new Vector3(0f, -dist, 0f);
            for (int i = 0; i < MaxSlides; i++)
            {
                if (!Advance(ref pos, remaining, hits, out var n, out var left)) break;
                flags |= n.Y > 1e-3f ? CollisionFlags.Below : CollisionFlags.Sides;
                if (Walkable(n) || StandsOnEdge(pos, hits[^1].Item2)) break;
                remaining = Vec.ProjectOnPlane(left, n);
                if (remaining.Y > 0f) remaining.Y = 0f;
            }
            return flags;
        }

        /// <summary>Whether the capsule can stand where <paramref name="ground"/> touches it.</summary>
        public bool StandsOn(Vector3 pos, RaycastHit ground) => Walkable(ground.Normal) || StandsOnEdge(pos, ground.Point);

        /// <summary>
        /// The rounded bottom resting on an edge meets it at a steep angle although the top beyond the
        /// edge may be flat: look straight down just past the touch point for the surface itself.
        /// </summary>
        public bool StandsOnEdge(Vector3 pos, Vector3 point)
        {
            var out_ = new Vector3(point.X - pos.X, 0f, point.Z - pos.Z);
            if (out_.LengthSquared() < 1e-8f) return false;
            var probe = point + Vector3.Normalize(out_) * 0.02f + Vec.Up * 0.05f;
            return world.RaycastSolid(probe, Vec.Down, 0.1f, self, out var top) && Walkable(top.Normal);
        }

        /// <summary>Settles down at most <paramref name="dist"/> onto the ground after a step; false when there is none.</summary>
        public bool Land(ref Vector3 pos, float dist, out RaycastHit ground)
        {
            if (!Sweep(pos, Vec.Down, dist, out ground)) return false;
            pos.Y -= MathF.Max(0f, ground.Distance - skin);
            return true;
        }
    }
}
