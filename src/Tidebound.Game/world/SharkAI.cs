using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.World;

/// <summary>
/// A shark: patrols between random points above the sea floor, chases a diving player that comes
/// within 8 m and bites every 1.5 s at 2 m. Damage reaches it only through <see cref="curHealth"/>;
/// a floating bar shows its health for 1.5 s after each change. At 0 it leaves a dead shark for 10 s,
/// one MEAT and one experience point.
/// </summary>
public sealed class SharkAI : Creature
{
    /// <summary>The chase test runs on frames whose number is a multiple of this.</summary>
    public const int ChaseCheckFrames = 10;
    public const float ChaseDistance = 8f;
    public const float BiteDistance = 2f;
    public const float PatrolSeconds = 10f;
    public const float DeadSharkSeconds = 10f;
    /// <summary>The square of world x and z in which patrol points are drawn.</summary>
    public const float PatrolMinX = -70f, PatrolMaxX = 70f, PatrolMinZ = -90f, PatrolMaxZ = 40f;
    /// <summary>Height the patrol ray starts from and how far down it looks.</summary>
    public const float PatrolRayY = -5f, PatrolRayLength = 50f;
    /// <summary>The highest a patrol point may lie: under the surface, fin and all.</summary>
    public const float SwimCeiling = -1.5f;
    /// <summary>Height from which a patrol point's column is searched for land.</summary>
    const float LandCheckY = 100f;
    /// <summary>The tag of the islands and the sea floor.</summary>
    public const string GroundTag = "Terrain";

    /// <summary>Time left before a new patrol point is chosen.</summary>
    public float timer;
    /// <summary>Swimming speed, patrol and chase alike.</summary>
    public float speed = 3f;
    public bool isChasing;
    /// <summary>The current patrol point; the world origin until a patrol ray first hits.</summary>
    public Vector3 randomPos;
    /// <summary>The dead shark left where this one dies.</summary>
    public Prefab? dieSharkPref;
    public Rigidbody? rb;

    protected override void Start()
    {
        if (healthImg.Exists()) healthImg!.SetActive(false);
        rb = GetComponent<Rigidbody>();
        isReady = true;
        _curHealth = maxHealth;
        UpdateHealth();
        player = FindPlayer();
    }

    /// <summary>Hides the health bar; called by name after each change.</summary>
    public void Hide() => HideBar();

    protected override float BarSeconds => 1.5f;
    protected override string HideOperation => nameof(Hide);

    protected override void Die()
    {
        if (ExperienceController.Instance.Exists()) ExperienceController.Instance!.curExp += 1;
        isDeath = true;
        if (dieSharkPref != null)
        {
            var dead = Instantiate(dieSharkPref, transform.Position, transform.Rotation);
            Destroy(dead, DeadSharkSeconds);
        }
        if (BackpackSystem.Instance.Exists()) BackpackSystem.Instance!.AddItems(ItemType.MEAT, 1);
        Destroy(gameObject);
    }

    protected override void Update()
    {
        if (Time.FrameCount % ChaseCheckFrames != 0 || isDeath) return;
        var vitals = PlayerVitals.Instance;
        if (player.Exists() && vitals.Exists()
            && Vec.Distance(transform.Position, player!.transform.Position) < ChaseDistance && vitals!.inWater)
        {
            FaceBarToPlayer();
            isChasing = true;
        }
        else isChasing = false;
    }

    protected override void FixedUpdate()
    {
        float t = Time.DeltaTime;
        if (isChasing)
        {
            Chase(t);
            return;
        }
        if (timer <= 0f)
        {
            ChoosePatrolPoint();
            timer = PatrolSeconds;
            return;
        }
        TurnTowards(randomPos, t);
        timer -= t;
        transform.Position += transform.Forward * (speed * t);
    }

    void ChoosePatrolPoint()
    {
        float x = Rng.Range(PatrolMinX, PatrolMaxX);
        float z = Rng.Range(PatrolMinZ, PatrolMaxZ);
        if (!Physics.Raycast(new Vector3(x, PatrolRayY, z), Vec.Down, out var hit, PatrolRayLength, Physics.AllLayers, QueryTriggerInteraction.Collide)) return;
        var point = hit.Point + Vec.Up * Rng.Range(2, 10);
        // The sea floor runs on under the islands, so the ray also finds points inside them: a point
        // with ground standing above the swimming depth is refused like a miss. Only ground: a raft,
        // a block or the player floating over the water hides no sea from the shark.
        foreach (var above in Physics.RaycastAll(new Vector3(x, LandCheckY, z), Vec.Down, LandCheckY - SwimCeiling, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            if (above.collider.CompareTag(GroundTag)) return;
        // over a shallow floor the point could lie above the waves: the shark would leave the sea
        if (point.Y > SwimCeiling) point.Y = SwimCeiling;
        randomPos = point;
    }

    void TurnTowards(Vector3 point, float t)
    {
        var look = point - transform.Position;
        if (look.LengthSquared() < 1e-8f) return;
        transform.Rotation = Quat.Slerp(transform.Rotation, Quat.LookRotation(look), t);
    }

    void Chase(float t)
    {
        if (!player.Exists()) return;
        var target = player!.transform.Position;
        TurnTowards(target, t);
        if (Vec.Distance(transform.Position, target) > BiteDistance)
            transform.Position += transform.Forward * (speed * t);
        else if (isReady)
            StartCoroutine(Strike());
    }
}
