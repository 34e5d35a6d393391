using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace KillTest;

/// <summary>What one kill left behind.</summary>
internal sealed class TrialResult
{
    public int Index { get; init; }

    public double KillAfter { get; init; }

    /// <summary>Guesses the log shows entered before the kill.</summary>
    public int Entered { get; set; }

    /// <summary>Guesses entered more than a second before the kill: these must all be kept.</summary>
    public int EnteredBeforeLastSecond { get; set; }

    /// <summary>Guesses the preferences hold after the next start: six a finished round plus the current round's.</summary>
    public int Progress { get; set; }

    public int LeftoverTemporaryFiles { get; set; }

    public bool UnreadableAfterKill { get; set; }

    public int DamagedCopies { get; set; }

    public string? StartProblem { get; set; }

    /// <summary>Something that kept the trial from being judged at all.</summary>
    public string? Problem { get; set; }

    public int Lost => Math.Max(0, EnteredBeforeLastSecond - Progress);

    /// <summary>More kept than the log shows entered: the count itself is wrong.</summary>
    public bool Ahead => Progress > Entered;

    public bool Passed => Problem is null && StartProblem is null && DamagedCopies == 0 && !UnreadableAfterKill && Lost == 0 && !Ahead;

    public string Describe()
    {
        if (Problem is not null)
        {
            return "not judged: " + Problem;
        }
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"killed at {KillAfter:0.00} s, {Entered} guesses entered ({EnteredBeforeLastSecond} over a second before), {Progress} kept");
        if (LeftoverTemporaryFiles > 0)
        {
            sb.Append(", killed mid-save");
        }
        if (StartProblem is not null)
        {
            sb.Append("; NEXT START FAILED: ").Append(StartProblem);
        }
        if (UnreadableAfterKill || DamagedCopies > 0)
        {
            sb.Append(CultureInfo.InvariantCulture, $"; DAMAGED: prefs.json {(UnreadableAfterKill ? "unreadable" : "readable")}, {DamagedCopies} damaged copies");
        }
        if (Lost > 0)
        {
            sb.Append(CultureInfo.InvariantCulture, $"; LOST {Lost} guesses");
        }
        if (Ahead)
        {
            sb.Append("; MORE KEPT THAN ENTERED (the count is off)");
        }
        return sb.ToString();
    }
}

/// <summary>One start of the game, one kill, one start after it.</summary>
internal sealed class Trial(int index, Options options, string game, string[] words, string folder)
{
    private readonly string data = Path.Combine(folder, "data");

