using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Player;

/// <summary>
/// Moves the player's body: walks it along the ground, keeps it pressed to slopes, jumps, falls,
/// and below −0.6 m swims where the camera looks with a gravity pull that fades the longer the
/// player stays under. Turns the body and camera from the look axes, bobs the camera while walking,
/// dips it after landings, plays footsteps, pushes loose bodies it walks into, and holds completely
/// still while the player is fishing.
/// </summary>
public sealed class FirstPersonController : Behaviour
{
    /// <summary>Below this body height the player swims.</summary>
    public const float DiveHeight = -0.6f;
    /// <summary>Gravity multiplier kept per physics step under water.</summary>
    const float DiveGravityDecay = 0.975f;
    /// <summary>Share of the body's velocity given as an impulse to a loose body it walks into.</summary>
    const float PushFactor = 0.1f;

    /// <summary>The sea's still surface.</summary>
    public const float SeaLevel = 0f;
    /// <summary>Holding jump under water rises at least this fast (m/s): the way back up is never a struggle.</summary>
    public const float SwimUpSpeed = 3.5f;
    /// <summary>Climbing out of the sea: how fast the body rises onto a ledge, and how high over the sea that ledge may be.</summary>
    public const float ClimbSpeed = 4f, ClimbReach = 1.5f;
    /// <summary>How far ahead of the body's side a ledge to climb onto is looked for.</summary>
    const float ClimbLookAhead = 0.5f;

    /// <summary>The body is below −0.6 m this frame.</summary>
    public bool m_IsDiving;
    float standardGravity;
    public bool m_IsWalking = true;
    // the designer's numbers live in WorldNumbers; these are the Game scene's
    public float m_WalkSpeed = WorldNumbers.WalkSpeed;
    public float m_RunSpeed = WorldNumbers.RunSpeed;
    public float m_RunstepLenghten = 0.7f;
    public float m_JumpSpeed = WorldNumbers.JumpSpeed;
    public float m_StickToGroundForce = WorldNumbers.StickToGround;
    public float m_GravityMultiplier = WorldNumbers.GravityMultiplier;
    public MouseLook m_MouseLook = new();
    public bool m_UseHeadBob = true;
    public CurveControlledBob m_HeadBob = new();
    public LerpControlledBob m_JumpBob = new();
    public float m_StepInterval = WorldNumbers.StepInterval;
    public AudioClip?[] m_FootstepSounds = Array.Empty<AudioClip?>();
    public AudioClip? m_JumpSound;
    public AudioClip? m_LandSound;
    Camera? m_Camera;
    bool m_Jump;
    Vector2 m_Input;
    Vector3 m_MoveDir;
    CharacterController? m_CharacterController;
    CollisionFlags m_CollisionFlags;
    bool m_PreviouslyGrounded;
    Vector3 m_OriginalCameraPosition;
    float m_StepCycle;
    float m_NextStep;
    bool m_Jumping;
    AudioSource? m_AudioSource;
    Animator? animHands;
    /// <summary>The player is fishing: no look, no jump request, no movement, no gravity.</summary>
    public bool isFishing;

    /// <summary>The body's velocity, m/s.</summary>
    public Vector3 MoveDir => m_MoveDir;

    /// <summary>The walking input of the latest physics step.</summary>
    public Vector2 InputVector => m_Input;

    public float GravityMultiplier => m_GravityMultiplier;

    /// <summary>The hands' animator: on the first child of the body's first child.</summary>
    internal static Animator? HandsOf(Transform body)
    {
        if (body.ChildCount == 0) return null;
        var head = body.GetChild(0);
        return head.ChildCount == 0 ? null : head.GetChild(0).GetComponent<Animator>();
    }

    protected override void Start()
    {
        standardGravity = m_GravityMultiplier;
        animHands = HandsOf(transform);
        m_CharacterController = GetComponent<CharacterController>();
        m_Camera = Camera.Main;
        if (m_Camera.Exists())
        {
            m_OriginalCameraPosition = m_Camera.transform.LocalPosition;
            m_HeadBob.Setup(m_Camera.transform, m_StepInterval);
        }
        m_Jumping = false;
        m_StepCycle = 0f;
        m_NextStep = 0f;
        m_AudioSource = GetComponent<AudioSource>();
        if (m_Camera.Exists()) m_MouseLook.Init(transform, m_Camera.transform);
    }

