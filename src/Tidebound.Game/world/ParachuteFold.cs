using Tidebound.Platform;

namespace Tidebound.Game.World;

/// <summary>
/// Folds an air-drop crate's parachute away once the crate is down (its collider has turned into a
/// trigger: landed or sunk) or caught by the hook.
/// </summary>
public sealed class ParachuteFold : Behaviour
{
    public BoxAir? box;
    public GameObject? canopy;

    protected override void Update()
    {
        if (!box.Exists() || !canopy.Exists() || !canopy!.ActiveSelf) return;
        if (box!.isHook || (box.col.Exists() && box.col!.isTrigger)) canopy.SetActive(false);
    }
}
