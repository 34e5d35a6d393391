using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Rounds;

/// <summary>The names of the tip panels the board opens.</summary>
public static class TipPanels
{
    public const string HintBookTutPanel = "HintBookTutPanel";
    public const string YellowLetterReminder = "YellowLetterReminder";
}

/// <summary>The templates of the guess board: rows, marker, messages, tips, cheers, fireworks, sparkles.</summary>
public static class BoardTemplates
{
    /// <summary>Books with three cheers of their own: every book on the shelf.</summary>
    public static int BooksWithCheers => BookCheers.Length;

    private static readonly string[] GeneralCheers = ["Splendid!", "Well done!", "Brilliant!", "Superb!"];

    private static readonly string[][] BookCheers =
    [
        ["Curiouser and curiouser!", "A mad tea-party win!", "The Cat grins at you!"],
        ["Elementary!", "The game is afoot!", "A three-pipe triumph!"],
        ["Splendid, old sport!", "A green-light moment!", "Simply marvellous!"],
        ["Out of the shadows!", "Sharp as a stake!", "Dawn breaks!"],
        ["In full bloom!", "That's Magic!", "Growing, growing!"],
        ["Thar she blows!", "A whale of a win!", "Harpooned!"],
        ["Pieces of eight!", "X marks the spot!", "Yo-ho-ho!"],
        ["Sanctuary!", "Ring the bells!", "Fit for a king!"],
        ["Please, sir, more!", "Artful work!", "A Dickens of a win!"],
        ["Good hunting!", "We be of one blood!", "Run and find out!"],
    ];

    public static void Register(TemplateRegistry t)
    {
        t.Register(WordControl.Template, _ => new WordControl());
        t.Register(AnswerBoardController.HintPanelTemplate, _ => new HintPanel());
        t.Register(WordControl.MarkerTemplate, WordControl.BuildMarker);
        t.Register(AnswerBoardController.NotInDictTemplate, _ => Toast("NotInDictPanel", "Not in the word list"));
        t.Register(GameController.ThanksForRatingTemplate, _ => Toast(GameController.ThanksForRatingTemplate, "Thank you for rating Folivant!"));
        t.Register(AnswerBoardController.NotLongEnoughTemplate, _ => Toast("NotLongEnoughPanel", "Not enough letters"));
        // Its text names the letter the guess is missing; the board fills it in.
        t.Register(AnswerBoardController.HardModeTemplate, _ => Toast(AnswerBoardController.HardModeTemplate, string.Empty));
        t.Register(GameController.MissingWordsTutorialTemplate, _ => MissingWords());
        t.Register(TipPanels.YellowLetterReminder, _ => Tip(TipPanels.YellowLetterReminder,
            "Move the yellow letters",
            "A yellow letter is in the word, but not where you put it. Try it in another place!"));
        for (int i = 0; i < GeneralCheers.Length; i++)
        {
            string text = GeneralCheers[i];
            t.Register("Cheers/" + i.ToString(CultureInfo.InvariantCulture), _ => Cheer(text));
        }
        for (int b = 0; b < BooksWithCheers; b++)
        {
            for (int r = 0; r < 3; r++)
            {
                string text = BookCheers[b][r];
                t.Register($"Cheers/book{b}/{r}", _ => Cheer(text));
            }
        }
        t.Register(AnswerBoardController.FireworksTemplate, Fireworks);
        t.Register(KeyboardControl.SparklesTemplate, _ => new ParticleNode(KeyboardControl.SparklesTemplate)
        {
            EmitRate = 14,
            BurstCount = 0,
            EmitArea = new Vector2(150, 110),
            MinSpeed = 10,
            MaxSpeed = 40,
            Gravity = -30,
            Lifetime = 0.8f,
            ParticleSize = 22,
            Stars = true,
            Colors = [Color.FromHex("#FFD54A"), Color.White, Color.FromHex("#FFF3B0")],
        });
    }

    /// <summary>Canvas height of the title line, where short messages appear.</summary>
    public const float MessageLineY = 196;

    /// <summary>
    /// A short message on the title line, above the rows, that fades in and goes by itself. The
    /// title steps aside while it shows, so neither covers the other nor any row.
    /// </summary>
    private static Node Toast(string name, string text)
    {
        var box = new BoxNode(name, new Vector2(ToastWidth, 80), Theme.PrintInk, 24) { Alpha = 0 };
        box.AddChild(new LabelNode("Text", text, 40, Color.White) { Face = FontFace.SansBold });
        box.AddComponent(new TweenAlpha { From = 0, To = 0.95f, Duration = 0.15f }).PlayFromStart();
        box.AddComponent(new TimedDestroy { destroyTime = 1.4f });
        box.AddComponent(new OnTitleLine());
        return box;
    }

    private const float ToastWidth = 620;

    /// <summary>The longest a message may be: the title line between the help and the hint buttons.</summary>
    private const float ToastMaxWidth = 700;