    /// <summary>Below −0.6 m (−0.6 itself is not diving); on every frame above it the gravity comes back in full.</summary>
    bool DivingTest()
    {
        bool diving = transform.Position.Y < DiveHeight;
        if (!diving) m_GravityMultiplier = standardGravity;
        return diving;
    }

    protected override void Update()
    {
        if (isFishing) return;
        m_IsDiving = DivingTest();
        if (m_Camera.Exists()) m_MouseLook.LookRotation(transform, m_Camera.transform);
        if (!m_Jump) m_Jump = VirtualInput.GetButtonDown("Jump");
        if (m_IsDiving) return;

        bool grounded = m_CharacterController.Exists() && m_CharacterController.isGrounded;
        if (!m_PreviouslyGrounded && grounded)
        {
            StartCoroutine(m_JumpBob.DoBobCycle());
            PlayLandingSound();
            m_MoveDir.Y = 0f;
            m_Jumping = false;
        }
        // walking off an edge: the fall starts from rest
        if (!grounded && !m_Jumping && m_PreviouslyGrounded) m_MoveDir.Y = 0f;
        m_PreviouslyGrounded = grounded;
    }

    void PlayLandingSound()
    {
        if (m_AudioSource.Exists())
        {
            m_AudioSource.Clip = m_LandSound;
            m_AudioSource.Play();
        }
        m_NextStep = m_StepCycle + 0.5f;
    }

