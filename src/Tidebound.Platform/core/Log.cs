namespace Tidebound.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text, int Frame);

/// <summary>
/// The game's log. Lines are kept (tests read them) and announced (the desktop host prints them).
/// It is process-wide so that lines written before a runtime exists (start-up) are not lost.
/// </summary>
public static class Log
{
    const int MaxKept = 10_000;
    static readonly List<LogLine> lines = new();
    static readonly object gate = new();

    public static event Action<LogLine>? Written;

    public static IReadOnlyList<LogLine> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, GameRuntime.TryCurrent?.FrameCount ?? 0);
        lock (gate)
        {
            if (lines.Count >= MaxKept) lines.RemoveRange(0, MaxKept / 2);
            lines.Add(line);
        }
        Written?.Invoke(line);
    }

    public static void Clear()
    {
        lock (gate) lines.Clear();
    }
}
