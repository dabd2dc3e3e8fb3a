using Tidebound.Platform;

namespace Tidebound.Game.Widgets;

/// <summary>
/// A panel's name line: it names what the pointer is over (a backpack slot, a recipe) and, when the
/// pointer is over none of them, what is selected. Without it a slot or a recipe is a picture only.
/// </summary>
public sealed class HoverName : Behaviour
{
    public Text? label;

    /// <summary>What each of the panel's buttons names: the text of the thing it stands for now ("" for none).</summary>
    public readonly Dictionary<GameObject, Func<string>> names = new();

    /// <summary>The text while the pointer is over none of them: the selected thing's, or "".</summary>
    public Func<string>? selected;

    protected override void Update()
    {
        if (!label.Exists()) return;
        string text = Hovered() ?? selected?.Invoke() ?? "";
        if (label!.text != text) label.text = text;
    }

    string? Hovered()
    {
        for (var t = EventSystem.Raycast(Input.MousePosition)?.transform; t.Exists(); t = t!.Parent)
            if (names.TryGetValue(t!.gameObject, out var name)) return name() is { Length: > 0 } s ? s : null;
        return null;
    }
}
