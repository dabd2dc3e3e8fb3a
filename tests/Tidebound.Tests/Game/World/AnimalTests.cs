/*
 * Checks EnemyAI as a land animal: its chase and attack distances, patrol points, death and
 * reward, health bar and walk animation. Each test makes a WorldScene, then the island, and only
 * then the animal, which needs the current runtime and ground to walk on. After that it places the
 * player, steps the host and reads the animal's fields, its animator and the counters kept by the
 * scene, where w.Hits counts attacks on the player. Chasing is read from the agent's destination
 * through Chases. Several tests set walkSpeed to 0 so that distances and speeds are decided by the
 * test alone.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Platform.Physics;

namespace Tidebound.Tests.Game.World;

public class AnimalTests
{
    static EnemyAI Animal(Vector3 at, float walkSpeed = 2f, float maxHealth = 50f)
    {
        using (GameRuntime.Current.Construct())
        {
            var go = new GameObject("Boar") { Tag = "Animal" };
            go.transform.Position = at;
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(0.6f, 0.8f, 1.2f);
            // Half the height of 0.8 m, so the underside of the collider is level with the
            // object's origin and an animal placed at y = 0 stands on the ground.
            box.center = new Vector3(0f, 0.4f, 0f);
            go.AddComponent<NavMeshAgent>().speed = walkSpeed;
            go.AddComponent<Animator>();
            var animal = go.AddComponent<EnemyAI>();
            animal.maxHealth = maxHealth;
            // The patrol test relies on these two values: a new point after 5 s, at most 6 m away
            // along x and z.
            animal.timerChangePoint = 5f;
            animal.radius = 6f;
            (animal.healthImg, animal.health) = WorldScene.Bar(go.transform);
            return animal;
        }
    }

    /// <summary>
    /// An animal counts as chasing when its destination is the player's place to within 1 mm.
    /// Height is left out, since the destination may lie on the ground while the player does not.
    /// </summary>
    static bool Chases(EnemyAI animal, GameObject player)
    {
        var d = animal.agent!.destination;
        var p = player.transform.Position;
        return MathF.Abs(d.X - p.X) < 1e-3f && MathF.Abs(d.Z - p.Z) < 1e-3f;
    }

    [Fact]
    public void A_player_under_water_is_never_chased_and_surfacing_within_7_m_starts_the_chase_at_once()
    {
        using var w = new WorldScene();
        WorldScene.Island();
        var animal = Animal(Vector3.Zero);
        w.Vitals.inWater = true;
        for (int i = 0; i < 150; i++)
        {
            // The player is put back 1 m from the animal before each frame, well within attack
            // range, so only inWater can be holding it off.
            w.Player.transform.Position = animal.transform.Position + new Vector3(1f, 0f, 0f);
            w.Host.Frames(1);
            Assert.False(Chases(animal, w.Player));
        }
        Assert.Equal(0, w.Hits);

        w.Vitals.inWater = false;
        w.Host.Frames(1);
        Assert.True(Chases(animal, w.Player));
        Assert.Equal(1, w.Hits);
        Assert.True(animal.anim!.GetBool("isWalk"));
        // At 1 m the animal is already attacking, and isWalkAttack is set only while it is still
        // closing in.
        Assert.False(animal.anim.GetBool("isWalkAttack"));
    }

    /// <summary>
    /// Both limits are inclusive: exactly 7 m starts the chase and exactly 3.5 m the attack, while
    /// 1 cm more does not.
    /// </summary>
    [Theory]
    [InlineData(7.01f, false, false)]
    [InlineData(7f, true, false)]
    [InlineData(3.51f, true, false)]
    [InlineData(3.5f, true, true)]
    public void The_chase_reaches_7_m_and_the_attack_3_and_a_half(float distance, bool chased, bool attacked)
    {
        using var w = new WorldScene();
        WorldScene.Island();
        var animal = Animal(new Vector3(2f, 0f, 1f), walkSpeed: 0f); // it turns but cannot walk, so the distance stays exact
        w.Player.transform.Position = new Vector3(2f, 0f, 1f + distance);
        w.Host.Frames(1);
        Assert.Equal(chased, Chases(animal, w.Player));
        Assert.Equal(attacked ? 1 : 0, w.Hits);
        // The flag belongs to the band between the limits: true at 7 and 3.51 m, false at 3.5 m,
        // where the attack takes over, and false at 7.01 m.
        Assert.Equal(chased && !attacked, animal.anim!.GetBool("isWalkAttack"));
        if (chased) Assert.True(animal.transform.Forward.Z > 0f, "the animal turns to the player");
    }

    [Fact]
    public void An_animal_that_stays_within_3_and_a_half_metres_attacks_once_every_one_and_a_half_seconds()
    {
        using var w = new WorldScene();
        WorldScene.Island();
        var animal = Animal(Vector3.Zero);
        w.Player.transform.Position = new Vector3(0f, 0f, 2f);
        w.Host.Until(() => w.Hits == 1, seconds: 1f, "the first attack");
        // Attacks follow the first at 1.5, 3 and 4.5 s, so 4.6 s brings the total to four.
        w.Host.Seconds(4.6f);
        Assert.Equal(4, w.Hits);
        Assert.Equal(4, animal.anim!.TriggerCount("Attack"));
        // once the chase ends the patrol timer runs again and a new point replaces the player's place
        w.Player.transform.Position = new Vector3(0f, 0f, 18f);
        // Longer than the 5 s patrol timer, so at least one new point is chosen after the chase.
        w.Host.Seconds(6f);
        Assert.False(Chases(animal, w.Player));
    }

    [Fact]
    public void Patrol_points_are_found_on_the_ground_around_the_animal_and_a_ray_that_finds_nothing_keeps_the_destination()
    {
        using var w = new WorldScene();
        var ground = WorldScene.Island();
        var animal = Animal(new Vector3(3f, 0f, -2f), walkSpeed: 0f);
        animal.GetComponent<Collider>()!.enabled = false; // the patrol ray sees only the ground
        // Far outside the 7 m chase range, so the player's place does not overwrite the patrol
        // point.
        w.Player.transform.Position = new Vector3(0f, 0f, 100f);
        var points = new List<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            // An expired timer makes the next frame choose a point, which saves waiting 5 s for
            // each sample.
            animal.timer = 0f;
            w.Host.Frames(1);
            points.Add(animal.enemyDest);
            Assert.Equal(animal.enemyDest.X, animal.agent!.destination.X, 3);
            Assert.Equal(animal.enemyDest.Z, animal.agent.destination.Z, 3);
        }
        Assert.All(points, p =>
        {
            Assert.InRange(p.X, 3f - 6f, 3f + 6f);
            Assert.InRange(p.Z, -2f - 6f, -2f + 6f);
            Assert.Equal(0f, p.Y, 4);
        });
        Assert.True(points.Distinct().Count() > 15);
        // The same frame that chooses a point also winds the timer back to timerChangePoint.
        Assert.Equal(5f, animal.timer);

        EngineObject.Destroy(ground);
        // Gives the destroyed ground a frame to disappear before the ray is tried again.
        w.Host.Frames(1);
        var kept = animal.enemyDest;
        animal.timer = 0f;
        w.Host.Frames(1);
        Assert.Equal(kept, animal.enemyDest);
    }

    [Fact]
    public void A_killing_hit_gives_one_meat_and_one_point_and_the_body_is_gone_four_seconds_later()
    {
        using var w = new WorldScene();
        WorldScene.Island();
        var animal = Animal(Vector3.Zero);
        w.Player.transform.Position = new Vector3(0f, 0f, 15f);
        w.Host.Frames(2);
        // This takes all 50 points of health and kills; the write after it lands on a dead animal
        // and must not pay a second time.
        animal.curHealth -= 50f;
        animal.curHealth -= 10f;
        Assert.Equal(1, w.Meat);
        Assert.Equal(1, w.Experience.curExp);
        Assert.True(animal.isDeath);
        Assert.False(animal.GetComponent<Collider>()!.enabled);
        Assert.True(animal.agent!.isStopped);
        Assert.Equal(1, animal.anim!.TriggerCount("Death"));

        // dead, it neither chases nor attacks, and further writes give nothing
        w.Player.transform.Position = new Vector3(0f, 0f, 1f);
        // 3.9 s and the later 0.2 s lie on either side of the 4 s after which the body is removed.
        w.Host.Seconds(3.9f);
        animal.curHealth -= 10f;
        Assert.Equal(0, w.Hits);
        Assert.Equal(1, w.Meat);
        Assert.Equal(1, w.Experience.curExp);
        Assert.True(animal.gameObject.Exists());
        w.Host.Seconds(0.2f);
        Assert.False(animal.gameObject.Exists());
    }

    [Fact]
    public void The_bar_is_hidden_at_start_and_shows_for_2_s_from_the_latest_change()
    {
        using var w = new WorldScene();
        WorldScene.Island();
        var animal = Animal(Vector3.Zero);
        w.Player.transform.Position = new Vector3(0f, 0f, 15f);
        w.Host.Frames(1);
        Assert.False(animal.healthImg!.ActiveSelf);
        w.Host.Seconds(2.5f);
        Assert.False(animal.healthImg.ActiveSelf);

        animal.curHealth -= 10f;
        Assert.True(animal.healthImg.ActiveSelf);
        // 40 of 50 points are left, hence 0.8.
        Assert.Equal(0.8f, animal.health!.fillAmount, 4);
        w.Host.Seconds(1f);
        animal.curHealth -= 10f;
        // This is 2.9 s after the first hit but 1.9 s after the second, so the bar is still up
        // only if the second hit restarted its 2 s.
        w.Host.Seconds(1.9f);
        Assert.True(animal.healthImg.ActiveSelf);
        w.Host.Seconds(0.2f);
        Assert.False(animal.healthImg.ActiveSelf);
    }

    [Fact]
    public void Moving_faster_than_a_tenth_of_a_metre_a_second_plays_the_walk_and_standing_still_stops_it()
    {
        using var w = new WorldScene();
        WorldScene.Island();
        var animal = Animal(Vector3.Zero, walkSpeed: 0f);
        w.Player.transform.Position = new Vector3(0f, 0f, 15f);
        w.Host.Frames(2);
        Assert.False(animal.anim!.GetBool("isWalk"));

        // pushed at 0.15 m/s, then at 0.05 m/s
        for (int i = 0; i < 5; i++)
        {
            // 3 mm a frame. The limit of 0.1 m/s is 2 mm a frame, and the second loop pushes only
            // 1 mm.
            animal.transform.Position += new Vector3(0.15f * 0.02f, 0f, 0f);
            w.Host.Frames(1);
        }
        Assert.True(animal.anim.GetBool("isWalk"));
        for (int i = 0; i < 5; i++)
        {
            animal.transform.Position += new Vector3(0.05f * 0.02f, 0f, 0f);
            w.Host.Frames(1);
        }
        Assert.False(animal.anim.GetBool("isWalk"));
    }
}
