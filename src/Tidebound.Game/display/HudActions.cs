using System.Numerics;
using Tidebound.Platform;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Game.Display;

public static partial class HudBuilder
{
    // ---- the action buttons, the touch controls, the hand and the save button ----

    static void Actions(Canvas main, Hud hud)
    {
        // the movement stick (bottom left) and, for touch screens, the look pad over the right of the view
        var stick = UiKit.Box(main, "Move Stick", UiKit.BottomLeft, new Vector2(170, 170), new Vector2(24, 24), Color.white);
        stick.sprite = UiKit.Disc("stick", 64, new Color(1f, 1f, 1f, 0.10f), new Color(1f, 1f, 1f, 0.45f));
        stick.gameObject.AddComponent<TouchPad>();
        var knob = UiKit.Box(stick, "Knob", UiKit.Center, new Vector2(64, 64), Vector2.Zero, Color.white);
        knob.sprite = UiKit.Disc("knob", 48, new Color(1f, 1f, 1f, 0.35f), new Color(1f, 1f, 1f, 0.6f));
        knob.raycastTarget = false;

        var lookPad = UiKit.Box(main, "Look Pad", UiKit.BottomRight, new Vector2(560, 420), new Vector2(-280, 150), new Color(1f, 1f, 1f, 0f));
        var look = lookPad.gameObject.AddComponent<TouchPad>();
        look.horizontalAxisName = "Mouse X";
        look.verticalAxisName = "Mouse Y";
        lookPad.gameObject.SetActive(false);
        lookPad.transform.SetAsFirstSibling();
        main.gameObject.AddComponent<TouchOnly>().controls = lookPad.gameObject;
        hud.LookPad = lookPad.gameObject;

        var attack = UiKit.Button(main, "Attack", UiKit.BottomRight, new Vector2(120, 120), new Vector2(-24, 24), UiTexts.Attack, null,
            Key.None, new Color(0.95f, 0.45f, 0.35f, 0.9f), 22);
        attack.gameObject.AddComponent<HoldButton>().buttonName = "Fire1";
        UiKit.KeyBadge(attack, "LMB");
        var jump = UiKit.Button(main, "Jump", UiKit.BottomRight, new Vector2(96, 96), new Vector2(-160, 24), UiTexts.Jump, null,
            Key.None, UiKit.QuietButtonColor, 20);
        jump.gameObject.AddComponent<HoldButton>().buttonName = "Jump";
        UiKit.KeyBadge(jump, "Space");

        var hook = Find<HookSystem>();
        var hookButton = UiKit.Button(main, "HookButton", UiKit.BottomRight, new Vector2(96, 96), new Vector2(-24, 160), UiTexts.Hook,
            () => (hook ?? Find<HookSystem>())?.ThrowHook(), Key.Q, fontSize: 20);

        var building = Find<Building>();
        var build = UiKit.Button(main, "BuildButton", UiKit.BottomRight, new Vector2(150, 56), new Vector2(-24, 280), UiTexts.Build,
            () => (building ?? Find<Building>())?.Build(), Key.None, new Color(0.45f, 0.85f, 0.45f, 0.95f), 22);
        UiKit.Bind(build, Key.None, "LMB", MouseButton.Left);
        var cancel = UiKit.Button(main, "CancelButton", UiKit.BottomRight, new Vector2(150, 48), new Vector2(-24, 344), UiTexts.Cancel,
            () => (building ?? Find<Building>())?.CancelBuild(), Key.Escape, UiKit.QuietButtonColor, 20);
        UiKit.Bind(cancel, Key.Escape, "RMB", MouseButton.Right);
        build.gameObject.SetActive(false);
        cancel.gameObject.SetActive(false);
        if (building != null)
        {
            building.buildButton = build.gameObject;
            building.buttonCancel = cancel.gameObject;
            building.hookButton = hookButton.gameObject;
        }

        // the current weapon and the backpack button, bottom centre
        var hand = UiKit.Box(main, "Weapon Slot", UiKit.Bottom, new Vector2(84, 84), new Vector2(60, 20), UiKit.PanelColor.WithAlpha(0.7f));
        hand.raycastTarget = false;
        UiKit.Outlined(UiKit.Label(hand, "Label", UiKit.Top, new Vector2(120, 20), new Vector2(0, 20), UiTexts.Hand, 15));
        var weapon = UiKit.Box(hand, "Weapon", UiKit.Center, new Vector2(70, 70), Vector2.Zero, Color.white);
        // empty hands until a tool is taken: a faint ring, not a white square
        weapon.sprite = UiKit.Disc("empty hand", 48, new Color(1f, 1f, 1f, 0f), new Color(1f, 1f, 1f, 0.35f));
        weapon.raycastTarget = false;
        var attackComponent = Find<PlayerAttack>();
        if (attackComponent != null) attackComponent.curWeapon = weapon;

        // the strength left in the block being broken, under the crosshair while the blows land
        var strength = UiKit.Box(main, "Block Strength", UiKit.Center, new Vector2(160, 10), new Vector2(0, -36), new Color(0.95f, 0.85f, 0.35f, 1f));
        strength.type = ImageType.Filled;
        strength.raycastTarget = false;
        var rim = strength.gameObject.AddComponent<Outline>();
        rim.effectColor = new Color(0f, 0f, 0f, 0.8f);
        rim.effectDistance = new Vector2(2, -2);
        strength.gameObject.SetActive(false);
        if (attackComponent != null) attackComponent.healthSlider ??= strength;

        UiKit.Button(main, "BackpackButton", UiKit.Bottom, new Vector2(120, 60), new Vector2(-60, 32), UiTexts.Backpack, () =>
        {
            UiKit.Toggle(hud.BackpackPanel);
            if (hud.BackpackPanel.ActiveSelf) Find<BackpackSystem>()?.OpenBackPack();
        }, Key.Tab, fontSize: 20);

        // save, with its progress panel
        var save = Ensure<SaveLoad>(new GameObject("Save"));
        save.dayCycle ??= Find<DayNightCycle>();
        // found now: opening the chest takes it (and its key) out of the world, and the save must still tell
        save.chest ??= Find<Chest>();
        save.key ??= Find<Tidebound.Game.World.Key>();
        UiKit.Button(main, "SaveButton", UiKit.TopRight, new Vector2(100, 32), new Vector2(-12, -130), UiTexts.Save, save.Save, Key.F5,
            UiKit.QuietButtonColor, 18);
        var progress = UiKit.Box(main, "Save Panel", UiKit.Top, new Vector2(260, 44), new Vector2(0, -84), UiKit.PanelColor);
        progress.raycastTarget = false;
        save.saveText = UiKit.Value(progress, "Save Text", UiKit.Center, new Vector2(250, 40), Vector2.Zero, SaveLoad.SavingText, 22);
        progress.gameObject.SetActive(false);
        hud.SavePanel = progress.gameObject;
        // a save that did not reach the disk is told in words, wider than the progress text
        var failed = UiKit.Box(main, "Save Failed Panel", UiKit.Top, new Vector2(760, 64), new Vector2(0, -170), new Color(0.45f, 0.08f, 0.06f, 0.9f));
        failed.raycastTarget = false;
        save.failText = UiKit.Value(failed, "Save Failed Text", UiKit.Center, new Vector2(740, 60), Vector2.Zero, "", 20);
        failed.gameObject.SetActive(false);
        save.gameObject.AddComponent<AutoSave>().save = save;

        LookAtButtons(main, hud);
    }

