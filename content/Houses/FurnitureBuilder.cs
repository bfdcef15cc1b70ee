/*
 * Turns a furniture type, a size and a house palette into a FurniturePiece: drawn parts, collision
 * boxes and named spots where props can stand. Build sets the main surface, picks a colour and
 * hands the piece to one private method per type, which adds parts in order and fills in the
 * anchors. The surface is state on the piece and applies to whatever is added next, so a method
 * that switches it for a few parts must switch it back. Parts drawn through Decor or directly on
 * Look do not block; only entries in Solids do.
 */
using System.Numerics;
using Shatterhouse.Content.Props;
using Shatterhouse.Content.Surfaces;
using Shatterhouse.Engine;

namespace Shatterhouse.Content.Houses;

/// <summary>One piece of furniture before it becomes an object: its merged look, solid boxes and spots for props.</summary>
public sealed class FurniturePiece
{
    public LowPoly Look { get; } = new();

    /// <summary>Collision boxes (centre, full size) in the piece's frame.</summary>
    public List<(Vector3 Center, Vector3 Size)> Solids { get; } = new();

    /// <summary>Spots in the piece's frame: "" the top, "1", "2" ... the shelf boards from the bottom.</summary>
    public Dictionary<string, Vector3> Anchors { get; } = new(StringComparer.Ordinal);

    /// <summary>The finish of the parts added from now on.</summary>
    public Surface Surface
    {
        get => Look.Surface;
        set => Look.Surface = value;
    }

    /// <summary>A visible box that also blocks.</summary>
    public void Solid(Vector3 size, Vector3 center, Color color)
    {
        // The parameters come as size then centre, but the Solids tuple holds centre then size.
        // Code that adds to Solids directly has to keep the tuple's order, since both are Vector3
        // and a swap would still compile.
        Look.Box(size, center, color);
        Solids.Add((center, size));
    }

    /// <summary>A box that only shows (handles, trims, cushions inside a solid).</summary>
    public void Decor(Vector3 size, Vector3 center, Color color, Quaternion? rotation = null) => Look.Box(size, center, color, rotation);
}

/// <summary>
/// Builds furniture from parts in the piece's own frame: origin at the middle of its footprint on
/// the floor, front towards +Z, size (width, height, depth). A table is a top and four legs, a sofa
/// a seat, a back and two arms; thin boxes make the bevel-like accents.
/// </summary>
public static class FurnitureBuilder
{
    private static readonly Color Dark = Color.FromHex(0x2E2A28);
    private static readonly Color Steel = Color.FromHex(0xB9C0C6);
    private static readonly Color Porcelain = Color.FromHex(0xF4F6F7);
    private static readonly Color Mattress = Color.FromHex(0xF1EEE6);

    /// <summary>
    /// A null colour falls back to one from the palette or a fixed one for the type. The room
    /// height matters only to the beam, which hangs from the ceiling. A type without a case comes
    /// back as an empty piece: no parts, no solids and no anchors, so a new type needs a case here
    /// and, unless it is wooden, an entry in MainSurface.
    /// </summary>
    public static FurniturePiece Build(FurnitureType type, Vector3 size, HousePalette palette, Color? color, float roomHeight)
    {
        var p = new FurniturePiece { Surface = MainSurface(type) };
        var w = size.X;
        var h = size.Y;
        var d = size.Z;
        switch (type)
        {
            case FurnitureType.table:
                Table(p, w, h, d, color ?? palette.Wood, palette.Wood * 0.8f);
                break;
            case FurnitureType.desk:
                Desk(p, w, h, d, color ?? palette.Wood);
                break;
            case FurnitureType.chair:
                Chair(p, w, h, d, color ?? palette.Accent1, palette.Wood);
                break;
            case FurnitureType.sofa:
                // One cushion for about every 0.7 of width, but at least two: a width of 2.1 gives
                // three, and a width of 1.0 rounds to one and is raised to two. The armchair
                // shares the method with a single cushion.
                Sofa(p, w, h, d, color ?? palette.Fabric, cushions: Math.Max(2, (int)MathF.Round(w / 0.7f)));
                break;
            case FurnitureType.armchair:
                Sofa(p, w, h, d, color ?? palette.Accent1, cushions: 1);
                break;
            case FurnitureType.bed:
                Bed(p, w, h, d, color ?? palette.Accent1, palette.Wood);
                break;
            case FurnitureType.nightstand:
                Cabinet(p, w, h, d, color ?? palette.Wood, drawers: 2);
                break;
            case FurnitureType.wardrobe:
                Wardrobe(p, w, h, d, color ?? palette.Wood);
                break;
            case FurnitureType.shelf:
                Shelves(p, w, h, d, color ?? palette.Wood, boards: 4, books: false, palette);
                break;
            case FurnitureType.bookcase:
                Shelves(p, w, h, d, color ?? palette.Wood, boards: 5, books: true, palette);
                break;
            case FurnitureType.tvStand:
                TvStand(p, w, h, d, color ?? Dark);
                break;
            case FurnitureType.counter:
                Counter(p, w, h, d, color ?? palette.Accent2);
                break;
            case FurnitureType.fridge:
                Fridge(p, w, h, d, color ?? Porcelain);
                break;
            case FurnitureType.stove:
                Stove(p, w, h, d, color ?? Porcelain);
                break;
            case FurnitureType.bathtub:
                Bathtub(p, w, h, d, color ?? Porcelain);
                break;
            case FurnitureType.toilet:
                Toilet(p, w, h, d, color ?? Porcelain);
                break;
            case FurnitureType.washbasin:
                Washbasin(p, w, h, d, color ?? Porcelain);
                break;
            case FurnitureType.rug:
                Rug(p, w, h, d, color ?? palette.Accent1, palette.Accent2);
                break;
            case FurnitureType.workbench:
                Workbench(p, w, h, d, color ?? palette.Wood);
                break;
            case FurnitureType.metalShelf:
                MetalShelf(p, w, h, d, color ?? palette.Metal);
                break;
            case FurnitureType.car:
                Car(p, w, h, d, color ?? palette.Accent1);
                break;
            case FurnitureType.toolRack:
                ToolRack(p, w, h, d, color ?? palette.Wood, palette);
                break;
            case FurnitureType.beam:
                // The multiplication binds tighter than ??, so only the palette's wood is
                // darkened; a colour passed in is used as it is.
                Beam(p, w, h, d, color ?? palette.Wood * 0.75f, roomHeight);
                break;
            case FurnitureType.crates:
                Crates(p, w, h, d, color ?? palette.Wood);
                break;
            case FurnitureType.lawnmower:
                Lawnmower(p, w, h, d, color ?? Color.FromHex(0x3C9A3C));
                break;
            case FurnitureType.fireplace:
                Fireplace(p, w, h, d, color ?? Color.FromHex(0xA9A29A));
                break;
        }

        return p;
    }

