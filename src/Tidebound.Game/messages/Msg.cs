using Tidebound.Platform;

namespace Tidebound.Game.Messages;

/// <summary>One pop-up message: how long it stays fully visible, its text and an optional item picture.</summary>
public sealed class Msg
{
    /// <summary>Seconds the message stays fully visible between fading in and fading out.</summary>
    public float timer;
    public string text;
    /// <summary>Picture beside the text; null for a text-only message.</summary>
    public Sprite? itemSprite;

    /// <summary>A picture message; it holds half a second longer than asked, the time the fades take away from it.</summary>
    public Msg(string count, float dutartion, Sprite? _itemSprite)
    {
        timer = dutartion + 0.5f;
        text = count;
        itemSprite = _itemSprite;
    }

    /// <summary>A text-only message, held for half a second.</summary>
    public Msg(string showedText)
    {
        timer = 0.5f;
        text = showedText;
        itemSprite = null;
    }
}
