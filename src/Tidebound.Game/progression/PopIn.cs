using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Progression;

/// <summary>
/// The heads-up "pop in" of a changed value: the scale drops to zero and springs back to one over
/// a second with the elastic ease-out curve.
/// </summary>
public static class PopIn
{
    public const float Seconds = 1f;

    public static void Play(Component widget)
    {
        widget.transform.LocalScale = Vector3.Zero;
        Tween.ScaleTo(widget.gameObject, Vector3.One, Seconds, Ease.EaseOutElastic);
    }
}
