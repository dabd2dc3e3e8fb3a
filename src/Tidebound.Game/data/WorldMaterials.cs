using Tidebound.Platform;

namespace Tidebound.Game.Data;

/// <summary>
/// The few materials the world is drawn with. Models carry their colours per vertex, so nearly
/// everything shares <see cref="Solid"/> and the renderer merges it into a few batches.
/// </summary>
public sealed class WorldMaterials
{
    /// <summary>Lit, opaque, white: the colours come from the meshes.</summary>
    public readonly Material Solid = new("World");
    /// <summary>Leaves, fronds, sails and parachutes: seen from both sides.</summary>
    public readonly Material TwoSided = new("World two-sided") { DoubleSided = true };
    /// <summary>Glows that light does not change (embers, the flare, the sun's halo on pieces).</summary>
    public readonly Material Glow = new("Glow", ShaderKind.Unlit);
    /// <summary>Building previews: where the piece may stand, and where it is blocked.</summary>
    public readonly Material PreviewGreen = new("Preview green", ShaderKind.Transparent) { Color = Palette.PreviewGreen, DoubleSided = true };
    public readonly Material PreviewRed = new("Preview red", ShaderKind.Transparent) { Color = Palette.PreviewRed, DoubleSided = true };
}
