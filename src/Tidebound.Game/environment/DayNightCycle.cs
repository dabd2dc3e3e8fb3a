using System.Collections;
using System.Globalization;
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Environment;

/// <summary>
/// The game's clock: a day of 86400 game seconds that turns the sun and the dial, sets the sun's
/// strength and the ambient light, switches the sky at dusk and dawn, counts the days, lays the
/// night fog and, at night, offers the sleep button while the player looks at a bed. It sits on
/// the player's camera.
/// </summary>
public sealed class DayNightCycle : Manager<DayNightCycle>
{
    public const float DayLength = 86400f;
    public const float Noon = 43200f;
    public const float DawnEnd = 24000f;
    public const float Dusk = 72000f;
    public const float SunRise = 27000f;
    public const float SunYaw = -25f;
    /// <summary>The two sky switch windows, in game seconds.</summary>
    public const float DuskSwitch = 72000f, DawnSwitch = 25000f, SwitchWindow = 100f;
    /// <summary>Real seconds before the sky switch is armed again.</summary>
    public const float SwitchRearmSeconds = 10f;
    public const float BedReach = 4f;
    public const int BedTestEvery = 5;
    public const float DayBlinkRate = 2f;
    /// <summary>The day label before its number, in the current language.</summary>
    public static string DayPrefix => UiTexts.DayPrefix.Now;
    public const string ChangeLog = "Change";
    public const string BedTag = "Bed";
    public const float NightFogEndUnderWater = 30f, NightFogEnd = 500f;

    /// <summary>Time of day since midnight in game seconds, 0 to 86400.</summary>
    public float time;

    /// <summary><see cref="time"/> as hours, minutes and seconds.</summary>
    public TimeSpan currentTime;

    public Transform? sunTransform;
    public Light? sun;
    /// <summary>The day-night dial on the heads-up display.</summary>
    public Image? dayNightUI;
    /// <summary>The intensity last given to <see cref="sun"/>.</summary>
    public float intensity;
    /// <summary>The day-counter label.</summary>
    public Text? curDay;
    /// <summary>Days survived; 1 in a new game.</summary>
    public int days;
    public GameObject? sleepButton;
    /// <summary>
    /// The player's camera, used for the bed test: the camera on this object, or the one the scene
    /// names when the clock sits elsewhere (a clock on the player's own camera stops while the player
    /// is put away during a sleep, so the night would not pass faster).
    /// </summary>
    public Camera? mainCamera;
    /// <summary>Game seconds per real second; seventeen times faster while the player sleeps.</summary>
    public int speed;
    /// <summary>The sky switch is armed.</summary>
    public bool musicChange;
    /// <summary>The bed may offer the sleep button; false while a sleep runs and for 10 s after.</summary>
    public bool isSleeping = true;
    public Material? nightSky;
    public Material? daySky;

    /// <summary>The time the sky switch looked at on the previous frame.</summary>
    float timeSeenBySwitch;

    protected override void Awake()
    {
        base.Awake();
        days = 1;
    }

    protected override void Start()
    {
        musicChange = true;
        timeSeenBySwitch = time;
        // in the player's language, also when the display was made before the language was known
        if (curDay.Exists()) curDay!.text = DayPrefix + days.ToString(CultureInfo.InvariantCulture);
        var own = GetComponent<Camera>();
        if (own.Exists()) mainCamera = own;
    }

    protected override void Update()
    {
        ChangeMusic();
        ChangeTime();
        InteractBed();
    }

    /// <summary>Sets the night sky at dusk and the day sky at dawn, once per window.</summary>
    public void ChangeMusic()
    {
        float before = timeSeenBySwitch;
        timeSeenBySwitch = time;
        Material? sky;
        if (Reached(DuskSwitch, before) && musicChange) sky = nightSky;
        else if (Reached(DawnSwitch, before) && musicChange) sky = daySky;
        else return;

        Log.Info(ChangeLog);
        RenderSettings.Active.Skybox = sky;
        musicChange = false;
        StartCoroutine(MusicChange());
    }

