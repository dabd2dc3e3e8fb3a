using Tidebound.Platform;

namespace Tidebound.Game.Inventory;

/// <summary>What using an item of one kind does; <see cref="ItemUse.Table"/> gives every kind its use.</summary>
public abstract record ItemUse
{
    /// <summary>Eaten at once: hunger rises first, then health; one item is used up.</summary>
    public sealed record Eat(float hunger, float health) : ItemUse;

    /// <summary>Taken into the hand as weapon <paramref name="num"/>; the item stays.</summary>
    public sealed record Hold(float damage, int num) : ItemUse;

    /// <summary>Building mode for catalogue entry <paramref name="index"/>, clicking onto snap points of <paramref name="layer"/>.</summary>
    public sealed record Snap(int index, int layer) : ItemUse;

    /// <summary>Building mode for catalogue entry <paramref name="index"/> on the free grid, lifted by <paramref name="offset"/> metres.</summary>
    public sealed record Free(int index, float offset) : ItemUse;

    /// <summary>Nothing happens; the item stays.</summary>
    public sealed record Nothing : ItemUse;

    /// <summary>Layer of the surfaces that freely placed objects stand on.</summary>
    public const int FreeLayer = 10;

    static readonly Nothing None = new();

    /// <summary>The use of every item kind.</summary>
    public static readonly IReadOnlyDictionary<ItemType, ItemUse> Table = new Dictionary<ItemType, ItemUse>
    {
        [ItemType.FOOD] = None,
        [ItemType.BONFIRE] = new Free(2, 0.25f),
        [ItemType.FLOOR] = new Snap(0, Building.FloorLayer),
        [ItemType.WALL] = new Snap(1, Building.WallLayer),
        [ItemType.S_AXE] = new Hold(0.5f, 0),
        [ItemType.ROOF] = new Snap(3, Building.RoofLayer),
        [ItemType.FISH] = new Eat(0.3f, 0f),
        [ItemType.WATER] = new Eat(0f, 0.3f),
        [ItemType.BANANA] = new Eat(0.3f, 0f),
        [ItemType.M_AXE] = new Hold(1f, 1),
        [ItemType.D_AXE] = new Hold(2f, 2),
        [ItemType.W_PICK] = new Hold(0.5f, 3),
        [ItemType.M_PICK] = new Hold(1f, 4),
        [ItemType.D_PICK] = new Hold(2f, 5),
        [ItemType.WOOD] = None,
        [ItemType.STONE] = None,
        [ItemType.METAL] = None,
        [ItemType.COAL] = None,
        [ItemType.SULFUR] = None,
        [ItemType.DIAMOND] = None,
        [ItemType.SAND] = None,
        [ItemType.PLANT] = new Free(10, 0f),
        [ItemType.DOOR_WALL] = new Snap(4, Building.WallLayer),
        [ItemType.DOOR] = new Snap(5, Building.DoorLayer),
        [ItemType.PILAR] = new Free(6, 1.375f),
        [ItemType.BLOCK_WOOD] = new Free(7, 0.5f),
        [ItemType.BLOCK_STONE] = new Free(16, 0.5f),
        [ItemType.BLOCK_METAL] = new Free(14, 0.5f),
        [ItemType.BLOCK_DIAMOND] = new Free(13, 0.5f),
        [ItemType.WORKBENCH] = new Free(8, 0.5f),
        [ItemType.FURNACE] = new Free(9, 0.5f),
        [ItemType.BLOCK_COAL] = new Free(12, 0.5f),
        [ItemType.BLOCK_SAND] = new Free(15, 0.5f),
        [ItemType.BLOCK_SULFUR] = new Free(17, 0.5f),
        [ItemType.WALL_WINDOW] = new Snap(26, Building.WallLayer),
        [ItemType.BED] = new Free(11, 0.5f),
        [ItemType.CHAIR] = new Free(18, 0.5f),
        [ItemType.TABLE] = new Free(36, 0.5f),
        [ItemType.CUPBOARD] = new Free(19, 0.5f),
        [ItemType.ROOF_STONE] = new Snap(32, Building.RoofLayer),
        [ItemType.ROOF_METAL] = new Snap(31, Building.RoofLayer),
        [ItemType.ROOF_DIAMOND] = new Snap(30, Building.RoofLayer),
        [ItemType.FLOOR_STONE] = new Snap(33, Building.FloorLayer),
        [ItemType.FLOOR_METAL] = new Snap(35, Building.FloorLayer),
        [ItemType.FLOOR_DIAMOND] = new Snap(34, Building.FloorLayer),
        [ItemType.PILAR_STONE] = new Free(39, 1.375f),
        [ItemType.PILAR_METAL] = new Free(38, 1.375f),
        [ItemType.PILAR_DIAMOND] = new Free(37, 1.375f),
        [ItemType.WALL_STONE] = new Snap(25, Building.WallLayer),
        [ItemType.WALL_METAL] = new Snap(24, Building.WallLayer),
        [ItemType.WALL_DIAMOND] = new Snap(23, Building.WallLayer),
        [ItemType.WALL_WINDOW_STONE] = new Snap(29, Building.WallLayer),
        [ItemType.WALL_WINDOW_METAL] = new Snap(28, Building.WallLayer),
        [ItemType.WALL_WINDOW_DIAMOND] = new Snap(27, Building.WallLayer),
        [ItemType.WALL_DOOR_STONE] = new Snap(22, Building.WallLayer),
        [ItemType.WALL_DOOR_METAL] = new Snap(21, Building.WallLayer),
        [ItemType.WALL_DOOR_DIAMOND] = new Snap(20, Building.WallLayer),
        [ItemType.FISHING] = new Hold(-1f, 7),
        [ItemType.HEAT_FISH] = new Eat(0.2f, 0.2f),
        [ItemType.CAULDRON] = new Free(40, 0.96f),
        [ItemType.FISH_SOUP] = new Eat(0.3f, 0.3f),
        [ItemType.SEAWEED_SOUP] = new Eat(0.3f, 0.3f),
        [ItemType.SEAWEED] = None,
        [ItemType.FLARE] = new Hold(-1f, 8),
        [ItemType.MEAT] = new Eat(0.3f, 0f),
        [ItemType.HEAT_MEAT] = new Eat(0.2f, 0.2f),
    };

