using System.Collections;
using Tidebound.Platform;

namespace Tidebound.Game.World;

/// <summary>
/// A burning flare: its light flickers for <see cref="flareTimer"/> seconds, then light and sound
/// die away, and the flare is removed one second after it stopped burning.
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case name
public sealed class flarebullet : Behaviour
#pragma warning restore CS8981
{
    const float MinFlicker = 0.5f, MaxFlicker = 1f;
    /// <summary>Seconds between the end of burning and removal.</summary>
    const float FadeSeconds = 1f;

    public Light? flarelight;
    public AudioSource? flaresound;
    /// <summary>The flare is burning.</summary>
    public bool myCoroutine;
    /// <summary>Fade rate after burning, per second.</summary>
    public float smooth = 2.4f;
    /// <summary>Burning time, seconds.</summary>
    public float flareTimer = 9f;
    public AudioClip? flareBurningSound;
    public AudioSource? source;

    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
        StartCoroutine(Burn());
        source?.PlayOneShot(flareBurningSound);
        flarelight = GetComponent<Light>();
        flaresound = GetComponent<AudioSource>();
        Destroy(gameObject, flareTimer + FadeSeconds);
    }

    IEnumerator Burn()
    {
        myCoroutine = true;
        yield return new WaitForSeconds(flareTimer);
        myCoroutine = false;
    }

    protected override void Update()
    {
        if (myCoroutine)
        {
            if (flarelight.Exists()) flarelight.intensity = Rng.Cosmetic.Range(MinFlicker, MaxFlicker); // a look: the cosmetic stream
            return;
        }
        float k = Time.DeltaTime * smooth;
        if (flarelight.Exists())
        {
            flarelight.intensity = Mathf.Lerp(flarelight.intensity, 0f, k);
            flarelight.range = Mathf.Lerp(flarelight.range, 0f, k);
        }
        if (flaresound.Exists()) flaresound.Volume = Mathf.Lerp(flaresound.Volume, 0f, k);
    }
}
