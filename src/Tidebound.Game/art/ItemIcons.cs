/*
 * Turns an item kind into a finished sprite: a cache lookup leads to a switch, which picks a
 * drawing routine and hands it the material's colours. The routine paints on a fresh canvas, and
 * the caller then adds the dark outline and converts the result to a sprite. Shapes painted later
 * go over earlier ones, so the order of calls in a routine is the order from back to front. The
 * weapon list takes most of its sprites from the same cache and adds a hand and a hook, which the
 * switch does not draw.
 */
using System.Collections.Concurrent;
using Tidebound.Platform;

namespace Tidebound.Game.Art;

/// <summary>
/// The pictures of the item kinds, the pop-up pictures and the current-weapon pictures, painted by
/// code. Each kind has its own silhouette (a log, a rock, an axe, a fish) and its material's colour,
/// so stone, metal and diamond versions of a piece tell apart at slot size. Painted once per
/// process and shared: pictures are plain data and never changed after painting.
/// </summary>
public static class ItemIcons
{
    /// <summary>
    /// Equals IconCanvas.Units, so one drawing unit is one pixel here. Another value would rescale
    /// the pictures without touching the coordinates below, since the canvas multiplies them by
    /// size / Units.
    /// </summary>
    const int Size = 64;

    /// <summary>
    /// GetOrAdd may run its factory more than once when threads race for the same key, but it
    /// stores a single Lazy, and that runs the painting once. A painter that throws has its
    /// exception kept by the Lazy, so later requests for that kind throw it again.
    /// </summary>
    static readonly ConcurrentDictionary<ItemType, Lazy<Sprite>> byKind = new();
    /// <summary>
    /// Runs PaintWeapons at the first request, not while the class is being set up. The one array
    /// is then handed to every caller, so writing to an element would change it for all of them.
    /// </summary>
    static readonly Lazy<Sprite[]> weapons = new(PaintWeapons);

    /// <summary>The backpack picture of a kind.</summary>
    public static Sprite For(ItemType kind) => byKind.GetOrAdd(kind, k => new Lazy<Sprite>(() =>
    {
        // Each kind starts on its own transparent canvas, so the painters need not clear anything
        // and share no state.
        var c = new IconCanvas(Size);
        Paint(c, k);
        // The outline has to come last: it reads the alpha of the finished picture and inks the
        // empty pixels within two units of it. A shape added afterwards would have no edge and
        // would cover the ink.
        return c.Outline().ToSprite("Icon " + k);
    })).Value;

    /// <summary>The twelve pop-up pictures, in the order of <see cref="BackpackSystem.PopupKinds"/>.</summary>
    public static Sprite[] PopupPictures() => BackpackSystem.PopupKinds.Select(For).ToArray();

    /// <summary>
    /// The ten current-weapon pictures: bare hands first, then weapons 0 to 8 (three axes, three
    /// picks, the hook, the fishing rod, the flare gun).
    /// </summary>
    public static Sprite[] WeaponPictures() => weapons.Value;

    /// <summary>
    /// The position in the array carries the meaning: weapon n sits at index n + 1, because bare
    /// hands take index 0. The hook, weapon 6, is therefore at index 7. Inserting or reordering
    /// entries shifts the pictures of the weapons after them.
    /// </summary>
    static Sprite[] PaintWeapons()
    {
        var hand = new IconCanvas(Size);
        PaintHand(hand);
        var hook = new IconCanvas(Size);
        PaintHook(hook);
        // The axes, picks, rod and flare gun come through For, so they are the very sprites the
        // backpack uses and are not painted twice. The hand and hook bypass the cache and need
        // their own Outline call.
        var list = new[]
        {
            hand.Outline().ToSprite("Weapon hand"),
            For(ItemType.S_AXE), For(ItemType.M_AXE), For(ItemType.D_AXE),
            For(ItemType.W_PICK), For(ItemType.M_PICK), For(ItemType.D_PICK),
            hook.Outline().ToSprite("Weapon hook"),
            For(ItemType.FISHING), For(ItemType.FLARE),
        };
        return list;
    }

