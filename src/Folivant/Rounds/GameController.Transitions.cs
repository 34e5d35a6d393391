using Folivant.Books;
using Folivant.Platform;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Shell;
using Folivant.Shell.Audio;
using System.Numerics;

namespace Folivant.Rounds;

// The moves between the shelf, the open book with its page, and the guess board.
public sealed partial class GameController
{
    public const string MissingWordsTutorialTemplate = "MissingWordsTutorial";
    public const float HomeGuardSeconds = 0.4f;

    /// <summary>The bookshelf of the main scene.</summary>
    public BookScroller? bookScroller { get; set; }

    /// <summary>The opened book, shown large behind its page.</summary>
    public BookControl? bookInst { get; private set; }

    public PageController? pageController { get; set; }

    /// <summary>Holds the opened book, below the page and the board.</summary>
    public Node? bookLayer { get; set; }

    public Node? homeButtonNextToStartMatch { get; set; }

    /// <summary>The page button during a round: peek at the passage.</summary>
    public Node? showParaButton { get; set; }

    public Node? findTutInst { get; private set; }


    public float lastHitGoToHome { get; private set; } = float.NegativeInfinity;

    // ---- opening a book onto its page ----

    public void SetPagePublic(int bookNo, BookControl bookInstance)
    {
        if (RoundUnderWay)
        {
            // The shelf refuses to open a book while a round plays; this is its last stand.
            Log.Warning($"Book {bookNo} was opened while a round was playing; it is closed again.");
            bookInstance.Destroy();
            bookScroller?.SetupBooks(false);
            SetHomeView(false);
            return;
        }
        // An imported book is remembered apart, so the main series' last book stays as it was.
        if (gd.ImportedBookOf(bookNo) is { } imported)
        {
            Engine!.Preferences.SetInt(GameKeys.LAST_IMPORTED_PLAYED, imported.Number);
        }
        else
        {
            Engine!.Preferences.SetInt(GameKeys.LAST_BOOK_PLAYED, bookNo);
            Engine.Preferences.DeleteKey(GameKeys.LAST_IMPORTED_PLAYED);
        }
        bookInst = bookInstance;
        if (bookLayer is not null && bookInstance.IsAlive)
        {
            bookInstance.SetParent(bookLayer, keepWorldPosition: true);
        }
        SetHomeView(false);
        BookData record = ResolveBookPosition(bookNo);
        homeButtonNextToStartMatch?.SetActive(true);
        pageController?.SetActive(true);
        if (Engine.Preferences.HasKey(GameKeys.PARA_TUTORIAL_DONE))
        {
            SetPage(record, true, false);
        }
        else
        {
            if (Engine.Templates.IsRegistered(MissingWordsTutorialTemplate))
            {
                findTutInst = GameUtils.AddUIChildToParent(abc.upperContentPanel, MissingWordsTutorialTemplate);
            }
            matchStartButton?.SetActive(false);
            showMatchStartAfterDelay();
            SetPage(record, true, true);
            Engine.Preferences.SetInt(GameKeys.PARA_TUTORIAL_DONE, 1);
        }
    }

    /// <summary>
    /// Chooses the series and position for an opened book and loads it. A stored position outside
    /// the book (which the store's repair at load already prevents) is brought to the nearest one
    /// inside it: never on to a later passage or book, and never with a level added.
    /// </summary>
    public BookData ResolveBookPosition(int bookNo)
    {
        if (gd.ImportedBookOf(bookNo) is { } imported)
        {
            doingBonus = false;
            return ResolveImportedPosition(imported);
        }
        if (Engine!.Preferences.HasKey(GameKeys.BONUS_UNLOCKED(bookNo)))
        {
            doingBonus = true;
            return SetupBookData(bookNo, gd.GetBonusParagraph(bookNo), gd.GetBonusWordNo(bookNo));
        }
        doingBonus = false;
        int book = gd.GetCurrentBookNumber(), para = gd.GetCurrentParagraph(), word = gd.GetCurrentWordNo();
        BookData record = SetupBookData(book, para, word);
        int inPara = Math.Clamp(para, 0, record.paraGraphList!.Count - 1);
        int inWord = Math.Clamp(word, 0, Math.Max(0, record.answers![inPara].Count - 1));
        if (inPara != para || inWord != word)
        {
            Log.Warning($"Stored position of book {book} (passage {para}, word {word}) is outside it; playing passage {inPara}, word {inWord}.");
            gd.SetPlayerParag(inPara);
            gd.SetCurrentWordNo(inWord);
            record = SetupBookData(book, inPara, inWord);
        }
        return record;
    }

