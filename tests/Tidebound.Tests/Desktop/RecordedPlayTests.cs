using System.Numerics;
using Tidebound.Desktop.Recording;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Desktop;

/// <summary>
/// A session recorded at the devices of the real game replays alone to the same state, second by
/// second, and a replay whose game has changed tells the first second that differs and in what.
/// </summary>
public sealed class RecordedPlayTests
{
    /// <summary>From the title card into a new game, a walk across the raft and a look around.</summary>
    static byte[] RecordAWalk()
    {
        var bytes = new MemoryStream();
        using (var p = new RecordedPlayer(seed: 5, bytes))
        {
            p.Until(() => RecordedPlayer.Scene == GameScenes.Menu, 5f, "the menu after the title card");
            p.Click("NewGame");
            p.Until(() => RecordedPlayer.Scene == GameScenes.Game, 2f, "the game scene");
            p.Aim(new Vector3(6f, 0.5f, 6f));
            p.Hold(Key.W, true);
            p.Play(2.5f);
            p.Hold(Key.W, false);
            p.Tap(Key.Space);
            p.Aim(new Vector3(-6f, 3f, 0f));
            p.Play(2f);
        }
        return bytes.ToArray();
    }

    [Fact]
    public void A_recorded_session_replays_with_every_digest_equal_on_a_store_of_its_own()
    {
        var record = PlayRecord.Parse(RecordAWalk());
        Assert.Null(record.CutNote);
        Assert.True(record.SecondsAfterFrame.Count >= 6, $"a digest for every second: {record.SecondsAfterFrame.Count}");

        using var replay = RecordReplay.Open(record, GameDigest.Take);
        Assert.Empty(replay.Warnings); // the same build on the same machine
        Assert.NotNull(Prefs.Store.FilePath);
        Assert.StartsWith(Path.GetTempPath(), Prefs.Store.FilePath);
        var outcome = replay.RunToEnd();

        Assert.Equal(record.FrameCount, outcome.Frames);
        Assert.Equal(record.SecondsAfterFrame.Count, outcome.SecondsChecked);
        Assert.True(outcome.AllEqual, RecordReplay.Describe("the walk", outcome));
        Assert.Equal(GameScenes.Game, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_replay_whose_game_changed_tells_the_first_second_that_differs_and_in_what()
    {
        var record = PlayRecord.Parse(RecordAWalk());
        using var replay = RecordReplay.Open(record, GameDigest.Take);
        int frame = 0;
        // a build that pays a coin more, from the fifth second on
        int changeAt = record.SecondsAfterFrame.Keys.Order().ElementAt(3) + 1;
        while (replay.Next())
        {
            if (++frame == changeAt) ShopSystem.Instance!.coins += 1;
            replay.Session.Step();
            replay.AfterStep();
        }
        var outcome = replay.Outcome;
        Assert.False(outcome.AllEqual);
        Assert.Equal(5, outcome.FirstDifferingSecond);
        Assert.Equal(["coins"], outcome.FirstDifferingParts);
        Assert.Contains("first differs in second 5 (coins)", RecordReplay.Describe("walk", outcome));
    }
}
