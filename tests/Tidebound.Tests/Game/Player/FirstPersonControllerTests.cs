/*
 * Checks how the first-person controller walks, jumps, dives, falls, bobs, looks, fishes and
 * pushes, by running it on a simulated host instead of calling its update methods directly. A test
 * builds a Walker, lets a few frames pass so the body settles, sets virtual axes or buttons,
 * advances frames, then reads the controller, its character body, the camera and the recorded
 * sounds. Input set on the virtual axes lasts until it is set again, so the order of input, frames
 * and assertions decides which step is measured. The bob curve alone is evaluated without a host.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;

namespace Tidebound.Tests.Game.Player;

/// <summary>
/// Several checks are exact to one physics step, so adding or removing a frame before an assertion
/// can change the expected number.
/// </summary>
public class FirstPersonControllerTests
{
    /// <summary>A walking body on the test host: its camera 1.6 m up with the hands under it, three footstep clips, and optionally a floor whose top is at y = 0.</summary>
    sealed class Walker : IDisposable
    {
        public readonly TestHost host = new();
        public readonly CharacterController cc;
        public readonly FirstPersonController fpc;
        public readonly Camera camera;
        public readonly Animator hands;
        public readonly AudioSource audio;
        public readonly AudioClip[] steps = { Clip("step0"), Clip("step1"), Clip("step2") };
        public readonly AudioClip jump = Clip("jump"), land = Clip("land");

        /// <summary>
        /// A half width of 0 leaves the floor out, so nothing can ground the body, as the diving
        /// tests need.
        /// </summary>
        public Walker(Vector3 feet, float floorHalfWidth = 50f)
        {
            // The scope stays open until the constructor returns, so the clips and the step
            // interval are set before it closes.
            using var _ = host.Runtime.Construct();
            if (floorHalfWidth > 0f)
            {
                var floor = new GameObject("Floor");
                // The box is 1 m thick and centred at -0.5, which puts its top at 0.
                floor.transform.Position = new Vector3(0f, -0.5f, 0f);
                floor.AddComponent<BoxCollider>().size = new Vector3(2f * floorHalfWidth, 1f, 2f * floorHalfWidth);
            }
            cc = host.Player(feet);
            var head = HandRig.Child(cc.gameObject, "Head");
            head.Tag = "MainCamera";
            head.transform.LocalPosition = new Vector3(0f, HandRig.EyeHeight, 0f);
            camera = head.AddComponent<Camera>();
            hands = HandRig.Child(head, "Hands").AddComponent<Animator>();
            audio = cc.gameObject.AddComponent<AudioSource>();
            audio.PlayOnAwake = false;
            fpc = cc.gameObject.AddComponent<FirstPersonController>();
            fpc.m_FootstepSounds = steps.Cast<AudioClip?>().ToArray();
            fpc.m_JumpSound = jump;
            fpc.m_LandSound = land;
            fpc.m_StepInterval = 2f;
        }

        /// <summary>
        /// A silent mono clip of 441 samples at 44100 Hz, 10 ms long; the tests tell clips apart by
        /// instance, not by content.
        /// </summary>
        static AudioClip Clip(string name) => new(name, new float[441], 1, 44100);

        public Vector3 Feet => cc.transform.Position;

        public void Axes(float h, float v)
        {
            VirtualInput.SetAxis("Horizontal", h);
            VirtualInput.SetAxis("Vertical", v);
        }

        /// <summary>
        /// Only one-shot plays count as footsteps. The diving test depends on this: its jump sound
        /// has already played when it requires this list to be empty.
        /// </summary>
        public List<AudioClip> Footsteps() =>
            audio.Played.Where(p => p.IsOneShot).Select(p => p.Clip).ToList();

        public void Dispose() => host.Dispose();
    }

    /// <summary>
    /// Horizontal length only, so falling or being pressed to the ground does not count as
    /// movement.
    /// </summary>
    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 1f)]
    public void WalkingGoesAtTheWalkingSpeedInEveryDirection(float h, float v)
    {
        using var w = new Walker(Vector3.Zero);
        w.host.Frames(5);
        w.Axes(h, v);
        w.host.Frames(10);

        Assert.Equal(1f, w.fpc.InputVector.Length(), 4);
        Assert.Equal(w.fpc.m_WalkSpeed, Flat(w.cc.velocity), 2);
        Assert.True(w.hands.GetBool("isWalk"));
        w.Axes(0f, 0f);
        w.host.Frames(1);
        Assert.False(w.hands.GetBool("isWalk"));
    }

    [Fact]
    public void StandingOnTheGroundPressesDownWithoutGatheringGravity()
    {
        using var w = new Walker(Vector3.Zero);
        w.host.Frames(20);
        for (int i = 0; i < 5; i++)
        {
            w.host.Frames(1);
            Assert.True(w.cc.isGrounded);
            // Compared exactly on five successive frames: if gravity were added on the ground, the
            // value would sink further with each one.
            Assert.Equal(-w.fpc.m_StickToGroundForce, w.fpc.MoveDir.Y);
        }
        Assert.Equal(0f, w.Feet.Y, 1);
    }

    [Fact]
    public void UnderWaterTheGravityFadesStepByStepAndReturnsWhenTheBodyRises()
    {
        using var w = new Walker(new Vector3(0f, 2f, 0f), floorHalfWidth: 0f);
        // One frame above the water records the full multiplier before any fading.
        w.host.Frames(1);
        float standard = w.fpc.GravityMultiplier;

        w.cc.transform.Position = new Vector3(0f, -5f, 0f);
        w.host.Frames(10);
        Assert.True(w.fpc.m_IsDiving);
        // One factor of 0.975 per frame: ten of them leave about 0.776 of the starting gravity.
        Assert.Equal(standard * MathF.Pow(0.975f, 10), w.fpc.GravityMultiplier, 4);
        Assert.Equal(0.776f, w.fpc.GravityMultiplier / standard, 3);

        w.cc.transform.Position = new Vector3(0f, 3f, 0f);
        w.host.Frames(1);
        Assert.False(w.fpc.m_IsDiving);
        // The return is not gradual: a single frame above the water restores the exact value.
        Assert.Equal(standard, w.fpc.GravityMultiplier);
    }

    [Fact]
    public void UnderWaterAJumpAlwaysGivesTheJumpSpeedAndTheBodySwimsWhereTheCameraLooks()
    {
        using var w = new Walker(new Vector3(0f, -5f, 0f), floorHalfWidth: 0f);
        w.host.Frames(3);
        VirtualInput.SetButtonDown("Jump");
        w.host.Frames(2); // the request is seen in one frame and used in the next physics step
        // The multiplier is read after the frames because it keeps fading under water. The jump
        // sets the vertical speed, and the same step then adds this one negative share of gravity.
        float gravityStep = -9.81f * w.fpc.GravityMultiplier * Time.FixedStep;
        Assert.Equal(w.fpc.m_JumpSpeed + gravityStep, w.fpc.MoveDir.Y, 3);
        Assert.Contains(w.audio.Played, p => p.Clip == w.jump);
        VirtualInput.SetButtonUp("Jump");   // held, it would carry the body up instead

        // looking straight down and pressing forward swims down
        w.camera.transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        // Init runs after the camera is turned so that the mouse look starts from the new downward
        // pitch.
        w.fpc.m_MouseLook.Init(w.cc.transform, w.camera.transform);
        w.Axes(0f, 1f);
        w.host.Frames(2);
        // gravityStep dates from before these two frames, and gravity has faded by about 5% since,
        // hence the tolerance of one decimal.
        Assert.Equal(-w.fpc.m_WalkSpeed + gravityStep, w.fpc.MoveDir.Y, 1);
        Assert.Empty(w.Footsteps()); // no footsteps under water
    }

    [Fact]
    public void WalkingOffAnEdgeStartsTheFallFromRest()
    {
        // The floor ends at z = 2, straight ahead of the body.
        using var w = new Walker(new Vector3(0f, 0f, 0f), floorHalfWidth: 2f);
        w.host.Frames(5);
        w.Axes(0f, 1f);
        w.host.Until(() => !w.cc.isGrounded, seconds: 2f, "the body leaves the floor");

        // The downward press used on the ground must be dropped here; otherwise the fall would
        // begin at that speed. The next frame then holds exactly one step of gravity.
        Assert.Equal(0f, w.fpc.MoveDir.Y);
        w.host.Frames(1);
        Assert.Equal(-9.81f * w.fpc.GravityMultiplier * Time.FixedStep, w.fpc.MoveDir.Y, 3);
    }

    [Fact]
    public void FootstepsPlayOnlyOnTheGroundAndNeverTheSameClipTwiceInARow()
    {
        // Starting at z = -40 leaves 90 m of floor ahead, so 8 s of walking stays on it below
        // about 11 m/s.
        using var w = new Walker(new Vector3(0f, 0f, -40f));
        w.host.Frames(5);
        w.Axes(0f, 1f);
        w.host.Seconds(8f);

        var steps = w.Footsteps();
        Assert.True(steps.Count >= 10, $"{steps.Count} footsteps in 8 s");
        Assert.All(steps, s => Assert.Contains(s, w.steps));
        for (int i = 1; i < steps.Count; i++) Assert.NotSame(steps[i - 1], steps[i]);
    }

    [Fact]
    public void NoFootstepsInTheAirAndALandingPlaysItsSoundAndDipsTheCamera()
    {
        using var w = new Walker(new Vector3(0f, 30f, 0f));
        w.host.Frames(2);
        w.Axes(0f, 1f); // running in the air
        w.host.Until(() => w.cc.isGrounded, seconds: 5f, "the body lands");
        Assert.Empty(w.Footsteps());

        w.host.Frames(1); // the frame step sees the landing
        Assert.Equal(w.land, w.audio.Clip);
        w.host.Frames(4);
        Assert.True(w.fpc.m_JumpBob.Offset() > 0f);
        // Walking stops first, so that the walking bob cannot hide the dip, which lowers the
        // camera by the offset.
        w.Axes(0f, 0f);
        w.host.Frames(5);
        Assert.True(w.camera.transform.LocalPosition.Y < HandRig.EyeHeight);
        w.host.Frames(40);
        Assert.Equal(0f, w.fpc.m_JumpBob.Offset());
        Assert.Equal(HandRig.EyeHeight, w.camera.transform.LocalPosition.Y, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]   // flat tangents: half way between keys is half way up
    [InlineData(0.5f, 1f)]
    [InlineData(1.25f, -0.5f)]
    [InlineData(1.5f, -1f)]
    [InlineData(2f, 0f)]
    public void TheBobCurveRunsThroughItsFiveKeysSmoothly(float time, float value)
    {
        // Between the keys (0, 0) and (0.5, 1), flat tangents give 3 × 0.25 - 2 × 0.125 = 0.5 at
        // time 0.25, where a sine would give 0.707.
        Assert.Equal(value, new CurveControlledBob().Bobcurve.Evaluate(time), 1e-4f);
    }

    [Fact]
    public void WalkingBobsTheCameraAroundItsSpotByTheBobRanges()
    {
        using var w = new Walker(Vector3.Zero);
        w.host.Frames(30); // past the dip of the first landing
        w.Axes(0f, 1f);
        // The extremes are gathered over 200 frames because no single frame is sure to fall on a
        // peak. The lower bounds below demand a swing close to full size, the upper ones cap it.
        float lowest = float.MaxValue, highest = float.MinValue, widest = 0f;
        for (int i = 0; i < 200; i++)
        {
            w.host.Frames(1);
            var p = w.camera.transform.LocalPosition;
            lowest = MathF.Min(lowest, p.Y);
            highest = MathF.Max(highest, p.Y);
            widest = MathF.Max(widest, MathF.Abs(p.X));
        }
        Assert.InRange(highest - HandRig.EyeHeight, 0.25f, 0.331f);
        Assert.InRange(HandRig.EyeHeight - lowest, 0.25f, 0.331f);
        Assert.InRange(widest, 0.25f, 0.331f);
    }

    [Fact]
    public void TheCameraNeverPitchesPastStraightUpOrDown()
    {
        using var w = new Walker(Vector3.Zero);
        w.host.Frames(2);
        // The second pass starts from straight up and must swing all the way to straight down.
        foreach (float pitch in new[] { 40f, -40f })
        {
            VirtualInput.SetAxis("Mouse Y", pitch);
            w.host.Frames(10);
            var forward = w.camera.transform.Forward;
            // The body faces +Z, so a pitch beyond vertical would turn the camera's forward Z
            // negative.
            Assert.True(forward.Z > -1e-3f, $"pitched over the top: {forward}");
            Assert.Equal(MathF.Sign(pitch), forward.Y, 3);
        }
        VirtualInput.SetAxis("Mouse Y", 0f);
        VirtualInput.SetAxis("Mouse X", 45f); // 45 × 2 = 90° to the right per frame
        w.host.Frames(1);
        // The yaw is read from the body, not the camera: sideways looking turns the whole
        // character.
        Assert.Equal(1f, w.cc.transform.Forward.X, 3);
    }

    [Fact]
    public void FishingHoldsTheBodyCompletelyStill()
    {
        using var w = new Walker(new Vector3(0f, 5f, 0f));
        // The body is still falling from 5 m here, so holding it must stop gravity as well as
        // walking, turning and jumping.
        w.host.Frames(3);
        w.fpc.isFishing = true;
        var feet = w.Feet;
        var turn = w.cc.transform.Rotation;
        var moveDir = w.fpc.MoveDir;
        w.Axes(1f, 1f);
        VirtualInput.SetAxis("Mouse X", 10f);
        VirtualInput.SetButtonDown("Jump");
        w.host.Frames(20);

        Assert.Equal(feet, w.Feet);
        Assert.Equal(turn, w.cc.transform.Rotation);
        Assert.Equal(moveDir, w.fpc.MoveDir);
        Assert.DoesNotContain(w.audio.Played, p => p.Clip == w.jump);
    }

    /// <summary>
    /// The position is the centre of a 1 m cube, so its faces lie 0.5 m away from it.
    /// </summary>
    static Rigidbody LooseBox(Walker w, Vector3 position, bool gravity)
    {
        using var _ = w.host.Runtime.Construct();
        var box = new GameObject("Crate");
        box.transform.Position = position;
        box.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
        var body = box.AddComponent<Rigidbody>();
        body.useGravity = gravity;
        return body;
    }

    [Fact]
    public void ALooseBodyWalkedIntoGetsATenthOfTheBodysVelocity()
    {
        using var w = new Walker(Vector3.Zero);
        // Without gravity the crate hovers with its underside at 0.5 and its near face at z = 1.5,
        // in the body's path and clear of the floor.
        var crate = LooseBox(w, new Vector3(0f, 1f, 2f), gravity: false);
        w.host.Frames(5);
        w.Axes(0f, 1f);
        var before = Vector3.Zero; // the body's velocity as the touching move starts
        // The condition also records: until the crate moves, each check overwrites the velocity,
        // so the value kept is the one from the last check before the push.
        w.host.Until(() =>
        {
            if (crate.velocity.Z > 0f) return true;
            before = w.cc.velocity;
            return false;
        }, seconds: 2f, "the crate is pushed");

        Assert.Equal(0.1f * before.Z, crate.velocity.Z, 4);
        // the move that first meets the crate comes after moves touching only the ground, so it
        // pushes nothing; the next, already slowed by the crate, does
        Assert.InRange(before.Z, 0.5f, w.fpc.m_WalkSpeed - 0.5f);
    }

    [Fact]
    public void StandingOnALooseBodyDoesNotPushIt()
    {
        using var w = new Walker(new Vector3(0f, 1.2f, 0f));
        var crate = LooseBox(w, new Vector3(0f, 0.5f, 0f), gravity: true);
        w.host.Seconds(1f);
        Assert.True(w.cc.isGrounded);
        // The crate's top is at 1 and the floor at 0, so this height rules out a body that slid
        // off.
        Assert.True(w.Feet.Y > 0.9f, "standing on the crate");
        // Vertical motion is left out, so the crate may settle under the weight but not drift
        // sideways.
        Assert.True(Flat(crate.velocity) < 1e-3f && Flat(crate.transform.Position) < 1e-3f, $"crate moved: {crate.transform.Position}");
    }
}
