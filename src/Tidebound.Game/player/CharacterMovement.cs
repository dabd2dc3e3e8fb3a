using System.Numerics;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Player;

/// <summary>
/// A self-contained keyboard walker: W, S, A or D walks (the first held in that order), Space jumps,
/// left Shift doubles the speed; in the air only W acts.
/// </summary>
public sealed class CharacterMovement : Behaviour
{
    public float speed = 7f;
    public float gravity = 10f;
    CharacterController? controller;
    Vector3 moveDirection;

    protected override void Start() => controller = GetComponent<CharacterController>();

    protected override void Update()
    {
        if (!controller.Exists()) return;
        float dt = Time.DeltaTime;
        if (moveDirection.Y > -gravity) moveDirection.Y -= gravity * dt;
        controller.Move(moveDirection * dt);

        float pace = Input.GetKey(Key.LeftShift) ? speed * 2f : speed;
        var t = transform;
        if (controller.isGrounded)
        {
            if (Input.GetKeyDown(Key.Space))
            {
                moveDirection.Y = speed;
                return;
            }
            Vector3? direction =
                Input.GetKey(Key.W) ? t.Forward :
                Input.GetKey(Key.S) ? t.Forward * -1f :
                Input.GetKey(Key.A) ? -t.Right :
                Input.GetKey(Key.D) ? -t.Right * -1f : null;
            if (direction is { } d) controller.SimpleMove(d * pace);
        }
        else if (Input.GetKey(Key.W))
        {
            controller.Move(t.Forward * (dt * pace));
        }
    }
}
