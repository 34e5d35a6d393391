/*
 * Draws the shelf's pictures as plain shapes on a canvas: book fronts, back boards, endpapers and
 * pages, plus the badges and arrows that go with them. A cover starts from a palette, looked up by
 * book index or built from an imported book's own colour, and a factory wraps that palette in a
 * painter that draws only when it is run with a canvas, an area and a tint. PaintCover then lays
 * down board, texture, spine, border, rule and emblem in that order, the palette's motif choosing
 * texture and emblem. Painters keep nothing between runs; colours are multiplied by the tint at
 * paint time, so a faded node fades its whole picture.
 */
using System.Numerics;
using Folivant.Platform.Drawing;
using Folivant.Platform.Ui;

namespace Folivant.Books;

/// <summary>The emblem drawn in the middle of a cover.</summary>
public enum CoverMotif
{
    /// <summary>
    /// A motif is tied to its drawing by the switches in PaintTexture and PaintEmblem, not by its
    /// position here. A new member needs a case in PaintEmblem, which has no default and would draw
    /// no emblem, while PaintTexture falls through to a plain board.
    /// </summary>
    PocketWatch,
    Magnifier,
    ArtDeco,
    GothicArch,
    GardenGate,
    Waves,
    TreasureMap,
    RoseWindow,
    GasLamp,
    JungleLeaves,

    /// <summary>An open book: the emblem of every book a player imported.</summary>
    OpenBook,
}

/// <summary>The colours and emblem of one book's cover.</summary>
public sealed record CoverPalette(string Author, Color Cover, Color Dark, Color Accent, Color TitleInk, Color Endpaper, CoverMotif Motif);

/// <summary>
/// The pictures of the shelf, painted by our own code: each book's cover in its own colours
/// with its emblem, spine and page edges, and the padlock, tick, arrows and pages shown on it.
/// Painters work in the rectangle they are given, so the same picture serves any size.
/// </summary>
public static class BookCovers
{
    /// <summary>
    /// In canvas units. The painters mix fractions of the area with absolute units, so a change
    /// here moves the rule and emblem in proportion but leaves the spine, border insets and stroke
    /// widths as they are. BookControl also takes its hinge offsets and its rocking test from this
    /// size.
    /// </summary>
    public static readonly Vector2 CoverSize = new(560, 760);

    /// <summary>Width of the spine strip along the cover's left edge.</summary>
    public const float SpineWidth = 38f;

    /// <summary>
    /// Also one of the burst colours of BookControl's special effect, so a change shows there as
    /// well as on the pages.
    /// </summary>
    public static readonly Color PaperColor = Color.FromHex("#FBF3DF");
    public static readonly Color PaperEdge = Color.FromHex("#D9CBA8");
    public static readonly Color PaperLine = Color.FromHex("#E4D6B6");

    /// <summary>
    /// The position in this table is the book index, and BookControl.ApplyCover pairs it with
    /// GameData.GetBookName for the same index, so reordering the rows gives books the wrong cover
    /// and author. The colours are positional too: board, dark, accent, title ink, endpaper.
    /// </summary>
    private static readonly CoverPalette[] Palettes =
    [
        // Alice: a bright teal with a gold border and the White Rabbit's pocket watch.
        new("Lewis Carroll", Color.FromHex("#17A5A0"), Color.FromHex("#0B6663"), Color.FromHex("#E8B93A"), Color.FromHex("#FFF7DA"), Color.FromHex("#F6D36B"), CoverMotif.PocketWatch),
        // Sherlock: tweed brown with a herringbone weave and a magnifying glass.
        new("Arthur Conan Doyle", Color.FromHex("#7B5A3A"), Color.FromHex("#4A3421"), Color.FromHex("#D8B47A"), Color.FromHex("#F6E9CF"), Color.FromHex("#A8835A"), CoverMotif.Magnifier),
        // Gatsby: deep green and gold art-deco rays.
        new("F. Scott Fitzgerald", Color.FromHex("#0E4A39"), Color.FromHex("#062A20"), Color.FromHex("#D9B04C"), Color.FromHex("#F3DFA2"), Color.FromHex("#123E31"), CoverMotif.ArtDeco),
        // Dracula: deep crimson and black, a gothic window under a crescent moon.
        new("Bram Stoker", Color.FromHex("#7D0A17"), Color.FromHex("#160307"), Color.FromHex("#1E0A0C"), Color.FromHex("#F1E2D8"), Color.FromHex("#2A0508"), CoverMotif.GothicArch),
        // The Secret Garden: leafy green with a garden gate in a ring of leaves.
        new("Frances Hodgson Burnett", Color.FromHex("#4A8A3C"), Color.FromHex("#2B5A22"), Color.FromHex("#C9E3A1"), Color.FromHex("#FFFBEA"), Color.FromHex("#9CC77B"), CoverMotif.GardenGate),
        // Moby Dick: ocean navy with white waves and a whale's tail.
        new("Herman Melville", Color.FromHex("#1B3556"), Color.FromHex("#0D1C30"), Color.FromHex("#DCE8F2"), Color.FromHex("#F4F8FB"), Color.FromHex("#2B4C74"), CoverMotif.Waves),
        // Treasure Island: sea-chart parchment with a dotted track to a red cross.
        new("Robert Louis Stevenson", Color.FromHex("#D2A862"), Color.FromHex("#7A5424"), Color.FromHex("#6B3F16"), Color.FromHex("#4A2A0C"), Color.FromHex("#E6C98C"), CoverMotif.TreasureMap),
        // Notre Dame: cathedral stone violet with a gilded rose window.
        new("Victor Hugo", Color.FromHex("#4C4A70"), Color.FromHex("#2A2944"), Color.FromHex("#CDB36E"), Color.FromHex("#F2EBD6"), Color.FromHex("#6D6A94"), CoverMotif.RoseWindow),
        // Oliver Twist: sooty London maroon with a brass gas lamp.
        new("Charles Dickens", Color.FromHex("#5B2F2B"), Color.FromHex("#301614"), Color.FromHex("#C9A04A"), Color.FromHex("#F4E4C4"), Color.FromHex("#7A4A3F"), CoverMotif.GasLamp),
        // The Jungle Book: saffron with tiger stripes and jungle leaves.
        new("Rudyard Kipling", Color.FromHex("#E08A1E"), Color.FromHex("#2F5A22"), Color.FromHex("#2F5A22"), Color.FromHex("#FFF6E0"), Color.FromHex("#F2B35A"), CoverMotif.JungleLeaves),
    ];

