using System.Collections;
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Player;

/// <summary>
/// The action buttons for what the player looks at. On the player's camera: every eighth frame a
/// ray through the centre of the screen, 4 m long, picks the buttons for a door, a chest, seaweed,
/// a cauldron, a workbench, a furnace or a banana; the button handlers carry the actions out.
/// </summary>
public sealed class RaycastItems : Behaviour
{
    /// <summary>Reach of the look-at ray, metres.</summary>
    public const float Reach = 4f;
    /// <summary>The buttons are refreshed on frames whose number is a multiple of this.</summary>
    public const int EveryFrames = 8;
    /// <summary>Name of a placed door; its collider is solid while closed and a trigger while open.</summary>
    public const string DoorName = "Door(Clone)";
    /// <summary>How far the door leaf turns about its hinge when it opens, degrees.</summary>
    public const float OpenAngle = -90f;
    public const int ChestCoins = 200;
    public const float BananaHealth = 0.1f;
    public const float BananaHunger = 0.3f;

    public Camera? mainCamera;
    public GameObject? openWork;
    public GameObject? openFur;
    public GameObject? eatButton;
    public GameObject? doorButton;
    public GameObject? closeButton;
    public GameObject? chestButton;
    public GameObject? cauldronBtn;
    public GameObject? seaweedBtn;

    /// <summary>The swinging leaf of the door being moved: the door's first child.</summary>
    Transform? doorPos;
    /// <summary>The chest or seaweed that the last pass recognised.</summary>
    GameObject? _hitChest;
    /// <summary>Some action button was shown by the last pass.</summary>
    bool isVisible;
    /// <summary>No door swing is running.</summary>
    bool canOpen = true;

    protected override void Start() => mainCamera = GetComponent<Camera>();

    // Hiding the camera stops a swing part-way; without this the doors would stay locked.
    protected override void OnDisable() => canOpen = true;

    protected override void Update()
    {
        if (Time.FrameCount % EveryFrames != 0) return;
        // a panel in front (the backpack, the pause menu) covers the view: its prompts would show
        // through it and E would act on the world behind
        if (ModalPanel.AnyOpen)
        {
            if (isVisible) HideAll();
            return;
        }
        if (CenterRay(out var hit)) Recognise(hit.collider);
        else if (isVisible) HideAll();
    }

    void Recognise(Collider seen)
    {
        var target = seen.gameObject;
        if (target.Name == DoorName)
        {
            bool open = seen.isTrigger;
            closeButton?.SetActive(open);
            doorButton?.SetActive(!open);
            isVisible = true;
            return;
        }
        doorButton?.SetActive(false);
        closeButton?.SetActive(false);

        switch (target.Tag)
        {
            case "Chest":
                Show(chestButton);
                _hitChest = target;
                break;
            case "Seaweed":
                Show(seaweedBtn);
                _hitChest = target;
                break;
            case "Cauldron":
                Show(cauldronBtn);
                break;
            case "Workbench":
                Show(openWork);
                openFur?.SetActive(false);
                break;
            case "Furnace":
                Show(openFur);
                openWork?.SetActive(false);
                break;
            case "Banana":
                Show(eatButton);
                openFur?.SetActive(false);
                openWork?.SetActive(false);
                break;
            default:
                HideAll();
                break;
        }
    }

    void Show(GameObject? button)
    {
        button?.SetActive(true);
        isVisible = true;
    }

    void HideAll()
    {
        doorButton?.SetActive(false);
        closeButton?.SetActive(false);
        cauldronBtn?.SetActive(false);
        openFur?.SetActive(false);
        openWork?.SetActive(false);
        eatButton?.SetActive(false);
        chestButton?.SetActive(false);
        seaweedBtn?.SetActive(false);
        isVisible = false;
    }

    /// <summary>
    /// The ray from the camera through the centre of the screen, at most 4 m, looking past the
    /// player's own body (the first collider on the camera's object or above it).
    /// </summary>
    bool CenterRay(out RaycastHit hit)
    {
        var body = GetComponentInParent<Collider>()?.transform ?? transform;
        return CentreRay.Cast(mainCamera, body, Reach, out hit);
    }

    /// <summary><see cref="openWork"/> and <see cref="openFur"/>: shows that crafting panel.</summary>
    public void OpenCraft(GameObject panelCraft)
    {
        panelCraft.SetActive(true);
        openWork?.SetActive(false);
        openFur?.SetActive(false);
    }

    /// <summary><see cref="chestButton"/>: takes the chest last looked at, for coins. A chest gone meanwhile gives nothing.</summary>
    public void TakeChest()
    {
        if (!_hitChest.Exists()) return;
        Destroy(_hitChest);
        _hitChest = null;
        if (ShopSystem.Instance is { } shop) shop.AddCoins(ChestCoins);
        if (ExperienceController.Instance is { } experience) experience.curExp += 1;
    }

    /// <summary><see cref="seaweedBtn"/>: picks the seaweed last looked at. Seaweed gone meanwhile gives nothing.</summary>
    public void TakeWeed()
    {
        if (!_hitChest.Exists()) return;
        BackpackSystem.Instance?.AddItems(ItemType.SEAWEED, 1);
        if (ExperienceController.Instance is { } experience) experience.curExp += 1;
        Destroy(_hitChest);
        _hitChest = null;
    }

    /// <summary>
    /// <see cref="eatButton"/>: eats the banana in view. The button lags the view by a few frames,
    /// so with no banana in view nothing is eaten or destroyed.
    /// </summary>
    public void Eat()
    {
        if (CenterRay(out var hit) && hit.collider.CompareTag("Banana"))
        {
            if (ExperienceController.Instance is { } experience) experience.curExp += 1;
            if (PlayerVitals.Instance is { } vitals)
            {
                if (vitals.healthSlider.Exists()) vitals.healthSlider.fillAmount += BananaHealth;
                if (vitals.hungerSlider.Exists()) vitals.hungerSlider.fillAmount += BananaHunger;
            }
            Destroy(hit.collider.gameObject);
        }
        eatButton?.SetActive(false);
    }

    /// <summary>
    /// <see cref="doorButton"/> and <see cref="closeButton"/>: swings the door in view open or shut.
    /// A press during a swing, or with no door in view, does nothing.
    /// </summary>
    public void OpenDoor()
    {
        if (!canOpen) return;
        if (!CenterRay(out var hit) || hit.collider.gameObject.Name != DoorName) return;
        var door = hit.collider.transform;
        if (door.ChildCount == 0) return;
        doorPos = door.GetChild(0);
        StartCoroutine(SwingDoor(hit.collider));
    }

    IEnumerator SwingDoor(Collider door)
    {
        canOpen = false;
        door.isTrigger = !door.isTrigger;
        var shut = Quaternion.Identity;
        var open = Quat.Euler(0f, OpenAngle, 0f);
        var (from, to) = door.isTrigger ? (shut, open) : (open, shut);

        float t = 0f;
        if (doorPos.Exists()) doorPos.LocalRotation = Quat.Slerp(from, to, t);
        yield return null;
        while (true)
        {
            t += Time.DeltaTime;
            if (t > 1f) break;
            if (doorPos.Exists()) doorPos.LocalRotation = Quat.Slerp(from, to, t);
            yield return null;
        }
        canOpen = true;
    }
}
