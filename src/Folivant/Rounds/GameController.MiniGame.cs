using Folivant.MiniGame;
using Folivant.Platform;
using Folivant.Shell;

namespace Folivant.Rounds;

// The square mini-game, reached from the home view.
public sealed partial class GameController
{
    /// <summary>The square game's intro while it is up.</summary>
    public Node? miniTutPanel { get; set; }

    /// <summary>The square game while it is open. (Not <see cref="playPanel"/>, which would silence the back key that closes the game.)</summary>
    public Node? miniGamePanel { get; set; }

    /// <summary>The home view's mini-game button: the game's intro, unless the game or its intro is open, the shelf's reveal runs or a book is opening or open.</summary>
    public void SetupSquareMiniGame()
    {
        if (miniTutPanel is { IsAlive: true } || miniGamePanel is { IsAlive: true } || gamePlaying || PanelOpen || bookScroller is { runningBigReveal: true } || BookOpeningOrOpen
            || !Engine!.Templates.IsRegistered(MiniGameTemplates.IntroTemplate))
        {
            return;
        }
        miniTutPanel = GameUtils.AddUIChildToParent(UIRoot, MiniGameTemplates.IntroTemplate);
    }
}
