using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Challenge;

/// <summary>One bar of the challenge results: the row's number, a bar as long as its share of the longest, and its count at the bar's end.</summary>
public sealed class ChallengeDistributionRow : Node
{
    public const float BarWidth = 600;
    private const float StubFill = 0.08f;

    private static readonly Color NormalColor = Color.FromHex("#8A939D");

    public ChallengeDistributionRow(int row)
        : base("ChallengeDistributionRow" + row.ToString(CultureInfo.InvariantCulture))
    {
        AddChild(new LabelNode("RowNumber", (row + 1).ToString(CultureInfo.InvariantCulture), 38, Theme.Ink) { Face = FontFace.SansBold })
            .LocalPosition = new Vector3(-(BarWidth / 2) - 40, 0, 0);
        fillTexture = AddChild(new FillBar("Fill", new Vector2(BarWidth, 48), new Color(0, 0, 0, 0), NormalColor) { CornerRadius = 10 });
        rowTMP = AddChild(new LabelNode("Count", "0", 34, Color.White) { Face = FontFace.SansBold });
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
        rowTMP.Text = rowValue.ToString("N0", CultureInfo.InvariantCulture);
        float fill = fillAmount > 0 && float.IsFinite(fillAmount) ? Math.Clamp(fillAmount, 0, 1) : StubFill;
        fillTexture.Fill = fill;
        fillTexture.FillColor = doneRow ? Theme.Green : NormalColor;
        // The count sits inside the bar's end, or just past a bar too short to hold it.
        float end = (-BarWidth / 2) + (BarWidth * fill);
        float width = rowTMP.ForceLayout().Size.X;
        bool inside = BarWidth * fill > width + 24;
        rowTMP.Color = inside ? Color.White : Theme.Ink;
        rowTMP.LocalPosition = new Vector3(inside ? end - (width / 2) - 12 : end + (width / 2) + 12, 0, 0);
    }
}
