using System.Globalization;
using Tidebound.Platform;

namespace Tidebound.Game.Progression;

/// <summary>
/// Experience points and the level. Each action worth experience adds one point through
/// <see cref="curExp"/>; reaching the level's need raises the level and starts the points again
/// from zero (the surplus is dropped).
/// </summary>
public sealed class ExperienceController : Manager<ExperienceController>
{
    /// <summary>The level label before its number, in the current language.</summary>
    public static string LevelPrefix => UiTexts.LevelPrefix.Now;

    /// <summary>The top level: the highest whose need for the next one (level × 5 + 10) can still be counted.</summary>
    public const int MaxLevel = (int.MaxValue - 10) / 5;

    int _curExp;

    /// <summary>Current level; 1 when created. A restored game writes it before writing the points.</summary>
    public int curLvl;

    /// <summary>Points needed for the next level: level × 5 + 10, recomputed on every update.</summary>
    public int expNextLvl;

    public Image? fillExp;
    public Text? expText;
    public Text? lvlText;

    /// <summary>Points towards the next level; writing applies the level rule and refreshes the display.</summary>
    public int curExp
    {
        get => _curExp;
        set
        {
            _curExp = value;
            UpdateExp();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        curLvl = 1;
    }

    /// <summary>Points a level needs for the next one; a level outside 0..<see cref="MaxLevel"/> counts as the nearest one inside.</summary>
    public static int NeedFor(int level) => Math.Clamp(level, 0, MaxLevel) * 5 + 10;

    // the label was made before the language was known when the game starts straight in its scene;
    // only the words are written here, the level and its points stay as they are
    protected override void Start()
    {
        if (lvlText.Exists()) lvlText.text = LevelPrefix + curLvl.ToString(CultureInfo.InvariantCulture);
    }

    void UpdateExp()
    {
        expNextLvl = NeedFor(curLvl);
        // a level up starts the points from zero; the loop recomputes the need for the new level
        while (_curExp >= expNextLvl && curLvl < MaxLevel)
        {
            _curExp = 0;
            curLvl += 1;
            expNextLvl = NeedFor(curLvl);
        }
        // at the top level the points stop one short of a level there is no counting
        if (_curExp >= expNextLvl) _curExp = expNextLvl - 1;
        if (lvlText.Exists()) lvlText.text = LevelPrefix + curLvl.ToString(CultureInfo.InvariantCulture);
        if (expText.Exists())
            expText.text = _curExp.ToString(CultureInfo.InvariantCulture) + "/" + expNextLvl.ToString(CultureInfo.InvariantCulture);
        if (fillExp.Exists()) fillExp.fillAmount = (float)_curExp / expNextLvl;
    }
}
