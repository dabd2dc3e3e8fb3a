using Tidebound.Platform;

namespace Tidebound.Game.World;

/// <summary>
/// One supply box: its contents are drawn when it is made; it drifts straight ahead bobbing around
/// sea level until it is touched by the player, breaks on a block, drifts more than 50 m from the
/// world origin, or is caught by the grappling hook. Air-dropped boxes carry it with
/// <see cref="isAir"/> set: they do not drift, expire or break.
/// </summary>
public sealed class BoxItems : Behaviour
{
    /// <summary>Entries allocated per box; only the first <see cref="count"/> are used.</summary>
    const int EntryPlaces = 4;
    /// <summary>Bobbing phase gained per second, radians.</summary>
    const float BobRate = 3f;
    /// <summary>Squared distance from the origin past which a drifting box is removed (50 m).</summary>
    const float ExpirySquared = 2500f;
    /// <summary>The distance test runs only on frames whose number is a multiple of this.</summary>
    const int ExpiryEveryFrames = 10;
    public const int CoinsInBox = 100;

    /// <summary>Number of items in each entry.</summary>
    public int[] countItems = Array.Empty<int>();
    /// <summary>Kind of each entry.</summary>
    public ItemType[] iType = Array.Empty<ItemType>();
    /// <summary>Entries in use, 1 to 3.</summary>
    public int count;
    /// <summary>Drift speed, m/s.</summary>
    public float speed;
    /// <summary>Bobbing amplitude, metres.</summary>
    public float height;
    /// <summary>Bobbing phase, radians.</summary>
    public float timer;
    /// <summary>Caught by the hook: the box no longer moves by itself and ignores contacts.</summary>
    public bool isHook;
    /// <summary>The box also holds 100 coins.</summary>
    public bool isCoins;
    /// <summary>Dropped from the air: no drifting, bobbing, expiry or breaking on blocks.</summary>
    public bool isAir;
    /// <summary>The box also holds a flare, given only when it is touched.</summary>
    public bool isFlare;

    /// <summary>The contents have been handed over.</summary>
    bool given;

    protected override void Awake()
    {
        // The draws in this order; the two flags are only ever raised, so a template's own stay set.
        if (Rng.Range(0, 9) == 4) isFlare = true;
        countItems = new int[EntryPlaces];
        iType = new ItemType[EntryPlaces];
        count = Rng.Range(1, 4);
        if (Rng.Range(0, 2) == 1) isCoins = true;
        for (int i = 0; i < count; i++)
        {
            iType[i] = (ItemType)Rng.Range((int)ItemType.WOOD, (int)ItemType.PLANT + 1);
            countItems[i] = Rng.Range(1, 6);
        }
    }

    protected override void Update()
    {
        if (isAir || isHook) return;
        float dt = Time.DeltaTime;
        timer += BobRate * dt;
        var t = transform;
        var p = t.Position + t.Forward * (speed * dt);
        p.Y = MathF.Sin(timer) * height;
        t.Position = p;

        if (Time.FrameCount % ExpiryEveryFrames == 0 && p.LengthSquared() > ExpirySquared)
            Destroy(gameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isHook) return;
        if (other.CompareTag("Player"))
        {
            // A box touched while a hook throw is under way counts for the first mission, per entry.
            bool throwing = HookSystem.Instance?.isThrow ?? false;
            Give(missionPerEntry: throwing, withFlare: true);
        }
        else if (other.CompareTag("Block") && !isAir)
        {
            ParticleInvoke.Instance?.ShowParticle(transform.Position);
            Destroy(gameObject);
        }
    }

    /// <summary>
    /// Empties the box into the backpack and destroys it: each entry (reporting mission action 0
    /// after it when asked), the coins, the flare when asked, and one point of experience.
    /// </summary>
    internal void Give(bool missionPerEntry, bool withFlare)
    {
        // a box destroyed this frame still exists until the frame ends: it pays once
        if (given) return;
        given = true;
        var backpack = BackpackSystem.Instance;
        for (int i = 0; i < count && i < iType.Length && i < countItems.Length; i++)
        {
            backpack?.AddItems(iType[i], countItems[i]);
            if (missionPerEntry) MissionManager.Instance?.MissionAction(0);
        }
        if (isCoins && ShopSystem.Instance is { } shop) shop.AddCoins(CoinsInBox);
        if (withFlare && isFlare) backpack?.AddItems(ItemType.FLARE, 1);
        if (ExperienceController.Instance is { } exp) exp.curExp = exp.curExp + 1;
        Destroy(gameObject);
    }
}
