namespace Folivant.Desktop.Tests;

// A book of the player's own, in the real window: named on the command line or dropped on it.
public sealed partial class WindowTests
{
    private static string Novel => Path.Combine(AppContext.BaseDirectory, "Fixtures", "gull-point.txt");

    private const string Returning = """{"TOTAL_GAMES_COMPLETED": {"int": 1}, "PARA_TUTORIAL_DONE": {"int": 1}, "PLAYER_FAMILAR": {"int": 1}}""";

    [WindowFact]
    public void A_book_named_with_import_book_comes_onto_the_shelf_and_opens_onto_its_page()
    {
        Directory.CreateDirectory(PathOf("data"));
        File.WriteAllText(Path.Combine(PathOf("data"), "prefs.json"), Accepted(Returning));
        string script = PathOf("import.txt");
        File.WriteAllText(script, ToMain + """
            until is on your shelf 60
            wait 2
            dump shelf.json
            key ENTER
            wait 8
            screenshot page.png
            dump page.json
            quit
            """);
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--script", script, "--import-book", Novel], workingDirectory: dir);
        Assert.True(run.ExitCode == 0, run.Stderr);

        Assert.Contains("The Lamp at Gull Point by Hester Vane", Texts("shelf.json"));
        List<string> page = Texts("page.json");
        Assert.Contains("The Lamp at Gull Point (1/3)", page);
        Assert.Contains("Level 1", page);
        Assert.Contains(page, t => t.Contains("_____", StringComparison.Ordinal) || t.Contains("____", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(PathOf("data"), "books", "book-1.json")));
        Assert.Contains("Imported gull-point.txt as book 1", File.ReadAllText(Path.Combine(PathOf("data"), "folivant.log")), StringComparison.Ordinal);
        AssertClose(PngImage.Load(PathOf("page.png"))[40, 750], "#F3E6C9"); // the paper of the page
    }

    [WindowFact]
    public void A_file_dropped_on_the_window_is_refused_or_added_and_the_book_is_there_after_a_restart()
    {
        Directory.CreateDirectory(PathOf("data"));
        File.WriteAllText(Path.Combine(PathOf("data"), "prefs.json"), Accepted(Returning));
        File.WriteAllBytes(PathOf("cover.epub"), [0x89, (byte)'P', (byte)'N', (byte)'G', 0, 0, 0, 13]);
        string script = PathOf("drop.txt");
        File.WriteAllText(script, ToMain + $"""
            frames 30
            drop {PathOf("cover.epub")}
            until could not be added 60
            dump refused.json
            drop {Novel}
            until is on your shelf 60
            quit
            """);
        DesktopRunner.Result run = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--script", script], workingDirectory: dir);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("This EPUB is damaged: it is not a zip archive, as every EPUB is.", Texts("refused.json"));

        string again = PathOf("again.txt");
        File.WriteAllText(again, ToMain + "wait 2\n" + string.Concat(Enumerable.Repeat("key RIGHT\nwait 0.4\n", 10)) + "wait 1\ndump again.json\nquit\n");
        DesktopRunner.Result second = DesktopRunner.Run(["--data-dir", PathOf("data"), "--deterministic", "--script", again], workingDirectory: dir);
        Assert.True(second.ExitCode == 0, second.Stderr);
        // After the ten books of the shelf, the player's own.
        Assert.Contains("The Lamp at Gull Point by Hester Vane", Texts("again.json"));
    }
}
