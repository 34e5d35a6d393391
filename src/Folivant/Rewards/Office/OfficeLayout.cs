using Folivant.Platform.Drawing;

namespace Folivant.Rewards.Office;

/// <summary>Where the office's parts are, in canvas units (1080 x 1920, Y down).</summary>
public static class OfficeLayout
{
    /// <summary>The header band with the back button, the title and the coins.</summary>
    public const float HeaderBottom = 190;

    /// <summary>The room picture runs from the header to the control card.</summary>
    public const float RoomTop = HeaderBottom;
    public const float RoomBottom = 1330;

    public const float CorniceBottom = 224;
    public const float DadoTop = 800;
    public const float SkirtingTop = 1000;
    public const float FloorTop = 1034;

    /// <summary>The window's outer frame and its glass.</summary>
    public static readonly RectF WindowFrame = new(430, 290, 320, 420);
    public static readonly RectF WindowGlass = new(450, 310, 280, 380);

    /// <summary>The card with the price, the buttons and the choices.</summary>
    public const float ControlsTop = 1318;
    public const float CaptionY = 1395;
    public const float PriceY = 1472;
    public const float ButtonsY = 1650;
    public const float ChoicesY = 1668;
    public const float HintY = 1868;
}