    /// <summary>What most of a piece is made of; a few parts (mattresses, books, worktops) differ.</summary>
    public static Surface MainSurface(FurnitureType type) => type switch
    {
        FurnitureType.sofa or FurnitureType.armchair or FurnitureType.rug => Surface.Fabric,
        FurnitureType.fridge or FurnitureType.stove or FurnitureType.metalShelf or FurnitureType.car or FurnitureType.lawnmower => Surface.Metal,
        FurnitureType.bathtub or FurnitureType.toilet or FurnitureType.washbasin or FurnitureType.fireplace => Surface.Plain,
        _ => Surface.Wood,
    };

    /// <summary>
    /// The slab's upper face lies exactly at h and the legs end at its underside. With h = 0.75 the
    /// slab fills 0.70 to 0.75 and the legs are 0.70 tall.
    /// </summary>
    private static void Table(FurniturePiece p, float w, float h, float d, Color top, Color legs)
    {
        const float slab = 0.05f;
        p.Solid(new Vector3(w, slab, d), new Vector3(0, h - (slab * 0.5f), 0), top);
        Legs(p, w, h - slab, d, 0.06f, 0.05f, legs);
        // The two rails under the slab run 0.05 to 0.07 in from the long edges. The legs cover
        // 0.02 to 0.08 there, so the rails' ends disappear inside them.
        p.Decor(new Vector3(w - 0.12f, 0.08f, 0.02f), new Vector3(0, h - slab - 0.04f, (d * 0.5f) - 0.06f), legs);
        p.Decor(new Vector3(w - 0.12f, 0.08f, 0.02f), new Vector3(0, h - slab - 0.04f, (-d * 0.5f) + 0.06f), legs);
        p.Anchors[""] = new Vector3(0, h, 0);
    }

