using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.Tests.Rewards;

/// <summary>The real game on its main scene, with the coin templates and a wallet in place.</summary>
internal static class RewardHost
{
    public static GameController Gc => GameController.getGameController();

    public static GoldLoader Wallet => Gc.goldLoader!;

    public static int StoredCoins(HeadlessHost host) => host.Preferences.GetInt(GameKeys.PLAYER_COIN_COUNT_KEY);

    public static HeadlessHost Start(MemoryPreferenceStore? prefs = null)
    {
        var host = new HeadlessHost(new FolivantGame(), prefs);
        if (!host.Engine.Templates.IsRegistered(RewardTemplates.CoinLine))
        {
            RewardTemplates.Register(host.Engine.Templates);
        }
        host.Step(5);
        if (Gc.goldLoader is null)
        {
            GoldLoader wallet = Gc.UIRoot.AddChild(new GoldLoader());
            wallet.LocalPosition = new System.Numerics.Vector3(880, 105, 0);
            Gc.goldLoader = wallet;
        }
        return host;
    }

    /// <summary>Puts a book level with this answer on the board, as the passage page's start button would.</summary>
    public static void StartBookLevel(string answer)
    {
        Gc.doingBonus = false;
        Gc.currentBookData = new BookData(0, "Test", 0, 0, ["A short passage."], [[answer]], null, null, null);
        Gc.abc.setupBoard(Gc.currentBookData, false);
    }

    /// <summary>Types and enters a guess and waits for its reveal to finish.</summary>
    public static void Enter(HeadlessHost host, string word)
    {
        host.Type(word);
        host.Press(Key.Enter);
        host.RunUntil(() => !Gc.abc.boardLocked, 5);
    }

    public static int Shown(GoldLoader wallet) =>
        int.Parse(wallet.goldText.Text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
}
