using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Menu;

/// <summary>The slow circling drift of the menu camera around where it was placed.</summary>
public sealed class MoveCamMenu : Behaviour
{
    public Vector3 pos;
    public float size = 1f;
    public float speed = 0.5f;

    protected override void Start() => pos = transform.Position;

    protected override void Update()
    {
        float t = Time.GameTime;
        transform.Position = pos + transform.Right * MathF.Sin(t * speed) * size + transform.Up * MathF.Cos(t * speed) * size;
    }
}
