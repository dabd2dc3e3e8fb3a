/*
 * Follows rewarded and interstitial adverts from the Ads component to their effect on vitals,
 * coins and backpack. The nested Fixture builds a small game around a manual BuiltInAdService: a
 * test calls a reward method, which only files a request, and Watch then grants what is pending
 * and steps a frame so that the handlers run. Nothing is paid out before Watch, which lets tests
 * look at the state in between. Disposing the fixture disposes its TestHost.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using static Tidebound.Tests.Game.GameFixture;

namespace Tidebound.Tests.Game.Progression;

public class AdsTests
{
    sealed class Fixture : IDisposable
    {
        public readonly TestHost host = new();
        public readonly BuiltInAdService service;
        public readonly Ads ads;
        public readonly BackpackSystem backpack;
        public readonly ShopSystem shop;
        public readonly PlayerVitals vitals;
        public readonly GameObject healthPrompt;

        public Fixture()
        {
            // The service goes in before the Ads component is made, because tokens belong to the
            // service in use when they are acquired. Installed later, it would not count the
            // component's tokens or reach them with a grant.
            service = AdService.Use(new BuiltInAdService(AdGrantMode.Manual));
            backpack = Backpack(12);
            shop = Make<ShopSystem>("shop");
            shop.coinsTxt = Label("coins");
            vitals = Make<PlayerVitals>("vitals");
            vitals.maxHealth = vitals.maxHunger = 1;
            // So high a fall rate makes the drain too small to notice. A fill of 0.3 set by a test
            // still reads 0.3 to three decimals some frames later, and a change can only come from
            // a reward.
            vitals.healthFallRate = vitals.hungerFallRate = 1e6f;
            vitals.healthSlider = Make<Image>("health");
            vitals.hungerSlider = Make<Image>("hunger");
            vitals.oxygenSlider = Make<Image>("oxygen");
            healthPrompt = new GameObject("health advert");
            vitals.healthRew = healthPrompt;
            ads = Make<Ads>("ads");
            host.Frames(1);
        }

        /// <summary>The service shows the video to its end; the reward comes on the next frame at the latest.</summary>
        public void Watch()
        {
            service.GrantPending();
            host.Frames(1);
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void The_health_advert_fills_health_and_its_prompt_hides()
    {
        using var f = new Fixture();
        f.vitals.healthSlider!.fillAmount = 0.3f;
        f.host.Frames(1);
        Assert.True(f.healthPrompt.ActiveSelf);

        f.ads.HealthReward();
        f.host.Frames(1);
        Assert.Equal(0.3f, f.vitals.healthSlider.fillAmount, 3); // nothing before the video ends
        f.Watch();
        // The reward fills the bar during Watch; this further frame gives the vitals an update in
        // which they see the full bar and hide the prompt.
        f.host.Frames(1);
        Assert.Equal(1f, f.vitals.healthSlider.fillAmount);
        Assert.False(f.healthPrompt.ActiveSelf);
    }

    [Fact]
    public void The_coins_advert_adds_200_and_the_count_pops_in()
    {
        using var f = new Fixture();
        f.shop.coins = 300;
        // Lets the pop-in of the coin count from the start run out. A scale below 1 after the
        // reward must then come from a new one.
        f.host.Seconds(1.5f);
        f.ads.CoinsReward();
        f.Watch();
        Assert.Equal(500, f.shop.coins);
        Assert.Equal("500", f.shop.coinsTxt!.text);
        Assert.True(f.shop.coinsTxt.transform.LocalScale.X < 1f, "popping in");
    }

    [Fact]
    public void Each_bundle_advert_adds_its_items_in_order_and_the_free_bundle_needs_no_advert()
    {
        using var f = new Fixture();
        f.ads.ShowReward4();
        Assert.Equal(new Dictionary<ItemType, int> { [ItemType.WOOD] = 5, [ItemType.STONE] = 5, [ItemType.M_PICK] = 1 }, Held(f.backpack));
        Assert.Empty(f.service.Requests);

        // A second fixture brings its own service and an empty backpack, so the free bundle's
        // items cannot mix with those below.
        using var g = new Fixture();
        g.ads.ShowReward1();
        g.ads.ShowReward2();
        g.ads.ShowReward3();
        // One grant pays out all three pending videos. The slots are read from first to last, and
        // since the bundles hold different items here, the slot order is the order of the rewards.
        g.Watch();
        var slots = g.backpack.backpack.items.Where(i => i != null).Select(i => i!.itemType).ToArray();
        Assert.Equal(new[] { ItemType.WOOD, ItemType.STONE, ItemType.FISH, ItemType.FISH_SOUP, ItemType.S_AXE, ItemType.M_PICK }, slots);
    }

    [Fact]
    public void A_reward_reported_after_the_adverts_were_switched_off_and_on_is_lost()
    {
        using var f = new Fixture();
        f.vitals.hungerSlider!.fillAmount = 0.2f;
        f.ads.HungerReward();
        // Switching off releases the tokens and switching on acquires new ones, so the pending
        // request names a token that no longer has a handler. The count of 7 below shows that the
        // old set was let go and not added to.
        f.ads.enabled = false;
        f.ads.enabled = true;
        f.Watch();
        Assert.Equal(0.2f, f.vitals.hungerSlider.fillAmount, 2);
        Assert.Equal(7, f.service.LiveTokens);

        // the new tokens work
        f.ads.HungerReward();
        f.Watch();
        Assert.Equal(1f, f.vitals.hungerSlider.fillAmount);
    }

    [Fact]
    public void Panels_with_an_interstitial_show_one_each_time_they_open()
    {
        using var f = new Fixture();
        var panel = new GameObject("panel");
        // Inactive while the components are added, so that adding them does not count as opening.
        // Two openings with two components each give the 4 requests.
        panel.SetActive(false);
        panel.AddComponent<ShowAD>();
        panel.AddComponent<ShowBlackAd>();
        Assert.Empty(f.service.Requests);
        panel.SetActive(true);
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(4, f.service.Requests.Count(r => r.Kind == AdKind.Interstitial && r.Args.Count == 0));
    }
}
