/*
 * Runs the whole life of an imported book on a headless host: dropped on the window, read in the
 * background, shown on the shelf, played, restored after a restart and removed. Each scenario has
 * its own in-memory preferences, and those that keep books also have a temporary data folder, so
 * results are checked in three places: on screen, in the stored keys and in the files.
 * `AwaitImport` bridges the importer's real thread and the host's stepped frames, and must come
 * before any check on a finished import. The shelf starts with ten books, so the first import
 * lands at index 10.
 */
using System.Diagnostics;
using Folivant.Books;
using Folivant.Books.Import;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Tests.Support;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Books.Import;

/// <summary>A player's own book, from the file dropped on the window to a level played, a restart and its removal.</summary>
public class ImportScenarioTests
{
    /// <summary>
    /// Sets the main series to level 4, a value that an import's own progress, starting from 0,
    /// would not produce by accident.
    /// </summary>
    private static MemoryPreferenceStore Player() =>
        Returning((GameKeys.PLAYER_FAMILAR, 1), (GameKeys.PARA_TUTORIAL_DONE, 1), (GameKeys.masteryAdjustString, 1), (GameKeys.PLAYER_LEVEL_KEY, 4));

    /// <summary>
    /// Looked up on each use, so after a restart it gives the new shelf and not the old one.
    /// </summary>
    private static BookScroller Shelf => Gc.bookScroller!;

    private static HeadlessHost Host(TempFolder data, MemoryPreferenceStore prefs) =>
        MainHost(prefs, new HeadlessServices { DataFolder = data.Path });

    /// <summary>
    /// Runs frames until the import in hand is done: it reads on a thread of its own, so this
    /// waits on that, with a bound on real time that only a hung import would reach.
    /// </summary>
    private static void AwaitImport(HeadlessHost host, int finished)
    {
        // `finished` is the total for this host, not the number of further imports: a second wait
        // passes 2. Wall-clock time is used because stepping frames does not make the reading
        // thread any faster.
        var clock = Stopwatch.StartNew();
        while (Gc.bookImports!.Finished < finished && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Step();
            // Gives the reading thread real time between frames.
            Thread.Sleep(1);
        }
        // Turns a timeout into a failure that shows both counts, and also fails if more imports
        // have finished than expected.
        Assert.Equal(finished, Gc.bookImports!.Finished);
        host.Advance(1.5);
    }

    /// <summary>
    /// The shelf must already be centred on the book to open. Both the page and its start button
    /// are waited for, since the next key press is meant for that button.
    /// </summary>
    private static void OpenCentred(HeadlessHost host)
    {
        host.Press(Key.Enter);
        host.RunUntil(() => Gc.pageController!.showingPage && Gc.matchStartButton!.ActiveSelf, 20);
        host.Advance(0.5);
    }

