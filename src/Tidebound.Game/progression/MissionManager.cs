using System.Collections;
using Tidebound.Platform;

namespace Tidebound.Game.Progression;

/// <summary>
/// The chain of missions: hook boxes (action 0), build floors (1), build walls (2), place a tree (3).
/// Only actions of the current mission's own kind count. A finished mission shows the completion
/// text for 2 s, then the next description pops in. The texts come in English, Russian and Chinese. The first mission rewards a floor.
/// </summary>
public sealed class MissionManager : Manager<MissionManager>
{
    public const string CompleteRU = "Миссия выполнена!";
    public const string CompleteZH = "任务完成！";
    public const string PanelHiddenLog = "字符串一样";
    public const int MissionSlots = 16;
    public const float CompleteSeconds = 2f;
    public const float FadeDelay = 2f;

    /// <summary>Index of the current mission, from 0; 4 once the chain is done. Saved as "mission".</summary>
    public int currentMission;

    public Text? textMission;

    /// <summary>Descriptions in English (used for every language but Russian), by mission.</summary>
    public string[] missionDescription = Array.Empty<string>();

    public string[] missionDescriptionRU = Array.Empty<string>();

    /// <summary>Descriptions in Simplified Chinese; a Chinese player gets these instead of the English ones.</summary>
    public string[] missionDescriptionZH = Array.Empty<string>();

    /// <summary>The completion text for every language but Russian.</summary>
    public string missionCompleteDescr = "";

    /// <summary>Steps done per mission; zeros on the first frame, not saved.</summary>
    public int[]? missionCount;

    /// <summary>Steps needed per mission (scene data).</summary>
    public int[] missionNeedCount = Array.Empty<int>();

    /// <summary>Hidden for good once an empty description has been shown for 2 s.</summary>
    public GameObject? MissionPanel;

    protected override void Start()
    {
        missionCount = new int[MissionSlots];
        UpdateGUI();
    }

    /// <summary>Reports one action of kind <paramref name="id"/>; only the current mission's kind counts.</summary>
    public void MissionAction(int id)
    {
        if (id != currentMission) return;
        if (missionCount == null || id < 0 || id >= missionCount.Length || id >= missionNeedCount.Length) return;
        missionCount[id] += 1;
        if (missionCount[id] < missionNeedCount[id]) return;

        if (currentMission == 0)
        {
            // the first mission's reward; without a backpack the mission stays open for the next action
            var backpack = BackpackSystem.Instance;
            if (!backpack.Exists()) return;
            backpack!.AddItems(ItemType.FLOOR, 1);
        }
        currentMission += 1;
        StartCoroutine(CheckMissions());
    }

    IEnumerator CheckMissions()
    {
        if (textMission.Exists())
            textMission.text = Localization.IsRussian ? CompleteRU : Localization.IsChineseNow ? CompleteZH : missionCompleteDescr;
        yield return new WaitForSeconds(CompleteSeconds);
        UpdateGUI();
    }

    // the description shown, as written, and what the label was given for it: the label names the
    // keys the player chose
    string? shownDescription, written;

    // a key chosen in the options while the mission shows is the one the mission names
    protected override void LateUpdate()
    {
        if (shownDescription == null || !textMission.Exists() || Time.FrameCount % 30 != 0) return;
        string want = KeyMap.WithChosenKeys(shownDescription);
        if (textMission!.text == written && want != written) textMission.text = written = want;
    }

    /// <summary>Shows the current mission's description with the pop-in.</summary>
    public void UpdateGUI()
    {
        var descriptions = Localization.IsRussian ? missionDescriptionRU
            : Localization.IsChineseNow && missionDescriptionZH.Length > 0 ? missionDescriptionZH : missionDescription;
        if (!textMission.Exists() || currentMission < 0 || currentMission >= descriptions.Length) return;
        shownDescription = descriptions[currentMission];
        textMission!.text = written = KeyMap.WithChosenKeys(shownDescription);
        PopIn.Play(textMission);
        Invoke(nameof(FadeMission), FadeDelay);
    }

    /// <summary>Sets the current mission (the restore of a saved game) and shows it.</summary>
    public void LoadCurrentMission(int curMis)
    {
        currentMission = curMis;
        UpdateGUI();
    }

    /// <summary>Hides the panel when the label shows nothing (after the last mission).</summary>
    public void FadeMission()
    {
        if (!textMission.Exists() || textMission.text != "") return;
        if (MissionPanel.Exists()) MissionPanel.SetActive(false);
        Log.Info(PanelHiddenLog);
    }
}
