using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Preferences;
using Folivant.Player;
using Folivant.Shell.Audio;

namespace Folivant.Tests.Support;

/// <summary>
/// A bare game whose two scenes each create a player store, as the start scene does, so a test
/// gets a live, loaded <see cref="GameData"/> and can see it survive a scene change.
/// </summary>
public sealed class GameDataGame : IGameDefinition
{
    public const string FirstSceneName = "Start";
    public const string OtherSceneName = "Other";

    public string FirstScene => FirstSceneName;

    public void Install(Engine engine)
    {
        engine.Scenes.Register(FirstSceneName, (_, root) => root.AddChild(new GameData()).InitPartners());
        engine.Scenes.Register(OtherSceneName, (_, root) => root.AddChild(new GameData()).InitPartners());
    }

    public void Shutdown(Engine engine)
    {
        GameData.Reset();
        AudioPlayer.Reset();
        SoundStorage.Reset();
    }

    /// <summary>
    /// A headless host whose store has loaded from <paramref name="preferences"/> (empty: a first
    /// start), its services started and (unless switched off) found ready.
    /// </summary>
    public static HeadlessHost Host(MemoryPreferenceStore? preferences = null, HeadlessServices? services = null)
    {
        var host = new HeadlessHost(new GameDataGame(), preferences, services: services);
        host.RunUntil(() => GameData.gameData is not { } gd || gd.analyticsInitDone || GameData.analyticsUnsafe && host.Engine.Time.FrameCount > 3, 1);
        return host;
    }

    /// <summary>A memory store holding the given whole numbers, as a returning player's would.</summary>
    public static MemoryPreferenceStore Stored(params (string Key, int Value)[] values)
    {
        var prefs = new MemoryPreferenceStore();
        foreach ((string key, int value) in values)
        {
            prefs.SetInt(key, value);
        }
        return prefs;
    }
}
