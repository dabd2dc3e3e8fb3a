using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Art;

/// <summary>
/// The player's hands and the nine things they hold, built from boxes, and their animations: a
/// swing arc for "Attack" (with the PlaySound event at the moment of the hit), the rod's cast for
/// "Throw", a walking sway on "isWalk", and the flare gun's recoil.
/// </summary>
public static class HandTools
{
    /// <summary>What <see cref="Build"/> made: the parts the hand's components are wired to.</summary>
    public sealed record Hands(
        GameObject Root, Animator Animator, GameObject[] Weapons, Transform HandPoint, GameObject BarrelEnd, GameObject FlareGun);

    /// <summary>Names of the animated parts below the hands' object.</summary>
    public const string ArmPath = "Arm";
    /// <summary>The part of the flare gun that its recoil turns.</summary>
    public const string KickPath = "Kick";

    /// <summary>Seconds into the swing at which the tool meets its target.</summary>
    public const float HitMoment = 0.18f;
    /// <summary>Length of the swing; shorter than the 0.77 s between swings.</summary>
    public const float SwingSeconds = 0.5f;
    /// <summary>Length of the cast; the rod is out for the 4.25 s the fishing takes.</summary>
    public const float CastSeconds = 4.25f;

    /// <summary>Where the arm's shoulder end rests below and right of the eye.</summary>
    static readonly Vector3 RestArm = new(0.27f, -0.27f, 0.10f);

    static readonly Color Skin = new(0.86f, 0.64f, 0.50f, 1f);
    static readonly Color Sleeve = new(0.22f, 0.36f, 0.52f, 1f);
    static readonly Color Wood = new(0.45f, 0.29f, 0.15f, 1f);
    static readonly Color Stone = new(0.55f, 0.55f, 0.53f, 1f);
    static readonly Color Metal = new(0.72f, 0.74f, 0.78f, 1f);
    static readonly Color Diamond = new(0.45f, 0.90f, 0.95f, 1f);
    static readonly Color FlareOrange = new(0.95f, 0.42f, 0.10f, 1f);
    static readonly Color Dark = new(0.15f, 0.15f, 0.16f, 1f);

    static Material? shared;

    /// <summary>One lit material for every part: the colours live in the meshes.</summary>
    static Material Paint => shared ??= new Material("HandTools");

    /// <summary>
    /// Builds the hands as the first child of <paramref name="head"/> (the camera): an arm reaching
    /// into the view with a grip in its fist, where the nine weapon models hang, all hidden but
    /// the bare hand itself.
    /// </summary>
    public static Hands Build(GameObject head)
    {
        var root = new GameObject("Hands");
        root.transform.SetParent(head.transform, false);
        root.transform.SetAsFirstSibling();

        var arm = Part(root, ArmPath, RestArm);
        Block(arm, "Sleeve", new Vector3(0.10f, 0.10f, 0.26f), new Vector3(0f, 0f, 0.10f), Sleeve);
        Block(arm, "Forearm", new Vector3(0.08f, 0.08f, 0.16f), new Vector3(0f, 0f, 0.30f), Skin);
        Block(arm, "Fist", new Vector3(0.10f, 0.09f, 0.09f), new Vector3(0f, 0.01f, 0.42f), Skin);
        var grip = Part(arm, "Grip", new Vector3(0f, 0.02f, 0.42f));
        grip.transform.LocalRotation = Quat.Euler(30f, -12f, 0f); // the tool leans away, its head over the view's centre
        var handPoint = Part(grip, "HandPoint", new Vector3(0f, 0.05f, 0.05f));

        var weapons = new GameObject[9];
        weapons[0] = Axe(grip, "StoneAxe", Stone);
        weapons[1] = Axe(grip, "MetalAxe", Metal);
        weapons[2] = Axe(grip, "DiamondAxe", Diamond);
        weapons[3] = Pick(grip, "WoodPick", Wood);
        weapons[4] = Pick(grip, "MetalPick", Metal);
        weapons[5] = Pick(grip, "DiamondPick", Diamond);
        // the hook itself: it rests at the hand point while held and is what flies on the rope
        weapons[6] = HookHead();
        weapons[6].transform.SetParent(grip.transform, false);
        weapons[7] = Rod(grip);
        var (gun, barrel) = FlareGunModel(grip);
        weapons[8] = gun;
        foreach (var w in weapons) w.SetActive(false);

        var animator = root.AddComponent<Animator>();
        animator.controller = HandController();
        root.AddComponent<HandEvents>();
        return new Hands(root, animator, weapons, handPoint.transform, barrel, gun);
    }

