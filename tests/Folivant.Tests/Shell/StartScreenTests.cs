using Folivant.Tests.Support;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Tests.Shell;

public class StartScreenTests
{
    [Fact]
    public void The_start_screen_fills_its_bar_counts_frames_and_answers_its_button()
    {
        using var host = Hosts.StartScreen();
        host.Step(120);
        RecordingCanvas canvas = host.Draw();

        Assert.Contains("Folivant", canvas.Texts);
        Assert.Contains("Frame 120", canvas.Texts);
        Assert.Equal(1f, ((FillBar)host.Find("LoadingBar")!).Fill, 3);
        Assert.Contains(canvas.By("PlayButton"), c => c.Kind == DrawKind.Rect && c.Color == Theme.Accent);

        host.Tap("PlayButton");
        Assert.Equal("Pressed once", ((LabelNode)host.Find("TapCount")!).Text);
    }
}
