using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Cosmetics;

/// <summary>
/// Shows a short burst of particles at a world position (a supply box breaking against a block).
/// Every burst is removed 1.5 s after its own start, also when several overlap.
/// </summary>
public sealed class ParticleInvoke : Manager<ParticleInvoke>
{
    /// <summary>How long each burst stays before it is removed.</summary>
    public const float BurstSeconds = 1.5f;

    /// <summary>Emits upwards: the template's forward turned up by −90° about X.</summary>
    static readonly Quaternion Upwards = Quat.Euler(-90f, 0f, 0f);

    /// <summary>The particle template each burst is a copy of.</summary>
    public Prefab? particleBox;
    /// <summary>The copy spawned by the latest call.</summary>
    public GameObject? cur;

    // Bursts waiting for their removal, oldest first. Every removal is scheduled with the same delay,
    // so the due one is always the oldest: removing only `cur` would leave earlier ones behind.
    readonly Queue<GameObject> pending = new();

    public void ShowParticle(Vector3 pos)
    {
        if (particleBox == null) return;
        cur = Instantiate(particleBox, pos, Upwards);
        pending.Enqueue(cur);
        Invoke(nameof(DestroyParticle), BurstSeconds);
    }

    /// <summary>Removes the burst whose time is up; run only by the schedule of <see cref="ShowParticle"/>.</summary>
    public void DestroyParticle()
    {
        if (pending.TryDequeue(out var burst)) Destroy(burst);
    }
}
