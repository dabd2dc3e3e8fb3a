using System.Globalization;
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Inventory;

/// <summary>
/// The player's backpack: adds and removes items, keeps the slot pictures and count labels up to
/// date, raises the pop-up for collected resources and remembers the selected slot. It sits on the
/// player's body; other components take the object carrying it to be the player.
/// </summary>
public sealed partial class BackpackSystem : Manager<BackpackSystem>
{

    /// <summary>The kinds behind the fourteen resource counters, by counter index.</summary>
    public static readonly IReadOnlyList<ItemType> ResourceKinds = new[]
    {
        ItemType.WOOD, ItemType.STONE, ItemType.METAL, ItemType.COAL, ItemType.SULFUR, ItemType.DIAMOND, ItemType.SAND,
        ItemType.BLOCK_WOOD, ItemType.BLOCK_STONE, ItemType.BLOCK_METAL, ItemType.BLOCK_DIAMOND,
        ItemType.FISH, ItemType.SEAWEED, ItemType.MEAT,
    };

    /// <summary>The kinds that raise a pop-up when added, by their index into <see cref="spriteItems"/>.</summary>
    public static readonly IReadOnlyList<ItemType> PopupKinds = new[]
    {
        ItemType.WOOD, ItemType.STONE, ItemType.METAL, ItemType.COAL, ItemType.SULFUR, ItemType.DIAMOND, ItemType.SAND,
        ItemType.PLANT, ItemType.FISH, ItemType.SEAWEED, ItemType.MEAT, ItemType.FLARE,
    };

    /// <summary>Reach of the pick-up ray from the camera, metres.</summary>
    const float PickUpReach = 4f;

    /// <summary>How long a pop-up asks to stay fully visible.</summary>
    const float PopupSeconds = 1f;

    static readonly Color FilledSlotColor = new(1f, 1f, 1f, 1f);
    static readonly Color EmptySlotColor = new(1f, 0f, 0f, 0.25f);

    public Backpack backpack = new();
    /// <summary>Pop-up pictures, indexed as <see cref="PopupKinds"/>.</summary>
    public Sprite?[] spriteItems = Array.Empty<Sprite?>();
    /// <summary>One image per slot; its length is the number of slots.</summary>
    public Image?[] backpackImgs = Array.Empty<Image?>();
    /// <summary>The selected slot, or −1 when none is.</summary>
    public int selectedItemId = -1;
    /// <summary>The slot whose highlight was last switched on.</summary>
    public int prevSelect = 0;
    public GameObject? backpackPanel;
    /// <summary>The stack count label of each slot.</summary>
    public Text?[] itemCountText = Array.Empty<Text?>();
    /// <summary>The player's hand on the same object, found on the first frame.</summary>
    public PlayerAttack? pAttack;

    /// <summary>Index of the kind's resource counter, or −1 when it has none.</summary>
    public static int ResourceIndex(ItemType kind) => IndexOf(ResourceKinds, kind);

    /// <summary>Index of the kind's pop-up picture, or −1 when it raises no pop-up.</summary>
    public static int PopupIndex(ItemType kind) => IndexOf(PopupKinds, kind);

