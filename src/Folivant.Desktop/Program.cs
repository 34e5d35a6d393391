using Folivant.Platform;
using Folivant.Platform.Scripting;

namespace Folivant.Desktop;

/// <summary>
/// The desktop game's entry. Exit codes: 0 a normal end (a window closed, a quit, SIGTERM or
/// SIGINT after saving), 1 the game stopped on an error (logged with its stack trace), 2 a command
/// line or script that cannot be honoured, 3 no display, 4 no Raylib, 5 a data folder that cannot
/// be used.
/// </summary>
internal static class Program
{
    public const string NoDisplayMessage = """
        Folivant needs a display to open its window, and none was found.
        Start it from a desktop session, or give it a virtual display:
          xvfb-run -s "-screen 0 1280x1024x24" dotnet run --project src/Folivant.Desktop
        """;

    private static int Main(string[] args)
    {
        (DesktopOptions? options, string? error) = DesktopOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine("folivant: " + error);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        List<ScriptCommand>? script = null;
        if (options.Script is { } file)
        {
            if (Directory.Exists(file))
            {
                Console.Error.WriteLine($"folivant: --script {file} is a folder, not a script file");
                return 2;
            }
            try
            {
                script = InputScript.Parse(File.ReadAllText(file));
            }
            catch (ScriptException e)
            {
                Console.Error.WriteLine($"folivant: {file}: {e.Message}");
                return 2;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"folivant: --script: cannot read {file}: {e.Message}");
                return 2;
            }
        }
        if (options.Screenshot is { } shot && InputScript.CannotWrite(shot) is { } why)
        {
            Console.Error.WriteLine($"folivant: --screenshot: cannot write {shot}: {why}");
            return 2;
        }

        using DataFolder? data = DataFolder.Open(options.ResolveDataDir(), options.Verbose ? LogLevel.Debug : LogLevel.Info, out error);
        if (data is null)
        {
            Console.Error.WriteLine("folivant: " + error);
            return 5;
        }
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 3;
        }
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Error($"Unhandled exception: {e.ExceptionObject}");
        using IDisposable signals = Termination.Listen();
        try
        {
            return DesktopHost.RunLogged(new DesktopHost(options, script, data).Run);
        }
        catch (DllNotFoundException e)
        {
            Console.Error.WriteLine("folivant: the Raylib library could not be loaded: " + e.Message);
            return 4;
        }
    }
}
