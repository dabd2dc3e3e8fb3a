/*
 * Checks which prompt button a player sees for the thing in front of the eye, and what pressing
 * that button does. Each test builds its own View, a small world with eye, buttons, vitals,
 * backpack and shop, puts tagged boxes or a door before the eye, and calls Pass so that the
 * look-at code gets its turn. Prompts are read back through Shown, while presses are made by
 * calling the RaycastItems methods directly. Tests that take a thing step one frame before
 * checking that it is gone.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;

namespace Tidebound.Tests.Game.Player;

public class LookAtTests
{
    /// <summary>
    /// The player's body with its camera 1.6 m up looking north (+Z), the eight action buttons on
    /// a canvas, vitals, a backpack, experience and coins. Things are put in front of the eye.
    /// </summary>
    sealed class View : IDisposable
    {
        public readonly TestHost host = new();
        public readonly RaycastItems look;
        public readonly GameObject eye;
        public readonly Dictionary<string, GameObject> buttons = new();
        public readonly PlayerVitals vitals;
        public readonly ExperienceController experience;
        public readonly ShopSystem shop;
        public readonly BackpackSystem backpack;

        /// <summary>
        /// The names serve as object names, as keys of the dictionary and as the order in which
        /// Shown reports. A button added here also needs its own assignment to a field of the look
        /// component in the constructor.
        /// </summary>
        public static readonly string[] ButtonNames =
            { "openWork", "openFur", "eatButton", "doorButton", "closeButton", "chestButton", "cauldronBtn", "seaweedBtn" };

        public View()
        {
            // One construction scope spans the whole setup and is disposed only after the last
            // field is set, so the first frame below runs on a fully wired world.
            var scene = host.Runtime.Construct();
            var body = host.Player(Vector3.Zero).gameObject;
            backpack = GameFixture.Backpack(4);
            eye = new GameObject("Eye") { Tag = "MainCamera" };
            eye.transform.SetParent(body.transform, false);
            // The body stands at the origin, so this local height is also the world height. Things
            // are placed at y = 1.6 to lie exactly on the level line of sight.
            eye.transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            eye.AddComponent<Camera>();
            look = eye.AddComponent<RaycastItems>();
            var canvas = host.Canvas();
            foreach (var name in ButtonNames)
            {
                var button = new GameObject(name);
                button.transform.SetParent(canvas.transform, false);
                // Buttons start hidden, so one found active later was switched on by the look-at
                // code.
                button.SetActive(false);
                buttons[name] = button;
            }
            look.openWork = buttons["openWork"];
            look.openFur = buttons["openFur"];
            look.eatButton = buttons["eatButton"];
            look.doorButton = buttons["doorButton"];
            look.closeButton = buttons["closeButton"];
            look.chestButton = buttons["chestButton"];
            look.cauldronBtn = buttons["cauldronBtn"];
            look.seaweedBtn = buttons["seaweedBtn"];

            vitals = new GameObject("Vitals").AddComponent<PlayerVitals>();
            vitals.maxHealth = 1;
            vitals.maxHunger = 1;
            // With fall rates this large the bars hardly drain while frames pass, which lets the
            // eating test compare fill amounts to five decimals.
            vitals.healthFallRate = 1e9f;
            vitals.hungerFallRate = 1e9f;
            vitals.healthSlider = new GameObject("Health").AddComponent<Image>();
            vitals.hungerSlider = new GameObject("Hunger").AddComponent<Image>();
            experience = new GameObject("Experience").AddComponent<ExperienceController>();
            shop = new GameObject("Shop").AddComponent<ShopSystem>();
            scene.Dispose();
            host.Frames(1);
        }

        /// <summary>A box whose near face is <paramref name="distance"/> m north of the eye.</summary>
        public GameObject Thing(string tag, float distance, float x = 0f)
        {
            using var _ = host.Runtime.Construct();
            var go = new GameObject(tag) { Tag = tag };
            // The box is 0.5 m deep, so its centre lies half of that, 0.25 m, beyond the near
            // face. A distance of 2 gives a centre at z = 2.25 and a box from 2.0 to 2.5.
            go.transform.Position = new Vector3(x, 1.6f, distance + 0.25f);
            go.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
            return go;
        }

        /// <summary>A placed door 2 m north: a solid box with its hinged leaf as first child.</summary>
        public GameObject Door()
        {
            var template = new Prefab("Door", go =>
            {
                go.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 0.1f);
                var leaf = new GameObject("Leaf");
                leaf.transform.SetParent(go.transform, false);
            });
            return EngineObject.Instantiate(template, new Vector3(0f, 1.6f, 2f), Quaternion.Identity);
        }

        /// <summary>Turns the eye to look along the heading (degrees about the vertical, 0 north) or straight up.</summary>
        public void Turn(float heading, bool up = false) =>
            eye.transform.LocalEulerAngles = new Vector3(up ? -90f : 0f, heading, 0f);

        /// <summary>Steps until the next look-at pass has run (at most eight frames).</summary>
        public void Pass()
        {
            // The first step is unconditional: if the frame count already stands on a multiple of
            // EveryFrames, that pass is in the past and a whole new round must run before the
            // buttons reflect what the test has changed.
            host.Frames(1);
            while (host.Runtime.FrameCount % RaycastItems.EveryFrames != 0) host.Frames(1);
        }

        /// <summary>
        /// Filtering ButtonNames rather than the dictionary gives a fixed order, so tests can
        /// compare the result with a literal array.
        /// </summary>
        public string[] Shown() => ButtonNames.Where(n => buttons[n].ActiveSelf).ToArray();

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void ADoorShowsTheOpenButtonWhileClosedAndTheCloseButtonWhileOpen()
    {
        using var v = new View();
        var door = v.Door();
        v.Pass();
        Assert.Equal(new[] { "doorButton" }, v.Shown());

        v.look.OpenDoor();
        // The swing takes time; 1.2 s is enough for it to finish before the leaf's angle is read.
        v.host.Seconds(1.2f);
        Assert.True(door.GetComponent<BoxCollider>()!.isTrigger);
        var leaf = door.transform.GetChild(0);
        // The same angle may be read back as 270 or as -90 degrees. Values above 180 are brought
        // down by a full turn, 270 - 360 = -90, before comparing to the nearest degree.
        Assert.Equal(-90f, leaf.LocalEulerAngles.Y > 180f ? leaf.LocalEulerAngles.Y - 360f : leaf.LocalEulerAngles.Y, 0);
        // The box of an open door is a trigger, and the look must still find it, or the close
        // button could not appear.
        v.Pass();
        Assert.Equal(new[] { "closeButton" }, v.Shown());

        v.Turn(0f, up: true);
        v.Pass();
        Assert.Empty(v.Shown());
    }

    [Fact]
    public void TheWorkbenchAndFurnaceButtonsSwapAndTheSkyHidesEverything()
    {
        using var v = new View();
        v.Thing("Workbench", 2f);
        var furnace = v.Thing("Furnace", 2f);
        furnace.transform.Position = new Vector3(2.25f, 1.6f, 0f); // east of the eye
        v.Pass();
        Assert.Equal(new[] { "openWork" }, v.Shown());

        // Heading 90 faces +X, where the furnace was moved. Its near face is 2 m away there too,
        // 2.25 - 0.25, so both things are within reach and only the direction decides.
        v.Turn(90f);
        v.Pass();
        Assert.Equal(new[] { "openFur" }, v.Shown());

        v.Turn(0f, up: true);
        v.Pass();
        Assert.Empty(v.Shown());
    }

    [Fact]
    public void APanelInFrontHidesThePromptsUntilItCloses()
    {
        using var v = new View();
        v.Thing("Workbench", 2f);
        v.Pass();
        Assert.Equal(new[] { "openWork" }, v.Shown());

        GameObject panel;
        using (v.host.Runtime.Construct())
            panel = new GameObject("Backpack panel");
        panel.AddComponent<ModalPanel>();
        v.Pass();
        Assert.Empty(v.Shown());

        // Eye and workbench have not moved, so the prompt's return shows that the panel alone held
        // it back. Deactivating the panel is enough; it need not be destroyed.
        panel.SetActive(false);
        v.Pass();
        Assert.Equal(new[] { "openWork" }, v.Shown());
    }

    /// <summary>
    /// Reach is measured to the surface that is hit and not to the centre: at 3.9 m the box's
    /// centre is at 4.15 m, past the limit, yet the thing is seen.
    /// </summary>
    [Theory]
    [InlineData(3.9f, true)]
    [InlineData(4.1f, false)]
    public void ThingsAreSeenUpToFourMetres(float distance, bool seen)
    {
        using var v = new View();
        v.Thing("Cauldron", distance);
        v.Pass();
        Assert.Equal(seen ? new[] { "cauldronBtn" } : Array.Empty<string>(), v.Shown());
    }

    [Fact]
    public void ASecondPressDuringTheSwingDoesNothing()
    {
        using var v = new View();
        var door = v.Door();
        var collider = door.GetComponent<BoxCollider>()!;
        // No frame has run since the door was placed, so the press has to find the door itself and
        // cannot lean on an earlier look-at pass.
        v.look.OpenDoor();
        v.host.Frames(3);
        v.look.OpenDoor();
        Assert.True(collider.isTrigger);

        v.host.Seconds(1.2f);
        Assert.True(collider.isTrigger);
        // A quarter turn about the vertical has a quaternion Y of sin 45°, about 0.707, with a
        // sign that depends on the direction; hence the absolute value and the 0.7 bound. Shut
        // again, W is back near cos 0 = 1.
        Assert.True(MathF.Abs(door.transform.GetChild(0).LocalRotation.Y) > 0.7f); // turned by 90°

        // The swing over, the next press shuts it again.
        v.look.OpenDoor();
        v.host.Seconds(1.2f);
        Assert.False(collider.isTrigger);
        Assert.True(door.transform.GetChild(0).LocalRotation.W > 0.999f);
    }

    [Fact]
    public void EatingABananaFeedsThePlayerAndTakesTheBanana()
    {
        using var v = new View();
        var banana = v.Thing("Banana", 1f);
        v.vitals.hungerSlider!.fillAmount = 0.5f;
        v.vitals.healthSlider!.fillAmount = 0.5f;
        v.Pass();
        Assert.Equal(new[] { "eatButton" }, v.Shown());

        v.look.Eat();
        v.host.Frames(1);

        // A banana adds 0.3 to hunger and 0.1 to health, so both bars rise from 0.5, to 0.8 and
        // 0.6.
        Assert.Equal(0.8f, v.vitals.hungerSlider.fillAmount, 5);
        Assert.Equal(0.6f, v.vitals.healthSlider.fillAmount, 5);
        Assert.Equal(1, v.experience.curExp);
        Assert.True(banana.IsDestroyed);
        Assert.False(v.buttons["eatButton"].ActiveSelf);
    }

    [Fact]
    public void TheEatButtonPressedAfterTurningToSomethingElseEatsNothing()
    {
        using var v = new View();
        v.Thing("Banana", 1f);
        v.Pass();
        v.Turn(90f);
        var bench = v.Thing("Workbench", 1f);
        bench.transform.Position = new Vector3(1.25f, 1.6f, 0f);
        // A single frame is run on purpose instead of a Pass, so the eat button may still be up
        // from the banana. The press must judge what is in front of the eye now.
        v.host.Frames(1);

        v.look.Eat();
        v.host.Frames(1);

        Assert.False(bench.IsDestroyed);
        Assert.Equal(0, v.experience.curExp);
    }

    [Fact]
    public void TakingAChestOrSeaweedPaysOnceAndNothingOnceItIsGone()
    {
        using var v = new View();
        var chest = v.Thing("Chest", 2f);
        v.Pass();
        Assert.Equal(new[] { "chestButton" }, v.Shown());
        v.look.TakeChest();
        v.look.TakeChest(); // a second press before the buttons catch up
        v.host.Frames(1);
        Assert.True(chest.IsDestroyed);
        // Both presses fell in the same frame, yet the coins and the point are paid for one chest
        // only.
        Assert.Equal(200, v.shop.coins);
        Assert.Equal(1, v.experience.curExp);

        var weed = v.Thing("Seaweed", 2f, x: 0f);
        v.Pass();
        EngineObject.Destroy(weed); // eaten by the tide before the press
        v.host.Frames(1);
        v.look.TakeWeed();
        Assert.Empty(GameFixture.Held(v.backpack));
        // The single point is still the chest's; the press on the vanished seaweed added neither a
        // point nor an item.
        Assert.Equal(1, v.experience.curExp);
    }

    [Fact]
    public void PickingSeaweedGivesOneSeaweed()
    {
        using var v = new View();
        var weed = v.Thing("Seaweed", 2f);
        v.Pass();
        v.look.TakeWeed();
        v.host.Frames(1);
        Assert.True(weed.IsDestroyed);
        // Unlike the chest, which pays coins, seaweed goes into the backpack, so the reward is
        // read from the held items.
        Assert.Equal(1, GameFixture.Held(v.backpack)[ItemType.SEAWEED]);
        Assert.Equal(1, v.experience.curExp);
    }
}
