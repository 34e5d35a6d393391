using Folivant.Tests.Support;
using Folivant.Platform.Input;
using Folivant.Platform.Scripting;
using Folivant.Platform.Hosting;
using Folivant.Shell;

namespace Folivant.Tests.Platform;

public class ScriptTests
{
    [Fact]
    public void A_script_reads_every_command_and_skips_comments_and_blank_lines()
    {
        List<ScriptCommand> c = InputScript.Parse("""
            # start
            wait 0.5
            frames 10

            key enter   # submit
            type CRANE
            click 540 960
            drag 100 200 900 200 0.25
            tap Play Again
            dump out/tree.json
            screenshot shot.png
            quit
            """);
        Assert.Equal(
            [typeof(WaitCommand), typeof(FramesCommand), typeof(KeyCommand), typeof(TypeCommand), typeof(ClickCommand),
             typeof(DragCommand), typeof(TapCommand), typeof(DumpCommand), typeof(ScreenshotCommand), typeof(QuitCommand)],
            c.Select(x => x.GetType()));
        Assert.Equal(Key.Enter, ((KeyCommand)c[2]).Key);
        Assert.Equal("Play Again", ((TapCommand)c[6]).Text);
        Assert.Equal(5, c[2].Line);
    }

    [Theory]
    [InlineData("wait", 1)]
    [InlineData("wait soon", 1)]
    [InlineData("frames -3", 1)]
    [InlineData("key F13", 1)]
    [InlineData("type two words", 1)]
    [InlineData("click 10", 1)]
    [InlineData("\n\njump 3", 3)]
    [InlineData("quit now", 1)]
    public void A_line_that_cannot_be_read_is_reported_with_its_number(string text, int line)
    {
        ScriptException e = Assert.Throws<ScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"script line {line}:", e.Message);
    }

    private sealed class NullScriptHost : IScriptHost
    {
        public bool Quitted { get; private set; }

        public void RequestScreenshot(string file)
        {
        }

        public void Quit() => Quitted = true;
    }

    [Fact]
    public void Tap_presses_the_button_that_reads_the_text_and_fails_when_none_does()
    {
        using var host = Hosts.StartScreen();
        var scriptHost = new NullScriptHost();
        var player = new ScriptPlayer(InputScript.Parse("tap PLAY\ntap PLAY\nquit"), host.Engine, scriptHost);
        var input = new InputFrame();
        while (!player.Finished && !scriptHost.Quitted)
        {
            input.Clear();
            player.FillFrame(input);
            host.Engine.Frame(input);
        }
        Assert.Equal("Pressed 2 times", ((Folivant.Platform.Ui.LabelNode)host.Find("TapCount")!).Text);

        var failing = new ScriptPlayer(InputScript.Parse("frames 1\ntap Nowhere"), host.Engine, scriptHost);
        failing.FillFrame(new InputFrame());
        ScriptException e = Assert.Throws<ScriptException>(() => failing.FillFrame(new InputFrame()));
        Assert.Equal(2, e.Line);
    }
}
