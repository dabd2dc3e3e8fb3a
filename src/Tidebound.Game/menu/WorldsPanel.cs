/*
 * Builds the Worlds panel's widgets in one pass and wires them to a WorldsMenu behaviour, which
 * holds the state and does the work. References go into the behaviour's fields and its methods
 * become the buttons' click handlers, so calls later run from a button into WorldsMenu. The row,
 * name and question texts start empty; WorldsMenu fills them when it opens, chooses, renames or
 * asks. Enter and Escape are each bound to several buttons here, and WorldsMenu keeps them apart
 * by naming the panel or box whose keys may answer.
 */
using System.Numerics;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Menu;

/// <summary>
/// The menu's Worlds panel (<see cref="WorldsMenu"/>): the list of worlds on the left, what can be
/// done with the chosen one on the right, and the two boxes that open over it (typing a new name,
/// the question before a delete). Every button has its key; the arrows choose a world.
/// </summary>
public static class WorldsPanel
{
    /// <summary>
    /// Sets both the list's height and the length of the rows array, which WorldsMenu scrolls by.
    /// Five rows take 480 of the panel's 610 below the 66 at the top; a sixth would reach 642 and
    /// run out of it.
    /// </summary>
    public const int Rows = 5;
    /// <summary>
    /// With its margin the list ends at 644, and the 310-wide actions start at 666 of the panel's
    /// 1000, so 22 is left to widen it.
    /// </summary>
    const float RowHeight = 96f, ListWidth = 620f;

