using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Shell.Audio;

namespace Folivant.Books;

/// <summary>
/// The passage page: a warm paper page with the passage text, a blank for each target word,
/// the words already found written over their blanks, and the next blank highlighted with the
/// magnifying-glass marker; above it the level and the book with its passage count.
/// </summary>
public sealed class PageController : Node
{
    public const string PlaceHolderTemplate = "PagePlaceHolder";
    public const string SolutionEntryTemplate = "PageSolutionEntry";
    public const string HighlightTemplate = "PageHighlight";
    public const string WordRevealTemplate = "PageWordReveal";
    public const string MagnifierTemplate = "MagnifyingHone";

    public static readonly Vector2 PaperSize = new(980, 1280);

    /// <summary>The width the passage is laid out in: a comfortable line of six or seven words.</summary>
    public const float TextWidth = 860f;

    private const float TextTop = -400f;
    private const float TextHeight = 960f;

    private readonly List<RectF> blankRects = [];

    public PageController()
        : base("PageController")
    {
        Paper = AddChild(new BoxNode("Paper", PaperSize, Theme.Paper, 26) { OutlineColor = Color.FromHex("#D8C39A"), OutlineWidth = 4 });
        levelText = AddChild(new LabelNode("LevelText", string.Empty, 58, Theme.Ink) { Face = FontFace.SansBold });
        levelText.LocalPosition = new Vector3(0, -560, 0);
        bookTitle = AddChild(new LabelNode("BookTitle", string.Empty, 40, Theme.SoftInk) { Face = FontFace.Serif });
        bookTitle.LocalPosition = new Vector3(0, -492, 0);
        advancedHeader = AddChild(new LabelNode("AdvancedHeader", "ADVANCED", 30, Theme.Coin) { Face = FontFace.SansBold });
        advancedHeader.LocalPosition = new Vector3(0, -615, 0);
        advancedHeader.SetActive(false);
        pageText = AddChild(new LabelNode("PageText", string.Empty, 46, Color.FromHex("#3B2F22"))
        {
            Face = FontFace.Serif,
            WrapWidth = TextWidth,
            Align = TextAlign.Left,
            LineSpacing = 1.3f,
        });
        pageText.LocalPosition = new Vector3(0, TextTop + (TextHeight / 2), 0);
        fadeOutTween = AddComponent(new TweenAlpha { From = 0, To = 1, Duration = 3 });
    }

    public BoxNode Paper { get; }

    public LabelNode levelText { get; }

    public LabelNode bookTitle { get; }

    public LabelNode pageText { get; }

    public LabelNode advancedHeader { get; }

    public TweenAlpha fadeOutTween { get; }

    public bool showingPage { get; set; }

    /// <summary>Character positions of "_" in the displayed text.</summary>
    public List<int> hiddenIndices { get; } = [];

    /// <summary>First-vertex index of each "_" glyph to that vertex's position.</summary>
    public Dictionary<int, Vector2> answerLocs { get; } = [];

    public List<Node> placeHolders { get; private set; } = [];

    /// <summary>One position per blank in reading order: blank k belongs to target word k (the blank's centre).</summary>
    public List<Vector3> answerSpots { get; private set; } = [];

    public List<Node> answerInstances { get; private set; } = [];

    public List<Node> highlightSpots { get; private set; } = [];

    public Node? mag { get; private set; }

    private static GameController gc => GameController.getGameController();

    private static GameData gd => GameData.gameData!;

    /// <summary>Shows the header and fades the page in; on a first run replaces the text and rebuilds blanks and found words.</summary>
    public void SetText(string value, bool firstRun, BookData bd)
    {
        showingPage = true;
        SetupTitle(false);
        FadeTo(0, 1, 3);
        if (firstRun)
        {
            ClearAnswerContent();
            pageText.Text = value;
            FitText();
            SetUnderlinesRed(value);
            setYellows();
            for (int w = 0; w <= bd.wordNo; w++)
            {
                SetAnswers(w, bd.currentParagraph, false, false);
            }
        }
        else
        {
            foreach (Node n in placeHolders)
            {
                n.SetActive(true);
            }
            foreach (Node n in answerInstances)
            {
                n.SetActive(false);
            }
        }
    }

