using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Tweening;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Tutorials;

/// <summary>
/// The shape of the tutorial's step panels: a card where the keyboard is, over a light veil, so
/// the row it talks about stays in plain view above it. The veil still takes every tap, and
/// the panel the keys, until the card is answered.
/// </summary>
public abstract class StepCard : BackHandleClosePanel
{
    public static readonly Vector2 CardSize = new(1060, 480);

    /// <summary>Lighter than other panels' backdrop: the board above is what the card explains.</summary>
    public static readonly Color Veil = new(20, 24, 30, 60);

    protected StepCard(string name)
        : base(name, CardSize)
    {
        Backdrop.Color = Veil;
        Card.LocalPosition = new Vector3(0, MainScene.KeyboardSpot.Y - (Engine.CanvasHeight / 2), 0);
    }

    protected static AnswerBoardController? Board => GameController.gameController?.abc;

    /// <summary>The card comes up while the player types: Backspace leaves it waiting for its button.</summary>
    public override bool BackspaceIsBack => false;

    /// <summary>A page of the card: a node whose scale shows it (1) or hides it (0).</summary>
    protected Node Page(string name, bool shown) => TutorialKit.Page(Card, name, shown);

    protected static TweenScale ScaleOf(Node page) => page.GetComponent<TweenScale>()!;

    /// <summary>
    /// The word of the row the tutorial entered last, with the colour of each letter as the board
    /// showed it; the given example when no row is entered (the card built on its own).
    /// </summary>
    public static (string Word, int[] Codes) LastEnteredRow(string fallbackWord, int[] fallbackCodes)
    {
        if (Board is { } board)
        {
            for (int i = board.wordList.Count - 1; i >= 0; i--)
            {
                WordControl row = board.wordList[i];
                if (row.wordEntered && row.tiles.Count > 0 && row.tiles.All(t => t.enteredCode >= 0))
                {
                    return (row.GetCurrentWord(), [.. row.tiles.Select(t => t.enteredCode)]);
                }
            }
        }
        return (fallbackWord, fallbackCodes);
    }

    /// <summary>The letters of every row entered so far, in order; <paramref name="fallback"/> when none is.</summary>
    public static string EnteredLetters(string fallback)
    {
        string letters = Board is { } board ? string.Concat(board.wordList.Select(r => r.GetEnteredWord())) : string.Empty;
        return letters.Length > 0 ? letters : fallback;
    }

    /// <summary>Example tiles small enough for any answer length to fit the card.</summary>
    protected static float TileSizeFor(int letters) => MathF.Min(96, 820f / Math.Max(1, letters) - 12);
}
