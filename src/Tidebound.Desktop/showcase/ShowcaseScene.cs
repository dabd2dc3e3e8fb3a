using System.Numerics;
using Tidebound.Platform;
using PColor = Tidebound.Platform.Color;

namespace Tidebound.Desktop.Showcase;

/// <summary>A line of text on the screen at reference pixels from the bottom-left (until the interface model draws the heads-up display).</summary>
sealed class ScreenCaption : Behaviour
{
    static readonly List<ScreenCaption> all = new();
    public static IReadOnlyList<ScreenCaption> All => all;

    public string text = "";
    public Vector2 position;
    public float fontSize = 28f;
    public PColor color = new(1, 1, 1, 1);

    protected override void OnEnable() => all.Add(this);
    protected override void OnDisable() => all.Remove(this);
}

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

/// <summary>
/// The scene the program shows until the game's own scenes exist: an island with a beach and a hill,
/// the sea, lit crates, a camp fire, fog, a day sky and a label in Chinese, Russian and Japanese.
/// </summary>
static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>Ground height of the island at a point (below 0 is under the sea).</summary>
    public static float Height(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        float island = 9f * MathF.Pow(Math.Clamp(1f - r / 46f, 0f, 1f), 1.6f);
        float hills = 1.4f * MathF.Sin(x * 0.13f) * MathF.Cos(z * 0.11f) + 0.6f * MathF.Sin(x * 0.37f + z * 0.29f);
        return island + hills * Math.Clamp(1f - r / 50f, 0f, 1f) - 3.2f;
    }

    public static void Build(Scene scene)
    {
        var settings = scene.Service<RenderSettings>();
        settings.Fog = true;
        settings.FogColor = new PColor(0.68f, 0.79f, 0.88f, 1);
        settings.FogStartDistance = 20f;
        settings.FogEndDistance = 260f;
        settings.Skybox = RenderSettings.DaySky();
        settings.AmbientLight = new PColor(0.40f, 0.44f, 0.50f, 1);

        var sunObj = new GameObject("Sun");
        sunObj.transform.Rotation = Quat.Euler(38f, -25f, 0f);
        var sun = sunObj.AddComponent<Light>();
        sun.intensity = 0.95f;
        settings.Sun = sun;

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
        var barBack = new GameObject("Health back");
        barBack.transform.SetParent(canvas.transform, false);
        RectTransform.Of(barBack).Place(new Vector2(1, 1), new Vector2(260, 22), new Vector2(-160, -40));
        barBack.AddComponent<Image>().color = new PColor(0, 0, 0, 0.45f);
        var bar = new GameObject("Health");
        bar.transform.SetParent(canvas.transform, false);
        RectTransform.Of(bar).Place(new Vector2(1, 1), new Vector2(256, 18), new Vector2(-160, -40));
        var fill = bar.AddComponent<Image>();
        fill.color = new PColor(0.85f, 0.2f, 0.2f, 1f);
        fill.type = ImageType.Filled;
        fill.fillAmount = 0.7f;
        var label = new GameObject("Health label");
        label.transform.SetParent(canvas.transform, false);
        RectTransform.Of(label).Place(new Vector2(1, 1), new Vector2(260, 30), new Vector2(-160, -70));
        var t = label.AddComponent<Text>();
        t.text = "Здоровье 70%";
        t.fontSize = 20;
        t.alignment = TextAnchor.MiddleCenter;

        var hud = new GameObject("HUD");
        var caption = hud.AddComponent<ScreenCaption>();
        caption.text = "天: 1   Миссия выполнена!   ようこそ、漂流者";
        caption.position = new Vector2(32, 660);
        caption.fontSize = 34f;
        var hint = hud.AddComponent<ScreenCaption>();
        hint.text = "WASD / arrows: walk   mouse: look (click to capture)   F11: fullscreen   F3: stats";
        hint.position = new Vector2(32, 24);
        hint.fontSize = 20f;
        hint.color = new PColor(1, 1, 1, 0.85f);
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
