using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Art;

/// <summary>
/// Ready templates of the creatures and world features, each with its model, animation, physics,
/// health bar and behaviour filled in: what the game scene places (sharks and animals at their
/// spots, banana trees, the chest with its key) or spawns (airplanes, their crates, bananas, dead
/// sharks). The scene builder instantiates them and wires what only it knows (the chest's hint
/// panel, the key's chest).
/// </summary>
public static class CreatureTemplates
{
    /// <summary>
    /// A floating health bar over a creature: the object the behaviour shows, hides and turns to the
    /// player, holding a world-space canvas turned round so that its face is towards whoever it is turned to.
    /// </summary>
    public static (GameObject Bar, Image Fill) HealthBar(Transform over, float height, float width = 1f)
    {
        var bar = new GameObject("HealthBar");
        bar.transform.SetParent(over, false);
        bar.transform.LocalPosition = new Vector3(0f, height, 0f);

        var panel = new GameObject("Panel");
        panel.transform.SetParent(bar.transform, false);
        panel.transform.LocalRotation = Quat.Euler(0f, 180f, 0f);
        var canvas = panel.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(100f, 12f);
        canvas.WorldSize = new Vector2(width, width * 0.12f);

        var back = Widget(panel, "Back", Vector2.Zero);
        back.color = new Color(0.05f, 0.05f, 0.06f, 0.75f);
        var fill = Widget(panel, "Fill", new Vector2(1.5f, 1.5f));
        fill.color = new Color(0.86f, 0.16f, 0.14f, 1f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        bar.SetActive(false);
        return (bar, fill);
    }

    /// <summary>An image over its parent's whole rectangle, less <paramref name="inset"/> on each side.</summary>
    static Image Widget(GameObject parent, string name, Vector2 inset)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rect = RectTransform.Of(go);
        rect.Stretch();
        rect.sizeDelta = -2f * inset;
        return go.AddComponent<Image>();
    }

    static Animator Animate(GameObject go, AnimatorController controller)
    {
        var anim = go.AddComponent<Animator>();
        anim.controller = controller;
        return anim;
    }

    // ------------------------------------------------------------------ shark

