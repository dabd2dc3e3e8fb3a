using System.Numerics;
using Raylib_cs;
using Tidebound.Desktop.Adverts;
using Tidebound.Platform;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Tidebound.Desktop.Rendering;

/// <summary>
/// Draws the built-in advertising service over everything else: the advert showing (a veil over the
/// paused game, a panel marked "Advertisement" with its stand-in title, a countdown and the Skip
/// button) and the toasts as small banners that fade in and out above the bottom edge.
/// </summary>
sealed class AdvertRenderer
{
    public const string Label = "Advertisement";
    public const string SkipText = "Skip (Esc)";

    readonly FontAtlas font;

    public AdvertRenderer(FontAtlas font) => this.font = font;

    /// <param name="pointer">the mouse in window pixels from the top-left, for the Skip button's hover look</param>
    public void Draw(AdvertScreen adverts, int width, int height, Vector2 pointer)
    {
        if (width < 1 || height < 1) return;
        if (adverts.Service.Showing is { } ad) DrawOverlay(ad, AdvertScreen.Layout(width, height), width, height, pointer);
        DrawToasts(adverts.Service.Toasts, width, height);
    }

    void DrawOverlay(AdOverlay ad, AdvertLayout l, int width, int height, Vector2 pointer)
    {
        float s = l.Scale;
        Raylib.DrawRectangle(0, 0, width, height, new RColor(4, 9, 16, 225));
        Raylib.DrawRectangleRounded(R(l.Panel), 0.06f, 8, new RColor(16, 38, 52, 255));
        Raylib.DrawRectangleRoundedLinesEx(R(l.Panel), 0.06f, 8, Math.Max(1f, 2f * s), new RColor(90, 150, 170, 255));

        // the label, so nobody takes the stand-in for the real thing
        float pad = 28f * s;
        float badgeSize = 22f * s;
        var badgeText = font.Measure(Label, badgeSize);
        var badge = new Rectangle(l.Panel.X + pad, l.Panel.Y + 22f * s, badgeText.X + 20f * s, badgeSize + 10f * s);
        Raylib.DrawRectangleRounded(badge, 0.3f, 6, new RColor(245, 196, 66, 255));
        Text(Label, new Vector2(badge.X + 10f * s, badge.Y + 5f * s), badgeSize, new RColor(20, 20, 20, 255));
        Text(ad.Title, new Vector2(l.Panel.X + pad, badge.Y + badge.Height + 10f * s), 24f * s, RColor.White);

        // the stand-in picture: a calm sea under a sky
        var pic = R(l.Picture);
        Raylib.DrawRectangleGradientV((int)pic.X, (int)pic.Y, (int)pic.Width, (int)(pic.Height * 0.55f), new RColor(98, 150, 214, 255), new RColor(176, 206, 232, 255));
        Raylib.DrawRectangleGradientV((int)pic.X, (int)(pic.Y + pic.Height * 0.55f), (int)pic.Width, (int)Math.Ceiling(pic.Height * 0.45f), new RColor(52, 126, 156, 255), new RColor(18, 62, 92, 255));
        const string standIn = "Stand-in: no real advert is shown";
        float standInSize = 30f * s;
        var m = font.Measure(standIn, standInSize);
        Text(standIn, new Vector2(pic.X + (pic.Width - m.X) / 2f, pic.Y + (pic.Height - m.Y) / 2f), standInSize, new RColor(255, 255, 255, 230));

        // how much of it has run, and how long it has left
        float done = ad.Duration > 0f ? Math.Clamp(1f - ad.Remaining / ad.Duration, 0f, 1f) : 1f;
        var bar = R(l.Bar);
        Raylib.DrawRectangleRec(bar, new RColor(255, 255, 255, 50));
        Raylib.DrawRectangleRec(bar with { Width = bar.Width * done }, new RColor(245, 196, 66, 255));
        int secondsLeft = (int)MathF.Ceiling(Math.Max(0f, ad.Remaining));
        string countdown = ad.GrantsReward ? $"Ends in {secondsLeft} s, then the reward is yours" : $"Ends in {secondsLeft} s";
        Text(countdown, new Vector2(l.Panel.X + pad, l.Skip.Y + 4f * s), 24f * s, RColor.White);
        Text("The game is paused", new Vector2(l.Panel.X + pad, l.Skip.Y + 34f * s), 18f * s, new RColor(170, 196, 206, 255));

        bool hover = l.Skip.Contains(pointer);
        var skip = R(l.Skip);
        Raylib.DrawRectangleRounded(skip, 0.3f, 6, hover ? new RColor(250, 250, 250, 255) : new RColor(214, 224, 230, 255));
        float skipSize = 26f * s;
        var sm = font.Measure(SkipText, skipSize);
        Text(SkipText, new Vector2(skip.X + (skip.Width - sm.X) / 2f, skip.Y + (skip.Height - sm.Y) / 2f), skipSize, new RColor(16, 38, 52, 255));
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
