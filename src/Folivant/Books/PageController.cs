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
/// the words already found written in their places, and the next blank highlighted with the
/// magnifying-glass marker in the margin beside it; above it the level and the book with its
/// passage count.
/// </summary>
/// <remarks>
/// Found words are part of the text itself (<see cref="PageText.Layout"/>), so the page is set
/// anew each time a word is written in: the words keep single spaces and their punctuation, and
/// nothing overhangs the margins. The paper fades on its own, quickly, so the opened book's
/// ruled page never shows through the text.
/// </remarks>
public sealed class PageController : Node
{
    public const string PlaceHolderTemplate = "PagePlaceHolder";
    public const string SolutionEntryTemplate = "PageSolutionEntry";
    public const string HighlightTemplate = "PageHighlight";
    public const string WordRevealTemplate = "PageWordReveal";
    public const string MagnifierTemplate = "MagnifyingHone";

    public static readonly Vector2 PaperSize = new(PaperWidth, 1280);

    /// <summary>The width the passage is laid out in: a comfortable line of six or seven words.</summary>
    public const float TextWidth = PageFit.TextWidth;

    /// <summary>How long the paper takes to appear: quicker than the text, so nothing beneath shows through it.</summary>
    public const float PaperFadeSeconds = 0.25f;

    private const float TextTop = -400f;
    private const float TextHeight = PageFit.TextHeight;

    /// <summary>The paper's border, drawn inside its edge.</summary>
    public const float PaperOutline = 4f;

    /// <summary>
    /// The magnifier's size: it stands in the margin between the text and the paper's border with
    /// a clear gap to either, whichever way it faces.
    /// </summary>
    public const float MagnifierSize = 44f;

    /// <summary>The middle of the margin beside the text, from the page's centre.</summary>
    public const float MarginMiddle = ((TextWidth / 2) + ((PaperWidth / 2) - PaperOutline)) / 2;

    public const float PaperWidth = 980f;

    /// <summary>The smallest type the passage is set in, whatever its length.</summary>
    public const float MinTypeSize = PageFit.MinTypeSize;

    private readonly List<RectF> blankRects = [];
    private float fittedFor;
    private string passage = string.Empty;
    private List<string> targets = [];
    private int written;

    public PageController()
        : base("PageController")
    {
        Paper = AddChild(new BoxNode("Paper", PaperSize, Theme.Paper, 26) { OutlineColor = Theme.PaperEdge, OutlineWidth = PaperOutline });
        paperFade = Paper.AddComponent(new TweenAlpha { From = 0, To = 1, Duration = PaperFadeSeconds });
        content = AddChild(new Node("PageContent") { KeepsPicture = true }); // the laid-out passage, set again only as words are found
        levelText = content.AddChild(new LabelNode("LevelText", string.Empty, 58, Theme.Ink) { Face = FontFace.SansBold });
        levelText.LocalPosition = new Vector3(0, -560, 0);
        bookTitle = content.AddChild(new LabelNode("BookTitle", string.Empty, 40, Theme.SoftInk) { Face = FontFace.Serif });
        bookTitle.LocalPosition = new Vector3(0, -492, 0);
        advancedHeader = content.AddChild(new LabelNode("AdvancedHeader", "ADVANCED", 30, Theme.Coin) { Face = FontFace.SansBold });
        advancedHeader.LocalPosition = new Vector3(0, -615, 0);
        advancedHeader.SetActive(false);
        pageText = content.AddChild(new LabelNode("PageText", string.Empty, 46, Theme.PageInk)
        {
            Face = PageFit.Face,
            WrapWidth = TextWidth,
            Align = TextAlign.Left,
            LineSpacing = PageFit.LineSpacing,
        });
        pageText.LocalPosition = new Vector3(0, TextTop + (TextHeight / 2), 0);
        // In the paper's foot, under the text: the story read so far, as a story.
        readButton = PanelKit.Button(content, "ReadButton", ReadButtonLabel, new Vector3(0, 596, 0), () => gc.ReadFromPage(), ReadButtonColor, 440, 72);
        PanelKit.LabelOf(readButton).Color = Theme.AccentDark;
        readButton.SetActive(false);
        fadeOutTween = content.AddComponent(new TweenAlpha { From = 0, To = 1, Duration = 3 });
    }