    /// <summary>The hook that flies on the rope: a small iron hook.</summary>
    public static GameObject HookHead(string name = "HookHead")
    {
        var head = new GameObject(name);
        Block(head, "Shank", new Vector3(0.03f, 0.03f, 0.22f), Vector3.Zero, Metal);
        Block(head, "Bend", new Vector3(0.03f, 0.12f, 0.03f), new Vector3(0f, -0.05f, -0.10f), Metal);
        Block(head, "Point", new Vector3(0.03f, 0.03f, 0.08f), new Vector3(0f, -0.10f, -0.06f), Metal);
        return head;
    }

    /// <summary>
    /// Idle by default; "Attack" swings from any state (again on every trigger), "Throw" casts,
    /// "isWalk" sways the arm while idle. Swings and casts return to idle at their end.
    /// </summary>
    public static AnimatorController HandController()
    {
        var swing = new AnimationClip("Swing", SwingSeconds)
            .SetRotation(ArmPath, AnimatedProperty.RotationX, (0f, 0f), (0.10f, -30f), (HitMoment, 4f), (SwingSeconds, 0f))
            .SetRotation(ArmPath, AnimatedProperty.RotationY, (0f, 0f), (0.10f, 8f), (HitMoment, -32f), (SwingSeconds, 0f))
            // the arm reaches forward into the blow
            .SetCurve(ArmPath, AnimatedProperty.PositionZ, AnimationClip.Polyline((0f, RestArm.Z), (0.10f, RestArm.Z - 0.03f), (HitMoment, RestArm.Z + 0.12f), (SwingSeconds, RestArm.Z)))
            .AddEvent(HitMoment, nameof(HandEvents.PlaySound), 0);
        var cast = new AnimationClip("Cast", CastSeconds)
            .SetRotation(ArmPath, AnimatedProperty.RotationX, (0f, 0f), (0.35f, -55f), (0.65f, 25f), (4.0f, 20f), (CastSeconds, 0f))
            .AddEvent(0.65f, nameof(HandEvents.PlaySound), 0);
        var walk = new AnimationClip("Walk", 0.8f, loop: true)
            .SetCurve(ArmPath, AnimatedProperty.PositionY, AnimationClip.Polyline((0f, RestArm.Y), (0.4f, RestArm.Y - 0.02f), (0.8f, RestArm.Y)))
            .SetCurve(ArmPath, AnimatedProperty.PositionX, AnimationClip.Polyline((0f, RestArm.X), (0.2f, RestArm.X + 0.01f), (0.6f, RestArm.X - 0.01f), (0.8f, RestArm.X)));

        var c = new AnimatorController();
        var idle = c.AddState("Idle");
        var walking = c.AddState("Walk", walk);
        var swinging = c.AddState("Attack", swing);
        var casting = c.AddState("Throw", cast);
        c.AddAnyStateTransition(swinging).WhenTrigger("Attack").BlendOver(0.03f).CanTransitionToSelf = true;
        c.AddAnyStateTransition(casting).WhenTrigger("Throw").BlendOver(0.05f);
        swinging.AddTransition(idle).AfterExitTime().BlendOver(0.05f);
        casting.AddTransition(idle).AfterExitTime().BlendOver(0.1f);
        idle.AddTransition(walking).WhenBool("isWalk", true).BlendOver(0.1f);
        walking.AddTransition(idle).WhenBool("isWalk", false).BlendOver(0.1f);
        return c;
    }

