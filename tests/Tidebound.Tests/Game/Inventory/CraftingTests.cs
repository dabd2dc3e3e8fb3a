/*
 * Follows the crafting panel from picking a recipe to receiving the item. SelectItem sets the
 * recipe and refreshes the craft button, ChoiceItem sets the kind to make, and Craft takes the
 * ingredients at once and starts a progress count that advances with the frames. The item and one
 * experience point arrive when the count ends, and hiding the panel early also hands the item
 * over. RewardCraft reaches the same count through a granted advert and costs nothing. Recipes are
 * judged by the countRes counters and not by the slots, so some tests write the counters directly.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Game.Building;

namespace Tidebound.Tests.Game.Inventory;

public class CraftingTests
{
    /// <summary>
    /// A crafting panel over the building site's backpack with two recipes: 0 needs 3 WOOD (the
    /// other two ingredients unused), 1 needs 2 STONE, 1 METAL and 1 WOOD.
    /// </summary>
    sealed class Bench : IDisposable
    {
        public readonly BuildFixture f = new();
        public readonly ReceptManager crafting;
        public readonly GameObject panel, progress;
        public readonly Button craftButton;
        public readonly AudioClip clip = new("craft", new float[441], 1, 44100);
        public readonly BuiltInAdService ads;

        public Bench()
        {
            // In manual mode a requested reward stays pending until the test calls GrantPending,
            // which makes the moment of the grant controllable.
            ads = AdService.Use(new BuiltInAdService(AdGrantMode.Manual));
            // The progress texts are compared with Chinese wording, so the language has to be
            // fixed.
            GameFixture.InChinese();
            // The panel is wired up entirely before this scope is disposed, and the first frame
            // runs only after that, so no frame sees a half-filled panel.
            var scene = f.host.Runtime.Construct();
            panel = new GameObject("Workbench panel");
            crafting = panel.AddComponent<ReceptManager>();
            // Each recipe vector holds three counter indexes and the numOfItems vector at the same
            // position holds their amounts, matched by component. Recipe 1 pairs (1, 2, 0) with
            // (2, 1, 1): 2 STONE, 1 METAL, 1 WOOD. An amount of 0 switches an ingredient off, as
            // in recipe 0.
            crafting.recipe = new[] { new Vector3(0, 1, 2), new Vector3(1, 2, 0) };
            crafting.numOfItems = new[] { new Vector3(3, 0, 0), new Vector3(2, 1, 1) };
            crafting.buttons = new GameObject?[2];
            for (int k = 0; k < 2; k++)
            {
                var button = BuildFixture.Child(panel, "Recipe" + k);
                button.AddComponent<Outline>().enabled = false;
                // Must stay the button's first child, because Tint reads the image through
                // GetChild(0).
                BuildFixture.Child(button, "Tint").AddComponent<Image>();
                crafting.buttons[k] = button;
            }
            craftButton = BuildFixture.Child(panel, "Craft").AddComponent<Button>();
            crafting.craftButton = craftButton;
            progress = new GameObject("Progress");
            progress.SetActive(false);
            // The panel is handed only this Text; the progress object that appears and disappears
            // is its parent.
            crafting.craftText = BuildFixture.Child(progress, "Text").AddComponent<Text>();
            crafting.craftSource = panel.AddComponent<AudioSource>();
            // Keeps the source silent at start, so a clip found in Played comes from crafting.
            crafting.craftSource.PlayOnAwake = false;
            crafting.craftClip = clip;
            scene.Dispose();
            f.host.Frames(1);
        }

        public int[] Counters => f.backpack.backpack.countRes;
        public Color Tint(int k) => crafting.buttons[k]!.transform.GetChild(0).gameObject.GetComponent<Image>()!.color;
        public bool Highlighted(int k) => crafting.buttons[k]!.GetComponent<Outline>()!.enabled;

        /// <summary>Steps frames while the panel is shown, collecting each new progress text.</summary>
        public List<string> RunProgress()
        {
            var texts = new List<string>();
            // The panel hides itself when the count ends. The limit of 500 frames turns a count
            // that never ends into a failed assertion instead of a hang.
            for (int frame = 0; frame < 500 && panel.ActiveSelf; frame++)
            {
                // Read before stepping, so the text already showing at the call is included.
                // Repeats on consecutive frames are collapsed to one entry.
                var text = crafting.craftText!.text;
                if (texts.Count == 0 || texts[^1] != text) texts.Add(text);
                f.host.Frames(1);
            }
            return texts;
        }

        public void Dispose() => f.Dispose();
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void ARecipeIsAvailableWhenTheCountersCoverIt(int wood, bool available)
    {
        using var b = new Bench();
        // Only the counter is set and no WOOD lies in a slot, which shows that availability comes
        // from countRes. 3 is exactly enough, 2 is one short.
        b.Counters[0] = wood;

        b.crafting.OpenCraftPanel();
        b.crafting.SelectItem(0);

        Assert.Equal(available ? ReceptManager.Available : ReceptManager.Unavailable, b.Tint(0));
        // Recipe 1 lacks STONE and METAL in both cases, so its tint does not depend on the WOOD.
        Assert.Equal(ReceptManager.Unavailable, b.Tint(1));
        Assert.Equal(available, b.craftButton.interactable);
        Assert.True(b.Highlighted(0));
    }

    [Fact]
    public void CraftingSpendsTheIngredientsCountsUpAndMakesTheChosenItem()
    {
        using var b = new Bench();
        b.f.backpack.AddItems(ItemType.WOOD, 5);
        b.crafting.SelectItem(0);
        b.crafting.ChoiceItem((int)ItemType.WORKBENCH);
        int exp = b.f.experience.curExp;

        b.crafting.Craft();
        // Payment happens at the start and in both places: 5 - 3 = 2 in the counter and in the
        // slots. The WORKBENCH itself is still absent.
        Assert.Equal(2, b.Counters[0]);
        Assert.Equal(2, b.f.Held(ItemType.WOOD));
        Assert.False(b.craftButton.interactable);
        Assert.False(b.Highlighted(0));
        Assert.True(b.progress.ActiveSelf);
        Assert.Equal(0, b.f.Held(ItemType.WORKBENCH));

        var texts = b.RunProgress();

        // One text for each step plus the closing "100%!".
        Assert.Equal(ReceptManager.ProgressSteps + 1, texts.Count);
        for (int step = 0; step < ReceptManager.ProgressSteps; step++)
        {
            Assert.StartsWith("建造...", texts[step]);
            Assert.EndsWith("%", texts[step]);
            // Cuts off the prefix and the percent sign. The number may fall anywhere in its band
            // of five, so step 3 may show 15 to 19.
            int percent = int.Parse(texts[step]["建造...".Length..^1]);
            Assert.InRange(percent, 5 * step, 5 * step + 4);
        }
        Assert.Equal("建造...100%!", texts[^1]);
        Assert.False(b.panel.ActiveSelf);
        Assert.False(b.progress.ActiveSelf);
        Assert.Equal(1, b.f.Held(ItemType.WORKBENCH));
        Assert.Equal(exp + 1, b.f.experience.curExp);
        Assert.Contains(b.crafting.craftSource!.Played, v => v.Clip == b.clip);
    }

    [Fact]
    public void ChoosingAnotherRecipeWhileTheCountRunsStillMakesThePaidForKindAndTakesNothingMore()
    {
        using var b = new Bench();
        b.f.backpack.AddItems(ItemType.WOOD, 5);
        b.f.backpack.AddItems(ItemType.STONE, 2);
        b.f.backpack.AddItems(ItemType.METAL, 1);
        b.crafting.SelectItem(0);
        b.crafting.ChoiceItem((int)ItemType.WORKBENCH);
        b.crafting.Craft();
        // Copied because Counters returns the live array, which would otherwise always match
        // itself below.
        var paid = b.Counters.ToArray();
        b.f.host.Frames(5);

        // a dearer recipe pressed mid-count
        b.crafting.SelectItem(1);
        // The kind being made is fixed when Craft is called, so this choice must not turn the
        // running WORKBENCH into a FURNACE.
        b.crafting.ChoiceItem((int)ItemType.FURNACE);
        b.RunProgress();

        Assert.Equal(1, b.f.Held(ItemType.WORKBENCH));
        Assert.Equal(0, b.f.Held(ItemType.FURNACE));
        // Only the first recipe was paid: WOOD 5 - 3 = 2, while STONE and METAL keep their 2 and 1
        // although recipe 1 was selected.
        Assert.Equal((2, 2, 1), (b.f.Held(ItemType.WOOD), b.f.Held(ItemType.STONE), b.f.Held(ItemType.METAL)));
        Assert.Equal(paid.Take(3), b.Counters.Take(3));
    }

    [Fact]
    public void TheCraftButtonStaysOffUntilTheRecipeIsSelectedAgain()
    {
        using var b = new Bench();
        b.crafting.SelectItem(1);
        Assert.False(b.craftButton.interactable);

        b.f.backpack.AddItems(ItemType.STONE, 2);
        b.f.backpack.AddItems(ItemType.METAL, 1);
        b.f.backpack.AddItems(ItemType.WOOD, 1);
        // The ingredients are now complete, but adding items does not refresh the button;
        // SelectItem has to run again.
        Assert.False(b.craftButton.interactable);

        b.crafting.SelectItem(1);
        Assert.True(b.craftButton.interactable);
        Assert.False(b.Highlighted(0));
        Assert.True(b.Highlighted(1));
    }

    [Fact]
    public void ARewardWithNoRecipePressedMakesAStoneBlockForNothing()
    {
        using var b = new Bench();
        b.Counters[0] = 1;

        b.crafting.RewardCraft();
        // RewardCraft only asks for the advert. The count starts once the reward is granted.
        Assert.False(b.progress.ActiveSelf);
        Assert.Equal(1, b.ads.GrantPending());
        b.RunProgress();

        // With no ChoiceItem call the kind made is BLOCK_STONE. It is added like any other item,
        // so its own counter rises too, while the single WOOD is not spent.
        Assert.Equal(1, b.f.Held(ItemType.BLOCK_STONE));
        Assert.Equal(1, b.Counters[0]);
        Assert.Equal(1, b.Counters[BackpackSystem.ResourceIndex(ItemType.BLOCK_STONE)]);
        Assert.False(b.panel.ActiveSelf);
    }

    [Fact]
    public void HidingThePanelMidwayEndsTheCraftAndHandsOverThePaidForItemOnce()
    {
        using var b = new Bench();
        b.f.backpack.AddItems(ItemType.WOOD, 3);
        b.crafting.SelectItem(0);
        b.crafting.Craft();
        b.f.host.Frames(5);

        b.panel.SetActive(false);
        // The item is there as soon as the panel is hidden, with no further frame needed.
        Assert.Equal(1, b.f.Held(ItemType.BLOCK_STONE));
        // Waiting, then showing and hiding again, gives a leftover count two chances to deliver a
        // second block.
        b.f.host.Seconds(5f);
        b.panel.SetActive(true);
        b.panel.SetActive(false);

        Assert.Equal(1, b.f.Held(ItemType.BLOCK_STONE));
        Assert.Equal(0, b.Counters[0]);
        Assert.Null(b.crafting.craft);
        Assert.Equal(0, b.ads.LiveTokens);
    }

    [Fact]
    public void AnAdvertRewardDuringACountHandsOverBothTheCountedAndTheRewardedItem()
    {
        using var b = new Bench();
        b.f.backpack.AddItems(ItemType.WOOD, 3);
        b.crafting.SelectItem(0);
        b.crafting.ChoiceItem((int)ItemType.WORKBENCH);
        int exp = b.f.experience.curExp;
        b.crafting.Craft();
        b.f.host.Frames(10);

        // a rewarded video watched while the workbench is still counting: the reward's own count starts over it
        b.crafting.ChoiceItem((int)ItemType.FLOOR);
        b.crafting.RewardCraft();
        Assert.Equal(1, b.ads.GrantPending());
        b.RunProgress();
        // The panel has closed by now; the extra seconds would let a count left running deliver a
        // duplicate.
        b.f.host.Seconds(5f);

        Assert.Equal(1, b.f.Held(ItemType.WORKBENCH));
        Assert.Equal(1, b.f.Held(ItemType.FLOOR));
        // One point for each of the two items. The 3 WOOD were spent once, by Craft, and the
        // reward took none.
        Assert.Equal(exp + 2, b.f.experience.curExp);
        Assert.Equal(0, b.f.Held(ItemType.WOOD));
        Assert.False(b.panel.ActiveSelf);
    }
}
