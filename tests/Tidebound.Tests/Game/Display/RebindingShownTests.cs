/*
 * Loads the real game scene on a seeded host, changes key bindings or the language, and reads the
 * resulting texts off the scene's objects. Keys are rebound directly in KeyMap rather than through
 * an options screen, so the tests cover how texts follow the map. After a rebinding, frames are
 * played before anything is read, as no test asks for a redraw then.
 */
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Display;

/// <summary>A key chosen in the options is the one every text of the real game scene names.</summary>
public sealed class RebindingShownTests : IDisposable
{
    readonly TestHost host = new(seed: 3);
    readonly ScriptedPlayer player;

    public RebindingShownTests() => player = ScriptedPlayer.InTheGame(host, GameScenes.Game);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Objects are looked up by a name that stays fixed whatever key or language is shown: after
    /// the hook moves to R, its label is still found as "Key Q". First throws if no object has the
    /// name.
    /// </summary>
    static string TextOf(string name) =>
        GameRuntime.Current.AllObjects().First(o => o.Name == name).GetComponent<Text>()!.text;

    [Fact]
    public void The_hook_on_R_and_walking_on_the_arrows_show_in_the_mission_and_the_F1_help()
    {
        var missions = MissionManager.Instance!;
        Assert.Contains("(Q)", missions.textMission!.text);

        KeyMap.Keys.Bind(KeyMap.Actions.First(a => a.Id == "hook"), Key.R);
        KeyMap.Keys.Bind(KeyMap.Actions.First(a => a.Id == "forward"), Key.UpArrow);
        player.Tap(Key.F1);
        player.Frames(31);
        Assert.True(EngineObject.FindObjectOfType<HudRoot>()!.Hud.HelpPanel.ActiveSelf);
        Assert.Equal("R", TextOf("Key Q"));
        // Only forward was rebound, so the arrow's name replaces W while A, S and D stay.
        Assert.Equal(UiKit.KeyName(Key.UpArrow) + " A S D", TextOf("Key W A S D"));
        Assert.Equal("Tab", TextOf("Key Tab"));        // unchanged ones name their own key
        Assert.Contains("(R)", missions.textMission.text);
        Assert.DoesNotContain("(Q)", missions.textMission.text);

        // and back to the defaults
        KeyMap.Keys.ResetToDefaults();
        // F1 is not tapped again: the texts must return to the defaults through played frames
        // alone.
        player.Frames(31);
        Assert.Equal("Q", TextOf("Key Q"));
        Assert.Contains("(Q)", missions.textMission.text);
    }

    [Fact]
    public void The_Chinese_mission_with_its_full_width_brackets_names_the_chosen_hook_key_too()
    {
        Localization.Instance!.ChangeLanguage(SystemLanguage.ChineseSimplified);
        var missions = MissionManager.Instance!;
        // No frame has run since the language changed, so the text is rebuilt by hand before it is
        // read.
        missions.UpdateGUI();
        Assert.Contains("（Q）", missions.textMission!.text);

        KeyMap.Keys.Bind(KeyMap.Actions.First(a => a.Id == "hook"), Key.R);
        player.Frames(31);
        Assert.Contains("（R）", missions.textMission.text);
        // Stricter than looking for the bracketed key: no Q may remain anywhere in the text.
        Assert.DoesNotContain("Q", missions.textMission.text);
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese, "マウス", "左クリック")]
    [InlineData(SystemLanguage.ChineseSimplified, "鼠标", "鼠标左键")]
    [InlineData(SystemLanguage.English, "Mouse", "Left mouse")]
    public void The_F1_help_names_the_mouse_in_the_language_played(SystemLanguage language, string mouse, string leftButton)
    {
        Localization.Instance!.ChangeLanguage(language);
        player.Tap(Key.F1);
        player.Frames(31);
        Assert.Equal(mouse, TextOf("Key Mouse"));
        Assert.Equal(leftButton, TextOf("Key Left mouse"));
    }
}
