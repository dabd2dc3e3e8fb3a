/*
 * Checks how backpack slots, resource counters and message pop-ups respond to adding, removing,
 * selecting and redrawing. Every test builds its own HudFixture, drives its backpackSystem, then
 * reads the slot arrays items and count, the separate totals in countRes, and the message queue.
 * Slots and counters are asserted apart because they may disagree: a full pack or an unknown kind
 * raises only the counter, and removing lowers only the slot. Slot pictures can lag behind the
 * data as well, until UpdateBackPackUI is called.
 */
using Tidebound.Game;
using Tidebound.Platform;

namespace Tidebound.Tests.Game.Inventory;

public class BackpackTests
{
    /// <summary>
    /// No test here steps frames, so the list still holds what AddItems queued, in call order.
    /// </summary>
    static List<Msg> Queue(HudFixture f) => f.messages.messeges;

    [Fact]
    public void FirstResourceTakesSlotZeroRaisesItsCounterAndQueuesOnePopup()
    {
        var f = new HudFixture();
        f.backpackSystem.AddItems(ItemType.WOOD, 3);

        Assert.Same(f.catalogue[ItemType.WOOD], f.Pack.items[0]);
        Assert.Equal(3, f.Pack.count[0]);
        Assert.Equal(3, f.Pack.countRes[0]);
        // The fixture has four slots by default, and an unused one shows an empty label rather
        // than "0".
        Assert.Equal(new[] { "3", "", "", "" }, Enumerable.Range(0, 4).Select(i => f.Label(i).text));
        var msg = Assert.Single(Queue(f));
        Assert.Equal("3", msg.text);
        Assert.Same(f.Popup(ItemType.WOOD), msg.itemSprite);
        Assert.Equal(1.5f, msg.timer);
        // a stack in a new slot gets its picture at once; nothing is selected
        Assert.Same(f.catalogue[ItemType.WOOD].sprite, f.SlotImage(0).sprite);
        // Adding never selects; -1 stands for no selection.
        Assert.Equal(-1, f.backpackSystem.selectedItemId);
    }

    [Fact]
    public void SameKindMergesIntoItsSlotEvenWithAnEarlierSlotFree()
    {
        var f = new HudFixture();
        var bp = f.backpackSystem;
        bp.AddItems(ItemType.STONE, 1);
        bp.AddItems(ItemType.WOOD, 2);
        bp.RemoveItem(ItemType.STONE); // slot 0 is free again
        // The search for a slot of the same kind has to finish before a free slot is considered. A
        // single pass that took the first match or gap would put these 5 in slot 0 and split the
        // stack, instead of making 2 + 5 = 7 in slot 1.
        bp.AddItems(ItemType.WOOD, 5);

        Assert.Null(f.Pack.items[0]);
        Assert.Same(f.catalogue[ItemType.WOOD], f.Pack.items[1]);
        Assert.Equal(7, f.Pack.count[1]);
        Assert.Equal(7, f.Pack.countRes[0]);
        Assert.Equal("7", f.Label(1).text);
        // A pop-up carries the amount of its own call, so the last one reads 5 and not the new
        // total 7. The removal queued nothing.
        Assert.Equal(new[] { "1", "2", "5" }, Queue(f).Select(m => m.text));

        // a new kind takes the lowest free slot
        bp.AddItems(ItemType.S_AXE, 1);
        Assert.Same(f.catalogue[ItemType.S_AXE], f.Pack.items[0]);
    }

    // kind, its resource counter (−1 none), its pop-up picture index (−1 none)
    [Theory]
    [InlineData(ItemType.WOOD, 0, 0)]
    [InlineData(ItemType.SAND, 6, 6)]
    [InlineData(ItemType.FISH, 11, 8)]
    [InlineData(ItemType.SEAWEED, 12, 9)]
    [InlineData(ItemType.MEAT, 13, 10)]
    [InlineData(ItemType.BLOCK_WOOD, 7, -1)]
    [InlineData(ItemType.BLOCK_STONE, 8, -1)]
    [InlineData(ItemType.BLOCK_DIAMOND, 10, -1)]
    [InlineData(ItemType.PLANT, -1, 7)]
    [InlineData(ItemType.FLARE, -1, 11)]
    [InlineData(ItemType.S_AXE, -1, -1)]
    [InlineData(ItemType.WALL, -1, -1)]
    [InlineData(ItemType.HEAT_FISH, -1, -1)]
    [InlineData(ItemType.BLOCK_COAL, -1, -1)]
    public void EachKindRaisesOnlyItsOwnCounterAndPopup(ItemType kind, int counter, int popup)
    {
        var f = new HudFixture();
        f.backpackSystem.AddItems(kind, 4);

        // Comparing all 14 counters also catches a rise at a wrong index. Counter and picture
        // numbers are independent: FISH uses counter 11 but picture 8, PLANT has a picture and no
        // counter, and BLOCK_WOOD has a counter and no picture.
        var expected = new int[14];
        if (counter >= 0) expected[counter] = 4;
        Assert.Equal(expected, f.Pack.countRes);
        if (popup < 0)
        {
            Assert.Empty(Queue(f));
        }
        else
        {
            var msg = Assert.Single(Queue(f));
            Assert.Equal("4", msg.text);
            Assert.Same(f.popupPictures[popup], msg.itemSprite);
        }
        // The slot is filled for every listed kind, including those with neither counter nor
        // pop-up.
        Assert.Equal(4, f.Pack.count[0]);
        Assert.Same(f.catalogue[kind], f.Pack.items[0]);
    }

