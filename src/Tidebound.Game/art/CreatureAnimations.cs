/*
 * Builds animator controllers in code: each build method keys curves onto clips by node path,
 * wraps the clips in states and, for the shark and the animals, joins them with transitions. The
 * public accessors reach the builders through lazy fields, so a controller is made on first use
 * and the same object is handed out afterwards. The paths and parameter names are plain strings,
 * so they must match the models' node names and the names the behaviours set. Nothing here plays a
 * clip.
 */
using System.Numerics;
using Tidebound.Platform;
using static Tidebound.Platform.AnimatedProperty;

namespace Tidebound.Game.Art;

/// <summary>
/// The animation of the creatures' models (<see cref="CreatureModels"/>), as states of the animator
/// driven by the parameters the behaviours set: the shark swims with a beating tail and lunges on
/// "Attack"; an animal stands, walks ("isWalk"), runs at its prey ("isWalkAttack"), lunges on
/// "Attack" and falls on "Death". One controller serves every copy of a kind.
/// </summary>
public static class CreatureAnimations
{
    static readonly Lazy<AnimatorController> shark = new(BuildShark);
    static readonly Lazy<AnimatorController> boar = new(() => BuildAnimal(AnimalKind.Boar));
    static readonly Lazy<AnimatorController> wolf = new(() => BuildAnimal(AnimalKind.Wolf));
    static readonly Lazy<AnimatorController> airplane = new(BuildAirplane);
    static readonly Lazy<AnimatorController> parachute = new(BuildParachute);
    static readonly Lazy<AnimatorController> keySpin = new(BuildKeySpin);

    public static AnimatorController Shark => shark.Value;
    /// <summary>
    /// Any kind other than Wolf gets the boar's controller, so a new kind needs its own field and a
    /// case here.
    /// </summary>
    public static AnimatorController Animal(AnimalKind kind) => kind == AnimalKind.Wolf ? wolf.Value : boar.Value;
    public static AnimatorController Airplane => airplane.Value;
    public static AnimatorController Parachute => parachute.Value;
    public static AnimatorController KeySpin => keySpin.Value;

    /// <summary>
    /// Points are (time, value) pairs, with time on the same scale as the clip's length. Returning
    /// the clip is what lets the builders chain one curve after another.
    /// </summary>
    static AnimationClip Key(this AnimationClip clip, string path, AnimatedProperty channel, params (float, float)[] points) =>
        clip.SetCurve(path, channel, AnimationClip.Polyline(points));

    static AnimatorController BuildShark()
    {
        const string body = "Model/Body", tail = "Model/Body/Tail", jaw = "Model/Body/Jaw";
        // The tail turns at an even rate, 24 / 0.3 = 48 / 0.6 = 80 degrees a second, and the body
        // sways the opposite way at a sixth of the angle. Each curve ends on its starting value,
        // so the loop has no jump.
        var swim = new AnimationClip("Swim", 1.2f, loop: true)
            .Key(tail, RotationY, (0f, 0f), (0.3f, 24f), (0.9f, -24f), (1.2f, 0f))
            .Key(body, RotationY, (0f, 0f), (0.3f, -4f), (0.9f, 4f), (1.2f, 0f));
        var bite = new AnimationClip("Bite", 0.5f)
            .Key(body, PositionZ, (0f, 0f), (0.15f, 0.45f), (0.5f, 0f))
            .Key(body, RotationX, (0f, 0f), (0.1f, -8f), (0.22f, 4f), (0.5f, 0f))
            .Key(jaw, RotationX, (0f, 0f), (0.1f, 30f), (0.22f, 0f), (0.5f, 0f))
            .Key(tail, RotationY, (0f, 0f), (0.12f, 32f), (0.25f, -32f), (0.5f, 0f));

        var c = new AnimatorController();
        var swimming = c.AddState("Swim", swim);
        var biting = c.AddState("Bite", bite);
        c.AddAnyStateTransition(biting).WhenTrigger("Attack").BlendOver(0.05f);
        // Biting has no condition for leaving: it runs out and then blends back to swimming.
        biting.AddTransition(swimming).AfterExitTime().BlendOver(0.15f);
        return c;
    }

