/*
 * Covers what happens to the selected backpack item when it is used or dropped. Give stores items
 * and leaves their slot selected, so UseSelectedItem or DropSelectedItem can follow directly. The
 * effect of use depends on the kind: food raises the vitals and is used up, tools go into the
 * hand, pieces start building mode, and raw resources do nothing more. Use closes the panel and
 * clears the selection, while dropping clears the selection but leaves the panel open.
 */
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Game.Building;

namespace Tidebound.Tests.Game.Inventory;

public class ItemUseTests
{
    /// <summary>
    /// The slot must be passed in, because selectedItemId is already -1 when this runs.
    /// </summary>
    static void AssertClosedAndCleared(BuildFixture f, int slot)
    {
        Assert.False(f.panel.ActiveSelf);
        Assert.Equal(-1, f.backpack.selectedItemId);
        Assert.False(f.backpack.backpackImgs[slot]!.GetComponent<Outline>()!.enabled);
    }

    [Theory]
    [InlineData(ItemType.FISH, 0.9f, 0.5f, 1f, 0.5f)]
    [InlineData(ItemType.HEAT_MEAT, 0.5f, 0.5f, 0.7f, 0.7f)]
    [InlineData(ItemType.WATER, 0.5f, 0.5f, 0.5f, 0.8f)]
    [InlineData(ItemType.SEAWEED_SOUP, 0.5f, 0.9f, 0.8f, 1f)]
    public void EatingRaisesTheVitalsAndUsesUpOneItem(ItemType kind, float hunger, float health, float hungerAfter, float healthAfter)
    {
        using var f = new BuildFixture();
        int slot = f.Give(kind, 3);
        f.vitals.hungerSlider!.fillAmount = hunger;
        f.vitals.healthSlider!.fillAmount = health;

        f.backpack.UseSelectedItem();

        // Gains stop at a full bar: FISH takes hunger from 0.9 to 1 and SEAWEED_SOUP takes health
        // from 0.9 to 1. Five decimals absorb float rounding.
        Assert.Equal(hungerAfter, f.vitals.hungerSlider.fillAmount, 5);
        Assert.Equal(healthAfter, f.vitals.healthSlider.fillAmount, 5);
        Assert.Equal(2, f.Held(kind));
        Assert.Equal("2", f.backpack.itemCountText[slot]!.text);
        AssertClosedAndCleared(f, slot);
    }

