using Folivant.Platform;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Shell.Audio;

namespace Folivant.Shell;

/// <summary>
/// The player's settings beyond the music and sound switches: how loud each is, the colour-blind
/// palette, the dark theme, reduced motion, the passage's type size, full screen and hard mode.
/// Each is kept in the preference store (full screen by the window) and takes effect the moment it
/// is set; <see cref="Load"/> puts the stored ones in force before a scene is built.
/// </summary>
public static class GameSettings
{
    /// <summary>The largest type size of the passage at each step; the page takes the largest that fits, up to it.</summary>
    public static readonly float[] PassageSizes = [42, 50, 58, 66];

    public static readonly string[] PassageSizeNames = ["Small", "Standard", "Large", "Largest"];

    public const int DefaultPassageSize = 1;

    /// <summary>The choices of <see cref="GameKeys.Multisampling"/>, in their stored order.</summary>
    public static readonly string[] MultisamplingNames = ["Automatic", "On", "Off"];

    /// <summary>What a switch turned on after being set to silence plays at.</summary>
    public const float RestoredLevel = 1f;

    public static float MusicLevel { get; private set; } = 1f;

    public static float EffectsLevel { get; private set; } = 1f;

    public static bool ColourBlind { get; private set; }

    public static bool DarkTheme { get; private set; }

    public static bool ReducedMotion => Motion.Reduced;

    public static int PassageTextSize { get; private set; } = DefaultPassageSize;

    public static float PassageMaxSize => PassageSizes[PassageTextSize];

    /// <summary>Raised with the key of a setting after it changed and took effect.</summary>
    public static event Action<string>? Changed;

    /// <summary>Reads the stored settings and puts them in force, before anything is drawn.</summary>
    public static void Load(Engine engine)
    {
        IPreferenceStore prefs = engine.Preferences;
        MusicLevel = Level(prefs, GameKeys.MusicVolume);
        EffectsLevel = Level(prefs, GameKeys.EffectsVolume);
        // A switch stored on with a level of silence would be on and mute: it plays at full instead.
        if (prefs.HasKey(GameKeys.MUSIC_ON) && prefs.GetInt(GameKeys.MUSIC_ON) == 1 && MusicLevel <= 0)
        {
            MusicLevel = RestoredLevel;
        }
        if (prefs.HasKey(GameKeys.EFFECTS_ON) && prefs.GetInt(GameKeys.EFFECTS_ON) == 1 && EffectsLevel <= 0)
        {
            EffectsLevel = RestoredLevel;
        }
        AudioPlayer.musicLevel = MusicLevel;
        AudioPlayer.effectsLevel = EffectsLevel;
        ColourBlind = Flag(prefs, GameKeys.ColourBlind);
        DarkTheme = Flag(prefs, GameKeys.DarkTheme);
        Motion.Reduced = Flag(prefs, GameKeys.ReducedMotion);
        PassageTextSize = prefs.HasKey(GameKeys.PassageTextSize)
            ? Math.Clamp(prefs.GetInt(GameKeys.PassageTextSize), 0, PassageSizes.Length - 1)
            : DefaultPassageSize;
        UsePalette(engine);
    }

    /// <summary>Forgets the settings (a host being torn down).</summary>
    public static void Reset()
    {
        MusicLevel = 1f;
        EffectsLevel = 1f;
        ColourBlind = false;
        DarkTheme = false;
        Motion.Reduced = false;
        PassageTextSize = DefaultPassageSize;
        Changed = null;
        Theme.Reset();
    }

    /// <summary>Whether the stored hard-mode choice is on.</summary>
    public static bool HardMode(IPreferenceStore prefs) => Flag(prefs, GameKeys.HARD_MODE);

    /// <summary>Whether the window fills the screen.</summary>
    public static bool FullScreen(Engine engine) => engine.Window.FullScreen;

    // ---- changing them ----

