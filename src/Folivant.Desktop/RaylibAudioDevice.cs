using Folivant.Platform.Audio;
using Raylib_cs;

namespace Folivant.Desktop;

/// <summary>Plays the game's clips through Raylib: one loaded sound per clip, one alias of it per voice.</summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly List<Voice> voices = [];
    private readonly List<Clip> clips = [];

    public bool IsAvailable => true;

    public IAudioClip CreateClip(string name, float[] samples, int sampleRate) => CreateClip(name, samples.Length / (float)sampleRate, () => samples, sampleRate);

    /// <summary>The samples are made and loaded when a voice first takes the clip.</summary>
    public IAudioClip CreateClip(string name, float seconds, Func<float[]> samples, int sampleRate)
    {
        var clip = new Clip(name, seconds, samples, sampleRate);
        clips.Add(clip);
        return clip;
    }

    private static Sound Load(float[] samples, int sampleRate)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
    }

    public IAudioSource CreateSource()
    {
        var v = new Voice();
        voices.Add(v);
        return v;
    }

    public void Update()
    {
        foreach (Voice v in voices)
        {
            v.KeepLooping();
        }
    }

    public void Dispose()
    {
        foreach (Voice v in voices)
        {
            v.Dispose();
        }
        foreach (Clip c in clips)
        {
            c.Unload();
        }
    }

    private sealed class Clip(string name, float length, Func<float[]> samples, int sampleRate) : IAudioClip
    {
        private Sound sound;
        private bool loaded;

        public string Name => name;

        public float Length => length;

        public Sound Sound
        {
            get
            {
                if (!loaded)
                {
                    sound = Load(samples(), sampleRate);
                    loaded = true;
                }
                return sound;
            }
        }

        public void Unload()
        {
            if (loaded)
            {
                Raylib.UnloadSound(sound);
                loaded = false;
            }
        }
    }

    private sealed class Voice : IAudioSource
    {
        private Clip? clip;
        private Sound alias;
        private bool hasAlias;
        private bool wantPlaying;
        private float volume = 1f;

        public IAudioClip? Clip
        {
            get => clip;
            set
            {
                if (ReferenceEquals(clip, value))
                {
                    return;
                }
                Release();
                clip = value as Clip;
                if (clip is not null)
                {
                    alias = Raylib.LoadSoundAlias(clip.Sound);
                    hasAlias = true;
                    Raylib.SetSoundVolume(alias, volume);
                }
            }
        }

        public bool Loop { get; set; }

        public float Volume
        {
            get => volume;
            set
            {
                volume = value;
                if (hasAlias)
                {
                    Raylib.SetSoundVolume(alias, value);
                }
            }
        }

        public bool IsPlaying => hasAlias && Raylib.IsSoundPlaying(alias);

        public void Play()
        {
            if (hasAlias)
            {
                Raylib.PlaySound(alias);
                wantPlaying = true;
            }
        }

        public void Stop()
        {
            wantPlaying = false;
            if (hasAlias)
            {
                Raylib.StopSound(alias);
            }
        }

        public void KeepLooping()
        {
            if (Loop && wantPlaying && hasAlias && !Raylib.IsSoundPlaying(alias))
            {
                Raylib.PlaySound(alias);
            }
        }

        public void Dispose() => Release();

        private void Release()
        {
            if (hasAlias)
            {
                Raylib.StopSound(alias);
                Raylib.UnloadSoundAlias(alias);
                hasAlias = false;
            }
            wantPlaying = false;
        }
    }
}