    /// <summary>An imported book at its stored place, brought inside the book when the place is not in it.</summary>
    private BookData ResolveImportedPosition(Folivant.Books.Import.ImportedBook book)
    {
        int n = book.Number;
        int para = gd.GetImportedParagraph(n), word = gd.GetImportedWordNo(n);
        int inPara = Math.Clamp(para, 0, book.Passages.Count - 1);
        int inWord = Math.Clamp(word, 0, Math.Max(0, book.Passages[inPara].Targets.Count - 1));
        if (inPara != para || inWord != word)
        {
            Log.Warning($"Stored position of imported book {n} (passage {para}, word {word}) is outside it; playing passage {inPara}, word {inWord}.");
            Engine!.Preferences.SetInt(GameKeys.IMPORTED_PARA(n), inPara);
            Engine.Preferences.SetInt(GameKeys.IMPORTED_WORD(n), inWord);
        }
        return SetupBookData(book.BookNo, inPara, inWord);
    }

    /// <summary>Builds the page of the record's current passage; unless in the tutorial, shows the start button.</summary>
    public void SetPage(BookData curBook, bool firstRun, bool tutorial)
    {
        BuildPage(curBook, firstRun);
        if (!tutorial)
        {
            ShowStartButton();
        }
    }

    /// <summary>Sets the page's text alone: the follow-ups of a win show the start button only once they have ended.</summary>
    private void BuildPage(BookData curBook, bool firstRun) =>
        pageController?.SetText(curBook.paraGraphList![curBook.currentParagraph], firstRun, curBook);

    /// <summary>
    /// Shows the page's Play, once the page's text has faded all the way in: Play never goes live
    /// over a page the player cannot read yet. Leaving the page first shows nothing.
    /// </summary>
    private void ShowStartButton()
    {
        homeButtonNextToStartMatch?.SetActive(true);
        CancelDelayedStart();
        if (pageController is { FadingIn: true })
        {
            matchStartButton?.SetActive(false);
            delayedStart = StartSequence(ShowStartOnceReadable());
            return;
        }
        matchStartButton?.SetActive(true);
        matchStartButton?.GetComponent<HideShow>()?.Show();
    }

    private IEnumerator<Wait> ShowStartOnceReadable()
    {
        yield return Wait.Until(() => pageController is not { FadingIn: true });
        delayedStart = null;
        ShowStartButton();
    }

    // ---- after a won level ----

    public void NextLevelRevealWord()
    {
        gamePlaying = false;
        StartSequence(RevealWord());
    }

    private IEnumerator<Wait> RevealWord()
    {
        followUpPlaying = true;
        try
        {
            BookData record = currentBookData!;
            BuildPage(record, false);
            pageController?.FadeInPageContent();
            yield return Wait.Seconds(1);
            pageController?.SetAnswers(record.wordNo, completedPara, true, false);
            ShowStartButton();
            OfferRating();
            runningLevelComplete = false;
        }
        finally
        {
            followUpPlaying = false;
        }
    }

