namespace Tidebound.Desktop.Rendering;

/// <summary>
/// Told where each pass of a frame begins and ends, so a benchmark can time it and count the pixels
/// it shades. The renderer hands over its pending immediate-mode drawing before each call, so what
/// is measured between the two belongs to that pass. The game runs without one.
/// </summary>
interface IPassProbe
{
    void Begin(string pass);
    void End();
}
