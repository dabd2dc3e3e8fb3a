using System.Collections;
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.World;

/// <summary>
/// One airplane: flies ahead at its speed, steering at the player (shifted by a random offset) and
/// rocking about its length, until it enters a drop zone tagged "Air". Then it flies straight,
/// releases its box a few seconds later and is removed 50 s after the zone. A flare entering it
/// starts the rescue, before or after the drop.
/// </summary>
public sealed class AirPlane : Behaviour
{
    /// <summary>The drone is heard from this far away, louder as the airplane comes closer; full at <see cref="LoudWithin"/>.</summary>
    public const float HeardFrom = 700f, LoudWithin = 80f;
    public const float RemoveSeconds = 50f;
    public const float RollDegrees = 15f;
    /// <summary>Steering turns by this fraction of the remaining angle per second.</summary>
    public const float SteerRate = 1f / 3f;

    public float speed = 20f;
    /// <summary>Seconds since the airplane was spawned; drives the rocking.</summary>
    public float timer;
    /// <summary>Euler angles at spawn; only the pitch is kept afterwards.</summary>
    public Vector3 v;
    /// <summary>The box to drop.</summary>
    public Prefab? box;
    /// <summary>The drop point: the first child.</summary>
    public Transform? point;
    /// <summary>Seconds between entering a drop zone and releasing the box.</summary>
    public float timerDrop;
    public AudioSource? source;
    public GameObject? player;
    /// <summary>The drop has started; the airplane no longer steers.</summary>
    public bool isDrop;
    /// <summary>The airplane aims at the player shifted by this along both horizontal axes.</summary>
    public float offset;
    /// <summary>The airplane may still start a drop.</summary>
    public bool isReady = true;

    // Set up when spawned rather than on the first frame: a drop zone or a flare may already touch
    // the airplane in the physics step before its first frame.
    protected override void Awake()
    {
        FindPlayer();
        // the drone starts at once: a player hears an airplane coming before it is seen
        source = GetComponent<AudioSource>();
        if (source.Exists())
        {
            source!.Volume = Loudness();
            source.Play();
        }
        timerDrop = Rng.Range(2f, 6f);
        point = transform.ChildCount > 0 ? transform.GetChild(0) : null;
        v = transform.EulerAngles;
        offset = Rng.Range(-20f, 20f);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        timer += dt;
        transform.Position += transform.Forward * (speed * dt);
        if (!player.Exists()) FindPlayer();
        if (!isDrop && player.Exists())
        {
            var p = player!.transform.Position;
            var look = new Vector3(p.X + offset, transform.Position.Y, p.Z + offset) - transform.Position;
            if (look.LengthSquared() > 1e-8f)
                transform.Rotation = Quat.Slerp(transform.Rotation, Quat.LookRotation(look), dt * SteerRate);
        }
        transform.EulerAngles = new Vector3(v.X, transform.EulerAngles.Y, RollDegrees * MathF.Sin(timer));
        if (source.Exists()) source!.Volume = Loudness();
    }

    /// <summary>How loud the drone is at the player's distance: nothing beyond <see cref="HeardFrom"/>, rising to full within <see cref="LoudWithin"/>.</summary>
    public float Loudness()
    {
        if (!player.Exists()) return 1f;
        float d = Vector3.Distance(transform.Position, player!.transform.Position);
        float t = Math.Clamp((HeardFrom - d) / (HeardFrom - LoudWithin), 0f, 1f);
        return t * t;
    }

    void FindPlayer() => player = BackpackSystem.Instance.Exists() ? BackpackSystem.Instance!.gameObject : null;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Air"))
        {
            if (!isReady) return;
            StartCoroutine(Drop());
            Destroy(gameObject, RemoveSeconds);
        }
        else if (other.CompareTag("FlareBullet"))
        {
            if (Rescue.Instance.Exists()) Rescue.Instance!.RescueOn();
        }
    }

    IEnumerator Drop()
    {
        isReady = false;
        isDrop = true;
        yield return new WaitForSeconds(timerDrop);
        if (box != null)
            Instantiate(box, point.Exists() ? point!.Position : transform.Position, transform.Rotation);
    }
}
