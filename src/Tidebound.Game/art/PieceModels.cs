/*
 * Builds the meshes of building pieces and furniture out of boxes, prisms, rods and balls, and
 * keeps each finished mesh in a process-wide cache under a text key. A public method hands its key
 * and a builder to Cached; on the first request the builder fills a fresh MeshKit and ends with
 * ToMesh, and later requests get that same mesh back. Walls, floors, the door leaf and the furnace
 * body share Panel, which turns a rectangle and a material into a pattern, while WallRects decides
 * which rectangles a wall consists of. The dimensions in PieceSizes are baked into the vertices.
 * As a mesh is shared, changing one changes it for everyone who holds it.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Art;

/// <summary>The material a building piece is made of; its colours and its surface pattern.</summary>
public enum PieceMaterial { Wood, Stone, Metal, Diamond }

/// <summary>What is cut out of a wall.</summary>
public enum WallOpening { None, Window, Door }

/// <summary>
/// The models of the building pieces and furniture: floors, walls with and without openings, the
/// door, roofs, pillars, blocks, furniture, the bonfire, the workbench, the furnace, the cauldron.
/// Sizes are those of <see cref="PieceSizes"/>; every mesh is made once and shared by all copies.
/// </summary>
public static class PieceModels
{
    /// <summary>
    /// The key alone decides which mesh comes back, so anything that changes the shape or colours
    /// has to be part of it. Threads racing for one key may each create a Lazy, but only the stored
    /// one is run, and the others wait for its result. A builder that throws has its exception kept
    /// by the Lazy, so asking again for that key throws again instead of retrying.
    /// </summary>
    static readonly ConcurrentDictionary<string, Lazy<Mesh>> cache = new();

    /// <summary>A mesh made once per process under <paramref name="key"/> (made outside any lock, so threads can make different ones at once).</summary>
    public static Mesh Cached(string key, Func<Mesh> make) => cache.GetOrAdd(key, _ => new Lazy<Mesh>(make)).Value;

    /// <summary>
    /// Wood is the fallback arm, so a value outside the enum also gets the plank colours.
    /// </summary>
    public static (Color Main, Color Dark, Color Light) Colors(PieceMaterial m) => m switch
    {
        PieceMaterial.Stone => (Palette.Stone, Palette.StoneDark, Palette.Shade(Palette.Stone, 1.15f)),
        PieceMaterial.Metal => (Palette.Metal, Palette.MetalDark, Palette.Shade(Palette.Metal, 1.12f)),
        PieceMaterial.Diamond => (Palette.Diamond, Palette.DiamondDark, Palette.Shade(Palette.Diamond, 1.1f)),
        _ => (Palette.Plank, Palette.PlankDark, Palette.PlankLight),
    };

    /// <summary>
    /// Fills a rectangle of a wall-like panel (in the panel's XY plane, <paramref name="depth"/> thick
    /// round z = 0) with the material's pattern: planks, brick courses, riveted plates, facets.
    /// </summary>
    public static void Panel(MeshKit k, float x0, float y0, float x1, float y1, float depth, PieceMaterial m)
    {
        // The corners must come in rising order: a negative or tiny width or height counts as
        // nothing to fill and adds no faces. This lets a caller pass a leftover strip without
        // checking its size first.
        var (main, dark, light) = Colors(m);
        float w = x1 - x0, h = y1 - y0;
        if (w <= 0.01f || h <= 0.01f) return;
        switch (m)
        {
            case PieceMaterial.Wood:
                {
                    // The plank count is rounded and the width then divided evenly, so the planks
                    // fill the rectangle without a cut one at the end. A 2 m wall gets 8 planks of
                    // 0.25 m, and the 0.5 m strip beside a window gets 2. Each box is only 94 % of
                    // its share, which leaves a narrow gap between neighbours.
                    int n = Math.Max(1, (int)MathF.Round(w / 0.25f));
                    float pw = w / n;
                    for (int i = 0; i < n; i++)
                    {
                        // Three tones repeat in a fixed order, so neighbouring planks differ and
                        // the result is the same on every run.
                        var c = (i % 3) switch { 0 => main, 1 => light, _ => Palette.Mix(main, dark, 0.4f) };
                        k.Box(new Vector3(x0 + pw * (i + 0.5f), y0 + h / 2f, 0), new Vector3(pw * 0.94f, h, depth), c);
                    }
                    break;
                }
            case PieceMaterial.Stone:
                {
                    // Courses are fitted like the planks: 2.75 m divided by 0.34 rounds to 8 rows
                    // of about 0.344 m.
                    int rows = Math.Max(1, (int)MathF.Round(h / 0.34f));
                    float rh = h / rows;
                    for (int r = 0; r < rows; r++)
                    {
                        // Odd rows start half a brick further left, so their joints fall over the
                        // middle of the bricks below.
                        float shift = (r % 2) * 0.25f;
                        for (float x = x0 - shift; x < x1 - 0.02f; x += 0.5f)
                        {
                            // Bricks are clipped to the rectangle. In an odd row starting at x0 =
                            // -1 the first brick would run from -1.25 to -0.75, and is cut to -1
                            // to -0.75. Pieces under 5 cm are dropped, leaving the dark core to
                            // show there.
                            float a = MathF.Max(x0, x), b = MathF.Min(x1, x + 0.5f);
                            if (b - a < 0.05f) continue;
                            // The tone is hashed from the brick's position and row, not drawn at
                            // random, so a rebuilt panel looks the same.
                            var c = MeshKit.Hash01((int)(x * 10) + r * 7, r) > 0.5f ? main : Palette.Mix(main, dark, 0.3f);
                            k.Box(new Vector3((a + b) / 2f, y0 + rh * (r + 0.5f), 0), new Vector3((b - a) * 0.96f, rh * 0.92f, depth), c);
                        }
                    }
                    // This dark core shows through the gaps between the bricks as mortar. It is
                    // thinner than they are (0.8 of the depth), so the bricks stand out on both
                    // faces, and slightly smaller than the rectangle, so its edges do not coincide
                    // with the panel's outline.
                    k.Box(new Vector3((x0 + x1) / 2f, (y0 + y1) / 2f, 0), new Vector3(w * 0.99f, h * 0.99f, depth * 0.8f), dark);
                    break;
                }
            case PieceMaterial.Metal:
                {
                    // The plate's faces lie at 0.4 of the depth from the middle. The strips below
                    // span 0.35 to 0.55, so they are sunk a little into the plate and still stand
                    // clear of it; making the plate as thick as the others would nearly bury them.
                    k.Box(new Vector3((x0 + x1) / 2f, (y0 + y1) / 2f, 0), new Vector3(w, h, depth * 0.8f), main);
                    // frame and rivets stand out on both faces
                    foreach (float side in new[] { -1f, 1f })
                    {
                        float z = side * depth * 0.45f;
                        k.Box(new Vector3((x0 + x1) / 2f, y0 + 0.04f, z), new Vector3(w, 0.08f, depth * 0.2f), dark);
                        k.Box(new Vector3((x0 + x1) / 2f, y1 - 0.04f, z), new Vector3(w, 0.08f, depth * 0.2f), dark);
                        k.Box(new Vector3(x0 + 0.04f, (y0 + y1) / 2f, z), new Vector3(0.08f, h, depth * 0.2f), dark);
                        k.Box(new Vector3(x1 - 0.04f, (y0 + y1) / 2f, z), new Vector3(0.08f, h, depth * 0.2f), dark);
                        // Only tall panels get a middle rib. A plain 2.75 m wall has one, but the
                        // piece below a window, exactly 1 m high, does not.
                        if (h > 1f) k.Box(new Vector3((x0 + x1) / 2f, (y0 + y1) / 2f, z), new Vector3(w, 0.06f, depth * 0.2f), dark);
                    }
                    break;
                }
            // Handles diamond and also any value outside the enum.
            default:
                {
                    k.Box(new Vector3((x0 + x1) / 2f, (y0 + y1) / 2f, 0), new Vector3(w, h, depth * 0.7f), dark);
                    // Cells are stretched to fit whole numbers of them: a panel 2 m by 2.75 m gets
                    // 4 columns of 0.5 m and 6 rows of about 0.458 m.
                    int cols = Math.Max(1, (int)MathF.Round(w / 0.5f)), rows = Math.Max(1, (int)MathF.Round(h / 0.5f));
                    float cw = w / cols, rh = h / rows;
                    for (int r = 0; r < rows; r++)
                        for (int c = 0; c < cols; c++)
                        {
                            var centre = new Vector3(x0 + cw * (c + 0.5f), y0 + rh * (r + 0.5f), 0);
                            // Row plus column gives a checkerboard, so gems that share an edge of
                            // their cells differ in tone.
                            var col = ((r + c) % 2 == 0) ? main : light;
                            // a flattened gem in each cell
                            k.Ball(centre, new Vector3(cw * 0.48f, rh * 0.48f, depth * 0.55f), col, sides: 4, rings: 2);
                        }
                    break;
                }
        }
    }

    /// <summary>The solid rectangles of a wall (x from −w/2 to w/2, y from 0 up), the opening left out.</summary>
    public static List<(float X0, float Y0, float X1, float Y1)> WallRects(WallOpening opening)
    {
        // The rectangles touch but do not overlap, since overlapping ones would put two patterns
        // in the same place. With the present sizes the wall runs from x = -1 to 1 and from y = 0
        // to 2.75.
        float hw = PieceSizes.FloorSize / 2f, h = PieceSizes.WallHeight;
        var list = new List<(float, float, float, float)>();
        switch (opening)
        {
            case WallOpening.Window:
                {
                    // The hole spans x from -0.5 to 0.5 and y from 1.0 to 1.9. The strips below
                    // and above it take the full width, so the two side pieces only fill the
                    // height between them.
                    float wx = PieceSizes.WindowWidth / 2f, y0 = PieceSizes.WindowSill, y1 = y0 + PieceSizes.WindowHeight;
                    list.Add((-hw, 0, hw, y0));
                    list.Add((-hw, y1, hw, h));
                    list.Add((-hw, y0, -wx, y1));
                    list.Add((wx, y0, hw, y1));
                    break;
                }
            case WallOpening.Door:
                {
                    // The hole is 3 cm wider than the leaf on each side and 3 cm higher, giving x
                    // from -0.53 to 0.53 and a top at 2.13, so a centred leaf does not touch the
                    // wall. No rectangle lies below it, so the doorway is open down to y = 0.
                    float dx = PieceSizes.DoorWidth / 2f + 0.03f, dh = PieceSizes.DoorHeight + 0.03f;
                    list.Add((-hw, 0, -dx, h));
                    list.Add((dx, 0, hw, h));
                    list.Add((-dx, dh, dx, h));
                    break;
                }
            default:
                list.Add((-hw, 0, hw, h));
                break;
        }
        return list;
    }

    /// <summary>
    /// Each rectangle gets its own Panel call, so planks, courses and cells are fitted separately
    /// to every part round an opening.
    /// </summary>
    public static Mesh Wall(PieceMaterial m, WallOpening opening) => Cached($"wall {m} {opening}", () =>
    {
        var k = new MeshKit();
        foreach (var (x0, y0, x1, y1) in WallRects(opening)) Panel(k, x0, y0, x1, y1, PieceSizes.WallThickness, m);
        var (_, dark, _) = Colors(m);
        // a beam along the top edge and posts at the ends tie the panel together
        k.Box(new Vector3(0, PieceSizes.WallHeight - 0.06f, 0), new Vector3(PieceSizes.FloorSize, 0.12f, PieceSizes.WallThickness * 1.3f), dark);
        // The posts are set in by half their width, so their outer sides end exactly at the wall's
        // ends and do not reach into a wall placed next to it. At 1.3 times the wall's thickness,
        // posts and beam also stand out past the metal strips, which reach 1.1 times.
        k.Box(new Vector3(-PieceSizes.FloorSize / 2f + 0.06f, PieceSizes.WallHeight / 2f, 0), new Vector3(0.12f, PieceSizes.WallHeight, PieceSizes.WallThickness * 1.3f), dark);
        k.Box(new Vector3(PieceSizes.FloorSize / 2f - 0.06f, PieceSizes.WallHeight / 2f, 0), new Vector3(0.12f, PieceSizes.WallHeight, PieceSizes.WallThickness * 1.3f), dark);
        return k.ToMesh($"Wall {m} {opening}");
    });

    /// <summary>A floor: its top face at y = 0, with two logs under it so that it floats like a raft.</summary>
    public static Mesh Floor(PieceMaterial m) => Cached($"floor {m}", () =>
    {
        var k = new MeshKit();
        // Panel draws upright, so the quarter turn lays its XY plane flat and makes its depth
        // vertical. Moving the middle down by half the thickness puts a full-depth pattern between
        // y = -0.22 and 0. The frame is restored before the logs are added, because their
        // positions are given in the floor's own axes.
        float s = PieceSizes.FloorSize, t = PieceSizes.FloorThickness;
        using (k.At(new Vector3(0, -t / 2f, 0), Quat.Euler(90f, 0, 0)))
            Panel(k, -s / 2f, -s / 2f, s / 2f, s / 2f, t, m);
        // The log's axis lies 0.25 below the floor's underside and its radius is 0.26, so it sinks
        // slightly into the floor and no gap shows. The logs are bark for every material.
        foreach (float x in new[] { -0.55f, 0.55f })
            k.Prism(new Vector3(x, -t - 0.25f, -s / 2f), 0.26f, 0.26f, s, 7, Palette.Bark, Quat.Euler(90f, 0, 0), cap: Palette.PlankLight);
        return k.ToMesh($"Floor {m}");
    });

    /// <summary>A hipped roof over a floor's square, standing on y = 0.</summary>
    public static Mesh Roof(PieceMaterial m) => Cached($"roof {m}", () =>
    {
        var k = new MeshKit();
        var (main, dark, light) = Colors(m);
        // The eaves reach 0.12 m past the floor's edge on each side, and the apex ends at 0.14 +
        // 0.7 = 0.84 m.
        float e = PieceSizes.FloorSize / 2f + 0.12f, rise = 0.7f, slab = PieceSizes.RoofThickness;
        k.Box(new Vector3(0, slab / 2f, 0), new Vector3(PieceSizes.FloorSize, slab, PieceSizes.FloorSize), dark);
        var apex = new Vector3(0, slab + rise, 0);
        var c = new[] { new Vector3(-e, slab, -e), new Vector3(e, slab, -e), new Vector3(e, slab, e), new Vector3(-e, slab, e) };
        // A point inside the pyramid, just above its base, from which Face works out which way is
        // outwards for the four slopes.
        var inside = new Vector3(0, slab + 0.1f, 0);
        for (int i = 0; i < 4; i++)
            k.Face(new[] { c[i], c[(i + 1) % 4], apex }, inside, i % 2 == 0 ? main : light);
        // Closes the pyramid from below. Passing the apex as the inner point makes this face look
        // down, so the overhang beyond the slab is visible from underneath.
        k.Face(c, apex, dark);
        return k.ToMesh($"Roof {m}");
    });

    /// <summary>A square pillar round its centre, <see cref="PieceSizes.PillarHeight"/> tall.</summary>
    public static Mesh Pillar(PieceMaterial m) => Cached($"pillar {m}", () =>
    {
        var k = new MeshKit();
        var (main, dark, _) = Colors(m);
        // The origin is halfway up, so the shaft runs from -1.375 to 1.375. The foot and head
        // blocks are set in by half their height and end flush with it.
        float h = PieceSizes.PillarHeight;
        k.Box(Vector3.Zero, new Vector3(0.3f, h, 0.3f), main);
        k.Box(new Vector3(0, -h / 2f + 0.08f, 0), new Vector3(0.42f, 0.16f, 0.42f), dark);
        k.Box(new Vector3(0, h / 2f - 0.08f, 0), new Vector3(0.42f, 0.16f, 0.42f), dark);
        return k.ToMesh($"Pillar {m}");
    });

    /// <summary>The door leaf, from its hinge at x = 0 to x = <see cref="PieceSizes.DoorWidth"/>, standing on y = 0.</summary>
    public static Mesh DoorLeaf() => Cached("door leaf", () =>
    {
        var k = new MeshKit();
        float w = PieceSizes.DoorWidth, h = PieceSizes.DoorHeight;
        // The leaf is drawn centred and shifted by half its width, which brings the hinge edge to
        // x = 0, so turning the mesh about its origin swings the door.
        using (k.At(new Vector3(w / 2f, 0, 0)))
        {
            Panel(k, -w / 2f, 0, w / 2f, h, 0.08f, PieceMaterial.Wood);
            // The braces are 0.12 deep against the leaf's 0.08 and the handle is 0.2 deep, so one
            // box each shows on both sides.
            k.Box(new Vector3(0, 0.4f, 0), new Vector3(w * 0.98f, 0.12f, 0.12f), Palette.PlankDark);
            k.Box(new Vector3(0, h - 0.4f, 0), new Vector3(w * 0.98f, 0.12f, 0.12f), Palette.PlankDark);
            k.Box(new Vector3(w / 2f - 0.14f, 1.0f, 0), new Vector3(0.07f, 0.07f, 0.2f), Palette.Gold);
        }
        return k.ToMesh("Door leaf");
    });

    /// <summary>A one-metre block of a material round its centre (also the look of the resource blocks).</summary>
    public static Mesh Block(Color main, Color dark, string name, bool speckled = false) => Cached("block " + name, () =>
    {
        // The cache key holds only the name, so a second call with the same name and other colours
        // or speckles returns the first mesh. Use a distinct name for each look.
        var k = new MeshKit { Variation = 0.1f };
        k.Box(Vector3.Zero, new Vector3(0.98f, 0.98f, 0.98f), main, top: Palette.Shade(main, 1.08f));
        // bevelled edges in the darker colour make the cube read as a block, not a box
        foreach (float y in new[] { -0.47f, 0.47f })
        {
            // The bars reach 0.505 from the centre while the cube's faces lie at 0.49, so they
            // stand out instead of flickering in the same plane as the faces.
            k.Box(new Vector3(0, y, -0.47f), new Vector3(1f, 0.07f, 0.07f), dark);
            k.Box(new Vector3(0, y, 0.47f), new Vector3(1f, 0.07f, 0.07f), dark);
            k.Box(new Vector3(-0.47f, y, 0), new Vector3(0.07f, 0.07f, 1f), dark);
            k.Box(new Vector3(0.47f, y, 0), new Vector3(0.07f, 0.07f, 1f), dark);
        }
        foreach (float x in new[] { -0.47f, 0.47f })
            foreach (float z in new[] { -0.47f, 0.47f })
                k.Box(new Vector3(x, 0, z), new Vector3(0.07f, 1f, 0.07f), dark);
        if (speckled)
            for (int i = 0; i < 14; i++)
            {
                // Hashing the index gives the same scatter on every block, with coordinates
                // between -0.4 and 0.4 before one of them is moved to a face.
                var p = new Vector3(MeshKit.Hash01(i, 1) - 0.5f, MeshKit.Hash01(i, 2) - 0.5f, MeshKit.Hash01(i, 3) - 0.5f) * 0.8f;
                int face = i % 3;
                // Speckles go in turn to an x side, the top and a z side, never to the underside.
                // The small offset keeps a coordinate of exactly 0 from giving a sign of 0, which
                // would leave the speckle in the middle of the cube.
                if (face == 0) p.X = MathF.Sign(p.X + 0.001f) * 0.5f;
                else if (face == 1) p.Y = 0.5f;
                else p.Z = MathF.Sign(p.Z + 0.001f) * 0.5f;
                k.Box(p, new Vector3(0.14f), dark);
            }
        return k.ToMesh("Block " + name);
    });

    /// <summary>
    /// Uses the enum name as the block's name, so it shares a cache entry with any Block call that
    /// passes the same text, such as "Stone".
    /// </summary>
    public static Mesh MaterialBlock(PieceMaterial m)
    {
        var (main, dark, _) = Colors(m);
        return Block(main, dark, m.ToString(), speckled: m != PieceMaterial.Wood);
    }

    /// <summary>A workbench whose origin is <paramref name="lift"/> above its feet.</summary>
    public static Mesh Workbench(float lift) => Cached("workbench", () =>
    {
        var k = new MeshKit();
        // Heights are written as measured from the ground and shifted by b; with a lift of 0.4 the
        // feet lie at y = -0.4. The lift is not part of the cache key, so the first call fixes it
        // for the whole process and every call must pass the same value. The other furniture
        // methods that take a lift work the same way.
        float b = -lift;
        k.Box(new Vector3(0, b + 0.85f, 0), new Vector3(1.5f, 0.12f, 0.8f), Palette.PlankLight);
        foreach (float x in new[] { -0.65f, 0.65f })
            foreach (float z in new[] { -0.3f, 0.3f })
                k.Box(new Vector3(x, b + 0.4f, z), new Vector3(0.1f, 0.8f, 0.1f), Palette.PlankDark);
        k.Box(new Vector3(0, b + 0.3f, 0), new Vector3(1.3f, 0.06f, 0.6f), Palette.Plank);
        // a saw and a hammer on top
        k.Box(new Vector3(-0.3f, b + 0.93f, 0.1f), new Vector3(0.5f, 0.02f, 0.14f), Palette.Metal);
        k.Box(new Vector3(-0.6f, b + 0.94f, 0.1f), new Vector3(0.14f, 0.05f, 0.06f), Palette.Cloth);
        k.Rod(new Vector3(0.25f, b + 0.93f, -0.15f), new Vector3(0.55f, b + 0.93f, -0.05f), 0.025f, Palette.PlankDark);
        k.Box(new Vector3(0.58f, b + 0.95f, -0.04f), new Vector3(0.06f, 0.06f, 0.18f), Palette.MetalDark);
        return k.ToMesh("Workbench");
    });

    public static Mesh Furnace(float lift) => Cached("furnace", () =>
    {
        var k = new MeshKit();
        float b = -lift;
        // A panel one metre deep serves as a whole cube, its bricks running from front to back.
        Panel(k, -0.5f, b, 0.5f, b + 1f, 1f, PieceMaterial.Stone);
        // The front is the -z side. The dark mouth reaches z = -0.52 and the fire -0.53, so the
        // fire stays visible in front of it.
        k.Box(new Vector3(0, b + 0.38f, -0.5f), new Vector3(0.45f, 0.38f, 0.04f), Palette.Ink);
        k.Box(new Vector3(0, b + 0.3f, -0.52f), new Vector3(0.36f, 0.14f, 0.02f), Palette.Fire);
        k.Box(new Vector3(0.25f, b + 1.25f, 0.2f), new Vector3(0.26f, 0.5f, 0.26f), Palette.StoneDark);
        return k.ToMesh("Furnace");
    });

    public static Mesh Cauldron(float lift) => Cached("cauldron", () =>
    {
        var k = new MeshKit();
        float b = -lift;
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f;
            // The three legs start evenly spread on a circle and share one end point, where the
            // pot's hanger also ends.
            k.Rod(new Vector3(MathF.Cos(a) * 0.6f, b, MathF.Sin(a) * 0.6f), new Vector3(0, b + 1.45f, 0), 0.04f, Palette.Bark);
        }
        // The pot is two frustums that meet at b + 0.73. Both have radius 0.42 and nine sides
        // there, so their corners line up; change these together or the belly gets a step. The
        // upper one's cap colour shows as the contents.
        k.Prism(new Vector3(0, b + 0.45f, 0), 0.28f, 0.42f, 0.28f, 9, Palette.Coal);
        k.Prism(new Vector3(0, b + 0.73f, 0), 0.42f, 0.38f, 0.25f, 9, Palette.Coal, cap: new Color(0.45f, 0.62f, 0.32f));
        k.Rod(new Vector3(0, b + 1.0f, 0), new Vector3(0, b + 1.45f, 0), 0.015f, Palette.MetalDark);
        // embers under the pot
        k.Ball(new Vector3(0, b + 0.08f, 0), new Vector3(0.3f, 0.08f, 0.3f), Palette.Fire, sides: 6, rings: 2);
        return k.ToMesh("Cauldron");
    });

    public static Mesh Bonfire(float lift) => Cached("bonfire", () =>
    {
        var k = new MeshKit();
        float b = -lift;
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            // Foot and top use the same angle but different radii, so the logs lean inwards and
            // leave a small opening at the top.
            k.Rod(new Vector3(MathF.Cos(a) * 0.55f, b + 0.03f, MathF.Sin(a) * 0.55f), new Vector3(MathF.Cos(a) * 0.08f, b + 0.65f, MathF.Sin(a) * 0.08f), 0.06f, i % 2 == 0 ? Palette.Bark : Palette.PlankDark);
        }
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            // The index as seed gives each stone its own shape, with ring points moved by up to 15
            // % in or out. The circle of 0.7 lies outside the logs' feet at 0.55.
            k.Ball(new Vector3(MathF.Cos(a) * 0.7f, b + 0.08f, MathF.Sin(a) * 0.7f), new Vector3(0.14f, 0.1f, 0.14f), Palette.Stone, sides: 5, rings: 2, lumps: 0.3f, seed: i);
        }
        return k.ToMesh("Bonfire");
    });

    public static Mesh Bed(float lift) => Cached("bed", () =>
    {
        var k = new MeshKit();
        float b = -lift;
        k.Box(new Vector3(0, b + 0.2f, 0), new Vector3(1.0f, 0.25f, 2.0f), Palette.Plank);
        foreach (float x in new[] { -0.45f, 0.45f })
            foreach (float z in new[] { -0.95f, 0.95f })
                k.Box(new Vector3(x, b + 0.1f, z), new Vector3(0.1f, 0.2f, 0.1f), Palette.PlankDark);
        // The headboard and pillow put the head of the bed at +z. The blanket starts slightly
        // below the top of the frame, so no slit shows between them.
        k.Box(new Vector3(0, b + 0.55f, 0.98f), new Vector3(1.0f, 0.7f, 0.08f), Palette.PlankDark);
        k.Box(new Vector3(0, b + 0.38f, -0.1f), new Vector3(0.92f, 0.14f, 1.7f), Palette.Cloth);
        k.Box(new Vector3(0, b + 0.42f, 0.72f), new Vector3(0.7f, 0.14f, 0.34f), Palette.ClothLight);
        return k.ToMesh("Bed");
    });

    public static Mesh Chair(float lift) => Cached("chair", () =>
    {
        var k = new MeshKit();
        float b = -lift;
        k.Box(new Vector3(0, b + 0.47f, 0), new Vector3(0.5f, 0.06f, 0.5f), Palette.PlankLight);
        foreach (float x in new[] { -0.21f, 0.21f })
            foreach (float z in new[] { -0.21f, 0.21f })
                k.Box(new Vector3(x, b + 0.22f, z), new Vector3(0.06f, 0.44f, 0.06f), Palette.PlankDark);
        // The backrest stands at +z, so someone sitting on the chair faces -z.
        k.Box(new Vector3(0, b + 0.8f, 0.22f), new Vector3(0.5f, 0.6f, 0.06f), Palette.Plank);
        return k.ToMesh("Chair");
    });

    public static Mesh Table(float lift) => Cached("table", () =>
    {
        var k = new MeshKit();
        float b = -lift;
        k.Box(new Vector3(0, b + 0.75f, 0), new Vector3(1.4f, 0.08f, 0.9f), Palette.PlankLight);
        // The legs reach 1 cm into the table top, which hides the joint.
        foreach (float x in new[] { -0.6f, 0.6f })
            foreach (float z in new[] { -0.35f, 0.35f })
                k.Box(new Vector3(x, b + 0.36f, z), new Vector3(0.08f, 0.72f, 0.08f), Palette.PlankDark);
        return k.ToMesh("Table");
    });

    public static Mesh Cupboard(float lift) => Cached("cupboard", () =>
    {
        var k = new MeshKit();
        float b = -lift;
        k.Box(new Vector3(0, b + 0.9f, 0), new Vector3(1.0f, 1.8f, 0.5f), Palette.Plank);
        // Body, doors and handles each start slightly inside the layer behind them and end further
        // out towards -z, the front. The doors are 0.46 wide at ±0.24, which leaves a 2 cm gap in
        // the middle.
        k.Box(new Vector3(-0.24f, b + 0.95f, -0.26f), new Vector3(0.46f, 1.5f, 0.03f), Palette.PlankLight);
        k.Box(new Vector3(0.24f, b + 0.95f, -0.26f), new Vector3(0.46f, 1.5f, 0.03f), Palette.PlankLight);
        k.Box(new Vector3(-0.05f, b + 1.0f, -0.29f), new Vector3(0.04f, 0.12f, 0.04f), Palette.Gold);
        k.Box(new Vector3(0.05f, b + 1.0f, -0.29f), new Vector3(0.04f, 0.12f, 0.04f), Palette.Gold);
        k.Box(new Vector3(0, b + 1.82f, 0), new Vector3(1.08f, 0.06f, 0.56f), Palette.PlankDark);
        return k.ToMesh("Cupboard");
    });

    /// <summary>A copy of a mesh with its colours taken out, for the tinted see-through previews.</summary>
    public static Mesh Plain(Mesh m) => Cached("plain " + m.Name, () => new Mesh(m.Name + " preview")
    {
        Vertices = m.Vertices,
        Normals = m.Normals,
        Triangles = m.Triangles,
    });
}

/// <summary>Sizes of the building pieces, metres.</summary>
public static class PieceSizes
{
    /// <summary>Side of a floor and width of a wall.</summary>
    public const float FloorSize = 2f;
    public const float FloorThickness = 0.22f;
    /// <summary>
    /// Equal to PillarHeight but a separate constant, so a change here does not move the pillars.
    /// </summary>
    public const float WallHeight = 2.75f;
    public const float WallThickness = 0.16f;
    public const float RoofThickness = 0.14f;
    /// <summary>
    /// Sizes both the leaf and the hole in the wall, so the two stay matched when it changes.
    /// </summary>
    public const float DoorWidth = 1.0f;
    public const float DoorHeight = 2.1f;
    public const float WindowWidth = 1.0f;
    public const float WindowHeight = 0.9f;
    /// <summary>
    /// Sill plus window height must stay below WallHeight, or the strip above the window has no
    /// height left and Panel skips it; now they add up to 1.9 of 2.75.
    /// </summary>
    public const float WindowSill = 1.0f;
    /// <summary>Twice the lift that free placement gives pillars, so that they stand on the ground.</summary>
    public const float PillarHeight = 2.75f;
}