    /// <summary>
    /// Counts the rows of the table only; palettes made by ForImported are not part of it.
    /// </summary>
    public static int Count => Palettes.Length;

    /// <summary>The palette of a book; indices outside the shelf wrap round so a cover always has colours.</summary>
    public static CoverPalette For(int book) => Palettes[((book % Palettes.Length) + Palettes.Length) % Palettes.Length];

    /// <summary>The front of a book's cover: board, border, spine and emblem (the title is a label on top).</summary>
    private static readonly float[] BandPlaces = [0.12f, 0.88f];

    /// <summary>
    /// The index is resolved here, once, and not at paint time. Wrapping works for negatives too:
    /// with ten palettes, -1 gives ((-1 % 10) + 10) % 10 = 9, the last row.
    /// </summary>
    public static Painter Cover(int book) => Cover(For(book));

    /// <summary>
    /// The lambda holds the palette and no picture. Each call makes a new delegate, so two painters
    /// for the same book do not compare equal.
    /// </summary>
    public static Painter Cover(CoverPalette p) => (canvas, area, tint) => PaintCover(canvas, area, tint, p);

    /// <summary>
    /// The palette of an imported book: its own colour for the board, a darker one for the spine,
    /// a warm gold for the border and emblem, and cream letters.
    /// </summary>
    public static CoverPalette ForImported(Color cover, string? author) => new(
        author ?? string.Empty,
        cover,
        Color.Lerp(cover, Color.Black, 0.45f),
        Color.FromHex("#E3C27A"),
        Color.FromHex("#FFF6E3"),
        Color.Lerp(cover, Color.White, 0.55f),
        CoverMotif.OpenBook);

    /// <summary>The inside of the cover board, seen once the book is open.</summary>
    public static Painter Endpaper(int book) => Endpaper(For(book));

    /// <summary>
    /// Used directly for imported books, whose palette has no index; the overload that takes an
    /// index ends here as well.
    /// </summary>
    public static Painter Endpaper(CoverPalette p)
    {
        return (canvas, area, tint) =>
        {
            // The dark board fills the whole area first, and the sheet laid 14 units inside it
            // leaves the rest showing as a frame.
            canvas.FillRect(area, 18, Tinted(p.Dark, tint));
            RectF inner = Inset(area, 14);
            canvas.FillRect(inner, 10, Tinted(p.Endpaper, tint));
            // A small repeating pattern of dots, as marbled endpapers have.
            Color dot = Tinted(Color.Lerp(p.Endpaper, p.Dark, 0.3f), tint);
            // Dots start 30 units in and stop 10 short of the far edges. In a 560 by 760 area the
            // last column stands at x 492, or 520 in a shifted row, still inside the sheet's right
            // edge at 546.
            for (float y = inner.Y + 30; y < inner.Bottom - 10; y += 56)
            {
                for (float x = inner.X + 30; x < inner.Right - 10; x += 56)
                {
                    // Odd rows move right by half a step. The first row gives 30 / 56, cut to 0,
                    // so no shift; the second gives 86 / 56, cut to 1, so 28. The 30-unit start
                    // keeps the quotient well away from whole numbers, where float rounding could
                    // flip a row.
                    float shift = ((int)((y - inner.Y) / 56) % 2) * 28;
                    canvas.FillCircle(new Vector2(x + shift, y), 6, dot);
                }
            }
        };
    }

    /// <summary>The back board and the block of pages behind the cover, with their edges showing.</summary>
    public static Painter BackBoard(int book) => BackBoard(For(book));

    /// <summary>
    /// Paints one flat dark plate. The page block in front of it comes from PaintPages, which
    /// BookControl puts on its own node added after this one.
    /// </summary>
    public static Painter BackBoard(CoverPalette p) => (canvas, area, tint) => canvas.FillRect(area, 18, Tinted(p.Dark, tint));

    /// <summary>The shelf's last place: a page-coloured outline of a book with a large plus, where a dropped book will stand.</summary>
    public static void PaintAddCard(ICanvas canvas, RectF area, Color tint)
    {
        // An alpha of 38 out of 255 lets the shelf show through. The node's fade lowers it
        // further: at a tint alpha of 128 it becomes 38 * 128 / 255 = 19.
        canvas.FillRect(area, 22, Tinted(new Color(255, 243, 214, 38), tint));
        Color line = Tinted(Color.FromHex("#E9D6AE"), tint);
        // A dashed border, as a place kept free.
        const float Dash = 34, Gap = 18;
        // The dashes run along this inset rectangle and keep 24 units away from its corners, so
        // the corners stay open.
        RectF r = Inset(area, 10);
        for (float x = r.X + 24; x < r.Right - 24; x += Dash + Gap)
        {
            // The last dash is cut at the end of the run rather than passing it. For an area 560
            // wide the run goes from 34 to 526 in steps of 52, so the tenth dash starts at 502 and
            // is 24 long instead of 34.
            float e = MathF.Min(x + Dash, r.Right - 24);
            canvas.Line(new Vector2(x, r.Y), new Vector2(e, r.Y), 6, line);
            canvas.Line(new Vector2(x, r.Bottom), new Vector2(e, r.Bottom), 6, line);
        }
        for (float y = r.Y + 24; y < r.Bottom - 24; y += Dash + Gap)
        {
            // Same cut as on the horizontal sides, here against the lower end of the run.
            float e = MathF.Min(y + Dash, r.Bottom - 24);
            canvas.Line(new Vector2(r.X, y), new Vector2(r.X, e), 6, line);
            canvas.Line(new Vector2(r.Right, y), new Vector2(r.Right, e), 6, line);
        }
        // The plus sits above the middle by 12% of the height. Each arm is 16% of the width and
        // the disc's radius 1.5 arms, so at 560 wide the arms are 89.6 and the disc 134.4, which
        // leaves a margin round the plus. The disc has to come first or it would veil the strokes.
        Vector2 c = area.Center + new Vector2(0, -area.Height * 0.12f);
        float arm = area.Width * 0.16f;
        canvas.FillCircle(c, arm * 1.5f, Tinted(new Color(255, 243, 214, 60), tint));
        canvas.Line(c - new Vector2(arm, 0), c + new Vector2(arm, 0), 18, line);
        canvas.Line(c - new Vector2(0, arm), c + new Vector2(0, arm), 18, line);
    }

