using System.Numerics;

namespace Tidebound.Platform;

/// <summary>
/// A seeded random generator (xoshiro128**); the runtime holds two (see <see cref="Rng"/>). A float range includes both ends; an
/// integer range [a, b) excludes the upper end.
/// </summary>
public sealed class RandomSource
{
    uint s0, s1, s2, s3;

    public RandomSource(int seed) => Seed(seed);

    /// <summary>The whole state: two generators with the same state draw the same numbers from here on.</summary>
    public (uint, uint, uint, uint) State => (s0, s1, s2, s3);

    public void Seed(int seed)
    {
        // splitmix32 spreads a small seed over the whole state
        uint x = (uint)seed;
        s0 = Mix(ref x); s1 = Mix(ref x); s2 = Mix(ref x); s3 = Mix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    static uint Mix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = InsideUnitSphere;
                float len = v.Length();
                if (len > 1e-3f) return v / len;
            }
        }
    }

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}

/// <summary>
/// Static access to the running game's two random generators. Whatever changes the game —
/// damage, patrol points, weather, loot — draws from the gameplay generator (<see cref="Value"/>,
/// <see cref="Range(float, float)"/> and the rest); what only changes the look or the sound of it
/// — bubbles, particles, procedural art — draws from <see cref="Cosmetic"/>, which is seeded from
/// the same seed but never draws from the gameplay generator, so adding a particle never changes a game.
/// </summary>
public static class Rng
{
    static RandomSource S => GameRuntime.Current.Random;

    /// <summary>The generator for looks and sounds.</summary>
    public static RandomSource Cosmetic => GameRuntime.Current.CosmeticRandom;

    /// <summary>Seeds the gameplay generator, and the cosmetic one from it.</summary>
    public static void Seed(int seed) => GameRuntime.Current.Reseed(seed);

    public static float Value => S.Value;
    public static float Range(float min, float max) => S.Range(min, max);
    public static int Range(int min, int max) => S.Range(min, max);
    public static Vector3 InsideUnitSphere => S.InsideUnitSphere;
    public static Vector3 OnUnitSphere => S.OnUnitSphere;
    public static Vector2 InsideUnitCircle => S.InsideUnitCircle;
}
