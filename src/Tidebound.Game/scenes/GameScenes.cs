using Tidebound.Platform;

namespace Tidebound.Game.Scenes;

/// <summary>
/// The game's scenes in build order: the start-up card (index 0) loads index 1, the menu, which
/// starts the game scene.
/// </summary>
public static class GameScenes
{
    public const string Boot = "Boot";
    public const string Menu = MenuManager.MenuScene;
    public const string Game = MenuManager.GameSceneName;

    public static readonly IReadOnlyList<string> BuildOrder = new[] { Boot, Menu, Game };

    /// <summary>The scene a fresh start of the program shows first.</summary>
    public static string Default => BuildOrder[0];

    /// <summary>Registers the game's scenes with the current runtime.</summary>
    public static void Register()
    {
        SceneManager.Register(Boot, BootScene.Build);
        SceneManager.Register(Menu, MenuScene.Build);
        SceneManager.Register(Game, GameSceneBuilder.Build);
        GameSceneBuilder.RegisterViewpoints();
        SceneManager.Register(NightCampScene.Name, NightCampScene.Build);
    }
}
