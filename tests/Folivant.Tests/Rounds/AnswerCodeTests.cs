using Folivant.Rounds;

namespace Folivant.Tests.Rounds;

public class AnswerCodeTests
{
    [Theory]
    [InlineData("robot", "oxoox", "10120")] // an O that turns green later does not hold back earlier ones
    [InlineData("robot", "xoxoo", "02020")] // both O's already green: the third is grey
    [InlineData("robot", "ttttt", "00002")] // the only T is green in place: the others are grey
    [InlineData("speed", "eerie", "11000")] // the third E exceeds the answer's two
    [InlineData("level", "eerie", "12000")] // an earlier green E still uses up the count
    [InlineData("stare", "eerie", "00102")] // the only E is green later in the guess
    [InlineData("ROBOT", "OxoOX", "10120")] // case does not matter
    [InlineData("crane", "crane", "22222")]
    [InlineData("crane", "dusty", "00000")]
    public void ColoursEveryLetterOfAGuess(string answer, string guess, string expected)
    {
        var codes = new char[guess.Length];
        for (int i = 0; i < guess.Length; i++)
        {
            codes[i] = (char)('0' + AnswerCode.GetAnswerCode(i, guess[i].ToString(), guess, answer));
        }

        Assert.Equal(expected, new string(codes));
    }
}
