/*
 * Pins down the rule by which ExperienceController turns points into levels, and the texts and bar
 * it shows. Make builds the controller with its labels and bar, and tests then assign curLvl and
 * curExp, whose setters level up and redraw at once, with no frame stepped. Level n needs 10 + 5 ×
 * n points: 15, 20, 25, 30.
 */
using Tidebound.Game;
using Tidebound.Platform;
using static Tidebound.Tests.Game.GameFixture;

namespace Tidebound.Tests.Game.Progression;

public class ExperienceTests
{
    /// <summary>
    /// Sets the language before the controller exists, since the level text checked by the tests is
    /// the Chinese one.
    /// </summary>
    static ExperienceController Make(out Text lvl, out Text exp, out Image bar)
    {
        GameFixture.InChinese();
        var xp = GameFixture.Make<ExperienceController>("hud xp");
        xp.lvlText = lvl = Label("level", "scene level");
        xp.expText = exp = Label("points", "scene points");
        xp.fillExp = bar = new GameObject("bar").AddComponent<Image>();
        return xp;
    }

    [Fact]
    public void OnePointMoreThan14AtLevel1GivesLevel2WithAnEmptyBar()
    {
        new GameRuntime();
        var xp = Make(out var lvl, out var exp, out var bar);
        Assert.Equal(1, xp.curLvl);
        Assert.Equal("scene level", lvl.text);   // nothing is written until the first update

        xp.curExp = 14;
        Assert.Equal(("等级 1", "14/15"), (lvl.text, exp.text));
        Assert.Equal(14f / 15f, bar.fillAmount, 5);

        // The fifteenth point reaches the need exactly, and that is enough: the level rises, the
        // points go back to 0 and the next need is 20.
        xp.curExp += 1;
        Assert.Equal((2, 0, 20), (xp.curLvl, xp.curExp, xp.expNextLvl));
        Assert.Equal(("等级 2", "0/20"), (lvl.text, exp.text));
        Assert.Equal(0f, bar.fillAmount);
        Assert.Same(xp, ExperienceController.Instance);
    }

    [Theory]
    [InlineData(3, 7, 3, 7, "7/25", 0.28f)]
    [InlineData(3, 24, 3, 24, "24/25", 0.96f)]
    [InlineData(3, 25, 4, 0, "0/30", 0f)]
    [InlineData(3, 30, 4, 0, "0/30", 0f)]   // the surplus is dropped, the level rises once
    [InlineData(1, 500, 2, 0, "0/20", 0f)]
    public void RestoringLevelThenPoints(int level, int points, int shownLevel, int shownPoints, string pointsText, float fill)
    {
        new GameRuntime();
        var xp = Make(out var lvl, out var exp, out var bar);
        // The level has to be restored before the points, because points are weighed against the
        // current level's need. The other way round, 24 points at level 1 would pass 15, raise the
        // level to 2 and be reset to 0.
        xp.curLvl = level;
        xp.curExp = points;
        Assert.Equal((shownLevel, shownPoints), (xp.curLvl, xp.curExp));
        Assert.Equal("等级 " + shownLevel, lvl.text);
        Assert.Equal(pointsText, exp.text);
        Assert.Equal(fill, bar.fillAmount, 5);
    }

    /// <summary>
    /// The needs add up to 15, 35 and 60 points. So 59 single points leave 59 − 35 = 24 at level 3,
    /// and one more gives level 4.
    /// </summary>
    [Theory]
    [InlineData(14, 1, 14)]
    [InlineData(15, 2, 0)]
    [InlineData(35, 3, 0)]
    [InlineData(59, 3, 24)]
    [InlineData(60, 4, 0)]
    public void SinglePointsAddUpToTheLevelsNeeds(int points, int level, int left)
    {
        new GameRuntime();
        var xp = Make(out _, out _, out _);
        for (int i = 0; i < points; i++) xp.curExp += 1;
        Assert.Equal((level, left), (xp.curLvl, xp.curExp));
    }
}
