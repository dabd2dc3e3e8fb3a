namespace Tidebound.Desktop.Backends;

/// <summary>What the window knows about the cursor in a frame.</summary>
/// <param name="Focused">the window has the focus and is not minimised</param>
/// <param name="PanelOpen">a panel played with the pointer is open (the backpack, the shop, the pause menu…)</param>
/// <param name="Covered">a bonus card covers the game</param>
/// <param name="InGame">the game scene is running (the menu keeps its cursor)</param>
/// <param name="OverInterface">the pointer is on a widget</param>
/// <param name="Clicked">the left button went down this frame</param>
/// <param name="Escape">Escape went down this frame</param>
readonly record struct CursorFacts(bool Focused, bool PanelOpen, bool Covered, bool InGame, bool OverInterface, bool Clicked, bool Escape)
{
    public bool Free => !Focused || PanelOpen || Covered;
}

/// <summary>
/// When the cursor is taken for looking round and when it is let go. It is taken by a click into
/// the view and, in the game, at once when the last panel closes (the player goes back to the
/// view, as after closing the backpack with Tab); it is let go by Escape, by a panel or a card,
/// and when the window loses the focus. The click that takes it is the cursor's, not the game's:
/// the game sees neither that press nor the button held after it, so it never swings, fires or
/// places a piece.
/// </summary>
sealed class CursorCapture
{
    bool panelWasOpen;
    bool swallowing;

    public bool Captured { get; private set; }

    /// <summary>Before the frame runs: true while the game must not see the mouse buttons.</summary>
    public bool HideButtons(in CursorFacts f, bool leftHeld)
    {
        if (!Captured && !f.Free && !f.OverInterface && f.Clicked) swallowing = true;
        else if (!leftHeld) swallowing = false;
        return swallowing;
    }

    /// <summary>After the frame: whether the cursor is to be captured now.</summary>
    public bool Update(in CursorFacts f)
    {
        bool panelClosed = panelWasOpen && !f.PanelOpen && f.InGame;
        panelWasOpen = f.PanelOpen;
        Captured = Captured
            ? !f.Free && !f.Escape
            : !f.Free && (panelClosed || (!f.OverInterface && f.Clicked));
        return Captured;
    }
}
