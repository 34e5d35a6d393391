using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;

namespace Folivant.Books;

/// <summary>
/// A page turning over, hinged at the spine: its width goes from 1 (lying on the right-hand page)
/// through 0 (standing up) to −1 (lying on the left). <see cref="SetTrigger"/> with "Flip" plays it.
/// </summary>
/// <remarks>
/// The two halves of the turn are two pages, each only ever shrunk or grown, because a shape
/// drawn mirrored comes out with its corners reversed and the window's renderer drops those.
/// </remarks>
public sealed class BookPageFlip : Node
{
    public const string FlipTrigger = "Flip";
    public const float FlipSeconds = 0.8f;

    public BookPageFlip(Vector2 pageSize)
        : base("PageFlip")
    {
        RightPage = AddChild(new Node("RightHalf"));
        RightPage.AddChild(new ImageNode("FlipPage", pageSize, BookCovers.PaintLoosePage)).LocalPosition = new Vector3(pageSize.X / 2, 0, 0);
        LeftPage = AddChild(new Node("LeftHalf"));
        LeftPage.AddChild(new ImageNode("FlipPageBack", pageSize, BookCovers.PaintLoosePage)).LocalPosition = new Vector3(-pageSize.X / 2, 0, 0);
        Turn = AddComponent(new TweenFloat(SetWidth) { From = 0, To = 1, Duration = FlipSeconds, Curve = Curve.Smooth });
        SetWidth(0);
    }

    public Node RightPage { get; }

    public Node LeftPage { get; }

    /// <summary>The turn's progress, 0 (on the right) to 1 (on the left).</summary>
    public TweenFloat Turn { get; }

    /// <summary>The page's width now, from 1 on the right to −1 on the left.</summary>
    public float Width { get; private set; } = 1;

    /// <summary>How many times the page has been turned.</summary>
    public int Flips { get; private set; }

    public void SetTrigger(string trigger)
    {
        if (trigger != FlipTrigger)
        {
            return;
        }
        Flips++;
        // With reduced motion the page turns over in a blink rather than sweeping across.
        Turn.Duration = Shell.Motion.Seconds(FlipSeconds);
        Turn.PlayFromStart();
    }

    private void SetWidth(float progress)
    {
        Width = 1 - (2 * Math.Clamp(progress, 0f, 1f));
        RightPage.LocalScale = new Vector3(MathF.Max(Width, 0), 1, 1);
        LeftPage.LocalScale = new Vector3(MathF.Max(-Width, 0), 1, 1);
        RightPage.SetActive(Width > 0);
        LeftPage.SetActive(Width < 0);
    }
}
