/*
 * Runs OnGUI behaviours through GameRuntime.Step and inspects GUI.Commands, the list a pass leaves
 * behind. A command carries its rectangle in screen coordinates, with the offset of the open group
 * added, and the clip that applied when it was recorded.
 */
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Ui;

public class ImmediateGuiTests
{
    sealed class HintBar : Behaviour
    {
        public bool draw = true;

        protected override void OnGUI()
        {
            if (!draw) return;
            // On the 720-high screen the group starts at 720 - 45 = 675; the first label's height
            // of 50 runs past the group's 45, which gives the clip something to cut.
            GUI.BeginGroup(new Rect(0f, Screen.Height - 45f, Screen.Width, 45f));
            GUI.Box(new Rect(0f, 0f, Screen.Width, 45f), "");
            GUI.Label(new Rect(10f, 10f, Screen.Width, 50f), "INFO");
            GUI.EndGroup();
            GUI.Label(new Rect(10f, 10f, 150f, 30f), "Press 'R' to reload",
                new GUIStyle { fontSize = 20, textColor = Color.red, alignment = TextAnchor.MiddleCenter });
        }
    }

    [Fact]
    public void EachPassRecordsItsLabelsAndBoxesWithGroupOffsetsAndClipping()
    {
        var rt = new GameRuntime();
        var bar = new GameObject("hints").AddComponent<HintBar>();
        rt.Step(0.02f);
        rt.Step(0.02f); // a second pass replaces the first one's list

        var c = GUI.Commands;
        // The box and two labels of the latest pass; opening and closing a group records nothing.
        Assert.Equal(3, c.Count);
        Assert.Equal(new GuiCommand(GuiCommandKind.Box, new Rect(0f, 675f, 1280f, 45f), new Rect(0f, 675f, 1280f, 45f), "",
            GUI.DefaultFontSize, Color.white, TextAnchor.UpperCenter, false, Color.white), c[0]);
        Assert.Equal(new Rect(10f, 685f, 1280f, 50f), c[1].Rect);     // relative to the group's corner...
        Assert.Equal(new Rect(0f, 675f, 1280f, 45f), c[1].Clip);      // ...and cut off at its edges
        Assert.Equal(new GuiCommand(GuiCommandKind.Label, new Rect(10f, 10f, 150f, 30f), new Rect(0f, 0f, 1280f, 720f),
            "Press 'R' to reload", 20, Color.red, TextAnchor.MiddleCenter, false, Color.white), c[2]);

        bar.draw = false;
        rt.Step(0.02f);
        Assert.Empty(GUI.Commands);
    }

    sealed class Unbalanced : Behaviour
    {
        protected override void OnGUI()
        {
            GUI.EndGroup();
            GUI.BeginGroup(new Rect(100f, 100f, 10f, 10f)); // left open: the next pass starts clean
            GUI.Label(new Rect(1f, 1f, 5f, 5f), "x");
        }
    }

    [Fact]
    public void UnbalancedGroupsDoNotLeakIntoLaterPasses()
    {
        var rt = new GameRuntime();
        new GameObject("u").AddComponent<Unbalanced>();
        rt.Step(0.02f);
        rt.Step(0.02f);
        // 100 + 1 = 101; had the group left open in the first pass survived, the second would give
        // 201.
        Assert.Equal(new Rect(101f, 101f, 5f, 5f), Assert.Single(GUI.Commands).Rect);
        // Both passes run the stray EndGroup, but one log line is expected for the two.
        Assert.Single(Log.Lines, l => l.Text.Contains("EndGroup"));
    }
}
