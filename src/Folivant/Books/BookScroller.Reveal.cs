using System.Numerics;
using Folivant.Platform;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Books;

// The reveal after a finished book, and the offer of a finished book's advanced series.
public sealed partial class BookScroller
{
    /// <summary>Each slide of the reveal.</summary>
    public const float RevealSlideSeconds = 3f;

    /// <summary>From the sparkles on the new book to the end of the reveal.</summary>
    public const float RevealSparkSeconds = 2f;

    private Sequence? revealSequence;
    private Node? revealSpark;

    /// <summary>True while the reveal waits for the player's answer to its offer.</summary>
    private bool revealAwaitsPlayer;

    /// <summary>Whether the reveal is moving on by itself: a press skips it to where it next asks, or to its end.</summary>
    public bool RevealPlaying => runningBigReveal && !revealAwaitsPlayer;

    /// <summary>The highest book that can be opened: one the game allows, with passages to play.</summary>
    public static int LastOpenableBook => Math.Min(GameData.MAX_BOOK_ALLOWED, BookContent.LastBookWithContent);

    /// <summary>Whether book <paramref name="bookNo"/> has an advanced series to offer.</summary>
    public static bool HasAdvancedSeries(int bookNo) => BookContent.PassageCount(bookNo, advanced: true) > 0;

    /// <summary>
    /// Celebrates the book just finished. After its main series the shelf slides to it and offers
    /// its advanced series: bought, the book opens in its advanced series; declined, the shelf
    /// slides on to the current book and unlocks it with sparkles. After an advanced series the
    /// book is marked done and the shelf slides on to the current book.
    /// </summary>
    public void RunBigReveal()
    {
        EndBigReveal();
        GameController? gc = GameController.gameController;
        if (gc?.currentBookData is { } record && gd.ImportedBookOf(record.bookNo) is { } own)
        {
            revealSequence = StartSequence(OwnBookReveal(own));
            return;
        }
        bool advanced = gc is { doingBonus: true };
        int current = gd.GetCurrentBookNumber();
        // The main series moves the stored book on as it finishes; an advanced series leaves it.
        int finished = advanced ? gc!.currentBookData?.bookNo ?? StoredInt(GameKeys.LAST_BOOK_PLAYED) : current - 1;
        revealSequence = StartSequence(BigReveal(finished, current, advanced));
    }

    /// <summary>
    /// An imported book read to its end: the shelf slides to it, its tick comes with sparkles,
    /// and the reveal ends on it. It has no advanced series and unlocks nothing.
    /// </summary>
    private IEnumerator<Wait> OwnBookReveal(Import.ImportedBook own)
    {
        runningBigReveal = true;
        int place = Math.Max(0, PlaceOf(own));
        try
        {
            leftShow.Hide();
            rightShow.Hide();
            startLabelHolder.SetActive(false);
            startShow.Hide();
            plaqueShow.Hide();
            LayoutRow();
            SlideTo(place, RevealSlideSeconds, "Finished!");
            yield return Wait.Seconds(RevealSlideSeconds);
            if (place < books.Count && books[place] is { IsAlive: true } done)
            {
                done.SetBookDone();
                done.tick.LocalScale = Vector3.Zero;
                done.tickShow.PlayFromStart();
                Spark(done);
            }
            yield return Wait.Seconds(RevealSparkSeconds);
        }
        finally
        {
            revealSpark?.Destroy();
            revealSpark = null;
            FinishReveal(place);
        }
    }

    /// <summary>Stops a running reveal, closing its panel: the shelf is rebuilt or left.</summary>
    public void EndBigReveal()
    {
        Sequence? running = revealSequence;
        revealSequence = null;
        running?.Stop();
    }

