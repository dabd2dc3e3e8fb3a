using Tidebound.Platform;

namespace Tidebound.Game;

/// <summary>One entry of the building catalogue: the finished piece, its name and its see-through preview.</summary>
public sealed class BuildObjects
{
    /// <summary>The finished piece that placing spawns, and that a continued game spawns again from its record.</summary>
    public Prefab? prefab;
    /// <summary>The piece's name; placing reads it to tell floors, walls, trees and door walls apart.</summary>
    public string name = "";
    /// <summary>The preview shown while aiming; it carries a <see cref="PreviewObject"/> and a trigger collider.</summary>
    public Prefab? preview;
}
