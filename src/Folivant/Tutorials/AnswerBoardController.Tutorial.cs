using Folivant.Platform;
using Folivant.Shell;
using Folivant.Tutorials;

namespace Folivant.Rounds;

// The first levels' tutorial: the starter words typed in one by one, each followed by a card
// that waits for the player; and the help panel.
public sealed partial class AnswerBoardController
{
    /// <summary>Set by the tutorial's cards when the player has read them.</summary>
    public bool tutorialResponseGiven { get; set; }

    /// <summary>
    /// True from the start of the intro tutorial until it ends or the round is left. Meanwhile the
    /// board is the tutorial's: the player's letters, guesses, hints and the page peek wait.
    /// </summary>
    public bool introTutorialRunning { get; private set; }

    /// <summary>True while the keys may not type: a guess is being revealed or the tutorial is at work.</summary>
    public bool InputLocked => boardLocked || introTutorialRunning;

    /// <summary>The help panel while it is open.</summary>
    public Node? helpInst { get; private set; }

    /// <summary>The tutorial's card that is waiting for the player (the welcome card or a step panel), while there is one.</summary>
    public Node? tutorialStepInst { get; private set; }

    private Sequence? introTutorial;
    private Sequence? specificWord;

    /// <summary>Seconds between the letters of a starter word as the tutorial types it.</summary>
    public const float TutorialTypingSeconds = 0.14f;

    private static readonly Action<bool, int> IgnoreResult = (_, _) => { };

    /// <summary>Starts the intro tutorial on a fresh book level with these starter words (player levels 0 and 1).</summary>
    private void StartIntroTutorial(List<string> starters, RoundMode mode, int bookNo)
    {
        int level = gd.GetPlayerLevel();
        // Level 1 types in at most two words: the first with its card, then the second ends the tutorial.
        List<string> toEnter = [.. starters.Take(level == 0 ? wordList.Count - 1 : 2)];
        // Every word the tutorial will type belongs to the round from the start, so a round left
        // or a game closed midway comes back with all of them on its board, each paid once.
        foreach (string word in toEnter)
        {
            AddToSavedGuesses(mode, bookNo, word.ToLowerInvariant());
        }
        introTutorialRunning = true;
        tutorialResponseGiven = false;
        introTutorial = StartSequence(IntroTutorialLoop(toEnter));
    }

    /// <summary>The animated tutorial of the first two levels.</summary>
    public IEnumerator<Wait> IntroTutorialLoop(List<string> toEnter)
    {
        introTutorialRunning = true;
        int level = gd.GetPlayerLevel();
        yield return Wait.Seconds(1);
        currentWordControl?.CreateMarker();
        if (level == 0)
        {
            tutorialResponseGiven = false;
            tutorialStepInst = GameUtils.AddUIChildToParent(this, TutorialTemplates.EnterWordsTutorial);
            yield return Wait.For(WaitForResponse());
        }
        for (int n = 0; n < toEnter.Count; n++)
        {
            string word = toEnter[n].ToLowerInvariant();
            yield return Wait.For(EnterSpecificWord(word, IgnoreResult));
            gc.keyBoardControl?.setKeyboardTextures(word);
            tutorialResponseGiven = true;
            if (level == 1 && n != 0)
            {
                EndIntroTutorial();
                yield break;
            }
            OpenStep(TutorialTemplates.Step(level, n));
            yield return Wait.For(WaitForResponse());
            yield return Wait.Seconds(0.6);
        }
        yield return Wait.Seconds(0.6);
        EndIntroTutorial();
    }

    /// <summary>Opens the card that follows a starter word, over everything; a card the game does not have is skipped rather than waited for.</summary>
    private void OpenStep(string template)
    {
        if (!Engine!.Templates.IsRegistered(template))
        {
            Log.Warning($"The tutorial has no card '{template}'; it goes on without it.");
            return;
        }
        tutorialResponseGiven = false;
        tutorialStepInst = GameUtils.AddUIChildToParent(gc.UIRoot, template);
    }

