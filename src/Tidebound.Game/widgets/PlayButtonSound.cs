using Tidebound.Platform;

namespace Tidebound.Game.Widgets;

/// <summary>The click of a button.</summary>
public sealed class PlayButtonSound : Behaviour
{
    public AudioSource? btnSource;
    public AudioClip? clip;

    /// <summary>Plays the click once, over any click still sounding.</summary>
    public void PlaySound()
    {
        if (btnSource.Exists()) btnSource!.PlayOneShot(clip);
    }
}
