using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;

namespace Tidebound.Tests.Game.Display;

/// <summary>
/// A person with the flare gun in hand, waiting for an airplane: they hear the drone and look round
/// the sky for it, turn to it only once they see it, turn at a person's pace, fire no sooner than a
/// second and a half after they first saw it, and aim at the airplane itself — no worked-out lead;
/// after a miss they fire again when the gun is ready.
/// </summary>
sealed class PersonWithAFlare
{
    /// <summary>The view turns at most this fast, degrees a second.</summary>
    public const float TurnSpeed = 120f;
    /// <summary>From first seeing the airplane to the first shot at it, at least.</summary>
    public const float Reaction = 1.5f;
    /// <summary>The airplane counts as seen within this angle of the middle of the view and this distance (the day's fog ends at 500 m).</summary>
    public const float ViewAngle = 28f, ViewDistance = 450f;
    /// <summary>They fire when the airplane is this close and the crosshair this near it.</summary>
    const float FireDistance = 90f, FireOffDegrees = 3f;
    /// <summary>Looking round the sky: this far up, turning this fast.</summary>
    const float ScanPitch = 18f, ScanSpeed = 50f;

    readonly ScriptedPlayer player;
    AirPlane? plane;
    float scanYaw;

    public PersonWithAFlare(ScriptedPlayer player)
    {
        this.player = player;
        player.turnLimit = TurnSpeed;
    }

    /// <summary>Game time the current airplane was first heard and first seen; null while not yet.</summary>
    public float? HeardAt { get; private set; }
    public float? SeenAt { get; private set; }
    /// <summary>Every shot: game time, and seconds since that airplane was first seen.</summary>
    public List<(float At, float SinceSeen)> Shots { get; } = new();

    static float Now => Time.GameTime;

    /// <summary>One frame of the person.</summary>
    public void Frame()
    {
        var current = EngineObject.FindObjectOfType<AirPlane>();
        if (!ReferenceEquals(current, plane))
        {
            plane = current;
            HeardAt = SeenAt = null;
        }
        var eye = player.Eye.transform;
        if (plane == null || plane.IsDestroyed)
        {
            player.Aim(null);
            player.Frame();
            return;
        }
        var at = plane.transform.Position;
        if (HeardAt == null && plane.source is { IsPlaying: true } s && s.Volume > 0f) HeardAt = Now;
        if (SeenAt == null && InView(eye, at)) SeenAt = Now;

        if (SeenAt == null)
        {
            // heard, not seen: look round the sky for it
            if (HeardAt != null)
            {
                scanYaw += ScanSpeed * TestHost.Frame;
                float yaw = scanYaw * MathF.PI / 180f, pitch = ScanPitch * MathF.PI / 180f;
                player.Aim(eye.Position + new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * 100f);
            }
            player.Frame();
            return;
        }

        // seen: the crosshair on the airplane itself
        player.Aim(at);
        var attack = EngineObject.FindObjectOfType<PlayerAttack>()!;
        float off = Degrees(eye.Forward, at - eye.Position);
        if (Now - SeenAt.Value >= Reaction && attack.ReadyFlare && off < FireOffDegrees && Vector3.Distance(at, eye.Position) < FireDistance)
        {
            Shots.Add((Now, Now - SeenAt.Value));
            VirtualInput.SetButtonDown("Fire1");
            player.Frame();
            VirtualInput.SetButtonUp("Fire1");
        }
        player.Frame();
    }

    /// <summary>The point is in the player's sight: near enough the middle of the view and not lost in the fog.</summary>
    public static bool InView(Transform eye, Vector3 point) =>
        Vector3.Distance(point, eye.Position) < ViewDistance && Degrees(eye.Forward, point - eye.Position) < ViewAngle;

    static float Degrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;
}
