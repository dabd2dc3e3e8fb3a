using System.Numerics;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Desktop.Backends;

/// <summary>
/// A scripted player for smoke tests and demos: walks forward with short stops, sweeps the view from
/// side to side, jumps every few seconds and clicks now and then. Keys it does not script come from
/// the real keyboard, so a demo can still be closed.
/// </summary>
sealed class Autoplay : IInputDevice
{
    readonly IInputDevice real;
    int frame;
    readonly Dictionary<Key, (bool Now, bool Before)> keys = new();
    bool click, clickBefore;

    public Autoplay(IInputDevice real) => this.real = real;

    public void BeginFrame()
    {
        real.BeginFrame();
        frame++;
        float t = frame / 60f;
        Set(Key.W, (t % 6f) < 4.5f);
        Set(Key.A, (t % 10f) is > 7f and < 8f);
        Set(Key.Space, (t % 3f) < 0.1f);
        clickBefore = click;
        click = (t % 2f) is > 1f and < 1.15f;
    }

    void Set(Key k, bool now)
    {
        keys.TryGetValue(k, out var s);
        keys[k] = (now, s.Now);
    }

    public bool GetKey(Key key) => keys.TryGetValue(key, out var s) ? s.Now : real.GetKey(key);
    public bool GetKeyDown(Key key) => keys.TryGetValue(key, out var s) ? s.Now && !s.Before : real.GetKeyDown(key);
    public bool GetKeyUp(Key key) => keys.TryGetValue(key, out var s) ? !s.Now && s.Before : real.GetKeyUp(key);

    public Vector2 MousePosition => new(Screen.Width * 0.5f, Screen.Height * 0.5f);
    public Vector2 MouseDelta => new(MathF.Sin(frame / 60f * 0.7f) * 6f, MathF.Sin(frame / 60f * 0.31f) * 1.5f);
    public Vector2 MouseScroll => Vector2.Zero;

    public bool GetMouseButton(int button) => button == Platform.MouseButton.Left && click;
    public bool GetMouseButtonDown(int button) => button == Platform.MouseButton.Left && click && !clickBefore;
    public bool GetMouseButtonUp(int button) => button == Platform.MouseButton.Left && !click && clickBefore;

    public int TouchCount => 0;
    public Touch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index), "the scripted player does not touch");
}
