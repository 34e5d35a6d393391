namespace Folivant.Rewards.Chests;

/// <summary>Where a chest panel is in its round of dealing, picking and paying.</summary>
public enum ChestStage
{
    /// <summary>Built, not set up by its opener yet.</summary>
    Waiting,

    /// <summary>The chest opens and the cards come out.</summary>
    Dealing,

    /// <summary>Three cards lie face down for the player to pick one.</summary>
    Picking,

    /// <summary>The picked card is turning over.</summary>
    Revealing,

    /// <summary>The picked card shows its coins and the claim button waits.</summary>
    ReadyToClaim,

    /// <summary>The card is paid and the missed cards are shown.</summary>
    Paying,

    /// <summary>Paid: next (and claim again, while deals are left) are shown.</summary>
    Claimed,

    /// <summary>The panel is leaving.</summary>
    Closing,
}
