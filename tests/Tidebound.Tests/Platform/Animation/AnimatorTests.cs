using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Animation;

public class AnimatorPlayingTests
{
    /// <summary>Receives the swing's events, as the weapon code's PlaySound does.</summary>
    sealed class Hand : Behaviour
    {
        public readonly List<string> heard = new();
        void PlaySound() => heard.Add($"swing@{Time.FrameCount}");
        public void Say(string word) => heard.Add(word);
    }

    const float Dt = 0.05f;

    /// <summary>A hand whose "Arm" swings down to −80° and back in half a second on "Attack"; walks while "isWalk".</summary>
    static (GameRuntime Rt, Animator Anim, Transform Arm, Hand Hand) Model(float blend = 0f)
    {
        var rt = new GameRuntime();
        var attack = new AnimationClip("Attack", 0.5f)
            .SetRotation("Arm", AnimatedProperty.RotationX, (0f, 0f), (0.25f, -80f), (0.5f, 0f))
            .AddEvent(0.25f, "PlaySound");
        var walk = new AnimationClip("Walk", 1f, loop: true)
            .SetCurve("Arm", AnimatedProperty.PositionY, AnimationClip.Polyline((0f, -0.2f), (0.5f, -0.1f), (1f, -0.2f)))
            .AddEvent(0f, "Say", "step");
        var c = new AnimatorController();
        var idle = c.AddState("Idle");
        var attacking = c.AddState("Attack", attack);
        var walking = c.AddState("Walk", walk);
        var dead = c.AddState("Death");
        idle.AddTransition(attacking).WhenTrigger("Attack");
        attacking.AddTransition(idle).AfterExitTime(1f);
        idle.AddTransition(walking).WhenBool("isWalk", true).BlendOver(blend);
        walking.AddTransition(idle).WhenBool("isWalk", false);
        c.AddAnyStateTransition(dead).WhenTrigger("Death");

        var go = new GameObject("Hands");
        var arm = new GameObject("Arm");
        arm.transform.SetParent(go.transform, false);
        arm.transform.LocalPosition = new Vector3(0.3f, -0.2f, 0.5f);
        var hand = go.AddComponent<Hand>();
        var anim = go.AddComponent<Animator>();
        anim.controller = c;
        return (rt, anim, arm.transform, hand);
    }

    static void Run(GameRuntime rt, int frames)
    {
        for (int i = 0; i < frames; i++) rt.Step(Dt);
    }

    [Fact]
    public void ATriggeredSwingPlaysItsClipCallsItsEventMidSwingAndReturnsToRest()
    {
        var (rt, anim, arm, hand) = Model();
        Run(rt, 2);
        Assert.Equal("Idle", anim.CurrentState);
        anim.SetTrigger("Attack");
        rt.Step(Dt); // the transition is taken in this frame's update
        Assert.Equal("Attack", anim.CurrentState);
        Assert.False(anim.IsTriggerSet("Attack")); // used up by the transition

        Run(rt, 5); // 0.25 s into the swing
        Assert.Equal(-80f, Angle(arm), 1);
        Assert.Equal(new[] { $"swing@{Time.FrameCount}" }, hand.heard);

        Run(rt, 3);
        Assert.InRange(Angle(arm), -33f, -31f); // 0.4 s: on the way back, two fifths of the way from the end
        Run(rt, 3);
        Assert.Equal("Idle", anim.CurrentState);
        Assert.Equal(0f, Angle(arm), 3);
        Assert.Single(hand.heard);
        Assert.Equal(new Vector3(0.3f, -0.2f, 0.5f), arm.LocalPosition); // the swing keys no position
    }

    static float Angle(Transform arm)
    {
        // pitch of the arm's forward: positive Euler X pitches forward downwards
        var f = arm.LocalRotation.Rotate(Vector3.UnitZ);
        return MathF.Asin(-f.Y) * Mathf.Rad2Deg;
    }

    [Fact]
    public void ABoolWalksAndStopsBlendingInOverTheTransitionsDuration()
    {
        var (rt, anim, arm, hand) = Model(blend: 0.2f);
        anim.SetBool("isWalk", true);
        rt.Step(Dt);
        Assert.Equal("Walk", anim.CurrentState);
        Assert.True(anim.IsInTransition);
        Run(rt, 1); // walk at 0.05 s: y 0.01 above rest (keys are the local values themselves), a quarter blended in
        Assert.Equal(-0.2f + 0.01f * 0.25f, arm.LocalPosition.Y, 4);
        Run(rt, 8); // 0.45 s: blend done
        Assert.False(anim.IsInTransition);
        Assert.Equal(-0.2f + 0.09f, arm.LocalPosition.Y, 4);
        Assert.Equal(0.3f, arm.LocalPosition.X); // only the keyed channel moves

        Run(rt, 12); // through the loop's start once more: one step per lap
        Assert.Equal(new[] { "step", "step" }, hand.heard);

        anim.SetBool("isWalk", false);
        rt.Step(Dt);
        Assert.Equal("Idle", anim.CurrentState);
        Assert.Equal(-0.2f, arm.LocalPosition.Y, 5); // idle keys nothing: back to rest
    }

    [Fact]
    public void ALargeFrameOverALoopCallsEachPassedEventAndDeathFromAnyStateHappensOnce()
    {
        var (rt, anim, _, hand) = Model();
        anim.SetBool("isWalk", true);
        rt.Step(Dt);
        rt.Step(2.5f); // 0.05 → 2.55 s of a 1 s loop: starts at 1 and 2
        Assert.Equal(new[] { "step", "step", "step" }, hand.heard); // the first at 0 on the state's first frame

        anim.SetTrigger("Death");
        rt.Step(Dt);
        Assert.Equal("Death", anim.CurrentState);
        int frame = anim.StateFrame;
        anim.SetTrigger("Death");
        Run(rt, 3);
        Assert.Equal(frame, anim.StateFrame); // no transition into the state it is in
        Assert.True(anim.IsTriggerSet("Death"));
    }

    [Fact]
    public void AnEventWithoutAReceiverIsReportedAndTheModelPlaysOn()
    {
        var rt = new GameRuntime();
        var c = new AnimatorController();
        c.AddState("Swing", new AnimationClip("Swing", 0.2f, loop: true).AddEvent(0.1f, "Nobody"));
        var anim = new GameObject("Rock").AddComponent<Animator>();
        anim.controller = c;
        Run(rt, 10);
        Assert.Equal("Swing", anim.CurrentState);
        Assert.InRange(anim.NormalizedTime, 2.4f, 2.6f);
    }

    [Fact]
    public void APartPutInAfterwardsIsAnimatedOnceTheAnimatorIsRebound()
    {
        var (rt, anim, arm, _) = Model();
        anim.SetTrigger("Attack");
        Run(rt, 2);
        EngineObject.DestroyImmediate(arm.gameObject); // another tool is put in the hand
        var axe = new GameObject("Arm");
        axe.transform.SetParent(anim.transform, false);
        Run(rt, 2); // the old part is gone: nothing to pose, nothing thrown
        Assert.Equal(0f, Angle(axe.transform), 3);

        anim.Rebind();
        Run(rt, 2); // 0.25 s into the swing: the new part swings
        Assert.Equal(-80f, Angle(axe.transform), 1);
    }
}
