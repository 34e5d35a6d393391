using Folivant.Platform;

namespace Folivant.Store;

/// <summary>The advertising panels, by template name.</summary>
public static class AdTemplates
{
    public static void Register(TemplateRegistry templates)
    {
        templates.Register(WatchAndEarnPanel.Template, _ => new WatchAndEarnPanel());
        templates.Register(WatchRewardPanel.Template, _ => new WatchRewardPanel());
    }
}
