namespace Tidebound.Game.Data;

/// <summary>
/// The tops of the game's counters. No player gets near them: they keep a count from wrapping round
/// to a negative one on the next gain, and they are where a restored saved game's numbers stop, so a
/// store file edited by hand (or one written after such a wrap) starts a real game.
/// </summary>
public static class Counts
{
    /// <summary>Items in one backpack stack, and in one resource counter.</summary>
    public const int MaxStack = 1_000_000_000;

    /// <summary>The player's coins.</summary>
    public const int MaxCoins = 1_000_000_000;

    /// <summary>The day counter: a million in-game days.</summary>
    public const int MaxDays = 1_000_000;

    /// <summary><paramref name="value"/> plus <paramref name="gain"/>, stopping at <paramref name="top"/> instead of wrapping.</summary>
    public static int Add(int value, int gain, int top) => (int)Math.Clamp((long)value + gain, int.MinValue, top);

    /// <summary>A stored number read back between 0 and <paramref name="top"/>.</summary>
    public static int Restored(int stored, int top) => Math.Clamp(stored, 0, top);
}
