using Folivant.Platform;

namespace Folivant.Player;

// The coin line's coins between a stack and the wallet. A stack that starts to pay owes its
// coins; each one that lands is added to the balance and taken off what is owed, in the same
// change of the store, so a game stopped with coins in flight pays the rest at its next start
// and never pays one twice.
public sealed partial class GameData
{
    /// <summary>More letter coins than the stacks of any board could owe at once: a larger stored count is damage.</summary>
    public const int MaxOwedLetterCoins = 500;

    /// <summary>A stack has begun to send <paramref name="coins"/> coins to the wallet.</summary>
    public void OweLetterCoins(int coins) =>
        Prefs.SetInt(GameKeys.LETTER_COINS_OWED, Math.Clamp(Prefs.GetInt(GameKeys.LETTER_COINS_OWED) + coins, 0, MaxOwedLetterCoins));

    /// <summary>One letter coin has landed (the wallet or the store has just added it).</summary>
    public void LetterCoinLanded()
    {
        int owed = Prefs.GetInt(GameKeys.LETTER_COINS_OWED);
        if (owed > 1)
        {
            Prefs.SetInt(GameKeys.LETTER_COINS_OWED, owed - 1);
        }
        else
        {
            Prefs.DeleteKey(GameKeys.LETTER_COINS_OWED);
        }
    }

    /// <summary>Coins that were still on their way when the game last stopped are added now.</summary>
    private void PayOwedLetterCoins()
    {
        int owed = Prefs.GetInt(GameKeys.LETTER_COINS_OWED);
        if (owed <= 0)
        {
            return;
        }
        Log.Info($"{owed} letter coins were on their way to the wallet when the game last stopped; they are added now.");
        Prefs.DeleteKey(GameKeys.LETTER_COINS_OWED);
        AddGold(owed, false);
    }
}
