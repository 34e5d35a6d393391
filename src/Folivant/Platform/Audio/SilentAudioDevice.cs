namespace Folivant.Platform.Audio;

/// <summary>
/// A device that plays nothing but keeps the bookkeeping of a real one: which voices are
/// playing what at which loudness. Used with no sound card and by tests.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<Source> sources = [];

    public bool IsAvailable => false;

    /// <summary>Every voice ever handed out.</summary>
    public IReadOnlyList<IAudioSource> Sources => sources;

    /// <summary>How many times any voice was started.</summary>
    public int PlayCount { get; private set; }

    public IAudioClip CreateClip(string name, float[] samples, int sampleRate) =>
        new Clip(name, sampleRate > 0 ? samples.Length / (float)sampleRate : 0f);

    /// <summary>Nothing is played, so nothing is made: the clip keeps its name and length.</summary>
    public IAudioClip CreateClip(string name, float seconds, Func<float[]> samples, int sampleRate) => new Clip(name, seconds);

    public IAudioSource CreateSource()
    {
        var s = new Source(this);
        sources.Add(s);
        return s;
    }

    private sealed record Clip(string Name, float Length) : IAudioClip;

    private sealed class Source(SilentAudioDevice owner) : IAudioSource
    {
        public IAudioClip? Clip { get; set; }

        public bool Loop { get; set; }

        public float Volume { get; set; } = 1f;

        public bool IsPlaying { get; private set; }

        public void Play()
        {
            IsPlaying = Clip is not null;
            owner.PlayCount++;
        }

        public void Stop() => IsPlaying = false;

        public void Dispose() => IsPlaying = false;
    }
}
