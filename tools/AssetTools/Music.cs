/*
 * Synthesises the music as clips whose samples are computed only when their Draw delegate is
 * called with a buffer. All turns the song table into one title clip and three game clips per
 * song, then adds the short stings and a shop loop. Title and Game stack parts (chords, bass,
 * drums, arpeggio, lead) that all add into the same buffer, so their order does not matter but the
 * buffer must start silent. Each part places its events with SamplesPerBeat, the same figure that
 * sets the clip length, which keeps the loop on the beat.
 */
using System;
using System.Collections.Generic;
using System.Linq;

namespace AssetTools;

/// Each slope has a title track and a game track in three layers. The layers share tempo, key
/// and length (a whole number of bars, sample exact), so the sound manager can switch between them
/// in step with the playing position. Notes that ring past the end wrap to the start, so every
/// loop is seamless.
static class MusicGen
{
    const int R = Wav.Rate;
    const double Tau = Math.PI * 2;

    /// <summary>
    /// Root is a MIDI note and Chords holds one chord per bar, repeated when the list is shorter
    /// than the track. Lead names a voice in Note; a name without its own case there, such as
    /// "soft", gets the default voice.
    /// </summary>
    record Song(string Theme, int Bpm, int Root, bool Minor, bool Pentatonic, int[][] Chords, string Lead);

    // Chords as semitone offsets from the key's root (MIDI note of the root given per song).
    static readonly int[] I = { 0, 4, 7 }, ii = { 2, 5, 9 }, iii = { 4, 7, 11 }, IV = { 5, 9, 12 }, V = { 7, 11, 14 }, vi = { 9, 12, 16 },
        i_ = { 0, 3, 7 }, III = { 3, 7, 10 }, iv = { 5, 8, 12 }, v = { 7, 10, 14 }, VI = { 8, 12, 15 }, VII = { 10, 14, 17 }, V7 = { 7, 11, 14 };

    /// <summary>
    /// All also takes the first entry as the base of the shop track, so reordering the table
    /// changes that track too.
    /// </summary>
    static readonly Song[] Songs =
    {
        new("day", 120, 60, false, false, new[] { I, V, vi, IV }, "bell"),
        new("dusk", 105, 57, true, false, new[] { i_, VI, III, VII }, "soft"),
        new("night", 100, 62, true, false, new[] { i_, VI, III, VII }, "bell"),
        new("halloween", 126, 52, true, false, new[] { i_, VI, iv, V7 }, "organ"),
        new("christmas", 126, 55, false, false, new[] { I, vi, IV, V }, "bell"),
        new("glacier", 120, 53, false, false, new[] { I, iii, IV, V }, "soft"),
        new("aurora", 90, 64, false, true, new[] { I, vi, IV, V }, "soft"),
        new("lantern", 105, 62, false, true, new[] { I, vi, IV, V }, "pluck"),
        new("bamboo", 84, 55, false, true, new[] { I, vi, ii, V }, "pluck"),
    };

    /// <summary>
    /// Melody lays out four phrases of 8 beats and a closing note at beat 28, which fills exactly 8
    /// bars of 4. Changing this number means changing Melody as well.
    /// </summary>
    public const int Bars = 8;

    /// <summary>
    /// Equal temperament around A4: note 69 gives 440 Hz, and twelve notes lower, 57, gives 220 Hz.
    /// </summary>
    static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>
    /// Integer division drops any fraction of a sample. Clip lengths and note positions both use
    /// this rounded value, so bars cannot drift away from the loop end. At 120 bpm a beat is R / 2
    /// samples.
    /// </summary>
    static int SamplesPerBeat(int bpm) => R * 60 / bpm;

    public static List<Clip> All()
    {
        var list = new List<Clip>();
        foreach (var s in Songs)
        {
            int len = SamplesPerBeat(s.Bpm) * 4 * Bars;
            list.Add(new Clip { Name = "title_" + s.Theme, Samples = len, Loop = true, Bpm = s.Bpm, Bars = Bars, Draw = x => Title(s, x) });
            for (int layer = 1; layer <= 3; layer++)
            {
                // A for loop has one variable shared by every lambda, so without this copy all
                // three would see layer 4 when drawn later.
                int l = layer;
                list.Add(new Clip { Name = $"game_{s.Theme}_{l}", Samples = len, Loop = true, Bpm = s.Bpm, Bars = Bars, Draw = x => Game(s, l, x) });
            }
        }
        // Stings take their notes as MIDI numbers and the gap between note starts in seconds, so
        // here the bpm affects the clip length and not the pace of the notes.
        list.Add(Sting("sting_end_1", 100, new[] { 72, 67, 64, 60 }, 0.5));
        list.Add(Sting("sting_end_2", 100, new[] { 69, 65, 62, 57 }, 0.5));
        list.Add(Sting("sting_end_3", 100, new[] { 76, 72, 67, 64, 60 }, 0.4));
        list.Add(Sting("sting_levelup", 120, new[] { 60, 64, 67, 72, 76, 79, 84 }, 0.25));
        list.Add(Sting("sting_highscore", 120, new[] { 67, 72, 76, 79, 76, 79, 84 }, 0.3));
        // Keeps the first song's chords but plays them slower and five semitones higher. Drawn as
        // layer 2, it has drums, moving bass and arpeggio and no melody.
        var shop = Songs[0] with { Theme = "shop", Bpm = 98, Root = 65, Lead = "pluck" };
        list.Add(new Clip { Name = "shop", Samples = SamplesPerBeat(shop.Bpm) * 4 * Bars, Loop = true, Bpm = shop.Bpm, Bars = Bars, Draw = x => Game(shop, 2, x) });
        return list;
    }

