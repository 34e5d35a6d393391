using System.Globalization;
using System.Text;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;

namespace Folivant.FrameBench;

/// <summary>One screen measured in the window: how a returning player's script reaches it and measures it.</summary>
/// <param name="Name">The scene's name on the command line and in the results.</param>
/// <param name="Title">What the table calls it.</param>
/// <param name="Whole">Whether the whole window changes while it plays (measured against the texture floor).</param>
/// <param name="AtRest">Whether nothing should move in it (the at-rest goal).</param>
/// <param name="Prefs">Preferences stored before the start, beside the answered privacy notice.</param>
internal sealed record Scene(string Name, string Title, bool Whole, bool AtRest, string Prefs, Func<double, string> Body)
{
    /// <summary>The script that brings the window to the scene and measures <paramref name="seconds"/> of it.</summary>
    public string Script(double seconds) => "scene MainN\nwait 2\n" + Body(seconds) + "measure end\nquit\n";
}

/// <summary>The screens measured, reached the same way in the window (a script) and, for the first few, headless.</summary>
internal static class Scenes
{
    /// <summary>The round's home button, which opens the shelf (a canvas point, as a player taps it).</summary>
    private const string ToShelf = "click 200 100\nwait 3\n";

    /// <summary>The shelf's chest button, shown once the reward bar is full.</summary>
    private const string ChestButton = "click 968 1832\n";

    /// <summary>Five-letter words the dictionary takes that are no answer (entering one reveals a row and goes on).</summary>
    private static readonly string[] Guesses = ["crane", "moist", "plumb", "dwarf", "glyph", "jumpy"];

    public static readonly Scene[] All =
    [
        new("round", "idle round", false, true, string.Empty, s => Measure(s)),
        new("shelf", "shelf, its decoration moving", false, false, string.Empty, s => ToShelf + Measure(s)),
        new("shelf-rest", $"shelf, the player away for {Folivant.Platform.Engine.RestAfterSeconds:0} s", false, true, string.Empty,
            s => ToShelf + Inv($"wait {Folivant.Platform.Engine.RestAfterSeconds + 1}\n") + Measure(s)),
        new("typing", "typing letters", false, false, string.Empty, Typing),
        new("guesses", "entering guesses", false, false, string.Empty, EnteringGuesses),
        new("office", "office", false, false, string.Empty, s => ToShelf + "tap Office\nwait 3\n" + Measure(s)),
        new("squares", "square game", false, false, string.Empty, s => ToShelf + "tap Squares\nwait 1\ntap Play\nwait 2\n" + Measure(s)),
        new("chest", "chest", false, false, "\"REWARD_BAR_PROGRESS\": {\"int\": 5}", s => ToShelf + ChestButton + "wait 2\n" + Measure(s)),
        // The zoom of the book to the screen: it lasts about three seconds, whatever is asked.
        new("opening", "book opening", true, false, string.Empty, _ => ToShelf + "tap Level 1\nmeasure begin\nwait 3\n"),
        // Then its cover opens, a page turns and the page comes into place.
        new("page-turn", "page turn", true, false, string.Empty, _ => ToShelf + "tap Level 1\nwait 3.1\nmeasure begin\nwait 1.5\n"),
    ];

    public static Scene Named(string name) => All.FirstOrDefault(s => s.Name == name)
        ?? throw new ArgumentException($"no scene '{name}' ({string.Join(", ", All.Select(s => s.Name))})");

    private static string Measure(double seconds) => Inv($"measure begin\nwait {seconds}\n");

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static string Typing(double seconds)
    {
        // One word typed and taken back first: its full row reads the dictionary, once a run.
        var s = new StringBuilder("type crane\nframes 20\n");
        for (int k = 0; k < 5; k++)
        {
            s.Append("key BACKSPACE\nframes 4\n");
        }
        s.Append("measure begin\n");
        // A letter every five frames, filling the row and emptying it again.
        int rounds = (int)Math.Ceiling(seconds * 60 / 50);
        for (int i = 0; i < rounds; i++)
        {
            foreach (char c in "CRANE")
            {
                s.Append("key ").Append(c).Append("\nframes 4\n");
            }
            for (int k = 0; k < 5; k++)
            {
                s.Append("key BACKSPACE\nframes 4\n");
            }
        }
        return s.ToString();
    }

    private static string EnteringGuesses(double seconds)
    {
        // One guess entered first (the dictionary read, the reveal's first showing), then one
        // every 1.6 s: typed, entered, its row revealed. A round has six rows.
        var s = new StringBuilder($"type {Guesses[0]}\nkey ENTER\nwait 1.6\nmeasure begin\n");
        int count = Math.Clamp((int)Math.Round(seconds / 1.6), 1, Guesses.Length - 1);
        for (int i = 1; i <= count; i++)
        {
            s.Append("type ").Append(Guesses[i]).Append("\nkey ENTER\nwait 1.6\n");
        }
        return s.ToString();
    }

    /// <summary>Brings a headless game to the scene, settled (the scenes <see cref="AllocProbe"/> and the comparable program know).</summary>
    public static void Reach(HeadlessHost host, string scene)
    {
        host.Step(150);
        switch (scene)
        {
            case "round":
                break;
            case "shelf":
                host.TapAt(new System.Numerics.Vector2(200, 100));
                host.Step(180);
                break;
            case "shelf-rest":
                host.TapAt(new System.Numerics.Vector2(200, 100));
                host.Step(180);
                host.Advance(Folivant.Platform.Engine.RestAfterSeconds + 1);
                break;
            case "typing":
                host.Type("cra");
                host.Step(20);
                break;
            default:
                throw new ArgumentException($"no headless scene '{scene}' (round, shelf, shelf-rest, typing)");
        }
    }

    /// <summary>Types one letter of the typing scene, or takes it back: the frame the benchmarks time.</summary>
    public static void TypeOrDelete(HeadlessHost host, int step)
    {
        if (step % 10 < 5)
        {
            host.Press(KeyNames.FromLetter("crane"[step % 5]));
        }
        else
        {
            host.Press(Key.Backspace);
        }
    }
}
