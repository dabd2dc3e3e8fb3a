using System.Numerics;

namespace Tidebound.Platform;

/// <summary>
/// Walks its object over the walk grid of its scene to a destination: along a path found around
/// obstacles, at <see cref="speed"/>, turning towards where it goes, keeping to the ground height,
/// and stopping <see cref="stoppingDistance"/> short of the end. It never steps off walkable
/// ground: a destination in the sea or out of reach is replaced by the nearest reachable ground.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    readonly List<Vector3> corners = new();
    int next;                   // index of the corner being walked to
    float currentSpeed;
    Vector3 requested;
    int goalCell = -1;

    /// <summary>Top speed, m/s.</summary>
    public float speed = 3.5f;
    /// <summary>Turning speed, degrees per second.</summary>
    public float angularSpeed = 120f;
    /// <summary>How fast it gets up to speed, m/s².</summary>
    public float acceleration = 8f;
    /// <summary>It stops when the end of the path is this close.</summary>
    public float stoppingDistance;
    /// <summary>Height of the object's origin above the ground.</summary>
    public float baseOffset;
    /// <summary>Whether the agent turns its object to face where it walks.</summary>
    public bool updateRotation = true;

    /// <summary>Movement is paused; the path is kept.</summary>
    public bool isStopped { get; set; }
    /// <summary>It has a path it has not yet walked to its end.</summary>
    public bool hasPath => corners.Count > 0;
    /// <summary>Paths are found at once; never pending.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "a property of the agent that creatures read")]
    public bool pathPending => false;
    /// <summary>The path reaches the destination asked for, not just the nearest ground to it.</summary>
    public bool pathComplete { get; private set; }
    public Vector3 velocity { get; private set; }
    /// <summary>Distance left along the path.</summary>
    public float remainingDistance { get; private set; }
    public IReadOnlyList<Vector3> Corners => corners;
    public bool isOnNavMesh => Grid()?.IsWalkable(transform.Position) ?? false;

    public Vector3 destination
    {
        get => hasPath ? corners[^1] : requested;
        set => SetDestination(value);
    }

    /// <summary>Finds a path to <paramref name="target"/> (or to the reachable ground nearest it); false when the agent stands nowhere near walkable ground.</summary>
    public bool SetDestination(Vector3 target)
    {
        requested = target;
        var grid = Grid();
        if (grid == null)
        {
            ResetPath();
            return false;
        }
        // chasing a target that stays on the same cell: keep the path, move its end
        int cell = grid.CellIndex(target);
        if (hasPath && cell >= 0 && cell == goalCell && pathComplete)
        {
            corners[^1] = grid.TryGetHeight(target, out float y) ? target with { Y = y } : corners[^1];
            remainingDistance = Remaining();
            return true;
        }
        if (!grid.FindPath(transform.Position, target, corners, out bool complete))
        {
            ResetPath();
            return false;
        }
        pathComplete = complete;
        goalCell = cell;
        next = corners.Count > 1 ? 1 : 0;
        remainingDistance = Remaining();
        if (remainingDistance <= stoppingDistance) Arrive();
        return true;
    }

    public void Stop() => isStopped = true;
    public void Resume() => isStopped = false;

    public void ResetPath()
    {
        corners.Clear();
        next = 0;
        goalCell = -1;
        pathComplete = false;
        remainingDistance = 0f;
    }

    /// <summary>Places the agent on the ground nearest to <paramref name="position"/>, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        velocity = Vector3.Zero;
        currentSpeed = 0f;
        var world = gameObject.Scene.Service<NavigationWorld>();
        if (!world.SamplePosition(position, 5f, out var p)) return false;
        transform.Position = p + new Vector3(0f, baseOffset, 0f);
        return true;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!hasPath || isStopped || dt <= 0f)
        {
            velocity = Vector3.Zero;
            currentSpeed = 0f;
            return;
        }
        var grid = Grid();
        if (grid == null)
        {
            velocity = Vector3.Zero;
            currentSpeed = 0f;
            return;
        }

        var t = transform;
        var start = t.Position;
        var pos = start - new Vector3(0f, baseOffset, 0f);
        currentSpeed = Mathf.MoveTowards(currentSpeed, speed, MathF.Max(acceleration, 0f) * dt);
        // slow down for the end so as not to overshoot it
        float brake = MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * MathF.Max(0f, remainingDistance - stoppingDistance));
        float budget = MathF.Min(currentSpeed, MathF.Max(brake, 0.05f * speed)) * dt;
        budget = MathF.Min(budget, MathF.Max(0f, remainingDistance - stoppingDistance));

        var heading = Vector3.Zero;
        while (budget > 1e-6f && next < corners.Count)
        {
            var c = corners[next];
            var flat = new Vector3(c.X - pos.X, 0f, c.Z - pos.Z);
            float d = flat.Length();
            if (d <= budget)
            {
                pos = new Vector3(c.X, pos.Y, c.Z);
                budget -= d;
                if (d > 1e-6f) heading = flat / d;
                next++;
                continue;
            }
            heading = flat / d;
            pos += heading * budget;
            budget = 0f;
        }
        if (grid.TryGetHeight(pos, out float y)) pos.Y = y;
        var end = pos + new Vector3(0f, baseOffset, 0f);
        t.Position = end;
        velocity = (end - start) / dt;

        if (updateRotation && heading != Vector3.Zero)
        {
            var want = Quat.LookRotation(heading);
            t.Rotation = Quat.RotateTowards(t.Rotation, want, angularSpeed * dt);
        }

        remainingDistance = Remaining();
        if (next >= corners.Count || remainingDistance <= stoppingDistance + 1e-4f) Arrive();
    }

    void Arrive()
    {
        float left = remainingDistance;
        ResetPath();
        remainingDistance = left;
    }

    float Remaining()
    {
        if (corners.Count == 0) return 0f;
        var p = transform.Position;
        float sum = 0f;
        var from = p;
        for (int i = Math.Max(next, 0); i < corners.Count; i++)
        {
            var c = corners[i];
            sum += MathF.Sqrt((c.X - from.X) * (c.X - from.X) + (c.Z - from.Z) * (c.Z - from.Z));
            from = c;
        }
        return sum;
    }

    NavGrid? Grid() => gameObject.Scene.Service<NavigationWorld>().GridAt(transform.Position);
}
