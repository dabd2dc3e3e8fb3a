using System.Collections;
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Player;

/// <summary>
/// The player's hand: holds one of the nine tools or weapons, swings it at what lies at the centre
/// of the view while the attack button is held, breaks resource blocks into backpack items, wounds
/// sharks and land animals, casts the fishing rod and fires the flare gun.
/// </summary>
public sealed class PlayerAttack : Behaviour
{
    /// <summary>Weapon numbers of the hand models.</summary>
    public const int BareHands = -1, HookWeapon = 6, FishingRod = 7, FlareGun = 8;
    /// <summary>Swings per second of bare hands and every swinging tool.</summary>
    public const float SwingRate = 1.3f;
    /// <summary>Strength of the block being worked on, restored by <see cref="Heal"/>.</summary>
    public const float BlockStrength = 6f;
    /// <summary>Reach of the swing and of the breaking cast, metres.</summary>
    const float AttackReach = 3f;
    /// <summary>Reach of the fishing cast, metres.</summary>
    const float FishingReach = 30f;
    /// <summary>Share of the target bar taken per point of a blow.</summary>
    const float BarPerPoint = 0.167f;
    /// <summary>Seconds without a counted blow after which the block's strength returns.</summary>
    const float HealDelay = 2f;
    const float SwingSoundDelay = 0.25f;
    const float CastSeconds = 4.25f;
    const float FlareCooldown = 3f;

    /// <summary>The target bar: remaining strength of the block being hit.</summary>
    public Image? healthSlider;
    public float healthEnemy = BlockStrength;
    public float damageWeapon;
    float lastHitTime;
    float hitTimeHold = 0.5f;
    float timeToFire;
    float fireRate = SwingRate;
    /// <summary>Hand models by weapon number, 0 to 8.</summary>
    public GameObject?[] weapons = Array.Empty<GameObject?>();
    Animator? animHand;
    public AudioClip?[] _audio = Array.Empty<AudioClip?>();
    AudioSource? sourceAudio;
    /// <summary>Held weapon number; −1 is bare hands.</summary>
    public int numWeapon = BareHands;
    /// <summary>Current-weapon pictures: [0] bare hands, [n + 1] weapon n.</summary>
    public Sprite?[] spriteWeapons = Array.Empty<Sprite?>();
    /// <summary>The current-weapon slot of the heads-up display.</summary>
    public Image? curWeapon;
    /// <summary>Kind of the last block broken.</summary>
    public ItemType _item;
    bool isFishing;
    bool isReady;
    LayerMask layer;
    bool isFlare;
    public AudioSource? hitSource;
    /// <summary>[0] a swing that hits nothing, [1] one that hits a block or a creature.</summary>
    public AudioClip?[] hitClip = Array.Empty<AudioClip?>();
    public FirstPersonController? fpsCtrl;
    bool readyFlare = true;
    bool casting;
    bool pressTakenByBuilding;

    /// <summary>The fishing rod is held.</summary>
    public bool IsFishing => isFishing;
    /// <summary>The rod may be cast.</summary>
    public bool IsReady => isReady;
    /// <summary>The flare gun has been chosen.</summary>
    public bool IsFlare => isFlare;
    /// <summary>The flare gun may fire.</summary>
    public bool ReadyFlare => readyFlare;
    /// <summary>Swings per second; 0 for the rod and the flare gun.</summary>
    public float FireRate => fireRate;
    public Animator? HandAnimator => animHand;

    protected override void Start()
    {
        layer = LayerMask.Of(CentreRay.WaterLayer);
        isReady = true;
        numWeapon = BareHands;
        sourceAudio = GetComponent<AudioSource>();
        animHand = FirstPersonController.HandsOf(transform);
    }

    // Hiding the body (the player sleeps) stops the cast and the flare's pause part-way. Left as they
    // were, the rod could never be cast again with the player frozen for good, and the flare gun
    // would never be ready again.
    protected override void OnDisable()
    {
        if (casting)
        {
            casting = false;
            isReady = true;
            if (fpsCtrl.Exists()) fpsCtrl.isFishing = false;
        }
        readyFlare = true;
    }

    protected override void Update()
    {
        // in building mode the attack button places the piece; the press that places it (held on
        // after the piece is down) swings nothing either
        if (Building.Instance is { isBuilding: true }) pressTakenByBuilding = true;
        if (pressTakenByBuilding)
        {
            if (VirtualInput.GetButton("Fire1")) return;
            pressTakenByBuilding = false;
        }
        if (fireRate != 0f)
        {
            if (VirtualInput.GetButton("Fire1") && Time.GameTime > timeToFire)
            {
                timeToFire = Time.GameTime + 1f / fireRate;
                Attack();
            }
        }
        else if (VirtualInput.GetButtonDown("Fire1"))
        {
            if (isFishing)
            {
                if (isReady) StartCoroutine(Fishing());
            }
            else if (isFlare && readyFlare)
            {
                StartCoroutine(FireFlare());
            }
        }
    }

    /// <summary>One swing at what lies at the centre of the view, up to 3 m away.</summary>
    public void Attack()
    {
        SetHitClip(0);
        animHand?.SetTrigger("Attack");
        if (CenterCast(AttackReach, out var hit))
        {
            var target = hit.collider;
            if (target.CompareTag("Block"))
            {
                SetHitClip(1);
                RegisterHit(damageWeapon);
            }
            else if (target.CompareTag("Enemy"))
            {
                SetHitClip(1);
                if (target.GetComponentInParent<SharkAI>() is { } shark) shark.curHealth -= CreatureDamage;
            }
            else if (target.CompareTag("Animal"))
            {
                SetHitClip(1);
                if (target.GetComponentInParent<EnemyAI>() is { } animal) animal.curHealth -= CreatureDamage;
            }
        }
        hitSource?.PlayDelayed(SwingSoundDelay);
    }

