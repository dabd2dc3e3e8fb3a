using System.Numerics;
using Tidebound.Platform;
using static Tidebound.Game.Scenes.GameSceneBuilder;

namespace Tidebound.Game.Scenes;

/// <summary>
/// The sea and the land: the animated sea with its water volume, the sea floor, the sandy and the
/// rocky island and the sandbar, the raft, the resource blocks, the seaweed, the banana trees, the
/// treasure chest and its key, and a few loose items to pick up.
/// </summary>
public static class SeaAndLand
{
    /// <summary>The layer of the sea surface that the fishing line looks for.</summary>
    public const int WaterLayer = CentreRay.WaterLayer;
    /// <summary>Objects on this layer are not seen by rays cast with the default layers.</summary>
    public const int IgnoreRaycastLayer = 2;

    public sealed record Land(Chest Chest, Tidebound.Game.World.Key Key, GameObject Raft, WaterSurface Sea);

    public static Land Build(Scene scene, WorldMaterials materials, List<BuildObjects> catalogue)
    {
        var sea = Sea(materials);
        var terrainRoot = new GameObject("Terrain");
        SeaFloor(terrainRoot, materials);
        Island(scene, terrainRoot, "Sandy island", WorldNumbers.SandyIsland, WorldNumbers.SandyRadius + 12f, WorldTerrain.Sandy, rocky: false, materials);
        Island(scene, terrainRoot, "Rocky island", WorldNumbers.RockyIsland, WorldNumbers.RockyRadius + 14f, WorldTerrain.Rocky, rocky: true, materials);
        Island(scene, terrainRoot, "Sandbar", WorldNumbers.Sandbar, WorldNumbers.SandbarRadius + 6f, WorldTerrain.Sandbar, rocky: false, materials, walkable: false);

        var raft = Raft(catalogue);
        Blocks(materials);
        Seaweed(materials);
        Plants(materials, catalogue);
        var (chest, key) = ChestAndKey();
        LooseItems(materials);
        return new Land(chest, key, raft, sea);
    }

    // ---------------------------------------------------------------- sea

