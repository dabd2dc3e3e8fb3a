using Tidebound.Platform;

namespace Tidebound.Game.Progression;

/// <summary>
/// Rewarded adverts: refill one vital, three item bundles and 200 coins. Each show button posts its
/// token; the reward comes only when the service reports the video as earned. Tokens are held while
/// the component is enabled, so a reward that arrives after a disable is lost.
/// </summary>
public sealed class Ads : Behaviour
{
    public const int CoinsRewardAmount = 200;

    RewardToken? health;
    RewardToken? hunger;
    RewardToken? oxygen;
    RewardToken? r1;
    RewardToken? r2;
    RewardToken? r3;
    RewardToken? coins;

    protected override void OnEnable()
    {
        health = RewardToken.Acquire(Reward_Health);
        hunger = RewardToken.Acquire(Reward_Hunger);
        oxygen = RewardToken.Acquire(Reward_Oxygen);
        r1 = RewardToken.Acquire(Reward_1);
        r2 = RewardToken.Acquire(Reward_2);
        r3 = RewardToken.Acquire(Reward_3);
        coins = RewardToken.Acquire(Reward_Coins);
    }

    protected override void OnDisable()
    {
        foreach (var token in new[] { health, hunger, oxygen, r1, r2, r3, coins })
            token?.Release();
    }

    public void HealthReward() => AdEventUtils.PostEvent(health);
    public void HungerReward() => AdEventUtils.PostEvent(hunger);
    public void OxygenReward() => AdEventUtils.PostEvent(oxygen);
    public void ShowReward1() => AdEventUtils.PostEvent(r1);
    public void ShowReward2() => AdEventUtils.PostEvent(r2);
    public void ShowReward3() => AdEventUtils.PostEvent(r3);
    public void CoinsReward() => AdEventUtils.PostEvent(coins);

    /// <summary>The free bundle: no advert.</summary>
    public void ShowReward4() => AddItems((ItemType.WOOD, 5), (ItemType.STONE, 5), (ItemType.M_PICK, 1));

    public void ShopReward(int id) { }

    public void CoinsRewGame() { }

    void Reward_Health() => Fill(PlayerVitals.Instance?.healthSlider);
    void Reward_Hunger() => Fill(PlayerVitals.Instance?.hungerSlider);
    void Reward_Oxygen() => Fill(PlayerVitals.Instance?.oxygenSlider);
    void Reward_1() => AddItems((ItemType.WOOD, 5), (ItemType.STONE, 5));
    void Reward_2() => AddItems((ItemType.FISH, 1), (ItemType.FISH_SOUP, 1));
    void Reward_3() => AddItems((ItemType.S_AXE, 1), (ItemType.M_PICK, 1));

    void Reward_Coins()
    {
        var shop = ShopSystem.Instance;
        if (shop.Exists()) shop!.AddCoins(CoinsRewardAmount);
    }

    static void Fill(Image? bar)
    {
        if (bar.Exists()) bar!.fillAmount = 1f;
    }

    static void AddItems(params (ItemType Kind, int Count)[] goods)
    {
        var backpack = BackpackSystem.Instance;
        if (!backpack.Exists()) return;
        foreach (var (kind, count) in goods) backpack!.AddItems(kind, count);
    }
}

/// <summary>A button helper whose one operation does nothing.</summary>
public sealed class AddBtn : Behaviour
{
    public void Add() { }
}

/// <summary>Shows an interstitial advert whenever its panel is shown.</summary>
public sealed class ShowAD : Behaviour
{
    protected override void OnEnable() => AdEventUtils.ShowInterstitialAd();
}

/// <summary>Shows an interstitial advert whenever its panel is shown.</summary>
public sealed class ShowBlackAd : Behaviour
{
    protected override void OnEnable() => AdEventUtils.ShowInterstitialAd();
}
