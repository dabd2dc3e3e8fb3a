using System.Numerics;
using Tidebound.Desktop.Adverts;
using Tidebound.Desktop.Backends;
using Tidebound.Game;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Desktop;

public class AdvertScreenTests
{
    /// <summary>Adds up the game time its object lives through.</summary>
    sealed class GameClock : Behaviour
    {
        public float Seen;
        protected override void Update() => Seen += Time.DeltaTime;
    }

    static (GameRuntime Rt, AdvertScreen Screen, GameClock Clock) Start()
    {
        var rt = new GameRuntime(1);
        var screen = AdvertScreen.Install(rt);
        var clock = new GameObject("Clock").AddComponent<GameClock>();
        return (rt, screen, clock);
    }

    /// <summary>One frame as the desktop host runs it, <paramref name="real"/> seconds after the last.</summary>
    static void Frame(GameRuntime rt, AdvertScreen screen, float real = 0.25f) => rt.Step(screen.BeginFrame(real));

    [Fact]
    public void GameRewardComesWhenTheAdvertEndsWhileTheGameStandsStill()
    {
        var (rt, screen, clock) = Start();
        Assert.Same(screen.Service, AdService.Current);
        Assert.Equal(AdGrantMode.Overlay, screen.Service.Mode);

        int rewards = 0;
        var token = RewardToken.Acquire(() => rewards++);
        AdEventUtils.PostEvent(token);
        Assert.True(screen.Covering);
        AdEventUtils.Notify("Здоровье 100%", 1f); // a toast counts down in real time too

        // five seconds of real time in quarter seconds: the reward comes in the twentieth frame
        for (int i = 1; i < 20; i++)
        {
            Frame(rt, screen);
            Assert.True(screen.Covering, $"frame {i}");
            if (i == 4) Assert.Empty(screen.Service.Toasts);
        }
        Assert.Equal(0, rewards);
        Assert.Equal(0f, clock.Seen);
        Assert.Equal(0.0, rt.GameTimeExact);

        Frame(rt, screen);
        Assert.False(screen.Covering);
        Assert.Equal(1, rewards);
        Assert.Equal(0f, clock.Seen);

        Frame(rt, screen);
        Assert.Equal(0.25f, clock.Seen); // the game runs again on the real frame time
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void TheAdvertPausesThroughTheTimeScaleAndGivesTheGameItsOwnScaleBack()
    {
        var (rt, screen, clock) = Start();
        Time.TimeScale = 0.5f; // the game's own slow motion
        AdEventUtils.ShowInterstitialAd();
        Frame(rt, screen);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0.25f, Time.UnscaledDeltaTime);
        Assert.Equal(0f, clock.Seen);

        screen.Service.Skip();
        Frame(rt, screen);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal(0.125f, clock.Seen);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(1920, 1080)]
    [InlineData(3440, 720)]
    public void OnlyTheSkipButtonOrTheKeySkips(int width, int height)
    {
        var (rt, screen, _) = Start();
        int rewards = 0;
        var token = RewardToken.Acquire(() => rewards++);
        AdEventUtils.PostEvent(token);
        var skip = AdvertScreen.Layout(width, height).Skip;

        Assert.False(screen.HandleInput(width, height, skip.Center, clicked: false, skipKey: false)); // hovering is not a click
        Assert.False(screen.HandleInput(width, height, new Vector2(skip.X - 2f, skip.Center.Y), clicked: true, skipKey: false));
        Assert.False(screen.HandleInput(width, height, AdvertScreen.Layout(width, height).Picture.Center, clicked: true, skipKey: false));
        Assert.True(screen.Covering);

        Assert.True(screen.HandleInput(width, height, skip.Center, clicked: true, skipKey: false));
        Assert.False(screen.Covering);
        Assert.Equal(0, rewards); // a skipped rewarded advert still pays, but at the next frame
        Frame(rt, screen);
        Assert.Equal(1, rewards);

        AdEventUtils.ShowInterstitialAd();
        Assert.True(screen.Covering);
        Assert.True(screen.HandleInput(width, height, Vector2.Zero, clicked: false, skipKey: true));
        Assert.False(screen.HandleInput(width, height, skip.Center, clicked: true, skipKey: true)); // nothing left to skip
        Frame(rt, screen);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void UnderAnAdvertTheGameSeesNoneOfTheClicksAndKeys()
    {
        var (rt, screen, _) = Start();
        var device = new TestInput();
        var gate = new InputGate(device);
        Input.Device = gate;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("Under the skip button");
        go.transform.SetParent(canvas.transform, false);
        RectTransform.Of(go).Stretch();
        go.AddComponent<Image>();
        int clicks = 0;
        go.AddComponent<Button>().onClick.AddListener(() => clicks++);

        void HostFrame()
        {
            gate.Closed = screen.Covering;
            Frame(rt, screen);
        }

        HostFrame();
        device.MoveMouseTo(new Vector2(640, 360));
        HostFrame();
        AdEventUtils.ShowInterstitialAd();
        device.Press(Key.Escape);
        device.Click();
        device.MoveMouseBy(new Vector2(30, 0));
        HostFrame();
        Assert.False(Input.GetKeyDown(Key.Escape));
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
        Assert.Equal(new Vector2(640, 360), Input.MousePosition); // held where it was
        HostFrame();
        Assert.Equal(0, clicks);

        screen.Service.Skip();
        device.Release(Key.Escape);
        HostFrame();
        device.Click();
        HostFrame();
        HostFrame();
        Assert.Equal(1, clicks); // open again: the button under it works
    }
}
