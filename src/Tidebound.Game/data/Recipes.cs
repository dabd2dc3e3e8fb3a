/*
 * Holds the crafting costs as data and turns a recipe into the two vectors that a crafting panel
 * takes. The lists in Recipes are fixed tables, one per bench, and AsCounters finds each
 * ingredient's counter through BackpackSystem. A recipe's limits are checked there and not when
 * the tables are built, so a wrong entry shows itself only when it is converted.
 */
using System.Numerics;

namespace Tidebound.Game.Data;

/// <summary>One recipe of a crafting panel: what it makes and up to three ingredients with their amounts.</summary>
public sealed record Recipe(ItemType Makes, params (ItemType Kind, int Amount)[] Needs)
{
    /// <summary>The recipe as the crafting panel holds it: counter indices and amounts, unused ingredients as counter 0 with amount 0.</summary>
    public (Vector3 Counters, Vector3 Amounts) AsCounters()
    {
        // Checked before the loop because the vectors have three places; a fourth ingredient would
        // otherwise run off the spans with an error that does not name the recipe.
        if (Needs.Length > 3) throw new InvalidOperationException($"{Makes}: a recipe has at most three ingredients");
        // Places that the loop does not fill have to read 0. That rests on the runtime clearing
        // this memory, which SkipLocalsInit would turn off.
        Span<float> counters = stackalloc float[3];
        Span<float> amounts = stackalloc float[3];
        for (int i = 0; i < Needs.Length; i++)
        {
            int counter = BackpackSystem.ResourceIndex(Needs[i].Kind);
            // A negative index means the kind has no counter; unchecked, it would go into the
            // vector as if it were one.
            if (counter < 0) throw new InvalidOperationException($"{Makes}: {Needs[i].Kind} is not a resource with a counter");
            counters[i] = counter;
            amounts[i] = Needs[i].Amount;
        }
        // S_AXE gives the wood index, the stone index and 0 as counters, with (3, 2, 0) as
        // amounts. Index 0 passes the check above as a counter, so it is the amount of 0 that
        // marks a place as unused.
        return (new Vector3(counters[0], counters[1], counters[2]), new Vector3(amounts[0], amounts[1], amounts[2]));
    }
}

/// <summary>The recipes of the three crafting panels.</summary>
public static class Recipes
{
    const ItemType Wood = ItemType.WOOD, Stone = ItemType.STONE, Metal = ItemType.METAL, Coal = ItemType.COAL,
        Sulfur = ItemType.SULFUR, Diamond = ItemType.DIAMOND, Sand = ItemType.SAND;

    /// <summary>
    /// D_AXE, D_PICK and FLARE already fill all three places; a further ingredient would make
    /// AsCounters throw.
    /// </summary>
    public static readonly IReadOnlyList<Recipe> Workbench =
    [
        new(ItemType.S_AXE, (Wood, 3), (Stone, 2)),
        new(ItemType.W_PICK, (Wood, 4)),
        new(ItemType.M_AXE, (Wood, 2), (Metal, 3)),
        new(ItemType.M_PICK, (Wood, 2), (Metal, 3)),
        new(ItemType.D_AXE, (Wood, 2), (Metal, 1), (Diamond, 3)),
        new(ItemType.D_PICK, (Wood, 2), (Metal, 1), (Diamond, 3)),
        new(ItemType.FISHING, (Wood, 4), (Metal, 1)),
        new(ItemType.FLARE, (Sulfur, 3), (Coal, 2), (Metal, 1)),
        new(ItemType.FLOOR, (Wood, 4)),
        new(ItemType.WALL, (Wood, 4)),
        new(ItemType.WALL_WINDOW, (Wood, 4), (Sand, 2)),
        new(ItemType.DOOR_WALL, (Wood, 5)),
        new(ItemType.DOOR, (Wood, 3), (Metal, 1)),
        new(ItemType.ROOF, (Wood, 5)),
        new(ItemType.FLOOR_STONE, (Stone, 4)),
        new(ItemType.WALL_STONE, (Stone, 4)),
        new(ItemType.WALL_WINDOW_STONE, (Stone, 4), (Sand, 2)),
        new(ItemType.WALL_DOOR_STONE, (Stone, 4)),
        new(ItemType.ROOF_STONE, (Stone, 4)),
        new(ItemType.FLOOR_METAL, (Metal, 4)),
        new(ItemType.WALL_METAL, (Metal, 4)),
        new(ItemType.WALL_WINDOW_METAL, (Metal, 4), (Sand, 2)),
        new(ItemType.WALL_DOOR_METAL, (Metal, 4)),
        new(ItemType.ROOF_METAL, (Metal, 4)),
        new(ItemType.FLOOR_DIAMOND, (Diamond, 4)),
        new(ItemType.WALL_DIAMOND, (Diamond, 4)),
        new(ItemType.WALL_WINDOW_DIAMOND, (Diamond, 4), (Sand, 2)),
        new(ItemType.WALL_DOOR_DIAMOND, (Diamond, 4)),
        new(ItemType.ROOF_DIAMOND, (Diamond, 4)),
        new(ItemType.PILAR, (Wood, 2)),
        new(ItemType.PILAR_STONE, (Stone, 2)),
        new(ItemType.PILAR_METAL, (Metal, 2)),
        new(ItemType.PILAR_DIAMOND, (Diamond, 2)),
        new(ItemType.WORKBENCH, (Wood, 8)),
        new(ItemType.FURNACE, (Stone, 8), (Coal, 2)),
        new(ItemType.CAULDRON, (Metal, 4), (Stone, 2)),
        new(ItemType.BONFIRE, (Wood, 3), (Coal, 1)),
        new(ItemType.BED, (Wood, 6), (Sand, 2)),
        new(ItemType.CHAIR, (Wood, 3)),
        new(ItemType.TABLE, (Wood, 4)),
        new(ItemType.CUPBOARD, (Wood, 6)),
    ];

    /// <summary>
    /// Coal is paid like any other ingredient: grilling takes 1 beside the raw food, while a block
    /// takes 3 of its own resource and nothing else.
    /// </summary>
    public static readonly IReadOnlyList<Recipe> Furnace =
    [
        new(ItemType.HEAT_FISH, (ItemType.FISH, 1), (Coal, 1)),
        new(ItemType.HEAT_MEAT, (ItemType.MEAT, 1), (Coal, 1)),
        new(ItemType.BLOCK_WOOD, (Wood, 3)),
        new(ItemType.BLOCK_STONE, (Stone, 3)),
        new(ItemType.BLOCK_METAL, (Metal, 3)),
        new(ItemType.BLOCK_DIAMOND, (Diamond, 3)),
        new(ItemType.BLOCK_COAL, (Coal, 3)),
        new(ItemType.BLOCK_SAND, (Sand, 3)),
        new(ItemType.BLOCK_SULFUR, (Sulfur, 3)),
    ];

    /// <summary>
    /// FISH and SEAWEED need backpack counters just as wood does, or AsCounters throws for these
    /// recipes.
    /// </summary>
    public static readonly IReadOnlyList<Recipe> Cauldron =
    [
        new(ItemType.FISH_SOUP, (ItemType.FISH, 2), (ItemType.SEAWEED, 1)),
        new(ItemType.SEAWEED_SOUP, (ItemType.SEAWEED, 3)),
        new(ItemType.WATER, (ItemType.SEAWEED, 1), (Sand, 1)),
    ];
}
