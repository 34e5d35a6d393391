using Folivant.Platform;
using Folivant.Platform.Services;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Rounds;

/// <summary>
/// The Share button of a five-letter round's outcome panel: hands the round's squares to the share
/// service (the desktop copies them to the clipboard) and says "Copied" for a moment.
/// </summary>
public sealed class RoundShareButton : Component
{
    public const string Label = "Share";
    public const string CopiedLabel = "Copied";

    /// <summary>The round to share; the button shows only once it has one.</summary>
    public FinishedRound? round
    {
        get => shared;
        set
        {
            shared = value;
            Node.SetActive(value is not null);
        }
    }

    private FinishedRound? shared;

    /// <summary>The text last handed to the share service.</summary>
    public string? lastShareText { get; private set; }

    private bool sharing;

    public static RoundShareButton AddTo(Node card, System.Numerics.Vector3 at, float width, float height)
    {
        RoundShareButton? share = null;
        BoxNode button = PanelKit.Button(card, "ShareButton", Label, at, () => share?.Share(), Theme.Accent, width, height);
        share = button.AddComponent(new RoundShareButton());
        button.SetActive(false);
        return share;
    }

    public void Share()
    {
        if (sharing || round is null || Node.Engine is not { } engine)
        {
            return;
        }
        sharing = true;
        lastShareText = round.ShareText();
        engine.Share.Share(FinishedRound.ShareTitle, lastShareText, null, Done);
    }

    private void Done(ShareOutcome outcome)
    {
        sharing = false;
        if (outcome == ShareOutcome.NotShared || !Node.IsAlive)
        {
            return;
        }
        LabelNode label = PanelKit.LabelOf(Node);
        label.Text = CopiedLabel;
        GameUtils.DelayedCall(Node, () => label.Text = Label, 1.5f);
    }
}
