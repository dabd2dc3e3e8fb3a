using Tidebound.Game;
using Tidebound.Platform;

namespace Tidebound.Tests.Game;

/// <summary>Small scenes for the game's managers: labels, a backpack over a catalogue, a language.</summary>
static class GameFixture
{
    public static T Make<T>(string name) where T : Behaviour, new() => new GameObject(name).AddComponent<T>();

    public static Text Label(string name, string text = "")
    {
        var label = new GameObject(name).AddComponent<Text>();
        label.text = text;
        return label;
    }

    /// <summary>A backpack of <paramref name="slots"/> empty slots that knows every item kind.</summary>
    public static BackpackSystem Backpack(int slots = 12)
    {
        var catalogue = Enum.GetValues<ItemType>().Select(kind =>
        {
            var item = new GameObject("item " + kind).AddComponent<Item>();
            item.itemType = kind;
            return item;
        }).ToArray();
        var system = Make<BackpackSystem>("player");
        system.backpack = Tidebound.Game.Inventory.Backpack.WithSlots(slots, catalogue);
        return system;
    }

    /// <summary>Stack sizes of the backpack's slots by kind.</summary>
    public static Dictionary<ItemType, int> Held(BackpackSystem system)
    {
        var held = new Dictionary<ItemType, int>();
        var b = system.backpack;
        for (int i = 0; i < b.items.Length; i++)
            if (b.items[i] is { } item) held[item.itemType] = held.GetValueOrDefault(item.itemType) + b.count[i];
        return held;
    }

    /// <summary>The run's language component as a scene makes it: with <paramref name="isTest"/> it keeps <paramref name="language"/>.</summary>
    public static Localization Language(SystemLanguage language, bool isTest = true)
    {
        var go = new GameObject("Localization");
        using (GameRuntime.Current.Construct())
        {
            var l = go.AddComponent<Localization>();
            l.isTest = isTest;
            l.language = language;
            return l;
        }
    }

    /// <summary>
    /// Plays the run in Simplified Chinese, the language whose day, level, progress and coin texts
    /// the game's rules are written in, so a test can check those texts as they are.
    /// </summary>
    public static void InChinese()
    {
        if (Localization.Instance == null) Language(SystemLanguage.ChineseSimplified);
    }
}
