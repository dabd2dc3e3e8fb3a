using System.Numerics;
using Tidebound.Platform;
using PColor = Tidebound.Platform.Color;

namespace Tidebound.Game.Scenes;

/// <summary>
/// A small night scene on a raft that shows the engine's newer drawing at a glance: a creature's
/// health bar standing in the world and turned to the player, a burning flare and a torch lighting
/// the deck, and a figure swinging an axe through its animation.
/// </summary>
public static class NightCampScene
{
    public const string Name = "NightCamp";

    public static void Build(Scene scene)
    {
        var settings = scene.Service<RenderSettings>();
        settings.Fog = true;
        settings.FogStartDistance = 10f;
        settings.FogEndDistance = 120f;
        settings.FogColor = new PColor(0.02f, 0.10f, 0.12f, 1);
        settings.Skybox = RenderSettings.NightSky();
        settings.AmbientLight = new PColor(0.10f, 0.12f, 0.20f, 1);
        var sun = new GameObject("Moon").AddComponent<Light>();
        sun.transform.Rotation = Quat.Euler(200f, -25f, 0f); // under the horizon: the night is lit by the flare and the torch
        sun.intensity = 0.15f;
        settings.Sun = sun;

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.transform.Position = new Vector3(0f, 2.1f, -3.2f);
        cam.transform.Rotation = Quat.Euler(12f, 0f, 0f);
        cam.AddComponent<Camera>().fieldOfView = 60f;

        var sea = new GameObject("Sea").AddComponent<WaterSurface>();
        sea.ReflectionMode = WaterSurface.Reflective;
        sea.waveHeight = 0.35f; // a calm night: the swell stays under the deck

        // the raft: a deck of long planks, lit by nothing but the flare and the torch
        var wood = new Material("Planks");
        for (int i = 0; i < 7; i++)
        {
            var plank = Part("Plank", null, new Vector3(-3f + i, 0.5f, 2f), new Vector3(0.95f, 0.2f, 7f), new PColor(0.55f, 0.38f, 0.22f), wood);
            plank.transform.Rotation = Quat.Euler(0f, (i % 3 - 1) * 0.8f, 0f);
        }

        // everything stands on the deck, whose top is at 0.6 m
        Flare(new Vector3(-1.6f, 0.65f, 1.2f));
        Torch(new Vector3(-2.8f, 0.6f, 4.8f));
        Shark(new Vector3(-0.2f, 0.3f, 7.8f));
        Chopper(new Vector3(1.9f, 0.6f, 1.6f));
    }

