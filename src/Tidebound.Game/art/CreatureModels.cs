using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Art;

/// <summary>The kinds of land animal: the same behaviour, different bodies and numbers.</summary>
public enum AnimalKind { Boar, Wolf }

/// <summary>
/// The low-poly models of the sea's and islands' creatures and of the world features: shark, land
/// animals, airplane, air-drop crate with its parachute, banana tree and banana, treasure chest and
/// key. Each model is built as named parts under a "Model" object, so that the animation clips of
/// <see cref="CreatureAnimations"/> can move the parts by their paths. Meshes are built once and
/// shared by every copy. The templates that put models, physics and behaviours together are in
/// <see cref="CreatureTemplates"/>.
/// </summary>
public static class CreatureModels
{
    /// <summary>The one material of these models: lit, coloured by the meshes' vertex colours.</summary>
    public static Material Material => material.Value;
    static readonly Lazy<Material> material = new(() => new Material("Creatures"));

    /// <summary>A mesh made once per key and shared (meshes are not changed after they are made).</summary>
    static Mesh Cached(string key, Func<MeshKit, MeshKit> build) => PieceModels.Cached("creature " + key, () => build(new MeshKit()).ToMesh(key));

    /// <summary>
    /// A part of a model: a child object at a local pose, drawn with <paramref name="mesh"/> when
    /// given. Parts that move (creatures, the airplane, the crate, the key) stay out of the
    /// renderer's merged batches of still objects.
    /// </summary>
    public static Transform Part(Transform parent, string name, Mesh? mesh, Vector3 position, Quaternion? rotation = null, bool moves = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.LocalPosition = position;
        go.transform.LocalRotation = rotation ?? Quaternion.Identity;
        if (mesh != null)
        {
            go.AddComponent<MeshFilter>().Mesh = mesh;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = Material;
            renderer.NeverBatch = moves;
        }
        return go.transform;
    }

    // ------------------------------------------------------------------ shapes

    /// <summary>One ring of a lofted body: its place along z, its half width and half height, and its centre's height.</summary>
    readonly record struct Ring(float Z, float Rx, float Ry, float Y = 0f);

    /// <summary>
    /// A body lofted along z through elliptic rings of <paramref name="sides"/> corners, closed at both
    /// ends; each face is coloured by <paramref name="colorAt"/> from its centre.
    /// </summary>
    static MeshKit Loft(MeshKit kit, ReadOnlySpan<Ring> rings, int sides, Func<Vector3, Color> colorAt)
    {
        Vector3 P(Ring r, int i)
        {
            float a = (i + 0.5f) * MathF.Tau / sides;
            return new Vector3(MathF.Cos(a) * r.Rx, r.Y + MathF.Sin(a) * r.Ry, r.Z);
        }
        Span<Vector3> quad = stackalloc Vector3[4];
        Span<Vector3> cap = stackalloc Vector3[sides];
        for (int k = 0; k + 1 < rings.Length; k++)
        {
            var a = rings[k];
            var b = rings[k + 1];
            var inside = new Vector3(0f, (a.Y + b.Y) * 0.5f, (a.Z + b.Z) * 0.5f);
            for (int i = 0; i < sides; i++)
            {
                quad[0] = P(a, i); quad[1] = P(a, i + 1); quad[2] = P(b, i + 1); quad[3] = P(b, i);
                kit.Face(quad, inside, colorAt((quad[0] + quad[1] + quad[2] + quad[3]) * 0.25f));
            }
        }
        foreach (var end in new[] { 0, rings.Length - 1 })
        {
            var r = rings[end];
            if (r.Rx < 1e-4f) continue;
            for (int i = 0; i < sides; i++) cap[i] = P(r, i);
            int neighbour = end == 0 ? 1 : rings.Length - 2;
            var inside = new Vector3(0f, r.Y, r.Z + MathF.Sign(rings[neighbour].Z - r.Z) * 0.01f);
            kit.Face(cap, inside, colorAt(new Vector3(0f, r.Y, r.Z)));
        }
        return kit;
    }

