using Tidebound.Platform;

namespace Tidebound.Game.Flow;

/// <summary>How hard the sea is. The stored numbers are the saved game's, so they never change meaning.</summary>
public enum DifficultyLevel
{
    /// <summary>The game's own numbers: hunger empties in 8 minutes, the first night comes after 12.</summary>
    Normal = 0,
    /// <summary>Hunger, oxygen and starving drain at half the rate, hits and drowning hurt half as much.</summary>
    Relaxed = 1,
    /// <summary>Drains half as fast again, hits and drowning hurt half as much again.</summary>
    Hard = 2,
}

/// <summary>
/// The difficulty of the game being played, chosen on New game and kept with the saved game as
/// <see cref="Key"/>. It scales what drains the player (hunger, oxygen under water, starving) and
/// the damage the player takes (hits, drowning); nothing else of the game changes with it.
/// </summary>
public static class Difficulty
{
    /// <summary>The saved game's key: 0 Normal, 1 Relaxed, 2 Hard; a game saved before it existed reads 0.</summary>
    public const string Key = "difficulty";

    /// <summary>The level being played, and the one the next New game starts with (Normal in a new run).</summary>
    public static DifficultyLevel Current { get => current.Peek; set => current.Value = value; }

    static readonly RuntimeLocal<DifficultyLevel> current = new(_ => DifficultyLevel.Normal);

    /// <summary>How much faster than Normal hunger, oxygen and starving drain, and how much more a hit or drowning takes off health.</summary>
    public static float Scale => ScaleOf(Current);

    public static float ScaleOf(DifficultyLevel level) => level switch
    {
        DifficultyLevel.Relaxed => 0.5f,
        DifficultyLevel.Hard => 1.5f,
        _ => 1f,
    };

    /// <summary>The level a stored number stands for; a number no level has (a damaged or newer save) plays as Normal.</summary>
    public static DifficultyLevel FromStored(int stored) =>
        Enum.IsDefined(typeof(DifficultyLevel), stored) ? (DifficultyLevel)stored : DifficultyLevel.Normal;

    /// <summary>The level after <paramref name="level"/> in the order the menu's button steps through: Relaxed, Normal, Hard.</summary>
    public static DifficultyLevel Next(DifficultyLevel level) => level switch
    {
        DifficultyLevel.Relaxed => DifficultyLevel.Normal,
        DifficultyLevel.Normal => DifficultyLevel.Hard,
        _ => DifficultyLevel.Relaxed,
    };

    /// <summary>The level's name in the six languages.</summary>
    public static Words Name(DifficultyLevel level) => level switch
    {
        DifficultyLevel.Relaxed => UiTexts.DifficultyRelaxed,
        DifficultyLevel.Hard => UiTexts.DifficultyHard,
        _ => UiTexts.DifficultyNormal,
    };
}
