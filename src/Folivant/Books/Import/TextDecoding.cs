using System.Text;

namespace Folivant.Books.Import;

/// <summary>
/// Reads a file's bytes as text. UTF-8 (with or without its mark) and UTF-16 with its mark are
/// read; anything else is refused with a message that says what to do, rather than guessed at and
/// shown as the wrong letters. A file with the zero bytes or control codes of a program or picture
/// is not text at all.
/// </summary>
public static class TextDecoding
{
    public const string NotUtf8 = "The text is not in UTF-8, the encoding the game reads. Save it as UTF-8 (most e-text sites offer a UTF-8 file) and drop it again.";

    public const string NotText = "This file is neither a plain text nor an EPUB book, so there is nothing to read in it.";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            return Utf8(bytes[3..]);
        }
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]))
        {
            return Checked(Encoding.Unicode.GetString(bytes[2..]));
        }
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]))
        {
            return Checked(Encoding.BigEndianUnicode.GetString(bytes[2..]));
        }
        if (LooksBinary(bytes))
        {
            throw new BookImportException(NotText);
        }
        return Utf8(bytes);
    }

    /// <summary>Zero bytes, or more than one byte in a hundred a control code no text uses.</summary>
    public static bool LooksBinary(ReadOnlySpan<byte> bytes)
    {
        int sample = Math.Min(bytes.Length, 64 * 1024);
        int odd = 0;
        for (int i = 0; i < sample; i++)
        {
            byte b = bytes[i];
            if (b == 0)
            {
                return true;
            }
            if (b < 0x20 && b is not (byte)'\n' and not (byte)'\r' and not (byte)'\t' and not 0x0C)
            {
                odd++;
            }
        }
        return odd * 100 > sample;
    }

    private static string Utf8(ReadOnlySpan<byte> bytes)
    {
        try
        {
            return Checked(StrictUtf8.GetString(bytes));
        }
        catch (DecoderFallbackException)
        {
            throw new BookImportException(NotUtf8);
        }
    }

    private static string Checked(string text)
    {
        if (text.Contains('\0'))
        {
            throw new BookImportException(NotText);
        }
        return text;
    }
}
