using Folivant.Platform;
using Folivant.Player;

namespace Folivant.Rounds;

// How a round ends. For now a won or lost round simply leads to the next new-style round;
// the outcome panels, the extra-row offer and the book levels' results replace these.
public sealed partial class GameController
{
    public void SlideKeyboardIn()
    {
        keyBoardControl.Shown = true;
        keyboardTween?.Forward();
    }

    public void RunNStyleComplete()
    {
        runningLevelComplete = true;
        gamePlaying = false;
        StartSequence(NextRoundAfter(abc.ClearBoard()));
    }

    public void RunLevelComplete() => RunNStyleComplete();

    public void RunChallengeComplete() => RunNStyleComplete();

    public void RunContinue() => RunLevelFail();

    public void RunLevelFail()
    {
        gamePlaying = false;
        ClearMatchData();
        StartSequence(NextRoundAfter(ShowAnswer()));
    }

    private IEnumerator<Wait> ShowAnswer()
    {
        yield return Wait.Seconds(2.0);
        abc.InstantClearBoard();
    }

    private IEnumerator<Wait> NextRoundAfter(IEnumerator<Wait> ending)
    {
        yield return Wait.For(ending);
        gd.IncrementNStyleIndex();
        abc.ResetBoard();
        keyBoardControl.ResetKeyboard();
        runningLevelComplete = false;
        SetupNewStyleGame();
    }
}