    protected override void FixedUpdate()
    {
        if (isFishing) return;
        var cc = m_CharacterController;
        if (!cc.Exists()) return;
        bool diving = transform.Position.Y < DiveHeight;
        if (diving) m_GravityMultiplier *= DiveGravityDecay;

        float speed = GetInput();
        var body = transform;
        var desired = body.Forward * m_Input.Y + body.Right * m_Input.X;

        // along the surface under the body
        var ground = Vector3.Zero;
        if (Physics.SphereCast(body.Position, cc.radius, Vec.Down, out var hit, cc.height / 2f, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            ground = hit.Normal;
        desired = Vec.ProjectOnPlane(desired, ground).Normalized();

        if (diving)
        {
            // swims up or down where the camera points
            var look = m_Camera.Exists() ? m_Camera.transform.Forward : body.Forward;
            m_MoveDir = (look * m_Input.Y + body.Right * m_Input.X) * speed;
        }
        else
        {
            m_MoveDir.X = desired.X * speed;
            m_MoveDir.Z = desired.Z * speed;
        }

        bool grounded = cc.isGrounded;
        // jump held in the sea: up to the surface, stay there, and climb out onto what is in front
        bool swimUp = VirtualInput.GetButton("Jump");
        bool inSea = !grounded && body.Position.Y - cc.height / 2f < SeaLevel;
        if (grounded && !diving)
        {
            m_MoveDir.Y = -m_StickToGroundForce;
            climbTop = null;
            if (m_Jump) Jump();
        }
        else if (swimUp && (inSea || climbTop != null) && ClimbOut(cc, speed))
        {
            m_Jump = false;
        }
        else
        {
            climbTop = null;
            if (diving && m_Jump) Jump();
            m_MoveDir += Physics.Gravity * m_GravityMultiplier * Time.FixedDeltaTime;
            if (swimUp && diving) m_MoveDir.Y = MathF.Max(m_MoveDir.Y, SwimUpSpeed);
            else if (swimUp && inSea) m_MoveDir.Y = MathF.Max(m_MoveDir.Y, 0f); // treads water at the surface
        }

        m_CollisionFlags = cc.Move(m_MoveDir * Time.FixedDeltaTime);

        ProgressStepCycle(speed, diving);
        UpdateCameraPosition(speed);
    }

    /// <summary>The top of the ledge being climbed onto, while the body climbs out of the sea.</summary>
    float? climbTop;

    /// <summary>
    /// Out of the sea onto a ledge ahead (the raft's deck, a rock): one no higher than
    /// <see cref="ClimbReach"/> over the sea, walking towards it. The body rises until its feet are
    /// level with the ledge's top and then goes forward onto it; under an overhang it backs off first. False
    /// when there is nothing to climb (or the player is not walking towards it).
    /// </summary>
    bool ClimbOut(CharacterController cc, float speed)
    {
        var body = transform;
        var ahead = new Vector3(body.Forward.X, 0f, body.Forward.Z);
        if (m_Input.Y <= 0f || ahead.LengthSquared() < 1e-4f)
        {
            climbTop = null;
            return false;
        }
        ahead = Vector3.Normalize(ahead);
        float feet = body.Position.Y - cc.height / 2f;
        if (climbTop == null)
        {
            var probe = body.Position + ahead * (cc.radius + ClimbLookAhead);
            probe.Y = SeaLevel + ClimbReach + 0.1f;
            // the sea's surface sheet is no ledge
            if (!Physics.Raycast(probe, Vec.Down, out var ledge, ClimbReach + 1.1f, Physics.AllLayers & ~(1 << CentreRay.WaterLayer),
                    QueryTriggerInteraction.Ignore)
                || ledge.Normal.Y < 0.7f || ledge.Point.Y < feet)
                return false;
            climbTop = ledge.Point.Y;
        }
        if (feet > climbTop.Value + 0.05f)
        {
            climbTop = null;   // over the edge: the walk takes it from here
            return false;
        }
        // straight up beside the ledge, backing off from under its overhang, and forward once level with its top
        bool underOverhang = (m_CollisionFlags & CollisionFlags.Above) != 0;
        float forward = underOverhang ? -1f : feet > climbTop.Value - 0.1f ? MathF.Min(speed, 1.5f) : 0f;
        m_MoveDir = ahead * forward + Vector3.UnitY * ClimbSpeed;
        return true;
    }

    void Jump()
    {
        m_MoveDir.Y = m_JumpSpeed;
        if (m_AudioSource.Exists())
        {
            m_AudioSource.Clip = m_JumpSound;
            m_AudioSource.Play();
        }
        m_Jump = false;
        m_Jumping = true;
    }

    /// <summary>Reads the walking axes into <see cref="m_Input"/> (never longer than 1) and returns the ground speed.</summary>
    float GetInput()
    {
        float h = VirtualInput.GetAxis("Horizontal");
        float v = VirtualInput.GetAxis("Vertical");
        animHands?.SetBool("isWalk", h != 0f || v != 0f);
        float speed = m_IsWalking ? m_WalkSpeed : m_RunSpeed;
        m_Input = new Vector2(h, v);
        if (m_Input.LengthSquared() > 1f) m_Input = Vector2.Normalize(m_Input);
        return speed;
    }

    float StrideFactor => m_IsWalking ? 1f : m_RunstepLenghten;

    void ProgressStepCycle(float speed, bool diving)
    {
        var cc = m_CharacterController!;
        if (cc.velocity.LengthSquared() > 0f && m_Input != Vector2.Zero)
            m_StepCycle += (cc.velocity.Length() + speed * StrideFactor) * Time.FixedDeltaTime;
        if (!(m_StepCycle > m_NextStep)) return;
        m_NextStep = m_StepCycle + m_StepInterval;
        PlayFootStepAudio(diving);
    }

    /// <summary>
    /// A footstep, only on the ground and above water: a random clip other than the one at index 0,
    /// which is then swapped into index 0 so the same clip never plays twice in a row.
    /// </summary>
    void PlayFootStepAudio(bool diving)
    {
        if (!m_CharacterController!.isGrounded || diving) return;
        if (m_FootstepSounds.Length < 2 || !m_AudioSource.Exists()) return;
        int n = Rng.Cosmetic.Range(1, m_FootstepSounds.Length);
        m_AudioSource.PlayOneShot(m_FootstepSounds[n]);
        (m_FootstepSounds[n], m_FootstepSounds[0]) = (m_FootstepSounds[0], m_FootstepSounds[n]);
    }

    void UpdateCameraPosition(float speed)
    {
        if (!m_UseHeadBob || !m_Camera.Exists()) return;
        var cc = m_CharacterController!;
        var cam = m_Camera.transform;
        Vector3 position;
        if (cc.velocity.LengthSquared() > 0f && cc.isGrounded)
        {
            position = m_HeadBob.DoHeadBob(cc.velocity.Length() + speed * StrideFactor);
            position.Y -= m_JumpBob.Offset();
        }
        else
        {
            position = cam.LocalPosition;
            position.Y = m_OriginalCameraPosition.Y - m_JumpBob.Offset();
        }
        cam.LocalPosition = position;
    }

    /// <summary>
    /// Pushes a loose rigid body the move touched. The flags are still those of the previous move:
    /// a body touched only from above (stood on) is not pushed.
    /// </summary>
    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        if (m_CollisionFlags == CollisionFlags.Below) return;
        var body = hit.collider.attachedRigidbody;
        if (!body.Exists() || body.isKinematic) return;
        body.AddForceAtPosition(m_CharacterController!.velocity * PushFactor, hit.Point, ForceMode.Impulse);
    }
}
