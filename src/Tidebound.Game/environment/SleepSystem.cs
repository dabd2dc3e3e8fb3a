using System.Collections;
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Environment;

/// <summary>
/// Sleeping in a bed at night: the player and the heads-up display go away, a second camera looks
/// down on the scene over a "Sleep" caption that fills with dots, the clock runs 17 times faster for
/// six seconds, and the player wakes with all three vitals full.
/// </summary>
public sealed class SleepSystem : Behaviour
{
    public const int SpeedFactor = 17;
    public const int SleepSeconds = 6;
    public const float CoolDownSeconds = 10f;
    public const string Caption = "Sleep";
    public static readonly Vector3 CameraOffset = new(0f, 2.8f, -12f);
    public const float CameraPitch = 17f;

    /// <summary>The heads-up display, off during the sleep.</summary>
    public Canvas? mainCanvas;
    /// <summary>The sleep screen, on during the sleep.</summary>
    public Canvas? secCanvas;
    /// <summary>The second camera, active only during the sleep.</summary>
    public GameObject? camSec;
    /// <summary>The player, inactive during the sleep.</summary>
    public GameObject? player;
    public Text? textSleep;
    /// <summary>The player's camera; the second camera is placed relative to it.</summary>
    public Camera? mainCamera;

    /// <summary>The sleep button.</summary>
    public void Sleep() => StartCoroutine(SleepCor());

    /// <summary>One sleep, from lying down to the end of the cool-down.</summary>
    public IEnumerator SleepCor()
    {
        var clock = DayNightCycle.Instance;
        if (camSec.Exists())
        {
            camSec!.transform.Rotation = Quat.Euler(CameraPitch, 0f, 0f);
            // world axes: the view does not turn with the player
            if (mainCamera.Exists()) camSec.transform.Position = mainCamera!.transform.Position + CameraOffset;
        }
        if (clock.Exists()) clock!.isSleeping = false;
        SetScene(asleep: true);
        if (clock.Exists()) clock!.speed *= SpeedFactor;

        for (int i = 0; i < SleepSeconds; i++)
        {
            if (textSleep.Exists()) textSleep!.text += ".";
            yield return new WaitForSeconds(1f);
        }

        clock = DayNightCycle.Instance;
        if (clock.Exists()) clock!.speed /= SpeedFactor;
        SetScene(asleep: false);
        var vitals = PlayerVitals.Instance;
        if (vitals.Exists())
        {
            if (vitals!.healthSlider.Exists()) vitals.healthSlider.fillAmount = 1f;
            if (vitals.oxygenSlider.Exists()) vitals.oxygenSlider.fillAmount = 1f;
            if (vitals.hungerSlider.Exists()) vitals.hungerSlider.fillAmount = 1f;
        }
        if (secCanvas.Exists()) secCanvas!.enabled = false;

        yield return new WaitForSeconds(CoolDownSeconds);
        if (textSleep.Exists()) textSleep!.text = Caption;
        clock = DayNightCycle.Instance;
        if (clock.Exists()) clock!.isSleeping = true;
    }

    void SetScene(bool asleep)
    {
        if (player.Exists()) player!.SetActive(!asleep);
        if (camSec.Exists()) camSec!.SetActive(asleep);
        if (asleep && secCanvas.Exists()) secCanvas!.enabled = true;
        if (mainCanvas.Exists()) mainCanvas!.enabled = !asleep;
    }
}
