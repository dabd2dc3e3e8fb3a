using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;

namespace Tidebound.Tests.Game.Building;

/// <summary>
/// A small building site: the player with a backpack that knows every kind, vitals, missions and
/// experience, an eye that aims, and a building catalogue of simple boxes. Catalogue entries 0
/// (a 4 m floor with two wall snap points, one tagged "North") and 4 (a door wall whose first child
/// is a door snap point) have shapes of their own; every other entry is a 1 m block. Every piece
/// carries a solid layer-10 box, so a preview placed onto a piece turns red.
/// </summary>
sealed class BuildFixture : IDisposable
{
    public readonly TestHost host = new();
    public readonly BackpackSystem backpack;
    public readonly PlayerAttack hand;
    public readonly PlayerVitals vitals;
    public readonly MissionManager missions;
    public readonly ExperienceController experience;
    public readonly MessageManager messages;
    public readonly Tidebound.Game.Construction.Building building;
    public readonly GameObject eye, player, panel, buildButton, cancelButton, hookButton;
    public readonly Material green = new("green"), red = new("red");
    public readonly Dictionary<ItemType, Item> catalogue = new();

    /// <summary>Names given to catalogue entries; every other entry is nameless.</summary>
    public static readonly IReadOnlyDictionary<int, string> Names = new Dictionary<int, string>
    {
        [0] = "Floor", [1] = "Wall", [4] = "Door_Wall", [10] = "Tree", [22] = "Door_wall_stone", [25] = "wall_stone",
    };

    public const int Slots = 6;

    public BuildFixture()
    {
        // Everything wakes together once the scene is whole, then runs its first frame.
        var scene = host.Runtime.Construct();
        var canvas = host.Canvas();

        player = new GameObject("Player") { Tag = "Player" };
        player.transform.Position = new Vector3(0f, 0f, -20f);
        player.AddComponent<CapsuleCollider>();
        backpack = player.AddComponent<BackpackSystem>();
        hand = player.AddComponent<PlayerAttack>();
        hand.weapons = Enumerable.Range(0, 9).Select(n => Child(player, "Weapon" + n)).ToArray();
        foreach (var model in hand.weapons) model!.SetActive(false);
        foreach (var kind in Enum.GetValues<ItemType>())
        {
            var record = new GameObject("item " + kind).AddComponent<Item>();
            record.itemType = kind;
            if (ItemUse.Of(kind) is ItemUse.Hold hold)
            {
                record.isWeapon = true;
                record.numWeapon = hold.num;
            }
            catalogue[kind] = record;
        }
        backpack.backpack = Backpack.WithSlots(Slots, catalogue.Values.ToArray());
        panel = Child(canvas.gameObject, "Backpack");
        backpack.backpackPanel = panel;
        backpack.backpackImgs = new Image?[Slots];
        backpack.itemCountText = new Text?[Slots];
        for (int i = 0; i < Slots; i++)
        {
            var slot = Child(panel, "Slot" + i);
            backpack.backpackImgs[i] = slot.AddComponent<Image>();
            slot.AddComponent<Outline>().enabled = false;
            backpack.itemCountText[i] = Child(slot, "Count").AddComponent<Text>();
        }

        var hud = new GameObject("Vitals");
        vitals = hud.AddComponent<PlayerVitals>();
        vitals.maxHealth = 1;
        vitals.maxHunger = 1;
        vitals.healthFallRate = 1e9f;
        vitals.hungerFallRate = 1e9f;
        vitals.healthSlider = Child(canvas.gameObject, "Health").AddComponent<Image>();
        vitals.hungerSlider = Child(canvas.gameObject, "Hunger").AddComponent<Image>();

        missions = new GameObject("Missions").AddComponent<MissionManager>();
        missions.missionNeedCount = Enumerable.Repeat(1000, MissionManager.MissionSlots).ToArray();
        experience = new GameObject("Experience").AddComponent<ExperienceController>();
        messages = new GameObject("Messages").AddComponent<MessageManager>();
        messages.enabled = false; // keeps what is queued in the queue

        eye = new GameObject("Eye");
        buildButton = Child(canvas.gameObject, "Build");
        cancelButton = Child(canvas.gameObject, "Cancel");
        hookButton = Child(canvas.gameObject, "Hook");
        buildButton.SetActive(false);
        cancelButton.SetActive(false);

        building = new GameObject("Builder").AddComponent<Tidebound.Game.Construction.Building>();
        building.cam = eye;
        building.player = player;
        building.buildButton = buildButton;
        building.buttonCancel = cancelButton;
        building.hookButton = hookButton;
        for (int i = 0; i <= 40; i++)
        {
            var name = Names.GetValueOrDefault(i, "");
            var (piece, size) = i switch
            {
                0 => (Floor(), new Vector3(4f, 0.2f, 4f)),
                4 or 22 => (DoorWall(name), new Vector3(4f, 3f, 0.2f)),
                _ => (Block("piece" + i), Vector3.One),
            };
            // A sapling's preview stands in the ground, so it never tests for overlaps.
            building.objects.Add(new BuildObjects { name = name, prefab = piece, preview = Preview("preview" + i, size, second: i == 10) });
        }
        scene.Dispose();
        host.Frames(1);
    }

