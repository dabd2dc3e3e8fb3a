using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Player;

/// <summary>
/// Shows where the last hit came from: a red arc near the middle of the screen, turned towards the
/// attacker and following it as the player turns, fading out over a second and a half. The red
/// flash alone says that the player was hurt, not from where — a shark biting from behind left
/// the player looking the wrong way.
/// </summary>
public sealed class HitDirection : Behaviour
{
    public const float ShowSeconds = 1.5f;

    /// <summary>The node at the middle of the screen that turns; the arc sits above its centre.</summary>
    public RectTransform? pivot;
    public Image? arc;
    /// <summary>The player's view; the arc's angle is measured from where it looks.</summary>
    public Transform? view;

    Vector3 source;
    float left;

    /// <summary>The angle to the last attacker, degrees clockwise from straight ahead (positive: on the right).</summary>
    public float Angle { get; private set; }

    public bool Showing => left > 0f;

    protected override void Start() => Apply();

    /// <summary>A hit from something standing at <paramref name="from"/> (world position).</summary>
    public void Show(Vector3 from)
    {
        source = from;
        left = ShowSeconds;
        Apply();
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        left -= Time.DeltaTime;
        Apply();
    }

    void Apply()
    {
        if (view.Exists() && left > 0f)
        {
            var d = source - view!.Position;
            var forward = view.Forward with { Y = 0f };
            var right = view.Right with { Y = 0f };
            Angle = MathF.Atan2(Vector3.Dot(d, right), Vector3.Dot(d, forward)) * 180f / MathF.PI;
            // the canvas turns counter-clockwise with a positive angle about z
            if (pivot.Exists()) pivot!.transform.LocalRotation = Quat.Euler(0f, 0f, -Angle);
        }
        if (arc.Exists())
        {
            float alpha = Math.Clamp(left / ShowSeconds, 0f, 1f) * 0.85f;
            arc!.color = new Color(0.95f, 0.12f, 0.08f, alpha);
            arc.enabled = alpha > 0f;
        }
    }

    /// <summary>A red arc, brightest along its middle, for the top edge of a square picture.</summary>
    public static Sprite ArcPicture(int width = 96, int height = 24)
    {
        var tex = new Texture2D(width, height, "hit arc") { Repeat = false };
        float cx = (width - 1) / 2f;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float across = Math.Abs(x - cx) / cx;                 // 0 in the middle, 1 at the ends
                float bow = (1f - across * across) * (height - 8);     // the arc bows up in the middle
                float t = Math.Abs(y - 4 - bow * 0.6f) / 5f;
                float a = Math.Clamp(1f - t, 0f, 1f) * Math.Clamp((1f - across) * 4f, 0f, 1f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        tex.Apply();
        return new Sprite("hit arc", tex);
    }
}