    /// <summary>Sets the music's loudness; 0 turns the music switch off and anything louder turns it on. A drag under way saves without flushing each frame.</summary>
    public static void SetMusicLevel(Engine engine, float level, bool flush = true)
    {
        MusicLevel = Math.Clamp(level, 0f, 1f);
        AudioPlayer.musicLevel = MusicLevel;
        int on = MusicLevel > 0 ? 1 : 0;
        if (GameData.gameData is { } gd)
        {
            gd.musicVolume = on;
        }
        SoundStorage.soundStorage?.setMusicVol(on);
        engine.Preferences.SetFloat(GameKeys.MusicVolume, MusicLevel);
        engine.Preferences.SetInt(GameKeys.MUSIC_ON, on);
        Saved(engine, GameKeys.MusicVolume, flush);
    }

    /// <summary>Sets the effects' loudness; 0 turns the sound switch off and anything louder turns it on.</summary>
    public static void SetEffectsLevel(Engine engine, float level, bool flush = true)
    {
        EffectsLevel = Math.Clamp(level, 0f, 1f);
        AudioPlayer.effectsLevel = EffectsLevel;
        int on = EffectsLevel > 0 ? 1 : 0;
        if (GameData.gameData is { } gd)
        {
            gd.soundVolume = on;
        }
        engine.Preferences.SetFloat(GameKeys.EffectsVolume, EffectsLevel);
        engine.Preferences.SetInt(GameKeys.EFFECTS_ON, on);
        Saved(engine, GameKeys.EffectsVolume, flush);
    }

    /// <summary>The music switch (the menu's or the start screen's): stored and flushed at once, the music following.</summary>
    public static void SetMusicSwitch(Engine engine, int on)
    {
        GameData.gameData!.musicVolume = on;
        MusicSwitched(engine.Preferences, on);
        SoundStorage.soundStorage?.setMusicVol(on);
        engine.Preferences.SetInt(GameKeys.MUSIC_ON, on);
        engine.Preferences.Flush();
    }

    /// <summary>The sound switch, as <see cref="SetMusicSwitch"/>.</summary>
    public static void SetEffectsSwitch(Engine engine, int on)
    {
        GameData.gameData!.soundVolume = on;
        EffectsSwitched(engine.Preferences, on);
        engine.Preferences.SetInt(GameKeys.EFFECTS_ON, on);
        engine.Preferences.Flush();
    }

    /// <summary>
    /// The music switch was turned on or off (the menu's or the start screen's). Turned on after
    /// its level was set to silence, the music comes back at full, so "on" is never mute.
    /// </summary>
    public static void MusicSwitched(IPreferenceStore prefs, int on)
    {
        if (on == 1 && MusicLevel <= 0)
        {
            MusicLevel = RestoredLevel;
            AudioPlayer.musicLevel = MusicLevel;
            prefs.SetFloat(GameKeys.MusicVolume, MusicLevel);
            SoundStorage.soundStorage?.setMusicVol(1);
        }
        Changed?.Invoke(GameKeys.MusicVolume);
    }

    /// <summary>The sound switch was turned on or off; as <see cref="MusicSwitched"/>.</summary>
    public static void EffectsSwitched(IPreferenceStore prefs, int on)
    {
        if (on == 1 && EffectsLevel <= 0)
        {
            EffectsLevel = RestoredLevel;
            AudioPlayer.effectsLevel = EffectsLevel;
            prefs.SetFloat(GameKeys.EffectsVolume, EffectsLevel);
        }
        Changed?.Invoke(GameKeys.EffectsVolume);
    }

    public static void SetColourBlind(Engine engine, bool on)
    {
        ColourBlind = on;
        engine.Preferences.SetInt(GameKeys.ColourBlind, on ? 1 : 0);
        UsePalette(engine);
        Saved(engine, GameKeys.ColourBlind);
    }

    public static void SetDarkTheme(Engine engine, bool on)
    {
        DarkTheme = on;
        engine.Preferences.SetInt(GameKeys.DarkTheme, on ? 1 : 0);
        UsePalette(engine);
        Saved(engine, GameKeys.DarkTheme);
    }

    public static void SetReducedMotion(Engine engine, bool on)
    {
        Motion.Reduced = on;
        engine.Preferences.SetInt(GameKeys.ReducedMotion, on ? 1 : 0);
        Saved(engine, GameKeys.ReducedMotion);
    }

