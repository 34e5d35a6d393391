using Folivant.Platform;
using Folivant.Platform.Audio;

namespace Folivant.Shell.Audio;

/// <summary>
/// Plays clips through a pool of voices, stops them when they end, and keeps one clip from
/// being restarted within its lock time. One instance lives across scenes. Its one timer
/// sequence, started when it is enabled, runs both kinds of timer every frame, so a sound
/// played costs no sequence of its own; effects reuse their <see cref="Sound"/> objects.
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

    /// <summary>The stops and unlocks waiting for their time, in the order they were set.</summary>
    private static readonly List<Timer> timers = new(32);

    /// <summary>Effects' sounds that have stopped, for the next effect to play.</summary>
    private static readonly Stack<Sound> spareEffects = new();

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

    protected internal override void OnEnable()
    {
        if (instance == this)
        {
            StartSequence(RunTimers());
        }
    }

    /// <summary>
    /// Every frame in the sequences' turn, as a sequence of the sound's own would: a timer set
    /// this frame is first looked at on the next one, and is due once its real seconds have passed.
    /// </summary>
    private IEnumerator<Wait> RunTimers()
    {
        while (true)
        {
            yield return Wait.Frame;
            Platform.Time.GameTime time = Engine!.Time;
            // By index: a stop may start the next music track, whose timers join at the end.
            for (int i = 0; i < timers.Count;)
            {
                Timer t = timers[i];
                if (time.FrameCount <= t.Frame || time.RealTimeSinceStartup - t.Since < t.Seconds - 1e-6)
                {
                    i++;
                    continue;
                }
                timers.RemoveAt(i);
                if (t.Unlocks is { } clip)
                {
                    blockedSounds.Remove(clip);
                }
                else if (t.Stops is { } sound && sound.plays == t.Play)
                {
                    sound.Stop(false);
                }
            }
        }
    }

    private static void SetTimer(Sound? stops, IAudioClip? unlocks, double seconds)
    {
        Platform.Time.GameTime time = instance!.Engine!.Time;
        timers.Add(new Timer(stops, stops?.plays ?? 0, unlocks, time.RealTimeSinceStartup, time.FrameCount, seconds));
    }

    /// <summary>A sound's stop (for its play number: a stopped sound's old timer does nothing) or a clip's unlock.</summary>
    private readonly record struct Timer(Sound? Stops, int Play, IAudioClip? Unlocks, double Since, long Frame, double Seconds);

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
        timers.Clear();
        spareEffects.Clear();
        instance = null;
        created = false;
        gd = null;
        musicLevel = 1f;
        effectsLevel = 1f;
    }

    public static Sound CreateMusic(IAudioClip clip) => new(clip, SoundKind.Music);

    public static Sound CreateSoundEffect(IAudioClip clip) => new(clip, SoundKind.SoundEffect);

    /// <summary>
    /// Plays an effect once at a loudness, on a reused sound: the sound returned (none when the
    /// clip is locked or no voice is free) is the caller's to look at only while it plays.
    /// </summary>
    public static Sound? PlayEffect(IAudioClip clip, float volume)
    {
        // A skipped transition makes none of the sounds it would have played on its way.
        if (blockedSounds.Contains(clip) || instance?.Engine is { CutScenes.Skipping: true })
        {
            return null;
        }
        Sound sound = spareEffects.TryPop(out Sound? spare) ? spare.Reuse(clip) : new Sound(clip, SoundKind.SoundEffect) { pooled = true };
        if (sound.SetVolume(volume).Play() is null)
        {
            spareEffects.Push(sound);
            return null;
        }
        return sound;
    }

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

        /// <summary>Set for an effect's sound that goes back to the spares once it stops.</summary>
        internal bool pooled;

        /// <summary>Counts the plays, so a stop timer of an earlier play is known as such.</summary>
        internal int plays;

        /// <summary>Makes a spare effect's sound as new, for another clip.</summary>
        internal Sound Reuse(IAudioClip newClip)
        {
            clip = newClip;
            onComplete = null;
            nextAction = null;
            delay = 0;
            volume = 1f;
            lockTime = 0.08f;
            loop = false;
            globalVolume = Switch();
            return this;
        }

        public Action<IAudioClip>? onComplete { get; set; }

        public Action? nextAction { get; set; }

        public IAudioSource? source { get; private set; }

        public SoundKind st { get; }

        public float delay { get; set; }

        public bool playing { get; private set; }

        public IAudioClip clip { get; private set; }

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
            if (playing && source is not null && !loop)
            {
                Halt();
            }
            AudioPlayer? player = instance;
            if (lockTime > 0)
            {
                if (player is null || !player.EnabledState)
                {
                    return null;
                }
                blockedSounds.Add(clip);
                SetTimer(null, clip, lockTime);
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
                plays++;
                SetTimer(this, null, clip.Length + delay);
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
            Halt();
            if (pooled && !playing)
            {
                // Not if its completion action played it again.
                spareEffects.Push(this);
            }
            return this;
        }

        private void Halt()
        {
            IAudioSource src = source!;
            src.Stop();
            playing = false;
            onComplete?.Invoke(clip);
            activeSounds.Remove(this);
            unusedSources.Enqueue(src); // music's too: the next sound takes it, whatever its clip
            source = null;
            plays++; // its stop timer, if any, is void
            nextAction?.Invoke();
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

        private static IEnumerator<Wait> StartAfter(IAudioSource src, float seconds)
        {
            yield return Wait.RealSeconds(seconds);
            src.Play();
        }
    }
}
