namespace Folivant.Rewards.Chests;

/// <summary>What opened a chest panel (the level-complete panel, the shelf's mastery bar), told when the panel has closed.</summary>
public interface IChestOpener
{
    /// <summary>Called once, after the chest panel's leave motion and before it is destroyed.</summary>
    void OnChestClosed(ChestControl chest);
}
