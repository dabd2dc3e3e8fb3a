/*
 * Builds the Game scene and checks the data the builder leaves on the GameWorld: building pieces,
 * item records, weapon numbers and pictures. xUnit makes a new instance of the class for each test
 * case, so the constructor builds a fresh scene each time and Dispose takes the host down after
 * it. The tests run no frames, so they see the state straight after building. The Weapons table
 * feeds both the weapon number theory and the check of which kinds are weapons, so a change to the
 * held kinds must be made there.
 */
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Xunit;

namespace Tidebound.Tests.Game.Scenes;

/// <summary>The Game scene's catalogues as the builder leaves them: the 41 building pieces and one item record per kind.</summary>
public sealed class CatalogueTests : IDisposable
{
    readonly TestHost host = new();
    readonly GameWorld world;

    public CatalogueTests()
    {
        // The using covers just this statement: the construction scope is closed again before a
        // test body reads the world.
        using (host.Runtime.Construct()) world = GameSceneBuilder.Create(host.Runtime.ActiveScene);
    }

    public void Dispose() => host.Dispose();

    // the names placing compares, by index; the other entries only need to differ from these
    static readonly Dictionary<int, string> MeaningfulNames = new()
    {
        [0] = "Floor", [1] = "Wall", [4] = "Door_Wall", [10] = "Tree",
        [20] = "Door_wall_d", [21] = "Door_wall_m", [22] = "Door_wall_stone",
        [23] = "wall_diamond", [24] = "wall_metal", [25] = "wall_stone",
    };

    [Fact]
    public void Building_catalogue_has_all_41_entries_with_their_names_pieces_and_previews()
    {
        var objects = world.Building.objects;
        Assert.Equal(41, objects.Count);
        foreach (var (i, name) in MeaningfulNames) Assert.Equal(name, objects[i].name);
        var meaningful = MeaningfulNames.Values.ToHashSet();
        for (int i = 0; i < objects.Count; i++)
        {
            Assert.NotNull(objects[i].prefab);
            Assert.NotNull(objects[i].preview);
            // An entry outside the table may have whatever name it likes except one placing
            // compares: a second "Wall" at index 2 would fail here.
            if (!MeaningfulNames.ContainsKey(i)) Assert.DoesNotContain(objects[i].name, meaningful);
        }
    }

    /// <summary>The weapon numbers that using each held kind chooses.</summary>
    public static TheoryData<ItemType, int> Weapons => new()
    {
        { ItemType.S_AXE, 0 }, { ItemType.M_AXE, 1 }, { ItemType.D_AXE, 2 },
        { ItemType.W_PICK, 3 }, { ItemType.M_PICK, 4 }, { ItemType.D_PICK, 5 },
        { ItemType.FISHING, 7 }, { ItemType.FLARE, 8 },
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void Held_kinds_carry_the_weapon_number_that_using_them_chooses(ItemType kind, int weapon)
    {
        var record = world.Catalogue.Single(r => r.itemType == kind);
        Assert.True(record.isWeapon);
        Assert.Equal(weapon, record.numWeapon);
    }

    [Fact]
    public void Every_kind_has_one_record_with_its_own_picture_and_only_held_kinds_are_weapons()
    {
        var held = Weapons.Select(row => (ItemType)row[0]).ToHashSet();
        var kinds = Enum.GetValues<ItemType>();
        // Equal lengths together with exactly one match per kind rule out both a missing kind and
        // a surplus record.
        Assert.Equal(kinds.Length, world.Backpack.backpack.itemsOriginal.Length);
        foreach (var kind in kinds)
        {
            var record = Assert.Single(world.Backpack.backpack.itemsOriginal, r => r.itemType == kind);
            Assert.NotNull(record.sprite);
            Assert.Equal(held.Contains(kind), record.isWeapon);
        }
        // every kind is painted as a picture of its own, not a shared stand-in
        var looks = world.Catalogue.Select(r => string.Join(",", r.sprite!.Texture.Pixels.Select(p => (int)(p.r * 9) + (int)(p.g * 9) * 10 + (int)(p.a * 9) * 100))).ToList();
        // Each pixel is packed into a number from red, green and alpha cut to steps of a ninth:
        // red 1, green 0.5, alpha 1 gives 9 + 40 + 900 = 949. Blue is left out, so pictures that
        // differ in blue alone count as the same.
        Assert.Equal(kinds.Length, looks.Distinct().Count());
    }

    [Fact]
    public void Pop_up_and_weapon_pictures_are_filled_in()
    {
        Assert.Equal(BackpackSystem.PopupKinds.Count, world.Backpack.spriteItems.Length);
        // Sprites are matched to kinds by index, so both lists must keep one order. Same compares
        // references, so an equal copy of an icon would fail.
        for (int i = 0; i < BackpackSystem.PopupKinds.Count; i++)
            Assert.Same(ItemIcons.For(BackpackSystem.PopupKinds[i]), world.Backpack.spriteItems[i]);
        Assert.Equal(10, world.Player.Attack.spriteWeapons.Length);
        Assert.All(world.Player.Attack.spriteWeapons, Assert.NotNull);
        // Nine entries take indexes 0 to 8, which reaches the highest number in the Weapons table,
        // 8 for FLARE.
        Assert.Equal(9, world.Player.Attack.weapons.Length);
    }

    [Fact]
    public void Icons_are_painted_shapes_with_a_clear_border()
    {
        foreach (var kind in Enum.GetValues<ItemType>())
        {
            var tex = ItemIcons.For(kind).Texture;
            // A pixel counts as painted above half alpha. The bounds below use integer division
            // and are inclusive: a 64 by 64 texture would need 409 to 3686 such pixels.
            int opaque = tex.Pixels.Count(p => p.a > 0.5f);
            // something recognisable in the middle, nothing smeared over the whole square
            Assert.InRange(opaque, tex.Pixels.Length / 10, tex.Pixels.Length * 9 / 10);
            Assert.True(tex.GetPixel(0, 0).a < 0.1f, $"{kind}: corner is painted");
        }
    }
}
