using Tidebound.Platform;

namespace Tidebound.Game.Data;

/// <summary>
/// The item catalogue: one <see cref="Item"/> record per kind, each with its painted picture and,
/// for the kinds held in the hand, the weapon number that using it takes into the hand (read from
/// the items' use table, so that dropping a tool always puts away the weapon that using it chose).
/// </summary>
public static class ItemCatalogue
{
    /// <summary>
    /// Makes the records under one inactive holder object (records are data; they have no
    /// behaviour to run) and returns them in kind order.
    /// </summary>
    public static Item[] Create()
    {
        var holder = new GameObject("Item catalogue");
        var kinds = Enum.GetValues<ItemType>();
        var records = new Item[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[i];
            var go = new GameObject("Item " + kind);
            go.transform.SetParent(holder.transform, false);
            var item = go.AddComponent<Item>();
            item.itemType = kind;
            item.sprite = ItemIcons.For(kind);
            item.itemPrefab = LooseItem(kind, null);
            if (ItemUse.Table.TryGetValue(kind, out var use) && use is ItemUse.Hold hold)
            {
                item.numWeapon = hold.num;
                item.isWeapon = true;
            }
            records[i] = item;
        }
        holder.SetActive(false);
        return records;
    }

    /// <summary>A loose item of a kind lying in the world, taken with the pick-up button.</summary>
    public static Prefab LooseItem(ItemType kind, WorldMaterials? materials) => new("Loose " + kind, go =>
    {
        go.AddComponent<MeshFilter>().Mesh = WorldModels.LooseItem(kind);
        go.AddComponent<MeshRenderer>().SharedMaterial = materials?.Solid ?? new Material("World");
        var box = go.AddComponent<BoxCollider>();
        box.center = new System.Numerics.Vector3(0, 0.15f, 0);
        box.size = new System.Numerics.Vector3(0.8f, 0.3f, 0.8f);
        go.AddComponent<Item>().itemType = kind;
    });
}
