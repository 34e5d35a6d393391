using System.Numerics;
using Folivant.Platform.Ui;

namespace Folivant.Rewards.Office;

/// <summary>
/// One furniture slot of the office: where its item stands and the pictures of the three items
/// offered for it. A data holder; the room does everything with it.
/// </summary>
public sealed class UpgradeItem
{
    /// <summary>The slot's name ("desk").</summary>
    public required string Name { get; init; }

    /// <summary>The task's caption under the room ("Choose a desk").</summary>
    public required string Caption { get; init; }

    /// <summary>Coins any of the three items costs.</summary>
    public required int Price { get; init; }

    /// <summary>The item's anchor on the canvas: the middle of its foot for a piece standing on the floor, else its centre.</summary>
    public required Vector3 targetLocation { get; init; }

    /// <summary>The size every item of this slot is painted at.</summary>
    public required Vector2 Size { get; init; }

    /// <summary>Whether the item stands on the floor, so it grows up from its foot rather than from its middle.</summary>
    public bool StandsOnFloor { get; init; } = true;

    /// <summary>The three items' pictures, choice 0 to 2.</summary>
    public required IReadOnlyList<Painter> mainTextures { get; init; }

    /// <summary>The three items' short names, as their buttons show them.</summary>
    public required IReadOnlyList<string> ChoiceNames { get; init; }
}
