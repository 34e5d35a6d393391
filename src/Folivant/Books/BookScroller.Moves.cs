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

// Centring, moving along the row, swipes, the arrow buttons and the keys.
public sealed partial class BookScroller
{
    // ---- centring and moving ----

    /// <summary>Centres book <paramref name="val"/> over <paramref name="speed"/> seconds; the plaque follows 0.6 s later.</summary>
    public Sequence CenterOnCurrent(int val, float speed, Action? onComplete = null) => StartSequence(Centre(val, speed, onComplete));

    private IEnumerator<Wait> Centre(int val, float speed, Action? onComplete)
    {
        currentBookIndex = Math.Clamp(val, 0, LastPlace);
        setLeftRightButton();
        movingPos = true;
        MoveRowTo(currentBookIndex, speed);
        UpdateBookInfo();
        AdjustBookTitleSize(currentBookIndex);
        yield return Wait.Seconds(CentreSettleSeconds);
        setLeftRightButton();
        FinalActions(currentBookIndex);
        onComplete?.Invoke();
    }

    /// <summary>Shrinks the previously enlarged title and grows book <paramref name="index"/>'s; ends a centring's move.</summary>
    public void AdjustBookTitleSize(int index)
    {
        EmphasiseTitle(index);
        movingPos = false;
    }

    private void EmphasiseTitle(int index)
    {
        if (prvBook != index && prvBook >= 0 && prvBook < books.Count && books[prvBook].IsAlive)
        {
            books[prvBook].SetTitleScale(0, TitleSeconds, bounceCurve);
        }
        if (index >= 0 && index < books.Count && books[index].IsAlive)
        {
            books[index].SetTitleScale(BookControl.TitleShownScale, TitleSeconds, bounceCurve);
        }
        prvBook = index;
    }

    public void leftButtonPres() => moveLeft(1);

    public void rightButtonPress() => moveRight(1);

    public void moveLeft(int distance)
    {
        if (distance <= 0 || currentBookIndex - distance < 0)
        {
            return;
        }
        TryMove(-distance);
    }

    public void moveRight(int distance)
    {
        if (distance <= 0 || currentBookIndex + distance > LastPlace)
        {
            return;
        }
        TryMove(distance);
    }

    /// <summary>Counts moves, so only the latest one ends the moving state.</summary>
    private int moveCount;

    /// <summary>
    /// A move during another one carries on from where the row is: every press moves one book,
    /// however quickly they come.
    /// </summary>
    private void TryMove(int d)
    {
        // Behind an opening or open book the shelf stays where the book left it.
        if (runningBigReveal || openingbook || !IsHomeView || !TakesPresses)
        {
            return;
        }
        StartSequence(Move(d));
    }

    private IEnumerator<Wait> Move(int d)
    {
        int mine = ++moveCount;
        movingPos = true;
        int target = currentBookIndex + d;
        MoveRowTo(target, MoveSeconds);
        EmphasiseTitle(target);
        currentBookIndex = target;
        setLeftRightButton();
        FinalActions(currentBookIndex);
        if (d > 0 && swipeForMoreInst is { IsAlive: true } hint)
        {
            swipeForMoreInst = null;
            hint.AddComponent(new TweenScale { From = hint.LocalScale, To = Vector3.Zero, Duration = 0.7f, Curve = Curve.Smooth }).PlayForward();
            GameUtils.DelayedCall(this, hint.Destroy, 0.7f);
            Engine!.Preferences.SetInt(GameKeys.SWIPE_FOR_UPCOMING, 1);
        }
        yield return Wait.Seconds(MoveSeconds);
        if (mine == moveCount)
        {
            movingPos = false;
            UpdateBookInfo();
        }
    }

    private void MoveRowTo(int book, float seconds)
    {
        rowTween.Stop();
        rowTween.From = grid.LocalPosition;
        rowTween.To = new Vector3(-cellWidth * book, 0, 0);
        rowTween.Duration = seconds;
        rowTween.Curve = curve;
        rowTween.PlayFromStart();
    }

