namespace Folivant.Platform.Services;

/// <summary>How a share ended, as a share sheet reports it.</summary>
public enum ShareOutcome
{
    Undetermined = 0,
    Shared = 1,
    NotShared = 2,
}

/// <summary>Hands a text to whatever the platform shares with; the outcome comes back through the callback.</summary>
public interface IShareService
{
    void Share(string subject, string text, string? link, Action<ShareOutcome> done);

    /// <summary>Whether the sheet can reach the given application (a platform's package name).</summary>
    bool IsTargetInstalled(string target) => false;
}

/// <summary>
/// The desktop's share sheet: the subject, then the text with its link, go to the clipboard, and
/// that counts as shared.
/// </summary>
public sealed class ClipboardShareService(IClipboard clipboard) : IShareService
{
    /// <summary>Whatever the application, the clipboard reaches it.</summary>
    public bool IsTargetInstalled(string target) => true;

    public void Share(string subject, string text, string? link, Action<ShareOutcome> done)
    {
        clipboard.SetText(Compose(subject, text, link));
        done(ShareOutcome.Shared);
    }

    /// <summary>
    /// The subject on a line of its own, then the text followed by the link. A clipboard has no
    /// subject of its own; a text that already opens with its subject (a result card's title) has it once.
    /// </summary>
    public static string Compose(string subject, string text, string? link)
    {
        string body = link is null ? text : text + link;
        return subject.Length == 0 || body.StartsWith(subject, StringComparison.Ordinal) ? body : subject + "\n" + body;
    }
}
