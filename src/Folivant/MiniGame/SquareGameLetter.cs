using System.Numerics;
using Folivant.Platform.Drawing;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.MiniGame;

/// <summary>
/// One letter tile of a square. Its letter is drawn by <see cref="letterText"/>, which the square
/// keeps above the trace line so the line never hides a letter; the two turn together when the tile shakes.
/// </summary>
public sealed class SquareGameLetter : BoxNode
{
    public const float TileSize = 160;

    /// <summary>How near a tile's centre the pointer must pass to pick the tile up: well inside the tile, so a diagonal through the square's middle touches no corner.</summary>
    public const float Reach = 72;

    public SquareGameLetter(LabelNode glyph)
        : base("SquareLetter", new Vector2(TileSize, TileSize), SquarePalette.Tile, 32)
    {
        OutlineColor = SquarePalette.TileEdge;
        OutlineWidth = 3;
        circleBacking = AddChild(new BoxNode("CircleBacking", new Vector2(134, 134), SquarePalette.Selected, 67));
        circleBacking.SetActive(false);
        letterText = glyph;
        tweenRot = AddComponent(Shake());
        glyphRot = glyph.AddComponent(Shake());
    }

    /// <summary>The letter, one character in upper case.</summary>
    public string value { get; private set; } = string.Empty;

    public LabelNode letterText { get; }

    /// <summary>The highlight behind a traced letter.</summary>
    public BoxNode circleBacking { get; }

    public TweenRotation tweenRot { get; }

    public SquareGameUnit? unitControl { get; private set; }

    public bool selected => circleBacking.ActiveSelf;

    private readonly TweenRotation glyphRot;

    private static TweenRotation Shake() => new() { From = Vector3.Zero, To = new Vector3(0, 0, 14), Duration = 0.3f, Curve = SquarePalette.Wobble };

    public void SetLetter(string s, SquareGameUnit sgu)
    {
        value = s;
        letterText.Text = s;
        unitControl = sgu;
        ResetLetter();
    }

    /// <summary>The pointer went down on the letter (or came up on it).</summary>
    public void OnPress(bool isDown)
    {
        if (isDown)
        {
            unitControl?.NotifyPressed(this);
        }
        else
        {
            unitControl?.NotEnoughLettersReset();
        }
    }

    /// <summary>The held pointer came onto the letter.</summary>
    public void OnDragOver() => unitControl?.NotifyPressed(this);

    /// <summary>Lights the letter as traced.</summary>
    public void Select()
    {
        circleBacking.Color = SquarePalette.Selected;
        circleBacking.SetActive(true);
        letterText.Color = Color.White;
    }

    /// <summary>Colours a traced letter as part of a word that is not one.</summary>
    public void MarkWrong()
    {
        if (selected)
        {
            circleBacking.Color = SquarePalette.Wrong;
        }
    }

    public void ShakeLetter()
    {
        tweenRot.PlayFromStart();
        glyphRot.PlayFromStart();
    }

    public void ResetLetter()
    {
        circleBacking.SetActive(false);
        letterText.Color = SquarePalette.Letter;
    }

    /// <summary>Whether a canvas point is within <see cref="Reach"/> of the tile's centre.</summary>
    public bool Reaches(Vector2 canvasPoint)
    {
        if (!ActiveInHierarchy || !Matrix3x2.Invert(WorldMatrix, out Matrix3x2 inverse))
        {
            return false;
        }
        return Vector2.Transform(canvasPoint, inverse).Length() <= Reach;
    }
}
