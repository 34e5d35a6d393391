using System.Globalization;
using System.Numerics;
using Folivant.Books.Import;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Shell;

namespace Folivant.Books;

/// <summary>
/// Turns files dropped on the window (or named with --import-book) into books on the shelf, one
/// at a time, each on a thread of its own so no frame waits for it. A card at the foot of the
/// screen says how far it is ("Reading the book... 40 %"), then that the book is on the shelf, or
/// why it could not be made; the log says the same. A result stays up for a few seconds, or until a
/// click on the card puts it away, before the next file dropped is read.
/// </summary>
public sealed class BookImports : Node
{
    public const string Reading = "Reading the book...";

    /// <summary>How long a result stays up, in real seconds: a refusal is read more slowly.</summary>
    public const float DoneSeconds = 4f;
    public const float RefusedSeconds = 10f;

    public static readonly Vector3 CardSpot = new(540, 1700, 0);

    private readonly Queue<string> waiting = new();
    private readonly BoxNode card;
    private readonly LabelNode heading;
    private readonly LabelNode message;
    private readonly FillBar bar;
    private volatile int percent;
    private int shownPercent = -1;
    private double hideAt = double.PositiveInfinity;

    public BookImports()
        : base("BookImports")
    {
        card = AddChild(new BoxNode("Card", new Vector2(960, 220), Color.FromHex("#2A1C10"), 30) { OutlineColor = Color.FromHex("#D4AE62"), OutlineWidth = 4 });
        card.LocalPosition = CardSpot;
        card.Touchable();
        BounceButton.AddTo(card, Dismiss);
        heading = card.AddChild(new LabelNode("Heading", string.Empty, 44, Color.FromHex("#FFF3D6")) { Face = FontFace.SansBold });
        heading.LocalPosition = new Vector3(0, -56, 0);
        message = card.AddChild(new LabelNode("Message", string.Empty, 32, Color.FromHex("#E9D6AE")) { WrapWidth = 880, LineSpacing = 1.08f });
        message.LocalPosition = new Vector3(0, 32, 0);
        bar = card.AddChild(new FillBar("Progress", new Vector2(820, 26), new Color(255, 255, 255, 50), Color.FromHex("#E2B33C")) { CornerRadius = 13 });
        bar.LocalPosition = new Vector3(0, 56, 0);
        card.SetActive(false);
    }

    /// <summary>An import is being read now.</summary>
    public bool Busy { get; private set; }

    /// <summary>Files dropped and not yet read.</summary>
    public int Waiting => waiting.Count;

    /// <summary>What the last import came to: the book made, or the reason it was refused.</summary>
    public ImportedBook? LastBook { get; private set; }

    public string? LastRefusal { get; private set; }

    /// <summary>Imports finished (made or refused) in this run; tests wait on it.</summary>
    public int Finished { get; private set; }

    /// <summary>The card's texts as shown, for tests and the log.</summary>
    public string HeadingText => heading.Text;

    public string MessageText => message.Text;

    public bool CardShown => card.ActiveSelf;

    /// <summary>Reads <paramref name="path"/> when the imports before it are done.</summary>
    public void Enqueue(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        waiting.Enqueue(path);
        Log.Info($"Book to import: {Path.GetFileName(path)}");
    }

    protected internal override void Update()
    {
        foreach (string dropped in Engine!.Input.TakeDroppedFiles())
        {
            Enqueue(dropped);
        }
        // The next file waits while a result is up, so each is read; a click on the card goes on at once.
        if (!Busy && waiting.Count > 0 && !card.ActiveSelf)
        {
            Begin(waiting.Dequeue());
        }
        if (Busy && percent != shownPercent)
        {
            shownPercent = percent;
            message.Text = Reading + " " + shownPercent.ToString(CultureInfo.InvariantCulture) + " %";
            bar.Fill = shownPercent / 100f;
        }
        if (!Busy && card.ActiveSelf && Engine.Time.RealTimeSinceStartup >= hideAt)
        {
            card.SetActive(false);
        }
    }

