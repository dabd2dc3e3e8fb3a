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
        Sharks(materials);
        Animals(materials);
        BoxSpawners(materials);
        AirDrops(materials);
        var particles = new GameObject("Particles").AddComponent<ParticleInvoke>();
        particles.particleBox = SplinterBurst();
    }

    // ---------------------------------------------------------------- creatures

    static void Sharks(WorldMaterials materials)
    {
        var root = new GameObject("Sharks");
        var spots = new[] { new Vector3(18f, -3.5f, 14f), new Vector3(-24f, -4f, -12f), new Vector3(6f, -4.5f, -40f) };
        for (int i = 0; i < WorldNumbers.SharkCount; i++)
        {
            var go = Place("Shark", spots[i % spots.Length], root.transform, i * 120f);
            go.Tag = "Enemy";
            var model = new GameObject("Model");
            model.transform.SetParent(go.transform, false);
            Draw(model, CreatureStandIns.Shark(), materials.Solid).NeverBatch = true;
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.useGravity = false;
            var body = go.AddComponent<CapsuleCollider>();
            body.direction = 2;
            body.radius = 0.45f;
            body.height = 2.6f;
            go.AddComponent<Animator>();
            var shark = go.AddComponent<SharkAI>();
            shark.speed = WorldNumbers.SharkSpeed;
            shark.maxHealth = WorldNumbers.SharkHealth;
            (shark.healthImg, shark.health) = HealthBar(go, 1.2f);
            shark.dieSharkPref = new Prefab("Dead shark", d =>
            {
                // belly up, drifting where it died
                var m = new GameObject("Model");
                m.transform.SetParent(d.transform, false);
                m.transform.LocalRotation = Quat.Euler(0, 0, 180f);
                Draw(m, CreatureStandIns.Shark(), materials.Solid).NeverBatch = true;
            });
        }
    }

    static void Animals(WorldMaterials materials)
    {
        var root = new GameObject("Animals");
        var plan = new[]
        {
            (WorldNumbers.SandyIsland + new Vector3(4f, 0, -3f), true),
            (WorldNumbers.SandyIsland + new Vector3(-6f, 0, 4f), false),
            (WorldNumbers.RockyIsland + new Vector3(5f, 0, 4f), true),
            (WorldNumbers.RockyIsland + new Vector3(-4f, 0, -6f), false),
        };
        foreach (var (at, boar) in plan)
        {
            var go = Place(boar ? "Boar" : "Wolf", new Vector3(at.X, WorldTerrain.Ground(at.X, at.Z), at.Z), root.transform, at.X * 17f);
            go.Tag = "Animal";
            var model = new GameObject("Model");
            model.transform.SetParent(go.transform, false);
            Draw(model, boar ? CreatureStandIns.Boar() : CreatureStandIns.Wolf(), materials.Solid).NeverBatch = true;
            var col = go.AddComponent<CapsuleCollider>();
            col.direction = 2;
            col.radius = 0.4f;
            col.height = 1.4f;
            col.center = new Vector3(0, 0.5f, 0);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.speed = boar ? WorldNumbers.BoarSpeed : WorldNumbers.WolfSpeed;
            agent.stoppingDistance = WorldNumbers.AnimalStoppingDistance;
            go.AddComponent<Animator>();
            var animal = go.AddComponent<EnemyAI>();
            animal.maxHealth = boar ? WorldNumbers.BoarHealth : WorldNumbers.WolfHealth;
            animal.radius = WorldNumbers.AnimalWanderRadius;
            animal.timerChangePoint = WorldNumbers.AnimalChangePoint;
            (animal.healthImg, animal.health) = HealthBar(go, 1.4f);
        }
    }

    /// <summary>A creature's floating health bar: a back and a fill over its head.</summary>
    static (GameObject Bar, Image Fill) HealthBar(GameObject creature, float height)
    {
        var bar = new GameObject("Health bar");
        bar.transform.SetParent(creature.transform, false);
        bar.transform.LocalPosition = new Vector3(0, height, 0);
        bar.transform.LocalScale = new Vector3(0.01f);
        var canvas = bar.AddComponent<Canvas>();
        RectTransform.Of(bar).sizeDelta = new Vector2(120, 16);
        var back = UiKit.Box(canvas, "Back", UiKit.Center, new Vector2(120, 16), Vector2.Zero, new Color(0, 0, 0, 0.55f));
        var fill = UiKit.Box(back, "Fill", UiKit.Center, new Vector2(114, 10), Vector2.Zero, new Color(0.86f, 0.2f, 0.2f, 1f));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 1f;
        bar.SetActive(false);
        return (bar, fill);
    }

    // ---------------------------------------------------------------- supply boxes

    /// <summary>The drifting box: bobs past the raft, caught by hand or hook.</summary>
    public static Prefab DriftingBox(WorldMaterials materials) => new("Box", go =>
    {
        go.Tag = "Box";
        Draw(go, WorldModels.SupplyBox(), materials.Solid).NeverBatch = true;
        var trigger = go.AddComponent<BoxCollider>();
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
            float a = 0.5f + i * MathF.Tau / WorldNumbers.BoxSpawnerCount;
            var at = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * WorldNumbers.BoxSpawnerDistance;
            // the spawner swings about its parent's heading, which looks just past the raft
            var holder = Place("Box spawner", at, root.transform);
            var side = Vector3.Normalize(Vector3.Cross(Vec.Up, at)) * WorldNumbers.BoxPassBy;
            holder.transform.Rotation = Quat.LookRotation(Vector3.Normalize(side - at));
            var spawner = new GameObject("Spawner");
            spawner.transform.SetParent(holder.transform, false);
            spawner.AddComponent<BoxSystem>().boxPrefab = template;
        }
    }

    // ---------------------------------------------------------------- air drops

    /// <summary>The air-dropped box: falls under its parachute, lands or floats, caught by hand or hook.</summary>
    public static Prefab AirBox(WorldMaterials materials) => new("BoxAir", go =>
    {
        go.Tag = "BoxAir";
        Draw(go, WorldModels.SupplyBox(), materials.Solid).NeverBatch = true;
        var chute = new GameObject("Parachute");
        chute.transform.SetParent(go.transform, false);
        Draw(chute, CreatureStandIns.Parachute(), materials.TwoSided).NeverBatch = true;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 20f;
        rb.drag = 1.5f;
        var solid = go.AddComponent<BoxCollider>();
        solid.size = new Vector3(0.8f, 0.6f, 0.8f);
        var items = go.AddComponent<BoxItems>();
        items.isAir = true;
        go.AddComponent<BoxAir>();
        go.AddComponent<Parachute>();
    });

    static void AirDrops(WorldMaterials materials)
    {
        var box = AirBox(materials);
        var plane = new Prefab("AirPlane", go =>
        {
            // the drop point is the first child, under the belly
            var drop = new GameObject("Drop point");
            drop.transform.SetParent(go.transform, false);
            drop.transform.LocalPosition = new Vector3(0, -1.5f, -2f);
            var model = new GameObject("Model");
            model.transform.SetParent(go.transform, false);
            Draw(model, CreatureStandIns.Airplane(), materials.Solid).NeverBatch = true;
            var trigger = go.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.size = new Vector3(12f, 3f, 9f);
            var source = go.AddComponent<AudioSource>();
            source.Clip = GameSounds.Drone;
            source.Loop = true;
            source.PlayOnAwake = false;
            var airplane = go.AddComponent<AirPlane>();
            airplane.speed = WorldNumbers.AirplaneSpeed;
            airplane.box = box;
        });
        var spawner = Place("Airplane spawner", WorldNumbers.AirplaneSpawn);
        spawner.transform.Rotation = Quat.LookRotation(new Vector3(-WorldNumbers.AirplaneSpawn.X, 0, -WorldNumbers.AirplaneSpawn.Z));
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
        rainSound.PlayOnAwake = false;
        weather.lightPref = Enumerable.Range(0, 3).Select(i => (Prefab?)new Prefab("Lightning", bolt =>
        {
            var flash = new Material("Lightning", ShaderKind.Additive) { DoubleSided = true };
            flash.SetColor(Material.TintColor, new Color(1, 1, 1, 0));
            bolt.transform.LocalScale = new Vector3(1f, 1f, 1f);
            var shape = new GameObject("Bolt");
            shape.transform.SetParent(bolt.transform, false);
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
        ps.emissionRate = 0f;
        ps.burstCount = 24;
        ps.startLifetime = 1.2f;
        ps.startSpeed = 3.5f;
        ps.startSize = 0.18f;
        ps.endSizeFactor = 0.5f;
        ps.coneAngle = 70f;
        ps.gravity = 6f;
        ps.startColor = Palette.Plank;
        ps.endColor = Palette.PlankDark.WithAlpha(0f);
        ps.material = new Material("Splinters", ShaderKind.Transparent);
        go.transform.Rotation = Quat.Euler(-90f, 0, 0);
    });
}

/// <summary>Folds the air box's parachute away once the box has landed or sunk.</summary>
public sealed class Parachute : Behaviour
{
    BoxAir? box;
    GameObject? canopy;

    protected override void Start()
    {
        box = GetComponent<BoxAir>();
        canopy = transform.Find("Parachute")?.gameObject;
    }

    protected override void Update()
    {
        if (box == null || canopy == null) return;
        bool falling = box.isFly && box.rb != null && !box.rb.isKinematic;
        if (canopy.ActiveSelf != falling) canopy.SetActive(falling);
    }
}
