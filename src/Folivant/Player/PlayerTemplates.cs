using Folivant.Platform;

namespace Folivant.Player;

/// <summary>The panels of lives and statistics.</summary>
public static class PlayerTemplates
{
    public static void Register(TemplateRegistry t)
    {
        t.Register(OutOfLivesPanel.Template, _ => new OutOfLivesPanel());
        t.Register(AllTimeStatPan.Template, _ => new AllTimeStatPan());
    }
}
