using System.Diagnostics;
using Tidebound.Platform;

namespace Tidebound.Desktop.Recording;

/// <summary>
/// <c>--replay FILE --headless</c>: plays a record without a window, sound or drawing, as fast as it
/// goes (or at the record's own speed without <c>--fast</c>), and tells whether every second's
/// digest is equal. Exit code 0 when all are, 1 when one differs, 2 for a record that is refused.
/// </summary>
static class HeadlessReplay
{
    public static int Run(LaunchOptions options)
    {
        string path = options.Replay!;
        void Show(LogLine line)
        {
            if (line.Level != LogLevel.Info) Console.Error.WriteLine($"{line.Level}: {line.Text}");
        }
        Log.Written += Show;
        try
        {
            RecordReplay replay;
            try
            {
                replay = RecordReplay.Open(path, GameDigest.Take);
            }
            catch (RecordRefusedException e)
            {
                Console.Error.WriteLine($"Tidebound: cannot replay {path}: {e.Message}");
                return 2;
            }
            using (replay)
            {
                foreach (var w in replay.Warnings) Console.Error.WriteLine($"Tidebound: warning: {w}");
                string? error = null;
                using var recorder = options.Record == null ? null
                    : SessionRecorder.TryStart(options.Record, replay.Session, replay.Record.Header.Scene, replay.Record.Header.Options, out error);
                if (options.Record != null && recorder == null)
                {
                    Console.Error.WriteLine($"Tidebound: cannot record into {options.Record}: {error}");
                    return 2;
                }
                var clock = Stopwatch.StartNew();
                double due = 0;
                while (replay.Next())
                {
                    replay.Session.Step();
                    replay.AfterStep();
                    recorder?.AfterStep();
                    if (options.Fast) continue;
                    due += replay.Session.Frame.DeltaTime;
                    double ahead = due - clock.Elapsed.TotalSeconds;
                    if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
                }
                var outcome = replay.Outcome;
                Console.WriteLine(RecordReplay.Describe(Path.GetFileName(path), outcome));
                return outcome.AllEqual ? 0 : 1;
            }
        }
        finally
        {
            Log.Written -= Show;
        }
    }
}
