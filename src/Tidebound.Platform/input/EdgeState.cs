namespace Tidebound.Platform;

/// <summary>
/// A pressable thing seen frame by frame: presses and releases arrive at any time and are taken
/// in at the next frame start, one change per frame, so a press and release between two frames
/// still shows a "down" frame and then an "up" frame.
/// </summary>
internal sealed class EdgeState
{
    Queue<bool>? pending;

    public bool Held { get; private set; }
    public bool Down { get; private set; }
    public bool Up { get; private set; }

    public void Press() => (pending ??= new Queue<bool>()).Enqueue(true);
    public void Release() => (pending ??= new Queue<bool>()).Enqueue(false);

    public void BeginFrame()
    {
        Down = Up = false;
        while (pending is { Count: > 0 })
        {
            bool next = pending.Dequeue();
            if (next == Held) continue;
            Held = next;
            Down = next;
            Up = !next;
            break;
        }
    }

    public bool Idle => !Held && !Down && !Up && pending is not { Count: > 0 };
}