    /// <summary>A thin triangular fin through a, b and c, <paramref name="thickness"/> thick along x.</summary>
    static MeshKit Fin(MeshKit kit, Vector3 a, Vector3 b, Vector3 c, float thickness, Color color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var d = n * (thickness * 0.5f);
        var centre = (a + b + c) / 3f;
        kit.Face(stackalloc[] { a + d, b + d, c + d }, centre, color);
        kit.Face(stackalloc[] { a - d, b - d, c - d }, centre, Palette.Shade(color, 0.9f));
        kit.Face(stackalloc[] { a + d, b + d, b - d, a - d }, centre, color);
        kit.Face(stackalloc[] { b + d, c + d, c - d, b - d }, centre, color);
        kit.Face(stackalloc[] { c + d, a + d, a - d, c - d }, centre, color);
        return kit;
    }

    // ------------------------------------------------------------------ shark

    /// <summary>Grey-blue back, white belly: the line between them a little below the middle.</summary>
    static Color SharkSkin(Vector3 p) => p.Y > -0.06f ? Palette.SharkBack : Palette.SharkBelly;

    static Mesh SharkBody() => Cached("shark body", kit =>
    {
        Loft(kit, stackalloc Ring[]
        {
            new(1.22f, 0.02f, 0.02f, -0.02f),
            new(1.05f, 0.13f, 0.12f, -0.01f),
            new(0.75f, 0.24f, 0.25f),
            new(0.30f, 0.33f, 0.36f),
            new(-0.15f, 0.30f, 0.33f, 0.01f),
            new(-0.55f, 0.20f, 0.23f, 0.02f),
            new(-0.90f, 0.09f, 0.11f, 0.03f),
        }, 8, SharkSkin);
        // dorsal fin, pectoral fins, eyes and gill slits
        Fin(kit, new(0f, 0.30f, 0.40f), new(0f, 0.92f, -0.12f), new(0f, 0.30f, -0.20f), 0.05f, Palette.SharkBack);
        Fin(kit, new(0.26f, -0.14f, 0.45f), new(0.78f, -0.42f, -0.02f), new(0.26f, -0.16f, 0.12f), 0.04f, Palette.SharkBack);
        Fin(kit, new(-0.26f, -0.14f, 0.45f), new(-0.78f, -0.42f, -0.02f), new(-0.26f, -0.16f, 0.12f), 0.04f, Palette.SharkBack);
        Fin(kit, new(0f, -0.18f, -0.45f), new(0f, -0.40f, -0.66f), new(0f, -0.14f, -0.70f), 0.03f, Palette.SharkBack);
        foreach (float x in new[] { -1f, 1f })
        {
            kit.Box(new Vector3(0.17f * x, 0.07f, 0.86f), new Vector3(0.05f, 0.06f, 0.07f), Palette.Ink);
            for (int g = 0; g < 3; g++)
                kit.Box(new Vector3(0.255f * x, -0.02f, 0.52f - g * 0.08f), new Vector3(0.04f, 0.20f, 0.02f),
                    Palette.Shade(Palette.SharkBack, 0.6f), Quat.Euler(0f, 0f, 8f * x));
        }
        return kit;
    });

    static Mesh SharkJaw() => Cached("shark jaw", kit =>
    {
        // hinged at the back of the mouth, reaching forward under the snout
        kit.Box(new Vector3(0f, -0.03f, 0.17f), new Vector3(0.22f, 0.07f, 0.34f), Palette.SharkBelly);
        kit.Box(new Vector3(0f, 0.005f, 0.17f), new Vector3(0.18f, 0.02f, 0.30f), new Color(0.62f, 0.20f, 0.22f));
        for (int i = 0; i < 5; i++)
        {
            float z = 0.06f + i * 0.06f;
            foreach (float x in new[] { -0.085f, 0.085f })
                Fin(kit, new(x, 0.01f, z - 0.015f), new(x, 0.055f, z), new(x, 0.01f, z + 0.015f), 0.02f, Palette.White);
        }
        return kit;
    });

    static Mesh SharkTail() => Cached("shark tail", kit =>
    {
        Loft(kit, stackalloc Ring[] { new(0.02f, 0.10f, 0.12f), new(-0.40f, 0.05f, 0.07f, 0.02f), new(-0.46f, 0.03f, 0.04f, 0.02f) }, 6, SharkSkin);
        Fin(kit, new(0f, 0.04f, -0.34f), new(0f, 0.62f, -0.80f), new(0f, 0.06f, -0.55f), 0.04f, Palette.SharkBack);
        Fin(kit, new(0f, 0.00f, -0.36f), new(0f, -0.38f, -0.68f), new(0f, 0.00f, -0.52f), 0.04f, Palette.SharkBack);
        return kit;
    });

