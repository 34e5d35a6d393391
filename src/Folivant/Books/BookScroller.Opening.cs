using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Input;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Books;

// Opening a book onto its page, clearing the shelf for the challenge, and the mastery hooks.
public sealed partial class BookScroller
{
    // ---- opening a book ----

    /// <summary>Opens the centred book (or the current one), or offers lives when none is left.</summary>
    public void RunBookOpenPublic()
    {
        // While the reveal runs the shelf is its own: the start and unlock buttons wait.
        if (runningBigReveal || !TakesPresses)
        {
            return;
        }
        if (IsAddCard(currentBookIndex))
        {
            // The card needs no life: it only says how.
            OpenAddBookHelp();
            return;
        }
        if (gd.getEnergyNew() <= 0)
        {
            OpenOutOfLives();
            return;
        }
        DestroySwipeForMoreInst();
        Node runner = GameController.gameController is { ActiveInHierarchy: true } gc ? gc : this;
        runner.StartSequence(OpenBookSequence());
    }

    private void OpenOutOfLives()
    {
        if (outOfLivesPanel is { IsAlive: true })
        {
            return;
        }
        if (!Engine!.Templates.IsRegistered(OutOfLivesTemplate))
        {
            Log.Debug("No lives left, and the out-of-lives panel is not registered.");
            return;
        }
        outOfLivesPanel = GameUtils.AddUIChildToParent(UiParent, OutOfLivesTemplate);
    }

    private Func<bool>? openingBook; // made once

    private IEnumerator<Wait> OpenBookSequence()
    {
        if (!openingbook && IsAddCard(currentBookIndex))
        {
            OpenAddBookHelp();
            yield break;
        }
        if (openingbook || currentBookIndex < 0 || currentBookIndex >= books.Count || !books[currentBookIndex].IsAlive)
        {
            yield break;
        }
        openingbook = true;
        if (Motion.Reduced)
        {
            // No book flies across the screen for a player who asked for less motion: the opening
            // runs to its end at once, and the page fades in over the open book.
            Engine!.CutScenes.SkipWhile(openingBook ??= () => openingbook);
        }
        if (currentBookIndex >= GameData.TOTAL_BOOKS)
        {
            if (OpenOwnBook() is { } read)
            {
                openingbook = false;
                read();
                yield break;
            }
            yield return Wait.For(OpenBookMotion(books[currentBookIndex], ImportedAt(currentBookIndex)!.BookNo));
            yield break;
        }

        int stored = gd.GetCurrentBookNumber();
        int current = Math.Clamp(stored, 0, LastBook);
        // The book a press leads to: the centred one, or the one being read (which, once every
        // book with passages is finished, stands past the shelf's last book).
        int opening = currentBookIndex;
        switch (BookStates.Of(gd, currentBookIndex))
        {
            case BookState.Locked:
                // A locked book opens nothing; its button says which book comes first.
                openingbook = false;
                yield break;
            case BookState.Done:
                // A finished book leads to the book being read.
                yield return Wait.For(CenterOnCurrent(current, CurrentCentreSeconds));
                opening = stored;
                break;
            case BookState.AdvancedOffered when HasAdvancedSeries(currentBookIndex):
                // A finished book offers its advanced series instead of opening.
                OpenBookAdvancedPanelOffer(false, currentBookIndex);
                openingbook = false;
                yield break;
            case BookState.AdvancedOffered:
                // A finished book without an advanced series leads to the book being read.
                yield return Wait.For(CenterOnCurrent(current, CurrentCentreSeconds));
                opening = stored;
                break;
            default:
                break;
        }

        CloseWordMastery();
        DestroyStartSparkle();
        leftShow.Hide();
        rightShow.Hide();
        if (opening > LastOpenableBook)
        {
            if (maxBookPanel is not { IsAlive: true })
            {
                yield return Wait.Seconds(MaxBookPanelDelay);
                if (Engine!.Templates.IsRegistered(MaxBookPanel.Template))
                {
                    maxBookPanel = GameUtils.AddUIChildToParent(UiParent, MaxBookPanel.Template);
                }
            }
            openingbook = false;
            SetArrows(restart: true);
            yield break;
        }

        yield return Wait.For(OpenBookMotion(books[currentBookIndex], currentBookIndex));
    }

    /// <summary>What pressing start on an imported book does instead of opening it, if anything: a book read to its end opens its reading.</summary>
    private Action? OpenOwnBook()
    {
        Import.ImportedBook own = ImportedAt(currentBookIndex)!;
        if (gd.IsImportedBookDone(own))
        {
            return () => GameController.gameController?.OpenReading(own.BookNo, wholeBook: true);
        }
        return null;
    }

