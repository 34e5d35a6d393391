namespace Folivant.Rewards.Office;

/// <summary>Where the office room stands with its next task.</summary>
public enum RoomStage
{
    /// <summary>Built, not yet set up (until its first frame).</summary>
    Opening,

    /// <summary>A damage spot waits for its clean button.</summary>
    Spot,

    /// <summary>A spot is being cleaned; the next task follows on its own.</summary>
    Cleaning,

    /// <summary>The three items of a furniture slot are offered.</summary>
    Choosing,

    /// <summary>A chosen item is shown in the room, waiting for Confirm or Cancel.</summary>
    Previewing,

    /// <summary>A confirmed item is being placed; the next task follows on its own.</summary>
    Placing,

    /// <summary>Every task is done.</summary>
    Finished,
}
