/*
 * Checks how a CharacterController moves against ground, steps, walls, slopes, a ceiling and a
 * loose body in a small simulated scene. A test creates a GameRuntime first, builds the scene
 * through the Ph helpers, moves the controller and compares flags, position or velocity with
 * values worked out from the geometry. Walk holds the loop of Move followed by a physics step for
 * a constant motion; tests that need a single move, or the state between moves, call Move
 * themselves. The expected positions assume a capsule of radius 0.5 and height 2, positioned by
 * its feet.
 */
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// Gap kept between the capsule and what it meets; the expected resting heights and wall
    /// distances include it.
    /// </summary>
    const float Skin = 0.08f;
    const float Stick = -0.2f; // the stick-to-ground push of the player's controller: 10 m/s for a step

    /// <summary>Moves the player by a fixed motion once per physics step, as its controller does.</summary>
    static CollisionFlags Walk(GameRuntime rt, CharacterController cc, Vector3 motion, int steps)
    {
        // Only the flags of the last move are returned, so a caller sees the settled contact and
        // not what was met on the way. With zero steps the result is None.
        var flags = CollisionFlags.None;
        for (int i = 0; i < steps; i++)
        {
            flags = cc.Move(motion);
            rt.Step(Ph.Step);
        }
        return flags;
    }

    [Fact]
    public void WalksOnFlatGroundAtFullSpeedAndStaysGrounded()
    {
        var rt = new GameRuntime();
        Ph.Ground();
        var cc = Ph.Player(new Vector3(0, 0, 0));    // placed touching the ground: the first move lifts it to the skin
        // 50 moves of 0.1 and 0.05 m make 5 and 2.5 m; over a step of 0.02 s the same motion is 5
        // and 2.5 m/s. The ground blocks the downward push, so the velocity expected along Y is 0.
        var flags = Walk(rt, cc, new Vector3(0.1f, Stick, 0.05f), 50);
        Assert.Equal(CollisionFlags.Below, flags);
        Assert.True(cc.isGrounded);
        Ph.AssertNear(new Vector3(5f, Skin, 2.5f), cc.transform.Position, 0.05f);
        Ph.AssertNear(new Vector3(5f, 0f, 2.5f), cc.velocity, 1e-3f);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.5f, false)]
    public void ClimbsStepsUpToTheStepOffset(float stepHeight, bool climbs)
    {
        var rt = new GameRuntime();
        Ph.Ground();
        // Centred at half its height, the box stands on the ground and spans x = 2 to 6.
        Ph.Box("Step", new Vector3(4, stepHeight * 0.5f, 0), new Vector3(4, stepHeight, 4));
        // The offset of 0.3 lies between the two tested heights: 0.25 is climbed, 0.5 acts as a
        // wall.
        var cc = Ph.Player(new Vector3(0, Skin, 0), stepOffset: 0.3f);
        var flags = Walk(rt, cc, new Vector3(0.05f, Stick, 0), 80);   // 4 m towards the step whose face is at x = 2
        if (climbs)
        {
            var p = cc.transform.Position;
            Assert.True(p.X > 3.8f, $"walked on over the step: {p}");
            Assert.InRange(p.Y, stepHeight + Skin / 2 - 1e-3f, stepHeight + Skin + 1e-3f); // resting within the skin of its top
            Assert.Equal(CollisionFlags.Below, flags);
        }
        else
        {
            Assert.InRange(cc.transform.Position.X, 2f - 0.5f - Skin, 1.45f); // the rounded bottom meets the edge a little later
            Assert.Equal(Skin, cc.transform.Position.Y, 2);
            Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
        }
    }

    [Fact]
    public void WallStopsTheMoverWithTheSidesFlag()
    {
        var rt = new GameRuntime();
        Ph.Ground();
        Ph.Box("Wall", new Vector3(3, 2, 0), new Vector3(1, 4, 10));
        var cc = Ph.Player(new Vector3(0, Skin, 0));
        // 40 moves ask for 4 m, but the wall's face is at x = 2.5. The capsule stops at 2.5 - 0.5
        // - 0.08 = 1.92 and is still pressing on the wall when the last flags are read.
        var flags = Walk(rt, cc, new Vector3(0.1f, Stick, 0), 40);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
        Assert.Equal(2.5f - 0.5f - Skin, cc.transform.Position.X, 2);
        // The velocity reflects the motion achieved; the motion asked for would be 5 m/s.
        Assert.Equal(0f, cc.velocity.X, 2);
    }

    [Fact]
    public void AMoveIntoTheFloorAndAWallOfOneMeshReportsThatMeshOnce()
    {
        var rt = new GameRuntime();
        // one mesh: a floor at 0 and, across it at x = 2, a wall facing the player
        var v = new[]
        {
            new Vector3(-10, 0, -10), new Vector3(-10, 0, 10), new Vector3(10, 0, -10), new Vector3(10, 0, 10),
            new Vector3(2, 0, -10), new Vector3(2, 4, -10), new Vector3(2, 0, 10), new Vector3(2, 4, 10),
        };
        // Corner order sets the facing: the cross product of the edges leaving the first corner
        // points up for 0, 1, 2 and along -X, towards the player, for 4, 6, 5.
        int[] tris = { 0, 1, 2, 2, 1, 3, 4, 6, 5, 5, 6, 7 };
        using (GameRuntime.Current.Construct())
            new GameObject("Room").AddComponent<MeshCollider>().SetTriangles(v, tris);
        var cc = Ph.Player(new Vector3(0, Skin, 0));
        var log = cc.GetComponent<ContactLog>()!;
        Walk(rt, cc, new Vector3(0.1f, Stick, 0), 20); // up against the wall, standing on the floor

        // Drops the hits of the approach, so the count below covers one move that touches both
        // floor and wall.
        log.hits.Clear();
        var flags = cc.Move(new Vector3(0.1f, Stick, 0));
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
        Assert.Single(log.hits, h => h.gameObject.Name == "Room");
    }

    [Fact]
    public void SlidesAlongAWallMetAtAnAngle()
    {
        var rt = new GameRuntime();
        Ph.Ground();
        Ph.Box("Wall", new Vector3(3, 2, 0), new Vector3(1, 4, 40));
        var cc = Ph.Player(new Vector3(0, Skin, 0));
        // X and Z each get about 0.0707 m a move, or 4.24 m in 60 moves: more than enough to reach
        // the wall, and far from its end at z = 20.
        var d = Vector3.Normalize(new Vector3(1, 0, 1)) * 0.1f;
        var flags = Walk(rt, cc, d with { Y = Stick }, 60);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
        Assert.InRange(cc.transform.Position.X, 2.5f - 0.5f - Skin, 2.5f - 0.5f); // the skin gap, less when met at a slant
        Assert.Equal(60 * d.Z, cc.transform.Position.Z, 1);   // the part along the wall is kept
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void WalksUpSlopesUpToTheLimitOnly(float degrees, bool climbs)
    {
        var rt = new GameRuntime();
        Ph.Ground();
        // a ramp rising along +X from x = 2, made of a long tilted slab
        float rad = degrees * Mathf.Deg2Rad;
        // Goes half the length (5) up the slope, then lowers the centre by half the thickness as
        // measured along Y. That puts the lower edge of the top face at y = 0, so the ramp starts
        // without a ledge.
        var centre = new Vector3(2 + 5 * MathF.Cos(rad), 5 * MathF.Sin(rad) - 0.5f * MathF.Cos(rad), 0);
        Ph.Box("Ramp", centre, new Vector3(10, 1, 10), rotation: Quat.AngleAxis(degrees, Vec.Forward));
        var cc = Ph.Player(new Vector3(0, Skin, 0), slopeLimit: 45f);
        var flags = Walk(rt, cc, new Vector3(0.1f, Stick, 0), 60); // 6 m
        if (climbs)
        {
            Assert.True(cc.transform.Position.X > 5f, $"went up the ramp: {cc.transform.Position}");
            // Rounded to whole metres, which leaves room for the skin and for the rounded bottom
            // touching the slope beside its centre. At x = 5 the formula gives 3 × tan 20° ≈ 1.09.
            Assert.Equal((cc.transform.Position.X - 2) * MathF.Tan(rad), cc.transform.Position.Y, 0);
            Assert.Equal(CollisionFlags.Below, flags);
        }
        else
        {
            Assert.True(cc.transform.Position.X < 2.2f, $"stopped at the foot: {cc.transform.Position}");
            Assert.True(cc.transform.Position.Y < 0.2f, $"did not climb: {cc.transform.Position}");
            // Tests the Sides bit alone; Below may be set with it or not.
            Assert.True((flags & CollisionFlags.Sides) != 0);
        }
    }

    [Fact]
    public void FallingMoverLandsWithTheBelowFlag()
    {
        var rt = new GameRuntime();
        Ph.Ground();
        var cc = Ph.Player(new Vector3(0, 3, 0));
        float vy = 0f;
        var history = new List<CollisionFlags>();
        for (int i = 0; i < 60; i++)
        {
            // Speed is raised before the move, so n moves fall 9.81 × 0.02² × n(n + 1) / 2. From 3
            // down to the skin is 2.92 m: 38 moves give 2.91, so the 39th, index 38, lands.
            vy += -9.81f * Ph.Step;
            var f = cc.Move(new Vector3(0, vy * Ph.Step, 0));
            history.Add(f);
            // Without this reset the fall speed would keep growing while the mover stands.
            if (cc.isGrounded) vy = 0f;
            rt.Step(Ph.Step);
        }
        // Gives -1 if it never lands, which the range check then rejects.
        int landed = history.FindIndex(f => f == CollisionFlags.Below);
        Assert.InRange(landed, 35, 40);                         // about 0.77 s to fall 2.9 m
        Assert.All(history.Take(landed), f => Assert.Equal(CollisionFlags.None, f));
        Assert.Equal(Skin, cc.transform.Position.Y, 2);
    }

    [Fact]
    public void HeadAgainstACeilingGivesTheAboveFlag()
    {
        var rt = new GameRuntime();
        Ph.Ground();
        Ph.Box("Ceiling", new Vector3(0, 2.6f, 0), new Vector3(4, 0.2f, 4));
        var cc = Ph.Player(new Vector3(0, Skin, 0));
        // The ceiling's underside is at 2.5, so the 1 m rise is cut short at 0.42. There is no
        // downward push in this move, hence Above alone.
        var flags = cc.Move(new Vector3(0, 1f, 0));
        Assert.Equal(CollisionFlags.Above, flags);
        Assert.Equal(2.5f - 2f - Skin, cc.transform.Position.Y, 2);
        rt.Step(Ph.Step);
    }

    [Fact]
    public void ReportsEachTouchedColliderOnceDuringTheMoveAndCanPushALooseBox()
    {
        var rt = new GameRuntime();
        Ph.Ground();
        var crate = Ph.Body("Crate", new Vector3(2, 0.5f, 0), Vector3.One);
        var cc = Ph.Player(new Vector3(0, Skin, 0));
        var log = cc.GetComponent<ContactLog>()!;
        Ph.Run(rt, 30); // let the crate settle
        // Runs inside Move. The normal points from the crate to the player, so its negative pushes
        // the crate away; the ground has no rigidbody and is skipped.
        log.onHit = hit =>
        {
            if (hit.rigidbody == null || hit.rigidbody.isKinematic) return;
            hit.rigidbody.AddForceAtPosition(-hit.Normal * 0.5f, hit.Point, ForceMode.Impulse);
        };
        for (int i = 0; i < 30; i++)
        {
            // Cleared before the move and checked before the step, so the journal holds the
            // entries of one move and a repeated collider shows as a duplicate. The hits list is
            // left to grow for the checks after the loop.
            log.journal.Clear();
            cc.Move(new Vector3(0.05f, Stick, 0));
            Assert.Equal(log.journal.Distinct().Count(), log.journal.Count);
            rt.Step(Ph.Step);
        }
        var crateHits = log.hits.Where(h => h.gameObject.Name == "Crate").ToList();
        Assert.NotEmpty(crateHits);
        var first = crateHits[0];
        Ph.AssertNear(-Vec.Right, first.Normal, 0.05f);
        Assert.Equal(1.5f, first.Point.X, 1);
        // Y is removed first because the stick push of 0.2 outweighs the 0.05 m forward.
        Assert.Equal(Vec.Right.X, Vector3.Normalize(first.MoveDirection with { Y = 0 }).X, 3);
        Assert.Contains(log.hits, h => h.gameObject.Name == "Ground");
        Assert.NotNull(first.rigidbody);
        Assert.True(crate.transform.Position.X > 2.02f, $"the crate was pushed: {crate.transform.Position}");
    }

    [Fact]
    public void DisabledControllerDoesNotMove()
    {
        var rt = new GameRuntime();
        Ph.Ground();
        var cc = Ph.Player(new Vector3(0, Skin, 0));
        cc.enabled = false;
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(1, 0, 0)));
        Assert.Equal(0f, cc.transform.Position.X);
        rt.Step(Ph.Step);
    }
}
