using Tidebound.Platform;

namespace Tidebound.Game.World;

/// <summary>
/// A spawner in the sea: releases a drifting supply box every 1 to 15 s (the first on its first
/// frame) and swings between −12° and +12° of its parent's heading so boxes leave along slightly
/// different headings.
/// </summary>
public sealed class BoxSystem : Behaviour
{
    const float MinInterval = 1f, MaxInterval = 15f;
    /// <summary>Swing amplitude in degrees and angular rate in radians per second.</summary>
    const float SwingDegrees = 12f, SwingRate = 10f;

    /// <summary>The drifting box to release; it carries <see cref="BoxItems"/>, a trigger and the tag "Box".</summary>
    public Prefab? boxPrefab;
    /// <summary>Seconds left until the next release.</summary>
    public float timer;

    protected override void Update()
    {
        if (timer <= 0f)
        {
            timer = Rng.Range(MinInterval, MaxInterval);
            if (boxPrefab != null) Instantiate(boxPrefab, transform.Position, transform.Rotation);
        }
        else
        {
            timer -= Time.DeltaTime;
        }

        transform.LocalRotation = Quat.Euler(0f, SwingDegrees * MathF.Sin(SwingRate * Time.GameTime), 0f);
    }
}
