namespace Folivant.Player;

/// <summary>One step of the rank ladder: the reward-bar steps needed while it is held, and its title.</summary>
public sealed record StatusRank(int rankLevel, string rankTextTitle);
