using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Input;
using Folivant.Platform.Resources;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Shell.Audio;

namespace Folivant.MiniGame;

/// <summary>
/// The square game (template "SquareMiniGame"): six squares of four shuffled letters, traced
/// against a 30 s clock. Each solved square scores a point and adds 5 s; six solved bring a new
/// round; when the time runs out the result panel opens. It is a panel, so while it is open it
/// owns the keys: letters, Backspace and Enter type a square's word, Escape leaves the game.
/// </summary>
public sealed partial class SquareGameControl : BackHandleClosePanel
{
    public const float MAX_TIME = 30f;
    public const float TimeBonus = 5f;
    public const int SquaresPerRound = 6;
    public const float NextRoundSeconds = 1.1f;

    /// <summary>Where the grid of squares is centred, from the middle of the screen.</summary>
    public const float GridY = 70;

    public SquareGameControl()
        : base(MiniGameTemplates.GameTemplate, new Vector2(Engine.CanvasWidth, Engine.CanvasHeight))
    {
        Card.Color = SquarePalette.Background;
        Card.CornerRadius = 0;
        Card.OutlineWidth = 0;
        closeOnBackdrop = false;

        closeButton = Card.AddChild(new BoxNode("CloseButton", new Vector2(104, 104), Theme.Panel, 30) { OutlineColor = Theme.TileBorder, OutlineWidth = 3 }.Touchable());
        closeButton.LocalPosition = new Vector3(-460, -850, 0);
        closeButton.AddChild(new ImageNode("Icon", new Vector2(48, 48), SquarePictures.Cross, Theme.Ink));
        BounceButton.AddTo(closeButton, Close);

        BoxNode roundBadge = Badge("RoundBadge", new Vector3(-130, -850, 0));
        round = roundBadge.AddChild(new LabelNode("Round", string.Empty, BadgeTextSize, Theme.Ink) { Face = FontFace.SansBold });
        roundPop = roundBadge.AddComponent(new TweenScale { From = new Vector3(1.25f, 1.25f, 1), To = Vector3.One, Duration = 0.4f, Curve = Curve.Overshoot });
        BoxNode scoreBadge = Badge("ScoreBadge", new Vector3(300, -850, 0));
        score = scoreBadge.AddChild(new LabelNode("Score", string.Empty, BadgeTextSize, Theme.Ink) { Face = FontFace.SansBold });
        scorePop = scoreBadge.AddComponent(new TweenScale { From = new Vector3(1.15f, 1.15f, 1), To = Vector3.One, Duration = 0.3f, Curve = Curve.Overshoot });

        fillBar = Card.AddChild(new FillBar("TimeBar", new Vector2(800, 48), SquarePalette.ClockBack, SquarePalette.ClockColour(1)) { CornerRadius = 24, Fill = 1 });
        fillBar.LocalPosition = new Vector3(-70, -730, 0);
        BoxNode clockBadge = Card.AddChild(new BoxNode("ClockBadge", new Vector2(124, 124), Theme.Panel, 62) { OutlineColor = Theme.TileBorder, OutlineWidth = 3 });
        clockBadge.LocalPosition = new Vector3(420, -730, 0);
        remTimeDisplay = clockBadge.AddChild(new LabelNode("RemainingTime", Seconds(MAX_TIME), 54, Theme.Ink) { Face = FontFace.SansBold });

        hint = PanelKit.Text(Card, "Hint", "Trace a square's letters to spell a word", -635, 36, color: SquarePalette.HintInk);
        message = Card.AddChild(new BoxNode("Message", new Vector2(620, 72), Theme.PrintInk, 24));
        message.LocalPosition = hint.LocalPosition;
        messageText = message.AddChild(new LabelNode("Text", string.Empty, 38, Platform.Drawing.Color.White) { Face = FontFace.SansBold });
        message.SetActive(false);

        masterGrid = Card.AddChild(new LayoutGrid("MasterGrid", 2, new Vector2(480, 450)));
        masterGrid.LocalPosition = new Vector3(0, GridY, 0);
        effects = Card.AddChild(new Node("Effects"));
        traceSurface = Card.AddChild(new TraceSurface(this, new Vector2(Engine.CanvasWidth, 1380)));
        traceSurface.Touchable();
        traceSurface.LocalPosition = new Vector3(0, GridY, 0);

        typedField = Card.AddChild(new BoxNode("TypedField", new Vector2(480, 104), Theme.Panel, 52) { OutlineColor = Theme.TileBorder, OutlineWidth = 3 });
        typedField.LocalPosition = new Vector3(0, TypedFieldY, 0);
        typedText = typedField.AddChild(new LabelNode("TypedText", string.Empty, 40, Theme.SoftInk));
        typedShake = typedField.AddComponent(new TweenPosition
        {
            From = typedField.LocalPosition,
            To = typedField.LocalPosition + new Vector3(26, 0, 0),
            Duration = 0.3f,
            Curve = SquarePalette.Wobble,
        });
        ShowTyped();
    }

