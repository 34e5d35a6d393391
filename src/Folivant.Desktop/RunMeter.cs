using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Folivant.Desktop;

/// <summary>
/// What a run costs, for <c>--measure</c>: the time from the process's start to its first
/// presented frame, and over the measured stretch (a script's <c>measure begin</c>, from the end of its frame, to
/// <c>measure end</c>, else the whole run after the first frame) the frames run and drawn, the
/// processor time, the managed allocation on the frame thread and the collections; then the peak
/// resident memory; and the moments a script marked (<c>mark NAME</c>), each in seconds since the
/// process's start, with the seconds of that which the process spent working: all of it up to
/// the first frame, then each frame's own time, none of the waits between frames.
/// </summary>
internal sealed class RunMeter
{
    private readonly string file;
    private double? firstFrameSeconds;
    private Snapshot? begin;
    private Snapshot? end;
    private long frames;
    private long drawn;
    private readonly List<(string Name, double Seconds, double Busy)> marks = [];
    private readonly double startedAt;
    private double busy;
    private double? frameBegan;

    public RunMeter(string file)
    {
        this.file = file;
        startedAt = ProcessStart();
    }

    /// <summary>A frame of the loop begins: its time counts as work until <see cref="Frame"/>.</summary>
    public void FrameBegins()
    {
        double now = SinceProcessStart();
        if (frames == 0)
        {
            busy = now; // everything up to the first frame is the start's own work
        }
        frameBegan = now;
    }

    /// <summary>Frames whose work took longer than a frame at 60 a second: each of those made the display wait.</summary>
    private long late;

    /// <summary>Counts one frame of the loop, drawn or not.</summary>
    public void Frame(bool wasDrawn)
    {
        if (frameBegan is { } began)
        {
            double work = SinceProcessStart() - began;
            busy += work;
            late += work > 1.0 / 60 ? 1 : 0;
            frameBegan = null;
        }
        frames++;
        if (wasDrawn)
        {
            drawn++;
        }
        if (wasDrawn && firstFrameSeconds is null)
        {
            firstFrameSeconds = SinceProcessStart();
            begin ??= Take();
        }
        if (beginPending)
        {
            beginPending = false;
            begin = Take();
        }
    }

    /// <summary>Starts the count at the end of this frame, so the script's own work on this frame (its log lines) is left out.</summary>
    public void Begin()
    {
        beginPending = true;
        end = null;
    }

    private bool beginPending;

    public void End() => end = Take();

    /// <summary>Notes a moment under a name: now, as the frame about to run begins.</summary>
    public void Mark(string name)
    {
        double now = SinceProcessStart();
        marks.Add((name, now, busy + (frameBegan is { } began ? now - began : 0)));
    }

    /// <summary>Writes the report; called once on the way out.</summary>
    public void Write()
    {
        Snapshot start = begin ?? Take();
        Snapshot stop = end ?? Take();
        long frameCount = stop.Frames - start.Frames;
        double cpu = stop.Cpu - start.Cpu;
        var report = new JsonObject
        {
            ["firstFrameSeconds"] = firstFrameSeconds,
            ["frames"] = frameCount,
            ["drawnFrames"] = stop.Drawn - start.Drawn,
            ["lateFrames"] = stop.Late - start.Late,
            ["wallSeconds"] = stop.Wall - start.Wall,
            ["cpuSeconds"] = cpu,
            ["cpuPerFrameMs"] = frameCount > 0 ? cpu * 1000 / frameCount : null,
            ["cpuShareOfCore"] = stop.Wall > start.Wall ? cpu / (stop.Wall - start.Wall) : null,
            ["allocatedBytes"] = stop.Allocated - start.Allocated,
            ["collections"] = stop.Collections - start.Collections,
            ["peakResidentMiB"] = Status("VmHWM:") / 1024.0,
            ["residentMiB"] = Status("VmRSS:") / 1024.0,
            ["managedHeapMiB"] = GC.GetTotalMemory(false) / (1024.0 * 1024.0),
            ["marks"] = new JsonArray([.. marks.Select(m => (JsonNode)new JsonObject { ["name"] = m.Name, ["seconds"] = m.Seconds, ["busySeconds"] = m.Busy })]),
        };
        try
        {
            Platform.Scripting.OutputFile.WriteText(file, report.ToJsonString() + "\n");
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"folivant: --measure: cannot write {file}: {e.Message}");
        }
    }

    private Snapshot Take()
    {
        // The frame thread's allocation (the runtime's own threads do no frame's work); the
        // process's processor time as the system counts it, read without allocating.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        return new(frames, drawn, late, Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency, Environment.CpuUsage.TotalTime.TotalSeconds, allocated, GC.CollectionCount(0));
    }

    /// <summary>
    /// Seconds since the process started: from the stamp its launcher took just before starting
    /// it, when it gave one (<see cref="LaunchedAtVariable"/>, <see cref="Stopwatch"/> ticks, the
    /// system's steady clock), else from the start time the system keeps (to a clock tick, 10 ms).
    /// </summary>
    private double SinceProcessStart() => (Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency) - startedAt;

    /// <summary>
    /// When the process started, on <see cref="Stopwatch"/>'s clock: the stamp its launcher took
    /// just before starting it, when it gave one (<see cref="LaunchedAtVariable"/>, <see cref="Stopwatch"/>
    /// ticks, the system's steady clock), else the start time the system keeps (to a clock tick, 10 ms).
    /// </summary>
    private static double ProcessStart()
    {
        double now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        if (long.TryParse(Environment.GetEnvironmentVariable(LaunchedAtVariable), NumberStyles.None, CultureInfo.InvariantCulture, out long launched)
            && Stopwatch.GetTimestamp() - launched is > 0)
        {
            return launched / (double)Stopwatch.Frequency;
        }
        return now - (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    }

    /// <summary>The environment variable a measuring launcher sets to the moment it started the game.</summary>
    public const string LaunchedAtVariable = "FOLIVANT_LAUNCHED_AT";

    /// <summary>A kB figure of /proc/self/status (0 where there is none).</summary>
    private static long Status(string key)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith(key, StringComparison.Ordinal))
                {
                    string digits = new([.. line[key.Length..].Where(char.IsAsciiDigit)]);
                    return long.Parse(digits, CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
        }
        return 0;
    }

    private readonly record struct Snapshot(long Frames, long Drawn, long Late, double Wall, double Cpu, long Allocated, int Collections);
}
