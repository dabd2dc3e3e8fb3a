using System.Numerics;

namespace Tidebound.Game.Data;

/// <summary>
/// The designer's numbers of the Game scene, in one place: where things stand, how fast they go,
/// how long the vitals last. The rules live in the components; these are the values the scene
/// gives them. Distances in metres, times in seconds, speeds in metres per second.
/// </summary>
public static class WorldNumbers
{
    // ---- the world ----
    /// <summary>The sea floor is shallow near the islands and deep at the edges.</summary>
    public const float FloorShallow = -6f, FloorDeep = -30f;
    /// <summary>Half the side of the sea floor's square round the origin.</summary>
    public const float WorldHalfSize = 160f;
    /// <summary>Top of the water volume that tells the vitals the player is under water.</summary>
    public const float WaterVolumeTop = -1.1f;
    /// <summary>Height of the raft's deck (the top of its floors): whole metres keep free placement level on it.</summary>
    public const float DeckHeight = 1f;

    public static readonly Vector3 SandyIsland = new(32f, 0f, -28f);
    public const float SandyRadius = 16f, SandyHeight = 2.6f;
    public static readonly Vector3 RockyIsland = new(-42f, 0f, -52f);
    public const float RockyRadius = 20f, RockyHeight = 8f;
    public static readonly Vector3 Sandbar = new(10f, 0f, 30f);
    public const float SandbarRadius = 5f, SandbarHeight = 0.8f;

    // ---- creatures ----
    public const int SharkCount = 3;
    public const float SharkSpeed = 3.5f, SharkHealth = 100f;
    /// <summary>The boar-like animal: sturdy and slow; the wolf-like one: weaker and quick.</summary>
    public const float BoarHealth = 80f, BoarSpeed = 2.6f, WolfHealth = 50f, WolfSpeed = 4.2f;
    public const float AnimalWanderRadius = 6f, AnimalChangePoint = 8f, AnimalStoppingDistance = 1.5f;

    // ---- supply ----
    public const int BoxSpawnerCount = 3;
    public const float BoxSpawnerDistance = 40f;
    public const float BoxSpeed = 1.2f, BoxBob = 0.15f;
    /// <summary>The spawners aim this far beside the raft, so that most boxes drift past within the hook's reach.</summary>
    public const float BoxPassBy = 4f;

    // ---- air drops ----
    /// <summary>
    /// Airplanes come in from 600 m away, beyond the day's fog (500 m): the drone is heard first, the
    /// airplane is seen some seconds later. They fly low and slow enough for a flare fired at them
    /// as they pass to meet them: 45 m up at 16 m/s.
    /// </summary>
    public static readonly Vector3 AirplaneSpawn = new(420f, 45f, 430f);
    public const float AirplaneSpeed = 16f;
    /// <summary>The drop zone: a wide box of sky over the play area, at the airplanes' height.</summary>
    public static readonly Vector3 DropZoneCenter = new(0f, 45f, -10f), DropZoneSize = new(120f, 30f, 120f);

    // ---- sky and weather ----
    /// <summary>The clock starts at 08:00.</summary>
    public const float StartTime = 28800f;
    public const float DaySpeed = 60f;
    public const float WeatherDelay = 150f;
    /// <summary>22:00, the hour the night viewpoint shows.</summary>
    public const float NightViewTime = 79200f;

    // ---- the player ----
    public const float MaxVital = 1f;
    public const float HungerFallRate = 480f, HealthFallRate = 60f, OxyFallRate = 25f;
    public const float WalkSpeed = 4.5f, RunSpeed = 8f, JumpSpeed = 5f, StickToGround = 10f, GravityMultiplier = 2f, StepInterval = 5f;
    public const float LandingDipSeconds = 0.2f, LandingDipAmount = 0.1f;
    /// <summary>Where the player stands at the start: the middle of the raft.</summary>
    public static readonly Vector3 PlayerStart = new(0f, DeckHeight + 1.0f, 0f);
    /// <summary>The player first looks towards the sandy island, a little down onto the raft.</summary>
    public const float PlayerStartYaw = 131f, PlayerStartPitch = 12f;

    // ---- flare ----
    /// <summary>Force of a launch over one 0.02 s physics step: 2000 × 0.02 / 0.5 kg = 80 m/s, up to a passing airplane in well under a second.</summary>
    public const int FlareForce = 2000;
    public const float FlareMass = 0.5f;

    // ---- missions ----
    public static readonly IReadOnlyList<int> MissionCounts = [10, 4, 4, 1];

    // ---- building ----
    /// <summary>A planted tree starts at this scale and grows for two minutes to about three times it.</summary>
    public const float PlantedTreeScale = 0.5f;
    /// <summary>The banana trees standing on the sandy island are fully grown.</summary>
    public const float GrownTreeScale = 1.5f;
    /// <summary>A preview's trigger is this much of the piece, so that a neighbour it touches does not block it.</summary>
    public const float PreviewTriggerScale = 0.9f;
}
