using Tidebound.Platform;

namespace Tidebound.Desktop.Recording;

/// <summary>The digest a record keeps for each second: the game's state digest, whole and by part.</summary>
static class GameDigest
{
    public static SecondDigest Take()
    {
        var d = StateDigest.Take();
        return new SecondDigest(d.Value, StateDigest.PartNames.Select(name => new DigestPart(name, d[name])).ToList());
    }
}
