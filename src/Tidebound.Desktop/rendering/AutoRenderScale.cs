namespace Tidebound.Desktop.Rendering;

/// <summary>
/// The Auto render scale: holds the frame cap by drawing the 3D view smaller when frames take too
/// long and larger again when there is room, one step at a time. It judges the median work time of
/// half-second spans (one slow frame moves nothing), steps down when a span's median uses more than
/// <see cref="DownAt"/> of the frame's budget, and steps up only when the next size up, costing as
/// many more pixels as it has, would still use less than <see cref="UpAt"/> of it over
/// <see cref="UpSpans"/> spans in a row: between the two thresholds it holds, so it does not pump
/// up and down. After a step it waits a span for the new size to show in the times.
/// </summary>
sealed class AutoRenderScale
{
    /// <summary>The scales it moves between, largest first.</summary>
    public static readonly IReadOnlyList<float> Steps = [1f, 0.875f, 0.75f, 0.625f, 0.5f];

    public const int SpanFrames = 30, UpSpans = 4;
    public const double DownAt = 0.92, UpAt = 0.85;

    readonly double[] span = new double[SpanFrames];
    int inSpan, step, roomySpans;
    bool settling;

    /// <summary>The scale to draw the next frame at.</summary>
    public float Scale => Steps[step];

    /// <summary>Starts again from the full size (a new window size or a changed setting).</summary>
    public void Reset()
    {
        step = 0;
        inSpan = 0;
        roomySpans = 0;
        settling = false;
    }

    /// <summary>Takes one frame's work time (drawing finished, without the wait for the cap) against the frame's budget.</summary>
    /// <param name="largest">the largest scale allowed now (the quality level's)</param>
    public void Frame(double workMs, double budgetMs, float largest = 1f)
    {
        // a step above the largest allowed is left at once
        while (step < Steps.Count - 1 && Steps[step] > largest + 1e-4f) step++;
        span[inSpan++] = workMs;
        if (inSpan < SpanFrames) return;
        inSpan = 0;
        if (settling)
        {
            settling = false;
            return;
        }
        Array.Sort(span);
        double median = span[SpanFrames / 2];
        if (median > budgetMs * DownAt && step < Steps.Count - 1)
        {
            Move(+1);
            return;
        }
        bool roomy = step > 0 && Steps[step - 1] <= largest + 1e-4f &&
            median * Pixels(Steps[step - 1]) / Pixels(Steps[step]) < budgetMs * UpAt;
        roomySpans = roomy ? roomySpans + 1 : 0;
        if (roomySpans >= UpSpans) Move(-1);
    }

    void Move(int by)
    {
        step += by;
        roomySpans = 0;
        settling = true;
    }

    static double Pixels(float scale) => scale * scale;
}
