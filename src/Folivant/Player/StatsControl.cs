using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Preferences;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Player;

/// <summary>
/// The guess distribution: one <see cref="StatBar"/> per winning row, the wins and the average
/// number of guesses, from the current run or from all time. The pivot is the bars' base line,
/// with the figures above the bars.
/// </summary>
public sealed class StatsControl : Node
{
    /// <summary>Buckets looked at: rows 0 to 6.</summary>
    public const int Buckets = 7;

    public const float BarSpacing = 120;

    /// <summary>What the run's count is: every round of it, the lost one included.</summary>
    public const string RunRoundsCaption = "Rounds in\nthis run";

    /// <summary>What the average is, wherever it is shown: guesses per won game, losses left out.</summary>
    public const string AverageCaption = "Average guesses\nper win";

    /// <summary>The value and fill of one bar.</summary>
    public readonly record struct BAR_VAL(int value, float fill);

    /// <param name="bars">Rows shown, from the first.</param>
    /// <param name="withWins">
    /// The run's view: show the rounds of the run beside the average, and say under the last bar
    /// that it counts the lost round as well. The all-time panel shows games won itself.
    /// </param>
    public StatsControl(int bars = 6, float barHeight = 420, bool withWins = true)
        : base("StatsControl")
    {
        statBars = new StatBar[Math.Clamp(bars, 1, Buckets)];
        float left = -(statBars.Length - 1) * BarSpacing / 2;
        for (int k = 0; k < statBars.Length; k++)
        {
            // A run records its lost round in the last bucket, beside the wins on the sixth row.
            string? note = withWins && k == statBars.Length - 1 ? "or lost" : null;
            statBars[k] = AddChild(new StatBar((k + 1).ToString(CultureInfo.InvariantCulture), barHeight, rowNote: note));
            statBars[k].LocalPosition = new Vector3(left + (k * BarSpacing), 0, 0);
        }
        float figuresY = -barHeight - 110;
        float avgX = withWins ? 180 : 0;
        var wins = AddChild(new Node("Wins") { LocalPosition = new Vector3(-180, figuresY, 0) });
        totalWins = wins.AddChild(new LabelNode("TotalWins", string.Empty, 56, Theme.Ink) { Face = FontFace.SansBold });
        wins.AddChild(new LabelNode("TotalWinsCaption", RunRoundsCaption, 34, Theme.SoftInk) { LineSpacing = 1.05f }).LocalPosition = new Vector3(0, 74, 0);
        wins.SetActive(withWins);
        var average = AddChild(new Node("Average") { LocalPosition = new Vector3(avgX, figuresY, 0) });
        avgGuesses = average.AddChild(new LabelNode("AvgGuesses", string.Empty, 56, Theme.Ink) { Face = FontFace.SansBold });
        average.AddChild(new LabelNode("AvgGuessesCaption", AverageCaption, 34, Theme.SoftInk) { LineSpacing = 1.05f }).LocalPosition = new Vector3(0, 74, 0);
    }

    /// <summary>One bar per row bucket, bucket 0 first.</summary>
    public StatBar[] statBars { get; }

    public LabelNode totalWins { get; }

    public LabelNode avgGuesses { get; }

    /// <summary>The bars of the last <see cref="InitStats"/>, for whoever wants the figures.</summary>
    public BAR_VAL[] Values { get; private set; } = [];

    /// <summary>
    /// Fills the bars from the current run when <paramref name="roundStats"/>, else from all time.
    /// A run ended by a loss keeps its lost round in the last bucket (<paramref name="lostRounds"/>
    /// of them): the bar and the run's count show it, the average of the wins leaves it out.
    /// </summary>
    public void InitStats(bool roundStats, int lostRounds = 0)
    {
        IPreferenceStore prefs = Engine?.Preferences ?? throw new InvalidOperationException("StatsControl is not in a live scene.");
        Func<int, string> key = roundStats ? GameKeys.ROUND_STAT_VAL : GameKeys.GENERAL_STAT_VAL;

        // Only buckets holding something count; a zero would leave nothing to divide by.
        var count = new int?[Buckets];
        int total = 0;
        for (int k = 0; k < Buckets; k++)
        {
            int c = prefs.GetInt(key(k));
            if (c > 0)
            {
                count[k] = c;
                total += c;
            }
        }

        int rounds = 0, wins = 0;
        float weighted = 0;
        for (int k = 0; k < statBars.Length; k++)
        {
            if (count[k] is int c)
            {
                int won = k == statBars.Length - 1 ? Math.Max(0, c - lostRounds) : c;
                rounds += c;
                wins += won;
                weighted += won * (k + 1f);
            }
        }

        Values = new BAR_VAL[statBars.Length];
        for (int k = 0; k < statBars.Length; k++)
        {
            // An empty row keeps a sliver so the player sees where its bar would be.
            Values[k] = count[k] is int c ? new BAR_VAL(c, c / (float)total) : new BAR_VAL(0, 0.01f);
            statBars[k].SetStatBarVal(Values[k].value, Values[k].fill);
        }
        if (roundStats)
        {
            totalWins.Text = rounds.ToString(CultureInfo.InvariantCulture);
        }
        avgGuesses.Text = FormatAverage(wins, weighted);
    }

    /// <summary>The average as shown: 3.5, 4.0, .75; a dash before any win.</summary>
    public static string FormatAverage(int wins, float weighted) =>
        wins > 0 ? (weighted / wins).ToString(".0#", CultureInfo.InvariantCulture) : "-";
}
