/*
 * Runs one busy scene twice and requires identical results, so that any dependence on chance or on
 * unstable ordering in the physics shows up. RunScene builds everything anew from a fixed seed,
 * lets Drifter and Walker act in the fixed update for 400 steps, and returns final poses, contact
 * journals and the walker's touch count for comparison.
 */
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Physics;

public class DeterminismTests
{
    sealed class Drifter : Behaviour
    {
        public Vector3 velocity;
        protected override void FixedUpdate() => transform.Position += velocity * Time.DeltaTime;
    }

    sealed class Walker : Behaviour
    {
        public CharacterController cc = null!;
        public int touches;
        /// <summary>
        /// The sideways swing depends on game time alone, so it repeats exactly in a second run.
        /// </summary>
        protected override void FixedUpdate() => cc.Move(new Vector3(MathF.Sin(Time.GameTime) * 0.08f, -0.2f, 0.06f));
        protected override void OnControllerColliderHit(ControllerColliderHit hit) => touches++;
    }

    /// <summary>Boxes tumbling onto a bumpy terrain and onto each other, triggers drifting through them, a walker.</summary>
    static (List<(Vector3, Quaternion)> Poses, List<string> Contacts, int Touches) RunScene()
    {
        var rt = new GameRuntime(seed: 7);
        Ph.Terrain(30, 1f, (x, z) => 0.3f * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f));
        var bodies = new List<GameObject>();
        for (int i = 0; i < 12; i++)
        {
            // Heights rise by 0.7 per body, from 2 to 9.7, so later bodies fall onto earlier ones.
            // The random draws must keep their order for both runs to match.
            var b = Ph.Body("Body" + i, new Vector3(Rng.Range(-3f, 3f), 2f + i * 0.7f, Rng.Range(-3f, 3f)), new Vector3(0.6f, 0.4f, 0.8f));
            b.transform.Rotation = Quat.Euler(Rng.Range(0f, 90f), Rng.Range(0f, 90f), 0f);
            bodies.Add(b);
        }
        var log = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // Four lanes at z = -3, -1, 1 and 3; 400 steps at 1.5 m/s carry the boxes from x = -8
            // to 4, across the area where the bodies fall.
            var t = Ph.Box("Trigger" + i, new Vector3(-8, 0.5f, -3 + 2 * i), new Vector3(1, 1, 1), trigger: true,
                more: go => go.AddComponent<Drifter>().velocity = new Vector3(1.5f, 0, 0));
            t.AddComponent<ContactLog>();
        }
        var cc = Ph.Player(new Vector3(-2, 1, -6));
        cc.gameObject.AddComponent<Walker>().cc = cc;
        Ph.Run(rt, 400);
        foreach (var go in rt.ActiveScene.Objects)
            if (go.GetComponent<ContactLog>() is { } l)
                log.AddRange(l.journal.Select(e => go.Name + ">" + e));
        var poses = bodies.Select(b => (b.transform.Position, b.transform.Rotation)).ToList();
        poses.Add((cc.transform.Position, cc.transform.Rotation));
        return (poses, log, cc.GetComponent<Walker>()!.touches);
    }

    [Fact]
    public void TheSameSceneRunTwiceEndsInTheSamePoses()
    {
        var first = RunScene();
        var second = RunScene();
        Assert.Equal(first.Poses, second.Poses);   // exactly, bit for bit
        Assert.Equal(first.Contacts, second.Contacts);
        Assert.Equal(first.Touches, second.Touches);
        // Two empty logs would also be equal, so these checks make sure that contacts really
        // happened.
        Assert.Contains(first.Contacts, e => e.Contains("collide:Terrain"));
        Assert.Contains(first.Contacts, e => e.StartsWith("Trigger") && e.Contains("enter:Body"));
    }
}
