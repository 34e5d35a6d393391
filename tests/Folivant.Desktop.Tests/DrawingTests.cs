namespace Folivant.Desktop.Tests;

/// <summary>
/// The window draws only what changed, over the frame before: at every moment its picture must
/// be the one a whole redraw gives.
/// </summary>
public sealed class DrawingTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "folivant-drawing-" + Guid.NewGuid().ToString("N"));

    public DrawingTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static readonly string[] Moments = ["typed", "revealing", "revealed", "shelf-moving", "shelf", "menu", "closed"];

    [WindowFact]
    public void Drawing_only_the_changes_gives_the_picture_of_a_whole_redraw_at_every_moment()
    {
        string script = Path.Combine(dir, "play.txt");
        File.WriteAllText(script, """
            scene Start
            wait 2.5
            tap Accept and play
            scene MainN
            frames 30
            type vexe
            screenshot typed.png
            type d
            key ENTER
            frames 20
            screenshot revealing.png
            wait 2
            screenshot revealed.png
            click 200 100
            frames 25
            screenshot shelf-moving.png
            wait 3
            screenshot shelf.png
            key ESCAPE
            wait 1
            screenshot menu.png
            key ESCAPE
            wait 1.5
            screenshot closed.png
            quit
            """);
        foreach (string mode in new[] { "changes", "always" })
        {
            string run = Path.Combine(dir, mode);
            Directory.CreateDirectory(run);
            DesktopRunner.Result result = DesktopRunner.Run(["--data-dir", Path.Combine(run, "data"), "--deterministic", "--redraw", mode, "--script", script], workingDirectory: run);
            Assert.True(result.ExitCode == 0, result.Stderr);
        }
        foreach (string moment in Moments)
        {
            PngImage changes = PngImage.Load(Path.Combine(dir, "changes", moment + ".png"));
            PngImage whole = PngImage.Load(Path.Combine(dir, "always", moment + ".png"));
            Assert.Equal((whole.Width, whole.Height), (changes.Width, changes.Height));
            // Text drawn from a picture may sit a pixel off the text drawn live, which touches a few
            // pixels of a patch; a patch left from an older frame differs nearly everywhere.
            int stale = 0;
            for (int by = 0; by + 16 <= whole.Height; by += 8)
            {
                for (int bx = 0; bx + 16 <= whole.Width; bx += 8)
                {
                    int differ = 0;
                    for (int y = by; y < by + 16; y++)
                    {
                        for (int x = bx; x < bx + 16; x++)
                        {
                            (byte R, byte G, byte B) a = changes[x, y], b = whole[x, y];
                            if (Math.Abs(a.R - b.R) > 40 || Math.Abs(a.G - b.G) > 40 || Math.Abs(a.B - b.B) > 40)
                            {
                                differ++;
                            }
                        }
                    }
                    stale += differ > 128 ? 1 : 0;
                }
            }
            Assert.True(stale == 0, $"{moment}: {stale} patches of 16 x 16 pixels differ from a whole redraw");
        }
    }
}
