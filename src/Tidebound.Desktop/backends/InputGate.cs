using System.Numerics;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Desktop.Backends;

/// <summary>
/// The device the game reads, in front of the real one: while closed (an advert covers the game)
/// the game sees no keys, no buttons, no movement and a pointer that stays where it was, so a click
/// on the advert's Skip button or its key never reaches a widget or the player underneath.
/// </summary>
sealed class InputGate : IInputDevice, ITextInput
{
    readonly IInputDevice inner;
    Vector2 heldPointer;

    public InputGate(IInputDevice inner) => this.inner = inner;

    /// <summary>Set by the host before a frame; it holds for the whole frame.</summary>
    public bool Closed { get; set; }

    public void BeginFrame()
    {
        inner.BeginFrame(); // the real device still takes in its frame, or its movement would pile up
        if (!Closed) heldPointer = inner.MousePosition;
    }

    public bool GetKey(Key key) => !Closed && inner.GetKey(key);
    public bool GetKeyDown(Key key) => !Closed && inner.GetKeyDown(key);
    public bool GetKeyUp(Key key) => !Closed && inner.GetKeyUp(key);

    public string TypedText => Closed || inner is not ITextInput t ? "" : t.TypedText;

    public Vector2 MousePosition => Closed ? heldPointer : inner.MousePosition;
    public Vector2 MouseDelta => Closed ? Vector2.Zero : inner.MouseDelta;
    public Vector2 MouseScroll => Closed ? Vector2.Zero : inner.MouseScroll;

    public bool GetMouseButton(int button) => !Closed && inner.GetMouseButton(button);
    public bool GetMouseButtonDown(int button) => !Closed && inner.GetMouseButtonDown(button);
    public bool GetMouseButtonUp(int button) => !Closed && inner.GetMouseButtonUp(button);

    public int TouchCount => Closed ? 0 : inner.TouchCount;
    public Touch GetTouch(int index) => Closed ? throw new ArgumentOutOfRangeException(nameof(index), "no touches reach the game under an advert") : inner.GetTouch(index);
}
