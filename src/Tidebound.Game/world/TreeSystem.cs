using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.World;

/// <summary>
/// A banana tree: grows by 0.05 in scale every 6 s for its first 120 s, then puts a banana at one of
/// its four fruit spots (children 1 to 4) every 30 s. Bananas are not counted; they pile up.
/// </summary>
public sealed class TreeSystem : Behaviour
{
    public const float GrowSeconds = 120f;
    public const float GrowStepSeconds = 6f;
    public const float GrowStep = 0.05f;
    public const float BananaSeconds = 30f;

    /// <summary>Age of the tree.</summary>
    public float timerCheck;
    /// <summary>Time left before the next growth step or banana.</summary>
    public float timerUpd;
    /// <summary>The banana: a collider and the tag "Banana".</summary>
    public Prefab? prefabBanana;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        timerCheck += dt;
        if (timerUpd > 0f)
        {
            timerUpd -= dt;
            return;
        }
        if (timerCheck < GrowSeconds) Grow();
        else SpawnBanana();
    }

    void Grow()
    {
        timerUpd = GrowStepSeconds;
        transform.LocalScale += new Vector3(GrowStep);
    }

    void SpawnBanana()
    {
        timerUpd = BananaSeconds;
        int spot = Rng.Range(1, 5);
        if (prefabBanana == null || transform.ChildCount <= spot) return;
        Instantiate(prefabBanana, transform.GetChild(spot).Position, Quaternion.Identity);
    }
}
