using Folivant.Platform.Scripting;

namespace Folivant.Desktop;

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
            try
            {
                script = InputScript.Parse(File.ReadAllText(file));
            }
            catch (ScriptException e)
            {
                Console.Error.WriteLine($"folivant: {file}: {e.Message}");
                return 2;
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"folivant: cannot read the script {file}: {e.Message}");
                return 2;
            }
        }
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 3;
        }
        try
        {
            return new DesktopHost(options, script).Run();
        }
        catch (DllNotFoundException e)
        {
            Console.Error.WriteLine("folivant: the Raylib library could not be loaded: " + e.Message);
            return 4;
        }
    }
}
