namespace Tidebound.Platform;

/// <summary>How the built-in service answers a rewarded video.</summary>
public enum AdGrantMode
{
    /// <summary>The reward is earned at once and handed out at the next frame (tests, quick runs).</summary>
    Immediate,
    /// <summary>Videos wait until the test calls <see cref="BuiltInAdService.GrantPending"/> or <see cref="BuiltInAdService.DeclinePending"/>.</summary>
    Manual,
    /// <summary>
    /// The desktop: no adverts at all. A rewarded video becomes a bonus card the player takes or
    /// declines; once one is taken the next is ready only after a cool-down. Interstitials and the
    /// treasure box show nothing.
    /// </summary>
    Card,
}

/// <summary>A request the game made of the service, as it was made.</summary>
public readonly record struct AdRequest(AdKind Kind, IReadOnlyList<object> Args, int Frame);

/// <summary>A toast notification being shown.</summary>
public sealed class AdToast
{
    internal AdToast(string text, Color? background, float seconds)
    {
        Text = text;
        Background = background;
        Seconds = seconds;
        Remaining = seconds;
    }

    public string Text { get; }
    public Color? Background { get; }
    public float Seconds { get; }
    public float Remaining { get; internal set; }
}

/// <summary>A bonus card the desktop host draws over the paused game until the player answers it.</summary>
public sealed class BonusCard
{
    internal BonusCard(int rewardEventId, bool ready)
    {
        RewardEventId = rewardEventId;
        Ready = ready;
    }

    internal int RewardEventId { get; }

    /// <summary>True when the bonus can be taken; false while the cool-down runs (the card then only says when).</summary>
    public bool Ready { get; }

    /// <summary>Real seconds the card has been up.</summary>
    public float ShownFor { get; internal set; }
}

/// <summary>
/// The advertising service built into the game: no network, no real adverts. It keeps the reward
/// contract exactly (tokens, event ids, released tokens never rewarded, handlers run on the main
/// thread from <see cref="Tick"/>) and records every request so tests can see what was asked. On
/// the desktop (<see cref="AdGrantMode.Card"/>) it is where the game's free helps are rationed: a
/// bonus taken starts a cool-down, so the refills, the revive and the free craft stay a help and
/// not a way round the economy.
/// </summary>
public sealed class BuiltInAdService : IAdService
{
    const int RequestsKept = 256;
    readonly Dictionary<int, AdRewardToken> tokens = new();
    readonly Queue<int> earned = new();
    readonly List<int?> waiting = new();      // Manual: videos asked for, not yet answered
    BonusCard? card;
    readonly List<AdToast> toasts = new();
    readonly List<AdRequest> requests = new();
    int nextEventId;

    public BuiltInAdService(AdGrantMode mode = AdGrantMode.Immediate) => Mode = mode;

    public AdGrantMode Mode { get; set; }

    /// <summary>Real seconds after a bonus is taken before the next can be (<see cref="AdGrantMode.Card"/>).</summary>
    public float CooldownSeconds { get; set; } = 90f;

    /// <summary>Real seconds left of the cool-down; 0 when a bonus is ready.</summary>
    public float CooldownLeft { get; private set; }

    public IReadOnlyList<AdRequest> Requests => requests;
    public IReadOnlyList<AdToast> Toasts => toasts;
    public int LiveTokens => tokens.Count;

    /// <summary>Rewarded videos waiting for the test's answer (Manual mode).</summary>
    public int PendingVideos => waiting.Count;

    /// <summary>Rewards earned and not yet handed out.</summary>
    public int EarnedRewards => earned.Count;

    public bool LoadingPanelHidden { get; private set; }
    public bool OnScreenLogDisabled { get; private set; }

    // ---- tokens ----

    public AdRewardToken AcquireRewardToken(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        int id = ++nextEventId;
        var token = new AdRewardToken(id, "reward_" + id, handler);
        tokens.Add(id, token);
        return token;
    }

