using System.Collections;
using System.Globalization;
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Crafting;

/// <summary>
/// A crafting panel: one button per recipe, green when the resource counters cover it and red
/// when not; the craft button spends the selected recipe's ingredients and, after a short progress
/// count, puts one crafted item into the backpack. The advert button crafts without spending.
/// It lives on the panel's object, so it runs only while the panel is shown.
/// </summary>
public sealed class ReceptManager : Behaviour
{
    /// <summary>The crafting progress, before its percentage, in the current language.</summary>
    public static string ProgressPrefix => UiTexts.Crafting.Now;
    public static string ProgressDone => UiTexts.Crafted.Now;
    /// <summary>The progress text counts up in this many steps of 5 %.</summary>
    public const int ProgressSteps = 20;
    /// <summary>Longest wait between two progress steps, seconds.</summary>
    public const float StepWaitMax = 0.1f;
    /// <summary>How long "100%!" stays before the item is made.</summary>
    public const float DoneSeconds = 1f;

    public static readonly Color Available = new(0f, 0.8f, 0f, 0.7f);
    public static readonly Color Unavailable = new(0.8f, 0f, 0f, 0.7f);

    /// <summary>The three ingredients of each recipe as resource counter indices (truncated).</summary>
    public Vector3[] recipe = Array.Empty<Vector3>();
    /// <summary>How many of each ingredient a recipe needs (truncated); 0 leaves the ingredient out.</summary>
    public Vector3[] numOfItems = Array.Empty<Vector3>();
    public int numRecipe;
    public int oldNumRecipe;
    /// <summary>One button per recipe: an outline highlight, and its first child an image tinted by availability.</summary>
    public GameObject?[] buttons = Array.Empty<GameObject?>();
    /// <summary>The progress text; its parent is the progress panel.</summary>
    public Text? craftText;
    public Button? craftButton;
    public int blocksAmountX;
    public int blocksAmountY;
    public int blocksAmountZ;
    /// <summary>The kind crafting makes, as set by the recipe button.</summary>
    public int numItem;
    public AudioClip? craftClip;
    public AudioSource? craftSource;
    /// <summary>Crafting with an advert; held while the panel is shown.</summary>
    public RewardToken? craft;

    protected override void OnEnable() => craft = RewardToken.Acquire(ShowReward_FadeText);

    /// <summary>The kind a running progress count will hand over, or -1 while none runs.</summary>
    int pending = -1;

    protected override void OnDisable()
    {
        craft?.Release();
        craft = null;
        // Hiding the panel stops the progress count; the ingredients (or the advert) are already
        // paid for, so the item is handed over now instead of being lost with the routine.
        if (pending >= 0)
        {
            if (craftText?.transform.Parent?.gameObject is { } progressPanel) progressPanel.SetActive(false);
            HandOver();
        }
    }

    void HandOver()
    {
        int kind = pending;
        pending = -1;
        BackpackSystem.Instance?.AddItems((ItemType)kind, 1);
        if (ExperienceController.Instance is { } experience) experience.curExp += 1;
    }

    protected override void Start()
    {
        SelectItem(0);
        numItem = (int)ItemType.BLOCK_STONE;
    }

    /// <summary>The counters cover every ingredient of recipe <paramref name="k"/>.</summary>
    public bool IsAvailable(int k)
    {
        if (k < 0 || k >= recipe.Length || k >= numOfItems.Length) return false;
        var counters = BackpackSystem.Instance?.backpack.countRes;
        if (counters == null) return false;
        return Covers(counters, recipe[k].X, numOfItems[k].X)
            && Covers(counters, recipe[k].Y, numOfItems[k].Y)
            && Covers(counters, recipe[k].Z, numOfItems[k].Z);
    }

    static bool Covers(int[] counters, float index, float amount)
    {
        int i = (int)index;
        return i >= 0 && i < counters.Length && counters[i] >= (int)amount;
    }