    /// <summary>The largest comfortable type size at which the passage fits the page.</summary>
    private void FitText()
    {
        for (float size = 50; size >= 34; size -= 2)
        {
            pageText.FontSize = size;
            if (pageText.ForceLayout().Size.Y <= TextHeight)
            {
                break;
            }
        }
    }

    public void SetupTitle(bool toggleTweens)
    {
        levelText.SetActive(true);
        bookTitle.SetActive(true);
        advancedHeader.SetActive(false);
        if (gc.doingBonus)
        {
            int n = gc.currentBookData?.bookNo ?? 0;
            levelText.Text = "Advanced Level " + (gd.GetBonusLevel(n) + 1).ToString(CultureInfo.InvariantCulture);
            advancedHeader.SetActive(true);
            bookTitle.Text = GameData.GetBookName(n) + " (" + (gd.GetBonusParagraph(n) + 1).ToString(CultureInfo.InvariantCulture) + "/" + GameData.GetBonusCount(n).ToString(CultureInfo.InvariantCulture) + ")";
        }
        else
        {
            int book = gd.GetCurrentBookNumber();
            levelText.Text = "Level " + (gd.GetPlayerLevel() + 1).ToString(CultureInfo.InvariantCulture);
            bookTitle.Text = GameData.GetBookName(book) + " (" + (gd.GetCurrentParagraph() + 1).ToString(CultureInfo.InvariantCulture) + "/" + GameData.GetParasInBook(book).ToString(CultureInfo.InvariantCulture) + ")";
        }
        pageText.SetActive(true);
    }

