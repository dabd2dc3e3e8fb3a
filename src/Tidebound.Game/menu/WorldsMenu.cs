using System.Globalization;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Menu;

/// <summary>
/// The menu's Worlds panel: every world with its picture, name, day, level, coins and when it was
/// last played, one of them chosen (click a row, or the arrow keys). Continue, continue from the
/// previous save, rename (typed; Enter keeps, Esc leaves it) and delete (asked first) act on the
/// chosen world only. A damaged world is listed with where its file went and cannot be continued.
/// </summary>
public sealed class WorldsMenu : Behaviour
{
    /// <summary>One row of the list.</summary>
    public sealed class Row
    {
        public Image? background, picture;
        public Text? name, progress, played;
        public Button? button;
    }

    public GameObject? panel;
    public Row[] rows = Array.Empty<Row>();
    public Text? emptyText;
    public Button? continueButton, previousButton, renameButton, deleteButton;
    public GameObject? renamePanel, deletePanel;
    public Text? renameText, deleteText;
    public MenuManager? menu;

    /// <summary>The world chosen, as an index into the list; −1 when there are none.</summary>
    public int selected = -1;
    /// <summary>The list's first row shown (the list scrolls to keep the chosen world in sight).</summary>
    public int first;

    List<SavedWorld> worlds = new();
    string typedName = "";
    bool nameChosen;

    static readonly Color RowColor = new(1f, 1f, 1f, 0.06f), ChosenColor = new(0.95f, 0.80f, 0.42f, 0.35f);
    static readonly Color DamagedColor = new(1f, 0.62f, 0.45f, 1f), QuietColor = new(0.78f, 0.86f, 0.90f, 1f);

    public SavedWorld? Selected => selected >= 0 && selected < worlds.Count ? worlds[selected] : null;

    public IReadOnlyList<SavedWorld> Listed => worlds;

    /// <summary>Opens the panel with the worlds as they are now, the one played last chosen.</summary>
    public void Open()
    {
        if (!panel.Exists()) return;
        panel!.SetActive(true);
        Close(renamePanel);
        Close(deletePanel);
        Keys(panel);
        worlds = Worlds.Catalogue.All.ToList();
        selected = worlds.Count > 0 ? 0 : -1;
        first = 0;
        Show();
    }

    public void Hide()
    {
        if (panel.Exists()) panel!.SetActive(false);
        Keys(null);
    }

    // while the panel is open only its buttons answer their keys, and while a name is typed only
    // the rename box's: a typed "c" must not continue a world
    void Keys(GameObject? only)
    {
        if (FindObjectOfType<KeyBindings>() is { } bindings) bindings.exclusive = only;
    }

    protected override void Update()
    {
        if (!panel.Exists() || !panel!.ActiveInHierarchy) return;
        if (renamePanel.Exists() && renamePanel!.ActiveSelf)
        {
            Typing();
            return;
        }
        if (deletePanel.Exists() && deletePanel!.ActiveSelf) return;
        if (Input.GetKeyDown(Key.DownArrow)) Choose(selected + 1);
        if (Input.GetKeyDown(Key.UpArrow)) Choose(selected - 1);
    }

    /// <summary>Chooses world <paramref name="index"/> of the list (kept inside it).</summary>
    public void Choose(int index)
    {
        if (worlds.Count == 0) return;
        selected = Math.Clamp(index, 0, worlds.Count - 1);
        if (selected < first) first = selected;
        if (selected >= first + rows.Length) first = selected - rows.Length + 1;
        Show();
    }

    /// <summary>A click on the row shown at <paramref name="row"/>.</summary>
    public void ChooseRow(int row) => Choose(first + row);

    public void ContinueChosen()
    {
        if (Selected is not { CanContinue: true } world || !menu.Exists()) return;
        menu!.ShowLoad();
        menu.LoadGame(world);
    }

    public void ContinuePreviousChosen()
    {
        if (Selected is not { HasPreviousSave: true } world || !menu.Exists()) return;
        menu!.ShowLoad();
        menu.LoadPreviousGame(world);
    }

    public void StartRename()
    {
        if (Selected is not { IsDamaged: false } world || !renamePanel.Exists()) return;
        typedName = world.Name;
        // the old name stands as if chosen in a text box: the first letter typed (or Backspace)
        // replaces it whole, so a player types the new name rather than adding to the old one
        nameChosen = true;
        renamePanel!.SetActive(true);
        Keys(renamePanel);
        ShowTyped();
    }

    /// <summary>Keeps the typed name (Enter, or the Done button).</summary>
    public void FinishRename()
    {
        if (Selected is { } world && renamePanel.Exists() && renamePanel!.ActiveSelf)
        {
            world.Rename(typedName);
            CancelRename();
            Show();
        }
    }

    public void CancelRename()
    {
        Close(renamePanel);
        Keys(panel);
    }

    public void AskDelete()
    {
        if (Selected is not { } world || !deletePanel.Exists()) return;
        deletePanel!.SetActive(true);
        Keys(deletePanel);
        if (deleteText.Exists()) deleteText!.text = string.Format(CultureInfo.InvariantCulture, SaveTexts.DeleteQuestion.Now, world.Name);
    }

