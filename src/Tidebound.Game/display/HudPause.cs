/*
 * Builds the help panel and the pause menu on the overlay canvas, both in one pass of
 * PauseAndHelp. The two panels are stored on the Hud, while the PauseMenu and QuitQuestion
 * components that drive pausing and the quit question are added to the controls object and given
 * the panels they handle. Build order matters: the help panel comes first because the pause menu
 * closes it on opening, and the quality and music buttons must exist before SettingsPanel.Wire
 * takes them. PadOfLine supplies the pad hints for help lines that stand for sticks, triggers or
 * shoulders.
 */
using System.Numerics;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Display;

public static partial class HudBuilder
{
    // ---- the pause menu (Esc) and the help overlay (F1) ----

    // what the pad does on the help's lines that are not only actions: the sticks walk and look,
    // the right trigger swings and the shoulders roll the slots
    static (Words? Lead, PadControl[] Roles) PadOfLine(string key) => key switch
    {
        "W A S D" => (UiTexts.LeftStick, []),
        "Mouse" => (UiTexts.RightStick, []),
        "Left mouse" => (null, [PadControl.RightTrigger]),
        "1 - 9, wheel" => (null, [PadControl.LeftShoulder, PadControl.RightShoulder]),
        _ => (null, []),
    };

    static void PauseAndHelp(Canvas overlay, Hud hud, GameObject controls, GameWorld world)
    {
        var menu = world.Menu;
        var help = UiKit.Panel(overlay, "Help Panel", new Vector2(1100, 600), Vector2.Zero, UiTexts.Keys);
        hud.HelpPanel = help;
        help.AddComponent<VeilBehind>();
        UiKit.CloseButton(help);
        var lines = UiTexts.KeyHelp;
        // Rounds up, so an odd count puts the extra line in the left column: 13 lines give 7 on
        // the left and 6 on the right.
        int half = (lines.Count + 1) / 2;
        var keyColour = new Color(1f, 0.9f, 0.55f, 1f);
        var padColour = new Color(0.7f, 0.86f, 1f, 1f);
        foreach (float x in new[] { 30f, 565f })
        {
            UiKit.Label(help.transform, "Keys Heading", UiKit.TopLeft, new Vector2(120, 24), new Vector2(x, -46), OptionsPanel.KeyColumn, 15, TextAnchor.MiddleLeft, keyColour);
            UiKit.Label(help.transform, "Pad Heading", UiKit.TopLeft, new Vector2(105, 24), new Vector2(x + 120, -46), OptionsPanel.PadColumn, 15, TextAnchor.MiddleLeft, padColour);
        }
        for (int i = 0; i < lines.Count; i++)
        {
            var (key, what) = lines[i];
            // The same two column starts as the headings above; change them together. A column's
            // cells end at x + 520, so the left one stops at 550, short of 565.
            float x = i < half ? 30 : 565;
            float y = -70 - (i % half) * 54;
            var keyLabel = UiTexts.PointerKeyName(key) is { } named
                ? UiKit.Label(help.transform, "Key " + key, UiKit.TopLeft, new Vector2(120, 46), new Vector2(x, y), named, 18, TextAnchor.MiddleLeft, keyColour)
                : UiKit.Value(help.transform, "Key " + key, UiKit.TopLeft, new Vector2(120, 46), new Vector2(x, y), key, 18, TextAnchor.MiddleLeft, keyColour);
            // a line of the game's keys names the keys and the pad controls the player chose for them
            var keys = key.Split(' ').Select(KeyMap.DefaultNamed).ToArray();
            // All or nothing: one piece of the split text without a matching default key leaves
            // the whole array empty.
            var gameKeys = keys.All(k => k != null) ? keys.Select(k => k!.Value).ToArray() : [];
            // Without game keys the label gets no badge and keeps the text it was made with.
            if (gameKeys.Length > 0) keyLabel.gameObject.AddComponent<KeyBadgeName>().gameKeys = gameKeys;
            // Made with empty text and always given a badge, because a line without game keys can
            // still have a lead or pad roles from PadOfLine.
            var padLabel = UiKit.Value(help.transform, "Pad " + key, UiKit.TopLeft, new Vector2(105, 46), new Vector2(x + 120, y), "", 17, TextAnchor.MiddleLeft, padColour);
            var padName = padLabel.gameObject.AddComponent<KeyBadgeName>();
            padName.pad = true;
            padName.gameKeys = gameKeys;
            (padName.padLead, padName.padRoles) = PadOfLine(key);
            UiKit.Label(help.transform, "What " + key, UiKit.TopLeft, new Vector2(290, 46), new Vector2(x + 230, y), what, 17, TextAnchor.MiddleLeft);
        }
        // the hint under the vitals opens it, and so does F1
        var hint = UiKit.Button(hud.Main, "HelpButton", UiKit.TopLeft, new Vector2(130, 30), new Vector2(12, -130), UiTexts.Keys,
            () => UiKit.Toggle(help), Key.F1, UiKit.QuietButtonColor, 16);
        _ = hint;

        var pause = UiKit.Panel(overlay, "Pause Panel", new Vector2(520, 430), Vector2.Zero, UiTexts.Paused);
        hud.PausePanel = pause;
        pause.AddComponent<VeilBehind>();
        var pauseMenu = controls.AddComponent<PauseMenu>();
        pauseMenu.panel = pause;
        // Only the help panel exists so far; the options panels are appended below once they are
        // built.
        pauseMenu.closeOnOpen = new GameObject?[] { help };
        var resume = UiKit.Button(pause.transform, "Resume", UiKit.Top, new Vector2(420, 52), new Vector2(0, -70), UiTexts.Resume,
            pauseMenu.Resume, fontSize: 24);
        UiKit.Bind(resume, Key.Escape, "Esc/Enter", altKey: Key.Enter);

        UiKit.Outlined(UiKit.Label(pause.transform, "Settings", UiKit.Top, new Vector2(420, 30), new Vector2(0, -132), UiTexts.Settings, 20));
        var quality = new Image[3];
        Words[] levels = { UiTexts.QualityLow, UiTexts.QualityMedium, UiTexts.QualityHigh };
        for (int i = 0; i < 3; i++)
        {
            // Centres the three buttons at x -140, 0 and 140. Alpha1 + i relies on the digit keys
            // being consecutive in Key, giving 1, 2 and 3.
            var b = UiKit.Button(pause.transform, "PauseQuality" + (i + 1), UiKit.Top, new Vector2(130, 44), new Vector2((i - 1) * 140, -168),
                levels[i], null, Key.Alpha1 + i, Color.white, 18);
            quality[i] = b.GetComponent<Image>()!;
        }
        var musicOn = UiKit.Button(pause.transform, "PauseMusicOn", UiKit.Top, new Vector2(205, 44), new Vector2(-107, -220),
            new Words("Music on", "Музыка вкл.", "Musik an", "Música ligada", "Musica attiva", "音楽オン", "音乐开"), null, Key.M, UiKit.QuietButtonColor, 18);
        var musicOff = UiKit.Button(pause.transform, "PauseMusicOff", UiKit.Top, new Vector2(205, 44), new Vector2(107, -220),
            new Words("Music off", "Музыка выкл.", "Musik aus", "Música desligada", "Musica spenta", "音楽オフ", "音乐关"), null, Key.M, UiKit.QuietButtonColor, 18);
        // The buttons were made with no action of their own and are handed over here; the off
        // image goes before the on image.
        var settings = SettingsPanel.Wire(pause, quality, musicOff, musicOn, world.Music);
        var options = OptionsPanel.Add(pause.transform, settings, UiKit.Top, new Vector2(120, 30), new Vector2(190, -132));
        pauseMenu.closeOnOpen = [.. pauseMenu.closeOnOpen, options, options.GetComponent<OptionsView>()!.keysPanel];

        UiKit.Button(pause.transform, "SaveAndMenu", UiKit.Top, new Vector2(420, 52), new Vector2(0, -290), UiTexts.SaveAndMenu, () =>
        {
            // Saves first, while the session is still in place, then resumes through the same
            // method as the Resume button before going to the menu.
            world.Save.Save();
            pauseMenu.Resume();
            menu.MenuGo();
        }, fontSize: 22);
        // Leaving the session has no key: every letter near the hand walks, throws or uses in play,
        // and a player pressing one out of habit while paused would lose the game. The mouse only.
        UiKit.Button(pause.transform, "PauseQuit", UiKit.Top, new Vector2(420, 52), new Vector2(0, -352), UiTexts.Quit, () => AppQuit.Quit(),
            color: UiKit.QuietButtonColor, fontSize: 22);

        // quitting after a save that did not reach the disk asks first, over the paused game
        var question = UiKit.Panel(pause.transform, "Quit Unsaved Panel", new Vector2(640, 250), Vector2.Zero, null);
        question.AddComponent<VeilBehind>();
        var asking = controls.AddComponent<QuitQuestion>();
        asking.panel = question;
        // Links the question to the pause menu it is shown over; its panel is a child of the pause
        // panel.
        asking.pause = pauseMenu;
        asking.text = UiKit.Value(question.transform, "Quit Unsaved Text", UiKit.Top, new Vector2(580, 110), new Vector2(0, -24), "", 22,
            color: new Color(1f, 0.45f, 0.4f, 1f));
        UiKit.Button(question.transform, "QuitAnyway", UiKit.Bottom, new Vector2(270, 52), new Vector2(-145, 24), SaveTexts.QuitAnyway,
            AppQuit.QuitAnyway, color: new Color(0.92f, 0.55f, 0.45f, 0.97f), fontSize: 22);
        // Escape is also bound to Resume on the panel beneath, so consider both buttons when
        // changing either binding.
        UiKit.Button(question.transform, "BackToGame", UiKit.Bottom, new Vector2(270, 52), new Vector2(145, 24), SaveTexts.BackToGame,
            asking.Back, Key.Escape, fontSize: 22);
    }
}