    /// <summary>Gives a message on the title line its text; the box widens for a long one, and the text shrinks past the line's room.</summary>
    public static void SetMessageText(Node message, string text)
    {
        if (message is not BoxNode box || box.Find("Text") is not LabelNode label)
        {
            return;
        }
        label.Text = text;
        PanelKit.FitLabel(label, ToastMaxWidth - 60, 40);
        box.Size = box.Size with { X = Math.Clamp(label.ForceLayout().Size.X + 60, ToastWidth, ToastMaxWidth) };
    }

    /// <summary>Puts a message on the title line and hides the title until the message goes.</summary>
    private sealed class OnTitleLine : Component
    {
        private LabelNode? hidden;

        protected internal override void Start()
        {
            Node.WorldPosition = new Vector2(Engine.CanvasWidth / 2, MessageLineY);
            if (GameController.gameController?.bigTitle is { } title)
            {
                hidden = title;
                title.Alpha = 0;
            }
        }

        protected internal override void OnDestroy()
        {
            // Another message that took the line meanwhile keeps the title hidden until it goes too.
            bool another = Node.Parent?.Children.Any(c => c != Node && c.IsAlive && c.GetComponent<OnTitleLine>() is not null) == true;
            if (hidden is { IsAlive: true } && !another)
            {
                hidden.Alpha = 1;
            }
        }
    }

    /// <summary>A one-time tip card: a small panel that holds the keys until "Got it".</summary>
    private static Node Tip(string name, string title, string body) => new TipPanel(name, title, body);

    /// <summary>The first page's pointer: what the blanks are. It slides in, and out again when the round starts.</summary>
    private static Node MissingWords()
    {
        var card = new BoxNode(GameController.MissingWordsTutorialTemplate, new Vector2(940, 130), Theme.PrintInk, 30);
        card.AddChild(new LabelNode("Title", "Find the missing words", 40, Color.White) { Face = FontFace.SansBold }).LocalPosition = new Vector3(0, -26, 0);
        card.AddChild(new LabelNode("Body", "Each blank hides a word of the story. Guess the highlighted one!", 30, Color.FromHex("#DDE2E8")) { WrapWidth = 900 })
            .LocalPosition = new Vector3(0, 26, 0);
        // Over the page's bottom margin, above the start button (the panel parent sits at the board's centre).
        var spot = new Vector3(0, 1590 - MainScene.BoardSpot.Y, 0);
        card.LocalPosition = spot;
        card.AddComponent(new TweenPosition { From = spot - new Vector3(Engine.CanvasWidth, 0, 0), To = spot, Duration = 0.5f, Curve = Curve.EaseOut }).PlayFromStart();
        return card;
    }

    public const float CheerSize = 96;

    /// <summary>The widest a cheer may be: the board's width, less a margin each side.</summary>
    public const float CheerWidth = Engine.CanvasWidth - 80;

    private static Node Cheer(string text)
    {
        var label = new LabelNode("Cheer", text, CheerSize, Theme.AccentDarkInk) { Face = FontFace.Serif, LocalPosition = new Vector3(0, -300, 0) };
        // A long cheer comes smaller rather than past the edges of the screen.
        PanelKit.FitLabel(label, CheerWidth, CheerSize);
        label.AddComponent(new TweenScale { From = Vector3.Zero, To = Vector3.One, Duration = 0.5f, Curve = Curve.Overshoot }).PlayFromStart();
        return label;
    }

    private static Node Fireworks(Engine engine)
    {
        var root = new Node("FireworkCheerN");
        Color[][] palettes =
        [
            [Color.FromHex("#FF6B6B"), Color.FromHex("#FFD93D"), Color.White],
            [Color.FromHex("#6BCB77"), Color.FromHex("#4D96FF"), Color.White],
            [Color.FromHex("#C77DFF"), Color.FromHex("#FFD93D"), Color.FromHex("#FF9F1C")],
        ];
        for (int i = 0; i < 5; i++)
        {
            var burst = root.AddChild(new ParticleNode("Burst" + i)
            {
                BurstCount = 36,
                Lifetime = 1.3f,
                MinSpeed = 250,
                MaxSpeed = 620,
                Gravity = 500,
                ParticleSize = 18,
                Colors = palettes[i % palettes.Length],
            });
            burst.LocalPosition = new Vector3(180 + (float)(engine.Random.NextDouble() * 720), 300 + (float)(engine.Random.NextDouble() * 700), 0);
            float delay = i * 0.22f;
            root.AddComponent(new BurstAfter(burst, delay));
        }
        root.AddComponent(new TimedDestroy { destroyTime = 2.8f });
        return root;
    }

    /// <summary>Sets one burst off after a delay.</summary>
    private sealed class BurstAfter(ParticleNode burst, float delay) : Component
    {
        protected internal override void Start() => GameUtils.DelayedCall(Node, () =>
        {
            if (burst.IsAlive)
            {
                burst.Play();
            }
        }, delay);
    }
}
