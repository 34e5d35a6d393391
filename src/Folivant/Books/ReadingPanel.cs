using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Input;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Books;

/// <summary>One passage as the reading view lays it out: its text block and the found words marked on it, in reading order.</summary>
public sealed record ReadingBlock(ReadingPassage Passage, LabelNode Text, IReadOnlyList<LabelNode> Marks);

/// <summary>
/// Finished passages read as a story: one passage in full on a page of the book, with the words
/// the player found marked (Left and Right turn to the passages before and after), or "the book
/// so far", every finished passage of the book in order in one column that the wheel, a drag,
/// the arrow keys, Page Up and Down, Space, Home and End scroll.
/// </summary>
public sealed class ReadingPanel : BackHandleClosePanel
{
    public const string Template = "ReadingPanel";

    /// <summary>A comfortable line: about ten words of the book's type.</summary>
    public const float TextWidth = 860;
    public const float FontSize = 46;
    public const float LineSpacing = 1.45f;

    public const string BookSoFarLabel = "Book so far";
    public const string OnePassageLabel = "One passage";

    public static readonly Color Ink = Color.FromHex("#3B2F22");

    /// <summary>The highlight under a found word; its letters are in the page's accent ink.</summary>
    public static readonly Color MarkColor = Color.FromHex("#EBD393");

    private static readonly Color RuleColor = Color.FromHex("#D8C39A");

    private const float LineStep = FontSize * LineSpacing;
    private const float ViewHeight = 1400;
    private const float HeadingHeight = 70;
    private const float PassageGap = 56;

    public ReadingPanel()
        : base(Template, new Vector2(1000, 1840))
    {
        Card.Color = Theme.Paper;
        Card.OutlineColor = RuleColor;
        Card.OutlineWidth = 4;
        bookTitle = Card.AddChild(new LabelNode("BookTitle", string.Empty, 50, Ink) { Face = FontFace.Serif });
        bookTitle.LocalPosition = new Vector3(-60, -838, 0);
        subtitle = Card.AddChild(new LabelNode("Subtitle", string.Empty, 32, Theme.SoftInk));
        subtitle.LocalPosition = new Vector3(-60, -776, 0);
        Card.AddChild(new LineNode("Rule", new Vector2(-440, -736), new Vector2(440, -736), 3, RuleColor));
        closeButton = PanelKit.Button(Card, "CloseButton", "Close", new Vector3(398, -836, 0), close, Theme.Grey, 170, 80);
        scroll = Card.AddChild(new ScrollView("ReadingScroll", new Vector2(940, ViewHeight)));
        scroll.LocalPosition = new Vector3(0, -20, 0);
        previousButton = ArrowButton("PreviousButton", left: true, () => Turn(-1));
        previousButton.LocalPosition = new Vector3(-340, 808, 0);
        nextButton = ArrowButton("NextButton", left: false, () => Turn(1));
        nextButton.LocalPosition = new Vector3(340, 808, 0);
        modeButton = PanelKit.Button(Card, "ModeButton", BookSoFarLabel, new Vector3(0, 808, 0), ToggleMode, Theme.Accent, 400, 116);
        mainButton = closeButton;
    }

    private readonly LabelNode bookTitle;
    private readonly LabelNode subtitle;
    private readonly ScrollView scroll;
    private readonly BoxNode closeButton;
    private readonly BoxNode previousButton;
    private readonly BoxNode nextButton;
    private readonly BoxNode modeButton;
    private readonly List<ReadingBlock> blocks = [];
    private readonly List<float> passageTops = [];

    /// <summary>The finished passages of the book, in reading order.</summary>
    public IReadOnlyList<ReadingPassage> passages { get; private set; } = [];

    /// <summary>The passages laid out now: one in the passage view, all of them in the book view.</summary>
    public IReadOnlyList<ReadingBlock> Blocks => blocks;

    /// <summary>True while every finished passage shows in one column.</summary>
    public bool wholeBook { get; private set; }

    /// <summary>The passage shown (the passage view), or the one nearest the top of the window.</summary>
    public int currentPassage { get; private set; }

    public ScrollView Scroll => scroll;

    public LabelNode Subtitle => subtitle;

    /// <summary>Whether the book's main series is finished: the book view ends without "to be continued".</summary>
    public bool mainSeriesDone { get; private set; }

    public override bool TakesArrows => true;

    /// <summary>Shows <paramref name="finished"/> of book <paramref name="book"/>: the whole book, or passage <paramref name="start"/> alone.</summary>
    public void Open(int book, IReadOnlyList<ReadingPassage> finished, int start, bool showWholeBook, bool mainDone)
    {
        ArgumentNullException.ThrowIfNull(finished);
        passages = finished;
        mainSeriesDone = mainDone;
        bookTitle.Text = GameData.GetBookName(book);
        PanelKit.FitLabel(bookTitle, 700, 50);
        if (showWholeBook)
        {
            ShowBook(start);
        }
        else
        {
            ShowPassage(start);
        }
    }

