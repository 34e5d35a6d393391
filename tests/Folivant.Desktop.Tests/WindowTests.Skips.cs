using System.Text.Json;

namespace Folivant.Desktop.Tests;

// Every transition skipped in the window ends where it would have played out to.
public sealed partial class WindowTests
{
    /// <summary>
    /// The last two passages of the first book, played from the last word of the one before: the
    /// opening, a chest won on the level's panel (its deal, the picked card, the payment), the page
    /// turn, two words written in, the closing of the finished book and its reveal, declined, and
    /// the shelf coming back. <paramref name="skip"/> gives each transition's skipping press, or none.
    /// </summary>
    private static string BookEndScript(Func<int, string> skip)
    {
        string[] words = [.. WordsOfBook(0)[8][2..], .. WordsOfBook(0)[9]];
        return $"""
            scene MainN
            reach home
            key ENTER
            {skip(0)}
            reach play
            key ENTER
            reach round
            type {words[0]}
            key ENTER
            reach panel
            key ENTER
            {skip(1)}
            reach panel
            key ENTER
            {skip(2)}
            reach panel
            key ENTER
            {skip(3)}
            reach panel
            key ENTER
            reach panel
            key ENTER
            {skip(4)}
            reach play
            key ENTER
            reach round
            type {words[1]}
            key ENTER
            reach panel
            key ENTER
            {skip(5)}
            reach play
            key ENTER
            reach round
            type {words[2]}
            key ENTER
            reach panel
            key ENTER
            {skip(6)}
            reach play
            key ENTER
            reach round
            type {words[3]}
            key ENTER
            reach panel
            key ENTER
            {skip(7)}
            reach panel
            tap Not now
            wait 0.6
            tap Continue
            {skip(8)}
            reach home
            dump end.json
            quit
            """;
    }

    [WindowFact]
    public void Each_transition_skipped_by_a_press_ends_in_the_same_saved_state_as_played_out()
    {
        string[] presses = ["key SPACE", "click 540 1500", "key ENTER", "key ESCAPE", "key SPACE", "click 540 400", "key ENTER", "key ESCAPE", "click 540 960"];
        var ends = new List<Dictionary<string, string>>();
        foreach (bool skipping in new[] { false, true })
        {
            string data = PathOf(skipping ? "skipped" : "played");
            Directory.CreateDirectory(data);
            // The last word of passage 9 of Alice, a word-mastery chest one win away, no rating question, no advert.
            File.WriteAllText(Path.Combine(data, "prefs.json"), Accepted("""
                {"TOTAL_GAMES_COMPLETED": {"int": 3}, "PARA_TUTORIAL_DONE": {"int": 1}, "PLAYER_FAMILAR": {"int": 1}, "masteryAdjustString": {"int": 1},
                 "PLAYER_PARAGRAPH_KEY": {"int": 8}, "PLAYER_CURRENTWORD_KEY": {"int": 2}, "PLAYER_LEVEL_KEY": {"int": 26}, "MASTERY_SCORE": {"int": 30},
                 "RATING_DONE": {"int": 1}}
                """));
            File.WriteAllText(Path.Combine(data, "services.json"), """{"ads": {"interstitial": "no-fill", "rewarded": "no-fill"}}""");
            string script = PathOf(skipping ? "skipped.txt" : "played.txt");
            File.WriteAllText(script, BookEndScript(i => skipping ? $"frames 8\n{presses[i]}" : string.Empty));
            DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", data, "--deterministic", "--script", script], timeoutSeconds: 150, workingDirectory: data);
            Assert.True(run.ExitCode == 0, run.Stderr);
            string log = File.ReadAllText(Path.Combine(data, "folivant.log"));
            Assert.Equal(skipping ? presses.Length : 0, log.Split('\n').Count(l => l.Contains("Skipped ", StringComparison.Ordinal) && l.Contains(" of a transition", StringComparison.Ordinal)));
            using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
            ends.Add(prefs.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetRawText()));
            Assert.Contains("Book 2: The Adventures of Sherlock Holmes", Texts(Path.Combine(skipping ? "skipped" : "played", "end.json")));
        }
        Assert.Equal(1, PrefInt(ends[1], "PLAYER_BOOK_KEY"));
        Assert.Equal(1, PrefInt(ends[1], "LAST_CLAIMED_MASTERY_CHEST"));
        Assert.Equal(ends[0].OrderBy(p => p.Key), ends[1].OrderBy(p => p.Key));
    }

    private static int PrefInt(Dictionary<string, string> prefs, string key) => JsonDocument.Parse(prefs[key]).RootElement.GetProperty("int").GetInt32();

    /// <summary>The target words of each passage of a book's main series, from the game's own passages.</summary>
    private static List<string[]> WordsOfBook(int book)
    {
        using JsonDocument books = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoRoot(), "src", "Folivant", "Resources", "Books1.json")));
        return [.. books.RootElement[book].GetProperty("targetWords").EnumerateArray().Select(p => p.EnumerateArray().Select(w => w.GetString()!).ToArray())];
    }
}
