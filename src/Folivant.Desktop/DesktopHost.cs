using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Services;
using Folivant.Platform.Services.Http;
using Folivant.Platform.Audio;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Platform.Scripting;
using Folivant.Platform.Time;
using Folivant.Shell;
using Raylib_cs;

namespace Folivant.Desktop;

/// <summary>
/// The desktop backend: a resizable Raylib window showing the portrait virtual canvas, the
/// mouse and the physical keyboard as the game's input, Raylib audio when a device exists.
/// </summary>
internal sealed class DesktopHost : IScriptHost
{
    private static readonly (KeyboardKey Raylib, Key Game, bool Repeat)[] KeyMap =
    [
        (KeyboardKey.Enter, Key.Enter, false),
        (KeyboardKey.KpEnter, Key.Enter, false),
        (KeyboardKey.Backspace, Key.Backspace, true),
        (KeyboardKey.Escape, Key.Escape, false),
        (KeyboardKey.Space, Key.Space, false),
        (KeyboardKey.Left, Key.Left, true),
        (KeyboardKey.Right, Key.Right, true),
        (KeyboardKey.Up, Key.Up, false),
        (KeyboardKey.Down, Key.Down, false),
        (KeyboardKey.F11, Key.F11, false),
        (KeyboardKey.Tab, Key.Tab, true),
        (KeyboardKey.PageUp, Key.PageUp, true),
        (KeyboardKey.PageDown, Key.PageDown, true),
        (KeyboardKey.Home, Key.Home, false),
        (KeyboardKey.End, Key.End, false),
    ];

    private readonly DesktopOptions options;
    private readonly Task<Opening> opening;
    private string? pendingScreenshot;
    private bool quit;

    public DesktopHost(DesktopOptions options, Task<Opening> opening)
    {
        this.options = options;
        this.opening = opening;
    }

    public void RequestScreenshot(string file) => pendingScreenshot = file;

    public void Quit() => quit = true;

    public void Measure(bool begin)
    {
        if (begin)
        {
            meter?.Begin();
        }
        else
        {
            meter?.End();
        }
    }

    public void Mark(string name) => meter?.Mark(name);

    private RunMeter? meter;

    /// <summary>The window as the game may change it; made with the engine, its state read once the window is open.</summary>
    private readonly DesktopWindow window = new();

    /// <summary>The game's server, when one is configured.</summary>
    private BackendServices? server;

    private bool Quitting => quit || Termination.Requested;

    /// <summary>
    /// Runs the game; an error that escapes it is logged with its stack trace (the preferences are
    /// saved on the way out) and ends the run with exit code 1.
    /// </summary>
    public static int RunLogged(Func<int> run)
    {
        try
        {
            return run();
        }
        catch (Exception e) when (e is not DllNotFoundException)
        {
            Log.Error($"The game stopped on an error: {e}");
            return 1;
        }
    }

