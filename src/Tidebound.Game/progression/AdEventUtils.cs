using System.Globalization;
using System.Text;
using Tidebound.Platform;

namespace Tidebound.Game.Progression;

/// <summary>
/// The game's one door to the advertising service, plus the rich-text helpers used for toasts
/// and labels. The game relies on nothing these calls return; rewards come only through
/// <see cref="RewardToken"/> handlers.
/// </summary>
public static class AdEventUtils
{
    /// <summary>The sixteen upper-case hexadecimal digits.</summary>
    static readonly IReadOnlyList<string> Hex = [.. BuildHex()];

    static string[] BuildHex()
    {
        var digits = new string[16];
        for (int i = 0; i < 16; i++) digits[i] = "0123456789ABCDEF"[i].ToString();
        return digits;
    }

    /// <summary>Asks for a rewarded video for <paramref name="token"/>; its handler runs when the reward is earned.</summary>
    /// <remarks>
    /// A token that is not held (not yet acquired, or released when its component was switched off)
    /// asks for nothing: its reward could never be delivered, so the player would watch for nothing.
    /// </remarks>
    public static void PostEvent(RewardToken? token)
    {
        if (token == null || token.isReleased) return;
        AdService.Current.ShowRewardedVideo(new object[] { token.eventId });
    }

    public static void ShowInterstitialAd() => AdService.Current.ShowInterstitial(Array.Empty<object>());

    /// <summary>The treasure-box advert.</summary>
    public static void BaoXiang() => AdService.Current.ShowTreasureBox(Array.Empty<object>());

    /// <summary>A rewarded video for the treasure box; no arguments are sent as one empty text.</summary>
    public static void BaoXiangReward(params object[]? args)
    {
        if (args == null || args.Length == 0) args = new object[] { "" };
        AdService.Current.ShowRewardedVideo(args);
    }

    public static void Notify(string text, float seconds) => AdService.Current.ShowToast(text, seconds);

    public static void Notify(string text, Color bgColor, float seconds) => AdService.Current.ShowToast(text, seconds, bgColor);

    public static string SetColor(string text, Color color) => "<color=#" + ToHexString(color) + ">" + text + "</color>";

    public static string SetSize(string text, int size) =>
        string.Format(CultureInfo.InvariantCulture, "<size={0}>{1}</size>", size, text);

    /// <summary>
    /// RRGGBBAA in upper-case hexadecimal. Each channel is scaled by 255 and truncated; only its low
    /// eight bits are written, so a channel outside [0, 1] wraps (1.2 → 306 → "32").
    /// </summary>
    public static string ToHexString(Color color)
    {
        var sb = new StringBuilder(8);
        foreach (float c in new[] { color.r, color.g, color.b, color.a })
        {
            int v = (int)(c * 255f) & 0xFF;
            sb.Append(Hex[(v / 16) % 16]).Append(Hex[v % 16]);
        }
        return sb.ToString();
    }

    /// <summary>Writes <paramref name="value"/> to the log and hands it back unchanged.</summary>
    public static T Log<T>(T value)
    {
        Tidebound.Platform.Log.Info(value?.ToString() ?? "null");
        return value;
    }
}
