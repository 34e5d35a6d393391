using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Player;
using Folivant.Shell;
using Folivant.Tutorials;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Tutorials;

/// <summary>The hint-and-book card lifts the buttons it talks about over its veil and always puts them back.</summary>
public class HintBookTutPanelTests
{
    private static Node[] Buttons => [Gc.homeButton!, Gc.showParaButton!, Gc.hintButton!];

    /// <summary>A book level whose third row has just been used: the card is up.</summary>
    private static HintBookTutPanel OpenCard(HeadlessHost host)
    {
        StartBookLevel(host);
        foreach (string wrong in WrongWords(Gc.abc.currentAnswerWord).Take(3))
        {
            host.Type(wrong);
            host.Press(Key.Enter);
            host.RunUntil(() => !Gc.abc.boardLocked, 6);
        }
        HintBookTutPanel card = Assert.Single(Gc.UIRoot.Descendants().OfType<HintBookTutPanel>());
        host.Advance(0.5);
        return card;
    }

    private static void AssertLiftedOver(HeadlessHost host, HintBookTutPanel card, Node button)
    {
        Assert.Same(Gc.abc.upperContentPanel, button.Parent);
        Assert.False(button.TouchEnabled);
        List<Node> order = [.. new Renderer().DrawOrder(host.Engine.Root)];
        Assert.True(order.IndexOf(button) > order.IndexOf(card.Backdrop), $"{button} draws under the card's veil");
        Assert.NotSame(button, host.Engine.HitTest(HeadlessHost.TouchCentre(button)));
    }

    [Theory]
    [InlineData("Escape", 1)]
    [InlineData("Backdrop", 1)]
    [InlineData("Escape", 2)]
    [InlineData("Backdrop", 2)]
    [InlineData("Got it", 2)]
    [InlineData("Board cleared", 2)]
    public void However_the_card_goes_every_button_it_lifted_is_back_in_the_top_bar_where_it_was_and_takes_taps(string way, int page)
    {
        using HeadlessHost host = MainHost(Returning((GameKeys.PLAYER_FAMILAR, 1), (GameKeys.PLAYER_LEVEL_KEY, 5)));
        Dictionary<Node, Vector2> places = Buttons.ToDictionary(b => b, b => b.WorldPosition);
        HintBookTutPanel card = OpenCard(host);
        Assert.True(host.Preferences.HasKey(GameKeys.HINT_AND_BOOK_TUTORIAL));
        Assert.True(Gc.PanelOpen);

        AssertLiftedOver(host, card, Gc.homeButton!);
        AssertLiftedOver(host, card, Gc.showParaButton!);
        Assert.Same(Gc.playContentParent, Gc.hintButton!.Parent);
        if (page == 2)
        {
            host.Press(Key.Enter); // Next
            Assert.True(card.doneHintReveal);
            AssertLiftedOver(host, card, Gc.hintButton!);
            Assert.Same(Gc.playContentParent, Gc.homeButton!.Parent);
            Assert.Same(Gc.playContentParent, Gc.showParaButton!.Parent);
            host.Advance(0.5);
        }

        switch (way)
        {
            case "Escape":
                host.Press(Key.Escape);
                break;
            case "Backdrop":
                host.TapAt(new Vector2(40, 1880));
                break;
            case "Got it":
                host.Press(Key.Enter);
                break;
            default:
                Gc.GoToBooks();
                break;
        }
        host.Advance(BackHandleClosePanel.CloseSeconds + 0.2);

        Assert.False(card.IsAlive);
        foreach (Node button in Buttons)
        {
            Assert.Same(Gc.playContentParent, button.Parent);
            Assert.True(button.TouchEnabled, $"{button} takes no taps");
            Assert.True(Vector2.Distance(places[button], button.WorldPosition) < 0.01f, $"{button} moved");
        }
        if (way != "Board cleared")
        {
            Assert.Same(Gc.hintButton, host.Engine.HitTest(HeadlessHost.TouchCentre(Gc.hintButton!)));
        }
    }
}
