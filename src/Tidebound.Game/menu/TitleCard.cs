using Tidebound.Platform;

namespace Tidebound.Game.Menu;

/// <summary>
/// The start-up card: shows the title for a moment, then loads the next scene of the build order
/// (the menu). It stands where a publisher's start-up scene would run.
/// </summary>
public sealed class TitleCard : Behaviour
{
    /// <summary>Seconds the card stays before the next scene loads.</summary>
    public float seconds = 1.5f;

    /// <summary>The scene loaded after the card.</summary>
    public string nextScene = "";

    /// <summary>The card's picture, faded in over the first half second.</summary>
    public Graphic? card;

    float shown;
    bool loading;

    protected override void Update()
    {
        shown += Time.UnscaledDeltaTime;
        if (card.Exists())
        {
            var c = card.color;
            card.color = new Color(c.r, c.g, c.b, Math.Clamp(shown / 0.5f, 0f, 1f));
        }
        if (loading || shown < seconds) return;
        loading = true;
        SceneManager.LoadScene(nextScene);
    }
}
