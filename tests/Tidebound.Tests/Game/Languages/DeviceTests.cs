/*
 * Checks how DeviceLanguage turns locale names into languages and which addresses WebBrowser hands
 * on. Detect is given its culture and its variable lookup as arguments, so the result does not
 * depend on the machine running the test. The browser tests replace WebBrowser.Opener, which
 * records the address or throws instead of starting a program.
 */
using System.Globalization;
using Tidebound.Platform;

namespace Tidebound.Tests.Game.Languages;

public class DeviceTests
{
    /// <summary>
    /// The rows vary the separator, the encoding suffix and the @ modifier. Chinese is split by
    /// script or region: zh-Hant-TW is traditional, zh_CN simplified.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English, 10)]
    [InlineData("ru_RU.UTF-8", SystemLanguage.Russian, 30)]
    [InlineData("pt-BR", SystemLanguage.Portuguese, 28)]
    [InlineData("de_DE@euro", SystemLanguage.German, 15)]
    [InlineData("it_IT.ISO-8859-1", SystemLanguage.Italian, 21)]
    [InlineData("ja-JP", SystemLanguage.Japanese, 22)]
    [InlineData("fr_FR.UTF-8", SystemLanguage.French, 14)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional, 41)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified, 40)]
    [InlineData("nb-NO", SystemLanguage.Norwegian, 26)]
    [InlineData("C", SystemLanguage.English, 10)]
    [InlineData("POSIX", SystemLanguage.English, 10)]
    [InlineData("tlh", SystemLanguage.Unknown, 42)]
    public void LocaleNamesMapToTheSystemLanguageNumbers(string locale, SystemLanguage expected, int number)
    {
        var language = DeviceLanguage.FromLocaleName(locale);
        Assert.Equal(expected, language);
        // Checked apart from the name: if the enum were renumbered, the names would still match
        // but this would fail.
        Assert.Equal(number, (int)language);
    }

    [Fact]
    public void TheInterfaceCultureDecidesAndTheLocaleVariablesStandInForTheInvariantOne()
    {
        // The two variables name different languages, neither of them German, so each result below
        // tells which source decided.
        var env = new Dictionary<string, string?> { ["LANG"] = "it_IT.UTF-8", ["LC_MESSAGES"] = "ja_JP.UTF-8" };
        Assert.Equal(SystemLanguage.German, DeviceLanguage.Detect(new CultureInfo("de-AT"), env.GetValueOrDefault));
        // invariant culture: LC_MESSAGES outranks LANG, LC_ALL outranks both
        Assert.Equal(SystemLanguage.Japanese, DeviceLanguage.Detect(CultureInfo.InvariantCulture, env.GetValueOrDefault));
        env["LC_ALL"] = "pt_PT.UTF-8";
        Assert.Equal(SystemLanguage.Portuguese, DeviceLanguage.Detect(CultureInfo.InvariantCulture, env.GetValueOrDefault));
        env["LC_ALL"] = "";   // an empty variable is not set
        Assert.Equal(SystemLanguage.Japanese, DeviceLanguage.Detect(CultureInfo.InvariantCulture, env.GetValueOrDefault));
        // With no variable set at all the answer is Unknown, not English as for the "C" locale.
        Assert.Equal(SystemLanguage.Unknown, DeviceLanguage.Detect(CultureInfo.InvariantCulture, _ => null));
    }

    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("  http://example.org/a b  ", "http://example.org/a%20b")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("example.org", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("ftp://example.org", null)]
    [InlineData("", null)]
    [InlineData("https://", null)]
    [InlineData("mailto:support@example.org", "mailto:support@example.org")]
    [InlineData("mailto:support@example.org?subject=Raft", "mailto:support@example.org?subject=Raft")]
    [InlineData("mailto:example.org", null)]
    [InlineData("mailto:", null)]
    public void OnlyWebAndMailAddressesReachTheBrowser(string url, string? opened)
    {
        new GameRuntime();
        var seen = new List<Uri>();
        WebBrowser.Opener = seen.Add;
        bool handed = WebBrowser.Open(url);
        Assert.Equal(opened != null, handed);
        // A refused address must leave the list empty as well as return false. AbsoluteUri gives
        // the escaped form, hence a%20b.
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, seen.Select(u => u.AbsoluteUri));
    }

    [Fact]
    public void ABrowserThatCannotStartIsLoggedNotThrown()
    {
        new GameRuntime();
        // This is the exception type Process.Start throws when a program can't be started. Open
        // has to turn it into false and a log line.
        WebBrowser.Opener = _ => throw new System.ComponentModel.Win32Exception(2, "no such program");
        Assert.False(WebBrowser.Open("https://example.org"));
        Assert.Contains("could not start the browser", Log.Lines[^1].Text);
    }
}
