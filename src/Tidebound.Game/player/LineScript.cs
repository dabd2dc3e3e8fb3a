using Tidebound.Platform;

namespace Tidebound.Game.Player;

/// <summary>The hook's rope: one straight segment from its first child (the hand end) to its second (the hook end).</summary>
public sealed class LineScript : Behaviour
{
    Transform? startPoint;
    Transform? endPoint;
    LineRenderer? line;

    protected override void Awake()
    {
        if (transform.ChildCount > 0) startPoint = transform.GetChild(0);
        if (transform.ChildCount > 1) endPoint = transform.GetChild(1);
        line = GetComponent<LineRenderer>();
        if (line.Exists()) line.PositionCount = 2;
    }

    protected override void LateUpdate()
    {
        if (!line.Exists()) return;
        if (startPoint.Exists()) line.SetPosition(0, startPoint.Position);
        if (endPoint.Exists()) line.SetPosition(1, endPoint.Position);
    }

    /// <summary>Switches the rope's drawing on or off.</summary>
    public void Show(bool isShow)
    {
        if (line.Exists()) line.enabled = isShow;
    }
}