    /// <summary>Passage <paramref name="index"/> alone, from its first line.</summary>
    public void ShowPassage(int index)
    {
        wholeBook = false;
        ClearColumn();
        if (passages.Count == 0)
        {
            subtitle.Text = "No passage finished yet";
            RefreshButtons();
            return;
        }
        currentPassage = Math.Clamp(index, 0, passages.Count - 1);
        ReadingPassage passage = passages[currentPassage];
        passageTops.Add(0);
        float bottom = AddPassage(passage, 24);
        scroll.ContentHeight = bottom + 24;
        scroll.ScrollTo(0, instant: true);
        subtitle.Text = passage.Caption;
        RefreshButtons();
    }

    /// <summary>Every finished passage in order, the window at passage <paramref name="index"/>.</summary>
    public void ShowBook(int index)
    {
        wholeBook = true;
        ClearColumn();
        float top = 16;
        for (int i = 0; i < passages.Count; i++)
        {
            ReadingPassage passage = passages[i];
            if (passage.Advanced && (i == 0 || !passages[i - 1].Advanced))
            {
                var part = new LabelNode("AdvancedSeries", "The advanced series", 34, Color.FromHex("#8A5E00")) { Face = FontFace.SansBold };
                scroll.Add(part, top + 20, HeadingHeight);
                top += HeadingHeight + 20;
            }
            passageTops.Add(top);
            var heading = new LabelNode("Heading" + Plain(i), "\u2014 " + Plain(passage.Index + 1) + " \u2014", 38, Theme.AccentDark) { Face = FontFace.Serif };
            scroll.Add(heading, top, HeadingHeight);
            top = AddPassage(passage, top + HeadingHeight) + PassageGap;
        }
        if (!mainSeriesDone && passages.Count > 0)
        {
            scroll.Add(new LabelNode("ToBeContinued", "To be continued\u2026", 38, Theme.SoftInk) { Face = FontFace.Serif }, top, HeadingHeight);
            top += HeadingHeight + 24;
        }
        scroll.ContentHeight = top;
        currentPassage = Math.Clamp(index, 0, Math.Max(0, passages.Count - 1));
        scroll.ScrollTo(passageTops.Count > 0 ? passageTops[currentPassage] : 0, instant: true);
        int main = passages.Count(p => !p.Advanced);
        int series = passages.Count > 0 && !passages[0].Advanced ? passages[0].SeriesLength : main;
        int advanced = passages.Count - main;
        subtitle.Text = (mainSeriesDone ? "The whole book: " + Plain(main) + " passages" : "The book so far: " + Plain(main) + " of " + Plain(series) + " passages")
            + (advanced > 0 ? ", " + Plain(advanced) + " advanced" : string.Empty);
        RefreshButtons();
    }

    /// <summary>The passage view goes to the passage before or after; the book view scrolls to its heading.</summary>
    public void Turn(int step)
    {
        if (passages.Count == 0)
        {
            return;
        }
        if (!wholeBook)
        {
            int to = Math.Clamp(currentPassage + step, 0, passages.Count - 1);
            if (to != currentPassage)
            {
                ShowPassage(to);
            }
            return;
        }
        int reading = PassageAtTop();
        // Back from the middle of a passage goes to its own heading first.
        bool midway = step < 0 && scroll.TargetOffset > passageTops[reading] + 1;
        int at = Math.Clamp(midway ? reading : reading + step, 0, passageTops.Count - 1);
        currentPassage = at;
        scroll.ScrollTo(passageTops[at]);
    }

    /// <summary>Between the passage view and the book view, keeping the passage being read.</summary>
    public void ToggleMode()
    {
        if (wholeBook)
        {
            // The passage being read: one whose heading has come into the window's upper third counts.
            ShowPassage(PassageAtTop(ViewHeight / 3));
        }
        else
        {
            ShowBook(currentPassage);
        }
    }

    /// <summary>In the book view, the last passage whose heading is no further than <paramref name="slack"/> below the window's top.</summary>
    private int PassageAtTop(float slack = 1)
    {
        int at = 0;
        for (int i = 0; i < passageTops.Count; i++)
        {
            if (passageTops[i] <= scroll.TargetOffset + slack)
            {
                at = i;
            }
        }
        return wholeBook ? at : currentPassage;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Engine!.Input.KeyPressed += OnKey;
    }

