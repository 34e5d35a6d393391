using Folivant.Rounds;

namespace Folivant.Tests.Rounds;

public class WordCleanerTests
{
    [Theory]
    [InlineData("Well,", "well")]
    [InlineData("(Alice's)", "alices")]
    [InlineData("\"Off!\"", "off")]
    [InlineData("well-known?", "wellknown")]
    [InlineData("$5;", "5")]
    [InlineData("  Rabbit. ", "rabbit")]
    [InlineData("said:", "said:")]            // a colon is kept, so the token matches no target
    [InlineData("\u201CHush\u201D", "\u201Chush\u201D")] // typographic quotes are kept too
    [InlineData("", "")]
    public void DropsPunctuationLowerCasesAndTrims(string token, string expected)
    {
        Assert.Equal(expected, WordCleaner.CleanString(token));
    }
}
