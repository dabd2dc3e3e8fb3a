namespace Tidebound.Platform;

/// <summary>
/// The service's handle for one reward handler of the game. Its event id is what a rewarded video
/// is asked for with and what the service reports back when the reward is earned.
/// </summary>
public sealed class AdRewardToken
{
    internal AdRewardToken(int eventId, string name, Action handler)
    {
        EventId = eventId;
        Name = name;
        Handler = handler;
    }

    public int EventId { get; }

    /// <summary>The text that names the token within the service.</summary>
    public string Name { get; }

    public Action Handler { get; }

    /// <summary>Set once released: its handler never runs again.</summary>
    public bool IsReleased { get; internal set; }

    public override string ToString() => $"{Name} (event {EventId}{(IsReleased ? ", released" : "")})";
}

public enum AdKind { RewardedVideo, Interstitial, TreasureBox }

/// <summary>
/// The advertising and compliance service beside the game. The game asks; it relies only on the
/// reward contract: a rewarded video asked for with the one-element list [event id] of a token,
/// once earned, runs that token's handler once, on the main thread during a frame (never inside
/// the call that asked for it), unless the token has been released by then.
/// </summary>
public interface IAdService
{
    AdRewardToken AcquireRewardToken(Action handler);
    void ReleaseRewardToken(AdRewardToken token);

    void ShowRewardedVideo(IReadOnlyList<object> args);
    void ShowInterstitial(IReadOnlyList<object> args);
    void ShowTreasureBox(IReadOnlyList<object> args);

    void ShowToast(string text, float seconds, Color? background = null);

    /// <summary>Compliance start-up: hide the loading panel shown since start-up.</summary>
    void HideLoadingPanel();

    /// <summary>Compliance start-up: switch the service's on-screen log off.</summary>
    void DisableOnScreenLog();

    /// <summary>Called once per frame by the runtime on the main thread; earned rewards are handed out here.</summary>
    void Tick(float deltaTime);
}

/// <summary>The service of the current runtime: the built-in one (rewards granted at once) unless the host or a test installs another.</summary>
public static class AdService
{
    sealed class State
    {
        IAdService service = new BuiltInAdService();

        // adverts and their toasts run in real time, through a paused game too
        public State(GameRuntime rt) => rt.OnPhase(FramePhase.Services, () => service.Tick(rt.UnscaledDeltaTime));

        public IAdService Service
        {
            get => service;
            set => service = value;
        }
    }

    static readonly RuntimeLocal<State> state = new(rt => new State(rt));

    public static IAdService Current
    {
        get => state.Value.Service;
        set => state.Value.Service = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Installs <paramref name="service"/> for the current runtime and returns it.</summary>
    public static T Use<T>(T service) where T : IAdService
    {
        Current = service;
        return service;
    }
}
