/*
 * Checks the creature and feature templates as built, by placing them in a WorldScene and stepping
 * time until their behaviour shows. Place instantiates a template, the test moves the player or
 * changes a public field to provoke a reaction, and the animator state, child transforms and drawn
 * bounds are then read. Children are looked up by name or index, so the tests also pin the
 * hierarchy of the models. Waits go through Until with a time limit where the moment of an event
 * is not fixed.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Platform.Physics;
using Key = Tidebound.Game.World.Key;

namespace Tidebound.Tests.Game.World;

/// <summary>The ready templates the game scene places: their wiring, motion and looks as a player meets them.</summary>
public class TemplateTests
{
    static GameObject Place(Prefab template, Vector3 at, float yaw = 0f) => EngineObject.Instantiate(template, at, Quat.Euler(0f, yaw, 0f));

    /// <summary>
    /// Joins the world bounds of all mesh renderers below the object, so it measures what is seen
    /// and not the colliders. At least one renderer is required.
    /// </summary>
    static Bounds Drawn(GameObject go)
    {
        var renderers = go.GetComponentsInChildren<MeshRenderer>();
        // Starting from a real renderer keeps the world origin out of the box, which an empty
        // Bounds would pull in.
        var b = renderers[0].WorldBounds;
        foreach (var r in renderers) b.Encapsulate(r.WorldBounds);
        return b;
    }

    [Fact]
    public void A_shark_swims_with_its_tail_lunges_when_it_bites_and_turns_its_bar_to_the_player()
    {
        using var w = new WorldScene();
        WorldScene.SeaFloor();
        var shark = Place(CreatureTemplates.Shark(), new Vector3(0f, -5f, 0f)).GetComponent<SharkAI>()!;
        var tail = shark.transform.Find("Model/Body/Tail")!;
        var tailTurns = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            w.Host.Frames(1);
            // DeltaAngle gives a signed angle, so a tail at 340 degrees reads as −20 and both
            // sides of the beat can be told apart.
            tailTurns.Add(Mathf.DeltaAngle(0f, tail.LocalEulerAngles.Y));
        }
        Assert.Equal("Swim", shark.anim!.CurrentState);
        Assert.True(tailTurns.Max() > 15f && tailTurns.Min() < -15f, "the tail beats from side to side");

        // The water state is a plain field here and does not follow from the player's position, so
        // it is set by hand.
        w.Vitals.inWater = true;
        w.Player.transform.Position = shark.transform.Position + shark.transform.Forward * 1.5f;
        w.Host.Until(() => w.Hits == 1, seconds: 1f, "the bite");
        w.Host.Frames(1);
        Assert.Equal("Bite", shark.anim.CurrentState);
        w.Host.Seconds(0.8f);
        Assert.Equal("Swim", shark.anim.CurrentState);

        // Full health is 100: losing 30 leaves a fill of 0.7, checked at the end.
        shark.curHealth -= 30f;
        w.Host.Seconds(0.2f);
        Assert.True(shark.healthImg!.ActiveSelf);
        var eyes = w.Player.transform.GetChild(0).Position;
        var panel = shark.healthImg.transform.Find("Panel")!;
        Assert.Equal(RenderMode.WorldSpace, panel.GetComponent<Canvas>()!.renderMode);
        // a canvas is read from its back (−z) side: that side is towards the player's eyes
        Assert.True(Vector3.Dot(panel.Forward, eyes - panel.Position) < 0f);
        Assert.Equal(0.7f, shark.health!.fillAmount, 3);
    }

    [Fact]
    public void An_animal_walks_runs_at_the_player_and_falls_on_its_side_when_killed()
    {
        using var w = new WorldScene();
        WorldScene.Island();
        // All kinds share one world, so each animal must be gone before the next is placed, which
        // the last assertion of the loop makes sure of.
        foreach (var kind in Enum.GetValues<AnimalKind>())
        {
            var animal = Place(CreatureTemplates.Animal(kind), new Vector3(0f, 0f, 0f)).GetComponent<EnemyAI>()!;
            Assert.Equal("Animal", animal.gameObject.Tag);
            w.Player.transform.Position = new Vector3(0f, 0f, 6f);
            w.Host.Until(() => animal.anim?.CurrentState == "Run", seconds: 2f, $"the {kind} runs at the player");
            // Hits add up over the kinds, so each round compares with its own starting count.
            int before = w.Hits;
            w.Host.Until(() => w.Hits > before, seconds: 4f, $"the {kind} reaches the player");
            w.Host.Frames(1);
            Assert.Equal("Attack", animal.anim!.CurrentState);

            animal.curHealth = 0f;
            w.Host.Seconds(1.5f);
            Assert.Equal("Death", animal.anim.CurrentState);
            var model = animal.transform.Find("Model")!;
            // The fall is a roll of the Model child about Z; the root object is not what turns.
            Assert.Equal(90f, Mathf.DeltaAngle(0f, model.LocalEulerAngles.Z), 1);
            var body = Drawn(animal.gameObject);
            Assert.InRange(body.Min.Y, -0.25f, 0.25f); // lying on the ground, not sunk into it
            Assert.True(body.Size.Y < body.Size.X, "lying down, it is wider than it is high");
            // Together with the 1.5 s above, the body is removed within 4.5 s of death.
            w.Host.Seconds(3f);
            Assert.False(animal.gameObject.Exists());
        }
    }

    [Fact]
    public void An_air_crate_comes_down_slowly_under_its_parachute_and_folds_it_when_it_floats()
    {
        using var w = new WorldScene();
        WorldScene.SeaFloor();
        var plane = Place(CreatureTemplates.Airplane(), new Vector3(0f, 40f, 0f));
        Assert.Equal("DropPoint", plane.transform.GetChild(0).Name);
        Assert.True(plane.GetComponent<Collider>()!.isTrigger);
        // The crate comes from the plane's own box field, so the prefab tested is the one the
        // plane carries. It is placed directly, without waiting for a drop.
        var box = Place(plane.GetComponent<AirPlane>()!.box!, new Vector3(0f, 30f, 0f)).GetComponent<BoxAir>()!;
        Assert.Equal("BoxAir", box.gameObject.Tag);
        Assert.True(box.GetComponent<BoxItems>()!.isAir);
        var canopy = box.transform.Find("Parachute")!.gameObject;

        w.Host.Seconds(3f);
        // Velocity is negative on the way down. A free fall of 3 s would reach about 29 m/s.
        float fall = -box.rb!.velocity.Y;
        Assert.InRange(fall, 3f, 10f); // falling, but far slower than a free fall of 3 s
        Assert.True(canopy.ActiveSelf);

        w.Host.Until(() => box.isReady, seconds: 15f, "the crate floats");
        Assert.False(canopy.ActiveSelf);
        // The sea surface is at height 0, so a floating crate rests within 0.15 m of it.
        Assert.InRange(box.transform.Position.Y, -0.15f, 0.15f);
    }

    [Fact]
    public void The_key_opens_the_chest_lid_upwards_and_the_tree_bears_bananas_to_eat()
    {
        using var w = new WorldScene();
        var chest = Place(CreatureTemplates.TreasureChest(), Vector3.Zero).GetComponent<Chest>()!;
        Assert.NotEqual("Chest", chest.gameObject.Tag); // the look-at button's small chests must not take it
        var key = Place(CreatureTemplates.ChestKey(), new Vector3(4f, 0f, 0f)).GetComponent<Key>()!;
        // Key and chest are separate templates, so whoever places them has to link them.
        key.chest = chest;
        // The lid is reached by index, and the name check guards that order: a child inserted
        // before it would make another part turn.
        var lid = chest.transform.GetChild(0).GetChild(2);
        Assert.Equal("Lid", lid.Name);
        // Measured before the player arrives, since the key is taken on contact and the lid moves
        // at once.
        float closedTop = Drawn(lid.gameObject).Max.Y;
        var body = w.Host.Player(new Vector3(4f, 0f, 0f));
        w.Host.Frames(2);
        Assert.False(key.gameObject.Exists());
        Assert.True(Drawn(lid.gameObject).Max.Y > closedTop + 0.4f, "the lid stands open");

        var tree = Place(CreatureTemplates.BananaTree(), new Vector3(10f, 0f, 10f));
        // Growth ends by about 120 s and the first banana follows some 6 s later, so 130 s is
        // enough for one.
        w.Host.Seconds(130f);
        var bananas = EngineObject.FindObjectsOfType<Transform>().Where(t => t.gameObject.Name == "Banana(Clone)").ToList();
        Assert.NotEmpty(bananas);
        Assert.All(bananas, b =>
        {
            Assert.Equal("Banana", b.gameObject.Tag);
            Assert.NotNull(b.GetComponent<Collider>());
        });
        // grown to about three times its planted size, the bananas hang in its crown
        Assert.InRange(tree.transform.LocalScale.X, 1.4f, 1.6f);
        // The fruit spots are children of the tree and rise with its scale: at 1.5 they hang about
        // 1.5 crown heights up.
        Assert.InRange(bananas[0].Position.Y, CreatureModels.TreeCrown * 1.2f, CreatureModels.TreeCrown * 1.6f);
    }
}
