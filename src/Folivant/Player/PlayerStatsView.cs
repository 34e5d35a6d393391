using System.Globalization;
using System.Numerics;
using Folivant.Challenge;
using Folivant.Platform;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Player;

/// <summary>
/// One mode's statistics as players of the genre read them: played, win %, the current and the
/// longest streak, then the guess distribution, one bar per row as long as its share of the
/// longest, the row of the last game in green. The pivot is the middle of the statistics panel.
/// </summary>
public sealed class PlayerStatsView : Node
{
    private const float FigureY = -430;
    private const float DistributionTitleY = -250;
    private const float FirstRowY = -165;
    private const float RowStep = 80;

    private static readonly string[] Captions = ["Played", "Win %", "Current\nstreak", "Longest\nstreak"];

    public PlayerStatsView(string name, string? footnote = null)
        : base(name)
    {
        figures = new LabelNode[Captions.Length];
        for (int i = 0; i < Captions.Length; i++)
        {
            float x = -330 + (i * 220);
            figures[i] = AddChild(new LabelNode("Figure" + i.ToString(CultureInfo.InvariantCulture), "0", 80, Theme.Ink) { Face = FontFace.SansBold });
            figures[i].LocalPosition = new Vector3(x, FigureY, 0);
            AddChild(new LabelNode("Caption" + i.ToString(CultureInfo.InvariantCulture), Captions[i], 32, Theme.SoftInk) { LineSpacing = 1.05f })
                .LocalPosition = new Vector3(x, FigureY + (Captions[i].Contains('\n', StringComparison.Ordinal) ? 92 : 74), 0);
        }
        AddChild(new LabelNode("DistributionTitle", "Guess distribution", 40, Theme.Ink) { Face = FontFace.SansBold })
            .LocalPosition = new Vector3(0, DistributionTitleY, 0);
        for (int r = 0; r < PlayerStats.RowCount; r++)
        {
            var row = AddChild(new ChallengeDistributionRow(r));
            row.LocalPosition = new Vector3(20, FirstRowY + (r * RowStep), 0);
            rows.Add(row);
        }
        if (footnote is not null)
        {
            AddChild(new LabelNode("Footnote", footnote, 30, Theme.SoftInk) { WrapWidth = 820, LineSpacing = 1.1f })
                .LocalPosition = new Vector3(0, FirstRowY + (PlayerStats.RowCount * RowStep) + 20, 0);
        }
    }

    private readonly LabelNode[] figures;
    private readonly List<ChallengeDistributionRow> rows = [];

    /// <summary>Played, win %, current streak and longest streak, in that order.</summary>
    public IReadOnlyList<LabelNode> Figures => figures;

    /// <summary>One bar per row, row 0 (the first guess) first, the extra row last.</summary>
    public IReadOnlyList<ChallengeDistributionRow> Rows => rows;

    /// <summary>The figures shown, from the last <see cref="Show"/>.</summary>
    public PlayerStats? Stats { get; private set; }

    public void Show(PlayerStats stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        Stats = stats;
        int[] values = [stats.Played, stats.WinPercent, stats.CurrentStreak, stats.LongestStreak];
        for (int i = 0; i < figures.Length; i++)
        {
            figures[i].Text = values[i].ToString("N0", CultureInfo.InvariantCulture);
        }
        int most = stats.Rows.Count > 0 ? stats.Rows.Max() : 0;
        for (int r = 0; r < rows.Count; r++)
        {
            int count = r < stats.Rows.Count ? stats.Rows[r] : 0;
            // With no win at all every bar is a stub: nothing is divided by zero.
            rows[r].SetupDistRow(most > 0 ? count / (float)most : 0f, count, r == stats.LastRow);
        }
    }
}