    /// <summary>A page: cream paper with faint ruled lines, and its edges on the right and bottom.</summary>
    public static void PaintPages(ICanvas canvas, RectF area, Color tint)
    {
        // The edge colour fills everything, and the face painted over it is 10 narrower and 8
        // shorter, so what stays visible is a strip down the right and along the bottom.
        canvas.FillRect(area, 8, Tinted(PaperEdge, tint));
        RectF face = new(area.X, area.Y, area.Width - 10, area.Height - 8);
        canvas.FillRect(face, 8, Tinted(PaperColor, tint));
        Color edgeLine = Tinted(Color.Lerp(PaperEdge, Color.Black, 0.15f), tint);
        // Short strokes 9 units apart cross the right strip only, to look like stacked sheets.
        // They stop 8 above the bottom, where the lower strip begins.
        for (float y = area.Y + 14; y < area.Bottom - 8; y += 9)
        {
            canvas.Line(new Vector2(face.Right + 1, y), new Vector2(area.Right - 1, y), 1.5f, edgeLine);
        }
        // Takes the face and not the area, so that the ruled lines keep clear of the edge strips.
        PaintRuledLines(canvas, face, tint);
    }

    /// <summary>A loose page for the page turn.</summary>
    public static void PaintLoosePage(ICanvas canvas, RectF area, Color tint)
    {
        canvas.FillRect(area, 8, Tinted(PaperColor, tint));
        // A loose page has the same paper colour as the face in PaintPages, so this outline is
        // what tells the two apart where they overlap. It follows the fill, which would otherwise
        // cover its inner half.
        canvas.StrokeRect(area, 8, 2, Tinted(PaperEdge, tint));
        PaintRuledLines(canvas, area, tint);
    }

    /// <summary>
    /// Margins and spacing are fractions of the area, so the number of lines does not depend on the
    /// page's size; only the stroke width of 3 is absolute.
    /// </summary>
    private static void PaintRuledLines(ICanvas canvas, RectF area, Color tint)
    {
        Color line = Tinted(PaperLine, tint);
        float left = area.X + (area.Width * 0.1f), right = area.Right - (area.Width * 0.1f);
        // Counts the lines so their ends can vary without a random source, which keeps the picture
        // the same at each repaint. Since 37 leaves 2 when divided by 5, rows 0 to 4 give 0, 2, 4,
        // 1 and 3, ending 0, 6, 12, 3 and 9% of the width short, and then the pattern repeats.
        int row = 0;
        // Lines run from 12% to 90% of the height in steps of 5.5%, which gives fifteen, the last
        // at 89%. An area of zero height has a zero step, but the test fails before the first
        // pass, so nothing is drawn and the loop ends.
        for (float y = area.Y + (area.Height * 0.12f); y < area.Bottom - (area.Height * 0.1f); y += area.Height * 0.055f, row++)
        {
            // Ragged line ends, as set text has.
            float end = right - ((row * 37 % 5) * area.Width * 0.03f);
            canvas.Line(new Vector2(left, y), new Vector2(end, y), 3, line);
        }
    }

    /// <summary>A drop shadow under a book standing on the shelf.</summary>
    public static void PaintShadow(ICanvas canvas, RectF area, Color tint) =>
        canvas.FillRect(area, 22, Tinted(new Color(20, 10, 4, 90), tint));

    /// <summary>A gold padlock on a dark round plate.</summary>
    public static void PaintPadlock(ICanvas canvas, RectF area, Color tint)
    {
        Vector2 c = area.Center;
        // The lock is laid out on a 200-unit square and scaled by the smaller side, so it keeps
        // its shape in an oblong area. BookControl's node is 200 by 200, which makes the scale 1.
        float s = MathF.Min(area.Width, area.Height) / 200f;
        canvas.FillCircle(c, 100 * s, Tinted(new Color(18, 14, 10, 150), tint));
        Color steel = Tinted(Color.FromHex("#C7CCD3"), tint);
        // The shackle is a full ring with two straight legs. The gold body is painted later and
        // reaches from 13 units above the centre to 73 below, so it hides the bottom of the ring,
        // at 6 below, and the feet of the legs, at 10 below.
        canvas.StrokeCircle(c + new Vector2(0, -28 * s), 34 * s, 13 * s, steel);
        canvas.FillRect(RectF.Centered(c + new Vector2(-34 * s, -10 * s), new Vector2(13 * s, 40 * s)), 0, steel);
        canvas.FillRect(RectF.Centered(c + new Vector2(34 * s, -10 * s), new Vector2(13 * s, 40 * s)), 0, steel);
        RectF body = RectF.Centered(c + new Vector2(0, 30 * s), new Vector2(112 * s, 86 * s));
        canvas.FillRect(body, 16 * s, Tinted(Color.FromHex("#E2AE35"), tint));
        canvas.StrokeRect(body, 16 * s, 4 * s, Tinted(Color.FromHex("#9C6F14"), tint));
        Color hole = Tinted(Color.FromHex("#4A3208"), tint);
        canvas.FillCircle(c + new Vector2(0, 22 * s), 11 * s, hole);
        // The apex lies inside the round hole, 2 units above its centre, so circle and slot join
        // without a gap as the slot widens downwards.
        canvas.FillTriangle(c + new Vector2(0, 20 * s), c + new Vector2(-8 * s, 50 * s), c + new Vector2(8 * s, 50 * s), hole);
    }