    /// <summary>
    /// Here h is the height of the legs, not of the piece, and they stand on the floor. The inset
    /// runs from the footprint's edge to the leg's centre, so it must be at least half the leg's
    /// thickness or the legs stick out: the table's 0.05 with legs of 0.06 leaves a margin of 0.02.
    /// </summary>
    private static void Legs(FurniturePiece p, float w, float h, float d, float leg, float inset, Color color)
    {
        foreach (var (sx, sz) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f)])
        {
            p.Solid(new Vector3(leg, h, leg), new Vector3(sx * ((w * 0.5f) - inset), h * 0.5f, sz * ((d * 0.5f) - inset)), color);
        }
    }

    private static void Desk(FurniturePiece p, float w, float h, float d, Color wood)
    {
        const float slab = 0.04f;
        p.Solid(new Vector3(w, slab, d), new Vector3(0, h - (slab * 0.5f), 0), wood);
        // The drawer pedestal on the right takes 35% of the width up to a limit of 0.42: a desk
        // 1.0 wide gets 0.35, and from 1.2 on it stays at 0.42.
        var ped = MathF.Min(0.42f, w * 0.35f);
        p.Solid(new Vector3(ped, h - slab, d - 0.04f), new Vector3((w * 0.5f) - (ped * 0.5f), (h - slab) * 0.5f, 0), wood * 0.85f);
        for (var i = 0; i < 3; i++)
        {
            // Spreads three drawers over the pedestal. With h = 0.75 the rows start at about 0.12,
            // 0.30 and 0.49; each has its handle 0.05 above that and its seam 0.1 above it.
            var y = 0.12f + (i * (h - 0.2f) / 3f);
            p.Decor(new Vector3(ped - 0.06f, 0.015f, 0.01f), new Vector3((w * 0.5f) - (ped * 0.5f), y + 0.1f, (d * 0.5f) - 0.015f), wood * 0.6f);
            p.Decor(new Vector3(0.08f, 0.02f, 0.02f), new Vector3((w * 0.5f) - (ped * 0.5f), y + 0.05f, (d * 0.5f) - 0.01f), Steel);
        }

        p.Solid(new Vector3(0.04f, h - slab, d - 0.04f), new Vector3((-w * 0.5f) + 0.02f, (h - slab) * 0.5f, 0), wood * 0.85f);
        // The back panel only spans the leg room, so it is shorter by the pedestal's width and
        // shifted left by half of it.
        p.Decor(new Vector3(w - ped - 0.04f, 0.4f, 0.02f), new Vector3(-ped * 0.5f, h - 0.3f, (-d * 0.5f) + 0.03f), wood * 0.7f);
        p.Anchors[""] = new Vector3(0, h, 0);
    }

    private static void Chair(FurniturePiece p, float w, float h, float d, Color accent, Color wood)
    {
        // The seat sits at half the height but no higher than 0.46, so a tall chair gets a longer
        // back instead of a higher seat: h = 0.9 puts it at 0.45, h = 1.2 at 0.46. This is the
        // middle of a board 0.05 thick, which is why the legs stop 0.025 below it and the anchor
        // lies 0.025 above it.
        var seat = MathF.Min(0.46f, h * 0.5f);
        p.Solid(new Vector3(w, 0.05f, d), new Vector3(0, seat, 0), accent);
        Legs(p, w, seat - 0.025f, d, 0.04f, 0.03f, wood);
        p.Solid(new Vector3(w, h - seat, 0.04f), new Vector3(0, seat + ((h - seat) * 0.5f), (-d * 0.5f) + 0.02f), accent);
        p.Decor(new Vector3(w - 0.08f, 0.05f, 0.01f), new Vector3(0, h - 0.12f, (-d * 0.5f) + 0.045f), wood);
        p.Anchors[""] = new Vector3(0, seat + 0.025f, 0.03f);
    }

    /// <summary>
    /// Stacks upwards from fixed heights: feet to 0.05, base to 0.27, seat cushions to 0.43, which
    /// is also the anchor's height. Only the back follows h, and the arms end at 0.62 whatever h
    /// is. The back cushions are h - 0.42 tall, so h has to be greater than that.
    /// </summary>
    private static void Sofa(FurniturePiece p, float w, float h, float d, Color fabric, int cushions)
    {
        const float arm = 0.18f;
        var baseH = 0.22f;
        p.Solid(new Vector3(w, baseH, d), new Vector3(0, baseH * 0.5f + 0.05f, 0), fabric * 0.8f);
        Legs(p, w, 0.05f, d, 0.05f, 0.06f, Dark);
        var inner = w - (2f * arm);
        var cw = inner / cushions;
        for (var i = 0; i < cushions; i++)
        {
            // Centres each cushion in an equal share of the space between the arms. A width of 2.1
            // leaves 1.74, so three cushions get 0.58 each and sit at -0.58, 0 and 0.58.
            var x = (-inner * 0.5f) + (cw * (i + 0.5f));
            p.Solid(new Vector3(cw - 0.02f, 0.16f, d - 0.22f), new Vector3(x, baseH + 0.05f + 0.08f, 0.1f), fabric * 1.1f);
            p.Decor(new Vector3(cw - 0.06f, h - baseH - 0.2f, 0.14f), new Vector3(x, baseH + 0.05f + ((h - baseH) * 0.55f), (-d * 0.5f) + 0.24f), fabric * 1.05f);
        }

        p.Solid(new Vector3(w, h - baseH - 0.05f, 0.2f), new Vector3(0, baseH + 0.05f + ((h - baseH - 0.05f) * 0.5f), (-d * 0.5f) + 0.1f), fabric);
        foreach (var sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Solid(new Vector3(arm, 0.62f - 0.05f, d), new Vector3(sx * ((w * 0.5f) - (arm * 0.5f)), 0.05f + 0.285f, 0), fabric * 0.9f);
        }

        p.Anchors[""] = new Vector3(0, baseH + 0.21f, 0.1f);
    }

    /// <summary>
    /// The lying height is fixed: frame to 0.3, mattress to 0.5, blanket to 0.54, where the anchor
    /// is. Only the headboard uses h.
    /// </summary>
    private static void Bed(FurniturePiece p, float w, float h, float d, Color blanket, Color wood)
    {
        p.Solid(new Vector3(w, 0.3f, d), new Vector3(0, 0.15f, 0), wood);
        // Mattress, blanket and pillows are fabric. The surface goes back to wood before the
        // headboard, which would otherwise get the fabric finish.
        p.Surface = Surface.Fabric;
        p.Solid(new Vector3(w - 0.06f, 0.2f, d - 0.1f), new Vector3(0, 0.4f, 0.02f), Mattress);
        // Covers from -0.12 d to 0.48 d, so the mattress stays bare at the headboard end, where
        // the pillows lie.
        p.Decor(new Vector3(w - 0.02f, 0.06f, d * 0.6f), new Vector3(0, 0.51f, d * 0.18f), blanket);
        var pillows = w > 1.1f ? 2 : 1;
        for (var i = 0; i < pillows; i++)
        {
            // Two pillows are each 0.4 w wide and centred 0.24 w from the middle, which keeps them
            // apart: on a bed 1.6 wide they sit at -0.384 and 0.384 with a gap of about 0.13. A
            // single pillow is centred.
            var x = pillows == 1 ? 0f : (i == 0 ? -w * 0.24f : w * 0.24f);
            p.Decor(new Vector3(pillows == 1 ? w * 0.6f : w * 0.4f, 0.1f, 0.35f), new Vector3(x, 0.55f, (-d * 0.5f) + 0.3f), Color.FromHex(0xFFFFFF));
        }

        p.Surface = Surface.Wood;
        p.Solid(new Vector3(w, h, 0.08f), new Vector3(0, h * 0.5f, (-d * 0.5f) + 0.04f), wood * 0.85f);
        p.Decor(new Vector3(w - 0.1f, 0.04f, 0.02f), new Vector3(0, h - 0.1f, (-d * 0.5f) + 0.09f), wood * 0.6f);
        p.Anchors[""] = new Vector3(0, 0.54f, d * 0.15f);
    }

    private static void Cabinet(FurniturePiece p, float w, float h, float d, Color wood, int drawers)
    {
        p.Solid(new Vector3(w, h, d), new Vector3(0, h * 0.5f, 0), wood);
        for (var i = 0; i < drawers; i++)
        {
            // Splits the front into equal rows and takes the middle of each. With h = 0.5 and two
            // drawers the rows are 0.25 high, centred at 0.125 and 0.375, and each front is 0.2
            // high so that a strip of the body shows between them.
            var y = (h / drawers) * (i + 0.5f);
            p.Decor(new Vector3(w - 0.06f, (h / drawers) - 0.05f, 0.015f), new Vector3(0, y, (d * 0.5f) + 0.007f), wood * 1.12f);
            p.Decor(new Vector3(0.06f, 0.02f, 0.02f), new Vector3(0, y, (d * 0.5f) + 0.02f), Steel);
        }

        p.Anchors[""] = new Vector3(0, h, 0);
    }

    /// <summary>
    /// One solid block; the seam, handles and door panels only lie on its front face to suggest two
    /// doors. The trim at the top reaches 0.02 past the footprint on each side, but as decor it
    /// does not widen the collision.
    /// </summary>
    private static void Wardrobe(FurniturePiece p, float w, float h, float d, Color wood)
    {
        p.Solid(new Vector3(w, h, d), new Vector3(0, h * 0.5f, 0), wood);
        p.Decor(new Vector3(0.015f, h - 0.12f, 0.01f), new Vector3(0, h * 0.5f, (d * 0.5f) + 0.005f), wood * 0.6f);
        foreach (var sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Decor(new Vector3(0.025f, 0.25f, 0.03f), new Vector3(sx * 0.06f, h * 0.55f, (d * 0.5f) + 0.02f), Steel);
            p.Decor(new Vector3((w * 0.5f) - 0.1f, h - 0.3f, 0.01f), new Vector3(sx * w * 0.25f, h * 0.5f, (d * 0.5f) + 0.006f), wood * 1.1f);
        }

        p.Decor(new Vector3(w + 0.04f, 0.05f, d + 0.04f), new Vector3(0, h - 0.025f, 0), wood * 0.8f);
        p.Anchors[""] = new Vector3(0, h, 0);
    }

    /// <summary>
    /// Serves both the open shelf and the bookcase. It needs at least two boards, because the
    /// spacing divides by boards - 1.
    /// </summary>
    private static void Shelves(FurniturePiece p, float w, float h, float d, Color wood, int boards, bool books, HousePalette palette)
    {
        const float t = 0.03f;
        foreach (var sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Solid(new Vector3(t, h, d), new Vector3(sx * ((w * 0.5f) - (t * 0.5f)), h * 0.5f, 0), wood);
        }

        p.Decor(new Vector3(w - (2 * t), h, 0.01f), new Vector3(0, h * 0.5f, (-d * 0.5f) + 0.005f), wood * 0.7f);
        Span<Color> bookColors = [palette.Accent1, palette.Accent2, palette.Fabric, Color.FromHex(0x5A8F3C), Color.FromHex(0xE8E1D0)];
        // Measured between board centres, so the lowest board rests on the floor and the highest
        // ends at h. With h = 1.83 and four boards the gap is 0.6 and the centres are 0.015,
        // 0.615, 1.215 and 1.815.
        var gap = (h - t) / (boards - 1);
        for (var i = 0; i < boards; i++)
        {
            var y = (i * gap) + (t * 0.5f);
            p.Solid(new Vector3(w - (2 * t), t, d - 0.01f), new Vector3(0, y, 0.005f), wood * 1.08f);
            // Keys count from "1" at the bottom, and the spot is the board's upper face. In a
            // bookcase it moves right by 0.22 w, clear of the books.
            p.Anchors[(i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)] = new Vector3(books ? w * 0.22f : 0f, y + (t * 0.5f), 0.02f);
            // The highest board gets no books: their height is limited by the gap to the next
            // board, and it has none above it.
            if (books && i < boards - 1)
            {
                // Books fill the left half, so props can stand on the right.
                var x = (-w * 0.5f) + t + 0.01f;
                var k = 0;
                // Tests where a book starts, not where it ends, so the last one may reach slightly
                // past the middle, but by less than 0.04.
                while (x < -0.02f)
                {
                    // Width and height vary by remainders of the book's number, not by chance, so
                    // the same size gives the same shelf every time. Widths run 0.025, 0.041,
                    // 0.057, 0.033, 0.049 and repeat; heights run 0.17, 0.26, 0.23, 0.20. The
                    // number restarts on each board, so the boards get matching rows.
                    var bw = 0.025f + ((k * 7 % 5) * 0.008f);
                    var bh = MathF.Min(gap - 0.05f, 0.17f + ((k * 3 % 4) * 0.03f));
                    // Only the book itself is plain; wood is set again right after it because the
                    // next board is added on a later pass.
                    p.Surface = Surface.Plain;
                    p.Decor(new Vector3(bw, bh, d * 0.75f), new Vector3(x + (bw * 0.5f), y + (t * 0.5f) + (bh * 0.5f), 0.01f), bookColors[k % bookColors.Length]);
                    p.Surface = Surface.Wood;
                    x += bw + 0.004f;
                    k++;
                }
            }
        }

        p.Anchors[""] = new Vector3(0, h, 0);
    }

    /// <summary>
    /// Two boards joined by three uprights, which run from 0.04 to h - 0.04 and so end within the
    /// boards' thickness limits.
    /// </summary>
    private static void TvStand(FurniturePiece p, float w, float h, float d, Color body)
    {
        p.Solid(new Vector3(w, 0.04f, d), new Vector3(0, h - 0.02f, 0), body);
        p.Solid(new Vector3(w, 0.04f, d), new Vector3(0, 0.06f, 0), body);
        foreach (var sx in (ReadOnlySpan<float>)[-1f, 0f, 1f])
        {
            p.Solid(new Vector3(0.04f, h - 0.08f, d), new Vector3(sx * ((w * 0.5f) - 0.02f), h * 0.5f, 0), body);
        }

        p.Decor(new Vector3(w - 0.1f, 0.04f, d - 0.05f), new Vector3(0, 0.02f, 0), Dark * 0.8f);
        p.Anchors[""] = new Vector3(0, h, 0);
        // The lower board's upper face is at 0.08. The spot is a quarter of the width to the right
        // because the middle upright stands at x = 0.
        p.Anchors["1"] = new Vector3(w * 0.25f, 0.08f, 0);
    }

    /// <summary>
    /// Steps back towards the floor: the cabinet ends 0.06 behind the worktop's front edge and the
    /// dark plinth another 0.06 behind that, while all three line up at the back.
    /// </summary>
    private static void Counter(FurniturePiece p, float w, float h, float d, Color doors)
    {
        const float top = 0.04f;
        var body = h - top;
        p.Solid(new Vector3(w - 0.02f, body - 0.1f, d - 0.06f), new Vector3(0, 0.1f + ((body - 0.1f) * 0.5f), -0.03f), doors);
        p.Decor(new Vector3(w - 0.06f, 0.1f, d - 0.12f), new Vector3(0, 0.05f, -0.06f), Dark);
        // The worktop alone is plain; the doors that follow need wood again.
        p.Surface = Surface.Plain;
        p.Solid(new Vector3(w, top, d), new Vector3(0, h - (top * 0.5f), 0), Color.FromHex(0xD9D4CC));
        p.Surface = Surface.Wood;
        // About one door for every 0.6 of width, and never fewer than one: 1.8 gives three doors
        // of about 0.59 each, and 0.25 would round to none but still gets one.
        var n = Math.Max(1, (int)MathF.Round(w / 0.6f));
        var cw = (w - 0.02f) / n;
        for (var i = 0; i < n; i++)
        {
            var x = (-w * 0.5f) + 0.01f + (cw * (i + 0.5f));
            p.Decor(new Vector3(cw - 0.02f, body - 0.16f, 0.015f), new Vector3(x, 0.1f + ((body - 0.1f) * 0.5f), (d * 0.5f) - 0.055f), doors * 1.1f);
            p.Decor(new Vector3(0.12f, 0.018f, 0.02f), new Vector3(x, body - 0.12f, (d * 0.5f) - 0.04f), Steel);
        }

        p.Anchors[""] = new Vector3(0, h, 0.02f);
    }

    /// <summary>
    /// The seam at 0.62 h splits the front into two doors, with one handle in each. At h = 1.8 the
    /// seam is at about 1.12, the upper handle covers 1.27 to 1.62 and the lower one 0.50 to 0.95.
    /// </summary>
    private static void Fridge(FurniturePiece p, float w, float h, float d, Color body)
    {
        p.Solid(new Vector3(w, h, d), new Vector3(0, h * 0.5f, 0), body);
        p.Decor(new Vector3(w - 0.02f, 0.012f, 0.01f), new Vector3(0, h * 0.62f, (d * 0.5f) + 0.005f), body * 0.7f);
        p.Decor(new Vector3(0.03f, 0.35f, 0.04f), new Vector3((w * 0.5f) - 0.07f, h * 0.8f, (d * 0.5f) + 0.02f), Steel);
        p.Decor(new Vector3(0.03f, 0.45f, 0.04f), new Vector3((w * 0.5f) - 0.07f, h * 0.4f, (d * 0.5f) + 0.02f), Steel);
        p.Anchors[""] = new Vector3(0, h, 0);
    }

    private static void Stove(FurniturePiece p, float w, float h, float d, Color body)
    {
        p.Solid(new Vector3(w, h - 0.02f, d), new Vector3(0, (h - 0.02f) * 0.5f, 0), body);
        p.Decor(new Vector3(w, 0.02f, d), new Vector3(0, h - 0.01f, 0), Dark);
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-0.14f, -0.13f), (0.14f, -0.13f), (-0.14f, 0.13f), (0.14f, 0.13f)])
        {
            // The burner offsets are laid out for a top of 0.6 by 0.6 and scaled to the real size:
            // a stove 0.9 wide moves them from 0.14 to 0.21. The radius is not scaled, so a much
            // smaller stove would make the burners overlap.
            p.Look.Cylinder(0.085f, 0.01f, new Vector3(x * w / 0.6f, h, z * d / 0.6f), Color.FromHex(0x55585E), 10);
        }

        p.Decor(new Vector3(w - 0.12f, h * 0.45f, 0.01f), new Vector3(0, h * 0.38f, (d * 0.5f) + 0.005f), Color.FromHex(0x1B1D21));
        p.Decor(new Vector3(w - 0.16f, 0.025f, 0.04f), new Vector3(0, h * 0.66f, (d * 0.5f) + 0.02f), Steel);
        p.Anchors[""] = new Vector3(0, h + 0.01f, 0);
    }

    /// <summary>
    /// Four walls and a floor instead of one box, so the collision leaves the inside open. The
    /// water at 0.6 h is decor and does not block. Props stand on the right-hand rim.
    /// </summary>
    private static void Bathtub(FurniturePiece p, float w, float h, float d, Color body)
    {
        const float rim = 0.07f;
        p.Solid(new Vector3(w, h, rim), new Vector3(0, h * 0.5f, (d * 0.5f) - (rim * 0.5f)), body);
        p.Solid(new Vector3(w, h, rim), new Vector3(0, h * 0.5f, (-d * 0.5f) + (rim * 0.5f)), body);
        p.Solid(new Vector3(rim, h, d), new Vector3((w * 0.5f) - (rim * 0.5f), h * 0.5f, 0), body);
        p.Solid(new Vector3(rim, h, d), new Vector3((-w * 0.5f) + (rim * 0.5f), h * 0.5f, 0), body);
        p.Solid(new Vector3(w, 0.12f, d), new Vector3(0, 0.06f, 0), body * 0.95f);
        p.Decor(new Vector3(w - (2 * rim), 0.02f, d - (2 * rim)), new Vector3(0, h * 0.6f, 0), Color.FromHex(0x8FD0EA));
        p.Look.Cylinder(0.02f, 0.2f, new Vector3(0, h, (-d * 0.5f) + 0.04f), Steel, 6);
        p.Anchors[""] = new Vector3((w * 0.5f) - (rim * 0.5f), h, 0);
    }

    private static void Toilet(FurniturePiece p, float w, float h, float d, Color body)
    {
        p.Look.Frustum(w * 0.3f, w * 0.38f, 0.38f, new Vector3(0, 0, 0.05f), body, 10);
        // The bowl is drawn directly on Look, which adds no collision, so a box from the floor to
        // 0.4 stands in for it. The tank then starts at 0.4, which means h has to be greater than
        // that.
        p.Solids.Add((new Vector3(0, 0.2f, 0.05f), new Vector3(w * 0.8f, 0.4f, d * 0.6f)));
        p.Look.Cylinder(w * 0.42f, 0.03f, new Vector3(0, 0.38f, 0.06f), body * 0.96f, 12);
        p.Solid(new Vector3(w, h - 0.4f, 0.18f), new Vector3(0, 0.4f + ((h - 0.4f) * 0.5f), (-d * 0.5f) + 0.09f), body);
        p.Decor(new Vector3(0.05f, 0.015f, 0.03f), new Vector3(w * 0.3f, h - 0.05f, (-d * 0.5f) + 0.19f), Steel);
        p.Anchors[""] = new Vector3(0, h, (-d * 0.5f) + 0.09f);
    }

    private static void Washbasin(FurniturePiece p, float w, float h, float d, Color body)
    {
        p.Look.Frustum(0.09f, 0.07f, h - 0.15f, new Vector3(0, 0, -0.05f), body, 8);
        // The pedestal is drawn without collision, so it gets its own box, as wide as twice the
        // 0.09 of its wider end and reaching up to the underside of the basin.
        p.Solids.Add((new Vector3(0, (h - 0.15f) * 0.5f, -0.05f), new Vector3(0.18f, h - 0.15f, 0.18f)));
        p.Solid(new Vector3(w, 0.15f, d), new Vector3(0, h - 0.075f, 0), body);
        p.Decor(new Vector3(w - 0.12f, 0.02f, d - 0.14f), new Vector3(0, h + 0.001f, 0.02f), Color.FromHex(0xC9E6F2));
        p.Look.Cylinder(0.015f, 0.14f, new Vector3(0, h, (-d * 0.5f) + 0.05f), Steel, 6);
        p.Anchors[""] = new Vector3(w * 0.3f, h, -0.1f);
    }

    /// <summary>
    /// Drawn directly on Look so that nothing blocks a walker.
    /// </summary>
    private static void Rug(FurniturePiece p, float w, float h, float d, Color main, Color border)
    {
        // A height of zero still gives a rug 0.008 thick.
        var t = MathF.Max(h, 0.008f);
        p.Look.Box(new Vector3(w, t, d), new Vector3(0, t * 0.5f, 0), border);
        // The inner field is 0.08 smaller on every side and raised by 0.002; at equal height the
        // two upper faces would coincide and flicker.
        p.Look.Box(new Vector3(w - 0.16f, t, d - 0.16f), new Vector3(0, (t * 0.5f) + 0.002f, 0), main);
        p.Anchors[""] = new Vector3(0, t, 0);
    }

    private static void Workbench(FurniturePiece p, float w, float h, float d, Color wood)
    {
        p.Solid(new Vector3(w, 0.07f, d), new Vector3(0, h - 0.035f, 0), wood);
        // Only the legs are metal, so the surface is switched just around this call.
        p.Surface = Surface.Metal;
        Legs(p, w, h - 0.07f, d, 0.07f, 0.06f, Color.FromHex(0x4A5560));
        p.Surface = Surface.Wood;
        p.Solid(new Vector3(w - 0.1f, 0.03f, d - 0.1f), new Vector3(0, 0.2f, 0), wood * 0.85f);
        p.Decor(new Vector3(0.14f, 0.1f, 0.18f), new Vector3((w * 0.5f) - 0.12f, h + 0.05f, (d * 0.5f) - 0.1f), Color.FromHex(0x2F6FB8));
        // The main spot moves left, away from the small block on the right front corner. The
        // second spot is the upper face of the lower board: centre 0.2 plus half of 0.03.
        p.Anchors[""] = new Vector3(-w * 0.15f, h, 0);
        p.Anchors["1"] = new Vector3(0, 0.215f, 0);
    }

    private static void MetalShelf(FurniturePiece p, float w, float h, float d, Color metal)
    {
        foreach (var (sx, sz) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f)])
        {
            p.Solid(new Vector3(0.035f, h, 0.035f), new Vector3(sx * ((w * 0.5f) - 0.0175f), h * 0.5f, sz * ((d * 0.5f) - 0.0175f)), metal * 0.8f);
        }

        const int boards = 4;
        for (var i = 0; i < boards; i++)
        {
            // Spreads the boards from 0.1 above the floor to 0.04 below the posts' tops. With h =
            // 1.9 the centres are about 0.1, 0.69, 1.27 and 1.86. The numbered anchors sit half a
            // board's thickness above them.
            var y = 0.1f + (i * (h - 0.14f) / (boards - 1));
            p.Solid(new Vector3(w - 0.01f, 0.025f, d - 0.01f), new Vector3(0, y, 0), metal);
            p.Anchors[(i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)] = new Vector3(0, y + 0.0125f, 0);
        }

        p.Anchors[""] = new Vector3(0, h, 0);
    }

    /// <summary>
    /// Heights build on the wheel radius: the body starts at 0.33 - 0.06 = 0.27 and is 0.38 h tall,
    /// and the cabin adds 0.36 h. With h = 1.5 the body covers 0.27 to 0.84 and the cabin 0.84 to
    /// 1.38. Those two upper limits return as the heights of the anchors, so a change to the
    /// proportions has to be made there too.
    /// </summary>
    private static void Car(FurniturePiece p, float w, float h, float d, Color paint)
    {
        const float wheel = 0.33f;
        p.Solid(new Vector3(w, h * 0.38f, d), new Vector3(0, wheel + (h * 0.19f) - 0.06f, 0), paint);
        p.Solid(new Vector3(w - 0.12f, h * 0.36f, d * 0.5f), new Vector3(0, wheel + (h * 0.38f) - 0.06f + (h * 0.18f), -d * 0.06f), paint * 0.92f);
        p.Surface = Surface.Plain;
        // One dark box slightly larger than the cabin in width and length but lower, so it shows
        // through on all four sides as a band of windows.
        p.Decor(new Vector3(w - 0.1f, h * 0.28f, d * 0.5f + 0.01f), new Vector3(0, wheel + (h * 0.38f) - 0.06f + (h * 0.17f), -d * 0.06f), Color.FromHex(0x243447));
        // A quarter turn about Z lays an upright cylinder on its side, with its axis across the
        // car.
        var side = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        foreach (var (sx, sz) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f)])
        {
            p.Look.Cylinder(wheel, 0.2f, new Vector3(sx * ((w * 0.5f) - 0.1f) + (sx * 0.1f), wheel, sz * d * 0.32f), Dark, 12, side);
        }

        foreach (var sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Decor(new Vector3(0.25f, 0.1f, 0.02f), new Vector3(sx * ((w * 0.5f) - 0.2f), wheel + 0.12f, (d * 0.5f) + 0.005f), Color.FromHex(0xFFF3B0));
            p.Decor(new Vector3(0.25f, 0.1f, 0.02f), new Vector3(sx * ((w * 0.5f) - 0.2f), wheel + 0.12f, (-d * 0.5f) - 0.005f), Color.FromHex(0xC0282D));
        }

        // The unnamed spot is the roof. Spot "1" is on the body in front of the cabin, which ends
        // at 0.19 d.
        p.Anchors[""] = new Vector3(0, wheel + (h * 0.38f) - 0.06f + (h * 0.36f), -d * 0.06f);
        p.Anchors["1"] = new Vector3(0, wheel + (h * 0.38f) - 0.06f, d * 0.38f);
    }

    /// <summary>
    /// Hangs on the wall: the board starts 0.9 above the floor, so h is only the board's own height
    /// and its upper edge is at 0.9 + h.
    /// </summary>
    private static void ToolRack(FurniturePiece p, float w, float h, float d, Color wood, HousePalette palette)
    {
        var bottom = 0.9f;
        p.Solid(new Vector3(w, h, d), new Vector3(0, bottom + (h * 0.5f), 0), wood);
        var x = (-w * 0.5f) + 0.12f;
        var k = 0;
        // Places a tool every 0.16 until the right margin is reached. A rack 1.0 wide starts at
        // -0.38 and gets five, the last at 0.26. Lengths cycle through 0.3, 0.42 and 0.54, and
        // handle colours alternate.
        while (x < (w * 0.5f) - 0.1f)
        {
            var len = 0.3f + ((k % 3) * 0.12f);
            p.Decor(new Vector3(0.025f, len, 0.025f), new Vector3(x, bottom + (h * 0.55f), (d * 0.5f) + 0.02f), k % 2 == 0 ? palette.Accent1 : palette.Metal);
            p.Decor(new Vector3(0.08f, 0.05f, 0.03f), new Vector3(x, bottom + (h * 0.55f) - (len * 0.5f), (d * 0.5f) + 0.03f), palette.Metal * 0.8f);
            x += 0.16f;
            k++;
        }

        // The small shelf projects 0.2 from the board's front and does block. The anchor lies on
        // its upper face, 0.05 plus half of 0.025 above the board's lower edge.
        p.Solid(new Vector3(w, 0.025f, 0.2f), new Vector3(0, bottom + 0.05f, (d * 0.5f) + 0.1f), wood * 0.85f);
        p.Anchors[""] = new Vector3(0, bottom + 0.0625f, (d * 0.5f) + 0.1f);
    }

    private static void Beam(FurniturePiece p, float w, float h, float d, Color wood, float roomHeight)
    {
        // Measured down from the ceiling, so the beam's upper face touches it: a room of 2.6 and a
        // beam of 0.3 give a centre of 2.45 and an underside at 2.3.
        var y = roomHeight - (h * 0.5f);
        p.Solid(new Vector3(w, h, d), new Vector3(0, y, 0), wood);
        p.Decor(new Vector3(w + 0.01f, 0.02f, d - 0.2f), new Vector3(0, y - (h * 0.5f) + 0.03f, 0), wood * 0.8f);
        p.Anchors[""] = new Vector3(0, roomHeight, 0);
    }

    /// <summary>
    /// Two crates side by side and a third on top, each half of h tall. With w = 1 the lower ones
    /// are centred at -0.25 and 0.25 and the upper one at -0.2, which leaves most of the right
    /// crate's lid free for spot "1"; the unnamed spot is on the upper crate.
    /// </summary>
    private static void Crates(FurniturePiece p, float w, float h, float d, Color wood)
    {
        var bh = h * 0.5f;
        var bw = w * 0.5f;
        for (var i = 0; i < 2; i++)
        {
            var x = (i - 0.5f) * bw;
            p.Solid(new Vector3(bw - 0.02f, bh, d), new Vector3(x, bh * 0.5f, 0), wood * (i == 0 ? 1f : 0.9f));
            p.Decor(new Vector3(bw, 0.05f, d + 0.01f), new Vector3(x, bh * 0.75f, 0), wood * 0.7f);
        }

        p.Solid(new Vector3(bw - 0.02f, bh, d * 0.9f), new Vector3(-bw * 0.4f, bh * 1.5f, 0), wood * 1.08f);
        p.Decor(new Vector3(bw, 0.05f, (d * 0.9f) + 0.01f), new Vector3(-bw * 0.4f, bh * 1.75f, 0), wood * 0.7f);
        p.Anchors[""] = new Vector3(-bw * 0.4f, h, 0);
        p.Anchors["1"] = new Vector3(bw * 0.5f, bh, 0);
    }

    /// <summary>The fire's glow inside a fireplace, in the piece's frame (where the house builder hangs its light).</summary>
    public static Vector3 FireplaceGlow(Vector3 size) => new(0f, size.Y * 0.28f, size.Z * 0.1f);

    // A stone surround with a mantel shelf, a dark firebox, two logs and the flames.
    private static void Fireplace(FurniturePiece p, float w, float h, float d, Color stone)
    {
        // The pillars take a fifth of the width each, and the lintel closes the space between them
        // above 0.62 h. With h = 1.2 the opening is about 0.74 high.
        var side = w * 0.2f;
        var opening = h * 0.62f;
        p.Solid(new Vector3(side, h, d), new Vector3(-(w - side) * 0.5f, h * 0.5f, 0f), stone);
        p.Solid(new Vector3(side, h, d), new Vector3((w - side) * 0.5f, h * 0.5f, 0f), stone);
        p.Solid(new Vector3(w - (2f * side), h - opening, d), new Vector3(0f, opening + ((h - opening) * 0.5f), 0f), stone);
        // The dark back fills only the rear 0.3 of the depth, leaving a recess in front for the
        // logs and flames. The hearth plate covers exactly the remaining 0.7.
        p.Solid(new Vector3(w - (2f * side), opening, d * 0.3f), new Vector3(0f, opening * 0.5f, -d * 0.35f), Dark);
        // The mantel rests on the stone, so it adds 0.06 above h, and the anchor includes that.
        p.Decor(new Vector3(w + 0.12f, 0.06f, d + 0.12f), new Vector3(0f, h + 0.03f, 0.03f), stone * 0.8f);
        p.Decor(new Vector3(w - (2f * side), 0.04f, d * 0.7f), new Vector3(0f, 0.02f, d * 0.15f), Dark * 1.4f);
        var log = Color.FromHex(0x5A3A22);
        // Turns the upright cylinders so the logs lie across the opening. Their lengths are
        // fractions of the opening's width, so they fit between the pillars at any size.
        var across = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        p.Look.Cylinder(0.06f, (w - (2f * side)) * 0.8f, new Vector3(0f, 0.1f, d * 0.05f), log, 8, across);
        p.Look.Cylinder(0.05f, (w - (2f * side)) * 0.7f, new Vector3(0f, 0.2f, -d * 0.02f), log * 0.85f, 8, across);
        p.Decor(new Vector3(0.28f, opening * 0.45f, 0.04f), new Vector3(-0.1f, 0.22f + (opening * 0.2f), d * 0.05f), Color.FromHex(0xFF8A2A));
        p.Decor(new Vector3(0.2f, opening * 0.32f, 0.05f), new Vector3(0.12f, 0.2f + (opening * 0.15f), d * 0.07f), Color.FromHex(0xFFC24A));
        p.Anchors[""] = new Vector3(0f, h + 0.06f, 0.03f);
    }

    private static void Lawnmower(FurniturePiece p, float w, float h, float d, Color body)
    {
        p.Solid(new Vector3(w, 0.22f, d * 0.45f), new Vector3(0, 0.2f, d * 0.2f), body);
        p.Decor(new Vector3(w * 0.5f, 0.14f, d * 0.25f), new Vector3(0, 0.38f, d * 0.2f), Dark);
        var side = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        foreach (var (sx, sz) in (ReadOnlySpan<(float, float)>)[(-1f, 0f), (1f, 0f), (-1f, 0.4f), (1f, 0.4f)])
        {
            // The pairs are set around the deck's middle at 0.2 d: subtracting 0.2 turns 0 and 0.4
            // into -0.2 and 0.2, and half of d scales them. With d = 1.5 the axles are at 0.15 and
            // 0.45.
            p.Look.Cylinder(0.09f, 0.05f, new Vector3(sx * ((w * 0.5f) + 0.025f), 0.09f, (d * 0.2f) + ((sz - 0.2f) * d * 0.5f)), Dark, 10, side);
        }

        // A negative turn about X tips the upper end towards -Z, so the handle leans back, away
        // from the front, by about 34 degrees.
        var handle = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f);
        foreach (var sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.Look.Cylinder(0.015f, h * 0.85f, new Vector3(sx * w * 0.35f, 0.25f, 0f), Steel, 6, handle);
        }

        p.Anchors[""] = new Vector3(0, 0.31f, d * 0.2f);
    }
}
