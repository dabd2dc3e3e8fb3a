using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;

namespace Tidebound.Tests.Game.Player;

/// <summary>
/// The player's body as the game builds it, on the test host: a character capsule tagged "Player"
/// carrying the backpack and the hand, a head (the main camera, 1.6 m up, looking along +Z) with
/// the hands' animator as its first child, and the managers the hand and the boxes report to
/// (experience, coins, missions with mission 0 needing 100 actions, particle bursts, the hook).
/// </summary>
sealed class HandRig : IDisposable
{
    public const float EyeHeight = 1.6f;

    public readonly TestHost host = new();
    public readonly CharacterController body;
    public readonly Camera camera;
    public readonly Animator hands;
    public readonly BackpackSystem backpack;
    public readonly PlayerAttack attack;
    public readonly Image targetBar;
    public readonly GameObject[] models;
    public readonly ExperienceController exp;
    public readonly ShopSystem shop;
    public readonly MissionManager missions;
    public readonly HookSystem hook;
    public readonly LineScript rope;
    public readonly Transform hookHead;

    public HandRig()
    {
        using var _ = host.Runtime.Construct();
        body = host.Player(Vector3.Zero);
        var player = body.gameObject;

        var head = Child(player, "Head");
        head.Tag = "MainCamera";
        head.transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        camera = head.AddComponent<Camera>();
        hands = Child(head, "Hands").AddComponent<Animator>();
        var handPoint = Child(hands.gameObject, "HandPoint");
        handPoint.transform.LocalPosition = new Vector3(0.2f, -0.3f, 0.3f); // just inside the body

        backpack = player.AddComponent<BackpackSystem>();
        backpack.backpack = Backpack.WithSlots(12, Catalogue());

        attack = player.AddComponent<PlayerAttack>();
        var bar = new GameObject("TargetBar");
        targetBar = bar.AddComponent<Image>();
        bar.SetActive(false);
        attack.healthSlider = targetBar;
        models = Enumerable.Range(0, 9).Select(i =>
        {
            var m = Child(hands.gameObject, "Weapon" + i);
            m.SetActive(false);
            return m;
        }).ToArray();
        attack.weapons = models;
        attack.spriteWeapons = Enumerable.Range(0, 10).Select(i => new Sprite("weapon" + i, new Texture2D(1, 1, "w"))).ToArray();
        attack.curWeapon = new GameObject("CurWeapon").AddComponent<Image>();
        attack.hitSource = player.AddComponent<AudioSource>();
        attack.hitSource.PlayOnAwake = false;

        exp = GameFixture.Make<ExperienceController>("Experience");
        shop = GameFixture.Make<ShopSystem>("Shop");
        missions = GameFixture.Make<MissionManager>("Missions");
        missions.missionNeedCount = new[] { 100, 100, 100, 100 };

        var hookGo = new GameObject("Hook");
        hook = hookGo.AddComponent<HookSystem>();
        hookHead = Child(hookGo, "HookHead").transform;
        var ropeGo = new GameObject("Rope");
        ropeGo.AddComponent<LineRenderer>();
        Child(ropeGo, "Start");
        Child(ropeGo, "End");
        rope = ropeGo.AddComponent<LineScript>();
        hook.hook = hookHead;
        hook.handPoint = handPoint.transform;
        hook.cam = head.transform;
        hook.startPoint = ropeGo.transform.GetChild(0);
        hook.endPoint = ropeGo.transform.GetChild(1);
        hook.line = rope;
        hook.pAttack = attack;
        hook.handAnim = hands;
    }

    static Item[] Catalogue() => Enum.GetValues<ItemType>().Select(kind =>
    {
        var item = new GameObject("item " + kind).AddComponent<Item>();
        item.itemType = kind;
        return item;
    }).ToArray();

    public static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    public Vector3 Eye => camera.transform.Position;

    /// <summary>A resource block giving <paramref name="kind"/>, a 1 m cube centred <paramref name="distance"/> m ahead of the eye.</summary>
    public GameObject Block(float distance, ItemType kind = ItemType.WOOD, Vector3? direction = null)
    {
        using var _ = host.Runtime.Construct();
        var go = new GameObject("Block") { Tag = "Block" };
        go.transform.Position = Eye + (direction ?? Vec.Forward) * distance;
        go.AddComponent<BoxCollider>().size = Vector3.One;
        go.AddComponent<Item>().itemType = kind;
        return go;
    }

    /// <summary>Turns the head to look along <paramref name="direction"/>.</summary>
    public void Look(Vector3 direction) => camera.transform.Rotation = Quat.LookRotation(direction);

    public void HoldFire() => VirtualInput.SetButtonDown("Fire1");
    public void ReleaseFire() => VirtualInput.SetButtonUp("Fire1");

    public int Swings => hands.TriggerCount("Attack");

    public int Held(ItemType kind) => GameFixture.Held(backpack).GetValueOrDefault(kind);

    public void Dispose() => host.Dispose();
}
