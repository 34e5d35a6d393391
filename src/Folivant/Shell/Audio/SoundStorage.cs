using Folivant.Platform;
using Folivant.Platform.Audio;

namespace Folivant.Shell.Audio;

/// <summary>
/// Owns the game's clips, maps each <see cref="SoundType"/> to its clip and volume, and runs the
/// music playlist. One instance lives across scenes. Each clip is synthesised when first played (never on a silent device).
/// </summary>
public sealed class SoundStorage : Node
{
    public const float MusicStartVolume = 0.3f;
    public const float MusicOnVolume = 0.4f;
    public const float GreenDingVolume = 0.2f;

    private static readonly Dictionary<SoundType, float> Volumes = new()
    {
        [SoundType.BOOK_CLOSE] = 0.9f,
        [SoundType.COINS_ADD] = 0.4f,
        [SoundType.LEVEL_COMPLETE] = 0.3f,
        [SoundType.HINT_SOUND] = 0.9f,
        [SoundType.LETTER_REVEAL] = 0.9f,
        [SoundType.NBOOK_REVEAL] = 0.9f,
        [SoundType.NPARA_REVEAL] = 0.9f,
        [SoundType.PAGE_TURN] = 0.8f,
        [SoundType.GREY_TILE_REVEAL] = 0.4f,
        [SoundType.YELLOW_TILE_REVEAL] = 0.6f,
        [SoundType.LETTER_TAP_SOUND] = 0.25f,
        [SoundType.BUTTON_POP] = 0.5f,
        [SoundType.SWOOSH] = 0.6f,
        [SoundType.LEVEL_COMPLETE_FIREWORKS] = 0.6f,
        [SoundType.COIN_SINGLE_ADD] = 0.4f,
        [SoundType.WORD_REVEAL] = 0.6f,
        [SoundType.FIREBALL_SEND] = 0.2f,
        [SoundType.CARD_TURN_EFFECT] = 0.6f,
        [SoundType.CARD_DISPLAY_SOUND] = 0.4f,
    };

    private readonly Dictionary<SoundType, IAudioClip> clips = [];
    private readonly IAudioClip?[] musicClips = new IAudioClip?[SoundSynth.MusicTrackCount];

    // Each track's sound and the action that follows it with the next track, made when the music
    // first starts and played again each time the playlist comes round to it.
    private readonly AudioPlayer.Sound?[] musicSounds = new AudioPlayer.Sound?[SoundSynth.MusicTrackCount];
    private readonly Action?[] musicFollowers = new Action?[SoundSynth.MusicTrackCount];

    public SoundStorage()
        : base("SoundStorage")
    {
    }

    public static SoundStorage? soundStorage { get; private set; }

    public IAudioClip[] greenTileDings { get; private set; } = [];

    /// <summary>The playlist. Tracks are synthesised the first time they are played.</summary>
    public IReadOnlyList<IAudioClip?> musicSet => musicClips;

    public int audioSetIndex { get; set; }

    public AudioPlayer.Sound? current { get; private set; }

    public SoundType currentType { get; private set; }

    public string currentName { get; private set; } = string.Empty;

    public List<AudioPlayer.Sound> musicQueue { get; } = [];

    public bool loaded { get; private set; }

    public IAudioSwitches? gd => AudioPlayer.gd;

    /// <summary>The clip a sound type plays, or none.</summary>
    public IAudioClip? ClipFor(SoundType st) => clips.GetValueOrDefault(st);

    protected internal override void Awake()
    {
        if (soundStorage is not null)
        {
            Destroy();
            return;
        }
        soundStorage = this;
        Engine!.KeepAcrossScenes(this);
        IAudioDevice device = Engine.Audio;
        // Each clip is made when it is first played; a silent device never makes one.
        foreach ((SoundType type, float seconds, Func<float[]> make) in SoundSynth.EffectRecipes)
        {
            clips[type] = device.CreateClip(type.ToString(), seconds, make, SoundSynth.SampleRate);
        }
        greenTileDings = [.. SoundSynth.DingRecipes.Select((r, i) => device.CreateClip($"GREEN_TILE_DING_{i}", r.Seconds, r.Make, SoundSynth.SampleRate))];
        audioSetIndex = Engine.Random.Next(0, SoundSynth.MusicTrackCount);
        loaded = true;
    }

