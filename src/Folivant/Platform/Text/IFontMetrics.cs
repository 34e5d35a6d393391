namespace Folivant.Platform.Text;

/// <summary>Glyph measurements used by text layout. The desktop reads them from the loaded font.</summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of one character at a font size in canvas units.</summary>
    float Advance(char c, float fontSize, FontFace face);

    /// <summary>Distance between two baselines at a font size.</summary>
    float LineHeight(float fontSize, FontFace face);
}