    /// <summary>The use of <paramref name="kind"/>; a number outside the kinds does nothing.</summary>
    public static ItemUse Of(ItemType kind) => Table.TryGetValue(kind, out var use) ? use : None;
}

public sealed partial class BackpackSystem
{
    /// <summary>
    /// The use button: eats, takes into the hand or starts placing the selected item, as its kind
    /// says; then closes the panel and clears the selection. A selected slot emptied meanwhile
    /// (crafting can use up its last items) only clears the selection.
    /// </summary>
    public void UseSelectedItem()
    {
        if (selectedItemId < 0) return;
        int slot = selectedItemId;
        var record = backpack.GetItemById(slot);
        if (!record.Exists())
        {
            ClearSelection(slot);
            return;
        }

        switch (ItemUse.Of(record.itemType))
        {
            case ItemUse.Eat eat:
                // Each bar clamps its own write at 1.
                if (PlayerVitals.Instance is { } vitals)
                {
                    if (eat.hunger > 0f && vitals.hungerSlider.Exists()) vitals.hungerSlider.fillAmount += eat.hunger;
                    if (eat.health > 0f && vitals.healthSlider.Exists()) vitals.healthSlider.fillAmount += eat.health;
                }
                RemoveItem(record.itemType);
                break;
            case ItemUse.Hold hold:
                pAttack?.ChoiceWeapon(hold.damage, hold.num);
                break;
            case ItemUse.Snap snap:
                Building.Instance?.StartPreviewBuilding(snap.index, snap.layer, slot);
                break;
            case ItemUse.Free free:
                if (Building.Instance is { } building)
                {
                    building.StartPreviewBuilding(free.index, ItemUse.FreeLayer, slot);
                    building.offset = free.offset;
                    building.isSecond = true;
                }
                break;
        }

        backpackPanel?.SetActive(false);
        ClearSelection(slot);
    }

    /// <summary>Takes the tool or weapon of <paramref name="slot"/> into the hand; false when the slot holds none.</summary>
    public bool TakeInHand(int slot)
    {
        if (backpack.GetItemById(slot) is not { } record || ItemUse.Of(record.itemType) is not ItemUse.Hold hold) return false;
        pAttack?.ChoiceWeapon(hold.damage, hold.num);
        return true;
    }

    /// <summary>
    /// The drop button: throws one item of the selected slot away (a held tool leaves the hand
    /// too) and clears the selection; the panel stays open. An emptied slot only clears the selection.
    /// </summary>
    public void DropSelectedItem()
    {
        if (selectedItemId < 0) return;
        int slot = selectedItemId;
        var record = backpack.GetItemById(slot);
        if (record.Exists())
        {
            if (record.isWeapon) pAttack?.DropWeapon(record.numWeapon);
            RemoveItem(record.itemType);
        }
        ClearSelection(slot);
    }

    /// <summary>Switches the slot's highlight off, selects nothing and redraws the slots and labels.</summary>
    void ClearSelection(int slot)
    {
        SetHighlight(slot, false);
        selectedItemId = -1;
        UpdateBackPackUI();
    }
}