    /// <summary>Runs the game until the window closes, a quit or a termination signal; returns the exit code.</summary>
    public int Run()
    {
        meter = options.Measure is { } report ? new RunMeter(report) : null;
        // The game is built while the window opens: neither needs the other until the first frame.
        _ = OwnThread.Start("Warming up", WarmUpAhead);
        Task<(int Size, byte[] Rgba)[]> icon = OwnThread.Start("Icon", WindowIcon.Draw);
        Task<Built?> building = OwnThread.Start("Building", () =>
        {
            // The faces need nothing of the data folder, which may still be being read.
            var fonts = new RaylibFonts();
            fonts.WarmUp();
            return opening.GetAwaiter().GetResult() is { Data: { } folder } ? Build(folder, fonts) : null;
        });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool opened = OpenWindow(options.Msaa);
        Opening read = opening.GetAwaiter().GetResult();
        if (opened && !read.Failed && options.Msaa is null && StoredMultisampling(read.Data!) is { } forced && forced != multisampling)
        {
            // The player chose otherwise in the settings: the window, still hidden, opens again.
            keptFrame?.Dispose();
            Raylib.CloseWindow();
            opened = OpenWindow(forced);
        }
        // The window has a connection of its own now.
        DisplayCheck.Release();
        if (read.Failed || !opened)
        {
            if (opened)
            {
                Raylib.CloseWindow();
            }
            Console.Error.WriteLine(read.Failed ? read.Message : Program.NoDisplayMessage);
            if (building.GetAwaiter().GetResult() is { } unused)
            {
                unused.Game.Shutdown(unused.Engine);
            }
            return read.Failed ? read.ExitCode : 3;
        }
        DataFolder data = read.Data!;
        List<ScriptCommand>? script = read.Script;
        string dataDir = data.Path;
        Log.Info(rendererLine);
        if (Termination.IgnoredAtStart is { } ignored)
        {
            Log.Info($"{ignored} ignored since the game started (as for a background job): the game will not hear it.");
        }
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        bool fullScreen = WindowPlacement.Apply(read.Placement);
        if (data.PreferencesProblem() is { } problem)
        {
            Console.Error.WriteLine("folivant: " + problem);
            Raylib.CloseWindow();
            return 5;
        }
        WindowIcon.Set(icon.GetAwaiter().GetResult());
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        window.Remember();
        window.FullScreen = fullScreen;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "quit"
        // The loop keeps its own time (see Pace): Raylib's frame limiter spins for part of every frame.
        Raylib.SetTargetFPS(0);

        (Engine engine, FolivantGame game, RaylibFonts fonts, IAudioDevice audio, IClock clock) = building.GetAwaiter().GetResult()!;
        var canvas = new RaylibCanvas(fonts);
        RaylibCanvas.WarmUpPictures();
        JsonFilePreferenceStore prefs = data.Preferences;
        ScriptPlayer? player = script is null ? null : new ScriptPlayer(script, engine, this);

        int exitCode = 0;
        long frame = 0;
        bool pointing = false;
        var input = new InputFrame();
        // Made after the first frame: asking the display its rate takes a round trip or two.
        FramePacer? pacer = null;
        (int W, int H) size = (0, 0);
        bool focused = true;
        // Waiting at rest needs the window's events and real time passing; set up at the first rest, not before the first frame.
        RestWait? rest = null;
        bool restTried = options.Deterministic;
        bool resting = false;
        try
        {
            while (!Quitting && !engine.QuitRequested && !Raylib.WindowShouldClose())
            {
                // Input is read after the wait for this frame, not before it: a key pressed
                // meanwhile is in this frame, not the next (Raylib's EndDrawing would read it
                // before the wait, so frames end with EndFrame instead).
                Raylib.PollInputEvents();
                // The frame's work starts once its input is read (a wait at rest is in the reading).
                meter?.FrameBegins();
                if (resting)
                {
                    rest!.End();
                    resting = false;
                    pacer?.Restart();
                }
                (int W, int H) now = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                bool nowFocused = Raylib.IsWindowFocused();
                if (now != size || nowFocused != focused || Raylib.IsWindowResized())
                {
                    // A window resized, or perhaps uncovered: its old picture is no good.
                    engine.RequestRedraw();
                    size = now;
                    focused = nowFocused;
                }
                canvas.Fit(now.W, now.H);
                input.Clear();
                ReadDevices(input, canvas);
                if (frame == 0 && options.ImportBook is { } book)
                {
                    // The book named on the command line arrives as a dropped file would.
                    input.FilesDropped.Add(Path.GetFullPath(book));
                }
                player?.FillFrame(input);
                if (input.KeysPressed.Remove(Key.F11))
                {
                    window.FullScreen = !window.FullScreen;
                }
                window.Track(now.W, now.H);
                if (clock is ManualClock manual)
                {
                    manual.Advance(1.0 / 60.0);
                }
                engine.Frame(input);
                frame++;
                // A pointing hand over anything that can be pressed, as desktop programs do.
                bool overButton = engine.Focus.Hovered is not null;
                if (overButton != pointing)
                {
                    pointing = overButton;
                    Raylib.SetMouseCursor(overButton ? MouseCursor.PointingHand : MouseCursor.Default);
                }
                bool last = Quitting || engine.QuitRequested || (options.Frames is { } n && frame >= n);
                string? shot = pendingScreenshot ?? (last ? options.Screenshot : null);
                pendingScreenshot = null;
                // Only a frame that looks different is drawn; the window keeps showing the last one.
                bool changed = engine.TakeRedraw();
                // What the last frame drew inexactly (text in a neighbouring size, a picture painted
                // at another scale) is drawn again, exactly once it holds still.
                bool draw = changed || canvas.HasInexact || options.RedrawAlways || shot is not null;
                if (draw)
                {
                    if (options.RedrawAlways)
                    {
                        keptFrame?.Invalidate(); // drawn whole
                    }
                    canvas.Exact = shot is not null || !changed;
                    Draw(engine, canvas, shot);
                    // Images and atlases age by frames drawn: one at rest keeps what it shows.
                    fonts.EndFrame();
                    canvas.EndFrame();
                }
                meter?.Frame(draw);
                if (last)
                {
                    break;
                }
                pacer ??= new FramePacer(options.Deterministic ? 0 : RefreshRate());
                // At rest the next input is waited for, or the game's next timed work: a
                // frame at the display's rate would find nothing to do.
                double quiet = draw || (player is { Finished: false, Waiting: false }) ? 0 : engine.QuietSeconds(RestWait.LongestSeconds);
                if (quiet > pacer.PeriodSeconds && !restTried)
                {
                    rest = RestWait.Open("Folivant");
                    restTried = true;
                }
                if (quiet > pacer.PeriodSeconds && rest is not null)
                {
                    rest!.Begin(quiet);
                    resting = true;
                }
                else
                {
                    pacer.Wait();
                }
            }
        }
        catch (ScriptException e)
        {
            Console.Error.WriteLine($"folivant: {options.Script}: {e.Message}");
            exitCode = 2;
        }
        finally
        {
            meter?.Write();
            rest?.Dispose();
            prefs.Flush();
            window.Remember();
            window.Save(dataDir);
            game.Shutdown(engine);
            server?.Dispose();
            if (audio is RaylibAudioDevice ra)
            {
                ra.Dispose();
                Raylib.CloseAudioDevice();
            }
            if (keptFrame is { } kf)
            {
                Log.Info($"Frames drawn whole: {kf.Drawn.Whole}, drawn where they changed: {kf.Drawn.Part}");
                kf.Dispose();
            }
            (int pictureCount, long picturePixels) = canvas.PictureUse();
            Log.Info($"Kept pictures at the end: {pictureCount}, {picturePixels * 4 / 1024} KiB of colour; glyph atlases made: {fonts.AtlasesMade}");
            canvas.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
            Log.Info("Folivant closed");
        }
        return exitCode;
    }