    [Fact]
    public void A_dropped_novel_is_played_kept_across_a_restart_and_removed_with_its_progress()
    {
        using var data = new TempFolder();
        MemoryPreferenceStore prefs = Player();
        HeadlessHost host = Host(data, prefs);
        // A try/finally in place of `using`, because `host` is assigned again at the restart and a
        // `using` variable cannot be.
        try
        {
            host.Drop(Fixture.Path);
            Assert.StartsWith(BookImports.Reading, Gc.bookImports!.MessageText, StringComparison.Ordinal);
            AwaitImport(host, 1);

            // After the ten: the new book, centred, then the card.
            Assert.Equal(11, Shelf.books.Count);
            // Books take places 0 to 10, and the card for adding one follows them at place 11.
            Assert.Equal(10, Shelf.currentBookIndex);
            Assert.Equal(11, Shelf.LastPlace);
            // Kept for the whole test: its targets are the expected answers, before and after the
            // restart.
            ImportedBook book = Shelf.ImportedAt(10)!;
            Assert.Equal("The Lamp at Gull Point", book.Title);
            Assert.Equal("The Lamp at Gull Point is on your shelf", Gc.bookImports.HeadingText);
            Assert.Equal("The Lamp at Gull Point by Hester Vane", Shelf.bookTitle.Text);
            Assert.Equal("Passage 1 of 3", Shelf.bookPassageText.Text);
            Assert.Equal("Level 1", Shelf.startLabel.Text);
            Assert.True(File.Exists(Path.Combine(data.Path, "books", "book-1.json")));

            // It opens at once, and plays like any book.
            OpenCentred(host);
            Assert.Equal("Level 1", Gc.pageController!.levelText.Text);
            Assert.Equal("The Lamp at Gull Point (1/3)", Gc.pageController.bookTitle.Text);
            Assert.Equal(3, Gc.pageController.answerSpots.Count);
            // The first answer is the first target of the first passage.
            string answer = book.Passages[0].Targets[0];
            host.Press(Key.Enter);
            host.Step(3);
            Assert.Equal(answer, Gc.abc.currentAnswerWord, ignoreCase: true);
            Guess(host, answer);
            host.RunUntil(() => Panel<CompletePanel>() is not null, 10);
            Assert.Equal("Level 1", Panel<CompletePanel>()!.levelTitle.Text);
            host.Advance(1);
            host.Tap(Panel<CompletePanel>()!.nextButton);
            host.RunUntil(() => !Gc.runningLevelComplete, 10);
            Assert.Equal("Level 2", Gc.pageController.levelText.Text);

            // Its own keys moved; the main series' did not.
            Assert.Equal((1, 1, 0), (prefs.GetInt(GameKeys.IMPORTED_LEVEL(1)), prefs.GetInt(GameKeys.IMPORTED_WORD(1)), prefs.GetInt(GameKeys.IMPORTED_PARA(1))));
            Assert.Equal((4, 0, 0, 0), (prefs.GetInt(GameKeys.PLAYER_LEVEL_KEY), prefs.GetInt(GameKeys.PLAYER_BOOK_KEY), prefs.GetInt(GameKeys.PLAYER_PARAGRAPH_KEY), prefs.GetInt(GameKeys.PLAYER_CURRENTWORD_KEY)));
            // An imported round must not claim the main series' last-played key; it has one of its
            // own, which is checked at the end.
            Assert.False(prefs.HasKey(GameKeys.LAST_BOOK_PLAYED));
            host.Tap(Gc.homeButtonNextToStartMatch!);
            host.RunUntil(() => Shelf.IsHomeView && Gc.bookInst is null, 10);
            host.Advance(1);

            // Restarted, the shelf stands on the book with its progress.
            host = host.Restart();
            host.Step(5);
            host.Advance(1);
            // The stored last-played import decides where the shelf stands, so it opens at 10 and
            // not on the main series' book.
            Assert.Equal(10, Shelf.currentBookIndex);
            Assert.Equal("Level 2", Shelf.startLabel.Text);
            OpenCentred(host);
            // One word was solved, so the stored word index 1 selects the second target.
            Assert.Equal(book.Passages[0].Targets[1], Gc.currentBookData!.Answer);
            host.Tap(Gc.homeButtonNextToStartMatch!);
            host.RunUntil(() => Shelf.IsHomeView && Gc.bookInst is null, 10);
            host.Advance(1);

            // Removed from its menu, after a confirmation, with everything kept of it.
            host.Tap(Shelf.bookMenuButton);
            host.Advance(0.5);
            host.Tap(Panel<ImportedBookMenu>()!.Find("RemoveButton")!);
            host.Advance(0.8);
            RemoveBookPanel confirm = Panel<RemoveBookPanel>()!;
            Assert.Equal("Remove The Lamp at Gull Point?", ((Folivant.Platform.Ui.LabelNode)confirm.Card.Children.First()).Text);
            host.Press(Key.Enter); // Enter keeps the book
            host.Advance(0.8);
            Assert.Equal(11, Shelf.books.Count);
            // The menu and the panel are opened afresh, because Enter closed the first
            // confirmation.
            host.Tap(Shelf.bookMenuButton);
            host.Advance(0.5);
            host.Tap(Panel<ImportedBookMenu>()!.Find("RemoveButton")!);
            host.Advance(0.8);
            host.Tap(Panel<RemoveBookPanel>()!.Find("RemoveButton")!);
            host.Advance(1.5);
            Assert.Equal(10, Shelf.books.Count);
            Assert.Equal(10, Shelf.LastPlace);
            Assert.Empty(Directory.GetFiles(Path.Combine(data.Path, "books")));
            // `HasKey` is the predicate, so this fails if even one of book 1's keys is still
            // stored.
            Assert.DoesNotContain(GameKeys.ImportedBookKeys(1), prefs.HasKey);
            Assert.False(prefs.HasKey(GameKeys.LAST_IMPORTED_PLAYED));
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public void A_file_that_is_no_book_is_refused_on_the_card_and_leaves_nothing_behind()
    {
        using var data = new TempFolder();
        string photo = data.File("photo.epub");
        // The content opens with a PNG signature, so only the name says EPUB.
        File.WriteAllBytes(photo, [0x89, (byte)'P', (byte)'N', (byte)'G', 0, 0, 0, 13]);
        using HeadlessHost host = Host(data, Player());
        host.Drop(photo);
        // Dropped straight after the first, without waiting, so that it has to queue.
        host.Drop(Fixture.Path);
        AwaitImport(host, 1);
        Assert.Equal("photo.epub could not be added", Gc.bookImports!.HeadingText);
        Assert.Equal(EpubReader.NotZip, Gc.bookImports.MessageText);
        Assert.Equal(10, Shelf.books.Count);
        // Holds whether the folder was never made or is there but empty.
        Assert.False(Directory.Exists(Path.Combine(data.Path, "books")) && Directory.GetFiles(Path.Combine(data.Path, "books")).Length > 0);

        // The next file in line is read after it; the same file twice is one book.
        AwaitImport(host, 2);
        Assert.Equal(11, Shelf.books.Count);
        host.Drop(Fixture.Path);
        AwaitImport(host, 3);
        // A repeat still counts as a finished import, the third, though it adds neither a book nor
        // a file.
        Assert.Contains("on your shelf already", Gc.bookImports.MessageText, StringComparison.Ordinal);
        Assert.Equal(11, Shelf.books.Count);
        Assert.Single(Directory.GetFiles(Path.Combine(data.Path, "books")));
    }

    [Fact]
    public void A_damaged_book_file_is_set_aside_and_the_rest_of_the_shelf_loads()
    {
        using var data = new TempFolder();
        var library = ImportedLibrary.ForDataFolder(data.Path);
        ImportedBook book = new BookImporter(ImportWords.Game).Build(Fixture.Bytes, "gull-point.txt", 1);
        // Written before the host exists, so the game meets these files when it starts.
        library.Save(book);
        library.Save(book with { Number = 2, Title = "Another Lamp" });
        // Overwrites the first book only; the shelf then has the ten and "Another Lamp", which
        // moves up to index 10.
        File.WriteAllText(Path.Combine(data.Path, "books", "book-1.json"), "not a book");
        using HeadlessHost host = Host(data, Player());
        host.Advance(1);
        Assert.Equal(11, Shelf.books.Count);
        Assert.Equal("Another Lamp", Shelf.ImportedAt(10)!.Title);
        Assert.Single(Directory.GetFiles(Path.Combine(data.Path, "books"), "book-1.json.damaged-*"));
    }

    [Fact]
    public void The_last_word_of_an_imported_book_closes_it_onto_the_shelf_with_its_tick_and_it_opens_to_be_read()
    {
        using var data = new TempFolder();
        ImportedBook book = new BookImporter(ImportWords.Game).Build(Fixture.Bytes, "gull-point.txt", 1);
        ImportedLibrary.ForDataFolder(data.Path).Save(book);
        MemoryPreferenceStore prefs = Player();
        // The indexes count from zero: passage 2 is the third and last, and word 2 is its last
        // target. Level 8 is shown as "Level 9", leaving one word to solve.
        prefs.SetInt(GameKeys.IMPORTED_PARA(1), 2);
        prefs.SetInt(GameKeys.IMPORTED_WORD(1), 2);
        prefs.SetInt(GameKeys.IMPORTED_LEVEL(1), 8);
        // Makes the shelf open on the imported book, so no moving about is needed.
        prefs.SetInt(GameKeys.LAST_IMPORTED_PLAYED, 1);
        using HeadlessHost host = Host(data, prefs);
        host.Advance(1);
        Assert.Equal(10, Shelf.currentBookIndex);
        OpenCentred(host);
        host.Press(Key.Enter);
        host.Step(3);
        Guess(host, book.Passages[2].Targets[2]);
        host.RunUntil(() => Panel<CompletePanel>() is not null, 10);
        host.Advance(1);
        host.Tap(Panel<CompletePanel>()!.nextButton);
        // Waits for the closing animation as well, since the state and labels are read right
        // after.
        host.RunUntil(() => Shelf.IsHomeView && Gc.bookInst is null && !Shelf.runningBigReveal, 20);
        host.Advance(1);

        // The passage index 3 is one past the last passage, which marks the book as finished, and
        // the level has gone from 8 to 9.
        Assert.Equal((3, 9), (prefs.GetInt(GameKeys.IMPORTED_PARA(1)), prefs.GetInt(GameKeys.IMPORTED_LEVEL(1))));
        Assert.Equal(0, prefs.GetInt(GameKeys.PLAYER_BOOK_KEY));
        Assert.Equal(10, Shelf.currentBookIndex);
        Assert.Equal(Folivant.Books.BookState.Done, Shelf.books[10].state);
        Assert.Equal("Read the book", Shelf.startLabel.Text);
        Assert.Equal("Finished: every passage read", Shelf.bookPassageText.Text);
        Assert.Null(Panel<Folivant.Books.AdvancedOffer>());

        // On a finished book the same key opens the reading panel, with all three passages,
        // instead of a round.
        host.Press(Key.Enter);
        host.Advance(1);
        Assert.Equal(3, Gc.readingPanel!.passages.Count);
    }

    [Fact]
    public void The_add_card_says_how_and_needs_no_life()
    {
        MemoryPreferenceStore prefs = Player();
        // With no lives left, a normal start would be in doubt; the add card has to open
        // regardless.
        prefs.SetInt(GameKeys.PLAYER_ENERGY_KEY, 0);
        // The time is stored as tick text, in the invariant culture so that the machine's settings
        // cannot alter it.
        prefs.SetString(GameKeys.lost_energy, new DateTime(2026, 6, 1, 12, 0, 0).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using HeadlessHost host = MainHost(prefs);
        host.Advance(1);
        // Ten steps right from the first book reach place 10, the add card, as nothing has been
        // imported here.
        for (int i = 0; i < 10; i++)
        {
            host.Press(Key.Right);
            host.Advance(0.3);
        }
        Assert.True(Shelf.IsAddCard(Shelf.currentBookIndex));
        host.Advance(1);
        Assert.Equal("How to add one", Shelf.startLabel.Text);
        host.Press(Key.Enter);
        host.Advance(0.5);
        Assert.NotNull(Panel<AddBookPanel>());
        Assert.Null(Shelf.outOfLivesPanel);
    }
}