    protected internal override void OnDestroy()
    {
        if (soundStorage == this)
        {
            soundStorage = null;
        }
    }

    /// <summary>Forgets the single instance (a host being torn down).</summary>
    public static void Reset()
    {
        soundStorage = null;
        Requested = null;
    }

    /// <summary>Raised for every effect asked for, whether or not it could play (a lock may refuse it).</summary>
    public static event Action<SoundType>? Requested;

    public static AudioPlayer.Sound? playSound(SoundType st)
    {
        Requested?.Invoke(st);
        if (st == SoundType.NONE || soundStorage is null || !Volumes.TryGetValue(st, out float volume))
        {
            return null;
        }
        IAudioClip? clip = soundStorage.ClipFor(st);
        return clip is null ? null : AudioPlayer.PlayEffect(clip, volume);
    }

    public static AudioPlayer.Sound? playGreenTileDing(SoundType st, int index)
    {
        Requested?.Invoke(st);
        if (st != SoundType.GREEN_TILE_DING || soundStorage is null || soundStorage.greenTileDings.Length == 0)
        {
            return null;
        }
        IAudioClip clip = soundStorage.greenTileDings[Math.Clamp(index, 0, soundStorage.greenTileDings.Length - 1)];
        return AudioPlayer.PlayEffect(clip, GreenDingVolume);
    }

    public void BeginMusic() => PlayMusicAtIndex(audioSetIndex);

    public void PlayMusicAtIndex(int audioIndex)
    {
        audioSetIndex = ((audioIndex % musicClips.Length) + musicClips.Length) % musicClips.Length;
        int track = audioSetIndex;
        IAudioClip clip = musicClips[track] ?? MakeMusicClip(track);
        if (current is { } previous)
        {
            // One track at a time: the old one stops without starting its follower.
            current = null;
            previous.nextAction = null;
            previous.Stop(true);
        }
        if (musicSounds[track] is null)
        {
            // Every track's sound at once (their clips are made, not synthesised): the playlist's
            // turn from one track to the next then makes nothing.
            for (int t = 0; t < musicSounds.Length; t++)
            {
                musicSounds[t] ??= MakeMusicSound(t, musicClips[t] ?? MakeMusicClip(t));
            }
        }
        AudioPlayer.Sound sound = musicSounds[track]!;
        sound.UpdateVolume(); // the switches as they are now
        sound.SetVolume(MusicStartVolume);
        sound.nextAction = musicFollowers[track];
        current = sound;
        currentType = SoundType.MAIN_MUSIC;
        currentName = clip.Name;
        sound.Play();
    }

    // These two apart, so that their closures are made once for a track, not on every play.
    private AudioPlayer.Sound MakeMusicSound(int track, IAudioClip clip)
    {
        AudioPlayer.Sound sound = AudioPlayer.CreateMusic(clip);
        sound.lockTime = 0; // the lock guards effects against stutter; a track may restart at once
        int next = (track + 1) % musicClips.Length;
        musicFollowers[track] = () =>
        {
            if (current == sound && IsAlive)
            {
                PlayMusicAtIndex(next);
            }
        };
        return sound;
    }

    private IAudioClip MakeMusicClip(int track) =>
        musicClips[track] = Engine!.Audio.CreateClip($"MUSIC_{track}", SoundSynth.MusicSeconds(track), () => SoundSynth.MusicTrack(track), SoundSynth.SampleRate);

    public void setMusicVol(float val)
    {
        if (current is null)
        {
            return;
        }
        current.UpdateVolume();
        current.SetVolume(val <= 0 ? 0f : MusicOnVolume);
    }
}
