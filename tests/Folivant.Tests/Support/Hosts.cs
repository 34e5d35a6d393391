using Folivant.Platform.Hosting;
using Folivant.Shell;

namespace Folivant.Tests.Support;

public static class Hosts
{
    /// <summary>The game on its start screen (audio objects made, no round running).</summary>
    public static HeadlessHost StartScreen()
    {
        var host = new HeadlessHost(new FolivantGame());
        host.Engine.Scenes.LoadNow(Folivant.Shell.StartScreen.SceneName);
        return host;
    }
}
