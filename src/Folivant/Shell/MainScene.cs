using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Preferences;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell.Audio;

namespace Folivant.Shell;

/// <summary>Builds the main scene "MainN": the round controller, the guess board and the keyboard.</summary>
public static class MainScene
{
    public const string SceneName = "MainN";

    public static readonly Vector3 BoardSpot = new(540, 770, 0);
    public static readonly Vector3 KeyboardSpot = new(540, 1668, 0);

    public static void Build(Engine engine, Node sceneRoot)
    {
        EnsureKeptObjects(sceneRoot);
        sceneRoot.AddChild(new BoxNode("Background", new Vector2(Engine.CanvasWidth, Engine.CanvasHeight), Theme.Background))
            .LocalPosition = new Vector3(Engine.CanvasWidth / 2, Engine.CanvasHeight / 2, 0);

        var uiRoot = sceneRoot.AddChild(new Node("UIRoot"));
        var title = uiRoot.AddChild(new LabelNode("BigTitle", string.Empty, 58, Theme.Ink) { Face = FontFace.SansBold });
        title.LocalPosition = new Vector3(540, 105, 0);
        title.SetActive(false);

        var board = uiRoot.AddChild(new AnswerBoardController());
        board.LocalPosition = BoardSpot + new Vector3(Engine.CanvasWidth, 0, 0);
        MoveForwardBack boardSlide = board.AddComponent(new MoveForwardBack(board.AddComponent(new TweenPosition
        {
            From = board.LocalPosition,
            To = BoardSpot,
            Duration = 0.45f,
            Curve = Curve.EaseOut,
        })));

        var keyboard = uiRoot.AddChild(new KeyboardControl());
        // The virtual canvas keeps its portrait shape in any window, so this is its ratio, not the window's.
        keyboard.LocalScale = Vector3.One * KeyboardControl.ScaleFor(Engine.CanvasWidth / Engine.CanvasHeight);
        keyboard.LocalPosition = KeyboardSpot + new Vector3(0, 600, 0);
        MoveForwardBack keyboardSlide = keyboard.AddComponent(new MoveForwardBack(keyboard.AddComponent(new TweenPosition
        {
            From = keyboard.LocalPosition,
            To = KeyboardSpot,
            Duration = 0.35f,
            Curve = Curve.EaseOut,
        })));

        var upper = uiRoot.AddChild(new Node("UpperContentPanel") { LocalPosition = BoardSpot });
        var effects = sceneRoot.AddChild(new Node("Effects") { Layer = "Overlay" });
        board.upperContentPanel = upper;
        board.effectsRoot = effects;

        sceneRoot.AddChild(new GameController
        {
            abc = board,
            keyBoardControl = keyboard,
            keyboardTween = keyboardSlide,
            gameTween = boardSlide,
            bigTitle = title,
            UIRoot = uiRoot,
        });
    }

    /// <summary>The objects that live across scenes; made here while the main scene is the first one loaded.</summary>
    private static void EnsureKeptObjects(Node sceneRoot)
    {
        if (GameData.gameData is null)
        {
            sceneRoot.AddChild(new GameData());
        }
        if (AudioPlayer.instance is null)
        {
            sceneRoot.AddChild(new AudioPlayer());
        }
        if (SoundStorage.soundStorage is null)
        {
            sceneRoot.AddChild(new SoundStorage());
        }
        GameData gd = GameData.gameData!;
        AudioPlayer.gd = gd;
        // Stored switches win; a player who never chose hears music and effects.
        IPreferenceStore prefs = sceneRoot.Engine!.Preferences;
        gd.musicVolume = prefs.HasKey(GameKeys.MUSIC_ON) ? prefs.GetInt(GameKeys.MUSIC_ON) : 1;
        gd.soundVolume = prefs.HasKey(GameKeys.EFFECTS_ON) ? prefs.GetInt(GameKeys.EFFECTS_ON) : 1;
        if (SoundStorage.soundStorage is { current: null } storage)
        {
            storage.BeginMusic();
        }
    }
}
