using System.Text.Json;
using Folivant.Platform.Drawing;
using Folivant.Platform.Ui;

namespace Folivant.Platform.Scripting;

/// <summary>Writes the visible node tree as JSON: name, kind, text, canvas bounds, alpha, touchable.</summary>
public static class NodeDump
{
    /// <summary>Writes the tree to <paramref name="file"/> (its folders made); an <see cref="IOException"/> says why it could not be.</summary>
    public static void WriteFile(Engine engine, string file) => OutputFile.Write(file, fs => Write(engine.Root, fs));

    public static void Write(Node root, Stream output)
    {
        using var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        WriteNode(root, w, 1f);
    }

    private static void WriteNode(Node n, Utf8JsonWriter w, float parentAlpha)
    {
        float alpha = parentAlpha * n.Alpha;
        w.WriteStartObject();
        w.WriteString("name", n.Name);
        w.WriteString("kind", n.GetType().Name);
        if (n is LabelNode label)
        {
            w.WriteString("text", label.Text);
        }
        if ((n.LocalBounds ?? n.TouchArea) is { } local)
        {
            RectF b = local.Transform(n.WorldMatrix);
            w.WriteStartObject("bounds");
            w.WriteNumber("x", MathF.Round(b.X, 1));
            w.WriteNumber("y", MathF.Round(b.Y, 1));
            w.WriteNumber("width", MathF.Round(b.Width, 1));
            w.WriteNumber("height", MathF.Round(b.Height, 1));
            w.WriteEndObject();
        }
        w.WriteNumber("alpha", MathF.Round(alpha, 3));
        w.WriteBoolean("touchable", n.TouchArea is not null && n.TouchEnabled);
        var visible = n.Children.Where(c => c.ActiveSelf && c.IsAlive).ToList();
        if (visible.Count > 0)
        {
            w.WriteStartArray("children");
            foreach (Node c in visible)
            {
                WriteNode(c, w, alpha);
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }
}
