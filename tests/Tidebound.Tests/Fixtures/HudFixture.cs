/*
 * Builds a runtime and wires MessageManager, BackpackSystem and PlayerVitals to the widgets they
 * drive, so a test can act on the components and read the outcome from the HUD. The constructor
 * does all the wiring inside one construction scope, which closes as it returns. It plays no frame
 * itself, so whatever a component does per frame shows only after a call to Step. The short
 * readers at the end rely on the slot and picture indexes that the constructor laid down.
 */
using Tidebound.Game;
using Tidebound.Platform;

namespace Tidebound.Tests.Game;

/// <summary>
/// A small game scene for the backpack, the pop-up queue and the vitals: one canvas with the
/// message panel, a row of backpack slots with count labels, and the three vital bars with their
/// prompts. Values are the fixture's own, not the real scene's.
/// </summary>
sealed class HudFixture
{
    /// <summary>
    /// Step uses this length unless told otherwise, so 50 frames make one second of game time.
    /// </summary>
    public const float Frame = 0.02f;

    public readonly GameRuntime rt;
    public readonly Canvas canvas;

    // pop-up queue
    public readonly MessageManager messages;
    public readonly GameObject msgPanel;
    public readonly Image panelImage;

    // backpack
    public readonly BackpackSystem backpackSystem;
    /// <summary>
    /// The same Item records that are handed to the backpack, keyed by kind. A kind left out of
    /// catalogueKinds has no entry, so indexing it throws.
    /// </summary>
    public readonly Dictionary<ItemType, Item> catalogue = new();
    /// <summary>
    /// Ordered as BackpackSystem.PopupKinds, not by enum value; Popup depends on that order.
    /// </summary>
    public readonly Sprite[] popupPictures;

    // vitals
    public readonly PlayerVitals vitals;
    public readonly GameObject body;

