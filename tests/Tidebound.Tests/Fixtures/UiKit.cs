using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Ui;

/// <summary>Small builders for interface tests: canvases and widgets placed by their bottom-left corner.</summary>
static class UiKit
{
    public static Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    /// <summary>A widget whose rectangle is <paramref name="r"/> in its parent's rectangle (origin at the parent's bottom-left).</summary>
    public static T Widget<T>(Component parent, string name, Rect r) where T : Graphic, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var g = go.AddComponent<T>();
        g.raycastTarget = true;
        g.rectTransform.Place(Vector2.Zero, r.Size, r.Min);
        return g;
    }

    /// <summary>An image with a button on it; clicks are written to <paramref name="clicks"/> as the button's name.</summary>
    public static Button Button(Component parent, string name, Rect r, List<string> clicks)
    {
        var image = Widget<Image>(parent, name, r);
        var b = image.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }
}
