namespace Folivant.Books.Import;

/// <summary>
/// A file that cannot become a book. The message is the player's: it says why in plain words
/// and is shown in the game and written to the log as it stands.
/// </summary>
public sealed class BookImportException(string message) : Exception(message);
