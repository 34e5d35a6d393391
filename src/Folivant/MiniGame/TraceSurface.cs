using System.Numerics;
using Folivant.Platform.Drawing;
using Folivant.Platform.Input;
using Folivant.Platform.Ui;

namespace Folivant.MiniGame;

/// <summary>
/// The invisible area over the squares that takes the pointer. The engine routes a held pointer
/// to the node that took the press, so the game follows the gesture from here, letter by letter.
/// </summary>
internal sealed class TraceSurface(SquareGameControl game, Vector2 size) : BoxNode("TraceSurface", size, Color.Transparent), IPointerHandler
{
    public void OnPointerDown()
    {
        if (Engine?.Input.Pointer is { } at)
        {
            game.TraceBegin(at);
        }
    }

    public void OnPointerUp(bool inside)
    {
        if (Engine?.Input.Pointer is { } at)
        {
            game.TraceEnd(at);
        }
    }

    public void OnDragOut()
    {
    }

    public void OnDragOver()
    {
    }

    public void OnPointerExit()
    {
    }
}
