using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Ads;

public class AdServiceTests
{
    static object[] Post(AdRewardToken token) => [token.EventId];

    [Fact]
    public void RewardRunsOnceOnTheNextFrameNeverInsideThePost()
    {
        var rt = new GameRuntime();
        var ads = AdService.Current;
        Assert.IsType<BuiltInAdService>(ads);
        int health = 0, coins = 0;
        var tHealth = ads.AcquireRewardToken(() => health++);
        var tCoins = ads.AcquireRewardToken(() => coins++);
        Assert.NotEqual(tHealth.EventId, tCoins.EventId);

        ads.ShowRewardedVideo(Post(tHealth));
        Assert.Equal(0, health); // nothing is granted while posting
        rt.Step(0.02f);
        Assert.Equal(1, health);
        rt.Step(0.02f);
        Assert.Equal(1, health); // once per video
        Assert.Equal(0, coins);

        ads.ShowRewardedVideo(Post(tHealth));
        ads.ShowRewardedVideo(Post(tHealth));
        rt.Step(0.02f);
        Assert.Equal(3, health); // no limit on how often
    }

    [Fact]
    public void ReleasedTokenNeverRunsItsHandler()
    {
        var rt = new GameRuntime();
        var ads = AdService.Use(new BuiltInAdService(AdGrantMode.Manual));
        int rewards = 0;
        var token = ads.AcquireRewardToken(() => rewards++);
        ads.ShowRewardedVideo(Post(token));
        Assert.Equal(1, ads.PendingVideos);

        // the owner is switched off and on again: a new token, the old video's reward is lost
        ads.ReleaseRewardToken(token);
        var again = ads.AcquireRewardToken(() => rewards++);
        Assert.True(token.IsReleased);
        Assert.NotEqual(token.EventId, again.EventId);
        Assert.Equal(0, ads.GrantPending());
        rt.Step(0.02f);
        Assert.Equal(0, rewards);

        ads.ShowRewardedVideo(Post(again));
        rt.Step(0.02f);
        Assert.Equal(0, rewards); // waits for the test's answer
        Assert.Equal(1, ads.GrantPending());
        Assert.Equal(1, rewards);

        ads.ShowRewardedVideo(Post(again));
        ads.DeclinePending();
        Assert.Equal(0, ads.GrantPending());
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void RequestsAreRecordedAsAskedAndOtherListsEarnNothing()
    {
        var rt = new GameRuntime();
        var ads = AdService.Use(new BuiltInAdService());
        int rewards = 0;
        var token = ads.AcquireRewardToken(() => rewards++);
        ads.ShowRewardedVideo([""]);                      // a treasure-box reward list with nothing in it
        ads.ShowRewardedVideo([token.EventId, "extra"]);  // not a token's one-element list
        ads.ShowInterstitial([]);
        ads.ShowTreasureBox([]);
        ads.ShowToast("金币不足", 2f);
        ads.HideLoadingPanel();
        ads.DisableOnScreenLog();
        rt.Step(0.02f);

        Assert.Equal(0, rewards);
        Assert.Equal(new[] { AdKind.RewardedVideo, AdKind.RewardedVideo, AdKind.Interstitial, AdKind.TreasureBox },
            ads.Requests.Select(r => r.Kind));
        Assert.Equal(new object[] { "" }, ads.Requests[0].Args);
        Assert.Empty(ads.Requests[2].Args);
        Assert.True(ads.LoadingPanelHidden && ads.OnScreenLogDisabled);

        var toast = Assert.Single(ads.Toasts);
        Assert.Equal("金币不足", toast.Text);
        rt.Step(1f);
        rt.Step(1f);
        Assert.Empty(ads.Toasts);
    }

    [Fact]
    public void HandlerThatAsksAgainIsRewardedNextFrameNotReentrantly()
    {
        var rt = new GameRuntime();
        var ads = AdService.Current;
        var frames = new List<int>();
        AdRewardToken? token = null;
        token = ads.AcquireRewardToken(() =>
        {
            frames.Add(Time.FrameCount);
            if (frames.Count < 3) ads.ShowRewardedVideo([token!.EventId]);
        });
        ads.ShowRewardedVideo([token.EventId]);
        for (int i = 0; i < 5; i++) rt.Step(0.02f);
        Assert.Equal(new[] { 1, 2, 3 }, frames);
    }

    [Fact]
    public void OnTheDesktopNoAdvertShowsAndAnOfferIsACardTakenOrDeclinedWithACooldownAfterATakenOne()
    {
        var rt = new GameRuntime();
        var ads = AdService.Use(new BuiltInAdService(AdGrantMode.Card) { CooldownSeconds = 60f });
        int rewards = 0, other = 0;
        var token = ads.AcquireRewardToken(() => rewards++);
        var second = ads.AcquireRewardToken(() => other++);

        // what a scene change asks for shows nothing at all, and a list that is no token's offers nothing
        ads.ShowInterstitial([]);
        ads.ShowTreasureBox([]);
        ads.ShowRewardedVideo([""]);
        rt.Step(0.02f);
        Assert.False(ads.IsShowing);
        Assert.Equal(3, ads.Requests.Count);

        // declined: no reward, and the next offer is ready at once
        ads.ShowRewardedVideo([token.EventId]);
        ads.ShowRewardedVideo([second.EventId]); // one card at a time
        Assert.True(ads.Showing is { Ready: true });
        ads.Decline();
        rt.Step(0.02f);
        Assert.Equal((0, 0), (rewards, other));
        Assert.False(ads.IsShowing);

        // taken: the reward comes in the next frame, not inside the answer, and the cool-down starts
        ads.ShowRewardedVideo([token.EventId]);
        rt.Step(0.5f);
        Assert.Equal(0.5f, ads.Showing!.ShownFor, 3);
        ads.Accept();
        Assert.Equal(0, rewards);
        rt.Step(0.02f);
        Assert.Equal(1, rewards);
        Assert.Equal(60f - 0.02f, ads.CooldownLeft, 3);

        // during the cool-down any offer only says when the next is ready; taking it grants nothing
        rt.Step(30f);
        ads.ShowRewardedVideo([second.EventId]);
        Assert.True(ads.Showing is { Ready: false });
        ads.Accept();
        rt.Step(0.02f);
        Assert.Equal((1, 0), (rewards, other));

        // the cool-down runs in real time, through a paused game too
        Time.TimeScale = 0f;
        rt.Step(30f);
        Assert.Equal(0f, ads.CooldownLeft);
        ads.ShowRewardedVideo([second.EventId]);
        Assert.True(ads.Showing is { Ready: true });
        ads.Accept();
        rt.Step(0.02f);
        Assert.Equal((1, 1), (rewards, other));
    }

    [Fact]
    public void EachRuntimeStartsWithAFreshService()
    {
        new GameRuntime();
        var first = AdService.Current;
        int rewards = 0;
        first.ShowRewardedVideo([first.AcquireRewardToken(() => rewards++).EventId]);
        var rt = new GameRuntime();
        Assert.NotSame(first, AdService.Current);
        rt.Step(0.02f);
        Assert.Equal(0, rewards);
    }
}
