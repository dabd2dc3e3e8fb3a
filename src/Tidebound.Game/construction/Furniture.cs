using Tidebound.Platform;

namespace Tidebound.Game.Construction;

/// <summary>
/// Marks a placed piece of furniture (a bench, the furnace, a bed, a chair…). Free placement never
/// stands a piece on top of one: a bed aimed at a workbench would otherwise float on its top, and
/// the bench's own prompt would then show only when looking under the bed.
/// </summary>
public sealed class Furniture : Component
{
}
