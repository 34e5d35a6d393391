using System.Numerics;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Rewards.Chests;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Tests.Support;

namespace Folivant.Tests.Shell;

/// <summary>
/// Every theme is readable everywhere: each text drawn on the screens a player reaches stands
/// out from what is drawn beneath it, and a change of theme recolours what is already up.
/// </summary>
public class ThemeTests
{
    /// <summary>Below this a text is hard to read whatever its size.</summary>
    private const double MinContrast = 3.0;

    public static TheoryData<bool, bool, string> Screens()
    {
        var data = new TheoryData<bool, bool, string>();
        foreach (string screen in new[] { "home", "menu", "settings", "round", "page", "store", "office", "squares", "stats", "chest", "how to play" })
        {
            data.Add(true, false, screen);
            data.Add(true, true, screen);
            data.Add(false, true, screen);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_on_the_screen_reads_against_what_lies_beneath_it(bool dark, bool colourBlind, string screen)
    {
        MemoryPreferenceStore prefs = Play.Returning(
            (GameKeys.PLAYER_LEVEL_KEY, 4), (GameKeys.PLAYER_FAMILAR, 1), (GameKeys.PARA_TUTORIAL_DONE, 1),
            (GameKeys.masteryAdjustString, 1), (GameKeys.DarkTheme, dark ? 1 : 0), (GameKeys.ColourBlind, colourBlind ? 1 : 0));
        using HeadlessHost host = Play.MainHost(prefs);
        host.Advance(2);
        Open(host, screen);
        Assert.Equal(dark, Theme.Dark);
        List<string> unreadable = Unreadable(host.Draw());
        Assert.True(unreadable.Count == 0, string.Join("\n", unreadable));
    }

    [Fact]
    public void Switching_the_theme_recolours_what_is_on_screen_and_nothing_is_left_unreadable()
    {
        using HeadlessHost host = Play.MainHost(Play.Returning((GameKeys.PLAYER_FAMILAR, 1), (GameKeys.PARA_TUTORIAL_DONE, 1)));
        host.Advance(1);
        Play.Gc.PlayFiveLetterRound();
        host.Advance(1);
        Play.Guess(host, Play.WrongWords(Play.Gc.abc.currentAnswerWord).First());
        Color lightBackground = host.Draw().By("BoardBacking").First().Color;

        GameSettings.SetDarkTheme(host.Engine, true);
        RecordingCanvas canvas = host.Draw();
        Assert.Equal(Palette.Dark.Background, canvas.By("BoardBacking").First().Color);
        Assert.NotEqual(lightBackground, Palette.Dark.Background);
        Assert.Empty(Unreadable(canvas));

        GameSettings.SetDarkTheme(host.Engine, false);
        canvas = host.Draw();
        Assert.Equal(lightBackground, canvas.By("BoardBacking").First().Color);
        Assert.Empty(Unreadable(canvas));
    }

    private static void Open(HeadlessHost host, string screen)
    {
        GameController gc = Play.Gc;
        switch (screen)
        {
            case "home":
                break;
            case "menu":
                gc.ShowMenuPanelN();
                break;
            case "settings":
                gc.OpenSettings();
                break;
            case "round":
                gc.PlayFiveLetterRound();
                host.Advance(1);
                foreach (string word in Play.WrongWords(gc.abc.currentAnswerWord).Take(2))
                {
                    Play.Guess(host, word);
                }
                break;
            case "page":
                host.Press(Key.Enter);
                host.RunUntil(() => gc.pageController!.showingPage && gc.matchStartButton!.ActiveSelf, 20);
                host.Advance(3); // the text fades in
                break;
            case "store":
                gc.showStore(null);
                host.Advance(2);
                break;
            case "office":
                gc.OpenOffice();
                break;
            case "squares":
                gc.SetupSquareMiniGame();
                host.Advance(1);
                host.Tap("PlayButton");
                break;
            case "stats":
                gc.SetupFullStatPanel();
                break;
            case "chest":
                ChestControl.Create(gc.UIRoot, mega: false).SetupChestControlCompletePan(null, null);
                host.Advance(3);
                break;
            case "how to play":
                gc.HowToPlay();
                break;
        }
        host.Advance(1.5);
    }

    /// <summary>
    /// The texts of a frame that do not stand out: each text's colour against the fills drawn
    /// before it under its centre, blended as the window blends them.
    /// </summary>
    public static List<string> Unreadable(RecordingCanvas canvas)
    {
        var problems = new List<string>();
        IReadOnlyList<DrawCommand> commands = canvas.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            DrawCommand text = commands[i];
            // The book covers are pictures: their titles are lettered into the art, and the shelf's plaque names the book in plain text.
            if (text.Kind != DrawKind.Text || text.Color.A < 128 || string.IsNullOrWhiteSpace(text.Text) || text.Node?.Name is "CoverTitle" or "CoverAuthor")
            {
                continue;
            }
            Vector2 at = text.Bounds.Center;
            if (Covered(commands, i, at))
            {
                continue;
            }
            (double R, double G, double B) under = (0, 0, 0);
            for (int j = 0; j < i; j++)
            {
                DrawCommand c = commands[j];
                if (c.Kind is DrawKind.Rect or DrawKind.Circle && c.Bounds.Contains(at))
                {
                    double a = c.Color.A / 255.0;
                    under = (under.R + ((c.Color.R - under.R) * a), under.G + ((c.Color.G - under.G) * a), under.B + ((c.Color.B - under.B) * a));
                }
            }
            double ta = text.Color.A / 255.0;
            var ink = new Color((byte)(under.R + ((text.Color.R - under.R) * ta)), (byte)(under.G + ((text.Color.G - under.G) * ta)), (byte)(under.B + ((text.Color.B - under.B) * ta)));
            var bg = new Color((byte)under.R, (byte)under.G, (byte)under.B);
            double ratio = ColourTests.Contrast(ink, bg);
            if (ratio < MinContrast)
            {
                problems.Add($"'{text.Text}' ({text.Node?.Name}) {ink} on {bg}: {ratio:F2}");
            }
        }
        return problems;
    }

    /// <summary>Whether something mostly opaque is drawn over a text later (a panel's backdrop): what is covered need not read.</summary>
    private static bool Covered(IReadOnlyList<DrawCommand> commands, int index, Vector2 at)
    {
        for (int j = index + 1; j < commands.Count; j++)
        {
            DrawCommand c = commands[j];
            if (c.Kind == DrawKind.Rect && c.Color.A >= 128 && c.Bounds.Contains(at) && c.Node != commands[index].Node)
            {
                return true;
            }
        }
        return false;
    }
}