    private const float BadgeTextSize = 44;
    private const float BadgeTextWidth = 280;
    private const float TypedFieldY = 835;

    public LayoutGrid masterGrid { get; }

    /// <summary>How a square grows in when it is dealt.</summary>
    public Curve bounceCurve { get; set; } = Curve.Bounce;

    /// <summary>The time bar.</summary>
    public FillBar fillBar { get; }

    /// <summary>The whole seconds left.</summary>
    public LabelNode remTimeDisplay { get; }

    /// <summary>"Score " and the squares solved.</summary>
    public LabelNode score { get; }

    /// <summary>"Round: " and the round number.</summary>
    public LabelNode round { get; }

    public LabelNode hint { get; }

    public BoxNode closeButton { get; }

    /// <summary>The effect spawned on a solved square.</summary>
    public string splashSparks { get; set; } = MiniGameTemplates.SparksTemplate;

    /// <summary>The clock runs and the squares take letters.</summary>
    public bool started { get; private set; }

    /// <summary>The 1.1 s between a cleared round and the next deal; the clock keeps running.</summary>
    public bool betweenRounds { get; private set; }

    /// <summary>The deadline, in game time.</summary>
    public double remTime { get; private set; }

    /// <summary>Seconds left on the clock (below zero once the deadline has passed).</summary>
    public double RemainingTime => remTime - (Engine?.Time.Time ?? 0);

    /// <summary>The result panel while it is up.</summary>
    public SquareGameCompletePan? compPanel { get; private set; }

    /// <summary>The deal, read once for the whole time the game is open.</summary>
    public SquareWordDeck? deck { get; private set; }

    /// <summary>The words in dealing order, upper case.</summary>
    public IReadOnlyList<string> words => deck?.words ?? [];

    /// <summary>Position of the next word to deal.</summary>
    public int wordIndex => deck?.wordIndex ?? 0;

    /// <summary>The dictionary, lower case: the round controller's when it has one loaded.</summary>
    public IReadOnlySet<string> wordDict { get; private set; } = new HashSet<string>();

    /// <summary>The squares of the current round, in dealing (and reading) order.</summary>
    public List<SquareGameUnit> squareList { get; private set; } = [];

    /// <summary>Squares of the round still to solve.</summary>
    public int toSolveCount { get; private set; }

    public int roundVal { get; private set; }

    public int scoreVal { get; private set; }

    /// <summary>The square the current gesture is tracing in.</summary>
    public SquareGameUnit? lastUnit { get; private set; }

    private readonly TweenScale roundPop;
    private readonly TweenScale scorePop;
    private readonly Node effects;
    private readonly TraceSurface traceSurface;

    private BoxNode Badge(string name, Vector3 at)
    {
        BoxNode badge = Card.AddChild(new BoxNode(name, new Vector2(320, 96), Theme.Panel, 48) { OutlineColor = Theme.TileBorder, OutlineWidth = 3 });
        badge.LocalPosition = at;
        return badge;
    }

