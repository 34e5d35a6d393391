using Folivant.Tests.Support;
using Folivant.Platform.Audio;
using Folivant.Platform.Hosting;
using Folivant.Shell;
using Folivant.Shell.Audio;

namespace Folivant.Tests.Shell;

public class AudioTests
{
    private static HeadlessHost Host(AudioSwitches? switches = null)
    {
        var host = Hosts.StartScreen();
        AudioPlayer.gd = switches ?? new AudioSwitches();
        return host;
    }

    [Theory]
    [InlineData(3, false)] // 0.05 s later: still locked
    [InlineData(6, true)] // 0.1 s later: plays again
    public void The_same_clip_cannot_restart_within_its_lock_time(int framesApart, bool secondPlays)
    {
        using HeadlessHost host = Host();
        Assert.NotNull(SoundStorage.playSound(SoundType.LETTER_TAP_SOUND));
        host.Step(framesApart);
        Assert.Equal(secondPlays, SoundStorage.playSound(SoundType.LETTER_TAP_SOUND) is not null);
        Assert.NotNull(SoundStorage.playSound(SoundType.BUTTON_POP)); // other clips are not held up
    }

    [Fact]
    public void Effects_switched_off_still_play_but_at_no_loudness()
    {
        using HeadlessHost host = Host(new AudioSwitches { soundVolume = 0 });
        AudioPlayer.Sound? pop = SoundStorage.playSound(SoundType.BUTTON_POP);
        Assert.NotNull(pop);
        Assert.Equal(0f, pop!.source!.Volume);
        Assert.Equal(0.5f, pop.volume);
    }

    [Fact]
    public void Music_off_at_start_is_heard_at_0_4_once_switched_on()
    {
        var switches = new AudioSwitches { musicVolume = 0 };
        using HeadlessHost host = Host(switches);
        SoundStorage storage = SoundStorage.soundStorage!;
        storage.BeginMusic();
        Assert.Equal(0f, storage.current!.source!.Volume);

        switches.musicVolume = 1;
        storage.setMusicVol(1);
        Assert.Equal(0.4f, storage.current.source!.Volume);
        storage.setMusicVol(0);
        Assert.Equal(0f, storage.current.source!.Volume);
    }

    [Fact]
    public void The_playlist_moves_on_when_a_track_ends_and_wraps_from_the_last_to_the_first()
    {
        using HeadlessHost host = Host();
        SoundStorage storage = SoundStorage.soundStorage!;
        storage.PlayMusicAtIndex(2);
        AudioPlayer.Sound first = storage.current!;
        host.Advance(first.clip.Length + 0.1);
        Assert.Equal(0, storage.audioSetIndex);
        Assert.NotSame(first, storage.current);
        Assert.True(storage.current!.playing);
    }

    [Fact]
    public void Green_dings_only_play_through_their_own_call_and_rise_with_the_position()
    {
        using HeadlessHost host = Host();
        Assert.Null(SoundStorage.playSound(SoundType.GREEN_TILE_DING));
        Assert.Null(SoundStorage.playSound(SoundType.MAIN_MUSIC));
        AudioPlayer.Sound? ding = SoundStorage.playGreenTileDing(SoundType.GREEN_TILE_DING, 3);
        Assert.Same(SoundStorage.soundStorage!.greenTileDings[3], ding!.clip);
        Assert.Equal(0.2f, ding.volume);
    }

    [Fact]
    public void Finished_effects_give_their_voice_back_for_reuse()
    {
        using HeadlessHost host = Host();
        var device = (SilentAudioDevice)host.Engine.Audio;
        AudioPlayer.Sound pop = SoundStorage.playSound(SoundType.BUTTON_POP)!;
        host.Advance(pop.clip.Length + 0.1);
        Assert.False(pop.playing);
        int voices = device.Sources.Count;
        SoundStorage.playSound(SoundType.BUTTON_POP);
        Assert.Equal(voices, device.Sources.Count);
    }

    [Fact]
    public void Every_sound_of_the_table_has_its_own_short_audible_clip()
    {
        var effects = SoundSynth.Effects().ToList();
        var expected = Enum.GetValues<SoundType>().Except([SoundType.NONE, SoundType.START_MUSIC, SoundType.MAIN_MUSIC, SoundType.GREEN_TILE_DING]);
        Assert.Equal(expected.Order(), effects.Select(e => e.Type).Order());
        foreach ((SoundType type, float[] samples) in effects)
        {
            float seconds = samples.Length / (float)SoundSynth.SampleRate;
            Assert.InRange(seconds, 0.03f, 2f);
            Assert.InRange(samples.Max(MathF.Abs), 0.3f, 1f);
        }
        // No two clips are the same sound.
        Assert.Equal(effects.Count, effects.Select(e => (e.Samples.Length, e.Samples[e.Samples.Length / 3])).Distinct().Count());

        float[] dingPitch = SoundSynth.GreenDings().Select(ZeroCrossingsPerSecond).ToArray();
        Assert.Equal(SoundSynth.GreenDingCount, dingPitch.Length);
        Assert.True(dingPitch.Zip(dingPitch.Skip(1)).All(p => p.Second > p.First));
    }

    [Fact]
    public void Every_clip_is_as_long_as_its_table_says_so_a_silent_device_can_count_on_lengths_it_never_makes()
    {
        var made = new List<(string What, float Seconds, float[] Samples)>();
        made.AddRange(SoundSynth.EffectRecipes.Select(r => (r.Type.ToString(), r.Seconds, r.Make())));
        made.AddRange(SoundSynth.DingRecipes.Select((r, i) => ("ding " + i, r.Seconds, r.Make())));
        made.AddRange(Enumerable.Range(0, SoundSynth.MusicTrackCount).Select(i => ("music " + i, SoundSynth.MusicSeconds(i), SoundSynth.MusicTrack(i))));
        foreach ((string what, float seconds, float[] samples) in made)
        {
            Assert.True(samples.Length == (int)MathF.Round(seconds * SoundSynth.SampleRate), $"{what}: {samples.Length} samples, the table says {seconds} s");
        }

        using HeadlessHost host = Host();
        host.Step(5);
        Assert.Equal(SoundSynth.EffectRecipes.Count, SoundSynth.EffectRecipes.Count(r => SoundStorage.soundStorage!.ClipFor(r.Type)?.Length == r.Seconds));
    }

    private static float ZeroCrossingsPerSecond(float[] s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if ((s[i - 1] < 0) != (s[i] < 0))
            {
                n++;
            }
        }
        return n / (s.Length / (float)SoundSynth.SampleRate);
    }
}
