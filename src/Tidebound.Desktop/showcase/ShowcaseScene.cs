using System.Numerics;
using Tidebound.Game;
using Tidebound.Platform;
using PColor = Tidebound.Platform.Color;

namespace Tidebound.Desktop.Showcase;

/// <summary>Walks the camera with the movement axes and turns it with the look axes, at standing height.</summary>
sealed class WalkingCamera : Behaviour
{
    public float speed = 5f;
    public float lookSpeed = 2f;
    public float eyeHeight = 2.2f;
    float yaw, pitch;

    protected override void Start()
    {
        var e = transform.EulerAngles;
        yaw = e.Y;
        pitch = e.X > 180f ? e.X - 360f : e.X;
    }

    protected override void Update()
    {
        yaw += VirtualInput.GetAxis("Mouse X") * lookSpeed;
        pitch = Mathf.Clamp(pitch - VirtualInput.GetAxis("Mouse Y") * lookSpeed, -80f, 80f);
        transform.Rotation = Quat.Euler(pitch, yaw, 0);
        var flat = Quat.Euler(0, yaw, 0);
        var move = flat.Rotate(new Vector3(VirtualInput.GetAxis("Horizontal"), 0, VirtualInput.GetAxis("Vertical")));
        var p = transform.Position + move * speed * Time.DeltaTime;
        p.Y = Math.Max(ShowcaseScene.Height(p.X, p.Z), 0f) + eyeHeight;
        transform.Position = p;
    }
}

/// <summary>Keeps a body under the walking camera, turned with it but never tipped, so a second camera has someone to look at.</summary>
sealed class WalkerBody : Behaviour
{
    public Transform? eye;
    public float below = 1.3f;

    protected override void LateUpdate()
    {
        if (eye == null) return;
        transform.Position = eye.Position - new Vector3(0f, below, 0f);
        transform.Rotation = Quat.Euler(0f, eye.EulerAngles.Y, 0f);
    }
}

/// <summary>
/// A second camera that looks down on the walker from behind and above, in world axes whatever way
/// the walker faces, as the sleep view places its camera.
/// </summary>
sealed class OverviewCamera : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0f, 2.8f, -12f);
    public float pitch = 17f;

    protected override void LateUpdate()
    {
        if (target == null) return;
        transform.Rotation = Quat.Euler(pitch, 0f, 0f);
        transform.Position = target.Position + offset;
    }
}

/// <summary>
/// The showcase's controls: a health bar that drains, refilled by a rewarded advert (its button or
/// R), an interstitial advert (I), the overview camera (V), day and night (N) and a turning radial gauge. With
/// <see cref="ShowcaseScene.Tour"/> set it also runs a short tour by itself, for demos and checks.
/// </summary>
sealed class ShowcaseControls : Behaviour
{
    public const int TourOverviewFrame = 150, TourAdvertFrame = 240;

    public Image? health;
    public Text? healthLabel;
    public Button? advertButton;
    public GameObject? overview;
    public Image? gauge;
    RewardToken? refill;
    int frames;

    protected override void OnEnable() => refill = RewardToken.Acquire(Refill);

    protected override void OnDisable()
    {
        refill?.Release();
        refill = null;
    }

    protected override void Start() => advertButton?.onClick.AddListener(AskForRefill);

    void AskForRefill()
    {
        if (refill != null) AdEventUtils.PostEvent(refill);
    }

    void Refill()
    {
        if (health != null) health.fillAmount = 1f;
        AdEventUtils.Notify("Health refilled", 2.5f);
    }

