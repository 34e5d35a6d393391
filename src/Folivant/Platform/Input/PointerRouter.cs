using System.Numerics;

namespace Folivant.Platform.Input;

/// <summary>
/// Delivers the one pointer to the topmost touchable node: press, release (to the node that
/// took the press), drag-out and drag-over while held, and exit when the pointer leaves a node.
/// </summary>
internal sealed class PointerRouter
{
    private Node? pressed;
    private bool pressedInside;
    private Node? hovered;

    public Node? PressedNode => pressed;

    /// <summary>The node under the pointer (the pressed one while held), if any.</summary>
    public Node? Hovered => hovered is { IsAlive: true } h ? h : null;

    public void Route(InputFrame frame, Func<Vector2, Node?> hitTest)
    {
        Vector2? p = frame.Pointer;
        Node? top = p is { } point ? hitTest(point) : null;

        if (hovered is not null && (hovered != top || !hovered.IsAlive))
        {
            Node old = hovered;
            hovered = null;
            if (old.IsAlive)
            {
                old.DeliverPointer(h => h.OnPointerExit());
            }
        }
        if (pressed is null)
        {
            hovered = top;
        }

        if (frame.PointerPressed && pressed is null && top is not null)
        {
            pressed = top;
            pressedInside = true;
            hovered = top;
            top.DeliverPointer(h => h.OnPointerDown());
        }

        if (pressed is not null)
        {
            if (!pressed.IsAlive || !pressed.ActiveInHierarchy)
            {
                pressed = null;
            }
            else
            {
                bool inside = p is { } q && Engine.OnCanvas(q) && pressed.HitTest(q);
                if (inside != pressedInside)
                {
                    pressedInside = inside;
                    Node target = pressed;
                    target.DeliverPointer(h =>
                    {
                        if (inside)
                        {
                            h.OnDragOver();
                        }
                        else
                        {
                            h.OnDragOut();
                        }
                    });
                }
                if (frame.PointerReleased)
                {
                    Node target = pressed;
                    pressed = null;
                    target.DeliverPointer(h => h.OnPointerUp(inside));
                }
            }
        }
    }

    /// <summary>Lets go of a held press without a click (drag-out and exit), and of the hovered node.</summary>
    public void Cancel()
    {
        Node? held = pressed;
        Node? over = hovered;
        Reset();
        if (held is { IsAlive: true })
        {
            held.DeliverPointer(h =>
            {
                h.OnDragOut();
                h.OnPointerExit();
            });
        }
        if (over is { IsAlive: true } && over != held)
        {
            over.DeliverPointer(h => h.OnPointerExit());
        }
    }

    public void Reset()
    {
        pressed = null;
        hovered = null;
    }
}
