using Tidebound.Platform;

namespace Tidebound.Game.Widgets;

/// <summary>
/// Marks a panel that is played with the pointer (the backpack, a crafting panel, the shop, a
/// menu): while one is shown the desktop host keeps the cursor free instead of turning the view.
/// </summary>
public sealed class ModalPanel : Behaviour
{
    /// <summary>True when a shown panel of the current scene wants the pointer.</summary>
    public static bool AnyOpen => FindObjectOfType<ModalPanel>().Exists();
}
