using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Desktop.Adverts;

/// <summary>
/// Where the parts of the advert overlay sit in the window, in window pixels with the origin at the
/// top-left (as raylib draws). Laid out for the 1280 × 720 reference and scaled down with the window.
/// </summary>
readonly record struct AdvertLayout(float Scale, Rect Panel, Rect Picture, Rect Bar, Rect Skip);

/// <summary>
/// The built-in advertising service as the desktop program runs it: every advert is a short,
/// labelled stand-in drawn over the game, with a countdown and a Skip button. While one covers the
/// game the game is paused — as a phone pauses a game under a full-screen advert, so nothing can
/// happen to the player who is watching for a reward — and the advert counts down in real time.
/// </summary>
sealed class AdvertScreen
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    readonly GameRuntime runtime;
    float? scaleBefore; // the game's time scale while an advert holds it at 0

    AdvertScreen(BuiltInAdService service, GameRuntime runtime)
    {
        Service = service;
        this.runtime = runtime;
    }

    public BuiltInAdService Service { get; }

    /// <summary>
    /// Installs the built-in service in overlay mode as the runtime's advertising service. Call it
    /// before the first scene loads: the game's reward tokens belong to the service that was current
    /// when they were acquired.
    /// </summary>
    public static AdvertScreen Install(GameRuntime runtime)
    {
        if (!ReferenceEquals(GameRuntime.TryCurrent, runtime))
            throw new InvalidOperationException("the advert screen is installed for the current runtime");
        return new AdvertScreen(AdService.Use(new BuiltInAdService(AdGrantMode.Overlay)), runtime);
    }

    /// <summary>An advert covers the game: it is paused, gets no input, and the cursor is free for the Skip button.</summary>
    public bool Covering => Service.IsShowing;

    /// <summary>
    /// Called by the host before each frame with the real time since the last one, which it returns
    /// for the frame to run on. While an advert covers the game, the game's time scale is held at 0
    /// (no game time passes, game sounds are held, real-time waits go on); when the advert is gone it
    /// gets back the scale it had. The advert and the toasts count down in real time, in the frame's
    /// services phase, where the service hands out rewards.
    /// </summary>
    public float BeginFrame(float realDeltaTime)
    {
        if (Covering)
        {
            scaleBefore ??= runtime.TimeScale;
            runtime.TimeScale = 0f;
        }
        else if (scaleBefore is { } before)
        {
            runtime.TimeScale = before;
            scaleBefore = null;
        }
        return realDeltaTime;
    }

    /// <summary>
    /// The player's answer to the advert showing: the skip key, or a click on the Skip button
    /// (<paramref name="pointer"/> in window pixels from the top-left). Returns true when it was skipped;
    /// a rewarded advert still grants its reward, at the start of the next frame.
    /// </summary>
    public bool HandleInput(int width, int height, Vector2 pointer, bool clicked, bool skipKey)
    {
        if (!SkipAsked(width, height, pointer, clicked, skipKey)) return false;
        Service.Skip();
        return true;
    }

    /// <summary>The input of <see cref="HandleInput"/> asks to skip the advert showing (the host skips it in the frame's step).</summary>
    public bool SkipAsked(int width, int height, Vector2 pointer, bool clicked, bool skipKey) =>
        Covering && (skipKey || (clicked && Layout(width, height).Skip.Contains(pointer)));

    /// <summary>The scale of the reference layout in a window: the smaller ratio, so everything fits.</summary>
    public static float Scale(int width, int height) =>
        Math.Max(0f, Math.Min(width / ReferenceWidth, height / ReferenceHeight));

    public static AdvertLayout Layout(int width, int height)
    {
        float s = Scale(width, height);
        float w = Math.Max(0, width), h = Math.Max(0, height);
        var panel = Centered(w, h, 760f * s, 440f * s);
        float pad = 28f * s;
        var picture = new Rect(panel.X + pad, panel.Y + 96f * s, panel.Width - 2f * pad, 196f * s);
        var bar = new Rect(picture.X, picture.YMax + 14f * s, picture.Width, 8f * s);
        var skip = new Rect(panel.XMax - pad - 200f * s, panel.YMax - pad - 58f * s, 200f * s, 58f * s);
        return new AdvertLayout(s, panel, picture, bar, skip);
    }

    static Rect Centered(float w, float h, float width, float height) => new((w - width) / 2f, (h - height) / 2f, width, height);

    /// <summary>How visible a toast is: it fades in over its first fifth of a second and out over its last half second.</summary>
    public static float ToastAlpha(AdToast toast)
    {
        float shown = toast.Seconds - toast.Remaining;
        return Math.Clamp(Math.Min(shown / 0.2f, toast.Remaining / 0.5f), 0f, 1f);
    }
}
