using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Player;

/// <summary>
/// One column of the guess distribution: a bar that grows upwards from the node's pivot (its
/// base), the count riding at half the filled height, and the row's name underneath.
/// </summary>
public sealed class StatBar : Node
{
    public StatBar(string rowName, float maxHeight = 420, float width = 96)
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
        textVal = valueParent.AddChild(new LabelNode("Value", "0", 38, Theme.Ink) { Face = FontFace.SansBold });
        AddChild(new LabelNode("RowName", rowName, 36, Theme.SoftInk)).LocalPosition = new Vector3(0, 38, 0);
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
        // Up is negative on our canvas.
        Vector3 at = valueParent.LocalPosition;
        valueParent.LocalPosition = at with { Y = -(maxHeight * height * 0.5f) };
        fillAmount.Fill = height;
    }
}