    public const string ReadButtonLabel = "Read the story so far";

    private static readonly Color ReadButtonColor = Color.FromHex("#E6D2A2");

    /// <summary>Opens the reading view on the passage finished last; shown while the page shows and the book has one.</summary>
    public BoxNode readButton { get; }

    protected internal override void Update()
    {
        bool wanted = showingPage && content.Alpha > 0.5f && GameController.gameController is { PageHasFinishedPassage: true };
        if (readButton.ActiveSelf != wanted)
        {
            readButton.SetActive(wanted);
        }
    }

    public BoxNode Paper { get; }

    public LabelNode levelText { get; }

    public LabelNode bookTitle { get; }

    public LabelNode pageText { get; }

    public LabelNode advancedHeader { get; }

    /// <summary>Whether the page shows its text fully: content and paper faded all the way in.</summary>
    public bool TextOpaque => showingPage && ActiveInHierarchy && content.Alpha >= 0.999f && Paper.Alpha >= 0.999f;

    /// <summary>Whether the page's content is fading in now.</summary>
    public bool FadingIn => showingPage && ((fadeOutTween.IsPlaying && fadeOutTween.To > fadeOutTween.From) || (paperFade.IsPlaying && paperFade.To > paperFade.From));

    /// <summary>The fade of the page's content: header, text, blanks and found words.</summary>
    public TweenAlpha fadeOutTween { get; }

    private readonly Node content;
    private readonly TweenAlpha paperFade;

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

    /// <summary>The page as it is set now.</summary>
    public PagePlan? plan { get; private set; }

    /// <summary>Where target k stands in the text block (the run of its underscores, or the word once written).</summary>
    public IReadOnlyList<RectF> BlankRects => blankRects;

    private static GameController gc => GameController.getGameController();

    private static GameData gd => GameData.gameData!;

    /// <summary>
    /// Shows the header and fades the page in. On a first run the page takes the passage of the
    /// record's current passage and sets it with the words before <c>bd.wordNo</c> written in and
    /// the next one highlighted; otherwise the page stays as it is.
    /// </summary>
    public void SetText(string value, bool firstRun, BookData bd)
    {
        showingPage = true;
        SetupTitle(false);
        // As quick as the fade back in after a peek: the page's Play shows once it is readable.
        FadeTo(0, 1, FadeInSeconds);
        FadePaperIn();
        if (!firstRun)
        {
            if (fittedFor != GameSettings.PassageMaxSize && passage.Length > 0)
            {
                Refit();
            }
            return;
        }
        ClearAnswerContent();
        passage = value;
        targets = bd.answers is { } a && bd.currentParagraph >= 0 && bd.currentParagraph < a.Count ? a[bd.currentParagraph] : [];
        written = Math.Clamp(bd.wordNo, 0, targets.Count);
        FitText();
        Relayout();
        SetAnswers(bd.wordNo, bd.currentParagraph, false, false);
    }

    /// <summary>
    /// The largest comfortable type size at which the passage fits the page, both with every blank
    /// hidden and with every word written in, so writing words in never makes it overflow.
    /// </summary>
    private void FitText()
    {
        // Up to the player's chosen size; a long passage still takes the largest that fits.
        fittedFor = GameSettings.PassageMaxSize;
        pageText.FontSize = PageFit.SizeFor(passage, targets, fittedFor, pageText.Engine?.Fonts ?? new FixedFontMetrics());
    }

    /// <summary>Sets the passage again at the player's type size, the next word highlighted as before.</summary>
    private void Refit()
    {
        bool highlighted = highlightSpots.Count > 0;
        FitText();
        Relayout();
        if (highlighted && written < blankRects.Count)
        {
            Highlight(written);
        }
    }

    protected internal override void OnEnable() => GameSettings.Changed += OnSettingChanged;

    protected internal override void OnDisable() => GameSettings.Changed -= OnSettingChanged;

