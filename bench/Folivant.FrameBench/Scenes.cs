using Folivant.Platform.Hosting;
using Folivant.Platform.Input;

namespace Folivant.FrameBench;

/// <summary>The screens measured, reached the same way in the window (a script) and headless.</summary>
internal static class Scenes
{
    public static readonly string[] All = ["round", "shelf", "typing"];

    /// <summary>The shelf once the player has been away long enough for its decoration to rest.</summary>
    public const string ShelfAtRest = "shelf-rest";

    /// <summary>The round's home button, which opens the shelf (a canvas point, as a player taps it).</summary>
    private const string HomeClick = "click 200 100";

    /// <summary>The script that brings a returning player's window to the scene and measures <paramref name="seconds"/> of it.</summary>
    public static string Script(string scene, double seconds)
    {
        var s = new System.Text.StringBuilder("scene MainN\nwait 2\n");
        if (scene is "shelf" or ShelfAtRest)
        {
            s.Append(HomeClick).Append("\nwait 3\n");
        }
        if (scene == ShelfAtRest)
        {
            s.Append(System.FormattableString.Invariant($"wait {Folivant.Platform.Engine.RestAfterSeconds + 1}\n"));
        }
        if (scene == "typing")
        {
            // One word typed and taken back first: its full row reads the dictionary, once a run.
            s.Append("type crane\nframes 20\n");
            for (int k = 0; k < 5; k++)
            {
                s.Append("key BACKSPACE\nframes 4\n");
            }
        }
        s.Append("measure begin\n");
        if (scene == "typing")
        {
            // A letter every five frames, filling the row and emptying it again.
            int rounds = (int)Math.Ceiling(seconds * 60 / 50);
            for (int i = 0; i < rounds; i++)
            {
                foreach (char c in "crane")
                {
                    s.Append("key ").Append(char.ToUpperInvariant(c)).Append("\nframes 4\n");
                }
                for (int k = 0; k < 5; k++)
                {
                    s.Append("key BACKSPACE\nframes 4\n");
                }
            }
        }
        else
        {
            s.Append(System.FormattableString.Invariant($"wait {seconds}\n"));
        }
        s.Append("measure end\nquit\n");
        return s.ToString();
    }

    /// <summary>Brings a headless game to the scene, settled.</summary>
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
            case ShelfAtRest:
                host.TapAt(new System.Numerics.Vector2(200, 100));
                host.Step(180);
                host.Advance(Folivant.Platform.Engine.RestAfterSeconds + 1);
                break;
            case "typing":
                host.Type("cra");
                host.Step(20);
                break;
            default:
                throw new ArgumentException($"no scene '{scene}' (round, shelf, typing)");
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