    private IEnumerator<Wait> BigReveal(int finished, int current, bool advanced)
    {
        runningBigReveal = true;
        bool interrupted = true;
        int end = Math.Clamp(current, 0, LastBook);
        try
        {
            leftShow.Hide();
            rightShow.Hide();
            // The start button and the plaque come back with the book the reveal ends on.
            startLabelHolder.SetActive(false);
            startShow.Hide();
            plaqueShow.Hide();
            LayoutRow();
            if (finished < 0 || finished >= books.Count)
            {
                SlideTo(end, RevealSlideSeconds);
                yield return Wait.Seconds(RevealSlideSeconds);
                interrupted = false;
                yield break;
            }

            SlideTo(finished, RevealSlideSeconds, advanced ? "Advanced series finished!" : "Finished!");
            yield return Wait.Seconds(RevealSlideSeconds);
            advancedOfferPanelResponse = -1;

            if (advanced)
            {
                BookControl done = books[finished];
                done.SetBookDone();
                done.tick.LocalScale = Vector3.Zero;
                done.tickShow.PlayFromStart();
                Spark(done);
                yield return Wait.Seconds(RevealSlideSeconds);
                plaqueShow.Hide();
                SlideTo(end, RevealSlideSeconds);
                yield return Wait.Seconds(RevealSlideSeconds);
                interrupted = false;
                yield break;
            }

            if (!gd.CheckIfBookInBonus(finished) && HasAdvancedSeries(finished))
            {
                // A panel opened meanwhile (the menu) is answered first: one panel at a time.
                yield return Wait.Until(() => GameController.gameController is not { PanelOpen: true });
                OpenBookAdvancedPanelOffer(true, finished);
                Node? offer = bookAdvancedPanelInst;
                revealAwaitsPlayer = true;
                yield return Wait.Until(() => advancedOfferPanelResponse != -1 || offer is not { IsAlive: true });
                revealAwaitsPlayer = false;
                if (advancedOfferPanelResponse == 1)
                {
                    // The book that came next is the current book now, whatever is opened first.
                    if (current < books.Count && current != finished)
                    {
                        books[current].SetBookCurrent();
                    }
                    interrupted = false;
                    FinishReveal(finished);
                    books[finished].SetBookPlayingBonus(finished);
                    RunBookOpenPublic();
                    yield break;
                }
            }

            plaqueShow.Hide();
            bool unlocks = current == end && current <= LastOpenableBook;
            SlideTo(end, RevealSlideSeconds);
            yield return Wait.Seconds(RevealSlideSeconds);
            if (current == end)
            {
                books[current].SetBookCurrent();
            }
            if (unlocks)
            {
                ShowRevealPlaque(current, "Unlocked!");
                Spark(books[current]);
                yield return Wait.Seconds(RevealSparkSeconds);
            }
            else
            {
                // Every book that can be read so far is finished.
                OpenMaxBookPanel();
            }
            interrupted = false;
        }
        finally
        {
            revealAwaitsPlayer = false;
            if (interrupted)
            {
                // A rebuilt or left shelf takes everything of the reveal with it.
                if (bookAdvancedPanelInst is AdvancedOffer { IsAlive: true } panel)
                {
                    panel.close();
                }
                revealSpark?.Destroy();
                revealSpark = null;
            }
            // A reveal cut short moved nothing the player saw through: the shelf keeps its book.
            FinishReveal(end, remember: !interrupted);
        }
    }

    /// <summary>Ends the reveal centred on book <paramref name="centre"/>, remembered as the shelf's book: plaque, start button and arrows back. Once per reveal.</summary>
    private void FinishReveal(int centre, bool remember = true)
    {
        if (!runningBigReveal)
        {
            return;
        }
        runningBigReveal = false;
        revealSequence = null;
        if (!IsAlive || GameData.gameData is null)
        {
            return;
        }
        currentBookIndex = Math.Clamp(centre, 0, LastPlace);
        // The shelf comes back where the reveal left it (the unlocked book, not the finished one
        // whose start button would offer the series again), after a restart too; an imported
        // book is remembered under its own key, so the ten's is left as it was.
        if (remember && ImportedAt(currentBookIndex) is { } own)
        {
            Engine?.Preferences.SetInt(GameKeys.LAST_IMPORTED_PLAYED, own.Number);
        }
        else if (remember && currentBookIndex < GameData.TOTAL_BOOKS)
        {
            Engine?.Preferences.SetInt(GameKeys.LAST_BOOK_PLAYED, currentBookIndex);
            Engine?.Preferences.DeleteKey(GameKeys.LAST_IMPORTED_PLAYED);
        }
        startLabelHolder.SetActive(true);
        startShow.ShowIfHidden();
        SetArrows(restart: true);
        UpdateBookInfo();
        FinalActions(currentBookIndex);
    }