    static AnimatorController BuildAnimal(AnimalKind kind)
    {
        const string model = "Model", body = "Model/Body", head = "Model/Body/Head", tail = "Model/Body/Tail";
        const string fl = "Model/Body/LegFL", fr = "Model/Body/LegFR", bl = "Model/Body/LegBL", br = "Model/Body/LegBR";
        // Curves on the body's PositionY start from this height instead of zero, so the walk and
        // run bob around the body's standing place.
        float h = CreatureModels.AnimalBodyHeight(kind);

        var idle = new AnimationClip("Idle", 2f, loop: true)
            .Key(head, RotationX, (0f, 0f), (1f, 7f), (2f, 0f))
            .Key(tail, RotationY, (0f, -12f), (1f, 12f), (2f, -12f));
        // Diagonal legs swing together (FL with BR, FR with BL). The body is highest at 0.2 and
        // 0.6, when the legs pass through 0 degrees, so it rises twice in each cycle.
        var walk = new AnimationClip("Walk", 0.8f, loop: true)
            .Key(fl, RotationX, (0f, 25f), (0.4f, -25f), (0.8f, 25f))
            .Key(br, RotationX, (0f, 25f), (0.4f, -25f), (0.8f, 25f))
            .Key(fr, RotationX, (0f, -25f), (0.4f, 25f), (0.8f, -25f))
            .Key(bl, RotationX, (0f, -25f), (0.4f, 25f), (0.8f, -25f))
            .Key(body, PositionY, (0f, h), (0.2f, h + 0.03f), (0.4f, h), (0.6f, h + 0.03f), (0.8f, h))
            .Key(head, RotationX, (0f, 0f), (0.4f, 6f), (0.8f, 0f))
            .Key(tail, RotationY, (0f, -15f), (0.4f, 15f), (0.8f, -15f));
        // Here the front legs swing as a pair against the back pair, which makes a gallop where
        // the walk is a trot.
        var run = new AnimationClip("Run", 0.5f, loop: true)
            .Key(fl, RotationX, (0f, 40f), (0.25f, -40f), (0.5f, 40f))
            .Key(fr, RotationX, (0f, 40f), (0.25f, -40f), (0.5f, 40f))
            .Key(bl, RotationX, (0f, -40f), (0.25f, 40f), (0.5f, -40f))
            .Key(br, RotationX, (0f, -40f), (0.25f, 40f), (0.5f, -40f))
            .Key(body, PositionY, (0f, h), (0.125f, h + 0.07f), (0.25f, h), (0.375f, h + 0.07f), (0.5f, h))
            .Key(body, RotationX, (0f, -4f), (0.25f, 4f), (0.5f, -4f))
            .Key(head, RotationX, (0f, 10f), (0.25f, 2f), (0.5f, 10f));
        var attack = new AnimationClip("Attack", 0.6f)
            .Key(body, PositionZ, (0f, 0f), (0.18f, 0.35f), (0.6f, 0f))
            .Key(body, RotationX, (0f, 0f), (0.1f, -10f), (0.22f, 6f), (0.6f, 0f))
            .Key(head, RotationX, (0f, 0f), (0.12f, -25f), (0.25f, 22f), (0.6f, 0f))
            .Key(fl, RotationX, (0f, 0f), (0.15f, -35f), (0.35f, 0f))
            .Key(fr, RotationX, (0f, 0f), (0.15f, -35f), (0.35f, 0f));
        // on its side: the turn about the feet would sink the body, so the model is lifted and moved back over its place
        var halfWidth = CreatureModels.AnimalSize(kind).X * 0.5f;
        // Where the body's centre lands after the 90 degree turn. If that is (-h, 0, 0), the death
        // clip shifts the model by +h in X and lifts it by halfWidth, leaving the body over its
        // old place and resting on its flank.
        var lying = Quat.Euler(0f, 0f, 90f).Rotate(new Vector3(0f, h, 0f));
        // The roll overshoots to 96, rocks back to 87 and settles at 90, while the shift and lift
        // finish at 0.55, together with the first fall.
        var death = new AnimationClip("Death", 1f)
            .Key(model, RotationZ, (0f, 0f), (0.55f, 96f), (0.75f, 87f), (1f, 90f))
            .Key(model, PositionX, (0f, 0f), (0.55f, -lying.X), (1f, -lying.X))
            .Key(model, PositionY, (0f, 0f), (0.55f, halfWidth - lying.Y), (1f, halfWidth - lying.Y))
            .Key(head, RotationX, (0f, 0f), (0.8f, 25f), (1f, 25f))
            .Key(fl, RotationX, (0f, 0f), (1f, 12f))
            .Key(br, RotationX, (0f, 0f), (1f, -12f));

        var c = new AnimatorController();
        var standing = c.AddState("Idle", idle);
        var walking = c.AddState("Walk", walk);
        var running = c.AddState("Run", run);
        var attacking = c.AddState("Attack", attack);
        var dying = c.AddState("Death", death);
        // Death can interrupt every state, and dying is given no transition out, so the animal
        // stays down.
        c.AddAnyStateTransition(dying).WhenTrigger("Death").BlendOver(0.1f);
        // Attack is offered from these three states only, so the trigger starts no lunge from the
        // dying state.
        foreach (var s in new[] { standing, walking, running })
            s.AddTransition(attacking).WhenTrigger("Attack").BlendOver(0.05f);
        standing.AddTransition(walking).WhenBool("isWalk", true).BlendOver(0.2f);
        walking.AddTransition(standing).WhenBool("isWalk", false).BlendOver(0.2f);
        // Running is entered only from walking, so a standing animal needs isWalk as well as
        // isWalkAttack to reach it.
        walking.AddTransition(running).WhenBool("isWalkAttack", true).BlendOver(0.15f);
        running.AddTransition(standing).WhenBool("isWalk", false).BlendOver(0.2f);
        running.AddTransition(walking).WhenBool("isWalkAttack", false).BlendOver(0.15f);
        // A finished lunge goes to standing even if isWalk is still true; the standing state's own
        // transition then leads back to the walk.
        attacking.AddTransition(standing).AfterExitTime().BlendOver(0.15f);
        return c;
    }