    protected internal override void OnDisable()
    {
        Engine!.Input.KeyPressed -= OnKey;
        base.OnDisable();
    }

    private void OnKey(Key key)
    {
        if (closed || GameController.gameController?.TopPanel != this)
        {
            return;
        }
        float page = ViewHeight - (2 * LineStep);
        switch (key)
        {
            case Key.Left:
                Turn(-1);
                break;
            case Key.Right:
                Turn(1);
                break;
            case Key.Up:
                scroll.ScrollBy(-LineStep);
                break;
            case Key.Down:
                scroll.ScrollBy(LineStep);
                break;
            case Key.PageUp:
                scroll.ScrollBy(-page);
                break;
            case Key.PageDown:
            case Key.Space:
                scroll.ScrollBy(page);
                break;
            case Key.Home:
                scroll.ScrollTo(0);
                break;
            case Key.End:
                scroll.ScrollTo(scroll.MaxOffset);
                break;
        }
    }

    /// <summary>
    /// Lays out one passage below <paramref name="top"/> with every target word written in, and
    /// marks each found word over its own letters. Returns where the passage ends.
    /// </summary>
    private float AddPassage(ReadingPassage passage, float top)
    {
        PagePlan plan = PageText.Layout(passage.Passage.Text, passage.Passage.Targets, passage.Passage.Targets.Count);
        // In the tree before it is measured, so it lays out with the fonts it is drawn with.
        var block = scroll.Content.AddChild(new Node("Passage" + Plain(blocks.Count)));
        var text = block.AddChild(new LabelNode("Text", plan.Text, FontSize, Ink)
        {
            Face = FontFace.Serif,
            WrapWidth = TextWidth,
            Align = TextAlign.Left,
            LineSpacing = LineSpacing,
        });
        float height = text.ForceLayout().Size.Y;
        var byChar = new Dictionary<int, GlyphQuad>();
        foreach (GlyphQuad g in text.Glyphs)
        {
            byChar[g.CharIndex] = g;
        }
        var marks = new List<LabelNode>(plan.Blanks.Count);
        foreach (PageBlank blank in plan.Blanks)
        {
            RectF? run = null;
            for (int c = blank.Start; c < blank.Start + blank.Length; c++)
            {
                if (byChar.TryGetValue(c, out GlyphQuad g))
                {
                    var cell = new RectF(g.TopLeft.X, g.TopLeft.Y, g.BottomRight.X - g.TopLeft.X, g.BottomRight.Y - g.TopLeft.Y);
                    run = run is { } r ? Union(r, cell) : cell;
                }
            }
            if (run is not { } rect)
            {
                continue;
            }
            var mark = block.AddChild(new BoxNode("Mark", new Vector2(rect.Width + 8, rect.Height + 6), MarkColor, 8));
            mark.LocalPosition = new Vector3(rect.Center, 0);
            var word = mark.AddChild(new LabelNode("Word", plan.Text.Substring(blank.Start, blank.Length), FontSize, Theme.AccentDark) { Face = FontFace.Serif });
            marks.Add(word);
        }
        scroll.Add(block, top, height);
        blocks.Add(new ReadingBlock(passage, text, marks));
        return top + height;
    }

    private static RectF Union(RectF a, RectF b)
    {
        float left = MathF.Min(a.X, b.X), top = MathF.Min(a.Y, b.Y);
        return new RectF(left, top, MathF.Max(a.Right, b.Right) - left, MathF.Max(a.Bottom, b.Bottom) - top);
    }

    private void ClearColumn()
    {
        scroll.Clear();
        blocks.Clear();
        passageTops.Clear();
    }

    private void RefreshButtons()
    {
        previousButton.SetActive(!wholeBook);
        nextButton.SetActive(!wholeBook);
        SetEnabled(previousButton, currentPassage > 0);
        SetEnabled(nextButton, currentPassage < passages.Count - 1);
        modeButton.SetActive(passages.Count > 0);
        PanelKit.LabelOf(modeButton).Text = wholeBook ? OnePassageLabel : BookSoFarLabel;
    }

    private static void SetEnabled(BoxNode button, bool enabled)
    {
        button.TouchEnabled = enabled;
        button.Alpha = enabled ? 1f : 0.35f;
    }

    private BoxNode ArrowButton(string name, bool left, Action onClick)
    {
        var box = Card.AddChild(new BoxNode(name, new Vector2(116, 116), Theme.Accent, 58).Touchable());
        box.AddChild(new ImageNode("Arrow", new Vector2(116, 116), BookCovers.Arrow(left)));
        BounceButton.AddTo(box, onClick);
        return box;
    }

    private static string Plain(int n) => n.ToString(CultureInfo.InvariantCulture);
}
