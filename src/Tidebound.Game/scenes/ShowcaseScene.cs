/*
 * Builds a small demo island in code, with lights, two cameras, scattered crates, a camp fire and
 * a canvas of gauges, and switches it between day and night. Build creates the sun first and
 * applies the day settings through SetNight, then makes the world, the interface, and last the
 * ShowcaseControls that receives references to the widgets it drives. BuildNight runs the same
 * build and then changes the settings. Afterwards the behaviours attached here do the moving, and
 * ShowcaseControls calls back into IsNight and SetNight when N is pressed. Widget and Label make
 * the interface pieces.
 */
using System.Numerics;
using Tidebound.Game.Art;
using Tidebound.Platform;
using PColor = Tidebound.Platform.Color;

namespace Tidebound.Game.Scenes;

/// <summary>
/// The scene the program shows until the game's own scenes exist: an island with a beach and a hill,
/// the sea, lit crates, a camp fire, fog, a day sky and a label in Chinese, Russian and Japanese.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    /// <summary>The same island at night.</summary>
    public const string NightName = "ShowcaseNight";

    /// <summary>Run the showcase's tour by itself (the host sets it with the scripted player).</summary>
    public static bool Tour { get; set; }

    public static void BuildNight(Scene scene)
    {
        // Build ends in daylight and creates the sun, so the night settings must come after it or
        // they would be overwritten.
        Build(scene);
        SetNight(scene, true);
    }

    /// <summary>
    /// The skybox name is the only record of day or night, so replacing the sky elsewhere changes
    /// the answer. With no skybox the comparison is false and the scene counts as day.
    /// </summary>
    public static bool IsNight(Scene scene) => scene.Service<RenderSettings>().Skybox?.Name == "NightSky";

    /// <summary>
    /// Day, or late evening as the game's clock makes it: the night sky, the sun low under the
    /// horizon at a sixth of its strength, the game's teal night fog, and a dim ambient light.
    /// </summary>
    public static void SetNight(Scene scene, bool night)
    {
        var settings = scene.Service<RenderSettings>();
        // Both cases give a value for each setting that differs, so toggling back and forth leaves
        // nothing behind from the other state. A setting added to one case must be added to the
        // other.
        var (fog, fogEnd, sky, ambient, sunPitch, sunIntensity) = night
            ? (new PColor(0f, 0.5f, 0.5f, 1), 500f, RenderSettings.NightSky(), new PColor(0.17f, 0.20f, 0.30f, 1), 217.5f, 0.17f)
            : (new PColor(0.68f, 0.79f, 0.88f, 1), 260f, RenderSettings.DaySky(), new PColor(0.40f, 0.44f, 0.50f, 1), 38f, 0.95f);
        settings.Fog = true;
        settings.FogStartDistance = 20f;
        settings.FogColor = fog;
        // Fog is complete at 260 by day and 500 at night, nearer than the far planes of both
        // cameras (1000 and 600), so terrain fades out before it is cut off.
        settings.FogEndDistance = fogEnd;
        settings.Skybox = sky;
        settings.AmbientLight = ambient;
        // Without a sun the fog, sky and ambient light still change; only the direction and
        // strength are skipped.
        if (settings.Sun is { } sun)
        {
            // A positive pitch tips the light downwards, so 38 shines from above, while 217.5 is
            // 180 + 37.5 and points it upwards from below the horizon.
            sun.transform.Rotation = Quat.Euler(sunPitch, -25f, 0f);
            sun.intensity = sunIntensity;
        }
    }

    public static void Build(Scene scene)
    {
        var settings = scene.Service<RenderSettings>();
        // The sun has to be registered before SetNight runs, because SetNight only turns and dims
        // the light it finds in the settings.
        settings.Sun = new GameObject("Sun").AddComponent<Light>();
        SetNight(scene, false);

        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        camObj.transform.Position = new Vector3(-6f, 3f, -34f);
        camObj.transform.Rotation = Quat.Euler(6f, 18f, 0f);
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 1000f;
        cam.layerCullDistances[16] = 6f;
        // WalkingCamera reads its starting yaw and pitch from the rotation set above. The height
        // of 3 does not last: each update puts the eye 2.2 above the ground, or above zero where
        // the ground is lower.
        camObj.AddComponent<WalkingCamera>();
        var bloom = camObj.AddComponent<BloomEffect>();
        bloom.enabled = false;

        var body = new GameObject("Walker");
        // The scale gives the unit box a height of 1.8. WalkerBody keeps its middle 1.3 below the
        // eye, and 2.2 - 1.3 = 0.9 is half that height, so the box stands on the ground.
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
        // Starts hidden. ShowcaseControls sits on another object, so it can still switch this one
        // on while it is inactive.
        overview.SetActive(false);

        var terrain = new GameObject("Terrain") { Tag = "Terrain" };
        terrain.AddComponent<MeshFilter>().Mesh = IslandTerrain.BuildMesh(64, 130f);
        terrain.AddComponent<MeshRenderer>().SharedMaterial = new Material("Ground");

        var sea = new GameObject("Sea") { Layer = 4 };
        sea.AddComponent<WaterSurface>().ReflectionMode = WaterSurface.Reflective;

        var crate = new Material("Crates");
        var palette = new[] { new PColor(0.62f, 0.42f, 0.24f), new PColor(0.52f, 0.34f, 0.20f), new PColor(0.72f, 0.55f, 0.33f), new PColor(0.80f, 0.22f, 0.18f) };
        // Colour lives in the mesh and size in the transform, so four unit boxes and one material
        // serve all forty crates.
        var meshes = palette.Select(c => Mesh.Box(Vector3.One, c)).ToArray();
        var rnd = Rng.Cosmetic;
        for (int i = 0; i < 40; i++)
        {
            // Each crate turns 2.4 radians, about 137 degrees, from the last, while the distance
            // cycles through 13 steps from 6 to 33.6. Crate 14, for example, has 14 % 13 = 1 and
            // stands 8.3 from the centre.
            float a = i * 2.4f, d = 6f + (i % 13) * 2.3f;
            float x = MathF.Cos(a) * d, z = MathF.Sin(a) * d;
            float size = 0.6f + rnd.Range(0f, 0.9f);
            var box = new GameObject("Crate") { Tag = "Box" };
            // Half the size lifts the box onto its base. Where the ground is below -0.2 the base
            // stays at -0.2, so a crate of size 1 over deep water has its middle at 0.3 and looks
            // afloat.
            box.transform.Position = new Vector3(x, Math.Max(IslandTerrain.Height(x, z), -0.2f) + size * 0.5f, z);
            box.transform.Rotation = Quat.Euler(0, rnd.Range(0f, 90f), 0);
            box.transform.LocalScale = new Vector3(size, size, size);
            box.AddComponent<MeshFilter>().Mesh = meshes[i % meshes.Length];
            box.AddComponent<MeshRenderer>().SharedMaterial = crate;
        }

        // a camp fire on the beach: logs, flames and smoke
        var fireAt = new Vector3(-3f, IslandTerrain.Height(-3f, -17f), -17f);
        var logs = new Material("Logs");
        for (int i = 0; i < 3; i++)
        {
            var log = new GameObject("Log");
            log.transform.Position = fireAt + new Vector3(0, 0.12f, 0);
            // Turns of 0, 60 and 120 degrees about a shared middle cross the three logs into a
            // six-armed star.
            log.transform.Rotation = Quat.Euler(0, i * 60f, 0);
            log.transform.LocalScale = new Vector3(0.18f, 0.18f, 1.2f);
            log.AddComponent<MeshFilter>().Mesh = Mesh.Box(Vector3.One, new PColor(0.30f, 0.19f, 0.10f));
            log.AddComponent<MeshRenderer>().SharedMaterial = logs;
        }
        var flames = new GameObject("Flames");
        flames.transform.Position = fireAt + new Vector3(0, 0.2f, 0);
        // Particles leave along the forward axis, so a pitch of -90 sends the cone straight up;
        // the smoke below is turned the same way.
        flames.transform.Rotation = Quat.Euler(-90f, 0, 0);
        var fire = flames.AddComponent<ParticleSystem>();
        fire.emissionRate = 60f; fire.startLifetime = 0.8f; fire.startSpeed = 1.6f; fire.startSize = 0.45f;
        fire.endSizeFactor = 0.3f; fire.coneAngle = 12f; fire.emitRadius = 0.3f;
        fire.startColor = new PColor(1f, 0.62f, 0.18f, 0.55f); fire.endColor = new PColor(0.9f, 0.2f, 0.05f, 0f);
        fire.material = new Material("Flame", ShaderKind.Additive);
        var smoke = new GameObject("Smoke");
        // A flame rises about 1.6 × 0.8 = 1.3 from its start at 0.2, so smoke starting at 1.2
        // overlaps the flame tips.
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
        // Both ends are fixed points, and no behaviour here moves them afterwards.
        line.SetPosition(0, fireAt + new Vector3(2f, 1f, -1f));
        line.SetPosition(1, new Vector3(4f, 0.3f, -40f));

        // a vital bar on the interface canvas, filled to 70 %
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var anchorTopRight = new Vector2(1, 1);
        Widget<Image>(canvas, "Health back", anchorTopRight, new Vector2(260, 22), new Vector2(-160, -40)).color = new PColor(0, 0, 0, 0.45f);
        var fill = Widget<Image>(canvas, "Health", anchorTopRight, new Vector2(256, 18), new Vector2(-160, -40));
        fill.color = new PColor(0.85f, 0.2f, 0.2f, 1f);
        fill.type = ImageType.Filled;
        // ShowcaseControls drains 0.01 a second down to 0.1, so an untouched bar takes 60 seconds
        // to get there from 0.7.
        fill.fillAmount = 0.7f;
        // This text matches the starting fill; ShowcaseControls rewrites it from the fill on each
        // update.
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
        // No click handler is added here; ShowcaseControls adds its own in Start.
        var advertButton = advert.gameObject.AddComponent<Button>();
        var advertText = Label(advert, "Advert label", new Vector2(0.5f, 0.5f), new Vector2(220, 40), Vector2.Zero, "Advert: refill (R)", 20);
        advertText.alignment = TextAnchor.MiddleCenter;
        advertText.color = new PColor(0.08f, 0.1f, 0.12f, 1f);

        // radial gauges: a day clock with its picture, turning, and a plain pie standing still
        var clock = Widget<Image>(canvas, "Clock", anchorTopRight, new Vector2(84, 84), new Vector2(-40, -30));
        clock.sprite = new Sprite("Day clock", ClockFace.Texture(64));
        clock.type = ImageType.Filled;
        clock.fillMethod = FillMethod.Radial360;
        clock.fillOrigin = FillOrigin.RadialTop;
        clock.fillClockwise = true;
        // ShowcaseControls overwrites this with game time, one full turn every 8 seconds, so 2
        // seconds in it shows a quarter.
        clock.fillAmount = 0f;
        var pie = Widget<Image>(canvas, "Pie", anchorTopRight, new Vector2(60, 60), new Vector2(-52, -132));
        pie.color = new PColor(0.3f, 0.85f, 0.45f, 0.9f);
        pie.type = ImageType.Filled;
        pie.fillMethod = FillMethod.Radial360;
        pie.fillOrigin = FillOrigin.RadialBottom;
        pie.fillClockwise = false;
        // Five eighths of a turn, 225 degrees anticlockwise from the bottom. The pie is not handed
        // to the controls, so it stays at this value.
        pie.fillAmount = 0.625f;

        var controls = new GameObject("Controls").AddComponent<ShowcaseControls>();
        controls.health = fill;
        controls.healthLabel = t;
        // Must be set before Start, which reads it once to attach the listener; a button assigned
        // later would do nothing when clicked.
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
        // Long texts such as the key hint stay on one line instead of breaking at the given width.
        label.wrap = false;
        return label;
    }
}
