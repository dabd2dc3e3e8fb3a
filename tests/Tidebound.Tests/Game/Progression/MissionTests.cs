/*
 * Drives the chain of four missions and the empty entry that ends it, through MissionManager and
 * the label that shows it. The Fixture builds backpack, panel and manager and steps one frame so
 * that the first description is on screen. Report then sends action ids and Wait lets the delayed
 * text changes happen. The mission number moves inside MissionAction itself, while the next
 * description and the hiding of the panel follow about two seconds later each, so tests check the
 * two separately.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using static Tidebound.Tests.Game.GameFixture;

namespace Tidebound.Tests.Game.Progression;

public class MissionTests
{
    /// <summary>
    /// The index is the mission number. The empty fifth entry has no action of its own; reaching it
    /// ends the chain and later hides the panel.
    /// </summary>
    static readonly string[] English = { "Hook 3 boxes", "Build 2 floors", "Build 2 walls", "Place a tree", "" };
    static readonly string[] Russian = { "Поймай 3 ящика", "Построй 2 пола", "Построй 2 стены", "Посади дерево", "" };

    sealed class Fixture
    {
        public readonly GameRuntime rt = new();
        public readonly MissionManager missions;
        public readonly BackpackSystem backpack;
        public readonly GameObject panel;
        public readonly Text label;

        public Fixture(SystemLanguage? language = SystemLanguage.English)
        {
            AdService.Use(new BuiltInAdService(AdGrantMode.Manual));
            // Passing null makes no language component at all, which is a different case from
            // choosing English.
            if (language != null) Language(language.Value);
            backpack = Backpack(8);
            panel = new GameObject("MissionPanel");
            label = Label("mission text");
            label.transform.SetParent(panel.transform);
            missions = Make<MissionManager>("missions");
            missions.textMission = label;
            missions.MissionPanel = panel;
            missions.missionDescription = English;
            missions.missionDescriptionRU = Russian;
            missions.missionCompleteDescr = "Mission complete!";
            // Actions needed per mission, by the same index as the descriptions: three boxes, two
            // floors, two walls, one tree. Entry 4 has no need.
            missions.missionNeedCount = new[] { 3, 2, 2, 1 };
            rt.Step(0.1f);
        }

        public int Floors => Held(backpack).GetValueOrDefault(ItemType.FLOOR);

        public void Report(params int[] ids)
        {
            foreach (int id in ids) missions.MissionAction(id);
        }

        public void Wait(float seconds)
        {
            // Steps in tenths and rounds up to a whole step, so 2.05 runs 21 steps, or 2.1 s. The
            // small margin keeps the rounding error of the summed floats from adding a step to
            // round values such as 1.9.
            for (float t = 0f; t < seconds - 1e-4f; t += 0.1f) rt.Step(0.1f);
        }
    }

    [Fact]
    public void TheFirstFrameShowsMissionZeroWithThePopIn()
    {
        var f = new Fixture();
        Assert.Equal("Hook 3 boxes", f.label.text);
        Assert.Same(f.missions, MissionManager.Instance);
        Assert.Equal(new int[16], f.missions.missionCount);
        Assert.True(f.label.transform.LocalScale.X < 1f);   // popping in from zero
        f.Wait(1.1f);
        Assert.True(Vector3.Distance(Vector3.One, f.label.transform.LocalScale) < 1e-4f);
        f.Wait(1.5f);
        Assert.True(f.panel.ActiveSelf);   // a description that is not empty keeps the panel
    }

    [Fact]
    public void TwoEntriesThenOneCompleteTheHookMissionAndGiveAFloor()
    {
        var f = new Fixture();
        f.Report(0, 0);   // a box with two item entries
        Assert.Equal(0, f.missions.currentMission);
        Assert.Equal(0, f.Floors);
        f.Report(0);      // a box with one
        Assert.Equal(1, f.missions.currentMission);
        Assert.Equal(1, f.Floors);
        Assert.Equal("Mission complete!", f.label.text);
        // Brackets the switch of text: at 1.9 s the completion line still stands, and at 2.1 s the
        // next description has replaced it.
        f.Wait(1.9f);
        Assert.Equal("Mission complete!", f.label.text);
        f.Wait(0.2f);
        Assert.Equal("Build 2 floors", f.label.text);
        Assert.True(Tween.IsTweening(f.label.gameObject));   // the next description pops in
    }

    [Fact]
    public void OnlyTheCurrentMissionsOwnActionCountsAndOnlyTheFirstGivesAnItem()
    {
        var f = new Fixture();
        f.missions.LoadCurrentMission(1);
        // An id that differs from the current mission is dropped without a trace, which is why the
        // counts below are all zero. That also covers −1 and 4.
        f.Report(2, 2, 2, 0, 3, 4, -1);   // walls, a box, a tree, nonsense: all while building floors
        Assert.Equal(1, f.missions.currentMission);
        Assert.Equal(new int[16], f.missions.missionCount);

        f.Report(1, 1);
        Assert.Equal(2, f.missions.currentMission);
        f.Report(2);   // the walls built earlier were not remembered
        Assert.Equal(2, f.missions.currentMission);
        // The second wall completes mission 2 and the tree mission 3 within one call. The mission
        // number does not wait for the completion text to run out.
        f.Report(2, 3);
        Assert.Equal(4, f.missions.currentMission);
        Assert.Equal(0, f.Floors);

        f.Report(4, 4, 3);   // the chain is over
        Assert.Equal(4, f.missions.currentMission);
    }

    [Fact]
    public void AfterTheLastMissionTheEmptyDescriptionHidesThePanel()
    {
        var f = new Fixture();
        // Showing a description starts a check, about two seconds later, whether it is empty.
        // Letting the first one pass and clearing the log means the single log line at the end can
        // only come from the missions below.
        f.Wait(2.5f);   // the first description's own check has passed
        Log.Clear();
        f.missions.LoadCurrentMission(3);
        f.Wait(2.5f);
        f.Report(3);
        f.Wait(2.05f);   // completion text, then the empty entry 4
        Assert.Equal("", f.label.text);
        Assert.True(f.panel.ActiveSelf);
        Assert.DoesNotContain(Log.Lines, l => l.Text == "字符串一样");
        // The panel outlives the arrival of the empty text by a further two seconds or so, since
        // the check starts only when the text is set.
        f.Wait(2.1f);
        Assert.False(f.panel.ActiveSelf);
        Assert.Single(Log.Lines, l => l.Text == "字符串一样");
    }

    [Theory]
    [InlineData(SystemLanguage.Russian, "Миссия выполнена!", "Построй 2 пола")]
    [InlineData(SystemLanguage.German, "Mission complete!", "Build 2 floors")]
    [InlineData(SystemLanguage.French, "Mission complete!", "Build 2 floors")]
    public void RussianHasItsOwnTextsEveryOtherLanguageTheEnglishOnes(SystemLanguage language, string complete, string next)
    {
        var f = new Fixture(language);
        Assert.Equal(language == SystemLanguage.Russian ? "Поймай 3 ящика" : "Hook 3 boxes", f.label.text);
        f.Report(0, 0, 0);
        Assert.Equal(complete, f.label.text);
        f.Wait(2.1f);
        Assert.Equal(next, f.label.text);
    }

    [Fact]
    public void WithoutALanguageComponentTheTextsAreEnglish()
    {
        var f = new Fixture(language: null);
        Assert.Equal("Hook 3 boxes", f.label.text);
    }

    [Fact]
    public void AContinuedGameAtMissionTwoShowsItAndCountsWallsFromZero()
    {
        var f = new Fixture();
        f.missions.LoadCurrentMission(2);
        Assert.Equal("Build 2 walls", f.label.text);
        // Loading a mission does not restore progress within it, so both walls are still to be
        // built.
        Assert.Equal(0, f.missions.missionCount![2]);
        f.Report(2);
        Assert.Equal(2, f.missions.currentMission);
        f.Report(2);
        Assert.Equal(3, f.missions.currentMission);
    }

    [Fact]
    public void WithoutABackpackTheFirstMissionWaitsForTheNextAction()
    {
        var f = new Fixture();
        EngineObject.DestroyImmediate(f.backpack.gameObject);
        f.Report(0, 0, 0);
        Assert.Equal(0, f.missions.currentMission);
        // The count has reached its need, but with no backpack to take the floor the mission does
        // not advance. The count is kept and not reset.
        Assert.Equal(3, f.missions.missionCount![0]);
    }
}
