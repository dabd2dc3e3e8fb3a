using System.Collections;
using System.Globalization;
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Saving;

/// <summary>
/// The saved game: the save button writes the chest, the day counter, level, experience, coins,
/// the backpack, the buildings and the mission into the store; a game scene started with
/// <see cref="isLoad"/> set restores them on its first frame.
/// </summary>
public sealed class SaveLoad : Manager<SaveLoad>
{
    public const string ChestKey = "chest";
    public const string DaysKey = "days";
    public const string CoinsKey = "coins";
    public const string ExpKey = "exp";
    public const string LvlKey = "lvl";
    public const string MissionKey = "mission";
    public const string ItemKeyPrefix = "item_id_";
    /// <summary>Kinds 0 to 69 have keys; 66 to 69 have no item kind and always hold 0.</summary>
    public const int ItemKeyCount = 70;
    public const string AmountBuildKey = "amountBuild";
    // the capital U is how the keys have always been stored
    public const string PosXKey = "posBUildX", PosYKey = "posBUildY", PosZKey = "posBUildZ";
    public const string BuildIdKey = "buildId";
    public const string RotKey = "rotBuild";
    /// <summary>The save progress, before its percentage, in the current language.</summary>
    public static string SavingText => UiTexts.Saving.Now;
    public static string SavedText => UiTexts.Saved.Now;
    /// <summary>Seconds the word about a failed save stays up.</summary>
    public const float FailedSeconds = 6f;
    public const int ProgressSteps = 20;
    /// <summary>The highest level a saved game restores.</summary>
    public const int MaxLevel = ExperienceController.MaxLevel;

    /// <summary>
    /// True: the next game scene restores the saved game on its first frame. It belongs to the
    /// runtime, not to a scene, so it survives scene loads; false when a runtime starts. Written
    /// only by <see cref="MenuManager"/>.
    /// </summary>
    public static bool isLoad { get => loading.Peek; set => loading.Value = value; }

    static readonly RuntimeLocal<bool> loading = new(_ => false);

    /// <summary>The position of the building being restored.</summary>
    public Vector3 posBuild;
    /// <summary>The save progress text; its parent is the progress panel.</summary>
    public Text? saveText;
    /// <summary>
    /// Where a save that did not reach the disk is told; its parent is shown with it. Without one
    /// the progress text tells it.
    /// </summary>
    public Text? failText;
    /// <summary>The chest key of the scene.</summary>
    public World.Key? key;
    public DayNightCycle? dayCycle;
    /// <summary>The treasure chest of the scene; it is gone from the world once opened, but still tells that it was.</summary>
    public Chest? chest;

    protected override void Start()
    {
        // the scene's own day-night component, chest and key, if the scene did not name them
        if (!dayCycle.Exists()) dayCycle = DayNightCycle.Instance;
        // a reference, destroyed or not: the save reads an opened (destroyed) chest's record
        if (chest is null) chest = FindObjectOfType<Chest>();
        if (key is null) key = FindObjectOfType<World.Key>();
        if (isLoad) Restore();
    }

    public static string ItemKey(int kind) => ItemKeyPrefix + kind.ToString(CultureInfo.InvariantCulture);

    static string Indexed(string prefix, int i) => prefix + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>True for the keys of the saved game (not the settings stored beside them).</summary>
    public static bool IsSaveKey(string key) =>
        key is ChestKey or DaysKey or CoinsKey or ExpKey or LvlKey or MissionKey or AmountBuildKey or Difficulty.Key
        || IsIndexed(key, ItemKeyPrefix) || IsIndexed(key, PosXKey) || IsIndexed(key, PosYKey) || IsIndexed(key, PosZKey)
        || IsIndexed(key, BuildIdKey) || IsIndexed(key, RotKey);

