using Folivant.Books;

namespace Folivant.Tests.Books;

public class PageTextTests
{
    [Theory]
    [InlineData("Big red cat.", "cat", "Big red ___.")]                    // the full stop stays after the blank
    [InlineData("the cat saw the cat", "cat", "the ___ saw the cat")]      // only the first occurrence
    [InlineData("The Queen frowned.", "queen", "The _____ frowned.")]      // capitals in the text
    [InlineData("The queen frowned.", "Queen", "The _____ frowned.")]      // capitals in the target
    [InlineData("\"Cat,\" she said", "cat", "\"___,\" she said")]           // quotes and comma kept around it
    [InlineData("the cat's tail", "cat", "the cat's tail")]                // cleans to "cats": not the target
    [InlineData("a  cat", "cat", "a ___")]                                 // a double space becomes one
    public void Blanks_the_first_occurrence_of_a_target_and_keeps_its_punctuation(string passage, string target, string expected)
    {
        Assert.Equal(expected, PageText.Layout(passage, [target], 0).Text);
    }

    [Fact]
    public void Each_blank_knows_its_target_and_its_characters_in_reading_order()
    {
        PagePlan plan = PageText.Layout("The robin sat on the old gate.", ["robin", "gate"], 0);

        Assert.Equal("The _____ sat on the old ____.", plan.Text);
        Assert.Equal([new PageBlank(0, 4, 5, false), new PageBlank(1, 25, 4, false)], plan.Blanks);
    }

    [Theory]
    [InlineData(0, "Alice was _____, ______ said.")]
    [InlineData(1, "Alice was tired, ______ said.")]
    [InlineData(2, "Alice was tired, sister said.")] // every word found: the passage as written
    public void Found_words_are_written_in_with_the_passages_own_spacing(int written, string expected)
    {
        PagePlan plan = PageText.Layout("Alice was tired, sister said.", ["tired", "sister"], written);

        Assert.Equal(expected, plan.Text);
        Assert.Equal(written, plan.Blanks.Count(b => b.Written));
    }

    [Fact]
    public void A_written_word_keeps_the_passages_capital()
    {
        PagePlan plan = PageText.Layout("Tired, she sat.", ["tired"], 1);

        Assert.Equal("Tired, she sat.", plan.Text);
        Assert.Equal("Tired", plan.Text.Substring(plan.Blanks[0].Start, plan.Blanks[0].Length));
    }
}