    /// <summary>
    /// Chooses the silhouette by kind and the look by arguments, so a new material of an existing
    /// piece needs just another case with its colour. Nothing is outlined here; For does that once
    /// the routine returns.
    /// </summary>
    static void Paint(IconCanvas c, ItemType kind)
    {
        switch (kind)
        {
            case ItemType.FOOD: Can(c); break;
            case ItemType.BONFIRE: Bonfire(c); break;
            case ItemType.FLOOR: Floor(c, Palette.Plank, planks: true); break;
            case ItemType.FLOOR_STONE: Floor(c, Palette.Stone, planks: false); break;
            case ItemType.FLOOR_METAL: Floor(c, Palette.Metal, planks: false); break;
            case ItemType.FLOOR_DIAMOND: Floor(c, Palette.Diamond, planks: false); break;
            case ItemType.WALL: Wall(c, Palette.Plank, WallOpening.None, planks: true); break;
            case ItemType.WALL_STONE: Wall(c, Palette.Stone, WallOpening.None, false); break;
            case ItemType.WALL_METAL: Wall(c, Palette.Metal, WallOpening.None, false); break;
            case ItemType.WALL_DIAMOND: Wall(c, Palette.Diamond, WallOpening.None, false); break;
            case ItemType.WALL_WINDOW: Wall(c, Palette.Plank, WallOpening.Window, true); break;
            case ItemType.WALL_WINDOW_STONE: Wall(c, Palette.Stone, WallOpening.Window, false); break;
            case ItemType.WALL_WINDOW_METAL: Wall(c, Palette.Metal, WallOpening.Window, false); break;
            case ItemType.WALL_WINDOW_DIAMOND: Wall(c, Palette.Diamond, WallOpening.Window, false); break;
            case ItemType.DOOR_WALL: Wall(c, Palette.Plank, WallOpening.Door, true); break;
            case ItemType.WALL_DOOR_STONE: Wall(c, Palette.Stone, WallOpening.Door, false); break;
            case ItemType.WALL_DOOR_METAL: Wall(c, Palette.Metal, WallOpening.Door, false); break;
            case ItemType.WALL_DOOR_DIAMOND: Wall(c, Palette.Diamond, WallOpening.Door, false); break;
            case ItemType.DOOR: Door(c); break;
            case ItemType.ROOF: Roof(c, Palette.Plank); break;
            case ItemType.ROOF_STONE: Roof(c, Palette.Stone); break;
            case ItemType.ROOF_METAL: Roof(c, Palette.Metal); break;
            case ItemType.ROOF_DIAMOND: Roof(c, Palette.Diamond); break;
            case ItemType.PILAR: Pillar(c, Palette.Plank); break;
            case ItemType.PILAR_STONE: Pillar(c, Palette.Stone); break;
            case ItemType.PILAR_METAL: Pillar(c, Palette.Metal); break;
            case ItemType.PILAR_DIAMOND: Pillar(c, Palette.Diamond); break;
            case ItemType.BLOCK_WOOD: Block(c, Palette.Plank); break;
            case ItemType.BLOCK_STONE: Block(c, Palette.Stone); break;
            case ItemType.BLOCK_METAL: Block(c, Palette.Metal); break;
            case ItemType.BLOCK_DIAMOND: Block(c, Palette.Diamond); break;
            case ItemType.BLOCK_COAL: Block(c, Palette.Coal); break;
            case ItemType.BLOCK_SAND: Block(c, Palette.Sand); break;
            case ItemType.BLOCK_SULFUR: Block(c, Palette.Sulfur); break;
            case ItemType.S_AXE: Axe(c, Palette.Stone); break;
            case ItemType.M_AXE: Axe(c, Palette.Metal); break;
            case ItemType.D_AXE: Axe(c, Palette.Diamond); break;
            // The head takes the light plank colour because Pick paints the handle in the dark
            // one; the two would merge if they matched.
            case ItemType.W_PICK: Pick(c, Palette.PlankLight); break;
            case ItemType.M_PICK: Pick(c, Palette.Metal); break;
            case ItemType.D_PICK: Pick(c, Palette.Diamond); break;
            case ItemType.FISH: Fish(c, Palette.Fish, cooked: false); break;
            case ItemType.HEAT_FISH: Fish(c, Palette.Cooked, cooked: true); break;
            case ItemType.WATER: Bottle(c); break;
            case ItemType.BANANA: Banana(c); break;
            case ItemType.WOOD: Logs(c); break;
            case ItemType.STONE: Rocks(c, Palette.Stone, Palette.StoneDark); break;
            case ItemType.METAL: Ingot(c); break;
            // Coal supplies both tones from one palette colour: factor 1.6 for the front rock, and
            // the plain colour for the one behind.
            case ItemType.COAL: Rocks(c, Palette.Shade(Palette.Coal, 1.6f), Palette.Coal); break;
            case ItemType.SULFUR: Crystals(c, Palette.Sulfur, Palette.SulfurDark); break;
            case ItemType.DIAMOND: Gem(c); break;
            case ItemType.SAND: SandPile(c); break;
            case ItemType.PLANT: Sapling(c); break;
            case ItemType.WORKBENCH: Workbench(c); break;
            case ItemType.FURNACE: Furnace(c); break;
            case ItemType.BED: Bed(c); break;
            case ItemType.CHAIR: Chair(c); break;
            case ItemType.TABLE: Table(c); break;
            case ItemType.CUPBOARD: Cupboard(c); break;
            case ItemType.FISHING: Rod(c); break;
            case ItemType.CAULDRON: Cauldron(c); break;
            case ItemType.FISH_SOUP: Bowl(c, new Color(0.90f, 0.72f, 0.45f), fish: true); break;
            case ItemType.SEAWEED_SOUP: Bowl(c, new Color(0.35f, 0.62f, 0.30f), fish: false); break;
            case ItemType.SEAWEED: SeaweedFronds(c); break;
            case ItemType.FLARE: FlareGun(c); break;
            case ItemType.MEAT: Drumstick(c, Palette.Meat); break;
            case ItemType.HEAT_MEAT: Drumstick(c, Palette.Cooked); break;
            // A kind with no case above gets a gold disc instead of an exception, so a newly added
            // item still has a picture.
            default: c.Circle(32, 32, 20, Palette.Gold); break;
        }
    }

