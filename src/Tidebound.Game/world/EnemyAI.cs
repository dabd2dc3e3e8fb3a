using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.World;

/// <summary>
/// A land animal: wanders the island on its navigation agent, chases a player on land within 7 m
/// and attacks every 1.5 s at 3.5 m. Damage reaches it only through <see cref="curHealth"/>; a
/// floating bar shows its health for 2 s after each change. At 0 it falls, gives one MEAT and one
/// experience point and is removed 4 s later. Every kind of animal runs this same behaviour.
/// </summary>
public sealed class EnemyAI : Creature
{
    public const float ChaseDistance = 7f;
    public const float AttackDistance = 3.5f;
    public const float RemoveSeconds = 4f;
    /// <summary>Measured speed above which the walk cycle plays.</summary>
    public const float WalkSpeed = 0.1f;
    /// <summary>Height above the animal the patrol ray starts from and how far down it looks.</summary>
    public const float PatrolRayHeight = 25f, PatrolRayLength = 50f;

    /// <summary>Time left before the next patrol point.</summary>
    public float timer;
    /// <summary>Seconds between patrol points.</summary>
    public float timerChangePoint = 8f;
    /// <summary>Half the side of the square around the animal in which a patrol point is drawn.</summary>
    public float radius = 6f;
    /// <summary>The latest patrol point.</summary>
    public Vector3 enemyDest;
    public NavMeshAgent? agent;
    /// <summary>The walk cycle is on (the animal moved in the latest frame).</summary>
    public bool isRun;
    public Vector3 oldPos;

    protected override void Start()
    {
        player = FindPlayer();
        _curHealth = maxHealth;
        UpdateHealth();
        HideHp();
        agent = GetComponent<NavMeshAgent>();
        anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>() ?? anim;
        oldPos = transform.Position;
        isReady = true;
    }

    /// <summary>Hides the health bar; called at start and by name after each change.</summary>
    public void HideHp() => HideBar();

    protected override float BarSeconds => 2f;
    protected override string HideOperation => nameof(HideHp);

    protected override void Die()
    {
        if (BackpackSystem.Instance.Exists()) BackpackSystem.Instance!.AddItems(ItemType.MEAT, 1);
        if (ExperienceController.Instance.Exists()) ExperienceController.Instance!.curExp += 1;
        isDeath = true;
        var own = GetComponent<Collider>();
        if (own.Exists()) own.enabled = false;
        if (agent.Exists()) agent!.isStopped = true;
        if (anim.Exists()) anim!.SetTrigger("Death");
        Destroy(gameObject, RemoveSeconds);
    }

    protected override void Update()
    {
        if (isDeath) return;
        float dt = Time.DeltaTime;
        UpdateWalk(dt);

        var vitals = PlayerVitals.Instance;
        if (player.Exists() && vitals.Exists() && !vitals!.inWater
            && Vec.Distance(transform.Position, player!.transform.Position) <= ChaseDistance)
        {
            Chase(dt);
            FaceBarToPlayer();
        }
        else if (timer <= 0f)
        {
            ChoosePatrolPoint();
            timer = timerChangePoint;
        }
        else timer -= dt;
    }

    void UpdateWalk(float dt)
    {
        var pos = transform.Position;
        // a frame that took no time measures no speed; the walk cycle keeps its state
        if (dt > 0f)
        {
            float measured = Vec.Distance(oldPos, pos) / dt;
            if (measured > WalkSpeed && !isRun)
            {
                isRun = true;
                if (anim.Exists()) anim!.SetBool("isWalk", true);
            }
            else if (measured <= WalkSpeed && isRun)
            {
                isRun = false;
                if (anim.Exists()) anim!.SetBool("isWalk", false);
            }
        }
        oldPos = pos;
    }

    void ChoosePatrolPoint()
    {
        var p = transform.Position;
        var from = new Vector3(p.X + Rng.Range(-radius, radius), p.Y + PatrolRayHeight, p.Z + Rng.Range(-radius, radius));
        if (!Physics.Raycast(from, Vec.Down, out var hit, PatrolRayLength, Physics.AllLayers, QueryTriggerInteraction.Collide)) return;
        enemyDest = hit.Point;
        if (agent.Exists()) agent!.SetDestination(enemyDest);
    }

    void Chase(float dt)
    {
        var target = player!.transform.Position;
        if (agent.Exists()) agent!.SetDestination(target);
        var look = target - transform.Position;
        if (look.LengthSquared() > 1e-8f)
            transform.Rotation = Quat.Slerp(transform.Rotation, Quat.LookRotation(look), dt);
        if (anim.Exists()) anim!.SetBool("isWalk", true);
        if (Vec.Distance(transform.Position, target) > AttackDistance)
        {
            if (anim.Exists()) anim!.SetBool("isWalkAttack", true);
            return;
        }
        if (anim.Exists()) anim!.SetBool("isWalkAttack", false);
        if (isReady) StartCoroutine(Strike());
    }
}
