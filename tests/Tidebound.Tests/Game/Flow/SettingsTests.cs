/*
 * Checks that quality and music choices take effect, are stored, and come back at the next start,
 * and that the camera limits how far one layer is drawn. Each test makes a TestHost and then a
 * Scene, whose constructor wires the components together and runs one frame so that they read the
 * stored values. A second Scene on the same host stands for the next start: its objects are new,
 * while Prefs still holds what the first one stored.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using static Tidebound.Tests.Game.GameFixture;

namespace Tidebound.Tests.Game.Flow;

public class SettingsTests
{
    /// <summary>
    /// Neither the white nor the green the tests expect, so a button that was never coloured fails
    /// the check.
    /// </summary>
    static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>What a scene with the settings panel, the message queue and the game camera holds.</summary>
    sealed class Scene
    {
        public readonly Settings settings;
        public readonly Image[] buttons;
        public readonly Button[] music;
        public readonly AudioSource musicSource, messageSource;
        public readonly BloomEffect bloom;
        public readonly WaterSurface water;
        public readonly Camera camera;

        public Scene(TestHost host)
        {
            buttons = Enumerable.Range(1, 3).Select(i => Make<Image>($"quality {i}")).ToArray();
            foreach (var b in buttons) b.color = Grey;
            music = new[] { Make<Button>("music off"), Make<Button>("music on") };
            // The button for the current state is the one that cannot be pressed: index 0 switches
            // music off, index 1 switches it on.
            music[1].interactable = false; // the scene starts with the music on
            musicSource = Make<AudioSource>("music");
            settings = Make<Settings>("settings");
            // The fields must be filled before the frame at the end of the constructor, when the
            // components first use them.
            settings.btns = buttons;
            settings.btnMusic = music;
            settings.source = musicSource;

            var queue = Make<MessageManager>("messages");
            // Settings is handed only musicSource, so muting this second source at a start has to
            // come from the stored choice.
            messageSource = queue.gameObject.AddComponent<AudioSource>();
            queue.source = messageSource;

            water = Make<WaterSurface>("sea");
            water.ReflectionMode = WaterSurface.Simple;
            var camObj = new GameObject("Main Camera");
            camera = camObj.AddComponent<Camera>();
            bloom = camObj.AddComponent<BloomEffect>();
            // Bloom off and simple water are the plain state, so a test that finds either changed
            // knows the start did it.
            bloom.enabled = false;
            camObj.AddComponent<CameraSettings>().water = water;
            camObj.AddComponent<CullDist>();
            host.Frames(1);
        }
    }

    [Fact]
    public void A_first_start_keeps_the_default_quality_shows_it_as_chosen_and_plays_the_music()
    {
        using var host = new TestHost();
        // Read before the scene exists, to show that a start with nothing stored leaves the level
        // alone.
        int level = QualitySettings.Level;
        var s = new Scene(host);
        Assert.Equal(level, QualitySettings.Level);
        // the level the game runs at is the chosen one on the buttons, though nothing is stored yet
        Assert.Equal(s.buttons.Select((_, i) => i + 1 == level ? new Color(0f, 1f, 0f, 1f) : Color.white), s.buttons.Select(b => b.color));
        Assert.False(s.musicSource.Mute);
        Assert.False(s.messageSource.Mute);
        Assert.True(s.music[0].interactable);
        Assert.False(s.music[1].interactable);
        // Starting only reads: no default is written until the player chooses something.
        Assert.False(Prefs.HasKey("quality"));
        Assert.False(Prefs.HasKey("music"));
    }

    /// <summary>
    /// Level 1 gives neither effect, level 2 adds bloom, and level 3 adds refractive water as well.
    /// </summary>
    [Theory]
    [InlineData(1, false, WaterSurface.Simple)]
    [InlineData(2, true, WaterSurface.Simple)]
    [InlineData(3, true, WaterSurface.Refractive)]
    public void A_chosen_quality_is_kept_and_turns_on_bloom_and_refraction_at_the_next_start(int level, bool bloom, int waterMode)
    {
        using var host = new TestHost();
        var first = new Scene(host);
        first.settings.ChangeQuality(level);
        Assert.Equal(level, QualitySettings.Level);
        Assert.Equal(level, Prefs.GetInt("quality"));
        // Levels count from 1 and buttons from 0, so level 3 lights buttons[2] and the other two
        // turn white.
        for (int i = 0; i < first.buttons.Length; i++)
            Assert.Equal(i == level - 1 ? new Color(0f, 1f, 0f, 1f) : Color.white, first.buttons[i].color);
        // only the next start of the scene changes the camera
        Assert.False(first.bloom.enabled);
        Assert.Equal(WaterSurface.Simple, first.water.ReflectionMode);

        // The level is static and still holds the choice; setting it to 0 means the check after
        // the next start passes only if the level came from Prefs.
        QualitySettings.SetQualityLevel(0);
        var next = new Scene(host);
        Assert.Equal(level, QualitySettings.Level);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), next.buttons[level - 1].color);
        Assert.Equal(bloom, next.bloom.enabled);
        Assert.Equal(waterMode, next.water.ReflectionMode);
    }

    [Fact]
    public void A_level_without_a_button_is_still_set_and_kept()
    {
        using var host = new TestHost();
        var s = new Scene(host);
        // Level 0 would belong to button index -1, so no button turns green, yet the level must
        // still be set and stored.
        s.settings.ChangeQuality(0);
        Assert.Equal(0, Prefs.GetInt("quality"));
        Assert.Equal(0, QualitySettings.Level);
        Assert.All(s.buttons, b => Assert.Equal(Color.white, b.color));
    }

    [Fact]
    public void Music_switched_off_stays_off_at_the_next_start_for_both_sources()
    {
        using var host = new TestHost();
        var first = new Scene(host);
        first.settings.ChangeMusic(false);
        Assert.True(first.musicSource.Mute);
        // Off is stored as -2 and on as 1; with no key at all the music plays, as the first-start
        // test shows.
        Assert.Equal(-2, Prefs.GetInt("music"));

        var next = new Scene(host);
        Assert.True(next.musicSource.Mute);
        Assert.True(next.messageSource.Mute);
        Assert.True(next.music[1].interactable);
        Assert.False(next.music[0].interactable);

        next.settings.ChangeMusic(true);
        Assert.False(next.musicSource.Mute);
        Assert.Equal(1, Prefs.GetInt("music"));
        Assert.True(next.music[0].interactable);
        Assert.False(next.music[1].interactable);
    }

    /// <summary>
    /// The box at 5 or 7 lies wholly on one side of the 6 metre limit. Layer 0 at 7 shows that
    /// distance alone hides nothing, and layer 15 at 300 that the limit does not spill over to the
    /// neighbouring layer.
    /// </summary>
    [Theory]
    [InlineData(16, 5f, true)]
    [InlineData(16, 7f, false)]
    [InlineData(0, 7f, true)]
    [InlineData(15, 300f, true)]
    public void Layer_16_is_drawn_only_up_to_6_metres(int layer, float distance, bool drawn)
    {
        using var host = new TestHost();
        var s = new Scene(host);
        var bounds = new Bounds(new Vector3(0f, 0f, distance), new Vector3(0.5f));
        Assert.Equal(drawn, s.camera.IsVisible(bounds, layer));
    }
}
