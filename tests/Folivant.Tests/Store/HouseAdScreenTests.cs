using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Services;
using Folivant.Platform.Ui;
using Folivant.Shell;
using Folivant.Store;
using Folivant.Tests.Shell;
using Folivant.Tests.Support;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Store;

/// <summary>The house-ad screen on its own: its countdown, its close rules, and that it covers everything.</summary>
public class HouseAdScreenTests
{
    private static HouseAdScreen Screen => AdControl.adControl.screen!;

    /// <summary>The main scene on a network that never shows anything itself, so the test drives the screen.</summary>
    private static HeadlessHost Host() => MainHost(Returning(), new HeadlessServices { Ads = new ScriptedAdNetwork() });

    [Fact]
    public void A_rewarded_ad_closed_early_asks_first_and_its_countdown_waits_for_the_answer()
    {
        using HeadlessHost host = Host();
        int ended = 0, closed = 0;
        Screen.Show(HouseAdKind.Rewarded, HouseAdCreatives.Squares, 15, () => ended++, () => closed++);
        host.Advance(5);
        Assert.Equal(10, Screen.secondsLeft);

        host.Press(Key.Escape);
        Assert.True(Screen.confirming);
        host.Advance(5);
        Assert.Equal(10, Screen.secondsLeft); // the question holds the countdown
        host.Press(Key.Enter); // the question's main answer: keep watching
        Assert.False(Screen.confirming);
        host.Advance(9.5);
        Assert.Equal(0, ended);
        host.Advance(0.6);
        Assert.Equal((1, 0), (ended, closed));
        Assert.True(Screen.finished);

        host.Press(Key.Escape);
        Assert.Equal((1, 1), (ended, closed));
        Assert.False(Screen.ActiveSelf);
        Assert.Null(host.Engine.InputOwner);

        // Closing from the question forfeits: the countdown never ends.
        Screen.Show(HouseAdKind.Rewarded, HouseAdCreatives.DailyChallenge, 15, () => ended++, () => closed++);
        host.Advance(1);
        host.Tap("AdCloseButton");
        host.Tap("CloseAdButton");
        host.Advance(20);
        Assert.Equal((1, 2), (ended, closed));
    }

    [Fact]
    public void An_interstitial_over_an_open_panel_cannot_be_closed_before_its_countdown_and_covers_the_panel()
    {
        using HeadlessHost host = Host();
        host.Press(Key.Escape);
        host.Advance(1);
        MenuPanel menu = Gc.UIRoot.Descendants().OfType<MenuPanel>().Single();
        int closed = 0;
        Screen.Show(HouseAdKind.Interstitial, HouseAdCreatives.AdvancedSeries, 5, () => { }, () => closed++);
        host.Step();

        Assert.True(host.Engine.Renderer.DrawOrder(host.Engine.Root)[^1].IsDescendantOf(Screen));
        Assert.False(host.FindActive("AdCloseButton") is not null);
        host.Press(Key.Escape);
        host.Press(Key.Enter);
        host.Tap(menu.Find("ResumeButton")!);
        host.Advance(1);
        Assert.Equal(0, closed);
        Assert.True(menu.IsAlive && !menu.closed);
        Assert.Equal(4, Screen.secondsLeft); // about 1.1 s of it gone

        host.Advance(4);
        Assert.NotNull(host.FindActive("AdCloseButton"));
        host.Press(Key.Enter);
        Assert.Equal(1, closed);
        host.Tap(menu.Find("ResumeButton")!); // the panel beneath hears the player again
        host.Advance(1);
        Assert.False(menu.IsAlive);
    }

    public static TheoryData<HouseAdKind, int> EveryAd()
    {
        var data = new TheoryData<HouseAdKind, int>();
        foreach (HouseAdKind kind in Enum.GetValues<HouseAdKind>())
        {
            for (int c = 0; c < HouseAdCreatives.Count; c++)
            {
                data.Add(kind, c);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryAd))]
    public void Every_ad_keeps_its_text_in_its_boxes_apart_from_other_text_and_readable(HouseAdKind kind, int creative)
    {
        using HeadlessHost host = Host();
        Screen.Show(kind, creative, 5, () => { }, () => { });
        host.Step();
        CheckText(host, Screen, expectAtLeast: 6);
        host.Advance(5.1);
        CheckText(host, Screen, expectAtLeast: 7);
        if (kind == HouseAdKind.Rewarded)
        {
            Screen.Show(kind, creative, 5, () => { }, () => { });
            host.Press(Key.Escape);
            CheckText(host, Screen.Find("CloseEarly")!, expectAtLeast: 4);
        }

        // White and near-white words on the ad's ground; letters on their tiles and buttons.
        Color ground = HouseAdCreatives.Background(creative);
        foreach (LabelNode label in Screen.Descendants().OfType<LabelNode>())
        {
            Color under = label.Parent is BoxNode box && box.Color.A == 255 ? box.Color : ground;
            if (label.Parent is BoxNode { Color.A: < 255 } pill)
            {
                under = Color.Lerp(ground, pill.Color with { A = 255 }, pill.Color.A / 255f);
            }
            Assert.True(ColourTests.Contrast(label.Color, under) >= 4.5, $"'{label.Text}' on {label.Parent?.Name}");
        }
    }

    /// <summary>Every text under <paramref name="root"/> lies inside its nearest box (or the canvas) and clear of the others.</summary>
    private static void CheckText(HeadlessHost host, Node root, int expectAtLeast)
    {
        List<DrawCommand> texts = [.. host.Draw().Commands.Where(c => c.Kind == DrawKind.Text && c.Node is { } n && n.IsDescendantOf(root))];
        Assert.True(texts.Count >= expectAtLeast, string.Join(" | ", texts.Select(t => t.Text)));
        var canvas = new RectF(0, 0, Engine.CanvasWidth, Engine.CanvasHeight);
        foreach (DrawCommand text in texts)
        {
            Node? container = text.Node!.Parent;
            while (container is not null and not BoxNode)
            {
                container = container.Parent;
            }
            RectF box = container is BoxNode b && b.Name != "AdBacking" ? b.Rect.Transform(b.WorldMatrix) : canvas;
            Assert.True(Inside(text.Bounds, box), $"'{text.Text}' {text.Bounds} leaves {container?.Name} {box}");
        }
        for (int i = 0; i < texts.Count; i++)
        {
            for (int j = i + 1; j < texts.Count; j++)
            {
                RectF a = texts[i].Bounds, c = texts[j].Bounds;
                Assert.False(a.X < c.Right && c.X < a.Right && a.Y < c.Bottom && c.Y < a.Bottom, $"'{texts[i].Text}' {a} overlaps '{texts[j].Text}' {c}");
            }
        }
    }

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;
}