    private void OnSettingChanged(string key)
    {
        if (key == Player.GameKeys.PassageTextSize && passage.Length > 0 && fittedFor != GameSettings.PassageMaxSize)
        {
            Refit();
        }
    }

    public void SetupTitle(bool toggleTweens)
    {
        levelText.SetActive(true);
        bookTitle.SetActive(true);
        advancedHeader.SetActive(false);
        if (gc.currentBookData is { } record && gd.ImportedBookOf(record.bookNo) is { } imported)
        {
            int n = imported.Number;
            levelText.Text = "Level " + (gd.GetImportedLevel(n) + 1).ToString(CultureInfo.InvariantCulture);
            bookTitle.Text = imported.Title + " (" + (Math.Min(gd.GetImportedParagraph(n), imported.Passages.Count - 1) + 1).ToString(CultureInfo.InvariantCulture)
                + "/" + imported.Passages.Count.ToString(CultureInfo.InvariantCulture) + ")";
        }
        else if (gc.doingBonus)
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
        PanelKit.FitLabel(bookTitle, TextWidth, 40);
        pageText.SetActive(true);
    }

    /// <summary>Sets the text with the first <see cref="written"/> targets written in, and rebuilds the blanks and found words to match.</summary>
    private void Relayout()
    {
        ClearAnswerContent();
        PagePlan p = PageText.Layout(passage, targets, written);
        plan = p;
        pageText.Text = p.Text;
        SetUnderlinesRed(p.Text);
        setYellows();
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

    /// <summary>
    /// Finds each target's place in the laid-out text: a marker on every underscore of a hidden
    /// word, the found word's entry over a written one, and one answer spot per target.
    /// </summary>
    public void setYellows()
    {
        placeHolders = [];
        answerSpots = [];
        highlightSpots = [];
        blankRects.Clear();
        if (plan is not { } p)
        {
            return;
        }
        IReadOnlyList<GlyphQuad> glyphs = pageText.Glyphs;
        var byChar = new Dictionary<int, GlyphQuad>(glyphs.Count);
        foreach (GlyphQuad g in glyphs)
        {
            byChar[g.CharIndex] = g;
        }
        foreach (PageBlank blank in p.Blanks)
        {
            RectF? run = null;
            for (int c = blank.Start; c < blank.Start + blank.Length; c++)
            {
                if (!byChar.TryGetValue(c, out GlyphQuad g))
                {
                    continue;
                }
                var cell = new RectF(g.TopLeft.X, g.TopLeft.Y, g.BottomRight.X - g.TopLeft.X, g.BottomRight.Y - g.TopLeft.Y);
                run = run is { } r ? Union(r, cell) : cell;
                if (!blank.Written)
                {
                    Node marker = GameUtils.AddUIChildToParent(pageText, PlaceHolderTemplate);
                    marker.LocalPosition = new Vector3(cell.Center, 0);
                    if (marker is BoxNode box)
                    {
                        box.Size = new Vector2(cell.Width - 2, cell.Height);
                    }
                    placeHolders.Add(marker);
                }
            }
            RectF rect = run ?? new RectF(0, 0, 0, 0);
            blankRects.Add(rect);
            answerSpots.Add(new Vector3(rect.Center, 0));
            if (blank.Written)
            {
                WriteEntry(blank, rect);
            }
        }
    }

    private static RectF Union(RectF a, RectF b)
    {
        float left = MathF.Min(a.X, b.X), top = MathF.Min(a.Y, b.Y);
        return new RectF(left, top, MathF.Max(a.Right, b.Right) - left, MathF.Max(a.Bottom, b.Bottom) - top);
    }

    /// <summary>A found word, drawn in the page's accent over its own letters in the text.</summary>
    private void WriteEntry(PageBlank blank, RectF rect)
    {
        Node entry = GameUtils.AddUIChildToParent(pageText, SolutionEntryTemplate);
        entry.LocalPosition = new Vector3(rect.Center, 0);
        if (entry.Find("Word") is LabelNode label)
        {
            label.Text = pageText.Text.Substring(blank.Start, blank.Length);
            label.FontSize = pageText.FontSize;
        }
        if (entry is BoxNode backing)
        {
            backing.Size = new Vector2(rect.Width, rect.Height);
        }
        answerInstances.Add(entry);
    }

    /// <summary>
    /// Writes target words up to <paramref name="word"/> − 1 into the text, and highlights target
    /// <paramref name="word"/> when it is the one to find next. With <paramref name="showStarEffect"/>
    /// word − 1 gets its reveal burst and sound.
    /// </summary>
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
        mag?.Destroy();
        mag = null;
        BookData record = gc.currentBookData!;
        int wanted = Math.Clamp(word, 0, targets.Count);
        if (wanted > written)
        {
            written = wanted;
            Relayout();
        }
        if (!settingAllAnswers && answerSpots.Count > 0 && word == record.wordNo && word < answerSpots.Count)
        {
            Highlight(word);
        }
        if (showStarEffect && word >= 1 && word - 1 < answerInstances.Count)
        {
            GameUtils.AddUIChildToParent(answerInstances[word - 1], WordRevealTemplate);
            SoundStorage.playSound(SoundType.WORD_REVEAL);
        }
    }