    /// <summary>
    /// Slides the row to book <paramref name="book"/>; as it arrives its title grows and the
    /// plaque names it with <paramref name="note"/> (none: the plaque stays hidden).
    /// </summary>
    private void SlideTo(int book, float seconds, string? note = null)
    {
        currentBookIndex = Math.Clamp(book, 0, LastPlace);
        int target = currentBookIndex;
        MoveRowTo(target, seconds);
        GameUtils.DelayedCall(this, () =>
        {
            if (!runningBigReveal || currentBookIndex != target)
            {
                return;
            }
            EmphasiseTitle(target);
            UpdateBookInfo();
            if (note is not null)
            {
                ShowRevealPlaque(target, note);
            }
        }, Math.Max(0, seconds - TitleSeconds));
    }

    private void ShowRevealPlaque(int book, string note)
    {
        bookTitle.Text = ImportedAt(book) is { } own ? own.Title : PlaqueTitle(book);
        bookPassageText.Text = note;
        PanelKit.FitLabel(bookTitle, PlaqueTextWidth, PlaqueTitleSize);
        plaqueShow.Show();
    }

    /// <summary>The sparkle burst over a book, under every panel.</summary>
    private void Spark(BookControl book)
    {
        if (!Engine!.Templates.IsRegistered(SparkReveal.Template))
        {
            return;
        }
        GameController? gc = GameController.gameController;
        Node parent = gc?.abc?.effectsRoot ?? gc?.UIRoot ?? this;
        Node spark = GameUtils.AddUIChildToParent(parent, SparkReveal.Template);
        spark.WorldPosition = book.WorldPosition;
        revealSpark = spark;
    }

    private void OpenMaxBookPanel()
    {
        if (maxBookPanel is not { IsAlive: true } && Engine!.Templates.IsRegistered(MaxBookPanel.Template))
        {
            maxBookPanel = GameUtils.AddUIChildToParent(UiParent, MaxBookPanel.Template);
        }
    }

    /// <summary>
    /// Opens the advanced-series panel for book <paramref name="bookNo"/>, unless it is open:
    /// for the reveal (<paramref name="revealOpen"/>) or from the shelf.
    /// </summary>
    public void OpenBookAdvancedPanelOffer(bool revealOpen, int bookNo)
    {
        if (bookAdvancedPanelInst is AdvancedOffer { IsAlive: true, closed: false } || !Engine!.Templates.IsRegistered(AdvancedOffer.Template))
        {
            return;
        }
        var panel = (AdvancedOffer)GameUtils.AddUIChildToParent(UiParent, AdvancedOffer.Template);
        bookAdvancedPanelInst = panel;
        panel.scrollOpen = !revealOpen;
        panel.bs = this;
        panel.bookNo = bookNo;
        panel.SetText();
    }

    /// <summary>The panel's answer to the reveal: 0 declined, 1 bought.</summary>
    public void GiveAdvancedOfferPanelResponse(int resp) => advancedOfferPanelResponse = resp;

    /// <summary>After a purchase from the shelf: the centred book takes its advanced look and opens.</summary>
    public void RunBookAdvancedUnlock()
    {
        if (currentBookIndex >= 0 && currentBookIndex < books.Count && books[currentBookIndex] is { IsAlive: true } book)
        {
            book.InitBook(currentBookIndex, bookLevels[currentBookIndex], false);
        }
        RunBookOpenPublic();
    }
}
