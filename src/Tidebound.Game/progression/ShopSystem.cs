using System.Globalization;
using Tidebound.Platform;

namespace Tidebound.Game.Progression;

/// <summary>
/// The player's coins, the two coin labels and the shop's three bundles. Buying needs at least the
/// price; otherwise a toast says so and nothing changes.
/// </summary>
public sealed class ShopSystem : Manager<ShopSystem>
{
    public static string NotEnoughCoins => UiTexts.NotEnoughCoins.Now;
    public const float NotEnoughSeconds = 2f;

    /// <summary>One bundle of the shop: its price and its goods in the order they go into the backpack.</summary>
    public sealed record Bundle(int Price, IReadOnlyList<(ItemType Kind, int Count)> Goods);

    public static readonly IReadOnlyDictionary<int, Bundle> Bundles = new Dictionary<int, Bundle>
    {
        [1] = new(500, new[]
        {
            (ItemType.WOOD, 10), (ItemType.STONE, 10), (ItemType.METAL, 10),
            (ItemType.COAL, 10), (ItemType.SULFUR, 10), (ItemType.DIAMOND, 10),
        }),
        [2] = new(700, new[]
        {
            (ItemType.FISH, 1), (ItemType.SEAWEED_SOUP, 1), (ItemType.STONE, 10), (ItemType.METAL, 10),
            (ItemType.COAL, 10), (ItemType.SULFUR, 10), (ItemType.DIAMOND, 10),
        }),
        [3] = new(1500, new[]
        {
            (ItemType.D_PICK, 1), (ItemType.FISHING, 1), (ItemType.STONE, 20), (ItemType.METAL, 20),
            (ItemType.COAL, 20), (ItemType.DIAMOND, 20),
        }),
    };

    /// <summary>Coin count on the heads-up display; pops in on every change.</summary>
    public Text? coinsTxt;

    /// <summary>Coin count in the shop panel.</summary>
    public Text? coinsShopTxt;

    int _coins;

    /// <summary>The shop's Buy buttons by bundle id less one; each can be pressed only while the coins pay for its bundle.</summary>
    public Button?[] buyButtons = new Button?[3];

    /// <summary>A not-enough-coins notice that <see cref="HideText"/> hides.</summary>
    public GameObject? coinsNotEnoughText;

    /// <summary>The coins; writing refreshes both labels.</summary>
    public int coins
    {
        get => _coins;
        set
        {
            _coins = value;
            UpdateGUI();
        }
    }

    /// <summary>Adds coins earned in play; the count stops at <see cref="Counts.MaxCoins"/>.</summary>
    public void AddCoins(int amount) => coins = Counts.Add(coins, amount, Counts.MaxCoins);

    public void UpdateGUI()
    {
        string text = _coins.ToString(CultureInfo.InvariantCulture);
        if (coinsShopTxt.Exists()) coinsShopTxt.text = text;
        RefreshBuyButtons();
        if (coinsTxt.Exists())
        {
            coinsTxt!.text = text;
            PopIn.Play(coinsTxt);
        }
    }

    protected override void Start() => RefreshBuyButtons();

    // a bundle the coins do not pay for cannot be pressed: the button says so before the toast must
    void RefreshBuyButtons()
    {
        for (int i = 0; i < buyButtons.Length; i++)
            if (buyButtons[i].Exists() && Bundles.TryGetValue(i + 1, out var bundle)) buyButtons[i]!.interactable = _coins >= bundle.Price;
    }

    /// <summary>The shop's buy buttons, with the bundle ids 1, 2 and 3.</summary>
    public void BuyItems(int id)
    {
        if (!Bundles.TryGetValue(id, out var bundle)) return;
        if (coins < bundle.Price)
        {
            AdService.Current.ShowToast(NotEnoughCoins, NotEnoughSeconds);
            return;
        }
        // no backpack to take the goods: keep the coins
        var backpack = BackpackSystem.Instance;
        if (!backpack.Exists()) return;
        coins -= bundle.Price;
        foreach (var (kind, count) in bundle.Goods)
            backpack!.AddItems(kind, count);
    }

    public void HideText()
    {
        if (coinsNotEnoughText.Exists()) coinsNotEnoughText.SetActive(false);
    }
}
