using System.Numerics;

namespace Folivant.MiniGame;

// Following the pointer through the squares. The surface over the squares takes the press; from
// then on the game walks the pointer's path in small steps, so a quick stroke still passes every
// tile it crosses, and tells each tile it reaches and each square it leaves.
public sealed partial class SquareGameControl
{
    /// <summary>The pointer's path is looked at every this many units.</summary>
    public const float TraceStep = 12;

    private bool tracing;
    private Vector2 tracePoint;
    private SquareGameLetter? lastLetter;

    internal void TraceBegin(Vector2 at)
    {
        tracing = true;
        tracePoint = at;
        lastLetter = null;
        Visit(at, pressed: true);
        ShowTail(at);
    }

    internal void TraceEnd(Vector2 at)
    {
        if (!tracing)
        {
            return;
        }
        TraceTo(at);
        tracing = false;
        HideTails();
        lastLetter = null;
        // Let go on a letter: a trace of fewer than four letters is cleared.
        LetterAt(at)?.OnPress(false);
    }

    private void EndTrace()
    {
        tracing = false;
        lastLetter = null;
        HideTails();
    }

    private void FollowTrace()
    {
        if (!tracing)
        {
            return;
        }
        if (!Engine!.Input.PointerHeld)
        {
            EndTrace();
            return;
        }
        if (Engine.Input.Pointer is { } at)
        {
            TraceTo(at);
        }
    }

    private void TraceTo(Vector2 at)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(tracePoint, at) / TraceStep));
        for (int i = 1; i <= steps; i++)
        {
            Visit(Vector2.Lerp(tracePoint, at, i / (float)steps), pressed: false);
        }
        tracePoint = at;
        ShowTail(at);
    }

    private void Visit(Vector2 at, bool pressed)
    {
        if (lastUnit is { } unit && (!unit.IsAlive || !unit.Contains(at)))
        {
            unit.OnDragOut();
        }
        SquareGameLetter? letter = LetterAt(at);
        if (letter == lastLetter)
        {
            return;
        }
        lastLetter = letter;
        if (letter is null)
        {
            return;
        }
        if (pressed)
        {
            letter.OnPress(true);
        }
        else
        {
            letter.OnDragOver();
        }
    }

    /// <summary>The tile of an unsolved square within reach of a canvas point, if any.</summary>
    private SquareGameLetter? LetterAt(Vector2 at)
    {
        foreach (SquareGameUnit unit in squareList)
        {
            if (!unit.IsAlive || unit.solved)
            {
                continue;
            }
            foreach (SquareGameLetter letter in unit.letters)
            {
                if (letter.Reaches(at))
                {
                    return letter;
                }
            }
        }
        return null;
    }

    /// <summary>The line of the square being traced follows the pointer from its last letter.</summary>
    private void ShowTail(Vector2 at)
    {
        foreach (SquareGameUnit unit in squareList)
        {
            if (unit.IsAlive)
            {
                unit.lr.Tail = tracing && unit == lastUnit && unit.foundSet.Count > 0 && !unit.holdUnit ? unit.ToLocal(at) : null;
            }
        }
    }

    private void HideTails()
    {
        foreach (SquareGameUnit unit in squareList)
        {
            unit.lr.Tail = null;
        }
    }
}
