using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Platform.Resources;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Shell.Audio;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Shell;

/// <summary>Each setting takes effect the moment it is changed, and is still in force after a restart.</summary>
public class SettingsTests
{
    private static MemoryPreferenceStore Prefs() =>
        Returning((GameKeys.PLAYER_FAMILAR, 1), (GameKeys.PARA_TUTORIAL_DONE, 1), (GameKeys.PLAYER_LEVEL_KEY, 4), (GameKeys.masteryAdjustString, 1));

    private static HeadlessHost Host(MemoryPreferenceStore? prefs = null)
    {
        HeadlessHost host = MainHost(prefs ?? Prefs());
        host.Advance(1);
        return host;
    }

    private static SettingsPanel Open(HeadlessHost host)
    {
        Gc.OpenSettings();
        host.Advance(0.5);
        return (SettingsPanel)Gc.settingsPanel!;
    }

    private static HeadlessHost Restart(HeadlessHost host)
    {
        HeadlessHost again = host.Restart();
        again.Step(5);
        again.Advance(1);
        return again;
    }

    /// <summary>The point of the canvas at a fraction of a slider's track.</summary>
    private static Vector2 AlongTrack(SliderControl slider, float fraction) =>
        Vector2.Transform(new Vector2((fraction - 0.5f) * SliderControl.TrackWidth, 0), slider.WorldMatrix);

    private static float TrackLoudness() => SoundStorage.soundStorage!.current!.source!.Volume;

