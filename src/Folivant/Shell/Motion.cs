namespace Folivant.Shell;

/// <summary>
/// Whether the player asked for less motion. Tile flips, page turns and flying coins read it:
/// with it on they are shortened, or become fades, and nothing swerves or bounces.
/// </summary>
public static class Motion
{
    /// <summary>How long a shortened motion takes at most.</summary>
    public const float ReducedSeconds = 0.2f;

    public static bool Reduced { get; set; }

    /// <summary>A motion's duration: as given, or no longer than <see cref="ReducedSeconds"/> with reduced motion.</summary>
    public static float Seconds(float normal) => Reduced ? MathF.Min(normal, ReducedSeconds) : normal;
}
