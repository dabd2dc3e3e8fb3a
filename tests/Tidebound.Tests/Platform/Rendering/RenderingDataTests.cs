/*
 * Checks the data a renderer works from: camera culling, materials, the renderer registry,
 * particles, meshes, bounds and scene settings. Tests with scene objects create a GameRuntime
 * first, since new objects join the current runtime, and CameraAtOrigin and Cube build the usual
 * scene. Time moves only when a test calls Step, so particle counts follow from the number of
 * steps.
 */
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Tests.Platform.Rendering;

public class RenderingDataTests
{
    /// <summary>
    /// The camera stands at the origin and looks along +Z, so a cube's z is its distance ahead. It
    /// must be called before Cube, because it creates the runtime that the cubes join.
    /// </summary>
    static (GameRuntime Rt, Camera Cam) CameraAtOrigin()
    {
        var rt = new GameRuntime(1);
        var cam = new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        return (rt, cam);
    }

    /// <summary>
    /// Builds a cube 0.5 m wide, reaching 0.25 m from its centre, which matters for the checks
    /// close to a culling edge. Without a material given, each cube gets one of its own.
    /// </summary>
    static MeshRenderer Cube(Vector3 at, int layer = 0, Material? mat = null)
    {
        var go = new GameObject("cube") { Layer = layer };
        go.transform.Position = at;
        go.AddComponent<MeshFilter>().Mesh = Mesh.Box(Vector3.One * 0.5f);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = mat ?? new Material();
        return r;
    }

    [Theory]
    [InlineData(16, 5f, true)]    // layer 16 is drawn up to 6 m
    [InlineData(16, 7f, false)]
    [InlineData(0, 7f, true)]     // 0 means the far plane
    [InlineData(0, 999f, true)]
    [InlineData(0, 1001f, false)] // beyond the far plane
    [InlineData(0, -5f, false)]   // behind the camera
    public void LayerDrawDistancesAndTheViewDecideWhatIsDrawn(int layer, float z, bool drawn)
    {
        var (_, cam) = CameraAtOrigin();
        cam.layerCullDistances[16] = 6f;
        var r = Cube(new Vector3(0, 0, z), layer);
        Assert.Equal(drawn, cam.IsVisible(r.WorldBounds, layer));
    }

    [Fact]
    public void TheViewFollowsTheCameraTurn()
    {
        var (_, cam) = CameraAtOrigin();
        var right = Cube(new Vector3(10, 0, 0));
        Assert.False(cam.IsVisible(right.WorldBounds, 0));
        cam.transform.Rotation = Quat.Euler(0, 90, 0); // yaw right: now looking along +X
        Assert.True(cam.IsVisible(right.WorldBounds, 0));
        // a box just off the edge of a 60° view is culled, one just inside is not
        cam.transform.Rotation = Quaternion.Identity;
        // Half of the 60° view reaches 5.77 m up at 10 m ahead. A cube centred 0.2 m below that
        // edge is partly in view, while one 0.6 m above it stays outside even with its 0.25 m half
        // size.
        float edge = MathF.Tan(30f * Mathf.Deg2Rad) * 10f;
        Assert.True(cam.IsVisible(Cube(new Vector3(0, edge - 0.2f, 10)).WorldBounds, 0));
        Assert.False(cam.IsVisible(Cube(new Vector3(0, edge + 0.6f, 10)).WorldBounds, 0));
    }

    [Fact]
    public void ARenderersOwnMaterialIsACopyAndTintColorFadesIt()
    {
        new GameRuntime(1);
        var shared = new Material("flash", ShaderKind.Additive);
        var a = Cube(Vector3.Zero, mat: shared);
        var b = Cube(Vector3.One, mat: shared);
        int before = a.Version;

        // Reading Material, unlike SharedMaterial, gives this renderer its own copy and puts it in
        // place of the shared one. That is why the tint reaches a and leaves b opaque.
        a.Material!.SetColor(Material.TintColor, new Color(1, 1, 1, 0.25f));

        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
        Assert.NotEqual(before, a.Version);  // a merged batch holding it is rebuilt
        Assert.Equal(0.25f, a.SharedMaterial!.EffectiveColor.a, 4);
        Assert.Equal(1f, b.SharedMaterial!.EffectiveColor.a, 4);
        Assert.Equal(ShaderKind.Additive, a.SharedMaterial.Shader);
        // a colour the material does not have reads white
        Assert.Equal(1f, shared.GetColor("_Missing").r);
    }

