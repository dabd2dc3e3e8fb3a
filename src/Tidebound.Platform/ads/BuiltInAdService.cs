namespace Tidebound.Platform;

/// <summary>How the built-in service answers a rewarded video.</summary>
public enum AdGrantMode
{
    /// <summary>The reward is earned at once and handed out at the next frame (tests, quick runs).</summary>
    Immediate,
    /// <summary>Videos wait until the test calls <see cref="BuiltInAdService.GrantPending"/> or <see cref="BuiltInAdService.DeclinePending"/>.</summary>
    Manual,
    /// <summary>Each advert is shown as a short, labelled, skippable overlay; a rewarded one grants its reward when it ends (desktop).</summary>
    Overlay,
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

/// <summary>An advert overlay the desktop host draws over the game while it lasts.</summary>
public sealed class AdOverlay
{
    internal AdOverlay(AdKind kind, float duration, int? rewardEventId)
    {
        Kind = kind;
        Duration = duration;
        Remaining = duration;
        RewardEventId = rewardEventId;
    }

    public AdKind Kind { get; }
    public float Duration { get; }
    public float Remaining { get; internal set; }
    internal int? RewardEventId { get; }

    /// <summary>True for a rewarded video that will grant a reward when it ends.</summary>
    public bool GrantsReward => RewardEventId != null;

    /// <summary>The label the host shows on the overlay, so nobody takes it for a real advert.</summary>
    public string Title => Kind switch
    {
        AdKind.RewardedVideo => "Advert (stand-in): your reward comes when it ends",
        AdKind.TreasureBox => "Treasure box advert (stand-in)",
        _ => "Advert (stand-in)",
    };
}

/// <summary>
/// The advertising service built into the game: no network, no real adverts. It keeps the reward
/// contract exactly (tokens, event ids, released tokens never rewarded, handlers run on the main
/// thread from <see cref="Tick"/>) and records every request so tests can see what was asked.
/// </summary>
public sealed class BuiltInAdService : IAdService
{
    const int RequestsKept = 256;
    readonly Dictionary<int, AdRewardToken> tokens = new();
    readonly Queue<int> earned = new();
    readonly List<int?> waiting = new();      // Manual: videos asked for, not yet answered
    readonly Queue<AdOverlay> overlays = new();
    readonly List<AdToast> toasts = new();
    readonly List<AdRequest> requests = new();
    int nextEventId;

    public BuiltInAdService(AdGrantMode mode = AdGrantMode.Immediate) => Mode = mode;

    public AdGrantMode Mode { get; set; }

    /// <summary>How long each kind of overlay lasts in <see cref="AdGrantMode.Overlay"/>; 0 shows none of that kind.</summary>
    public float RewardedSeconds { get; set; } = 5f;
    public float InterstitialSeconds { get; set; } = 2f;
    public float TreasureBoxSeconds { get; set; } = 2f;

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
            case AdGrantMode.Overlay:
                Show(AdKind.RewardedVideo, RewardedSeconds, id);
                break;
        }
    }

    public void ShowInterstitial(IReadOnlyList<object> args)
    {
        Record(AdKind.Interstitial, args);
        if (Mode == AdGrantMode.Overlay) Show(AdKind.Interstitial, InterstitialSeconds, null);
    }

    public void ShowTreasureBox(IReadOnlyList<object> args)
    {
        Record(AdKind.TreasureBox, args);
        if (Mode == AdGrantMode.Overlay) Show(AdKind.TreasureBox, TreasureBoxSeconds, null);
    }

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

    // ---- the overlay (Overlay mode) ----

    /// <summary>The overlay showing now, or null.</summary>
    public AdOverlay? Showing => overlays.Count > 0 ? overlays.Peek() : null;

    public bool IsShowing => overlays.Count > 0;

    /// <summary>Seconds left of the overlay showing now; 0 when none.</summary>
    public float Remaining => Showing?.Remaining ?? 0f;

    /// <summary>Ends the overlay showing now at once; a rewarded one still grants its reward.</summary>
    public void Skip()
    {
        if (overlays.Count > 0) Finish(overlays.Dequeue());
    }

    void Show(AdKind kind, float seconds, int? rewardId)
    {
        if (!(seconds > 0f))
        {
            if (rewardId != null) earned.Enqueue(rewardId.Value);
            return;
        }
        // the same unrewarded advert asked for again while it is up or queued is shown once
        if (rewardId == null && overlays.Any(o => o.Kind == kind && !o.GrantsReward)) return;
        overlays.Enqueue(new AdOverlay(kind, seconds, rewardId));
    }

    void Finish(AdOverlay overlay)
    {
        overlay.Remaining = 0f;
        if (overlay.RewardEventId is { } id) earned.Enqueue(id);
    }

    // ---- the frame ----

    public void Tick(float deltaTime)
    {
        float dt = float.IsFinite(deltaTime) && deltaTime > 0f ? deltaTime : 0f;
        if (overlays.Count > 0)
        {
            var top = overlays.Peek();
            top.Remaining -= dt;
            if (top.Remaining <= 0f) Finish(overlays.Dequeue());
        }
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
