namespace Folivant.Shell.Audio;

/// <summary>The music and sound-effect switches (1 on, 0 off) that scale every sound.</summary>
public interface IAudioSwitches
{
    int musicVolume { get; }

    int soundVolume { get; }
}

/// <summary>Switches held in memory, for use before the player's settings are known.</summary>
public sealed class AudioSwitches : IAudioSwitches
{
    public int musicVolume { get; set; } = 1;

    public int soundVolume { get; set; } = 1;
}
