using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Data;

/// <summary>
/// The building catalogue: for each of the 41 entries the finished piece, its name and its
/// see-through preview. Pieces stand on layer 10 (free placement aims at them and they block
/// previews); their snap points are triggers on layers 11 (floors), 12 (walls), 13 (roofs) and 14
/// (doors). A floor's origin is the middle of its top face; walls, roofs and doors stand on their
/// origin; free-placed things have their origin the item's lift above their feet.
/// </summary>
public static class BuildingCatalogue
{
    /// <summary>Layer of solid pieces and free-placement surfaces.</summary>
    public const int SolidLayer = 10;
    /// <summary>Previews sit on a layer that rays do not see, so they never hide what they aim at.</summary>
    public const int PreviewLayer = 2;

    enum Kind { Floor, Wall, Roof, Door, Pillar, Block, Furniture, Tree }

    /// <summary>One entry: its name, what it is, and its material or opening.</summary>
    sealed record Entry(string Name, Kind Kind, PieceMaterial Material = PieceMaterial.Wood, WallOpening Opening = WallOpening.None,
        ItemType Item = ItemType.FOOD)
    {
        /// <summary>How high free placement lifts this thing above the grid: its origin is that far above its feet.</summary>
        public float Lift => (from use in ItemUse.Table.Values.OfType<ItemUse.Free>()
                              where use.index == Entries.ToList().IndexOf(this)
                              select use.offset).FirstOrDefault();
    }

    static readonly IReadOnlyList<Entry> Entries =
    [
        new("Floor", Kind.Floor),                                                         // 0
        new("Wall", Kind.Wall),                                                           // 1
        new("Bonfire", Kind.Furniture, Item: ItemType.BONFIRE),              // 2
        new("Roof", Kind.Roof),                                                           // 3
        new("Door_Wall", Kind.Wall, Opening: WallOpening.Door),                           // 4
        new("Door", Kind.Door),                                                           // 5
        new("Pilar", Kind.Pillar),                                          // 6
        new("Block_wood", Kind.Block, Item: ItemType.BLOCK_WOOD),             // 7
        new("Workbench", Kind.Furniture, Item: ItemType.WORKBENCH),           // 8
        new("Furnace", Kind.Furniture, Item: ItemType.FURNACE),               // 9
        new("Tree", Kind.Tree),                                                           // 10
        new("Bed", Kind.Furniture, Item: ItemType.BED),                       // 11
        new("Block_coal", Kind.Block, Item: ItemType.BLOCK_COAL),             // 12
        new("Block_diamond", Kind.Block, Item: ItemType.BLOCK_DIAMOND),       // 13
        new("Block_metal", Kind.Block, Item: ItemType.BLOCK_METAL),           // 14
        new("Block_sand", Kind.Block, Item: ItemType.BLOCK_SAND),             // 15
        new("Block_stone", Kind.Block, Item: ItemType.BLOCK_STONE),           // 16
        new("Block_sulfur", Kind.Block, Item: ItemType.BLOCK_SULFUR),         // 17
        new("Chair", Kind.Furniture, Item: ItemType.CHAIR),                   // 18
        new("Cupboard", Kind.Furniture, Item: ItemType.CUPBOARD),             // 19
        new("Door_wall_d", Kind.Wall, PieceMaterial.Diamond, WallOpening.Door),           // 20
        new("Door_wall_m", Kind.Wall, PieceMaterial.Metal, WallOpening.Door),             // 21
        new("Door_wall_stone", Kind.Wall, PieceMaterial.Stone, WallOpening.Door),         // 22
        new("wall_diamond", Kind.Wall, PieceMaterial.Diamond),                            // 23
        new("wall_metal", Kind.Wall, PieceMaterial.Metal),                                // 24
        new("wall_stone", Kind.Wall, PieceMaterial.Stone),                                // 25
        new("Window_wall", Kind.Wall, Opening: WallOpening.Window),                       // 26
        new("Window_wall_d", Kind.Wall, PieceMaterial.Diamond, WallOpening.Window),       // 27
        new("Window_wall_m", Kind.Wall, PieceMaterial.Metal, WallOpening.Window),         // 28
        new("Window_wall_stone", Kind.Wall, PieceMaterial.Stone, WallOpening.Window),     // 29
        new("Roof_diamond", Kind.Roof, PieceMaterial.Diamond),                            // 30
        new("Roof_metal", Kind.Roof, PieceMaterial.Metal),                                // 31
        new("Roof_stone", Kind.Roof, PieceMaterial.Stone),                                // 32
        new("Floor_stone", Kind.Floor, PieceMaterial.Stone),                              // 33
        new("Floor_diamond", Kind.Floor, PieceMaterial.Diamond),                          // 34
        new("Floor_metal", Kind.Floor, PieceMaterial.Metal),                              // 35
        new("Table", Kind.Furniture, Item: ItemType.TABLE),                   // 36
        new("Pilar_diamond", Kind.Pillar, PieceMaterial.Diamond),           // 37
        new("Pilar_metal", Kind.Pillar, PieceMaterial.Metal),               // 38
        new("Pilar_stone", Kind.Pillar, PieceMaterial.Stone),               // 39
        new("Cauldron", Kind.Furniture, Item: ItemType.CAULDRON),            // 40
    ];

