using Folivant.Platform.Hosting;
using Folivant.Player;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Rewards;

public class WalletRefreshTests
{
    [Fact]
    public void Coins_added_with_an_announcement_show_in_the_wallet_at_once()
    {
        using HeadlessHost host = MainHost();
        GameData.gameData!.AddGold(1000, true);
        host.Step();
        Assert.Equal("1,150", Gc.goldLoader!.goldText.Text);

        // A take counting down is overtaken by a later announced change and stops there.
        Gc.goldLoader.takeGold(800);
        host.Step(5);
        GameData.gameData.AddGold(50, true);
        host.Step(90);
        Assert.Equal("400", Gc.goldLoader.goldText.Text);
    }
}
