using Tidebound.Platform;

namespace Tidebound.Desktop.Recording;

/// <summary>The digest a record keeps for each second: the game's state digest, whole and by part.</summary>
static class GameDigest
{
    public static SecondDigest Take() => new(0, Array.Empty<DigestPart>()); // wired to the game's state digest when it lands
}