    protected override void Update()
    {
        frames++;
        if (health != null)
        {
            health.fillAmount = Math.Max(0.1f, health.fillAmount - 0.01f * Time.DeltaTime);
            if (healthLabel != null) healthLabel.text = $"Здоровье {MathF.Round(health.fillAmount * 100f)}%";
        }
        if (gauge != null) gauge.fillAmount = Mathf.Repeat(Time.GameTime / 8f, 1f);

        bool tourOverview = ShowcaseScene.Tour && frames == TourOverviewFrame;
        if ((Input.GetKeyDown(Key.V) || tourOverview) && overview != null) overview.SetActive(!overview.ActiveSelf);
        if (Input.GetKeyDown(Key.R) || (ShowcaseScene.Tour && frames == TourAdvertFrame)) AskForRefill();
        if (Input.GetKeyDown(Key.I)) AdEventUtils.ShowInterstitialAd();
        if (Input.GetKeyDown(Key.N)) ShowcaseScene.SetNight(gameObject.Scene, !ShowcaseScene.IsNight(gameObject.Scene));
    }
}

/// <summary>
/// The scene the program shows until the game's own scenes exist: an island with a beach and a hill,
/// the sea, lit crates, a camp fire, fog, a day sky and a label in Chinese, Russian and Japanese.
/// </summary>
static class ShowcaseScene
{
    public const string Name = "Showcase";
    /// <summary>The same island at night.</summary>
    public const string NightName = "ShowcaseNight";

    /// <summary>Run the showcase's tour by itself (the host sets it with the scripted player).</summary>
    public static bool Tour { get; set; }

    /// <summary>Ground height of the island at a point (below 0 is under the sea).</summary>
    public static float Height(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        float island = 9f * MathF.Pow(Math.Clamp(1f - r / 46f, 0f, 1f), 1.6f);
        float hills = 1.4f * MathF.Sin(x * 0.13f) * MathF.Cos(z * 0.11f) + 0.6f * MathF.Sin(x * 0.37f + z * 0.29f);
        return island + hills * Math.Clamp(1f - r / 50f, 0f, 1f) - 3.2f;
    }

    public static void BuildNight(Scene scene)
    {
        Build(scene);
        SetNight(scene, true);
    }

    public static bool IsNight(Scene scene) => scene.Service<RenderSettings>().Skybox?.Name == "NightSky";

    /// <summary>
    /// Day, or late evening as the game's clock makes it: the night sky, the sun low under the
    /// horizon at a sixth of its strength, the game's teal night fog, and a dim ambient light.
    /// </summary>
    public static void SetNight(Scene scene, bool night)
    {
        var settings = scene.Service<RenderSettings>();
        var (fog, fogEnd, sky, ambient, sunPitch, sunIntensity) = night
            ? (new PColor(0f, 0.5f, 0.5f, 1), 500f, RenderSettings.NightSky(), new PColor(0.17f, 0.20f, 0.30f, 1), 217.5f, 0.17f)
            : (new PColor(0.68f, 0.79f, 0.88f, 1), 260f, RenderSettings.DaySky(), new PColor(0.40f, 0.44f, 0.50f, 1), 38f, 0.95f);
        settings.Fog = true;
        settings.FogStartDistance = 20f;
        settings.FogColor = fog;
        settings.FogEndDistance = fogEnd;
        settings.Skybox = sky;
        settings.AmbientLight = ambient;
        if (settings.Sun is { } sun)
        {
            sun.transform.Rotation = Quat.Euler(sunPitch, -25f, 0f);
            sun.intensity = sunIntensity;
        }
    }

