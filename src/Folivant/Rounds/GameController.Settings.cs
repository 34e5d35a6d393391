using Folivant.Platform;
using Folivant.Shell;

namespace Folivant.Rounds;

// The settings panel, opened from the menu and from the home view.
public sealed partial class GameController
{
    private Node? settingsPanelField;

    public Node? settingsPanel => settingsPanelField;

    /// <summary>Opens the settings over whatever is on screen, unless they are open already or a book is on its way to its page.</summary>
    public void OpenSettings()
    {
        if (bookScroller is { openingbook: true })
        {
            return;
        }
        OpenOnce(ref settingsPanelField, UIRoot, SettingsPanel.Template);
    }
}
