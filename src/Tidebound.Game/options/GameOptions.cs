using System.Globalization;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Options;

/// <summary>
/// The player's desktop options, kept in the game's store under keys of their own (all begin with
/// <see cref="Prefix"/>, which no saved-game key does): look sensitivity and inversion, field of
/// view, the three volumes, fullscreen, the frame cap, the render scale and the keys and pad buttons of the actions; the window also
/// holds <see cref="AutoSave"/>'s switch, and resetting resets it. Every setter stores the value and
/// applies it at once; <see cref="ApplyAll"/> applies the stored values when the game starts. The quality and music switches stay with <see cref="Settings"/>.
/// </summary>
public static class GameOptions
{
    public const string Prefix = "opt_";
    public const string SensitivityKey = Prefix + "sensitivity";
    public const string InvertKey = Prefix + "invert_y";
    public const string FieldOfViewKey = Prefix + "fov";
    public const string MasterVolumeKey = Prefix + "volume_master";
    public const string MusicVolumeKey = Prefix + "volume_music";
    public const string EffectsVolumeKey = Prefix + "volume_effects";
    public const string FullscreenKey = Prefix + "fullscreen";
    public const string FrameCapKey = Prefix + "frame_cap";
    public const string RenderScaleKey = Prefix + "render_scale";
    public const string TouchControlsKey = Prefix + "touch_controls";
    public const string KeyPrefix = Prefix + "key_";
    public const string PadPrefix = Prefix + "pad_";

    public const float MinSensitivity = 0.2f, MaxSensitivity = 6f, DefaultSensitivity = 2f;
    public const float MinFieldOfView = 60f, MaxFieldOfView = 100f, DefaultFieldOfView = 65f;

    /// <summary>The frame caps offered; 0 is no cap.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [30, 60, 120, 144, 0];
    public const int DefaultFrameCap = 60;

    /// <summary>The render scales offered, as percent of the window's width and height; <see cref="AutoRenderScale"/> lets the window choose.</summary>
    public static readonly IReadOnlyList<int> RenderScales = [100, 75, 50, AutoRenderScale];
    /// <summary>The render scale that holds the frame cap by drawing the 3D view smaller when the frames take too long.</summary>
    public const int AutoRenderScale = 0;
    public const int DefaultRenderScale = 100;

    /// <summary>What the window does with fullscreen and the frame cap; the desktop host sets it for its runtime.</summary>
    public static IWindowControl? Window { get => window.Peek; set => window.Value = value; }

    static readonly RuntimeLocal<IWindowControl?> window = new(_ => null);

    /// <summary>The look speed, the sensitivities of <see cref="MouseLook"/> on both axes.</summary>
    public static float Sensitivity
    {
        get => Math.Clamp(Prefs.GetFloat(SensitivityKey, DefaultSensitivity), MinSensitivity, MaxSensitivity);
        set
        {
            Prefs.SetFloat(SensitivityKey, Math.Clamp(Finite(value, DefaultSensitivity), MinSensitivity, MaxSensitivity));
            ApplyLook();
        }
    }

    /// <summary>The touch stick and the big on-screen buttons stay shown, touched or not (off: only while playing by touch).</summary>
    public static bool TouchControls
    {
        get => Prefs.GetInt(TouchControlsKey) == 1;
        set => Prefs.SetInt(TouchControlsKey, value ? 1 : 0);
    }

    /// <summary>Pushing the mouse (or the stick) forward looks down instead of up.</summary>
    public static bool InvertVertical
    {
        get => Prefs.GetInt(InvertKey) == 1;
        set
        {
            Prefs.SetInt(InvertKey, value ? 1 : 0);
            ApplyLook();
        }
    }

    /// <summary>The vertical field of view of the player's camera, 60° to 100°.</summary>
    public static float FieldOfView
    {
        get => Math.Clamp(Prefs.GetFloat(FieldOfViewKey, DefaultFieldOfView), MinFieldOfView, MaxFieldOfView);
        set
        {
            Prefs.SetFloat(FieldOfViewKey, Math.Clamp(Finite(value, DefaultFieldOfView), MinFieldOfView, MaxFieldOfView));
            ApplyFieldOfView();
        }
    }

    public static float MasterVolume { get => Volume(MasterVolumeKey); set => SetVolume(MasterVolumeKey, value); }
    public static float MusicVolume { get => Volume(MusicVolumeKey); set => SetVolume(MusicVolumeKey, value); }
    public static float EffectsVolume { get => Volume(EffectsVolumeKey); set => SetVolume(EffectsVolumeKey, value); }

