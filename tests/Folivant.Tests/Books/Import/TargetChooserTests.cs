/*
 * Tests the choice of a passage's three hidden words and of the starter words that hint at each.
 * Small hand-made word sets stand behind both choosers, so each case can turn on a single rule.
 * AssertPageRules checks a choice against the page layout and the passage's own words, and the
 * planner's tests use it too. Names supplies the book's proper names, which the target chooser
 * takes as words to leave alone.
 */
using Folivant.Books.Import;
using Folivant.Books;
using Folivant.Rounds;

namespace Folivant.Tests.Books.Import;

/// <summary>The rules by which a passage's three hidden words and their starter words are chosen.</summary>
public class TargetChooserTests
{
    /// <summary>
    /// These words have four or five letters. A starter must be as long as its target, so the few
    /// four-letter words are the whole supply for "lamp".
    /// </summary>
    private static readonly string[] Common =
    [
        "storm", "lamp", "boat", "night", "light", "quiet", "stone", "water", "coast", "sand", "bird", "rope", "naked", "cloud",
        "shore", "river", "bread", "chair", "house", "glass", "stove", "grain", "ocean", "smoke", "crane", "tiger", "scale", "stare",
        "brain", "train", "drain", "grace", "trace", "place", "plate", "slate", "stale", "store", "shone", "stone", "spore",
    ];

    /// <summary>
    /// The first set is wider than the second by "window" and "cabin", which lets a case show that
    /// being known is not enough to be hidden. "naked" is in all three sets, so the third alone can
    /// rule it out.
    /// </summary>
    private static readonly ImportWords Words = new(
        new HashSet<string>(Common.Append("window").Append("cabin")),
        new HashSet<string>(Common),
        new HashSet<string> { "naked" });

    /// <summary>
    /// The names are given in lower case, the form in which TargetChooser.Names returns them.
    /// </summary>
    private static TargetChooser Chooser(params string[] names) => new(Words, new HashSet<string>(names));

    /// <summary>Filler between the words that matter: none of it can be hidden.</summary>
    private const string F = "and so it was as we had thought it to be";