    private void Begin(string path)
    {
        GameData gd = GameData.gameData ?? throw new InvalidOperationException("The player store is not loaded.");
        Busy = true;
        percent = 0;
        shownPercent = -1;
        string name = Path.GetFileName(path);
        Show("Adding " + Shorten(name, 40), Reading + " 0 %", progress: true);
        if (gd.ImportedBooks.Books.Count >= ImportLimits.MaxImportedBooks)
        {
            Refuse(name, $"The shelf holds {ImportLimits.MaxImportedBooks} books of your own already; remove one from its book menu first.");
            return;
        }
        int number = gd.ReserveImportedNumber();
        ImportedLibrary library = gd.ImportedBooks;
        var known = gd.ImportedBooks.Books.ToDictionary(b => b.Sha256, b => b.Title);
        Dispatcher dispatcher = Engine!.Dispatcher;
        var importer = new BookImporter(ImportWords.Game) { Check = ImportedBookCheck.Problems };
        _ = Task.Run(() =>
        {
            ImportedBook? book = null;
            string? refusal = null;
            Exception? fault = null;
            try
            {
                book = importer.Import(path, number, p => percent = Math.Clamp((int)(p * 100), 0, 100));
                if (known.TryGetValue(book.Sha256, out string? title))
                {
                    throw new BookImportException($"This book is on your shelf already, as {title}.");
                }
                library.Save(book);
            }
            catch (BookImportException e)
            {
                refusal = e.Message;
            }
            catch (IOException e)
            {
                refusal = "The book was made but could not be saved in the data folder: " + e.Message;
            }
            catch (Exception e)
            {
                fault = e;
            }
            dispatcher.Post(() => End(name, book, refusal, fault));
        });
    }

    private void End(string name, ImportedBook? book, string? refusal, Exception? fault)
    {
        if (fault is not null)
        {
            Log.Error($"Reading {name} failed: {fault}");
            refusal = "Something went wrong while reading it; the log has the details.";
        }
        if (refusal is not null || book is null)
        {
            Refuse(name, refusal ?? "It could not be read.");
            return;
        }
        if (!IsAlive || GameData.gameData is not { } gd)
        {
            return;
        }
        gd.ImportedBooks.Add(book);
        Busy = false;
        LastBook = book;
        LastRefusal = null;
        Finished++;
        Log.Info($"Imported {name} as book {book.Number}, \"{book.Title}\", with {book.Passages.Count} passages ({book.FileName}).");
        Show(Shorten(book.Title, 44) + " is on your shelf", $"{book.Passages.Count} passages, three words hidden in each. It can be opened at once.", progress: false);
        hideAt = Engine!.Time.RealTimeSinceStartup + DoneSeconds;
        Rounds.GameController.gameController?.bookScroller?.ShowNewBook(book);
    }

    private void Refuse(string name, string why)
    {
        Busy = false;
        LastBook = null;
        LastRefusal = why;
        Finished++;
        Log.Warning($"{name} was not imported: {why}");
        Tell(Shorten(name, 36) + " could not be added", why);
    }

    /// <summary>Shows a message on the card for a while.</summary>
    public void Tell(string title, string text)
    {
        Show(title, text, progress: false);
        hideAt = Engine!.Time.RealTimeSinceStartup + RefusedSeconds;
    }

    private void Show(string title, string text, bool progress)
    {
        heading.Text = title;
        PanelKit.FitLabel(heading, 880, 44);
        message.Text = text;
        bar.SetActive(progress);
        message.LocalPosition = new Vector3(0, progress ? 2 : 32, 0);
        hideAt = double.PositiveInfinity;
        card.SetActive(true);
        SetAsLastSibling();
    }

    private static string Shorten(string s, int max) => s.Length <= max ? s : s[..(max - 3)] + "...";

    /// <summary>A click on the card puts a result away; the progress stays up while the book is read.</summary>
    private void Dismiss()
    {
        if (!Busy)
        {
            card.SetActive(false);
        }
    }
}
