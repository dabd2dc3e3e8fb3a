/*
 * Builds the low-poly meshes of the scenery, resource blocks, loose items, lightning and parachute
 * in code. Each method gives PieceModels.Cached a text key and a builder; the builder fills its
 * own MeshKit with simple shapes and ToMesh turns them into the named mesh. The result is shared,
 * so changing a returned mesh would change it for all its users. Irregular shapes come from seeds
 * and hashes of loop indexes, not from a running random generator, so the order of calls does not
 * alter them. Blocks and the supply box are centred on the origin, while palms, seaweed and loose
 * items stand on y = 0.
 */
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Art;

/// <summary>
/// Models of the world's own things: palms, rocks, resource blocks, seaweed, the drifting supply
/// box, loose items, the lightning bolt. Each is made once and shared (see <see cref="PieceModels.Cached"/>).
/// </summary>
public static class WorldModels
{
    /// <summary>A palm with a leaning, ringed trunk and drooping fronds; its foot at the origin.</summary>
    public static Mesh Palm(int seed = 0, float height = 5.5f) => PieceModels.Cached($"palm {seed} {height}", () =>
    {
        var k = new MeshKit();
        float lean = 0.9f + MeshKit.Hash01(seed, 1) * 0.6f, turn = MeshKit.Hash01(seed, 2) * MathF.Tau;
        var dir = new Vector3(MathF.Cos(turn), 0, MathF.Sin(turn));
        // The sideways offset grows with the square of t, so the trunk leaves the ground upright
        // and bends more towards the crown: halfway up it has only a quarter of its lean.
        Vector3 At(float t) => dir * (lean * t * t) + new Vector3(0, height * t, 0);
        int segs = 6;
        for (int i = 0; i < segs; i++)
        {
            float t0 = i / (float)segs, t1 = (i + 1) / (float)segs;
            // Each segment ends with the radius the next one starts with, so the trunk tapers
            // without steps from 0.2 at the foot to 0.12 at the top.
            k.Rod(At(t0), At(t1), 0.2f - 0.08f * t0, i % 2 == 0 ? Palette.Bark : Palette.Shade(Palette.Bark, 1.2f), 6, 0.2f - 0.08f * t1);
        }
        var top = At(1f);
        for (int i = 0; i < 7; i++)
        {
            // The seed is added as radians, which turns the whole crown while the seven fronds
            // stay evenly spaced.
            float a = i * MathF.Tau / 7f + seed;
            var outDir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // The small drop changes sign with the side, so a frond is tilted: its mid + side edge
            // lies 0.12 below the middle and its mid - side edge 0.12 above.
            var side = Vector3.Cross(Vec.Up, outDir) * 0.6f + new Vector3(0, -0.12f, 0);
            var mid = top + outDir * 1.4f + new Vector3(0, 0.3f, 0);
            var tip = top + outDir * 2.8f + new Vector3(0, -0.8f, 0);
            var col = i % 2 == 0 ? Palette.Leaf : Palette.LeafDark;
            // All four triangles of a frond wind the same way; swapping two corners in one would
            // turn that face over.
            k.Tri(top, mid + side, mid, col).Tri(top, mid, mid - side, col);
            k.Tri(mid, mid + side, tip, col).Tri(mid - side, mid, tip, col);
        }
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f;
            k.Ball(top + new Vector3(MathF.Cos(a) * 0.22f, -0.2f, MathF.Sin(a) * 0.22f), new Vector3(0.14f), Palette.Shade(Palette.Bark, 0.8f), sides: 5, rings: 3);
        }
        return k.ToMesh("Palm");
    });

    /// <summary>A lumpy rock about <paramref name="size"/> across, resting on y = 0.</summary>
    public static Mesh Rock(int seed, float size, Color? color = null) => PieceModels.Cached($"rock {seed} {size}", () =>
    {
        var k = new MeshKit { Variation = 0.1f };
        var c = color ?? Palette.Rock;
        // Centre height and extents are all multiples of size, so size scales the rock without
        // changing its proportions.
        k.Ball(new Vector3(0, size * 0.3f, 0), new Vector3(size * 0.55f, size * 0.45f, size * 0.5f), c, sides: 7, rings: 4, lumps: 0.45f, seed: seed);
        return k.ToMesh("Rock");
    });

    /// <summary>
    /// The look of a one-metre resource block, round its centre: a stack of logs for wood, a rough
    /// stone cube with coloured ore for the minerals, a heap of sand.
    /// </summary>
    public static Mesh ResourceBlock(ItemType kind) => PieceModels.Cached("resource " + kind, () =>
    {
        var k = new MeshKit { Variation = 0.1f };
        switch (kind)
        {
            case ItemType.WOOD:
                for (int row = 0; row < 3; row++)
                    for (int i = 0; i < 3 - (row == 2 ? 1 : 0); i++)
                    {
                        // The top row has two logs instead of three and is shifted by half a
                        // spacing, to x = -0.16 and 0.16, so they lie over the gaps of the row
                        // below.
                        float x = -0.32f + i * 0.32f + (row == 2 ? 0.16f : 0f);
                        float y = -0.34f + row * 0.3f;
                        // A prism grows upwards from its base, so the 90° turn lays the log along
                        // z, from -0.5 to 0.5.
                        k.Prism(new Vector3(x, y, -0.5f), 0.16f, 0.16f, 1f, 7, Palette.Bark, Quat.Euler(90f, 0, 0), cap: Palette.PlankLight, twist: i * 0.3f);
                    }
                break;
            case ItemType.SAND:
                k.Ball(new Vector3(0, -0.2f, 0), new Vector3(0.55f, 0.45f, 0.55f), Palette.Sand, sides: 8, rings: 4, lumps: 0.15f, seed: 3);
                // The slab spans y = -0.5 to -0.3 and gives the round heap a square foot that
                // fills the block's base.
                k.Box(new Vector3(0, -0.4f, 0), new Vector3(1f, 0.2f, 1f), Palette.SandWet);
                break;
            default:
                {
                    // Any kind without an arm of its own falls back to stone colours, but only
                    // STONE itself skips the lumps below.
                    var (ore, oreDark, stone) = kind switch
                    {
                        ItemType.METAL => (Palette.Metal, Palette.Rust, Palette.StoneDark),
                        ItemType.COAL => (Palette.Coal, Palette.Coal, Palette.StoneDark),
                        ItemType.SULFUR => (Palette.Sulfur, Palette.SulfurDark, Palette.Stone),
                        ItemType.DIAMOND => (Palette.Diamond, Palette.DiamondDark, Palette.StoneDark),
                        _ => (Palette.Stone, Palette.StoneDark, Palette.Stone),
                    };
                    // The enum's number seeds the lumps here and the ore heights below, so
                    // renumbering ItemType changes how the blocks look.
                    k.Ball(Vector3.Zero, new Vector3(0.62f, 0.55f, 0.62f), stone, sides: 6, rings: 3, lumps: 0.25f, seed: (int)kind);
                    if (kind != ItemType.STONE)
                        for (int i = 0; i < 7; i++)
                        {
                            // Steps of 2.4 radians, about 137.5°, spread the seven pieces round
                            // the stone without lining them up in columns.
                            float a = i * 2.4f, y = -0.25f + MeshKit.Hash01(i, (int)kind) * 0.6f;
                            var at = new Vector3(MathF.Cos(a) * 0.45f, y, MathF.Sin(a) * 0.45f);
                            // Diamond and sulfur get spikes that taper to a point and lean
                            // outwards with an upward bias: at y = 0 the direction is 0.45 out and
                            // 0.3 up, about 34° above level. The 0.45 also keeps the vector to
                            // normalise from being zero.
                            if (kind == ItemType.DIAMOND || kind == ItemType.SULFUR)
                                k.Prism(at, 0.1f, 0f, 0.32f, 4, i % 2 == 0 ? ore : oreDark, Quat.FromToRotation(Vec.Up, Vector3.Normalize(at + new Vector3(0, 0.3f, 0))));
                            else
                                k.Ball(at, new Vector3(0.15f), i % 2 == 0 ? ore : oreDark, sides: 5, rings: 2);
                        }
                    break;
                }
        }
        return k.ToMesh("Resource " + kind);
    });

    /// <summary>A tuft of seaweed fronds on the sea floor, up to <paramref name="height"/> tall.</summary>
    public static Mesh Seaweed(int seed, float height = 1.8f) => PieceModels.Cached($"seaweed {seed}", () =>
    {
        var k = new MeshKit();
        for (int i = 0; i < 6; i++)
        {
            float a = i * 1.05f + seed, r = 0.25f * MeshKit.Hash01(seed, i);
            var foot = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            float h = height * (0.6f + 0.4f * MeshKit.Hash01(i, seed));
            // 1.5 radians is nearly a right angle, so the blade's width lies across the direction
            // in which it bends.
            var side = new Vector3(MathF.Cos(a + 1.5f), 0, MathF.Sin(a + 1.5f)) * 0.12f;
            var bend = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.3f;
            var col = i % 2 == 0 ? Palette.Seaweed : Palette.Shade(Palette.Seaweed, 1.3f);
            var p0 = foot;
            for (int s = 1; s <= 3; s++)
            {
                // The sine makes the blade sway: its three joints lie about 0.27, 0.24 and -0.05
                // from the foot along the bend, so the tip curls back past the foot.
                var p1 = foot + bend * MathF.Sin(s * 1.1f) + new Vector3(0, h * s / 3f, 0);
                float w = 1f - s / 4f;
                k.Tri(p0 - side, p1 - side * w, p1 + side * w, col).Tri(p0 - side, p1 + side * w, p0 + side, col);
                p0 = p1;
                // Narrowing comes after the triangles are added, so the next segment starts as
                // wide as this one ended. The factors multiply: the half-width goes 0.12, 0.09,
                // 0.045, 0.011.
                side *= w;
            }
        }
        return k.ToMesh("Seaweed");
    });

    /// <summary>The drifting supply box: a plank crate with rope bands, round its centre.</summary>
    public static Mesh SupplyBox() => PieceModels.Cached("supply box", () =>
    {
        var k = new MeshKit();
        k.Box(Vector3.Zero, new Vector3(0.8f, 0.6f, 0.8f), Palette.Plank, top: Palette.PlankLight);
        foreach (float y in new[] { -0.22f, 0.22f })
            k.Box(new Vector3(0, y, 0), new Vector3(0.84f, 0.08f, 0.84f), Palette.PlankDark);
        // The ropes reach 0.86 against 0.84 for the bands and 0.8 for the crate, which keeps
        // differently coloured faces out of the same plane, where they would flicker.
        k.Box(new Vector3(0, 0, 0), new Vector3(0.1f, 0.64f, 0.86f), Palette.Rope);
        k.Box(new Vector3(0, 0, 0), new Vector3(0.86f, 0.64f, 0.1f), Palette.Rope);
        return k.ToMesh("Supply box");
    });

    /// <summary>A loose item lying on the ground: its tool or a small bundle in its colours.</summary>
    public static Mesh LooseItem(ItemType kind) => PieceModels.Cached("loose " + kind, () =>
    {
        var k = new MeshKit();
        switch (kind)
        {
            case ItemType.W_PICK or ItemType.M_PICK or ItemType.D_PICK or ItemType.S_AXE or ItemType.M_AXE or ItemType.D_AXE:
                {
                    // Only the two diamond tools reach the last arm; a tool added to the case
                    // above without an arm here would get a diamond head too.
                    var head = kind switch
                    {
                        ItemType.W_PICK => Palette.PlankLight,
                        ItemType.S_AXE => Palette.Stone,
                        ItemType.M_AXE or ItemType.M_PICK => Palette.Metal,
                        _ => Palette.Diamond,
                    };
                    k.Rod(new Vector3(0, 0.05f, -0.4f), new Vector3(0, 0.05f, 0.4f), 0.035f, Palette.PlankDark);
                    // A pick's head is centred across the handle, while an axe's spans x = 0 to
                    // 0.24 and so sticks out on one side only.
                    if (kind is ItemType.W_PICK or ItemType.M_PICK or ItemType.D_PICK)
                        k.Box(new Vector3(0, 0.06f, 0.35f), new Vector3(0.6f, 0.08f, 0.1f), head);
                    else
                        k.Box(new Vector3(0.12f, 0.06f, 0.32f), new Vector3(0.24f, 0.06f, 0.18f), head);
                    break;
                }
            case ItemType.BANANA:
                k.Ball(new Vector3(0, 0.06f, 0), new Vector3(0.08f, 0.06f, 0.2f), Palette.Banana, sides: 6, rings: 3);
                break;
            case ItemType.WATER:
                k.Prism(Vector3.Zero, 0.08f, 0.08f, 0.25f, 7, Palette.Water).Prism(new Vector3(0, 0.25f, 0), 0.03f, 0.03f, 0.06f, 5, Palette.PlankDark);
                break;
            default:
                // The centre height is half the box's height, so it rests on y = 0.
                k.Box(new Vector3(0, 0.12f, 0), new Vector3(0.35f, 0.24f, 0.3f), Palette.Plank, top: Palette.PlankLight);
                break;
        }
        return k.ToMesh("Loose " + kind);
    });

    /// <summary>
    /// A lightning bolt: a jagged ribbon from the clouds to the sea, drawn bright and additive. The
    /// weather tints it through "_TintColor" to flash it in and out.
    /// </summary>
    public static Mesh Lightning(int seed) => PieceModels.Cached("lightning " + seed, () =>
    {
        var k = new MeshKit { Variation = 0f };
        // Twelve steps of 10 down from here end exactly at y = 0; change the height, the step or
        // the count together.
        var p = new Vector3(0, 120, 0);
        var white = new Color(0.9f, 0.95f, 1f);
        for (int i = 0; i < 12; i++)
        {
            // Swapping the hash arguments gives x and z separate offsets, each up to 8 metres
            // either way per step.
            var q = p + new Vector3((MeshKit.Hash01(seed, i) - 0.5f) * 16f, -10f, (MeshKit.Hash01(i, seed) - 0.5f) * 16f);
            var side = new Vector3(0.6f, 0, 0);
            k.Tri(p - side, q - side, q + side, white).Tri(p - side, q + side, p + side, white);
            // A second ribbon at right angles to the first keeps the bolt visible from the side,
            // where a single flat one would shrink to a line.
            var side2 = new Vector3(0, 0, 0.6f);
            k.Tri(p - side2, q - side2, q + side2, white).Tri(p - side2, q + side2, p + side2, white);
            p = q;
        }
        return k.ToMesh("Lightning");
    });
}

