using Tidebound.Platform;

namespace Tidebound.Game.Widgets;

/// <summary>
/// An on-screen button that holds a named virtual button ("Fire1", "Jump") down while a finger or the
/// mouse presses it, for play without a keyboard.
/// </summary>
public sealed class HoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public string buttonName = "Fire1";
    bool held;

    public void OnPointerDown(PointerEventData eventData)
    {
        held = true;
        VirtualInput.SetButtonDown(buttonName);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    protected override void OnDisable() => Release();

    void Release()
    {
        if (!held) return;
        held = false;
        VirtualInput.SetButtonUp(buttonName);
    }
}
