/*
 * Computes the offset from game time instead of accumulating it, so frame rate does not change the
 * speed; objects sharing the material scroll together.
 */
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Cosmetics;

/// <summary>Scrolls the main texture of its object's shared material.</summary>
public sealed class WaterScroller : Behaviour
{
    public float scrollSpeed = 0.1f;

    protected override void Update()
    {
        var material = GetComponent<Renderer>()?.SharedMaterial;
        if (material == null) return;
        float t = Time.GameTime;
        // At speed 0.1, 10 seconds give (0.1, 1).
        material.SetTextureOffset(Material.MainTex, new Vector2(t * scrollSpeed / 10f, t * scrollSpeed));
    }

    public void Main() { }
}
