using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Tidebound.Platform;

namespace Tidebound.Game.Languages;

/// <summary>
/// The languages a device can report, in alphabetical order with fixed numbers. The game's
/// language table knows English (10), German (15), Italian (21), Japanese (22), Portuguese (28)
/// and Russian (30); every other value counts as "any other language".
/// </summary>
public enum SystemLanguage
{
    Afrikaans = 0,
    Arabic = 1,
    Basque = 2,
    Belarusian = 3,
    Bulgarian = 4,
    Catalan = 5,
    Chinese = 6,
    Czech = 7,
    Danish = 8,
    Dutch = 9,
    English = 10,
    Estonian = 11,
    Faroese = 12,
    Finnish = 13,
    French = 14,
    German = 15,
    Greek = 16,
    Hebrew = 17,
    Hungarian = 18,
    Icelandic = 19,
    Indonesian = 20,
    Italian = 21,
    Japanese = 22,
    Korean = 23,
    Latvian = 24,
    Lithuanian = 25,
    Norwegian = 26,
    Polish = 27,
    Portuguese = 28,
    Romanian = 29,
    Russian = 30,
    SerboCroatian = 31,
    Slovak = 32,
    Slovenian = 33,
    Spanish = 34,
    Swedish = 35,
    Thai = 36,
    Turkish = 37,
    Ukrainian = 38,
    Vietnamese = 39,
    ChineseSimplified = 40,
    ChineseTraditional = 41,
    Unknown = 42,
    Hindi = 43,
}

/// <summary>
/// The device's language: the operating system's interface culture, or, when the process runs with
/// the invariant culture (no locale data, or the "C" locale), the POSIX locale variables
/// LC_ALL, LC_MESSAGES and LANG in that order of precedence.
/// </summary>
public static class DeviceLanguage
{
    /// <summary>Where <see cref="Localization"/> asks for the language; tests put a fixed answer here.</summary>
    public static Func<SystemLanguage> Source { get => source.Peek ?? Current; set => source.Value = value; }

    static readonly RuntimeLocal<Func<SystemLanguage>?> source = new(_ => null);

    public static SystemLanguage Current() => Detect(CultureInfo.CurrentUICulture, System.Environment.GetEnvironmentVariable);

    public static SystemLanguage Detect(CultureInfo uiCulture, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(uiCulture.Name))
        {
            var fromCulture = FromLocaleName(uiCulture.Name);
            if (fromCulture != SystemLanguage.Unknown) return fromCulture;
        }
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = environment(variable);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // the first variable that is set decides, as in the C library
            return FromLocaleName(value);
        }
        return SystemLanguage.Unknown;
    }

    /// <summary>
    /// A language from a culture name ("ru-RU", "zh-Hant-TW") or a POSIX locale name
    /// ("pt_BR.UTF-8", "de_DE@euro", "C").
    /// </summary>
    public static SystemLanguage FromLocaleName(string name)
    {
        string s = name.Trim();
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        var parts = s.ToLowerInvariant().Split('-', '_');
        string lang = parts[0];
        if (lang is "c" or "posix") return SystemLanguage.English;   // the POSIX locale speaks English
        if (lang == "zh") return Chinese(parts.Skip(1));
        return lang switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "no" or "nb" or "nn" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" or "sh" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            "hi" => SystemLanguage.Hindi,
            _ => SystemLanguage.Unknown,
        };
    }

    static SystemLanguage Chinese(IEnumerable<string> rest)
    {
        foreach (var p in rest)
        {
            if (p is "hant" or "tw" or "hk" or "mo") return SystemLanguage.ChineseTraditional;
            if (p is "hans" or "cn" or "sg") return SystemLanguage.ChineseSimplified;
        }
        return SystemLanguage.Chinese;
    }
}

/// <summary>
/// Opens web addresses in the system's browser. Only absolute http and https addresses are opened,
/// and the browser is started directly with the address as its one argument — never through a
/// command shell — so an address set in a scene cannot run anything else.
/// </summary>
public static class WebBrowser
{
    /// <summary>Starts the browser for a checked address; tests put a recorder here, for their runtime.</summary>
    public static Action<Uri> Opener { get => opener.Peek ?? LaunchSystemBrowser; set => opener.Value = value; }

    static readonly RuntimeLocal<Action<Uri>?> opener = new(_ => null);


    /// <summary>The address as it would be opened, or null when it is not a web (http, https) or mail (mailto) address.</summary>
    public static Uri? Check(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeMailto) return null;
        if (string.IsNullOrEmpty(uri.Host)) return null;
        if (uri.Scheme == Uri.UriSchemeMailto && string.IsNullOrEmpty(uri.UserInfo)) return null; // a mailbox, not just a domain
        return uri;
    }

    /// <summary>Opens <paramref name="url"/> when it is a web or mail address; true when it was handed to the browser.</summary>
    public static bool Open(string? url)
    {
        var uri = Check(url);
        if (uri == null)
        {
            Log.Warning($"not opened: \"{url}\" is not an http, https or mailto address");
            return false;
        }
        return Launch(uri);
    }

    /// <summary>Opens a page the game ships with (a local file) in the browser; false when the file is not there.</summary>
    public static bool OpenLocalPage(string path) => File.Exists(path) && Launch(new Uri(Path.GetFullPath(path)));

    static bool Launch(Uri uri)
    {
        try
        {
            Opener(uri);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"could not start the browser for {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    static void LaunchSystemBrowser(Uri uri)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe"
            : OperatingSystem.IsMacOS() ? "open"
            : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        using var process = Process.Start(start);
    }
}
