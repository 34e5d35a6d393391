/*
 * Turns recipes into buffers of float samples at one fixed rate. A recipe allocates its buffer,
 * fills it with tones, pads or noise, and hands it last to Normalise, which sets the final peak.
 * EffectRecipes, DingRecipes and MusicSeconds give a clip's length before any sample exists, and
 * SoundStorage declares its clips from them, so the length helpers must round exactly as the
 * makers do. Effects, GreenDings and MusicTrack instead return lazily made arrays that are kept
 * and shared between callers.
 */
namespace Folivant.Shell.Audio;

/// <summary>
/// Makes every sound of the game from scratch: short effects built from sine partials, noise and
/// envelopes, a rising set of dings for green tiles, and three gentle music tracks. The output is
/// the same on every run (the noise is seeded), so nothing is downloaded and every sound is ours.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Times given in seconds follow this rate, but the per-sample filter factors (0.18, 0.25,
    /// 0.85) and the 200-sample release in AddTone do not, so another rate would also change the
    /// colour of the noise.
    /// </summary>
    public const int SampleRate = 22050;
    /// <summary>
    /// A further track also needs its own arm in MusicPlan, whose default arm would otherwise give
    /// it the same music as index 2.
    /// </summary>
    public const int MusicTrackCount = 3;

    /// <summary>One ding per letter position of the longest word, rising.</summary>
    public const int GreenDingCount = 8;

    /// <summary>
    /// Building the array makes no samples; a track is computed on the first read of its Value. An
    /// index outside 0 to 2 throws here, before MusicPlan could fall to its default arm.
    /// </summary>
    private static readonly Lazy<float[]>[] MusicClips =
        Enumerable.Range(0, MusicTrackCount).Select(i => new Lazy<float[]>(() => MakeMusicTrack(i))).ToArray();

    /// <summary>The clip of every effect of the sound table (made once per run; callers must not change the samples).</summary>
    public static IReadOnlyList<(SoundType Type, float[] Samples)> Effects() => EffectClips.Value;

    /// <summary>Bell dings on a rising major pentatonic scale, one per letter position.</summary>
    public static IReadOnlyList<float[]> GreenDings() => DingClips.Value;

    /// <summary>One of the three music tracks: calm chord loops with a soft melody.</summary>
    public static float[] MusicTrack(int index) => MusicClips[index].Value;

    /// <summary>
    /// Every effect as its length and the recipe that makes it, so a clip can be made only when it
    /// is first played, and never on a device that plays nothing.
    /// </summary>
    public static readonly IReadOnlyList<(SoundType Type, float Seconds, Func<float[]> Make)> EffectRecipes =
    [
        (SoundType.BOOK_CLOSE, Length(0.4f), BookClose),
        (SoundType.COINS_ADD, Length(CoinsSeconds(5, 0.07f)), () => Coins(5, 0.07f)),
        (SoundType.LEVEL_COMPLETE, Length(ArpeggioSeconds(5, 0.09f, 0.9f)), () => Arpeggio([60, 64, 67, 72, 76], 0.09f, 0.9f, bell: true)),
        (SoundType.HINT_SOUND, Length(ShimmerSeconds(0.6f)), () => Shimmer(72, 96, 0.6f)),
        (SoundType.LETTER_REVEAL, Length(0.25f), () => Pluck(69, 0.25f, 0.6f)),
        (SoundType.NBOOK_REVEAL, Length(1.6f), () => Chord([48, 55, 60, 64, 67, 72], 1.6f, 0.35f)),
        (SoundType.NPARA_REVEAL, Length(ArpeggioSeconds(6, 0.07f, 0.8f)), () => Arpeggio([62, 66, 69, 74, 78, 81], 0.07f, 0.8f, bell: false)),
        (SoundType.PAGE_TURN, Length(0.38f), () => Swish(0.38f, 1800f, 5200f, flutter: true, seed: 11)),
        (SoundType.GREY_TILE_REVEAL, Length(0.14f), () => Tock(196f, 0.14f)),
        (SoundType.YELLOW_TILE_REVEAL, Length(0.22f), () => Marimba(74, 0.22f)),
        (SoundType.LETTER_TAP_SOUND, Length(0.05f), () => Click(0.05f)),
        (SoundType.BUTTON_POP, Length(0.12f), () => Pop(0.12f)),
        (SoundType.SWOOSH, Length(0.34f), () => Swish(0.34f, 600f, 3000f, flutter: false, seed: 5)),
        (SoundType.LEVEL_COMPLETE_FIREWORKS, Length(1.6f), () => Fireworks(1.6f)),
        (SoundType.COIN_SINGLE_ADD, Length(CoinsSeconds(1, 0f)), () => Coins(1, 0f)),
        (SoundType.WORD_REVEAL, Length(ShimmerSeconds(0.55f)), () => Shimmer(79, 91, 0.55f)),
        (SoundType.FIREBALL_SEND, Length(0.5f), () => Swish(0.5f, 300f, 4000f, flutter: false, seed: 23)),
        (SoundType.CARD_TURN_EFFECT, Length(0.16f), () => CardFlick(0.16f)),
        (SoundType.CARD_DISPLAY_SOUND, Length(0.42f), () => Swish(0.42f, 900f, 2200f, flutter: false, seed: 31)),
    ];

    /// <summary>
    /// Semitones above note 76, so the dings run from 76 to 92. It must stay above DingRecipes:
    /// static initialisers run in textual order and that one reads these steps at once. With fewer
    /// entries than GreenDingCount, Take would quietly give fewer dings.
    /// </summary>
    private static readonly int[] DingSteps = [0, 2, 4, 7, 9, 12, 14, 16];
    private const float DingSeconds = 0.45f;

    /// <summary>The green-tile dings as lengths and recipes.</summary>
    public static readonly IReadOnlyList<(float Seconds, Func<float[]> Make)> DingRecipes =
        [.. DingSteps.Take(GreenDingCount).Select(step => (Length(DingSeconds), (Func<float[]>)(() => Bell(76 + step, DingSeconds, 0.7f))))];

    /// <summary>
    /// Only Effects and GreenDings read these two caches; calling a recipe's Make directly builds a
    /// new array each time.
    /// </summary>
    private static readonly Lazy<(SoundType Type, float[] Samples)[]> EffectClips = new(() => [.. EffectRecipes.Select(r => (r.Type, r.Make()))]);
    private static readonly Lazy<float[][]> DingClips = new(() => [.. DingRecipes.Select(r => r.Make())]);

    /// <summary>The length of a music track, without making it.</summary>
    public static float MusicSeconds(int index)
    {
        (float bpm, int[] roots, _, _) = MusicPlan(index);
        // Added up chord by chord in float, not multiplied out, so that rounding matches the t of
        // MakeMusicTrack and both truncate to the same sample count.
        float t = 0;
        for (int i = 0; i < roots.Length * MusicLoops; i++)
        {
            t += MusicBarsPerChord * 4 * (60f / bpm); // summed as the track is laid down
        }
        // The half second added is the tail MakeMusicTrack keeps. At 84 bpm a chord lasts 8 beats,
        // about 5.71 s; eight chords make about 45.7 s, and the clip about 46.2 s.
        return ((int)(t * SampleRate) + (SampleRate / 2)) / (float)SampleRate;
    }

    /// <summary>A clip's length as its buffer holds it: whole samples, at least one.</summary>
    private static float Length(float seconds) => Math.Max(1, (int)(seconds * SampleRate)) / (float)SampleRate;

    /// <summary>
    /// Shared by the recipe table and Coins, so the declared and real lengths agree. Five coins
    /// 0.07 s apart give 0.65 s; the last coin's second tone ends at 0.535 s, inside the buffer.
    /// </summary>
    private static float CoinsSeconds(int count, float gap) => 0.3f + (count * gap);

    /// <summary>
    /// The last note starts one gap before the tail's span, so it rings out in full: 5 notes at
    /// 0.09 with a 0.9 tail give 1.35 s, and the last sounds from 0.36 to 1.26.
    /// </summary>
    private static float ArpeggioSeconds(int notes, float gap, float tail) => (notes * gap) + tail;

    /// <summary>
    /// The last of Shimmer's eight notes starts at 7/8 of the length and lasts 0.35 s: for 0.6 it
    /// ends at 0.875, within the 0.9 s buffer.
    /// </summary>
    private static float ShimmerSeconds(float length) => length + 0.3f;

    private const int MusicBarsPerChord = 2;
    private const int MusicLoops = 2;

    /// <summary>
    /// Roots are MIDI note numbers, and Minor needs an entry for each root, as both are read with
    /// the same index.
    /// </summary>
    private static (float Bpm, int[] Roots, bool[] Minor, int Seed) MusicPlan(int index) => index switch
    {
        0 => (84f, new[] { 60, 57, 65, 67 }, new[] { false, true, false, false }, 7),
        1 => (72f, new[] { 62, 67, 59, 64 }, new[] { true, false, true, true }, 19),
        _ => (92f, new[] { 65, 62, 58, 60 }, new[] { false, true, false, false }, 43),
    };

    private static float[] MakeMusicTrack(int index)
    {
        // Each track: a tempo, a progression (root notes, minor flags) and a melody seed.
        (float bpm, int[] roots, bool[] minor, int seed) = MusicPlan(index);
        float beat = 60f / bpm;
        int barsPerChord = MusicBarsPerChord;
        int loops = MusicLoops;
        float total = roots.Length * barsPerChord * 4 * beat * loops;
        // One second to spare, because notes struck on the last beats ring past the final chord;
        // the surplus is cut off below.
        var buffer = new float[(int)(total * SampleRate) + SampleRate];
        var rng = new Noise((uint)seed);
        float t = 0;
        for (int loop = 0; loop < loops; loop++)
        {
            for (int c = 0; c < roots.Length; c++)
            {
                int root = roots[c];
                int third = minor[c] ? 3 : 4;
                // Bass an octave down, then root, third and fifth; the arpeggio below relies on
                // this order.
                int[] chord = [root - 12, root, root + third, root + 7];
                float chordLength = barsPerChord * 4 * beat;
                foreach (int note in chord)
                {
                    // Only the bass lies under the root, so it alone gets the louder level.
                    AddPad(buffer, t, chordLength, Midi(note), note < root ? 0.08f : 0.05f);
                }
                for (int b = 0; b < barsPerChord * 4; b++)
                {
                    // Gentle arpeggio on every beat, a melody note on some of them.
                    int arp = chord[1 + (b % 3)] + 12;
                    // The index cycles through 1, 2 and 3, skipping the bass, an octave up: over a
                    // major chord on 60 it plays 72, 76, 79. Each note outlasts its beat by 0.6,
                    // so neighbours overlap.
                    AddTone(buffer, t + (b * beat), beat * 1.6f, Midi(arp), 0.045f, decay: 3.2f, harmonics: 2);
                    // One draw decides whether a melody note sounds and a second picks it, so
                    // adding, removing or reordering draws changes the whole melody after that
                    // point.
                    if (rng.NextFloat() < 0.55f)
                    {
                        int[] scale = [0, 2, third, 5, 7, 9, 12];
                        // A draw of 0.5 gives 3.5, index 3, step 5: a note 17 semitones above the
                        // root. The modulo holds the index in range should the product round up to
                        // the length.
                        int note = root + 12 + scale[(int)(rng.NextFloat() * scale.Length) % scale.Length];
                        AddTone(buffer, t + (b * beat) + (beat * 0.5f), beat * 1.2f, Midi(note), 0.06f, decay: 2.2f, harmonics: 3);
                    }
                }
                t += chordLength;
            }
        }
        // t is now the end of the last chord. This length must equal the one MusicSeconds reports.
        Array.Resize(ref buffer, (int)(t * SampleRate) + (SampleRate / 2));
        // Longer than the half-second tail, so the fade starts 0.7 s before the last chord ends
        // and any note cut by the resize is already silent there.
        FadeOut(buffer, 1.2f);
        return Normalise(buffer, 0.7f);
    }

    // ---- effects ----

    private static float[] BookClose()
    {
        float[] b = Buffer(0.4f);
        var n = new Noise(3);
        float lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            // With t inside the bracket too, the pitch heard is 90 - 120t: it falls from 90 Hz to
            // 42 Hz at 0.4 s.
            float thump = MathF.Sin(2 * MathF.PI * (90f - (60f * t)) * t) * MathF.Exp(-t * 18f);
            // A one-pole low-pass: lp moves 18% of the way to each new noise value, which dulls
            // the hiss.
            lp += (n.NextSigned() - lp) * 0.18f;
            float rustle = lp * MathF.Exp(-t * 30f) * 0.8f;
            b[i] = thump + rustle;
        }
        return Normalise(b, 0.9f);
    }

    private static float[] Coins(int count, float gap)
    {
        float[] b = Buffer(CoinsSeconds(count, gap));
        for (int k = 0; k < count; k++)
        {
            float start = k * gap;
            // Pitch rises about a semitone per coin and starts over every third one: 2093, 2219,
            // 2352 Hz.
            AddTone(b, start, 0.25f, 2093f * MathF.Pow(1.06f, k % 3), 0.4f, decay: 14f, harmonics: 1);
            AddTone(b, start + 0.035f, 0.22f, 2637f * MathF.Pow(1.06f, k % 3), 0.35f, decay: 16f, harmonics: 1);
        }
        return Normalise(b, 0.9f);
    }

    private static float[] Arpeggio(int[] notes, float gap, float tail, bool bell)
    {
        float[] b = Buffer(ArpeggioSeconds(notes.Length, gap, tail));
        for (int i = 0; i < notes.Length; i++)
        {
            AddTone(b, i * gap, tail, Midi(notes[i]), 0.3f, decay: bell ? 4f : 6f, harmonics: bell ? 4 : 2);
        }
        return Normalise(b, 0.9f);
    }

    private static float[] Chord(int[] notes, float length, float swell)
    {
        float[] b = Buffer(length);
        foreach (int note in notes)
        {
            AddPad(b, 0, length, Midi(note), 0.2f, attack: swell);
        }
        // The top note, an octave up, is struck just as the pads reach full level, so swell must
        // be shorter than length.
        AddTone(b, swell, length - swell, Midi(notes[^1] + 12), 0.2f, decay: 3f, harmonics: 3);
        return Normalise(b, 0.9f);
    }

    private static float[] Shimmer(int fromNote, int toNote, float length)
    {
        float[] b = Buffer(ShimmerSeconds(length));
        int steps = 8;
        for (int i = 0; i < steps; i++)
        {
            // Dividing by steps - 1 lands the last note on toNote. From 72 to 96 the steps are
            // 24/7, about 3.43 semitones, so notes are fractional.
            float note = fromNote + ((toNote - fromNote) * i / (float)(steps - 1));
            AddTone(b, i * length / steps, 0.35f, Midi(note), 0.25f, decay: 9f, harmonics: 2);
        }
        return Normalise(b, 0.85f);
    }

    private static float[] Pluck(int note, float length, float level)
    {
        float[] b = Buffer(length);
        AddTone(b, 0, length, Midi(note), level, decay: 16f, harmonics: 3);
        return Normalise(b, 0.8f);
    }

    private static float[] Marimba(int note, float length)
    {
        float[] b = Buffer(length);
        AddTone(b, 0, length, Midi(note), 0.5f, decay: 18f, harmonics: 1);
        // Four times the frequency is two octaves up; the faster decay leaves it as a brief knock
        // on the attack.
        AddTone(b, 0, length * 0.5f, Midi(note) * 4f, 0.12f, decay: 40f, harmonics: 1);
        return Normalise(b, 0.8f);
    }

    private static float[] Tock(float freq, float length)
    {
        float[] b = Buffer(length);
        var n = new Noise(9);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            b[i] = (MathF.Sin(2 * MathF.PI * freq * t) * MathF.Exp(-t * 35f)) + (n.NextSigned() * 0.15f * MathF.Exp(-t * 120f));
        }
        return Normalise(b, 0.7f);
    }

    private static float[] Click(float length)
    {
        float[] b = Buffer(length);
        var n = new Noise(17);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            b[i] = ((n.NextSigned() * 0.4f) + MathF.Sin(2 * MathF.PI * 1400f * t)) * MathF.Exp(-t * 160f);
        }
        return Normalise(b, 0.6f);
    }

    private static float[] Pop(float length)
    {
        float[] b = Buffer(length);
        float phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 900f * MathF.Exp(-t * 22f) + 220f;
            // The phase is summed because the frequency changes at each sample, falling from 1120
            // Hz towards 220; multiplying f by t would bend the glide.
            phase += 2 * MathF.PI * f / SampleRate;
            // The last factor is a 2.5 ms attack from zero, which avoids a click at the start.
            b[i] = MathF.Sin(phase) * MathF.Exp(-t * 28f) * MathF.Min(1f, t * 400f);
        }
        return Normalise(b, 0.8f);
    }

    private static float[] CardFlick(float length)
    {
        float[] b = Buffer(length);
        var n = new Noise(29);
        float hp = 0, prev = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            float x = n.NextSigned();
            // A one-pole high-pass: it passes changes between samples and lets a steady value die
            // away, leaving a thin, bright flick.
            hp = 0.85f * (hp + x - prev);
            prev = x;
            b[i] = hp * MathF.Exp(-t * 45f);
        }
        return Normalise(b, 0.7f);
    }

    private static float[] Swish(float length, float fromHz, float toHz, bool flutter, uint seed)
    {
        float[] b = Buffer(length);
        var n = new Noise(seed);
        float low = 0, band = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            float p = t / length;
            // The quarter sine sweeps quickly at first and settles on toHz at the end: 1800 to
            // 5200 is already near 4204 halfway.
            float cutoff = fromHz + ((toHz - fromHz) * MathF.Sin(MathF.PI * p * 0.5f));
            // The cap holds this coefficient to about 1.414 at most; this form of filter becomes
            // unstable as it nears 2.
            float f = 2 * MathF.Sin(MathF.PI * MathF.Min(cutoff, SampleRate / 4f) / SampleRate);
            // A state-variable band-pass keeps the swish airy rather than hissy.
            float high = n.NextSigned() - low - (0.6f * band);
            // band must be updated before low, which takes in the new band value; both carry over
            // to the next sample.
            band += f * high;
            low += f * band;
            float env = MathF.Sin(MathF.PI * p);
            if (flutter)
            {
                // Swings the level between 0.3 and 1, 38 times a second.
                env *= 0.65f + (0.35f * MathF.Sin(2 * MathF.PI * 38f * t));
            }
            b[i] = band * env;
        }
        return Normalise(b, 0.8f);
    }

    private static float[] Fireworks(float length)
    {
        float[] b = Buffer(length);
        var n = new Noise(41);
        float[] bursts = [0.0f, 0.35f, 0.6f, 0.95f];
        foreach (float start in bursts)
        {
            int s0 = (int)(start * SampleRate);
            float lp = 0;
            // Each burst runs to the end of the buffer and adds to those before it. They share one
            // noise generator, so the order of the bursts shapes the result.
            for (int i = 0; s0 + i < b.Length; i++)
            {
                float t = i / (float)SampleRate;
                lp += (n.NextSigned() - lp) * 0.25f;
                float boom = lp * MathF.Exp(-t * 9f) * 0.9f;
                // Crackles start 0.08 s after the burst and thin out: the chance per sample is
                // about 0.0094 then and 0.0027 at 0.5 s.
                float crackle = t > 0.08f && n.NextFloat() < 0.012f * MathF.Exp(-t * 3f) ? n.NextSigned() * 1.5f : 0f;
                b[s0 + i] += boom + crackle;
            }
        }
        return Normalise(b, 0.85f);
    }

    private static float[] Bell(float note, float length, float level)
    {
        float[] b = Buffer(length);
        AddTone(b, 0, length, Midi(note), level, decay: 7f, harmonics: 3);
        return Normalise(b, 0.85f);
    }

    // ---- building blocks ----

    private static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>
    /// Must round as Length does, or a clip's declared length would differ from its samples.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    /// <summary>A struck tone: sine partials with an exponential decay and a tiny attack.</summary>
    private static void AddTone(float[] b, float start, float length, float freq, float level, float decay, int harmonics)
    {
        int s0 = (int)(start * SampleRate);
        // Clipped to the buffer's end; a start beyond it gives a count of zero or less and adds
        // nothing. The start itself must not be negative.
        int count = Math.Min((int)(length * SampleRate), b.Length - s0);
        float w = 2 * MathF.PI * freq / SampleRate;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            // Decay, a 3.3 ms attack and a release over the last 200 samples (9 ms). The release
            // uses the clipped count, so even a shortened tone ends without a click.
            float env = MathF.Exp(-t * decay) * MathF.Min(1f, t * 300f) * MathF.Min(1f, (count - i) / 200f);
            float v = 0;
            for (int h = 1; h <= harmonics; h++)
            {
                // Partials weaken with the square of their number: 1, 1/4, 1/9.
                v += MathF.Sin(w * h * i) / (h * h);
            }
            b[s0 + i] += v * env * level;
        }
    }

    /// <summary>A soft sustained tone with a slow swell and release, slightly detuned for warmth.</summary>
    private static void AddPad(float[] b, float start, float length, float freq, float level, float attack = 0.6f)
    {
        int s0 = (int)(start * SampleRate);
        int count = Math.Min((int)(length * SampleRate), b.Length - s0);
        float w1 = 2 * MathF.PI * freq / SampleRate;
        // 0.3% sharp, so the two sines drift in and out of step: at 440 Hz, about 1.3 times a
        // second.
        float w2 = 2 * MathF.PI * freq * 1.003f / SampleRate;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float remaining = (count - i) / (float)SampleRate;
            // attack must be above zero, as the first sample would otherwise be 0/0. The release
            // takes the last half second.
            float env = MathF.Min(1f, t / attack) * MathF.Min(1f, remaining / 0.5f);
            b[s0 + i] += (MathF.Sin(w1 * i) + (0.6f * MathF.Sin(w2 * i)) + (0.15f * MathF.Sin(2 * w1 * i))) * env * level;
        }
    }

    private static void FadeOut(float[] b, float seconds)
    {
        int n = Math.Min(b.Length, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++)
        {
            // Counts back from the end, so the very last sample is multiplied by zero.
            b[b.Length - 1 - i] *= i / (float)n;
        }
    }

    /// <summary>
    /// Scales in place and returns the same array. As the peak is fixed here, the levels within a
    /// recipe only balance its parts against each other.
    /// </summary>
    private static float[] Normalise(float[] b, float peak)
    {
        float max = 0;
        foreach (float v in b)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }
        // A silent buffer stays as it is, which avoids dividing by zero.
        if (max > 0)
        {
            float k = peak / max;
            for (int i = 0; i < b.Length; i++)
            {
                b[i] *= k;
            }
        }
        return b;
    }

    /// <summary>A small xorshift generator, so the noise is the same on every run.</summary>
    private struct Noise(uint seed)
    {
        /// <summary>
        /// Xorshift never leaves a zero state, so a zero seed is replaced.
        /// </summary>
        private uint state = seed == 0 ? 0x9E3779B9u : seed;

        public float NextFloat()
        {
            // Changes the struct itself, so keep it in one local variable: a copy would repeat the
            // same numbers.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            // 24 bits fit a float exactly, so the result is at least 0 and always below 1.
            return (state & 0xFFFFFF) / (float)0x1000000;
        }

        public float NextSigned() => (NextFloat() * 2f) - 1f;
    }
}