    /// <summary>A green disc with a white tick, for a book read to its end.</summary>
    public static void PaintTick(ICanvas canvas, RectF area, Color tint)
    {
        Vector2 c = area.Center;
        // The largest circle that fits the area. The tick's points and stroke widths below are
        // fractions of this radius, while the white ring keeps its absolute 4-unit inset and
        // 6-unit width.
        float r = MathF.Min(area.Width, area.Height) / 2;
        canvas.FillCircle(c, r, Tinted(Color.FromHex("#3F9D55"), tint));
        canvas.StrokeCircle(c, r - 4, 6, Tinted(Color.White, tint));
        Color white = Tinted(Color.White, tint);
        Vector2 a = c + new Vector2(-0.45f * r, 0.02f * r), b = c + new Vector2(-0.12f * r, 0.36f * r), d = c + new Vector2(0.5f * r, -0.34f * r);
        canvas.Line(a, b, 0.2f * r, white);
        canvas.Line(b, d, 0.2f * r, white);
        // The two strokes are separate lines and leave a notch where they meet; a disc of half
        // their width rounds off the joint.
        canvas.FillCircle(b, 0.1f * r, white);
    }

    /// <summary>A white arrow head pointing left or right.</summary>
    public static Painter Arrow(bool left) => (canvas, area, tint) =>
    {
        Vector2 c = area.Center;
        float w = area.Width * 0.22f, h = area.Height * 0.3f;
        // Mirrors the x offsets about the centre. In an area 100 wide the tip lies 24.2 units to
        // the chosen side and the base 17.6 to the other. Mirroring also reverses the order of the
        // corners, so FillTriangle has to fill either turning direction.
        float dir = left ? -1 : 1;
        canvas.FillTriangle(c + new Vector2(dir * w * 1.1f, 0), c + new Vector2(-dir * w * 0.8f, -h), c + new Vector2(-dir * w * 0.8f, h), Tinted(Color.White, tint));
    };

    /// <summary>
    /// The order of the steps is the layering: texture over board, then spine, border, rule and
    /// emblem over both. The title and author are not painted here; BookControl adds them as labels
    /// on the cover's node.
    /// </summary>
    private static void PaintCover(ICanvas canvas, RectF area, Color tint, CoverPalette p)
    {
        Color cover = Tinted(p.Cover, tint), dark = Tinted(p.Dark, tint), accent = Tinted(p.Accent, tint);
        canvas.FillRect(area, 18, cover);

        // The front without the spine. At 560 wide it runs from 38 to 560 with its centre at 299,
        // which is 19 right of the board's middle; BookControl moves its labels by the same
        // SpineWidth / 2, so both must change together.
        RectF panel = new(area.X + SpineWidth, area.Y, area.Width - SpineWidth, area.Height);
        // Textures draw past the panel on purpose: waves start 20 units before it and the deco
        // rays meet below it. The clip must be popped straight after, because the spine painted
        // next lies outside the panel.
        canvas.PushClip(panel);
        PaintTexture(canvas, panel, tint, p);
        canvas.PopClip();

        // The spine: a darker strip with two raised bands.
        canvas.FillRect(new RectF(area.X, area.Y, SpineWidth, area.Height), 18, dark);
        canvas.Line(new Vector2(area.X + SpineWidth, area.Y + 6), new Vector2(area.X + SpineWidth, area.Bottom - 6), 3, Tinted(Color.Lerp(p.Dark, Color.Black, 0.4f), tint));
        foreach (float f in BandPlaces)
        {
            // The band places are fractions of the height, so on a 760-high cover the bands are
            // centred at 91.2 and 668.8, the same distance from head and foot.
            float y = area.Y + (area.Height * f);
            canvas.FillRect(new RectF(area.X + 4, y - 8, SpineWidth - 8, 16), 4, accent);
        }

        // Border: a strong outer line and a fine inner one.
        RectF outer = Inset(panel, 20);
        canvas.StrokeRect(outer, 10, 6, accent);
        canvas.StrokeRect(Inset(panel, 32), 6, 2, accent);
        // The deco cover gets stepped corners measured from the outer line; other motifs get a
        // diamond on each corner of the fine inner line.
        if (p.Motif == CoverMotif.ArtDeco)
        {
            PaintDecoCorners(canvas, outer, accent);
        }
        else
        {
            RectF r = Inset(panel, 32);
            Diamond(canvas, new Vector2(r.X, r.Y), 11, accent);
            Diamond(canvas, new Vector2(r.Right, r.Y), 11, accent);
            Diamond(canvas, new Vector2(r.X, r.Bottom), 11, accent);
            Diamond(canvas, new Vector2(r.Right, r.Bottom), 11, accent);
        }

        // A rule under the title block.
        float cx = panel.Center.X;
        // On a 760-high cover the rule falls at 342. BookControl's title and author are centred at
        // 180 and 302, so moving either side of this pair risks running the rule through the text.
        float ruleY = area.Y + (area.Height * 0.45f);
        canvas.Line(new Vector2(cx - 120, ruleY), new Vector2(cx + 120, ruleY), 3, accent);
        Diamond(canvas, new Vector2(cx, ruleY), 9, accent);

        // At full size the emblem is centred at y 532 with a radius of 95.2. The radius comes from
        // the width alone, so a taller cover moves the emblem down without enlarging it.
        PaintEmblem(canvas, new Vector2(cx, area.Y + (area.Height * 0.7f)), area.Width * 0.17f, tint, p);
    }

