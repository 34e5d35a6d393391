using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Shell.Audio;

namespace Folivant.Shell;

/// <summary>
/// The settings: music and effects volume, the colour-blind colours, the dark theme, reduced
/// motion, the passage's type size, hard mode, full screen and multisampling, one to a row with what each does
/// written under its name. Every change takes effect at once and is kept.
/// </summary>
public sealed class SettingsPanel : BackHandleClosePanel
{
    public const string Template = "SettingsPanel";

    private const float CardWidth = 960;
    private const float FirstRowY = -540;
    private const float RowStep = 124;
    private const float NameLeft = -420;
    private const float RightEdge = 420;
    private const float NameWidth = 470;
    private const float NoteWidth = 560;

    private readonly SliderControl music;
    private readonly SliderControl effects;
    private readonly SwitchControl colourBlind;
    private readonly SwitchControl dark;
    private readonly SwitchControl motion;
    private readonly StepControl passage;
    private readonly SwitchControl hardMode;
    private readonly SwitchControl fullScreen;
    private readonly StepControl smoothing;
    private int rows;

    public SettingsPanel()
        : base(Template, new Vector2(CardWidth, 1560))
    {
        PanelKit.Heading(Card, "Settings", -680, 72);
        music = Row("Music", null, new SliderControl("MusicSlider", ShownLevel(music: true), SetMusic));
        effects = Row("Sound effects", null, new SliderControl("EffectsSlider", ShownLevel(music: false), SetEffects));
        colourBlind = Row("Colour-blind colours", "Orange and blue, with a corner mark", new SwitchControl("ColourBlindSwitch", GameSettings.ColourBlind, on => GameSettings.SetColourBlind(Engine!, on)));
        dark = Row("Dark theme", null, new SwitchControl("DarkThemeSwitch", GameSettings.DarkTheme, on => GameSettings.SetDarkTheme(Engine!, on)));
        motion = Row("Reduced motion", "Fades for flips, page turns and coins", new SwitchControl("ReducedMotionSwitch", GameSettings.ReducedMotion, on => GameSettings.SetReducedMotion(Engine!, on)));
        passage = Row("Passage text", "As large as the page allows", new StepControl("PassageTextStep", GameSettings.PassageSizeNames, GameSettings.PassageTextSize, step => GameSettings.SetPassageTextSize(Engine!, step)));
        hardMode = Row("Hard mode", "Five-letter rounds, from the next one", new SwitchControl("HardModeSwitch", false, on => GameSettings.SetHardMode(Engine!, on)));
        fullScreen = Row("Full screen", "F11 switches too", new SwitchControl("FullScreenSwitch", false, on => GameSettings.SetFullScreen(Engine!, on)));
        smoothing = Row("Smooth edges", "Multisampling, from the next start", new StepControl("MultisamplingStep", GameSettings.MultisamplingNames, 0, choice => GameSettings.SetMultisampling(Engine!, choice)));
        mainButton = PanelKit.Button(Card, "DoneButton", "Done", new Vector3(0, 640, 0), close, Theme.Green, 420, 130);
        closeOnBackdrop = true;
    }

    public SliderControl MusicSlider => music;

    public SliderControl EffectsSlider => effects;

    protected internal override void Start()
    {
        base.Start();
        hardMode.Show(GameSettings.HardMode(Engine!.Preferences));
        fullScreen.Show(GameSettings.FullScreen(Engine));
        smoothing.Show(GameSettings.Multisampling(Engine.Preferences));
    }

    protected internal override void OnEnable() => GameSettings.Changed += OnChanged;

    protected internal override void OnDisable() => GameSettings.Changed -= OnChanged;

    protected internal override void Update()
    {
        // F11 changes the window behind the panel's back.
        bool full = GameSettings.FullScreen(Engine!);
        if (full != fullScreen.On)
        {
            fullScreen.Show(full);
        }
    }

    /// <summary>A row: the setting's name on the left, a line on what it does under it, its control against the right edge.</summary>
    private T Row<T>(string name, string? note, T control)
        where T : Node
    {
        float y = FirstRowY + (rows++ * RowStep);
        var label = Card.AddChild(new LabelNode(name.Replace(' ', '_').Replace('-', '_') + "Name", name, 44, Theme.Ink) { Face = FontFace.SansBold });
        LeftAligned(label, note is null ? y : y - 22, NameWidth, 44);
        if (note is not null)
        {
            LeftAligned(Card.AddChild(new LabelNode("Note", note, 30, Theme.SoftInk)), y + 28, NoteWidth, 30);
        }
        float x = control switch
        {
            SliderControl => RightEdge - SliderControl.Reach,
            StepControl => RightEdge - StepControl.HalfWidth,
            _ => RightEdge - (SwitchControl.PillSize.X / 2),
        };
        Card.AddChild(control).LocalPosition = new Vector3(x, y, 0);
        return control;
    }

    /// <summary>One line of text starting at the name column, made smaller if it would not fit its width.</summary>
    private static void LeftAligned(LabelNode label, float y, float width, float size)
    {
        // Fitted on one line first; then set flush left in a box of that width, where it no longer wraps.
        PanelKit.FitLabel(label, width, size);
        label.Align = TextAlign.Left;
        label.WrapWidth = width;
        label.LocalPosition = new Vector3(NameLeft + (width / 2), y, 0);
    }

    /// <summary>What a slider shows: silence while its switch is off, its level otherwise.</summary>
    private static float ShownLevel(bool music)
    {
        if (GameData.gameData is { } gd && (music ? gd.musicVolume : gd.soundVolume) == 0)
        {
            return 0;
        }
        return music ? GameSettings.MusicLevel : GameSettings.EffectsLevel;
    }

    private void SetMusic(float level, bool final) => GameSettings.SetMusicLevel(Engine!, level, final);

    private void SetEffects(float level, bool final)
    {
        GameSettings.SetEffectsLevel(Engine!, level, final);
        if (final)
        {
            // A sample of the new loudness.
            SoundStorage.playSound(SoundType.LETTER_TAP_SOUND);
        }
    }

    private void OnChanged(string key)
    {
        if (key == GameKeys.MusicVolume)
        {
            music.Show(ShownLevel(music: true));
        }
        else if (key == GameKeys.EffectsVolume)
        {
            effects.Show(ShownLevel(music: false));
        }
        else if (key == GameKeys.ColourBlind)
        {
            colourBlind.Show(GameSettings.ColourBlind);
        }
        else if (key == GameKeys.DarkTheme)
        {
            dark.Show(GameSettings.DarkTheme);
        }
        else if (key == GameKeys.ReducedMotion)
        {
            motion.Show(GameSettings.ReducedMotion);
        }
        else if (key == GameKeys.PassageTextSize)
        {
            passage.Show(GameSettings.PassageTextSize);
        }
    }
}
