using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Challenge;

/// <summary>
/// One bar of the challenge results: the row's number, a bar as long as its share of the longest,
/// and its figure at the bar's end. The player's own rows have the number and the full width;
/// the everyone-today column beside them is narrower and numberless.
/// </summary>
public sealed class ChallengeDistributionRow : Node
{
    public const float DefaultBarWidth = 600;
    private const float StubFill = 0.08f;

    private static readonly Color NormalColor = Color.FromHex("#8A939D");

    public ChallengeDistributionRow(int row, float barWidth = DefaultBarWidth, bool numbered = true, string namePrefix = "ChallengeDistributionRow")
        : base(namePrefix + row.ToString(CultureInfo.InvariantCulture))
    {
        if (numbered)
        {
            rowNumber = AddChild(new LabelNode("RowNumber", (row + 1).ToString(CultureInfo.InvariantCulture), 38, Theme.Ink) { Face = FontFace.SansBold });
        }
        fillTexture = AddChild(new FillBar("Fill", new Vector2(barWidth, 48), new Color(0, 0, 0, 0), NormalColor) { CornerRadius = 10 });
        rowTMP = AddChild(new LabelNode("Count", "0", 34, Color.White) { Face = FontFace.SansBold });
        SetBarWidth(barWidth);
    }

    private readonly LabelNode? rowNumber;

    public float BarWidth { get; private set; }

    /// <summary>Makes the bar <paramref name="width"/> long (before it is set up), its number just ahead of it.</summary>
    public void SetBarWidth(float width)
    {
        BarWidth = width;
        fillTexture.Size = new Vector2(width, fillTexture.Size.Y);
        if (rowNumber is not null)
        {
            rowNumber.LocalPosition = new Vector3(-(width / 2) - 40, 0, 0);
        }
    }

    public FillBar fillTexture { get; }

    public LabelNode rowTMP { get; }

    public float fillAmountInitial { get; private set; }

    public int rowValueInitial { get; private set; }

    /// <summary>A bar at <paramref name="fillAmount"/> of the longest (a stub for none), green for the row just solved.</summary>
    public void SetupDistRow(float fillAmount, int rowValue, bool doneRow)
    {
        fillAmountInitial = fillAmount;
        rowValueInitial = rowValue;
        SetupBar(fillAmount, rowValue.ToString("N0", CultureInfo.InvariantCulture), doneRow ? Theme.Green : NormalColor);
    }

    /// <summary>A bar at <paramref name="fillAmount"/> of the longest (a stub for none) in <paramref name="color"/>, with <paramref name="figure"/> at its end.</summary>
    public void SetupBar(float fillAmount, string figure, Color color)
    {
        rowTMP.Text = figure;
        float fill = fillAmount > 0 && float.IsFinite(fillAmount) ? Math.Clamp(fillAmount, 0, 1) : StubFill;
        fillTexture.Fill = fill;
        fillTexture.FillColor = color;
        // The count sits inside the bar's end, or just past a bar too short to hold it.
        float end = (-BarWidth / 2) + (BarWidth * fill);
        float width = rowTMP.ForceLayout().Size.X;
        bool inside = BarWidth * fill > width + 24;
        rowTMP.Color = inside ? Color.White : Theme.Ink;
        rowTMP.LocalPosition = new Vector3(inside ? end - (width / 2) - 12 : end + (width / 2) + 12, 0, 0);
    }
}
