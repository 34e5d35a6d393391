using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Store;

/// <summary>
/// The house ads' pictures and words: each one tells of a part of Folivant a player may not have
/// found yet, drawn with the game's own tiles and shapes.
/// </summary>
public static class HouseAdCreatives
{
    public const int DailyChallenge = 0;
    public const int Squares = 1;
    public const int AdvancedSeries = 2;

    public const int Count = 3;

    public const float HeadlineY = 400;
    public const float ArtY = 900;
    public const float BodyY = 1370;
    public const float TextWidth = 900;

    private static readonly Color CalendarRed = Color.FromHex("#C0413A");

    /// <summary>The ad's background: dark enough that white text and every tile colour stand out on it.</summary>
    public static Color Background(int creative) => Normal(creative) switch
    {
        DailyChallenge => Color.FromHex("#1E3551"),
        Squares => Color.FromHex("#3F2A56"),
        _ => Color.FromHex("#5A2230"),
    };

    public static string Headline(int creative) => Normal(creative) switch
    {
        DailyChallenge => "One word a day, the same for everyone",
        Squares => "Squares: beat the clock",
        _ => "Finished a book?\nRead on",
    };

    public static string Body(int creative) => Normal(creative) switch
    {
        DailyChallenge => "Play the daily challenge from the home screen, then share your rows.",
        Squares => "Fill four-letter squares against the clock and beat your best score.",
        _ => "Every finished book opens an advanced series of twenty more passages.",
    };

    /// <summary>The headline, the picture and the body of one creative, centred on the canvas.</summary>
    public static Node Build(int creative)
    {
        int c = Normal(creative);
        var root = new Node("Creative" + c);
        var headline = root.AddChild(new LabelNode("Headline", Headline(c), 78, Color.White) { Face = FontFace.SansBold, WrapWidth = TextWidth, LineSpacing = 1.05f });
        headline.LocalPosition = new Vector3(540, HeadlineY, 0);
        Node art = root.AddChild(new Node("Art") { LocalPosition = new Vector3(540, ArtY, 0) });
        switch (c)
        {
            case DailyChallenge:
                DailyArt(art);
                break;
            case Squares:
                SquaresArt(art);
                break;
            default:
                BookArt(art);
                break;
        }
        var body = root.AddChild(new LabelNode("Body", Body(c), 46, Color.FromHex("#E9ECF1")) { WrapWidth = 860, LineSpacing = 1.15f });
        body.LocalPosition = new Vector3(540, BodyY, 0);
        return root;
    }

    private static int Normal(int creative) => ((creative % Count) + Count) % Count;

    /// <summary>A calendar page over a board whose last row is solved.</summary>
    private static void DailyArt(Node art)
    {
        var page = art.AddChild(new BoxNode("CalendarPage", new Vector2(300, 250), Theme.Panel, 28) { LocalPosition = new Vector3(0, -245, 0) });
        // The red band's lower corners are squared off by a strip under it.
        page.AddChild(new BoxNode("CalendarTopEdge", new Vector2(300, 30), CalendarRed) { LocalPosition = new Vector3(0, -60, 0) });
        var band = page.AddChild(new BoxNode("CalendarTop", new Vector2(300, 80), CalendarRed, 28) { LocalPosition = new Vector3(0, -85, 0) });
        band.AddChild(new LabelNode("CalendarMonth", "TODAY", 40, Color.White) { Face = FontFace.SansBold });
        page.AddChild(new LabelNode("CalendarDay", "1", 120, Theme.Ink) { Face = FontFace.SansBold, LocalPosition = new Vector3(0, 40, 0) });
        string[] rows = ["CRANE", "MOTEL", "BLOOM"];
        int[][] codes = [[0, 0, 0, 0, 0], [1, 1, 0, 0, 1], [2, 2, 2, 2, 2]];
        for (int r = 0; r < rows.Length; r++)
        {
            for (int i = 0; i < 5; i++)
            {
                Tile(art, $"DailyTile{r}{i}", rows[r][i], codes[r][i], new Vector3((i - 2) * 124, 40 + (r * 124), 0), 112);
            }
        }
    }

    /// <summary>A word square (each row is also its column) beside a running clock.</summary>
    private static void SquaresArt(Node art)
    {
        string[] square = ["CARD", "AREA", "REAR", "DART"];
        for (int r = 0; r < 4; r++)
        {
            for (int i = 0; i < 4; i++)
            {
                int code = r == 0 || i == 0 ? 2 : -1;
                Tile(art, $"SquareTile{r}{i}", square[r][i], code, new Vector3(-110 + ((i - 1.5f) * 118), (r - 1.5f) * 118, 0), 106);
            }
        }
        art.AddChild(new ImageNode("Clock", new Vector2(200, 200), PaintClock, Theme.Coin) { LocalPosition = new Vector3(300, -110, 0) });
        var bar = art.AddChild(new FillBar("TimeLeft", new Vector2(200, 26), Color.FromHex("#5E4A75"), Theme.Coin) { CornerRadius = 13, Fill = 0.6f });
        bar.LocalPosition = new Vector3(300, 60, 0);
        art.AddChild(new LabelNode("Score", "Best 1,240", 40, Color.White) { Face = FontFace.SansBold, LocalPosition = new Vector3(300, 130, 0) });
    }

