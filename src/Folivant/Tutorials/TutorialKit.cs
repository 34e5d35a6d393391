using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Tutorials;

/// <summary>What the teaching cards are built from: example tiles and keys in the board's own colours, and short texts.</summary>
public static class TutorialKit
{
    /// <summary>The colour of a tile of code 0 grey, 1 yellow, 2 green; -1 is an empty tile.</summary>
    public static Color TileColour(int code) => code >= 0 ? Theme.AnswerColor(code) : Theme.Tile;

    /// <summary>One example tile, as the board draws a revealed (or, with -1, an empty) tile.</summary>
    public static BoxNode Tile(Node parent, char letter, int code, Vector3 at, float size = 110)
    {
        var tile = parent.AddChild(new BoxNode("ExampleTile", new Vector2(size, size), TileColour(code), size * 0.1f));
        if (code < 0)
        {
            // Empty, or typed and not yet entered: a darker edge, as on the board.
            tile.OutlineColor = letter == ' ' ? Theme.TileBorder : Theme.Current.TypedTileBorder;
            tile.OutlineWidth = MathF.Max(3, size * 0.035f);
        }
        tile.LocalPosition = at;
        Color ink = code < 0 ? Theme.Ink : Theme.LetterOn(code);
        LabelNode label = tile.AddChild(new LabelNode("Letter", letter == ' ' ? string.Empty : char.ToUpperInvariant(letter).ToString(), size * 0.56f, ink) { Face = FontFace.SansBold });
        if (code >= 0)
        {
            AnswerLook.On(tile, label, code);
        }
        return tile;
    }

    /// <summary>A row of example tiles centred on <paramref name="at"/>: one per letter of <paramref name="word"/>, coloured by <paramref name="codes"/>.</summary>
    public static Node Row(Node parent, string word, int[] codes, Vector3 at, float size = 110, float gap = 12)
    {
        var row = parent.AddChild(new Node("ExampleRow") { LocalPosition = at });
        float step = size + gap;
        float x0 = -(word.Length - 1) * step / 2;
        for (int i = 0; i < word.Length; i++)
        {
            Tile(row, word[i], i < codes.Length ? codes[i] : -1, new Vector3(x0 + (i * step), 0, 0), size);
        }
        return row;
    }

    /// <summary>
    /// Keys for the letters of <paramref name="word"/> (each once), coloured as the round's keyboard
    /// shows them now: the best colour each letter has reached.
    /// </summary>
    public static Node LiveKeys(Node parent, string word, Vector3 at)
    {
        List<char> letters = [.. word.ToLowerInvariant().Distinct()];
        Dictionary<string, Rounds.KeyBoardKey>? mapping = Rounds.GameController.gameController?.keyBoardControl?.mapping;
        int[] codes = [.. letters.Select(c => mapping is not null && mapping.TryGetValue(c.ToString(), out Rounds.KeyBoardKey? live) ? live.setStatus : -1)];
        return Keys(parent, new string([.. letters]), codes, at);
    }

    /// <summary>Example keys of the on-screen keyboard, one per letter, in the colours given (-1 a key not yet coloured).</summary>
    public static Node Keys(Node parent, string letters, int[] codes, Vector3 at)
    {
        var keys = parent.AddChild(new Node("ExampleKeys") { LocalPosition = at });
        // As many keys as fit a card's width: smaller keys when there are many letters.
        float step = MathF.Min(92, 960f / Math.Max(1, letters.Length));
        var size = new Vector2(step - 12, (step - 12) * 1.3f);
        float x0 = -(letters.Length - 1) * step / 2;
        for (int i = 0; i < letters.Length; i++)
        {
            int code = i < codes.Length ? codes[i] : -1;
            var key = keys.AddChild(new BoxNode("ExampleKey", size, code < 0 ? Rounds.KeyBoardKey.StandardColor : TileColour(code), 16));
            key.LocalPosition = new Vector3(x0 + (i * step), 0, 0);
            LabelNode label = key.AddChild(new LabelNode("KeyLabel", char.ToUpperInvariant(letters[i]).ToString(), size.X * 0.58f, code < 0 ? Theme.Ink : Theme.LetterOn(code)) { Face = FontFace.SansBold });
            if (code >= 0)
            {
                AnswerLook.On(key, label, code);
            }
        }
        return keys;
    }

    /// <summary>A tile beside the line that says what its colour means.</summary>
    public static void Legend(Node parent, char letter, int code, string text, float y, float width)
    {
        const float Size = 96;
        float left = -width / 2;
        Tile(parent, letter, code, new Vector3(left + (Size / 2), y, 0), Size);
        var label = parent.AddChild(new LabelNode("Legend", text, 38, Theme.Ink) { Align = TextAlign.Left, WrapWidth = width - Size - 36, LineSpacing = 1.05f });
        label.LocalPosition = new Vector3(left + Size + 30 + ((width - Size - 36) / 2), y, 0);
    }

    /// <summary>One page of a card with several: a node whose scale tween shows it (1) or folds it away (0).</summary>
    public static Node Page(Node card, string name, bool shown)
    {
        var page = card.AddChild(new Node(name));
        page.AddComponent(new Platform.Tweening.TweenScale { From = new Vector3(0, 0, 1), To = Vector3.One, Duration = 0.25f, Curve = Platform.Tweening.Curve.EaseOut });
        page.LocalScale = shown ? Vector3.One : new Vector3(0, 0, 1);
        page.SetActive(shown);
        return page;
    }

    /// <summary>A page heading, bold, in ink.</summary>
    public static LabelNode Title(Node parent, string text, float y, float size = 56) => PanelKit.Heading(parent, text, y, size);

    /// <summary>A short body text that wraps inside the card.</summary>
    public static LabelNode Body(Node parent, string text, float y, float wrap, float size = 40) =>
        PanelKit.Text(parent, "Body", text, y, size, wrap, Theme.Ink);

    /// <summary>A smaller line under the body, in the soft ink.</summary>
    public static LabelNode Note(Node parent, string text, float y, float wrap, float size = 34) =>
        PanelKit.Text(parent, "Note", text, y, size, wrap);
}
