using Folivant.Books;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Player;
using Folivant.Rewards;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Books;

/// <summary>What a book's opening and closing show, frame by frame.</summary>
public sealed class BookTransitionTests
{
    private static BookScroller Shelf => Gc.bookScroller!;

    private static bool OnCanvas(RectF r) => r.Right > 0 && r.Bottom > 0 && r.X < Engine.CanvasWidth && r.Y < Engine.CanvasHeight && r.Width > 0 && r.Height > 0;

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static IEnumerable<DrawCommand> Within(RecordingCanvas drawn, Node root) =>
        drawn.Commands.Where(c => c.Node is { } n && (n == root || n.IsDescendantOf(root)) && OnCanvas(c.Bounds));

    [Fact]
    public void While_a_book_opens_its_title_never_passes_under_the_top_bar()
    {
        using HeadlessHost host = MainHost(Returning((GameKeys.PARA_TUTORIAL_DONE, 1)));
        host.Advance(1.5);
        BookControl book = Shelf.books[Shelf.currentBookIndex];
        Node topBar = host.Find("TopBar")!;
        Assert.NotEmpty(Within(host.Draw(), book.bookName)); // the centred book's title is up

        host.Press(Key.Enter);
        for (int frame = 0; !Gc.pageController!.showingPage; frame++)
        {
            Assert.True(frame < 600, "the page never came");
            host.Step();
            RecordingCanvas drawn = host.Draw();
            List<RectF> bar = [.. Within(drawn, topBar).Select(c => c.Bounds)];
            DrawCommand? under = Within(drawn, book.bookName).FirstOrDefault(c => bar.Any(b => Overlap(b, c.Bounds)));
            Assert.True(under is null, $"frame {frame} of the opening: the title's {under?.Node?.Name} at {under?.Bounds} meets the top bar");
        }
    }

    [Fact]
    public void A_finished_book_closes_onto_its_bookcase_with_no_frame_empty_nor_books_before_their_wall()
    {
        // One word from the end of the first book's main series.
        using HeadlessHost host = MainHost(Returning(
            (GameKeys.PARA_TUTORIAL_DONE, 1), (GameKeys.PLAYER_FAMILAR, 1), (GameKeys.masteryAdjustString, 1),
            (GameKeys.PLAYER_PARAGRAPH_KEY, 9), (GameKeys.PLAYER_CURRENTWORD_KEY, 2), (GameKeys.PLAYER_LEVEL_KEY, 29)));
        host.Advance(1.5);
        host.Press(Key.Enter);
        host.RunUntil(() => Gc.pageController!.showingPage && Gc.matchStartButton!.ActiveSelf, 20);
        host.Advance(0.5);
        host.Press(Key.Enter);
        host.Step(3);
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<CompletePanel>() is not null, 10);
        host.Advance(1);
        BookControl closing = Gc.bookInst!;
        Node wall = Shelf.Find("Wall")!, underlay = Shelf.Find("AlphaTransitionUnderlay")!;

        host.Tap(Panel<CompletePanel>()!.nextButton);
        bool shelfSeen = false;
        for (int frame = 0; frame < 4 * 60; frame++)
        {
            host.Step();
            RecordingCanvas drawn = host.Draw();
            bool book = Within(drawn, closing).Any();
            bool books = Within(drawn, Shelf.grid).Any();
            Assert.True(book || books, $"frame {frame} of the closing: neither the closing book nor the shelf's books are drawn");
            if (books)
            {
                shelfSeen = true;
                byte wallAlpha = drawn.By(wall).Select(c => c.Color.A).DefaultIfEmpty().Max();
                byte veil = drawn.By(underlay).Select(c => c.Color.A).DefaultIfEmpty().Max();
                Assert.True(wallAlpha == 255 && veil == 0, $"frame {frame} of the closing: books over a wall drawn at {wallAlpha} under a veil of {veil}");
            }
        }
        Assert.True(shelfSeen, "the shelf never came back");
    }
}
