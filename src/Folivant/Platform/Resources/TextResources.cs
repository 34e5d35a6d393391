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
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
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
