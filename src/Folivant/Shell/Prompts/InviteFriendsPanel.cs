using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Services;
using Folivant.Player;
using Folivant.Rounds;

namespace Folivant.Shell.Prompts;

/// <summary>
/// The invitation: share the game with a friend for 300 coins, once. On the desktop the share
/// goes to the clipboard. A share that did not happen lets the button be pressed again; a second
/// completion of the same share never pays twice.
/// </summary>
public sealed class InviteFriendsPanel : BackHandleClosePanel
{
    public const string Template = "SharePanel";

    public const int Reward = 300;

    public const string Subject = "Take a look at this game";

    /// <summary>The invitation's text, which leads to the link when there is one and ends where it stands when there is none.</summary>
    public const string Text =
        "Folivant is a word-guessing game where every word you find comes from the pages of a classic novel. I thought you might be interested";

    /// <summary>Where a friend can get the game: the deployment's <c>invite.link</c> in services.json, or none.</summary>
    public string? InviteLink => Engine?.Switches.InviteLink?.AbsoluteUri;

    public InviteFriendsPanel()
        : base(Template, new Vector2(840, 720))
    {
        closeOnBackdrop = true;
        PanelKit.Heading(Card, "Invite a friend", -230, 64);
        PanelKit.Text(Card, "Offer", $"Share Folivant with a friend and get {Reward} coins, once.", -110, 42, wrap: 700, color: Theme.Ink);
        PanelKit.Text(Card, "How", "The invitation is copied for you to paste anywhere.", 0, 36, wrap: 700);
        shareButton = PanelKit.Button(Card, "ShareButton", "Share", new Vector3(0, 140, 0), DoShare, Theme.Green, 420, 130);
        mainButton = shareButton;
        PanelKit.Button(Card, "CloseButton", "Not now", new Vector3(0, 280, 0), close, Theme.Grey, 320, 100);
    }

    private readonly Platform.Ui.BoxNode shareButton;

    public CheckPlayerShare? checkShare { get; private set; }

    public bool sharePressed { get; private set; }

    /// <summary>Set once the reward has been given, whatever answer arrives after.</summary>
    public bool rewarded { get; private set; }

    public void InitSharePanel(CheckPlayerShare cps) => checkShare = cps;

    /// <summary>Shares the invitation, once while an answer is awaited.</summary>
    public void DoShare()
    {
        if (sharePressed || rewarded || closed)
        {
            return;
        }
        sharePressed = true;
        // Without a link set, the text is shared alone: never a link that leads nowhere.
        string? link = InviteLink;
        Engine!.Share.Share(Subject, link is null ? Text + "." : Text + ": ", link, result => OnShareComplete(result, string.Empty));
    }

    public void OnShareComplete(ShareOutcome result, string shareTarget)
    {
        if (result == ShareOutcome.NotShared)
        {
            sharePressed = false; // the button works again
            return;
        }
        if (rewarded || Engine is not { } engine || engine.Preferences.HasKey(GameKeys.SHARE_REWARD_DONE))
        {
            return;
        }
        rewarded = true;
        Log.Debug("Share result: " + result + ", selected app: " + shareTarget);
        if (GameController.gameController?.goldLoader is { IsAlive: true } wallet)
        {
            wallet.giveGold(Reward, true, 140, false, true);
        }
        else
        {
            GameData.gameData?.AddGold(Reward, true);
        }
        engine.Preferences.SetInt(GameKeys.SHARE_REWARD_DONE, 1);
        engine.Preferences.Flush();
        checkShare?.HideForGood();
        GameData.gameData?.LogClaimedShareReward();
        close();
    }
}
