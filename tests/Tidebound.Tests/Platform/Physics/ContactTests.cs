/*
 * Checks what the physics world reports and does when triggers, solids, rigidbodies and a player
 * meet, and when they are hidden, destroyed, reparented or switched between kinds. A test creates
 * a GameRuntime, builds objects with the Ph helpers and advances time by Ph.Run or rt.Step, since
 * contacts and forces take effect in a step. It then reads ContactLog journals, whose entries such
 * as "enter:Player" name the event and the other object, or casts a ray to find where a collider
 * really is. Drifter and WaterFlag are small stand-alone behaviours that move an object by script
 * and track the player in a volume.
 */
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Physics;

public class ContactTests
{
    /// <summary>Drifts its object along +X by a fixed speed every frame, as the supply boxes do.</summary>
    sealed class Drifter : Behaviour
    {
        public float speed = 2f;
        /// <summary>
        /// Writes the transform directly instead of using a body's velocity, so the physics has to
        /// notice the change of position by itself.
        /// </summary>
        protected override void Update() => transform.Position += new Vector3(speed * Time.DeltaTime, 0, 0);
    }

    /// <summary>Marks the player as in the water while it is inside the volume, as the water trigger does.</summary>
    sealed class WaterFlag : Behaviour
    {
        public bool inWater;
        /// <summary>
        /// Counted apart from the flag, so a repeated or spurious enter shows even when inWater
        /// ends up right.
        /// </summary>
        public int enters, exits;
        protected override void OnTriggerEnter(Collider other) { if (other.CompareTag("Player")) { inWater = true; enters++; } }
        protected override void OnTriggerExit(Collider other) { if (other.CompareTag("Player")) { inWater = false; exits++; } }
    }

    [Fact]
    public void ScriptMovedTriggerBoxPassingThroughThePlayerEntersAndExitsOnce()
    {
        var rt = new GameRuntime();
        Ph.Ground();
        var player = Ph.Player(new Vector3(0, 0.08f, 0));
        var box = Ph.Box("Box", new Vector3(-4, 1, 0), Vector3.One, tag: "Box", trigger: true,
            more: go => { go.AddComponent<Drifter>(); go.AddComponent<ContactLog>(); });
        var boxLog = box.GetComponent<ContactLog>()!;
        var playerLog = player.GetComponent<ContactLog>()!;

        // The box goes from x = -4 to 4, so it ends clear of the player standing at 0.
        Ph.Run(rt, 200); // 8 m at 2 m/s: through the player and out the other side
        Assert.True(box.transform.Position.X > 3f);
        Assert.Equal(new[] { "enter:Player", "exit:Player" }, boxLog.journal);
        Assert.Equal(new[] { "enter:Box", "exit:Box" }, playerLog.journal);
        // The world must also forget the pair, not just report the exit.
        Assert.Equal(0, rt.ActiveScene.Service<PhysicsWorld>().TriggerPairCount);
    }

    [Fact]
    public void PlayerWalkingIntoAndOutOfWaterSetsAndClearsTheFlagOnce()
    {
        var rt = new GameRuntime();
        Ph.Ground();
        // The pool spans x = 3 to 7.
        var water = Ph.Box("Water", new Vector3(5, 0.5f, 0), new Vector3(4, 1, 4), trigger: true,
            more: go => go.AddComponent<WaterFlag>()).GetComponent<WaterFlag>()!;
        var player = Ph.Player(new Vector3(0, 0.08f, 0));
        var seen = new List<bool>();
        for (int i = 0; i < 250; i++) // 10 m at 2 m/s, through the 4 m pool
        {
            player.Move(new Vector3(2f * Ph.Step, -0.01f, 0));
            rt.Step(Ph.Step);
            // Read after the step, because the trigger events arrive in it. Entry i is therefore
            // the state after i + 1 moves of 0.04 m.
            seen.Add(water.inWater);
        }
        Assert.Equal(1, water.enters);
        Assert.Equal(1, water.exits);
        Assert.False(water.inWater);
        // inside from the step where the capsule (radius 0.5) reaches x = 3, out after it passes x = 7
        int first = seen.IndexOf(true), last = seen.LastIndexOf(true);
        // The front of the capsule reaches x = 3 when its centre is at 2.5. Move 63 gets there
        // (2.52), which is index 62, and 62 × 0.04 = 2.48.
        Assert.InRange(first * 2f * Ph.Step, 2.3f, 2.6f);
        // The back leaves x = 7 at a centre of 7.5. Move 187 is the last one inside (7.48), which
        // is index 186, giving 7.44.
        Assert.InRange(last * 2f * Ph.Step, 7.4f, 7.6f);
    }

