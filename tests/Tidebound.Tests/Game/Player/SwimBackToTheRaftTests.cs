using System.Numerics;
using Tidebound.Game;
using Tidebound.Game.Scenes;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;
using Tidebound.Tests.Game.Display;
using Key = Tidebound.Platform.Key;

namespace Tidebound.Tests.Game.Player;

/// <summary>Back onto the raft from under it, in the real Game scene, with the keys a player presses.</summary>
public sealed class SwimBackToTheRaftTests : IDisposable
{
    readonly TestHost host = new(seed: 9);

    public void Dispose() => host.Dispose();

    static bool OnDeck(Transform body, CharacterController cc) =>
        cc.isGrounded && MathF.Abs(body.Position.Y - cc.height / 2f - WorldNumbers.DeckHeight) < 0.15f
        && MathF.Abs(body.Position.X) < PieceSizes.FloorSize + cc.radius && MathF.Abs(body.Position.Z) < PieceSizes.FloorSize + cc.radius;

    [Theory]
    [InlineData(1f, 0f)]    // the open side
    [InlineData(0f, -1f)]   // beside the workbench's corner
    public void From_3_m_under_the_middle_holding_space_and_walking_to_the_nearest_edge_stands_on_the_deck_within_10_s(float dx, float dz)
    {
        AdService.Use(new BuiltInAdService(AdGrantMode.Manual));
        var player = new ScriptedPlayer(host);
        // the keys reach the game as on the desktop: Space is the jump button while it is held
        var controls = new PlayerControls(player.input, new SimulatedGamepad());
        Input.Device = controls;
        Input.AddFeed(() => controls.Feed(pointerOverInterface: false, mouseLook: true));
        GameScenes.Register();
        host.Runtime.LoadSceneNow(GameScenes.Game);
        player.Frames(5);
        var body = player.Body.transform;
        var cc = player.Body.GetComponent<CharacterController>()!;
        body.Position = new Vector3(0f, -3f, 0f);
        player.Frames(2);
        Assert.True(body.Position.Y < -2.5f, $"the player is not under the raft but at {body.Position}");

        // the nearest edge (every side is as near): out from under it, then onto it, all with space held
        var outward = new Vector3(dx, 0f, dz);
        var beyond = outward * (PieceSizes.FloorSize + 0.6f) - Vector3.UnitY * 0.5f;
        var onDeck = outward * (PieceSizes.FloorSize - 0.5f) + Vector3.UnitY * (WorldNumbers.DeckHeight + 0.9f);
        float start = host.Elapsed;
        player.input.Press(Key.Space);
        player.Walk(1f);
        player.Aim(beyond);
        player.Until(() => Vector3.Dot(body.Position, outward) > PieceSizes.FloorSize + 0.45f, 10f, "out from under the raft");
        player.Aim(onDeck);
        player.Until(() => OnDeck(body, cc), 10f - (host.Elapsed - start), "standing on the deck");
        player.input.Release(Key.Space);
        player.Walk(0f);

        // and stays there
        player.Seconds(1f);
        Assert.True(OnDeck(body, cc), $"the player left the deck again: {body.Position}");
    }
}