    public void ReleaseRewardToken(AdRewardToken token)
    {
        if (token == null) return;
        token.IsReleased = true;
        if (tokens.TryGetValue(token.EventId, out var live) && ReferenceEquals(live, token))
            tokens.Remove(token.EventId);
    }

    // ---- adverts ----

    public void ShowRewardedVideo(IReadOnlyList<object> args)
    {
        Record(AdKind.RewardedVideo, args);
        // only the list of one event id is a token's video; any other list earns nothing to report
        int? id = args is [int eventId] ? eventId : null;
        switch (Mode)
        {
            case AdGrantMode.Immediate:
                if (id != null) earned.Enqueue(id.Value);
                break;
            case AdGrantMode.Manual:
                waiting.Add(id);
                break;
            case AdGrantMode.Card:
                // only a token's video has a reward to offer; one card at a time
                if (id != null && card == null) card = new BonusCard(id.Value, ready: CooldownLeft <= 0f);
                break;
        }
    }

    // Nothing to show on the desktop: the requests are only recorded.
    public void ShowInterstitial(IReadOnlyList<object> args) => Record(AdKind.Interstitial, args);

    public void ShowTreasureBox(IReadOnlyList<object> args) => Record(AdKind.TreasureBox, args);

    public void ShowToast(string text, float seconds, Color? background = null)
    {
        if (!(seconds > 0f)) return;
        toasts.Add(new AdToast(text ?? "", background, seconds));
    }

    public void HideLoadingPanel() => LoadingPanelHidden = true;
    public void DisableOnScreenLog() => OnScreenLogDisabled = true;

    void Record(AdKind kind, IReadOnlyList<object> args)
    {
        if (requests.Count == RequestsKept) requests.RemoveAt(0);
        requests.Add(new AdRequest(kind, args.ToArray(), GameRuntime.TryCurrent?.FrameCount ?? 0));
    }

    // ---- the test's answers (Manual mode) ----

    /// <summary>Completes every waiting video and hands out their rewards now. Returns how many handlers ran.</summary>
    public int GrantPending()
    {
        foreach (var id in waiting)
            if (id != null) earned.Enqueue(id.Value);
        waiting.Clear();
        return DeliverEarned();
    }

    /// <summary>Every waiting video is closed before its end: no rewards.</summary>
    public void DeclinePending() => waiting.Clear();

    // ---- the bonus card (Card mode) ----

    /// <summary>The card showing now, or null.</summary>
    public BonusCard? Showing => card;

    public bool IsShowing => card != null;

    /// <summary>The player takes the bonus: its reward is handed out at the next frame and the cool-down starts. A card shown during the cool-down only closes.</summary>
    public void Accept()
    {
        if (card == null) return;
        if (card.Ready)
        {
            earned.Enqueue(card.RewardEventId);
            CooldownLeft = Math.Max(0f, CooldownSeconds);
        }
        card = null;
    }

    /// <summary>The player declines: no reward, and the bonus stays ready.</summary>
    public void Decline() => card = null;

    // ---- the frame ----

    public void Tick(float deltaTime)
    {
        float dt = float.IsFinite(deltaTime) && deltaTime > 0f ? deltaTime : 0f;
        if (card != null) card.ShownFor += dt;
        CooldownLeft = Math.Max(0f, CooldownLeft - dt);
        for (int i = toasts.Count - 1; i >= 0; i--)
        {
            toasts[i].Remaining -= dt;
            if (toasts[i].Remaining <= 0f) toasts.RemoveAt(i);
        }
        DeliverEarned();
    }

    /// <summary>Runs the handler of every earned reward whose token is still held; a handler's own requests wait for the next frame.</summary>
    int DeliverEarned()
    {
        int ran = 0;
        for (int n = earned.Count; n > 0; n--)
        {
            int id = earned.Dequeue();
            if (!tokens.TryGetValue(id, out var token)) continue; // released: the reward is lost
            ran++;
            var rt = GameRuntime.TryCurrent;
            try
            {
                token.Handler();
            }
            catch (Exception e) when (rt is { RethrowHookExceptions: false })
            {
                Log.Error($"reward handler of {token}: {e}");
            }
        }
        return ran;
    }
}