    /// <summary>
    /// A shark about 2.6 m long facing +z: "Model/Body" with "Model/Body/Jaw" and "Model/Body/Tail",
    /// the parts its swim and bite clips move.
    /// </summary>
    public static Transform Shark(Transform parent)
    {
        var model = Part(parent, "Model", null, Vector3.Zero);
        var body = Part(model, "Body", SharkBody(), Vector3.Zero);
        Part(body, "Jaw", SharkJaw(), new Vector3(0f, -0.14f, 0.70f));
        Part(body, "Tail", SharkTail(), new Vector3(0f, 0.03f, -0.88f));
        return model;
    }

    // ------------------------------------------------------------------ land animals

    /// <summary>Proportions and colours of one kind of animal.</summary>
    sealed record AnimalLook(Vector3 Torso, float LegLength, float LegWidth, Vector3 Head, float Snout, Color Coat, Color Dark, Color Nose);

    static AnimalLook Look(AnimalKind kind) => kind switch
    {
        AnimalKind.Wolf => new(new Vector3(0.42f, 0.45f, 1.05f), 0.50f, 0.11f, new Vector3(0.30f, 0.30f, 0.34f), 0.22f,
            new Color(0.55f, 0.55f, 0.56f), new Color(0.34f, 0.34f, 0.36f), Palette.Ink),
        _ => new(new Vector3(0.55f, 0.55f, 1.05f), 0.36f, 0.13f, new Vector3(0.40f, 0.38f, 0.36f), 0.16f,
            new Color(0.42f, 0.30f, 0.22f), new Color(0.27f, 0.19f, 0.13f), new Color(0.80f, 0.56f, 0.52f)),
    };

    static Mesh AnimalTorso(AnimalKind kind) => Cached("torso " + kind, kit =>
    {
        var l = Look(kind);
        var t = l.Torso;
        kit.Box(Vector3.Zero, t, l.Coat, top: Palette.Shade(l.Coat, 1.08f));
        kit.Box(new Vector3(0f, -t.Y * 0.35f, t.Z * 0.08f), new Vector3(t.X * 0.8f, t.Y * 0.4f, t.Z * 0.8f), Palette.Shade(l.Coat, 0.9f));
        // a ridge of bristles for the boar, a ruff for the wolf
        if (kind == AnimalKind.Boar)
            for (int i = 0; i < 5; i++)
                kit.Box(new Vector3(0f, t.Y * 0.5f + 0.04f, t.Z * (0.35f - i * 0.16f)), new Vector3(0.08f, 0.10f, 0.14f), l.Dark);
        else
            kit.Box(new Vector3(0f, 0.03f, t.Z * 0.42f), new Vector3(t.X * 1.12f, t.Y * 1.05f, t.Z * 0.22f), Palette.Shade(l.Coat, 1.1f));
        return kit;
    });

    static Mesh AnimalHead(AnimalKind kind) => Cached("head " + kind, kit =>
    {
        var l = Look(kind);
        var h = l.Head;
        kit.Box(new Vector3(0f, 0f, h.Z * 0.5f), h, l.Coat);
        kit.Box(new Vector3(0f, -h.Y * 0.18f, h.Z + l.Snout * 0.5f), new Vector3(h.X * 0.55f, h.Y * 0.5f, l.Snout), Palette.Shade(l.Coat, 0.95f));
        kit.Box(new Vector3(0f, -h.Y * 0.16f, h.Z + l.Snout + 0.01f), new Vector3(h.X * 0.4f, h.Y * 0.26f, 0.03f), l.Nose);
        foreach (float x in new[] { -1f, 1f })
            kit.Box(new Vector3(h.X * 0.08f * x, -h.Y * 0.16f, h.Z + l.Snout + 0.025f), new Vector3(0.025f, 0.04f, 0.01f), Palette.Ink);
        foreach (float x in new[] { -1f, 1f })
        {
            kit.Box(new Vector3(h.X * 0.32f * x, h.Y * 0.18f, h.Z * 0.92f), new Vector3(0.05f, 0.05f, 0.04f), Palette.Ink);
            if (kind == AnimalKind.Boar)
            {
                Fin(kit, new(h.X * 0.3f * x, -h.Y * 0.2f, h.Z + l.Snout * 0.6f), new(h.X * 0.42f * x, h.Y * 0.15f, h.Z + l.Snout * 0.9f),
                    new(h.X * 0.3f * x, -h.Y * 0.1f, h.Z + l.Snout * 0.4f), 0.03f, Palette.ClothLight);
                kit.Box(new Vector3(h.X * 0.42f * x, h.Y * 0.5f, h.Z * 0.25f), new Vector3(0.10f, 0.14f, 0.04f), l.Dark, Quat.Euler(0f, 0f, 25f * x));
            }
            else
            {
                Fin(kit, new(h.X * 0.22f * x, h.Y * 0.5f, h.Z * 0.35f), new(h.X * 0.34f * x, h.Y * 0.5f + 0.16f, h.Z * 0.25f),
                    new(h.X * 0.44f * x, h.Y * 0.5f, h.Z * 0.15f), 0.04f, l.Dark);
            }
        }
        return kit;
    });

