using System.Runtime.CompilerServices;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Storage;

static class TestStore
{
    // Game code reads and writes Prefs directly; in the test run the store nobody chose lives in
    // memory, so no test reads or overwrites the saved game of whoever runs the tests.
    [ModuleInitializer]
    internal static void KeepTestsOffThePlayersFiles()
    {
        Prefs.DefaultStoreFactory = PrefsStore.InMemory;
        // the worlds too: no test plays, saves or deletes a world of the player's
        Worlds.DefaultCatalogueFactory = WorldCatalogue.InMemory;
    }

    /// <summary>
    /// The saved game's store: the world being played; else the one Continue would take up (a test's
    /// "next run"); else a new world, now the one played, for a test that writes a save by hand.
    /// </summary>
    public static PrefsStore Saved =>
        (Worlds.Playing ?? Worlds.Catalogue.LastPlayed ?? Worlds.PlayingOrNew()).Store;
}
