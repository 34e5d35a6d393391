using Folivant.Platform;
using Folivant.Rounds;

namespace Folivant.Shell;

/// <summary>The shell's own panels.</summary>
public static class ShellTemplates
{
    public static void Register(TemplateRegistry t)
    {
        t.Register(GameController.MenuPanelNTemplate, _ => new MenuPanel(GameController.MenuPanelNTemplate));
        t.Register(GameController.MenuPanelTemplate, _ => new MenuPanel(GameController.MenuPanelTemplate));
        t.Register(CheckConnectionPanel.Template, _ => new CheckConnectionPanel());
        t.Register(PrivacyPanel.Template, _ => new PrivacyPanel());
        t.Register(PrivacyTextFull.Template, _ => new PrivacyTextFull());
        t.Register(ExitGamePanel.Template, _ => new ExitGamePanel());
        t.Register(SettingsPanel.Template, _ => new SettingsPanel());
        t.Register(Prompts.RateUsPanel.Template, _ => new Prompts.RateUsPanel());
        t.Register(Prompts.InviteFriendsPanel.Template, _ => new Prompts.InviteFriendsPanel());
    }
}
