/*
 * Builds the controls that lie directly on the main canvas: the touch stick and look pad, the
 * action buttons, the hand slot, the save displays and the prompts for whatever the player faces.
 * HudBuilder.Build runs Actions first and LookAtButtons after it, and both return records whose
 * widgets Bind later hands to the world's components. Presses go the other way, straight to those
 * components through callbacks. The backpack and crafting windows are built only after both
 * methods have run, so the callbacks look them up on the shared Hud when pressed, not while
 * building.
 */
using System.Numerics;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Display;

public static partial class HudBuilder
{
    // ---- the action buttons, the touch controls, the hand and the save button ----

    sealed record ActionWidgets(GameObject Build, GameObject Cancel, GameObject HookButton, Image Weapon, Image Strength, Text SaveText, Text FailText);

    /// <summary>
    /// Needs a finished world: the callbacks below are taken from the hook, the building and the
    /// save objects while this runs. It also fills hud.LookPad and hud.SavePanel, and NarrowPlaces
    /// reads the latter.
    /// </summary>
    static ActionWidgets Actions(Canvas main, Hud hud, GameWorld world)
    {
        // the movement stick (bottom left) and, for touch screens, the look pad over the right of the view
        var stick = UiKit.Box(main, "Move Stick", UiKit.BottomLeft, new Vector2(170, 170), new Vector2(24, 24), Color.white);
        stick.sprite = UiKit.Disc("stick", 64, new Color(1f, 1f, 1f, 0.10f), new Color(1f, 1f, 1f, 0.45f));
        stick.gameObject.AddComponent<TouchPad>();
        var knob = UiKit.Box(stick, "Knob", UiKit.Center, new Vector2(64, 64), Vector2.Zero, Color.white);
        knob.sprite = UiKit.Disc("knob", 48, new Color(1f, 1f, 1f, 0.35f), new Color(1f, 1f, 1f, 0.6f));
        // The knob lies over the stick, so it must not catch touches itself; they have to reach
        // the TouchPad on the stick.
        knob.raycastTarget = false;

        // Alpha 0 makes the pad invisible, but it stays a raycast target, unlike the pictures
        // around it, because it has to receive drags.
        var lookPad = UiKit.Box(main, "Look Pad", UiKit.BottomRight, new Vector2(560, 420), new Vector2(-280, 150), new Color(1f, 1f, 1f, 0f));
        var look = lookPad.gameObject.AddComponent<TouchPad>();
        look.horizontalAxisName = "Mouse X";
        look.verticalAxisName = "Mouse Y";
        lookPad.gameObject.SetActive(false);
        // The pad spans the middle of the screen, where the look-at buttons appear. As first
        // sibling it lies beneath them, so a touch on a button is not taken as a look.
        lookPad.transform.SetAsFirstSibling();
        var touchOnly = main.gameObject.AddComponent<TouchOnly>();
        touchOnly.controls = lookPad.gameObject;
        hud.LookPad = lookPad.gameObject;

        // There is no click action and no key here: the press is passed on by HoldButton under the
        // name "Fire1", which suits an action that can be held. Jump works the same way.
        var attack = UiKit.Button(main, "Attack", UiKit.BottomRight, new Vector2(120, 120), new Vector2(-24, 24), UiTexts.Attack, null,
            Key.None, new Color(0.95f, 0.45f, 0.35f, 0.9f), 22);
        attack.gameObject.AddComponent<HoldButton>().buttonName = "Fire1";
        UiKit.KeyBadge(attack, "LMB");
        var jump = UiKit.Button(main, "Jump", UiKit.BottomRight, new Vector2(96, 96), new Vector2(-160, 24), UiTexts.Jump, null,
            Key.None, UiKit.QuietButtonColor, 20);
        jump.gameObject.AddComponent<HoldButton>().buttonName = "Jump";
        UiKit.KeyBadge(jump, "Space");

        var hook = world.Player.Hook;
        var hookButton = UiKit.Button(main, "HookButton", UiKit.BottomRight, new Vector2(96, 96), new Vector2(-24, 160), UiTexts.Hook,
            hook.ThrowHook, Key.Q, fontSize: 20);
        // Filled only here because the array needs all four controls to exist.
        touchOnly.widgets = new[] { stick.gameObject, attack.gameObject, jump.gameObject, hookButton.gameObject };

        var building = world.Building;
        var build = UiKit.Button(main, "BuildButton", UiKit.BottomRight, new Vector2(150, 56), new Vector2(-24, 280), UiTexts.Build,
            building.Build, Key.None, new Color(0.45f, 0.85f, 0.45f, 0.95f), 22);
        // Build has no keyboard key, only the left mouse button; Cancel below answers to both
        // Escape and the right one.
        UiKit.Bind(build, Key.None, "LMB", MouseButton.Left);
        // greyed while the preview is red or not yet placed: the press is ignored there
        build.gameObject.AddComponent<LitWhen>().condition = () => building.CanBuildHere;
        var cancel = UiKit.Button(main, "CancelButton", UiKit.BottomRight, new Vector2(150, 48), new Vector2(-24, 344), UiTexts.Cancel,
            building.CancelBuild, Key.Escape, UiKit.QuietButtonColor, 20);
        UiKit.Bind(cancel, Key.Escape, "RMB", MouseButton.Right);
        // Both start hidden and are handed to the building component by Bind, as is the hook
        // button, which starts visible.
        build.gameObject.SetActive(false);
        cancel.gameObject.SetActive(false);

        // the current weapon and the backpack button, bottom centre
        var hand = UiKit.Box(main, "Weapon Slot", UiKit.Bottom, new Vector2(84, 84), new Vector2(60, 20), UiKit.PanelColor.WithAlpha(0.7f));
        hand.raycastTarget = false;
        UiKit.Outlined(UiKit.Label(hand, "Label", UiKit.Top, new Vector2(120, 20), new Vector2(0, 20), UiTexts.Hand, 15));
        var weapon = UiKit.Box(hand, "Weapon", UiKit.Center, new Vector2(70, 70), Vector2.Zero, Color.white);
        // empty hands until a tool is taken: a faint ring, not a white square
        weapon.sprite = UiKit.Disc("empty hand", 48, new Color(1f, 1f, 1f, 0f), new Color(1f, 1f, 1f, 0.35f));
        weapon.raycastTarget = false;

        // the strength left in the block being broken, under the crosshair while the blows land
        var strength = UiKit.Box(main, "Block Strength", UiKit.Center, new Vector2(160, 10), new Vector2(0, -36), new Color(0.95f, 0.85f, 0.35f, 1f));
        // A filled image shows its value through fillAmount. Bind assigns this bar with ??=, so it
        // is used only if the attack component has no bar yet.
        strength.type = ImageType.Filled;
        strength.raycastTarget = false;
        var rim = strength.gameObject.AddComponent<Outline>();
        rim.effectColor = new Color(0f, 0f, 0f, 0.8f);
        rim.effectDistance = new Vector2(2, -2);
        strength.gameObject.SetActive(false);

        UiKit.Button(main, "BackpackButton", UiKit.Bottom, new Vector2(120, 60), new Vector2(-60, 32), UiTexts.Backpack, () =>
        {
            // Toggle comes first, so the test sees the new state: OpenBackPack runs when the press
            // opened the panel and is skipped when it closed it.
            UiKit.Toggle(hud.BackpackPanel);
            if (hud.BackpackPanel.ActiveSelf) world.Backpack.OpenBackPack();
        }, Key.Tab, fontSize: 20);

        // save, with its progress panel
        var save = world.Save;
        UiKit.Button(main, "SaveButton", UiKit.TopRight, new Vector2(100, 32), new Vector2(-12, -130), UiTexts.Save, save.Save, Key.F5,
            UiKit.QuietButtonColor, 18);
        var progress = UiKit.Box(main, "Save Panel", UiKit.Top, new Vector2(260, 44), new Vector2(0, -84), UiKit.PanelColor);
        progress.raycastTarget = false;
        var saveText = UiKit.Value(progress, "Save Text", UiKit.Center, new Vector2(250, 40), Vector2.Zero, SaveLoad.SavingText, 22);
        progress.gameObject.SetActive(false);
        hud.SavePanel = progress.gameObject;
        // a save that did not reach the disk is told in words, wider than the progress text
        var failed = UiKit.Box(main, "Save Failed Panel", UiKit.Top, new Vector2(760, 64), new Vector2(0, -170), new Color(0.45f, 0.08f, 0.06f, 0.9f));
        failed.raycastTarget = false;
        // NarrowPlaces finds the failure box as the parent of this text, so the text must stay a
        // direct child of it.
        var failText = UiKit.Value(failed, "Save Failed Text", UiKit.Center, new Vector2(740, 60), Vector2.Zero, "", 20);
        failed.gameObject.SetActive(false);
        return new ActionWidgets(build.gameObject, cancel.gameObject, hookButton.gameObject, weapon, strength, saveText, failText);
    }

