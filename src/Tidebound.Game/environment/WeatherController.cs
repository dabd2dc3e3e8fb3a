using System.Collections;
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Environment;

/// <summary>
/// Turns the weather at random: the first draw 80 s after the start, then one every
/// <see cref="delay"/> seconds. Each draw starts its weather's routine once; routines run their
/// full course even when the weather has changed meanwhile.
/// </summary>
public sealed class WeatherController : Manager<WeatherController>
{
    public const float FirstDrawSeconds = 80f;
    public const float LightningInterval = 3f;
    public const float RainHoldSeconds = 50f;
    /// <summary>Rain rises by frame time ÷ 20 (0.05 per second) and falls by frame time ÷ 10.</summary>
    public const float RainUpDivisor = 20f, RainDownDivisor = 10f;
    public const float FlashInRate = 5f, FlashOutRate = 7f;
    public const float FlashHeight = 7f, FlashSpread = 35f;
    public const float FogEnd = 30f, ClearFogEnd = 500f;

    /// <summary>The teal fog the night and the sea leave behind.</summary>
    public static readonly Color SeaFogColor = new(0f, 0.5f, 0.5f, 1f);

    /// <summary>The current weather; <see cref="WeatherType.CLEAN"/> unless the scene sets another.</summary>
    public WeatherType type = WeatherType.CLEAN;

    /// <summary>The rain effect whose intensity the rain routine sets.</summary>
    public RainEffect? rain;

    /// <summary>The current weather's routine has not been started yet.</summary>
    public bool isReady = true;

    /// <summary>Seconds between draws after the first.</summary>
    public float delay;

    /// <summary>Seconds left until the next draw.</summary>
    public float timer;

    /// <summary>Seconds left until the next lightning flash; kept between storms.</summary>
    public float timerLightning;

    /// <summary>Flash templates; entries 0 to 2 are used.</summary>
    public Prefab?[] lightPref = Array.Empty<Prefab?>();

    /// <summary>The fog is held by the night or by the underwater view: a fog weather leaves it alone.</summary>
    public bool isWater;

    protected override void Start() => timer = FirstDrawSeconds;

    protected override void Update()
    {
        switch (type)
        {
            case WeatherType.STORM: Storm(); break;
            case WeatherType.FOG: Fog(); break;
            case WeatherType.RAIN: Rain(); break;
        }

        if (timer <= 0f)
        {
            // a draw that repeats the current kind starts its routine again
            isReady = true;
            type = (WeatherType)Rng.Range(0, 4);
            timer = delay;
        }
        else
        {
            timer -= Time.DeltaTime;
        }
    }

    public void Rain()
    {
        if (!isReady) return;
        StartCoroutine(RainOnCor(0.5f));
        isReady = false;
    }

    public void Storm()
    {
        if (isReady)
        {
            StartCoroutine(RainOnCor(1f));
            isReady = false;
        }
        if (timerLightning <= 0f)
        {
            StartCoroutine(LightningCor());
            timerLightning = LightningInterval;
        }
        else
        {
            timerLightning -= Time.DeltaTime;
        }
    }

    public void Fog()
    {
        if (!isReady) return;
        StartCoroutine(FogOn());
        isReady = false;
    }

    /// <summary>Rain up to <paramref name="intensity"/>, held 50 s, then down to none.</summary>
    public IEnumerator RainOnCor(float intensity)
    {
        float f = 0f;
        while (f <= intensity)
        {
            SetRain(f);
            yield return null;
            f += Time.DeltaTime / RainUpDivisor;
        }
        yield return new WaitForSeconds(RainHoldSeconds);
        f = intensity;
        SetRain(f);
        yield return null;
        while (true)
        {
            f -= Time.DeltaTime / RainDownDivisor;
            if (f < 0f) break;
            SetRain(f);
            yield return null;
        }
        SetRain(0f);
    }

    void SetRain(float value)
    {
        if (rain.Exists()) rain!.Intensity = value;
    }

    /// <summary>One flash: a copy of a random template somewhere over the sea, brightening then fading.</summary>
    public IEnumerator LightningCor()
    {
        if (lightPref.Length < 3) yield break;
        var template = lightPref[Rng.Cosmetic.Range(0, 3)];
        if (template == null) yield break;

        var position = new Vector3(Rng.Cosmetic.Range(-FlashSpread, FlashSpread), FlashHeight, Rng.Cosmetic.Range(-FlashSpread, FlashSpread));
        var rig = BackpackSystem.Instance;
        var rotation = rig.Exists() ? rig!.transform.Rotation : Quaternion.Identity;
        var flash = Instantiate(template, position, rotation);
        var material = flash.GetComponentInChildren<Renderer>()?.Material;

        float f = 0f;
        SetTint(material, f);
        yield return null;
        while (true)
        {
            f += FlashInRate * Time.DeltaTime;
            if (f > 1f) break;
            SetTint(material, f);
            yield return null;
        }
        f = 1f;
        SetTint(material, f);
        yield return null;
        while (true)
        {
            f -= FlashOutRate * Time.DeltaTime;
            if (f < 0f) break;
            SetTint(material, f);
            yield return null;
        }
        Destroy(flash);
    }

    static void SetTint(Material? material, float alpha) => material?.SetColor(Material.TintColor, new Color(1f, 1f, 1f, alpha));

    /// <summary>White fog for <see cref="delay"/> − 10 s, unless the night or the sea holds the fog.</summary>
    public IEnumerator FogOn()
    {
        yield return null;
        if (isWater) yield break;
        var look = RenderSettings.Active;
        look.FogColor = Color.white;
        look.FogEndDistance = FogEnd;
        yield return new WaitForSeconds(delay - 10f);
        look = RenderSettings.Active;
        look.FogEndDistance = ClearFogEnd;
        look.FogColor = SeaFogColor;
    }
}