    static bool IsIndexed(string key, string prefix) =>
        key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal) && key.AsSpan(prefix.Length).IndexOfAnyExceptInRange('0', '9') < 0;

    /// <summary>
    /// Puts the previous save of <paramref name="world"/> in the place of the current one and the
    /// current one in the kept place, so that Continue restores it exactly as it restores any save
    /// (nothing is lost: a second exchange brings the newer save back). False when there is none or
    /// the store refused.
    /// </summary>
    public static bool UsePreviousSave(SavedWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.HasPreviousSave && world.Store.SwapKept(IsSaveKey);
    }

    // the store of the world this save writes into or this restore reads from
    PrefsStore store = null!;

    /// <summary>Why the last save did not reach the disk; null after one that did.</summary>
    public string? lastFailure;
    /// <summary>What kind of trouble <see cref="lastFailure"/> is, for the player's language.</summary>
    public StoreFault lastFault;

    /// <summary>The game time of the last save that reached the disk; -1 before the first.</summary>
    public float lastSavedAt = -1f;

    /// <summary>The save button: writes every key as one transaction, then shows the progress text.</summary>
    public void Save() => SaveGame();

    /// <summary>
    /// Writes every key as one transaction, the save it replaces kept beside it; true when it reached
    /// the disk. Then the progress text counts up, or, when the store refused the save (a full disk,
    /// a read-only file, another program's lock), the player is told that the progress is not saved
    /// and why; both saves stay as they were and the next save tries again.
    /// </summary>
    public bool SaveGame()
    {
        // One transaction, begun and committed here: a crash or a kill half-way leaves the previous
        // save whole. (A batch held open across a routine's waits would never end if the routine
        // were stopped.)
        bool saved;
        // only the world being played is written; a game scene started by itself plays a new world
        var world = Worlds.PlayingOrNew();
        store = world.Store;
        using (var batch = store.Batch())
        {
            store.KeepCopy(IsSaveKey);
            // the chest object is gone once opened; its component still knows it was
            if (chest is not null && chest.isFind) store.SetInt(ChestKey, 1);
            WriteDaysAndProgress();
            WriteBackpack();
            WriteBuildings();
            if (Worlds.Catalogue.StampLastPlayed) store.SetString(SavedWorld.LastPlayedKey, DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture));
            if (WorldPicture.Take() is { } picture) store.SetBytes(SavedWorld.PictureKey, picture);
            saved = batch.Commit();
        }
        if (saved)
        {
            lastFailure = null;
            lastFault = StoreFault.None;
            lastSavedAt = Time.GameTime;
            // a good save ends the word about a refused one at once: it is no longer true
            if (failure != null) StopCoroutine(failure);
            failure = null;
            if (failText.Exists() && failText!.transform.Parent is { } failPanel) failPanel.gameObject.SetActive(false);
            StartCoroutine(SaveProgress());
        }
        else
        {
            lastFailure = store.WriteError ?? "the save file cannot be written";
            lastFault = store.WriteFault;
            Log.Warning($"The game was not saved: {lastFailure}.");
            if (failure != null) StopCoroutine(failure);
            failure = StartCoroutine(ShowFailure(lastFailure, lastFault));
        }
        return saved;
    }

    Coroutine? failure;

    /// <summary>The words for a save that did not reach the disk, in the player's language.</summary>
    public static string FailureText(string reason) => UiTexts.SaveFailed.Format(UiTexts.SaveReason(reason));

    void WriteDaysAndProgress()
    {
        store.SetInt(Difficulty.Key, (int)Difficulty.Current);
        if (dayCycle.Exists()) store.SetInt(DaysKey, dayCycle!.days);
        var shop = ShopSystem.Instance;
        if (shop.Exists()) store.SetInt(CoinsKey, shop!.coins);
        var exp = ExperienceController.Instance;
        if (exp.Exists())
        {
            store.SetInt(ExpKey, exp!.curExp);
            store.SetInt(LvlKey, exp.curLvl);
        }
        var missions = MissionManager.Instance;
        if (missions.Exists()) store.SetInt(MissionKey, missions!.currentMission);
    }

    void WriteBackpack()
    {
        var counts = new int[ItemKeyCount];
        var backpack = BackpackSystem.Instance;
        if (backpack.Exists())
        {
            var bp = backpack!.backpack;
            int slots = Math.Min(bp.items.Length, bp.count.Length);
            for (int i = 0; i < slots; i++)
            {
                if (bp.items[i] is not { } item) continue;
                int kind = (int)item.itemType;
                Log.Info(kind.ToString(CultureInfo.InvariantCulture));
                if (kind >= 0 && kind < ItemKeyCount) counts[kind] = bp.count[i];
            }
        }
        for (int k = 0; k < ItemKeyCount; k++) store.SetInt(ItemKey(k), counts[k]);
    }

    void WriteBuildings()
    {
        var building = Building.Instance;
        if (!building.Exists()) return;
        int amount = Math.Clamp(building!.amountBuild, 0, Building.MaxPieces);
        store.SetInt(AmountBuildKey, amount);
        // keys of older, higher-numbered buildings stay in the store: the count says how many are real
        for (int i = 0; i < amount; i++)
        {
            store.SetFloat(Indexed(PosXKey, i), building.posBuildX[i]);
            store.SetFloat(Indexed(PosYKey, i), building.posBuildY[i]);
            store.SetFloat(Indexed(PosZKey, i), building.posBuildZ[i]);
            store.SetInt(Indexed(BuildIdKey, i), building.buildId[i]);
            store.SetFloat(Indexed(RotKey, i), building.rotBuild[i]);
        }
    }

    /// <summary>
    /// Restores the saved game into the scene's components. Values no game writes are read as bad
    /// input: a building count outside 0..64 is clamped, a building of no catalogue entry or at no
    /// real place is not spawned, item counts below 1 add nothing, and every other number is read
    /// between 0 and a top no play reaches (<see cref="Counts"/>, <see cref="MaxLevel"/>, the level's
    /// need for the experience, <see cref="MissionManager.MissionSlots"/> for the mission).
    /// </summary>
    void Restore()
    {
        // the world chosen on the menu; with none, the one played last; with no world at all, an
        // empty store, which restores as the first game of all would
        var world = Worlds.Playing ??= Worlds.Catalogue.LastPlayed;
        store = world?.Store ?? PrefsStore.InMemory();
        Difficulty.Current = Difficulty.FromStored(store.GetInt(Difficulty.Key));
        if (store.GetInt(ChestKey) == 1)
        {
            if (key.Exists()) key!.Destroy();
            if (chest.Exists()) chest!.Destroy();
        }

        int days = Counts.Restored(store.GetInt(DaysKey), Counts.MaxDays);
        if (dayCycle.Exists())
        {
            dayCycle!.days = days;
            if (dayCycle.curDay.Exists()) dayCycle.curDay!.text = DayNightCycle.DayPrefix + days.ToString(CultureInfo.InvariantCulture);
        }

        int amount = RestoreBuildingRecords();

        var exp = ExperienceController.Instance;
        if (exp.Exists())
        {
            // the level first, so the experience display uses it; below 0 or past counting is no real game
            exp!.curLvl = Counts.Restored(store.GetInt(LvlKey), MaxLevel);
            // a stored need or more raises the level once, as it always has
            exp.curExp = Counts.Restored(store.GetInt(ExpKey), ExperienceController.NeedFor(exp.curLvl));
        }

        var shop = ShopSystem.Instance;
        if (shop.Exists()) shop!.coins = Counts.Restored(store.GetInt(CoinsKey), Counts.MaxCoins);

        var backpack = BackpackSystem.Instance;
        if (backpack.Exists())
        {
            for (int k = 0; k < ItemKeyCount; k++)
            {
                int count = Math.Min(store.GetInt(ItemKey(k)), Counts.MaxStack);
                if (count >= 1 && Enum.IsDefined(typeof(ItemType), k)) backpack!.AddItems((ItemType)k, count);
            }
        }

        SpawnBuildings(amount);

        var missions = MissionManager.Instance;
        if (missions.Exists())
        {
            missions!.currentMission = Counts.Restored(store.GetInt(MissionKey), MissionManager.MissionSlots);
            missions.UpdateGUI();
        }
    }

    /// <summary>Reads the building records back, so the next save writes them unchanged; returns their count.</summary>
    int RestoreBuildingRecords()
    {
        int stored = store.GetInt(AmountBuildKey);
        int amount = Math.Clamp(stored, 0, Building.MaxPieces);
        if (amount != stored)
            Log.Warning($"The saved game counts {stored.ToString(CultureInfo.InvariantCulture)} buildings; {amount.ToString(CultureInfo.InvariantCulture)} are restored.");
        var building = Building.Instance;
        if (!building.Exists()) return amount;
        building!.amountBuild = amount;
        for (int i = 0; i < amount; i++)
        {
            building.posBuildX[i] = store.GetFloat(Indexed(PosXKey, i));
            building.posBuildY[i] = store.GetFloat(Indexed(PosYKey, i));
            building.posBuildZ[i] = store.GetFloat(Indexed(PosZKey, i));
            building.buildId[i] = store.GetInt(Indexed(BuildIdKey, i));
            building.rotBuild[i] = store.GetFloat(Indexed(RotKey, i));
        }
        return amount;
    }

    /// <summary>Spawns a plain copy of each recorded building's finished piece, turned about the vertical axis.</summary>
    void SpawnBuildings(int amount)
    {
        var building = Building.Instance;
        if (!building.Exists()) return;
        for (int i = 0; i < amount; i++)
        {
            posBuild = new Vector3(store.GetFloat(Indexed(PosXKey, i)), store.GetFloat(Indexed(PosYKey, i)), store.GetFloat(Indexed(PosZKey, i)));
            int id = store.GetInt(Indexed(BuildIdKey, i));
            var template = id >= 0 && id < building!.objects.Count ? building.objects[id]?.prefab : null;
            float r = store.GetFloat(Indexed(RotKey, i));
            // no game places a piece at no real place or angle; such a copy would spoil the physics
            if (template == null || !float.IsFinite(posBuild.X + posBuild.Y + posBuild.Z + r))
            {
                // the record stays as it was, so the next save keeps it
                Log.Warning($"Saved building {i.ToString(CultureInfo.InvariantCulture)} (piece {id.ToString(CultureInfo.InvariantCulture)} at {posBuild}, turned {r.ToString(CultureInfo.InvariantCulture)}) " +
                            "is of no known piece or at no real place; it is left out.");
                continue;
            }
            var piece = Instantiate(template, posBuild, Quat.Euler(0f, r, 0f));
            // the walk grids were made at the load; a piece on an island is in the animals' way
            gameObject.Scene.Service<NavigationWorld>().Changed(piece);
        }
    }

    IEnumerator ShowFailure(string reason, StoreFault fault)
    {
        var label = failText.Exists() ? failText : saveText;
        if (!label.Exists()) yield break;
        var panel = label!.transform.Parent?.gameObject;
        panel?.SetActive(true);
        string text = FailureText(reason);
        label.text = text;
        yield return new WaitForSecondsRealtime(FailedSeconds);
        if (panel.Exists() && label.text == text) panel!.SetActive(false);
        failure = null;
    }

    /// <summary>"保存..." counting up in twenty random steps, then "保存...100%!" for a second.</summary>
    IEnumerator SaveProgress()
    {
        var panel = saveText.Exists() ? saveText!.transform.Parent?.gameObject : null;
        panel?.SetActive(true);
        // a look, not a rule: the draws must not shift the game's own random numbers
        var random = GameRuntime.Current.CosmeticRandom;
        for (int step = 0; step < ProgressSteps; step++)
        {
            int percent = random.Range(0, 5) + 5 * step;
            if (saveText.Exists()) saveText!.text = SavingText + percent.ToString(CultureInfo.InvariantCulture) + "%";
            yield return new WaitForSeconds(random.Range(0f, 0.1f));
        }
        if (saveText.Exists()) saveText!.text = SavedText;
        yield return new WaitForSeconds(1f);
        if (panel.Exists()) panel!.SetActive(false);
    }
}
