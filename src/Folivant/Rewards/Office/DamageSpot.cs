using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Ui;

namespace Folivant.Rewards.Office;

/// <summary>One damaged spot of the office as the content table gives it.</summary>
/// <param name="Name">The spot's node name.</param>
/// <param name="Caption">The task's caption under the room ("Clean the water stain").</param>
/// <param name="ButtonLabel">What the clean button says for this spot.</param>
/// <param name="Price">Coins the cleaning costs.</param>
/// <param name="Centre">The spot's centre on the canvas.</param>
/// <param name="Size">The damage picture's size.</param>
/// <param name="Picture">The damage.</param>
/// <param name="Tool">The clean button's picture.</param>
/// <param name="Effect">The spot's own particles (drips, dust) under one node, if any; made anew for each room.</param>
public sealed record DamageSpot(
    string Name,
    string Caption,
    string ButtonLabel,
    int Price,
    Vector3 Centre,
    Vector2 Size,
    Painter Picture,
    Painter Tool,
    Func<Node>? Effect = null);
