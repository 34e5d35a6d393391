using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Player;

/// <summary>
/// One column of the guess distribution: a bar that grows upwards from the node's pivot (its
/// base), the count riding at half the filled height (or just above the fill when the bar is too
/// short to hold it), and the row's name underneath, with an optional second line.
/// </summary>
public sealed class StatBar : Node
{
    private const float ValueSize = 38;

    public StatBar(string rowName, float maxHeight = 420, float width = 96, string? rowNote = null)
        : base("StatBar" + rowName)
    {
        this.maxHeight = maxHeight;
        // A horizontal fill bar turned a quarter anticlockwise fills from the bottom up.
        fillAmount = AddChild(new FillBar("BarFill", new Vector2(maxHeight, width), Theme.Paper, Theme.Green)
        {
            CornerRadius = 12,
            LocalPosition = new Vector3(0, -maxHeight / 2, 0),
            LocalRotation = new Vector3(0, 0, 90),
        });
        valueParent = AddChild(new Node("ValueParent"));
        textVal = valueParent.AddChild(new LabelNode("Value", "0", ValueSize, Theme.Ink) { Face = FontFace.SansBold });
        AddChild(new LabelNode("RowName", rowName, 36, Theme.SoftInk)).LocalPosition = new Vector3(0, 38, 0);
        if (rowNote is not null)
        {
            AddChild(new LabelNode("RowNote", rowNote, 26, Theme.SoftInk)).LocalPosition = new Vector3(0, 74, 0);
        }
    }

    /// <summary>The height of a full bar.</summary>
    public float maxHeight { get; }

    /// <summary>Carries the value label; it sits at half the filled height.</summary>
    public Node valueParent { get; }

    public LabelNode textVal { get; }

    public FillBar fillAmount { get; }

    /// <summary>Shows <paramref name="value"/> on a bar filled to <paramref name="height"/> (0 to 1).</summary>
    public void SetStatBarVal(int value, float height)
    {
        textVal.Text = value.ToString(CultureInfo.InvariantCulture);
        // Up is negative on our canvas. A bar too short to hold its figure shows it just above the fill.
        float filled = MathF.Max(maxHeight * Math.Clamp(height, 0, 1), fillAmount.CornerRadius * 2); // the fill's shortest drawn length
        float y = filled >= ValueSize * 1.6f ? filled * 0.5f : filled + (ValueSize * 0.75f);
        Vector3 at = valueParent.LocalPosition;
        valueParent.LocalPosition = at with { Y = -y };
        fillAmount.Fill = height;
    }
}
