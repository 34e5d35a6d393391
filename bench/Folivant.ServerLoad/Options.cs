/*
 * Turns the command line into an immutable set of options, starting from defaults and replacing
 * one value per name and value pair; anything it can't accept makes Parse return null instead of
 * throwing.
 */
using System.Globalization;

/// <summary>The load test's command line.</summary>
internal sealed record Options(int Players, int Concurrency, int Events, int MaxSeconds, string? Postgres, int DistributionResults)
{
    public const string Usage =
        "usage: Folivant.ServerLoad [--players N] [--concurrency N] [--events N] [--max-seconds N] [--postgres CONNECTION-STRING] [--distribution-results N]";

    public static Options? Parse(string[] args)
    {
        // Without a connection string Postgres stays null, and 0 for DistributionResults means
        // that option wasn't given.
        var o = new Options(5000, 64, 5, 300, null, 0);
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            // NumberStyles.None accepts digits only, so signs, spaces and separators fail, as does
            // a missing value (null).
            bool whole = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0;
            switch (args[i])
            {
                case "--players" when whole && n <= 1_000_000:
                    o = o with { Players = n };
                    break;
                case "--concurrency" when whole && n <= 1024:
                    o = o with { Concurrency = n };
                    break;
                case "--events" when whole && n <= 100:
                    o = o with { Events = n };
                    break;
                case "--max-seconds" when whole && n <= 3600:
                    o = o with { MaxSeconds = n };
                    break;
                case "--postgres" when !string.IsNullOrWhiteSpace(value):
                    o = o with { Postgres = value };
                    break;
                case "--distribution-results" when whole && n <= 10_000_000:
                    o = o with { DistributionResults = n };
                    break;
                // Reached by unknown names and also by known ones whose value is missing or out of
                // range, such as --concurrency 2000.
                default:
                    return null;
            }
            // Steps over the value; the loop's own increment steps over the name.
            i++;
        }
        return o;
    }
}
