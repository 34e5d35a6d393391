using System.Globalization;
using System.Text.Json;
using Folivant.Content;

// Checks book content before it goes into the game.
//   BookCheck                              the assembled Resources/Books1.json and Books2.json
//   BookCheck --book N FILE [--book M F2]  single book-object files, FILE checked as book N
//   --dict PATH                            another word list than Resources/checkDict.txt
//   --common PATH                          another common-word list than Resources/commonWords.txt
// Exit code 1 when problems are found, 2 for bad arguments, 0 otherwise.

const string Usage = "usage: BookCheck [--dict PATH] [--common PATH] [--book N FILE]...";

var bookFiles = new List<(int Book, string Path)>();
string? dictPath = null;
string? commonPath = null;
for (int a = 0; a < args.Length; a++)
{
    switch (args[a])
    {
        case "--book" when a + 2 < args.Length
                           && int.TryParse(args[a + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int book):
            bookFiles.Add((book, Path.GetFullPath(args[a + 2])));
            a += 2;
            break;
        case "--dict" when a + 1 < args.Length:
            dictPath = Path.GetFullPath(args[++a]);
            break;
        case "--common" when a + 1 < args.Length:
            commonPath = Path.GetFullPath(args[++a]);
            break;
        case "-h" or "--help":
            Console.WriteLine(Usage);
            return 0;
        default:
            Console.Error.WriteLine($"unexpected argument '{args[a]}'");
            Console.Error.WriteLine(Usage);
            return 2;
    }
}

string? root = FindRepositoryRoot();
string? resources = root is null ? null : Path.Combine(root, "src", "Folivant", "Resources");
dictPath ??= resources is null ? null : Path.Combine(resources, "checkDict.txt");
commonPath ??= resources is null ? null : Path.Combine(resources, "commonWords.txt");
HashSet<string>? dictionary = ReadList("dictionary", dictPath, "checkDict.txt");
HashSet<string>? commonWords = ReadList("common words", commonPath, "commonWords.txt");

var problems = new List<string>();
if (bookFiles.Count == 0)
{
    if (resources is null)
    {
        Console.Error.WriteLine("Folivant.sln not found above the current directory; run from the repository or use --book N FILE.");
        return 2;
    }
    string books1 = Path.Combine(resources, "Books1.json");
    string books2 = Path.Combine(resources, "Books2.json");
    foreach (string file in new[] { books1, books2 }.Where(f => !File.Exists(f)))
    {
        problems.Add($"{file}: file not found");
    }
    if (problems.Count == 0)
    {
        Console.WriteLine($"checking {books1} (books 0-3) and {books2} (books 4-9)");
        problems.AddRange(BookContentCheck.CheckResources(File.ReadAllText(books1), File.ReadAllText(books2), dictionary, commonWords)
            .Select(p => p.ToString()));
    }
}
else
{
    foreach ((int book, string file) in bookFiles)
    {
        Console.WriteLine($"checking {file} as book {book}");
        if (!File.Exists(file))
        {
            problems.Add($"{file}: file not found");
            continue;
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(file));
            problems.AddRange(BookContentCheck.Check([(book, document.RootElement)], dictionary, commonWords).Select(p => p.ToString()));
        }
        catch (JsonException e)
        {
            problems.Add($"{file}: not valid JSON: {e.Message}");
        }
    }
}

foreach (string problem in problems)
{
    Console.WriteLine(problem);
}
Console.WriteLine(problems.Count == 1 ? "1 problem" : $"{problems.Count} problems");
if (dictionary is null || commonWords is null)
{
    Console.WriteLine("(word-list checks were skipped)");
}
return problems.Count > 0 ? 1 : 0;

static HashSet<string>? ReadList(string what, string? path, string resource)
{
    if (path is not null && File.Exists(path))
    {
        HashSet<string> words = BookContentCheck.ParseDictionary(File.ReadAllText(path));
        Console.WriteLine($"{what}: {path} ({words.Count} words)");
        return words;
    }
    Console.WriteLine($"NOTE: no {what} at {path ?? "src/Folivant/Resources/" + resource + " (repository not found)"};"
        + $" {what} look-ups are SKIPPED, everything else is checked.");
    return null;
}

static string? FindRepositoryRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Folivant.sln")))
        {
            return dir.FullName;
        }
    }
    return null;
}
