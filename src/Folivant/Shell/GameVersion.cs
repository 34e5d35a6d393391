using System.Reflection;

namespace Folivant.Shell;

/// <summary>The game's version, as the build stamps it from the one place it is set (Directory.Build.props).</summary>
public static class GameVersion
{
    /// <summary>The version number, such as "1.0.0".</summary>
    public static string Number { get; } = Read();

    /// <summary>The name and the version, as the menu and <c>--version</c> show them.</summary>
    public static string Title => "Folivant " + Number;

    private static string Read()
    {
        string? stamped = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(stamped))
        {
            return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }
        // A build may append "+" and the source revision; the number is what comes before.
        int plus = stamped.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? stamped : stamped[..plus];
    }
}
