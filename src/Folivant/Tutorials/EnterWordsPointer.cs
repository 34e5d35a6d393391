using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Tutorials;

/// <summary>
/// "Your turn": a bubble just under the current row, pointing up at it, that tells a new player
/// to type once the tutorial's words are in. The first typed letter sends it away.
/// </summary>
public sealed class EnterWordsPointer : Node
{
    public const string Text = "Your turn! Type a word, then press Enter";

    private static readonly Vector2 BubbleSize = new(840, 160);

    private readonly TweenPosition tp;
    private readonly TweenAlpha ta;
    private bool leaving;

    public EnterWordsPointer()
        : base(TutorialTemplates.EnterWordsPointer)
    {
        var bubble = AddChild(new BoxNode("Bubble", BubbleSize, Theme.PrintInk, 30));
        bubble.AddChild(new ImageNode("Tip", new Vector2(44, 26), (canvas, area, tint) =>
            canvas.FillTriangle(new Vector2(area.Center.X, area.Y), new Vector2(area.Right, area.Bottom), new Vector2(area.X, area.Bottom), tint), Theme.PrintInk))
            .LocalPosition = new Vector3(0, -(BubbleSize.Y / 2) - 12, 0);
        // The bubble covers the next row, which is empty until the player has typed.
        var label = bubble.AddChild(new LabelNode("Text", Text, 40, Color.White) { Face = FontFace.SansBold });
        PanelKit.FitLabel(label, BubbleSize.X - 60, 40);
        tp = AddComponent(new TweenPosition { Duration = 0.35f, Curve = Curve.EaseOut });
        ta = AddComponent(new TweenAlpha { From = 0, To = 1, Duration = 0.3f });
        Alpha = 0;
    }

    /// <summary>Over the empty row under the current one, its tip pointing up at the row to type in.</summary>
    protected internal override void Start()
    {
        AnswerBoardController board = GameController.getGameController().abc;
        Vector2 spot = new(Engine.CanvasWidth / 2, 1100);
        if (board.currentWordControl is { } row && row.tiles.Count > 0)
        {
            spot = new Vector2(Engine.CanvasWidth / 2, row.WorldPosition.Y + row.TileSize + 16);
        }
        WorldPosition = spot;
        tp.From = LocalPosition + new Vector3(0, 50, 0);
        tp.To = LocalPosition;
        tp.PlayFromStart();
        ta.PlayFromStart();
    }

    /// <summary>Slides back the way it came and is gone.</summary>
    public void SlideAway()
    {
        if (leaving)
        {
            return;
        }
        leaving = true;
        tp.PlayReverse();
        ta.PlayReverse();
        GameUtils.DelayedCall(this, Destroy, 0.35f);
    }
}