    static Mesh AnimalLeg(AnimalKind kind) => Cached("leg " + kind, kit =>
    {
        var l = Look(kind);
        kit.Box(new Vector3(0f, -l.LegLength * 0.45f, 0f), new Vector3(l.LegWidth, l.LegLength * 0.9f, l.LegWidth * 1.1f), l.Coat);
        kit.Box(new Vector3(0f, -l.LegLength * 0.95f, 0.01f), new Vector3(l.LegWidth * 1.05f, l.LegLength * 0.1f, l.LegWidth * 1.3f), l.Dark);
        return kit;
    });

    static Mesh AnimalTail(AnimalKind kind) => Cached("tail " + kind, kit =>
    {
        var l = Look(kind);
        if (kind == AnimalKind.Wolf)
            kit.Rod(Vector3.Zero, new Vector3(0f, -0.25f, -0.42f), 0.07f, l.Coat, 5, 0.03f);
        else
            kit.Rod(Vector3.Zero, new Vector3(0f, -0.14f, -0.12f), 0.025f, l.Dark, 4);
        return kit;
    });

    /// <summary>Height of the animal's torso centre above its feet.</summary>
    public static float AnimalBodyHeight(AnimalKind kind)
    {
        var l = Look(kind);
        return l.LegLength + l.Torso.Y * 0.5f - 0.04f;
    }

    /// <summary>The size of the animal's body, for its collider.</summary>
    public static Vector3 AnimalSize(AnimalKind kind)
    {
        var l = Look(kind);
        return new Vector3(l.Torso.X, AnimalBodyHeight(kind) + l.Torso.Y * 0.5f + l.Head.Y * 0.3f, l.Torso.Z + l.Head.Z + l.Snout);
    }

    /// <summary>
    /// A four-legged animal standing on its feet at the origin, facing +z: "Model/Body" with "Head",
    /// "Tail" and the legs "LegFL", "LegFR", "LegBL", "LegBR" (pivots at the hips), the parts of its
    /// walk, run, attack and fall clips.
    /// </summary>
    public static Transform Animal(Transform parent, AnimalKind kind)
    {
        var l = Look(kind);
        var model = Part(parent, "Model", null, Vector3.Zero);
        var body = Part(model, "Body", AnimalTorso(kind), new Vector3(0f, AnimalBodyHeight(kind), 0f));
        Part(body, "Head", AnimalHead(kind), new Vector3(0f, l.Torso.Y * 0.28f, l.Torso.Z * 0.45f));
        Part(body, "Tail", AnimalTail(kind), new Vector3(0f, l.Torso.Y * 0.3f, -l.Torso.Z * 0.5f));
        float hipY = -l.Torso.Y * 0.5f + 0.04f;
        float x = l.Torso.X * 0.5f - l.LegWidth * 0.5f, z = l.Torso.Z * 0.5f - l.LegWidth;
        Part(body, "LegFL", AnimalLeg(kind), new Vector3(-x, hipY, z));
        Part(body, "LegFR", AnimalLeg(kind), new Vector3(x, hipY, z));
        Part(body, "LegBL", AnimalLeg(kind), new Vector3(-x, hipY, -z));
        Part(body, "LegBR", AnimalLeg(kind), new Vector3(x, hipY, -z));
        return model;
    }

