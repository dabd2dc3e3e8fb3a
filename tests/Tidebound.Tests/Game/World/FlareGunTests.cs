/*
 * Fires flaregun in a bare test host and follows the flare from the barrel until it is removed.
 * The nested Gun fixture builds the gun, its barrel, sound and prefabs, and owns the host, so a
 * test disposes only the fixture. Shoot creates the flare at once, but the push shows in its
 * velocity only after a physics step. That is why position is checked before the next frame and
 * speed after it.
 */
using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using Tidebound.Tests.Fixtures;

namespace Tidebound.Tests.Game.World;

public class FlareGunTests
{
    sealed class Gun : IDisposable
    {
        public readonly TestHost host = new();
        public readonly flaregun gun;
        public readonly AudioSource source;
        public readonly AudioClip shot = new("shot", new float[441], 1, 44100);
        /// <summary>
        /// Goes up when the build action of the muzzle prefab runs, so it counts flashes without
        /// needing a real effect.
        /// </summary>
        public int flashes;

        public Gun()
        {
            using var _ = host.Runtime.Construct();
            var go = new GameObject("FlareGun");
            source = go.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            gun = go.AddComponent<flaregun>();
            var barrel = new GameObject("Barrel");
            barrel.transform.SetParent(go.transform, false);
            barrel.transform.LocalPosition = new Vector3(0f, 10f, 0f);
            barrel.transform.LocalRotation = Quat.Euler(-45f, 0f, 0f); // up and ahead
            gun.barrelEnd = barrel;
            gun.flareShotSound = shot;
            gun.muzzleParticles = new Prefab("Flash", _ => flashes++);
            gun.flareBullet = new Prefab("Flare", f =>
            {
                f.Tag = "FlareBullet";
                f.AddComponent<SphereCollider>().radius = 0.05f;
                f.AddComponent<Rigidbody>().mass = 0.5f;
                f.AddComponent<Light>().range = 20f;
                f.AddComponent<AudioSource>().PlayOnAwake = false;
                f.AddComponent<flarebullet>();
            });
        }

        public List<flarebullet> Flares() => EngineObject.FindObjectsOfType<flarebullet>();

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void AShotLaunchesOneFlareAlongTheBarrelWithOneFlashAndOneSound()
    {
        using var g = new Gun();
        g.host.Frames(1);
        g.gun.Shoot();
        var flare = Assert.Single(g.Flares());
        Assert.Equal(1, g.flashes);
        Assert.Single(g.source.Played, v => v.Clip == g.shot);
        Assert.Equal(g.gun.barrelEnd!.transform.Position, flare.transform.Position);

        g.host.Frames(1);
        // 2000 N for one 0.02 s step on 0.5 kg: 80 m/s along the barrel
        var body = flare.GetComponent<Rigidbody>()!;
        var along = Vector3.Dot(body.velocity, g.gun.barrelEnd.transform.Forward);
        // The tolerance leaves room for gravity, which takes about 0.14 m/s along the barrel in
        // that step.
        Assert.Equal(80f, along, 0.5f);
        g.host.Frames(5);
        // A force left switched on would add another 80 m/s with each step, far past this limit
        // after five frames.
        Assert.True(body.velocity.Length() < 80.5f, "the force acted only once");
    }

    [Fact]
    public void AFlareFlickersForNineSecondsThenFadesAndIsGoneAtTen()
    {
        using var g = new Gun();
        g.host.Frames(1);
        g.gun.Shoot();
        float born = g.host.Elapsed;
        var flare = g.Flares()[0];
        var light = flare.GetComponent<Light>()!;
        var sound = flare.GetComponent<AudioSource>()!;

        var flicker = new HashSet<float>();
        // The condition also takes the samples: it is called as the host steps and stores the
        // brightness while the flare burns.
        g.host.Until(() =>
        {
            if (flare.myCoroutine) flicker.Add(light.intensity);
            return !flare.myCoroutine;
        }, 9.1f, "the flare stops burning");
        Assert.InRange(g.host.Elapsed - born, 8.99f, 9.03f);
        Assert.All(flicker, i => Assert.InRange(i, 0.5f, 1f));
        // Nine seconds are about 450 frames. Repeated values collapse in the set, so a steady or
        // slowly changing light would leave too few.
        Assert.True(flicker.Count > 100, "a new brightness every frame");

        // Taken just as the flicker ends, as the level from which light, range and volume must
        // fall.
        float before = light.intensity, range = light.range, volume = sound.Volume;
        g.host.Seconds(0.5f);
        Assert.True(light.intensity < before && light.range < range && sound.Volume < volume, "light and sound die away");
        Assert.False(flare.IsDestroyed);
        g.host.Until(() => flare.IsDestroyed, 1f, "the flare is removed");
        Assert.InRange(g.host.Elapsed - born, 9.99f, 10.03f); // flareTimer + 1
    }
}
