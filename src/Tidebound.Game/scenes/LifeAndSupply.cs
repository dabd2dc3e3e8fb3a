/*
 * Fills the game scene with creatures, supply boxes, air drops and weather, taking most positions
 * and tuning from WorldNumbers. Build puts the sharks and animals straight into the world, while
 * for boxes, airplanes and splinters it hands a template to a component that holds it for later.
 * Weather is a separate call because the scene's builder keeps the controller it returns.
 * Templates are Prefab objects whose callback sets up the object it is given, so a change to a
 * callback reaches what is made from that template.
 */
using System.Numerics;
using Tidebound.Platform;
using static Tidebound.Game.Scenes.GameSceneBuilder;

namespace Tidebound.Game.Scenes;

/// <summary>
/// What moves in the world: the sharks, the land animals, the drifting supply boxes and their
/// spawners, the airplanes with their air drops, the weather's rain and lightning, the box-breaking
/// particles.
/// </summary>
public static class LifeAndSupply
{
    public static void Build(Scene scene, WorldMaterials materials)
    {
        Sharks();
        Animals();
        BoxSpawners(materials);
        AirDrops();
        var particles = new GameObject("Particles").AddComponent<ParticleInvoke>();
        particles.particleBox = SplinterBurst();
    }

    // ---------------------------------------------------------------- creatures

    static void Sharks()
    {
        var root = new GameObject("Sharks");
        var template = CreatureTemplates.Shark(WorldNumbers.SharkSpeed, WorldNumbers.SharkHealth);
        var spots = new[] { new Vector3(18f, -3.5f, 14f), new Vector3(-24f, -4f, -12f), new Vector3(6f, -4.5f, -40f) };
        // The remainder reuses the three spots when there are more sharks: a fourth (i = 3) would
        // get the first spot again, turned 360 degrees, and so start exactly inside the first
        // shark. Add a spot when raising the count.
        for (int i = 0; i < WorldNumbers.SharkCount; i++)
            EngineObject.Instantiate(template, spots[i % spots.Length], Quat.Euler(0f, i * 120f, 0f), root.transform);
    }

    static void Animals()
    {
        var root = new GameObject("Animals");
        var plan = new[]
        {
            (WorldNumbers.SandyIsland + new Vector3(4f, 0, -3f), AnimalKind.Boar),
            (WorldNumbers.SandyIsland + new Vector3(-6f, 0, 4f), AnimalKind.Wolf),
            (WorldNumbers.RockyIsland + new Vector3(5f, 0, 4f), AnimalKind.Boar),
            (WorldNumbers.RockyIsland + new Vector3(-4f, 0, -6f), AnimalKind.Wolf),
        };
        // One template per AnimalKind, shared by the animals of that kind. Any kind other than
        // Boar gets the wolf's numbers, so a new kind needs a case of its own here.
        var templates = Enum.GetValues<AnimalKind>().ToDictionary(kind => kind, kind => CreatureTemplates.Animal(kind, kind == AnimalKind.Boar
            ? new(WorldNumbers.BoarSpeed, WorldNumbers.BoarHealth, WorldNumbers.AnimalChangePoint, WorldNumbers.AnimalWanderRadius, WorldNumbers.AnimalStoppingDistance)
            : new(WorldNumbers.WolfSpeed, WorldNumbers.WolfHealth, WorldNumbers.AnimalChangePoint, WorldNumbers.AnimalWanderRadius, WorldNumbers.AnimalStoppingDistance)));
        // Only X and Z of the plan count, as the height is read from the terrain. The heading
        // comes from X, which varies it between animals yet keeps it the same on each start.
        foreach (var (at, kind) in plan)
            EngineObject.Instantiate(templates[kind], new Vector3(at.X, WorldTerrain.Ground(at.X, at.Z), at.Z), Quat.Euler(0f, at.X * 17f, 0f), root.transform);
    }

    // ---------------------------------------------------------------- supply boxes

