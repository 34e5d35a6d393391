using System.Numerics;

namespace Folivant.Platform.Text;

/// <summary>The result of laying out a text block, centred on the origin.</summary>
public sealed class TextLayout
{
    private TextLayout(IReadOnlyList<GlyphQuad> glyphs, int lineCount, Vector2 size)
    {
        Glyphs = glyphs;
        LineCount = lineCount;
        Size = size;
    }

    /// <summary>Quads of the visible characters in text order; spaces and line breaks have none.</summary>
    public IReadOnlyList<GlyphQuad> Glyphs { get; }

    public int LineCount { get; }

    /// <summary>Width and height of the laid-out block.</summary>
    public Vector2 Size { get; }

    /// <summary>Laid-out texts kept for reuse, past which the keeping starts over.</summary>
    private const int SharedCapacity = 1024;

    private static readonly Dictionary<(string Text, float Size, FontFace Face, float Wrap, TextAlign Align, IFontMetrics Metrics, float Spacing), TextLayout> SharedLayouts = [];

    /// <summary>
    /// As <see cref="Build"/>, but a text laid out before with the same settings is handed out
    /// again (a layout never changes once made): a tile or key that shows a letter it showed
    /// before lays nothing out and allocates nothing.
    /// </summary>
    public static TextLayout Shared(string text, float fontSize, FontFace face, float wrapWidth, TextAlign align, IFontMetrics metrics, float lineSpacing = 1f)
    {
        var key = (text, fontSize, face, wrapWidth, align, metrics, lineSpacing);
        lock (SharedLayouts)
        {
            if (SharedLayouts.TryGetValue(key, out TextLayout? layout))
            {
                return layout;
            }
            if (SharedLayouts.Count >= SharedCapacity)
            {
                SharedLayouts.Clear();
            }
            layout = Build(text, fontSize, face, wrapWidth, align, metrics, lineSpacing);
            SharedLayouts[key] = layout;
            return layout;
        }
    }

    /// <summary>
    /// Lays out <paramref name="text"/> greedily at spaces within <paramref name="wrapWidth"/>
    /// (0 means no wrapping). Explicit line feeds always break.
    /// </summary>
    public static TextLayout Build(string text, float fontSize, FontFace face, float wrapWidth, TextAlign align, IFontMetrics metrics, float lineSpacing = 1f)
    {
        var lines = new List<(int Start, int End, float Width)>();
        int lineStart = 0;
        int lastBreak = -1;
        float width = 0;
        float widthAtBreak = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                lines.Add((lineStart, i, width));
                lineStart = i + 1;
                lastBreak = -1;
                width = 0;
                continue;
            }
            char c = text[i];
            float adv = metrics.Advance(c, fontSize, face);
            if (c == ' ')
            {
                lastBreak = i;
                widthAtBreak = width;
                width += adv;
                continue;
            }
            if (wrapWidth > 0 && width + adv > wrapWidth && lastBreak >= lineStart)
            {
                lines.Add((lineStart, lastBreak, widthAtBreak));
                lineStart = lastBreak + 1;
                width = 0;
                for (int k = lineStart; k < i; k++)
                {
                    width += metrics.Advance(text[k], fontSize, face);
                }
                lastBreak = -1;
            }
            width += adv;
        }

        float lineHeight = metrics.LineHeight(fontSize, face) * lineSpacing;
        float blockWidth = wrapWidth > 0 ? wrapWidth : lines.Count == 0 ? 0 : lines.Max(l => l.Width);
        float blockHeight = lines.Count * lineHeight;
        var glyphs = new List<GlyphQuad>(text.Length);
        float top = -blockHeight / 2;
        foreach ((int start, int end, float lineWidth) in lines)
        {
            float x = align switch
            {
                TextAlign.Left => -blockWidth / 2,
                TextAlign.Right => (blockWidth / 2) - lineWidth,
                _ => -lineWidth / 2,
            };
            float glyphTop = top + ((lineHeight - fontSize) / 2);
            float glyphBottom = glyphTop + fontSize;
            for (int i = start; i < end; i++)
            {
                char c = text[i];
                float adv = metrics.Advance(c, fontSize, face);
                if (c != ' ' && c != '\r')
                {
                    glyphs.Add(new GlyphQuad(i, c,
                        new Vector2(x, glyphBottom), new Vector2(x, glyphTop),
                        new Vector2(x + adv, glyphTop), new Vector2(x + adv, glyphBottom)));
                }
                x += adv;
            }
            top += lineHeight;
        }
        return new TextLayout(glyphs, lines.Count, new Vector2(blockWidth, blockHeight));
    }
}