    /// <summary>The pattern over the cover board, by book.</summary>
    private static void PaintTexture(ICanvas canvas, RectF panel, Color tint, CoverPalette p)
    {
        // The cases share one scope in C#, so each local declared directly in a case needs a name
        // no other case uses there. Strokes may cross the panel's edge, since PaintCover has set
        // the clip.
        switch (p.Motif)
        {
            case CoverMotif.Magnifier:
                // Herringbone tweed: short diagonal strokes leaning alternately by column.
                Color weave = Tinted(Color.Lerp(p.Cover, p.Dark, 0.35f), tint);
                for (float x = panel.X; x < panel.Right; x += 18)
                {
                    // Neighbouring columns lean towards each other in pairs. Measured from the
                    // panel's left edge, the strokes starting at 0 and 18 both end at 9 and form a
                    // V, and those at 36 and 54 meet at 45.
                    float lean = ((int)((x - panel.X) / 18) % 2 == 0) ? 9 : -9;
                    for (float y = panel.Y; y < panel.Bottom; y += 14)
                    {
                        canvas.Line(new Vector2(x, y), new Vector2(x + lean, y + 12), 3, weave);
                    }
                }
                break;
            case CoverMotif.ArtDeco:
                // Gold rays fanning up from the foot of the cover.
                Color ray = Tinted(p.Accent.Fade(0.35f), tint);
                // The rays meet 40 units below the panel, so the clip hides the crowded point
                // where they join.
                Vector2 foot = new(panel.Center.X, panel.Bottom + 40);
                for (int i = 0; i <= 12; i++)
                {
                    // Thirteen rays spread evenly from 18° to 162°, the seventh (i = 6) at 90° and
                    // so upright. Both components are negated below because y grows downwards: the
                    // fan opens up, beginning on the left.
                    float a = MathF.PI * (0.1f + (0.8f * i / 12f));
                    Vector2 to = foot + (new Vector2(-MathF.Cos(a), -MathF.Sin(a)) * panel.Height * 1.2f);
                    canvas.Line(foot, to, 2.5f, ray);
                }
                break;
            case CoverMotif.GothicArch:
                // Black bands at head and foot.
                Color band = Tinted(p.Dark, tint);
                // Each band takes 7% of the height, 53.2 units on a 760-high cover. That is deeper
                // than the 32-unit inset of the inner border line, so both horizontal border lines
                // are later drawn across the band.
                canvas.FillRect(new RectF(panel.X, panel.Y, panel.Width, panel.Height * 0.07f), 0, band);
                canvas.FillRect(new RectF(panel.X, panel.Bottom - (panel.Height * 0.07f), panel.Width, panel.Height * 0.07f), 0, band);
                break;
            case CoverMotif.GardenGate:
                // Climbing vines along both sides.
                Color vine = Tinted(Color.Lerp(p.Cover, p.Dark, 0.45f), tint);
                Color leaf = Tinted(Color.Lerp(p.Cover, p.Accent, 0.35f), tint);
                foreach (float x in (ReadOnlySpan<float>)[panel.X + 44, panel.Right - 44])
                {
                    for (float y = panel.Y + 40; y < panel.Bottom - 30; y += 46)
                    {
                        // Alternates the lean so that the pieces join into a zigzag. With the
                        // panel's top at 0, the piece at y 40 runs from x - 10 to x + 10, and the
                        // next, at y 86, starts at x + 10 and returns. The step of 46 must match
                        // the divisor here and the piece's length.
                        float sway = ((int)(y / 46) % 2 == 0) ? 10 : -10;
                        canvas.Line(new Vector2(x - sway, y), new Vector2(x + sway, y + 46), 4, vine);
                        canvas.FillCircle(new Vector2(x + (sway * 1.8f), y + 20), 8, leaf);
                    }
                }
                break;
            case CoverMotif.Waves:
                Color wave = Tinted(p.Accent.Fade(0.3f), tint);
                // The sea fills the lowest 18% of the panel. On a 760-high cover the rows start at
                // 623.2 and, 22 apart, make seven.
                for (float y = panel.Y + (panel.Height * 0.82f); y < panel.Bottom; y += 22)
                {
                    for (float x = panel.X - 20; x < panel.Right; x += 60)
                    {
                        canvas.Line(new Vector2(x, y + 8), new Vector2(x + 30, y), 3, wave);
                        canvas.Line(new Vector2(x + 30, y), new Vector2(x + 60, y + 8), 3, wave);
                    }
                }
                break;
            case CoverMotif.TreasureMap:
                // Chart grid lines.
                Color grid = Tinted(p.Dark.Fade(0.25f), tint);
                // On a full-size panel, 522 by 760, this gives six upright lines, and the loop
                // below eight level ones.
                for (float x = panel.X + 60; x < panel.Right; x += 90)
                {
                    canvas.Line(new Vector2(x, panel.Y), new Vector2(x, panel.Bottom), 2, grid);
                }
                for (float y = panel.Y + 60; y < panel.Bottom; y += 90)
                {
                    canvas.Line(new Vector2(panel.X, y), new Vector2(panel.Right, y), 2, grid);
                }
                break;
            case CoverMotif.JungleLeaves:
                // Tiger stripes reaching in from both edges.
                Color stripe = Tinted(Color.FromHex("#2A1A0C"), tint);
                for (float y = panel.Y + 50; y < panel.Bottom; y += 95)
                {
                    canvas.FillTriangle(new Vector2(panel.X, y), new Vector2(panel.X, y + 34), new Vector2(panel.X + 90, y + 22), stripe);
                    // The right-hand stripes sit 40 units lower than the left, and their bases are
                    // 34 high, so the two sides interleave instead of facing each other.
                    canvas.FillTriangle(new Vector2(panel.Right, y + 40), new Vector2(panel.Right, y + 74), new Vector2(panel.Right - 90, y + 52), stripe);
                }
                break;
            default:
                // The pocket watch, rose window, gas lamp and open book keep a plain board.
                break;
        }
    }