    /// <summary>Number of entries; the item-use table indexes 0 to this − 1.</summary>
    public static int Count => Entries.Count;

    /// <summary>The name of entry <paramref name="index"/>.</summary>
    public static string NameOf(int index) => Entries[index].Name;

    /// <summary>The 41 entries for <see cref="Building.objects"/>.</summary>
    public static List<BuildObjects> Create(WorldMaterials materials)
    {
        var list = new List<BuildObjects>(Entries.Count);
        foreach (var e in Entries)
        {
            if (e.Kind == Kind.Tree)
            {
                list.Add(new BuildObjects { name = e.Name, prefab = PlantedTree(), preview = TreePreview(materials) });
                continue;
            }
            var (mesh, solids) = Shape(e);
            var piece = new Prefab(e.Kind == Kind.Door ? "Door" : e.Name, go => BuildPiece(go, e, mesh, solids, materials));
            var preview = new Prefab(e.Name + " preview", go => BuildPreview(go, mesh, solids, materials));
            list.Add(new BuildObjects { name = e.Name, prefab = piece, preview = preview });
        }
        return list;
    }

    /// <summary>The piece's look and the boxes (centre, size) of its solid parts, in its own space.</summary>
    static (Mesh Mesh, (Vector3 Center, Vector3 Size)[] Solids) Shape(Entry e)
    {
        float s = PieceSizes.FloorSize;
        switch (e.Kind)
        {
            case Kind.Floor:
                return (PieceModels.Floor(e.Material), new[] { (new Vector3(0, -PieceSizes.FloorThickness / 2f, 0), new Vector3(s, PieceSizes.FloorThickness, s)) });
            case Kind.Wall:
                return (PieceModels.Wall(e.Material, e.Opening), PieceModels.WallRects(e.Opening)
                    .Select(r => (new Vector3((r.X0 + r.X1) / 2f, (r.Y0 + r.Y1) / 2f, 0), new Vector3(r.X1 - r.X0, r.Y1 - r.Y0, PieceSizes.WallThickness)))
                    .ToArray());
            case Kind.Roof:
                return (PieceModels.Roof(e.Material), new[] { (new Vector3(0, PieceSizes.RoofThickness / 2f, 0), new Vector3(s, PieceSizes.RoofThickness, s)) });
            case Kind.Door:
                return (PieceModels.Cached("door frame", () => DoorModel()), new[] { (new Vector3(0, PieceSizes.DoorHeight / 2f, 0), new Vector3(PieceSizes.DoorWidth, PieceSizes.DoorHeight, 0.1f)) });
            case Kind.Pillar:
                return (PieceModels.Pillar(e.Material), new[] { (Vector3.Zero, new Vector3(0.42f, PieceSizes.PillarHeight, 0.42f)) });
            case Kind.Block:
                return (BlockModel(e.Item), new[] { (Vector3.Zero, new Vector3(1f, 1f, 1f)) });
            default:
                return FurnitureShape(e);
        }
    }

    static Mesh DoorModel()
    {
        // the placed door is drawn by its leaf; its own object carries only a thin threshold
        var k = new MeshKit();
        k.Box(new Vector3(0, 0.015f, 0), new Vector3(PieceSizes.DoorWidth, 0.03f, 0.18f), Palette.PlankDark);
        return k.ToMesh("Door threshold");
    }