    [Fact]
    public void DrinkingTheLastWaterEmptiesItsSlot()
    {
        using var f = new BuildFixture();
        int slot = f.Give(ItemType.WATER);

        f.backpack.UseSelectedItem();

        Assert.Null(f.backpack.backpack.items[slot]);
        var image = f.backpack.backpackImgs[slot]!;
        // Using the last item also redraws the slot, so the picture is gone and the label is
        // empty, not "0" as after a bare RemoveItem.
        Assert.Null(image.sprite);
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), image.color);
        Assert.Equal("", f.backpack.itemCountText[slot]!.text);
    }

    [Fact]
    public void UsingAToolTakesItIntoTheHandAndKeepsIt()
    {
        using var f = new BuildFixture();
        int slot = f.Give(ItemType.D_AXE);
        f.backpack.UseSelectedItem();
        Assert.Equal(2, f.hand.numWeapon);
        Assert.Equal(2f, f.hand.damageWeapon);
        Assert.True(f.hand.weapons[2]!.ActiveSelf);

        // The first use cleared the selection, so the slot must be selected again. Using a tool
        // already in hand keeps it there and does not put it away.
        f.backpack.BtnSelectItem(slot);
        f.backpack.UseSelectedItem();
        Assert.Equal(2, f.hand.numWeapon);
        Assert.Equal(2f, f.hand.damageWeapon);
        Assert.Equal(1, f.Held(ItemType.D_AXE));
    }

    [Fact]
    public void DroppingThrowsOneItemAwayAndADroppedToolEmptiesTheHandWhateverItHeld()
    {
        using var f = new BuildFixture();
        int stone = f.Give(ItemType.STONE, 5);
        f.panel.SetActive(true);
        f.backpack.DropSelectedItem();
        Assert.Equal(4, f.Held(ItemType.STONE));
        Assert.Equal("4", f.backpack.itemCountText[stone]!.text);
        Assert.Equal(-1, f.backpack.selectedItemId);
        Assert.True(f.panel.ActiveSelf);
        // Dropping lowers the slot to 4 but leaves the resource counter at 5.
        Assert.Equal(5, f.backpack.backpack.countRes[BackpackSystem.ResourceIndex(ItemType.STONE)]);

        f.Give(ItemType.S_AXE);
        f.backpack.UseSelectedItem();
        Assert.Equal(0, f.hand.numWeapon);
        f.Give(ItemType.M_PICK, 2);
        f.backpack.DropSelectedItem();

        // The hand held the S_AXE, not the dropped M_PICK, and is emptied all the same. The axe
        // itself stays in the backpack.
        Assert.Equal(PlayerAttack.BareHands, f.hand.numWeapon);
        Assert.Equal(1, f.Held(ItemType.M_PICK));
        Assert.Equal(1, f.Held(ItemType.S_AXE));
    }

    [Fact]
    public void ARawResourceOnlyClosesThePanelAndClearsTheSelection()
    {
        using var f = new BuildFixture();
        int slot = f.Give(ItemType.WOOD, 2);
        // Opened first, so that finding it closed afterwards proves that use closed it.
        f.panel.SetActive(true);

        f.backpack.UseSelectedItem();

        AssertClosedAndCleared(f, slot);
        Assert.Equal(2, f.Held(ItemType.WOOD));
        Assert.False(f.building.isBuilding);
        Assert.Equal(PlayerAttack.BareHands, f.hand.numWeapon);
    }

    [Theory]
    [InlineData(ItemType.FLOOR_METAL, 35, 11, false, 1f)]
    [InlineData(ItemType.FLOOR_DIAMOND, 34, 11, false, 1f)]
    [InlineData(ItemType.ROOF_DIAMOND, 30, 13, false, 1f)]
    [InlineData(ItemType.DOOR, 5, 14, false, 1f)]
    [InlineData(ItemType.WALL_DOOR_METAL, 21, 12, false, 1f)]
    [InlineData(ItemType.CAULDRON, 40, 10, true, 0.96f)]
    [InlineData(ItemType.PILAR_STONE, 39, 10, true, 1.375f)]
    [InlineData(ItemType.BONFIRE, 2, 10, true, 0.25f)]
    public void APieceStartsBuildingModeWithItsCatalogueEntryAndLayer(ItemType kind, int index, int layer, bool free, float offset)
    {
        using var f = new BuildFixture();
        int slot = f.Give(kind);

        f.backpack.UseSelectedItem();

        var b = f.building;
        Assert.True(b.isBuilding);
        Assert.Same(b.objects[index], b.currentObject);
        // The layer is stored as a mask with a single bit: layer 11 becomes 1 << 11 = 2048.
        Assert.Equal(1 << layer, b.layer.Value);
        Assert.Equal(index, b.buildId[0]);
        // Building mode remembers the slot itself, since the backpack selection is cleared. The
        // piece is not taken yet, so one is still held.
        Assert.Equal(slot, b.itemId);
        Assert.Equal(free, b.isSecond);
        Assert.Equal(offset, b.offset);
        Assert.Equal(1, f.Held(kind));
        AssertClosedAndCleared(f, slot);
    }

    [Fact]
    public void EveryKindHasAUse()
    {
        // A new ItemType without an entry in ItemUse.Table fails here, and the failure lists the
        // kinds left out.
        var missing = Enum.GetValues<ItemType>().Where(k => !ItemUse.Table.ContainsKey(k));
        Assert.Empty(missing);
    }

    [Fact]
    public void ASelectedSlotEmptiedMeanwhileOnlyClearsTheSelection()
    {
        using var f = new BuildFixture();
        f.Give(ItemType.WALL);
        // Removing items leaves the selection alone, so it now points at an empty slot, which use
        // has to tolerate.
        f.backpack.RemoveItem(ItemType.WALL); // crafting used the last one
        f.backpack.UseSelectedItem();
        Assert.Equal(-1, f.backpack.selectedItemId);
        Assert.False(f.building.isBuilding);

        int axe = f.Give(ItemType.D_AXE);
        // Puts the axe in the hand first, so a drop that wrongly went ahead would show as an
        // emptied hand.
        f.backpack.UseSelectedItem();
        f.backpack.BtnSelectItem(axe);
        f.backpack.backpack.DeleteById(axe);
        f.backpack.DropSelectedItem();
        Assert.Equal(-1, f.backpack.selectedItemId);
        Assert.Equal(2, f.hand.numWeapon); // nothing was dropped, so the axe stays in the hand
    }
}
