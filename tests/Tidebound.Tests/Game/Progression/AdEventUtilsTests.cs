/*
 * Exercises the static advert and text helpers against a BuiltInAdService that records requests
 * and toasts. Tests that touch adverts build a GameRuntime, install the service with AdService.Use
 * and only then acquire tokens. In manual mode a request stays pending until GrantPending, and a
 * runtime step lets the reward handlers run. That gap is where tests release a token or check that
 * nothing has been paid out yet.
 */
using Tidebound.Game;
using Tidebound.Platform;

namespace Tidebound.Tests.Game.Progression;

public class AdEventUtilsTests
{
    /// <summary>
    /// Each channel is multiplied by 255, cut to an integer and reduced to its low byte, then
    /// written as two hex digits in the order red, green, blue, alpha. For example 0.5 gives 127.5,
    /// then 127, which is 7F.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, "FF0000FF")]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, "7F7F7F00")]
    [InlineData(1.2f, 0f, 1f, 1f, "3200FFFF")]     // 1.2 × 255 = 306 wraps to 0x32
    [InlineData(-0.5f, 0f, 0f, 1f, "810000FF")]    // −127 in two's complement: 0x81
    [InlineData(0.999f, 0.004f, 0.1f, 0.25f, "FE01193F")] // truncation, not rounding
    public void ToHexStringWritesEachChannelsLowByte(float r, float g, float b, float a, string expected) =>
        Assert.Equal(expected, AdEventUtils.ToHexString(new Color(r, g, b, a)));

    [Fact]
    public void RichTextHelpers()
    {
        Assert.Equal("<color=#FF0000FF>hot</color>", AdEventUtils.SetColor("hot", new Color(1, 0, 0, 1)));
        Assert.Equal("<size=20>big</size>", AdEventUtils.SetSize("big", 20));
        Assert.Equal("<size=-3></size>", AdEventUtils.SetSize("", -3));
    }

    [Fact]
    public void RequestsReachTheServiceWithTheirArgumentLists()
    {
        // Built only for its side effects; the instance itself is not needed because this test
        // steps no frame.
        new GameRuntime();
        var ads = AdService.Use(new BuiltInAdService(AdGrantMode.Manual));
        var token = RewardToken.Acquire(() => { });

        AdEventUtils.PostEvent(token);
        AdEventUtils.ShowInterstitialAd();
        AdEventUtils.BaoXiang();
        AdEventUtils.BaoXiangReward();
        AdEventUtils.BaoXiangReward(null);
        AdEventUtils.BaoXiangReward("chest", 3);

        var r = ads.Requests;
        Assert.Equal(new[] { AdKind.RewardedVideo, AdKind.Interstitial, AdKind.TreasureBox, AdKind.RewardedVideo, AdKind.RewardedVideo, AdKind.RewardedVideo },
            r.Select(x => x.Kind));
        Assert.Equal(new object[] { token.eventId }, r[0].Args);
        Assert.Empty(r[1].Args);
        Assert.Empty(r[2].Args);
        // A call without a name and a call with null both send one empty string, not an empty
        // list. A count adds a second argument after the name.
        Assert.Equal(new object[] { "" }, r[3].Args);
        Assert.Equal(new object[] { "" }, r[4].Args);
        Assert.Equal(new object[] { "chest", 3 }, r[5].Args);
    }

    [Fact]
    public void AHandlerRunsOncePerEarnedVideoAndNeverAfterRelease()
    {
        var rt = new GameRuntime();
        var ads = AdService.Use(new BuiltInAdService(AdGrantMode.Manual));
        int kept = 0, released = 0;
        var keep = RewardToken.Acquire(() => kept++);
        var drop = RewardToken.Acquire(() => released++);
        // The id is what a request carries, so two live tokens with the same id could not be told
        // apart when the reward arrives.
        Assert.NotEqual(keep.eventId, drop.eventId);

        AdEventUtils.PostEvent(keep);
        AdEventUtils.PostEvent(drop);
        // Released after its video was requested but before the grant, so the pending request
        // outlives the token and its reward must find no handler.
        drop.Release();
        Assert.True(drop.isReleased);
        ads.GrantPending();
        rt.Step(0.1f);
        Assert.Equal(1, kept);
        Assert.Equal(0, released);

        // the immediate substitute grants at the next frame, on the main thread
        var quick = AdService.Use(new BuiltInAdService());
        var token = RewardToken.Acquire(() => kept++);
        AdEventUtils.PostEvent(token);
        // Posting does not run the handler inside the call, even with the service that grants
        // without waiting; the step after it does.
        Assert.Equal(1, kept);
        rt.Step(0.1f);
        Assert.Equal(2, kept);
        // The token in keep is still unreleased, yet the count is 1: a service counts the tokens
        // acquired while it was in use, not those of the one before it.
        Assert.Equal(1, quick.LiveTokens);
    }

    [Fact]
    public void ATokenThatIsNotHeldAsksForNoVideo()
    {
        new GameRuntime();
        var ads = AdService.Use(new BuiltInAdService(AdGrantMode.Manual));
        var released = RewardToken.Acquire(() => { });
        released.Release();
        AdEventUtils.PostEvent(released);   // a switched-off component's token: its reward could never come
        AdEventUtils.PostEvent(null);       // a component whose token was never acquired
        Assert.Empty(ads.Requests);
    }

    [Fact]
    public void NotifyShowsAToastAndLogHandsItsValueBack()
    {
        new GameRuntime();
        var ads = AdService.Use(new BuiltInAdService(AdGrantMode.Manual));
        AdEventUtils.Notify("saved", 2f);
        AdEventUtils.Notify("warm", Color.red, 1.5f);
        // Without a colour the toast's background is null, not some default colour.
        Assert.Equal(new[] { ("saved", 2f, (Color?)null), ("warm", 1.5f, Color.red) },
            ads.Toasts.Select(t => (t.Text, t.Seconds, t.Background)));

        var boxed = new List<int> { 4 };
        // The same reference comes back, so a call to Log can be wrapped around an expression
        // without changing what the expression yields. A null passes through as well.
        Assert.Same(boxed, AdEventUtils.Log(boxed));
        Assert.Equal(42, AdEventUtils.Log(42));
        Assert.Equal("42", Log.Lines[^1].Text);
        Assert.Null(AdEventUtils.Log<string?>(null));
    }
}
