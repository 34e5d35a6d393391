using System.Reflection;

namespace Folivant.Platform.Resources;

/// <summary>Text resources embedded in the game assembly, loaded by bare name ("checkDict", "Books1").</summary>
public static class TextResources
{
    private static readonly Assembly Owner = typeof(TextResources).Assembly;

    /// <summary>True when a resource of that name (with a .txt or .json ending) is embedded.</summary>
    public static bool Exists(string name) => Find(name) is not null;

    /// <summary>The whole text of a resource; throws when the game was built without it.</summary>
    public static string Load(string name)
    {
        string resource = Find(name) ?? throw new FileNotFoundException($"No embedded text resource named '{name}'.");
        using Stream stream = Owner.GetManifestResourceStream(resource)!;
        // Read whole into a pooled buffer and decoded once: the text is the only thing left.
        int length = checked((int)stream.Length);
        byte[] bytes = System.Buffers.ArrayPool<byte>.Shared.Rent(length);
        try
        {
            stream.ReadExactly(bytes, 0, length);
            ReadOnlySpan<byte> text = bytes.AsSpan(0, length);
            if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            {
                text = text[3..]; // a byte-order mark, as a reader would drop it
            }
            return System.Text.Encoding.UTF8.GetString(text);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    private static string? Find(string name)
    {
        foreach (string ending in new[] { ".txt", ".json" })
        {
            string candidate = "Folivant.Resources." + name + ending;
            if (Owner.GetManifestResourceInfo(candidate) is not null)
            {
                return candidate;
            }
        }
        return null;
    }
}
