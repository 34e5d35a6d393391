using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Folivant.FrameBench;

/// <summary>
/// What one run of a program cost, in the same JSON the game writes with <c>--measure</c>, so the
/// empty program, the comparable one and the game are read alike.
/// </summary>
internal sealed class Report
{
    public double? FirstFrameSeconds { get; set; }

    public long Frames { get; set; }

    public long DrawnFrames { get; set; }

    /// <summary>Frames whose work took longer than a frame at 60 a second (the game reports them).</summary>
    public long LateFrames { get; set; }

    public double WallSeconds { get; set; }

    public double CpuSeconds { get; set; }

    public double? CpuPerFrameMs { get; set; }

    public double? CpuShareOfCore { get; set; }

    public long AllocatedBytes { get; set; }

    public int Collections { get; set; }

    public double PeakResidentMiB { get; set; }

    public double ResidentMiB { get; set; }

    public double ManagedHeapMiB { get; set; }

    /// <summary>The GL renderer's name (the simple programs report it).</summary>
    public string? Renderer { get; set; }

    /// <summary>The moments a script marked, in seconds since the process started, with the seconds of work in them.</summary>
    public List<Mark> Marks { get; set; } = [];

    public sealed record Mark(string Name, double Seconds, double BusySeconds);

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static Report Read(string file) => JsonSerializer.Deserialize<Report>(File.ReadAllText(file), Json)
        ?? throw new InvalidDataException("empty report " + file);

    public void Write(string file) => File.WriteAllText(file, JsonSerializer.Serialize(this, Json) + "\n");

    /// <summary>A kB figure of /proc/self/status, in MiB.</summary>
    public static double StatusMiB(string key)
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith(key, StringComparison.Ordinal))
            {
                return long.Parse(new string([.. line[key.Length..].Where(char.IsAsciiDigit)]), CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        return 0;
    }
}

/// <summary>Counts a stretch of frames the same way the game's measuring mode does.</summary>
internal sealed class Meter
{
    private long frames;
    private long drawn;
    private (long Frames, long Drawn, double Wall, double Cpu, long Allocated, int Collections) begin;
    private double? firstFrame;

    public void Frame(bool wasDrawn)
    {
        frames++;
        drawn += wasDrawn ? 1 : 0;
        firstFrame ??= SinceProcessStart();
    }

    public void Begin() => begin = Take();

    /// <summary>The environment variable the runner sets to the moment it started a program (<see cref="Stopwatch"/> ticks).</summary>
    public const string LaunchedAtVariable = "FOLIVANT_LAUNCHED_AT";

    /// <summary>
    /// Seconds since the process started, as the game's measuring mode counts them: from the
    /// runner's stamp taken just before starting it, else from the system's start time (to 10 ms).
    /// </summary>
    public static double SinceProcessStart()
    {
        if (long.TryParse(Environment.GetEnvironmentVariable(LaunchedAtVariable), NumberStyles.None, CultureInfo.InvariantCulture, out long launched)
            && Stopwatch.GetTimestamp() - launched is > 0 and var ticks)
        {
            return ticks / (double)Stopwatch.Frequency;
        }
        return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    }

    public Report End()
    {
        var end = Take();
        long n = end.Frames - begin.Frames;
        double cpu = end.Cpu - begin.Cpu;
        double wall = end.Wall - begin.Wall;
        return new Report
        {
            FirstFrameSeconds = firstFrame,
            Frames = n,
            DrawnFrames = end.Drawn - begin.Drawn,
            WallSeconds = wall,
            CpuSeconds = cpu,
            CpuPerFrameMs = n > 0 ? cpu * 1000 / n : null,
            CpuShareOfCore = wall > 0 ? cpu / wall : null,
            AllocatedBytes = end.Allocated - begin.Allocated,
            Collections = end.Collections - begin.Collections,
            PeakResidentMiB = Report.StatusMiB("VmHWM:"),
            ResidentMiB = Report.StatusMiB("VmRSS:"),
            ManagedHeapMiB = GC.GetTotalMemory(false) / (1024.0 * 1024.0),
        };
    }

    private (long Frames, long Drawn, double Wall, double Cpu, long Allocated, int Collections) Take() => (
        frames,
        drawn,
        Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency,
        Environment.CpuUsage.TotalTime.TotalSeconds,
        GC.GetAllocatedBytesForCurrentThread(),
        GC.CollectionCount(0));
}

/// <summary>Sleeps to each frame's deadline at 60 a second, as the game's loop does.</summary>
internal sealed class Pacer
{
    private readonly long period = Stopwatch.Frequency / 60;
    private long next = Stopwatch.GetTimestamp();

    public void Wait()
    {
        next += period;
        long now = Stopwatch.GetTimestamp();
        if (next < now - period)
        {
            next = now;
            return;
        }
        if (next > now)
        {
            Thread.Sleep(TimeSpan.FromSeconds((next - now) / (double)Stopwatch.Frequency));
        }
    }
}
