using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Ui;
using Folivant.Tests.Support;

namespace Folivant.Tests.Platform;

/// <summary>The window draws only frames the engine asks for: every change must ask, and rest must not.</summary>
public class RedrawTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void Random_play_never_changes_the_picture_of_a_frame_it_did_not_ask_to_draw(int seed)
    {
        using var folder = new TempFolder();
        using var harness = new FuzzHarness(seed, folder.Path, checkRedraws: true);
        harness.Run(TimeSpan.FromSeconds(90));
        Assert.True(harness.Redraws.Skipped > 0, "no frame was ever left undrawn");
    }

    [Fact]
    public void A_settled_round_asks_for_no_redraw_until_a_key_comes()
    {
        using HeadlessHost host = Play.MainHost();
        host.Advance(4);
        host.Engine.TakeRedraw();
        host.Step(30);
        Assert.False(host.Engine.RedrawRequested, "an idle round keeps asking to be drawn");

        host.Press(Key.A);
        Assert.True(host.Engine.TakeRedraw());
    }

    [Fact]
    public void Each_kind_of_change_asks_for_a_redraw_and_setting_a_value_it_already_has_does_not()
    {
        using HeadlessHost host = TestGame.Host();
        var box = host.Engine.Root.AddChild(new BoxNode("Box", new Vector2(10, 10), Folivant.Platform.Drawing.Color.White));
        var label = host.Engine.Root.AddChild(new LabelNode("Label", "a", 20, Folivant.Platform.Drawing.Color.Black));
        var child = new Node("Child");
        Action[] changes =
        [
            () => box.LocalPosition = new Vector3(1, 2, 0),
            () => box.LocalScale = new Vector3(2, 2, 1),
            () => box.LocalRotation = new Vector3(0, 0, 10),
            () => box.Alpha = 0.5f,
            () => box.Color = Folivant.Platform.Drawing.Color.Black,
            () => box.Size = new Vector2(20, 20),
            () => label.Text = "b",
            () => label.Color = Folivant.Platform.Drawing.Color.White,
            () => host.Engine.Root.AddChild(child),
            () => child.Destroy(),
            () => box.SetActive(false),
        ];
        foreach (Action change in changes)
        {
            host.Step();
            host.Engine.TakeRedraw();
            change();
            host.Step();
            Assert.True(host.Engine.TakeRedraw());
        }

        host.Step();
        host.Engine.TakeRedraw();
        box.LocalPosition = new Vector3(1, 2, 0);
        label.Text = "b";
        box.SetActive(false);
        host.Step();
        Assert.False(host.Engine.TakeRedraw());
    }
}