    /// <summary>The drifting box: bobs past the raft, caught by hand or hook.</summary>
    public static Prefab DriftingBox(WorldMaterials materials) => new("Box", go =>
    {
        go.Tag = "Box";
        Draw(go, WorldModels.SupplyBox(), materials.Solid).NeverBatch = true;
        var trigger = go.AddComponent<BoxCollider>();
        // A trigger reports contact without pushing, so the drifting box does not shove what it
        // touches.
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.0f, 0.9f, 1.0f);
        var items = go.AddComponent<BoxItems>();
        items.speed = WorldNumbers.BoxSpeed;
        items.height = WorldNumbers.BoxBob;
    });

    /// <summary>Three spawners out at sea, each facing the raft, so their boxes drift past it within reach of the hook.</summary>
    static void BoxSpawners(WorldMaterials materials)
    {
        var template = DriftingBox(materials);
        var root = new GameObject("Box spawners");
        for (int i = 0; i < WorldNumbers.BoxSpawnerCount; i++)
        {
            // Spreads the spawners evenly on a circle about the origin; with three, the angles are
            // about 0.5, 2.59 and 4.69 radians.
            float a = 0.5f + i * MathF.Tau / WorldNumbers.BoxSpawnerCount;
            var at = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * WorldNumbers.BoxSpawnerDistance;
            // the spawner swings about its parent's heading, which looks just past the raft
            var holder = Place("Box spawner", at, root.transform);
            // The cross product gives a level direction at right angles to the line from the
            // origin to the spawner, and the box's course is aimed at a point BoxPassBy along it.
            // With a distance of 40 and a pass-by of 3, say, a spawner at (40, 0, 0) aims at (0,
            // 0, -3). The distance must not be zero, or there is no direction to normalize.
            var side = Vector3.Normalize(Vector3.Cross(Vec.Up, at)) * WorldNumbers.BoxPassBy;
            holder.transform.Rotation = Quat.LookRotation(Vector3.Normalize(side - at));
            var spawner = new GameObject("Spawner");
            // Joined without keeping its world place, the spawner takes the holder's position and
            // heading and is free to turn relative to it.
            spawner.transform.SetParent(holder.transform, false);
            spawner.AddComponent<BoxSystem>().boxPrefab = template;
        }
    }

    // ---------------------------------------------------------------- air drops

    static void AirDrops()
    {
        var plane = CreatureTemplates.Airplane(GameSounds.Drone, WorldNumbers.AirplaneSpeed);
        var spawner = Place("Airplane spawner", WorldNumbers.AirplaneSpawn);
        // Looks towards the origin with Y left at 0, so the heading stays level however high the
        // spawn point is. The spawn point must lie off the origin in X or Z to give a direction.
        spawner.transform.Rotation = Quat.LookRotation(new Vector3(-WorldNumbers.AirplaneSpawn.X, 0, -WorldNumbers.AirplaneSpawn.Z));
        // Despite its name, boxPrefab holds the airplane's template here.
        spawner.AddComponent<AirPlaneSystem>().boxPrefab = plane;

        var zone = Place("Drop zone", WorldNumbers.DropZoneCenter);
        zone.Tag = "Air";
        zone.Layer = SeaAndLand.IgnoreRaycastLayer;
        var z = zone.AddComponent<BoxCollider>();
        z.isTrigger = true;
        z.size = WorldNumbers.DropZoneSize;
    }

    // ---------------------------------------------------------------- weather and effects

    /// <summary>The weather with its rain and three lightning bolts.</summary>
    public static WeatherController Weather(WorldMaterials materials)
    {
        var go = new GameObject("Weather");
        var weather = go.AddComponent<WeatherController>();
        weather.delay = WorldNumbers.WeatherDelay;
        weather.type = WeatherType.CLEAN;
        weather.rain = go.AddComponent<RainEffect>();
        var rainSound = go.AddComponent<AudioSource>();
        rainSound.Clip = GameSounds.Rain;
        rainSound.Loop = true;
        // The loop does not start with the scene; RainSound, on the same object, is given the rain
        // effect to go by.
        rainSound.PlayOnAwake = false;
        go.AddComponent<RainSound>().rain = weather.rain;
        // Each callback keeps its own i, so the three templates draw three different bolt shapes.
        weather.lightPref = Enumerable.Range(0, 3).Select(i => (Prefab?)new Prefab("Lightning", bolt =>
        {
            // Made inside the callback, so bolts set up separately do not share a material and
            // tinting one leaves the others alone. The tint starts at zero alpha.
            var flash = new Material("Lightning", ShaderKind.Additive) { DoubleSided = true };
            flash.SetColor(Material.TintColor, new Color(1, 1, 1, 0));
            bolt.transform.LocalScale = new Vector3(1f, 1f, 1f);
            var shape = new GameObject("Bolt");
            shape.transform.SetParent(bolt.transform, false);
            // The shape hangs FlashHeight below the bolt's root, so a root placed at that height
            // puts the shape's origin at height 0. This relies on the root's scale of 1, which
            // would otherwise stretch the offset.
            shape.transform.LocalPosition = new Vector3(0, -WeatherController.FlashHeight, 0);
            Draw(shape, WorldModels.Lightning(i), flash).NeverBatch = true;
            var thunder = bolt.AddComponent<AudioSource>();
            thunder.Clip = GameSounds.Thunder;
        })).ToArray();
        return weather;
    }

    /// <summary>Splinters flying from a box broken on a block.</summary>
    static Prefab SplinterBurst() => new("Splinters", go =>
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.3f;
        // With no steady emission, the 24 splinters of the burst are all that fly.
        ps.emissionRate = 0f;
        ps.burstCount = 24;
        ps.startLifetime = 1.2f;
        ps.startSpeed = 3.5f;
        ps.startSize = 0.18f;
        ps.endSizeFactor = 0.5f;
        ps.coneAngle = 70f;
        ps.gravity = 6f;
        ps.startColor = Palette.Plank;
        // The end colour has zero alpha, so splinters fade out over their life; the transparent
        // material below is what lets that show.
        ps.endColor = Palette.PlankDark.WithAlpha(0f);
        ps.material = new Material("Splinters", ShaderKind.Transparent);
        // Turns the local +Z axis straight up.
        go.transform.Rotation = Quat.Euler(-90f, 0, 0);
    });
}