    static GameObject Part(string name, Transform? parent, Vector3 localPosition, Vector3 size, PColor color, Material material)
    {
        var go = new GameObject(name);
        if (parent.Exists()) go.transform.SetParent(parent, false);
        go.transform.LocalPosition = localPosition;
        go.AddComponent<MeshFilter>().Mesh = Mesh.Box(size, color); // sized in the mesh, so the parts on it keep their own size
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    /// <summary>A flare burning on the deck: a red glow, a flickering light and its smoke.</summary>
    static void Flare(Vector3 at)
    {
        var flare = Part("Flare", null, at, new Vector3(0.12f, 0.12f, 0.35f), new PColor(1f, 0.25f, 0.15f), new Material("Flare glow", ShaderKind.Unlit));
        var light = PointLight("Flare light", at + new Vector3(0f, 0.4f, 0f), new PColor(1f, 0.35f, 0.2f, 1f), 2f, 5f);
        light.gameObject.AddComponent<Flicker>().light = light;

        var smoke = new GameObject("Flare smoke");
        smoke.transform.Position = at + new Vector3(0f, 0.2f, 0f);
        smoke.transform.Rotation = Quat.Euler(-90f, 0f, 0f);
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.emissionRate = 25f; ps.startLifetime = 2.5f; ps.startSpeed = 0.9f; ps.startSize = 0.25f; ps.endSizeFactor = 4f;
        ps.coneAngle = 12f; ps.startColor = new PColor(1f, 0.55f, 0.45f, 0.55f); ps.endColor = new PColor(0.6f, 0.6f, 0.6f, 0f);
        ps.material = new Material("Flare smoke", ShaderKind.Transparent);
        flare.transform.Rotation = Quat.Euler(0f, 35f, 0f);
    }

    static void Torch(Vector3 at)
    {
        Part("Torch post", null, at + new Vector3(0f, 0.6f, 0f), new Vector3(0.08f, 1.2f, 0.08f), new PColor(0.35f, 0.22f, 0.12f), new Material("Torch post"));
        Part("Torch flame", null, at + new Vector3(0f, 1.28f, 0f), new Vector3(0.16f, 0.2f, 0.16f), new PColor(1f, 0.78f, 0.3f), new Material("Torch flame", ShaderKind.Unlit));
        PointLight("Torch light", at + new Vector3(0f, 1.4f, 0f), new PColor(1f, 0.75f, 0.4f, 1f), 1.6f, 6f);
    }

    static Light PointLight(string name, Vector3 at, PColor color, float intensity, float range)
    {
        var go = new GameObject(name);
        go.transform.Position = at;
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = color;
        light.intensity = intensity;
        light.range = range;
        return light;
    }

    /// <summary>A shark by the raft with its health bar over it, a panel in the world that turns to the camera.</summary>
    static void Shark(Vector3 at)
    {
        var skin = new Material("Shark");
        var shark = Part("Shark", null, at, new Vector3(0.9f, 0.7f, 3f), new PColor(0.42f, 0.47f, 0.52f), skin);
        shark.transform.Rotation = Quat.Euler(0f, -30f, 0f);
        Part("Fin", shark.transform, new Vector3(0f, 0.8f, 0f), new Vector3(0.1f, 0.8f, 0.25f), new PColor(0.36f, 0.40f, 0.45f), skin);

        var bar = new GameObject("Health bar").AddComponent<Canvas>();
        bar.renderMode = RenderMode.WorldSpace;
        bar.transform.Position = at + new Vector3(0f, 1.6f, 0f);
        bar.rectTransform.sizeDelta = new Vector2(200f, 40f);
        bar.WorldSize = new Vector2(2.4f, 0.48f);
        bar.gameObject.AddComponent<FaceTheCamera>();
        Widget<Image>(bar, "Back", new Vector2(0f, 0f), new Vector2(200f, 16f)).color = new PColor(0f, 0f, 0f, 0.6f);
        var fill = Widget<Image>(bar, "Fill", new Vector2(2f, 2f), new Vector2(196f, 12f));
        fill.color = new PColor(0.9f, 0.15f, 0.15f, 1f);
        fill.type = ImageType.Filled;
        fill.fillAmount = 0.6f;
        var label = Widget<Text>(bar, "Name", new Vector2(0f, 16f), new Vector2(200f, 24f));
        label.text = "Акула 60/100";
        label.fontSize = 20;
        label.alignment = TextAnchor.MiddleCenter;
        label.gameObject.AddComponent<Outline>().effectDistance = new Vector2(1.5f, -1.5f);
    }

    static T Widget<T>(Canvas canvas, string name, Vector2 bottomLeft, Vector2 size) where T : Graphic, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(canvas.transform, false);
        var g = go.AddComponent<T>();
        g.rectTransform.Place(Vector2.Zero, size, bottomLeft);
        return g;
    }

    /// <summary>A figure chopping with an axe: the arm swings from the shoulder, over and over.</summary>
    static void Chopper(Vector3 at)
    {
        var cloth = new Material("Figure");
        var body = Part("Figure", null, at + new Vector3(0f, 0.75f, 0f), new Vector3(0.5f, 1.5f, 0.3f), new PColor(0.25f, 0.45f, 0.7f), cloth);
        body.transform.Rotation = Quat.Euler(0f, -60f, 0f);
        Part("Head", body.transform, new Vector3(0f, 0.95f, 0f), new Vector3(0.3f, 0.3f, 0.3f), new PColor(0.9f, 0.72f, 0.55f), cloth);
        var shoulder = new GameObject("Shoulder");
        shoulder.transform.SetParent(body.transform, false);
        shoulder.transform.LocalPosition = new Vector3(0.33f, 0.6f, 0f);
        Part("Arm", shoulder.transform, new Vector3(0f, 0f, 0.35f), new Vector3(0.14f, 0.14f, 0.7f), new PColor(0.9f, 0.72f, 0.55f), cloth);
        Part("Handle", shoulder.transform, new Vector3(0f, 0.3f, 0.72f), new Vector3(0.06f, 0.7f, 0.06f), new PColor(0.45f, 0.3f, 0.15f), cloth);
        Part("Blade", shoulder.transform, new Vector3(0f, 0.62f, 0.8f), new Vector3(0.04f, 0.2f, 0.22f), new PColor(0.75f, 0.78f, 0.82f), cloth);

        // raised high, brought down hard, back up slowly
        var chop = new AnimationClip("Chop", 1.4f, loop: true)
            .SetRotation("Shoulder", AnimatedProperty.RotationX, (0f, -80f), (0.35f, 40f), (0.5f, 45f), (1.4f, -80f));
        var controller = new AnimatorController();
        controller.AddState("Chop", chop);
        body.AddComponent<Animator>().controller = controller;
    }
}
