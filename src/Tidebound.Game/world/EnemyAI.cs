using System.Collections;
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game;

/// <summary>
/// A land animal: wanders the island on its navigation agent, chases a player on land within 7 m
/// and attacks every 1.5 s at 3.5 m. Damage reaches it only through <see cref="curHealth"/>; a
/// floating bar shows its health for 2 s after each change. At 0 it falls, gives one MEAT and one
/// experience point and is removed 4 s later. Every kind of animal runs this same behaviour.
/// </summary>
public sealed class EnemyAI : Behaviour
{
    public const float ChaseDistance = 7f;
    public const float AttackDistance = 3.5f;
    public const float AttackSeconds = 1.5f;
    public const float BarSeconds = 2f;
    public const float RemoveSeconds = 4f;
    /// <summary>Measured speed above which the walk cycle plays.</summary>
    public const float WalkSpeed = 0.1f;
    /// <summary>Height above the animal the patrol ray starts from and how far down it looks.</summary>
    public const float PatrolRayHeight = 25f, PatrolRayLength = 50f;

    public float maxHealth = 50f;
    /// <summary>Time left before the next patrol point.</summary>
    public float timer;
    /// <summary>Seconds between patrol points.</summary>
    public float timerChangePoint = 8f;
    /// <summary>Half the side of the square around the animal in which a patrol point is drawn.</summary>
    public float radius = 6f;
    public Animator? anim;
    /// <summary>The latest patrol point.</summary>
    public Vector3 enemyDest;
    public NavMeshAgent? agent;
    /// <summary>The floating health bar, shown only for a moment after each change.</summary>
    public GameObject? healthImg;
    /// <summary>The bar's fill image.</summary>
    public Image? health;
    public bool isDeath;
    public GameObject? player;
    /// <summary>An attack may start.</summary>
    public bool isReady;
    float _curHealth;
    /// <summary>The walk cycle is on (the animal moved in the latest frame).</summary>
    public bool isRun;
    public Vector3 oldPos;

    /// <summary>Current health; the player's attack subtracts its damage here, and every write shows the bar.</summary>
    public float curHealth
    {
        get => _curHealth;
        set
        {
            _curHealth = value;
            UpdateHealth();
        }
    }

    protected override void Start()
    {
        player = BackpackSystem.Instance.Exists() ? BackpackSystem.Instance!.gameObject : null;
        _curHealth = maxHealth;
        UpdateHealth();
        HideHp();
        agent = GetComponent<NavMeshAgent>();
        anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>() ?? anim;
        oldPos = transform.Position;
        isReady = true;
    }

    /// <summary>Hides the health bar; called at start and by name after each change.</summary>
    public void HideHp()
    {
        if (healthImg.Exists()) healthImg!.SetActive(false);
    }

    void UpdateHealth()
    {
        if (isDeath) return;
        if (_curHealth <= 0f) Die();
        if (healthImg.Exists()) healthImg!.SetActive(true);
        CancelInvoke(nameof(HideHp));
        if (health.Exists()) health!.fillAmount = maxHealth > 0f ? _curHealth / maxHealth : 0f;
        Invoke(nameof(HideHp), BarSeconds);
    }

    void Die()
    {
        if (BackpackSystem.Instance.Exists()) BackpackSystem.Instance!.AddItems(ItemType.MEAT, 1);
        if (ExperienceController.Instance.Exists()) ExperienceController.Instance!.curExp += 1;
        isDeath = true;
        var own = GetComponent<Collider>();
        if (own != null) own.enabled = false;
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
            CreatureBar.FaceTo(healthImg, player);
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
        if (!Physics.Raycast(from, Vec.Down, out var hit, PatrolRayLength, Physics.AllLayers)) return;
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
        if (isReady) StartCoroutine(Attack());
    }


    IEnumerator Attack()
    {
        isReady = false;
        if (anim.Exists()) anim!.SetTrigger("Attack");
        if (PlayerVitals.Instance.Exists()) PlayerVitals.Instance!.TakeDamage();
        yield return new WaitForSeconds(AttackSeconds);
        isReady = true;
    }
}
