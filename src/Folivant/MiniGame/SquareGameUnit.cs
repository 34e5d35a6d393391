using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Shell;
using Folivant.Shell.Audio;

namespace Folivant.MiniGame;

/// <summary>
/// One square of the game: a card with the four letters of a word, shuffled on four tiles. The
/// letters traced are tiles, not letter values, so a word with a letter twice (BALL) can be traced.
/// </summary>
public sealed class SquareGameUnit : Node
{
    public const float Side = 420;

    /// <summary>Distance from the card's centre to each tile's centre, across and down.</summary>
    public const float TileOffset = 96;

    public const float WrongHoldSeconds = 0.3f;
    public const float SolvedSeconds = 1f;

    private readonly Node tiles;
    private readonly Node glyphs;
    private bool solvedField;

    public SquareGameUnit()
        : base("Square")
    {
        AddChild(new BoxNode("Shadow", new Vector2(Side, Side), SquarePalette.Shadow, 52)).LocalPosition = new Vector3(0, 10, 0);
        face = AddChild(new BoxNode("Face", new Vector2(Side, Side), SquarePalette.Face, 52) { OutlineColor = SquarePalette.FaceEdge, OutlineWidth = 3 });
        tiles = AddChild(new Node("Tiles"));
        lr = AddChild(new TraceLine("TraceLine", 34, SquarePalette.Line));
        glyphs = AddChild(new Node("Glyphs"));
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector3((i % 2 == 0 ? -1 : 1) * TileOffset, (i < 2 ? -1 : 1) * TileOffset, 0);
            LabelNode glyph = glyphs.AddChild(new LabelNode("Glyph", string.Empty, 96, SquarePalette.Letter) { Face = FontFace.SansBold });
            glyph.LocalPosition = at;
            SquareGameLetter letter = tiles.AddChild(new SquareGameLetter(glyph));
            letter.LocalPosition = at;
            letters.Add(letter);
        }
        correctAnswerWordDisplay = AddChild(new LabelNode("CorrectAnswer", string.Empty, 104, Color.White) { Face = FontFace.SansBold });
        correctAnswerWordDisplay.SetActive(false);
        failAnswerDisplay = AddChild(new LabelNode("MissedAnswer", string.Empty, 92, SquarePalette.Letter) { Face = FontFace.SansBold });
        failAnswerDisplay.SetActive(false);
        appear = AddComponent(new TweenScale { From = Vector3.Zero, To = Vector3.One, Duration = 0.5f, Curve = Curve.Bounce });
        tweenOut = AddComponent(new TweenScale { From = Vector3.One, To = Vector3.Zero, Duration = 0.5f, Delay = 0.45f, Curve = SquarePalette.Pop });
        fadeOut = AddComponent(new TweenAlpha { From = 1, To = 0, Duration = 0.35f, Delay = 0.6f });
    }

    private readonly TweenAlpha fadeOut;

    /// <summary>The four tiles: top left, top right, bottom left, bottom right.</summary>
    public List<SquareGameLetter> letters { get; } = [];

    /// <summary>The word dealt to the square, upper case.</summary>
    public string answer { get; private set; } = string.Empty;

    /// <summary>The dealt word's letters in the shuffled order they sit on the tiles.</summary>
    public List<string> ansList { get; } = [];

    /// <summary>The tiles traced so far, in order.</summary>
    public List<SquareGameLetter> foundSet { get; } = [];

    public TraceLine lr { get; }

    public BoxNode face { get; }

    /// <summary>Four letters are traced and their result is being shown: the square takes no letters.</summary>
    public bool holdUnit { get; private set; }

    /// <summary>The word the square was solved with (the dealt one or another arrangement of its letters).</summary>
    public LabelNode correctAnswerWordDisplay { get; }

    /// <summary>The dealt word, shown on a square left unsolved when the time runs out.</summary>
    public LabelNode failAnswerDisplay { get; }

    public TweenScale appear { get; }

    public TweenScale tweenOut { get; }

    public SquareGameControl? squareGameControl { get; private set; }

    public bool solved => solvedField;

    /// <summary>Whether the square can still be solved.</summary>
    public bool Open => IsAlive && !solvedField && !holdUnit;

    /// <summary>Deals a word to the square: its letters, shuffled, go to the four tiles.</summary>
    public void InitSquareGameUnit(string wordToinit, SquareGameControl squareGameCont)
    {
        answer = wordToinit.Trim().ToUpperInvariant();
        squareGameControl = squareGameCont;
        ansList.Clear();
        ansList.AddRange(answer.Select(c => c.ToString()));
        Random random = Engine?.Random ?? Random.Shared;
        for (int i = ansList.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (ansList[i], ansList[j]) = (ansList[j], ansList[i]);
        }
        if (string.Concat(ansList) == answer && answer.Distinct().Count() > 1)
        {
            // Never the word itself in reading order: turn the letters one place round.
            ansList.Add(ansList[0]);
            ansList.RemoveAt(0);
        }
        for (int i = 0; i < letters.Count; i++)
        {
            letters[i].SetLetter(i < ansList.Count ? ansList[i] : string.Empty, this);
        }
        correctAnswerWordDisplay.Text = answer;
        failAnswerDisplay.Text = answer;
        solvedField = false;
        holdUnit = false;
        foundSet.Clear();
        lr.Clear();
    }

    /// <summary>Grows the square in from nothing.</summary>
    public void Appear(Curve curve)
    {
        appear.Curve = curve;
        appear.PlayFromStart();
    }

    /// <summary>Whether <paramref name="word"/> uses exactly this square's four letters.</summary>
    public bool MadeOf(string word) =>
        word.Length == ansList.Count
        && word.ToUpperInvariant().Order().SequenceEqual(string.Concat(ansList).Order());

    /// <summary>A letter of this square was pressed or reached by the dragging pointer.</summary>
    public void NotifyPressed(SquareGameLetter sgl)
    {
        if (holdUnit || solvedField || squareGameControl is not { started: true } game || sgl.unitControl != this)
        {
            return;
        }
        game.CheckValidWordUnit(this);
        if (foundSet.Contains(sgl))
        {
            return;
        }
        foundSet.Add(sgl);
        sgl.Select();
        lr.Points.Add(new Vector2(sgl.LocalPosition.X, sgl.LocalPosition.Y));
        lr.Invalidate();
        SoundStorage.playGreenTileDing(SoundType.GREEN_TILE_DING, foundSet.Count - 1);
        if (foundSet.Count == letters.Count)
        {
            Judge(game);
        }
    }

    private void Judge(SquareGameControl game)
    {
        holdUnit = true;
        lr.Tail = null;
        string word = string.Concat(foundSet.Select(l => l.value));
        game.ClearLastUnit();
        if (game.CheckValidWord(word))
        {
            Solve(word);
        }
        else
        {
            WrongWordReset();
        }
    }

    /// <summary>Solves the square with a typed word, when it is open and made of the word's letters.</summary>
    public bool SolveWith(string word)
    {
        if (!Open || !MadeOf(word) || squareGameControl is not { } game)
        {
            return false;
        }
        NotEnoughLettersReset();
        if (game.lastUnit == this)
        {
            game.ClearLastUnit();
        }
        holdUnit = true;
        Solve(word.ToUpperInvariant());
        return true;
    }

    private void Solve(string word)
    {
        correctAnswerWordDisplay.Text = word;
        failAnswerDisplay.Text = word;
        CorrectWordClear();
        squareGameControl?.AddTime();
        squareGameControl?.Splash(this);
    }

    /// <summary>Clears a partial selection; four traced letters (a result being shown) are left alone.</summary>
    public void NotEnoughLettersReset()
    {
        if (holdUnit || solvedField || foundSet.Count >= letters.Count)
        {
            return;
        }
        foreach (SquareGameLetter l in letters)
        {
            l.ResetLetter();
        }
        lr.Clear();
        foundSet.Clear();
    }

    /// <summary>The held pointer left the square.</summary>
    public void OnDragOut()
    {
        NotEnoughLettersReset();
        if (squareGameControl?.lastUnit == this)
        {
            squareGameControl.ClearLastUnit();
        }
    }

    /// <summary>The traced word is not a word: the letters shake and go red, and after 0.3 s the square can be traced again.</summary>
    public void WrongWordReset()
    {
        foreach (SquareGameLetter l in letters)
        {
            l.MarkWrong();
            l.ShakeLetter();
        }
        foundSet.Clear();
        lr.Tail = null;
        SoundStorage.playSound(SoundType.GREY_TILE_REVEAL);
        GameUtils.DelayedCall(this, () =>
        {
            foreach (SquareGameLetter l in letters)
            {
                l.ResetLetter();
            }
            lr.Clear();
            holdUnit = false;
        }, WrongHoldSeconds);
    }

    /// <summary>The square is solved: it turns green with its word, pops, and is gone a second later.</summary>
    public void CorrectWordClear()
    {
        solvedField = true;
        holdUnit = true;
        appear.Stop();
        LocalScale = Vector3.One;
        face.Color = SquarePalette.Solved;
        face.OutlineWidth = 0;
        tiles.SetActive(false);
        glyphs.SetActive(false);
        lr.SetActive(false);
        correctAnswerWordDisplay.SetActive(true);
        tweenOut.PlayFromStart();
        fadeOut.PlayFromStart();
        SoundStorage.playSound(SoundType.WORD_REVEAL);
        GameUtils.DelayedCall(this, Destroy, SolvedSeconds);
    }

    /// <summary>The time ran out with this square unsolved: its word is shown in place of the tiles.</summary>
    public void ShowMissedWord()
    {
        if (solvedField || !IsAlive)
        {
            return;
        }
        holdUnit = true;
        tiles.SetActive(false);
        glyphs.SetActive(false);
        lr.SetActive(false);
        failAnswerDisplay.SetActive(true);
    }

    /// <summary>Whether a canvas point lies on the square's card.</summary>
    public bool Contains(Vector2 canvasPoint) =>
        Matrix3x2.Invert(WorldMatrix, out Matrix3x2 inverse) && face.Rect.Contains(Vector2.Transform(canvasPoint, inverse));

    /// <summary>A canvas point in the square's own units.</summary>
    public Vector2 ToLocal(Vector2 canvasPoint) =>
        Matrix3x2.Invert(WorldMatrix, out Matrix3x2 inverse) ? Vector2.Transform(canvasPoint, inverse) : Vector2.Zero;

    /// <summary>A partial selection does not outlast the gesture: with the pointer up, it is cleared.</summary>
    protected internal override void Update()
    {
        if (foundSet.Count > 0 && !holdUnit && !Engine!.Input.PointerHeld)
        {
            NotEnoughLettersReset();
        }
    }
}
