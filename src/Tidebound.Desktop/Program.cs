/*
 * Turns the command line into one action and an exit code: the first case that matches in Main
 * wins, so help, version and icon requests return before a replay or the host starts.
 */
namespace Tidebound.Desktop;

public static class Program
{
    /// <summary>The program's version, as the build stamped it.</summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            is [System.Reflection.AssemblyInformationalVersionAttribute a, ..] ? a.InformationalVersion.Split('+')[0] : "0.0.0";

    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"Tidebound: {parsed.Error}");
            Console.Error.WriteLine("Run with --help for the options.");
            // 2 means the arguments did not parse; a failed icon write returns 1.
            return 2;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage());
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Tidebound {Version}");
            return 0;
        }
        if (options.WriteIconPath is { } icon)
        {
            if (Backends.DesktopIcon.WritePng(icon)) return 0;
            Console.Error.WriteLine($"Tidebound: could not write the icon {icon}");
            return 1;
        }
        // Needs both options: a replay without headless, or headless without a replay, goes on to
        // DesktopHost, whose result becomes the exit code.
        if (options.Replay != null && options.Headless) return Recording.HeadlessReplay.Run(options);
        return new DesktopHost(options).Run();
    }
}
