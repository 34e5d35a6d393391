using Folivant.Platform;
using Folivant.Rewards;

namespace Folivant.Rounds;

/// <summary>The names and builders of the panels that end a round.</summary>
public static class OutcomePanels
{
    public const string ContinuePanel = "ContinuePanel";
    public const string FailPanel = "FailPanel";
    public const string RoundCompletePan = "RoundCompletePan";
    public const string NCompletePanel = "NCompletePanel";
    public const string CompletePanel = "CompletePanel";
    public const string TooEasyPanel = "TooEasyPanel";
    public const string TooEasyPanel2 = "TooEasyPanel2";

    public static void Register(TemplateRegistry t)
    {
        t.Register(ContinuePanel, _ => new ContinuePanel());
        t.Register(FailPanel, _ => new FailPanel());
        t.Register(RoundCompletePan, _ => new RoundCompletePan());
        t.Register(NCompletePanel, _ => new NCompletePanel());
        t.Register(CompletePanel, _ => new Rewards.CompletePanel());
        t.Register(TooEasyPanel, _ => new TooEasyPanel(TooEasyPanel, second: false));
        t.Register(TooEasyPanel2, _ => new TooEasyPanel(TooEasyPanel2, second: true));
    }
}
