/*
 * Tests buying bundles in ShopSystem and how its coin count is shown. The Fixture sets up a manual
 * advert service to catch toasts, Chinese texts, a backpack of 12 slots and a shop with two coin
 * labels. BuyItems does its work within the call: it checks the price, takes the coins, fills the
 * backpack and redraws, or shows a toast. Frames are stepped only to let toasts expire and the
 * pop-in play.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using static Tidebound.Tests.Game.GameFixture;

namespace Tidebound.Tests.Game.Progression;

public class ShopTests
{
    sealed class Fixture
    {
        public readonly GameRuntime rt = new();
        public readonly BuiltInAdService ads;
        public readonly BackpackSystem backpack;
        public readonly ShopSystem shop;
        public readonly Text hud, panel;

        public Fixture(int coins)
        {
            ads = AdService.Use(new BuiltInAdService(AdGrantMode.Manual));
            InChinese();
            backpack = Backpack(12);
            shop = Make<ShopSystem>("shop");
            shop.coinsTxt = hud = Label("coins");
            shop.coinsShopTxt = panel = Label("shop coins");
            shop.coins = coins;
            rt.Step(0.1f);
        }

        /// <summary>
        /// Sums the backpack's own resource counters, which are kept apart from the slots that Held
        /// reads. Checking both catches goods that reach one and not the other.
        /// </summary>
        public int Resources => backpack.backpack.countRes.Sum();
    }

    [Fact]
    public void With499CoinsTheFirstBundleIsRefusedByAToast()
    {
        var f = new Fixture(499);
        // The first bundle costs 500, so 499 is the highest amount that must be refused.
        f.shop.BuyItems(1);
        Assert.Equal(499, f.shop.coins);
        Assert.Empty(Held(f.backpack));
        Assert.Equal(0, f.Resources);
        var toast = Assert.Single(f.ads.Toasts);
        Assert.Equal(("金币不足", 2f, (Color?)null), (toast.Text, toast.Seconds, toast.Background));
        // The toast was shown for 2 s: it is still there at 1.9 and gone at 2.1.
        f.rt.Step(1.9f);
        Assert.Single(f.ads.Toasts);
        f.rt.Step(0.2f);
        Assert.Empty(f.ads.Toasts);
    }

    [Fact]
    public void ExactlyThePriceBuysTheBundle()
    {
        // The third bundle costs exactly 1500, so having just the price is enough and leaves 0.
        var f = new Fixture(1500);
        f.shop.BuyItems(3);
        Assert.Equal(0, f.shop.coins);
        Assert.Equal(("0", "0"), (f.hud.text, f.panel.text));
        Assert.Empty(f.ads.Toasts);
        Assert.Equal(new Dictionary<ItemType, int>
        {
            [ItemType.D_PICK] = 1,
            [ItemType.FISHING] = 1,
            [ItemType.STONE] = 20,
            [ItemType.METAL] = 20,
            [ItemType.COAL] = 20,
            [ItemType.DIAMOND] = 20,
        }, Held(f.backpack));
        // Four resources of 20 each make the 80.
        Assert.Equal(80, f.Resources);   // the two tools have no resource counter
        // the goods go in in the bundle's order
        Assert.Equal(new[] { ItemType.D_PICK, ItemType.FISHING, ItemType.STONE, ItemType.METAL, ItemType.COAL, ItemType.DIAMOND },
            f.backpack.backpack.items.Where(i => i != null).Select(i => i!.itemType));
    }

    [Fact]
    public void TheSecondBundleTwiceWith1400CoinsAddsEverythingTwice()
    {
        // Two purchases at 700 use up the coins exactly. One bundle holds a fish, a soup and ten
        // each of five resources, so the totals below are double that.
        var f = new Fixture(1400);
        f.shop.BuyItems(2);
        f.shop.BuyItems(2);
        Assert.Equal(0, f.shop.coins);
        Assert.Equal(new Dictionary<ItemType, int>
        {
            [ItemType.FISH] = 2,
            [ItemType.SEAWEED_SOUP] = 2,
            [ItemType.STONE] = 20,
            [ItemType.METAL] = 20,
            [ItemType.COAL] = 20,
            [ItemType.SULFUR] = 20,
            [ItemType.DIAMOND] = 20,
        }, Held(f.backpack));
        // With 0 coins the third attempt gives the only toast of the test, and the fish stay at 2.
        f.shop.BuyItems(2);   // now broke
        Assert.Single(f.ads.Toasts);
        Assert.Equal(2, Held(f.backpack)[ItemType.FISH]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void AnUnknownBundleBuysNothingAndSaysNothing(int id)
    {
        // Far more coins than a bundle costs, so a purchase that fails here fails because of its
        // id and not the price.
        var f = new Fixture(10_000);
        f.shop.BuyItems(id);
        Assert.Equal(10_000, f.shop.coins);
        Assert.Empty(Held(f.backpack));
        Assert.Empty(f.ads.Toasts);
    }

    [Fact]
    public void EveryChangePopsTheHudCountInAgain()
    {
        var f = new Fixture(2000);
        // Lets the pop-in started by the fixture finish, so that the scale is exactly 1 before the
        // purchase.
        f.rt.Step(1.2f);
        Assert.Equal(Vector3.One, f.hud.transform.LocalScale);
        Assert.Equal(("2000", "2000"), (f.hud.text, f.panel.text));

        f.shop.BuyItems(1);
        // No frame has run since the purchase, so the setter itself puts the count back to zero
        // scale and writes the new text: 2000 − 500 = 1500.
        Assert.Equal(Vector3.Zero, f.hud.transform.LocalScale);
        Assert.Equal("1500", f.hud.text);
        Assert.Equal(Vector3.One, f.panel.transform.LocalScale);   // the shop panel's count does not pop
        f.rt.Step(0.5f);
        Assert.NotEqual(Vector3.Zero, f.hud.transform.LocalScale);
        f.rt.Step(0.6f);
        Assert.True(Vector3.Distance(Vector3.One, f.hud.transform.LocalScale) < 1e-4f);

        // Coins added from outside the shop go through the same setter, so the text and the pop-in
        // follow without a further call.
        f.shop.coins += 100;   // a coin box
        Assert.Equal(Vector3.Zero, f.hud.transform.LocalScale);
        Assert.Equal("1600", f.hud.text);
    }

    [Fact]
    public void WithoutABackpackNothingIsSoldAndTheCoinsStay()
    {
        // 600 would pay for the 500 bundle, so only the missing backpack can stop the sale. It
        // must do so before any coins are taken.
        var f = new Fixture(600);
        EngineObject.DestroyImmediate(f.backpack.gameObject);
        f.shop.BuyItems(1);
        Assert.Equal(600, f.shop.coins);
    }
}