    /// <summary>A shark, tagged "Enemy", swimming by its own script (a kinematic body), leaving <see cref="DeadShark"/> when it dies.</summary>
    public static Prefab Shark(float speed = 3.2f, float maxHealth = 100f) => new("Shark", go =>
    {
        go.Tag = "Enemy";
        CreatureModels.Shark(go.transform);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.75f, 0.85f, 2.6f);
        box.center = new Vector3(0f, 0f, 0.1f);
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var shark = go.AddComponent<SharkAI>();
        shark.anim = Animate(go, CreatureAnimations.Shark);
        shark.speed = speed;
        shark.maxHealth = maxHealth;
        shark.dieSharkPref = deadShark;
        (shark.healthImg, shark.health) = HealthBar(go.transform, 1.1f);
    });

    static readonly Prefab deadShark = DeadShark();

    /// <summary>The dead shark: the same model floating belly up, with nothing to hit.</summary>
    public static Prefab DeadShark() => new("DeadShark", go =>
    {
        var model = CreatureModels.Shark(go.transform);
        model.LocalRotation = Quat.Euler(0f, 0f, 180f);
    });

    // ------------------------------------------------------------------ land animals

    /// <summary>How an animal walks, how much it takes and how it wanders.</summary>
    public sealed record AnimalNumbers(float Speed, float MaxHealth, float ChangePoint = 7f, float Radius = 8f, float StoppingDistance = 1.8f);

    /// <summary>Numbers that suit each kind: the boar slow and tough, the wolf quick and frail.</summary>
    public static AnimalNumbers DefaultNumbers(AnimalKind kind) =>
        kind == AnimalKind.Wolf ? new(3.2f, 50f, ChangePoint: 5f) : new(2.4f, 70f);

    /// <summary>An animal of the kind, tagged "Animal", walking on the walk grid; it stands on its feet at its position.</summary>
    public static Prefab Animal(AnimalKind kind, AnimalNumbers? numbers = null) => new(kind.ToString(), go =>
    {
        go.Tag = "Animal";
        CreatureModels.Animal(go.transform, kind);
        var size = CreatureModels.AnimalSize(kind);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.center = new Vector3(0f, size.Y * 0.5f, size.Z * 0.1f);
        var n = numbers ?? DefaultNumbers(kind);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = n.Speed;
        agent.angularSpeed = 240f;
        agent.stoppingDistance = n.StoppingDistance;
        Animate(go, CreatureAnimations.Animal(kind));
        var animal = go.AddComponent<EnemyAI>();
        animal.maxHealth = n.MaxHealth;
        animal.timerChangePoint = n.ChangePoint;
        animal.radius = n.Radius;
        (animal.healthImg, animal.health) = HealthBar(go.transform, size.Y + 0.45f);
    });

    // ------------------------------------------------------------------ airplanes and their crates

    /// <summary>
    /// An airplane for the <see cref="AirPlaneSystem"/>: the drop point as its first child, a wide
    /// trigger that drop zones and flares enter, the propeller turning and an audio source for the
    /// flight sound (<paramref name="flightSound"/>, looped).
    /// </summary>
    public static Prefab Airplane(AudioClip? flightSound = null, float speed = 14f) => new("Airplane", go =>
    {
        var drop = new GameObject("DropPoint");
        drop.transform.SetParent(go.transform, false);
        drop.transform.LocalPosition = new Vector3(0f, -2.8f, -0.5f);
        CreatureModels.Airplane(go.transform);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.size = new Vector3(14f, 4f, 11f);
        trigger.center = new Vector3(0f, 0f, 0.3f);
        trigger.isTrigger = true;
        var source = go.AddComponent<AudioSource>();
        source.Clip = flightSound;
        source.Loop = true;
        source.PlayOnAwake = false;
        Animate(go, CreatureAnimations.Airplane);
        var plane = go.AddComponent<AirPlane>();
        plane.speed = speed;
        plane.box = airBox;
    });

    static readonly Prefab airBox = AirBox();

    /// <summary>
    /// The air-drop crate, tagged "BoxAir": a solid falling body under its parachute (drag makes it
    /// sink slowly), its contents drawn as a supply box's, landing and floating by <see cref="BoxAir"/>.
    /// </summary>
    public static Prefab AirBox() => new("AirBox", go =>
    {
        go.Tag = "BoxAir";
        CreatureModels.AirCrate(go.transform);
        go.AddComponent<BoxCollider>().size = new Vector3(CreatureModels.CrateSize, CreatureModels.CrateSize, CreatureModels.CrateSize);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 8f;
        rb.drag = 1.2f;
        rb.freezeRotation = true;
        var air = go.AddComponent<BoxAir>();
        go.AddComponent<BoxItems>().isAir = true;
        Animate(go, CreatureAnimations.Parachute);
        var fold = go.AddComponent<ParachuteFold>();
        fold.box = air;
        fold.canopy = go.transform.Find("Parachute")!.gameObject;
    });

    // ------------------------------------------------------------------ trees

    /// <summary>
    /// A young banana tree (scale 0.5, about 1.7 m) that grows for two minutes to about three times
    /// that and then bears <see cref="Banana"/>s at its four fruit spots.
    /// </summary>
    public static Prefab BananaTree() => new("BananaTree", go =>
    {
        CreatureModels.BananaTree(go.transform);
        var trunk = go.AddComponent<BoxCollider>();
        trunk.size = new Vector3(0.4f, CreatureModels.TreeCrown, 0.4f);
        trunk.center = new Vector3(0.1f, CreatureModels.TreeCrown * 0.5f, 0.03f);
        go.transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        go.AddComponent<TreeSystem>().prefabBanana = banana;
    });

    static readonly Prefab banana = Banana();

    /// <summary>A bunch of bananas, tagged "Banana" for the look-at button that eats it.</summary>
    public static Prefab Banana() => new("Banana", go =>
    {
        go.Tag = "Banana";
        CreatureModels.Banana(go.transform);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.35f, 0.4f, 0.35f);
        box.center = new Vector3(0f, -0.05f, 0f);
        box.isTrigger = true;
    });

    // ------------------------------------------------------------------ chest and key

    /// <summary>
    /// The treasure chest: a trigger a little larger than the chest that the player walks into, and
    /// a solid body. It is not tagged "Chest": that tag is for the small chests the look-at button
    /// takes, and the treasure chest opens only with its key.
    /// </summary>
    public static Prefab TreasureChest() => new("TreasureChest", go =>
    {
        var model = CreatureModels.Chest(go.transform);
        var s = CreatureModels.ChestSize;
        var solid = model.GetChild(0).gameObject.AddComponent<BoxCollider>();
        solid.size = s;
        solid.center = new Vector3(0f, s.Y * 0.5f, 0f);
        var reach = go.AddComponent<BoxCollider>();
        reach.size = s + new Vector3(0.9f, 0.8f, 0.9f);
        reach.center = new Vector3(0f, s.Y * 0.5f + 0.2f, 0f);
        reach.isTrigger = true;
        go.AddComponent<Chest>();
    });

    /// <summary>The chest's key, turning slowly over the ground; its <see cref="World.Key.chest"/> is set by the scene.</summary>
    public static Prefab ChestKey() => new("Key", go =>
    {
        CreatureModels.Key(go.transform);
        var reach = go.AddComponent<BoxCollider>();
        reach.size = new Vector3(0.9f, 1.2f, 0.9f);
        reach.center = new Vector3(0f, 0.5f, 0f);
        reach.isTrigger = true;
        Animate(go, CreatureAnimations.KeySpin);
        go.AddComponent<World.Key>();
    });
}
