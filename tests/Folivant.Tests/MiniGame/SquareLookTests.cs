using Folivant.MiniGame;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Ui;
using Folivant.Shell;
using Folivant.Tests.Shell;
using static Folivant.Tests.MiniGame.Squares;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.MiniGame;

/// <summary>What the player sees: every text in its box, clear of the others and readable on its ground, and the panels in their order.</summary>
public class SquareLookTests
{
    private static RectF World(Node node, RectF local) => local.Transform(node.WorldMatrix);

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>The box drawn last beneath a text's centre before the text: what the player sees behind it (a letter's tile or its highlight, a square, a button, a card).</summary>
    private static BoxNode GroundOf(LabelNode label, List<Node> order)
    {
        RectF bounds = World(label, label.LocalBounds!.Value);
        for (int i = order.IndexOf(label) - 1; i >= 0; i--)
        {
            if (order[i] is BoxNode { Color.A: > 0 } box && box.ActiveInHierarchy && box.WorldAlpha > 0.5f && World(box, box.Rect).Contains(bounds.Center))
            {
                return box;
            }
        }
        throw new InvalidOperationException($"nothing is drawn behind '{label.Text}'");
    }

    private static void CheckText(HeadlessHost host, Node panel, int expectAtLeast)
    {
        List<DrawCommand> texts = [.. host.Draw().Commands.Where(c => c.Kind == DrawKind.Text && c.Node is { } n && n.IsDescendantOf(panel))];
        List<Node> order = [.. new Renderer().DrawOrder(host.Engine.Root)];
        Assert.True(texts.Count >= expectAtLeast, string.Join(" | ", texts.Select(t => t.Text)));
        foreach (DrawCommand text in texts)
        {
            var label = (LabelNode)text.Node!;
            BoxNode box = GroundOf(label, order);
            RectF area = World(box, box.Rect);
            Assert.True(Inside(text.Bounds, area), $"'{text.Text}' {text.Bounds} leaves {box.Name} {area}");
            Assert.True(ColourTests.Contrast(label.Color, box.Color) >= 4.5, $"'{text.Text}' {label.Color} on {box.Name} {box.Color}");
        }
        for (int i = 0; i < texts.Count; i++)
        {
            for (int j = i + 1; j < texts.Count; j++)
            {
                RectF a = texts[i].Bounds, b = texts[j].Bounds;
                bool overlap = a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
                Assert.False(overlap, $"'{texts[i].Text}' {a} overlaps '{texts[j].Text}' {b}");
            }
        }
    }

    private static void FitsTheCanvas(BackHandleClosePanel panel) =>
        Assert.True(Inside(World(panel.Card, panel.Card.Rect), new RectF(0, 0, Engine.CanvasWidth, Engine.CanvasHeight)), panel.Name);

    [Fact]
    public void The_intro_the_game_in_each_state_and_the_result_fit_and_read_well()
    {
        using HeadlessHost host = MainHost(Returning());
        Gc.SetupSquareMiniGame();
        host.Advance(0.5);
        SquareGameIntro intro = Panel<SquareGameIntro>()!;
        FitsTheCanvas(intro);
        CheckText(host, intro, expectAtLeast: 8);

        host.Tap(intro.playButton);
        host.Advance(1);
        SquareGameControl game = Panel<SquareGameControl>()!;
        FitsTheCanvas(game);
        CheckText(host, game, expectAtLeast: 6 * 4 + 5);

        Deal(game, 0, "BALL");
        List<SquareGameLetter> tiles = Tiles(game.squareList[0], "BA");
        host.PressAt(At(tiles[0]));
        host.MoveTo(At(tiles[1]));
        host.Type("ST");
        CheckText(host, game, expectAtLeast: 6 * 4 + 5); // letters lit, and a word being typed
        host.ReleaseAt(At(tiles[1]));

        Trace(host, game.squareList[0], "LLAB");
        CheckText(host, game, expectAtLeast: 6 * 4 + 5); // a wrong word
        Type(host, game.squareList[1].answer);
        CheckText(host, game, expectAtLeast: 5 * 4 + 5); // a solved square shows its word

        host.RunUntil(() => game.compPanel is not null, 40);
        host.Advance(0.5);
        CheckText(host, game, expectAtLeast: 4 + 5); // the missed words
        SquareGameCompletePan result = game.compPanel!;
        FitsTheCanvas(result);
        CheckText(host, result, expectAtLeast: 7);
        Assert.All(new[] { result.playAgainButton, result.homeButton, intro.playButton, intro.exitButton },
            b => Assert.True(ColourTests.Contrast(PanelKit.LabelOf(b).Color, b.Color) >= 4.5, b.Name));
    }

    [Fact]
    public void The_game_and_its_sparkles_stay_under_the_results_backdrop()
    {
        using HeadlessHost host = MainHost(Returning());
        SquareGameControl game = Open(host);
        Type(host, game.squareList[0].answer);
        host.Step();
        Assert.Contains(game.Descendants(), n => n.Name == MiniGameTemplates.SparksTemplate);
        SquareGameCompletePan result = PlayTo(host, game, 1);
        host.Advance(SquareGameCompletePan.CoinFlightDelay + 0.3);

        List<Node> order = [.. new Renderer().DrawOrder(host.Engine.Root)];
        int backdrop = order.IndexOf(result.Backdrop);
        Assert.True(backdrop >= 0);
        Assert.All(game.Descendants(includeSelf: true).Where(order.Contains), n => Assert.True(order.IndexOf(n) < backdrop, $"{n} draws above the result"));
        Assert.Contains(result.Descendants(), n => n.Name == Folivant.Rewards.RewardTemplates.HomingCoin);
        Assert.Equal(1, game.scoreVal);
    }
}
