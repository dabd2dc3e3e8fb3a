using System.Numerics;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Tidebound.Tests.Game.Player;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Scenes;

/// <summary>
/// Every thing a player acts on in the real Game scene, acted on as a player does: standing where a
/// player stands, turning the view onto it with the mouse (or the right stick), and pressing the key,
/// the mouse button or the pad button that the action has. Each row checks what came of it and that
/// it came once.
/// </summary>
public sealed class InteractionTableTests : IDisposable
{
    /// <summary>The keyboard and mouse, or the pad.</summary>
    public enum Via { Keys, Pad }

    readonly TestHost host = new(seed: 5);
    readonly TestInput keys = new();
    readonly SimulatedGamepad pad = new();
    readonly PlayerControls controls;

    public InteractionTableTests()
    {
        AdService.Use(new BuiltInAdService(AdGrantMode.Manual));
        controls = new PlayerControls(keys, pad);
        Input.Device = controls;
        // the cursor is captured while the view turns with the mouse, as on the desktop: it is on no button
        Input.AddFeed(() => controls.Feed(pointerOverInterface: false, mouseLook: true));
        keys.MoveMouseTo(new Vector2(-100_000f, -100_000f));
        GameScenes.Register();
        host.Runtime.LoadSceneNow(GameScenes.Game);
        host.Frames(3);
    }

    public void Dispose()
    {
        host.Dispose();
    }