    private void OfferRating()
    {
        if (Engine!.Preferences.HasKey(GameKeys.RATING_DONE) || gd.GetPlayerLevel() < 12)
        {
            return;
        }
        int count = gd.GetOrEstablishIntValue(GameKeys.TOTAL_RATING_COUNT, 0);
        int next = gd.GetOrEstablishIntValue(GameKeys.NEXT_RATING_OFFER_LEVEL, 0);
        if (count == 0)
        {
            Engine.Preferences.SetInt(GameKeys.TOTAL_RATING_COUNT, 1);
            Engine.Preferences.SetInt(GameKeys.NEXT_RATING_OFFER_LEVEL, 15);
            createRatingPanel();
        }
        else if (gd.GetPlayerLevel() >= next)
        {
            count++;
            Engine.Preferences.SetInt(GameKeys.TOTAL_RATING_COUNT, count);
            Engine.Preferences.SetInt(GameKeys.NEXT_RATING_OFFER_LEVEL, (count * 30) + gd.GetPlayerLevel());
        }
    }

    public void NextLevelRevealParagraph()
    {
        gamePlaying = false;
        StartSequence(RevealParagraph());
    }

    private IEnumerator<Wait> RevealParagraph()
    {
        followUpPlaying = true;
        try
        {
            BookData record = currentBookData!;
            PageController? page = pageController;
            BuildPage(record, false);
            page?.bookTitle.SetActive(false);
            page?.levelText.SetActive(false);
            page?.advancedHeader.SetActive(false);
            page?.SetAllAnswers(completedPara);
            page?.FadeInPageContent();
            yield return Wait.Seconds(2);
            turningPage = true;
            page?.FadeOutPageContent(Motion.Seconds(0.5f));
            if (Motion.Reduced)
            {
                // The book neither shrinks nor turns a page: the finished passage fades out, the next fades in.
                yield return Wait.Seconds(Motion.Seconds(0.5f));
            }
            else
            {
                Vector3 size = bookInst?.LocalScale ?? Vector3.One;
                ScaleNode(bookInst, size * 0.8f, 1f);
                bookInst?.setFlip(0);
                yield return Wait.Seconds(1.5);
                ScaleNode(bookInst, size, 1f);
                yield return Wait.Seconds(0.5);
            }
            BuildPage(record, true);
            ShowStartButton();
            page?.FadeInPageContent();
            runningLevelComplete = false;
        }
        finally
        {
            followUpPlaying = false;
            turningPage = false;
        }
    }

    private static void ScaleNode(Node? node, Vector3 to, float seconds)
    {
        if (node is not { IsAlive: true })
        {
            return;
        }
        TweenScale scale = node.GetComponent<TransitionScale>() ?? node.AddComponent(new TransitionScale());
        scale.From = node.LocalScale;
        scale.To = to;
        scale.Duration = seconds;
        scale.Curve = Curve.Smooth;
        scale.PlayFromStart();
    }

    private static void MoveNode(Node? node, Vector3 to, float seconds)
    {
        if (node is not { IsAlive: true })
        {
            return;
        }
        TweenPosition move = node.GetComponent<TransitionMove>() ?? node.AddComponent(new TransitionMove());
        move.From = node.LocalPosition;
        move.To = to;
        move.Duration = seconds;
        move.Curve = Curve.Smooth;
        move.PlayFromStart();
    }

    /// <summary>The scale motion the transitions give a book (kept apart from the book's own motions).</summary>
    private sealed class TransitionScale : TweenScale;

    private sealed class TransitionMove : TweenPosition;

    // ---- the passage peek during a round ----

    public void ShowPara()
    {
        if (showingPara || abc.InputLocked || runningLevelComplete)
        {
            return;
        }
        gamePlaying = false;
        showingPara = true;
        HideRoundButtons();
        StartSequence(ShowParaSequence());
    }

    private IEnumerator<Wait> ShowParaSequence()
    {
        SetSlideDurations(0.6f);
        SlideBoardAway();
        yield return Wait.Seconds(0.3);
        pageController?.FadeInPageContent();
        yield return Wait.Seconds(0.3);
        hideParaButton?.SetActive(true);
        homeFromParaButton?.SetActive(true);
        showingPara = false;
    }