    private static IAudioDevice OpenAudio()
    {
        if (!SoundSystemPresent())
        {
            Log.Info("No sound device found: the game runs silent.");
            return new SilentAudioDevice();
        }
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            return new RaylibAudioDevice();
        }
        Log.Info("No sound device could be opened: the game runs silent.");
        return new SilentAudioDevice();
    }

    /// <summary>Whether any sound system is there to try, so a machine without one is not asked (and does not complain).</summary>
    private static bool SoundSystemPresent()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return Directory.Exists("/dev/snd")
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
            || (runtime is not null && (Directory.Exists(Path.Combine(runtime, "pulse")) || File.Exists(Path.Combine(runtime, "pipewire-0"))));
    }

    private static void ReadDevices(InputFrame input, RaylibCanvas canvas)
    {
        Vector2 mouse = canvas.ToCanvas(Raylib.GetMousePosition());
        input.Pointer = mouse;
        input.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        input.Wheel = Raylib.GetMouseWheelMove();
        // Letters come as typed characters, so every keyboard layout types what its keys show.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 128 && char.IsAsciiLetter((char)c))
            {
                input.KeysPressed.Add(KeyNames.FromLetter((char)c));
            }
        }
        if (Raylib.IsFileDropped())
        {
            ReadDroppedFiles(input);
        }
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        foreach ((KeyboardKey rk, Key key, bool repeat) in KeyMap)
        {
            if (Raylib.IsKeyPressed(rk) || (repeat && Raylib.IsKeyPressedRepeat(rk)))
            {
                input.KeysPressed.Add(key == Key.Tab && shift ? Key.BackTab : key);
            }
        }
    }

    /// <summary>The paths of files dropped on the window, through Raylib's own list (freed at once).</summary>
    private static unsafe void ReadDroppedFiles(InputFrame input)
    {
        FilePathList dropped = Raylib.LoadDroppedFiles();
        try
        {
            for (uint i = 0; i < dropped.Count; i++)
            {
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)dropped.Paths[i]) is { Length: > 0 } path)
                {
                    input.FilesDropped.Add(path);
                }
            }
        }
        finally
        {
            Raylib.UnloadDroppedFiles(dropped);
        }
    }

    /// <summary>The game as <see cref="Build"/> makes it, ready for its first frame.</summary>
    private sealed record Built(Engine Engine, FolivantGame Game, RaylibFonts Fonts, IAudioDevice Audio, IClock Clock);

    /// <summary>The sound, the engine and the game's first scene around the fonts already read: nothing of the window's.</summary>
    private Built Build(DataFolder data, RaylibFonts fonts)
    {
        string dataDir = data.Path;
        IAudioDevice audio = OpenAudio();
        IClock clock = options.Deterministic
            ? new ManualClock(options.Now ?? DateTime.Now)
            : new SystemClock(options.Now);
        var problems = new List<string>();
        ServiceSwitches switches = ServiceSwitches.Load(dataDir, problems);
        foreach (string problem in problems)
        {
            Log.Warning(problem);
        }
        if (options.Offline)
        {
            switches.GoOffline();
            Log.Info("Offline: every outside service fails as it would without a network.");
        }
        Uri? serverAddress = options.Backend ?? switches.ServerAddress;
        if (serverAddress is not null && options.Offline)
        {
            Log.Info($"Offline: the server at {serverAddress} is not used.");
            serverAddress = null;
        }
        server = serverAddress is null ? null : new BackendServices(serverAddress, dataDir);
        if (server is not null)
        {
            Log.Info($"Backend: the game's server is {server.Address} (the local services answer whenever it does not).");
        }
        var engine = new Engine(new EngineServices
        {
            Server = server,
            Window = window,
            Clock = clock,
            Preferences = data.Preferences,
            Audio = audio,
            Fonts = fonts,
            Clipboard = new RaylibClipboard(),
            DataFolder = dataDir,
            Switches = switches,
            RandomSeed = options.Deterministic ? 20220306 : null,
        });
        var game = new FolivantGame(startScreen: true);
        game.Install(engine);
        engine.Scenes.LoadNow(game.FirstScene);
        // The start screen's own work runs here, beside the window's opening: the store's one-time
        // reset, the stored switches, the services; a returning player's main scene is built at
        // the end of this frame, so the first frame the window shows is the home view.
        engine.Frame(new InputFrame());
        WarmUp(engine);
        return new Built(engine, game, fonts, audio, clock);
    }

    /// <summary>The calls into Raylib that a frame makes.</summary>
    private static readonly HashSet<string> FrameCalls =
    [
        "BeginDrawing", "EndDrawing", "ClearBackground", "PollInputEvents", "GetScreenWidth", "GetScreenHeight", "IsWindowFocused",
        "IsWindowResized", "GetMousePosition", "IsMouseButtonPressed", "IsMouseButtonReleased", "GetCharPressed", "IsKeyPressed",
        "IsKeyPressedRepeat", "IsFileDropped", "DrawRectangleRec", "DrawRectangle", "DrawRectangleRounded", "DrawRectangleRoundedLinesEx",
        "DrawCircleSector", "DrawRing", "DrawTriangle", "DrawLineEx", "DrawTextCodepoint", "DrawTexturePro", "BeginBlendMode",
        "EndBlendMode", "SwapScreenBuffer", "BeginScissorMode", "EndScissorMode", "BeginTextureMode", "EndTextureMode", "LoadRenderTexture",
        "SetTextureFilter", "UnloadRenderTexture", "LoadFontData", "MemAlloc", "UnloadFont", "UnloadImage", "LoadFramebuffer", "EnableFramebuffer",
        "DisableFramebuffer", "LoadTexture", "FramebufferAttach", "FramebufferComplete", "SetTraceLogLevel", "WindowShouldClose", "PushMatrix", "PopMatrix",
        "MultMatrixf", "ColorMask", "DrawRenderBatchActive", "DisableBackfaceCulling", "SetBlendFactorsSeparate", "BindFramebuffer",
    ];

    /// <summary>
    /// While the window is still opening, runs a frame's bookkeeping on throwaway state and lays
    /// out and draws the first scene onto nothing, so the first frame does not wait for the
    /// compiler. The first frame is drawn whole all the same.
    /// </summary>
    private static void WarmUp(Engine engine)
    {
        engine.WarmUp();
        // The host's own input handling, on a frame of its own.
        var input = new InputFrame();
        input.KeysPressed.Add(Key.F11);
        _ = input.KeysPressed.Remove(Key.F11);
        input.Clear();
        engine.TakeRedraw();
        engine.Draw(new Platform.Drawing.RecordingCanvas());
        // Laid out again, as every later frame is.
        engine.TakeRedraw();
        // The changed areas and the canvas's clips, as the window's thread will use them: the
        // runtime's collection code for these types is compiled here, not before the first frame.
        var areas = new List<Platform.Drawing.RectF>();
        _ = engine.TakeDamage(areas);
        areas.Add(default);
        areas.AddRange(areas);
        _ = areas[0];
        (int X, int Y, int W, int H) part = (0, 0, 1, 1);
        _ = part.W;
        foreach (Platform.Drawing.RectF a in areas)
        {
            _ = a.Width;
        }
        areas.RemoveAt(0);
        areas.Clear();
        var clips = new Stack<Rectangle>();
        clips.Push(default);
        _ = clips.TryPeek(out _);
        _ = clips.Pop();
        clips.Clear();
        engine.RequestRedraw();
    }

    /// <summary>
    /// Compiles and binds, on a thread of its own while the window opens, what the first frames
    /// would otherwise wait for: the calls into Raylib a frame makes, the desktop's drawing code,
    /// and the preferences' writer (the first scene saves them).
    /// </summary>
    private static bool WarmUpAhead()
    {
        // The calls into Raylib a frame makes are bound ahead, as their first use would bind them.
        WarmUps.Prelink(typeof(Raylib), FrameCalls);
        WarmUps.Prelink(typeof(Rlgl), FrameCalls);
        // The desktop's drawing code is compiled ahead too; each type is named, so a trimmed
        // build keeps the methods asked for.
        WarmUps.Prepare(typeof(RaylibCanvas));
        WarmUps.Prepare(typeof(KeptFrame));
        WarmUps.Prepare(typeof(RaylibFonts));
        WarmUps.Prepare(typeof(GlyphAtlas));
        WarmUps.Prepare(typeof(FramePacer));
        WarmUps.Prepare(typeof(DesktopHost));
        var sample = new OrderedDictionary<string, PreferenceValue>
        {
            ["int"] = PreferenceValue.Of(1),
            ["float"] = PreferenceValue.Of(0.5f),
            ["string"] = PreferenceValue.Of("\u00e9\""),
            ["A_KEY_AS_LONG_AS_THE_GAMES_OWN_KEYS"] = PreferenceValue.Of("a plain value as long as the stored ones"),
        };
        _ = JsonPreferenceFile.Write(sample);
        _ = Guid.NewGuid().ToString("N");
        return true;
    }

    /// <summary>
    /// Opens the hidden window. Multisampling is what the renderer can afford: off on one that
    /// draws on the processor, on with a graphics card (the window is opened again with it), or as
    /// <c>--msaa</c> says.
    /// </summary>
    private bool OpenWindow(bool? force)
    {
        const ConfigFlags Flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow;
        GraphicsProbe.PreferFewSoftwareThreads(SoftwareThreads);
        Raylib.SetConfigFlags(force == true ? Flags | ConfigFlags.Msaa4xHint : Flags);
        Raylib.InitWindow(WindowPlacement.DefaultWidth, WindowPlacement.DefaultHeight, "Folivant");
        if (!Raylib.IsWindowReady())
        {
            return false;
        }
        string? renderer = GraphicsProbe.Renderer();
        bool msaa = force ?? !GraphicsProbe.IsSoftware(renderer);
        multisampling = msaa;
        if (msaa && force is null)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(Flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(WindowPlacement.DefaultWidth, WindowPlacement.DefaultHeight, "Folivant");
            if (!Raylib.IsWindowReady())
            {
                return false;
            }
        }
        // Without multisampling the last frame is kept and only what changed is drawn again.
        bool backBuffer = !msaa && GraphicsProbe.SwapKeepsBackBuffer();
        keptFrame = msaa ? null : new KeptFrame(backBuffer);
        // Logged once the data folder's log is open.
        rendererLine = $"Renderer: {renderer ?? "unknown"}; multisampling {(msaa ? "on" : "off")}"
            + (msaa ? string.Empty : backBuffer ? "; changes drawn over the last frame in the back buffer" : "; changes drawn over the last frame kept in an image");
        return true;
    }

    private string rendererLine = "Renderer: not opened";

    /// <summary>Whether the open window multisamples.</summary>
    private bool multisampling;

    /// <summary>The settings' multisampling choice (none: as the renderer affords it); none too when the preferences cannot be read.</summary>
    private static bool? StoredMultisampling(DataFolder data) =>
        data.PreferencesProblem() is null ? GameSettings.Multisampling(data.Preferences) switch { 1 => true, 2 => false, _ => null } : null;

    /// <summary>
    /// Drawing threads asked of a software renderer (see <see cref="GraphicsProbe.PreferFewSoftwareThreads"/>):
    /// none, so it draws on the window's own thread, which costs less than handing each frame to
    /// one of its own and waiting for it (and keeps a thread's memory).
    /// </summary>
    private const int SoftwareThreads = 0;

    private static double RefreshRate()
    {
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return hz is >= 24 and <= 500 ? hz : 60;
    }

    private static readonly Color Background = new(28, 30, 36, 255);

    private KeptFrame? keptFrame;

    private void Draw(Engine engine, RaylibCanvas canvas, string? shot)
    {
        Raylib.BeginDrawing();
        IReadOnlyList<Platform.Drawing.RectF> inexact = canvas.BeginFrame();
        if (keptFrame is { } kept)
        {
            kept.Draw(engine, canvas, Background, inexact);
        }
        else
        {
            Raylib.ClearBackground(Background);
            // 2D shapes may be drawn mirrored (a card turned past 90 degrees): never cull them.
            Rlgl.DisableBackfaceCulling();
            canvas.BeginWindow();
            engine.Draw(canvas);
            canvas.EndWindow();
        }
        if (shot is not null)
        {
            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            string full = Path.GetFullPath(shot);
            if (InputScript.CannotWrite(full) is not null || !Raylib.ExportImage(image, full))
            {
                Log.Warning("Could not write the screenshot " + full);
            }
            Raylib.UnloadImage(image);
        }
        EndFrame();
    }

    /// <summary>What Raylib's EndDrawing does for this game, less its reading of the input: the frame drawn out and shown.</summary>
    private static void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
    }
}
