using System.Numerics;

namespace Tidebound.Platform;

/// <summary>A shape of an object that takes part in contacts and queries. Fleshed out by the physics module.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
}

/// <summary>A solid contact reported to OnCollisionEnter.</summary>
public sealed class Collision
{
    public Collider collider { get; init; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public Vector3 RelativeVelocity { get; init; }
}

/// <summary>What the character mover touched during a move, reported to OnControllerColliderHit.</summary>
public sealed class ControllerColliderHit
{
    public Collider collider { get; init; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public Vector3 MoveDirection { get; init; }
    public float MoveLength { get; init; }
}