    // ---- building pieces: the same block drawing in every material ----

    static void Block(IconCanvas c, Color m)
    {
        // With width, depth and height all 26, the left face has its upper edge from about (9, 21)
        // to (32, 34) and reaches 26 units below that.
        c.IsoBox(32, 8, 26, 26, 26, m);
        // The boards hang on the exact palette colour, not on a flag as in Floor and Wall. A
        // shaded or slightly different wood colour would come out as a plain block.
        if (m == Palette.Plank)
        {
            // Two seams on the left face, about a third and two thirds of the way down: at x = 32
            // the face runs from 34 to 60, and the seams meet that edge at 42 and 51.
            c.Line(12, 31, 32, 42, 1.5f, Palette.PlankDark).Line(12, 40, 32, 51, 1.5f, Palette.PlankDark);
        }
    }

    /// <summary>
    /// A low box whose top face has corners near (32, 14), (58, 29), (32, 44) and (6, 29). The
    /// marks on it are computed from those corners, so they must change together with the IsoBox
    /// arguments.
    /// </summary>
    static void Floor(IconCanvas c, Color m, bool planks)
    {
        c.IsoBox(32, 14, 30, 30, 7, m);
        if (planks)
            for (int i = 1; i < 4; i++)
            {
                // t is the fraction of the way down the two opposite edges that the seam joins.
                // For i = 1 it is 0.25 and the seam runs from (25.5, 17.75) to (51.5, 32.75);
                // three seams make four boards.
                float t = i / 4f;
                c.Line(32 - 26 * t, 14 + 15 * t, 58 - 26 * t, 29 + 15 * t, 1.5f, Palette.PlankDark);
            }
        else
            c.Line(19, 21.5f, 45, 36.5f, 1.5f, Palette.Shade(m, 0.75f)).Line(45, 21.5f, 19, 36.5f, 1.5f, Palette.Shade(m, 0.75f));
    }