    /// <summary>The answer yes: the chosen world and its files go, and no other.</summary>
    public void ConfirmDelete()
    {
        if (Selected is { } world && deletePanel.Exists() && deletePanel!.ActiveSelf)
        {
            if (ReferenceEquals(Worlds.Playing, world)) Worlds.Playing = null;
            Worlds.Catalogue.Delete(world);
            worlds = Worlds.Catalogue.All.ToList();
            CancelDelete();
            Choose(Math.Min(selected, worlds.Count - 1));
            if (worlds.Count == 0) selected = -1;
            Show();
            // the menu behind offers Continue only while a world can be continued
            menu?.RefreshContinue();
        }
    }

    public void CancelDelete()
    {
        Close(deletePanel);
        Keys(panel);
    }

    static void Close(GameObject? go)
    {
        if (go.Exists()) go!.SetActive(false);
    }

    void Typing()
    {
        bool changed = false;
        foreach (char c in Input.TypedText)
        {
            if (char.IsControl(c)) continue;
            if (nameChosen) { typedName = ""; nameChosen = false; }
            if (typedName.Length >= SavedWorld.MaxNameLength) continue;
            typedName += c;
            changed = true;
        }
        if (Input.GetKeyDown(Key.Backspace) && nameChosen)
        {
            typedName = "";
            nameChosen = false;
            changed = true;
        }
        else if (Input.GetKeyDown(Key.Backspace) && typedName.Length > 0)
        {
            // a character outside the basic plane is two halves: both go
            typedName = typedName[..^(typedName.Length > 1 && char.IsLowSurrogate(typedName[^1]) ? 2 : 1)];
            changed = true;
        }
        if (changed) ShowTyped();
    }

    void ShowTyped()
    {
        if (renameText.Exists()) renameText!.text = typedName + "|";
    }

    /// <summary>Writes the list into the rows and the buttons' states.</summary>
    void Show()
    {
        for (int r = 0; r < rows.Length; r++)
        {
            var row = rows[r];
            int i = first + r;
            bool shown = i < worlds.Count;
            if (row.background.Exists()) row.background!.gameObject.SetActive(shown);
            if (!shown) continue;
            var w = worlds[i];
            if (row.background.Exists()) row.background!.color = i == selected ? ChosenColor : RowColor;
            if (row.name.Exists()) row.name!.text = w.Name;
            if (row.picture.Exists())
            {
                var tex = w.IsDamaged ? null : WorldPicture.ToTexture(w.Picture);
                row.picture!.sprite = tex == null ? null : new Sprite("World picture", tex);
                row.picture.color = tex == null ? new Color(0.1f, 0.18f, 0.24f, 1f) : Color.white;
            }
            if (row.progress.Exists())
            {
                row.progress!.text = w.IsDamaged || !w.HasSave ? "" : Progress(w);
                row.progress.color = QuietColor;
            }
            if (row.played.Exists())
            {
                (row.played!.text, row.played.color) = State(w);
            }
        }
        if (emptyText.Exists()) emptyText!.gameObject.SetActive(worlds.Count == 0);
        var chosen = Selected;
        SetInteractable(continueButton, chosen is { CanContinue: true });
        SetInteractable(previousButton, chosen is { HasPreviousSave: true });
        SetInteractable(renameButton, chosen is { IsDamaged: false });
        SetInteractable(deleteButton, chosen != null);
    }

    static void SetInteractable(Button? b, bool on)
    {
        if (b.Exists()) b!.interactable = on;
    }

    static string Progress(SavedWorld w)
    {
        string F(Words words, int n) => string.Format(CultureInfo.InvariantCulture, words.Now, n.ToString(CultureInfo.InvariantCulture));
        string line = $"{F(SaveTexts.Day, w.Days)}  ·  {F(SaveTexts.Level, w.Level)}  ·  {F(SaveTexts.Coins, w.Coins)}";
        line += "  ·  " + string.Format(CultureInfo.InvariantCulture, SaveTexts.DifficultyLabel.Now, DifficultyName(w));
        return line;
    }

    static (string, Color) State(SavedWorld w)
    {
        if (w.IsDamaged) return (string.Format(CultureInfo.InvariantCulture, SaveTexts.Damaged.Now, w.MovedAsideTo), DamagedColor);
        if (w.Store.Fault == StoreFault.Unreadable)
            return (string.Format(CultureInfo.InvariantCulture, SaveTexts.Unreadable.Now, w.FilePath), DamagedColor);
        if (!w.HasSave || w.LastPlayed is not { } when) return (SaveTexts.NoSaveYet.Now, QuietColor);
        string stamp = when.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        return (string.Format(CultureInfo.InvariantCulture, SaveTexts.LastPlayed.Now, stamp), QuietColor);
    }

    /// <summary>The name of the difficulty the world is played at, for its row (a world saved before difficulties plays as Normal).</summary>
    static string DifficultyName(SavedWorld w) => Difficulty.Name(Difficulty.FromStored(w.Store.GetInt(Difficulty.Key))).Now;
}