/// <summary>The air box's parachute: a striped canopy on four lines, above the box.</summary>
public static class ParachuteModel
{
    public static Mesh Mesh() => PieceModels.Cached("parachute", () =>
    {
        var k = new MeshKit();
        // An even number keeps the two cloth colours alternating all the way round; with an odd
        // one the last and first panels would match.
        const int sides = 8;
        var top = new Vector3(0, 3.4f, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Cos(a0) * 1.6f, 2.5f, MathF.Sin(a0) * 1.6f);
            var p1 = new Vector3(MathF.Cos(a1) * 1.6f, 2.5f, MathF.Sin(a1) * 1.6f);
            k.Tri(top, p1, p0, i % 2 == 0 ? Palette.Cloth : Palette.ClothLight);
        }
        for (int i = 0; i < 4; i++)
        {
            // 0.4 radians is about 23°, close to the middle of a canopy side at 22.5°. The
            // straight rim is only 1.6 × cos 22.5°, about 1.48, from the axis there, so lines
            // ending at 1.5 meet it.
            float a = i * MathF.Tau / 4f + 0.4f;
            k.Rod(new Vector3(MathF.Cos(a) * 0.35f, 0.3f, MathF.Sin(a) * 0.35f), new Vector3(MathF.Cos(a) * 1.5f, 2.5f, MathF.Sin(a) * 1.5f), 0.015f, Palette.Rope, 3);
        }
        return k.ToMesh("Parachute");
    });
}
