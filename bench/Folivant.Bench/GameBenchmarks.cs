using System.Numerics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Folivant.Books;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Platform.Resources;
using Folivant.Platform.Text;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Bench;

/// <summary>
/// A frame of each scene through the headless host, as the window runs it: the game's update,
/// the picture laid out and compared with the last, and drawn (onto a canvas that draws nothing,
/// so this is the game's own share). An idle frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBenchmarks
{
    private HeadlessHost host = null!;
    private readonly NullCanvas canvas = new();
    private int step;

    [Params("round", "shelf", "typing")]
    public string Scene { get; set; } = "round";

    [GlobalSetup]
    public void Setup()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PRIVACY_ACCEPTED", 1);
        host = new HeadlessHost(new FolivantGame(), prefs) { CheckChangesNoted = false };
        host.Step(150);
        if (Scene == "shelf")
        {
            host.TapAt(new Vector2(200, 100)); // the round's home button
            host.Step(180);
        }
        for (int i = 0; i < 300; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "a frame")]
    public bool Frame()
    {
        if (Scene == "typing" && step++ % 5 == 0)
        {
            // A letter every fifth frame, filling the row and emptying it again.
            int k = step / 5 % 10;
            host.Press(k < 5 ? KeyNames.FromLetter("crane"[k]) : Key.Backspace);
        }
        else
        {
            host.Step();
        }
        bool drawn = host.Engine.TakeRedraw();
        host.Engine.Draw(canvas);
        return drawn;
    }
}

/// <summary>The content work done when a page or a round is set up, and when a guess is entered.</summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    private readonly FixedFontMetrics metrics = new();
    private string passage = string.Empty;
    private string[] targets = [];
    private WordSet dictionary = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The longest passage any book holds, main or advanced.
        foreach (string resource in new[] { "Books1", "Books2" })
        {
            using JsonDocument doc = JsonDocument.Parse(TextResources.Load(resource));
            foreach (JsonElement book in doc.RootElement.EnumerateArray())
            {
                foreach ((string texts, string words) in new[] { ("paragraphs", "targetWords"), ("bonus", "bonusTarget") })
                {
                    JsonElement[] paras = [.. book.GetProperty(texts).EnumerateArray()];
                    JsonElement[] ts = [.. book.GetProperty(words).EnumerateArray()];
                    for (int i = 0; i < paras.Length && i < ts.Length; i++)
                    {
                        string text = paras[i].ValueKind == JsonValueKind.Array ? string.Join(' ', paras[i].EnumerateArray().Select(p => p.GetString())) : paras[i].GetString()!;
                        if (text.Length > passage.Length)
                        {
                            passage = text;
                            targets = [.. ts[i].EnumerateArray().Select(t => t.GetString()!)];
                        }
                    }
                }
            }
        }
        dictionary = WordSet.FromResource("checkDict");
    }

    [Benchmark(Description = "laying out the longest passage page")]
    public int LayOutLongestPassage()
    {
        PagePlan plan = PageText.Layout(passage, targets, 0);
        return TextLayout.Build(plan.Text, 46, FontFace.Serif, PageController.TextWidth, TextAlign.Left, metrics, 1.3f).Glyphs.Count;
    }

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
    public int LoadDictionary() => WordSet.FromResource("checkDict").Count;

    [Benchmark(Description = "looking a guess up in the dictionary")]
    public bool LookUpGuess() => dictionary.Contains("crane");
}
