namespace Folivant.Platform.Text;

/// <summary>
/// Deterministic metrics for the headless host: a few width classes that roughly follow a
/// proportional sans face, so wrapping behaves like the window without loading a font.
/// </summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public float Advance(char c, float fontSize, FontFace face)
    {
        float em = c switch
        {
            ' ' => 0.32f,
            'i' or 'l' or 'j' or '\'' or '.' or ',' or ':' or ';' or '!' or '|' => 0.28f,
            'f' or 't' or 'r' or 'I' or '(' or ')' or '-' or '"' => 0.4f,
            'm' or 'w' or 'M' or 'W' => 0.86f,
            >= 'A' and <= 'Z' => 0.7f,
            _ => 0.6f,
        };
        return em * fontSize * (face == FontFace.SansBold ? 1.05f : 1f);
    }

    public float LineHeight(float fontSize, FontFace face) => fontSize * 1.25f;
}
