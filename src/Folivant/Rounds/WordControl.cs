using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Rounds;

/// <summary>One row of the guess board: a tile per letter of the answer.</summary>
public sealed class WordControl : Node
{
    public const string Template = "WordRow";
    public const string MarkerTemplate = "RowMarker";

    public WordControl()
        : base(Template)
    {
        wordGrid = AddChild(new LayoutGrid("WordGrid", 1, Vector2.Zero));
        KeepsPicture = true; // a row is redrawn only when one of its tiles changes
    }

    public LayoutGrid wordGrid { get; }

    public List<AnswerTile> tiles { get; } = [];

    public AnswerBoardController answerBoard { get; set; } = null!;

    public bool wordEntered { get; private set; }

    public int currentIndex { get; private set; }

    public Dictionary<int, KeyBoardKey?> keyDict { get; } = [];

    public Node? marker { get; private set; }

    public float TileSize { get; private set; }

    /// <summary>Builds one tile per letter of an answer of <paramref name="length"/> letters.</summary>
    public void setupWord(int length, float tileSize, float gap)
    {
        TileSize = tileSize;
        wordGrid.Columns = length;
        wordGrid.CellSize = new Vector2(tileSize + gap, tileSize + gap);
        for (int i = 0; i < length; i++)
        {
            var tile = wordGrid.AddChild(new AnswerTile(tileSize) { Name = "Tile" + i });
            tiles.Add(tile);
        }
        wordGrid.Reposition();
        currentIndex = 0;
    }

    /// <summary>The letters typed so far.</summary>
    public string GetCurrentWord() => string.Create(TypedLength, this, static (into, row) => row.CopyTyped(into));

    /// <summary>How many characters the typed letters come to.</summary>
    private int TypedLength
    {
        get
        {
            int length = 0;
            for (int i = 0; i < tiles.Count; i++)
            {
                length += tiles[i].letterVal.Length;
            }
            return length;
        }
    }

    /// <summary>Writes the typed letters into <paramref name="into"/>, which holds exactly <see cref="TypedLength"/>.</summary>
    private void CopyTyped(Span<char> into)
    {
        int at = 0;
        for (int i = 0; i < tiles.Count; i++)
        {
            string letter = tiles[i].letterVal;
            letter.CopyTo(into[at..]);
            at += letter.Length;
        }
    }

    /// <summary>Whether the typed letters are a word of the dictionary; looked up on every full row, so no string is made.</summary>
    private bool TypedWordInDictionary()
    {
        int length = TypedLength;
        Span<char> word = length <= 32 ? stackalloc char[32] : new char[length];
        word = word[..length];
        CopyTyped(word);
        return GameController.CheckIfInDict(word);
    }

    /// <summary>The row's guess once it was entered; "" before.</summary>
    public string GetEnteredWord() => wordEntered ? GetCurrentWord() : string.Empty;

    public bool IsFull => currentIndex >= tiles.Count;

    public void setValue(string letterValue, KeyBoardKey? key)
    {
        if (wordEntered)
        {
            return; // an entered guess is final
        }
        keyDict[currentIndex] = key;
        tiles[Math.Min(currentIndex, tiles.Count - 1)].setValue(letterValue);
        currentIndex = Math.Min(currentIndex + 1, tiles.Count);
        KeyboardControl? keyboard = GameController.getGameController().keyBoardControl;
        keyboard?.ClearSparkles();
        if (IsFull && keyboard is not null)
        {
            if (TypedWordInDictionary())
            {
                keyboard.ShowEnterSparkles();
            }
            else
            {
                keyboard.ShowDeleteSparkles();
            }
        }
    }

    public void DeleteValue()
    {
        if (wordEntered)
        {
            return; // an entered guess is final
        }
        currentIndex = Math.Max(currentIndex - 1, 0);
        tiles[currentIndex].removeValue();
        GameController.getGameController().keyBoardControl?.ClearSparkles();
    }

    /// <summary>Reveals the row tile by tile, then reports the guess through <paramref name="callBack"/>.</summary>
    public IEnumerator<Wait> EnterWordInternal(Action<bool, int> callBack, bool res, string wordToEnter)
    {
        wordEntered = true;
        string answer = answerBoard.currentAnswerWord;
        for (int i = 0; i < tiles.Count; i++)
        {
            AnswerTile tile = tiles[i];
            if (i < answer.Length && char.ToLowerInvariant(answer[i]) == char.ToLowerInvariant(tile.letterVal.FirstOrDefault()))
            {
                answerBoard.FireCoinBeam(tile, i);
            }
            if (Shell.Motion.Reduced)
            {
                // No pop: the tile fades into its colour where it stands, and the next follows sooner.
                tile.fade.PlayFromStart();
            }
            else
            {
                tile.reveal.To = tile.LocalScale == Vector3.Zero ? Vector3.One : tile.LocalScale;
                tile.LocalScale = Vector3.Zero;
                tile.reveal.From = Vector3.Zero;
                tile.reveal.PlayFromStart();
            }
            tile.setTexture(i, wordToEnter, onSetup: false);
            tile.WhiteLetter();
            yield return Wait.Seconds(Shell.Motion.Reduced ? 0.12 : 0.2);
        }
        callBack(res, 1);
    }

    /// <summary>Shows a word already entered (a restored guess or a starter word), without animation or sound.</summary>
    public void EnterWordOnSetup(string word)
    {
        wordEntered = true;
        if (word.Length == 0)
        {
            return;
        }
        for (int i = 0; i < tiles.Count && i < word.Length; i++)
        {
            tiles[i].letterVal = OneLetter.Of(word[i]);
            tiles[i].setTexture(i, word, onSetup: true);
            tiles[i].WhiteLetter();
        }
        currentIndex = tiles.Count;
    }

    private Vector3 MarkerSpot => tiles.Count == 0
        ? Vector3.Zero
        : tiles[0].LocalPosition - new Vector3((TileSize / 2) + 34, 0, 0);

    public void CreateMarker()
    {
        marker = GameUtils.AddUIChildToParent(this, MarkerTemplate);
        marker.LocalPosition = MarkerSpot;
    }

    /// <summary>Hands the current-row marker to another row, sliding it there.</summary>
    public void ShiftMarker(WordControl other)
    {
        if (marker is not { IsAlive: true } m)
        {
            return;
        }
        m.SetParent(other, keepWorldPosition: true);
        TweenPosition move = m.GetComponent<TweenPosition>() ?? m.AddComponent(new TweenPosition { Curve = Curve.Smooth });
        move.From = m.LocalPosition;
        move.To = other.MarkerSpot;
        move.Duration = 0.4f;
        move.PlayFromStart();
        other.marker = m;
        marker = null;
    }

    public void HideMarker() => marker?.SetActive(false);

    /// <summary>Built-in template: an arrow pointing at the current row.</summary>
    public static Node BuildMarker(Engine engine) =>
        new ImageNode(MarkerTemplate, new Vector2(36, 44), (canvas, area, tint) =>
            canvas.FillTriangle(new Vector2(area.X, area.Y), new Vector2(area.Right, area.Center.Y), new Vector2(area.X, area.Bottom), tint), Theme.AccentInk);
}