    /// Adds a note into the loop buffer, wrapping past the end.
    static void Note(double[] x, int start, double seconds, double f, double amp, string voice, bool wrap = true)
    {
        // The note sounds for its held time plus the voice's release, so callers pass the held
        // length only.
        int n = (int)((seconds + Release(voice)) * R);
        double ph = 0;
        for (int k = 0; k < n; k++)
        {
            double t = k / (double)R;
            double e = Envelope(voice, t, seconds);
            // The envelope is also zero at t = 0 while the attack starts, so the second test stops
            // the note from ending on its first sample.
            if (e <= 0 && t > seconds) break;
            // Phase is accumulated step by step, and the voices below build their overtones from
            // multiples of it.
            ph += Tau * f / R;
            // The pad's last partial runs 0.5% sharp, which makes a slow beat against the
            // fundamental, about 1 Hz for a 200 Hz note. Bell and pluck bend their phase with a
            // decaying term, so they start bright and mellow out.
            double v = voice switch
            {
                "pad" => Math.Sin(ph) + 0.35 * Math.Sin(2 * ph + 0.3) + 0.18 * Math.Sin(3 * ph) + 0.25 * Math.Sin(ph * 1.005),
                "bass" => Math.Sin(ph) + 0.3 * Math.Sin(2 * ph),
                "bell" => Math.Sin(ph + 1.3 * Math.Exp(-t * 5) * Math.Sin(ph)) + 0.15 * Math.Sin(4 * ph) * Math.Exp(-t * 9),
                "pluck" => Math.Sin(ph + 1.2 * Math.Exp(-t * 10) * Math.Sin(2 * ph)) + 0.2 * Math.Sin(3 * ph) * Math.Exp(-t * 8),
                "organ" => Math.Sin(ph) + 0.5 * Math.Sin(2 * ph) + 0.25 * Math.Sin(4 * ph),
                _ => Math.Sin(ph + 0.08 * Math.Sin(Tau * 5 * t)) + 0.12 * Math.Sin(3 * ph), // soft lead with vibrato
            };
            int i = start + k;
            // With a 1000-sample buffer, a note starting at 990 writes its sample 15 to index 5.
            // With wrap off it stops at the end instead.
            if (i >= x.Length) { if (!wrap) break; i %= x.Length; }
            x[i] += amp * e * v;
        }
    }

    static double Release(string voice) => voice switch { "pad" => 0.6, "bell" => 0.8, "pluck" => 0.3, _ => 0.15 };

    static double Envelope(string voice, double t, double len)
    {
        // Attack time in seconds: the level climbs linearly from 0 to 1, so a pad is at half level
        // after 0.125 s.
        double a = voice switch { "pad" => 0.25, "bass" => 0.01, "bell" => 0.003, "pluck" => 0.002, "organ" => 0.02, _ => 0.03 };
        double sustain = voice switch { "bell" => Math.Exp(-t * 2.5), "pluck" => Math.Exp(-t * 5), "bass" => 0.5 + 0.5 * Math.Exp(-t * 4), _ => 1 };
        double env = (t < a ? t / a : 1) * sustain;
        // Past the held length the level falls linearly to zero over the release. A pad held 2 s
        // is at half its level at 2.3 s, since its release is 0.6 s.
        if (t > len) env *= Math.Max(0, 1 - (t - len) / Release(voice));
        return env;
    }

    /// <summary>
    /// A quarter-second sine whose pitch drops quickly from 120 Hz towards 45 Hz while it fades.
    /// </summary>
    static void Kick(double[] x, int start, double amp)
    {
        double ph = 0;
        for (int k = 0; k < R / 4; k++)
        {
            double t = k / (double)R, f = 45 + 75 * Math.Exp(-t / 0.03);
            ph += Tau * f / R;
            x[(start + k) % x.Length] += amp * Math.Exp(-t / 0.12) * Math.Sin(ph);
        }
    }

