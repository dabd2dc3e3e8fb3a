/*
 * Checks the rule that decides, frame by frame, whether the game holds the mouse cursor.
 * CursorCapture remembers its state between calls: Update takes the frame's facts and returns
 * whether the cursor is held, and HideButtons says whether the mouse buttons must be kept from the
 * game. On a frame with a click HideButtons is asked first, while the state is still that from
 * before the click.
 */
using Tidebound.Desktop.Backends;

namespace Tidebound.Tests.Desktop;

public class CursorCaptureTests
{
    /// <summary>
    /// The tests vary this with "with", which copies the record, so the shared value never changes.
    /// </summary>
    static readonly CursorFacts Playing = new(Focused: true, PanelOpen: false, Covered: false, InGame: true, OverInterface: false, Clicked: false, Escape: false);

    [Fact]
    public void The_click_into_the_view_takes_the_cursor_and_the_game_never_sees_it_until_it_is_let_go()
    {
        var c = new CursorCapture();
        var click = Playing with { Clicked = true };
        Assert.True(c.HideButtons(click, leftHeld: true));
        Assert.True(c.Update(click));
        // Hiding outlasts the capturing frame until the button comes up; otherwise the held button
        // would reach the game as a swing.
        Assert.True(c.HideButtons(Playing, leftHeld: true), "the button still held after the capturing click");
        Assert.False(c.HideButtons(Playing, leftHeld: false));
        // captured, a click is the game's: a swing
        Assert.False(c.HideButtons(click, leftHeld: true));
        Assert.True(c.Update(click));
    }

    [Fact]
    public void Closing_the_last_panel_in_the_game_gives_the_view_back_at_once_but_not_in_the_menu()
    {
        var c = new CursorCapture();
        Assert.True(c.Update(Playing with { Clicked = true }));
        Assert.False(c.Update(Playing with { PanelOpen = true })); // the backpack frees the cursor
        Assert.False(c.Update(Playing with { PanelOpen = true }));
        Assert.True(c.Update(Playing), "no click needed after the panel closes");

        var menu = new CursorCapture();
        Assert.False(menu.Update(Playing with { InGame = false, PanelOpen = true }));
        Assert.False(menu.Update(Playing with { InGame = false }));
    }

    /// <summary>
    /// Each row changes one fact from the baseline. The last column is inverted: false means Escape
    /// was pressed.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true)]  // the window lost the focus
    [InlineData(true, true, false, true)]    // a panel opened
    [InlineData(true, false, true, true)]    // a bonus card came up
    [InlineData(true, false, false, false)]  // Escape
    public void The_cursor_is_let_go(bool focused, bool panel, bool covered, bool noEscape)
    {
        var c = new CursorCapture();
        Assert.True(c.Update(Playing with { Clicked = true }));
        Assert.False(c.Update(Playing with { Focused = focused, PanelOpen = panel, Covered = covered, Escape = !noEscape }));
    }

    [Fact]
    public void A_click_on_a_widget_or_under_a_card_neither_takes_the_cursor_nor_is_hidden()
    {
        // One instance serves both cases, since the refused first click leaves the cursor free.
        var c = new CursorCapture();
        var onButton = Playing with { Clicked = true, OverInterface = true };
        Assert.False(c.HideButtons(onButton, leftHeld: true));
        Assert.False(c.Update(onButton));
        var underCard = Playing with { Clicked = true, Covered = true };
        Assert.False(c.HideButtons(underCard, leftHeld: true));
        Assert.False(c.Update(underCard));
    }
}