    /// <summary>
    /// The front panel's upper edge rises 8 units over its 40 of width and its lower edge rises 6.
    /// The seams and openings below follow those slopes, so a change to the panel's corners has to
    /// be carried into them.
    /// </summary>
    static void Wall(IconCanvas c, Color m, WallOpening opening, bool planks)
    {
        // a flat panel, seen a little from the side
        c.Poly(Palette.Shade(m, 1.0f), 10, 14, 50, 6, 50, 52, 10, 58);
        // The narrow strip on the right gives the panel its thickness; the darker factor sets it
        // apart from the front.
        c.Poly(Palette.Shade(m, 0.72f), 50, 6, 55, 9, 55, 54, 50, 52);
        if (planks)
            for (int i = 1; i < 4; i++)
            {
                // Both ends of the seam follow the panel's edges, 2 units up per step above and
                // 1.5 below. For i = 2 it stands at x = 30 and runs from 10 to 55.
                float x = 10 + 10 * i;
                c.Line(x, 14 - 2 * i, x, 58 - i * 1.5f, 1.5f, Palette.PlankDark);
            }
        var hole = new Color(0.15f, 0.22f, 0.28f);
        // Painted after the seams so that no board line crosses the opening. The bar in the middle
        // is drawn over the hole in the wall's own colour, which makes it read as a window.
        if (opening == WallOpening.Window) c.Poly(hole, 20, 22, 40, 18, 40, 34, 20, 38).Line(30, 20, 30, 36, 2f, m);
        // Unlike the window, this hole runs down to the panel's lower edge. With WallOpening.None
        // neither test passes and the wall stays solid.
        if (opening == WallOpening.Door) c.Poly(hole, 22, 30, 38, 27, 38, 54, 22, 56);
    }

    static void Door(IconCanvas c)
    {
        c.Poly(Palette.Plank, 18, 8, 46, 8, 46, 58, 18, 58);
        c.Line(27, 9, 27, 57, 1.5f, Palette.PlankDark).Line(37, 9, 37, 57, 1.5f, Palette.PlankDark);
        c.Line(19, 20, 45, 20, 3f, Palette.PlankDark).Line(19, 46, 45, 46, 3f, Palette.PlankDark);
        c.Circle(41, 34, 2.5f, Palette.Gold);
    }

    static void Roof(IconCanvas c, Color m)
    {
        // The three faces meet at (50, 22), and neighbouring ones share whole edges. Moving a
        // shared corner in one polygon alone would open a gap or an overlap.
        c.Poly(Palette.Shade(m, 1.12f), 6, 40, 30, 14, 50, 22, 26, 50);
        c.Poly(Palette.Shade(m, 0.75f), 30, 14, 58, 28, 58, 36, 50, 22);
        c.Poly(Palette.Shade(m, 0.9f), 26, 50, 50, 22, 58, 36, 34, 58);
        // Drawn last, over the edge shared by the first two faces, so the ridge stays visible
        // where their shades meet.
        c.Line(30, 14, 50, 22, 1.5f, Palette.Shade(m, 0.6f));
    }

    /// <summary>
    /// The lowest point of an IsoBox is top + (width + depth) / 2 + height, here 4 + 12 + 46 = 62.
    /// That leaves the two pixels the outline needs above the canvas edge at 64.
    /// </summary>
    static void Pillar(IconCanvas c, Color m) => c.IsoBox(32, 4, 12, 12, 46, m);

    // ---- tools ----

    static void Axe(IconCanvas c, Color head)
    {
        // The handle goes first so that the head covers its upper end.
        c.Line(18, 56, 44, 12, 6f, Palette.PlankDark);
        c.Poly(head, 36, 6, 56, 14, 52, 34, 40, 22);
        c.Poly(Palette.Shade(head, 1.25f), 52, 14, 56, 14, 52, 34, 49, 30);
    }

