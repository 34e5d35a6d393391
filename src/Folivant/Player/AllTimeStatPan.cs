using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Player;

/// <summary>The all-time statistics: games won, the best streak and the distribution of winning rows.</summary>
public sealed class AllTimeStatPan : BackHandleClosePanel
{
    public const string Template = "AllTimeStatPan";

    public AllTimeStatPan()
        : base(Template, new Vector2(960, 1360))
    {
        PanelKit.Heading(Card, "Statistics", -590);
        gamesWon = Figure("GamesWon", "Games won", -250);
        bestStreak = Figure("BestStreak", "Longest run", 250);
        // Seven bars: a win on the extra row is the seventh guess.
        statCont = Card.AddChild(new StatsControl(7, 480, withWins: false));
        statCont.LocalPosition = new Vector3(0, 380, 0);
        mainButton = PanelKit.Button(Card, "CloseButton", "Close", new Vector3(0, 560, 0), close, width: 360, height: 110);
        closeOnBackdrop = true;
    }

    public StatsControl statCont { get; }

    public LabelNode gamesWon { get; }

    public LabelNode bestStreak { get; }

    protected internal override void Start()
    {
        statCont.InitStats(false);
        if (GameData.gameData is { } gd)
        {
            gamesWon.Text = gd.GetTotalGamesCompleted().ToString(CultureInfo.InvariantCulture);
            bestStreak.Text = gd.GetBestStreakEver().ToString(CultureInfo.InvariantCulture);
        }
    }

    private LabelNode Figure(string name, string caption, float x)
    {
        var value = Card.AddChild(new LabelNode(name, "0", 84, Theme.Ink) { Face = FontFace.SansBold });
        value.LocalPosition = new Vector3(x, -440, 0);
        PanelKit.Text(Card, name + "Caption", caption, -370, 38).LocalPosition = new Vector3(x, -370, 0);
        return value;
    }
}