    // ---- what the player looks at: eight buttons and the sleep button, one place under the crosshair, all on E ----

    sealed record LookAtWidgets(GameObject Work, GameObject Furnace, GameObject Eat, GameObject Door, GameObject Close, GameObject Chest,
        GameObject Cauldron, GameObject Seaweed, GameObject Sleep);

    /// <summary>
    /// The nine buttons share one spot and one key, so showing two at once would stack them. Bind
    /// gives Sleep to the day-night component and the other eight to the player's LookAt, which
    /// hold them from then on.
    /// </summary>
    static LookAtWidgets LookAtButtons(Canvas main, Hud hud, GameWorld world)
    {
        var look = world.Player.LookAt;
        Button At(string name, Words caption, Action act)
        {
            var b = UiKit.Button(main, name, UiKit.Center, new Vector2(230, 50), new Vector2(0, -100), caption, act, Key.E, fontSize: 21);
            b.gameObject.SetActive(false);
            return b;
        }
        // The panel is looked up inside the lambda because CraftPanels is still empty at this
        // point; a lookup outside it would throw.
        var work = At("OpenWork", UiTexts.UseWorkbench, () => look.OpenCraft(hud.CraftPanels["Workbench"]));
        var fur = At("OpenFur", UiTexts.UseFurnace, () => look.OpenCraft(hud.CraftPanels["Furnace"]));
        var eat = At("EatButton", UiTexts.EatBanana, look.Eat);
        var door = At("DoorButton", UiTexts.OpenDoor, look.OpenDoor);
        // Opening and closing call the same OpenDoor; only the caption and the object name differ.
        var close = At("CloseButton", UiTexts.CloseDoor, look.OpenDoor);
        var chest = At("ChestButton", UiTexts.TakeChest, look.TakeChest);
        // Declared before it is assigned because its own callback refers to it. No press can come
        // before the assignment, so the null-forgiving mark below holds.
        Button? cauldron = null;
        cauldron = At("CauldronButton", UiTexts.UseCauldron, () =>
        {
            // This one does not go through look.OpenCraft, so it shows the panel and hides its own
            // button here.
            hud.CraftPanels["Cauldron"].SetActive(true);
            cauldron!.gameObject.SetActive(false);
        });
        var weed = At("SeaweedButton", UiTexts.PickSeaweed, look.TakeWeed);
        var sleep = At("SleepButton", UiTexts.Sleep, world.Sleep.Sleep);
        return new LookAtWidgets(work.gameObject, fur.gameObject, eat.gameObject, door.gameObject, close.gameObject, chest.gameObject,
            cauldron.gameObject, weed.gameObject, sleep.gameObject);
    }
}