    /// <summary>Tints every recipe button green or red by whether its recipe is available now.</summary>
    public void OpenCraftPanel()
    {
        for (int k = 0; k < recipe.Length; k++)
        {
            if (Tint(k) is { } tint) tint.color = IsAvailable(k) ? Available : Unavailable;
        }
    }

    Image? Tint(int k)
    {
        if (k < 0 || k >= buttons.Length || buttons[k] is not { } button || button.transform.ChildCount == 0) return null;
        return button.transform.GetChild(0).gameObject.GetComponent<Image>();
    }

    void Highlight(int k, bool on)
    {
        if (k < 0 || k >= buttons.Length || buttons[k]?.GetComponent<Outline>() is not { } outline) return;
        outline.enabled = on;
    }

    /// <summary>A recipe button: selects the recipe and lets the craft button work only if the recipe is available now.</summary>
    public void SelectItem(int numButton)
    {
        oldNumRecipe = numRecipe;
        numRecipe = numButton;
        Highlight(oldNumRecipe, false);
        Highlight(numButton, true);
        if (numButton >= 0 && numButton < numOfItems.Length)
        {
            blocksAmountX = (int)numOfItems[numButton].X;
            blocksAmountY = (int)numOfItems[numButton].Y;
            blocksAmountZ = (int)numOfItems[numButton].Z;
        }
        if (craftButton.Exists()) craftButton.interactable = IsAvailable(numButton);
    }

    /// <summary>A recipe button: the kind the selected recipe makes.</summary>
    public void ChoiceItem(int i) => numItem = i;

    /// <summary>
    /// The craft button: lowers the counters, takes the ingredients out of the slots, switches the
    /// craft button off and starts the progress count. The button's state stands for availability.
    /// </summary>
    public void Craft()
    {
        var backpackSystem = BackpackSystem.Instance;
        if (!backpackSystem.Exists() || numRecipe < 0 || numRecipe >= recipe.Length) return;
        var counters = backpackSystem.backpack.countRes;
        var ingredients = recipe[numRecipe];
        (int Index, int Amount)[] parts =
        {
            ((int)ingredients.X, blocksAmountX),
            ((int)ingredients.Y, blocksAmountY),
            ((int)ingredients.Z, blocksAmountZ),
        };
        foreach (var (index, amount) in parts)
            if (index >= 0 && index < counters.Length) counters[index] -= amount;
        foreach (var (index, amount) in parts)
            if (amount >= 1) backpackSystem.RemoveItem(index, amount);

        Highlight(numRecipe, false);
        if (craftButton.Exists()) craftButton.interactable = false;
        StartCoroutine(FadeText());
    }

    /// <summary>The craft-with-advert button: asks for a rewarded video whose reward crafts the selected kind.</summary>
    public void RewardCraft() => AdEventUtils.PostEvent(craft);

    /// <summary>The advert's reward: the progress count, then the item, without spending anything.</summary>
    public void ShowReward_FadeText() => StartCoroutine(FadeText());

    IEnumerator FadeText()
    {
        if (pending >= 0) HandOver(); // a second count over a running one: the first item is not lost
        pending = numItem;
        var progressPanel = craftText?.transform.Parent?.gameObject;
        progressPanel?.SetActive(true);
        for (int step = 0; step < ProgressSteps; step++)
        {
            // the shown percentage is a look; the waits decide when the item comes, so they are play
            int percent = Rng.Cosmetic.Range(0, 5) + 5 * step;
            if (craftText.Exists()) craftText.text = ProgressPrefix + percent.ToString(CultureInfo.InvariantCulture) + "%";
            yield return new WaitForSeconds(Rng.Range(0f, StepWaitMax));
        }
        if (craftText.Exists()) craftText.text = ProgressDone;
        yield return new WaitForSeconds(DoneSeconds);

        progressPanel?.SetActive(false);
        HandOver();
        craftSource?.PlayOneShot(craftClip);
        gameObject.SetActive(false);
    }
}
