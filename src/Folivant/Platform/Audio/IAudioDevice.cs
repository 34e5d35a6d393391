namespace Folivant.Platform.Audio;

/// <summary>A sound loaded into the device.</summary>
public interface IAudioClip
{
    string Name { get; }

    /// <summary>Length in seconds.</summary>
    float Length { get; }
}

/// <summary>One voice that plays a clip.</summary>
public interface IAudioSource : IDisposable
{
    IAudioClip? Clip { get; set; }

    bool Loop { get; set; }

    /// <summary>Loudness 0..1.</summary>
    float Volume { get; set; }

    bool IsPlaying { get; }

    void Play();

    void Stop();
}

/// <summary>The sound output: loads clips from samples and hands out voices.</summary>
public interface IAudioDevice
{
    /// <summary>False when there is no sound device; everything still works, silently.</summary>
    bool IsAvailable { get; }

    /// <summary>Loads mono 32-bit float samples (-1..1) at a sample rate.</summary>
    IAudioClip CreateClip(string name, float[] samples, int sampleRate);

    /// <summary>
    /// Loads a clip of a known length whose samples are made only when a voice first needs them:
    /// a device that plays nothing never makes them.
    /// </summary>
    IAudioClip CreateClip(string name, float seconds, Func<float[]> samples, int sampleRate) => CreateClip(name, samples(), sampleRate);

    IAudioSource CreateSource();

    /// <summary>Called once per frame to keep looping voices going.</summary>
    void Update()
    {
    }
}