    [Fact]
    public void FullBackpackLosesANewKindButStillCountsItAndShowsThePopup()
    {
        // Three slots, so the three kinds added below fill the pack.
        var f = new HudFixture(slots: 3);
        var bp = f.backpackSystem;
        bp.AddItems(ItemType.WOOD, 1);
        bp.AddItems(ItemType.S_AXE, 1);
        bp.AddItems(ItemType.FISH, 2);
        // Cloned because a reference to the same array would compare equal to itself whatever
        // AddItems did to it.
        var before = (Item?[])f.Pack.items.Clone();

        bp.AddItems(ItemType.STONE, 5);

        Assert.Equal(before, f.Pack.items);
        Assert.Equal(new[] { 1, 1, 2 }, f.Pack.count);
        // The counter rises by 5 although no slot took the STONE, so countRes can exceed what is
        // really held.
        Assert.Equal(5, f.Pack.countRes[1]);
        Assert.Equal("5", Queue(f).Last().text);

        // a kind already held still merges
        bp.AddItems(ItemType.WOOD, 4);
        Assert.Equal(5, f.Pack.count[0]);
    }

    [Fact]
    public void KindMissingFromTheCatalogueIsNotStored()
    {
        // With only WOOD in the catalogue there is no item to place in a slot for STONE, yet its
        // counter still goes up.
        var f = new HudFixture(catalogueKinds: new[] { ItemType.WOOD });
        f.backpackSystem.AddItems(ItemType.STONE, 2);
        Assert.All(f.Pack.items, Assert.Null);
        Assert.Equal(new[] { 0, 0, 0, 0 }, f.Pack.count);
        Assert.Equal(2, f.Pack.countRes[1]);
    }

    [Fact]
    public void RemovingTheLastItemEmptiesTheSlotButTheDisplayCatchesUpOnlyOnRedraw()
    {
        var f = new HudFixture();
        var bp = f.backpackSystem;
        bp.AddItems(ItemType.WATER, 2);
        // The redraw sets the colours checked below: opaque white for a filled slot, red at a
        // quarter opacity for an empty one.
        bp.UpdateBackPackUI();
        Assert.Same(f.catalogue[ItemType.WATER].sprite, f.SlotImage(0).sprite);
        Assert.Equal(new Color(1, 1, 1, 1), f.SlotImage(0).color);
        Assert.Equal(new Color(1, 0, 0, 0.25f), f.SlotImage(1).color);

        bp.RemoveItem(ItemType.WATER);
        Assert.Equal(1, f.Pack.count[0]);
        // The label follows each removal at once, without a redraw.
        Assert.Equal("1", f.Label(0).text);
        bp.RemoveItem(ItemType.WATER);

        Assert.Null(f.Pack.GetItemById(0));
        // The slot is already null here, but its label reads "0" and the old picture remains.
        // Whoever removes the last item must call UpdateBackPackUI to clear them.
        Assert.Equal("0", f.Label(0).text);
        Assert.Same(f.catalogue[ItemType.WATER].sprite, f.SlotImage(0).sprite);

        bp.UpdateBackPackUI();
        Assert.Equal("", f.Label(0).text);
        Assert.Null(f.SlotImage(0).sprite);
        Assert.Equal(new Color(1, 0, 0, 0.25f), f.SlotImage(0).color);

        // the slot is free for a new kind, starting from its own count
        bp.AddItems(ItemType.BANANA, 3);
        Assert.Equal(3, f.Pack.count[0]);
    }