    /// <summary>
    /// Here r is a unit of measure and not a limit: the watch's card suits, for one, are centred
    /// 1.7 r out to the sides. Shapes are painted back to front, and several rely on a later one to
    /// hide part of an earlier one, so the order inside a case matters.
    /// </summary>
    private static void PaintEmblem(ICanvas canvas, Vector2 c, float r, Color tint, CoverPalette p)
    {
        Color accent = Tinted(p.Accent, tint), dark = Tinted(p.Dark, tint), cover = Tinted(p.Cover, tint), ink = Tinted(p.TitleInk, tint);
        switch (p.Motif)
        {
            case CoverMotif.PocketWatch:
                // Painted before the case, which then covers the knob's lower edge and makes it
                // look attached.
                canvas.FillCircle(c + new Vector2(0, -r * 1.12f), r * 0.18f, accent);
                canvas.FillCircle(c, r, accent);
                canvas.FillCircle(c, r * 0.82f, ink);
                for (int i = 0; i < 12; i++)
                {
                    // One mark per 30°, drawn between 0.64 and 0.76 of the radius, inside the face
                    // that ends at 0.82.
                    float a = i * MathF.PI / 6;
                    Vector2 d = new(MathF.Cos(a), MathF.Sin(a));
                    canvas.Line(c + (d * r * 0.64f), c + (d * r * 0.76f), 4, dark);
                }
                canvas.Line(c, c + new Vector2(0, -r * 0.55f), 6, dark);
                canvas.Line(c, c + new Vector2(r * 0.4f, r * 0.2f), 6, dark);
                canvas.FillCircle(c, r * 0.08f, dark);
                // Card suits either side: a diamond and a heart.
                Diamond(canvas, c + new Vector2(-r * 1.7f, 0), r * 0.3f, Tinted(Color.FromHex("#C8283C"), tint));
                Heart(canvas, c + new Vector2(r * 1.7f, 0), r * 0.3f, Tinted(Color.FromHex("#C8283C"), tint));
                break;
            case CoverMotif.Magnifier:
                // The handle begins about 0.85 r from the centre, within the lens of 0.9 r, so the
                // glass and rim painted next cover its square start.
                canvas.Line(c + new Vector2(r * 0.6f, r * 0.6f), c + new Vector2(r * 1.45f, r * 1.45f), r * 0.26f, dark);
                canvas.FillCircle(c, r * 0.9f, Tinted(Color.Lerp(p.TitleInk, p.Cover, 0.35f), tint));
                canvas.StrokeCircle(c, r * 0.9f, r * 0.16f, accent);
                canvas.Line(c + new Vector2(-r * 0.45f, -r * 0.2f), c + new Vector2(-r * 0.15f, -r * 0.5f), 5, Tinted(Color.White.Fade(0.8f), tint));
                break;
            case CoverMotif.ArtDeco:
                // A stepped gold fan.
                for (int i = 0; i < 3; i++)
                {
                    canvas.StrokeCircle(c + new Vector2(0, r * 0.6f), r * (1.2f - (i * 0.35f)), 5, accent);
                }
                // Blanks out the lower halves of the three rings to leave a fan. The rings reach
                // at most 1.8 r below the centre and 1.2 r to each side, and this patch goes to 2
                // r and 1.4 r. The base line and diamond must follow it, as they lie on its upper
                // edge.
                canvas.FillRect(new RectF(c.X - (r * 1.4f), c.Y + (r * 0.6f), r * 2.8f, r * 1.4f), 0, cover);
                canvas.Line(new Vector2(c.X - (r * 1.4f), c.Y + (r * 0.6f)), new Vector2(c.X + (r * 1.4f), c.Y + (r * 0.6f)), 5, accent);
                Diamond(canvas, c + new Vector2(0, r * 0.6f), r * 0.22f, accent);
                break;
            case CoverMotif.GothicArch:
                Color silver = Tinted(Color.FromHex("#D9D2CC"), tint);
                canvas.FillCircle(c + new Vector2(r * 0.95f, -r * 0.95f), r * 0.42f, silver);
                // A smaller disc in the board's colour, moved up and to the right, bites into the
                // silver one and leaves a crescent open on that side.
                canvas.FillCircle(c + new Vector2(r * 1.12f, -r * 1.05f), r * 0.38f, cover);
                RectF arch = new(c.X - (r * 0.6f), c.Y - (r * 0.3f), r * 1.2f, r * 1.3f);
                canvas.FillRect(arch, 0, dark);
                // The triangle's base lies 1 unit inside the rectangle's top, so no thin seam
                // shows between the two parts of the window.
                canvas.FillTriangle(new Vector2(arch.X, arch.Y + 1), new Vector2(arch.Right, arch.Y + 1), new Vector2(c.X, c.Y - (r * 1.2f)), dark);
                canvas.Line(new Vector2(c.X, arch.Y - (r * 0.5f)), new Vector2(c.X, arch.Bottom), 3, Tinted(p.Cover, tint));
                canvas.Line(new Vector2(arch.X, c.Y + (r * 0.35f)), new Vector2(arch.Right, c.Y + (r * 0.35f)), 3, Tinted(p.Cover, tint));
                break;
            case CoverMotif.GardenGate:
                Color leafRing = Tinted(p.Accent, tint);
                for (int i = 0; i < 14; i++)
                {
                    float a = i * MathF.PI * 2 / 14;
                    // Fourteen leaves stand about 0.45 r apart and are 0.34 r wide, so a little of
                    // the board shows between them.
                    canvas.FillCircle(c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r), r * 0.17f, leafRing);
                }
                RectF gate = new(c.X - (r * 0.5f), c.Y - (r * 0.25f), r, r * 0.85f);
                canvas.StrokeRect(gate, 0, 4, dark);
                // Centred on the gate's top edge with half the gate's width as radius, so the
                // upper half makes the arch and the lower half shows as a curve across the bars.
                canvas.StrokeCircle(new Vector2(c.X, gate.Y), r * 0.5f, 4, dark);
                // Bars stand 0.1 r and 0.3 r either side of the middle. They rise 0.3 r above the
                // gate, which stays under the arch even at the outer bars, where it is 0.4 r high.
                for (float x = gate.X + (r * 0.2f); x < gate.Right; x += r * 0.2f)
                {
                    canvas.Line(new Vector2(x, gate.Y - (r * 0.3f)), new Vector2(x, gate.Bottom), 3, dark);
                }
                canvas.FillCircle(c + new Vector2(r * 0.28f, r * 0.2f), r * 0.07f, Tinted(Color.FromHex("#F2D16B"), tint));
                break;
            case CoverMotif.Waves:
                // A whale's tail rising from the sea.
                canvas.FillTriangle(c + new Vector2(0, r * 0.1f), c + new Vector2(-r * 1.2f, -r * 0.7f), c + new Vector2(-r * 0.2f, -r * 0.25f), accent);
                canvas.FillTriangle(c + new Vector2(0, r * 0.1f), c + new Vector2(r * 1.2f, -r * 0.7f), c + new Vector2(r * 0.2f, -r * 0.25f), accent);
                // The stem starts just above the point where the two flukes meet and ends at 0.95
                // r, slightly past the first sea line at 0.9 r, so the tail seems to come out of
                // the water.
                canvas.FillRect(RectF.Centered(c + new Vector2(0, r * 0.5f), new Vector2(r * 0.36f, r * 0.9f)), r * 0.12f, accent);
                for (int i = 0; i < 3; i++)
                {
                    float y = c.Y + (r * (0.9f + (i * 0.3f)));
                    canvas.Line(new Vector2(c.X - (r * 1.3f), y), new Vector2(c.X + (r * 1.3f), y), 4, accent);
                }
                break;
            case CoverMotif.TreasureMap:
                Color track = Tinted(p.Dark, tint);
                Span<Vector2> path = [c + new Vector2(-r * 1.5f, r * 0.9f), c + new Vector2(-r * 0.8f, r * 0.1f), c + new Vector2(-r * 0.1f, r * 0.6f), c + new Vector2(r * 0.5f, -r * 0.2f)];
                for (int i = 0; i < path.Length - 1; i++)
                {
                    // Stops before 1 because the next leg begins at the same point, which would
                    // put two dots there. Three legs of four dots make twelve, and the path's last
                    // point gets none, so the track ends short of the cross.
                    for (float t = 0; t < 1; t += 0.25f)
                    {
                        canvas.FillCircle(Vector2.Lerp(path[i], path[i + 1], t), 4, track);
                    }
                }
                Color red = Tinted(Color.FromHex("#C0282D"), tint);
                Vector2 x0 = c + new Vector2(r * 0.9f, -r * 0.55f);
                canvas.Line(x0 + new Vector2(-r * 0.3f, -r * 0.3f), x0 + new Vector2(r * 0.3f, r * 0.3f), 9, red);
                canvas.Line(x0 + new Vector2(-r * 0.3f, r * 0.3f), x0 + new Vector2(r * 0.3f, -r * 0.3f), 9, red);
                break;
            case CoverMotif.RoseWindow:
                canvas.FillCircle(c, r, accent);
                canvas.FillCircle(c, r * 0.86f, Tinted(Color.FromHex("#2F3A78"), tint));
                Span<Color> glass = [Color.FromHex("#B8323C"), Color.FromHex("#3F7FC0"), Color.FromHex("#D9A33A")];
                for (int i = 0; i < 12; i++)
                {
                    float a = i * MathF.PI / 6;
                    Vector2 d = new(MathF.Cos(a), MathF.Sin(a));
                    // The three glass colours repeat round the twelve panes. As 12 is a multiple
                    // of 3, the last pane and the first also differ.
                    canvas.FillCircle(c + (d * r * 0.58f), r * 0.16f, Tinted(glass[i % 3], tint));
                    canvas.Line(c, c + (d * r * 0.86f), 3, accent);
                }
                // Painted last to cover the point where the twelve spokes meet.
                canvas.FillCircle(c, r * 0.22f, accent);
                break;
            case CoverMotif.GasLamp:
                // The glow is a quarter-opaque disc and goes first, so the lamp's own parts stay
                // at full strength over it.
                canvas.FillCircle(c + new Vector2(0, -r * 0.45f), r * 0.9f, Tinted(Color.FromHex("#F6D77A").Fade(0.25f), tint));
                canvas.Line(c + new Vector2(0, r * 0.1f), c + new Vector2(0, r * 1.5f), 9, accent);
                canvas.FillRect(RectF.Centered(c + new Vector2(0, r * 1.5f), new Vector2(r * 0.7f, 10)), 3, accent);
                canvas.FillTriangle(c + new Vector2(-r * 0.45f, -r * 0.8f), c + new Vector2(r * 0.45f, -r * 0.8f), c + new Vector2(0, -r * 1.15f), accent);
                canvas.FillRect(new RectF(c.X - (r * 0.35f), c.Y - (r * 0.8f), r * 0.7f, r * 0.8f), 4, Tinted(Color.FromHex("#F8E08E"), tint));
                canvas.StrokeRect(new RectF(c.X - (r * 0.35f), c.Y - (r * 0.8f), r * 0.7f, r * 0.8f), 4, 5, accent);
                // The collar covers the gap between the glass, which ends at the centre line, and
                // the post, which starts 0.1 r below it.
                canvas.FillRect(RectF.Centered(c + new Vector2(0, r * 0.05f), new Vector2(r * 0.9f, 10)), 3, accent);
                break;
            case CoverMotif.OpenBook:
                // Two pages open over a spine, with lines of text on each.
                Color page = Tinted(p.TitleInk, tint);
                // Each page is a slanted four-sided shape made of two triangles that share the
                // diagonal from the top of the spine to the lower outer corner. The outer edge is
                // 0.2 r higher than the spine at top and bottom, which makes the book look open.
                canvas.FillTriangle(c + new Vector2(0, -r * 0.55f), c + new Vector2(-r * 1.3f, -r * 0.75f), c + new Vector2(-r * 1.3f, r * 0.55f), page);
                canvas.FillTriangle(c + new Vector2(0, -r * 0.55f), c + new Vector2(0, r * 0.75f), c + new Vector2(-r * 1.3f, r * 0.55f), page);
                canvas.FillTriangle(c + new Vector2(0, -r * 0.55f), c + new Vector2(r * 1.3f, -r * 0.75f), c + new Vector2(r * 1.3f, r * 0.55f), page);
                canvas.FillTriangle(c + new Vector2(0, -r * 0.55f), c + new Vector2(0, r * 0.75f), c + new Vector2(r * 1.3f, r * 0.55f), page);
                canvas.Line(c + new Vector2(0, -r * 0.55f), c + new Vector2(0, r * 0.75f), 5, accent);
                for (int i = 0; i < 4; i++)
                {
                    // Four rows of text from -0.38 r to 0.4 r. Their outer ends are raised by 0.16
                    // r so that they slope much as the page edges do.
                    float y = -r * 0.38f + (i * r * 0.26f);
                    canvas.Line(c + new Vector2(-r * 1.1f, y - (r * 0.1f)), c + new Vector2(-r * 0.2f, y + (r * 0.06f)), 4, dark);
                    canvas.Line(c + new Vector2(r * 0.2f, y + (r * 0.06f)), c + new Vector2(r * 1.1f, y - (r * 0.1f)), 4, dark);
                }
                break;
            case CoverMotif.JungleLeaves:
                Color leafDark = Tinted(p.Accent, tint), leafLight = Tinted(Color.FromHex("#5E9A3A"), tint);
                for (int i = 0; i < 5; i++)
                {
                    // Five leaves fan out from 27° to 153° in steps of 31.5°, the middle one
                    // upright. They share a base 0.6 r below the centre, and later leaves overlap
                    // earlier ones.
                    float a = MathF.PI * (0.15f + (0.175f * i));
                    Vector2 d = new(-MathF.Cos(a), -MathF.Sin(a));
                    Vector2 tip = c + (d * r * 1.5f) + new Vector2(0, r * 0.6f);
                    // At right angles to the leaf's direction. Added and subtracted at the leaf's
                    // midpoint, it gives two triangles that share the line from base to tip and
                    // make one pointed leaf.
                    Vector2 side = new Vector2(-d.Y, d.X) * r * 0.28f;
                    Vector2 mid = Vector2.Lerp(c + new Vector2(0, r * 0.6f), tip, 0.5f);
                    Color col = i % 2 == 0 ? leafDark : leafLight;
                    canvas.FillTriangle(c + new Vector2(0, r * 0.6f), mid + side, tip, col);
                    canvas.FillTriangle(c + new Vector2(0, r * 0.6f), mid - side, tip, col);
                }
                break;
        }
    }

    private static void PaintDecoCorners(ICanvas canvas, RectF r, Color accent)
    {
        // Stepped corners, three steps each.
        Span<(Vector2 Corner, Vector2 Dir)> corners =
        [
            (new Vector2(r.X, r.Y), new Vector2(1, 1)),
            (new Vector2(r.Right, r.Y), new Vector2(-1, 1)),
            (new Vector2(r.X, r.Bottom), new Vector2(1, -1)),
            (new Vector2(r.Right, r.Bottom), new Vector2(-1, -1)),
        ];
        // Each direction pair points from its corner into the panel, so one set of offsets serves
        // the four corners.
        foreach ((Vector2 corner, Vector2 dir) in corners)
        {
            for (int i = 1; i <= 3; i++)
            {
                // Steps turn at 16, 32 and 48 units from the corner on both axes. Each is an L
                // whose ends stop 12 units from the border lines, so its legs are 4, 20 and 36
                // long.
                float d = 16 * i;
                Vector2 a = corner + new Vector2(dir.X * d, dir.Y * 12);
                Vector2 b = corner + new Vector2(dir.X * d, dir.Y * d);
                Vector2 e = corner + new Vector2(dir.X * 12, dir.Y * d);
                canvas.Line(a, b, 3, accent);
                canvas.Line(b, e, 3, accent);
            }
        }
    }

    private static void Diamond(ICanvas canvas, Vector2 c, float r, Color color)
    {
        // Upper and lower halves share the level middle line. The half width is 0.75 of the half
        // height, so the shape is taller than it is wide.
        canvas.FillTriangle(c + new Vector2(0, -r), c + new Vector2(r * 0.75f, 0), c + new Vector2(-r * 0.75f, 0), color);
        canvas.FillTriangle(c + new Vector2(0, r), c + new Vector2(r * 0.75f, 0), c + new Vector2(-r * 0.75f, 0), color);
    }

    private static void Heart(ICanvas canvas, Vector2 c, float r, Color color)
    {
        canvas.FillCircle(c + new Vector2(-r * 0.45f, -r * 0.25f), r * 0.5f, color);
        canvas.FillCircle(c + new Vector2(r * 0.45f, -r * 0.25f), r * 0.5f, color);
        // The upper corners, 0.93 r out, lie almost on the lobes' outlines at that height (0.45 r
        // + 0.48 r), so the sides run on from the curves without a step.
        canvas.FillTriangle(c + new Vector2(-r * 0.93f, -r * 0.1f), c + new Vector2(r * 0.93f, -r * 0.1f), c + new Vector2(0, r), color);
    }

    /// <summary>
    /// Takes the margin off each side, so width and height shrink by twice the amount: a 522 by 760
    /// panel inset by 20 becomes 482 by 720. Nothing is clamped, so the margin must stay under half
    /// the smaller side.
    /// </summary>
    private static RectF Inset(RectF r, float by) => new(r.X + by, r.Y + by, r.Width - (2 * by), r.Height - (2 * by));

    /// <summary>A colour multiplied by the node's tint, whose alpha carries the node's fade.</summary>
    private static Color Tinted(Color c, Color tint) => new(
        (byte)(c.R * tint.R / 255),
        (byte)(c.G * tint.G / 255),
        (byte)(c.B * tint.B / 255),
        (byte)(c.A * tint.A / 255));
}
