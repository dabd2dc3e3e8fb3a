/*
 * Looks for missing translations in two places: the Words kept in static members, found by
 * reflection, and the LocalTranslate labels of the real menu and game scenes. Both go through
 * Missing, which gives one line for each blank language, so a failing Assert.Empty names the gaps.
 * The other checks look for Chinese or Japanese characters on an English player's screen and
 * compare texts the game's rules put together in three languages.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Tidebound.Tests.Game.Display;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Languages;

/// <summary>Every label in each of the seven languages, and an English game with no other script on screen.</summary>
public sealed partial class TranslationTests : IDisposable
{
    readonly TestHost host = new(seed: 5);

    public void Dispose() => host.Dispose();

    static readonly (string Name, Func<Words, string> Text)[] Seven =
    [
        ("English", w => w.English), ("Russian", w => w.Russian), ("German", w => w.German), ("Portuguese", w => w.Portuguese),
        ("Italian", w => w.Italian), ("Japanese", w => w.Japanese), ("Chinese", w => w.Chinese),
    ];

    /// <summary>
    /// White space alone counts as missing. Words with the English "Build" and a blank Japanese
    /// text give "where (Build): no Japanese".
    /// </summary>
    static IEnumerable<string> Missing(string where, Words words) =>
        Seven.Where(l => string.IsNullOrWhiteSpace(l.Text(words))).Select(l => $"{where} ({words.English}): no {l.Name}");

    /// <summary>
    /// The arguments must keep the order Words expects. They are all strings, so a swapped pair
    /// would compile and the report would blame the wrong language.
    /// </summary>
    static IEnumerable<string> Missing(LocalTranslate label) =>
        Missing(label.gameObject.Name, new Words(label.English, label.Russian, label.German, label.Portuguese, label.Italian,
            label.Japanese, label.Chinese));

    /// <summary>Every <see cref="Words"/> the game keeps in a static field or property, also inside lists, tables and pairs.</summary>
    static IEnumerable<(string Where, Words Words)> KeptTexts()
    {
        // NonPublic brings in private tables. DeclaredOnly keeps to the type's own members, so the
        // reported "Type.member" is where the text is declared.
        const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Open generic types are left out because a static field can't be read until the type
        // arguments are known.
        foreach (var type in typeof(UiTexts).Assembly.GetTypes().Where(t => !t.ContainsGenericParameters))
        {
            // Constants are skipped. A property is read only if its type is Words or a collection,
            // since reading it runs its getter, and indexers would need arguments. The backing
            // field of an auto property is found as well, so the same Words can turn up twice,
            // which does no harm here.
            var values = type.GetFields(Static).Where(f => !f.IsLiteral).Select(f => (f.Name, Value: f.GetValue(null)))
                .Concat(type.GetProperties(Static).Where(p => p.GetIndexParameters().Length == 0 && p.GetMethod != null
                        && (p.PropertyType == typeof(Words) || typeof(IEnumerable).IsAssignableFrom(p.PropertyType)) && p.PropertyType != typeof(string))
                    .Select(p => (p.Name, Value: p.GetValue(null))));
            foreach (var (name, value) in values)
                foreach (var words in WordsIn(value))
                    yield return ($"{type.Name}.{name}", words);
        }
    }

    /// <summary>
    /// The order of the cases matters. A string is also an IEnumerable, and a dictionary enumerated
    /// as one would yield key-value pairs that no case opens, losing its texts. Only dictionary
    /// values are searched, not keys. A list of (key, Words) pairs is opened in three steps: list,
    /// tuple, Words. Null gives nothing.
    /// </summary>
    static IEnumerable<Words> WordsIn(object? value) => value switch
    {
        Words w => [w],
        string => [],
        IDictionary d => d.Values.Cast<object?>().SelectMany(WordsIn),
        ITuple t => Enumerable.Range(0, t.Length).SelectMany(i => WordsIn(t[i])),
        IEnumerable e => e.Cast<object?>().SelectMany(WordsIn),
        _ => [],
    };

    [Fact]
    public void Every_text_the_game_keeps_has_words_in_each_of_the_seven_languages()
    {
        var kept = KeptTexts().ToList();
        // the reflection finds the tables: a plain text, a list of pairs, a private table
        Assert.Contains(kept, k => ReferenceEquals(k.Words, UiTexts.DayPrefix));
        Assert.Contains(kept, k => k.Where == "UiTexts.KeyHelp");
        Assert.Contains(kept, k => k.Where == "UiTexts.SaveReasons");
        // This would also pass if the search had found nothing, which the three checks above rule
        // out.
        Assert.Empty(kept.SelectMany(k => Missing(k.Where, k.Words)));

        // The Chinese mission texts are plain strings, which WordsIn passes over, so they are
        // checked here by count and by script.
        Assert.Equal(UiTexts.MissionDescription.Count, UiTexts.MissionDescriptionZH.Count);
        Assert.All(UiTexts.MissionDescriptionZH, d => Assert.Matches(Cjk(), d));
    }

    [Fact]
    public void Every_label_of_the_menus_the_display_and_the_panels_has_seven_texts_and_English_shows_no_Chinese()
    {
        DeviceLanguage.Source = () => SystemLanguage.English;
        AdService.Use(new BuiltInAdService(AdGrantMode.Manual));
        var player = new ScriptedPlayer(host);
        GameScenes.Register();
        host.Runtime.LoadSceneNow(GameScenes.Menu);
        player.Frames(5);
        // A set, because the same gap can be met on many objects and in both calls of Collect;
        // ordinal order keeps the report the same on every machine.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var labels = 0;
        void Collect()
        {
            // Inactive objects are included, so labels in closed panels are checked too.
            // NoChineseOnScreen looks at active objects only.
            foreach (var go in host.Runtime.AllObjects())
                foreach (var label in go.GetComponents<LocalTranslate>())
                {
                    labels++;
                    missing.UnionWith(Missing(label));
                }
        }
        void NoChineseOnScreen(string where)
        {
            var shown = host.Runtime.AllObjects().Where(go => go.ActiveInHierarchy)
                .SelectMany(go => go.GetComponents<Text>()).Select(t => t.text).Where(t => Cjk().IsMatch(t)).ToList();
            Assert.True(shown.Count == 0, $"{where}: an English game shows {string.Join(" | ", shown)}");
        }

        Collect();
        NoChineseOnScreen("the menu");
        player.Press("NewGame");
        player.Until(() => SceneManager.ActiveScene.Name == GameScenes.Game, 2f, "the game scene");
        player.Frames(30);
        Collect();
        // Guards the next check: with few or no labels found, the set of gaps would be empty for
        // the wrong reason.
        Assert.True(labels > 100, $"only {labels} translatable labels were found in the menu and the game");
        Assert.Empty(missing);
        NoChineseOnScreen("the heads-up display");

        // the save's progress is written by the game's rules, in the player's language
        player.Tap(Key.F5);
        player.Frames(3);
        var save = EngineObject.FindObjectOfType<SaveLoad>()!;
        Assert.StartsWith("Saving...", save.saveText!.text);
        NoChineseOnScreen("a save");
        Assert.StartsWith("Day: ", EngineObject.FindObjectOfType<DayNightCycle>()!.curDay!.text);
        Assert.StartsWith("Level ", ExperienceController.Instance!.lvlText!.text);
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese, "日数: 1", "セーブ中...100%!", "コインが足りない", "進行状況はセーブされていない：ディスクがいっぱい。")]
    [InlineData(SystemLanguage.ChineseSimplified, "天: 1", "保存...100%!", "金币不足", "进度未保存：磁盘已满。")]
    [InlineData(SystemLanguage.Russian, "День: 1", "Сохранение...100%!", "Недостаточно монет", "Прогресс НЕ сохранён: диск заполнен.")]
    public void The_texts_the_rules_write_follow_the_language(SystemLanguage language, string day, string saved, string coins, string failed)
    {
        GameFixture.Language(language);
        Assert.Equal(day, DayNightCycle.DayPrefix + 1);
        Assert.Equal(saved, SaveLoad.SavedText);
        Assert.Equal(coins, ShopSystem.NotEnoughCoins);
        // The reason is translated along with the sentence: "the disk is full" comes out in the
        // player's language. Only the start is compared, so more text may follow.
        Assert.StartsWith(failed, SaveLoad.FailureText("the disk is full"));
        // a reason the game has no words for is passed on as the store gave it
        Assert.Contains("disk I/O error 10", SaveLoad.FailureText("disk I/O error 10"));
    }

    /// <summary>
    /// Matches hiragana and katakana (3040 to 30FF) and the common Han characters (4E00 to 9FFF),
    /// so Japanese text is caught as well as Chinese. Full-width punctuation alone does not match.
    /// </summary>
    [GeneratedRegex(@"[\u3040-\u30FF\u4E00-\u9FFF]")]
    private static partial Regex Cjk();
}