    public HudFixture(int slots = 4, ItemType[]? catalogueKinds = null, int seed = 1)
    {
        rt = new GameRuntime(seed);
        // Held until the constructor returns, so the components wake only after their references,
        // arrays and clips are set. Closing it earlier would wake them half wired.
        using var _ = rt.Construct();

        var hud = new GameObject("HUD");
        canvas = hud.AddComponent<Canvas>();

        msgPanel = Child(hud, "MsgPanel");
        panelImage = msgPanel.AddComponent<Image>();
        var messageHost = Child(hud, "Messages");
        messageHost.AddComponent<AudioSource>();
        messages = messageHost.AddComponent<MessageManager>();
        messages.msgPanel = msgPanel;
        messages.msgText = Child(msgPanel, "Text").AddComponent<Text>();
        messages.msgTextPlus = Child(msgPanel, "TextPlus").AddComponent<Text>();
        messages.msgTextPlus.text = "+";
        messages.itemImage = Child(msgPanel, "ItemImage").AddComponent<Image>();
        msgPanel.SetActive(false);

        popupPictures = Enumerable.Range(0, BackpackSystem.PopupKinds.Count)
            .Select(i => Picture("popup-" + BackpackSystem.PopupKinds[i])).ToArray();

        body = new GameObject("Player") { Tag = "Player" };
        backpackSystem = body.AddComponent<BackpackSystem>();
        var kinds = catalogueKinds ?? Enum.GetValues<ItemType>();
        foreach (var kind in kinds)
        {
            var record = new GameObject("Item " + kind).AddComponent<Item>();
            record.itemType = kind;
            // The "slot-" and "popup-" names keep a kind's two pictures apart, so a test can tell
            // which of them an image shows.
            record.sprite = Picture("slot-" + kind);
            catalogue[kind] = record;
        }
        // Must follow the loop above, because ToArray takes only the records present at this
        // moment.
        backpackSystem.backpack = Backpack.WithSlots(slots, catalogue.Values.ToArray());
        backpackSystem.spriteItems = popupPictures;
        // Both arrays are as long as the backpack, and index i is the same slot in the backpack,
        // its image and its label.
        backpackSystem.backpackImgs = new Image?[slots];
        backpackSystem.itemCountText = new Text?[slots];
        var panel = Child(hud, "Backpack");
        backpackSystem.backpackPanel = panel;
        for (int i = 0; i < slots; i++)
        {
            var slot = Child(panel, "Slot" + i);
            backpackSystem.backpackImgs[i] = slot.AddComponent<Image>();
            var outline = slot.AddComponent<Outline>();
            // Starts off, so Highlighted is false for a slot until something enables its outline.
            outline.enabled = false;
            backpackSystem.itemCountText[i] = Child(slot, "Count").AddComponent<Text>();
        }

        var vitalsHost = new GameObject("Vitals");
        var splash = vitalsHost.AddComponent<AudioSource>();
        // Without this the clip would start by itself on waking, and a test could not tell that
        // from a sound the vitals had started. The same holds for the sources below.
        splash.PlayOnAwake = false;
        splash.Clip = Clip("splash");
        vitals = vitalsHost.AddComponent<PlayerVitals>();
        vitals.player = body;
        vitals.maxHealth = 1;
        vitals.maxHunger = 1;
        vitals.healthFallRate = 10f;
        vitals.hungerFallRate = 100f;
        vitals.oxyFallRate = 20f;
        vitals.healthSlider = Child(hud, "Health").AddComponent<Image>();
        vitals.hungerSlider = Child(hud, "Hunger").AddComponent<Image>();
        vitals.oxygenSlider = Child(hud, "Oxygen").AddComponent<Image>();
        vitals.oxygenSlider.fillAmount = 1f;
        vitals.healthRew = Hidden(hud, "HealthRew");
        vitals.hungerRew = Hidden(hud, "HungerRew");
        vitals.oxyRew = Hidden(hud, "OxyRew");
        vitals.deathPanel = Hidden(hud, "Death");
        vitals.bubbles = Hidden(hud, "Bubbles");
        vitals.redscreenP = Child(hud, "RedScreen").AddComponent<Image>();
        // Red with zero alpha: the overlay is active but invisible until its alpha is raised.
        vitals.redscreenP.color = new Color(1f, 0f, 0f, 0f);
        var ambience = Child(vitalsHost, "Underwater").AddComponent<AudioSource>();
        ambience.PlayOnAwake = false;
        ambience.Loop = true;
        ambience.Clip = Clip("underwater");
        vitals.sourceUnderwater = ambience;
        vitals.hitSource = Child(vitalsHost, "Hit").AddComponent<AudioSource>();
        vitals.hitSource.PlayOnAwake = false;
        vitals.hitClip = new[] { Clip("hit0"), Clip("hit1") };
        vitals.particle = new GameObject("Spray").AddComponent<ParticleSystem>();
    }

    public static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// Called within the constructor's scope, so the object is already inactive when the scene
    /// wakes.
    /// </summary>
    static GameObject Hidden(GameObject parent, string name)
    {
        var go = Child(parent, name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// One texture serves all the sprites, so compare sprites by reference or name, not by texture.
    /// </summary>
    static readonly Texture2D Sheet = new(4, 4, "fixture");

    public static Sprite Picture(string name) => new(name, Sheet);

    /// <summary>
    /// A silent mono clip of 4410 / 44100 = 0.1 s, which is five frames of the default length.
    /// </summary>
    public static AudioClip Clip(string name) => new(name, new float[4410], 1, 44100);

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) rt.Step(dt);
    }

    public Text Label(int slot) => backpackSystem.itemCountText[slot]!;
    public Image SlotImage(int slot) => backpackSystem.backpackImgs[slot]!;
    public bool Highlighted(int slot) => SlotImage(slot).GetComponent<Outline>()!.enabled;
    public Backpack Pack => backpackSystem.backpack;
    public Sprite Popup(ItemType kind) => popupPictures[BackpackSystem.PopupIndex(kind)];
}