    /// <summary>
    /// The glow around the next blank, and the magnifier in the margin beside its line, where it
    /// covers no word: on the side of the page the blank stands in, its lens towards the text.
    /// </summary>
    private void Highlight(int word)
    {
        RectF rect = blankRects[word];
        var highlight = (BoxNode)GameUtils.AddUIChildToParent(pageText, HighlightTemplate);
        highlight.LocalPosition = new Vector3(rect.Center, 0);
        highlight.Size = new Vector2(rect.Width + 6, rect.Height + 8);
        highlightSpots.Add(highlight);
        mag = GameUtils.AddUIChildToParent(pageText, MagnifierTemplate);
        float side = rect.Center.X < 0 ? -1 : 1;
        mag.LocalPosition = new Vector3(side * MarginMiddle, rect.Center.Y, 0);
        mag.LocalScale = new Vector3(side, 1, 1); // drawn for the right margin: lens at the left, handle out to the lower right
        mag.SetActive(false);
        mag.SetActive(true);
    }

    /// <summary>Writes every target word of a passage into the text, highlighting none.</summary>
    public void SetAllAnswers(int paragraph) => SetAnswers(targets.Count, paragraph, false, true);

    public void FadeOutPageContent(float duration)
    {
        FadeTo(content.Alpha, 0, duration);
        FadePaper(Paper.Alpha, 0, duration);
        SetContentActive(false);
        mag?.Destroy();
        mag = null;
    }

    /// <summary>How long the page's content takes to fade in: half a second, less with reduced motion.</summary>
    public static float FadeInSeconds => Motion.Seconds(0.5f);

    public void FadeInPageContent()
    {
        FadeTo(content.Alpha, 1, FadeInSeconds);
        FadePaperIn();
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

    private void FadePaperIn() => FadePaper(Paper.Alpha, 1, PaperFadeSeconds * (1 - Paper.Alpha));

    private void FadePaper(float from, float to, float duration)
    {
        paperFade.Stop();
        if (duration <= 0.001f)
        {
            Paper.Alpha = to;
            return;
        }
        paperFade.From = from;
        paperFade.To = to;
        paperFade.Duration = duration;
        paperFade.PlayFromStart();
    }

    /// <summary>The page's templates: blank markers, found words, the highlight, the reveal burst and the magnifier.</summary>
    public static void RegisterTemplates(TemplateRegistry t)
    {
        t.Register(PlaceHolderTemplate, _ => new BoxNode("PlaceHolder", new Vector2(24, 50), new Color(226, 178, 82, 120), 6));
        t.Register(SolutionEntryTemplate, _ =>
        {
            var backing = new BoxNode("SolutionEntry", new Vector2(120, 56), Theme.Paper, 8);
            backing.AddChild(new LabelNode("Word", string.Empty, 46, Theme.AccentDarkInk) { Face = FontFace.Serif });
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
            var glass = marker.AddChild(new ImageNode("Glass", new Vector2(MagnifierSize, MagnifierSize), PaintMagnifier, Theme.AccentInk));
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
