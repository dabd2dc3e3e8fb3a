using Tidebound.Platform;

namespace Tidebound.Game.World;

/// <summary>
/// The treasure chest. Walking into it locked shows a hint; walking into it after taking its
/// <see cref="World.Key"/> opens it for 500 coins, once. Whether it was opened is saved.
/// </summary>
public sealed class Chest : Behaviour
{
    public const int Coins = 500;

    /// <summary>The player has taken the key (not saved).</summary>
    public bool isKey;
    /// <summary>The chest has been opened; the saved game keeps it.</summary>
    public bool isFind;
    /// <summary>The hint shown while the player stands at the locked chest.</summary>
    public GameObject? panelKey;

    /// <summary>Removes the chest; the saved game calls it when the chest was opened before.</summary>
    public void Destroy() => Destroy(gameObject);

    protected override void OnTriggerEnter(Collider other)
    {
        // a second touch in the frame the chest opens must not pay again before it is gone
        if (!other.CompareTag("Player") || isFind) return;
        if (!isKey)
        {
            ShowHint(true);
            return;
        }
        ShowHint(false);
        Destroy(gameObject);
        if (ShopSystem.Instance.Exists()) ShopSystem.Instance!.AddCoins(Coins);
        isFind = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) ShowHint(false);
    }

    void ShowHint(bool shown)
    {
        if (panelKey.Exists()) panelKey!.SetActive(shown);
    }
}