    public static void Build(Scene scene)
    {
        var settings = scene.Service<RenderSettings>();
        settings.Sun = new GameObject("Sun").AddComponent<Light>();
        SetNight(scene, false);

        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        camObj.transform.Position = new Vector3(-6f, 3f, -34f);
        camObj.transform.Rotation = Quat.Euler(6f, 18f, 0f);
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 1000f;
        cam.layerCullDistances[16] = 6f;
        camObj.AddComponent<WalkingCamera>();
        var bloom = camObj.AddComponent<BloomEffect>();
        bloom.enabled = false;

        var body = new GameObject("Walker");
        body.transform.LocalScale = new Vector3(0.6f, 1.8f, 0.6f);
        body.AddComponent<MeshFilter>().Mesh = Mesh.Box(Vector3.One, new PColor(0.95f, 0.55f, 0.15f));
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.SharedMaterial = new Material("Walker");
        bodyRenderer.NeverBatch = true;
        body.AddComponent<WalkerBody>().eye = camObj.transform;

        // the overview: a second camera in the lower right corner of the screen, drawn over the main one
        var overview = new GameObject("Overview Camera");
        var overviewCam = overview.AddComponent<Camera>();
        overviewCam.depth = 1f;
        overviewCam.rect = new Rect(0.70f, 0.10f, 0.28f, 0.30f);
        overviewCam.farClipPlane = 600f;
        overview.AddComponent<OverviewCamera>().target = camObj.transform;
        overview.SetActive(false);

        var terrain = new GameObject("Terrain") { Tag = "Terrain" };
        terrain.AddComponent<MeshFilter>().Mesh = TerrainMesh(64, 130f);
        terrain.AddComponent<MeshRenderer>().SharedMaterial = new Material("Ground");

        var sea = new GameObject("Sea") { Layer = 4 };
        sea.AddComponent<WaterSurface>().ReflectionMode = WaterSurface.Reflective;

        var crate = new Material("Crates");
        var palette = new[] { new PColor(0.62f, 0.42f, 0.24f), new PColor(0.52f, 0.34f, 0.20f), new PColor(0.72f, 0.55f, 0.33f), new PColor(0.80f, 0.22f, 0.18f) };
        var meshes = palette.Select(c => Mesh.Box(Vector3.One, c)).ToArray();
        var rnd = new Random(7);
        for (int i = 0; i < 40; i++)
        {
            float a = i * 2.4f, d = 6f + (i % 13) * 2.3f;
            float x = MathF.Cos(a) * d, z = MathF.Sin(a) * d;
            float size = 0.6f + (float)rnd.NextDouble() * 0.9f;
            var box = new GameObject("Crate") { Tag = "Box" };
            box.transform.Position = new Vector3(x, Math.Max(Height(x, z), -0.2f) + size * 0.5f, z);
            box.transform.Rotation = Quat.Euler(0, (float)rnd.NextDouble() * 90f, 0);
            box.transform.LocalScale = new Vector3(size, size, size);
            box.AddComponent<MeshFilter>().Mesh = meshes[i % meshes.Length];
            box.AddComponent<MeshRenderer>().SharedMaterial = crate;
        }

        // a camp fire on the beach: logs, flames and smoke
        var fireAt = new Vector3(-3f, Height(-3f, -17f), -17f);
        var logs = new Material("Logs");
        for (int i = 0; i < 3; i++)
        {
            var log = new GameObject("Log");
            log.transform.Position = fireAt + new Vector3(0, 0.12f, 0);
            log.transform.Rotation = Quat.Euler(0, i * 60f, 0);
            log.transform.LocalScale = new Vector3(0.18f, 0.18f, 1.2f);
            log.AddComponent<MeshFilter>().Mesh = Mesh.Box(Vector3.One, new PColor(0.30f, 0.19f, 0.10f));
            log.AddComponent<MeshRenderer>().SharedMaterial = logs;
        }
        var flames = new GameObject("Flames");
        flames.transform.Position = fireAt + new Vector3(0, 0.2f, 0);
        flames.transform.Rotation = Quat.Euler(-90f, 0, 0);
        var fire = flames.AddComponent<ParticleSystem>();
        fire.emissionRate = 60f; fire.startLifetime = 0.8f; fire.startSpeed = 1.6f; fire.startSize = 0.45f;
        fire.endSizeFactor = 0.3f; fire.coneAngle = 12f; fire.emitRadius = 0.3f;
        fire.startColor = new PColor(1f, 0.62f, 0.18f, 0.55f); fire.endColor = new PColor(0.9f, 0.2f, 0.05f, 0f);
        fire.material = new Material("Flame", ShaderKind.Additive);
        var smoke = new GameObject("Smoke");
        smoke.transform.Position = fireAt + new Vector3(0, 1.2f, 0);
        smoke.transform.Rotation = Quat.Euler(-90f, 0, 0);
        var sm = smoke.AddComponent<ParticleSystem>();
        sm.emissionRate = 12f; sm.startLifetime = 4f; sm.startSpeed = 1.2f; sm.startSize = 0.8f; sm.endSizeFactor = 3f;
        sm.coneAngle = 15f; sm.startColor = new PColor(0.5f, 0.5f, 0.5f, 0.5f); sm.endColor = new PColor(0.7f, 0.7f, 0.7f, 0f);
        sm.material = new Material("Smoke", ShaderKind.Transparent);

        // a rope from the beach to a floating crate, as the hook's line is drawn
        var rope = new GameObject("Rope");
        var line = rope.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 0.05f;
        line.SetPosition(0, fireAt + new Vector3(2f, 1f, -1f));
        line.SetPosition(1, new Vector3(4f, 0.3f, -40f));

        // a vital bar on the interface canvas, filled to 70 %
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var anchorTopRight = new Vector2(1, 1);
        Widget<Image>(canvas, "Health back", anchorTopRight, new Vector2(260, 22), new Vector2(-160, -40)).color = new PColor(0, 0, 0, 0.45f);
        var fill = Widget<Image>(canvas, "Health", anchorTopRight, new Vector2(256, 18), new Vector2(-160, -40));
        fill.color = new PColor(0.85f, 0.2f, 0.2f, 1f);
        fill.type = ImageType.Filled;
        fill.fillAmount = 0.7f;
        var t = Label(canvas, "Health label", anchorTopRight, new Vector2(260, 30), new Vector2(-160, -70), "Здоровье 70%", 20);
        t.alignment = TextAnchor.MiddleCenter;
        t.gameObject.AddComponent<Outline>().effectDistance = new Vector2(1.5f, -1.5f);

        var caption = Label(canvas, "Caption", new Vector2(0, 1), new Vector2(1200, 48), new Vector2(32, -26),
            "天: 1   Миссия выполнена!   ようこそ、漂流者", 34);
        caption.gameObject.AddComponent<Outline>().effectDistance = new Vector2(2, -2);
        var hint = Label(canvas, "Hint", new Vector2(0, 0), new Vector2(1200, 28), new Vector2(32, 12),
            "WASD / arrows: walk   mouse: look (click to capture)   R: advert   I: interstitial   V: overview   N: night   F11: fullscreen   F3: stats", 20);
        hint.color = new PColor(1, 1, 1, 0.85f);
        hint.gameObject.AddComponent<Outline>().effectDistance = new Vector2(2, -2);

        // a rewarded advert refills the bar
        var advert = Widget<Image>(canvas, "Advert button", anchorTopRight, new Vector2(220, 40), new Vector2(-180, -108));
        advert.color = new PColor(0.96f, 0.77f, 0.26f, 0.95f);
        var advertButton = advert.gameObject.AddComponent<Button>();
        var advertText = Label(advert, "Advert label", new Vector2(0.5f, 0.5f), new Vector2(220, 40), Vector2.Zero, "Advert: refill (R)", 20);
        advertText.alignment = TextAnchor.MiddleCenter;
        advertText.color = new PColor(0.08f, 0.1f, 0.12f, 1f);

        // radial gauges: a day clock with its picture, turning, and a plain pie standing still
        var clock = Widget<Image>(canvas, "Clock", anchorTopRight, new Vector2(84, 84), new Vector2(-40, -30));
        clock.sprite = new Sprite("Day clock", DayClockTexture(64));
        clock.type = ImageType.Filled;
        clock.fillMethod = FillMethod.Radial360;
        clock.fillOrigin = FillOrigin.RadialTop;
        clock.fillClockwise = true;
        clock.fillAmount = 0f;
        var pie = Widget<Image>(canvas, "Pie", anchorTopRight, new Vector2(60, 60), new Vector2(-52, -132));
        pie.color = new PColor(0.3f, 0.85f, 0.45f, 0.9f);
        pie.type = ImageType.Filled;
        pie.fillMethod = FillMethod.Radial360;
        pie.fillOrigin = FillOrigin.RadialBottom;
        pie.fillClockwise = false;
        pie.fillAmount = 0.625f;

        var controls = new GameObject("Controls").AddComponent<ShowcaseControls>();
        controls.health = fill;
        controls.healthLabel = t;
        controls.advertButton = advertButton;
        controls.overview = overview;
        controls.gauge = clock;
    }

