/*
 * Holds the hint for a locked chest as seven strings matched to languages by position, so the
 * order must match every other Words value.
 */
namespace Tidebound.Game.Data;

/// <summary>The world's own texts, in the seven languages.</summary>
public static class WorldTexts
{
    public static readonly Words ChestHint = new(
        "Locked. The key lies on the sea floor.",
        "Заперто. Ключ лежит на морском дне.",
        "Verschlossen. Der Schlüssel liegt am Meeresgrund.",
        "Trancado. A chave está no fundo do mar.",
        "Chiuso. La chiave è sul fondo del mare.",
        "鍵がかかっている。鍵は海の底にある。", "锁着的。钥匙在海底。");
}