    public static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    static void SolidBox(GameObject go, Vector3 size)
    {
        go.Layer = 10;
        go.AddComponent<BoxCollider>().size = size;
    }

    static void SnapPoint(GameObject parent, string name, int layer, Vector3 at, string tag = "Untagged")
    {
        var point = Child(parent, name);
        point.Layer = layer;
        point.Tag = tag;
        point.transform.LocalPosition = at;
        var box = point.AddComponent<BoxCollider>();
        box.size = new Vector3(0.5f, 0.5f, 0.5f);
        box.isTrigger = true;
    }

    /// <summary>A floor with a wall point at its north edge (+Z, untagged) and one at its east edge (+X, tagged "North").</summary>
    static Prefab Floor() => new("Floor", go =>
    {
        SolidBox(go, new Vector3(4f, 0.2f, 4f));
        SnapPoint(go, "WallNorth", 12, new Vector3(0f, 1.6f, 2f));
        SnapPoint(go, "WallEast", 12, new Vector3(2f, 1.6f, 0f), "North");
    });

    /// <summary>A door wall: its first child is the snap point of the door in its opening.</summary>
    static Prefab DoorWall(string name) => new(name, go =>
    {
        SnapPoint(go, "DoorPoint", 14, new Vector3(0f, -0.5f, 0f));
        SolidBox(go, new Vector3(4f, 3f, 0.2f));
    });

    static Prefab Block(string name) => new(name, go => SolidBox(go, Vector3.One));

    Prefab Preview(string name, Vector3 size, bool second) => new(name, go =>
    {
        var box = go.AddComponent<BoxCollider>();
        box.size = size * 0.9f; // touching neighbours do not block
        box.isTrigger = true;
        go.AddComponent<MeshRenderer>();
        var preview = go.AddComponent<PreviewObject>();
        preview.green = green;
        preview.red = red;
        preview.isBuildable = true;
        preview.second = second;
    });

    /// <summary>Puts <paramref name="count"/> items of a kind into the backpack and selects their slot.</summary>
    public int Give(ItemType kind, int count = 1)
    {
        backpack.AddItems(kind, count);
        int slot = Array.FindIndex(backpack.backpack.items, i => i?.itemType == kind);
        backpack.BtnSelectItem(slot);
        return slot;
    }

    public int Held(ItemType kind)
    {
        var b = backpack.backpack;
        int n = 0;
        for (int i = 0; i < b.items.Length; i++)
            if (b.items[i]?.itemType == kind) n += b.count[i];
        return n;
    }

    /// <summary>Puts the eye <paramref name="height"/> m above a point and looks straight down at it.</summary>
    public void LookDownAt(Vector3 point, float height = 5f)
    {
        eye.transform.Position = point + new Vector3(0f, height, 0f);
        eye.transform.EulerAngles = new Vector3(90f, 0f, 0f);
    }

    /// <summary>Puts the eye 3 m south of a point, level with it, looking north at it.</summary>
    public void LookNorthAt(Vector3 point)
    {
        eye.transform.Position = point - new Vector3(0f, 0f, 3f);
        eye.transform.EulerAngles = Vector3.Zero;
    }

    /// <summary>A flat layer-10 ground whose top is at <paramref name="top"/>.</summary>
    public GameObject Ground(float top = 0.2f)
    {
        using var _ = host.Runtime.Construct();
        var ground = new GameObject("Ground") { Layer = 10 };
        ground.transform.Position = new Vector3(0f, top - 0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
        return ground;
    }

    /// <summary>A floor standing at the origin (as if built before), offering its wall snap points.</summary>
    public GameObject StandingFloor() => EngineObject.Instantiate(building.objects[0].prefab!, Vector3.Zero, Quaternion.Identity);

    /// <summary>Uses the selected item, then steps until the first overlap test has run.</summary>
    public void UseAndAim()
    {
        backpack.UseSelectedItem();
        host.Frames(6);
    }

    public PreviewObject? Preview() => building.currentPreview?.GetComponent<PreviewObject>();

    public void Dispose() => host.Dispose();
}
