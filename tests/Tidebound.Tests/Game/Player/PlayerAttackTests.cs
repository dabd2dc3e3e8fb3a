/*
 * Drives the player's hand through the fire button and checks what swings, casts and shots do to
 * blocks, creatures, water and the hand itself. Each test takes a HandRig from Ready, chooses a
 * weapon if it needs one, then alternates HoldFire and ReleaseFire with steps of host time. Time
 * matters throughout: swings, casts and the flare's pause each have their own length, and the
 * tests check just before and just after those moments. Swings and animation triggers are counted
 * on the rig, while strength, modes and readiness are read from the attack component.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;

namespace Tidebound.Tests.Game.Player;

public class PlayerAttackTests
{
    /// <summary>A rig past its first second: a blow counts only half a second after the last one, and the clock starts at 0.</summary>
    static HandRig Ready()
    {
        var rig = new HandRig();
        rig.host.Seconds(1f);
        return rig;
    }

    /// <summary>
    /// A blow takes 1 + damage from a block's strength of 6. Bare hands need 6 / 1 = 6 blows,
    /// damage 0.5 needs 6 / 1.5 = 4, damage 1 needs 6 / 2 = 3 and damage 2 needs 6 / 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(0f, PlayerAttack.BareHands, 6)]
    [InlineData(0.5f, 0, 4)]  // S_AXE
    [InlineData(1f, 4, 3)]    // M_PICK
    [InlineData(2f, 2, 2)]    // D_AXE
    public void HoldingFireBreaksTheBlockInFrontIntoItsItemAndAPoint(float damage, int weapon, int blows)
    {
        using var rig = Ready();
        if (weapon != PlayerAttack.BareHands) rig.attack.ChoiceWeapon(damage, weapon);
        var block = rig.Block(2f, ItemType.STONE);
        rig.HoldFire();

        // The slowest case is six bare-handed blows about 0.77 s apart, the last near 3.85 s, so
        // ten seconds is only a guard against waiting forever.
        rig.host.Until(() => block.IsDestroyed, seconds: 10f, "the block breaks");

        Assert.Equal(blows, rig.Swings);
        Assert.Equal(1, rig.Held(ItemType.STONE));
        Assert.Equal(1, rig.exp.curExp);
        Assert.Equal(ItemType.STONE, rig.attack._item);
        // the breaking blow heals the hand at once
        Assert.Equal(PlayerAttack.BlockStrength, rig.attack.healthEnemy);
        Assert.False(rig.targetBar.gameObject.ActiveSelf);
        Assert.Equal(1f, rig.targetBar.fillAmount);
    }

    [Fact]
    public void InBuildingModeTheAttackButtonSwingsNothingUntilThePlacingPressIsLetGo()
    {
        using var rig = Ready();
        Tidebound.Game.Construction.Building builder;
        using (rig.host.Runtime.Construct())
            builder = new GameObject("Builder").AddComponent<Tidebound.Game.Construction.Building>();
        rig.host.Frames(1);
        var block = rig.Block(2f);
        builder.isBuilding = true;
        rig.HoldFire();
        rig.host.Seconds(1f);
        Assert.Equal(0, rig.Swings);

        builder.isBuilding = false; // the piece is placed while the button is still down
        rig.host.Seconds(1f);
        // Leaving building mode is not enough to swing: the button has been down since before the
        // piece was placed, and that press stays spent however long it is held.
        Assert.Equal(0, rig.Swings);

        rig.ReleaseFire();
        // Frames pass with the button up, so the game sees the release before the new press
        // arrives.
        rig.host.Frames(2);
        rig.HoldFire();
        rig.host.Frames(2);
        Assert.Equal(1, rig.Swings);
        Assert.False(block.IsDestroyed);
    }

    [Fact]
    public void SwingsComeAtMostOnceEvery1Over1Point3SecondsAndEachCountsOnTheBar()
    {
        using var rig = Ready();
        var block = rig.Block(2f);
        rig.HoldFire();
        rig.host.Seconds(2.4f); // swings at 0, 0.77, 1.54 and 2.31 s

        Assert.Equal(4, rig.Swings);
        Assert.False(block.IsDestroyed);
        Assert.True(rig.targetBar.gameObject.ActiveSelf);
        // Each blow takes 0.167 off the bar, a rounded sixth. After four it reads 0.332 and not an
        // exact third, a difference that four decimals can tell.
        Assert.Equal(1f - 4 * 0.167f, rig.targetBar.fillAmount, 4);
        // Four bare-handed blows of 1 leave 2 of the 6.
        Assert.Equal(2f, rig.attack.healthEnemy);
    }

    [Fact]
    public void TheStrengthBelongsToTheHandAndReturnsTwoSecondsAfterTheLastBlow()
    {
        using var rig = Ready();
        var a = rig.Block(2f);
        var b = rig.Block(2f, direction: Vec.Right);
        rig.HoldFire();
        rig.host.Until(() => rig.Swings == 2, 2f, "two blows on A");
        rig.ReleaseFire();
        // Turning to the other block takes only ten frames, well inside the two seconds after
        // which the strength would return, so the third blow still counts on top of the first two.
        rig.Look(Vec.Right);
        rig.host.Frames(10);
        rig.HoldFire();
        rig.host.Until(() => rig.Swings == 3, 2f, "a blow on B");
        rig.ReleaseFire();

        Assert.Equal(3f, rig.attack.healthEnemy); // 6 − 1 − 1 − 1: B carries on from A
        // The two waits bracket the two-second limit: at 1.9 s the strength is still 3, and at 2.1
        // s it is back to full with the bar hidden and refilled.
        rig.host.Seconds(1.9f);
        Assert.Equal(3f, rig.attack.healthEnemy);
        rig.host.Seconds(0.2f);
        Assert.Equal(PlayerAttack.BlockStrength, rig.attack.healthEnemy);
        Assert.False(rig.targetBar.gameObject.ActiveSelf);
        Assert.Equal(1f, rig.targetBar.fillAmount);
        Assert.False(a.IsDestroyed || b.IsDestroyed);
    }

    [Fact]
    public void ASwingAtNothingHitsNothingAndThePlayersOwnBodyIsNoTarget()
    {
        using var rig = Ready();
        // a block behind the eye inside the player's reach along the ray's line is not in front
        var behind = rig.Block(2f, direction: Vec.Back);
        rig.HoldFire();
        rig.host.Seconds(2f);
        // In two seconds swings fall at 0, 0.77 and 1.54 s. A miss still swings and is counted,
        // but leaves strength and bar untouched.
        Assert.Equal(3, rig.Swings);
        Assert.Equal(PlayerAttack.BlockStrength, rig.attack.healthEnemy);
        Assert.False(rig.targetBar.gameObject.ActiveSelf);
        Assert.False(behind.IsDestroyed);
    }

    /// <summary>
    /// A creature loses ten times what a block does, 10 × (1 + damage): 10 for bare hands, 15 for
    /// 0.5, 20 for 1 and 30 for 2. The rule is the same for both tags.
    /// </summary>
    [Theory]
    [InlineData("Enemy", 0f, PlayerAttack.BareHands, 10f)]
    [InlineData("Enemy", 1f, 1, 20f)]   // M_AXE
    [InlineData("Animal", 2f, 5, 30f)]  // D_PICK
    [InlineData("Animal", 0.5f, 3, 15f)] // W_PICK
    public void ASwingWoundsTheCreatureInFront(string tag, float damage, int weapon, float expected)
    {
        using var rig = Ready();
        if (weapon != PlayerAttack.BareHands) rig.attack.ChoiceWeapon(damage, weapon);
        // The two creatures keep their health in different components, so a delegate hides which
        // one is read and the assertion can be shared.
        Func<float> health;
        using (rig.host.Runtime.Construct())
        {
            var creature = new GameObject(tag) { Tag = tag };
            creature.transform.Position = rig.Eye + Vec.Forward * 2f;
            creature.AddComponent<BoxCollider>().size = new Vector3(1.5f, 1.5f, 1.5f);
            if (tag == "Enemy")
            {
                var shark = creature.AddComponent<SharkAI>();
                health = () => shark.curHealth;
            }
            else
            {
                var animal = creature.AddComponent<EnemyAI>();
                health = () => animal.curHealth;
            }
        }
        // The starting health is read only after the creature has lived through a frame, and the
        // loss is taken as a difference, so the test does not depend on the full value.
        rig.host.Frames(1);
        float before = health();
        rig.HoldFire();
        // One frame with the button down is enough for exactly one swing, as the next is due only
        // about 0.77 s later.
        rig.host.Frames(1);

        Assert.Equal(expected, before - health(), 3);
    }

    /// <summary>
    /// Lays a slab of sea whose top is at y = 0, since its centre is at -0.5 and it is 1 m thick.
    /// Object name and shape are the same for every call; the layer alone decides whether the rod
    /// can fish there.
    /// </summary>
    static GameObject Water(HandRig rig, int layer)
    {
        using var _ = rig.host.Runtime.Construct();
        var sea = new GameObject("Water") { Layer = layer };
        sea.transform.Position = new Vector3(0f, -0.5f, 10f);
        sea.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        return sea;
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(0, false)]
    public void TheRodHoldsThePlayerStillForItsCastAndFishesOnlyOnTheWater(int layer, bool fishes)
    {
        using var rig = Ready();
        var controller = rig.body.gameObject.AddComponent<FirstPersonController>();
        rig.attack.fpsCtrl = controller;
        Water(rig, layer);
        rig.Look(new Vector3(0f, -1f, 2f)); // at the water 3 to 4 m ahead
        rig.attack.ChoiceWeapon(-1f, PlayerAttack.FishingRod);

        int fish = 0;
        for (int cast = 0; cast < 8; cast++)
        {
            rig.HoldFire();
            rig.host.Frames(1);
            Assert.True(controller.isFishing);
            Assert.False(rig.attack.IsReady);
            Assert.Equal(0, rig.Swings); // the rod does not swing
            rig.ReleaseFire();
            // The player must still be held 4.2 s after the first frame of the cast and be free
            // 0.1 s later, which pins the length of a cast from both sides.
            rig.host.Seconds(4.2f);
            Assert.True(controller.isFishing);
            rig.host.Seconds(0.1f);
            Assert.False(controller.isFishing);
            Assert.True(rig.attack.IsReady);
            // Held gives the running total, so the value left after the loop is the catch of all
            // eight casts.
            fish = rig.Held(ItemType.FISH);
        }

        Assert.Equal(8, rig.hands.TriggerCount("Throw"));
        if (fishes) Assert.InRange(fish, 1, 7); // one cast in two, for this seed neither none nor all
        else Assert.Equal(0, fish);
    }

    [Fact]
    public void APressDuringACastIsIgnored()
    {
        using var rig = Ready();
        rig.attack.ChoiceWeapon(-1f, PlayerAttack.FishingRod);
        rig.HoldFire();
        rig.host.Frames(1);
        rig.ReleaseFire();
        // One second is well within the cast, so the second press comes while the hand is busy and
        // must not trigger another throw.
        rig.host.Seconds(1f);
        rig.HoldFire();
        rig.host.Frames(1);
        Assert.Equal(1, rig.hands.TriggerCount("Throw"));
    }

    [Fact]
    public void TheFlareGunFiresOnceAPressAndNotAgainWithinThreeSeconds()
    {
        using var rig = Ready();
        int shots = 0;
        using (rig.host.Runtime.Construct())
        {
            var gun = new GameObject("FlareGun").AddComponent<flaregun>();
            var muzzle = HandRig.Child(gun.gameObject, "Barrel");
            gun.barrelEnd = muzzle;
            // The prefab's build callback runs for each flash that is spawned, which makes it a
            // counter of shots.
            gun.muzzleParticles = new Prefab("Flash", _ => shots++);
        }
        rig.attack.ChoiceWeapon(-1f, PlayerAttack.FlareGun);
        Assert.Equal(0f, rig.attack.FireRate);

        // One full press: a frame with the button down, then a frame with it up, so that the next
        // call counts as a new press.
        void Press()
        {
            rig.HoldFire();
            rig.host.Frames(1);
            rig.ReleaseFire();
            rig.host.Frames(1);
        }

        Press();
        Assert.Equal(1, shots);
        rig.host.Seconds(2.5f);
        Press();
        Assert.Equal(1, shots);
        // About three seconds after the first shot the gun fires again. The refused press at 2.5 s
        // did not restart the pause, or this one would be refused too.
        rig.host.Seconds(0.5f);
        Press();
        Assert.Equal(2, shots);
        Assert.Equal(0, rig.Swings);
    }

    [Fact]
    public void SleepingThroughACastOrTheFlaresPauseLeavesTheHandReady()
    {
        using var rig = Ready();
        var controller = rig.body.gameObject.AddComponent<FirstPersonController>();
        rig.attack.fpsCtrl = controller;
        rig.attack.ChoiceWeapon(-1f, PlayerAttack.FishingRod);
        rig.HoldFire();
        rig.host.Frames(1);
        rig.ReleaseFire();
        Assert.True(controller.isFishing);

        rig.body.gameObject.SetActive(false); // the player goes to bed mid-cast
        rig.host.Seconds(6f);
        rig.body.gameObject.SetActive(true);
        // No frame runs between waking and these checks, so the hand must be freed by the body's
        // going inactive or coming back, not by a later update.
        Assert.False(controller.isFishing);
        Assert.True(rig.attack.IsReady);

        rig.attack.DropWeapon(PlayerAttack.FishingRod);
        rig.attack.ChoiceWeapon(-1f, PlayerAttack.FlareGun);
        rig.HoldFire();
        rig.host.Frames(1);
        rig.ReleaseFire();
        Assert.False(rig.attack.ReadyFlare);
        rig.body.gameObject.SetActive(false);
        // Five frames are far shorter than the three-second pause, so the flare is ready again
        // because of the sleep and not because the time ran out.
        rig.host.Frames(5);
        rig.body.gameObject.SetActive(true);
        Assert.True(rig.attack.ReadyFlare);
    }

    [Fact]
    public void ChoosingAndDroppingWeaponsSwapsModelsPicturesAndModes()
    {
        using var rig = Ready();
        var a = rig.attack;

        a.ChoiceWeapon(2f, 2);
        Assert.Equal(new[] { 2 }, ShownModels(rig));
        // Pictures are shifted by one against weapon numbers, because picture 0 belongs to the
        // bare hands: weapon 2 uses picture 3.
        Assert.Same(a.spriteWeapons[3], a.curWeapon!.sprite);
        Assert.Equal(PlayerAttack.SwingRate, a.FireRate);

        a.ChoiceWeapon(-1f, PlayerAttack.FlareGun);
        Assert.True(a.IsFlare);
        Assert.Equal(new[] { 8 }, ShownModels(rig));
        // the flare flag stays until a drop; a swinging tool swings all the same
        a.ChoiceWeapon(1f, 1);
        Assert.True(a.IsFlare);
        Assert.Equal(PlayerAttack.SwingRate, a.FireRate);

        a.DropWeapon(1);
        // Dropping weapon 1 also clears the flare mode that was left over from the earlier choice.
        Assert.False(a.IsFlare || a.IsFishing);
        Assert.Equal(PlayerAttack.BareHands, a.numWeapon);
        Assert.Equal(0f, a.damageWeapon);
        Assert.Same(a.spriteWeapons[0], a.curWeapon.sprite);
        Assert.Empty(ShownModels(rig));
    }

    [Fact]
    public void TheHookSwapsOnlyTheModelsAndItsSelection()
    {
        using var rig = Ready();
        var a = rig.attack;

        a.ShowHook();
        Assert.True(rig.hook.isSelected);
        Assert.Equal(new[] { PlayerAttack.HookWeapon }, ShownModels(rig));
        a.HideHook();
        Assert.False(rig.hook.isSelected);
        Assert.Empty(ShownModels(rig));

        a.ChoiceWeapon(1f, 4);
        a.ShowHook();
        // The hook's model takes the place of the pick's, but the chosen weapon number stays 4,
        // and from it HideHook can bring the right model back.
        Assert.Equal(new[] { PlayerAttack.HookWeapon }, ShownModels(rig));
        a.HideHook();
        Assert.Equal(new[] { 4 }, ShownModels(rig));
        Assert.Equal(4, a.numWeapon);
    }

    /// <summary>
    /// Gives the indexes of the visible models in rising order. An index is the weapon's number, so
    /// a result can be compared directly with the number passed to ChoiceWeapon.
    /// </summary>
    static int[] ShownModels(HandRig rig) =>
        Enumerable.Range(0, rig.models.Length).Where(i => rig.models[i].ActiveSelf).ToArray();
}