    static (Mesh, (Vector3, Vector3)[]) FurnitureShape(Entry e)
    {
        float b = -e.Lift;
        (Vector3, Vector3) Box(float height, float w, float d) => (new Vector3(0, b + height / 2f, 0), new Vector3(w, height, d));
        return e.Item switch
        {
            ItemType.BONFIRE => (PieceModels.Bonfire(e.Lift), new[] { Box(0.5f, 1.2f, 1.2f) }),
            ItemType.WORKBENCH => (PieceModels.Workbench(e.Lift), new[] { Box(0.95f, 1.5f, 0.8f) }),
            ItemType.FURNACE => (PieceModels.Furnace(e.Lift), new[] { Box(1f, 1f, 1f) }),
            ItemType.BED => (PieceModels.Bed(e.Lift), new[] { Box(0.5f, 1f, 2f) }),
            ItemType.CHAIR => (PieceModels.Chair(e.Lift), new[] { Box(0.5f, 0.5f, 0.5f) }),
            ItemType.TABLE => (PieceModels.Table(e.Lift), new[] { Box(0.8f, 1.4f, 0.9f) }),
            ItemType.CUPBOARD => (PieceModels.Cupboard(e.Lift), new[] { Box(1.85f, 1f, 0.5f) }),
            _ => (PieceModels.Cauldron(e.Lift), new[] { Box(1.45f, 1.1f, 1.1f) }),
        };
    }

    /// <summary>A placed block looks like the resource it is made of.</summary>
    static Mesh BlockModel(ItemType kind) => kind switch
    {
        ItemType.BLOCK_STONE => PieceModels.MaterialBlock(PieceMaterial.Stone),
        ItemType.BLOCK_METAL => PieceModels.MaterialBlock(PieceMaterial.Metal),
        ItemType.BLOCK_DIAMOND => PieceModels.MaterialBlock(PieceMaterial.Diamond),
        ItemType.BLOCK_COAL => PieceModels.Block(Palette.Coal, Palette.Shade(Palette.Coal, 0.6f), "Coal", speckled: true),
        ItemType.BLOCK_SAND => PieceModels.Block(Palette.Sand, Palette.SandWet, "Sand", speckled: true),
        ItemType.BLOCK_SULFUR => PieceModels.Block(Palette.Sulfur, Palette.SulfurDark, "Sulfur", speckled: true),
        _ => PieceModels.MaterialBlock(PieceMaterial.Wood),
    };

    static void BuildPiece(GameObject go, Entry e, Mesh mesh, (Vector3 Center, Vector3 Size)[] solids, WorldMaterials materials)
    {
        go.Layer = SolidLayer;
        switch (e.Kind)
        {
            case Kind.Wall when e.Opening == WallOpening.Door:
                // the door's snap point comes first: a turned door wall tags it "North"
                SnapPoint(go, "Door point", Building.DoorLayer, Vector3.Zero, new Vector3(PieceSizes.DoorWidth * 0.9f, PieceSizes.DoorHeight * 0.95f, 0.3f),
                    new Vector3(0, PieceSizes.DoorHeight / 2f, 0));
                break;
            case Kind.Door:
                {
                    // the hinged leaf is the first child; it swings about its own origin at the frame's side
                    var leaf = new GameObject("Leaf") { Layer = SolidLayer };
                    leaf.transform.SetParent(go.transform, false);
                    leaf.transform.LocalPosition = new Vector3(-PieceSizes.DoorWidth / 2f, 0, 0);
                    Draw(leaf, PieceModels.DoorLeaf(), materials.Solid);
                    break;
                }
        }
        Draw(go, mesh, materials.Solid);
        foreach (var (center, size) in solids)
        {
            var box = go.AddComponent<BoxCollider>();
            box.center = center;
            box.size = size;
        }
        switch (e.Kind)
        {
            case Kind.Floor: FloorPoints(go); break;
            case Kind.Wall:
                SnapPoint(go, "Roof point", Building.RoofLayer, new Vector3(0, PieceSizes.WallHeight, -PieceSizes.FloorSize / 2f), RoofPointSize);
                SnapPoint(go, "Roof point", Building.RoofLayer, new Vector3(0, PieceSizes.WallHeight, PieceSizes.FloorSize / 2f), RoofPointSize);
                break;
            case Kind.Roof:
                foreach (var d in Around)
                    SnapPoint(go, "Roof point", Building.RoofLayer, d * PieceSizes.FloorSize, RoofPointSize);
                break;
        }
        if (e.Kind == Kind.Furniture) go.AddComponent<Furniture>();
        switch (e.Item)
        {
            case ItemType.WORKBENCH: go.Tag = "Workbench"; break;
            case ItemType.FURNACE: go.Tag = "Furnace"; break;
            case ItemType.CAULDRON: go.Tag = "Cauldron"; break;
            case ItemType.BED: go.Tag = "Bed"; break;
        }
    }

