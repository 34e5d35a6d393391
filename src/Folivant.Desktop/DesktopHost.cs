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
    private readonly List<ScriptCommand>? script;
    private readonly DataFolder data;
    private string? pendingScreenshot;
    private bool quit;

    public DesktopHost(DesktopOptions options, List<ScriptCommand>? script, DataFolder data)
    {
        this.options = options;
        this.script = script;
        this.data = data;
    }

    public void RequestScreenshot(string file) => pendingScreenshot = file;

    public void Quit() => quit = true;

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
        string dataDir = data.Path;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(WindowPlacement.DefaultWidth, WindowPlacement.DefaultHeight, "Folivant");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(Program.NoDisplayMessage);
            return 3;
        }
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        bool fullScreen = WindowPlacement.Apply(WindowPlacement.Load(dataDir));
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        var window = new DesktopWindow();
        window.Remember();
        window.FullScreen = fullScreen;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "quit"
        Raylib.SetTargetFPS(options.Deterministic ? 0 : 60);

        IAudioDevice audio = OpenAudio();
        // Faces rasterised for the screen the window is on, so text is crisp even full screen on a tall one.
        var fonts = new RaylibFonts(RaylibFonts.RasterSizeFor(Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor())));
        var canvas = new RaylibCanvas(fonts);
        IClock clock = options.Deterministic
            ? new ManualClock(options.Now ?? DateTime.Now)
            : new SystemClock(options.Now);
        JsonFilePreferenceStore prefs = data.Preferences;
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
        using BackendServices? server = serverAddress is null ? null : new BackendServices(serverAddress, dataDir);
        if (server is not null)
        {
            Log.Info($"Backend: the game's server is {server.Address} (the local services answer whenever it does not).");
        }
        var engine = new Engine(new EngineServices
        {
            Server = server,
            Clock = clock,
            Preferences = prefs,
            Audio = audio,
            Fonts = fonts,
            Clipboard = new RaylibClipboard(),
            Window = window,
            DataFolder = dataDir,
            Switches = switches,
            RandomSeed = options.Deterministic ? 20220306 : null,
        });
        var game = new FolivantGame(startScreen: true);
        game.Install(engine);
        engine.Scenes.LoadNow(game.FirstScene);
        ScriptPlayer? player = script is null ? null : new ScriptPlayer(script, engine, this);

        int exitCode = 0;
        long frame = 0;
        bool pointing = false;
        var input = new InputFrame();
        try
        {
            while (!Quitting && !engine.QuitRequested && !Raylib.WindowShouldClose())
            {
                canvas.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                input.Clear();
                ReadDevices(input, canvas);
                player?.FillFrame(input);
                if (input.KeysPressed.Remove(Key.F11))
                {
                    window.FullScreen = !window.FullScreen;
                }
                window.Remember();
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
                Draw(engine, canvas, last ? options.Screenshot : null);
                if (last)
                {
                    break;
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
            prefs.Flush();
            window.Remember();
            window.Save(dataDir);
            game.Shutdown(engine);
            if (audio is RaylibAudioDevice ra)
            {
                ra.Dispose();
                Raylib.CloseAudioDevice();
            }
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
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        foreach ((KeyboardKey rk, Key key, bool repeat) in KeyMap)
        {
            if (Raylib.IsKeyPressed(rk) || (repeat && Raylib.IsKeyPressedRepeat(rk)))
            {
                input.KeysPressed.Add(key == Key.Tab && shift ? Key.BackTab : key);
            }
        }
    }

    private void Draw(Engine engine, RaylibCanvas canvas, string? finalShot)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(28, 30, 36, 255));
        // 2D shapes may be drawn mirrored (a card turned past 90 degrees): never cull them.
        Rlgl.DisableBackfaceCulling();
        engine.Draw(canvas);
        string? shot = pendingScreenshot ?? finalShot;
        pendingScreenshot = null;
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
        Raylib.EndDrawing();
    }
}