    static WaterSurface Sea(WorldMaterials materials)
    {
        var sea = new GameObject("Sea") { Layer = WaterLayer };
        var surface = sea.AddComponent<WaterSurface>();
        surface.ReflectionMode = WaterSurface.Reflective;
        // a thin sheet at the surface for the fishing line to land on
        var sheet = sea.AddComponent<BoxCollider>();
        sheet.isTrigger = true;
        sheet.center = new Vector3(0, -0.05f, 0);
        sheet.size = new Vector3(WorldNumbers.WorldHalfSize * 2f, 0.1f, WorldNumbers.WorldHalfSize * 2f);

        // the volume that tells the vitals the player is under water; rays pass through it
        var volume = new GameObject("Water volume") { Layer = IgnoreRaycastLayer };
        float bottom = WorldNumbers.FloorDeep - 4f, top = WorldNumbers.WaterVolumeTop;
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, (bottom + top) / 2f, 0);
        box.size = new Vector3(WorldNumbers.WorldHalfSize * 2f, top - bottom, WorldNumbers.WorldHalfSize * 2f);
        volume.AddComponent<WaterSystem>();
        return surface;
    }

    /// <summary>The sea floor in square tiles, so that each is drawn and culled as a piece of its own.</summary>
    static void SeaFloor(GameObject parent, WorldMaterials materials)
    {
        const int tiles = 8, cellsPerTile = 8;
        float size = WorldNumbers.WorldHalfSize * 2f / tiles;
        for (int tz = 0; tz < tiles; tz++)
            for (int tx = 0; tx < tiles; tx++)
            {
                var min = new Vector2(-WorldNumbers.WorldHalfSize + tx * size, -WorldNumbers.WorldHalfSize + tz * size);
                Ground(parent, "Sea floor", min, min + new Vector2(size), cellsPerTile, WorldTerrain.Floor, rocky: false, layer: 0, materials);
            }
    }

    static GameObject Ground(GameObject parent, string name, Vector2 min, Vector2 max, int cells, Func<float, float, float> height,
        bool rocky, int layer, WorldMaterials materials)
    {
        var k = new MeshKit { Variation = 0.05f };
        k.HeightField(min, max, cells, cells, height, (at, level) => WorldTerrain.GroundColor(at, level, rocky));
        var go = new GameObject(name) { Tag = "Terrain", Layer = layer };
        go.transform.SetParent(parent.transform, false);
        Draw(go, k.ToMesh(name), materials.Solid);
        var (v, t) = k.ToCollider();
        go.AddComponent<MeshCollider>().SetTriangles(v, t);
        return go;
    }

    static void Island(Scene scene, GameObject parent, string name, Vector3 centre, float halfSize, Func<float, float, float> height,
        bool rocky, WorldMaterials materials, bool walkable = true)
    {
        var min = new Vector2(centre.X - halfSize, centre.Z - halfSize);
        var max = new Vector2(centre.X + halfSize, centre.Z + halfSize);
        int cells = (int)MathF.Ceiling(halfSize * 2f / 1.25f);
        Ground(parent, name, min, max, cells, height, rocky, BuildingCatalogue.SolidLayer, materials);
        if (!walkable) return;
        // the land animals' walk grid over the dry part of the island
        scene.Service<NavigationWorld>().AddArea(new NavGridSettings
        {
            Min = new Vector3(min.X, -2f, min.Y),
            Max = new Vector3(max.X, WorldNumbers.RockyHeight + 6f, max.Y),
            CellSize = 0.75f,
            SeaLevel = 0.3f,
            MaxSlope = 42f,
        });
    }

    // ---------------------------------------------------------------- raft

    /// <summary>
    /// The starting raft: four floors round the origin with their snap points, so the first piece
    /// placed clicks onto them, and a workbench on one of them. They are part of the scene, not
    /// building records.
    /// </summary>
    static GameObject Raft(List<BuildObjects> catalogue)
    {
        var raft = new GameObject("Raft");
        float half = PieceSizes.FloorSize / 2f;
        foreach (var (x, z) in new[] { (-half, -half), (half, -half), (-half, half), (half, half) })
        {
            var floor = EngineObject.Instantiate(catalogue[0].prefab!, new Vector3(x, WorldNumbers.DeckHeight, z), Quaternion.Identity);
            floor.transform.SetParent(raft.transform, true);
        }
        float lift = ItemUse.Table[ItemType.WORKBENCH] is ItemUse.Free free ? free.offset : 0.5f;
        var bench = EngineObject.Instantiate(catalogue[8].prefab!, new Vector3(-half, WorldNumbers.DeckHeight + lift, half), Quat.Euler(0, 90f, 0));
        bench.transform.SetParent(raft.transform, true);
        return raft;
    }

    // ---------------------------------------------------------------- blocks

    /// <summary>Where the resource blocks stand: (kind, island centre, how many, ring radius as a share of the island's).</summary>
    static readonly IReadOnlyList<(ItemType Kind, int Island, int Count, float Ring)> BlockPlan =
    [
        (ItemType.WOOD, 0, 5, 0.55f), (ItemType.STONE, 0, 5, 0.35f), (ItemType.COAL, 0, 4, 0.7f), (ItemType.SAND, 0, 6, 0.85f),
        (ItemType.METAL, 1, 5, 0.45f), (ItemType.SULFUR, 1, 4, 0.6f), (ItemType.DIAMOND, 1, 3, 0.25f), (ItemType.STONE, 1, 5, 0.75f),
        (ItemType.WOOD, 2, 3, 0.5f),
    ];

    static (Vector3 Centre, float Radius) IslandOf(int i) => i switch
    {
        0 => (WorldNumbers.SandyIsland, WorldNumbers.SandyRadius),
        1 => (WorldNumbers.RockyIsland, WorldNumbers.RockyRadius),
        _ => (WorldNumbers.Sandbar, WorldNumbers.SandbarRadius),
    };

    static void Blocks(WorldMaterials materials)
    {
        var root = new GameObject("Resource blocks");
        int n = 0;
        foreach (var (kind, island, count, ring) in BlockPlan)
        {
            var (centre, radius) = IslandOf(island);
            for (int i = 0; i < count; i++, n++)
            {
                float a = i * MathF.Tau / count + (int)kind * 0.9f + MeshKit.Hash01(n, 11) * 0.5f;
                float r = radius * ring * (0.85f + 0.3f * MeshKit.Hash01(n, 12));
                float x = centre.X + MathF.Cos(a) * r, z = centre.Z + MathF.Sin(a) * r;
                var block = Place("Block " + kind, new Vector3(x, WorldTerrain.Ground(x, z) + 0.42f, z), root.transform, MeshKit.Hash01(n, 13) * 90f);
                block.Tag = "Block";
                block.Layer = BuildingCatalogue.SolidLayer;
                Draw(block, WorldModels.ResourceBlock(kind), materials.Solid);
                block.AddComponent<BoxCollider>().size = Vector3.One;
                block.AddComponent<Item>().itemType = kind;
            }
        }
        // boulders that only decorate
        for (int i = 0; i < 14; i++)
        {
            var (centre, radius) = IslandOf(i % 2);
            float a = i * 2.1f + 0.3f, r = radius * (0.9f + 0.25f * MeshKit.Hash01(i, 21));
            float x = centre.X + MathF.Cos(a) * r, z = centre.Z + MathF.Sin(a) * r;
            float size = 0.8f + 1.8f * MeshKit.Hash01(i, 22);
            var rock = Place("Boulder", new Vector3(x, WorldTerrain.Ground(x, z) - 0.2f, z), root.transform, i * 37f);
            rock.Layer = BuildingCatalogue.SolidLayer;
            Draw(rock, WorldModels.Rock(i, size, i % 2 == 1 ? Palette.StoneDark : Palette.Rock), materials.Solid);
            var col = rock.AddComponent<SphereCollider>();
            col.center = new Vector3(0, size * 0.3f, 0);
            col.radius = size * 0.45f;
        }
    }

    // ---------------------------------------------------------------- the sea's plants

    /// <summary>Twelve seaweed patches round the raft, on the floor 3 to 8 m down.</summary>
    static void Seaweed(WorldMaterials materials)
    {
        var root = new GameObject("Seaweed");
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f + 0.35f;
            float r = 9f + 29f * MeshKit.Hash01(i, 31);
            float x = MathF.Cos(a) * r, z = MathF.Sin(a) * r;
            float floor = Math.Clamp(WorldTerrain.Ground(x, z), -8f, -3f);
            var patch = Place("Seaweed patch", new Vector3(x, floor, z), root.transform, i * 47f);
            patch.Tag = "Seaweed";
            Draw(patch, WorldModels.Seaweed(i % 4), materials.TwoSided);
            var col = patch.AddComponent<BoxCollider>();
            col.isTrigger = true;
            col.center = new Vector3(0, 0.8f, 0);
            col.size = new Vector3(1.2f, 1.6f, 1.2f);
        }
    }

    /// <summary>Three grown banana trees on the sandy island, a palm on the sandbar and a few on the islands.</summary>
    static void Plants(WorldMaterials materials, List<BuildObjects> catalogue)
    {
        var root = new GameObject("Trees");
        var c = WorldNumbers.SandyIsland;
        for (int i = 0; i < 3; i++)
        {
            float a = 0.6f + i * 2.1f;
            float x = c.X + MathF.Cos(a) * 5.5f, z = c.Z + MathF.Sin(a) * 5.5f;
            var tree = EngineObject.Instantiate(catalogue[10].prefab!, new Vector3(x, WorldTerrain.Ground(x, z) - 0.05f, z), Quat.Euler(0, i * 70f, 0));
            tree.Name = "Banana tree";
            tree.transform.SetParent(root.transform, true);
            tree.transform.LocalScale = new Vector3(WorldNumbers.GrownTreeScale);
            // fully grown: bearing fruit from the start
            tree.GetComponent<TreeSystem>()!.timerCheck = TreeSystem.GrowSeconds;
        }
        var palms = new[]
        {
            WorldNumbers.Sandbar + new Vector3(0.5f, 0, -0.5f),
            WorldNumbers.SandyIsland + new Vector3(-9f, 0, 6f),
            WorldNumbers.SandyIsland + new Vector3(8f, 0, 7f),
            WorldNumbers.RockyIsland + new Vector3(9f, 0, 10f),
            WorldNumbers.RockyIsland + new Vector3(-12f, 0, 3f),
        };
        for (int i = 0; i < palms.Length; i++)
        {
            var p = palms[i];
            var palm = Place("Palm", new Vector3(p.X, WorldTerrain.Ground(p.X, p.Z) - 0.1f, p.Z), root.transform, i * 50f);
            palm.Layer = BuildingCatalogue.SolidLayer;
            Draw(palm, WorldModels.Palm(i + 1, 5f + i % 3), materials.TwoSided);
            var trunk = palm.AddComponent<CapsuleCollider>();
            trunk.radius = 0.25f;
            trunk.height = 4f;
            trunk.center = new Vector3(0, 2f, 0);
        }
    }

    // ---------------------------------------------------------------- chest, key, loose items

    static (Chest, Tidebound.Game.World.Key) ChestAndKey()
    {
        var at = WorldNumbers.SandyIsland + new Vector3(-3f, 0, -6f);
        var chestGo = EngineObject.Instantiate(CreatureTemplates.TreasureChest(), new Vector3(at.X, WorldTerrain.Ground(at.X, at.Z), at.Z), Quat.Euler(0, 200f, 0));
        var chest = chestGo.GetComponent<Chest>()!;
        chest.panelKey = HintPanel();

        // the key lies on the sea floor off the rocky island
        var keyAt = new Vector3(-24f, 0, -40f);
        var keyGo = EngineObject.Instantiate(CreatureTemplates.ChestKey(), new Vector3(keyAt.X, WorldTerrain.Ground(keyAt.X, keyAt.Z) + 0.1f, keyAt.Z), Quaternion.Identity);
        var key = keyGo.GetComponent<Tidebound.Game.World.Key>()!;
        key.chest = chest;
        // a glint that shows it in the murk
        var glow = keyGo.AddComponent<Light>();
        glow.type = LightType.Point;
        glow.color = Palette.Gold;
        glow.range = 4f;
        glow.intensity = 0.8f;
        return (chest, key);
    }

    /// <summary>The hint shown at the locked chest.</summary>
    static GameObject HintPanel()
    {
        var canvas = UiKit.Canvas("Chest hint", sortingOrder: 5);
        var panel = UiKit.Box(canvas, "Key hint", UiKit.Center, new Vector2(520, 96), new Vector2(0, 120), UiKit.PanelColor);
        UiKit.Label(panel, "Text", UiKit.Center, new Vector2(500, 80), Vector2.Zero, WorldTexts.ChestHint, 24, color: UiKit.LightText);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    static void LooseItems(WorldMaterials materials)
    {
        var root = new GameObject("Loose items");
        var sandy = WorldNumbers.SandyIsland;
        Loose(root, ItemType.W_PICK, sandy + new Vector3(-1.5f, 0, -4.5f), materials);
        Loose(root, ItemType.WATER, sandy + new Vector3(4f, 0, 2f), materials);
        Loose(root, ItemType.BANANA, sandy + new Vector3(6f, 0, 4f), materials);
        Loose(root, ItemType.WATER, new Vector3(1f, WorldNumbers.DeckHeight, 1.2f), materials, onGround: false);
        Loose(root, ItemType.S_AXE, WorldNumbers.Sandbar + new Vector3(-1.5f, 0, 1f), materials);
        Loose(root, ItemType.WATER, WorldNumbers.RockyIsland + new Vector3(6f, 0, -3f), materials);
    }

    static void Loose(GameObject root, ItemType kind, Vector3 at, WorldMaterials materials, bool onGround = true)
    {
        float y = onGround ? WorldTerrain.Ground(at.X, at.Z) + 0.02f : at.Y;
        var go = EngineObject.Instantiate(ItemCatalogue.LooseItem(kind, materials), new Vector3(at.X, y, at.Z), Quat.Euler(0, at.X * 13f, 0));
        go.transform.SetParent(root.transform, true);
    }
}
