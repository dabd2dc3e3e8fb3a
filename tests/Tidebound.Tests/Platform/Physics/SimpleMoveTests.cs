/*
 * Checks SimpleMove on a character controller: it applies gravity itself, ignores upward speed and
 * reports whether the body is grounded. A Walker component calls it once per step with its current
 * speed, so tests steer by setting that field between calls to rt.Step and then read the position
 * and grounded flag. A runtime must exist before WalkerAt is called.
 */
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Physics;

public class SimpleMoveTests
{
    sealed class Walker : Behaviour
    {
        public Vector3 speed;
        public bool grounded;
        protected override void Update() => grounded = GetComponent<CharacterController>()!.SimpleMove(speed);
    }

    static Walker WalkerAt(Vector3 feet, Vector3 speed)
    {
        var cc = Ph.Player(feet);
        var w = cc.gameObject.AddComponent<Walker>();
        w.speed = speed;
        return w;
    }

    [Fact]
    public void FallsUnderGravityLandsAndThenWalksAtTheGivenSpeed()
    {
        var rt = new GameRuntime();
        Ph.Ground();
        var w = WalkerAt(new Vector3(0, 2f, 0), new Vector3(0f, 30f, 0f)); // an upward part is ignored
        for (int i = 0; i < 20; i++) rt.Step(0.02f);
        // 0.4 s of free fall: v grows by g·dt each frame, so the drop is g·dt²·n(n+1)/2 = 0.824 m
        Assert.False(w.grounded);
        // 0.0004 is 0.02² and 210 is 20 · 21 / 2, which puts the feet near 1.176, still in the
        // air.
        Assert.Equal(2f - 9.81f * 0.0004f * 210f, w.transform.Position.Y, 2);

        for (int i = 0; i < 60; i++) rt.Step(0.02f);
        Assert.True(w.grounded);
        Assert.Equal(0.08f, w.transform.Position.Y, 2);

        // Fifty steps of 0.02 s make one second, so the distance walked equals the speed.
        w.speed = new Vector3(2f, 0f, -1f);
        for (int i = 0; i < 50; i++) rt.Step(0.02f);
        Ph.AssertNear(new Vector3(2f, 0.08f, -1f), w.transform.Position, 0.05f);
        Assert.True(w.grounded);
        Ph.AssertNear(new Vector3(2f, 0f, -1f), w.GetComponent<CharacterController>()!.velocity, 0.05f);
    }

    [Fact]
    public void WalkingOffALedgeFallsFromRestNotWithTheSpeedOfAnEarlierFall()
    {
        var rt = new GameRuntime();
        Ph.Box("Ledge", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var w = WalkerAt(new Vector3(0f, 3f, 0f), Vector3.Zero);
        for (int i = 0; i < 60; i++) rt.Step(0.02f); // a long fall onto the ledge, then standing
        Assert.True(w.grounded);

        w.speed = new Vector3(4f, 0f, 0f);
        float lastY = w.transform.Position.Y;
        int stepsOff = 0;
        for (int i = 0; i < 40 && stepsOff == 0; i++)
        {
            rt.Step(0.02f);
            // lastY keeps the standing height and is not updated, so this finds the first step
            // that ends more than 5 cm below the ledge's resting height. At 0.08 m per step the
            // edge, 2 m away, is passed well within 40 steps.
            if (w.transform.Position.Y < lastY - 0.05f) stepsOff = i;
        }
        Assert.True(stepsOff > 0, "walked off the ledge");
        // the first frames off the edge drop a few millimetres, as from rest
        float before = w.transform.Position.Y;
        rt.Step(0.02f);
        Assert.InRange(before - w.transform.Position.Y, 0f, 0.2f);
    }
}
