using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Rounds;

/// <summary>What the round screen looks like: nothing on it overlaps anything else.</summary>
public class BoardLayoutTests
{
    /// <summary>A node's local bounds in canvas units.</summary>
    public static RectF WorldRect(Node node)
    {
        RectF local = node.LocalBounds ?? throw new InvalidOperationException($"{node} has no bounds.");
        Matrix3x2 m = node.WorldMatrix;
        Vector2 a = Vector2.Transform(new Vector2(local.X, local.Y), m);
        Vector2 b = Vector2.Transform(new Vector2(local.Right, local.Bottom), m);
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static float RowsTop => Gc.abc.wordList.Min(r => r.tiles.Min(t => WorldRect(t).Y));

    private static float RowsBottom => Gc.abc.wordList.Max(r => r.tiles.Max(t => WorldRect(t).Bottom));

    private static float KeyboardTop => Gc.keyBoardControl.rows[0].keys.Min(k => WorldRect(k).Y);

    [Fact]
    public void Six_rows_with_the_coin_line_and_seven_rows_sit_between_the_title_line_and_the_keyboard()
    {
        using HeadlessHost host = MainHost(Returning((GameKeys.PLAYER_FAMILAR, 1), (GameKeys.HINT_AND_BOOK_TUTORIAL, 1), (GameKeys.YELLOW_TILE_REMINDER, 1), (GameKeys.PLAYER_COIN_COUNT_KEY, 500)));
        StartBookLevel(host);
        host.Advance(1);
        float titleBottom = BoardTemplates.MessageLineY + 40;
        Assert.True(RowsTop > titleBottom + 8, $"rows start at {RowsTop}");
        float coinsBottom = Gc.abc.coinLine!.Descendants().Where(n => n.LocalBounds is not null && n.ActiveInHierarchy).Max(n => WorldRect(n).Bottom);
        Assert.True(coinsBottom < KeyboardTop - 8, $"coins end at {coinsBottom}, keys start at {KeyboardTop}");

        foreach (string wrong in WrongWords(Gc.abc.currentAnswerWord).Take(6))
        {
            Guess(host, wrong);
        }
        host.Tap(Panel<ContinuePanel>()!.BuyButton);
        host.Advance(1);
        Assert.Equal(7, Gc.abc.wordList.Count);
        Assert.True(RowsTop > titleBottom + 8, $"seven rows start at {RowsTop}");
        Assert.True(RowsBottom < KeyboardTop - 8, $"seven rows end at {RowsBottom}, keys start at {KeyboardTop}");
    }

    [Fact]
    public void A_message_takes_the_title_line_while_it_shows_and_covers_no_row()
    {
        using HeadlessHost host = MainHost();
        host.Type("zzzzz");
        host.Press(Key.Enter);
        host.Advance(0.3);
        Node toast = host.FindActive(AnswerBoardController.NotInDictTemplate)!;
        Assert.All(Gc.abc.wordList, r => Assert.False(Overlap(WorldRect(toast), WorldRect(r.tiles[0]))));
        Assert.Equal(0, Gc.bigTitle!.Alpha);
        host.Advance(2);
        Assert.Null(host.FindActive(AnswerBoardController.NotInDictTemplate));
        Assert.Equal(1, Gc.bigTitle.Alpha);
    }

    [Fact]
    public void Enter_and_delete_are_the_same_size_with_the_same_label_size()
    {
        using HeadlessHost host = MainHost();
        KeyBoardKey enter = Gc.keyBoardControl.enterKey!, delete = Gc.keyBoardControl.deleteKey!;
        Assert.Equal(enter.Size, delete.Size);
        Assert.Equal(enter.keyLabel.FontSize, delete.keyLabel.FontSize);
        Assert.True(enter.keyLabel.ForceLayout().Size.X < enter.Size.X - 10, $"label {enter.keyLabel.ForceLayout().Size.X} in {enter.Size.X}");
    }

    [Fact]
    public void The_next_life_countdown_stands_clear_of_the_wallet()
    {
        var prefs = Returning((GameKeys.PLAYER_ENERGY_KEY, 1));
        prefs.SetString(GameKeys.lost_energy, new DateTime(2026, 6, 1, 11, 59, 0).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using HeadlessHost host = MainHost(prefs);
        host.Advance(1);
        LifeControl lives = host.Engine.Root.Descendants().OfType<LifeControl>().Single();
        Assert.True(lives.baseBacking.ActiveInHierarchy);
        Assert.NotEqual(string.Empty, lives.timeUntilNextLife.Text);
        RectF wallet = WorldRect(Gc.goldLoader!.Find("GoldBack")!);
        Assert.False(Overlap(WorldRect(lives.baseBacking), wallet));
        Assert.True(WorldRect(lives.baseBacking).Right < wallet.X);
    }
}
