using Folivant.Platform.Hosting;
using Folivant.Shell;

namespace Folivant.Tests.Support;

public static class Hosts
{
    /// <summary>The game on its start screen, as the desktop opens it (audio objects made, no round running).</summary>
    public static HeadlessHost StartScreen(Folivant.Platform.Preferences.MemoryPreferenceStore? prefs = null, HeadlessServices? services = null) =>
        new(new FolivantGame(startScreen: true), prefs, services: services);
}
