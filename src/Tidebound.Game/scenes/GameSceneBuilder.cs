using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Scenes;

/// <summary>
/// What the Game scene's builder made, one of each: the world, the player, and every manager. The
/// heads-up display takes what it shows from here and finds nothing by name.
/// </summary>
public sealed class GameWorld
{
    public required Scene Scene { get; init; }
    public required WorldMaterials Materials { get; init; }
    /// <summary>The item catalogue, one record per kind in kind order.</summary>
    public required Item[] Catalogue { get; init; }

    public required PlayerRig Player { get; init; }
    public Camera MainCamera => Player.Camera;
    public BackpackSystem Backpack => Player.Backpack;
    public PlayerVitals Vitals => Player.Vitals;

    public required Building Building { get; init; }
    public required DayNightCycle DayNight { get; init; }
    public required WeatherController Weather { get; init; }
    public required Light Sun { get; init; }
    public required Chest Chest { get; init; }
    public required Tidebound.Game.World.Key Key { get; init; }
    /// <summary>The sandy island's centre: where the mission compass points.</summary>
    public required Transform Island { get; init; }
    public required GameObject Raft { get; init; }

    /// <summary>The object that holds the game-wide managers without a place of their own in the world.</summary>
    public required GameObject Managers { get; init; }
    public required MenuManager Menu { get; init; }
    public required Ads Ads { get; init; }
    public required SaveLoad Save { get; init; }
    public required AutoSave AutoSave { get; init; }
    public required Rescue Rescue { get; init; }
    public required SleepSystem Sleep { get; init; }
    /// <summary>The camera above the sleeping player.</summary>
    public required Camera SleepCamera { get; init; }
    public required MissionManager Missions { get; init; }
    public required ShopSystem Shop { get; init; }
    public required ExperienceController Experience { get; init; }
    public required MessageManager Messages { get; init; }
    /// <summary>The mission compass, carried by the player.</summary>
    public required ArrowIndicator Compass { get; init; }
    /// <summary>The music loop that the settings switch on and off.</summary>
    public required AudioSource Music { get; init; }
}

