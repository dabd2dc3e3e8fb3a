using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Widgets;

/// <summary>Makes a button pulse: its scale swings between 1 − <see cref="maxSize"/> and 1 + <see cref="maxSize"/>.</summary>
public sealed class ButtonScaling : Behaviour
{
    public float maxSize;
    public float speed;
    public float timer;

    protected override void Update()
    {
        timer = Time.GameTime * speed;
        transform.LocalScale = Vector3.One + Vector3.One * maxSize * MathF.Sin(timer);
    }
}
