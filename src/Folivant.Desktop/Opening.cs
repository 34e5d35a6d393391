using Folivant.Platform;
using Folivant.Platform.Scripting;

namespace Folivant.Desktop;

/// <summary>
/// What a run reads before it can play: its script, its data folder (made when missing, its
/// log installed, its preferences being read) and the window's kept size and place. Read on another thread while the window opens;
/// a failure carries the exit code and the one line to print.
/// </summary>
internal sealed record Opening(DataFolder? Data, List<ScriptCommand>? Script, WindowPlacement? Placement, int ExitCode, string? Message)
{
    public bool Failed => ExitCode != 0;

    public static Opening Read(DesktopOptions options)
    {
        List<ScriptCommand>? script = null;
        if (options.Script is { } file)
        {
            if (Directory.Exists(file))
            {
                return Fail(2, $"--script {file} is a folder, not a script file");
            }
            try
            {
                string text = InputScript.Decode(File.ReadAllBytes(file), out string? problem);
                if (problem is not null)
                {
                    return Fail(2, $"--script {file}: {problem}");
                }
                script = InputScript.Parse(text);
            }
            catch (ScriptException e)
            {
                return Fail(2, $"{file}: {e.Message}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return Fail(2, $"--script: cannot read {file}: {e.Message}");
            }
        }
        DataFolder? data = DataFolder.Open(options.ResolveDataDir(), options.Verbose ? LogLevel.Debug : LogLevel.Info, out string? error);
        return data is null ? Fail(5, error) : new Opening(data, script, WindowPlacement.Load(data.Path), 0, null);
    }

    private static Opening Fail(int exitCode, string? message) => new(null, null, null, exitCode, "folivant: " + message);
}
