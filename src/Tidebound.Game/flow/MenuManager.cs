using Tidebound.Platform;

namespace Tidebound.Game.Flow;

/// <summary>
/// Scene changes bound to the menu's and the ending panel's buttons. The load happens at the end
/// of the frame, so the advert requests are made while the old scene still stands.
/// </summary>
public sealed class MenuManager : Behaviour
{
    public const string MenuScene = "Menu";
    public const string GameSceneName = "Game";

    /// <summary>The loading notice, hidden until <see cref="ShowLoad"/>.</summary>
    public GameObject? loadText;
    /// <summary>The menu's Continue, pressable only while a world can be continued.</summary>
    public Button? continueButton;

    protected override void Start() => RefreshContinue();

    /// <summary>Continue can be pressed when a world has a save to continue, and not otherwise.</summary>
    public void RefreshContinue()
    {
        if (continueButton.Exists()) continueButton!.interactable = Worlds.Catalogue.LastPlayed != null;
    }

    /// <summary>
    /// A new game, in a new world of its own ("World N"), so no other world is ever written by it;
    /// leaves <see cref="SaveLoad.isLoad"/> as it is (the menu is only reached with it cleared).
    /// </summary>
    public void NewGame()
    {
        Worlds.Playing = Worlds.Catalogue.Create();
        SceneManager.LoadScene(GameSceneName);
        AdEventUtils.ShowInterstitialAd();
        AdEventUtils.BaoXiang();
    }

    /// <summary>Continue: the next game scene restores the world played last. Nothing happens when no world has a save.</summary>
    public void LoadGame()
    {
        if (Worlds.Catalogue.LastPlayed is { } world) LoadGame(world);
    }

    /// <summary>Continues <paramref name="world"/> (the Worlds panel); nothing happens for a world that cannot be continued.</summary>
    public void LoadGame(SavedWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.CanContinue) return;
        Worlds.Playing = world;
        SaveLoad.isLoad = true;
        SceneManager.LoadScene(GameSceneName);
        AdEventUtils.ShowInterstitialAd();
        AdEventUtils.BaoXiang();
    }

    /// <summary>Continue <paramref name="world"/> from its previous save: it takes the current one's place, then restores as Continue does.</summary>
    public void LoadPreviousGame(SavedWorld world)
    {
        if (!SaveLoad.UsePreviousSave(world)) return;
        LoadGame(world);
    }

    /// <summary>
    /// Back to the menu; a game left this way is saved first when autosave is on. When the last save
    /// of the game did not reach the disk, the menu says so: the player must not think it safe.
    /// </summary>
    public void MenuGo()
    {
        AutoSave.LeavingGame();
        Worlds.LeftUnsaved = SaveLoad.Instance is { lastFailure: { } why } save ? (why, save.lastFault) : null;
        Worlds.Playing = null;
        SaveLoad.isLoad = false;
        SceneManager.LoadScene(MenuScene);
        AdEventUtils.ShowInterstitialAd();
    }

    /// <summary>
    /// A fresh game scene, also from a continued game, in a new world: the world left behind (a
    /// death, an ending) keeps its last save as it was.
    /// </summary>
    public void RestartGame()
    {
        Worlds.Playing = Worlds.Catalogue.Create();
        SaveLoad.isLoad = false;
        SceneManager.LoadScene(GameSceneName);
        AdEventUtils.ShowInterstitialAd();
    }

    public void ShowLoad()
    {
        if (loadText.Exists()) loadText.SetActive(true);
    }
}
