using Folivant.Platform;

namespace Folivant.Rounds;

// Which of the main scene's transitions is playing, so a click, Enter, Space or Escape can skip it.
public sealed partial class GameController
{
    /// <summary>True while the book closes onto the shelf.</summary>
    public bool closingBook { get; private set; }

    /// <summary>True while a won word's follow-up (the word written in, or the page turned) plays.</summary>
    public bool followUpPlaying { get; private set; }

    /// <summary>True from the finished passage starting to fade until the new page is being shown.</summary>
    public bool turningPage { get; private set; }

    private Func<bool>? transitionPlaying; // made once: a method group becomes a new delegate at every use

    private void AddCutScenes() => Engine!.CutScenes.Add(this, transitionPlaying ??= TransitionPlaying);

    /// <summary>
    /// Whether a transition is on its way that a press may skip: a book opening or closing, a won
    /// word's follow-up, the passage peek sliding in, the page fading in before its Play shows, the
    /// shelf's reveal of a finished book, the shelf coming back after either (its start button, the
    /// bookcase fading up). Never while a panel asks something: the press is the panel's then.
    /// </summary>
    private bool TransitionPlaying()
    {
        if (TopPanel is not null)
        {
            return false;
        }
        return bookScroller is { openingbook: true } or { RevealPlaying: true } or { IsHomeView: true, Settling: true }
            || closingBook
            || followUpPlaying
            || showingPara
            || delayedStart is not null
            || (!gamePlaying && pageController is { FadingIn: true });
    }
}
