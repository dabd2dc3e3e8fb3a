using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Desktop.Adverts;

/// <summary>
/// Where the parts of the advert overlay sit in the window, in window pixels with the origin at the
/// top-left (as raylib draws). Laid out for the 1280 × 720 reference and scaled down with the window.
/// </summary>
readonly record struct AdvertLayout(float Scale, Rect Panel, Rect Take, Rect Decline);

/// <summary>The player's answer to a bonus card in a frame.</summary>
enum CardAnswer { None, Take, Decline }

/// <summary>
/// The built-in advertising service as the desktop program runs it: no adverts, and each offer of
/// a reward is a small bonus card the player takes (Enter) or declines (Esc). While a card is up
/// the game is paused, so nothing happens to the player who is choosing. A card ignores clicks
/// and keys for its first moment: it comes up on its own, often under a click meant for the game.
/// </summary>
sealed class AdvertScreen
{
    /// <summary>Real seconds a card waits before it takes an answer.</summary>
    public const float SettleSeconds = 0.4f;

    readonly GameRuntime runtime;
    float? scaleBefore; // the game's time scale while an advert holds it at 0

    AdvertScreen(BuiltInAdService service, GameRuntime runtime)
    {
        Service = service;
        this.runtime = runtime;
    }

    public BuiltInAdService Service { get; }

    /// <summary>
    /// Installs the built-in service in card mode as the runtime's advertising service. Call it
    /// before the first scene loads: the game's reward tokens belong to the service that was current
    /// when they were acquired.
    /// </summary>
    public static AdvertScreen Install(GameRuntime runtime)
    {
        if (!ReferenceEquals(GameRuntime.TryCurrent, runtime))
            throw new InvalidOperationException("the advert screen is installed for the current runtime");
        return new AdvertScreen(AdService.Use(new BuiltInAdService(AdGrantMode.Card)), runtime);
    }

    /// <summary>A bonus card covers the game: it is paused, gets no input, and the cursor is free for the card's buttons.</summary>
    public bool Covering => Service.IsShowing;

    /// <summary>
    /// Called by the host before each frame with the real time since the last one, which it returns
    /// for the frame to run on. While a card covers the game, the game's time scale is held at 0
    /// (no game time passes, game sounds are held, real-time waits go on); when the card is gone it
    /// gets back the scale it had. The cool-down and the toasts count down in real time, in the
    /// frame's services phase, where the service hands out rewards.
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
    /// The player's answer to the card showing: Enter or a click on its first button takes it, Esc
    /// or a click on the second declines (a card shown during the cool-down has one button, which
    /// closes it). <paramref name="pointer"/> is in window pixels from the top-left. Returns true
    /// when the card was answered; a reward taken is handed out at the start of the next frame.
    /// </summary>
    public bool HandleInput(int width, int height, Vector2 pointer, bool clicked, bool takeKey, bool declineKey) =>
        Apply(Answer(width, height, pointer, clicked, takeKey, declineKey));

    /// <summary>What the input of <see cref="HandleInput"/> answers to the card showing, without acting on it (the host records it and acts in the frame's step).</summary>
    public CardAnswer Answer(int width, int height, Vector2 pointer, bool clicked, bool takeKey, bool declineKey)
    {
        if (Service.Showing is not { } card || card.ShownFor < SettleSeconds) return CardAnswer.None;
        var l = Layout(width, height);
        bool take = takeKey || (clicked && l.Take.Contains(pointer));
        bool decline = declineKey || (clicked && card.Ready && l.Decline.Contains(pointer));
        // a card of the cool-down has one button, and it only closes the card
        return take && card.Ready ? CardAnswer.Take : take || decline ? CardAnswer.Decline : CardAnswer.None;
    }

    /// <summary>Acts on an answer; true when the card was answered.</summary>
    public bool Apply(CardAnswer answer)
    {
        if (!Covering) return false;
        switch (answer)
        {
            case CardAnswer.Take: Service.Accept(); return true;
            case CardAnswer.Decline: Service.Decline(); return true;
            default: return false;
        }
    }

    /// <summary>The scale of the reference layout in a window: the interface's own (<see cref="Ui.ScaleFor"/>), so the card reads as the panels do and still fits.</summary>
    public static float Scale(int width, int height) => width <= 0 || height <= 0 ? 0f : Ui.ScaleFor(width, height);

    public static AdvertLayout Layout(int width, int height)
    {
        float s = Scale(width, height);
        float w = Math.Max(0, width), h = Math.Max(0, height);
        var panel = Centered(w, h, 560f * s, 270f * s);
        float pad = 28f * s, bw = 230f * s, bh = 56f * s;
        var take = new Rect(panel.X + pad, panel.YMax - pad - bh, bw, bh);
        var decline = new Rect(panel.XMax - pad - bw, panel.YMax - pad - bh, bw, bh);
        return new AdvertLayout(s, panel, take, decline);
    }

    static Rect Centered(float w, float h, float width, float height) => new((w - width) / 2f, (h - height) / 2f, width, height);

    /// <summary>How visible a toast is: it fades in over its first fifth of a second and out over its last half second.</summary>
    public static float ToastAlpha(AdToast toast)
    {
        float shown = toast.Seconds - toast.Remaining;
        return Math.Clamp(Math.Min(shown / 0.2f, toast.Remaining / 0.5f), 0f, 1f);
    }
}
