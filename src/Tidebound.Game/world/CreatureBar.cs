using Tidebound.Platform;

namespace Tidebound.Game;

/// <summary>What the floating health bars of sharks and animals share.</summary>
static class CreatureBar
{
    /// <summary>Turns a bar to the player's eyes: the player's first child carries the camera.</summary>
    public static void FaceTo(GameObject? bar, GameObject who)
    {
        if (!bar.Exists() || who.transform.ChildCount == 0) return;
        bar!.transform.LookAt(who.transform.GetChild(0).Position);
    }
}
