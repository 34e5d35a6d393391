using Folivant.Platform.Resources;
using Folivant.Rounds;

namespace Folivant.Tests.Rounds;

public class WordSetTests
{
    [Theory]
    [InlineData("apple\nbanana\ncherry\n", "banana", true)]
    [InlineData("apple\nbanana\ncherry", "cherry", true)]
    [InlineData("apple\r\n  banana \r\ncherry\r\n", "banana", true)] // lines are trimmed
    [InlineData("cherry\napple\nbanana", "apple", true)] // an unsorted list is sorted
    [InlineData("cherry\napple\nbanana", "cherry", true)]
    [InlineData("apple\nbanana\ncherry", "bananas", false)]
    [InlineData("apple\nbanana\ncherry", "Banana", false)] // ordinal: the caller lowers the case
    [InlineData("apple\nbanana\ncherry", "", false)]
    [InlineData("apple\nbanana\ncherry\n", "", true)] // a trailing line feed leaves an empty line, as a split does
    public void A_word_is_found_exactly_when_a_line_holds_it(string text, string word, bool found) =>
        Assert.Equal(found, WordSet.FromText(text).Contains(word));

    [Fact]
    public void The_dictionary_holds_exactly_the_words_a_hash_set_of_its_lines_would()
    {
        string text = TextResources.Load("checkDict");
        var lines = new HashSet<string>(text.Split('\n').Select(l => l.Trim()), StringComparer.Ordinal);
        WordSet set = WordSet.FromText(text);

        Assert.Equal(lines.Count, set.Count);
        Assert.All(lines, w => Assert.True(set.Contains(w), w));
        // Near misses: every word with its last letter changed that is not itself a word.
        foreach (string w in lines.Where(w => w.Length > 2).Take(3000))
        {
            string miss = w[..^1] + (w[^1] == 'z' ? 'a' : (char)(w[^1] + 1));
            Assert.Equal(lines.Contains(miss), set.Contains(miss));
        }
        Assert.True(lines.SetEquals(set));
    }
}