    public void HidePara()
    {
        gamePlaying = true;
        homeButton?.SetActive(true);
        hintButton?.SetActive(true);
        shareButton?.SetActive(true);
        helpButton?.SetActive(gd.GetPlayerLevel() <= 4);
        showParaButton?.SetActive(true);
        gameTween?.Forward();
        SlideKeyboardIn();
        pageController?.FadeOutPageContent(0.5f);
        hideParaButton?.SetActive(false);
        homeFromParaButton?.SetActive(false);
        SoundStorage.playSound(SoundType.SWOOSH);
    }

    public void ShowParaOnFail()
    {
        pageController?.FadeInPageContent();
        gamePlaying = false;
        ShowStartButton();
        homeButtonNextToStartMatch?.SetActive(true);
        showingPara = false;
    }

    private void HideRoundButtons()
    {
        homeButton?.SetActive(false);
        hintButton?.SetActive(false);
        helpButton?.SetActive(false);
        shareButton?.SetActive(false);
        showParaButton?.SetActive(false);
    }

    private void SetSlideDurations(float seconds)
    {
        if (gameTween is not null)
        {
            gameTween.tp.Duration = seconds;
        }
        if (keyboardTween is not null)
        {
            keyboardTween.tp.Duration = seconds;
        }
    }

    // ---- closing the book onto the shelf ----

    public void CloseBookAndTransition()
    {
        gamePlaying = false;
        HideRoundButtons();
        pageController?.FadeOutPageContent(0.5f);
        hideParaButton?.SetActive(false);
        homeFromParaButton?.SetActive(false);
        CloseBookAndReturn(false);
    }

    public void ClearedBoardBookTransition()
    {
        gamePlaying = false;
        HideRoundButtons();
        pageController?.FadeOutPageContent(0.5f);
        hideParaButton?.SetActive(false);
        homeFromParaButton?.SetActive(false);
        CloseBookAndReturn(true);
    }

    public void CloseBookAndReturn(bool nBookReveal)
    {
        Log.Debug("Closing the book");
        matchStartButton?.SetActive(false);
        homeButtonNextToStartMatch?.SetActive(false);
        CancelDelayedStart();
        RemovePageTutorial();
        StartSequence(CloseBookSequence(nBookReveal));
    }

    /// <summary>A closing book shrinks back for this long, then slides away for <see cref="CloseSlideSeconds"/>.</summary>
    private const float CloseShrinkSeconds = 0.6f;

    private const float CloseSlideSeconds = 0.5f;

    private IEnumerator<Wait> CloseBookSequence(bool nBookReveal)
    {
        BookControl? book = bookInst;
        bool closing = book is { IsAlive: true };
        closingBook = true;
        try
        {
            if (closing)
            {
                book!.CloseBook();
                pageController?.FadeOutPageContent(0.3f);
                hideParaButton?.SetActive(false);
                homeFromParaButton?.SetActive(false);
                ScaleNode(book, book.LocalScale * 0.5f, CloseShrinkSeconds);
                pageController?.ClearContent();
                // The bookcase comes back while the book closes: its wall stands before the books do.
                bookScroller?.ReturnScenery(CloseShrinkSeconds);
                yield return Wait.Seconds(CloseShrinkSeconds);
                MoveNode(book, book.LocalPosition - new Vector3(500, 0, 0), CloseSlideSeconds);
            }
            else
            {
                pageController?.ClearContent();
            }
            if (nBookReveal)
            {
                runningLevelComplete = false;
            }
            if (pageController is not null)
            {
                pageController.showingPage = false;
                pageController.SetActive(false);
            }
            bookInst = null;
            // The shelf is rebuilt under the book as it slides away, so no frame is without one. It
            // reads the series just played (its reveal marks a finished advanced series done rather
            // than offering it again); the mode is cleared once it has.
            ShowHomeView(nBookReveal);
            doingBonus = false;
            bookScroller?.ShowScrollerButtons();
            if (closing)
            {
                yield return Wait.Seconds(CloseSlideSeconds);
            }
            book?.Destroy();
        }
        finally
        {
            closingBook = false;
        }
    }

    /// <summary>
    /// True from a press that opens a book until that book has closed again: the home view's
    /// other screens (the office, the square game) wait, so nothing opens beside or under it.
    /// </summary>
    public bool BookOpeningOrOpen => bookScroller is { openingbook: true } || bookInst is not null;

