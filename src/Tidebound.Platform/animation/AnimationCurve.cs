namespace Tidebound.Platform;

/// <summary>One key of a curve: a value at a time with the slopes arriving at and leaving it.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>What a curve does before its first key and after its last.</summary>
public enum WrapMode
{
    /// <summary>Holds the value of the end key.</summary>
    Clamp,
    /// <summary>Repeats the keyed span.</summary>
    Loop,
    /// <summary>Runs the keyed span forwards and backwards in turn.</summary>
    PingPong,
}

/// <summary>
/// A curve through keys, evaluated by cubic Hermite interpolation between neighbouring keys using
/// the leaving key's out-tangent and the arriving key's in-tangent (slopes in value per second).
/// An infinite tangent makes the segment a step that holds the earlier key's value.
/// </summary>
public sealed class AnimationCurve
{
    readonly List<Keyframe> keys = new();

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys) AddKey(k);
    }

    public WrapMode PreWrapMode { get; set; } = WrapMode.Clamp;
    public WrapMode PostWrapMode { get; set; } = WrapMode.Clamp;

    public IReadOnlyList<Keyframe> Keys => keys;
    public int Length => keys.Count;
    public Keyframe this[int index] => keys[index];

    /// <summary>Inserts a key in time order; a key at an existing time replaces it. Returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time)) throw new ArgumentException("a key needs a finite time", nameof(key));
        int i = FindSegment(key.Time);
        if (i >= 0 && keys[i].Time == key.Time)
        {
            keys[i] = key;
            return i;
        }
        keys.Insert(i + 1, key);
        return i + 1;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index) => keys.RemoveAt(index);

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>A smooth S from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public float Evaluate(float time)
    {
        int n = keys.Count;
        if (n == 0) return 0f;
        if (n == 1 || float.IsNaN(time)) return keys[0].Value;

        float first = keys[0].Time, last = keys[n - 1].Time;
        if (time < first) time = Wrap(time, first, last, PreWrapMode);
        else if (time > last) time = Wrap(time, first, last, PostWrapMode);

        int i = FindSegment(time);
        if (i < 0) return keys[0].Value;
        if (i >= n - 1) return keys[n - 1].Value;
        return Hermite(keys[i], keys[i + 1], time);
    }

    static float Wrap(float time, float first, float last, WrapMode mode)
    {
        float span = last - first;
        if (mode == WrapMode.Clamp || span <= 0f || float.IsInfinity(time)) return Math.Clamp(time, first, last);
        float t = time - first;
        return mode == WrapMode.Loop
            ? first + Mathf.Repeat(t, span)
            : first + Mathf.PingPong(t, span);
    }

    static float Hermite(Keyframe a, Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (!float.IsFinite(a.OutTangent) || !float.IsFinite(b.InTangent)) return a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>Index of the last key at or before <paramref name="time"/>, −1 when every key is later.</summary>
    int FindSegment(float time)
    {
        int lo = 0, hi = keys.Count - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                found = mid;
                lo = mid + 1;
            }
            else hi = mid - 1;
        }
        return found;
    }
}
