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
    /// <summary>Free placement put the preview on top of a piece of furniture, where nothing stands.</summary>
    public bool onFurniture;

    // Physics steps since the preview last moved. Its trigger's contacts are those of the spot it
    // stands on only after a step there, so until it has been tested after one it builds nothing:
    // a click in the frames after the aim swung it onto a bench placed it on the bench unseen.
    int stepsSinceMove = 1;
    bool testedSinceMove = true;

    /// <summary>True when the overlap test has seen the preview where it stands now.</summary>
    public bool Tested => second || testedSinceMove;

    /// <summary>The preview was moved or turned: it waits for a test at its new spot.</summary>
    public void Moved()
    {
        stepsSinceMove = 0;
        testedSinceMove = false;
    }

    protected override void FixedUpdate() => stepsSinceMove++;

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
        if (second) return;
        // a moved preview is tested as soon as a physics step has seen it at its new spot, so the
        // wait for a click to count is a frame, not up to five; a still one every fifth frame
        if ((!testedSinceMove && stepsSinceMove > 0) || Time.FrameCount % TestEveryFrames == 0) ChangeColor();
    }

    /// <summary>Recomputes <see cref="isBuildable"/> from the colliders inside and paints the preview to match.</summary>
    public void ChangeColor()
    {
        // A blocking piece destroyed while inside never reports leaving.
        col.RemoveAll(static c => !c.Exists());
        isBuildable = col.Count == 0 && !onFurniture;
        if (stepsSinceMove > 0) testedSinceMove = true;
        var look = GetComponentInChildren<Renderer>();
        var material = isBuildable ? green : red;
        if (look.Exists() && look.SharedMaterial != material) look.SharedMaterial = material;
    }
}
