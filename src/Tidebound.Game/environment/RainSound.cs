using Tidebound.Platform;

namespace Tidebound.Game.Environment;

/// <summary>The sound of the rain: as loud as the rain is heavy, silent when it stops.</summary>
public sealed class RainSound : Behaviour
{
    public RainEffect? rain;
    AudioSource? source;

    protected override void Start() => source = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (!rain.Exists() || !source.Exists()) return;
        float level = rain.Intensity;
        source.Volume = level;
        if (level > 0.01f && !source.IsPlaying) source.Play();
        else if (level <= 0.01f && source.IsPlaying) source.Stop();
    }
}