    /// <summary>A banana tree planted from a seedling: it grows for two minutes before it bears fruit.</summary>
    static Prefab PlantedTree() => CreatureTemplates.BananaTree();

    /// <summary>The planted tree's preview: the young tree's model in the preview colour, round a trigger for its trunk.</summary>
    static Prefab TreePreview(WorldMaterials materials) => new("Tree preview", go =>
    {
        go.Layer = PreviewLayer;
        CreatureModels.BananaTree(go.transform);
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>())
        {
            r.SharedMaterial = materials.PreviewGreen;
            r.NeverBatch = true;
        }
        go.transform.LocalScale = new Vector3(WorldNumbers.PlantedTreeScale);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, CreatureModels.TreeCrown * 0.5f, 0);
        box.size = new Vector3(0.4f, CreatureModels.TreeCrown, 0.4f) * WorldNumbers.PreviewTriggerScale;
        var preview = go.AddComponent<PreviewObject>();
        preview.green = materials.PreviewGreen;
        preview.red = materials.PreviewRed;
        preview.isBuildable = true;
    });

    static readonly IReadOnlyList<Vector3> Around = [Vec.Forward, Vec.Back, Vec.Right, Vec.Left];
    static readonly Vector3 RoofPointSize = new(1.4f, 0.2f, 1.4f);

    /// <summary>
    /// The snap points of a floor: the four neighbouring floors, and the four edge walls, those on
    /// the ±x edges tagged "North" so that a wall placed there turns across them.
    /// </summary>
    public static void FloorPoints(GameObject floor)
    {
        float s = PieceSizes.FloorSize;
        foreach (var d in Around)
            SnapPoint(floor, "Floor point", Building.FloorLayer, d * s, new Vector3(1.8f, 0.1f, 1.8f), new Vector3(0, -0.05f, 0));
        foreach (var d in Around)
        {
            bool north = d.X != 0;
            var size = north ? new Vector3(0.3f, 0.3f, 1.6f) : new Vector3(1.6f, 0.3f, 0.3f);
            var point = SnapPoint(floor, "Wall point", Building.WallLayer, d * (s / 2f), size, new Vector3(0, 0.15f, 0));
            if (north) point.Tag = Building.NorthTag;
        }
    }

    static GameObject SnapPoint(GameObject parent, string name, int layer, Vector3 at, Vector3 size, Vector3? center = null)
    {
        var point = new GameObject(name) { Layer = layer };
        point.transform.SetParent(parent.transform, false);
        point.transform.LocalPosition = at;
        var box = point.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        box.center = center ?? Vector3.Zero;
        return point;
    }

    static void BuildPreview(GameObject go, Mesh mesh, (Vector3 Center, Vector3 Size)[] solids, WorldMaterials materials)
    {
        go.Layer = PreviewLayer;
        var r = Draw(go, PieceModels.Plain(mesh), materials.PreviewGreen);
        r.NeverBatch = true;
        // one trigger a little smaller than the solid parts, so touching neighbours do not block it
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (c, s) in solids)
        {
            min = Vector3.Min(min, c - s / 2f);
            max = Vector3.Max(max, c + s / 2f);
        }
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = (min + max) / 2f;
        box.size = (max - min) * WorldNumbers.PreviewTriggerScale;
        var preview = go.AddComponent<PreviewObject>();
        preview.green = materials.PreviewGreen;
        preview.red = materials.PreviewRed;
        preview.isBuildable = true;
    }

    static MeshRenderer Draw(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }
}