    [Fact]
    public void AColliderHiddenInsideATriggerReportsOnlyWhatChangedWhenShownAgain()
    {
        var rt = new GameRuntime();
        var zone = Ph.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, more: go => go.AddComponent<ContactLog>());
        var thing = Ph.Box("Thing", Vector3.Zero, Vector3.One);
        var log = zone.GetComponent<ContactLog>()!;
        rt.Step(Ph.Step);
        Assert.Equal(new[] { "enter:Thing" }, log.journal);

        // hidden for a while, shown where it was: still inside, nothing to report
        var col = thing.GetComponent<Collider>()!;
        // Two ways of hiding are tried in turn: disabling only the collider, then deactivating the
        // whole object. Both must keep the pair alive without an exit or a second enter.
        col.enabled = false;
        rt.Step(Ph.Step);
        col.enabled = true;
        rt.Step(Ph.Step);
        thing.SetActive(false);
        Ph.Run(rt, 10);
        thing.SetActive(true);
        rt.Step(Ph.Step);
        Assert.Equal(new[] { "enter:Thing" }, log.journal);

        // moved out while hidden: it has left, seen when it is back
        thing.SetActive(false);
        rt.Step(Ph.Step);
        // Moved while inactive, so the step that follows still has nothing to report. The exit
        // comes with the first step after the object is shown again.
        thing.transform.Position = new Vector3(10, 0, 0);
        rt.Step(Ph.Step);
        Assert.Equal(new[] { "enter:Thing" }, log.journal);
        thing.SetActive(true);
        rt.Step(Ph.Step);
        Assert.Equal(new[] { "enter:Thing", "exit:Thing" }, log.journal);

