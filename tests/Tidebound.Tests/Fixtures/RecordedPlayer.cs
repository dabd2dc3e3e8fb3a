using System.Numerics;
using Tidebound.Desktop;
using Tidebound.Desktop.Recording;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Fixtures;

/// <summary>
/// A scripted player at the devices of the real game, as the window runs it (the same session,
/// advert gate and player's keys), with every frame recorded: it presses keys, moves the mouse to
/// look, and clicks widgets by moving the pointer onto them. Nothing it does bypasses the devices,
/// so its record replays alone. Frames are a sixtieth of a second, as in the window.
/// <code>
/// using var p = new RecordedPlayer(seed: 3, recordTo: stream);
/// p.Until(() => p.Scene == GameScenes.Menu, 4f, "the menu");
/// p.Click("NewGame");
/// </code>
/// </summary>
public sealed class RecordedPlayer : IDisposable
{
    public const float Frame = 1f / 60f;
    const int Width = 1280, Height = 720;

    public readonly TestInput Keys = new();
    public readonly SimulatedGamepad Pad = new() { Connected = false };
    readonly SessionRecorder recorder;
    readonly Vector2 centre = new(Width / 2f, Height / 2f);
    Vector3? lookAt;
    bool overInterface, takeCard;

    internal GameSession Session { get; }

    /// <param name="store">the stored values the session starts with (a saved game to continue), or none</param>
    /// <param name="scene">the scene it starts in: the title card, or a viewpoint of the game (the night)</param>
    public RecordedPlayer(int seed, Stream recordTo, IEnumerable<PrefsValue>? store = null, string scene = GameScenes.Boot)
    {
        Prefs.UseInMemory();
        Worlds.UseInMemory();
        if (store != null) Worlds.Restore(store.ToList());
        Session = GameSession.Live(seed, Width, Height, Keys, Pad);
        var header = SessionRecorder.Header(Session, scene, [new("width", "1280"), new("height", "720")]);
        recorder = SessionRecorder.Start(recordTo, header, Session, GameDigest.Take);
        Session.Runtime.LoadSceneNow(scene);
        Keys.MoveMouseTo(centre);
    }

    public static string Scene => SceneManager.ActiveScene.Name;
    public GameObject Body => BackpackSystem.Instance!.gameObject;
    public float Seconds => (float)Session.Runtime.RealTimeExact;
    public int Frames => recorder.Frames;

    /// <summary>Runs one frame of the window's length and records it.</summary>
    public void Step()
    {
        if (lookAt is { } p && Behaviour.FindObjectOfType<FirstPersonController>() is { } fpc) TurnTowards(p, fpc);
        var f = Session.Frame;
        f.DeltaTime = Frame;
        f.Width = Width;
        f.Height = Height;
        f.SetFlag(GameSession.MouseLook, true);
        f.SetFlag(GameSession.PointerOverInterface, overInterface);
        f.SetFlag(GameSession.BonusTaken, takeCard && Session.Adverts.Covering);
        takeCard = false;
        Session.Step();
        recorder.AfterStep();
        // what the window's interface pass finds under the pointer, for the next frame
        overInterface = EventSystem.Raycast(Input.MousePosition) != null;
    }

    public void Play(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) Step();
    }

    /// <summary>Plays until the condition holds (checked before every frame); fails naming what was awaited.</summary>
    public void Until(Func<bool> done, float seconds, string what, Action? each = null)
    {
        for (int i = 0, n = (int)(seconds / Frame); i < n; i++)
        {
            if (done()) return;
            each?.Invoke();
            Step();
        }
        Assert.True(done(), $"{what}: not done after {seconds} s of play");
    }

    public void Tap(Key key)
    {
        Keys.Tap(key);
        Step();
        Step();
    }

    public void Hold(Key key, bool down)
    {
        if (down) Keys.Press(key);
        else Keys.Release(key);
    }

    /// <summary>Holds the left mouse button (a swing, a cast, a build) or lets it go.</summary>
    public void HoldMouse(bool down)
    {
        if (down) Keys.PressMouse();
        else Keys.ReleaseMouse();
    }

    /// <summary>A left click where the pointer is (a swing, a placement).</summary>
    public void ClickMouse()
    {
        Keys.Click();
        Step();
        Step();
    }

    /// <summary>Takes the bonus card covering the game, as Enter does.</summary>
    public void TakeCard()
    {
        takeCard = true;
        Step();
        Step();
    }

    /// <summary>Moves the pointer onto the widget, clicks it, and takes the pointer back to the centre of the view.</summary>
    public void Click(string button)
    {
        Keys.MoveMouseTo(UiTestDriver.ScreenPointOf(button));
        Step();
        Keys.Click();
        Step();
        Step();
        Keys.MoveMouseTo(centre);
        Step();
    }

    /// <summary>Keeps turning the view towards a point with the mouse (null lets the mouse rest).</summary>
    public void Aim(Vector3? point)
    {
        lookAt = point;
        if (point == null) Keys.MoveMouseTo(centre);
    }

    // a quick hand on the mouse: up to 30° a frame towards the point
    void TurnTowards(Vector3 point, FirstPersonController fpc)
    {
        var look = fpc.m_MouseLook;
        var eye = fpc.GetComponentInChildren<Camera>()!.transform.Position;
        var d = point - eye;
        float wantYaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float wantPitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        var f = Vector3.Transform(Vector3.UnitZ, look.m_CharacterTargetRot);
        var c = Vector3.Transform(Vector3.UnitZ, look.m_CameraTargetRot);
        float yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(-c.Y, MathF.Sqrt(c.X * c.X + c.Z * c.Z)) * 180f / MathF.PI;
        float mx = Math.Clamp(Wrap(wantYaw - yaw), -30f, 30f) / look.XSensitivity;
        float my = -Math.Clamp(Wrap(wantPitch - pitch), -30f, 30f) / look.YSensitivity;
        // the axis is the mouse's pixels times its scale
        Keys.MoveCapturedMouse(new Vector2(mx, my) / Input.MouseAxisScale);
    }

    static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    public void Dispose()
    {
        recorder.Dispose();
        Session.Runtime.Shutdown();
        Prefs.Close();
        Worlds.UseInMemory();
    }
}
