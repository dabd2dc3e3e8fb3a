/*
 * Drives the hands that HandTools.Build makes and checks their animation states, sounds and muzzle
 * direction against simulated time. Body puts together a player with a camera head, the hand
 * script and those hands; each test then owns the returned host, disposes it at the end and steps
 * it forward between checks. Waits add up within a test, so changing one moves every check after
 * it.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;

namespace Tidebound.Tests.Game.Player;

public class HandToolsTests
{
    /// <summary>A body carrying the hand, with the built hands under its camera and two sounds for the animation events.</summary>
    static (TestHost host, PlayerAttack attack, HandTools.Hands hands, AudioSource source, AudioClip[] clips) Body()
    {
        var host = new TestHost();
        // Stays open until the method returns, so the body is complete before a test runs its
        // first frame.
        using var _ = host.Runtime.Construct();
        var body = host.Player(Vector3.Zero);
        var head = HandRig.Child(body.gameObject, "Head");
        head.Tag = "MainCamera";
        head.transform.LocalPosition = new Vector3(0f, HandRig.EyeHeight, 0f);
        head.AddComponent<Camera>();
        var source = body.gameObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var attack = body.gameObject.AddComponent<PlayerAttack>();
        var clips = new[] { GameSounds.Swing };
        // Tests count plays by comparing against this same clip instance, which is why the array
        // is returned too.
        attack._audio = clips;
        var hands = HandTools.Build(head);
        attack.weapons = hands.Weapons;
        return (host, attack, hands, source, clips);
    }

    [Fact]
    public void ASwingRaisesAndBringsDownTheArmAndSoundsAtTheHit()
    {
        var (host, attack, hands, source, clips) = Body();
        using var _ = host;
        // Lets the pose settle first, because the rotation read next is the one the arm must come
        // back to.
        host.Seconds(1f);
        var arm = hands.Root.transform.Find(HandTools.ArmPath)!;
        var rest = arm.LocalRotation;

        attack.Attack();
        host.Seconds(0.1f);
        Assert.Equal("Attack", hands.Animator.CurrentState);
        Assert.True(arm.Forward.Y > (rest.Rotate(Vec.Forward)).Y + 0.3f, "the arm is raised");
        Assert.DoesNotContain(source.Played, v => v.Clip == clips[0]);
        // Now 0.22 s into the swing; with silence at 0.1 s, the two checks bracket the moment of
        // the hit.
        host.Seconds(0.12f);
        Assert.Single(source.Played, v => v.Clip == clips[0]);
        host.Seconds(0.38f);
        Assert.Equal("Idle", hands.Animator.CurrentState);
        Assert.True(Quat.Angle(rest, arm.LocalRotation) < 0.5f, "back at rest");
    }

    [Fact]
    public void TheRodsCastLastsTheFishingWaitAndTheHandsWhileWalking()
    {
        var (host, attack, hands, source, clips) = Body();
        using var _ = host;
        host.Frames(2);
        hands.Animator.SetTrigger("Throw");
        host.Seconds(1f);
        Assert.Equal("Throw", hands.Animator.CurrentState);
        Assert.Single(source.Played, v => v.Clip == clips[0]); // the line whips out
        // 1 + 3.4 = 4.4 s after the trigger, by when the cast must have ended without another
        // call.
        host.Seconds(3.4f);
        Assert.Equal("Idle", hands.Animator.CurrentState);

        hands.Animator.SetBool("isWalk", true);
        host.Seconds(0.3f);
        Assert.Equal("Walk", hands.Animator.CurrentState);
    }

    [Fact]
    public void TheFlareGunKicksWhenItFiresAndItsMuzzleLooksAlongTheView()
    {
        var (host, _, hands, _, _) = Body();
        using var h = host;
        flaregun gun;
        using (host.Runtime.Construct())
        {
            gun = hands.FlareGun.AddComponent<flaregun>();
            gun.barrelEnd = hands.BarrelEnd;
        }
        hands.FlareGun.SetActive(true);
        host.Frames(2);
        var camera = hands.Root.transform.Parent!;
        // For unit vectors, a dot product above 0.98 allows about 11 degrees between muzzle and
        // view.
        Assert.True(Vector3.Dot(hands.BarrelEnd.transform.Forward, camera.Forward) > 0.98f, $"{hands.BarrelEnd.transform.Forward} {camera.Forward}");

        gun.Shoot();
        host.Seconds(0.06f);
        Assert.Equal("Recoil", hands.FlareGun.GetComponent<Animator>()!.CurrentState);
        Assert.True(hands.BarrelEnd.transform.Forward.Y > camera.Forward.Y + 0.2f, "the barrel kicks up");
    }
}
