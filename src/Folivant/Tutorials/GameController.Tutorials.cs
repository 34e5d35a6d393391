using Folivant.Platform;
using Folivant.Shell;
using Folivant.Tutorials;

namespace Folivant.Rounds;

// The tutorials' side of the hub: the enter-words pointer, the how-to-play pages and the
// buttons the hint-and-book card borrows.
public sealed partial class GameController
{
    /// <summary>The normal parent of the hint and home buttons (the top bar), to which the hint-and-book card returns them.</summary>
    public Node? playContentParent { get; set; }

    /// <summary>The pointer that tells a new player it is their turn to type, until they do.</summary>
    public Node? enterWordTut { get; private set; }

    /// <summary>Opens a how-to-play panel ("HowToPlayPanelN" or "HowToPlayPanel") unless one is open.</summary>
    public void HowToPlay(string template) => OpenOnce(ref tutPanelField, UIRoot, template);

    /// <summary>Shows the your-turn pointer over the board once the intro tutorial has handed it over.</summary>
    public void ShowEnterWordsPointer()
    {
        RemoveEnterWordsPointer();
        if (!gamePlaying || !Engine!.Templates.IsRegistered(TutorialTemplates.EnterWordsPointer))
        {
            return;
        }
        enterWordTut = GameUtils.AddUIChildToParent(abc, TutorialTemplates.EnterWordsPointer);
    }

    /// <summary>A typed letter sends the pointer away: it slides out and is gone.</summary>
    public void HideEnterWordsPointer()
    {
        if (enterWordTut is { IsAlive: true } pointer)
        {
            (pointer as EnterWordsPointer)?.SlideAway();
        }
        enterWordTut = null;
    }

    /// <summary>The pointer belongs to its round: the board's clearing removes it at once.</summary>
    public void RemoveEnterWordsPointer()
    {
        enterWordTut?.Destroy();
        enterWordTut = null;
    }
}