    public static bool Fullscreen
    {
        get => Prefs.GetInt(FullscreenKey) == 1;
        set
        {
            Prefs.SetInt(FullscreenKey, value ? 1 : 0);
            Window?.SetFullscreen(value);
        }
    }

    /// <summary>Frames per second at most; 0 is no cap. A stored value that is not offered reads as the default.</summary>
    public static int FrameCap
    {
        get => Prefs.GetInt(FrameCapKey, DefaultFrameCap) is var cap && FrameCaps.Contains(cap) ? cap : DefaultFrameCap;
        set
        {
            int cap = FrameCaps.Contains(value) ? value : DefaultFrameCap;
            Prefs.SetInt(FrameCapKey, cap);
            Window?.SetFrameCap(cap);
        }
    }

    /// <summary>
    /// How big the 3D view is drawn, in percent of the window's width and height (the interface is
    /// always drawn at the window's size), or <see cref="AutoRenderScale"/>. A stored value that is
    /// not offered reads as the default. The window reads it every frame.
    /// </summary>
    public static int RenderScale
    {
        get => Prefs.GetInt(RenderScaleKey, DefaultRenderScale) is var s && RenderScales.Contains(s) ? s : DefaultRenderScale;
        set => Prefs.SetInt(RenderScaleKey, RenderScales.Contains(value) ? value : DefaultRenderScale);
    }

    /// <summary>The render scale <paramref name="step"/> places along the list from the current one, round.</summary>
    public static int NextRenderScale(int step) => Next(RenderScales, RenderScale, step);

    /// <summary>The next frame cap of the list after the current one, round.</summary>
    public static int NextFrameCap(int step)
    {
        return Next(FrameCaps, FrameCap, step);
    }

    static int Next(IReadOnlyList<int> list, int current, int step)
    {
        int i = list.ToList().IndexOf(current), n = list.Count;
        return list[((i + step) % n + n) % n];
    }

    /// <summary>Applies every stored option: to the window, the sound, the look and the camera of the scene.</summary>
    public static void ApplyAll()
    {
        Window?.Restore(Fullscreen, FrameCap);
        ApplyVolumes();
        ApplyLook();
        ApplyFieldOfView();
    }

    /// <summary>Puts every option back to its first value (the keys and the pad's buttons as well).</summary>
    public static void ResetAll()
    {
        foreach (var key in new[] { SensitivityKey, InvertKey, FieldOfViewKey, MasterVolumeKey, MusicVolumeKey, EffectsVolumeKey, FullscreenKey, FrameCapKey, RenderScaleKey, TouchControlsKey, AutoSave.SettingKey })
            Prefs.DeleteKey(key);
        KeyMap.Keys.ResetToDefaults();
        KeyMap.Pad.ResetToDefaults();
        ApplyAll();
    }

    public static void ApplyVolumes()
    {
        AudioSettings.MasterVolume = MasterVolume;
        AudioSettings.MusicVolume = MusicVolume;
        AudioSettings.EffectsVolume = EffectsVolume;
    }

    /// <summary>Gives every first-person controller of the scene the look options.</summary>
    public static void ApplyLook()
    {
        float s = Sensitivity;
        foreach (var fpc in Behaviour.FindObjectsOfType<FirstPersonController>())
        {
            fpc.m_MouseLook.XSensitivity = s;
            // the look turns up as the axis grows: a negative sensitivity turns it down
            fpc.m_MouseLook.YSensitivity = InvertVertical ? -s : s;
        }
    }

    /// <summary>Gives the player's camera the field of view.</summary>
    public static void ApplyFieldOfView()
    {
        float fov = FieldOfView;
        foreach (var fpc in Behaviour.FindObjectsOfType<FirstPersonController>())
            if (fpc.GetComponentInChildren<Camera>() is { } cam) cam.fieldOfView = fov;
    }

    static float Volume(string key) => Math.Clamp(Prefs.GetFloat(key, 1f), 0f, 1f);

    static void SetVolume(string key, float value)
    {
        Prefs.SetFloat(key, Math.Clamp(Finite(value, 1f), 0f, 1f));
        ApplyVolumes();
    }

    static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    /// <summary>A volume or sensitivity as the panel shows it.</summary>
    public static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}

/// <summary>The window's side of the options, which only the desktop host can change.</summary>
public interface IWindowControl
{
    /// <summary>The stored choices, when a scene starts; the host may keep what its command line asked for instead.</summary>
    void Restore(bool fullscreen, int frameCap);

    void SetFullscreen(bool on);

    /// <param name="fps">frames per second at most, 0 for no cap</param>
    void SetFrameCap(int fps);
}