    static AnimatorController BuildAirplane()
    {
        var c = new AnimatorController();
        // One turn in 0.15 is 2400 degrees a second; 360 meets 0 at the loop, so the spin has no
        // seam.
        c.AddState("Fly", new AnimationClip("Fly", 0.15f, loop: true).Key("Model/Propeller", RotationZ, (0f, 0f), (0.15f, 360f)));
        return c;
    }

    static AnimatorController BuildParachute()
    {
        var c = new AnimatorController();
        c.AddState("Drift", new AnimationClip("Drift", 3f, loop: true)
            .Key("Parachute", RotationZ, (0f, -6f), (1.5f, 6f), (3f, -6f))
            .Key("Parachute", RotationX, (0f, 4f), (0.75f, -4f), (2.25f, 4f), (3f, 4f)));
        return c;
    }

    static AnimatorController BuildKeySpin()
    {
        var c = new AnimatorController();
        // A full turn takes 4 while the height goes from 0.2 to 0.3 and back twice.
        c.AddState("Spin", new AnimationClip("Spin", 4f, loop: true)
            .Key("Model", RotationY, (0f, 0f), (4f, 360f))
            .Key("Model", PositionY, (0f, 0.2f), (1f, 0.3f), (2f, 0.2f), (3f, 0.3f), (4f, 0.2f)));
        return c;
    }
}
