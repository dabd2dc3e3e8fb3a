using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Player;

/// <summary>
/// Rising bubble pictures on the heads-up display while the player is under water: four bubbles
/// every two seconds, started in a row just below the bottom edge of the screen. It sits on the
/// bubble layer, which is active only under water.
/// </summary>
public sealed class BubbleSystem : Behaviour
{
    const float BatchSeconds = 2f;
    const int BatchSize = 4;
    /// <summary>Width of the screen-space display in its own units (pixels of the reference screen).</summary>
    const int DisplayWidth = 1280;

    public Prefab? bubble;
    public Canvas? mainCanvas;
    float timer;

    protected override void Update()
    {
        if (timer > 0f)
        {
            timer -= Time.DeltaTime;
            return;
        }
        timer = BatchSeconds;
        if (bubble == null || !mainCanvas.Exists()) return;
        for (int i = 0; i < BatchSize; i++)
        {
            var copy = Instantiate(bubble, Vector3.Zero, Quaternion.Identity);
            copy.transform.SetParent(mainCanvas.transform, true);
            float x = Rng.Cosmetic.Range(0, DisplayWidth);
            float y = Rng.Cosmetic.Range(-200f, 0f);
            copy.transform.Position = new Vector3(x, y, 0f);
        }
    }
}
