/*
 * Checks the player's options: where they are stored, how they reach the running game and how
 * their window behaves in the pause menu. StartGame loads the real game scene, and SetEveryOption
 * changes each option the storage and restart tests rely on. Options go under GameOptions.Prefix
 * in the shared store, while a saved game goes into the store of the world being played. A test
 * that brings its own window or directory sets it before StartGame, because stored options are
 * applied as the game starts.
 */
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Options;

public sealed class GameOptionsTests : IDisposable
{
    /// <summary>
    /// Temporary folders to delete after the test. xUnit calls Dispose even when a test fails, so a
    /// failed run leaves none of them behind.
    /// </summary>
    readonly List<string> folders = new();

    public void Dispose()
    {
        foreach (var f in folders) Directory.Delete(f, recursive: true);
    }

    /// <summary>
    /// Writes each call down as text, so a test can look for it whole: Restore(true, 144) becomes
    /// "restore True 144".
    /// </summary>
    sealed class WindowSpy : IWindowControl
    {
        public readonly List<string> Calls = new();
        public void Restore(bool fullscreen, int frameCap) => Calls.Add($"restore {fullscreen} {frameCap}");
        public void SetFullscreen(bool on) => Calls.Add($"fullscreen {on}");
        public void SetFrameCap(int fps) => Calls.Add($"cap {fps}");
    }

    static FirstPersonController StartGame(TestHost host)
    {
        GameScenes.Register();
        host.Runtime.LoadSceneNow(GameScenes.Game);
        host.Frames(3);
        return EngineObject.FindObjectOfType<FirstPersonController>()!;
    }

    /// <summary>
    /// The values differ from the defaults the tests read first, such as 3.4 against a sensitivity
    /// of 2 and 90 against a field of view of 65, so a setting that had no effect would show.
    /// </summary>
    static void SetEveryOption()
    {
        GameOptions.Sensitivity = 3.4f;
        GameOptions.InvertVertical = true;
        GameOptions.FieldOfView = 90f;
        GameOptions.MasterVolume = 0.5f;
        GameOptions.MusicVolume = 0.2f;
        GameOptions.EffectsVolume = 0.8f;
        GameOptions.Fullscreen = true;
        GameOptions.FrameCap = 144;
        GameOptions.RenderScale = 75;
        KeyMap.Keys.Bind(KeyMap.Actions.Single(a => a.Id == "hook"), Key.H);
    }

    [Fact]
    public void The_options_keys_are_their_own_and_a_save_or_a_reset_touches_only_its_own_side()
    {
        using var host = new TestHost();
        StartGame(host);
        // Taken after the game has started, so that keys written by the start itself are not
        // counted as options later.
        var settingsBefore = host.Store.Keys.ToList();
        SaveLoad.Instance!.Save();
        host.Frames(2);
        // the save goes into the world being played, the options stay in the shared store
        var world = Tidebound.Tests.Platform.Storage.TestStore.Saved;
        // The type behind a key isn't known here, so each is read both as int and as float, and
        // the pair is compared later to see that the value has not changed.
        var saved = world.Keys.ToDictionary(k => k, k => (world.GetInt(k), world.GetFloat(k)));
        Assert.Contains(SaveLoad.DaysKey, saved.Keys); // the save did write the game
        Assert.Equal(settingsBefore, host.Store.Keys.ToList());
        Assert.DoesNotContain(saved.Keys, k => k.StartsWith(GameOptions.Prefix, StringComparison.Ordinal));

        SetEveryOption();
        var optionKeys = host.Store.Keys.Except(settingsBefore).ToList();
        // One key for each assignment in SetEveryOption, with the key binding as the tenth. An
        // option added there changes this number.
        Assert.Equal(10, optionKeys.Count);
        Assert.All(optionKeys, k => Assert.StartsWith(GameOptions.Prefix, k));
        // Settings has quality and music keys of its own; setting the options, music volume
        // included, must not create them.
        Assert.DoesNotContain(Settings.QualityKey, optionKeys);
        Assert.DoesNotContain(Settings.MusicKey, optionKeys);
        Assert.DoesNotContain(world.Keys, k => k.StartsWith(GameOptions.Prefix, StringComparison.Ordinal));
        // the saved game reads as before, and saving again leaves the options alone
        Assert.All(saved, kv => Assert.Equal(kv.Value, (world.GetInt(kv.Key), world.GetFloat(kv.Key))));
        SaveLoad.Instance!.Save();
        Assert.Equal(3.4f, GameOptions.Sensitivity);

        GameOptions.ResetAll();
        // A reset removes the option keys rather than storing the defaults under them.
        Assert.DoesNotContain(host.Store.Keys, k => k.StartsWith(GameOptions.Prefix, StringComparison.Ordinal));
        // Both sides are sorted because only the set of keys matters here, not the order in which
        // the store lists them.
        Assert.Equal(saved.Keys.OrderBy(k => k, StringComparer.Ordinal), world.Keys.OrderBy(k => k, StringComparer.Ordinal));
    }

