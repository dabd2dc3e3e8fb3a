using Tidebound.Platform;

namespace Tidebound.Game.World;

/// <summary>
/// The flare gun held in the hand: each shot plays the shot sound, launches a burning flare along
/// the barrel and shows a muzzle flash. The hand keeps the 3-second pause between shots.
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case name
public sealed class flaregun : Manager<flaregun>
#pragma warning restore CS8981
{

    /// <summary>The flare to launch: a rigid body with a <see cref="flarebullet"/>, a light, a sound and the tag "FlareBullet".</summary>
    public Prefab? flareBullet;
    /// <summary>The muzzle: where flares and the flash leave from, and their direction.</summary>
    public GameObject? barrelEnd;
    /// <summary>The muzzle flash; its template removes itself.</summary>
    public Prefab? muzzleParticles;
    public AudioClip? flareShotSound;
    /// <summary>Force on the flare during its first physics step, newtons.</summary>
    public int bulletSpeed = WorldNumbers.FlareForce;
    public AudioSource? source;

    protected override void Start() => source = GetComponent<AudioSource>();

    /// <summary>Fires one flare.</summary>
    public void Shoot()
    {
        source?.PlayOneShot(flareShotSound);
        if (!barrelEnd.Exists()) return;
        var muzzle = barrelEnd.transform;
        if (flareBullet != null)
        {
            var flare = Instantiate(flareBullet, muzzle.Position, muzzle.Rotation);
            // a plain force lasts one physics step: the launch speed is force × step ÷ mass
            flare.GetComponent<Rigidbody>()?.AddForce(muzzle.Forward * bulletSpeed, ForceMode.Force);
        }
        if (muzzleParticles != null) Instantiate(muzzleParticles, muzzle.Position, muzzle.Rotation);
        // the gun model's own kick, when it has one
        GetComponent<Animator>()?.SetTrigger("Shoot");
    }
}