    /// <summary>
    /// Subtracting a low-pass at 0.3 of the cutoff from one at the full cutoff leaves a band of
    /// noise between them. A nonzero tone mixes in a 185 Hz sine to give the hit some body.
    /// </summary>
    static void NoiseHit(double[] x, int start, double amp, double decay, double cutoff, uint seed, double tone = 0)
    {
        var n = new Noise(seed); var lp = new LowPass(cutoff); var hp = new LowPass(cutoff * 0.3);
        for (int k = 0; k < R / 4; k++)
        {
            double t = k / (double)R, e = Math.Exp(-t / decay);
            double v = n.Next(); double b = lp.Run(v) - hp.Run(v);
            x[(start + k) % x.Length] += amp * e * (b * 2 + tone * Math.Sin(Tau * 185 * t));
        }
    }

    /// <summary>
    /// Pentatonic is tested first, so it wins over Minor.
    /// </summary>
    static int[] Scale(Song s) => s.Pentatonic ? new[] { 0, 2, 4, 7, 9 } : s.Minor ? new[] { 0, 2, 3, 5, 7, 8, 10 } : new[] { 0, 2, 4, 5, 7, 9, 11 };

    /// A melody built from a two-bar motif, varied and brought home to the root on the last bar.
    static List<(double beat, double len, int note)> Melody(Song s)
    {
        // Seeded from the theme alone, so a song's title track and its third game layer carry the
        // same tune.
        var rng = new Rng("melody" + s.Theme);
        var sc = Scale(s);
        // Every rhythm adds up to 4 beats, which keeps each motif bar full; a new one must do the
        // same.
        var rhythms = new[] { new[] { 1.0, 0.5, 0.5, 1, 1 }, new[] { 1.5, 0.5, 1, 1 }, new[] { 0.5, 0.5, 1, 0.5, 0.5, 1 }, new[] { 2.0, 1, 1 } };
        var motif = new List<(double, double, int)>();
        int deg = sc.Length; // start an octave up on the root
        for (int bar = 0; bar < 2; bar++)
        {
            var rh = rhythms[(int)(rng.Next() * rhythms.Length)];
            double b = bar * 4;
            foreach (var d in rh)
            {
                // A random walk of at most two scale steps per note, held near the upper root:
                // degrees 4 to 11 in a seven-note scale, 2 to 9 in the pentatonic.
                deg = Math.Clamp(deg + (int)Math.Round(rng.Range(-2.4, 2.4)), sc.Length - 3, sc.Length + 4);
                motif.Add((b, d, deg));
                b += d;
            }
        }
        var mel = new List<(double beat, double len, int note)>();
        for (int phrase = 0; phrase < 4; phrase++)
        {
            foreach (var (b, d, dg) in motif)
            {
                // The second phrase sits one scale step higher and the last one step lower; the
                // other two repeat the motif unchanged.
                int shift = phrase == 1 ? 1 : phrase == 2 ? 0 : phrase == 3 ? -1 : 0;
                int g = dg + shift;
                double beat = phrase * 8 + b;
                // The last phrase keeps only its first bar, leaving beat 28 onwards free for the
                // closing root note.
                if (phrase == 3 && b >= 4) continue;
                mel.Add((beat, d * 0.9, ToMidi(s, sc, g)));
            }
        }
        mel.Add((28, 3.6, ToMidi(s, sc, sc.Length)));
        return mel;
    }

    static int ToMidi(Song s, int[] sc, int degree)
    {
        // In a seven-note scale degree 9 is octave 1, step 2. DivRem gives a negative remainder
        // for negative degrees, so -1 is moved to step 6 of the octave below.
        int oct = Math.DivRem(degree, sc.Length, out int r);
        if (r < 0) { r += sc.Length; oct--; }
        return s.Root + 12 * oct + sc[r];
    }

    static void Chords(Song s, double[] x, double amp)
    {
        int spb = SamplesPerBeat(s.Bpm);
        for (int bar = 0; bar < Bars; bar++)
        {
            var ch = s.Chords[bar % s.Chords.Length];
            // Each chord is held for the whole bar and its release overlaps the next one; the last
            // bar's release wraps onto the first.
            foreach (var n in ch) Note(x, bar * 4 * spb, 4.0 * 60 / s.Bpm, Hz(s.Root - 12 + n), amp, "pad");
        }
    }

