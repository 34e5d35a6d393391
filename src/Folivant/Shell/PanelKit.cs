using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;

namespace Folivant.Shell;

/// <summary>The building blocks panels are made of: cards, headings, text, buttons.</summary>
public static class PanelKit
{
    public static readonly Color Backdrop = new(20, 24, 30, 150);

    public static LabelNode Heading(Node parent, string text, float y, float size = 64)
    {
        var label = parent.AddChild(new LabelNode("Heading", text, size, Theme.Ink) { Face = FontFace.SansBold });
        label.LocalPosition = new Vector3(0, y, 0);
        return label;
    }

    public static LabelNode Text(Node parent, string name, string text, float y, float size = 44, float wrap = 0, Color? color = null)
    {
        var label = parent.AddChild(new LabelNode(name, text, size, color ?? Theme.SoftInk) { WrapWidth = wrap, LineSpacing = 1.1f });
        label.LocalPosition = new Vector3(0, y, 0);
        return label;
    }

    /// <summary>A rounded button with a label that squashes and pops; <paramref name="onClick"/> runs on release.</summary>
    public static BoxNode Button(Node parent, string name, string text, Vector3 position, Action onClick, Color? color = null, float width = 420, float height = 130)
    {
        var box = parent.AddChild(new BoxNode(name, new Vector2(width, height), color ?? Theme.Accent, height / 2).Touchable());
        box.LocalPosition = position;
        box.AddChild(new LabelNode("Label", text, height * 0.38f, Color.White) { Face = FontFace.SansBold });
        BounceButton.AddTo(box, onClick);
        return box;
    }

    /// <summary>Sets a label's size to <paramref name="size"/>, or smaller until its text fits <paramref name="maxWidth"/>.</summary>
    public static void FitLabel(LabelNode label, float maxWidth, float size)
    {
        label.FontSize = size;
        float width = label.ForceLayout().Size.X;
        if (width > maxWidth && width > 0)
        {
            label.FontSize = MathF.Floor(size * maxWidth / width);
        }
    }

    /// <summary>The label of a button made by <see cref="Button"/>.</summary>
    public static LabelNode LabelOf(Node button) => (LabelNode)button.Find("Label")!;
}
