using System.Text.Json;
using Folivant.Books;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Resources;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Rounds;
using Folivant.Tests.Support;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Books;

public class PageLayoutTests
{
    private static PageController PageFor(string passage, List<string> targets, int wordNo)
    {
        Gc.doingBonus = false;
        Gc.currentBookData = new BookData(0, "Test", 0, wordNo, [passage], [targets], null, null, null);
        PageController page = Gc.pageController!;
        page.SetActive(true);
        page.SetText(passage, true, Gc.currentBookData);
        return page;
    }

    private static RectF Cell(GlyphQuad g) => new(g.TopLeft.X, g.TopLeft.Y, g.BottomRight.X - g.TopLeft.X, g.BottomRight.Y - g.TopLeft.Y);

    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    [Fact]
    public void Two_blanks_side_by_side_get_one_spot_each_over_their_own_underscores()
    {
        using HeadlessHost host = MainHost(Returning());
        PageController page = PageFor("The old tired watch. Then more words follow here.", ["tired", "watch"], 0);
        Assert.Equal(2, page.answerSpots.Count);
        Assert.Equal(10, page.placeHolders.Count);
        IReadOnlyList<GlyphQuad> underscores = page.pageText.Glyphs.Where(g => g.Char == '_').ToList();
        Assert.InRange(page.answerSpots[0].X, underscores[0].TopLeft.X, underscores[4].TopRight.X);
        Assert.InRange(page.answerSpots[1].X, underscores[5].TopLeft.X, underscores[9].TopRight.X);
        Assert.Equal(page.answerLocs.Count, underscores.Count);
    }

    [Theory]
    [InlineData(0, 0, 0)] // the first page of a passage: nothing written, blank 0 highlighted
    [InlineData(2, 2, 2)] // two words found: both written, blank 2 highlighted
    public void Found_words_are_written_in_place_and_the_next_blank_is_highlighted(int wordNo, int written, int highlighted)
    {
        using HeadlessHost host = MainHost(Returning());
        PageController page = PageFor("Alice met a Rabbit in the garden at the end of the day.", ["Alice", "Rabbit", "garden"], wordNo);
        Assert.Equal(written, page.answerInstances.Count);
        if (written > 0)
        {
            Assert.Equal("Alice", ((LabelNode)page.answerInstances[0].Find("Word")!).Text);
        }
        Assert.Single(page.highlightSpots);
        Assert.Equal(page.answerSpots[highlighted].X, page.highlightSpots[0].LocalPosition.X, 1f);
        Assert.NotNull(page.mag);
    }

    [Fact]
    public void A_passage_ending_in_a_blank_marks_every_letter_of_it()
    {
        using HeadlessHost host = MainHost(Returning());
        PageController page = PageFor("At last she found the key.", ["key"], 0);
        Assert.Equal(3, page.placeHolders.Count);
        Assert.Single(page.answerSpots);
    }

    [Theory]
    [InlineData("So Mary ran into the hidden garden and sat down there to rest for a while in the sun.", -1)] // the blank starts a line
    [InlineData("Mary saw a robin in the garden and sat down there to rest for a while in the sun.", 1)]
    public void The_magnifier_stands_in_the_margin_with_a_clear_gap_to_the_text_and_to_the_cards_border(string passage, int side)
    {
        // Clear at a glance in the smallest window, which shows the canvas at half size.
        const float Gap = 10;
        // Half the width of the handle's stroke, which the recorded line leaves out.
        const float HalfStroke = PageController.MagnifierSize * 0.06f;
        using HeadlessHost host = MainHost(Returning());
        PageController page = PageFor(passage, ["garden"], 0);
        Assert.Equal(side, MathF.Sign(page.BlankRects[0].Center.X));
        host.RunUntil(() => !page.fadeOutTween.IsPlaying);

        RecordingCanvas canvas = host.Draw();
        RectF paper = canvas.By(page.Paper).First(c => c.Kind == DrawKind.Rect).Bounds;
        List<RectF> drawn = [.. canvas.By("Glass").Select(c => c.Bounds)];
        float left = drawn.Min(r => r.X) - HalfStroke, right = drawn.Max(r => r.Right) + HalfStroke;
        RectF text = canvas.By(page.pageText).First(c => c.Kind == DrawKind.Text).Bounds;

        Assert.NotEmpty(drawn);
        float border = PageController.PaperOutline;
        if (side < 0)
        {
            Assert.True(left - (paper.X + border) >= Gap, $"the glass reaches {left}, the border ends at {paper.X + border}");
            Assert.True(text.X - right >= Gap, $"the glass reaches {right}, the text starts at {text.X}");
        }
        else
        {
            Assert.True(paper.Right - border - right >= Gap, $"the glass reaches {right}, the border starts at {paper.Right - border}");
            Assert.True(left - text.Right >= Gap, $"the glass reaches {left}, the text ends at {text.Right}");
        }
    }