    static void Pick(IconCanvas c, Color head)
    {
        c.Line(18, 58, 40, 14, 6f, Palette.PlankDark);
        // One concave polygon: along the top from left to right, then back along the underside.
        // The even-odd test keeps the hollow empty: from (37, 20) the edges to the right are
        // crossed at x = 48 and x = 58, an even count, so the handle shows there.
        c.Poly(head, 14, 18, 26, 8, 42, 8, 58, 20, 56, 24, 40, 16, 26, 16, 16, 24);
    }

    static void Rod(IconCanvas c)
    {
        c.Line(10, 58, 52, 8, 3.5f, Palette.PlankDark);
        // Starts at the rod's tip, (52, 8), and ends inside the float painted next, so the three
        // parts stay joined.
        c.Line(52, 8, 54, 42, 1f, Palette.ClothLight);
        c.Circle(54, 44, 3.5f, Palette.Flare);
        c.Circle(16, 50, 5f, Palette.MetalDark);
    }

    static void FlareGun(IconCanvas c)
    {
        c.Poly(Palette.Flare, 8, 18, 50, 18, 54, 22, 54, 30, 8, 30);
        c.Poly(Palette.Shade(Palette.Flare, 0.7f), 14, 28, 28, 28, 26, 54, 12, 54);
        // Painted over the slanted front of the barrel, and one of its corners would show if the
        // order were reversed.
        c.Rect(50, 16, 8, 16, Palette.MetalDark);
        c.Line(30, 32, 28, 40, 3f, Palette.Ink);
    }

    static void PaintHand(IconCanvas c)
    {
        var skin = new Color(0.93f, 0.74f, 0.58f);
        c.Ellipse(32, 38, 15, 17, skin);
        // Fingers stand 7 units apart and are 6 wide, leaving a one-pixel gap that the outline
        // later fills with ink, so they read as separate. The two outer ones stop at y = 18 and
        // the inner ones at 12.
        for (int i = 0; i < 4; i++) c.Line(22 + i * 7, 30, 22 + i * 7, 12 + (i == 0 || i == 3 ? 6 : 0), 6f, skin);
        c.Line(18, 40, 9, 28, 7f, skin);
    }

    static void PaintHook(IconCanvas c)
    {
        c.Line(32, 6, 32, 38, 4f, Palette.Metal);
        // The two arms mirror each other about x = 32. Round stroke ends fill the corners where
        // the segments meet, so no joint needs its own shape.
        c.Line(32, 38, 20, 50, 4f, Palette.Metal).Line(20, 50, 12, 40, 4f, Palette.Metal);
        c.Line(32, 38, 44, 50, 4f, Palette.Metal).Line(44, 50, 52, 40, 4f, Palette.Metal);
        c.Line(32, 6, 52, 2, 2f, Palette.Rope);
    }

    // ---- resources ----

    static void Logs(IconCanvas c)
    {
        // Neighbouring centres are 20 units apart or slightly more, less than two radii of 11, so
        // the logs touch. Each later log's bark stops at least 9 units from an earlier centre,
        // just short of that log's 8-unit wood.
        foreach (var (x, y) in new[] { (22f, 42f), (42f, 42f), (32f, 24f) })
        {
            c.Circle(x, y, 11, Palette.Bark);
            c.Circle(x, y, 8, Palette.PlankLight);
            c.Circle(x, y, 4, Palette.Plank);
        }
    }

    static void Rocks(IconCanvas c, Color light, Color dark)
    {
        c.Poly(dark, 8, 48, 14, 30, 28, 24, 38, 34, 36, 52, 14, 56);
        // Overlaps the dark rock and must follow it to stand in front. The last polygon reuses
        // this one's edge from (34, 18) to (48, 12) for the lit facet.
        c.Poly(light, 26, 40, 34, 18, 48, 12, 58, 26, 56, 46, 40, 52);
        c.Poly(Palette.Shade(light, 1.2f), 34, 18, 48, 12, 50, 24, 38, 28);
    }

