using System.Runtime.CompilerServices;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Storage;

static class TestStore
{
    // Game code reads and writes Prefs directly; in the test run the store nobody chose lives in
    // memory, so no test reads or overwrites the saved game of whoever runs the tests.
    [ModuleInitializer]
    internal static void KeepTestsOffThePlayersFiles() => Prefs.DefaultStoreFactory = PrefsStore.InMemory;
}
