using Tidebound.Platform;

namespace Tidebound.Game.Inventory;

/// <summary>
/// The record of one item kind. Carried by the catalogue's templates, by loose items lying in the
/// world that the player can pick up, and by resource blocks (the kind a broken block gives).
/// </summary>
public sealed class Item : Behaviour
{
    public ItemType itemType;
    /// <summary>The item's world object; kept for the scene, no rule reads it.</summary>
    public Prefab? itemPrefab;
    /// <summary>Picture of a backpack slot holding this kind.</summary>
    public Sprite? sprite;
    /// <summary>Weapon number of a tool, handed to the hand when the item is dropped.</summary>
    public int numWeapon;
    /// <summary>The kind is held in the hand; dropping it drops the held weapon too.</summary>
    public bool isWeapon;
}
