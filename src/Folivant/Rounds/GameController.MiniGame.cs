namespace Folivant.Rounds;

// The square mini-game, reached from the home view.
public sealed partial class GameController
{
    /// <summary>The home view's mini-game button: the game's intro, unless the game or its intro is open.</summary>
    public void SetupSquareMiniGame()
    {
    }
}
