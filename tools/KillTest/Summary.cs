using System.Globalization;

namespace KillTest;

internal static class Summary
{
    public static void Print(TrialResult[] results, Options options, TimeSpan took, string keep)
    {
        TrialResult[] judged = [.. results.Where(r => r.Problem is null)];
        int lastSecond = judged.Sum(r => r.Entered - r.EnteredBeforeLastSecond);
        int keptAnyway = judged.Sum(r => Math.Clamp(r.Progress - r.EnteredBeforeLastSecond, 0, r.Entered - r.EnteredBeforeLastSecond));
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine("killtest summary");
        Console.WriteLine(string.Create(c, $"  trials               {results.Length} (seed {options.Seed}, kills 0.3 to {options.MaxSeconds:0.#} s after start, {took.TotalMinutes:0.0} min)"));
        Console.WriteLine(string.Create(c, $"  not judged           {results.Length - judged.Length} (the game ended before its kill)"));
        Console.WriteLine(string.Create(c, $"  failed starts        {judged.Count(r => r.StartProblem is not null)}"));
        Console.WriteLine(string.Create(c, $"  damaged files        {judged.Count(r => r.UnreadableAfterKill || r.DamagedCopies > 0)} (prefs.json unreadable after the kill: {judged.Count(r => r.UnreadableAfterKill)}; damaged copies at the next start: {judged.Sum(r => r.DamagedCopies)})"));
        Console.WriteLine(string.Create(c, $"  lost progress        {judged.Count(r => r.Lost > 0)} trials ({judged.Sum(r => r.Lost)} guesses entered over a second before the kill and not kept)"));
        Console.WriteLine(string.Create(c, $"  count mismatches     {judged.Count(r => r.Ahead)} (more kept than the log shows entered)"));
        Console.WriteLine(string.Create(c, $"  kills mid-save       {judged.Count(r => r.LeftoverTemporaryFiles > 0)} (a temporary file was left)"));
        Console.WriteLine(string.Create(c, $"  guesses entered      {judged.Sum(r => r.Entered)}; {lastSecond} in the last second before a kill, {keptAnyway} of them kept"));
        if (results.Any(r => !r.Passed))
        {
            Console.WriteLine($"  failed trials kept in {keep}");
        }
    }
}
