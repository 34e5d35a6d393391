using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;

namespace Folivant.Books;

/// <summary>
/// A page turning over: a loose page hinged at the spine whose width goes from 1 to -1, so it
/// swings from the right-hand page over to the left. <see cref="SetTrigger"/> with "Flip" plays it.
/// </summary>
public sealed class BookPageFlip : Node
{
    public const string FlipTrigger = "Flip";
    public const float FlipSeconds = 0.8f;

    public BookPageFlip(Vector2 pageSize)
        : base("PageFlip")
    {
        Page = AddChild(new ImageNode("FlipPage", pageSize, BookCovers.PaintLoosePage));
        // The hinge is this node's pivot; the page lies to its right.
        Page.LocalPosition = new Vector3(pageSize.X / 2, 0, 0);
        Turn = AddComponent(new TweenScale { From = Vector3.One, To = new Vector3(-1, 1, 1), Duration = FlipSeconds, Curve = Curve.Smooth });
    }

    public ImageNode Page { get; }

    public TweenScale Turn { get; }

    /// <summary>How many times the page has been turned.</summary>
    public int Flips { get; private set; }

    public void SetTrigger(string trigger)
    {
        if (trigger != FlipTrigger)
        {
            return;
        }
        Flips++;
        Turn.PlayFromStart();
    }
}
