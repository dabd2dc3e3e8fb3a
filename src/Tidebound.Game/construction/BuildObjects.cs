using Tidebound.Platform;

namespace Tidebound.Game.Construction;

/// <summary>
/// One entry of the building catalogue: the finished piece, its name and its see-through preview.
/// A piece carries solid colliders on layer 10 (what blocks previews and what free placement
/// stands on) and its snap points as small trigger colliders on layers 11 to 14, tagged "North"
/// where a piece placed there turns by 90°. A preview carries a <see cref="PreviewObject"/>, a
/// trigger collider a little smaller than the piece (so that touching neighbours do not block it)
/// and a renderer, all on a layer the aiming ray does not see (not 10 to 14), or the ray would find
/// the preview itself. A door's template is named "Door", so that its copies are "Door(Clone)".
/// </summary>
public sealed class BuildObjects
{
    /// <summary>The finished piece that placing spawns, and that a continued game spawns again from its record.</summary>
    public Prefab? prefab;
    /// <summary>The piece's name; placing reads it to tell floors, walls, trees and door walls apart.</summary>
    public string name = "";
    /// <summary>The preview shown while aiming; it carries a <see cref="PreviewObject"/> and a trigger collider.</summary>
    public Prefab? preview;
}
