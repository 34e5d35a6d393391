namespace Folivant.Platform.Text;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
