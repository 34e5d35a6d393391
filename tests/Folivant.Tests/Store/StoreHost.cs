using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Preferences;
using Folivant.Platform.Services;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Store;
using StorePanel = Folivant.Store.Store;

namespace Folivant.Tests.Store;

/// <summary>The real game on its main scene with the sandbox store, set by a services.json text.</summary>
internal static class StoreHost
{
    public static GameController Gc => GameController.getGameController();

    public static GameData Gd => GameData.gameData!;

    /// <summary>A returning player (on the shelf) with the store's switches as services.json would set them.</summary>
    public static HeadlessHost Start(string servicesJson = "{}", MemoryPreferenceStore? prefs = null)
    {
        var problems = new List<string>();
        ServiceSwitches switches = ServiceSwitches.Parse(servicesJson, problems);
        Assert.Empty(problems);
        var host = new HeadlessHost(new FolivantGame(), prefs ?? Support.Play.Returning(), services: new HeadlessServices { Switches = switches });
        host.Step(5);
        return host;
    }

    public static SandboxBilling Sandbox(HeadlessHost host) => (SandboxBilling)host.Engine.Billing;

    /// <summary>Opens the store as its callers do and waits for it to slide in.</summary>
    public static StorePanel Open(HeadlessHost host, Action? callback)
    {
        Gc.showStore(callback);
        host.Advance(0.6);
        return Gc.storeInst!;
    }

    public static PurchaseButton Pack(StorePanel store, PackSize ps) => store.Buttons.Single(b => b.packSize == ps);

    public static T? Top<T>()
        where T : BackHandleClosePanel => Gc.UIRoot.Children.OfType<T>().LastOrDefault(p => p.IsAlive && !p.closed);

    /// <summary>Waits past the Enter guard, then taps the panel's main button.</summary>
    public static void PressMain(HeadlessHost host, BackHandleClosePanel panel)
    {
        host.Advance(BackHandleClosePanel.EnterGuardSeconds);
        host.Tap(panel.mainButton!);
    }

    /// <summary>Lets a closing panel finish and be destroyed.</summary>
    public static void Settle(HeadlessHost host) => host.Advance(BackHandleClosePanel.CloseSeconds + 0.2);

    public static bool WatchAndEarnOpened => Gc.UIRoot.Children.OfType<WatchAndEarnPanel>().Any(p => p.IsAlive);

    public static int Coins(HeadlessHost host) => host.Preferences.GetInt(GameKeys.PLAYER_COIN_COUNT_KEY);
}
