using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;

namespace Folivant.Shell;

/// <summary>
/// Tells the player, once each time saving starts to fail, that progress cannot be saved and
/// why; the game plays on and the store keeps trying.
/// </summary>
public sealed class SaveProblemNotice : Node
{
    public const string Prefix = "Progress can't be saved: ";
    public const float ShowSeconds = 7f;

    public SaveProblemNotice()
        : base("SaveProblemNotice")
    {
        LocalPosition = new Vector3(Engine.CanvasWidth / 2, 330, 0);
        banner = AddChild(new BoxNode("Banner", new Vector2(1000, 150), Color.FromHex("#8E2A22"), 28));
        message = banner.AddChild(new LabelNode("Message", string.Empty, 36, Color.White) { Face = FontFace.SansBold, WrapWidth = 920, LineSpacing = 1.1f });
        fade = AddComponent(new TweenAlpha { From = 0, To = 1, Duration = 0.3f });
        banner.SetActive(false);
    }

    private readonly BoxNode banner;
    private readonly LabelNode message;
    private readonly TweenAlpha fade;
    private Sequence? showing;

    /// <summary>The text shown last, for whoever wants to know what the player was told.</summary>
    public string Shown => message.Text;

    protected internal override void OnEnable()
    {
        Engine!.Preferences.SaveProblemFound += Show;
        // Saving may have failed already, while the store was opened.
        if (Engine.Preferences.SaveProblem is { } problem)
        {
            Show(problem);
        }
    }

    protected internal override void OnDisable() => Engine!.Preferences.SaveProblemFound -= Show;

    private void Show(string reason)
    {
        message.Text = Prefix + reason;
        banner.Size = new Vector2(1000, message.ForceLayout().Size.Y + 50);
        banner.SetActive(true);
        fade.PlayFromStart();
        showing?.Stop();
        showing = StartSequence(HideLater());
    }

    private IEnumerator<Wait> HideLater()
    {
        yield return Wait.Seconds(ShowSeconds);
        fade.PlayReverse();
        yield return Wait.Seconds(0.3);
        banner.SetActive(false);
    }
}
