using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Shell.Audio;

namespace Folivant.Shell;

/// <summary>
/// The first screen: the title, a loading bar filled by a tween, a bouncing button with its pop
/// and a frame counter, so every layer of the engine is seen working together.
/// </summary>
public sealed class StartScreen : Node
{
    public const string SceneName = "Start";

    private LabelNode frameLabel = null!;
    private LabelNode tapLabel = null!;
    private int taps;

    public StartScreen()
        : base("StartScreen")
    {
    }

    public FillBar LoadingBar { get; private set; } = null!;

    public BounceButton PlayButton { get; private set; } = null!;

    public static void Build(Engine engine, Node sceneRoot)
    {
        if (AudioPlayer.instance is null)
        {
            sceneRoot.AddChild(new AudioPlayer());
        }
        if (SoundStorage.soundStorage is null)
        {
            sceneRoot.AddChild(new SoundStorage());
        }
        AudioPlayer.gd ??= new AudioSwitches();
        sceneRoot.AddChild(new StartScreen());
    }

    protected internal override void Awake()
    {
        float cx = Engine.CanvasWidth / 2;
        AddChild(new BoxNode("Background", new Vector2(Engine.CanvasWidth, Engine.CanvasHeight), Theme.Background))
            .LocalPosition = new Vector3(cx, Engine.CanvasHeight / 2, 0);

        var title = AddChild(new LabelNode("Title", "Folivant", 150, Theme.Ink) { Face = FontFace.Serif });
        title.LocalPosition = new Vector3(cx, 560, 0);
        var subtitle = AddChild(new LabelNode("Subtitle", "Words from the pages of great books", 44, Theme.SoftInk));
        subtitle.LocalPosition = new Vector3(cx, 690, 0);

        LoadingBar = AddChild(new FillBar("LoadingBar", new Vector2(640, 36), Theme.TileBorder, Theme.Green) { CornerRadius = 18 });
        LoadingBar.LocalPosition = new Vector3(cx, 1000, 0);
        TweenFloat fill = LoadingBar.AddComponent(new TweenFloat(v => LoadingBar.Fill = v) { Duration = 1.5f, Curve = Curve.Smooth });
        fill.PlayFromStart();

        var button = AddChild(new BoxNode("PlayButton", new Vector2(420, 140), Theme.Accent, 70).Touchable());
        button.LocalPosition = new Vector3(cx, 1250, 0);
        button.AddChild(new LabelNode("PlayLabel", "Play", 64, Color.White) { Face = FontFace.SansBold });
        PlayButton = BounceButton.AddTo(button, OnPlay);

        tapLabel = AddChild(new LabelNode("TapCount", string.Empty, 40, Theme.SoftInk));
        tapLabel.LocalPosition = new Vector3(cx, 1400, 0);
        frameLabel = AddChild(new LabelNode("FrameCounter", "Frame 0", 34, Theme.SoftInk));
        frameLabel.LocalPosition = new Vector3(cx, 1840, 0);
    }

    protected internal override void Update() =>
        frameLabel.Text = "Frame " + Engine!.Time.FrameCount.ToString(CultureInfo.InvariantCulture);

    private void OnPlay()
    {
        taps++;
        tapLabel.Text = taps == 1 ? "Pressed once" : $"Pressed {taps} times";
    }
}