    /// <summary>Remembers where a swipe began (the pointer's horizontal position now).</summary>
    public void OnDragStart() => OnDragStart(Engine?.Input.Pointer?.X);

    public void OnDragStart(float? x) => dragStartX = x;

    /// <summary>Ends a swipe where the pointer is now: rightwards shows the previous book, leftwards the next.</summary>
    public void OnDragEnd() => OnDragEnd(Engine?.Input.Pointer?.X);

    public void OnDragEnd(float? x)
    {
        float? start = dragStartX;
        dragStartX = null;
        if (start is not { } from || x is not { } to || MathF.Abs(to - from) < SwipeThreshold)
        {
            return;
        }
        if (to > from)
        {
            if (currentBookIndex > 0)
            {
                moveLeft(1);
            }
        }
        else if (currentBookIndex < LastPlace)
        {
            moveRight(1);
        }
    }

    // ---- buttons ----

    /// <summary>Hides the arrow that would lead off either end of the row, and shows the others.</summary>
    public void setLeftRightButton() => SetArrows(restart: false);

    /// <summary>
    /// The arrows for the centred book. With <paramref name="restart"/> a shown arrow plays its
    /// show motion even if it still looks shown, as it must right after a hide has begun.
    /// </summary>
    private void SetArrows(bool restart)
    {
        if (openingbook)
        {
            return;
        }
        leftButton.SetActive(true);
        rightButton.SetActive(true);
        bool atStart = currentBookIndex <= 0, atEnd = currentBookIndex >= LastPlace;
        Arrow(leftShow, leftBox, !atStart, restart);
        Arrow(rightShow, rightBox, !atEnd, restart);
    }

    private static void Arrow(HideShow show, BoxNode box, bool shown, bool restart)
    {
        if (!shown)
        {
            show.Hide();
            box.TouchEnabled = false;
        }
        else if (restart)
        {
            show.Show();
        }
        else
        {
            show.ShowIfHidden();
        }
    }

    /// <summary>Shows the arrows and the start button again (after a book has closed).</summary>
    public void ShowScrollerButtons()
    {
        // The reveal brings the buttons back itself, once it has shown its books.
        if (openingbook || runningBigReveal)
        {
            return;
        }
        leftButton.SetActive(true);
        rightButton.SetActive(true);
        leftShow.Show();
        rightShow.Show();
        startShow.Show();
        leftBox.TouchEnabled = true;
        rightBox.TouchEnabled = true;
        // The ends still hide their arrow.
        setLeftRightButton();
    }

    /// <summary>The start button's action.</summary>
    public void startButtonPress() => RunBookOpenPublic();


    // ---- keys ----

    private void OnKey(Key key)
    {
        if (!AcceptsKeys)
        {
            return;
        }
        switch (key)
        {
            case Key.Left:
                leftButtonPres();
                break;
            case Key.Right:
                rightButtonPress();
                break;
            case Key.Enter:
                PressStartButton();
                break;
        }
    }

    /// <summary>Whether the shelf is still coming back: its start button on its way in, the bookcase fading.</summary>
    public bool Settling => startShow.ts.IsPlaying || deskBacking.IsPlaying || alphaTransitionUnderlay.IsPlaying;

    /// <summary>Whether the start button shows and takes a press (Enter's too): it is what makes the home view playable.</summary>
    public bool StartButtonLive => startButton.ActiveInHierarchy && startButton.TouchEnabled && startGameButton.LocalScale.X >= 0.5f;

    /// <summary>Enter presses the start button as a tap would: nothing while it is hidden, and through its own press guards.</summary>
    private void PressStartButton()
    {
        if (!StartButtonLive)
        {
            return;
        }
        startBounce.OnPress(true);
        startBounce.OnPress(false);
    }
}
