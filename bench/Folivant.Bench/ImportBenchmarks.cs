/*
 * Measures how long importing a long novel takes and what an import on another thread does to a
 * shelf frame. Setup makes the novel once with Novel, keeps it as UTF-8 text and as an EPUB packed
 * by Epub, and runs a headless game that the two frame benchmarks step and draw. The import
 * benchmarks hand those bytes to the shared importer and return the passage count. For
 * ShelfFrameWhileReading alone, StartReading and StopReading bracket each iteration with a task
 * that imports the text in a loop, and ShelfFrame is the baseline beside it.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Folivant.Books.Import;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Preferences;
using Folivant.Shell;

namespace Folivant.Bench;

/// <summary>
/// Importing a 1 MiB novel (the goal: under 2 s), as a text and as an EPUB, and a shelf frame
/// while a book is being read on another thread (the goal: the display's rate, so well under
/// 16 ms, and no more than an idle shelf's frame).
/// </summary>
[MemoryDiagnoser]
public class ImportBenchmarks
{
    private readonly BookImporter importer = new(ImportWords.Game) { Check = ImportedBookCheck.Problems };
    private byte[] text = [];
    private byte[] epub = [];
    private HeadlessHost host = null!;
    private readonly NullCanvas canvas = new();
    /// <summary>
    /// Both stay null until StartReading runs, which happens for one benchmark only, so the
    /// clean-up methods use null-conditional calls.
    /// </summary>
    private CancellationTokenSource? reading;
    private Task? background;

    /// <summary>
    /// A novel of 1 MiB in our own words: the test novel's chapters over and over, the sentences of
    /// each paragraph in a new order every time round, so no two stretches of the book are alike.
    /// </summary>
    public static string Novel(int bytes)
    {
        string fixture = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "gull-point.txt"));
        // Cuts away what stands before the first chapter and from the end mark on, so neither is
        // repeated with each pass. The fixture needs both marks and bare \n line ends: a missing
        // mark gives index -1, and the range throws.
        string body = fixture[fixture.IndexOf("CHAPTER I.\n", StringComparison.Ordinal)..fixture.IndexOf("THE END", StringComparison.Ordinal)];
        string[] paragraphs = body.Split("\n\n", StringSplitOptions.RemoveEmptyEntries);
        var novel = new StringBuilder("Title: The Lamp at Gull Point, the Long Edition\nAuthor: Hester Vane\n\n");
        // The fixed seed gives the same shuffles on every run, so timings of different runs are of
        // the same book.
        var random = new Random(35);
        int chapter = 0;
        // The length is looked at only between whole passes, so the book overshoots the size asked
        // for by up to one pass. It counts chars, and UTF-8 never needs fewer bytes than chars, so
        // the encoded text is no shorter either.
        while (novel.Length < bytes)
        {
            foreach (string p in paragraphs)
            {
                string flat = string.Join(' ', p.Split('\n').Select(l => l.Trim()));
                if (flat.StartsWith("CHAPTER", StringComparison.Ordinal))
                {
                    novel.Append("CHAPTER ").Append(++chapter).Append(".\n\n");
                    continue;
                }
                List<string> sentences = Sentences.Split(flat);
                // OrderBy asks for each sentence's key once and then sorts, so random keys make a
                // proper shuffle.
                novel.Append(string.Join(' ', sentences.OrderBy(_ => random.Next()))).Append("\n\n");
            }
        }
        return novel.ToString();
    }

    [GlobalSetup]
    public void Setup()
    {
        string novel = Novel(1024 * 1024);
        text = Encoding.UTF8.GetBytes(novel);
        epub = Epub(novel);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PRIVACY_ACCEPTED", 1);
        prefs.SetInt("TOTAL_GAMES_COMPLETED", 1);
        host = new HeadlessHost(new FolivantGame(), prefs) { CheckChangesNoted = false };
        host.Step(300);
    }

    /// <summary>The same novel as an EPUB: one XHTML document a chapter.</summary>
    private static byte[] Epub(string novel)
    {
        using var buffer = new MemoryStream();
        // The archive is closed before the bytes are taken, because ZipArchive writes its central
        // directory on disposal.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            // Closes each entry before the next is opened, as an archive in Create mode can write
            // only one at a time.
            void Add(string name, string content)
            {
                using Stream s = zip.CreateEntry(name).Open();
                s.Write(Encoding.UTF8.GetBytes(content));
            }
            Add("mimetype", "application/epub+zip");
            Add("META-INF/container.xml", "<container><rootfiles><rootfile full-path=\"book.opf\"/></rootfiles></container>");
            // Piece 0 is the title and author block, so piece 1 is chapter 1 and the index matches
            // the number. Skip(1) below drops a piece's first block: "1." for chapter 1, and the
            // whole of piece 0, which becomes a page with a heading and no paragraphs.
            string[] chapters = novel.Split("CHAPTER ", StringSplitOptions.RemoveEmptyEntries);
            var manifest = new StringBuilder();
            var spine = new StringBuilder();
            for (int i = 0; i < chapters.Length; i++)
            {
                manifest.Append($"<item id=\"c{i}\" href=\"c{i}.xhtml\" media-type=\"application/xhtml+xml\"/>");
                spine.Append($"<itemref idref=\"c{i}\"/>");
                string paragraphs = string.Concat(chapters[i].Split("\n\n", StringSplitOptions.RemoveEmptyEntries).Skip(1)
                    .Select(p => "<p>" + System.Net.WebUtility.HtmlEncode(p) + "</p>\n"));
                Add($"c{i}.xhtml", $"<html xmlns=\"http://www.w3.org/1999/xhtml\"><body><h2>Chapter {i}</h2>{paragraphs}</body></html>");
            }
            // Written last, since the loop above fills the manifest and the spine it holds.
            Add("book.opf", $"<package xmlns=\"http://www.idpf.org/2007/opf\"><metadata xmlns:dc=\"http://purl.org/dc/elements/1.1/\"><dc:title>Long Lamp</dc:title></metadata><manifest>{manifest}</manifest><spine>{spine}</spine></package>");
        }
        return buffer.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        reading?.Cancel();
        background?.Wait();
        host.Dispose();
    }

    [Benchmark(Description = "import a 1 MiB novel (text)")]
    public int ImportText() => importer.Build(text, "novel.txt", 1).Passages.Count;

    [Benchmark(Description = "import a 1 MiB novel (EPUB)")]
    public int ImportEpub() => importer.Build(epub, "novel.epub", 1).Passages.Count;

    [IterationSetup(Target = nameof(ShelfFrameWhileReading))]
    public void StartReading()
    {
        reading = new CancellationTokenSource();
        CancellationToken stop = reading.Token;
        // The token is not given to Task.Run, so stopping ends the loop normally and Wait does not
        // throw for it. It is checked only between imports, so StopReading waits for the one in
        // hand to finish.
        background = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                importer.Build(text, "novel.txt", 1);
            }
        });
    }

    [IterationCleanup(Target = nameof(ShelfFrameWhileReading))]
    public void StopReading()
    {
        reading?.Cancel();
        background?.Wait();
    }

    /// <summary>
    /// The body must stay the same as ShelfFrame's, so that the background import is the only
    /// difference between the two figures.
    /// </summary>
    [Benchmark(Description = "a shelf frame while a book is read")]
    public bool ShelfFrameWhileReading()
    {
        host.Step();
        bool drawn = host.Engine.TakeRedraw();
        host.Engine.Draw(canvas);
        return drawn;
    }

    [Benchmark(Description = "a shelf frame", Baseline = true)]
    public bool ShelfFrame()
    {
        host.Step();
        bool drawn = host.Engine.TakeRedraw();
        host.Engine.Draw(canvas);
        return drawn;
    }
}
