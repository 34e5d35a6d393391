namespace Folivant.Platform.Text;

/// <summary>The faces of the game's font family.</summary>
public enum FontFace
{
    Sans,
    SansBold,
    Serif,
}