    static void Bass(Song s, double[] x, double amp, bool busy)
    {
        int spb = SamplesPerBeat(s.Bpm);
        for (int bar = 0; bar < Bars; bar++)
        {
            var ch = s.Chords[bar % s.Chords.Length];
            int root = s.Root - 24 + ch[0];
            double beatLen = 60.0 / s.Bpm;
            // The calm bass holds one note for almost the whole bar. The busy one plays every
            // beat, accents the first and moves up a fifth on the third.
            if (!busy) { Note(x, bar * 4 * spb, beatLen * 3.8, Hz(root), amp, "bass"); continue; }
            int[] pattern = { 0, 12, 7, 12 };
            for (int b = 0; b < 4; b++) Note(x, (bar * 4 + b) * spb, beatLen * 0.9, Hz(root + (b == 2 ? 7 : 0)), amp * (b == 0 ? 1 : 0.75), "bass");
            _ = pattern;
        }
    }

    static void Arp(Song s, double[] x, double amp)
    {
        int spb = SamplesPerBeat(s.Bpm);
        for (int bar = 0; bar < Bars; bar++)
        {
            var ch = s.Chords[bar % s.Chords.Length];
            int[] order = { 0, 1, 2, 1, 0, 1, 2, 1 };
            // Eighth notes that run up and down the chord. Multiplying by k before halving keeps
            // an odd beat length from losing half a sample on each step.
            for (int k = 0; k < 8; k++)
                Note(x, bar * 4 * spb + k * spb / 2, 0.2, Hz(s.Root + 12 + ch[order[k]]), amp * (k % 2 == 0 ? 1 : 0.7), "pluck");
        }
    }

    /// <summary>
    /// Layer 1 gets kicks on beats 1 and 3 only. Higher layers add a snare-like hit on 2 and 4 and
    /// short high ticks on and between the beats, with seeds fixed by position so layers 2 and 3
    /// match.
    /// </summary>
    static void Drums(Song s, double[] x, int layer)
    {
        int spb = SamplesPerBeat(s.Bpm);
        for (int bar = 0; bar < Bars; bar++)
            for (int b = 0; b < 4; b++)
            {
                int at = (bar * 4 + b) * spb;
                if (b == 0 || b == 2) Kick(x, at, 0.55);
                if (layer >= 2)
                {
                    if (b == 1 || b == 3) NoiseHit(x, at, 0.22, 0.08, 4000, (uint)(bar * 4 + b + 1), 0.3);
                    NoiseHit(x, at + spb / 2, 0.07, 0.025, 11000, (uint)(900 + bar * 4 + b));
                    NoiseHit(x, at, 0.05, 0.02, 11000, (uint)(500 + bar * 4 + b));
                }
            }
    }

    static void Lead(Song s, double[] x, double amp, string voice, int octave = 0)
    {
        int spb = SamplesPerBeat(s.Bpm);
        foreach (var (beat, len, note) in Melody(s))
            Note(x, (int)Math.Round(beat * spb), len * 60 / s.Bpm, Hz(note + 12 * octave), amp, voice);
    }

    static void Title(Song s, double[] x)
    {
        Chords(s, x, 0.16);
        Bass(s, x, 0.3, false);
        Lead(s, x, 0.3, s.Lead == "organ" ? "organ" : "bell");
    }

    /// <summary>
    /// Each layer is a full mix and not a stem to play over the one below: layer 2 livens up bass
    /// and drums and adds the arpeggio, and layer 3 adds the lead.
    /// </summary>
    static void Game(Song s, int layer, double[] x)
    {
        Chords(s, x, 0.12);
        Bass(s, x, 0.35, layer >= 2);
        Drums(s, x, layer);
        if (layer >= 2) Arp(s, x, 0.12);
        if (layer >= 3) Lead(s, x, 0.28, s.Lead);
    }

    static Clip Sting(string name, int bpm, int[] notes, double gap)
    {
        double seconds = notes.Length * gap + 1.2;
        int spb = SamplesPerBeat(bpm);
        // Rounds up to whole beats. Seven notes 0.25 s apart need 2.95 s, which at 120 bpm is 5.9
        // beats, so the clip gets 6 beats and reports 2 bars.
        int beats = (int)Math.Ceiling(seconds * bpm / 60.0);
        return new Clip
        {
            Name = name, Samples = beats * spb, Loop = false, Bpm = bpm, Bars = (beats + 3) / 4,
            Draw = x =>
            {
                for (int k = 0; k < notes.Length; k++)
                {
                    bool last = k == notes.Length - 1;
                    // Wrapping is off because a sting plays once; a tail past the end is dropped
                    // and does not land on the opening notes.
                    Note(x, (int)(k * gap * R), last ? 0.9 : gap, Hz(notes[k]), 0.4, "bell", wrap: false);
                    Note(x, (int)(k * gap * R), last ? 0.9 : gap, Hz(notes[k] - 12), 0.15, "pad", wrap: false);
                }
            },
        };
    }
}
