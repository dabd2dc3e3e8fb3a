using Tidebound.Tests.Game.Flow;

namespace Tidebound.Tests.Fixtures;

/// <summary>
/// The entry point of the test assembly when a test starts it as a child process of its own (the
/// test runner never calls it): "save-loop DIR" saves again and again into DIR until it is killed.
/// </summary>
static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == KilledSaveTests.SaveLoopCommand) return KilledSaveTests.SaveLoop(args[1]);
        Console.Error.WriteLine("usage: save-loop DIR");
        return 2;
    }
}