    /// <summary>(case, passage, words that must not be hidden, or none when no three words fit).</summary>
    public static TheoryData<string, string, string[]?> Cases => new()
    {
        { "three words spread out, in the order they stand", $"The storm {F} came over the coast {F} and the boat {F} stayed.", [] },
        { "a word that stands twice is never hidden", $"The storm {F} hid the light {F} and the storm {F} and the boat {F} and the sand.", ["storm"] },
        { "nor one beside a form of itself", $"The lamp {F} lit the lamps {F} by the river {F} and the bread {F} and the sand.", ["lamp"] },
        { "a word the book uses as a name is not hidden", $"The stone {F} was where we saw the bird {F} left the rope {F} and the glass {F} by the chair.", ["bird"] },
        { "a word unfit for a family game is not hidden", $"The naked {F} child saw the cloud {F} over the shore {F} and the house.", ["naked"] },
        { "nor one outside the common words, nor a capital at a sentence's start", $"Storm came. The cabin {F} and the window {F} saw the river {F} and the ocean {F} and the smoke.", ["storm", "cabin", "window"] },
        { "nor a token the page would not blank whole", $"The boat's {F} stone: {F} was by the river {F} and the bread {F} by the glass {F} at the stove.", ["boat", "stone"] },
        { "three words at least between two blanks", "The storm, the coast, the boat and then the sand, and the crane on the rope.", [] },
        { "too few words to hide", $"The storm {F} and it was so {F} and then the coast.", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_passages_targets_follow_the_rules(string name, string passage, string[]? forbidden)
    {
        // "bird" counts as a name in every row, though only one row is about it. The empty
        // dictionary means that no word has been used in the book so far.
        IReadOnlyList<string>? chosen = Chooser("bird").Choose(passage, new Dictionary<string, int>());
        if (forbidden is null)
        {
            // A null forbidden list means the chooser must return null, not a shorter list: a
            // passage gets three targets or none.
            Assert.True(chosen is null, $"{name}: chose {string.Join(", ", chosen ?? [])}");
            return;
        }
        Assert.True(chosen is not null, $"{name}: chose nothing");
        Assert.True(!chosen.Intersect(forbidden).Any(), $"{name}: chose {string.Join(", ", chosen)}");
        // An empty forbidden list leaves the whole verdict to this call. In the spacing row
        // "storm", "boat" and "sand" stand at words 1, 5 and 9, with three words between
        // neighbours, while "coast" at 3 is too close to "boat".
        AssertPageRules(passage, chosen);
    }

    [Fact]
    public void The_targets_lie_near_the_first_middle_and_last_sixth_of_the_passage()
    {
        // The candidates stand 13 words apart, at 1, 14, 27 and so on up to 105, in a passage of
        // 106 words. One sixth, one half and five sixths of the way fall at about 18, 53 and 88,
        // and the nearest candidates are "coast" at 14, "bird" at 53 and "shore" at 92.
        string passage = $"The storm {F} the coast {F} the boat {F} the sand {F} the bird {F} the rope {F} the cloud {F} the shore {F} the river.";
        IReadOnlyList<string>? chosen = Chooser().Choose(passage, new Dictionary<string, int>());
        Assert.Equal(["coast", "bird", "shore"], chosen);
    }

    [Fact]
    public void A_word_hidden_twice_in_the_book_is_not_hidden_again()
    {
        string passage = $"The storm {F} came over the coast {F} and the boat {F} stayed by the shore.";
        // With "coast" used up, exactly three candidates are left: "storm", "boat" and "shore".
        // The passage must still get its targets, which is why the result may not be null.
        IReadOnlyList<string>? chosen = Chooser().Choose(passage, new Dictionary<string, int> { ["coast"] = 2 });
        Assert.NotNull(chosen);
        Assert.DoesNotContain("coast", chosen);
    }

    [Fact]
    public void The_choice_is_the_same_every_time()
    {
        string passage = $"The storm {F} came over the coast {F} and the boat {F} stayed by the shore and the sand.";
        // Each side builds its own chooser, so the equality cannot come from a remembered result.
        Assert.Equal(Chooser().Choose(passage, new Dictionary<string, int>()), Chooser().Choose(passage, new Dictionary<string, int>()));
    }

    /// <summary>
    /// A capital on a sentence's first word proves nothing, and "Stop" in the last row opens a
    /// sentence inside quotation marks, so neither makes a name.
    /// </summary>
    [Theory]
    [InlineData("Then Bird said so, and the boat sank.", "bird")]
    [InlineData("She said to Harrow Point that the lamp was lit.", "harrow")]
    [InlineData("He cried: \"Stop the boat!\"", null)]
    public void Names_are_words_written_with_a_capital_where_no_sentence_begins(string sentence, string? name)
    {
        HashSet<string> names = TargetChooser.Names([sentence]);
        if (name is null)
        {
            Assert.Empty(names);
        }
        else
        {
            Assert.Contains(name, names);
            // The sentence's first word, "then" or "she", must be absent: taking it for a name
            // would bar an ordinary word from being hidden.
            Assert.DoesNotContain(sentence.Split(' ')[0].ToLowerInvariant(), names);
        }
    }

    [Theory]
    [InlineData("storm")]
    [InlineData("stone")]
    [InlineData("plate")]
    [InlineData("lamp")]
    public void Starter_words_teach_a_green_and_a_yellow_and_give_nothing_away(string target)
    {
        // The hint is one or two starter words joined by a colon.
        string? hint = new StarterChooser(Words).Choose(target);
        Assert.NotNull(hint);
        string[] starters = hint.Split(':');
        Assert.InRange(starters.Length, 1, 2);
        // Colours are summed over the starters, so a pair may share the work. For "lamp" only
        // "sand" gives a green, its second letter, and it gives no yellow; "boat" or "rope" has to
        // add that.
        int greens = 0, yellows = 0;
        foreach (string s in starters)
        {
            Assert.Equal(target.Length, s.Length);
            Assert.NotEqual(target, s);
            Assert.False(WordFamily.Related(s, target));
            Assert.Contains(s, Words.Dictionary);
            (int g, int y) = StarterChooser.Colours(s, target);
            // The ceiling on greens applies to each starter by itself, not to the sum.
            Assert.InRange(g, 0, StarterChooser.MaxGreens);
            greens += g;
            yellows += y;
        }
        Assert.True(greens > 0 && yellows > 0, $"{hint} for {target}: {greens} greens, {yellows} yellows");
        Assert.Equal(hint, new StarterChooser(Words).Choose(target));
    }

    /// <summary>What the page needs of the choice: each target blanked once, in order, three words apart at least.</summary>
    internal static void AssertPageRules(string passage, IReadOnlyList<string> targets)
    {
        Assert.Equal(3, targets.Count);
        PagePlan plan = PageText.Layout(passage, targets, 0);
        // Each blank carries the index of its target, so the list must read 0, 1, 2. A target
        // blanked twice would add a number, and targets out of story order would change the
        // sequence.
        Assert.Equal(Enumerable.Range(0, 3), plan.Blanks.Select(b => b.Target));
        string[] tokens = passage.Split(' ');
        // Positions are counted in whole words of the passage, with each token cleaned before it
        // is compared with the target.
        int[] at = [.. targets.Select(t => Array.FindIndex(tokens, x => WordCleaner.CleanString(x) == t))];
        for (int k = 1; k < at.Length; k++)
        {
            // The words between two targets are the difference of their positions less one:
            // positions 1 and 5 leave three.
            Assert.True(at[k] - at[k - 1] - 1 >= TargetChooser.MinWordsBetween, $"{targets[k - 1]} and {targets[k]} stand too close");
        }
        foreach (string t in targets)
        {
            // Tokens are cut down to their letters here, so "boat's" is compared as "boats" and
            // counts as a relative of "boat". The one match allowed is the target itself.
            Assert.Single(tokens, x => WordFamily.Related(new string([.. x.Where(char.IsAsciiLetter)]).ToLowerInvariant(), t));
        }
    }
}