    /// <summary>What the home view shows besides the shelf (the rank); hidden on the page and the board.</summary>
    public Node? homeViewExtras { get; set; }

    /// <summary>The rank on the home view.</summary>
    public StatusController? statusController { get; set; }

    /// <summary>Marks the shelf as the view in front (it takes the keys then) and shows its extras with it.</summary>
    public void SetHomeView(bool home)
    {
        if (bookScroller is not null)
        {
            bookScroller.IsHomeView = home;
        }
        homeViewExtras?.SetActive(home);
        // A ring left on the last screen's menu button would take the Enter meant for this one.
        if (UIRoot?.GetComponent<FocusScope>() is { } screen)
        {
            Engine?.Focus.ScreenChanged(screen);
        }
    }

    /// <summary>The button Enter presses on the screen in front when no panel is up and no ring shows.</summary>
    public Node? ScreenMainButton =>
        bookScroller is { IsHomeView: true } shelf ? shelf.startButton
        : matchStartButton is { ActiveSelf: true } && !gamePlaying ? matchStartButton
        : null;

    /// <summary>The shelf as the home view, rebuilt from the stored progress.</summary>
    public void ShowHomeView(bool newBookReveal = false)
    {
        if (bookScroller is null)
        {
            return;
        }
        bookScroller.SetActive(true);
        SetHomeView(true);
        statusController?.SetRank();
        RefreshFiveLetterButton();
        bookScroller.SetupBooks(newBookReveal);
    }

    public void FullBookTransition()
    {
        if (showingPara || abc.boardLocked)
        {
            return;
        }
        CloseBookAndTransition();
        gamePlaying = false;
        showingPara = false;
        HideRoundButtons();
        SetSlideDurations(0.6f);
        SlideBoardAway();
    }

    /// <summary>
    /// True while no way out of a round may be taken: a guess is being revealed, or a win is being
    /// celebrated and followed up. Every exit (home buttons, the page's shelf button, the peek, the
    /// menu's books entry) checks it, so a round is never torn down under a running sequence.
    /// </summary>
    public bool RoundExitLocked => abc.boardLocked || runningLevelComplete || showingPara;

    public void GoToBooks()
    {
        // The shelf's reveal is the home view already: rebuilding it now would cut the reveal short;
        // and a book on its way to its page has no page to leave yet.
        if (RoundExitLocked || bookScroller is { runningBigReveal: true } or { openingbook: true })
        {
            return;
        }
        bool wasPlaying = gamePlaying;
        if (pageController is not null)
        {
            pageController.showingPage = false;
        }
        ClearContentForBookTransition();
        if (wasPlaying)
        {
            FullBookTransition();
        }
        else
        {
            CloseBookAndReturn(false);
        }
    }

    public void ClearContentForBookTransition()
    {
        keyBoardControl.ResetKeyboard();
        abc.InstantClearBoard();
    }

    public void GoToHome() => GoHome(newBoard: false);

    public void GoToHomeNew() => GoHome(newBoard: true);

    /// <summary>As <see cref="GoToHomeNew"/>; false when it was refused, so a panel that asked stays where it is.</summary>
    public bool TryGoToHomeNew() => GoHome(newBoard: true);

    private bool GoHome(bool newBoard)
    {
        float now = (float)Engine!.Time.Time;
        if (RoundExitLocked || now - lastHitGoToHome < HomeGuardSeconds)
        {
            return false;
        }
        if (newBoard)
        {
            gamePlaying = false;
        }
        lastHitGoToHome = now;
        abc.InstantClearBoard();
        if (newBoard)
        {
            ClearUpBoardNew();
        }
        else
        {
            ClearUpBoard();
        }
        homeButtonHS?.SetActive(false);
        if (newBoard)
        {
            hintButtonHS?.SetActive(false);
            bigTitle?.SetActive(false);
        }
        runningLevelComplete = false;
        ShowHomeView();
        return true;
    }
}