    public static TheoryData<string, Via> Rows()
    {
        var rows = new TheoryData<string, Via>();
        foreach (var via in new[] { Via.Keys, Via.Pad })
            foreach (var thing in new[] { "door", "workbench", "chest", "seaweed", "banana", "bed at night", "resource block",
                         "shark from the raft's edge", "shark from the water", "animal", "box, one press", "box, two presses" })
                rows.Add(thing, via);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_player_acts_on_it_and_gets_the_result_once(string thing, Via via)
    {
        switch (thing)
        {
            case "door": Door(via); break;
            case "workbench": Workbench(via); break;
            case "chest": Chest(via); break;
            case "seaweed": Seaweed(via); break;
            case "banana": Banana(via); break;
            case "bed at night": Bed(via); break;
            case "resource block": Block(via); break;
            case "shark from the raft's edge": SharkFromTheRaft(via); break;
            case "shark from the water": SharkFromTheWater(via); break;
            case "animal": Animal(via); break;
            case "box, one press": Box(via, presses: 1); break;
            case "box, two presses": Box(via, presses: 2); break;
            default: throw new ArgumentException(thing);
        }
    }

    [Fact]
    public void After_a_cancelled_build_Q_throws_the_hook()
    {
        var backpack = BackpackSystem.Instance!;
        var building = Tidebound.Game.Construction.Building.Instance!;
        var hook = HookSystem.Instance!;
        backpack.AddItems(ItemType.FLOOR, 1);
        Act(Via.Keys, Key.Tab);
        UiTestDriver.Click("Slot" + Array.FindIndex(backpack.backpack.items, i => i?.itemType == ItemType.FLOOR));
        host.Frames(1);
        Act(Via.Keys, Key.F);
        Assert.True(building.isBuilding, "building with the floor");

        keys.PressMouse(MouseButton.Right); // cancel
        host.Frames(1);
        keys.ReleaseMouse(MouseButton.Right);
        host.Frames(1);
        Assert.False(building.isBuilding);
        Assert.True(backpack.backpack.items.Any(i => i?.itemType == ItemType.FLOOR), "the floor is kept");

        Act(Via.Keys, Key.Q);
        host.Until(() => hook.isThrow, 1f, "the hook is thrown");
    }

    // ---- the rows ----

    void Door(Via via)
    {
        float deck = WorldNumbers.DeckHeight;
        var pieces = Tidebound.Game.Construction.Building.Instance!.objects;
        var at = new Vector3(-1f, deck, -2f);
        EngineObject.Instantiate(pieces[4].prefab!, at, Quaternion.Identity); // the door wall on the raft's edge
        var door = EngineObject.Instantiate(pieces[5].prefab!, at, Quaternion.Identity);
        var leaf = door.transform.GetChild(0);
        var collider = door.GetComponent<Collider>()!;
        Stand(new Vector3(-1f, deck, -0.7f));

        // from inside the raft, at the middle of the door: open it
        Aim(via, at + new Vector3(0f, 1f, 0f));
        AwaitPrompt("DoorButton");
        Act(via, Key.E);
        host.Seconds(1.5f);
        Assert.True(collider.isTrigger, "the door stands open");
        Assert.Equal(RaycastItems.OpenAngle, Yaw(leaf.LocalRotation), 1);

        // the open door is still seen: close it
        AwaitPrompt("CloseButton");
        Act(via, Key.E);
        host.Seconds(1.5f);
        Assert.False(collider.isTrigger, "the door is shut");
        Assert.Equal(0f, Yaw(leaf.LocalRotation), 1);
    }

    void Workbench(Via via)
    {
        var bench = Tagged("Workbench").First();
        var panels = GameRuntime.Current.AllObjects().Where(o => o.GetComponent<ReceptManager>() != null).ToList();
        Assert.DoesNotContain(panels, p => p.ActiveInHierarchy);
        Stand(new Vector3(1f, WorldNumbers.DeckHeight, 1f));
        Aim(via, bench.transform.Position);
        AwaitPrompt("OpenWork");
        Act(via, Key.E);
        Assert.Single(panels, p => p.ActiveInHierarchy && p.Name.Contains("Workbench", StringComparison.Ordinal));
    }

    void Chest(Via via)
    {
        var chest = EngineObject.FindObjectOfType<Tidebound.Game.World.Chest>()!;
        var key = EngineObject.FindObjectOfType<Tidebound.Game.World.Key>()!;
        var paid = Paid.Now();
        StandBeside(key.transform.Position, 3f);
        WalkInto(via, key.gameObject);
        Assert.True(chest.isKey, "the key was taken");
        StandBeside(chest.transform.Position, 3f);
        WalkInto(via, chest.gameObject);
        host.Seconds(1f);
        paid.Check(coins: Tidebound.Game.World.Chest.Coins);
    }

    void Seaweed(Via via)
    {
        var patch = Tagged("Seaweed").Where(p => p.transform.Position.Y < -5f).OrderBy(p => p.transform.Position.Length()).First();
        var paid = Paid.Now();
        // under water, over the patch
        Stand(patch.transform.Position + new Vector3(1.2f, 1.6f, 0f), feet: false);
        Aim(via, patch.transform.Position + new Vector3(0f, 0.8f, 0f));
        AwaitPrompt("SeaweedButton");
        Act(via, Key.E);
        host.Seconds(1f);
        Assert.True(patch.IsDestroyed);
        paid.Check(exp: 1, items: new[] { (ItemType.SEAWEED, 1) });
    }

    void Banana(Via via)
    {
        host.Until(() => Tagged("Banana").Any(), 5f, "a banana on a grown tree");
        var banana = Tagged("Banana").First();
        var vitals = PlayerVitals.Instance!;
        var feet = banana.transform.Position;
        Stand(new Vector3(feet.X + 1.2f, WorldTerrain.Ground(feet.X + 1.2f, feet.Z), feet.Z));
        vitals.hungerSlider!.fillAmount = 0.5f;
        var paid = Paid.Now();
        Aim(via, banana.transform.Position);
        AwaitPrompt("EatButton");
        Act(via, Key.E);
        host.Seconds(1f);
        Assert.True(banana.IsDestroyed);
        Assert.InRange(vitals.hungerSlider.fillAmount, 0.5f + RaycastItems.BananaHunger - 0.01f, 0.5f + RaycastItems.BananaHunger);
        paid.Check(exp: 1);
    }

    void Bed(Via via)
    {
        float deck = WorldNumbers.DeckHeight;
        float lift = ItemUse.Table[ItemType.BED] is ItemUse.Free free ? free.offset : 0.5f;
        var bedAt = new Vector3(1f, deck + lift, -1f);
        EngineObject.Instantiate(Tidebound.Game.Construction.Building.Instance!.objects[11].prefab!, bedAt, Quaternion.Identity);
        var clock = DayNightCycle.Instance!;
        clock.time = WorldNumbers.NightViewTime;
        Stand(new Vector3(-0.8f, deck, -1f));
        Aim(via, bedAt);
        AwaitPrompt("SleepButton");
        Act(via, Key.E);
        host.Frames(5);
        Assert.False(clock.isSleeping, "the sleep began");
        Assert.Equal((int)WorldNumbers.DaySpeed * SleepSystem.SpeedFactor, clock.speed); // one sleep, not two
        Assert.False(BackpackSystem.Instance!.gameObject.ActiveSelf, "the player lies down");
    }

    void Block(Via via)
    {
        var block = Tagged("Block").OrderBy(b => Vector3.Distance(b.transform.Position, WorldNumbers.Sandbar)).First();
        var kind = block.GetComponent<Item>()!.itemType;
        var c = block.transform.Position;
        var from = c + Vector3.Normalize(new Vector3(WorldNumbers.Sandbar.X - c.X, 0f, WorldNumbers.Sandbar.Z - c.Z) + new Vector3(0.01f, 0f, 0f)) * 1.8f;
        Stand(new Vector3(from.X, WorldTerrain.Ground(from.X, from.Z), from.Z));
        var paid = Paid.Now();
        Aim(via, c);
        for (int blow = 0; blow < 30 && !block.IsDestroyed; blow++)
        {
            Swing(via);
            host.Seconds(0.6f); // past the hand's pause between counted blows
        }
        Assert.True(block.IsDestroyed, "the block broke");
        host.Seconds(1f);
        paid.Check(exp: 1, items: new[] { (kind, 1) });
    }

    void SharkFromTheRaft(Via via)
    {
        // standing at the raft's edge, looking down past it at a shark just under the surface: the
        // ray passes the raft's edge snap points and the sea's surface sheet
        // (off the middle of a floor's edge, where its wall point lies)
        var shark = HeldStill(new Vector3(2.5f, -0.5f, 1f));
        Stand(new Vector3(1.7f, WorldNumbers.DeckHeight, 1f));
        HitOnce(via, shark);
    }

    void SharkFromTheWater(Via via)
    {
        // in the sea beside the raft, a shark just under the surface ahead
        Stand(new Vector3(9f, -0.9f, -7f), feet: false);
        var eye = Camera.Main!.transform;
        var shark = HeldStill(eye.Position + new Vector3(0f, 0f, 1.6f) with { Y = -0.6f });
        Assert.Equal(shark.maxHealth, shark.curHealth);
        var paid = Paid.Now();

        // treading water: a stroke up (jump) while the head is under, the swing while it is out
        float swungAt = float.NaN;
        for (int frame = 0; frame < 500 && float.IsNaN(swungAt); frame++)
        {
            var (dyaw, dpitch) = Off(shark.transform.Position);
            if (eye.Position.Y > 0.05f && MathF.Abs(dyaw) < 1.5f && MathF.Abs(dpitch) < 1.5f)
            {
                swungAt = eye.Position.Y;
                Swing(via);
            }
            else if (eye.Position.Y < 0.1f && frame % 3 == 0) Jump(via);
            else AimFrame(via, shark.transform.Position);
        }
        Assert.True(swungAt > 0f, $"the head never came out of the water with the shark in view; eye {eye.Position}, shark {shark.transform.Position}, off {Off(shark.transform.Position)}");
        host.Seconds(1f);
        Assert.Equal(shark.maxHealth - PlayerAttack().CreatureDamage, shark.curHealth);
        paid.Check();
    }

    void Animal(Via via)
    {
        var animal = EngineObject.FindObjectsOfType<EnemyAI>().OrderBy(a => a.transform.Position.Length()).First();
        if (animal.agent.Exists()) animal.agent!.enabled = false; // it stands still for the swing
        var at = animal.transform.Position;
        var from = at + new Vector3(1.6f, 0f, 0f);
        Stand(new Vector3(from.X, WorldTerrain.Ground(from.X, from.Z), from.Z));
        float before = animal.curHealth;
        Aim(via, at + new Vector3(0f, 0.4f, 0f));
        var paid = Paid.Now();
        Swing(via);
        host.Seconds(1f);
        Assert.Equal(before - PlayerAttack().CreatureDamage, animal.curHealth);
        paid.Check();
    }

    void Box(Via via, int presses)
    {
        var eye = Camera.Main!.transform;
        var hook = HookSystem.Instance!;
        BoxItems? found = null;
        host.Until(() => (found = HookInTheGameTests.BoxWithin(eye.Position, 1.5f, 2.5f)) != null, 300f, "a box drifts within reach");
        var box = found!;
        var contents = new List<(ItemType, int)>();
        for (int i = 0; i < box.count; i++) contents.Add((box.iType[i], box.countItems[i]));
        int coins = box.isCoins ? BoxItems.CoinsInBox : 0;
        var paid = Paid.Now();

        // the view led onto where the hook's falling path meets the box
        Vector3 Ahead() => hook.handPoint!.Position + HookInTheGameTests.Lead(hook.handPoint.Position, box) * 10f;
        for (int i = 0; i < 150; i++)
        {
            var (dyaw, dpitch) = Off(Ahead());
            if (MathF.Abs(dyaw) < 0.4f && MathF.Abs(dpitch) < 0.4f) break;
            AimFrame(via, Ahead());
        }
        pad.SetAxis(PadAxis.RightX, 0f);
        pad.SetAxis(PadAxis.RightY, 0f);
        for (int press = 0; press < presses; press++) Act(via, Key.Q); // both presses fall in the wind-up
        host.Until(() => box.IsDestroyed, 3f, "the hooked box is taken in");
        Assert.True(box.isHook, "caught by the hook, not by touch");
        host.Until(() => !hook.isThrow, 1f, "the throw ends");
        host.Seconds(2.5f); // no second throw comes after
        paid.Check(exp: 1, coins: coins, items: contents.ToArray());
        Assert.Equal(1, hook.handAnim!.TriggerCount("Attack"));
    }

    // ---- standing, looking, pressing ----

    static PlayerAttack PlayerAttack() => EngineObject.FindObjectOfType<PlayerAttack>()!;

    static IEnumerable<GameObject> Tagged(string tag) =>
        SceneManager.ActiveScene.Objects.Where(o => o.CompareTag(tag) && o.ActiveInHierarchy && !o.IsDestroyed);

    /// <summary>Puts the player's feet (or body's middle) there, as walking there would, and lets the body settle.</summary>
    void Stand(Vector3 at, bool feet = true)
    {
        var body = BackpackSystem.Instance!.transform;
        body.Position = feet ? at + new Vector3(0f, 0.95f, 0f) : at;
        host.Frames(2);
    }

    /// <summary>Stands <paramref name="distance"/> metres from a thing on the ground, on the side towards the sea's middle.</summary>
    void StandBeside(Vector3 thing, float distance)
    {
        var away = Vector3.Normalize(new Vector3(-thing.X, 0f, -thing.Z));
        var at = thing + away * distance;
        Stand(new Vector3(at.X, WorldTerrain.Ground(at.X, at.Z), at.Z));
    }

    /// <summary>Turns the view onto a point until it rests there.</summary>
    void Aim(Via via, Vector3 point)
    {
        for (int i = 0; i < 120; i++)
        {
            var (dyaw, dpitch) = Off(point);
            if (MathF.Abs(dyaw) < 0.4f && MathF.Abs(dpitch) < 0.4f) break;
            AimFrame(via, point);
        }
        pad.SetAxis(PadAxis.RightX, 0f);
        pad.SetAxis(PadAxis.RightY, 0f);
        var (y, p) = Off(point);
        Assert.True(MathF.Abs(y) < 1f && MathF.Abs(p) < 1f, $"the view did not settle on {point}: {y}°, {p}° off");
    }

    /// <summary>One frame of turning towards a point: a mouse movement, or the right stick pushed.</summary>
    void AimFrame(Via via, Vector3 point)
    {
        var (dyaw, dpitch) = Off(point);
        var look = EngineObject.FindObjectOfType<FirstPersonController>()!.m_MouseLook;
        if (via == Via.Keys)
        {
            // degrees = pixels × axis scale × sensitivity; up to 40° a frame, a quick hand
            float px = Math.Clamp(dyaw, -40f, 40f) / look.XSensitivity / Input.MouseAxisScale;
            float py = -Math.Clamp(dpitch, -40f, 40f) / look.YSensitivity / Input.MouseAxisScale;
            keys.MoveMouseBy(new Vector2(px, py));
        }
        else
        {
            float perFrame = PlayerControls.LookRate * TestHost.Frame * look.XSensitivity;
            pad.SetAxis(PadAxis.RightX, Push(Math.Clamp(dyaw / perFrame, -1f, 1f)));
            pad.SetAxis(PadAxis.RightY, Push(Math.Clamp(-dpitch / perFrame, -1f, 1f)));
        }
        host.Frames(1);
    }

    // a stick value that comes out as `wanted` once the dead zone is taken off
    static float Push(float wanted) =>
        wanted == 0f ? 0f : MathF.Sign(wanted) * (PlayerControls.DeadZone + (1f - PlayerControls.DeadZone) * Math.Min(1f, MathF.Abs(wanted)));

    /// <summary>How far the view's yaw and downward pitch are from looking at the point, degrees.</summary>
    static (float Yaw, float Pitch) Off(Vector3 point)
    {
        var eye = Camera.Main!.transform;
        var (wy, wp) = Angles(point - eye.Position);
        var (y, p) = Angles(eye.Forward);
        return (Wrap(wy - y), Wrap(wp - p));
    }

    static (float Yaw, float Pitch) Angles(Vector3 d) =>
        (MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg, MathF.Asin(Math.Clamp(-d.Y / d.Length(), -1f, 1f)) * Mathf.Rad2Deg);

    static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    static float Yaw(Quaternion q) => Wrap(Angles(Vector3.Transform(Vec.Forward, q)).Yaw);

    /// <summary>The prompt shows within a look-at pass or two; it is what the player reads before pressing.</summary>
    void AwaitPrompt(string prompt) => host.Until(() => Shown(prompt), 1f, $"the \"{prompt}\" prompt");

    /// <summary>Active and on a drawn canvas.</summary>
    static bool Shown(string name) =>
        GameRuntime.Current.AllObjects().Any(o => o.Name == name && o.ActiveInHierarchy
            && o.GetComponentInParent<Canvas>() is { } canvas && canvas.rootCanvas.IsActiveAndEnabled);

    /// <summary>A key's press, or the pad button that stands for it.</summary>
    void Act(Via via, Key key)
    {
        if (via == Via.Keys)
        {
            keys.Press(key);
            host.Frames(1);
            keys.Release(key);
            host.Frames(1);
            return;
        }
        pad.Tap(key switch { Key.E => PadButton.East, Key.Q => PadButton.West, Key.Tab => PadButton.North, _ => throw new ArgumentException(key.ToString()) });
        host.Frames(2);
    }

    /// <summary>Space, or the pad's south button.</summary>
    void Jump(Via via)
    {
        if (via == Via.Keys)
        {
            keys.Press(Key.Space);
            host.Frames(1);
            keys.Release(Key.Space);
            host.Frames(1);
            return;
        }
        pad.Tap(PadButton.South);
        host.Frames(2);
    }

    /// <summary>One swing: a click of the left mouse button, or a pull of the right trigger.</summary>
    void Swing(Via via)
    {
        if (via == Via.Keys) keys.PressMouse(MouseButton.Left);
        else pad.SetAxis(PadAxis.RightTrigger, 1f);
        host.Frames(1);
        if (via == Via.Keys) keys.ReleaseMouse(MouseButton.Left);
        else pad.SetAxis(PadAxis.RightTrigger, 0f);
        host.Frames(1);
    }

    /// <summary>Walks at a thing (W, or the left stick forward), steering onto it, until it is gone.</summary>
    void WalkInto(Via via, GameObject thing)
    {
        var at = thing.transform.Position;
        Aim(via, at + new Vector3(0f, 0.5f, 0f));
        if (via == Via.Keys) keys.Press(Key.W);
        else pad.SetAxis(PadAxis.LeftY, 1f);
        for (int i = 0; i < 500 && !thing.IsDestroyed; i++) AimFrame(via, at + new Vector3(0f, 0.5f, 0f));
        Assert.True(thing.IsDestroyed, $"walking into {thing.Name}: still there after 10 s");
        if (via == Via.Keys) keys.Release(Key.W);
        else pad.SetAxis(PadAxis.LeftY, 0f);
        host.Frames(2);
    }

    /// <summary>A shark moved there and held still (its swimming speed 0), facing along the raft's edge.</summary>
    SharkAI HeldStill(Vector3 at)
    {
        var shark = EngineObject.FindObjectsOfType<Tidebound.Game.World.SharkAI>().First();
        shark.speed = 0f;
        shark.transform.Position = at;
        shark.transform.Rotation = Quaternion.Identity;
        host.Frames(2);
        return shark;
    }

    void HitOnce(Via via, SharkAI shark)
    {
        Assert.Equal(shark.maxHealth, shark.curHealth);
        Aim(via, shark.transform.Position);
        var paid = Paid.Now();
        Swing(via);
        host.Seconds(1f);
        Assert.Equal(shark.maxHealth - PlayerAttack().CreatureDamage, shark.curHealth);
        paid.Check();
    }

    /// <summary>What the player holds, the coins and the experience, to tell what an action paid.</summary>
    sealed class Paid
    {
        Dictionary<ItemType, int> held = new();
        int coins, exp, level;

        public static Paid Now()
        {
            var e = ExperienceController.Instance!;
            return new Paid
            {
                held = GameFixture.Held(BackpackSystem.Instance!),
                coins = ShopSystem.Instance!.coins,
                exp = e.curExp,
                level = e.curLvl,
            };
        }

        /// <summary>Exactly these gains since, and nothing else.</summary>
        public void Check(int exp = 0, int coins = 0, (ItemType Kind, int Count)[]? items = null)
        {
            var e = ExperienceController.Instance!;
            Assert.Equal(this.coins + coins, ShopSystem.Instance!.coins);
            Assert.Equal((level, this.exp + exp), (e.curLvl, e.curExp));
            var expected = new Dictionary<ItemType, int>(held);
            foreach (var (kind, n) in items ?? Array.Empty<(ItemType, int)>()) expected[kind] = expected.GetValueOrDefault(kind) + n;
            var now = GameFixture.Held(BackpackSystem.Instance!);
            foreach (var kind in expected.Keys.Union(now.Keys))
                Assert.True(expected.GetValueOrDefault(kind) == now.GetValueOrDefault(kind),
                    $"{kind}: {now.GetValueOrDefault(kind)} held, {expected.GetValueOrDefault(kind)} expected");
        }
    }
}