    public async Task<TrialResult> RunAsync(CancellationToken cancel)
    {
        var rng = new Random(unchecked((options.Seed * 7919) + index));
        Directory.CreateDirectory(data);
        // A player who has accepted the privacy notice, so no key of the script goes to answering it.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"PRIVACY_ACCEPTED\": {\"int\": 1}}\n");
        string script = Path.Combine(folder, "script.txt");
        File.WriteAllText(script, ScriptWriter.Write(rng, words, options.MaxSeconds));
        var result = new TrialResult { Index = index, KillAfter = 0.3 + (rng.NextDouble() * (options.MaxSeconds - 0.3)) };

        DateTime killedAt;
        using (GameProcess run = GameProcess.Start(game, data, options.Deterministic, "--script", script))
        {
            Task exited = run.Process.WaitForExitAsync(cancel);
            await Task.WhenAny(exited, Task.Delay(TimeSpan.FromSeconds(result.KillAfter), cancel));
            if (run.Process.HasExited)
            {
                result.Problem = $"the game ended before its kill, with code {run.Process.ExitCode}: {run.LastError}";
                return result;
            }
            killedAt = DateTime.Now;
            run.Process.Kill(); // SIGKILL
            await exited;
        }

        string log = Path.Combine(data, "folivant.log");
        List<DateTime> enters = File.Exists(log) ? [.. Enters(File.ReadAllLines(log))] : [];
        result.Entered = enters.Count(t => t <= killedAt);
        result.EnteredBeforeLastSecond = enters.Count(t => t <= killedAt.AddSeconds(-1));
        result.LeftoverTemporaryFiles = Directory.GetFiles(data, "*.tmp").Length;
        string prefs = Path.Combine(data, "prefs.json");
        result.UnreadableAfterKill = File.Exists(prefs) && !ReadsWhole(prefs);

        using (GameProcess again = GameProcess.Start(game, data, options.Deterministic, "--frames", "30"))
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timeout.CancelAfter(TimeSpan.FromSeconds(60));
            try
            {
                await again.Process.WaitForExitAsync(timeout.Token);
                if (again.Process.ExitCode != 0)
                {
                    result.StartProblem = $"exit code {again.Process.ExitCode}: {again.LastError}";
                }
            }
            catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
            {
                again.Process.Kill();
                result.StartProblem = "it did not finish its 30 frames within a minute";
            }
        }
        result.DamagedCopies = Directory.GetFiles(data, "*.damaged-*").Length;
        result.Progress = File.Exists(prefs) ? Progress(prefs) : 0;
        return result;
    }

    public void KeepIn(string keep)
    {
        string target = Path.Combine(keep, Path.GetFileName(folder));
        Directory.CreateDirectory(keep);
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(target, Path.GetRelativePath(folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy, overwrite: true);
        }
    }

    public void Clean() => Directory.Delete(folder, recursive: true);

    /// <summary>When each ENTER of the script was pressed, from the log's time stamps.</summary>
    private static IEnumerable<DateTime> Enters(IEnumerable<string> lines)
    {
        foreach (string line in lines)
        {
            if (line.Length > 23 && line.Contains("Script line ", StringComparison.Ordinal) && line.EndsWith(": key ENTER", StringComparison.Ordinal)
                && DateTime.TryParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime at))
            {
                yield return at;
            }
        }
    }

    private static bool ReadsWhole(string file)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(file));
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Guesses kept: six for every finished five-letter round, plus those of the round under way.</summary>
    private static int Progress(string file)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(file));
        JsonElement root = doc.RootElement;
        int rounds = root.TryGetProperty("NSTYLE_INDEX", out JsonElement index) ? index.GetProperty("int").GetInt32() : 0;
        string current = root.TryGetProperty("PLAYER_CURRENT_NSTYLE_WORDS", out JsonElement w) ? w.GetProperty("string").GetString() ?? "" : "";
        return (rounds * ScriptWriter.RowsPerRound) + current.Split(',', StringSplitOptions.RemoveEmptyEntries).Length;
    }
}

/// <summary>The game running on a data folder, its standard error kept for the report.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Queue<string> errors = new();

    private GameProcess(Process process) => Process = process;

    public Process Process { get; }

    public string LastError
    {
        get
        {
            lock (errors)
            {
                return string.Join(" | ", errors);
            }
        }
    }

    public static GameProcess Start(string game, string data, bool deterministic, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(game);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(data);
        if (deterministic)
        {
            psi.ArgumentList.Add("--deterministic");
        }
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        // Software rendering takes every core it sees; several games share the machine.
        if (!psi.Environment.ContainsKey("LP_NUM_THREADS"))
        {
            psi.Environment["LP_NUM_THREADS"] = "2";
        }
        var p = new GameProcess(Process.Start(psi)!);
        p.Process.OutputDataReceived += (_, _) => { };
        p.Process.ErrorDataReceived += (_, e) => p.Remember(e.Data);
        p.Process.BeginOutputReadLine();
        p.Process.BeginErrorReadLine();
        return p;
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill();
            Process.WaitForExit();
        }
        Process.Dispose();
    }

    private void Remember(string? line)
    {
        if (string.IsNullOrWhiteSpace(line))
        {
            return;
        }
        lock (errors)
        {
            errors.Enqueue(line);
            while (errors.Count > 3)
            {
                errors.Dequeue();
            }
        }
    }
}
