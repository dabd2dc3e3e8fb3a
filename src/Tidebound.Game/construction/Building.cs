using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Construction;

/// <summary>
/// Building mode: a preview of the chosen piece follows the point the camera aims at, either
/// clicking onto a snap point or standing on the free-placement grid; the build button places the
/// real piece, takes the item from the backpack and appends the piece to the record tables that the
/// saved game writes.
/// </summary>
public sealed class Building : Manager<Building>
{
    /// <summary>How many pieces the record tables hold.</summary>
    public const int MaxPieces = 64;

    /// <summary>Reach of the aiming ray, metres.</summary>
    public const float AimReach = 9f;

    /// <summary>Layers whose colliders are snap points, by what snaps onto them.</summary>
    public const int FloorLayer = 11, WallLayer = 12, RoofLayer = 13, DoorLayer = 14;

    /// <summary>Tag of snap points (and door-wall children) that turn what is placed on them by 90°.</summary>
    public const string NorthTag = "North";

    /// <summary>A turned piece's rotation has a quaternion y of about 0.71, an unturned one 0.</summary>
    const float TurnedQuaternionY = 0.6f;

    /// <summary>Told to the player when a piece past the record tables' size is started.</summary>
    public Words limitMessage = UiTexts.BuildingLimit;

    /// <summary>The building catalogue; the items' use table gives each index its meaning.</summary>
    public List<BuildObjects> objects = new();
    public BuildObjects? currentObject;
    /// <summary>Where the piece will be placed; kept between placements, so a new preview starts here.</summary>
    public Vector3 currentpos;
    /// <summary>Euler angles of the piece; only the vertical angle is ever set, to 0 or 90.</summary>
    public Vector3 currentRot;
    public GameObject? currentPreview;
    /// <summary>The aiming ray starts at this object along its forward direction.</summary>
    public GameObject? cam;
    public RaycastHit hit;
    /// <summary>The one layer the aiming ray sees.</summary>
    public LayerMask layer;
    public bool isBuilding;
    public GameObject? buttonCancel;
    public GameObject? buildButton;
    public GameObject? hookButton;
    /// <summary>Height added above the grid point in free placement, metres.</summary>
    public float offset = 1f;
    /// <summary>Grid step of free placement, metres.</summary>
    public float gridSize = 1f;
    /// <summary>The player, whose own colliders the aiming ray looks past.</summary>
    public GameObject? player;
    /// <summary>Free placement on the grid instead of onto a snap point.</summary>
    public bool isSecond;
    /// <summary>The backpack slot of the item being placed.</summary>
    public int itemId;

    // The record tables: record i is the i-th piece placed, appended in placing order.
    public int amountBuild;
    public float[] posBuildX = new float[MaxPieces];
    public float[] posBuildY = new float[MaxPieces];
    public float[] posBuildZ = new float[MaxPieces];
    public int[] buildId = new int[MaxPieces];
    public float[] rotBuild = new float[MaxPieces];

    /// <summary>The kind that slot <see cref="itemId"/> held when building mode started.</summary>
    ItemType placingKind;

    /// <summary>
    /// The aim has put the current preview onto a spot since it appeared. Until then the preview
    /// stands wherever the last piece went (the origin in a new game), which is no valid spot for it.
    /// </summary>
    bool placedByAim;

    protected override void Start()
    {
        if (objects.Count > 0) currentObject = objects[0];
    }

    protected override void Update()
    {
        if (isBuilding) StartPreview();
    }

    /// <summary>
    /// Item use starts building mode for catalogue entry <paramref name="i"/>, aiming at layer
    /// <paramref name="mask"/>, for the item in backpack slot <paramref name="_itemID"/>. With the
    /// record tables full the player is told so and nothing starts.
    /// </summary>
    public void StartPreviewBuilding(int i, int mask, int _itemID)
    {
        if (i < 0 || i >= objects.Count) return;
        if (amountBuild >= MaxPieces)
        {
            MessageManager.Instance?.ShowMessege(new Msg(limitMessage.Now));
            return;
        }
        itemId = _itemID;
        placingKind = BackpackSystem.Instance?.backpack.GetItemById(_itemID)?.itemType ?? default;
        ChangeCurrent(i, mask);
        isBuilding = true;
        buttonCancel?.SetActive(true);
        buildButton?.SetActive(true);
        hookButton?.SetActive(false);
    }

    /// <summary>Makes catalogue entry <paramref name="cur"/> the piece being placed and shows its preview.</summary>
    public void ChangeCurrent(int cur, int _mask)
    {
        if (cur < 0 || cur >= objects.Count) return;
        layer = 1 << (_mask & 31);
        currentObject = objects[cur];
        if (currentPreview.Exists()) Destroy(currentPreview);
        placedByAim = false;
        currentPreview = currentObject.preview == null ? null
            : Instantiate(currentObject.preview, currentpos, Quat.Euler(currentRot));
        // The record the next placement fills.
        if (amountBuild < MaxPieces) buildId[amountBuild] = cur;
    }

    /// <summary>Aims along the camera and moves the preview to what the ray meets; run every frame in building mode.</summary>
    public void StartPreview()
    {
        if (!cam.Exists()) return;
        var ray = new Ray(cam.transform.Position, cam.transform.Forward);
        var body = player.Exists() ? player.transform : transform;
        // the snap points are triggers on their own layers
        if (!CentreRay.Past(body, ray, AimReach, layer, QueryTriggerInteraction.Collide, out hit)) return;
        if (ReferenceEquals(hit.collider.gameObject, gameObject)) return;
        if (isSecond) ShowPreviewSimple(hit);
        else ShowPreview(hit);
    }

