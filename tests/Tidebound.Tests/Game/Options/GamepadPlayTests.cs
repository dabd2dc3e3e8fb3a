using System.Numerics;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;

namespace Tidebound.Tests.Game.Options;

/// <summary>
/// The real game played with nothing but a (simulated) gamepad: the stick's pointer starts a new
/// game from the menu, the sticks walk and look, the buttons jump, hook a drifting box, open the
/// backpack and roll its selection, pause, and the pointer resumes.
/// </summary>
public sealed class GamepadPlayTests : IDisposable
{
    readonly TestHost host = new(seed: 11);
    readonly GamepadPlayer player;
    readonly SimulatedGamepad pad;

    public GamepadPlayTests()
    {
        AdService.Use(new BuiltInAdService(AdGrantMode.Immediate));
        player = new GamepadPlayer(host);
        pad = player.Pad;
        GameScenes.Register();
        host.Runtime.LoadSceneNow(GameScenes.Default);
    }

    public void Dispose()
    {
        host.Dispose();
    }

    static string Scene => SceneManager.ActiveScene.Name;
    static BackpackSystem Pack => BackpackSystem.Instance!;
    static FirstPersonController Player => EngineObject.FindObjectOfType<FirstPersonController>()!;

    void Until(Func<bool> done, float seconds, string what, Action? each = null)
    {
        for (int i = 0, n = (int)(seconds / TestHost.Frame); i < n && !done(); i++)
        {
            each?.Invoke();
            host.Frames(1);
        }
        Assert.True(done(), $"{what}: not done after {seconds} s");
    }

    void Tap(PadButton b) => player.Tap(b);

    static float Push(float wanted) => GamepadPlayer.Push(wanted);

    void PointAndClick(string button) => player.PointAndClick(button);

    /// <summary>Turns the view with the right stick towards a point, a little each frame.</summary>
    void Aim(Vector3 point)
    {
        var eye = Player.GetComponentInChildren<Camera>()!.transform;
        var (wantYaw, wantPitch) = Angles(point - eye.Position);
        var (yaw, pitch) = Angles(eye.Forward);
        float perFrame = PlayerControls.LookRate * TestHost.Frame * Player.m_MouseLook.XSensitivity; // degrees at full stick
        float dyaw = Wrap(wantYaw - yaw), dpitch = Wrap(wantPitch - pitch);
        pad.SetAxis(PadAxis.RightX, Push(Math.Clamp(dyaw / perFrame, -1f, 1f)));
        pad.SetAxis(PadAxis.RightY, Push(Math.Clamp(-dpitch / perFrame, -1f, 1f)));
    }

    /// <summary>Heading and downward tilt of a direction, in degrees.</summary>
    static (float Yaw, float Pitch) Angles(Vector3 d) =>
        (MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, MathF.Asin(Math.Clamp(-d.Y / d.Length(), -1f, 1f)) * 180f / MathF.PI);

    static float ViewYaw => Angles(Player.GetComponentInChildren<Camera>()!.transform.Forward).Yaw;

    static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    static int Carried() => Pack.backpack.count.Sum();

    [Fact]
    public void A_gamepad_alone_plays_from_the_menu_to_a_hooked_box_and_back_out_of_the_pause()
    {
        Until(() => Scene == GameScenes.Menu, 3f, "the menu after the title card");
        host.Frames(2);
        PointAndClick("NewGame");
        Until(() => Scene == GameScenes.Game, 2f, "the game scene");
        host.Frames(5);

        // the left stick walks, the right stick turns, south jumps
        var body = Player.transform;
        var start = body.Position;
        float yaw = ViewYaw;
        pad.SetAxis(PadAxis.LeftY, 1f);
        pad.SetAxis(PadAxis.RightX, 1f);
        host.Seconds(0.4f);
        pad.CenterSticks();
        Assert.True(Vector2.Distance(new(body.Position.X, body.Position.Z), new(start.X, start.Z)) > 0.5f, "the stick walked the player");
        Assert.True(MathF.Abs(Wrap(ViewYaw - yaw)) > 20f, "the stick turned the view");
        host.Seconds(0.5f);
        float ground = body.Position.Y;
        pad.Tap(PadButton.South);
        float highest = ground;
        for (int i = 0; i < 30; i++)
        {
            host.Frames(1);
            highest = MathF.Max(highest, body.Position.Y);
        }
        Assert.True(highest > ground + 0.3f, $"south jumped ({ground:0.00} -> {highest:0.00})");

        // west throws the hook at a box in reach; its contents come into the backpack
        var hook = HookSystem.Instance!;
        int carried = Carried();
        Until(() => Carried() > carried, 300f, "a box hooked with the pad", () =>
        {
            var eye = Player.GetComponentInChildren<Camera>()!.transform.Position;
            var box = NearestBox(eye);
            if (box == null) return;
            Aim(box.transform.Position);
            if (!hook.isThrow && Vector3.Distance(box.transform.Position, eye) < 4.6f) pad.Tap(PadButton.West);
        });
        pad.CenterSticks();

        // north opens the backpack, a shoulder rolls the selection, north closes it
        Tap(PadButton.North);
        Assert.True(Pack.backpackPanel!.ActiveInHierarchy, "north opened the backpack");
        int selected = Pack.selectedItemId;
        Tap(PadButton.RightShoulder);
        Assert.NotEqual(selected, Pack.selectedItemId);
        Tap(PadButton.North);
        Assert.False(Pack.backpackPanel!.ActiveInHierarchy, "north closed the backpack");

        // start pauses; the stick's pointer and south press Resume
        var pause = EngineObject.FindObjectOfType<PauseMenu>()!;
        Tap(PadButton.Start);
        Assert.True(pause.IsOpen && Time.TimeScale == 0f, "start paused the game");
        PointAndClick("Resume");
        Assert.False(pause.IsOpen);
        Assert.NotEqual(0f, Time.TimeScale);
    }