    /// <summary>Records where the "_" glyphs of <paramref name="s"/> lie.</summary>
    public void SetUnderlinesRed(string s)
    {
        hiddenIndices.Clear();
        answerLocs.Clear();
        IReadOnlyList<GlyphQuad> glyphs = pageText.Glyphs;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '_')
            {
                hiddenIndices.Add(i);
            }
        }
        var wanted = new HashSet<int>(hiddenIndices);
        for (int q = 0; q < glyphs.Count; q++)
        {
            if (wanted.Contains(glyphs[q].CharIndex))
            {
                answerLocs[q * 4] = glyphs[q].BottomLeft;
            }
        }
    }

    /// <summary>Places a marker on every "_" glyph and one answer spot per blank, cutting adjacent blanks by their target's length.</summary>
    public void setYellows()
    {
        placeHolders = [];
        answerSpots = [];
        highlightSpots = [];
        blankRects.Clear();
        IReadOnlyList<GlyphQuad> glyphs = pageText.Glyphs;
        BookData? record = gc.currentBookData;
        if (glyphs.Count == 0 || record?.answers is null || record.currentParagraph < 0 || record.currentParagraph >= record.answers.Count)
        {
            return;
        }
        List<string> targets = record.answers[record.currentParagraph];
        if (targets.Count == 0)
        {
            return;
        }
        string w = targets[0];
        int i = 0, j = 0;
        bool inBlank = false;
        // Every quad is visited, the last one too, so a passage that ends in a blank is marked in full.
        foreach (GlyphQuad g in glyphs)
        {
            if (g.Char != '_')
            {
                inBlank = false;
                continue;
            }
            bool continues = false;
            if (inBlank)
            {
                i++;
                continues = i < w.Length;
            }
            if (!continues)
            {
                inBlank = false;
                if (answerSpots.Count < targets.Count)
                {
                    w = targets[j];
                    blankRects.Add(new RectF(g.TopLeft.X, g.TopLeft.Y, g.BottomRight.X - g.TopLeft.X, g.BottomRight.Y - g.TopLeft.Y));
                    answerSpots.Add(Vector3.Zero);
                    i = 0;
                    inBlank = true;
                    j++;
                }
            }
            else
            {
                RectF r = blankRects[^1];
                blankRects[^1] = r with { Width = g.BottomRight.X - r.X };
            }
            Node marker = GameUtils.AddUIChildToParent(pageText, PlaceHolderTemplate);
            var cell = new Vector2(g.BottomRight.X - g.TopLeft.X, g.BottomRight.Y - g.TopLeft.Y);
            marker.LocalPosition = new Vector3(g.TopLeft.X + (cell.X / 2), g.TopLeft.Y + (cell.Y / 2), 0);
            if (marker is BoxNode box)
            {
                box.Size = cell + new Vector2(1, 0);
            }
            placeHolders.Add(marker);
        }
        for (int k = 0; k < blankRects.Count; k++)
        {
            answerSpots[k] = new Vector3(blankRects[k].Center, 0);
        }
    }

    /// <summary>Highlights target <paramref name="word"/> when it is the one to find next, and writes target word − 1 over its blank.</summary>
    public void SetAnswers(int word, int para, bool showStarEffect, bool settingAllAnswers)
    {
        foreach (Node h in highlightSpots)
        {
            if (h.IsAlive)
            {
                h.Destroy();
            }
        }
        highlightSpots = [];
        BookData record = gc.currentBookData!;
        List<string> targets = record.answers![para];
        if (!settingAllAnswers && answerSpots.Count > 0 && word == record.wordNo && word < answerSpots.Count)
        {
            var highlight = (BoxNode)GameUtils.AddUIChildToParent(pageText, HighlightTemplate);
            highlight.LocalPosition = answerSpots[word] + new Vector3(0, -0.15f, 0);
            highlight.Size = new Vector2(blankRects[word].Width + 18, blankRects[word].Height + 10);
            highlightSpots.Add(highlight);
            mag?.Destroy();
            mag = GameUtils.AddUIChildToParent(pageText, MagnifierTemplate);
            mag.LocalPosition = answerSpots[word] + new Vector3((blankRects[word].Width / 2) + 26, -(blankRects[word].Height / 2) - 18, 0);
            mag.SetActive(false);
            mag.SetActive(true);
        }
        if (word == 0 || word - 1 >= answerSpots.Count || word - 1 >= targets.Count)
        {
            return;
        }
        string t = targets[word - 1];
        var entry = GameUtils.AddUIChildToParent(pageText, SolutionEntryTemplate);
        entry.LocalPosition = answerSpots[word - 1];
        if (entry.Find("Word") is LabelNode label)
        {
            label.Text = t;
            label.FontSize = pageText.FontSize;
        }
        if (entry is BoxNode backing)
        {
            float textWidth = entry.Find("Word") is LabelNode l ? l.ForceLayout().Size.X : 0;
            backing.Size = new Vector2(MathF.Max(blankRects[word - 1].Width, textWidth) + 8, blankRects[word - 1].Height + 4);
        }
        answerInstances.Add(entry);
        if (showStarEffect)
        {
            GameUtils.AddUIChildToParent(entry, WordRevealTemplate);
            SoundStorage.playSound(SoundType.WORD_REVEAL);
        }
    }

    /// <summary>Writes every target word of a passage over its blank, highlighting none.</summary>
    public void SetAllAnswers(int paragraph)
    {
        for (int w = 0; w <= answerSpots.Count; w++)
        {
            SetAnswers(w, paragraph, false, true);
        }
    }

    public void FadeOutPageContent(float duration)
    {
        FadeTo(Alpha, 0, duration);
        SetContentActive(false);
        mag?.Destroy();
        mag = null;
    }

    public void FadeInPageContent()
    {
        FadeTo(Alpha, 1, 0.5f);
        SetContentActive(true);
    }

    public void ClearContent()
    {
        levelText.SetActive(false);
        bookTitle.SetActive(false);
        advancedHeader.SetActive(false);
        ClearAnswerContent();
    }

    public void ClearAnswerContent()
    {
        foreach (Node n in placeHolders.Concat(answerInstances).Concat(highlightSpots))
        {
            if (n.IsAlive)
            {
                n.Destroy();
            }
        }
        placeHolders = [];
        answerInstances = [];
        highlightSpots = [];
        mag?.Destroy();
        mag = null;
    }

    private void SetContentActive(bool on)
    {
        foreach (Node n in placeHolders.Concat(answerInstances).Concat(highlightSpots))
        {
            if (n.IsAlive)
            {
                n.SetActive(on);
            }
        }
    }

    private void FadeTo(float from, float to, float duration)
    {
        fadeOutTween.Stop();
        fadeOutTween.From = from;
        fadeOutTween.To = to;
        fadeOutTween.Duration = duration;
        fadeOutTween.PlayFromStart();
    }

    /// <summary>The page's templates: blank markers, found words, the highlight, the reveal burst and the magnifier.</summary>
    public static void RegisterTemplates(TemplateRegistry t)
    {
        t.Register(PlaceHolderTemplate, _ => new BoxNode("PlaceHolder", new Vector2(24, 50), new Color(226, 178, 82, 120), 6));
        t.Register(SolutionEntryTemplate, _ =>
        {
            var backing = new BoxNode("SolutionEntry", new Vector2(120, 56), Theme.Paper, 8);
            backing.AddChild(new LabelNode("Word", string.Empty, 46, Theme.AccentDark) { Face = FontFace.Serif });
            return backing;
        });
        t.Register(HighlightTemplate, _ =>
        {
            var glow = new BoxNode("Highlight", new Vector2(140, 64), new Color(47, 111, 179, 40), 14) { OutlineColor = Theme.Accent, OutlineWidth = 4 };
            glow.AddComponent(new TweenAlpha { From = 0.55f, To = 1f, Duration = 0.8f, Style = TweenStyle.PingPong, Curve = Curve.Smooth }).PlayFromStart();
            return glow;
        });
        t.Register(WordRevealTemplate, _ =>
        {
            var burst = new ParticleNode("WordReveal")
            {
                BurstCount = 26,
                Lifetime = 0.9f,
                MinSpeed = 120,
                MaxSpeed = 320,
                Gravity = 200,
                ParticleSize = 22,
                Stars = true,
                PlayOnEnable = true,
                Colors = [Color.FromHex("#FFD54A"), Color.FromHex("#FFB300"), Color.White],
            };
            burst.AddComponent(new TimedDestroy { destroyTime = 1.2f });
            return burst;
        });
        t.Register(MagnifierTemplate, _ =>
        {
            // The marker bobs inside its node, so the node itself can be placed freely.
            var marker = new Node("MagnifyingHone");
            var glass = marker.AddChild(new ImageNode("Glass", new Vector2(64, 64), PaintMagnifier, Theme.Accent));
            glass.AddComponent(new TweenPosition { From = Vector3.Zero, To = new Vector3(0, -10, 0), Duration = 0.7f, Style = TweenStyle.PingPong, Curve = Curve.Smooth }).PlayFromStart();
            return marker;
        });
    }

    private static void PaintMagnifier(ICanvas canvas, RectF area, Color tint)
    {
        Vector2 lens = new(area.X + (area.Width * 0.42f), area.Y + (area.Height * 0.42f));
        float r = area.Width * 0.3f;
        canvas.Line(lens + new Vector2(r * 0.7f, r * 0.7f), new Vector2(area.Right - 4, area.Bottom - 4), area.Width * 0.12f, tint);
        canvas.FillCircle(lens, r, Color.White.Fade(tint.A / 255f * 0.85f));
        canvas.StrokeCircle(lens, r, area.Width * 0.08f, tint);
    }
}
