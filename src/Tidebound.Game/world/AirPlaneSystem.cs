using Tidebound.Platform;

namespace Tidebound.Game.World;

/// <summary>
/// Spawns an airplane where it stands: the first 2 s after the scene starts, then one every 120 s,
/// however many are still flying.
/// </summary>
public sealed class AirPlaneSystem : Behaviour
{
    public const float IntervalSeconds = 120f;

    /// <summary>The airplane: an <see cref="AirPlane"/>, a trigger collider, a flight sound and the drop point as first child.</summary>
    public Prefab? boxPrefab;
    /// <summary>Time left until the next airplane.</summary>
    public float timer = 2f;

    protected override void Update()
    {
        if (timer <= 0f)
        {
            timer = IntervalSeconds;
            if (boxPrefab != null) Instantiate(boxPrefab, transform.Position, transform.Rotation);
        }
        else timer -= Time.DeltaTime;
    }
}
