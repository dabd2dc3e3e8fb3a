using System.Numerics;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Scenes;

/// <summary>
/// The player: a body that the controller walks and swims (it carries the backpack and the
/// hand's weapons), the camera as its first child, and the hand as the camera's first child with
/// the nine weapon models; the hook, its rope and the flare gun hang off them. The vitals sit on
/// their own object beside the body.
/// </summary>
public sealed class PlayerRig
{
    /// <summary>Slots of the backpack (the display lays out this many).</summary>
    public const int BackpackSlots = 18;
    /// <summary>Eye height above the body's middle.</summary>
    const float EyeHeight = 0.7f;

    public required GameObject Body { get; init; }
    public required Camera Camera { get; init; }
    public required GameObject Hand { get; init; }
    public required BackpackSystem Backpack { get; init; }
    public required PlayerAttack Attack { get; init; }
    public required FirstPersonController Controller { get; init; }
    public required PlayerVitals Vitals { get; init; }
    public required HookSystem Hook { get; init; }
    public required flaregun FlareGun { get; init; }
    public required RaycastItems LookAt { get; init; }

    public static PlayerRig Build(WorldMaterials materials, Item[] catalogue, Vector3 start, float yaw, float pitch)
    {
        var body = new GameObject("Player") { Tag = "Player" };
        body.transform.Position = start;
        body.transform.Rotation = Quat.Euler(0, yaw, 0);
        var cc = body.AddComponent<CharacterController>();
        cc.height = 1.8f;
        cc.radius = 0.35f;
        cc.stepOffset = 0.4f;
        var steps = body.AddComponent<AudioSource>();
        steps.PlayOnAwake = false;

        // the camera first: the controller and the hand look for it as the body's first child
        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        camObj.transform.SetParent(body.transform, false);
        camObj.transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        camObj.transform.LocalRotation = Quat.Euler(pitch, 0, 0);
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 65f;
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 1200f;
        cam.layerCullDistances[16] = 6f;
        camObj.AddComponent<BloomEffect>().enabled = false;
        var listener = camObj.AddComponent<AudioSource>();
        listener.PlayOnAwake = false;
        var lookAt = camObj.AddComponent<RaycastItems>();

        // the hands with the nine weapon models, animated (HandTools draws and animates them)
        var tools = HandTools.Build(camObj);
        var hand = tools.Root;
        var weapons = tools.Weapons;

        var fpc = body.AddComponent<FirstPersonController>();
        // speeds, jump, gravity and the landing dip are the controller's own defaults (WorldNumbers)
        fpc.m_IsWalking = true;
        fpc.m_UseHeadBob = true;
        fpc.m_FootstepSounds = GameSounds.Footsteps;
        fpc.m_JumpSound = GameSounds.Jump;
        fpc.m_LandSound = GameSounds.Land;

        var backpack = body.AddComponent<BackpackSystem>();
        backpack.backpack = Inventory.Backpack.WithSlots(BackpackSlots, catalogue);
        backpack.spriteItems = ItemIcons.PopupPictures();

        var attack = body.AddComponent<PlayerAttack>();
        attack.weapons = weapons;
        attack.spriteWeapons = ItemIcons.WeaponPictures();
        attack.fpsCtrl = fpc;
        var swing = body.AddComponent<AudioSource>();
        swing.PlayOnAwake = false;
        attack.hitSource = swing;
        attack.hitClip = new AudioClip?[] { GameSounds.Swing, GameSounds.Hit };
        attack._audio = new AudioClip?[] { GameSounds.Swing, GameSounds.Hit, GameSounds.Craft };

        // the hook's head travels in the world; in the hand it is weapon 6, shown by the hook button
        var hookObj = new GameObject("Hook");
        var hook = hookObj.AddComponent<HookSystem>();
        var handPoint = tools.HandPoint.gameObject;
        var rope = new GameObject("Rope");
        var line = rope.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 0.03f;
        line.enabled = false;
        var ropeStart = new GameObject("Rope start");
        ropeStart.transform.SetParent(rope.transform, false);
        var ropeEnd = new GameObject("Rope end");
        ropeEnd.transform.SetParent(rope.transform, false);
        var lineScript = rope.AddComponent<LineScript>();
        weapons[6].transform.SetParent(null, true);
        hook.hook = weapons[6].transform;
        hook.handPoint = handPoint.transform;
        hook.cam = camObj.transform;
        hook.startPoint = ropeStart.transform;
        hook.endPoint = ropeEnd.transform;
        hook.line = lineScript;
        hook.pAttack = attack;
        hook.handAnim = hand.GetComponent<Animator>();

        var gun = MakeFlareGun(weapons[8], tools.BarrelEnd, materials);

        var vitalsObj = new GameObject("Vitals");
        var splash = vitalsObj.AddComponent<AudioSource>();
        splash.Clip = GameSounds.Splash;
        splash.PlayOnAwake = false;
        var vitals = vitalsObj.AddComponent<PlayerVitals>();
        vitals.player = body;
        vitals.maxHealth = (int)WorldNumbers.MaxVital;
        vitals.maxHunger = (int)WorldNumbers.MaxVital;
        var under = new GameObject("Under water");
        under.transform.SetParent(vitalsObj.transform, false);
        var underSource = under.AddComponent<AudioSource>();
        underSource.Clip = GameSounds.Underwater;
        underSource.Loop = true;
        underSource.PlayOnAwake = false;
        vitals.sourceUnderwater = underSource;
        var hurt = new GameObject("Hurt");
        hurt.transform.SetParent(vitalsObj.transform, false);
        var hurtSource = hurt.AddComponent<AudioSource>();
        hurtSource.PlayOnAwake = false;
        vitals.hitSource = hurtSource;
        vitals.hitClip = new AudioClip?[] { GameSounds.Hurt, GameSounds.Hurt };

        return new PlayerRig
        {
            Body = body,
            Camera = cam,
            Hand = hand,
            Backpack = backpack,
            Attack = attack,
            Controller = fpc,
            Vitals = vitals,
            Hook = hook,
            FlareGun = gun,
            LookAt = lookAt,
        };
    }

