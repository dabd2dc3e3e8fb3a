using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Display;

/// <summary>
/// A player at the controls of the real game: it turns the view with the look axes as a mouse
/// would, walks with the movement axes, presses keys and clicks buttons through the interface.
/// Every frame it steps is one fixed frame of the host.
/// </summary>
sealed class ScriptedPlayer
{
    public readonly TestHost host;
    public readonly TestInput input = new();

    Vector3? lookAt;
    float walk, strafe;

    /// <summary>The fastest the view turns, degrees a second; unset: a quick hand, up to 40° a frame.</summary>
    public float? turnLimit;

    public ScriptedPlayer(TestHost host)
    {
        this.host = host;
        Input.Device = input;
    }

    /// <summary>
    /// The real game from <paramref name="scene"/> on, with rewards granted at once, and a player at
    /// its controls; the scene has had <paramref name="frames"/> frames.
    /// </summary>
    public static ScriptedPlayer InTheGame(TestHost host, string scene, int frames = 5)
    {
        AdService.Use(new BuiltInAdService(AdGrantMode.Immediate));
        var player = new ScriptedPlayer(host);
        Tidebound.Game.Scenes.GameScenes.Register();
        host.Runtime.LoadSceneNow(scene);
        player.Frames(frames);
        return player;
    }

    public GameObject Body => BackpackSystem.Instance!.gameObject;
    public Camera Eye => EngineObject.FindObjectOfType<RaycastItems>()!.GetComponent<Camera>()!;
    public MouseLook Look => EngineObject.FindObjectOfType<FirstPersonController>()!.m_MouseLook;

    /// <summary>Keeps turning the view towards a point (null lets the view rest).</summary>
    public void Aim(Vector3? point) => lookAt = point;

    /// <summary>Walks forward (1), back (−1) or stands (0) along the view.</summary>
    public void Walk(float forward, float side = 0f)
    {
        walk = forward;
        strafe = side;
    }

    public void Frame()
    {
        float mx = 0f, my = 0f;
        if (lookAt is { } p && EngineObject.FindObjectOfType<FirstPersonController>() is { } fpc)
        {
            var eye = Eye.transform.Position;
            var d = p - eye;
            float wantYaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            float wantPitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
            var look = fpc.m_MouseLook;
            float yaw = Euler.Of(look.m_CharacterTargetRot).Y;
            float pitch = Euler.Of(look.m_CameraTargetRot).X;
            float dyaw = Wrap(wantYaw - yaw), dpitch = Wrap(wantPitch - pitch);
            // a quick hand on the mouse: up to 40° a frame, unless held to a person's pace
            var turn = new Vector2(Math.Clamp(dyaw, -40f, 40f), Math.Clamp(dpitch, -40f, 40f));
            if (turnLimit is { } limit && new Vector2(dyaw, dpitch).Length() is var wanted && wanted > limit * TestHost.Frame)
                turn = new Vector2(dyaw, dpitch) * (limit * TestHost.Frame / wanted);
            mx = turn.X / look.XSensitivity;
            my = -turn.Y / look.YSensitivity;
        }
        VirtualInput.SetAxis("Mouse X", mx);
        VirtualInput.SetAxis("Mouse Y", my);
        VirtualInput.SetAxis("Vertical", walk);
        VirtualInput.SetAxis("Horizontal", strafe);
        host.Frames(1);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / TestHost.Frame));

    /// <summary>Plays frames until the condition holds; fails naming what was awaited.</summary>
    public void Until(Func<bool> done, float seconds, string what, Action? each = null)
    {
        int limit = (int)(seconds / TestHost.Frame);
        for (int i = 0; i < limit; i++)
        {
            if (done()) return;
            each?.Invoke();
            Frame();
        }
        Assert.True(done(), $"{what}: not done after {seconds} s of play");
    }

    public void Tap(Key key)
    {
        input.Press(key);
        Frame();
        input.Release(key);
        Frame();
    }

    public void Click(int mouseButton)
    {
        input.PressMouse(mouseButton);
        Frame();
        input.ReleaseMouse(mouseButton);
        Frame();
    }

    /// <summary>Clicks an on-screen button as a finger would.</summary>
    public void Press(string button)
    {
        UiTestDriver.Click(button);
        Frame();
    }

    /// <summary>Holds the virtual "Fire1" button for a frame, as the attack button or the left mouse button does.</summary>
    public void Fire()
    {
        VirtualInput.SetButtonDown("Fire1");
        Frame();
        VirtualInput.SetButtonUp("Fire1");
        Frame();
    }

    static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    /// <summary>Yaw (about y) and pitch (about x, positive down) of a rotation, in degrees.</summary>
    static class Euler
    {
        public static Vector3 Of(Quaternion q)
        {
            var f = Vector3.Transform(Vector3.UnitZ, q);
            float yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
            float pitch = MathF.Atan2(-f.Y, MathF.Sqrt(f.X * f.X + f.Z * f.Z)) * 180f / MathF.PI;
            return new Vector3(pitch, yaw, 0f);
        }
    }
}
