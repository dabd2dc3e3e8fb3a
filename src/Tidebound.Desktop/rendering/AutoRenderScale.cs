namespace Tidebound.Desktop.Rendering;

/// <summary>
/// The Auto render scale: holds the frame cap by drawing the 3D view smaller when frames take too
/// long and larger again when there is room, one step at a time. It judges the median work time of
/// half-second spans (one slow frame moves nothing), steps down when a span's median uses more than
/// <see cref="DownAt"/> of the frame's budget, and steps up only when the next size up would still
/// use less than <see cref="UpAt"/> of it over <see cref="UpSpans"/> spans in a row: between the two
/// thresholds it holds, so it does not pump up and down. After a step it waits a span for the new
/// size to show in the times.
/// What the next size up costs: a frame is a part that follows the pixels and a part that does not
/// (sending the draws, the interface, the swap; on software OpenGL nearly half the frame at
/// 1280 × 720). Each step tells how the two compare, from the span before it and the first span
/// after it; taken as a share, that holds when the machine's load makes everything slower alike, so
/// a scale chosen under load is left again once the load has gone. Before the first step every
/// millisecond is taken to follow the pixels, the cautious guess.
/// </summary>
sealed class AutoRenderScale
{
    /// <summary>The scales it moves between, largest first.</summary>
    public static readonly IReadOnlyList<float> Steps = [1f, 0.875f, 0.75f, 0.625f, 0.5f];

    public const int SpanFrames = 30, UpSpans = 4;
    public const double DownAt = 0.92, UpAt = 0.85;

    /// <summary>The largest part that does not follow the pixels, in full-size pixel costs: past it one noisy pair of spans would make a step up look free.</summary>
    public const double MostFixed = 2.0;

    readonly double[] span = new double[SpanFrames];
    int inSpan, step, roomySpans;
    bool settling;

    // the part of a frame that does not follow the pixels, as a share of what the whole view's
    // pixels cost at full size; and the span that led to the last step, to be paired with the first after it
    double fixedPart;
    (double Median, float Scale)? beforeStep;

    /// <summary>The scale to draw the next frame at.</summary>
    public float Scale => Steps[step];

    /// <summary>Starts again from the full size (a new window size or a changed setting).</summary>
    public void Reset()
    {
        step = 0;
        inSpan = 0;
        roomySpans = 0;
        settling = false;
        fixedPart = 0;
        beforeStep = null;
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
        if (beforeStep is { } prior)
        {
            Learn(prior.Median, prior.Scale, median, Steps[step]);
            beforeStep = null;
        }
        if (median > budgetMs * DownAt && step < Steps.Count - 1)
        {
            Move(+1, median);
            return;
        }
        bool roomy = step > 0 && Steps[step - 1] <= largest + 1e-4f &&
            median * (fixedPart + Pixels(Steps[step - 1])) / (fixedPart + Pixels(Steps[step])) < budgetMs * UpAt;
        roomySpans = roomy ? roomySpans + 1 : 0;
        if (roomySpans >= UpSpans) Move(-1, median);
    }

    void Move(int by, double median)
    {
        beforeStep = (median, Steps[step]);
        step += by;
        roomySpans = 0;
        settling = true;
    }

    /// <summary>From the medians at two scales, how the part that does not follow the pixels compares with the part that does.</summary>
    void Learn(double medianA, float scaleA, double medianB, float scaleB)
    {
        double perScreen = (medianA - medianB) / (Pixels(scaleA) - Pixels(scaleB));
        if (perScreen <= 0)
        {
            // the load moved more than the scale did: nothing learnt, and the cautious guess again
            fixedPart = 0;
            return;
        }
        fixedPart = Math.Clamp((medianB - perScreen * Pixels(scaleB)) / perScreen, 0, MostFixed);
    }

    static double Pixels(float scale) => scale * scale;
}
