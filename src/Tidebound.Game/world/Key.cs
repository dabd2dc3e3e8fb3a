using Tidebound.Platform;

// Its own namespace: the platform's keyboard enum is also called Key, and every game file sees both.
namespace Tidebound.Game.World;

/// <summary>The chest's key: walking into it takes it and turns the chest's lock open.</summary>
public sealed class Key : Behaviour
{
    /// <summary>The chest this key opens.</summary>
    public Chest? chest;

    /// <summary>Removes the key; the saved game calls it when the chest was opened before.</summary>
    public void Destroy() => Destroy(gameObject);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Destroy(gameObject);
        if (!chest.Exists()) return;
        // the lock: child 2 of the model, child 0 of the chest
        var model = chest!.transform.ChildCount > 0 ? chest.transform.GetChild(0) : null;
        if (model.Exists() && model.ChildCount > 2)
            model.GetChild(2).LocalRotation = Quat.Euler(0f, 0f, -130f);
        chest.isKey = true;
    }
}
