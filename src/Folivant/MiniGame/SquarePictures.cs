using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.MiniGame;

/// <summary>The square game's pictures, drawn by code.</summary>
public static class SquarePictures
{
    /// <summary>A cross: the game's close button.</summary>
    public static void Cross(ICanvas canvas, RectF a, Color tint)
    {
        float t = a.Width * 0.16f;
        canvas.Line(new Vector2(a.X + t, a.Y + t), new Vector2(a.Right - t, a.Bottom - t), t, tint);
        canvas.Line(new Vector2(a.Right - t, a.Y + t), new Vector2(a.X + t, a.Bottom - t), t, tint);
        foreach (Vector2 end in new[] { new Vector2(a.X + t, a.Y + t), new Vector2(a.Right - t, a.Bottom - t), new Vector2(a.Right - t, a.Y + t), new Vector2(a.X + t, a.Bottom - t) })
        {
            canvas.FillCircle(end, t / 2, tint);
        }
    }

    /// <summary>
    /// A square as the intro shows it: R W / D O on four tiles, traced W, O, R, D, with the line
    /// through the lit letters.
    /// </summary>
    public static Node SampleSquare(float side)
    {
        float k = side / SquareGameUnit.Side;
        var root = new Node("SampleSquare");
        root.AddChild(new BoxNode("Shadow", new Vector2(side, side), SquarePalette.Shadow, 52 * k)).LocalPosition = new Vector3(0, 10 * k, 0);
        root.AddChild(new BoxNode("Face", new Vector2(side, side), SquarePalette.Face, 52 * k) { OutlineColor = SquarePalette.FaceEdge, OutlineWidth = 3 });
        string[] letters = ["R", "W", "D", "O"];
        int[] order = [1, 3, 0, 2];
        var centres = new Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            centres[i] = new Vector2((i % 2 == 0 ? -1 : 1) * SquareGameUnit.TileOffset * k, (i < 2 ? -1 : 1) * SquareGameUnit.TileOffset * k);
            BoxNode tile = root.AddChild(new BoxNode("Tile", new Vector2(SquareGameLetter.TileSize * k, SquareGameLetter.TileSize * k), SquarePalette.Tile, 32 * k) { OutlineColor = SquarePalette.TileEdge, OutlineWidth = 3 });
            tile.LocalPosition = new Vector3(centres[i], 0);
            tile.AddChild(new BoxNode("CircleBacking", new Vector2(134 * k, 134 * k), SquarePalette.Selected, 67 * k));
        }
        var line = root.AddChild(new TraceLine("TraceLine", 34 * k, SquarePalette.Line));
        line.Points.AddRange(order.Select(i => centres[i]));
        line.Invalidate();
        for (int i = 0; i < 4; i++)
        {
            root.AddChild(new LabelNode("Glyph", letters[i], 96 * k, Color.White) { Face = FontFace.SansBold }).LocalPosition = new Vector3(centres[i], 0);
        }
        return root;
    }
}
