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
        PanelKit.Text(Card, "Message", "This needs the game server. Please try again in a moment.", 50, wrap: 700);
    }

    public BackHandleClosePanel? st { get; private set; }

    public void init(BackHandleClosePanel? store) => st = store;

    protected internal override void Start() => StartSequence(CloseSoon());

    private IEnumerator<Wait> CloseSoon()
    {
        yield return Wait.Seconds(2);
        close();
        st?.close();
    }
}
