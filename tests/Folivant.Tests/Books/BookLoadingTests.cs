using Folivant.Platform.Hosting;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Tests.Books;

public class BookLoadingTests
{
    [Theory]
    [InlineData(3, false, 16, "Dracula")]
    [InlineData(4, false, 18, "The Secret Garden")]
    [InlineData(0, true, 20, "Alice in Wonderland ADVANCED")]
    public void A_book_loads_its_series_from_the_right_resource(int book, bool advanced, int passages, string name)
    {
        using var host = new HeadlessHost(new FolivantGame());
        host.Step(2);
        GameController gc = GameController.getGameController();
        gc.doingBonus = advanced;
        BookData record = gc.SetupBookData(book, 2, 1);

        Assert.Same(record, gc.currentBookData);
        Assert.Equal((book, 2, 1, name), (record.bookNo, record.currentParagraph, record.wordNo, record.bookName));
        Assert.Equal(passages, record.paraGraphList!.Count);
        Assert.All(record.answers!, a => Assert.Equal(3, a.Count));
        Assert.Equal(record.answers![2][1], record.Answer);
        if (advanced)
        {
            Assert.Empty(record.hints!); // present, but nothing for the advanced series
        }
        else
        {
            Assert.Equal(passages, record.hints!.Count);
            Assert.All(record.hints![0], words => Assert.NotEmpty(words));
        }
    }
}
