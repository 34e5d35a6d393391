using System.Numerics;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;

namespace Folivant.Platform.Ui;

/// <summary>
/// A text block centred on its pivot. Its layout is made on demand with the engine's font
/// metrics and exposes the glyph quads of the visible characters.
/// </summary>
public class LabelNode : Node
{
    private string text;
    private float fontSize;
    private FontFace face = FontFace.Sans;
    private float wrapWidth;
    private TextAlign align = TextAlign.Center;
    private float lineSpacing = 1f;
    private TextLayout? layout;
    private IFontMetrics? layoutMetrics;
    private Color color;

    public LabelNode(string name, string text, float fontSize, Color color)
        : base(name)
    {
        this.text = text;
        this.fontSize = fontSize;
        Color = color;
    }

    public string Text
    {
        get => text;
        set => Change(ref text, value ?? string.Empty);
    }

    public float FontSize
    {
        get => fontSize;
        set => Change(ref fontSize, value);
    }

    public FontFace Face
    {
        get => face;
        set => Change(ref face, value);
    }

    /// <summary>Width at which lines wrap; 0 keeps the text on its own lines.</summary>
    public float WrapWidth
    {
        get => wrapWidth;
        set => Change(ref wrapWidth, value);
    }

    public TextAlign Align
    {
        get => align;
        set => Change(ref align, value);
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set => Change(ref lineSpacing, value);
    }

    public Color Color
    {
        get => color;
        set => SetVisual(ref color, value);
    }

    /// <summary>The glyph quads of the current text, laid out now if needed.</summary>
    public IReadOnlyList<GlyphQuad> Glyphs => ForceLayout().Glyphs;

    public override RectF? LocalBounds => Engine is null && layout is null ? null : RectF.Centered(Vector2.Zero, ForceLayout().Size);

    /// <summary>Lays the text out immediately (normally done on first use).</summary>
    public TextLayout ForceLayout()
    {
        IFontMetrics metrics = Engine?.Fonts ?? layoutMetrics ?? DefaultMetrics;
        if (layout is null || layoutMetrics != metrics)
        {
            layoutMetrics = metrics;
            layout = TextLayout.Shared(text, fontSize, face, wrapWidth, align, metrics, lineSpacing);
        }
        return layout;
    }

    private static readonly IFontMetrics DefaultMetrics = new FixedFontMetrics();

    protected internal override void Draw(ICanvas canvas, float alpha)
    {
        if (text.Length > 0)
        {
            canvas.Text(ForceLayout().Glyphs, fontSize, face, Color.Fade(alpha));
        }
    }

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            layout = null;
            Invalidate();
        }
    }
}
