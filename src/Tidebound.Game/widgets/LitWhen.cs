using Tidebound.Platform;

namespace Tidebound.Game.Widgets;

/// <summary>
/// Draws a button in its own colour while a condition holds and greyed while it does not, without
/// switching the button off: a press still goes where it always went (the build button over a red
/// preview is pressed and ignores it), the button only stops saying yes where the game says no.
/// </summary>
public sealed class LitWhen : Behaviour
{
    public Func<bool>? condition;
    /// <summary>The button's own colour, taken when it first wakes.</summary>
    Color lit;
    Image? look;

    protected override void Awake()
    {
        look = GetComponent<Image>();
        if (look.Exists()) lit = look!.color;
    }

    protected override void Update()
    {
        if (!look.Exists() || condition == null) return;
        bool on = condition();
        // greyed: the colour's brightness kept low and most of its hue taken out
        look!.color = on ? lit : Greyed(lit);
    }

    public static Color Greyed(Color c)
    {
        float grey = (c.r + c.g + c.b) / 3f * 0.6f;
        return new Color(grey, grey, grey, c.a * 0.8f);
    }
}