    static void Ingot(IconCanvas c)
    {
        c.Poly(Palette.MetalDark, 8, 44, 20, 30, 52, 30, 58, 44);
        c.Poly(Palette.Metal, 16, 30, 24, 18, 48, 18, 52, 30);
        c.Poly(Palette.Shade(Palette.Metal, 1.25f), 24, 18, 48, 18, 44, 24, 26, 24);
    }

    static void Crystals(IconCanvas c, Color light, Color dark)
    {
        c.Poly(dark, 10, 56, 18, 26, 28, 56);
        c.Poly(light, 22, 58, 32, 8, 44, 58);
        c.Poly(dark, 38, 56, 48, 24, 56, 56);
        // Besides lighting one side, this facet puts the middle crystal back in front: the
        // right-hand one, painted just before, had covered its lower right edge.
        c.Poly(Palette.Shade(light, 1.15f), 32, 8, 36, 58, 44, 58);
    }

    static void Gem(IconCanvas c)
    {
        c.Poly(Palette.Diamond, 10, 24, 20, 12, 44, 12, 54, 24, 32, 56);
        c.Poly(Palette.Shade(Palette.Diamond, 1.2f), 20, 12, 32, 24, 44, 12);
        // Darkens the right half below the girdle. The line that follows covers the seam between
        // the upper and lower parts.
        c.Poly(Palette.DiamondDark, 32, 24, 54, 24, 32, 56);
        c.Line(10, 24, 54, 24, 1.5f, Palette.DiamondDark);
    }

    static void SandPile(IconCanvas c)
    {
        c.Poly(Palette.SandWet, 4, 54, 20, 26, 32, 18, 46, 26, 60, 54);
        c.Poly(Palette.Sand, 10, 54, 22, 30, 32, 22, 40, 28, 36, 54);
        // i % 2 alternates the grains between y = 44 and y = 38, so they don't form a straight
        // row.
        for (int i = 0; i < 6; i++) c.Circle(18 + i * 6, 44 - (i % 2) * 6, 1.3f, Palette.SandWet);
    }

    static void Sapling(IconCanvas c)
    {
        c.Poly(Palette.Bark, 14, 46, 50, 46, 46, 58, 18, 58);
        c.Line(32, 46, 32, 22, 3f, Palette.Plank);
        c.Ellipse(22, 24, 10, 6, Palette.Leaf).Ellipse(42, 20, 10, 6, Palette.Leaf).Ellipse(32, 12, 6, 8, Palette.LeafDark);
    }

    static void SeaweedFronds(IconCanvas c)
    {
        c.Poly(Palette.Seaweed, 14, 58, 10, 36, 18, 14, 22, 36, 20, 58);
        c.Poly(Palette.Shade(Palette.Seaweed, 1.3f), 26, 58, 24, 30, 34, 6, 38, 30, 34, 58);
        c.Poly(Palette.Seaweed, 40, 58, 42, 38, 52, 20, 52, 40, 46, 58);
    }

    // ---- food ----

    static void Fish(IconCanvas c, Color body, bool cooked)
    {
        // The tail begins at x = 44 while the body reaches x = 50, so painting the body next hides
        // the joint. The fin comes after the body because it lies on top.
        c.Poly(Palette.Shade(body, 0.8f), 44, 32, 60, 18, 58, 32, 60, 46);
        c.Ellipse(28, 32, 22, 13, body);
        c.Poly(Palette.Shade(body, 0.8f), 22, 20, 34, 12, 36, 21);
        c.Circle(14, 29, 2.8f, Palette.Ink);
        if (cooked)
        {
            // Cooked fish get two grill marks and two wisps of steam in place of the pale belly,
            // so they differ from raw ones by more than colour.
            c.Line(20, 26, 26, 38, 2.5f, Palette.Shade(body, 0.55f)).Line(30, 24, 36, 38, 2.5f, Palette.Shade(body, 0.55f));
            c.Line(16, 12, 18, 4, 2f, Palette.ClothLight).Line(26, 10, 28, 2, 2f, Palette.ClothLight);
        }
        else c.Ellipse(30, 37, 14, 4, Palette.Shade(body, 1.35f));
    }