/// <summary>
/// The composition root of the Game scene: the sea and its floor, the raft, the islands with
/// their blocks, trees, animals and chest, the sharks and seaweed, the supply boxes and air drops,
/// the sky and weather, the player with the hand and the hook, the building and item catalogues.
/// The heads-up display and panels are added on top of what <see cref="Create"/> returns.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>The scene registration's entry: builds everything.</summary>
    public static void Build(Scene scene) => HudBuilder.Build(Create(scene));

    public static GameWorld Create(Scene scene)
    {
        // the language comes from the scenes before; a game started straight in this scene makes it here
        if (!Localization.Instance.Exists()) new GameObject("Localization").AddComponent<Localization>();
        GameArt.Prepare();
        var materials = new WorldMaterials();
        var catalogue = ItemCatalogue.Create();

        var managers = new GameObject("Game");
        managers.AddComponent<GameScene>();

        var sun = Sky(scene);
        var pieces = BuildingCatalogue.Create(materials);
        var land = SeaAndLand.Build(scene, materials, pieces);
        var player = PlayerRig.Build(materials, catalogue, WorldNumbers.PlayerStart, WorldNumbers.PlayerStartYaw, WorldNumbers.PlayerStartPitch);

        var building = new GameObject("Building").AddComponent<Building>();
        building.objects = pieces;
        building.cam = player.Camera.gameObject;
        building.player = player.Body;

        // beside the player, not on its camera: the sleep puts the player away while the clock runs fast
        var dayNight = new GameObject("Day Night").AddComponent<DayNightCycle>();
        dayNight.mainCamera = player.Camera;
        dayNight.time = WorldNumbers.StartTime;
        dayNight.speed = (int)WorldNumbers.DaySpeed;
        dayNight.sun = sun;
        dayNight.sunTransform = sun.transform;
        dayNight.daySky = RenderSettings.Active.Skybox;
        dayNight.nightSky = RenderSettings.NightSky();

        // the player's camera: bloom and the refractive sea from the stored quality, small things
        // (layer 16) drawn near only, and the teal fog under water
        var eye = player.Camera.gameObject;
        eye.AddComponent<CameraSettings>().water = land.Sea;
        eye.AddComponent<CullDist>();
        eye.AddComponent<DrawTerrain>();

        var weather = LifeAndSupply.Weather(materials);
        LifeAndSupply.Build(scene, materials);

        // the sandy island's middle, for the mission compass (the ground's own object stands at the origin)
        var island = new GameObject("Sandy island centre").transform;
        island.Position = WorldNumbers.SandyIsland;

        // the managers, one of each
        var menu = managers.AddComponent<MenuManager>();
        var ads = managers.AddComponent<Ads>();
        var music = MusicLoop();
        var missions = new GameObject("Missions").AddComponent<MissionManager>();
        missions.missionDescription = UiTexts.MissionDescription.ToArray();
        missions.missionDescriptionRU = UiTexts.MissionDescriptionRU.ToArray();
        missions.missionDescriptionZH = UiTexts.MissionDescriptionZH.ToArray();
        missions.missionCompleteDescr = UiTexts.MissionComplete;
        missions.missionNeedCount = WorldNumbers.MissionCounts.ToArray();
        var compassHolder = new GameObject("Compass");
        compassHolder.transform.SetParent(player.Body.transform, false);
        var compass = compassHolder.AddComponent<ArrowIndicator>();
        compass.player = player.Body.transform;
        compass.target = island;
        var shop = new GameObject("Shop").AddComponent<ShopSystem>();
        var experience = new GameObject("Experience").AddComponent<ExperienceController>();
        var messagesHost = new GameObject("Messages");
        messagesHost.AddComponent<AudioSource>().PlayOnAwake = false;
        var messages = messagesHost.AddComponent<MessageManager>();
        var save = new GameObject("Save").AddComponent<SaveLoad>();
        save.dayCycle = dayNight;
        // kept now: opening the chest takes it (and its key) out of the world, and the save must still tell
        save.chest = land.Chest;
        save.key = land.Key;
        var rescue = new GameObject("Rescue").AddComponent<Rescue>();
        var sleepCamera = SleepCamera();
        var sleep = new GameObject("Sleep").AddComponent<SleepSystem>();
        sleep.camSec = sleepCamera.gameObject;
        sleep.player = player.Body;
        sleep.mainCamera = player.Camera;
        var autoSave = save.gameObject.AddComponent<AutoSave>();
        autoSave.save = save;

        return new GameWorld
        {
            Scene = scene,
            Materials = materials,
            Catalogue = catalogue,
            Player = player,
            Building = building,
            DayNight = dayNight,
            Weather = weather,
            Sun = sun,
            Chest = land.Chest,
            Key = land.Key,
            Island = island,
            Raft = land.Raft,
            Managers = managers,
            Menu = menu,
            Ads = ads,
            Music = music,
            Missions = missions,
            Compass = compass,
            Shop = shop,
            Experience = experience,
            Messages = messages,
            Save = save,
            AutoSave = autoSave,
            Rescue = rescue,
            Sleep = sleep,
            SleepCamera = sleepCamera,
        };
    }

    /// <summary>The music loop that the settings switch on and off.</summary>
    static AudioSource MusicLoop()
    {
        var music = new GameObject(MusicName).AddComponent<AudioSource>();
        music.Clip = GameSounds.Music;
        music.Loop = true;
        music.Volume = 0.35f;
        return music;
    }

    public const string MusicName = "Music";

    /// <summary>The second camera, above the player, that shows the sleep; off until then.</summary>
    static Camera SleepCamera()
    {
        var holder = new GameObject("Sleep Camera");
        var cam = holder.AddComponent<Camera>();
        cam.depth = 1f;
        cam.farClipPlane = 1000f;
        holder.SetActive(false);
        return cam;
    }

    /// <summary>
    /// The Game scene seen from a few chosen places, for looking at the world without playing to
    /// them: on the sandy island's beach, under water by the seaweed, and on the raft at night.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<GameWorld>> Viewpoints = new Dictionary<string, Action<GameWorld>>
    {
        ["Game.Island"] = w => StandAt(w, WorldNumbers.SandyIsland + new Vector3(-11f, 0, -2f), yaw: 80f, pitch: 6f),
        ["Game.UnderWater"] = w =>
        {
            StandAt(w, new Vector3(-6f, -4f, 7f), yaw: 40f, pitch: 15f);
            // the sea's fog, as diving sets it
            RenderSettings.Active.FogEndDistance = 30f;
            RenderSettings.Active.FogColor = WeatherController.SeaFogColor;
        },
        ["Game.Base"] = w =>
        {
            // a few of every kind of piece beside the raft, to see the catalogue as built
            var pieces = w.Building.objects;
            void Put(int index, float x, float y, float z, float yaw = 0f) =>
                EngineObject.Instantiate(pieces[index].prefab!, new Vector3(x, y, z), Quat.Euler(0, yaw, 0));
            float deck = WorldNumbers.DeckHeight, h = PieceSizes.WallHeight;
            Put(0, 3f, deck, 1f); Put(33, 3f, deck, -1f); Put(35, 5f, deck, 1f); Put(34, 5f, deck, -1f);
            Put(1, 2f, deck, 1f, 90f); Put(25, 4f, deck, 2f); Put(24, 6f, deck, 1f, 90f); Put(23, 6f, deck, -1f, 90f);
            Put(26, 4f, deck, -2f); Put(29, 2f, deck, -1f, 90f); Put(22, 0f, deck, -2f); Put(5, 0f, deck, -2f);
            Put(3, 3f, deck + h, 1f); Put(32, 3f, deck + h, -1f); Put(31, 5f, deck + h, 1f); Put(30, 5f, deck + h, -1f);
            Put(11, 5f, deck + 0.5f, 0f); Put(18, 1f, deck + 0.5f, -1f); Put(36, 1f, deck + 0.5f, 1f); Put(40, -1f, deck + 0.96f, -1f);
            Put(9, 3f, deck + 0.5f, -1f); Put(2, 3f, deck + 0.25f, 1f); Put(19, 4.5f, deck + 0.5f, 1.5f);
            StandAt(w, new Vector3(-1.6f, deck + 1f, 1.6f), yaw: 118f, pitch: 8f);
        },
        ["Game.Night"] = Night,
        // the raft from below and from beside it, swimming; under water at night and in the rain
        ["Game.UnderRaft"] = w => StandAt(w, new Vector3(2.6f, -2.5f, 0.8f), yaw: -70f, pitch: -38f),
        ["Game.Swimming"] = w => StandAt(w, new Vector3(4.2f, -1.2f, 1.0f), yaw: -95f, pitch: 4f),
        ["Game.UnderNight"] = w =>
        {
            Night(w);
            StandAt(w, new Vector3(2.6f, -2.5f, 0.8f), yaw: -70f, pitch: -38f);
        },
        ["Game.Rain"] = Rain,
        ["Game.UnderRain"] = w =>
        {
            Rain(w);
            StandAt(w, new Vector3(2.6f, -2.5f, 0.8f), yaw: -70f, pitch: -25f);
        },
        // before the workbench with what its first recipes need, and with every record of the raft's pieces taken
        ["Game.Workbench"] = w =>
        {
            foreach (var kind in new[] { ItemType.WOOD, ItemType.STONE, ItemType.METAL }) w.Player.Backpack.AddItems(kind, 20);
            StandAt(w, new Vector3(0.4f, WorldNumbers.DeckHeight + 1f, -0.4f), yaw: -45f, pitch: 30f);
        },
        ["Game.BuildingsFull"] = w =>
        {
            w.Building.amountBuild = Construction.Building.MaxPieces;
            w.Player.Backpack.AddItems(ItemType.FLOOR, 4);
        },
    };

    static void Night(GameWorld w)
    {
        w.DayNight.time = WorldNumbers.NightViewTime;
        RenderSettings.Active.Skybox = w.DayNight.nightSky;
    }

    // a shower in full from the first frame, which the weather then leaves alone
    static void Rain(GameWorld w)
    {
        w.Weather.isReady = false;
        if (w.Weather.rain.Exists()) w.Weather.rain!.Intensity = 1f;
    }

    /// <summary>Registers the viewpoints as scenes of their own.</summary>
    public static void RegisterViewpoints()
    {
        foreach (var (name, view) in Viewpoints)
            SceneManager.Register(name, scene =>
            {
                var world = Create(scene);
                HudBuilder.Build(world);
                view(world);
            });
    }

    static void StandAt(GameWorld world, Vector3 at, float yaw, float pitch)
    {
        float ground = WorldTerrain.Ground(at.X, at.Z);
        var body = world.Player.Body.transform;
        body.Position = new Vector3(at.X, MathF.Max(at.Y, ground + 1f), at.Z);
        body.Rotation = Quat.Euler(0, yaw, 0);
        world.MainCamera.transform.LocalRotation = Quat.Euler(pitch, 0, 0);
    }

    /// <summary>The day sky, the sun and the sea's fog; the clock turns them from here.</summary>
    static Light Sky(Scene scene) => DaySky(scene, sunPitch: 35f, sunYaw: -25f, fogStart: 20f, fogEnd: 500f);

    /// <summary>A day sky with its sun, the sea's haze and the daylight ambient, shared by the menu and the game.</summary>
    internal static Light DaySky(Scene scene, float sunPitch, float sunYaw, float fogStart, float fogEnd)
    {
        var settings = scene.Service<RenderSettings>();
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.Rotation = Quat.Euler(sunPitch, sunYaw, 0f);
        sun.intensity = 0.95f;
        settings.Sun = sun;
        settings.Skybox = RenderSettings.DaySky();
        settings.Fog = true;
        settings.FogColor = new Color(0.68f, 0.79f, 0.88f, 1f);
        settings.FogStartDistance = fogStart;
        settings.FogEndDistance = fogEnd;
        settings.AmbientLight = new Color(0.40f, 0.44f, 0.50f, 1f);
        return sun;
    }

    /// <summary>A renderer for a shared mesh on an object, with the given material.</summary>
    internal static MeshRenderer Draw(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>A new object at a world position, optionally turned, under a parent.</summary>
    internal static GameObject Place(string name, Vector3 position, Transform? parent = null, float yaw = 0f)
    {
        var go = new GameObject(name);
        if (parent.Exists()) go.transform.SetParent(parent, false);
        go.transform.Position = position;
        go.transform.Rotation = Quat.Euler(0f, yaw, 0f);
        return go;
    }
}