    /// <summary>Every passage, main and advanced, of the books that have passages, with its targets.</summary>
    public static TheoryData<int, bool, int> RealPassages()
    {
        var data = new TheoryData<int, bool, int>();
        for (int book = 0; book <= GameController.LastBookWithContent; book++)
        {
            foreach (bool advanced in new[] { false, true })
            {
                foreach (int p in Enumerable.Range(0, Passages(book, advanced).Count))
                {
                    data.Add(book, advanced, p);
                }
            }
        }
        return data;
    }

    private static List<(string Text, List<string> Targets)> Passages(int book, bool advanced)
    {
        using JsonDocument doc = JsonDocument.Parse(TextResources.Load(book < 4 ? "Books1" : "Books2"));
        JsonElement b = doc.RootElement[book < 4 ? book : book - 4];
        string texts = advanced ? "bonus" : "paragraphs", words = advanced ? "bonusTarget" : "targetWords";
        return [.. Enumerable.Range(0, b.GetProperty(texts).GetArrayLength()).Select(i => (
            b.GetProperty(texts)[i][0].GetString()!,
            b.GetProperty(words)[i].EnumerateArray().Select(t => t.GetString()!).ToList()))];
    }

    [Theory]
    [MemberData(nameof(RealPassages))]
    public void A_real_passage_is_set_within_its_margins_with_nothing_over_any_word(int book, bool advanced, int passage)
    {
        (string text, List<string> targets) = Passages(book, advanced)[passage];
        using HeadlessHost host = MainHost(Returning());
        float half = PageController.TextWidth / 2;

        // As first seen: blanks, their markers and the magnifier stay clear of every word.
        PageController page = PageFor(text, targets, 0);
        IReadOnlyList<GlyphQuad> glyphs = page.pageText.Glyphs;
        Assert.All(glyphs, g => Assert.InRange(g.TopLeft.X, -half - 0.5f, half + 0.5f));
        Assert.All(glyphs, g => Assert.InRange(g.TopRight.X, -half - 0.5f, half + 0.5f));
        // The glass bobs 10 units up and down.
        RectF glass = RectF.Centered(new System.Numerics.Vector2(page.mag!.LocalPosition.X, page.mag.LocalPosition.Y), new System.Numerics.Vector2(PageController.MagnifierSize, PageController.MagnifierSize + 20));
        Assert.DoesNotContain(glyphs, g => Overlap(glass, Cell(g)));
        Assert.True(MathF.Abs(glass.Center.X) + (PageController.MagnifierSize / 2) <= (PageController.PaperSize.X / 2) - 4, "the magnifier stays on the paper");
        var underscores = glyphs.Where(g => g.Char == '_').Select(Cell).ToList();
        Assert.All(page.placeHolders, m => Assert.DoesNotContain(glyphs.Where(g => g.Char != '_'), g => Overlap(RectF.Centered(
            new System.Numerics.Vector2(m.LocalPosition.X, m.LocalPosition.Y), ((BoxNode)m).Size), Cell(g))));
        Assert.Equal(targets.Sum(t => t.Length), underscores.Count);

        // Every word found: the page reads as the passage, set exactly as the unblanked text is.
        page = PageFor(text, targets, targets.Count);
        string plain = string.Join(' ', text.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(plain, page.pageText.Text);
        TextLayout unblanked = TextLayout.Build(plain, page.pageText.FontSize, page.pageText.Face, page.pageText.WrapWidth, page.pageText.Align, host.Engine.Fonts, page.pageText.LineSpacing);
        Assert.Equal(unblanked.Glyphs.Select(g => g.TopLeft), page.pageText.Glyphs.Select(g => g.TopLeft));
        Assert.True(page.pageText.ForceLayout().Size.Y <= 960, "the passage fits the page");
        Assert.Equal(targets.Count, page.answerInstances.Count);
        for (int k = 0; k < targets.Count; k++)
        {
            RectF entry = RectF.Centered(new System.Numerics.Vector2(page.answerInstances[k].LocalPosition.X, page.answerInstances[k].LocalPosition.Y), ((BoxNode)page.answerInstances[k]).Size);
            PageBlank blank = page.plan!.Blanks[k];
            var others = page.pageText.Glyphs.Where(g => g.CharIndex < blank.Start || g.CharIndex >= blank.Start + blank.Length);
            Assert.DoesNotContain(others, g => Overlap(entry, Cell(g)));
            Assert.Equal(targets[k], ((LabelNode)page.answerInstances[k].Find("Word")!).Text, ignoreCase: true);
        }
    }
}