    /// <summary>The flare gun kicks up and back when it fires ("Shoot"), then settles.</summary>
    public static AnimatorController RecoilController()
    {
        var kick = new AnimationClip("Recoil", 0.35f)
            .SetRotation(KickPath, AnimatedProperty.RotationX, (0f, 0f), (0.05f, -28f), (0.35f, 0f))
            .SetCurve(KickPath, AnimatedProperty.PositionZ, AnimationClip.Polyline((0f, 0f), (0.05f, -0.05f), (0.35f, 0f)));
        var c = new AnimatorController();
        var rest = c.AddState("Rest");
        var recoil = c.AddState("Recoil", kick);
        c.AddAnyStateTransition(recoil).WhenTrigger("Shoot").CanTransitionToSelf = true;
        recoil.AddTransition(rest).AfterExitTime();
        return c;
    }

    static GameObject Axe(GameObject grip, string name, Color head)
    {
        var tool = Part(grip, name, Vector3.Zero);
        Block(tool, "Handle", new Vector3(0.03f, 0.42f, 0.03f), new Vector3(0f, 0.12f, 0f), Wood);
        Block(tool, "Blade", new Vector3(0.025f, 0.12f, 0.14f), new Vector3(0f, 0.28f, 0.07f), head);
        Block(tool, "Edge", new Vector3(0.02f, 0.15f, 0.03f), new Vector3(0f, 0.28f, 0.15f), head);
        return tool;
    }

    static GameObject Pick(GameObject grip, string name, Color head)
    {
        var tool = Part(grip, name, Vector3.Zero);
        Block(tool, "Handle", new Vector3(0.03f, 0.44f, 0.03f), new Vector3(0f, 0.13f, 0f), Wood);
        Block(tool, "Head", new Vector3(0.035f, 0.045f, 0.32f), new Vector3(0f, 0.33f, 0f), head);
        Block(tool, "Tip", new Vector3(0.025f, 0.06f, 0.03f), new Vector3(0f, 0.31f, 0.16f), head);
        return tool;
    }

    static GameObject Rod(GameObject grip)
    {
        var tool = Part(grip, "FishingRod", Vector3.Zero);
        tool.transform.LocalRotation = Quat.Euler(-35f, 0f, 0f); // leaning out over the water
        Block(tool, "Butt", new Vector3(0.035f, 0.035f, 0.20f), new Vector3(0f, 0f, 0f), Dark);
        Block(tool, "Reel", new Vector3(0.06f, 0.06f, 0.04f), new Vector3(0f, -0.05f, 0.03f), Metal);
        Block(tool, "Blank", new Vector3(0.018f, 0.018f, 1.1f), new Vector3(0f, 0f, 0.65f), Wood);
        Block(tool, "Tip", new Vector3(0.01f, 0.01f, 0.25f), new Vector3(0f, 0f, 1.3f), FlareOrange);
        return tool;
    }

    static (GameObject Gun, GameObject Barrel) FlareGunModel(GameObject grip)
    {
        var gun = Part(grip, "FlareGun", Vector3.Zero);
        // undo the grip's lean so the barrel points along the view, a little up
        gun.transform.LocalRotation = Quaternion.Inverse(grip.transform.LocalRotation) * Quat.Euler(-6f, 0f, 0f);
        // the recoil turns this part, so it kicks from wherever the gun points
        var kick = Part(gun, KickPath, Vector3.Zero);
        Block(kick, "Grip", new Vector3(0.04f, 0.11f, 0.05f), new Vector3(0f, 0f, 0f), Dark);
        Block(kick, "Body", new Vector3(0.06f, 0.07f, 0.16f), new Vector3(0f, 0.08f, 0.05f), FlareOrange);
        Block(kick, "Barrel", new Vector3(0.05f, 0.05f, 0.12f), new Vector3(0f, 0.09f, 0.18f), FlareOrange);
        var muzzle = Part(kick, "BarrelEnd", new Vector3(0f, 0.09f, 0.26f));
        gun.AddComponent<Animator>().controller = RecoilController();
        return (gun, muzzle);
    }

    static GameObject Part(GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.LocalPosition = at;
        return go;
    }

    static void Block(GameObject parent, string name, Vector3 size, Vector3 at, Color color)
    {
        var go = Part(parent, name, at);
        go.AddComponent<MeshFilter>().Mesh = Mesh.Box(size, color);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = Paint;
        renderer.NeverBatch = true; // moves with the camera
    }
}
