namespace Tidebound.Game.Inventory;

/// <summary>
/// What the player carries: one catalogue record and stack size per slot, plus the fourteen
/// resource counters that crafting consults. The arrays are made by the scene and never resized.
/// </summary>
public sealed class Backpack
{
    /// <summary>The catalogue record of the kind in each slot; null for an empty slot.</summary>
    public Item?[] items = Array.Empty<Item?>();
    /// <summary>The catalogue: one record per kind that can enter the backpack, in any order.</summary>
    public Item[] itemsOriginal = Array.Empty<Item>();
    /// <summary>Stack size of each slot, meaningful only while the slot holds a kind.</summary>
    public int[] count = Array.Empty<int>();
    /// <summary>The resource counters, indexed as <see cref="BackpackSystem.ResourceKinds"/>.</summary>
    public int[] countRes = new int[BackpackSystem.ResourceKinds.Count];

    /// <summary>A backpack of <paramref name="slots"/> empty slots over the given catalogue.</summary>
    public static Backpack WithSlots(int slots, params Item[] catalogue) => new()
    {
        items = new Item?[slots],
        itemsOriginal = catalogue,
        count = new int[slots],
    };

    /// <summary>The record in slot <paramref name="id"/>; null for an empty slot or an index outside the backpack.</summary>
    public Item? GetItemById(int id) => id >= 0 && id < items.Length ? items[id] : null;

    /// <summary>Empties slot <paramref name="id"/>.</summary>
    public void DeleteById(int id)
    {
        if (id < 0 || id >= items.Length) return;
        items[id] = null;
        // A stale stack size would be added to by the next kind that takes this slot.
        if (id < count.Length) count[id] = 0;
    }
}
