using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;

namespace Folivant.Shell.Prompts;

/// <summary>
/// The invitation button at the start of the title line: shown from level 9 while the one-time
/// invitation reward is unclaimed and the share sheet can reach a messaging app. It opens "SharePanel".
/// </summary>
public sealed class CheckPlayerShare : Node
{
    /// <summary>The messaging application the offer needs the share sheet to reach.</summary>
    public const string TargetApp = "com.whatsapp";

    public const int MinLevel = 9;

    public CheckPlayerShare()
        : base("CheckPlayerShare")
    {
        coreContent = AddChild(new BoxNode("InviteButton", new Vector2(120, 84), Theme.Panel, 42) { OutlineColor = Theme.TileBorder, OutlineWidth = 3 }.Touchable());
        coreContent.AddChild(new ImageNode("Gift", new Vector2(54, 54), Gift, Theme.Green)).LocalPosition = new Vector3(-22, 0, 0);
        coreContent.AddChild(new LabelNode("Plus", "+", 44, Theme.Green) { Face = FontFace.SansBold }).LocalPosition = new Vector3(30, -2, 0);
        BounceButton.AddTo(coreContent, OpenSharePanel);
        coreContent.SetActive(false);
    }

    public BoxNode coreContent { get; }

    /// <summary>The open invitation panel, if any.</summary>
    public InviteFriendsPanel? shareObj { get; set; }

    /// <summary>Shows the button exactly when the offer applies; run as each round starts.</summary>
    public void CheckShare()
    {
        IsOffered = Engine is { } engine
            && !engine.Preferences.HasKey(GameKeys.SHARE_REWARD_DONE)
            && engine.Preferences.GetInt(GameKeys.PLAYER_LEVEL_KEY) >= MinLevel
            && engine.Share.IsTargetInstalled(TargetApp);
        coreContent.SetActive(IsOffered);
    }

    public bool IsOffered { get; private set; }

    public void OpenSharePanel()
    {
        if (shareObj is { IsAlive: true } || GameController.gameController is not { } gc)
        {
            return;
        }
        shareObj = (InviteFriendsPanel)GameUtils.AddUIChildToParent(gc.abc.upperContentPanel, InviteFriendsPanel.Template);
        shareObj.InitSharePanel(this);
    }

    /// <summary>The reward was given: the offer is gone for good.</summary>
    public void HideForGood()
    {
        IsOffered = false;
        coreContent.SetActive(false);
    }

    /// <summary>A wrapped present.</summary>
    private static void Gift(ICanvas canvas, RectF a, Color tint)
    {
        var box = new RectF(a.X + (a.Width * 0.08f), a.Y + (a.Height * 0.38f), a.Width * 0.84f, a.Height * 0.56f);
        canvas.FillRect(box, 4, tint);
        canvas.FillRect(new RectF(a.X, a.Y + (a.Height * 0.24f), a.Width, a.Height * 0.18f), 3, tint);
        Color ribbon = Theme.Coin.Fade(tint.A / 255f);
        canvas.FillRect(new RectF(a.Center.X - (a.Width * 0.08f), a.Y + (a.Height * 0.24f), a.Width * 0.16f, a.Height * 0.7f), 0, ribbon);
        canvas.FillCircle(new Vector2(a.Center.X - (a.Width * 0.16f), a.Y + (a.Height * 0.16f)), a.Width * 0.12f, ribbon);
        canvas.FillCircle(new Vector2(a.Center.X + (a.Width * 0.16f), a.Y + (a.Height * 0.16f)), a.Width * 0.12f, ribbon);
    }
}
