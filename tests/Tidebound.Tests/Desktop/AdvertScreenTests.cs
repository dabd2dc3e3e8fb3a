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
    public void TheGameStandsStillUnderABonusCardAndItsRewardComesOnceTaken()
    {
        var (rt, screen, clock) = Start();
        Assert.Same(screen.Service, AdService.Current);
        Assert.Equal(AdGrantMode.Card, screen.Service.Mode);
        Time.TimeScale = 0.5f; // the game's own slow motion

        // New game and Continue ask for an interstitial and the treasure box: nothing covers the game
        AdEventUtils.ShowInterstitialAd();
        AdEventUtils.BaoXiang();
        Frame(rt, screen);
        Assert.False(screen.Covering);
        Assert.Equal(0.125f, clock.Seen);

        int rewards = 0;
        var token = RewardToken.Acquire(() => rewards++);
        AdEventUtils.PostEvent(token);
        AdEventUtils.Notify("Здоровье 100%", 1f); // a toast counts down in real time too
        for (int i = 1; i <= 20; i++)
        {
            Frame(rt, screen);
            Assert.True(screen.Covering, $"frame {i}");
            if (i == 4) Assert.Empty(screen.Service.Toasts);
        }
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0.125f, clock.Seen);
        Assert.Equal(0, rewards); // waiting for the player's answer, however long

        Assert.True(screen.HandleInput(1280, 720, Vector2.Zero, clicked: false, takeKey: true, declineKey: false));
        Frame(rt, screen);
        Assert.False(screen.Covering);
        Assert.Equal(1, rewards);
        Assert.Equal(0.5f, Time.TimeScale); // the game's own scale back, in the frame after the answer
        Assert.Equal(0.25f, clock.Seen);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 400)]
    [InlineData(1920, 1080)]
    [InlineData(3440, 720)]
    public void OnlyTheCardsButtonsAndKeysAnswerItAndNotInItsFirstMoment(int width, int height)
    {
        var (rt, screen, _) = Start();
        int rewards = 0;
        var token = RewardToken.Acquire(() => rewards++);
        var l = AdvertScreen.Layout(width, height);
        var middle = new Vector2(width / 2f, height / 2f);
        Assert.False(l.Take.Contains(middle) || l.Decline.Contains(middle), "a button under the crosshair");

        // a click or a key meant for the game as the card comes up does nothing
        AdEventUtils.PostEvent(token);
        Frame(rt, screen, real: 0.1f);
        Assert.False(screen.HandleInput(width, height, l.Take.Center, clicked: true, takeKey: true, declineKey: true));
        Assert.True(screen.Covering);

        Frame(rt, screen, real: AdvertScreen.SettleSeconds);
        Assert.False(screen.HandleInput(width, height, l.Take.Center, clicked: false, takeKey: false, declineKey: false)); // hovering
        Assert.False(screen.HandleInput(width, height, new Vector2(l.Take.X - 2f, l.Take.Center.Y), clicked: true, takeKey: false, declineKey: false));
        Assert.False(screen.HandleInput(width, height, middle, clicked: true, takeKey: false, declineKey: false));
        Assert.True(screen.Covering);

        // "No thanks" closes it with nothing; "Take it" grants the reward at the next frame
        Assert.True(screen.HandleInput(width, height, l.Decline.Center, clicked: true, takeKey: false, declineKey: false));
        Frame(rt, screen);
        Assert.Equal(0, rewards);
        AdEventUtils.PostEvent(token);
        Frame(rt, screen, real: AdvertScreen.SettleSeconds);
        Assert.True(screen.HandleInput(width, height, l.Take.Center, clicked: true, takeKey: false, declineKey: false));
        Frame(rt, screen);
        Assert.Equal(1, rewards);

        // in the cool-down the card has one button, which only closes it
        AdEventUtils.PostEvent(token);
        Frame(rt, screen, real: AdvertScreen.SettleSeconds);
        Assert.False(screen.Service.Showing!.Ready);
        Assert.False(screen.HandleInput(width, height, l.Decline.Center, clicked: true, takeKey: false, declineKey: false));
        Assert.True(screen.HandleInput(width, height, l.Take.Center, clicked: true, takeKey: false, declineKey: false));
        Frame(rt, screen);
        Assert.False(screen.Covering);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void UnderACardTheGameSeesNoneOfTheClicksAndKeys()
    {
        var (rt, screen, _) = Start();
        var device = new TestInput();
        var gate = new InputGate(device);
        Input.Device = gate;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("Under the card");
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
        AdEventUtils.PostEvent(RewardToken.Acquire(() => { }));
        device.Press(Key.Escape);
        device.Click();
        device.MoveMouseBy(new Vector2(30, 0));
        HostFrame();
        Assert.False(Input.GetKeyDown(Key.Escape));
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
        Assert.Equal(new Vector2(640, 360), Input.MousePosition); // held where it was
        HostFrame();
        Assert.Equal(0, clicks);

        screen.Service.Decline();
        device.Release(Key.Escape);
        HostFrame();
        device.Click();
        HostFrame();
        HostFrame();
        Assert.Equal(1, clicks); // open again: the button under it works
    }
}
