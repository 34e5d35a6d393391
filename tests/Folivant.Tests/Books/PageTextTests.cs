using Folivant.Books;

namespace Folivant.Tests.Books;

public class PageTextTests
{
    [Theory]
    [InlineData("Big red cat.", "cat", "Big red  ___ ")]                       // the full stop goes with the blank
    [InlineData("the cat saw the cat", "cat", "the  ___ saw the cat ")]       // only the first occurrence
    [InlineData("The Queen frowned.", "queen", "The  _____ frowned. ")]       // capitals in the text
    [InlineData("The queen frowned.", "Queen", "The  _____ frowned. ")]       // capitals in the target
    [InlineData("\"Cat,\" she said", "cat", " ___ she said ")]
    [InlineData("the cat's tail", "cat", "the cat's tail ")]                   // cleans to "cats": not the target
    [InlineData("a  cat", "cat", "a   ___ ")]                                  // a double space keeps an empty token
    public void BlanksTheFirstOccurrenceOfATarget(string passage, string target, string expected)
    {
        Assert.Equal(expected, PageText.Build(passage, [target]));
    }

    [Fact]
    public void RecordsBlankedWordsInReadingOrder()
    {
        var blanked = new List<string>();

        string page = PageText.Build("The robin sat on the old gate.", ["gate", "Robin"], blanked);

        Assert.Equal("The  _____ sat on the old  ____ ", page);
        Assert.Equal(["robin", "gate"], blanked);
    }

    [Theory]
    [InlineData("a  _____  ______ sat ", "tired,sister", "5,6")] // side by side: split by the first length
    [InlineData("a  ______  _____ sat ", "sister,tired", "6,5")]
    [InlineData(" ____ and  _____ ", "gate,robin", "4,5")]
    [InlineData(" ____  _ ", "gate", "4,1")]                   // stray underscores after the last target
    [InlineData("no blanks here ", "gate", "")]
    public void SplitsBlanksByTargetLength(string page, string targets, string expected)
    {
        IReadOnlyList<int> lengths = PageText.BlankLengths(page, targets.Split(','));

        Assert.Equal(expected, string.Join(",", lengths));
    }

    [Fact]
    public void AdjacentTargetsInAPassageGetOneBlankEach()
    {
        string[] targets = ["tired", "sister"];

        string page = PageText.Build("Alice was tired, sister said.", targets);

        Assert.Equal([5, 6], PageText.BlankLengths(page, targets));
    }
}
