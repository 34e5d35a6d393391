using Folivant.Platform;
using Folivant.Platform.Scripting;

namespace Folivant.Desktop;

/// <summary>
/// The desktop game's entry. Exit codes: 0 a normal end (a window closed, a quit, SIGTERM or
/// SIGINT after saving), 1 the game stopped on an error (logged with its stack trace), 2 a command
/// line or script that cannot be honoured, 3 no display (or none that answers), 4 no Raylib, 5 a data folder that cannot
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
        RaylibLibrary.Install();
        OutputFile.IsSpecial = FileKind.IsSpecial;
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
        if (options.Version)
        {
            Console.WriteLine(Shell.GameVersion.Title);
            return 0;
        }
        if (options.ImportBook is { } book && !File.Exists(book))
        {
            Console.Error.WriteLine($"folivant: --import-book: there is no file {book}");
            return 2;
        }
        if (options.Screenshot is { } shot && InputScript.CannotWrite(shot) is { } why)
        {
            Console.Error.WriteLine($"folivant: --screenshot: cannot write {shot}: {why}");
            return 2;
        }
        // A report that could not be written would be learned only after the whole run.
        if (options.Measure is { } report && OutputFile.CannotWrite(report) is { } cannot)
        {
            Console.Error.WriteLine($"folivant: --measure: cannot write {report}: {cannot}");
            return 2;
        }

        // The display is asked whether it answers, and the script and the data folder are read,
        // while the window opens; the signals are taken there too.
        Task<string?> display = DisplayCheck.Start();
        IDisposable? signals = null;
        Task<Opening> opening = OwnThread.Start("Opening", () =>
        {
            signals = Termination.Listen();
            return Opening.Read(options);
        });
        try
        {
            if (display.GetAwaiter().GetResult() is { } noWindow)
            {
                Opening read = opening.GetAwaiter().GetResult();
                Console.Error.WriteLine(read.Failed ? read.Message : noWindow);
                return read.Failed ? read.ExitCode : 3;
            }
            AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Error($"Unhandled exception: {e.ExceptionObject}");
            try
            {
                return DesktopHost.RunLogged(new DesktopHost(options, opening).Run);
            }
            catch (DllNotFoundException e)
            {
                Console.Error.WriteLine("folivant: the Raylib library could not be loaded: " + e.Message);
                Console.Error.WriteLine("folivant: the game looks for Raylib 5.5 beside itself, then on the system (libraylib.so.550); install the system's raylib package if this build came without one.");
                return 4;
            }
        }
        finally
        {
            opening.GetAwaiter().GetResult().Data?.Dispose();
            signals?.Dispose();
        }
    }
}