    [Fact]
    public void The_music_slider_sets_how_loud_the_track_plays_and_at_nothing_the_music_is_off()
    {
        HeadlessHost host = Host();
        try
        {
            SettingsPanel panel = Open(host);
            host.PressAt(AlongTrack(panel.MusicSlider, 0.9f));
            host.MoveTo(AlongTrack(panel.MusicSlider, 0.3f));
            host.ReleaseAt(AlongTrack(panel.MusicSlider, 0.3f));
            Assert.Equal(0.3f, GameSettings.MusicLevel, 0.02f);
            Assert.Equal(SoundStorage.MusicOnVolume * 0.3f, TrackLoudness(), 0.01f);
            Assert.Equal(0.3f, host.Preferences.GetFloat(GameKeys.MusicVolume), 0.02f);
            Assert.Equal(1, host.Preferences.GetInt(GameKeys.MUSIC_ON));

            host.PressAt(AlongTrack(panel.MusicSlider, 0.3f));
            host.ReleaseAt(AlongTrack(panel.MusicSlider, -0.2f)); // past the left end: silence
            Assert.Equal(0f, TrackLoudness());
            Assert.Equal(0, host.Preferences.GetInt(GameKeys.MUSIC_ON));
            Assert.Equal(0, GameData.gameData!.musicVolume);

            host = Restart(host);
            Assert.Equal(0, GameData.gameData!.musicVolume);
            Assert.Equal(0f, Open(host).MusicSlider.Value);
            Gc.settingsPanel!.Destroy();
            host.Step();

            // The menu's switch turns it back on, and then it is heard: "on" is never mute.
            Gc.ShowMenuPanelN();
            host.Advance(0.5);
            ((MenuPanel)Gc.menuPanelInst!).toggleMusic();
            Assert.Equal(GameSettings.RestoredLevel, GameSettings.MusicLevel);
            Assert.Equal(SoundStorage.MusicOnVolume, TrackLoudness(), 0.01f);
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public void The_effects_slider_moves_by_tenths_with_the_arrow_keys_and_every_effect_plays_that_loud()
    {
        HeadlessHost host = Host();
        try
        {
            SettingsPanel panel = Open(host);
            host.Press(Key.Tab); // Done, the main button
            while (host.Engine.Focus.Focused != panel.EffectsSlider)
            {
                host.Press(Key.Tab);
            }
            host.Press(Key.Left);
            host.Press(Key.Left);
            host.Press(Key.Left);
            Assert.Equal(0.7f, GameSettings.EffectsLevel, 0.001f);
            Assert.Equal(panel.EffectsSlider, host.Engine.Focus.Focused); // the arrows stayed with the slider
            Assert.Equal(0.5f * 0.7f, SoundStorage.playSound(SoundType.BUTTON_POP)!.source!.Volume, 0.001f);

            host = Restart(host);
            Assert.Equal(0.7f, GameSettings.EffectsLevel, 0.001f);
            Assert.Equal(0.5f * 0.7f, SoundStorage.playSound(SoundType.BUTTON_POP)!.source!.Volume, 0.001f);
        }
        finally
        {
            host.Dispose();
        }
    }

    public static TheoryData<string, string> Switches => new()
    {
        { "ColourBlindSwitch", GameKeys.ColourBlind },
        { "DarkThemeSwitch", GameKeys.DarkTheme },
        { "ReducedMotionSwitch", GameKeys.ReducedMotion },
        { "HardModeSwitch", GameKeys.HARD_MODE },
    };

    private static bool InForce(string key, HeadlessHost host) => key switch
    {
        GameKeys.ColourBlind => Theme.ColourBlind && Theme.AnswerColor(2) != Palette.Light.Correct,
        GameKeys.DarkTheme => host.Draw().By("Background").First().Color == Palette.Dark.Background,
        GameKeys.ReducedMotion => Motion.Reduced,
        GameKeys.HARD_MODE => GameSettings.HardMode(host.Preferences),
        _ => throw new ArgumentException(key),
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_takes_effect_at_once_is_kept_and_shows_its_state_after_a_restart(string name, string key)
    {
        HeadlessHost host = Host();
        try
        {
            Open(host);
            Assert.False(InForce(key, host));
            host.Tap(name);
            Assert.True(InForce(key, host));
            Assert.Equal(1, host.Preferences.GetInt(key));

            host = Restart(host);
            Assert.True(InForce(key, host));
            Open(host);
            Assert.True(((SwitchControl)host.Find(name)!).On);
            host.Tap(name);
            Assert.False(InForce(key, host));
        }
        finally
        {
            host.Dispose();
        }
    }

    /// <summary>A dictionary word, not the answer, with one letter in its place and one elsewhere.</summary>
    private static string MixedGuess(string answer)
    {
        string a = answer.ToLowerInvariant();
        foreach (string w in TextResources.Load("checkDict").Split('\n').Select(w => w.Trim()))
        {
            if (w.Length == a.Length && w != a)
            {
                int[] codes = [.. Enumerable.Range(0, w.Length).Select(i => AnswerCode.GetAnswerCode(i, w[i].ToString(), w, a))];
                if (codes.Contains(2) && codes.Contains(1))
                {
                    return w;
                }
            }
        }
        throw new InvalidOperationException("no mixed guess for " + answer);
    }

    [Fact]
    public void The_colour_blind_palette_colours_tiles_and_keys_orange_and_blue_with_a_mark_and_switching_back_undoes_it_mid_round()
    {
        using HeadlessHost host = Host(Prefs());
        GameSettings.SetColourBlind(host.Engine, true);
        Gc.PlayFiveLetterRound();
        host.Advance(1);
        string guess = MixedGuess(Gc.abc.currentAnswerWord);
        Guess(host, guess);
        List<AnswerTile> tiles = Gc.abc.wordList[0].tiles;
        AnswerTile correct = tiles.First(t => t.enteredCode == 2);
        AnswerTile present = tiles.First(t => t.enteredCode == 1);
        AnswerTile absent = tiles.FirstOrDefault(t => t.enteredCode == 0) ?? correct;
        KeyBoardKey correctKey = Gc.keyBoardControl.mapping[correct.letterVal.ToLowerInvariant()];

        RecordingCanvas canvas = host.Draw();
        Assert.Equal(Color.FromHex("#F5793A"), canvas.By(correct).First().Color);
        Assert.Equal(Color.FromHex("#85C0F9"), canvas.By(present).First().Color);
        Assert.Equal(Color.FromHex("#F5793A"), canvas.By(correctKey).First().Color);
        // The second sign: a triangle in the corner for a letter in its place, a dot for one elsewhere, nothing for grey.
        Assert.Contains(canvas.Commands, c => c.Node?.Parent == correct && c.Node.Name == AnswerLook.CueName && c.Kind == DrawKind.Triangle);
        Assert.Contains(canvas.Commands, c => c.Node?.Parent == present && c.Node.Name == AnswerLook.CueName && c.Kind == DrawKind.Circle);
        Assert.Contains(canvas.Commands, c => c.Node?.Parent == correctKey && c.Node.Name == AnswerLook.CueName);
        if (absent != correct)
        {
            Assert.DoesNotContain(canvas.Commands, c => c.Node?.Parent == absent && c.Node.Name == AnswerLook.CueName);
        }
        // Dark letters on both light colours.
        Assert.Equal(Palette.PrintInkColor, correct.letter.Color);

        GameSettings.SetColourBlind(host.Engine, false);
        canvas = host.Draw();
        Assert.Equal(Palette.Light.Correct, canvas.By(correct).First().Color);
        Assert.Equal(Palette.Light.Present, canvas.By(present).First().Color);
        Assert.DoesNotContain(canvas.Commands, c => c.Node?.Name == AnswerLook.CueName);
        Assert.Equal(Color.White, correct.letter.Color);
    }

    [Fact]
    public void With_reduced_motion_tiles_fade_in_where_they_stand_and_the_row_is_told_sooner()
    {
        using HeadlessHost host = Host();
        GameSettings.SetReducedMotion(host.Engine, true);
        Gc.PlayFiveLetterRound();
        host.Advance(1);
        host.Type(WrongWords(Gc.abc.currentAnswerWord).First());
        host.Press(Key.Enter);
        host.Step(3);
        AnswerTile first = Gc.abc.wordList[0].tiles[0];
        Assert.Equal(Vector3.One, first.LocalScale); // no pop from nothing
        Assert.InRange(first.Alpha, 0.01f, 0.99f); // a fade instead
        // Five tiles 0.12 s apart, where the full motion takes 0.2 s a tile.
        host.RunUntil(() => !Gc.abc.boardLocked, 3);
        Assert.True(host.Engine.Time.Time < 2 + (5 * 0.2) + 0.3, $"took until {host.Engine.Time.Time:F2}");
        Assert.All(Gc.abc.wordList[0].tiles, t => Assert.Equal(1f, t.Alpha));
    }

    [Fact]
    public void Reduced_motion_shortens_the_page_turn_and_a_flying_coins_flight()
    {
        using HeadlessHost host = Host();
        var flip = host.Engine.Scenes.SceneRoot!.AddChild(new Folivant.Books.BookPageFlip(new Vector2(400, 600)));
        flip.SetTrigger(Folivant.Books.BookPageFlip.FlipTrigger);
        Assert.Equal(Folivant.Books.BookPageFlip.FlipSeconds, flip.Turn.Duration);
        GameSettings.SetReducedMotion(host.Engine, true);
        flip.SetTrigger(Folivant.Books.BookPageFlip.FlipTrigger);
        Assert.Equal(Motion.ReducedSeconds, flip.Turn.Duration);

        Node coin = GameUtils.AddUIChildToParent(Gc.UIRoot, Folivant.Rewards.RewardTemplates.HomingCoin);
        bool arrived = false;
        coin.GetComponent<ConfigurableUIHoming>()!.init(new Vector3(900, 100, 0), 0.5f, Vector3.One, 1.2f, () => arrived = true, true, 0);
        host.Advance(Motion.ReducedSeconds * 2 + 0.05);
        Assert.True(arrived);
    }

    [Fact]
    public void The_passage_type_size_changes_the_page_at_once_and_is_kept()
    {
        HeadlessHost host = Host();
        try
        {
            host.Press(Key.Enter); // the shelf opens the current book onto its page
            host.RunUntil(() => Gc.pageController!.showingPage && Gc.matchStartButton!.ActiveSelf, 20);
            Folivant.Books.PageController page = Gc.pageController!;
            Assert.True(page.showingPage);
            float standard = page.pageText.FontSize;

            GameSettings.SetPassageTextSize(host.Engine, 0);
            float small = page.pageText.FontSize;
            Assert.True(small <= GameSettings.PassageSizes[0], $"small {small}");
            Assert.True(small < standard, $"small {small}, standard {standard}");
            Assert.Contains(page.plan!.Text, page.pageText.Text);

            GameSettings.SetPassageTextSize(host.Engine, 3);
            Assert.True(page.pageText.FontSize >= standard);

            GameSettings.SetPassageTextSize(host.Engine, 0);
            host = Restart(host);
            host.Press(Key.Enter);
            host.RunUntil(() => Gc.pageController!.showingPage && Gc.matchStartButton!.ActiveSelf, 20);
            Assert.Equal(small, Gc.pageController!.pageText.FontSize);
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public void Full_screen_is_the_windows_own_state_whichever_way_it_was_changed()
    {
        using HeadlessHost host = Host();
        Open(host);
        host.Tap("FullScreenSwitch");
        Assert.True(host.Engine.Window.FullScreen);
        host.Engine.Window.FullScreen = false; // F11, behind the panel's back
        host.Step();
        Assert.False(((SwitchControl)host.Find("FullScreenSwitch")!).On);
    }
}
