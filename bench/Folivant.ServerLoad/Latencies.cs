/*
 * Collects request times by kind from many tasks at once, in concurrent bags, and sorts each bag
 * only when Print computes its percentiles.
 */
using System.Collections.Concurrent;
using System.Globalization;

/// <summary>Each request kind's latencies, printed as a table of percentiles.</summary>
internal sealed class Latencies
{
    private readonly ConcurrentDictionary<string, ConcurrentBag<double>> kinds = new();

    public long Count => kinds.Values.Sum(b => (long)b.Count);

    public void Add(string kind, double ms) => kinds.GetOrAdd(kind, _ => []).Add(ms);

    public void Print(params string[] order)
    {
        Console.WriteLine("| request | count | p50 ms | p90 ms | p99 ms | max ms |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|");
        foreach (string name in order)
        {
            // Skipping empty kinds also protects Pct and ms[^1], which need at least one value.
            if (!kinds.TryGetValue(name, out var bag) || bag.IsEmpty)
            {
                continue;
            }
            double[] ms = [.. bag.Order()];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {name} | {ms.Length} | {Pct(ms, 0.50):0.00} | {Pct(ms, 0.90):0.00} | {Pct(ms, 0.99):0.00} | {ms[^1]:0.00} |"));
        }
    }

    /// <summary>
    /// Nearest rank on an ascending array: for 5 values, p50 gives ceil(2.5) - 1 = index 2 and p90
    /// gives ceil(4.5) - 1 = index 4.
    /// </summary>
    private static double Pct(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
