using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tidebound.Desktop.Adverts;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// Draws the built-in advertising service over everything else: the bonus card showing (a veil over
/// the paused game, the card with its offer and its two buttons, or during the cool-down the time
/// to the next bonus and one button) and the toasts as small banners that fade in and out above the
/// bottom edge. The card's words are the game's own, in the language being played.
/// </summary>
sealed class AdvertRenderer
{
    readonly FontAtlas font;

    public AdvertRenderer(FontAtlas font) => this.font = font;

    /// <param name="pointer">the mouse in window pixels from the top-left, for the buttons' hover look</param>
    public void Draw(AdvertScreen adverts, int width, int height, Vector2 pointer)
    {
        if (width < 1 || height < 1) return;
        if (adverts.Service.Showing is { } card) DrawCard(adverts.Service, card, AdvertScreen.Layout(width, height), width, height, pointer);
        DrawToasts(adverts.Service.Toasts, width, height);
    }

    void DrawCard(BuiltInAdService service, BonusCard card, AdvertLayout l, int width, int height, Vector2 pointer)
    {
        float s = l.Scale;
        Raylib.DrawRectangle(0, 0, width, height, new RColor(4, 9, 16, 170));
        Raylib.DrawRectangleRounded(R(l.Panel), 0.08f, 8, new RColor(16, 38, 52, 250));
        Raylib.DrawRectangleRoundedLinesEx(R(l.Panel), 0.08f, 8, Math.Max(1f, 2f * s), new RColor(245, 196, 66, 255));

        float pad = 28f * s;
        Text(UiTexts.BonusTitle.Now, new Vector2(l.Panel.X + pad, l.Panel.Y + 20f * s), 34f * s, new RColor(245, 196, 66, 255));
        string say = card.Ready
            ? UiTexts.BonusOffer.Now
            : string.Format(CultureInfo.InvariantCulture, UiTexts.BonusWait.Now, (int)MathF.Ceiling(service.CooldownLeft));
        Text(say, new Vector2(l.Panel.X + pad, l.Panel.Y + 76f * s), 24f * s, RColor.White);
        Text(UiTexts.GamePaused.Now, new Vector2(l.Panel.X + pad, l.Panel.Y + 116f * s), 18f * s, new RColor(170, 196, 206, 255));

        // the buttons answer only once the card has settled; till then they are drawn dimmed
        bool live = card.ShownFor >= AdvertScreen.SettleSeconds;
        if (card.Ready)
        {
            CardButton(l.Take, UiTexts.BonusTake.Now + "  [Enter]", live, l.Take.Contains(pointer), primary: true, s);
            CardButton(l.Decline, UiTexts.BonusDecline.Now + "  [Esc]", live, l.Decline.Contains(pointer), primary: false, s);
        }
        else
        {
            CardButton(l.Take, UiTexts.BonusOk.Now + "  [Enter]", live, l.Take.Contains(pointer), primary: true, s);
        }
    }

    void CardButton(Rect at, string label, bool live, bool hover, bool primary, float s)
    {
        var face = primary ? new RColor(245, 196, 66, 255) : new RColor(214, 224, 230, 255);
        if (hover && live) face = primary ? new RColor(255, 214, 100, 255) : new RColor(250, 250, 250, 255);
        if (!live) face = new RColor((byte)(face.R / 2), (byte)(face.G / 2), (byte)(face.B / 2), (byte)255);
        var r = R(at);
        Raylib.DrawRectangleRounded(r, 0.3f, 6, face);
        float size = 22f * s;
        font.Require(label);
        var m = font.Measure(label, size);
        Text(label, new Vector2(r.X + (r.Width - m.X) / 2f, r.Y + (r.Height - m.Y) / 2f), size, new RColor(16, 38, 52, 255));
    }

    void DrawToasts(IReadOnlyList<AdToast> toasts, int width, int height)
    {
        float s = AdvertScreen.Scale(width, height);
        float size = 24f * s;
        if (toasts.Count == 0 || size < 1f) return;
        float bottom = height - 96f * s;
        // the newest at the bottom, older ones stacked above it
        for (int i = toasts.Count - 1; i >= 0; i--)
        {
            var t = toasts[i];
            float alpha = AdvertScreen.ToastAlpha(t);
            if (alpha <= 0f || string.IsNullOrEmpty(t.Text)) continue;
            font.Require(t.Text);
            var m = font.Measure(t.Text, size);
            float w = m.X + 36f * s, h = m.Y + 16f * s;
            var box = new Rectangle((width - w) / 2f, bottom - h, w, h);
            var bg = t.Background ?? new Platform.Color(0.08f, 0.1f, 0.12f, 0.85f);
            Raylib.DrawRectangleRounded(box, 0.4f, 6, Gpu.ToRl(bg * new Platform.Color(1f, 1f, 1f, alpha)));
            Text(t.Text, new Vector2(box.X + 18f * s, box.Y + 8f * s), size, new RColor((byte)255, (byte)255, (byte)255, (byte)(255 * alpha)));
            bottom -= h + 8f * s;
        }
    }

    void Text(string text, Vector2 topLeft, float size, RColor color)
    {
        if (size < 1f || string.IsNullOrEmpty(text)) return;
        font.Require(text);
        font.Draw(text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, color);
    }

    static Rectangle R(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
