using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Inventory;

/// <summary>
/// With no panel open, the number keys 1 to 9 take the tool or weapon of that backpack slot into
/// the hand, and the mouse wheel steps through the tools and weapons the backpack holds, as a
/// desktop player expects. Food and pieces are not taken this way: they are eaten or placed by Use
/// in the backpack, which says what they do. (With the backpack open, the same keys and the wheel
/// pick its slots instead.)
/// </summary>
public sealed class HandSlots : Behaviour
{
    protected override void Update()
    {
        var pack = BackpackSystem.Instance;
        if (!pack.Exists() || ModalPanel.AnyOpen || KeyMap.KeysHeldBack) return;
        for (int i = 0; i < 9; i++)
            if (Input.GetKeyDown(Key.Alpha1 + i))
            {
                pack!.TakeInHand(i);
                return;
            }
        float wheel = Input.MouseScrollDelta.Y;
        if (wheel != 0f) Step(pack!, wheel < 0f ? 1 : -1);
    }

    /// <summary>The next (or previous) tool or weapon in slot order after the one in hand.</summary>
    static void Step(BackpackSystem pack, int direction)
    {
        var items = pack.backpack.items;
        int n = items.Length;
        if (n == 0) return;
        int held = pack.pAttack is { } attack ? Array.FindIndex(items, i => i.Exists() && ItemUse.Of(i!.itemType) is ItemUse.Hold h && h.num == attack.numWeapon) : -1;
        int from = held < 0 ? (direction > 0 ? -1 : 0) : held;
        for (int k = 1; k <= n; k++)
        {
            int slot = ((from + direction * k) % n + n) % n;
            if (pack.TakeInHand(slot)) return;
        }
    }
}
