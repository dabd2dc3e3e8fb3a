using System.Globalization;
using Tidebound.Platform;

namespace Tidebound.Game.Widgets;

/// <summary>
/// One ingredient's amount on a recipe button as "have/need", red while the backpack's counter is
/// short of it, so the player sees what is missing before choosing the recipe.
/// </summary>
public sealed class IngredientCount : Behaviour
{
    public Text? label;
    /// <summary>The resource counter of the ingredient.</summary>
    public int counter;
    public int need;

    static readonly Color Enough = new(0.75f, 1f, 0.7f, 1f);
    static readonly Color Short = new(1f, 0.55f, 0.5f, 1f);

    int shown = int.MinValue;

    protected override void OnEnable() => shown = int.MinValue;

    protected override void Update()
    {
        if (!label.Exists()) return;
        var counts = BackpackSystem.Instance?.backpack.countRes;
        int have = counts != null && counter >= 0 && counter < counts.Length ? counts[counter] : 0;
        if (have == shown) return;
        shown = have;
        label.text = have.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
        label.color = have >= need ? Enough : Short;
    }
}
