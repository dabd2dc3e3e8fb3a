using Tidebound.Platform;

namespace Tidebound.Game.Construction;

/// <summary>
/// The see-through preview of a piece being placed. It keeps the layer-10 colliders inside its
/// trigger and turns green while that list is empty, red while anything solid is in the way.
/// </summary>
public sealed class PreviewObject : Behaviour
{
    /// <summary>Layer of surfaces and solid objects that block a preview.</summary>
    public const int BlockingLayer = 10;

    /// <summary>The overlap test runs on frames whose number is a multiple of this, so every preview tests in the same frames.</summary>
    public const int TestEveryFrames = 5;

    /// <summary>Layer-10 colliders inside the preview's trigger now.</summary>
    public List<Collider> col = new();
    public Material? green;
    public Material? red;
    public bool isBuildable;
    /// <summary>Set on a template to switch the overlap test off; the preview keeps its template's <see cref="isBuildable"/>.</summary>
    public bool second;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.Layer == BlockingLayer && !col.Contains(other)) col.Add(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.Layer == BlockingLayer) col.Remove(other);
    }

    protected override void Update()
    {
        if (second || Time.FrameCount % TestEveryFrames != 0) return;
        ChangeColor();
    }

    /// <summary>Recomputes <see cref="isBuildable"/> from the colliders inside and paints the preview to match.</summary>
    public void ChangeColor()
    {
        // A blocking piece destroyed while inside never reports leaving.
        col.RemoveAll(static c => !c.Exists());
        isBuildable = col.Count == 0;
        var look = GetComponentInChildren<Renderer>();
        var material = isBuildable ? green : red;
        if (look.Exists() && look.SharedMaterial != material) look.SharedMaterial = material;
    }
}