    [Fact]
    public void TheRegistryHoldsExactlyTheEnabledRenderersOfActiveObjects()
    {
        var rt = new GameRuntime(1);
        // The registry is fetched before the cubes exist and is never asked to refresh, so its
        // list has to follow each change by itself.
        var reg = RenderRegistry.For(rt);
        var r1 = Cube(Vector3.Zero);
        var r2 = Cube(Vector3.One);
        Assert.Equal(2, reg.Renderers.Count);

        r1.enabled = false;
        Assert.Equal(new[] { r2 }, reg.Renderers);
        r2.gameObject.SetActive(false);
        Assert.Empty(reg.Renderers);
        r1.enabled = true;
        r2.gameObject.SetActive(true);
        // DestroyImmediate takes the renderer out at once, with no Step in between. By now r1 is
        // enabled again, so its absence is due to the destruction alone.
        EngineObject.DestroyImmediate(r1.gameObject);
        Assert.Equal(new[] { r2 }, reg.Renderers);
        // a new runtime starts with nothing
        Assert.Empty(RenderRegistry.For(new GameRuntime(2)).Renderers);
    }

    [Fact]
    public void ParticlesAreEmittedAtTheirRateAndDieAfterTheirLifetime()
    {
        var rt = new GameRuntime(1);
        var go = new GameObject("burst");
        go.transform.Rotation = Quat.Euler(-90, 0, 0); // emitting upwards
        var ps = go.AddComponent<ParticleSystem>();
        // No burst and no cone spread: the count then comes from the rate alone, and each particle
        // flies straight along the turned forward axis.
        ps.emissionRate = 20f; ps.startLifetime = 1f; ps.startSpeed = 3f; ps.coneAngle = 0f; ps.burstCount = 0;

        for (int i = 0; i < 5; i++) rt.Step(0.1f);   // 0.5 s at 20 per second
        Assert.Equal(10, ps.ParticleCount);
        foreach (var p in ps.Particles) Assert.True(p.Velocity.Y > 2f && MathF.Abs(p.Velocity.Z) < 0.01f, $"{p.Velocity}");

        ps.rendererEnabled = false;                  // hiding does not stop the simulation
        // Stop ends the emission but keeps the living particles, which go on ageing in the steps
        // below.
        ps.Stop();
        for (int i = 0; i < 5; i++) rt.Step(0.1f);
        Assert.InRange(ps.ParticleCount, 1, 10);     // the oldest have lived out up to 1.2 s
        // Now 1.8 s have passed. The last particles were emitted by 0.5 s, so the youngest is at
        // least 1.3 s old and none may be left.
        for (int i = 0; i < 8; i++) rt.Step(0.1f);
        Assert.Equal(0, ps.ParticleCount);

        // Emit works on a stopped system too, and it respects maxParticles: 7 + 5 would be 12, but
        // the count ends at 8.
        ps.Emit(7);
        Assert.Equal(7, ps.ParticleCount);
        ps.maxParticles = 8;
        ps.Emit(5);
        Assert.Equal(8, ps.ParticleCount);
    }