    // ------------------------------------------------------------------ airplane

    static Color PlanePaint(Vector3 p) => MathF.Abs(p.Y + 0.05f) < 0.16f ? Palette.Cloth : Palette.ClothLight;

    static Mesh PlaneBody() => Cached("airplane", kit =>
    {
        Loft(kit, stackalloc Ring[]
        {
            new(5.1f, 0.45f, 0.45f), new(4.6f, 0.78f, 0.80f), new(2.6f, 0.85f, 0.92f, 0.05f),
            new(-1.0f, 0.70f, 0.78f, 0.10f), new(-4.4f, 0.22f, 0.28f, 0.40f), new(-4.9f, 0.10f, 0.12f, 0.45f),
        }, 8, PlanePaint);
        // cockpit windows
        kit.Box(new Vector3(0f, 0.62f, 3.3f), new Vector3(1.1f, 0.32f, 0.9f), new Color(0.16f, 0.26f, 0.36f), Quat.Euler(-18f, 0f, 0f));
        foreach (float x in new[] { -1f, 1f })
            for (int i = 0; i < 3; i++)
                kit.Box(new Vector3(0.84f * x, 0.35f, 1.9f - i * 0.9f), new Vector3(0.06f, 0.30f, 0.5f), new Color(0.16f, 0.26f, 0.36f));
        // wings, tailplane and fin
        kit.Box(new Vector3(0f, 0.62f, 2.1f), new Vector3(13f, 0.16f, 1.7f), Palette.ClothLight, top: Palette.Shade(Palette.ClothLight, 1.05f));
        foreach (float x in new[] { -1f, 1f })
            kit.Box(new Vector3(6.1f * x, 0.63f, 2.1f), new Vector3(0.8f, 0.18f, 1.72f), Palette.Cloth);
        kit.Box(new Vector3(0f, 0.45f, -4.3f), new Vector3(4.2f, 0.12f, 0.9f), Palette.ClothLight);
        Fin(kit, new(0f, 0.55f, -3.4f), new(0f, 2.1f, -4.6f), new(0f, 0.55f, -4.9f), 0.12f, Palette.Cloth);
        // floats under the wings, for landing on the sea
        Ring[] pontoon = { new(2.4f, 0.05f, 0.05f), new(1.9f, 0.28f, 0.24f), new(-1.8f, 0.26f, 0.22f), new(-2.3f, 0.06f, 0.06f, 0.1f) };
        foreach (float x in new[] { -1.7f, 1.7f })
        {
            using (kit.At(new Vector3(x, -1.55f, 1.2f)))
                Loft(kit, pontoon, 6, _ => Palette.MetalDark);
            kit.Rod(new Vector3(x, -1.35f, 2.3f), new Vector3(x * 0.45f, -0.55f, 2.3f), 0.06f, Palette.MetalDark);
            kit.Rod(new Vector3(x, -1.35f, 0.2f), new Vector3(x * 0.45f, -0.6f, 0.2f), 0.06f, Palette.MetalDark);
        }
        return kit;
    });

    static Mesh Propeller() => Cached("propeller", kit =>
    {
        kit.Prism(Vector3.Zero, 0.22f, 0.05f, 0.45f, 8, Palette.MetalDark, Quat.Euler(90f, 0f, 0f));
        kit.Box(new Vector3(0f, 0f, 0.05f), new Vector3(0.18f, 2.8f, 0.05f), Palette.Ink, Quat.Euler(0f, 0f, 0f));
        kit.Box(new Vector3(0f, 1.32f, 0.06f), new Vector3(0.19f, 0.16f, 0.06f), Palette.Gold);
        kit.Box(new Vector3(0f, -1.32f, 0.06f), new Vector3(0.19f, 0.16f, 0.06f), Palette.Gold);
        return kit;
    });

    /// <summary>A seaplane about 10 m long facing +z, with "Model/Propeller" at its nose.</summary>
    public static Transform Airplane(Transform parent)
    {
        var model = Part(parent, "Model", PlaneBody(), Vector3.Zero);
        Part(model, "Propeller", Propeller(), new Vector3(0f, 0f, 5.15f));
        return model;
    }

