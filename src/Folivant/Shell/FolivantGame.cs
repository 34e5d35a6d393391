using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Shell.Audio;

namespace Folivant.Shell;

/// <summary>The game as a host sees it: its scenes, its templates and its single objects.</summary>
public sealed class FolivantGame : IGameDefinition
{
    public string FirstScene => StartScreen.SceneName;

    public void Install(Engine engine)
    {
        engine.Scenes.Register(StartScreen.SceneName, StartScreen.Build);
    }

    public void Shutdown(Engine engine)
    {
        AudioPlayer.Reset();
        SoundStorage.Reset();
    }
}
