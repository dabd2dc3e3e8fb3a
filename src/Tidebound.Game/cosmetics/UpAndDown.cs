using Tidebound.Platform;

namespace Tidebound.Game.Cosmetics;

/// <summary>
/// A bobbing decoration. The offset is added to the position every frame (a sinusoidal velocity, not
/// an absolute offset), so how far it bobs depends on the frame rate.
/// </summary>
public sealed class UpAndDown : Behaviour
{
    public float speed;
    public float height;
    public float timer;

    protected override void Update()
    {
        timer += Time.DeltaTime * speed;
        transform.Position += Vec.Up * 0.25f * MathF.Sin(timer) * height;
    }
}
