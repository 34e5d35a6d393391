using System.Text.RegularExpressions;
using Folivant.Platform.Resources;

namespace Folivant.Tests.Content;

/// <summary>The shipped word resources, read from the game assembly the way the game reads them.</summary>
public class WordListTests
{
    private static readonly DateTime DayZero = new(2022, 3, 6);
    private static readonly DateTime LastCoveredDay = new(2040, 12, 31);
    private const int MinDaysBetweenRepeats = 365;

    private static readonly Lazy<HashSet<string>> Accepted = new(() => Lines("checkDict").ToHashSet(StringComparer.Ordinal));

    /// <summary>
    /// One word a line, split at line feeds and trimmed, as the game does, so a file
    /// checked out with "\r\n" reads the same. A trailing line feed adds no word here.
    /// </summary>
    private static List<string> Lines(string resource)
    {
        List<string> lines = TextResources.Load(resource).Split('\n').Select(line => line.Trim()).ToList();
        if (lines.Count > 0 && lines[^1].Length == 0)
        {
            lines.RemoveAt(lines.Count - 1);
        }
        return lines;
    }

    // The dictionary is looked up with the guess lower-cased and its entries as they
    // are; the mini-game keeps its words in upper case.
    [Theory]
    [InlineData("checkDict", @"\A[a-z]{3,8}\z")]
    [InlineData("NSetFull", @"\A[a-z]{5}\z")]
    [InlineData("dailywords", @"\A[a-z]{5}\z")]
    [InlineData("SquareGameWords", @"\A[A-Z]{4}\z")]
    [InlineData("commonWords", @"\A[a-z]{3,8}\z")]
    public void EveryLineIsOneWordOfTheRightLengthAndCase(string resource, string shape)
    {
        var word = new Regex(shape);
        List<string> lines = Lines(resource);

        string[] bad = lines
            .Select((line, index) => (line, index))
            .Where(entry => !word.IsMatch(entry.line))
            .Select(entry => $"line {entry.index}: \"{entry.line}\"")
            .Take(10)
            .ToArray();

        Assert.NotEmpty(lines);
        Assert.Empty(bad);
    }

    [Theory]
    [InlineData("checkDict")]
    [InlineData("NSetFull")]
    [InlineData("SquareGameWords")]
    [InlineData("commonWords")]
    public void NoWordIsListedTwice(string resource)
    {
        string[] repeated = Lines(resource)
            .GroupBy(line => line, StringComparer.OrdinalIgnoreCase)
            .Where(group => group.Count() > 1)
            .Select(group => group.Key)
            .Take(10)
            .ToArray();

        Assert.Empty(repeated);
    }

    // A guess is accepted only when it is in the dictionary, so an answer missing
    // from it could never be solved.
    [Theory]
    [InlineData("NSetFull")]
    [InlineData("dailywords")]
    [InlineData("SquareGameWords")]
    [InlineData("commonWords")]
    public void EveryAnswerCanBeEnteredAsAGuess(string resource)
    {
        string[] missing = Lines(resource)
            .Select(line => line.ToLowerInvariant())
            .Where(answer => !Accepted.Value.Contains(answer))
            .Distinct()
            .Take(20)
            .ToArray();

        Assert.Empty(missing);
    }

    public static TheoryData<string, int> LeastLengths => new()
    {
        { "NSetFull", 2000 },
        { "SquareGameWords", 1000 },
        // Line n is the word of day n; past the end the game falls back to random words.
        { "dailywords", (LastCoveredDay - DayZero).Days + 1 },
    };

    [Theory]
    [MemberData(nameof(LeastLengths))]
    public void ListIsLongEnough(string resource, int least)
    {
        Assert.InRange(Lines(resource).Count, least, int.MaxValue);
    }

    [Fact]
    public void ADailyWordComesBackOnlyAfterAYear()
    {
        var lastDay = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        var tooSoon = new List<string>();
        List<string> days = Lines("dailywords");
        for (int day = 0; day < days.Count; day++)
        {
            if (lastDay.TryGetValue(days[day], out int before) && day - before < MinDaysBetweenRepeats)
            {
                tooSoon.Add($"\"{days[day]}\" on days {before} and {day}");
            }
            lastDay[days[day]] = day;
        }

        Assert.Empty(tooSoon.Take(10));
    }

    // The daily words are drawn from the curated new-style answers, not from the
    // whole dictionary.
    [Fact]
    public void DailyWordsAreNewStyleAnswers()
    {
        var newStyle = Lines("NSetFull").ToHashSet(StringComparer.OrdinalIgnoreCase);

        string[] strays = Lines("dailywords").Where(word => !newStyle.Contains(word)).Distinct().Take(20).ToArray();

        Assert.Empty(strays);
    }
}
