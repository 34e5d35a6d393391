using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Rounds;
using Folivant.Shell.Audio;

namespace Folivant.Shell;

/// <summary>The game as a host sees it: its scenes, its templates and its single objects.</summary>
public sealed class FolivantGame : IGameDefinition
{
    /// <summary>
    /// The desktop opens on the start screen; a headless host may open straight in the main scene,
    /// where the run's services start as the scene is built.
    /// </summary>
    public FolivantGame(bool startScreen = false) => FirstScene = startScreen ? StartController.SceneName : MainScene.SceneName;

    public string FirstScene { get; }

    public void Install(Engine engine)
    {
        engine.Scenes.Register(StartController.SceneName, StartController.Build);
        engine.ApplySetting = (key, value) => GameSettings.Apply(engine, key, value);
        engine.Scenes.Register(MainScene.SceneName, MainScene.Build);
        BoardTemplates.Register(engine.Templates);
        ShellTemplates.Register(engine.Templates);
        OutcomePanels.Register(engine.Templates);
        PlayerTemplates.Register(engine.Templates);
        RewardTemplates.Register(engine.Templates);
        Books.PageController.RegisterTemplates(engine.Templates);
        Books.ShelfTemplates.Register(engine.Templates);
        Challenge.ChallengeTemplates.Register(engine.Templates);
        MiniGame.MiniGameTemplates.Register(engine.Templates);
        Store.StoreTemplates.Register(engine.Templates);
        Store.AdTemplates.Register(engine.Templates);
        Tutorials.TutorialTemplates.Register(engine.Templates);
        GameMoments.Define(engine);
    }

    public void Shutdown(Engine engine)
    {
        AudioPlayer.Reset();
        SoundStorage.Reset();
        GameData.Reset();
        Challenge.BackendControl.Reset();
        GameSettings.Reset();
    }
}
