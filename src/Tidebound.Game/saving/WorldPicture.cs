using Tidebound.Platform;

namespace Tidebound.Game.Saving;

/// <summary>
/// The small picture of the view that a world shows in the Worlds panel, taken when it is saved.
/// Only the host that draws the view can take it: the desktop keeps a recent one ready through
/// <see cref="Camera"/>; without a window (tests, benchmarks) a save has no picture.
/// </summary>
public static class WorldPicture
{
    public const int Width = 160, Height = 90;
    public const int Bytes = Width * Height * 3;

    static readonly RuntimeLocal<IViewPictures?> camera = new(_ => null);

    /// <summary>The host's camera for such pictures, for the runtime it draws; null where nothing is drawn.</summary>
    public static IViewPictures? Camera
    {
        get => camera.Value;
        set => camera.Value = value;
    }

    /// <summary>The latest picture of the view as RGB bytes, top row first; null when there is none.</summary>
    public static byte[]? Take() => Camera?.Latest() is { Length: Bytes } rgb ? rgb : null;

    /// <summary>The stored picture as a texture for the panel; null when the bytes are not a picture of ours.</summary>
    public static Texture2D? ToTexture(byte[]? rgb)
    {
        if (rgb is not { Length: Bytes }) return null;
        var tex = new Texture2D(Width, Height, "World picture") { Repeat = false };
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = ((Height - 1 - y) * Width + x) * 3; // textures count rows from the bottom
                tex.SetPixel(x, y, new Color(rgb[i] / 255f, rgb[i + 1] / 255f, rgb[i + 2] / 255f, 1f));
            }
        tex.Apply();
        return tex;
    }
}

/// <summary>What the host offers for world pictures: the latest small picture of the 3D view.</summary>
public interface IViewPictures
{
    /// <summary><see cref="WorldPicture.Width"/> × <see cref="WorldPicture.Height"/> RGB bytes, top row first, or null.</summary>
    byte[]? Latest();
}
