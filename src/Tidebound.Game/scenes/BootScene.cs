using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Scenes;

/// <summary>The start-up card: the title on a deep-sea background for about 1.5 s, then the menu.</summary>
public static class BootScene
{
    public const float CardSeconds = 1.5f;

    public static void Build(Scene scene)
    {
        // the language is chosen once for the whole run, here in the first scene
        new GameObject("Localization").AddComponent<Localization>();

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.02f, 0.10f, 0.16f, 1f);

        var canvas = UiKit.Canvas("Card");
        var card = UiKit.Fill(canvas, "Card").gameObject.AddComponent<Image>();
        card.color = new Color(0.03f, 0.16f, 0.24f, 1f);
        UiKit.Outlined(UiKit.Value(card, "Title", UiKit.Center, new Vector2(900, 110), new Vector2(0, 30), UiTexts.Title, 92), 3f);
        UiKit.Outlined(UiKit.Label(card, "Tagline", UiKit.Center, new Vector2(1000, 40), new Vector2(0, -50), UiTexts.Tagline, 26,
            color: new Color(0.80f, 0.92f, 0.95f, 1f)));

        var title = new GameObject("Title Card").AddComponent<TitleCard>();
        title.seconds = CardSeconds;
        title.nextScene = GameScenes.BuildOrder[1];
        title.card = card;
    }
}