    /// <summary>
    /// The clock is in the window that starts at <paramref name="start"/>, or stepped over all of it
    /// since the last look: a fast clock on a slow frame (a sleep at 17 times the speed) can pass a
    /// 100-second window between two frames, which would leave the wrong sky up for half a day.
    /// </summary>
    bool Reached(float start, float before) =>
        (time >= start && time <= start + SwitchWindow) || (before < start && time > start + SwitchWindow);

    IEnumerator MusicChange()
    {
        yield return new WaitForSecondsRealtime(SwitchRearmSeconds);
        musicChange = true;
    }

    /// <summary>Advances the clock and turns the sun, the dial and the light with it.</summary>
    public void ChangeTime()
    {
        time += Time.DeltaTime * speed;
        if (time > DayLength)
        {
            StartCoroutine(ChangeDayText());
            time = 0f; // the overshoot is dropped
        }
        currentTime = TimeSpan.FromSeconds(time);

        if (sunTransform.Exists())
            sunTransform!.Rotation = Quat.Euler((time - SunRise) / DayLength * 360f, SunYaw, 0f);
        if (dayNightUI.Exists())
            dayNightUI!.transform.Rotation = Quat.Euler(0f, 0f, time / DayLength * 360f);

        intensity = 1f - MathF.Abs(time - Noon) / Noon;
        SkyLight.Apply(RenderSettings.Active, sun, intensity);
    }

    IEnumerator ChangeDayText()
    {
        days = Counts.Add(days, 1, Counts.MaxDays);
        if (curDay.Exists()) curDay!.text = DayPrefix + days.ToString(CultureInfo.InvariantCulture);
        float f = 1f;
        SetDayAlpha(1f);
        yield return null;
        while (true)
        {
            f -= DayBlinkRate * Time.DeltaTime;
            if (f < 0f) break;
            SetDayAlpha(f);
            yield return null;
        }
        SetDayAlpha(0f);
        f = 0f;
        yield return null;
        while (true)
        {
            f += DayBlinkRate * Time.DeltaTime;
            if (f > 1f) break;
            SetDayAlpha(f);
            yield return null;
        }
        SetDayAlpha(1f);
    }

    void SetDayAlpha(float alpha)
    {
        if (curDay.Exists()) curDay!.color = new Color(1f, 1f, 1f, alpha);
    }

    /// <summary>True from 20:00 to 06:40, both ends included.</summary>
    public static bool IsNight(float time) => time >= Dusk || time <= DawnEnd;

    /// <summary>The night fog and, on every fifth frame at night, the bed test; by day the sleep button is down.</summary>
    public void InteractBed()
    {
        var weather = WeatherController.Instance;
        if (!IsNight(time))
        {
            if (weather.Exists()) weather!.isWater = false;
            // a sleep button left up from the night would keep taking E (shared with the look-at
            // buttons) and start a sleep in daylight
            if (sleepButton.Exists() && sleepButton!.ActiveSelf) sleepButton.SetActive(false);
            return;
        }

        if (weather.Exists())
        {
            if (!weather!.isWater)
            {
                var look = RenderSettings.Active;
                look.FogColor = WeatherController.SeaFogColor;
                var vitals = PlayerVitals.Instance;
                look.FogEndDistance = vitals.Exists() && vitals!.inWater ? NightFogEndUnderWater : NightFogEnd;
            }
            weather.isWater = true;
        }

        if (Time.FrameCount % BedTestEvery != 0) return;
        if (!mainCamera.Exists()) return;

        // the player's own body (the collider on the camera or its nearest parent with one) must not stop the ray
        var own = mainCamera!.GetComponent<Collider>() ?? mainCamera.GetComponentInParent<Collider>();
        bool onBed = CentreRay.Cast(mainCamera, own?.transform ?? mainCamera.transform, BedReach, out var hit) && hit.collider.CompareTag(BedTag);
        if (onBed)
        {
            if (isSleeping && sleepButton.Exists()) sleepButton!.SetActive(true);
        }
        else if (sleepButton.Exists() && sleepButton!.ActiveSelf)
        {
            sleepButton.SetActive(false);
        }
    }
}
