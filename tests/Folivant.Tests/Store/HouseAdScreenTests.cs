using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Services;
using Folivant.Shell;
using Folivant.Store;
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
}
