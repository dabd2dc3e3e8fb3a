using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Widgets;

/// <summary>A panel element that pops in when shown, later elements (higher <see cref="order"/>) a little later.</summary>
public sealed class ButtonShowTween : Behaviour
{
    public const float PopSeconds = 1f;

    /// <summary>Seconds between one element and the next.</summary>
    public float delay = 0.075f;
    public int order;

    protected override void OnEnable()
    {
        transform.LocalScale = Vector3.Zero;
        Tween.ScaleTo(gameObject, Vector3.One, PopSeconds, Ease.EaseOutElastic, delay * order);
    }

    protected override void OnDisable()
    {
        Tween.Cancel(gameObject);
        transform.LocalScale = Vector3.Zero;
    }

    /// <summary>Bound to a button; does nothing.</summary>
    public void Back() { }
}
