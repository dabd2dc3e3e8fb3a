using System.Numerics;
using System.Reflection;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Display;

/// <summary>
/// Sounds and looks never change a game: a scripted minute of the real Game scene — a walk on the
/// raft, a flare fired, a storm with lightning, a shark's bite — plays to the same gameplay state,
/// second by second, with every sound clip, particle system, light and lightning look stripped.
/// </summary>
public sealed class SoundsAndLooksTests
{
    const int Seed = 5;

    /// <summary>What the minute held, so that the check is known to have covered it.</summary>
    sealed record Minute(List<StateDigest> Digests, int Footsteps, int HurtSounds, int Flashes, int Flares, float LowestHealth);

    [Fact]
    public void A_minute_of_play_has_the_same_gameplay_state_with_its_sounds_and_looks_stripped()
    {
        var full = Play(strip: false);
        var bare = Play(strip: true);

        // the full minute had every sound and look that draws numbers
        Assert.True(full.Footsteps > 0, "no footstep was heard");
        Assert.True(full.HurtSounds > 0, "no hurt sound was heard");
        Assert.True(full.Flashes > 0, "no lightning flashed");
        Assert.True(full.Flares > 0 && bare.Flares > 0, "no flare was fired");
        Assert.True(full.LowestHealth < 1f && bare.LowestHealth < 1f, "the shark never bit");
        Assert.Equal(0, bare.Footsteps + bare.HurtSounds + bare.Flashes);

        for (int second = 0; second < full.Digests.Count; second++)
        {
            var parts = full.Digests[second].Differences(bare.Digests[second]);
            Assert.True(parts.Count == 0, $"second {second}: the stripped game differs in {string.Join(", ", parts)}\n" +
                string.Join("\n", parts.Select(p => $"{p}:\n{full.Digests[second].Detail(p)}--- stripped:\n{bare.Digests[second].Detail(p)}")));
        }
    }

    static Minute Play(bool strip)
    {
        using var host = new TestHost(Seed);
        AdService.Use(new BuiltInAdService(AdGrantMode.Immediate));
        var player = new ScriptedPlayer(host);
        GameScenes.Register();
        var stripped = new HashSet<GameObject>();
        if (strip) host.Runtime.OnPhase(FramePhase.Input, () => Strip(stripped));
        host.Runtime.LoadSceneNow(GameScenes.Game);
        if (strip) Strip(stripped);

        var digests = new List<StateDigest>();
        var flashes = new HashSet<GameObject>();
        var flares = new HashSet<GameObject>();
        float lowest = 1f;
        int frame = 0;
        void Each()
        {
            foreach (var o in host.Runtime.AllObjects())
            {
                if (o.Name == "Lightning(Clone)") flashes.Add(o);
                if (o.GetComponent<flarebullet>() != null) flares.Add(o);
            }
            lowest = MathF.Min(lowest, PlayerVitals.Instance!.healthSlider!.fillAmount);
            if (++frame % (int)(1f / TestHost.Frame) == 0) digests.Add(StateDigest.Take(withDetail: true));
        }
        void For(float seconds, Action? step = null)
        {
            for (int i = 0; i < (int)(seconds / TestHost.Frame); i++)
            {
                step?.Invoke();
                player.Frame();
                Each();
            }
        }

        // a storm from the first second: lightning every few seconds
        var weather = WeatherController.Instance!;
        weather.type = WeatherType.STORM;
        weather.isReady = true;

        // up and down the raft
        for (int lap = 0; lap < 4; lap++)
        {
            player.Walk(1f);
            For(1.5f);
            player.Walk(-1f);
            For(1.5f);
        }
        player.Walk(0f);

        // a flare, fired into the sky
        BackpackSystem.Instance!.AddItems(ItemType.FLARE, 1);
        player.Tap(Key.Tab);
        int slot = Array.FindIndex(BackpackSystem.Instance.backpack.items, i => i?.itemType == ItemType.FLARE);
        player.Press("Slot" + slot);
        player.Tap(Key.F);
        player.Aim(player.Eye.transform.Position + new Vector3(0f, 50f, 30f));
        For(1f);
        player.Fire();
        For(2f);

        // into the sea beside a shark, to be bitten
        var shark = host.Runtime.AllObjects().Select(o => o.GetComponent<SharkAI>()).First(s => s != null)!;
        player.Body.transform.Position = shark.transform.Position + new Vector3(3f, 0f, 0f);
        player.Aim(null);
        For(60f - frame * TestHost.Frame);

        var body = player.Body;
        var steps = body.GetComponent<FirstPersonController>()!.m_FootstepSounds;
        int footsteps = body.GetComponents<AudioSource>().SelectMany(s => s.Played).Count(v => steps.Contains(v.Clip));
        int hurt = PlayerVitals.Instance!.hitSource!.Played.Count;
        return new Minute(digests, footsteps, hurt, flashes.Count, flares.Count, lowest);
    }

    /// <summary>
    /// Takes the sounds and looks out of every object not seen before: clips off their sources and
    /// out of the components' fields, particle systems and lights off the objects and out of the
    /// fields that hold them, and the lightning's look out of the weather.
    /// </summary>
    static void Strip(HashSet<GameObject> seen)
    {
        foreach (var o in GameRuntime.Current.AllObjects().ToList())
        {
            if (!seen.Add(o)) continue;
            foreach (var c in o.GetComponents<Component>())
            {
                if (c is AudioSource source) source.Clip = null;
                if (c is WeatherController weather) weather.lightPref = Array.Empty<Prefab?>();
                for (var type = c.GetType(); type != null && type != typeof(Component); type = type.BaseType)
                {
                    foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        if (field.FieldType == typeof(AudioClip[])) field.SetValue(c, Array.Empty<AudioClip?>());
                        else if (field.FieldType == typeof(AudioClip) || field.FieldType == typeof(ParticleSystem) || field.FieldType == typeof(Light))
                            field.SetValue(c, null);
                    }
                }
            }
            foreach (var c in o.GetComponents<Component>())
                if (c is ParticleSystem or Light) EngineObject.DestroyImmediate(c);
        }
    }
}