    /// <summary>
    /// The stored multisampling choice: 0 as the renderer affords it (off on one that draws on the
    /// processor), 1 on, 2 off. The window takes it when it opens, so it applies from the next start.
    /// </summary>
    public static int Multisampling(IPreferenceStore prefs) =>
        prefs.HasKey(GameKeys.Multisampling) ? Math.Clamp(prefs.GetInt(GameKeys.Multisampling), 0, MultisamplingNames.Length - 1) : 0;

    public static void SetMultisampling(Engine engine, int choice)
    {
        engine.Preferences.SetInt(GameKeys.Multisampling, Math.Clamp(choice, 0, MultisamplingNames.Length - 1));
        Saved(engine, GameKeys.Multisampling);
    }

    public static void SetPassageTextSize(Engine engine, int step)
    {
        PassageTextSize = Math.Clamp(step, 0, PassageSizes.Length - 1);
        engine.Preferences.SetInt(GameKeys.PassageTextSize, PassageTextSize);
        Saved(engine, GameKeys.PassageTextSize);
    }

    /// <summary>Stores the hard-mode choice through the player's data, so the round's title follows; switching it on waits for the next round.</summary>
    public static void SetHardMode(Engine engine, bool on)
    {
        if (Player.GameData.gameData is { } gd)
        {
            gd.HardMode = on;
        }
        else
        {
            engine.Preferences.SetInt(GameKeys.HARD_MODE, on ? 1 : 0);
            engine.Preferences.Flush();
        }
        Changed?.Invoke(GameKeys.HARD_MODE);
    }

    /// <summary>
    /// Puts a setting given as a whole number in force as the settings panel does (the script's
    /// <c>pref</c>): switches take 0 or 1, the passage's size its step, a volume its per cent, the
    /// music and sound switches 0 or 1. False for a key that is none of the settings.
    /// </summary>
    public static bool Apply(Engine engine, string key, int value)
    {
        switch (key)
        {
            case GameKeys.ColourBlind:
                SetColourBlind(engine, value == 1);
                return true;
            case GameKeys.DarkTheme:
                SetDarkTheme(engine, value == 1);
                return true;
            case GameKeys.ReducedMotion:
                SetReducedMotion(engine, value == 1);
                return true;
            case GameKeys.PassageTextSize:
                SetPassageTextSize(engine, value);
                return true;
            case GameKeys.Multisampling:
                SetMultisampling(engine, value);
                return true;
            case GameKeys.HARD_MODE:
                SetHardMode(engine, value == 1);
                return true;
            case GameKeys.MusicVolume:
                SetMusicLevel(engine, value / 100f);
                return true;
            case GameKeys.EffectsVolume:
                SetEffectsLevel(engine, value / 100f);
                return true;
            case GameKeys.MUSIC_ON when GameData.gameData is not null:
                SetMusicSwitch(engine, value == 1 ? 1 : 0);
                return true;
            case GameKeys.EFFECTS_ON when GameData.gameData is not null:
                SetEffectsSwitch(engine, value == 1 ? 1 : 0);
                return true;
            default:
                return false;
        }
    }

    public static void SetFullScreen(Engine engine, bool on)
    {
        engine.Window.FullScreen = on;
        Changed?.Invoke(nameof(FullScreen));
    }

    private static void Saved(Engine engine, string key, bool flush = true)
    {
        if (flush)
        {
            engine.Preferences.Flush();
        }
        Changed?.Invoke(key);
    }

    private static void UsePalette(Engine engine)
    {
        Theme.Use(Palette.For(DarkTheme, ColourBlind), engine.Root);
        engine.Focus.RingColor = Theme.Focus;
    }

    private static float Level(IPreferenceStore prefs, string key)
    {
        float level = prefs.HasKey(key) ? prefs.GetFloat(key, 1f) : 1f;
        return float.IsFinite(level) ? Math.Clamp(level, 0f, 1f) : 1f;
    }

    private static bool Flag(IPreferenceStore prefs, string key) => prefs.HasKey(key) && prefs.GetInt(key) == 1;
}
