using Folivant.Platform;

namespace Folivant.Rewards;

/// <summary>The coin wallet in the corner of the main scene: counts coins up and down as they are given and taken.</summary>
public sealed class GoldLoader : Node
{
    public GoldLoader()
        : base("GoldLoader")
    {
    }

    /// <summary>Gives coins: stores them when <paramref name="addToGameData"/>, then counts up over <paramref name="slowAdMult"/> frames.</summary>
    public void giveGold(int amount, bool addToGameData, int slowAdMult, bool ignoreGameMode, bool doAnimation)
    {
        throw new NotImplementedException();
    }

    /// <summary>Takes coins from the store, then counts down.</summary>
    public void takeGold(int amount)
    {
        throw new NotImplementedException();
    }
}
