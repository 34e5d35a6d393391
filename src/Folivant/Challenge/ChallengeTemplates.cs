using Folivant.Platform;
using Folivant.Rounds;

namespace Folivant.Challenge;

/// <summary>The daily challenge's panels.</summary>
public static class ChallengeTemplates
{
    public static void Register(TemplateRegistry t)
    {
        t.Register(GameController.ChallengeCompletePanelTemplate, _ => new ChallengeCompletePanel());
        t.Register(GameController.ChallengeFailPanTemplate, _ => new ChallengeFailPan());
    }
}