    /// <summary>An open book with a star on its advanced page.</summary>
    private static void BookArt(Node art)
    {
        art.AddChild(new ImageNode("OpenBook", new Vector2(720, 440), PaintOpenBook, Theme.Paper));
        var badge = art.AddChild(new BoxNode("AdvancedBadge", new Vector2(330, 76), Theme.Coin, 38) { LocalPosition = new Vector3(0, 260, 0) });
        badge.AddChild(new LabelNode("AdvancedLabel", "ADVANCED", 40, Theme.PrintInk) { Face = FontFace.SansBold });
    }

    /// <summary>A letter tile; <paramref name="code"/> 0 grey, 1 yellow, 2 green, anything else an empty-board white.</summary>
    private static void Tile(Node parent, string name, char letter, int code, Vector3 at, float size)
    {
        bool coloured = code is >= 0 and <= 2;
        Color fill = coloured ? Theme.AnswerColor(code) : Theme.Tile;
        Color ink = coloured ? Theme.LetterOn(code) : Theme.Ink;
        var tile = parent.AddChild(new BoxNode(name, new Vector2(size, size), fill, 14) { LocalPosition = at });
        LabelNode label = tile.AddChild(new LabelNode("Letter", letter.ToString(), size * 0.55f, ink) { Face = FontFace.SansBold });
        if (coloured)
        {
            AnswerLook.On(tile, label, code);
        }
    }

    private static void PaintClock(ICanvas canvas, RectF a, Color tint)
    {
        Vector2 c = a.Center;
        float r = a.Width / 2;
        canvas.FillCircle(c, r, tint);
        canvas.FillCircle(c, r * 0.82f, Color.White.Fade(tint.A / 255f));
        canvas.Line(c, c + new Vector2(0, -r * 0.6f), r * 0.1f, Theme.PrintInk.Fade(tint.A / 255f));
        canvas.Line(c, c + new Vector2(r * 0.45f, r * 0.1f), r * 0.1f, Theme.PrintInk.Fade(tint.A / 255f));
        canvas.FillCircle(c, r * 0.09f, Theme.PrintInk.Fade(tint.A / 255f));
    }

    private static void PaintOpenBook(ICanvas canvas, RectF a, Color tint)
    {
        float fade = tint.A / 255f;
        Color cover = Color.FromHex("#8E3B46").Fade(fade);
        Color lines = Color.FromHex("#B9A886").Fade(fade);
        canvas.FillRect(new RectF(a.X, a.Y + (a.Height * 0.06f), a.Width, a.Height * 0.94f), 24, cover);
        float pageW = (a.Width / 2) - 28;
        var left = new RectF(a.X + 20, a.Y, pageW, a.Height * 0.9f);
        var right = new RectF(a.Center.X + 8, a.Y, pageW, a.Height * 0.9f);
        canvas.FillRect(left, 12, tint);
        canvas.FillRect(right, 12, tint);
        for (int i = 0; i < 7; i++)
        {
            float y = a.Y + 56 + (i * 48);
            canvas.Line(new Vector2(left.X + 34, y), new Vector2(left.Right - 34, y), 8, lines);
            if (i < 3 || i > 5)
            {
                canvas.Line(new Vector2(right.X + 34, y), new Vector2(right.Right - 34, y), 8, lines);
            }
        }
        // A star on the right-hand page.
        Vector2 s = new(right.Center.X, a.Y + 250);
        float outer = 64, inner = 27;
        Color star = Theme.Coin.Fade(fade);
        for (int i = 0; i < 5; i++)
        {
            float t0 = (i * 72 - 90) * MathF.PI / 180f;
            float t1 = t0 + (36 * MathF.PI / 180f);
            float tm = t0 - (36 * MathF.PI / 180f);
            Vector2 tip = s + (new Vector2(MathF.Cos(t0), MathF.Sin(t0)) * outer);
            Vector2 b = s + (new Vector2(MathF.Cos(t1), MathF.Sin(t1)) * inner);
            Vector2 d = s + (new Vector2(MathF.Cos(tm), MathF.Sin(tm)) * inner);
            canvas.FillTriangle(tip, b, d, star);
            canvas.FillTriangle(s, b, d, star);
        }
    }
}