    [Fact]
    public void A_held_left_trigger_uses_one_item_however_long_it_is_held()
    {
        host.Runtime.LoadSceneNow(GameScenes.Game);
        host.Frames(5);
        Pack.AddItems(ItemType.BANANA, 3);
        int Bananas() => GameFixture.Held(Pack).GetValueOrDefault(ItemType.BANANA);
        // north opens the backpack and the shoulder rolls the selection onto the bananas (the sticks, and so the trigger, stay put)
        void SelectTheBananas()
        {
            Tap(PadButton.North);
            Assert.True(Pack.backpackPanel!.ActiveInHierarchy, "north opened the backpack");
            int slot = Array.FindIndex(Pack.backpack.items, i => i?.itemType == ItemType.BANANA);
            int before = Bananas();
            for (int i = 0; i < Pack.backpack.items.Length && Pack.selectedItemId != slot && Bananas() == before; i++) Tap(PadButton.RightShoulder);
        }

        SelectTheBananas();
        pad.SetAxis(PadAxis.LeftTrigger, 1f);
        host.Frames(2);
        Assert.Equal(2, Bananas());
        Assert.False(Pack.backpackPanel!.ActiveInHierarchy, "using the item closed the backpack");

        // still held: the backpack opened again and a banana chosen is not eaten until the trigger is pressed anew
        SelectTheBananas();
        host.Seconds(1f);
        Assert.True(Bananas() == 2, "the trigger held since the last banana ate the next one chosen");
        Assert.True(Pack.backpackPanel!.ActiveInHierarchy && Pack.selectedItemId >= 0, "the bananas wait, chosen, in the open backpack");
        pad.SetAxis(PadAxis.LeftTrigger, 0f);
        host.Frames(2);
        pad.SetAxis(PadAxis.LeftTrigger, 1f);
        host.Frames(2);
        Assert.Equal(1, Bananas());
    }

    static GameObject? NearestBox(Vector3 from) =>
        SceneManager.ActiveScene.Objects
            .Where(go => go.CompareTag("Box") && !go.IsDestroyed && go.ActiveInHierarchy && go.GetComponent<BoxItems>() is { isHook: false })
            .MinBy(go => Vector3.Distance(go.transform.Position, from));

    [Fact]
    public void The_pad_alone_opens_the_worlds_chooses_one_and_continues_it_and_east_closes_the_panel()
    {
        // two worlds with saves: the newer one first in the list
        var older = Worlds.Catalogue.Create();
        older.Store.SetInt(SaveLoad.DaysKey, 4);
        older.Store.SetString(SavedWorld.LastPlayedKey, "2026-01-01T10:00:00.0000000Z");
        var newer = Worlds.Catalogue.Create();
        newer.Store.SetInt(SaveLoad.DaysKey, 9);
        newer.Store.SetString(SavedWorld.LastPlayedKey, "2026-02-01T10:00:00.0000000Z");
        Until(() => Scene == GameScenes.Menu, 3f, "the menu after the title card");
        host.Frames(2);

        PointAndClick("Worlds");
        var panel = GameObject.Find("Worlds Panel")!;
        Assert.True(panel.ActiveSelf);
        Tap(PadButton.East);
        Assert.False(panel.ActiveSelf);

        PointAndClick("Worlds");
        PointAndClick("World Row 1");
        Assert.Same(older, EngineObject.FindObjectOfType<WorldsMenu>()!.Selected);
        PointAndClick("WorldContinue");
        Until(() => Scene == GameScenes.Game, 2f, "the game scene");
        host.Frames(2);
        Assert.Equal(4, DayNightCycle.Instance!.days);
    }
}