        // destroyed inside: it leaves for good
        thing.transform.Position = Vector3.Zero;
        rt.Step(Ph.Step);
        // Unlike hiding, destroying ends the pair: the exit is reported although the object never
        // comes back, and no pair is left in the world.
        EngineObject.Destroy(thing);
        Ph.Run(rt, 2);
        Assert.Equal(new[] { "enter:Thing", "exit:Thing", "enter:Thing", "exit:Thing" }, log.journal);
        Assert.Equal(0, rt.ActiveScene.Service<PhysicsWorld>().TriggerPairCount);
    }

    [Fact]
    public void ThePlayerHiddenAsleepOnTheRaftInTheSeaDoesNotWakeUpHavingEnteredTheWater()
    {
        var rt = new GameRuntime();
        // the sea's volume reaches a little above the raft's deck
        var water = Ph.Box("Water", new Vector3(0, -4f, 0), new Vector3(40, 10, 40), trigger: true,
            more: go => go.AddComponent<WaterFlag>()).GetComponent<WaterFlag>()!;
        Ph.Box("Raft", new Vector3(0, 0.4f, 0), new Vector3(3, 0.2f, 3));
        var player = Ph.Player(new Vector3(0, 0.58f, 0));
        Ph.Run(rt, 5);
        Assert.Equal((1, 0), (water.enters, water.exits));

        player.gameObject.SetActive(false); // asleep
        // Six seconds of steps pass while the player is inactive. An exit here, or a new enter on
        // waking, would change the counts of (1, 0).
        Ph.Run(rt, 300);
        player.gameObject.SetActive(true);  // awake where it lay down
        Ph.Run(rt, 5);
        Assert.Equal((1, 0), (water.enters, water.exits));
        Assert.True(water.inWater);
    }

    [Fact]
    public void PreviewMovedOverLayerTenCollidersCountsThem()
    {
        // a building preview is a trigger moved by script; it tracks the layer-10 colliders inside it
        var rt = new GameRuntime();
        // Both solids start at x = 2.5, clear of the preview, which reaches only x = 0.75 at the
        // origin. Centred on z = 1 it covers z = -0.75 to 2.75 and so overlaps the two of them.
        Ph.Box("Rock", new Vector3(3, 0, 0), Vector3.One, layer: 10);
        Ph.Box("Post", new Vector3(3, 0, 2), Vector3.One, layer: 11);
        var preview = Ph.Box("Preview", Vector3.Zero, new Vector3(1.5f, 1.5f, 3.5f), trigger: true,
            more: go => go.AddComponent<ContactLog>());
        var log = preview.GetComponent<ContactLog>()!;
        rt.Step(Ph.Step);
        Assert.Empty(log.journal);
        preview.transform.Position = new Vector3(3, 0, 1);
        rt.Step(Ph.Step);
        // The post on layer 11 is reported too, so choosing by layer is up to whoever receives the
        // event. The order of the entries is part of the check.
        Assert.Equal(new[] { "enter:Rock", "enter:Post" }, log.journal);
        // One jump takes the preview clear of both solids, so the two exits come in the same step.
        preview.transform.Position = new Vector3(-3, 0, 1);
        rt.Step(Ph.Step);
        Assert.Equal(new[] { "enter:Rock", "enter:Post", "exit:Rock", "exit:Post" }, log.journal);
    }

    [Fact]
    public void FlareFlyingIntoAMovingTriggerIsReported()
    {
        var rt = new GameRuntime();
        var plane = Ph.Box("Plane", new Vector3(0, 20, 30), new Vector3(10, 3, 10), trigger: true,
            more: go => { go.AddComponent<ContactLog>(); go.AddComponent<Drifter>().speed = 5f; });
        var flare = Ph.Body("Flare", new Vector3(0, 2, 0), new Vector3(0.1f, 0.1f, 0.3f), mass: 0.5f, tag: "FlareBullet");
        var rb = flare.GetComponent<Rigidbody>()!;
        // About 62 of the 80 m/s go along +Z, so the flare covers the 25 m to the plane's near
        // face in roughly 0.4 s. The plane has then drifted 2 m and still spans x = 0. The flare
        // moves about 1.6 m a step, many times its own length.
        rb.AddForce(Vector3.Normalize(new Vector3(0, 0.8f, 1)) * 2000f); // a plain force over one step: 80 m/s
        Ph.Run(rt, 60);
        Assert.Equal(1, plane.GetComponent<ContactLog>()!.Count("enter:Flare"));
    }

    /// <summary>
    /// The four modes differ in whether mass and step time count. An impulse is divided by mass
    /// only, 3 ÷ 2 = 1.5, and a velocity change by neither, so 4 stays 4.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 100f, 2f, 1f)]          // 100 N × 0.02 s ÷ 2 kg
    [InlineData(ForceMode.Acceleration, 50f, 2f, 1f)]    // 50 m/s² × 0.02 s
    [InlineData(ForceMode.Impulse, 3f, 2f, 1.5f)]
    [InlineData(ForceMode.VelocityChange, 4f, 2f, 4f)]
    public void ForcesChangeTheVelocityOverOneStep(ForceMode mode, float amount, float mass, float speed)
    {
        var rt = new GameRuntime();
        var go = Ph.Body("Ball", new Vector3(0, 10, 0), Vector3.One, mass);
        var rb = go.GetComponent<Rigidbody>()!;
        // With gravity and drag off, the added force is the only thing that can change the
        // velocity.
        rb.useGravity = false;
        rb.drag = 0f;
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        Assert.Equal(0f, rb.velocity.X);      // applied in the next step, as the engine does
        rt.Step(Ph.Step);
        Assert.Equal(speed, rb.velocity.X, 3);
        rt.Step(Ph.Step);
        Assert.Equal(speed, rb.velocity.X, 3);   // a force acts for one step only
        Assert.Equal(10f, go.transform.Position.Y, 4);
        // The first step already moves the body at its new speed, so two steps count in full: at 1
        // m/s that is 0.04 m.
        Assert.Equal(2 * speed * Ph.Step, go.transform.Position.X, 3);
    }

    [Fact]
    public void ForceAtAPointAlsoTurnsTheBody()
    {
        var rt = new GameRuntime();
        var go = Ph.Body("Crate", new Vector3(0, 10, 0), Vector3.One);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        // The point is 0.5 above the centre, so the torque is (0, 0.5, 0) × (1, 0, 0) = (0, 0,
        // -0.5), a turn about -Z. The push along X still acts in full on the centre.
        rb.AddForceAtPosition(new Vector3(1, 0, 0), new Vector3(0, 10.5f, 0), ForceMode.Impulse);
        rt.Step(Ph.Step);
        Assert.Equal(1f, rb.velocity.X, 3);
        Assert.True(rb.angularVelocity.Z < -0.1f, $"spins about -Z: {rb.angularVelocity}");
    }

    [Fact]
    public void FallingBoxLandsOnTaggedTerrainWithOneCollisionAndComesToRest()
    {
        var rt = new GameRuntime();
        var terrain = Ph.Terrain(20, 1f, (x, z) => 0f);
        terrain.AddComponent<ContactLog>();
        var box = Ph.Body("BoxAir", new Vector3(0.3f, 4, 0.2f), new Vector3(0.8f, 0.8f, 0.8f), mass: 5f);
        var log = box.GetComponent<ContactLog>()!;
        var rb = box.GetComponent<Rigidbody>()!;
        // Five seconds leave time to land, settle and fall asleep. The journal must still hold a
        // single entry, so small bounces or resting contact may not be reported as new collisions.
        Ph.Run(rt, 250);

        Assert.Equal(new[] { "collide:Terrain" }, log.journal);
        var c = log.collisions[0];
        Assert.Equal("Terrain", c.gameObject.Tag);
        Assert.Equal(0f, c.Point.Y, 1);
        Ph.AssertNear(Vec.Up, c.Normal, 0.05f);
        // A free fall of 3.6 m ends at about 8.4 m/s. The sign is positive because the velocity is
        // that of the ground relative to the box.
        Assert.True(c.RelativeVelocity.Y > 5f, $"the ground came up at the box: {c.RelativeVelocity}");
        Assert.Equal(new[] { "collide:BoxAir" }, terrain.GetComponent<ContactLog>()!.journal);
        Assert.Equal(0.4f, box.transform.Position.Y, 1);
        Assert.True(rb.velocity.Length() < 0.05f);
        Assert.True(rb.IsSleeping());
    }

    [Fact]
    public void LandedBoxTurnedKinematicTriggerIsCollectedByTouch()
    {
        // an air drop: on landing it freezes and becomes a trigger that the player can walk into
        var rt = new GameRuntime();
        Ph.Ground(tag: "Terrain");
        var box = Ph.Body("BoxAir", new Vector3(3, 3, 0), Vector3.One);
        var log = box.GetComponent<ContactLog>()!;
        var rb = box.GetComponent<Rigidbody>()!;
        // Runs on the first touch and changes the body from within its own collision callback. The
        // world has to accept that and stop simulating the box there.
        log.onCollision = c =>
        {
            if (!c.collider.CompareTag("Terrain")) return;
            rb.isKinematic = true;
            rb.useGravity = false;
            box.GetComponent<Collider>()!.isTrigger = true;
        };
        // The box falls 2.5 m in about 0.7 s, or 36 steps, so it has landed well before the 60 are
        // over.
        Ph.Run(rt, 60);
        float restY = box.transform.Position.Y;
        Assert.InRange(restY, 0.4f, 0.6f); // frozen where it first touched
        var player = Ph.Player(new Vector3(0, 0.08f, 0));
        for (int i = 0; i < 80; i++) // into the box, which no longer blocks the way
        {
            player.Move(new Vector3(0.04f, -0.01f, 0));
            rt.Step(Ph.Step);
        }
        Assert.Equal(1, log.Count("enter:Player"));
        // 80 × 0.04 = 3.2 m, the full distance asked for. A solid box, its near face at x = 2.5,
        // would have stopped the player before that.
        Assert.Equal(3.2f, player.transform.Position.X, 2);
        Assert.Equal(restY, box.transform.Position.Y, 4); // not pushed: it is a trigger now
    }

    [Fact]
    public void ChildColliderMovesWithItsBodyAndReportsToTheBodysObject()
    {
        var rt = new GameRuntime();
        Ph.Ground();
        GameObject root, child;
        using (rt.Construct())
        {
            root = new GameObject("Shark");
            root.transform.Position = new Vector3(0, 5, 0);
            root.transform.Rotation = Quat.Euler(0, 90, 0);
            // Keeps the body from turning as it lands on its off-centre collider, so the child
            // stays 2 m along +X until the final check.
            root.AddComponent<Rigidbody>().freezeRotation = true;
            root.AddComponent<ContactLog>();
            child = new GameObject("Jaw");
            child.transform.SetParent(root.transform, false);
            child.transform.LocalPosition = new Vector3(0, 0, 2);      // 2 m ahead: +X in the world
            child.transform.LocalRotation = Quat.Euler(0, 45, 0);      // its length along (1, 0, -1) in the world
            child.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 3f);
        }
        var col = child.GetComponent<Collider>()!;
        Assert.Same(root.GetComponent<Rigidbody>(), col.attachedRigidbody);
        // The jaw's centre is at (2, 5, 0) and it reaches 1.5 m each way along (1, 0, -1). This
        // ray meets it about 1.2 m from the centre; the mirrored ray below, at z = +0.85, must
        // miss it. No step has run yet, so queries must see new colliders at once.
        Assert.True(Tidebound.Platform.Physics.Raycast(new Vector3(2.85f, 10, -0.85f), -Vec.Up, out var h, 20f, Tidebound.Platform.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Same(col, h.collider);
        // A hit names the child's collider but the transform of the object that carries the
        // rigidbody.
        Assert.Same(root.transform, h.transform);
        Assert.False(Tidebound.Platform.Physics.Raycast(new Vector3(2.85f, 10, 0.85f), -Vec.Up, out h, 20f, Tidebound.Platform.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide) && h.collider == col);

        Ph.Run(rt, 150);
        // The jaw has no log of its own; the contact of its collider arrives at the root.
        Assert.Equal(new[] { "collide:Ground" }, root.GetComponent<ContactLog>()!.journal);
        Assert.Equal(0.2f, child.transform.Position.Y, 1);
        Ph.AssertNear(new Vector3(2, 0.2f, 0), child.transform.Position, 0.05f);
    }

    [Fact]
    public void ScriptMovedSolidPushesBodiesAndStopsWhenTheScriptStops()
    {
        var rt = new GameRuntime();
        Ph.Ground();
        var pusher = Ph.Box("Shark", new Vector3(-2, 0.5f, 0), Vector3.One, more: go => go.AddComponent<Drifter>());
        var crate = Ph.Body("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Ph.Run(rt, 50);                                        // 2 m at 2 m/s: into the crate and on
        // The crate does not hold the pusher back: its transform is exactly where the script put
        // it. Its front is then at x = 0.5, which leaves the crate's centre at 1 or beyond.
        Assert.Equal(0f, pusher.transform.Position.X, 3);
        Assert.True(crate.transform.Position.X > 0.9f, $"pushed ahead: {crate.transform.Position}");
        Assert.Contains("collide:Shark", crate.GetComponent<ContactLog>()!.journal);

        pusher.GetComponent<Drifter>()!.enabled = false;
        // Lets the crate slide to rest before its position is taken as the reference.
        Ph.Run(rt, 50);
        float x = crate.transform.Position.X;
        Ph.Run(rt, 50);
        Assert.Equal(x, crate.transform.Position.X, 3);      // nothing keeps pushing once the script stops
        Assert.True(Tidebound.Platform.Physics.Raycast(new Vector3(0, 3, 0), -Vec.Up, out var h, 5f, Tidebound.Platform.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Shark", h.collider.gameObject.Name);   // and its collider is where its transform is

        // The crate lies between the old place and the new one, so a sweep would carry it along.
        // Its unchanged x at the end shows that it did not.
        pusher.transform.Position = new Vector3(20, 0.5f, 0); // a jump is a teleport, not a sweep through the scene
        rt.Step(Ph.Step);
        Assert.True(Tidebound.Platform.Physics.Raycast(new Vector3(20, 3, 0), -Vec.Up, out h, 5f, Tidebound.Platform.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Shark", h.collider.gameObject.Name);
        Assert.Equal(x, crate.transform.Position.X, 3);
    }

    [Fact]
    public void RigidbodyAddedLaterTakesOverItsCollidersAndRemovingItLeavesThemStatic()
    {
        var rt = new GameRuntime();
        Ph.Ground();
        var crate = Ph.Box("Crate", new Vector3(0, 3, 0), Vector3.One);
        Ph.Run(rt, 10);
        // Without a rigidbody the crate is static and hangs in the air.
        Assert.Equal(3f, crate.transform.Position.Y);
        var rb = crate.AddComponent<Rigidbody>();
        // Ownership changes as soon as the component is added, without waiting for a step.
        Assert.Same(rb, crate.GetComponent<Collider>()!.attachedRigidbody);
        Ph.Run(rt, 100);
        Assert.Equal(0.5f, crate.transform.Position.Y, 1);

        // Immediate removal, so the collider can be checked on the next line.
        EngineObject.DestroyImmediate(rb);
        Assert.Null(crate.GetComponent<Collider>()!.attachedRigidbody);
        crate.transform.Position = new Vector3(0, 3, 0);
        Ph.Run(rt, 20);
        Assert.Equal(3f, crate.transform.Position.Y);
        // The ray confirms that the collider followed the transform up and did not stay at the
        // crate's old place on the ground.
        Assert.True(Tidebound.Platform.Physics.Raycast(new Vector3(0, 10, 0), -Vec.Up, out var h, 20f, Tidebound.Platform.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Crate", h.collider.gameObject.Name);
    }

    [Fact]
    public void EachSceneHasItsOwnWorld()
    {
        var rt = new GameRuntime();
        int built = 0;
        // The builder runs again on every load, so the second scene gets a fresh crate at y = 2
        // whatever happened to the first.
        SceneManager.Register("Island", _ =>
        {
            built++;
            Ph.Ground();
            Ph.Body("Crate", new Vector3(0, 2, 0), Vector3.One);
        });
        rt.LoadSceneNow("Island");
        var first = rt.ActiveScene.Service<PhysicsWorld>();
        // Leaves the first crate already moved when its scene is replaced.
        Ph.Run(rt, 30);
        rt.LoadSceneNow("Island");
        var second = rt.ActiveScene.Service<PhysicsWorld>();
        Assert.NotSame(first, second);
        // The replaced world must have let go of its colliders, while the new one holds just the
        // ground and the crate.
        Assert.Equal(0, first.ColliderCount);
        Assert.Equal(2, second.ColliderCount);
        Ph.Run(rt, 100);
        Assert.Equal(2, built);
        Assert.Equal(0.5f, GameObject.Find("Crate")!.transform.Position.Y, 1);
    }

    [Fact]
    public void BodyRestingOnAColliderThatIsSwitchedOffFalls()
    {
        var rt = new GameRuntime();
        Ph.Ground(-5f);
        var shelf = Ph.Box("Shelf", new Vector3(0, 0, 0), new Vector3(3, 0.2f, 3));
        var box = Ph.Body("Crate", new Vector3(0, 1, 0), Vector3.One);
        Ph.Run(rt, 200);
        // The crate has to be asleep first: the case under test is that losing its support wakes
        // it.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping());
        shelf.GetComponent<Collider>()!.enabled = false;
        Ph.Run(rt, 100);
        // Ground at -5 plus half the crate's height.
        Assert.Equal(-4.5f, box.transform.Position.Y, 1);
    }

    [Fact]
    public void KinematicBodyLetGoFallsWithTheVelocityAScriptGaveIt()
    {
        var rt = new GameRuntime();
        var go = Ph.Body("Crate", new Vector3(0, 10, 0), Vector3.One);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.isKinematic = true;
        for (int i = 0; i < 10; i++)   // carried by a script up to the moment it is let go
        {
            go.transform.Position += new Vector3(0.05f, 0, 0);
            rt.Step(Ph.Step);
        }
        rb.isKinematic = false;
        // Set after the body is dynamic again. Only this velocity is checked, along Z: 5 m/s for
        // 50 steps of 0.02 s makes 5 m.
        rb.velocity = new Vector3(0, 0, 5);
        Ph.Run(rt, 50);
        Assert.Equal(5f, rb.velocity.Z, 2);
        Assert.Equal(5f, go.transform.Position.Z, 1);
        Assert.True(go.transform.Position.Y < 7f, $"falls: {go.transform.Position}");
    }

    [Fact]
    public void CollidersReparentedAtRunTimeMoveWithTheBodyTheyNowBelongTo()
    {
        var rt = new GameRuntime();
        Ph.Ground();
        var crate = Ph.Body("Crate", new Vector3(0, 5, 0), Vector3.One);
        var tag = Ph.Box("Tag", new Vector3(3, 5, 0), Vector3.One);   // static, in the air
        var crateBody = crate.GetComponent<Rigidbody>()!;
        tag.transform.SetParent(crate.transform);    // taken on by the crate
        // The change of parent is expected to reach the physics by the next step at the latest.
        rt.Step(Ph.Step);
        Assert.Same(crateBody, tag.GetComponent<Collider>()!.attachedRigidbody);
        Ph.Run(rt, 150);
        Assert.Equal(0.5f, tag.transform.Position.Y, 1);   // fell with it
        // The box keeps its 3 m offset when it is attached, so it comes down at x = 3 with its top
        // at y = 1.
        Assert.True(Tidebound.Platform.Physics.Raycast(new Vector3(3, 5, 0), -Vec.Up, out var h, 10f, Tidebound.Platform.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Tag", h.collider.gameObject.Name);
        Assert.Equal(1f, h.Point.Y, 1);

        tag.transform.SetParent(null);                // let go again: it stays where it is
        // The crate is moved before any step has seen the detachment, so a stale link would drag
        // the box up with it.
        crate.transform.Position = new Vector3(0, 8, 0);
        Ph.Run(rt, 150);
        Assert.Null(tag.GetComponent<Collider>()!.attachedRigidbody);
        Assert.Equal(0.5f, crate.transform.Position.Y, 1);
        Assert.True(Tidebound.Platform.Physics.Raycast(new Vector3(3, 5, 0), -Vec.Up, out h, 10f, Tidebound.Platform.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Tag", h.collider.gameObject.Name);
        Assert.Equal(1f, h.Point.Y, 1);
        Assert.True(Tidebound.Platform.Physics.Raycast(new Vector3(0, 10, 0), -Vec.Up, out h, 20f, Tidebound.Platform.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Crate", h.collider.gameObject.Name); // and the crate no longer carries its shape
        // The ray ends at y = 1.5, above the top of the box at 1. A hit would mean that a shape of
        // the crate was left higher up at x = 3.
        Assert.False(Tidebound.Platform.Physics.Raycast(new Vector3(3, 10, 0), -Vec.Up, out h, 8.5f, Tidebound.Platform.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
    }
}