    [Fact]
    public void Options_change_the_running_game_at_once_and_come_back_after_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("tb-options-").FullName;
        folders.Add(dir);
        var window = new WindowSpy();

        using (var host = new TestHost())
        {
            GameOptions.Window = window; // the host's window, for its runtime
            // Both hosts use this one directory, which is how the test plays a restart: the second
            // can only know the options from what the first wrote there.
            Prefs.UseDirectory(dir);
            var fpc = StartGame(host);
            var cam = fpc.GetComponentInChildren<Camera>()!;
            var music = GameObject.Find(GameSceneBuilder.MusicName)!.GetComponent<AudioSource>()!;
            Assert.True(music.IsMusic, "the game's music is marked as music");
            Assert.Equal((2f, 2f, 65f), (fpc.m_MouseLook.XSensitivity, fpc.m_MouseLook.YSensitivity, cam.fieldOfView));

            SetEveryOption();
            // Inverting the vertical axis shows as a negative Y sensitivity: 3.4 becomes -3.4
            // while X stays positive.
            Assert.Equal((3.4f, -3.4f, 90f), (fpc.m_MouseLook.XSensitivity, fpc.m_MouseLook.YSensitivity, cam.fieldOfView));
            Assert.Equal((0.5f, 0.2f, 0.8f), (AudioSettings.MasterVolume, AudioSettings.MusicVolume, AudioSettings.EffectsVolume));
            Assert.Contains("fullscreen True", window.Calls);
            Assert.Contains("cap 144", window.Calls);
            // Closed before the second host opens the same directory, and before Dispose deletes
            // it.
            Prefs.Close();
        }

