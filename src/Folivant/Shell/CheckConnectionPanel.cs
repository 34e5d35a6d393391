using System.Numerics;
using Folivant.Platform;

namespace Folivant.Shell;

/// <summary>Tells the player a connection is needed, then closes itself (and the store that opened it) after 2 s.</summary>
public sealed class CheckConnectionPanel : BackHandleClosePanel
{
    public const string Template = "CheckConnectionPanel";

    public CheckConnectionPanel()
        : base(Template, new Vector2(820, 420))
    {
        PanelKit.Heading(Card, "No connection", -90);
        message = PanelKit.Text(Card, "Message", "This needs the game server. Please try again in a moment.", 50, wrap: 700);
    }

    private readonly Platform.Ui.LabelNode message;

    public BackHandleClosePanel? st { get; private set; }

    /// <summary>Belongs to <paramref name="store"/> when the store opened it: it then speaks of the store.</summary>
    public void init(BackHandleClosePanel? store)
    {
        st = store;
        if (store is not null)
        {
            message.Text = "The store can't be reached right now. Please try again in a moment.";
        }
    }

    protected internal override void Start() => StartSequence(CloseSoon());

    private IEnumerator<Wait> CloseSoon()
    {
        yield return Wait.Seconds(2);
        close();
        st?.close();
    }
}