    /// <summary>Snap placement: onto the snap point's own position, turned by 90° on a "North" point.</summary>
    public void ShowPreview(RaycastHit hit)
    {
        currentpos = hit.collider.transform.Position;
        currentRot = hit.collider.CompareTag(NorthTag) ? new Vector3(0f, 90f, 0f) : Vector3.Zero;
        MovePreview();
    }

    /// <summary>
    /// Free placement on the grid, lifted by <see cref="offset"/>. The angle stays what the latest
    /// snap placement left.
    /// </summary>
    public void ShowPreviewSimple(RaycastHit hit)
    {
        var p = (hit.Point - Vector3.One) / gridSize;
        // Halves go to the even neighbour, as the grid always has.
        p = new Vector3(
            MathF.Round(p.X, MidpointRounding.ToEven),
            MathF.Round(p.Y, MidpointRounding.ToEven),
            MathF.Round(p.Z, MidpointRounding.ToEven));
        currentpos = p * gridSize + Vector3.One + new Vector3(0f, offset, 0f);
        MovePreview(onFurniture: hit.collider.GetComponentInParent<Furniture>().Exists());
    }

    void MovePreview(bool onFurniture = false)
    {
        placedByAim = true;
        if (!currentPreview.Exists() || currentPreview.IsDestroyed) return;
        var t = currentPreview.transform;
        var preview = currentPreview.GetComponent<PreviewObject>();
        bool turned = MathF.Abs(Quaternion.Dot(t.Rotation, Quat.Euler(currentRot))) < 0.99999f;
        if (preview.Exists() && (t.Position != currentpos || turned || preview.onFurniture != onFurniture)) preview.Moved();
        if (preview.Exists()) preview.onFurniture = onFurniture;
        t.Position = currentpos;
        t.EulerAngles = currentRot;
    }

    /// <summary>
    /// True while the build button would place the piece: in building mode, with a green preview
    /// that the aim has put onto a spot and that was tested there. The display draws the button
    /// greyed otherwise, so it never says yes where the preview says no.
    /// </summary>
    public bool CanBuildHere
    {
        get
        {
            if (!isBuilding || currentObject == null) return false;
            var preview = currentPreview.Exists() ? currentPreview.GetComponent<PreviewObject>() : null;
            return preview.Exists() && preview.isBuildable && preview.Tested && placedByAim;
        }
    }

    /// <summary>
    /// The build button: places the piece where the preview stands. A red preview, one the aim
    /// has not yet put onto a spot, or one not yet tested where it stands ignores the press. If the item being placed has left its slot meanwhile (crafting can use it up), nothing
    /// is placed and building mode ends as if cancelled.
    /// </summary>
    public void Build()
    {
        if (!CanBuildHere || currentObject == null) return;

        var backpack = BackpackSystem.Instance;
        var held = backpack?.backpack.GetItemById(itemId);
        if (!held.Exists() || held.itemType != placingKind || amountBuild >= MaxPieces)
        {
            CancelBuild();
            return;
        }

        GameObject? piece = currentObject.prefab == null ? null
            : Instantiate(currentObject.prefab, currentpos, Quat.Euler(currentRot));
        // a piece put down on an island stands in the land animals' way from now on
        if (piece.Exists()) gameObject.Scene.Service<NavigationWorld>().Changed(piece!);
        switch (currentObject.name)
        {
            case "Floor":
                MissionManager.Instance?.MissionAction(1);
                break;
            case "Wall" or "wall_stone" or "wall_metal" or "wall_diamond":
                MissionManager.Instance?.MissionAction(2);
                break;
            case "Tree":
                MissionManager.Instance?.MissionAction(3);
                break;
            case "Door_Wall" or "Door_wall_stone" or "Door_wall_m" or "Door_wall_d":
                // A turned door wall turns the door that snaps into its opening as well.
                if (piece.Exists() && piece.transform.Rotation.Y >= TurnedQuaternionY && piece.transform.ChildCount > 0)
                    piece.transform.GetChild(0).gameObject.Tag = NorthTag;
                break;
        }

        isBuilding = false;
        if (currentPreview.Exists()) Destroy(currentPreview);
        currentPreview = null;
        backpack!.RemoveItem(held.itemType);
        buttonCancel?.SetActive(false);
        buildButton?.SetActive(false);
        hookButton?.SetActive(true);
        isSecond = false;

        posBuildX[amountBuild] = currentpos.X;
        posBuildY[amountBuild] = currentpos.Y;
        posBuildZ[amountBuild] = currentpos.Z;
        rotBuild[amountBuild] = currentRot.Y;
        if (ExperienceController.Instance is { } experience) experience.curExp += 1;
        amountBuild += 1;
    }

    /// <summary>
    /// The cancel button: leaves building mode; the item stays in the backpack and the hook button
    /// shows again, as after a placement (Q throws only while its button shows).
    /// </summary>
    public void CancelBuild()
    {
        isBuilding = false;
        if (currentPreview.Exists()) Destroy(currentPreview);
        currentPreview = null;
        buttonCancel?.SetActive(false);
        buildButton?.SetActive(false);
        hookButton?.SetActive(true);
        isSecond = false;
    }
}