    static void Bottle(IconCanvas c)
    {
        c.Rect(26, 4, 12, 8, Palette.PlankDark);
        c.Poly(Palette.Shade(Palette.Water, 0.9f), 24, 12, 40, 12, 46, 24, 46, 58, 18, 58, 18, 24);
        // Stops 2 units short of the glass at the sides and bottom, so the bottle's wall shows
        // round the water.
        c.Poly(Palette.Water, 20, 32, 44, 32, 44, 56, 20, 56);
        c.Line(24, 36, 24, 52, 3f, Palette.Shade(Palette.Water, 1.4f));
    }

    static void Banana(IconCanvas c)
    {
        c.Poly(Palette.Banana, 8, 22, 14, 38, 28, 50, 46, 52, 58, 44, 44, 44, 28, 38, 18, 24);
        // Reuses four points of the fruit's lower outline, which keeps the shading flush with the
        // edge; if those points move, both lists must change.
        c.Poly(Palette.Shade(Palette.Banana, 0.8f), 14, 38, 28, 50, 46, 52, 58, 44, 46, 48, 30, 46);
        c.Line(8, 22, 10, 16, 3f, Palette.Bark);
    }

    static void Drumstick(IconCanvas c, Color meat)
    {
        // The bone starts at (40, 40), inside the meat ellipse: (12/20)² + (12/16)² is about 0.92,
        // below 1. Painting the meat afterwards therefore hides that end.
        c.Line(40, 40, 54, 54, 6f, Palette.ClothLight);
        c.Circle(56, 52, 4, Palette.ClothLight).Circle(52, 57, 4, Palette.ClothLight);
        c.Ellipse(28, 28, 20, 16, meat);
        c.Ellipse(23, 23, 8, 5, Palette.Shade(meat, 1.25f));
    }

    static void Bowl(IconCanvas c, Color soup, bool fish)
    {
        // A full ellipse from y = 22 to 38. The bowl painted next covers everything below y = 30,
        // so the back half is left as the soup's surface.
        c.Ellipse(32, 30, 26, 8, soup);
        c.Poly(Palette.PlankDark, 6, 30, 58, 30, 50, 48, 40, 54, 24, 54, 14, 48);
        c.Line(8, 30, 56, 30, 2f, Palette.Plank);
        // The garnish must follow the bowl and the rim, since its lower part reaches past y = 30
        // and would be cut off by them.
        if (fish) c.Ellipse(30, 28, 8, 3, Palette.Fish);
        else c.Ellipse(26, 28, 6, 2.5f, Palette.LeafDark).Ellipse(38, 29, 5, 2, Palette.LeafDark);
        c.Line(24, 18, 26, 8, 2f, Palette.ClothLight).Line(36, 18, 38, 8, 2f, Palette.ClothLight);
    }

    static void Can(IconCanvas c)
    {
        c.Rect(18, 10, 28, 46, Palette.Metal);
        c.Rect(18, 20, 28, 24, Palette.Cloth);
        // Centred on the top edge of the can, so it covers the straight edge and makes the top
        // look round.
        c.Ellipse(32, 10, 14, 4, Palette.Shade(Palette.Metal, 1.2f));
    }

    // ---- placeable things ----

    static void Bonfire(IconCanvas c)
    {
        c.Line(12, 54, 52, 42, 6f, Palette.Bark).Line(12, 42, 52, 54, 6f, Palette.PlankDark);
        // A single concave polygon with three tips, at (24, 28), (32, 12) and (42, 24). The
        // smaller gold flame shares its base at y = 46 and must come second to show as the core.
        c.Poly(Palette.Fire, 20, 46, 24, 28, 30, 34, 32, 12, 38, 30, 42, 24, 44, 46);
        c.Poly(Palette.Gold, 26, 46, 30, 34, 33, 38, 36, 28, 38, 46);
    }