    static int IndexOf(IReadOnlyList<ItemType> list, ItemType kind)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == kind) return i;
        return -1;
    }

    protected override void Start() => pAttack = GetComponent<PlayerAttack>();

    int SlotCount => Math.Min(backpack.items.Length, backpack.count.Length);

    /// <summary>
    /// Adds <paramref name="count"/> items of a kind: raises its resource counter and queues its
    /// pop-up, then merges into the slot holding the kind or takes the first empty one. With no
    /// empty slot the items are lost; the counter and the pop-up have happened all the same.
    /// </summary>
    public void AddItems(ItemType iType, int count)
    {
        int res = ResourceIndex(iType);
        if (res >= 0 && res < backpack.countRes.Length) backpack.countRes[res] = Counts.Add(backpack.countRes[res], count, Counts.MaxStack);
        int popup = PopupIndex(iType);
        if (popup >= 0)
        {
            var picture = popup < spriteItems.Length ? spriteItems[popup] : null;
            MessageManager.Instance?.ShowMessege(new Msg(count.ToString(CultureInfo.InvariantCulture), PopupSeconds, picture));
        }

        int slots = SlotCount;
        for (int i = 0; i < slots; i++)
        {
            if (backpack.items[i] is { } held && held.itemType == iType)
            {
                backpack.count[i] = Counts.Add(backpack.count[i], count, Counts.MaxStack);
                GUIUpdItemCount();
                return;
            }
        }

        int empty = -1;
        for (int i = 0; i < slots && empty < 0; i++)
            if (!backpack.items[i].Exists()) empty = i;
        if (empty < 0) return;

        Item? record = null;
        foreach (var candidate in backpack.itemsOriginal)
        {
            if (candidate.Exists() && candidate.itemType == iType)
            {
                record = candidate;
                break;
            }
        }
        if (!record.Exists()) return;

        backpack.items[empty] = record;
        backpack.count[empty] = Counts.Add(backpack.count[empty], count, Counts.MaxStack);
        // a stack in a slot of its own needs its picture too: with the backpack open (wood hooked in
        // while it is up) the slot would otherwise show a count and no picture until reopened
        UpdateBackPackUI();
    }

    /// <summary>Removes one item of a kind; the slot empties when its stack reaches exactly 0.</summary>
    public void RemoveItem(ItemType iType)
    {
        int slots = SlotCount;
        for (int i = 0; i < slots; i++)
        {
            if (backpack.items[i] is not { } held || held.itemType != iType) continue;
            backpack.count[i] -= 1;
            // The labels are rewritten before the slot empties: until the next redraw the emptied
            // slot shows its picture with 0.
            GUIUpdItemCount();
            if (backpack.count[i] == 0) backpack.items[i] = null;
            return;
        }
    }

    /// <summary>
    /// Removes <paramref name="_count"/> items of the kind behind resource counter
    /// <paramref name="numres"/> (a number past the counters is taken as the kind itself). The
    /// counters are left alone; crafting lowers them itself.
    /// </summary>
    public void RemoveItem(int numres, int _count)
    {
        var kind = numres >= 0 && numres < ResourceKinds.Count ? ResourceKinds[numres] : (ItemType)numres;
        for (int n = 0; n < _count; n++) RemoveItem(kind);
    }

    /// <summary>Rewrites every slot's count label: the stack size, or nothing for an empty slot.</summary>
    public void GUIUpdItemCount()
    {
        for (int i = 0; i < backpack.count.Length; i++)
        {
            if (i >= itemCountText.Length || itemCountText[i] is not { } label) continue;
            bool filled = i < backpack.items.Length && backpack.items[i].Exists();
            label.text = filled ? backpack.count[i].ToString(CultureInfo.InvariantCulture) : "";
        }
    }

    /// <summary>Redraws every slot: its kind's picture in full colour, or a faint red square when empty; then the labels.</summary>
    public void UpdateBackPackUI()
    {
        for (int i = 0; i < backpack.items.Length; i++)
        {
            if (i >= backpackImgs.Length || backpackImgs[i] is not { } image) continue;
            if (backpack.items[i] is { } held)
            {
                image.sprite = held.sprite;
                image.color = FilledSlotColor;
            }
            else
            {
                image.sprite = null;
                image.color = EmptySlotColor;
            }
        }
        GUIUpdItemCount();
    }

    /// <summary>The backpack button: redraws the slots. Showing the panel is the button's own scene binding.</summary>
    public void OpenBackPack() => UpdateBackPackUI();

    /// <summary>
    /// A slot's button. Clicking an empty slot only switches the old highlight off; the previous
    /// selection stays selected.
    /// </summary>
    public void BtnSelectItem(int id)
    {
        SetHighlight(prevSelect, false);
        if (!backpack.GetItemById(id).Exists()) return;
        selectedItemId = id;
        prevSelect = id;
        SetHighlight(id, true);
    }

    /// <summary>Switches the outline highlight of slot <paramref name="slot"/>'s image on or off.</summary>
    public void SetHighlight(int slot, bool on)
    {
        if (slot < 0 || slot >= backpackImgs.Length) return;
        var outline = backpackImgs[slot]?.GetComponent<Outline>();
        if (outline.Exists()) outline.enabled = on;
    }

    /// <summary>
    /// The pick-up button: takes the loose item at the centre of the view, up to 4 m away. An object
    /// hit without an <see cref="Item"/> is left alone. The labels are rewritten in every case.
    /// </summary>
    public void AddBackPack()
    {
        if (CentreRay.Cast(Camera.Main, transform, PickUpReach, out var hit)
            && hit.collider.GetComponent<Item>() is { } item)
        {
            AddItems(item.itemType, 1);
            Destroy(hit.collider.gameObject);
        }
        GUIUpdItemCount();
    }

    /// <summary>The test button: 0 gives 2 WOOD and 3 STONE, 1 gives 2 WOOD and 3 METAL.</summary>
    public void TestButton(int i)
    {
        switch (i)
        {
            case 0:
                AddItems(ItemType.WOOD, 2);
                AddItems(ItemType.STONE, 3);
                break;
            case 1:
                AddItems(ItemType.WOOD, 2);
                AddItems(ItemType.METAL, 3);
                break;
        }
    }
}
