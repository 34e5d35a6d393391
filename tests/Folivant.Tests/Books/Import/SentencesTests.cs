/*
 * Tests the two language helpers of the import: Sentences.Split, which cuts a paragraph into
 * sentences, and WordFamily.Related, which tells whether two words are forms of one another.
 */
using Folivant.Books.Import;

namespace Folivant.Tests.Books.Import;

public class SentencesTests
{
    /// <summary>
    /// A full stop does not end a sentence after a title or an initial, inside a number, or in an
    /// ellipsis that a small letter follows.
    /// </summary>
    [Theory]
    [InlineData("She ran. He followed.", new[] { "She ran.", "He followed." })]
    [InlineData("Mr. Vane came at six. Dr. Lee did not.", new[] { "Mr. Vane came at six.", "Dr. Lee did not." })]
    [InlineData("\"Stop!\" he cried. \"Why?\" she asked.", new[] { "\"Stop!\" he cried.", "\"Why?\" she asked." })]
    [InlineData("J. R. Hale wrote it. So did I. Then we slept.", new[] { "J. R. Hale wrote it.", "So did I.", "Then we slept." })]
    [InlineData("It was late... and cold. Nobody came.", new[] { "It was late... and cold.", "Nobody came." })]
    [InlineData("The time was 3.15 and the sun was low.", new[] { "The time was 3.15 and the sun was low." })]
    public void A_paragraph_splits_into_its_sentences(string paragraph, string[] sentences) =>
        Assert.Equal(sentences, Sentences.Split(paragraph));

    [Theory]
    [InlineData("hope", "hoping", true)]
    [InlineData("stop", "stopped", true)]
    [InlineData("cry", "cried", true)]
    [InlineData("lamp", "lamps", true)]
    [InlineData("light", "lighter", true)]
    [InlineData("quick", "quickly", true)]
    [InlineData("light", "night", false)]
    [InlineData("sand", "sandal", false)]
    public void Inflections_are_one_family(string a, string b, bool related)
    {
        // The relation must hold both ways round, since callers may pass the target as either
        // argument.
        Assert.Equal(related, WordFamily.Related(a, b));
        Assert.Equal(related, WordFamily.Related(b, a));
    }
}