    /// <summary>Builds the panel, hidden, on <paramref name="canvas"/> and returns its behaviour.</summary>
    public static WorldsMenu Add(Canvas canvas, GameObject managers, MenuManager menu)
    {
        // Created before the widgets because their handlers bind to this instance. It sits on the
        // managers object, not on the panel, so its Update checks for itself that the panel is
        // showing.
        var view = managers.AddComponent<WorldsMenu>();
        view.menu = menu;
        var panel = UiKit.Panel(canvas, "Worlds Panel", new Vector2(1000, 610), Vector2.Zero, SaveTexts.WorldsTitle);
        panel.AddComponent<VeilBehind>();
        view.panel = panel;
        UiKit.Button(panel.transform, "WorldsClose", UiKit.TopRight, new Vector2(110, 38), new Vector2(-12, -12), UiTexts.Close, view.Hide,
            Key.Escape, UiKit.QuietButtonColor, 20);

        var list = UiKit.Node(panel.transform, "World List", UiKit.TopLeft, new Vector2(ListWidth, RowHeight * Rows), new Vector2(24, -66));
        view.rows = new WorldsMenu.Row[Rows];
        for (int r = 0; r < Rows; r++)
        {
            // Each handler needs its own copy: a for loop has one shared variable, so capturing r
            // would make every row pass 5 once the loop ends.
            int row = r;
            var (button, face) = UiKit.BareButton(list, "World Row " + r, UiKit.TopLeft, new Vector2(ListWidth, RowHeight - 8),
                new Vector2(0, -r * RowHeight), () => view.ChooseRow(row), color: new Color(1f, 1f, 1f, 0.06f));
            var picture = UiKit.Box(face, "Picture", UiKit.Left, new Vector2(WorldPicture.Width * 0.9f, WorldPicture.Height * 0.9f), new Vector2(6, 0),
                new Color(0.1f, 0.18f, 0.24f, 1f));
            // Kept out of hit testing, like the texts below, so that a click anywhere on the row
            // reaches its button.
            picture.raycastTarget = false;
            // The picture starts at 6, so the texts begin 14 past its right edge.
            float x = WorldPicture.Width * 0.9f + 20;
            var name = UiKit.Outlined(UiKit.Value(face, "Name", UiKit.TopLeft, new Vector2(ListWidth - x - 8, 32), new Vector2(x, -4), "", 22, TextAnchor.MiddleLeft));
            var progress = UiKit.Value(face, "Progress", UiKit.TopLeft, new Vector2(ListWidth - x - 8, 26), new Vector2(x, -36), "", 17, TextAnchor.MiddleLeft);
            var played = UiKit.Value(face, "Played", UiKit.TopLeft, new Vector2(ListWidth - x - 8, 26), new Vector2(x, -60), "", 15, TextAnchor.MiddleLeft);
            foreach (var t in new[] { name, progress, played }) t.raycastTarget = false;
            // The index is the place on screen, not the world: slot r shows world first + r, so
            // with first at 3, slot 2 shows world 5.
            view.rows[r] = new WorldsMenu.Row { background = face, picture = picture, name = name, progress = progress, played = played, button = button };
        }
        var empty = UiKit.Label(list, "No Worlds", UiKit.Top, new Vector2(ListWidth, 60), new Vector2(0, -20), SaveTexts.NoWorlds, 20);
        view.emptyText = empty;

        // what can be done with the chosen world
        var actions = UiKit.Node(panel.transform, "World Actions", UiKit.TopRight, new Vector2(310, 420), new Vector2(-24, -66));
        // Buttons 52 high at a step of 62 leave gaps of 10; Row(3) is 186 down.
        Vector2 Row(int i) => new(0, -i * 62);
        view.continueButton = UiKit.Button(actions, "WorldContinue", UiKit.Top, new Vector2(310, 52), Row(0), UiTexts.Continue,
            view.ContinueChosen, Key.Enter, fontSize: 24);
        view.previousButton = UiKit.Button(actions, "WorldContinuePrevious", UiKit.Top, new Vector2(310, 52), Row(1), UiTexts.ContinuePrevious,
            view.ContinuePreviousChosen, Key.V, UiKit.QuietButtonColor, 17);
        view.renameButton = UiKit.Button(actions, "WorldRename", UiKit.Top, new Vector2(310, 52), Row(2), SaveTexts.Rename,
            view.StartRename, Key.F2, UiKit.QuietButtonColor, 20);
        // Only opens the question; the world is removed in ConfirmDelete.
        view.deleteButton = UiKit.Button(actions, "WorldDelete", UiKit.Top, new Vector2(310, 52), Row(3), SaveTexts.Delete,
            view.AskDelete, Key.Delete, new Color(0.92f, 0.55f, 0.45f, 0.97f), 20);
        // The arrows belong to no button: WorldsMenu.Update reads them itself, and only while
        // neither box is open.
        UiKit.Label(actions, "Choose Hint", UiKit.Top, new Vector2(310, 50), Row(4) - new Vector2(0, 10),
            Words.Same("↑ ↓"), 20);

        // typing a new name: only its own two keys answer while it is open, so letters type
        var rename = UiKit.Panel(panel.transform, "Rename Panel", new Vector2(600, 230), Vector2.Zero, SaveTexts.Rename);
        rename.AddComponent<VeilBehind>();
        view.renamePanel = rename;
        var field = UiKit.Box(rename.transform, "Name Field", UiKit.Top, new Vector2(520, 50), new Vector2(0, -62), new Color(0f, 0f, 0f, 0.45f));
        // Plain text, not an input field: WorldsMenu collects the typed characters and writes them
        // here with a "|" as cursor.
        view.renameText = UiKit.Value(field, "Name Text", UiKit.Center, new Vector2(500, 46), Vector2.Zero, "", 24, TextAnchor.MiddleLeft);
        UiKit.Label(rename.transform, "Rename Hint", UiKit.Top, new Vector2(520, 30), new Vector2(0, -118), SaveTexts.RenameHint, 16);
        UiKit.Button(rename.transform, "RenameDone", UiKit.Bottom, new Vector2(220, 48), new Vector2(-120, 16), SaveTexts.Done,
            view.FinishRename, Key.Enter, fontSize: 22);
        UiKit.Button(rename.transform, "RenameCancel", UiKit.Bottom, new Vector2(220, 48), new Vector2(120, 16), UiTexts.Cancel,
            view.CancelRename, Key.Escape, UiKit.QuietButtonColor, 22);

        // a delete is asked first, and removes the chosen world only
        var delete = UiKit.Panel(panel.transform, "Delete Panel", new Vector2(640, 230), Vector2.Zero, SaveTexts.Delete);
        delete.AddComponent<VeilBehind>();
        view.deletePanel = delete;
        // Left empty because the question names the chosen world, which AskDelete fills in each
        // time.
        view.deleteText = UiKit.Value(delete.transform, "Delete Question", UiKit.Top, new Vector2(580, 90), new Vector2(0, -56), "", 20);
        UiKit.Button(delete.transform, "DeleteYes", UiKit.Bottom, new Vector2(240, 48), new Vector2(-130, 16), SaveTexts.Delete,
            view.ConfirmDelete, Key.Enter, new Color(0.92f, 0.55f, 0.45f, 0.97f), 22);
        UiKit.Button(delete.transform, "DeleteNo", UiKit.Bottom, new Vector2(240, 48), new Vector2(130, 16), SaveTexts.Keep,
            view.CancelDelete, Key.Escape, UiKit.QuietButtonColor, 22);
        return view;
    }
}
