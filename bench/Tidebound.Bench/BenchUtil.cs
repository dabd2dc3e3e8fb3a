using System.Diagnostics;

namespace Tidebound.Bench;

public static class BenchUtil
{
    /// <summary>Runs <paramref name="body"/> <paramref name="samples"/> times after a warm-up and returns the median in milliseconds.</summary>
    public static double MedianMs(int warmup, int samples, Action body)
    {
        for (int i = 0; i < warmup; i++) body();
        var times = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            body();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[samples / 2];
    }
}