    static void Workbench(IconCanvas c)
    {
        c.IsoBox(32, 12, 26, 14, 6, Palette.Plank);
        // The legs are fixed points, not derived from the box, so changing the top's size or place
        // leaves them where they are.
        c.Line(14, 32, 14, 54, 4f, Palette.PlankDark).Line(50, 26, 50, 48, 4f, Palette.PlankDark).Line(38, 38, 38, 58, 4f, Palette.PlankDark);
        c.Line(24, 14, 34, 6, 3f, Palette.Metal).Line(36, 20, 44, 12, 3f, Palette.PlankDark);
    }

    static void Furnace(IconCanvas c)
    {
        c.IsoBox(32, 6, 24, 24, 30, Palette.Stone);
        // The mouth slants roughly like the left face, falling 6 units over 12. The fire is a
        // smaller shape on top, which leaves a dark rim round it.
        c.Poly(Palette.Ink, 14, 36, 26, 42, 26, 54, 14, 48);
        c.Poly(Palette.Fire, 16, 42, 24, 46, 24, 52, 16, 48);
        c.Rect(38, 2, 8, 10, Palette.StoneDark);
    }

    static void Bed(IconCanvas c)
    {
        c.IsoBox(30, 16, 30, 16, 8, Palette.Plank);
        // Shares the frame's width and depth but starts 3 units higher and is 4 high, so it ends 1
        // unit below the frame's top and leaves no wood showing there.
        c.IsoBox(30, 13, 30, 16, 4, Palette.Cloth);
        c.IsoBox(20, 15, 8, 14, 4, Palette.ClothLight);
    }

    static void Chair(IconCanvas c)
    {
        c.Poly(Palette.Plank, 18, 6, 28, 10, 28, 34, 18, 30);
        // Painted after the back rest so that the seat covers its foot.
        c.IsoBox(32, 26, 14, 14, 4, Palette.PlankLight);
        c.Line(22, 38, 22, 56, 3f, Palette.PlankDark).Line(44, 36, 44, 52, 3f, Palette.PlankDark).Line(34, 42, 34, 60, 3f, Palette.PlankDark);
    }

    static void Table(IconCanvas c)
    {
        c.IsoBox(32, 14, 26, 22, 4, Palette.PlankLight);
        // Three legs stand at the left, right and near corners; the far one gets none. The near
        // leg starts at y = 42, where the box's front edge ends: 14 + (26 + 22) / 2 + 4.
        c.Line(14, 30, 14, 54, 3.5f, Palette.PlankDark).Line(54, 28, 54, 50, 3.5f, Palette.PlankDark).Line(36, 42, 36, 60, 3.5f, Palette.PlankDark);
    }

    static void Cupboard(IconCanvas c)
    {
        c.IsoBox(32, 4, 22, 12, 46, Palette.Plank);
        c.Line(16, 20, 32, 28, 1.5f, Palette.PlankDark).Line(16, 34, 32, 42, 1.5f, Palette.PlankDark);
        c.Circle(29, 33, 1.8f, Palette.Gold).Circle(29, 47, 1.8f, Palette.Gold);
    }

    static void Cauldron(IconCanvas c)
    {
        // The legs run up to y = 40, behind the pot, and are painted first so that it hides their
        // upper ends.
        c.Line(10, 58, 22, 40, 3f, Palette.Bark).Line(54, 58, 42, 40, 3f, Palette.Bark);
        c.Ellipse(32, 38, 20, 16, Palette.Coal);
        c.Ellipse(32, 24, 20, 5, Palette.Shade(Palette.Coal, 2f));
        // Smaller than the ellipse under it by 4 units at each side and 1.5 above and below; that
        // difference is what shows as the pot's rim.
        c.Ellipse(32, 24, 16, 3.5f, new Color(0.50f, 0.70f, 0.35f));
        c.Line(26, 16, 28, 6, 2f, Palette.ClothLight).Line(38, 16, 40, 6, 2f, Palette.ClothLight);
    }
}
