using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;

namespace Folivant.Store;

/// <summary>A coin or heart beside the number it counts, centred together whatever the number's width.</summary>
public sealed class AmountLine : Node
{
    private const float Gap = 14;

    public AmountLine(string labelName, Painter icon, Color tint, float size)
        : base(labelName + "Line")
    {
        Icon = AddChild(new ImageNode("Icon", new Vector2(size * 1.1f, size * 1.1f), icon, tint));
        Label = AddChild(new LabelNode(labelName, string.Empty, size, Shell.Theme.Ink) { Face = FontFace.SansBold });
    }

    public ImageNode Icon { get; }

    public LabelNode Label { get; }

    /// <summary>Centres the icon and the number as one, once the number is written.</summary>
    public void Arrange()
    {
        float text = Label.ForceLayout().Size.X;
        float total = Icon.Size.X + Gap + text;
        Icon.LocalPosition = new Vector3((-total / 2) + (Icon.Size.X / 2), 0, 0);
        Label.LocalPosition = new Vector3((total / 2) - (text / 2), 0, 0);
    }
}