    // ---- what the player looks at: eight buttons and the sleep button, one place under the crosshair, all on E ----

    static void LookAtButtons(Canvas main, Hud hud)
    {
        var look = Find<RaycastItems>();
        Button At(string name, Words caption, Action act)
        {
            var b = UiKit.Button(main, name, UiKit.Center, new Vector2(230, 50), new Vector2(0, -100), caption, act, Key.E, fontSize: 21);
            b.gameObject.SetActive(false);
            return b;
        }
        RaycastItems? L() => look ?? Find<RaycastItems>();
        var work = At("OpenWork", UiTexts.UseWorkbench, () => L()?.OpenCraft(hud.CraftPanels["Workbench"]));
        var fur = At("OpenFur", UiTexts.UseFurnace, () => L()?.OpenCraft(hud.CraftPanels["Furnace"]));
        var eat = At("EatButton", UiTexts.EatBanana, () => L()?.Eat());
        var door = At("DoorButton", UiTexts.OpenDoor, () => L()?.OpenDoor());
        var close = At("CloseButton", UiTexts.CloseDoor, () => L()?.OpenDoor());
        var chest = At("ChestButton", UiTexts.TakeChest, () => L()?.TakeChest());
        Button? cauldron = null;
        cauldron = At("CauldronButton", UiTexts.UseCauldron, () =>
        {
            hud.CraftPanels["Cauldron"].SetActive(true);
            cauldron!.gameObject.SetActive(false);
        });
        var weed = At("SeaweedButton", UiTexts.PickSeaweed, () => L()?.TakeWeed());
        if (look != null)
        {
            look.openWork = work.gameObject;
            look.openFur = fur.gameObject;
            look.eatButton = eat.gameObject;
            look.doorButton = door.gameObject;
            look.closeButton = close.gameObject;
            look.chestButton = chest.gameObject;
            look.cauldronBtn = cauldron.gameObject;
            look.seaweedBtn = weed.gameObject;
        }

        var sleepSystem = Find<SleepSystem>();
        var sleep = At("SleepButton", UiTexts.Sleep, () => (sleepSystem ?? Find<SleepSystem>())?.Sleep());
        if (Find<DayNightCycle>() is { } clock) clock.sleepButton = sleep.gameObject;
    }
}
