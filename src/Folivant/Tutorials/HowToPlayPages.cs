using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Shell;

namespace Folivant.Tutorials;

/// <summary>
/// The pages of the how-to-play panels, each a picture made of the game's own tiles, keys,
/// page, coins and heart over a few words.
/// </summary>
public static class HowToPlayPages
{
    /// <summary>Everything, from a round to lives: "HowToPlayPanelN".</summary>
    public static IReadOnlyList<Action<Node>> Full { get; } = [Round, Colours, Passage, Hints, CoinsAndLives];

    /// <summary>The rules of a round alone: "HowToPlayPanel".</summary>
    public static IReadOnlyList<Action<Node>> Rules { get; } = [Round, Colours];

    public const float TitleY = -540;
    public const float TextWidth = 820;

    public const string RoundTitle = "A round";
    public const string ColoursTitle = "Green, yellow, grey";
    public const string PassageTitle = "A passage, word by word";
    public const string HintsTitle = "Stuck? Ask for a hint";
    public const string CoinsTitle = "Coins and lives";

    // The examples play one made-up round whose answer is CRANE (no level's answer): RAISE is its first guess.
    private const string Guess = "RAISE";
    private static readonly int[] GuessCodes = [1, 1, 0, 0, 2];

    private static void Round(Node page)
    {
        TutorialKit.Title(page, RoundTitle, TitleY, 60);
        TutorialKit.Row(page, Guess, GuessCodes, new Vector3(0, -400, 0), 104);
        TutorialKit.Row(page, "CR   ", [-1, -1, -1, -1, -1], new Vector3(0, -284, 0), 104);
        TutorialKit.Row(page, "     ", [-1, -1, -1, -1, -1], new Vector3(0, -168, 0), 104);
        TutorialKit.Note(page, "Six rows in all", -70, TextWidth);
        TutorialKit.Body(page, "Find the hidden word. Type a word and press Enter: every guess must be a real word, and its tiles show how close it came.", 80, TextWidth, 42);
        TutorialKit.Note(page, "Out of rows? One more can be bought with coins.", 250, TextWidth);
    }

    private static void Colours(Node page)
    {
        TutorialKit.Title(page, ColoursTitle, TitleY, 60);
        TutorialKit.Legend(page, 'E', 2, "Green: the right letter in the right place.", -410, TextWidth);
        TutorialKit.Legend(page, 'R', 1, "Yellow: in the word, but in another place.", -280, TextWidth);
        TutorialKit.Legend(page, 'S', 0, "Grey: not in the word at all.", -150, TextWidth);
        TutorialKit.Keys(page, Guess, GuessCodes, new Vector3(0, 10, 0));
        TutorialKit.Body(page, "The keys keep the best colour each letter has reached, so you can see what is left to try.", 170, TextWidth, 42);
    }

    private static void Passage(Node page)
    {
        TutorialKit.Title(page, PassageTitle, TitleY, 60);
        var paper = page.AddChild(new BoxNode("Paper", new Vector2(840, 230), Theme.Paper, 24) { OutlineColor = Color.FromHex("#D9C7A0"), OutlineWidth = 3 });
        paper.LocalPosition = new Vector3(0, -360, 0);
        paper.AddChild(new LabelNode("Passage", "A tall grey _____ stood in the reeds, still as a post, waiting for a fish.", 40, Theme.Ink)
        {
            Face = FontFace.Serif,
            WrapWidth = 760,
            LineSpacing = 1.15f,
        });
        TutorialKit.Row(page, "CRANE", [2, 2, 2, 2, 2], new Vector3(0, -140, 0), 96);
        TutorialKit.Body(page, "Every blank in a book's passage is a word to find, one level each. A word you find is written into the page; a finished passage turns to the next.", 100, TextWidth, 42);
    }

    private static void Hints(Node page)
    {
        TutorialKit.Title(page, HintsTitle, TitleY, 60);
        var button = page.AddChild(new BoxNode("HintButton", new Vector2(176, 84), Theme.Panel, 42) { OutlineColor = Theme.TileBorder, OutlineWidth = 3 });
        button.LocalPosition = new Vector3(-150, -400, 0);
        button.AddChild(new ImageNode("Bulb", new Vector2(60, 60), Icons.Bulb, Theme.Coin)).LocalPosition = new Vector3(-48, 0, 0);
        button.AddChild(new LabelNode("Price", (Rounds.GameController.gameController?.abc.HintPrice ?? 100).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), 38, Theme.Ink) { Face = FontFace.SansBold }).LocalPosition = new Vector3(24, 0, 0);
        var pageButton = page.AddChild(new BoxNode("PageButton", new Vector2(104, 104), Theme.Panel, 30) { OutlineColor = Theme.TileBorder, OutlineWidth = 3 });
        pageButton.LocalPosition = new Vector3(150, -400, 0);
        pageButton.AddChild(new ImageNode("Icon", new Vector2(56, 56), Icons.Page, Theme.Ink));
        Node row = TutorialKit.Row(page, "     ", [-1, -1, -1, -1, -1], new Vector3(0, -220, 0), 104);
        // The mark of a hinted letter, as the board shows it on an empty tile.
        row.Children[3].AddChild(new LabelNode("Hint", "N", 104 * 0.56f, Rounds.AnswerTile.hintColor) { Face = FontFace.SansBold });
        TutorialKit.Body(page, "The bulb shows one letter of the word, for coins. The page button shows the passage again: the words around a blank are clues.", 60, TextWidth, 42);
    }

    private static void CoinsAndLives(Node page)
    {
        TutorialKit.Title(page, CoinsTitle, TitleY, 60);
        TutorialKit.Tile(page, 'E', 2, new Vector3(-200, -400, 0), 104);
        var coin = page.AddChild(new ImageNode("Coin", new Vector2(100, 100), RewardTemplates.PaintCoin, Theme.Coin));
        coin.LocalPosition = new Vector3(-200, -260, 0);
        page.AddChild(new LabelNode("Stack", "6", 40, Theme.Ink) { Face = FontFace.SansBold }).LocalPosition = new Vector3(-200, -180, 0);
        var heart = page.AddChild(new ImageNode("Heart", new Vector2(170, 154), LifeControl.PaintHeart, LifeControl.HeartRed));
        heart.LocalPosition = new Vector3(200, -310, 0);
        page.AddChild(new LabelNode("Lives", "3", 64, Color.White) { Face = FontFace.SansBold }).LocalPosition = new Vector3(200, -318, 0);
        TutorialKit.Body(page, "A green letter pays the coins under its place, and each row you use leaves fewer. Losing a book level costs a life; lives come back with time.", 60, TextWidth, 42);
    }
}