    /// <summary>The book comes forward while the others are carried away, and opens onto its page.</summary>
    private IEnumerator<Wait> OpenBookMotion(BookControl book, int bookNo)
    {
        CloseWordMastery();
        DestroyStartSparkle();
        // The home view's other controls go with the shelf: the opening book has the screen.
        GameController.gameController?.SetHomeView(false);
        plaqueShow.Hide();
        // Its title goes with the other controls, before the book comes forward under the top bar.
        book.SetTitleScale(0, 0.4f * baseSpeed, curve);
        leftShow.Hide();
        rightShow.Hide();
        startShow.Hide();
        book.progressBar.SetActive(false);
        book.TurnBodyTo(BookControl.FacingTurn, 0.4f * baseSpeed);
        yield return Wait.Seconds(baseSpeed);
        if (!book.IsAlive || !IsAlive)
        {
            openingbook = false;
            yield break;
        }

        // The chosen book comes forward while the others are carried away.
        book.ScaleBookTo(book.LocalScale * 2, 2 * baseSpeed, curve);
        hideBooks.SetActive(true);
        hideBooksTween.Stop();
        hideBooksTween.ResetToBeginning();
        List<BookControl> others = books.Where(o => o != book && o.IsAlive).ToList();
        foreach (BookControl other in others)
        {
            other.SetParent(hideBooks, keepWorldPosition: true);
        }
        book.SetParent(openedBookParent, keepWorldPosition: true);
        hideBooksTween.Duration = baseSpeed;
        hideBooksTween.PlayForward();
        grid.SetActive(false);
        FadeScenery(SceneryFadeSeconds);
        leftButton.SetActive(false);
        rightButton.SetActive(false);
        yield return Wait.Seconds(baseSpeed);

        foreach (BookControl other in others)
        {
            other.Destroy();
        }
        hideBooks.SetActive(false);
        hideBooksTween.ResetToBeginning();
        yield return Wait.Seconds(baseSpeed);
        if (!book.IsAlive)
        {
            openingbook = false;
            yield break;
        }

        book.OpenBook();
        book.ScaleBookTo(new Vector3(OpenedBookScale, OpenedBookScale, 1), 2 * baseSpeed, curve);
        book.MoveBookTo(OpenedBookSpot, baseSpeed, curve);
        yield return Wait.Seconds(2 * baseSpeed);

        IsHomeView = false;
        GameController.gameController?.SetPagePublic(bookNo, book);
        openingbook = false;
    }

    /// <summary>Clears the shelf away for the daily challenge.</summary>
    public Sequence HideScrollContent(int currentBook) => StartSequence(ClearAway());

    private IEnumerator<Wait> ClearAway()
    {
        IsHomeView = false;
        grid.SetActive(false);
        FadeScenery(SceneryFadeSeconds);
        leftShow.Hide();
        rightShow.Hide();
        foreach (BookControl b in books)
        {
            b.Destroy();
        }
        hideBooks.SetActive(false);
        hideBooksTween.ResetToBeginning();
        yield return Wait.Seconds(baseSpeed);
    }

    /// <summary>Fades the bookcase's wall away over <paramref name="seconds"/>.</summary>
    private void FadeScenery(float seconds)
    {
        alphaTransitionUnderlay.Duration = seconds;
        alphaTransitionUnderlay.PlayForward();
        deskBacking.Duration = seconds;
        deskBacking.PlayReverse();
    }

    public void DestroySwipeForMoreInst()
    {
        swipeForMoreInst?.Destroy();
        swipeForMoreInst = null;
    }

    private void DestroyStartSparkle()
    {
        basicStartSparkle?.Destroy();
        basicStartSparkle = null;
    }

    // ---- word mastery and chests ----

    /// <summary>The word-mastery bar, from the third won level on; it belongs to the home view and goes with it.</summary>
    public void SetupWordMastery()
    {
        if (gd.GetPlayerLevel() <= 2 || wordMasteryInstance is { IsAlive: true } || !Engine!.Templates.IsRegistered(Rewards.WordMasteryControl.Template))
        {
            (wordMasteryInstance as Rewards.WordMasteryControl)?.SetupMasteryBar();
            return;
        }
        Node parent = GameController.gameController?.homeViewExtras ?? UiParent;
        wordMasteryInstance = GameUtils.AddUIChildToParent(parent, Rewards.WordMasteryControl.Template);
        wordMasteryInstance.LocalPosition = Rewards.WordMasteryControl.ShelfSpot;
    }

    public void CloseWordMastery()
    {
        wordMasteryInstance?.Destroy();
        wordMasteryInstance = null;
    }

    /// <summary>Opens the mastery chest from the shelf's bar, once at a time and only with the goal reached; true when it opened.</summary>
    public bool SetupChestClaim()
    {
        if (chestClaimer is { IsAlive: true } || wordMasteryInstance is not Rewards.WordMasteryControl { IsAlive: true } bar
            || !Rewards.WordMasteryControl.GoalReached(gd) || GameController.gameController is not { } gc)
        {
            return false;
        }
        Rewards.Chests.ChestControl chest = Rewards.Chests.ChestControl.Create(gc.UIRoot, mega: false);
        chest.SetupChestControl(bar);
        chestClaimer = chest;
        return true;
    }
}
