/*
 * Checks the input script language from the bytes of a script file to its effect on a running
 * game. InputScript.Decode gives text or a reason for refusing it, InputScript.Parse gives
 * commands that know their line, and a ScriptPlayer carries them out by filling an InputFrame. The
 * playing tests share one loop: clear the input, call FillFrame, advance the host's clock, run
 * Engine.Frame, and repeat until the player is finished or the script host was told to quit. The
 * order matters, because the engine can only act on input that was filled in before its frame.
 * Errors, in parsing or in play, arrive as a ScriptException carrying the line number.
 */
using System.Numerics;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Scripting;
using Folivant.Platform.Ui;
using Folivant.Shell;
using Folivant.Tests.Support;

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
        // The text after tap is taken whole, spaces included, whereas type refuses a second word.
        Assert.Equal("Play Again", ((TapCommand)c[6]).Text);
        // Comments and blank lines yield no command but still count as lines: the comment is 1,
        // wait 2, frames 3, the blank 4, and so key is on 5.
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
    [InlineData("away now", 1)]
    [InlineData("press 10", 1)]
    [InlineData("release", 1)]
    [InlineData("trace 1 2 0.5", 1)] // one point is no trace
    [InlineData("trace 1 2 3 4", 1)] // no time
    [InlineData("wheel", 1)]
    [InlineData("wheel up", 1)]
    [InlineData("pref HARD_MODE", 1)]
    [InlineData("pref HARD_MODE on", 1)]
    [InlineData("pref HARD-MODE 1", 1)]
    [InlineData("frames 1\ndump tree\u0000.json", 2)] // a name no file may have, refused before the run
    [InlineData("clipboard a\u0000b.txt", 1)]
    [InlineData("screenshot \u0000", 1)]
    [InlineData("reach", 1)]
    [InlineData("reach home soon", 1)]
    [InlineData("reach home 0", 1)]
    [InlineData("mark", 1)]
    [InlineData("mark two names", 1)]
    public void A_line_that_cannot_be_read_is_reported_with_its_number(string text, int line)
    {
        ScriptException e = Assert.Throws<ScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"script line {line}:", e.Message);
        // The NUL from a refused file name must not be copied into the message, though the message
        // may well describe the line.
        Assert.DoesNotContain('\0', e.Message);
    }

    /// <summary>
    /// The last value is a piece of text the refusal must contain, or null where the bytes must be
    /// accepted. UTF-16 without a mark is the subtle case: plain letters followed by zero bytes are
    /// also valid UTF-8, so a strict UTF-8 decoder alone would let it through. In the last case
    /// 0xC3 opens a two-byte sequence that 0x28 cannot continue.
    /// </summary>
    public static TheoryData<string, byte[], string?> ScriptFiles => new()
    {
        { "UTF-8", System.Text.Encoding.UTF8.GetBytes("frames 3\nquit\n"), null },
        { "UTF-8 with its mark", [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("frames 3\nquit\n")], null },
        { "UTF-16 with its mark", [0xFF, 0xFE, .. System.Text.Encoding.Unicode.GetBytes("frames 3\nquit\n")], "UTF-16" },
        { "UTF-16 big-endian", [0xFE, 0xFF, .. System.Text.Encoding.BigEndianUnicode.GetBytes("frames 3\nquit\n")], "UTF-16" },
        { "UTF-16 without a mark", System.Text.Encoding.Unicode.GetBytes("frames 3\nquit\n"), "UTF-16" },
        { "not text", [0x66, 0xC3, 0x28, 0x0A], "not UTF-8" },
    };

    [Theory]
    [MemberData(nameof(ScriptFiles))]
    public void A_script_file_is_read_as_UTF_8_and_anything_else_is_refused_rather_than_read_as_nothing(string what, byte[] bytes, string? refusal)
    {
        string text = InputScript.Decode(bytes, out string? problem);
        if (refusal is null)
        {
            Assert.Null(problem);
            // Two commands, frames and quit, must come out; a byte order mark left in the text
            // would stick to the word "frames".
            Assert.Equal(2, InputScript.Parse(text).Count);
        }
        else
        {
            Assert.True(problem is not null && problem.Contains(refusal, StringComparison.Ordinal), $"{what}: {problem}");
        }
    }

    [Fact]
    public void A_clipboard_line_naming_what_is_no_file_stops_the_script_at_its_line_even_with_nothing_to_write()
    {
        using var host = TestGame.Host();
        // IsSpecial is a static hook shared by the whole process, so the earlier value is kept and
        // restored in the finally block. The replacement makes the path count as special without
        // needing a real device.
        Func<string, bool>? before = OutputFile.IsSpecial;
        OutputFile.IsSpecial = path => path.EndsWith("device", StringComparison.Ordinal);
        try
        {
            var player = new ScriptPlayer(InputScript.Parse("frames 1\nclipboard /somewhere/device"), host.Engine, new NullScriptHost());
            // The first call uses up "frames 1" and the second reaches the clipboard line. No
            // engine frame runs in between: the player moves on by FillFrame calls alone.
            player.FillFrame(new InputFrame());
            ScriptException e = Assert.Throws<ScriptException>(() => player.FillFrame(new InputFrame()));
            Assert.Equal(2, e.Line);
            Assert.Contains("not a file", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            OutputFile.IsSpecial = before;
        }
    }

    [Fact]
    public void The_gesture_commands_read_their_points_and_time()
    {
        List<ScriptCommand> c = InputScript.Parse("""
            press 100 200
            move 150.5 250
            release 150.5 250
            trace 10 20 30 40 50 60 0.75
            """);
        // Commands compare by value, so line number, point and source text are all checked at
        // once.
        Assert.Equal(new PressCommand(1, new Vector2(100, 200)) { Source = "press 100 200" }, c[0]);
        Assert.Equal(new Vector2(150.5f, 250), ((MoveCommand)c[1]).To);
        Assert.Equal(new Vector2(150.5f, 250), ((ReleaseCommand)c[2]).At);
        // Seven numbers make three points and a time: pairs are read as x and y, and the odd one
        // left at the end is the seconds. That is why four numbers are refused for lacking a time.
        TraceCommand trace = (TraceCommand)c[3];
        Assert.Equal([new Vector2(10, 20), new Vector2(30, 40), new Vector2(50, 60)], trace.Points);
        Assert.Equal(0.75, trace.Seconds);
    }

    /// <summary>
    /// A touchable box that writes the pointer calls it receives into a shared list, so a test can
    /// compare the order of events. OnPointerExit is left out of the list and so never shows up
    /// between the others.
    /// </summary>
    private sealed class Recorder(string name, List<string> log) : BoxNode(name, new Vector2(200, 200), Color.White), IPointerHandler
    {
        public void OnPointerDown() => log.Add("down");

        public void OnPointerUp(bool inside) => log.Add(inside ? "up inside" : "up outside");

        public void OnDragOut() => log.Add("out");

        public void OnDragOver() => log.Add("over");

        public void OnPointerExit()
        {
        }
    }

    /// <summary>Runs a script on an empty scene whose host reads the real mouse at (5, 5) every frame, as the window does.</summary>
    private static (List<string> Log, List<Vector2> Path) Gesture(string script)
    {
        using var host = TestGame.Host();
        var log = new List<string>();
        var target = host.Engine.Scenes.SceneRoot!.AddChild(new Recorder("target", log));
        target.Touchable();
        target.LocalPosition = new Vector3(500, 500, 0);
        var scriptHost = new NullScriptHost();
        var player = new ScriptPlayer(InputScript.Parse(script), host.Engine, scriptHost);
        var input = new InputFrame();
        var path = new List<Vector2>();
        while (!player.Finished && !scriptHost.Quitted)
        {
            input.Clear();
            // The mouse position is set before FillFrame so that the player has to overwrite it
            // while a scripted press lasts. Were it set afterwards, (5, 5) would win in every
            // frame.
            input.Pointer = new Vector2(5, 5);
            player.FillFrame(input);
            // PointerHeld still tells the state after the previous frame, as Engine.Frame has not
            // run yet. PointerPressed therefore adds the frame of the press, and the frame of the
            // release is included because the pointer was held until then.
            if (host.Engine.Input.PointerHeld || input.PointerPressed)
            {
                path.Add(input.Pointer!.Value);
            }
            host.Clock.Advance(HeadlessHost.FrameSeconds);
            host.Engine.Frame(input);
        }
        return (log, path);
    }

    [Fact]
    public void A_pressed_pointer_stays_held_where_the_script_put_it_through_waits_until_its_release()
    {
        (List<string> log, List<Vector2> path) = Gesture("""
            press 500 500
            wait 0.2
            move 900 900
            wait 0.1
            move 510 490
            release 510 490
            move 900 900
            quit
            """);
        // The press lands on the box, (900, 900) leaves it, (510, 490) returns, and the release is
        // inside. The move after the release must add nothing.
        Assert.Equal(["down", "out", "over", "up inside"], log);
        // The waits are the point here: in those frames no command gives a position, yet the held
        // pointer must not fall back to the real mouse.
        Assert.DoesNotContain(new Vector2(5, 5), path);
    }

    [Fact]
    public void A_trace_presses_reaches_every_corner_on_a_frame_and_releases_at_its_end()
    {
        (List<string> log, List<Vector2> path) = Gesture("trace 450 450 900 450 550 550 0.1\nquit");
        Assert.Equal(["down", "out", "over", "up inside"], log);
        Assert.Equal(new Vector2(450, 450), path[0]);
        // The way is about 814 units long, 450 to the corner and 364 back. Spread over some six
        // frames that is about 136 a step, so evenly spaced positions could easily jump past the
        // corner.
        Assert.Contains(new Vector2(900, 450), path); // a fast trace does not cut the corner
        Assert.Equal(new Vector2(550, 550), path[^1]);
        Assert.InRange(path.Count, 6, 9); // press, about 0.1 s of moves, release
    }

    [Fact]
    public void Wheel_turns_reach_the_game_and_pref_stores_a_number()
    {
        using var host = TestGame.Host();
        var scriptHost = new NullScriptHost();
        var player = new ScriptPlayer(InputScript.Parse("key PAGEDOWN\nwheel -2.5\npref HARD_MODE 1\npref STATS_DAILY_LAST_ROW -1\nquit"), host.Engine, scriptHost);
        var input = new InputFrame();
        var turns = new List<float>();
        var keys = new List<Key>();
        while (!player.Finished && !scriptHost.Quitted)
        {
            input.Clear();
            player.FillFrame(input);
            host.Clock.Advance(HeadlessHost.FrameSeconds);
            host.Engine.Frame(input);
            turns.Add(host.Engine.Input.Wheel);
            keys.AddRange(host.Engine.Input.KeysPressed);
        }
        Assert.Equal([Key.PageDown], keys);
        // Wheel is read after each frame and only non-zero values are kept, so a single entry
        // proves that the turn lasts one frame and is not repeated.
        Assert.Equal([-2.5f], turns.Where(t => t != 0));
        Assert.Equal((1, -1), (host.Preferences.GetInt("HARD_MODE"), host.Preferences.GetInt("STATS_DAILY_LAST_ROW")));
    }

    [Fact]
    public void A_setting_stored_by_pref_takes_effect_at_once_as_the_settings_panel_makes_it()
    {
        using HeadlessHost host = Play.MainHost(Play.Returning());
        Folivant.Platform.Ui.BoxNode background = (Folivant.Platform.Ui.BoxNode)host.Engine.Scenes.SceneRoot!.Find("Background")!;
        // The light colour is checked first, so that finding the dark one afterwards proves a
        // change on the screen that is already showing.
        Assert.Equal(Folivant.Shell.Palette.Light.Background, background.Color);
        var changed = new List<string>();
        Folivant.Shell.GameSettings.Changed += changed.Add;
        var scriptHost = new NullScriptHost();
        var player = new ScriptPlayer(InputScript.Parse("""
            pref DarkTheme 1
            pref PassageTextSize 3
            pref ReducedMotion 1
            pref MusicVolume 40
            pref HARD_MODE 1
            pref STATS_DAILY_LAST_ROW -1
            quit
            """), host.Engine, scriptHost);
        var input = new InputFrame();
        while (!player.Finished && !scriptHost.Quitted)
        {
            input.Clear();
            player.FillFrame(input);
            host.Clock.Advance(HeadlessHost.FrameSeconds);
            host.Engine.Frame(input);
        }

        // In force now, not at the next start: the screen is dark, and each change was announced.
        Assert.Equal(Folivant.Shell.Palette.Dark.Background, background.Color);
        Assert.True(Folivant.Shell.GameSettings.DarkTheme);
        Assert.Equal(3, Folivant.Shell.GameSettings.PassageTextSize);
        Assert.True(Folivant.Shell.Motion.Reduced);
        // The script gives the volume as a percentage, and 40 becomes the level 0.4. The stored
        // preference is that fraction as a float, not the int 40.
        Assert.Equal(0.4f, Folivant.Shell.GameSettings.MusicLevel, 3);
        Assert.True(Folivant.Player.GameData.gameData!.HardMode);
        Assert.Subset(new HashSet<string> { "DarkTheme", "PassageTextSize", "ReducedMotion", "MusicVolume", "HARD_MODE" }, changed.ToHashSet());
        // Stored as the panel stores them; a key that is no setting is stored as given.
        Assert.Equal(0.4f, host.Preferences.GetFloat("MusicVolume"), 3);
        Assert.Equal((1, 3, -1), (host.Preferences.GetInt("DarkTheme"), host.Preferences.GetInt("PassageTextSize"), host.Preferences.GetInt("STATS_DAILY_LAST_ROW")));
    }

    /// <summary>
    /// Frames are counted from 0: "frames 10" fills 0 to 9, the rest after away covers 10 to 39,
    /// and the key comes after that. The tween takes 20 s for one pass, far longer than the script,
    /// so a factor that stands still means it was paused and not that it had ended.
    /// </summary>
    [Fact]
    public void Away_lets_endless_decoration_rest_at_once_until_the_next_key()
    {
        using var host = TestGame.Host();
        var pulse = host.Engine.Root.AddChild(new BoxNode("Pulse", new Vector2(10, 10), Color.White))
            .AddComponent(new Folivant.Platform.Tweening.TweenAlpha { From = 0, To = 1, Duration = 20, Style = Folivant.Platform.Tweening.TweenStyle.PingPong });
        pulse.PlayFromStart();
        var scriptHost = new NullScriptHost();
        var player = new ScriptPlayer(InputScript.Parse("frames 10\naway\nframes 30\nkey A\nframes 10\nquit"), host.Engine, scriptHost);
        var input = new InputFrame();
        var seen = new List<(bool AtRest, float Factor)>();
        while (!player.Finished && !scriptHost.Quitted)
        {
            input.Clear();
            player.FillFrame(input);
            host.Clock.Advance(HeadlessHost.FrameSeconds);
            host.Engine.Frame(input);
            seen.Add((host.Engine.AtRest, pulse.Factor));
        }
        Assert.False(seen[9].AtRest);
        Assert.True(seen[10].AtRest && seen[39].AtRest, "away did not count the player as away");
        // Equal factors 28 frames apart show that the decoration really stopped, which AtRest by
        // itself would not prove.
        Assert.Equal(seen[11].Factor, seen[39].Factor);
        Assert.False(seen[^1].AtRest, "the key did not bring the player back");
        Assert.NotEqual(seen[39].Factor, seen[^1].Factor);
    }

    /// <summary>
    /// Takes the place of the window that normally serves a script. Screenshot requests are
    /// ignored, and Quit only sets a flag, so a loop that plays a script must test Quitted itself
    /// or it would run on past the quit line.
    /// </summary>
    private sealed class NullScriptHost : IScriptHost
    {
        public bool Quitted { get; private set; }

        public List<(string Name, long Frame)> Marks { get; } = [];

        /// <summary>
        /// Nothing in this class counts frames: the playing loop has to set the number, and Mark
        /// copies whatever is here at that moment.
        /// </summary>
        public long Frame { get; set; }

        public void RequestScreenshot(string file)
        {
        }

        public void Quit() => Quitted = true;

        public void Mark(string name) => Marks.Add((name, Frame));
    }

    /// <summary>Plays a script on the start screen until it quits; a line that cannot be carried out throws.</summary>
    private static NullScriptHost PlayOnStartScreen(string script, HeadlessHost host)
    {
        var scriptHost = new NullScriptHost();
        var player = new ScriptPlayer(InputScript.Parse(script), host.Engine, scriptHost);
        var input = new InputFrame();
        while (!player.Finished && !scriptHost.Quitted)
        {
            input.Clear();
            // This must come before FillFrame, since a mark command runs inside that call and
            // would otherwise note the number of the frame before.
            scriptHost.Frame = host.Engine.Time.FrameCount;
            player.FillFrame(input);
            host.Clock.Advance(1.0 / 60);
            host.Engine.Frame(input);
        }
        return scriptHost;
    }

    [Fact]
    public void Reach_waits_for_the_games_moment_and_mark_notes_the_frame_it_came()
    {
        using var host = Hosts.StartScreen();
        NullScriptHost marked = PlayOnStartScreen("mark start\nreach notice\nmark notice\nkey ENTER\nreach round 5\nmark round\nquit", host);
        Assert.Equal(["start", "notice", "round"], marked.Marks.Select(m => m.Name));
        // The notice asks once it has been up for its Enter guard; the round comes with the frame after the Enter.
        Assert.InRange(marked.Marks[1].Frame - marked.Marks[0].Frame, BackHandleClosePanel.EnterGuardSeconds * 60, (BackHandleClosePanel.EnterGuardSeconds * 60) + 3);
        // The round may take one to three frames after the mark for the notice, as the Enter key
        // has to pass through the engine first.
        Assert.InRange(marked.Marks[2].Frame - marked.Marks[1].Frame, 1, 3);

        // The same host plays on, so it is now in a round. An unknown state name fails at its own
        // line, while a known one that no longer comes fails only when its time limit of 0.5 s has
        // run out.
        ScriptException unknown = Assert.Throws<ScriptException>(() => PlayOnStartScreen("frames 1\nreach lunch", host));
        Assert.Equal(2, unknown.Line);
        Assert.Contains("home", unknown.Message); // the message names the states there are
        ScriptException late = Assert.Throws<ScriptException>(() => PlayOnStartScreen("reach notice 0.5", host));
        Assert.Contains("did not come within 0.5 s", late.Message);
    }

    [Fact]
    public void Tap_presses_the_button_that_reads_the_text_and_fails_when_none_does()
    {
        using var host = Hosts.StartScreen();
        var scriptHost = new NullScriptHost();
        // At the loop's 60 frames a second, 150 frames give the start screen 2.5 s to bring up the
        // notice with its button, and the 30 after the tap leave half a second for the full text
        // to open.
        var player = new ScriptPlayer(InputScript.Parse("frames 150\ntap READ THE FULL NOTICE\nframes 30\nquit"), host.Engine, scriptHost);
        var input = new InputFrame();
        while (!player.Finished && !scriptHost.Quitted)
        {
            input.Clear();
            player.FillFrame(input);
            host.Clock.Advance(1.0 / 60);
            host.Engine.Frame(input);
        }
        Assert.NotNull(host.FindActive(Folivant.Shell.PrivacyTextFull.Template));

        var failing = new ScriptPlayer(InputScript.Parse("frames 1\ntap Nowhere"), host.Engine, scriptHost);
        failing.FillFrame(new InputFrame());
        ScriptException e = Assert.Throws<ScriptException>(() => failing.FillFrame(new InputFrame()));
        Assert.Equal(2, e.Line);
    }
}
