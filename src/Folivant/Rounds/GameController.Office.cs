using Folivant.Rewards.Office;
using Folivant.Shell;

namespace Folivant.Rounds;

// The office room, reached from the home view.
public sealed partial class GameController
{
    private RoomControl? officeRoom;

    /// <summary>The home view's office button: opens the room full screen, unless it or another panel is open, the shelf's reveal runs or a book is opening or open.</summary>
    public void OpenOffice()
    {
        if (officeRoom is { IsAlive: true } || TopPanel is not null || bookScroller is { runningBigReveal: true } || BookOpeningOrOpen
            || !Engine!.Templates.IsRegistered(RoomControl.Template))
        {
            return;
        }
        officeRoom = (RoomControl)GameUtils.AddUIChildToParent(UIRoot, RoomControl.Template);
    }
}