        // Forgets the first run's calls, so the "restore" found below must come from the second
        // start.
        window.Calls.Clear();
        using (var host = new TestHost())
        {
            GameOptions.Window = window;
            Prefs.UseDirectory(dir);
            var fpc = StartGame(host);
            Assert.Equal((3.4f, -3.4f, 90f), (fpc.m_MouseLook.XSensitivity, fpc.m_MouseLook.YSensitivity, fpc.GetComponentInChildren<Camera>()!.fieldOfView));
            Assert.Equal((0.5f, 0.2f, 0.8f), (AudioSettings.MasterVolume, AudioSettings.MusicVolume, AudioSettings.EffectsVolume));
            // At a start the full-screen setting and the frame cap arrive together in one Restore
            // call, not through the two setters used while playing.
            Assert.Contains("restore True 144", window.Calls);
            Assert.Equal(Key.H, KeyMap.Keys.Bound(KeyMap.Actions.Single(a => a.Id == "hook")));
            Prefs.Close();
        }
    }

    [Fact]
    public void The_options_window_of_the_pause_menu_covers_the_pause_menus_buttons_and_esc_closes_it_first()
    {
        using var host = new TestHost();
        var input = new TestInput();
        Input.Device = input;
        StartGame(host);
        var pause = EngineObject.FindObjectOfType<PauseMenu>()!;
        pause.Open();
        host.Frames(1);
        UiTestDriver.Click("OptionsButton");
        host.Frames(1);
        var window = GameObject.Find("Options Panel")!;
        Assert.True(window.ActiveInHierarchy);
        // where Quit is drawn, a click now lands on the options window, never on Quit
        var quit = UiTestDriver.FindButton("PauseQuit").GetComponent<RectTransform>()!.CanvasRect.Center;
        var hit = EventSystem.Raycast(Ui.CanvasToScreen(quit))!;
        // The click may land on any control inside the window, so being a child of the window is
        // enough.
        Assert.True(hit.transform.IsChildOf(window.transform), $"the click went to {hit.gameObject.Name}");

        // One tap must close only the options window; if the same key press also reached the pause
        // menu, the check on IsOpen would fail.
        input.Tap(Key.Escape);
        host.Frames(2);
        Assert.False(window.ActiveInHierarchy, "Esc closed the options window");
        Assert.True(pause.IsOpen, "and left the pause menu open");

        // left open when the game resumes, it does not come back with the next pause
        UiTestDriver.Click("OptionsButton");
        host.Frames(1);
        pause.Resume();
        host.Frames(1);
        pause.Open();
        host.Frames(1);
        Assert.False(window.ActiveInHierarchy, "the options window came back with the pause menu");
    }

    [Fact]
    public void A_key_capture_left_open_when_the_game_ends_does_not_hold_back_the_next_games_keys()
    {
        using (var host = new TestHost())
        {
            Input.Device = new TestInput();
            StartGame(host);
            EngineObject.FindObjectOfType<PauseMenu>()!.Open();
            host.Frames(1);
            UiTestDriver.Click("OptionsButton");
            host.Frames(1);
            UiTestDriver.Click("OpenKeys");
            host.Frames(1);
            UiTestDriver.Click("Bind jump");
            host.Frames(1);
            // The host is disposed with the capture still waiting, as no key was given after "Bind
            // jump". KeysHeldBack is read without any game object, so it could outlive the game.
            Assert.True(KeyMap.KeysHeldBack, "the options wait for the new key");
        }

        using var next = new TestHost();
        var input = new TestInput();
        Input.Device = input;
        StartGame(next);
        Assert.False(KeyMap.KeysHeldBack, "the next game's keys are held back by the last game's capture");
        input.Tap(Key.Escape);
        next.Frames(2);
        Assert.True(EngineObject.FindObjectOfType<PauseMenu>()!.IsOpen, "Esc opens the pause menu of the next game");
    }

    /// <summary>
    /// NaN is neither below the minimum nor above the maximum, so comparing with the limits can't
    /// catch it; it reads as the default of 2. Numbers outside the range go to the nearer limit.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 2f)]
    [InlineData(-5f, GameOptions.MinSensitivity)]
    [InlineData(1000f, GameOptions.MaxSensitivity)]
    public void Sensitivity_out_of_range_is_kept_in_range(float asked, float kept)
    {
        using var host = new TestHost();
        GameOptions.Sensitivity = asked;
        Assert.Equal(kept, GameOptions.Sensitivity);
    }

    [Fact]
    public void Field_of_view_stays_between_60_and_100_and_a_bad_frame_cap_or_render_scale_reads_as_the_default()
    {
        using var host = new TestHost();
        GameOptions.FieldOfView = 10f;
        Assert.Equal(60f, GameOptions.FieldOfView);
        GameOptions.FieldOfView = 300f;
        Assert.Equal(100f, GameOptions.FieldOfView);
        // Written past the setter, straight into the store, so it is the getter that has to reject
        // a cap it doesn't know.
        Prefs.SetInt(GameOptions.FrameCapKey, 7); // a store edited by hand
        Assert.Equal(GameOptions.DefaultFrameCap, GameOptions.FrameCap);
        GameOptions.FrameCap = 30;
        Assert.Equal(0, GameOptions.NextFrameCap(-1)); // down from the first cap comes "no cap"
        Prefs.SetInt(GameOptions.RenderScaleKey, 60);
        Assert.Equal(GameOptions.DefaultRenderScale, GameOptions.RenderScale);
        Assert.Equal(GameOptions.AutoRenderScale, GameOptions.NextRenderScale(-1)); // down from 100 % comes Auto
        // NextRenderScale only returns the neighbouring choice, and the assignment stores it. One
        // step up from 100 gives 75, so the choices run from Auto through 100 to smaller scales.
        GameOptions.RenderScale = GameOptions.NextRenderScale(1);
        Assert.Equal(75, GameOptions.RenderScale);
    }

    [Fact]
    public void Volumes_reach_the_voices_already_playing_music_and_effects_apart()
    {
        using var host = new TestHost();
        var clip = new AudioClip("tone", new float[44100 * 5], 1, 44100);
        var music = new GameObject("music").AddComponent<AudioSource>();
        music.IsMusic = true;
        music.Volume = 0.5f;
        music.Clip = clip;
        var effect = new GameObject("effect").AddComponent<AudioSource>();
        effect.Clip = clip;
        music.Play();
        effect.Play();
        // The voices are fetched before the options change, so the checks below read sounds
        // already playing and not ones started with the new volumes.
        var (m, e) = (music.Played[^1], effect.Played[^1]);
        Assert.Equal((0.5f, 1f), (m.Volume, e.Volume));

        GameOptions.MasterVolume = 0.5f;
        GameOptions.MusicVolume = 0.4f;
        GameOptions.EffectsVolume = 0f;
        // The source's own volume times master times music: 0.5 * 0.5 * 0.4 = 0.1, compared to
        // five decimals because of float rounding. The effect gets 1 * 0.5 * 0 = 0, untouched by
        // the music volume.
        Assert.Equal(0.5f * 0.5f * 0.4f, m.Volume, 5);
        Assert.Equal(0f, e.Volume);
    }
}