    // ------------------------------------------------------------------ air-drop crate

    /// <summary>Edge of the air-drop crate, metres.</summary>
    public const float CrateSize = 0.9f;

    static Mesh Crate() => Cached("air crate", kit =>
    {
        float s = CrateSize, e = 0.08f;
        kit.Box(Vector3.Zero, new Vector3(s - 0.02f, s - 0.02f, s - 0.02f), Palette.Plank);
        // a frame on the edges and a red band round the middle
        for (int axis = 0; axis < 3; axis++)
            for (int i = 0; i < 4; i++)
            {
                float a = (i & 1) == 0 ? -1f : 1f, b = (i & 2) == 0 ? -1f : 1f;
                var c = axis switch
                {
                    0 => new Vector3(0f, a * (s - e) / 2, b * (s - e) / 2),
                    1 => new Vector3(a * (s - e) / 2, 0f, b * (s - e) / 2),
                    _ => new Vector3(a * (s - e) / 2, b * (s - e) / 2, 0f),
                };
                var size = axis switch { 0 => new Vector3(s, e, e), 1 => new Vector3(e, s, e), _ => new Vector3(e, e, s) };
                kit.Box(c, size, Palette.PlankDark);
            }
        kit.Box(Vector3.Zero, new Vector3(s + 0.01f, 0.16f, s + 0.01f), Palette.Cloth);
        return kit;
    });

    /// <summary>Height of the parachute's rim above the crate's top.</summary>
    const float CanopyHeight = 1.95f;
    /// <summary>The canopy's rings from the rim to the top: their radii and their rise above the rim.</summary>
    static readonly IReadOnlyList<float> CanopyRadii = [1.7f, 1.45f, 0.9f, 0f], CanopyRise = [0f, 0.55f, 0.95f, 1.1f];

    static Mesh Canopy() => Cached("parachute", kit =>
    {
        const int gores = 10;
        var r = CanopyRadii;
        var y = CanopyRise;
        var centre = new Vector3(0f, CanopyHeight + 0.3f, 0f);
        var above = centre + new Vector3(0f, 4f, 0f);
        Vector3 P(float a, int k) => new(MathF.Cos(a) * r[k], CanopyHeight + y[k], MathF.Sin(a) * r[k]);
        for (int g = 0; g < gores; g++)
        {
            var color = g % 2 == 0 ? Palette.Cloth : Palette.ClothLight;
            var inner = Palette.Shade(color, 0.7f);
            float a0 = g * MathF.Tau / gores, a1 = (g + 1) * MathF.Tau / gores;
            for (int k = 0; k < 3; k++)
            {
                // the outside, and the inside seen from under the falling crate
                if (r[k + 1] > 0f)
                {
                    kit.Face(new[] { P(a0, k), P(a1, k), P(a1, k + 1), P(a0, k + 1) }, centre, color);
                    kit.Face(new[] { P(a0, k), P(a0, k + 1), P(a1, k + 1), P(a1, k) }, above, inner);
                }
                else
                {
                    kit.Face(new[] { P(a0, k), P(a1, k), P(a0, k + 1) }, centre, color);
                    kit.Face(new[] { P(a0, k), P(a0, k + 1), P(a1, k) }, above, inner);
                }
            }
        }
        // the cords, from the rim down to the crate's top corners (this part's origin)
        float h = CrateSize / 2;
        for (int g = 0; g < 4; g++)
        {
            float a = (g + 0.5f) * MathF.Tau / 4;
            var rim = new Vector3(MathF.Cos(a) * 1.6f, CanopyHeight + 0.05f, MathF.Sin(a) * 1.6f);
            var corner = new Vector3(MathF.Sign(MathF.Cos(a)) * h, 0f, MathF.Sign(MathF.Sin(a)) * h);
            kit.Rod(corner, rim, 0.015f, Palette.Rope, 3);
        }
        return kit;
    });

    /// <summary>The crate at the origin with "Parachute" spread above it.</summary>
    public static Transform AirCrate(Transform parent)
    {
        var model = Part(parent, "Model", Crate(), Vector3.Zero);
        // hung from the crate's top, so that its sway swings the canopy and not the crate
        Part(parent, "Parachute", Canopy(), new Vector3(0f, CrateSize / 2, 0f));
        return model;
    }

    // ------------------------------------------------------------------ banana tree

