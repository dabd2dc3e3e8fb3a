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

    /// <summary>A new game; leaves <see cref="SaveLoad.isLoad"/> as it is (the menu is only reached with it cleared).</summary>
    public void NewGame()
    {
        SceneManager.LoadScene(GameSceneName);
        AdEventUtils.ShowInterstitialAd();
        AdEventUtils.BaoXiang();
    }

    /// <summary>Continue: the next game scene restores the saved game.</summary>
    public void LoadGame()
    {
        SaveLoad.isLoad = true;
        SceneManager.LoadScene(GameSceneName);
        AdEventUtils.ShowInterstitialAd();
        AdEventUtils.BaoXiang();
    }

    /// <summary>Continue from the previous save: it takes the current one's place, then restores as Continue does.</summary>
    public void LoadPreviousGame()
    {
        if (!SaveLoad.UsePreviousSave()) return;
        LoadGame();
    }

    /// <summary>Back to the menu; a game left this way is saved first when autosave is on.</summary>
    public void MenuGo()
    {
        AutoSave.LeavingGame();
        SaveLoad.isLoad = false;
        SceneManager.LoadScene(MenuScene);
        AdEventUtils.ShowInterstitialAd();
    }

    /// <summary>A fresh game scene, also from a continued game.</summary>
    public void RestartGame()
    {
        SaveLoad.isLoad = false;
        SceneManager.LoadScene(GameSceneName);
        AdEventUtils.ShowInterstitialAd();
    }

    public void ShowLoad()
    {
        if (loadText.Exists()) loadText.SetActive(true);
    }
}
