using Tidebound.Platform;

namespace Tidebound.Game.Widgets;

/// <summary>While the backpack panel is shown, the mouse wheel moves the selection from slot to slot.</summary>
public sealed class SlotWheel : Behaviour
{
    protected override void Update()
    {
        float wheel = Input.MouseScrollDelta.Y;
        if (wheel == 0f) return;
        var pack = BackpackSystem.Instance;
        if (!pack.Exists() || !pack.backpackPanel.Exists() || !pack.backpackPanel!.ActiveInHierarchy) return;
        int slots = pack.backpack.items.Length;
        if (slots == 0) return;
        int from = pack.selectedItemId < 0 ? (wheel < 0f ? -1 : 0) : pack.selectedItemId;
        // the wheel rolled down (negative) goes to the next slot, as in a list
        int next = ((from + (wheel < 0f ? 1 : -1)) % slots + slots) % slots;
        pack.BtnSelectItem(next);
    }
}
