/*
 * Plays the real game scene in German and reads the words on screen. The constructor loads the
 * scene, changes the language and runs two frames, so the test starts with German labels. The test
 * then goes from the display to the F1 help and the Keys window, and checks the texts of the
 * active objects at each stop.
 */
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Tidebound.Tests.Game.Display;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Languages;

/// <summary>The German words a player reads in the real game scene mean what the button does.</summary>
public sealed class GermanWordsTests : IDisposable
{
    readonly TestHost host = new(seed: 3);
    readonly ScriptedPlayer player;

    public GermanWordsTests()
    {
        player = ScriptedPlayer.InTheGame(host, GameScenes.Game);
        Localization.Instance!.ChangeLanguage(SystemLanguage.German);
        player.Frames(2);
    }

    public void Dispose() => host.Dispose();

    static List<string> TextsShown() =>
        [.. GameRuntime.Current.AllObjects().Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<Text>()).Where(t => t != null).Select(t => t!.text)];

    [Fact]
    public void The_shop_is_never_called_Laden_beside_Speichern_on_the_display_the_F1_help_and_the_Keys_window()
    {
        // "Laden" next to "Speichern" reads as "Load": a player presses B to load the game
        void ShopNamedShop(string where)
        {
            // Contains and DoesNotContain compare whole texts here, so a longer label that merely
            // includes the word "Laden" would not count.
            var shown = TextsShown();
            Assert.Contains("Speichern", shown);
            Assert.DoesNotContain("Laden", shown);
            Assert.Contains("Shop", shown);
            Assert.True(shown.Count > 10, where);
        }

        ShopNamedShop("the display");
        player.Tap(Key.F1);
        player.Frames(5);
        Assert.True(EngineObject.FindObjectOfType<HudRoot>()!.Hud.HelpPanel.ActiveSelf);
        ShopNamedShop("the F1 help");
        player.Tap(Key.F1);
        player.Frames(5);

        // Escape, O and K lead step by step to the Keys window. The frames between them let each
        // screen open before the next key arrives.
        player.Tap(Key.Escape);
        player.Frames(5);
        player.Tap(Key.O);
        player.Frames(5);
        player.Tap(Key.K);
        player.Frames(5);
        Assert.Contains("Standardtasten", TextsShown());    // the Keys window is up
        ShopNamedShop("the Keys window");
    }
}