    /// <summary>A widget under <paramref name="parent"/>, placed as <see cref="RectTransform.Place"/> places it.</summary>
    static T Widget<T>(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 offset) where T : Graphic, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        RectTransform.Of(go).Place(anchor, size, offset);
        return go.AddComponent<T>();
    }

    /// <summary>A one-line white label.</summary>
    static Text Label(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, string text, int fontSize)
    {
        var label = Widget<Text>(parent, name, anchor, size, offset);
        label.text = text;
        label.fontSize = fontSize;
        label.wrap = false;
        return label;
    }

    /// <summary>A round clock face: a warm day half above a night half with a few stars, clear outside the disc.</summary>
    static Texture2D DayClockTexture(int size)
    {
        var tex = new Texture2D(size, size, "Day clock") { Repeat = false };
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c;
                float r = MathF.Sqrt(dx * dx + dy * dy) / c;
                // rows count from the bottom: the upper half is day
                var col = dy >= 0 ? new PColor(1f, 0.82f, 0.3f) : new PColor(0.12f, 0.16f, 0.42f);
                if (dy < 0 && ((x * 7 + y * 13) % 23) == 0) col = new PColor(0.95f, 0.95f, 1f);
                if (r > 0.86f) col = new PColor(0.95f, 0.95f, 0.95f);
                col.a = Mathf.Clamp01((1f - r) * c);
                tex.SetPixel(x, y, col);
            }
        tex.Apply();
        return tex;
    }

    /// <summary>A flat-shaded height-field mesh coloured by height: sand, grass, rock.</summary>
    static Mesh TerrainMesh(int cells, float size)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<PColor>();
        var tri = new List<int>();
        float step = size / cells;
        Vector3 P(int x, int z)
        {
            float wx = -size / 2 + x * step, wz = -size / 2 + z * step;
            return new Vector3(wx, Height(wx, wz), wz);
        }
        void Tri(Vector3 a, Vector3 b, Vector3 d)
        {
            var normal = Vector3.Normalize(Vector3.Cross(b - a, d - a));
            float h = (a.Y + b.Y + d.Y) / 3f;
            var col = h < -1.5f ? new PColor(0.55f, 0.52f, 0.40f)
                : h < 0.6f ? new PColor(0.86f, 0.78f, 0.56f)
                : h < 4.5f ? new PColor(0.36f, 0.58f, 0.26f)
                : new PColor(0.50f, 0.48f, 0.45f);
            if (normal.Y < 0.75f && h > 0.6f) col = new PColor(0.47f, 0.44f, 0.40f);
            int i = v.Count;
            v.Add(a); v.Add(b); v.Add(d);
            n.Add(normal); n.Add(normal); n.Add(normal);
            c.Add(col); c.Add(col); c.Add(col);
            tri.Add(i); tri.Add(i + 1); tri.Add(i + 2);
        }
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                Tri(P(x, z), P(x, z + 1), P(x + 1, z + 1));
                Tri(P(x, z), P(x + 1, z + 1), P(x + 1, z));
            }
        return new Mesh("Terrain") { Vertices = v.ToArray(), Normals = n.ToArray(), Colors = c.ToArray(), Triangles = tri.ToArray() };
    }
}
