using BenchmarkDotNet.Attributes;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Resources;
using Folivant.Platform.Text;
using Folivant.Books;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Bench;

/// <summary>What a frame of play costs: the game's update and drawing, without a window.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;
    private readonly RecordingCanvas canvas = new();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new FolivantGame());
        host.Step(120); // a new player's round, settled
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "one frame of a round")]
    public void Frame() => host.Step();

    [Benchmark(Description = "drawing a round")]
    public int Draw()
    {
        canvas.Clear();
        host.Engine.Draw(canvas);
        return canvas.Commands.Count;
    }
}

/// <summary>The content work done when a page or a round is set up.</summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    private string passage = string.Empty;
    private readonly FixedFontMetrics metrics = new();

    [GlobalSetup]
    public void Setup()
    {
        // The longest kind of passage the books hold: about ninety words.
        passage = string.Join(' ', Enumerable.Repeat("Alice was beginning to get very tired of sitting by her sister on the bank.", 6));
    }

    [Benchmark(Description = "laying out a passage page")]
    public int LayOutPassage() => TextLayout.Build(PageText.Build(passage, ["tired", "sister", "bank"]), 46, FontFace.Serif, 860, TextAlign.Left, metrics, 1.3f).Glyphs.Count;

    [Benchmark(Description = "colouring a guess")]
    public int ColourGuess()
    {
        int sum = 0;
        for (int i = 0; i < 5; i++)
        {
            sum += AnswerCode.GetAnswerCode(i, "speed"[i].ToString(), "speed", "eerie");
        }
        return sum;
    }

    [Benchmark(Description = "loading the dictionary")]
    public int LoadDictionary() => new HashSet<string>(TextResources.Load("checkDict").Split('\n'), StringComparer.Ordinal).Count;
}
