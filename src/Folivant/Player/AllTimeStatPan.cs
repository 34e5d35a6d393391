using System.Globalization;
using System.Numerics;
using Folivant.Challenge;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Input;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Player;

/// <summary>
/// The statistics, on three tabs: five-letter rounds and daily challenges as players of the genre
/// read them (played, win %, streaks, the guess distribution), and the game's own overall figures
/// (games won, the longest run and the distribution of winning rows). Left and Right change tab.
/// </summary>
public sealed class AllTimeStatPan : BackHandleClosePanel
{
    public const string Template = "AllTimeStatPan";

    public const int FiveLetterTab = 0;
    public const int DailyTab = 1;
    public const int OverallTab = 2;

    public static readonly string[] TabNames = ["Five-letter", "Daily", "Overall"];

    /// <summary>The overall tab's streak: the five-letter tab's longest streak, said so.</summary>
    public const string LongestStreakCaption = "Longest five-letter\nstreak";

    private static Color IdleTab => Theme.KeyFace;

    public AllTimeStatPan()
        : base(Template, new Vector2(960, 1420))
    {
        PanelKit.Heading(Card, "Statistics", -628);
        for (int i = 0; i < TabNames.Length; i++)
        {
            int tab = i;
            tabs.Add(PanelKit.Button(Card, "Tab" + TabNames[i].Replace("-", string.Empty, StringComparison.Ordinal), TabNames[i], new Vector3(-300 + (i * 300), -540, 0), () => ShowTab(tab), Theme.Accent, 280, 88));
        }
        fiveLetter = Card.AddChild(new PlayerStatsView("FiveLetterStats"));
        daily = Card.AddChild(new PlayerStatsView("DailyStats", "One try a day: a loss ends the day."));
        overall = Card.AddChild(new Node("OverallStats"));
        gamesWon = Figure("GamesWon", "Games won", -250);
        bestStreak = Figure("BestStreak", LongestStreakCaption, 250);
        // Seven bars: a win on the extra row is the seventh guess.
        statCont = overall.AddChild(new StatsControl(7, 480, withWins: false));
        statCont.LocalPosition = new Vector3(0, 380, 0);
        mainButton = PanelKit.Button(Card, "CloseButton", "Close", new Vector3(0, 600, 0), close, width: 360, height: 110);
        closeOnBackdrop = true;
        ShowTab(FiveLetterTab);
    }

    private readonly List<BoxNode> tabs = [];
    private readonly Node overall;
    private readonly PlayerStatsView fiveLetter;
    private readonly PlayerStatsView daily;

    public StatsControl statCont { get; }

    public LabelNode gamesWon { get; }

    public LabelNode bestStreak { get; }

    /// <summary>The five-letter rounds' figures.</summary>
    public PlayerStatsView fiveLetterStats => fiveLetter;

    /// <summary>The daily challenges' figures.</summary>
    public PlayerStatsView dailyStats => daily;

    /// <summary>The tab shown: <see cref="FiveLetterTab"/>, <see cref="DailyTab"/> or <see cref="OverallTab"/>.</summary>
    public int currentTab { get; private set; }

    /// <summary>The tabs' buttons, in order.</summary>
    public IReadOnlyList<BoxNode> tabButtons => tabs;

    protected internal override void Start()
    {
        base.Start();
        statCont.InitStats(false);
        if (GameData.gameData is { } gd && Engine is { } engine)
        {
            gamesWon.Text = gd.GetTotalGamesCompleted().ToString(CultureInfo.InvariantCulture);
            bestStreak.Text = gd.GetFiveLetterStats().LongestStreak.ToString(CultureInfo.InvariantCulture);
            fiveLetter.Show(gd.GetFiveLetterStats());
            daily.Show(gd.GetDailyStats(DailyChallenge.DayIndex(engine.Time.UtcNow, engine.Time.Now).Index));
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Engine!.Input.KeyPressed += OnKey;
    }

    protected internal override void OnDisable()
    {
        Engine!.Input.KeyPressed -= OnKey;
        base.OnDisable();
    }

    /// <summary>Left and Right move between the tabs.</summary>
    public override bool TakesArrows => true;

    private void OnKey(Key key)
    {
        if (closed || GameController.gameController?.TopPanel != this)
        {
            return;
        }
        if (key == Key.Left)
        {
            ShowTab((currentTab + TabNames.Length - 1) % TabNames.Length);
        }
        else if (key == Key.Right)
        {
            ShowTab((currentTab + 1) % TabNames.Length);
        }
    }

    public void ShowTab(int tab)
    {
        currentTab = Math.Clamp(tab, 0, TabNames.Length - 1);
        fiveLetter.SetActive(currentTab == FiveLetterTab);
        daily.SetActive(currentTab == DailyTab);
        overall.SetActive(currentTab == OverallTab);
        for (int i = 0; i < tabs.Count; i++)
        {
            bool on = i == currentTab;
            tabs[i].Color = on ? Theme.Accent : IdleTab;
            PanelKit.LabelOf(tabs[i]).Color = on ? Color.White : Theme.Ink;
        }
    }

    private LabelNode Figure(string name, string caption, float x)
    {
        var value = overall.AddChild(new LabelNode(name, "0", 84, Theme.Ink) { Face = FontFace.SansBold });
        value.LocalPosition = new Vector3(x, -440, 0);
        LabelNode text = PanelKit.Text(overall, name + "Caption", caption, -370, 38);
        text.LineSpacing = 1.05f;
        text.LocalPosition = new Vector3(x, caption.Contains('\n', StringComparison.Ordinal) ? -350 : -370, 0);
        return value;
    }
}
