using Folivant.Platform;

namespace Folivant.Desktop;

/// <summary>Writes log lines to folivant.log in the data folder; warnings also go to standard error.</summary>
internal sealed class FileLogSink : ILogSink, IDisposable
{
    private const long MaxBytes = 1 << 20;
    private readonly StreamWriter? writer;

    public FileLogSink(string folder)
    {
        try
        {
            string path = Path.Combine(folder, "folivant.log");
            bool append = !File.Exists(path) || new FileInfo(path).Length < MaxBytes;
            writer = new StreamWriter(path, append) { AutoFlush = true };
        }
        catch (IOException)
        {
            writer = null; // the game runs without a log file rather than not at all
        }
        catch (UnauthorizedAccessException)
        {
            writer = null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {message}";
        writer?.WriteLine(line);
        if (level >= LogLevel.Warning)
        {
            Console.Error.WriteLine(line);
        }
    }

    public void Dispose() => writer?.Dispose();
}
