using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Player;

/// <summary>Lets the held model lag behind mouse movement, and shows the reload hint.</summary>
#pragma warning disable CS8981 // the game's own lower-case name
public sealed class swayc : Behaviour
#pragma warning restore CS8981
{
    public const string ReloadHint = "Press 'R' to reload";

    public float moveAmount = 1f;
    public float moveSpeed = 2f;
    public GameObject? gun;
    float moveOnX;
    float moveOnY;
    public Vector3 defaultPosition;
    public Vector3 newGunPosition;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // the device's own mouse axes, not the virtual layer's
        moveOnX = Input.GetAxis("Mouse X") * dt * moveAmount;
        moveOnY = Input.GetAxis("Mouse Y") * dt * moveAmount;
        newGunPosition = new Vector3(defaultPosition.X + moveOnX, defaultPosition.Y + moveOnY, defaultPosition.Z);
        if (gun.Exists())
            gun.transform.LocalPosition = Vec.Lerp(gun.transform.LocalPosition, newGunPosition, moveSpeed * dt);
    }

    protected override void OnGUI() => GUI.Label(new Rect(10f, 10f, 150f, 30f), ReloadHint);
}