    [Fact]
    public void ANonLoopingSystemPlaysItsBurstAndStopsAfterItsDuration()
    {
        var rt = new GameRuntime(1);
        var ps = new GameObject("box break").AddComponent<ParticleSystem>();
        // Emptied before the settings change, so that the 12 counted after Play come from the
        // burst alone. Play releases the burst at once, before any Step.
        ps.Stop(clear: true);
        ps.loop = false; ps.duration = 0.3f; ps.burstCount = 12; ps.emissionRate = 0f;
        ps.Play();
        Assert.Equal(12, ps.ParticleCount);
        // Four steps make 0.4 s, just past the duration of 0.3 s.
        for (int i = 0; i < 4; i++) rt.Step(0.1f);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void BoxFacesPointOutwardsWithClockwiseWinding()
    {
        var box = Mesh.Box(new Vector3(2, 4, 6));
        var given = box.Normals!;
        // The normals are worked out again from the triangles' winding. A face wound the wrong way
        // would give the opposite normal and a dot product near -1.
        box.RecalculateNormals();
        for (int i = 0; i < given.Length; i++)
            Assert.True(Vector3.Dot(given[i], box.Normals![i]) > 0.99f, $"vertex {i}: {given[i]} vs {box.Normals[i]}");
        Assert.Equal(new Vector3(2, 4, 6), box.Bounds.Size);
        var plane = Mesh.Plane(10, 4);
        plane.RecalculateNormals();
        Assert.All(plane.Normals!, n => Assert.True(n.Y > 0.99f));
    }

    [Fact]
    public void MeshChangesBumpTheVersionAndBadMeshesAreNamed()
    {
        var m = Mesh.Quad();
        int v = m.Version;
        m.Vertices[0] = new Vector3(-5, 0, 0);
        // Writing one array element does not pass through the mesh, so MarkChanged is needed to
        // raise the version and bring the bounds up to date.
        m.MarkChanged();
        Assert.NotEqual(v, m.Version);
        Assert.Equal(-5f, m.Bounds.Min.X);
        Assert.Null(m.Validate());
        m.Triangles = new[] { 0, 1, 9 };
        Assert.Contains("index 9", m.Validate());
        // Two indices do not make a whole triangle. Validate returns null for a sound mesh and a
        // message otherwise.
        m.Triangles = new[] { 0, 1 };
        Assert.NotNull(m.Validate());
    }

    [Fact]
    public void TurnedBoundsHoldTheTurnedBox()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        // System.Numerics multiplies row vectors, so the left matrix applies first: the box turns
        // about its own centre and then moves to x = 10.
        var m = Matrix4x4.CreateFromQuaternion(Quat.Euler(0, 45, 0)) * Matrix4x4.CreateTranslation(10, 0, 0);
        var t = b.Transformed(m);
        Assert.Equal(10f, t.Center.X, 4);
        // At 45° both half sizes add to the X reach: cos 45° + sin 45° = √2, about 1.41. Y is the
        // turning axis and stays at 1.
        Assert.Equal(MathF.Sqrt(2f), t.Extents.X, 4);
        Assert.Equal(1f, t.Extents.Y, 4);
    }

    [Fact]
    public void SwitchedSettingsStayInTheirRanges()
    {
        new GameRuntime(1);
        var go = new GameObject("sea");
        var water = go.AddComponent<WaterSurface>();
        water.ReflectionMode = 2;
        Assert.Equal(WaterSurface.Refractive, water.ReflectionMode);
        water.ReflectionMode = 7;
        Assert.Equal(2, water.ReflectionMode);
        var rain = go.AddComponent<RainEffect>();
        rain.Intensity = 1.5f;
        Assert.Equal(1f, rain.Intensity);
        // NaN needs its own handling, because an ordinary clamp passes it through: each comparison
        // with it is false.
        rain.Intensity = float.NaN;
        Assert.Equal(0f, rain.Intensity);

        RenderSettings.Active.FogEndDistance = 30f;
        // Active and the scene's service must be the same object, so a value set through one is
        // read through the other.
        Assert.Equal(30f, SceneManager.ActiveScene.Service<RenderSettings>().FogEndDistance);
        var sun = new GameObject("sun").AddComponent<Light>();
        Assert.Same(sun, RenderSettings.Active.EffectiveSun);
        // The sun is looked up at each read, so a light that is switched off stops counting at
        // once.
        sun.enabled = false;
        Assert.Null(RenderSettings.Active.EffectiveSun);
    }
}