    private static string Seconds(double seconds)
    {
        int whole = (int)Math.Truncate(seconds);
        // The countdown's figures are made once: a second's tick allocates nothing.
        return whole >= 0 && whole < SecondTexts.Length ? SecondTexts[whole] : whole.ToString(CultureInfo.InvariantCulture);
    }

    private static readonly string[] SecondTexts = [.. Enumerable.Range(0, 200).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    protected internal override void Awake()
    {
        base.Awake();
        StartGame();
    }

    protected internal override void OnEnable() => Engine!.Input.KeyPressed += OnKey;

    protected internal override void OnDisable() => Engine!.Input.KeyPressed -= OnKey;

    /// <summary>Reads the word list, once: replaying deals on from the same list.</summary>
    public void LoadWordList()
    {
        if (deck is null)
        {
            deck = SquareWordDeck.FromResources();
            deck.Shuffle(Engine!.Random);
        }
    }

    /// <summary>Shares the round controller's dictionary; without one, reads "checkDict" (split at line feeds, each line trimmed).</summary>
    public void LoadCheckDict()
    {
        if (GameController.gameController is { wordDict.Count: > 0 } gc)
        {
            wordDict = gc.wordDict;
            return;
        }
        var dict = new HashSet<string>(StringComparer.Ordinal);
        foreach (string line in TextResources.Load("checkDict").Split('\n'))
        {
            dict.Add(line.Trim());
        }
        wordDict = dict;
    }

    /// <summary>Whether the word is in the dictionary (trimmed, in lower case).</summary>
    public bool CheckValidWord(string toCheck) => wordDict.Contains(toCheck.Trim().ToLowerInvariant());

    public void StartGame()
    {
        roundVal = 0;
        LoadWordList();
        LoadCheckDict();
        ShowScore();
        LoadUpGrid(SquaresPerRound);
        started = true;
        remTime = Engine!.Time.Time + MAX_TIME;
    }

    /// <summary>Deals a round: the next words of the list, one to each new square, which grow in.</summary>
    public void LoadUpGrid(int count)
    {
        roundVal++;
        round.Text = "Round: " + roundVal.ToString(CultureInfo.InvariantCulture);
        PanelKit.FitLabel(round, BadgeTextWidth, BadgeTextSize);
        roundPop.PlayFromStart();
        squareList = [];
        var dealt = new List<string>();
        for (int i = 0; i < count; i++)
        {
            string word = deck!.Next(Engine!.Random, dealt);
            dealt.Add(word);
            var unit = (SquareGameUnit)GameUtils.AddUIChildToParent(masterGrid, MiniGameTemplates.SquareTemplate);
            unit.InitSquareGameUnit(word, this);
            unit.Appear(bounceCurve);
            squareList.Add(unit);
        }
        masterGrid.Reposition();
        toSolveCount = count;
        SoundStorage.playSound(SoundType.SWOOSH);
    }

    /// <summary>A new game in the same panel: score and rounds from the start, the deal going on where it was.</summary>
    public void ResetGame()
    {
        foreach (SquareGameUnit unit in masterGrid.Children.OfType<SquareGameUnit>().ToList())
        {
            // Out of the layout at once; gone at the end of the frame.
            unit.SetActive(false);
            unit.Destroy();
        }
        masterGrid.Reposition();
        EndTrace();
        lastUnit = null;
        compPanel = null;
        roundVal = 0;
        scoreVal = 0;
        betweenRounds = false;
        ShowScore();
        ClearTyped();
        LoadUpGrid(SquaresPerRound);
        started = true;
        remTime = Engine!.Time.Time + MAX_TIME;
        ShowClock(MAX_TIME);
    }

    /// <summary>The square now being traced; a partial trace in another square is cleared.</summary>
    public void CheckValidWordUnit(SquareGameUnit sgu)
    {
        if (lastUnit is { } previous && previous != sgu)
        {
            previous.NotEnoughLettersReset();
        }
        lastUnit = sgu;
    }

    public void ClearLastUnit() => lastUnit = null;

    /// <summary>A square was solved: 5 s more, a point, and after the round's last square the next round.</summary>
    public void AddTime()
    {
        remTime += TimeBonus;
        scoreVal++;
        ShowScore();
        scorePop.PlayFromStart();
        toSolveCount--;
        if (toSolveCount <= 0)
        {
            started = false;
            betweenRounds = true;
            StartNextRound();
        }
    }

    /// <summary>After 1.1 s, six new squares; the clock does not stop meanwhile.</summary>
    public void StartNextRound() => StartSequence(NextRound());

    private IEnumerator<Wait> NextRound()
    {
        yield return Wait.Seconds(NextRoundSeconds);
        if (closed || compPanel is not null || !betweenRounds)
        {
            yield break;
        }
        betweenRounds = false;
        LoadUpGrid(SquaresPerRound);
        started = true;
    }

    /// <summary>Sparkles over a solved square, inside the game.</summary>
    public void Splash(SquareGameUnit unit)
    {
        if (!effects.IsAlive || !Engine!.Templates.IsRegistered(splashSparks))
        {
            return;
        }
        Node sparks = GameUtils.AddUIChildToParent(effects, splashSparks);
        sparks.WorldPosition = unit.WorldPosition;
    }

    /// <summary>Leaves the game (its close button, and the back key).</summary>
    public void Close()
    {
        if (closed)
        {
            return;
        }
        started = false;
        betweenRounds = false;
        EndTrace();
        close();
    }

    /// <summary>Letters, Backspace and Enter type a square's word here; Backspace is no back press.</summary>
    public override bool TakesLetters => true;

    /// <summary>The back key (Escape) leaves the game.</summary>
    public override void handleBack() => Close();

    protected internal override void Update()
    {
        FollowTrace();
        if ((!started && !betweenRounds) || compPanel is not null || closed)
        {
            return;
        }
        double remaining = RemainingTime;
        if (remaining > 0)
        {
            ShowClock(remaining);
        }
        else
        {
            TimeUp();
        }
    }

    /// <summary>The bar's fill is the time left over 30 s and its colour runs from blue to red; both stay in range whatever the bonuses.</summary>
    private void ShowClock(double remaining)
    {
        float fill = Math.Clamp((float)(remaining / MAX_TIME), 0f, 1f);
        fillBar.Fill = fill;
        fillBar.FillColor = SquarePalette.ClockColour(fill);
        remTimeDisplay.Text = Seconds(Math.Max(0, remaining));
        remTimeDisplay.Color = remaining < 5 ? SquarePalette.Wrong : Theme.Ink;
    }

    private void ShowScore()
    {
        score.Text = "Score " + scoreVal.ToString(CultureInfo.InvariantCulture);
        PanelKit.FitLabel(score, BadgeTextWidth, BadgeTextSize);
    }

    /// <summary>The time is up: the best score is kept, the missed words shown, and the result panel opens.</summary>
    private void TimeUp()
    {
        remTimeDisplay.Text = "0";
        fillBar.Fill = 0;
        fillBar.FillColor = SquarePalette.ClockColour(0);
        started = false;
        betweenRounds = false;
        EndTrace();
        lastUnit = null;
        ClearTyped();
        foreach (SquareGameUnit unit in squareList)
        {
            unit.ShowMissedWord();
        }
        GameData? gd = GameData.gameData;
        int best = gd?.GetOrEstablishIntValue(GameKeys.BEST_SQUAREMINI_SCORE, 0) ?? Engine!.Preferences.GetInt(GameKeys.BEST_SQUAREMINI_SCORE);
        bool beaten = scoreVal > best;
        if (beaten)
        {
            Engine!.Preferences.SetInt(GameKeys.BEST_SQUAREMINI_SCORE, scoreVal);
            best = scoreVal;
        }
        SoundStorage.playSound(SoundType.LEVEL_COMPLETE);
        compPanel = (SquareGameCompletePan)GameUtils.AddUIChildToParent(Parent ?? this, MiniGameTemplates.CompleteTemplate);
        compPanel.InitSquareComplete(scoreVal, best, scoreVal, this, newBest: beaten);
    }
}
