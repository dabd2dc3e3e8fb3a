/*
 * Lifts one bubble a little each frame, then overwrites its X with a sine sway around the column
 * read in Start.
 */
using Tidebound.Platform;

namespace Tidebound.Game.Player;

/// <summary>One bubble picture: rises along its own up direction, sways sideways, and is gone after 3 seconds.</summary>
public sealed class Bubble : Behaviour
{
    const float LifeSeconds = 3f;
    const float SwayWidth = 100f;
    const float SwaySpeed = 3f;

    float speed;
    float timer;
    float x;

    protected override void Start()
    {
        speed = Rng.Cosmetic.Range(200f, 400f);
        // A random phase in radians keeps bubbles born together from swaying in step.
        timer = Rng.Cosmetic.Range(0f, 100f);
        Destroy(gameObject, LifeSeconds);
        // Centre of the sway, so the bubble must be placed before this runs.
        x = transform.Position.X;
    }

    protected override void Update()
    {
        timer += SwaySpeed * Time.DeltaTime;
        transform.Position += transform.Up * (speed * Time.DeltaTime);
        var p = transform.Position;
        // Setting X outright drops any sideways part of a tilted rise.
        transform.Position = new System.Numerics.Vector3(x + MathF.Sin(timer) * SwayWidth, p.Y, p.Z);
    }
}
