using System.Diagnostics;
using System.Globalization;

namespace Tidebound.Bench;

/// <summary>Median, 95th and 99th percentile and worst of a set of timings, in milliseconds.</summary>
public readonly record struct Stats(double Median, double P95, double P99, double Worst, int Count)
{
    public static Stats Of(IReadOnlyCollection<double> samples)
    {
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        if (sorted.Length == 0) return new Stats(double.NaN, double.NaN, double.NaN, double.NaN, 0);
        return new Stats(At(sorted, 0.5), At(sorted, 0.95), At(sorted, 0.99), sorted[^1], sorted.Length);
    }

    static double At(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * sorted.Length))];

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"median {Median:0.000} ms, p95 {P95:0.000}, worst {Worst:0.000} (n={Count})");
}

public static class BenchUtil
{
    /// <summary>Runs <paramref name="body"/> <paramref name="samples"/> times after a warm-up and returns the median in milliseconds.</summary>
    public static double MedianMs(int warmup, int samples, Action body)
    {
        for (int i = 0; i < warmup; i++) body();
        return Time(samples, body).Median;
    }

    /// <summary>Times <paramref name="samples"/> runs of <paramref name="body"/>, one sample each.</summary>
    public static Stats Time(int samples, Action body)
    {
        var times = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            body();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return Stats.Of(times);
    }

    /// <summary>
    /// Runs <paramref name="body"/> until at least <paramref name="seconds"/> of real time and
    /// <paramref name="minRuns"/> runs have passed. The runtime compiles a method quickly first and
    /// again, optimised, after it has been called often and a short delay has passed (tiered
    /// compilation); timings taken before then land on either side of it from run to run.
    /// </summary>
    public static void WarmUp(Action body, double seconds = 2.0, int minRuns = 100)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < minRuns || clock.Elapsed.TotalSeconds < seconds; i++) body();
    }

    /// <summary>The machine's logical cores and its load average over the last minute, as the kernel reports it.</summary>
    public static string Machine() => $"{Environment.ProcessorCount} cores, load average {LoadAverage()}";

    /// <summary>The machine's load average over the last minute, as the kernel reports it.</summary>
    public static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return "unknown";
    }
}

/// <summary>
/// The figures of a run, each with the reference measured or fixed in the same run, its goal and
/// whether it was met; printed as one table at the end.
/// </summary>
public static class Report
{
    public sealed record Row(string Figure, string Measured, string Reference, string Goal, bool? Met);

    static readonly List<Row> rows = new();

    public static void Add(string figure, string measured, string reference, string goal, bool? met)
    {
        rows.Add(new Row(figure, measured, reference, goal, met));
        Console.WriteLine($"  {figure}: {measured} | ref {reference} | goal {goal} | {Verdict(met)}");
    }

    static string Verdict(bool? met) => met switch { true => "met", false => "NOT met", null => "-" };

    public static void Print()
    {
        if (rows.Count == 0) return;
        Console.WriteLine();
        Console.WriteLine($"## Results ({BenchUtil.Machine()} at the end of the run; {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC)");
        Console.WriteLine();
        Console.WriteLine("| figure | measured | reference in the same run | goal | met |");
        Console.WriteLine("| --- | --- | --- | --- | --- |");
        foreach (var r in rows)
            Console.WriteLine($"| {r.Figure} | {r.Measured} | {r.Reference} | {r.Goal} | {Verdict(r.Met)} |");
    }

    public static string Ms(double ms) => ms.ToString("0.000", CultureInfo.InvariantCulture) + " ms";

    public static string Ms(Stats s) => string.Create(CultureInfo.InvariantCulture, $"median {s.Median:0.000} ms (p95 {s.P95:0.000}, worst {s.Worst:0.000})");
}
