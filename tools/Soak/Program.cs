using System.Diagnostics;
using System.Globalization;
using Folivant.Tests.Support;

// Plays the headless game at random for as long as asked, over many seeds, with the fuzz
// test's promises checked after every step, and prints one line per seed and a total.
//   Soak [--minutes M] [--seeds N] [--first S] [--parallel P]
// M is game minutes per seed (default 5), N the number of seeds (default 10) starting at S
// (default 1). Exit code 1 when any seed broke a promise.

int minutes = 5, seeds = 10, first = 1;
for (int a = 0; a < args.Length; a++)
{
    string? Next() => a + 1 < args.Length ? args[++a] : null;
    bool ok = args[a] switch
    {
        "--minutes" => int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out minutes) && minutes > 0,
        "--seeds" => int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out seeds) && seeds > 0,
        "--first" => int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out first),
        _ => false,
    };
    if (!ok)
    {
        Console.Error.WriteLine("usage: Soak [--minutes M] [--seeds N] [--first S]");
        return 2;
    }
}

// The game's single objects are static, so seeds run one after another.
Console.WriteLine($"{"seed",6} {"steps",8} {"restarts",9} {"guesses",8} {"won",5} {"level",6} {"game min",9} {"wall s",7}  result");
int failed = 0;
long totalSteps = 0;
double totalGame = 0;
var wall = Stopwatch.StartNew();
for (int seed = first; seed < first + seeds; seed++)
{
    string folder = Path.Combine(Path.GetTempPath(), "folivant-soak-" + Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(folder);
    var one = Stopwatch.StartNew();
    try
    {
        using var harness = new FuzzHarness(seed, folder);
        FuzzResult r = harness.Run(TimeSpan.FromMinutes(minutes));
        totalSteps += r.Steps;
        totalGame += r.GameSeconds;
        Console.WriteLine($"{seed,6} {r.Steps,8} {r.Restarts,9} {r.GuessesEntered,8} {r.RoundsWon,5} {r.LevelsReached,6} {r.GameSeconds / 60,9:F1} {one.Elapsed.TotalSeconds,7:F1}  ok");
    }
    catch (Exception e)
    {
        failed++;
        Console.WriteLine($"{seed,6} {"",8} {"",9} {"",8} {"",5} {"",6} {"",9} {one.Elapsed.TotalSeconds,7:F1}  FAILED: {e.Message}");
        if (e.InnerException is { } inner)
        {
            Console.WriteLine("        " + inner);
        }
    }
    finally
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
Console.WriteLine($"{seeds} seeds, {totalSteps} steps, {totalGame / 3600:F2} h of game time in {wall.Elapsed.TotalMinutes:F1} min; {failed} failed");
return failed == 0 ? 0 : 1;