    /// <summary>Waits until the player has answered the card, or the card has gone by any other way: the tutorial never hangs on a card.</summary>
    private IEnumerator<Wait> WaitForResponse()
    {
        while (!tutorialResponseGiven && tutorialStepInst is { IsAlive: true })
        {
            yield return Wait.Seconds(0.2);
        }
        tutorialStepInst = null;
    }

    private void EndIntroTutorial()
    {
        introTutorialRunning = false;
        boardLocked = false;
        introTutorial = null;
        gc.ShowEnterWordsPointer();
    }

    /// <summary>Types one given word into the current row and enters it as a guess; <paramref name="callb"/> hears the result.</summary>
    public Sequence EnterSpecificWord(string word, Action<bool, int> callb)
    {
        specificWord = StartSequence(TypeAndReveal(word, callb));
        return specificWord;
    }

    private IEnumerator<Wait> TypeAndReveal(string word, Action<bool, int> callb)
    {
        WordControl? row = currentWordControl;
        if (row is null || row.wordEntered)
        {
            yield break;
        }
        // From the first letter this is a guess being revealed: no way out of the round until it is in.
        boardLocked = true;
        // A row's guess is saved once; the tutorial has saved its words already.
        if (SavedGuessCount() <= currentWordIndex)
        {
            AddToSavedGuesses(gc.CurrentMode, gc.currentBookData?.bookNo ?? -1, word.ToLowerInvariant());
        }
        while (row.currentIndex > 0)
        {
            row.DeleteValue();
        }
        foreach (char c in word)
        {
            yield return Wait.Seconds(TutorialTypingSeconds);
            string letter = char.ToLowerInvariant(c).ToString();
            row.setValue(letter, gc.keyBoardControl?.mapping.GetValueOrDefault(letter));
        }
        yield return Wait.Seconds(0.3);
        yield return Wait.For(RunWordEnter(callb, word));
    }

    private int SavedGuessCount()
    {
        string saved = Engine!.Preferences.GetString(RoundKeys.Guesses(gc.CurrentMode, gc.currentBookData?.bookNo ?? -1));
        return saved.Length == 0 ? 0 : saved.Split(',').Length;
    }

    /// <summary>The card that answers for the step from now on (a step that opens another); the tutorial waits until it is answered or gone.</summary>
    public void WaitOnStep(Node card)
    {
        if (introTutorialRunning)
        {
            tutorialStepInst = card;
        }
    }

    /// <summary>Called by the tutorial's cards when the player has answered them.</summary>
    public void GiveTutorialResponse() => tutorialResponseGiven = true;

    /// <summary>The help button: opens the help panel unless it is open, or the round is not taking guesses.</summary>
    public void ShowHelp()
    {
        if (helpInst is { IsAlive: true } || gc.runningLevelComplete || !gc.gamePlaying || !Engine!.Templates.IsRegistered(TutorialTemplates.HelpPan))
        {
            return;
        }
        helpInst = GameUtils.AddUIChildToParent(upperContentPanel, TutorialTemplates.HelpPan);
    }

    /// <summary>
    /// Everything the tutorial put on screen goes with the board: the tutorial stops where it
    /// stands (the round keeps the starter words it saved), its cards and the pointer go.
    /// </summary>
    private void StopIntroTutorial()
    {
        introTutorial?.Stop();
        introTutorial = null;
        specificWord?.Stop();
        specificWord = null;
        if (introTutorialRunning)
        {
            boardLocked = false;
        }
        introTutorialRunning = false;
        tutorialResponseGiven = false;
        tutorialStepInst?.Destroy();
        tutorialStepInst = null;
        helpInst?.Destroy();
        helpInst = null;
        GameController.gameController?.RemoveEnterWordsPointer();
    }
}