    /// <summary>The flare gun on weapon 8: shoots burning flares from its muzzle.</summary>
    static flaregun MakeFlareGun(GameObject gunObj, GameObject barrel, WorldMaterials materials)
    {
        var source = gunObj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        // aimed a little upwards so a flare climbs towards a passing airplane
        barrel.transform.LocalRotation = Quat.Euler(-8f, 0, 0);
        var gun = gunObj.AddComponent<flaregun>();
        gun.barrelEnd = barrel;
        gun.flareShotSound = GameSounds.FlareShot;
        gun.flareBullet = new Prefab("Flare", go =>
        {
            go.Tag = "FlareBullet";
            var k = new MeshKit();
            k.Ball(Vector3.Zero, new Vector3(0.09f), Palette.Flare, sides: 6, rings: 3);
            GameSceneBuilder.Draw(go, k.ToMesh("Flare"), materials.Glow).NeverBatch = true;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = WorldNumbers.FlareMass;
            rb.drag = 0.05f;
            go.AddComponent<SphereCollider>().radius = 0.08f;
            var light = go.AddComponent<Light>();
            light.type = LightType.Point;
            light.color = Palette.Flare;
            light.range = 25f;
            var burn = go.AddComponent<AudioSource>();
            burn.PlayOnAwake = false;
            var flare = go.AddComponent<flarebullet>();
            flare.flareBurningSound = GameSounds.FlareBurn;
            // a bright trail that hangs for three seconds: the player sees the flare's arc and where
            // it went past the airplane, and aims the next one better
            var trail = go.AddComponent<ParticleSystem>();
            trail.emissionRate = 60f;
            trail.startLifetime = 3f;
            trail.startSpeed = 0.2f;
            trail.startSize = 0.6f;
            trail.endSizeFactor = 2.5f;
            trail.startColor = new Color(1f, 0.55f, 0.3f, 0.95f);
            trail.endColor = new Color(0.8f, 0.8f, 0.8f, 0f);
            trail.material = new Material("Flare smoke", ShaderKind.Additive);
        });
        gun.muzzleParticles = new Prefab("Muzzle flash", go =>
        {
            var ps = go.AddComponent<ParticleSystem>();
            ps.loop = false;
            ps.duration = 0.1f;
            ps.emissionRate = 0f;
            ps.burstCount = 16;
            ps.startLifetime = 0.25f;
            ps.startSpeed = 2.5f;
            ps.startSize = 0.12f;
            ps.coneAngle = 20f;
            ps.startColor = new Color(1f, 0.75f, 0.3f, 1f);
            ps.endColor = new Color(1f, 0.3f, 0.1f, 0f);
            ps.material = new Material("Muzzle flash", ShaderKind.Additive);
            ps.stopAction = ParticleSystemStopAction.Destroy;
        });
        return gun;
    }
}
