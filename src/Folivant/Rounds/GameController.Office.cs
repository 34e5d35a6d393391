namespace Folivant.Rounds;

// The office room, reached from the home view.
public sealed partial class GameController
{
    /// <summary>The home view's office button: opens the room.</summary>
    public void OpenOffice()
    {
    }
}