    /// <summary>Damage of one swing at a creature: 10, and 10 more per point of the tool's damage.</summary>
    public float CreatureDamage => damageWeapon * 10f + 10f;

    void SetHitClip(int i)
    {
        if (hitSource.Exists() && i < hitClip.Length) hitSource.Clip = hitClip[i];
    }

    /// <summary>
    /// The centre ray from the main camera, cast past the player's own body as if its collider were
    /// switched off for the cast.
    /// </summary>
    bool CenterCast(float reach, out RaycastHit hit) => CentreRay.Cast(Camera.Main, transform, reach, out hit);

    /// <summary>
    /// One blow on the block in front. The strength belongs to the hand, not to the block: it
    /// carries over to the next block within 2 s and returns to 6 after 2 s without a counted blow.
    /// </summary>
    public void RegisterHit(float damageHit)
    {
        if (Time.GameTime > lastHitTime + hitTimeHold)
        {
            healthSlider?.gameObject.SetActive(true);
            damageHit += 1f;
            healthEnemy -= damageHit;
            CancelInvoke();
            if (healthSlider.Exists()) healthSlider.fillAmount -= damageHit * BarPerPoint;
            if (!(healthEnemy > 0f))
            {
                if (CenterCast(AttackReach, out var hit) && hit.collider.CompareTag("Block")
                    && hit.collider.GetComponent<Item>() is { } block)
                {
                    _item = block.itemType;
                    Destroy(hit.collider.gameObject);
                    if (ExperienceController.Instance is { } exp) exp.curExp = exp.curExp + 1;
                    BackpackSystem.Instance?.AddItems(_item, 1);
                }
                Heal();
            }
            Invoke(nameof(Heal), HealDelay);
        }
        lastHitTime = Time.GameTime;
    }

    /// <summary>Plays clip <paramref name="i"/> once; bound to events of the hand animations.</summary>
    public void PlaySound(int i)
    {
        if (sourceAudio.Exists() && i >= 0 && i < _audio.Length) sourceAudio.PlayOneShot(_audio[i]);
    }

    void Heal()
    {
        healthSlider?.gameObject.SetActive(false);
        healthEnemy = BlockStrength;
        if (healthSlider.Exists()) healthSlider.fillAmount = 1f;
    }

    /// <summary>Holds weapon <paramref name="num"/> with damage <paramref name="damage"/>.</summary>
    public void ChoiceWeapon(float damage, int num)
    {
        if (num == FishingRod)
        {
            isFishing = true;
            fireRate = 0f;
        }
        else
        {
            fireRate = SwingRate;
            isFishing = false;
            if (num == FlareGun)
            {
                // cleared only by DropWeapon; with a swinging tool it has no effect
                isFlare = true;
                fireRate = 0f;
            }
        }
        damageWeapon = damage;
        foreach (var model in weapons) model?.SetActive(false);
        Model(num)?.SetActive(true);
        numWeapon = num;
        ShowPicture(num + 1);
    }

    /// <summary>Puts weapon <paramref name="num"/> away and returns to bare hands.</summary>
    public void DropWeapon(int num)
    {
        fireRate = SwingRate;
        isFishing = false;
        isFlare = false;
        numWeapon = BareHands;
        damageWeapon = 0f;
        ShowPicture(0);
        Model(num)?.SetActive(false);
    }

    /// <summary>Swaps the hand to the hook model and selects the hook.</summary>
    public void ShowHook()
    {
        if (HookSystem.Instance is { } hook) hook.isSelected = true;
        if (numWeapon != BareHands) Model(numWeapon)?.SetActive(false);
        Model(HookWeapon)?.SetActive(true);
    }

    /// <summary>Swaps the hook model back to the held weapon and deselects the hook.</summary>
    public void HideHook()
    {
        if (HookSystem.Instance is { } hook) hook.isSelected = false;
        if (numWeapon != BareHands) Model(numWeapon)?.SetActive(true);
        Model(HookWeapon)?.SetActive(false);
    }

    GameObject? Model(int num) => num >= 0 && num < weapons.Length ? weapons[num] : null;

    void ShowPicture(int index)
    {
        if (curWeapon.Exists() && index >= 0 && index < spriteWeapons.Length) curWeapon.sprite = spriteWeapons[index];
    }

    /// <summary>One cast of the rod: the player holds still 4.25 s, then a fish one time in two if the view meets the water within 30 m.</summary>
    IEnumerator Fishing()
    {
        isReady = false;
        casting = true;
        animHand?.SetTrigger("Throw");
        if (fpsCtrl.Exists()) fpsCtrl.isFishing = true;
        yield return new WaitForSeconds(CastSeconds);

        var camera = Camera.Main;
        if (camera.Exists())
        {
            var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
            // the sea's surface is a trigger, and nothing but it is looked for
            if (Physics.Raycast(camera.ScreenPointToRay(centre), FishingReach, layer, QueryTriggerInteraction.Collide) && Rng.Range(0, 2) == 0)
                BackpackSystem.Instance?.AddItems(ItemType.FISH, 1);
        }
        casting = false;
        isReady = true;
        if (fpsCtrl.Exists()) fpsCtrl.isFishing = false;
    }

    /// <summary>One shot of the flare gun, then 3 s before the next.</summary>
    IEnumerator FireFlare()
    {
        readyFlare = false;
        flaregun.Instance?.Shoot();
        yield return new WaitForSeconds(FlareCooldown);
        readyFlare = true;
    }
}
