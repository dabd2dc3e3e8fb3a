using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.World;

/// <summary>
/// A box dropped by an airplane: falls under gravity; landing on a block or the island ground
/// freezes it where it lies; plunging below −1.5 m into the sea makes it rise to the surface and,
/// 2 s later, float, bob and rock. Its solid collider turns into a trigger on landing or sinking,
/// and only from then can the player collect it by touch (the box's BoxItems gives the contents).
/// </summary>
public sealed class BoxAir : Behaviour
{
    /// <summary>The falling test runs on frames whose number is a multiple of this.</summary>
    public const int FallCheckFrames = 5;
    /// <summary>A falling box below this height has plunged into the sea.</summary>
    public const float SinkHeight = -1.5f;
    /// <summary>Height a sunk box rises towards.</summary>
    public const float SurfaceHeight = 0.05f;
    public const float SurfaceSeconds = 2f;
    public const float RockDegrees = 10f;

    public Rigidbody? rb;
    /// <summary>Bobbing phase once floating.</summary>
    public float timer;
    /// <summary>Bobbing amplitude.</summary>
    public float height = 0.12f;
    /// <summary>The box has surfaced and bobs.</summary>
    public bool isReady;
    /// <summary>Random phase of the rocking.</summary>
    public float dt;
    /// <summary>Euler angles on the first frame; the rocking swings about them.</summary>
    public Vector3 orRot;
    /// <summary>Set by the grappling hook when it catches the box; the box then stops moving by itself.</summary>
    public bool isHook;
    public Collider? col;
    /// <summary>The box is falling.</summary>
    public bool isFly = true;
    /// <summary>The surfacing timer has not been started yet.</summary>
    public bool isLerp = true;

    protected override void Start()
    {
        dt = Rng.Range(0f, 4f);
        orRot = transform.EulerAngles;
        rb = GetComponent<Rigidbody>();
        col = GetComponent<Collider>();
    }

    /// <summary>Lets the surfaced box float; called by name 2 s after it starts to rise.</summary>
    public void ChangeBool() => isReady = true;

    protected override void Update()
    {
        if (isHook) return;
        float delta = Time.DeltaTime;
        if (isFly)
        {
            if (Time.FrameCount % FallCheckFrames == 0 && transform.Position.Y < SinkHeight)
            {
                Freeze();
                isFly = false;
            }
        }
        else if (!isReady)
        {
            var p = transform.Position;
            transform.Position = Vec.Lerp(p, new Vector3(p.X, SurfaceHeight, p.Z), 2f * delta);
            if (isLerp)
            {
                isLerp = false;
                Invoke(nameof(ChangeBool), SurfaceSeconds);
            }
        }
        else
        {
            timer += 3f * delta;
            transform.Position = transform.Position.WithY(MathF.Sin(timer) * height);
            var rock = Quat.Euler(orRot.X, orRot.Y, orRot.Z + RockDegrees * MathF.Sin(timer / 3f + dt));
            transform.Rotation = Quat.Lerp(transform.Rotation, rock, delta);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.collider.CompareTag("Block") || collision.collider.CompareTag("Terrain")) Freeze();
    }

    /// <summary>Stops the physics and makes the box collectable by touch.</summary>
    void Freeze()
    {
        if (col.Exists()) col!.isTrigger = true;
        if (rb.Exists())
        {
            rb!.isKinematic = true;
            rb.useGravity = false;
        }
    }
}
