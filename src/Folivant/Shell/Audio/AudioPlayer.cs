using Folivant.Platform;
using Folivant.Platform.Audio;

namespace Folivant.Shell.Audio;

/// <summary>
/// Plays clips through a pool of voices, stops them when they end, and keeps one clip from
/// being restarted within its lock time. One instance lives across scenes.
/// </summary>
public sealed class AudioPlayer : Node
{
    public enum SoundKind
    {
        Music = 0,
        SoundEffect = 1,
    }

    public AudioPlayer()
        : base("AudioPlayer")
    {
    }

    public static bool created { get; private set; }

    public static AudioPlayer? instance { get; private set; }

    public static HashSet<Sound> activeSounds { get; } = [];

    public static Queue<IAudioSource> unusedSources { get; } = new();

    public static HashSet<IAudioClip> blockedSounds { get; } = [];

    /// <summary>Where the switches are read; the player-state store once it exists.</summary>
    public static IAudioSwitches? gd { get; set; }

    /// <summary>How loud music plays while its switch is on, 0 to 1 (the player's music volume).</summary>
    public static float musicLevel { get; set; } = 1f;

    /// <summary>How loud effects play while their switch is on, 0 to 1 (the player's effects volume).</summary>
    public static float effectsLevel { get; set; } = 1f;

    protected internal override void Awake()
    {
        if (created)
        {
            Destroy();
            return;
        }
        created = true;
        instance = this;
        Engine!.KeepAcrossScenes(this);
        Log.Debug("Created audioplayer");
    }

    protected internal override void OnDestroy()
    {
        if (instance == this)
        {
            Reset();
        }
    }

    /// <summary>Forgets the single instance and every pooled voice (a host being torn down).</summary>
    public static void Reset()
    {
        foreach (Sound s in activeSounds.ToArray())
        {
            s.source?.Dispose();
        }
        activeSounds.Clear();
        while (unusedSources.TryDequeue(out IAudioSource? src))
        {
            src.Dispose();
        }
        blockedSounds.Clear();
        instance = null;
        created = false;
        gd = null;
        musicLevel = 1f;
        effectsLevel = 1f;
    }

    public static Sound CreateMusic(IAudioClip clip) => new(clip, SoundKind.Music);

    public static Sound CreateSoundEffect(IAudioClip clip) => new(clip, SoundKind.SoundEffect);

    public static IAudioSource? GetAudioSource()
    {
        if (unusedSources.TryDequeue(out IAudioSource? src))
        {
            return src;
        }
        return instance?.Engine?.Audio.CreateSource();
    }

    /// <summary>One playing or playable sound.</summary>
    public sealed class Sound
    {
        internal Sound(IAudioClip clip, SoundKind kind)
        {
            this.clip = clip;
            st = kind;
            globalVolume = Switch();
        }

        public Action<IAudioClip>? onComplete { get; set; }

        public Action? nextAction { get; set; }

        public IAudioSource? source { get; private set; }

        public Sequence? co { get; private set; }

        public SoundKind st { get; }

        public float delay { get; set; }

        public bool playing { get; private set; }

        public IAudioClip clip { get; }

        public float volume { get; private set; } = 1f;

        /// <summary>The switch of its kind (1 or 0) times the player's volume of that kind.</summary>
        public float globalVolume { get; private set; }

        public float lockTime { get; set; } = 0.08f;

        public bool loop { get; set; }

        public Sound? Play()
        {
            if (blockedSounds.Contains(clip))
            {
                return null;
            }
            if (playing)
            {
                Stop(false);
            }
            AudioPlayer? player = instance;
            if (lockTime > 0)
            {
                if (player is null || !player.EnabledState)
                {
                    return null;
                }
                blockedSounds.Add(clip);
                player.StartSequence(Unblock(clip, lockTime));
            }
            source = GetAudioSource();
            if (source is null)
            {
                return null;
            }
            source.Clip = clip;
            source.Loop = loop;
            SetVolume(volume);
            if (player is not null && player.EnabledState)
            {
                co = player.StartSequence(StopAfter(clip.Length + delay));
                if (delay <= 0)
                {
                    source.Play();
                }
                else
                {
                    player.StartSequence(StartAfter(source, delay));
                }
            }
            else
            {
                source.Play();
            }
            playing = true;
            activeSounds.Add(this);
            return this;
        }

        public Sound Stop(bool force)
        {
            if (source is null || (loop && !force))
            {
                return this;
            }
            IAudioSource src = source;
            src.Stop();
            playing = false;
            onComplete?.Invoke(clip);
            activeSounds.Remove(this);
            if (st == SoundKind.SoundEffect)
            {
                unusedSources.Enqueue(src);
            }
            else
            {
                src.Dispose();
            }
            source = null;
            co?.Stop();
            co = null;
            nextAction?.Invoke();
            return this;
        }

        public Sound SetVolume(float value)
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (source is not null)
            {
                source.Volume = globalVolume * volume;
            }
            return this;
        }

        public Sound UpdateVolume()
        {
            globalVolume = Switch();
            return SetVolume(volume);
        }

        // The switch (1 or 0) scaled by the player's volume of its kind.
        private float Switch() => st == SoundKind.Music
            ? (gd is null ? 1f : gd.musicVolume) * musicLevel
            : (gd is null ? 1f : gd.soundVolume) * effectsLevel;

        private IEnumerator<Wait> StopAfter(float seconds)
        {
            yield return Wait.RealSeconds(seconds);
            co = null;
            Stop(false);
        }

        private static IEnumerator<Wait> StartAfter(IAudioSource src, float seconds)
        {
            yield return Wait.RealSeconds(seconds);
            src.Play();
        }

        private static IEnumerator<Wait> Unblock(IAudioClip clip, float seconds)
        {
            yield return Wait.RealSeconds(seconds);
            blockedSounds.Remove(clip);
        }
    }
}