    [Fact]
    public void RemovingByCounterIndexTakesWhatIsThereAndLeavesTheCounters()
    {
        // The first argument of this RemoveItem overload is read in two ways: below
        // ResourceKinds.Count it is a counter index, from there on it is the ItemType value
        // itself. SEAWEED therefore has counter 12 but is removed below as 62.
        var f = new HudFixture();
        var bp = f.backpackSystem;
        bp.AddItems(ItemType.FISH, 3);
        bp.AddItems(ItemType.SEAWEED, 2);
        bp.AddItems(ItemType.STONE, 2);

        bp.RemoveItem(11, 2);   // counter 11 is FISH
        bp.RemoveItem(62, 1);   // past the counters: the kind's own number, SEAWEED
        bp.RemoveItem(1, 5);    // more STONE than held: the rest is ignored
        bp.RemoveItem(2, 1);    // METAL is not held
        // Zero and negative amounts leave the slots as they are.
        bp.RemoveItem(0, 0);
        bp.RemoveItem(0, -3);

        // FISH goes 3 - 2 = 1, SEAWEED 2 - 1 = 1, and STONE stops at 0 with its slot emptied
        // instead of reaching -3.
        Assert.Equal(new[] { 1, 1, 0, 0 }, f.Pack.count);
        Assert.Same(f.catalogue[ItemType.FISH], f.Pack.items[0]);
        Assert.Same(f.catalogue[ItemType.SEAWEED], f.Pack.items[1]);
        Assert.Null(f.Pack.items[2]);
        // The counters keep the amounts added, so code that spends from them has to lower them
        // itself.
        Assert.Equal(3, f.Pack.countRes[11]);
        Assert.Equal(2, f.Pack.countRes[12]);
        Assert.Equal(2, f.Pack.countRes[1]);

        // the first number past the counters is a kind's own number too: 14, WOOD
        bp.AddItems(ItemType.WOOD, 2);
        bp.RemoveItem(BackpackSystem.ResourceKinds.Count, 1);
        Assert.Same(f.catalogue[ItemType.WOOD], f.Pack.items[2]);
        Assert.Equal(1, f.Pack.count[2]);
    }

    [Fact]
    public void DeletingASlotEmptiesItAndANewKindStartsFromItsOwnCount()
    {
        var f = new HudFixture();
        f.backpackSystem.AddItems(ItemType.STONE, 6);
        f.Pack.DeleteById(0);
        Assert.Null(f.Pack.GetItemById(0));
        f.backpackSystem.AddItems(ItemType.WOOD, 2);
        // The count is 2 and not 6 + 2 = 8: nothing of the deleted stack may leak into the next
        // one.
        Assert.Equal(2, f.Pack.count[0]);
        // Numbers outside the slot range give null instead of throwing.
        Assert.Null(f.Pack.GetItemById(-1));
        Assert.Null(f.Pack.GetItemById(99));
    }

    [Fact]
    public void SelectingMovesTheHighlightAndAnEmptySlotKeepsTheOldSelection()
    {
        var f = new HudFixture();
        var bp = f.backpackSystem;
        bp.AddItems(ItemType.WOOD, 1);
        bp.AddItems(ItemType.STONE, 1);

        bp.BtnSelectItem(1);
        Assert.Equal((1, 1), (bp.selectedItemId, bp.prevSelect));
        Assert.True(f.Highlighted(1));

        // Moving the selection must switch off the old outline, so only the new slot stays
        // highlighted.
        bp.BtnSelectItem(0);
        Assert.Equal((0, 0), (bp.selectedItemId, bp.prevSelect));
        Assert.False(f.Highlighted(1));
        Assert.True(f.Highlighted(0));

        // Pressing an empty slot removes the old highlight but keeps slot 0 selected, so a
        // selection can exist with no outline showing.
        bp.BtnSelectItem(3); // empty
        Assert.Equal((0, 0), (bp.selectedItemId, bp.prevSelect));
        Assert.False(f.Highlighted(0));

        bp.BtnSelectItem(42); // no such slot
        Assert.Equal(0, bp.selectedItemId);
    }

    [Theory]
    [InlineData(0, ItemType.STONE)]
    [InlineData(1, ItemType.METAL)]
    public void TestButtonGivesTwoWoodAndThreeOfItsResource(int button, ItemType second)
    {
        var f = new HudFixture();
        f.backpackSystem.TestButton(button);
        // WOOD is added first and so takes slot 0; the button only decides which kind fills slot
        // 1.
        Assert.Equal(new[] { f.catalogue[ItemType.WOOD], f.catalogue[second], null, null }, f.Pack.items);
        Assert.Equal(new[] { 2, 3, 0, 0 }, f.Pack.count);
    }

    [Fact]
    public void OtherTestButtonsDoNothing()
    {
        var f = new HudFixture();
        // Unknown button numbers must not hand out even the WOOD that both known buttons share.
        f.backpackSystem.TestButton(2);
        f.backpackSystem.TestButton(-1);
        Assert.All(f.Pack.items, Assert.Null);
        Assert.Empty(Queue(f));
    }

    [Fact]
    public void InstanceIsTheBackpackOfTheScene()
    {
        var f = new HudFixture();
        // Each fixture builds a new scene, so the static Instance properties have to point at the
        // components just built.
        Assert.Same(f.backpackSystem, BackpackSystem.Instance);
        Assert.Same(f.messages, MessageManager.Instance);
        Assert.Same(f.vitals, PlayerVitals.Instance);
    }
}