    /// <summary>Height of the banana tree's crown at scale 1.</summary>
    public const float TreeCrown = 3.4f;

    /// <summary>The banana tree's trunk and leaves, standing on the origin.</summary>
    public static Mesh BananaTreeMesh() => Cached("banana tree", kit =>
    {
        // a slightly leaning trunk of stacked, narrowing pieces with rings between them
        var p = Vector3.Zero;
        float radius = 0.17f;
        for (int i = 0; i < 5; i++)
        {
            var next = p + new Vector3(0.04f * i, TreeCrown / 5f, 0.015f * i);
            kit.Rod(p, next, radius, Palette.Bark, 6, radius * 0.88f);
            kit.Rod(next - new Vector3(0f, 0.03f, 0f), next + new Vector3(0f, 0.03f, 0f), radius * 0.95f, Palette.Shade(Palette.Bark, 0.8f), 6);
            radius *= 0.88f;
            p = next;
        }
        // broad drooping leaves round the crown
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8 + 0.3f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0f, dir.X);
            var root = p + new Vector3(0f, 0.1f, 0f);
            var mid = root + dir * 0.9f + new Vector3(0f, 0.45f, 0f);
            var tip = root + dir * 1.9f + new Vector3(0f, -0.15f - (i % 3) * 0.12f, 0f);
            var leaf = i % 2 == 0 ? Palette.Leaf : Palette.LeafDark;
            kit.Face(new[] { root, mid + side * 0.32f, tip }, root + new Vector3(0f, -1f, 0f), leaf);
            kit.Face(new[] { root, tip, mid - side * 0.32f }, root + new Vector3(0f, -1f, 0f), leaf);
            kit.Face(new[] { root, tip, mid + side * 0.32f }, root + new Vector3(0f, 1f, 0f), Palette.Shade(leaf, 0.8f));
            kit.Face(new[] { root, mid - side * 0.32f, tip }, root + new Vector3(0f, 1f, 0f), Palette.Shade(leaf, 0.8f));
        }
        return kit;
    });

    /// <summary>Where the four fruit spots of the tree sit (at scale 1), round the crown under the leaves.</summary>
    public static Vector3 FruitSpot(int i)
    {
        float a = i * MathF.Tau / 4 + MathF.PI / 4;
        return new Vector3(0.2f + MathF.Cos(a) * 0.32f, TreeCrown - 0.35f, 0.06f + MathF.Sin(a) * 0.32f);
    }

    /// <summary>A banana tree standing at the origin: the model as child 0, then the four fruit spots "Fruit1" to "Fruit4".</summary>
    public static Transform BananaTree(Transform parent)
    {
        var model = Part(parent, "Model", BananaTreeMesh(), Vector3.Zero, moves: false);
        for (int i = 0; i < 4; i++) Part(parent, "Fruit" + (i + 1), null, FruitSpot(i));
        return model;
    }

    static Mesh BananaMesh() => Cached("banana", kit =>
    {
        kit.Rod(new Vector3(0f, 0.05f, 0f), new Vector3(0f, 0.2f, 0f), 0.025f, Palette.LeafDark, 4);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.Tau / 4;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var p0 = new Vector3(0f, 0.06f, 0f) + dir * 0.03f;
            var p1 = p0 + dir * 0.07f + new Vector3(0f, -0.08f, 0f);
            var p2 = p1 + dir * 0.03f + new Vector3(0f, -0.10f, 0f);
            var p3 = p2 + dir * -0.02f + new Vector3(0f, -0.07f, 0f);
            kit.Rod(p0, p1, 0.032f, Palette.Banana, 5, 0.036f);
            kit.Rod(p1, p2, 0.036f, Palette.Banana, 5, 0.03f);
            kit.Rod(p2, p3, 0.03f, Palette.Banana, 5, 0.012f);
            kit.Rod(p3, p3 + new Vector3(0f, -0.015f, 0f), 0.012f, Palette.Bark, 4);
        }
        return kit;
    });

    /// <summary>A bunch of bananas hanging from the origin.</summary>
    public static Transform Banana(Transform parent) => Part(parent, "Model", BananaMesh(), Vector3.Zero, moves: false);

    // ------------------------------------------------------------------ chest and key

    /// <summary>The treasure chest's size: long along z, its lock on the −x side.</summary>
    public static readonly Vector3 ChestSize = new(0.75f, 0.55f, 1.1f);

    static Mesh ChestBase() => Cached("chest base", kit =>
    {
        var s = ChestSize;
        kit.Box(new Vector3(0f, s.Y * 0.5f, 0f), s, Palette.PlankDark, top: Palette.Shade(Palette.PlankDark, 0.7f));
        foreach (float z in new[] { -0.38f, 0.38f })
            kit.Box(new Vector3(0f, s.Y * 0.5f, z * s.Z), new Vector3(s.X + 0.02f, s.Y + 0.01f, 0.07f), Palette.Gold);
        // the treasure, seen once the lid is open
        kit.Box(new Vector3(0f, s.Y - 0.08f, 0f), new Vector3(s.X * 0.85f, 0.08f, s.Z * 0.9f), Palette.Gold);
        for (int i = 0; i < 6; i++)
            kit.Prism(new Vector3(-0.2f + (i % 3) * 0.2f, s.Y - 0.04f, -0.3f + (i / 3) * 0.55f), 0.07f, 0.07f, 0.03f, 7, Palette.Shade(Palette.Gold, 1.1f));
        kit.Box(new Vector3(-s.X * 0.5f - 0.02f, s.Y * 0.78f, 0f), new Vector3(0.04f, 0.16f, 0.14f), Palette.Gold);
        kit.Box(new Vector3(-s.X * 0.5f - 0.045f, s.Y * 0.76f, 0f), new Vector3(0.01f, 0.06f, 0.025f), Palette.Ink);
        return kit;
    });

    static Mesh ChestLid() => Cached("chest lid", kit =>
    {
        var s = ChestSize;
        // hinged along z at the back (+x) top edge, the lid reaching over to the front
        kit.Box(new Vector3(-s.X * 0.5f, 0.09f, 0f), new Vector3(s.X + 0.02f, 0.18f, s.Z + 0.02f), Palette.Plank, top: Palette.PlankLight);
        foreach (float z in new[] { -0.38f, 0.38f })
            kit.Box(new Vector3(-s.X * 0.5f, 0.09f, z * s.Z), new Vector3(s.X + 0.04f, 0.19f, 0.07f), Palette.Gold);
        return kit;
    });

    /// <summary>
    /// The treasure chest standing at the origin: "Model" (child 0) holds "Base", "Trim" and, as its
    /// child 2, the hinged "Lid", which the key turns open to (0, 0, −130).
    /// </summary>
    public static Transform Chest(Transform parent)
    {
        var model = Part(parent, "Model", null, Vector3.Zero);
        Part(model, "Base", ChestBase(), Vector3.Zero, moves: false);
        Part(model, "Trim", null, Vector3.Zero);
        Part(model, "Lid", ChestLid(), new Vector3(ChestSize.X * 0.5f, ChestSize.Y, 0f));
        return model;
    }

    static Mesh KeyMesh() => Cached("key", kit =>
    {
        // the bow: a ring of eight short rods; the shaft; two teeth
        for (int i = 0; i < 8; i++)
        {
            float a0 = i * MathF.Tau / 8, a1 = (i + 1) * MathF.Tau / 8;
            kit.Rod(new Vector3(0f, 0.3f + MathF.Sin(a0) * 0.09f, MathF.Cos(a0) * 0.09f),
                new Vector3(0f, 0.3f + MathF.Sin(a1) * 0.09f, MathF.Cos(a1) * 0.09f), 0.022f, Palette.Gold, 5);
        }
        kit.Rod(new Vector3(0f, 0.21f, 0f), new Vector3(0f, -0.15f, 0f), 0.024f, Palette.Gold, 6);
        kit.Box(new Vector3(0f, -0.11f, 0.05f), new Vector3(0.03f, 0.04f, 0.08f), Palette.Gold);
        kit.Box(new Vector3(0f, -0.03f, 0.04f), new Vector3(0.03f, 0.04f, 0.06f), Palette.Gold);
        return kit;
    });

    /// <summary>A golden key about 0.5 m tall (large enough to be seen on the sand), standing at the origin.</summary>
    public static Transform Key(Transform parent) => Part(parent, "Model", KeyMesh(), new Vector3(0f, 0.2f, 0f));
}
