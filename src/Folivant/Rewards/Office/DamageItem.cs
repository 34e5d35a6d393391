using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Ui;

namespace Folivant.Rewards.Office;

/// <summary>A damaged spot of the office: its picture, where the clean effect plays, and its own particles.</summary>
public sealed class DamageItem : Node
{
    public DamageItem(DamageSpot spot)
        : base(spot.Name)
    {
        Spot = spot;
        LocalPosition = spot.Centre;
        coreTexture = AddChild(new ImageNode("Damage", spot.Size, spot.Picture));
        cleanEffectLocation = AddChild(new Node("CleanEffectLocation"));
        if (spot.Effect?.Invoke() is { } effects)
        {
            AddChild(effects);
        }
    }

    public DamageSpot Spot { get; }

    /// <summary>The picture of the damage; it fades out as the spot is cleaned.</summary>
    public ImageNode coreTexture { get; }

    /// <summary>Where the clean effect plays.</summary>
    public Node cleanEffectLocation { get; }

    public Vector2 Size => Spot.Size;

    /// <summary>The spot's particle effects (drips, crumbs, dust).</summary>
    public IEnumerable<ParticleNode> Effects => Descendants().OfType<ParticleNode>();

    /// <summary>Stops every particle effect: nothing new is emitted, what is in the air fades out.</summary>
    public void StopEffects()
    {
        foreach (ParticleNode effect in Effects)
        {
            effect.EmitRate = 0;
        }
    }
}
