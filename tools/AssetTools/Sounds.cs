/*
 * Synthesises short sound effects and loops from sines and filtered noise. All builds the
 * catalogue: each entry is a Clip with a name, a sample count and a Draw delegate, so no audio is
 * computed until Draw is called with a buffer. Inside a Draw the helpers run in order on that
 * buffer; most add to it, so layers mix, but Engine and Slide overwrite it and must come before
 * any other layer. The class keeps no mutable state, because noise sources and filters are created
 * anew inside each drawing call.
 */
using System;
using System.Collections.Generic;

namespace AssetTools;

/// The synthesised sound effects. Loops repeat seamlessly: their tones have whole cycles in
/// the loop and their noise is cross-faded over the seam.
static class Sounds
{
    /// <summary>
    /// Samples per second. It is an int, so times are worked out with a cast to double; a plain i /
    /// R would truncate to whole seconds.
    /// </summary>
    const int R = Wav.Rate;
    const double Tau = Math.PI * 2;

    /// <summary>
    /// Rounds to the nearest sample. Buffer lengths and start offsets both go through here, so the
    /// same number of seconds gives the same count in either role.
    /// </summary>
    static int N(double seconds) => (int)Math.Round(seconds * R);
    /// <summary>
    /// Rises in a straight line from 0 to 1 over attack, then falls exponentially. With attack
    /// 0.005 and decay 0.08 it is 1 at 0.005 s and about 0.37 at 0.085 s. An attack of 0 skips the
    /// division and starts at full level; decay must be above 0.
    /// </summary>
    static double Env(double t, double attack, double decay) => t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>
    /// Only stores the delegate. The helpers read x.Length to know where to stop, so a sound that
    /// would ring longer than its clip is cut at the end of the buffer.
    /// </summary>
    static Clip Shot(string name, double seconds, Action<double[]> draw) => new() { Name = name, Samples = N(seconds), Draw = draw };

    /// A loop of exactly `seconds`; draw gets a buffer with extra room that is folded over the seam.
    static Clip Loop(string name, double seconds, Action<double[]> draw) => new()
    {
        Name = name, Samples = N(seconds), Loop = true,
        Draw = x =>
        {
            // The cross-fade lasts a tenth of a second, or a quarter of the loop if that is
            // shorter; a one-second loop gets R / 10 samples. Below four samples fade is 0 and the
            // blending loop, with its division by fade, does not run.
            int n = x.Length, fade = Math.Min(n / 4, R / 10);
            // The draw delegate sees this longer buffer, so x.Length inside a loop's drawing code
            // is the loop plus the fade, not the loop alone.
            var y = new double[n + fade];
            draw(y);
            for (int i = 0; i < n; i++) x[i] = y[i];
            // At i = 0 the output is y[n], the sample that naturally follows the loop's last one,
            // so the jump back is continuous; the mix then moves over to y[i]. The weights add up
            // to 1, so a tone with whole cycles in n samples, where y[n + i] equals y[i], passes
            // through unchanged.
            for (int i = 0; i < fade; i++) { double k = i / (double)fade; x[i] = y[i] * k + y[n + i] * (1 - k); }
        },
    };

    /// <summary>
    /// Adds a sine gliding from f0 to f1, with harm as the level of its second harmonic. Both
    /// frequencies must be above 0 because the glide works on their ratio.
    /// </summary>
    static void Sweep(double[] x, double f0, double f1, double amp, double attack, double decay, int start = 0, double harm = 0)
    {
        double ph = 0;
        for (int i = start; i < x.Length; i++)
        {
            double t = (i - start) / (double)R, k = Math.Min(1, t / (x.Length / (double)R));
            // Geometric glide: equal times cover equal musical intervals. From 260 to 720 Hz the
            // halfway pitch is about 433 Hz, not the arithmetic middle of 490.
            double f = f0 * Math.Pow(f1 / f0, k);
            // Phase is summed sample by sample because the pitch changes; computing sin(Tau * f *
            // t) from the current f would bend the pitch away from the intended glide.
            ph += Tau * f / R;
            x[i] += amp * Env(t, attack, decay) * (Math.Sin(ph) + harm * Math.Sin(2 * ph));
        }
    }

    /// <summary>
    /// Adds a band of noise whose upper edge moves from cutoff0 to cutoff1 while its lower edge
    /// stays at a quarter of that. A rising pair brightens the sound and a falling pair dulls it,
    /// as ui_slide_in and ui_slide_out do with 1500 and 4000 swapped.
    /// </summary>
    static void Hiss(double[] x, uint seed, double amp, double cutoff0, double cutoff1, double attack, double decay, int start = 0)
    {
        var n = new Noise(seed); var lp = new LowPass(cutoff0); var lp2 = new LowPass(cutoff0 * 0.25);
        for (int i = start; i < x.Length; i++)
        {
            // k runs from 0 towards 1 over the samples left after start, so the cutoff move always
            // spans the rest of the buffer, however long the envelope lasts.
            double t = (i - start) / (double)R, k = (i - start) / (double)Math.Max(1, x.Length - start);
            double c = cutoff0 + (cutoff1 - cutoff0) * k;
            // Both filters must be fed the same noise value; with separate values the subtraction
            // below would add noise instead of removing the low part. Halfway through whoosh (600
            // to 3000) the cutoffs are 1800 and 450.
            double v = n.Next(), a = lp.Run(v, c), b = lp2.Run(v, c * 0.25);
            x[i] += amp * Env(t, attack, decay) * (a - b) * 2;
        }
    }

    /// <summary>
    /// Adds one frequency-modulated note. fm sets how strong the overtones are and fmRatio where
    /// they lie: whole ratios keep them harmonic, while one such as 1.41 in ice_crack gives a
    /// clangy, bell-like sound. start is in seconds and must not be negative, since it becomes an
    /// array index; a start past the end draws nothing.
    /// </summary>
    static void Tone(double[] x, double f, double amp, double start, double attack, double decay, double fm = 0, double fmRatio = 2)
    {
        int s = N(start);
        for (int i = s; i < x.Length; i++)
        {
            double t = (i - s) / (double)R, e = Env(t, attack, decay);
            // Stops once the note has faded, about 9.2 decay times after the attack, or 0.18 s for
            // a decay of 0.02. The test on t is needed because the envelope is also near 0 at the
            // very start of the attack.
            if (e < 1e-4 && t > attack) break;
            // The modulation depth is scaled by e as well, so the note loses its overtones as it
            // gets quieter and ends close to a pure sine.
            x[i] += amp * e * Math.Sin(Tau * f * t + fm * e * Math.Sin(Tau * f * fmRatio * t));
        }
    }

    /// <summary>
    /// Adds a low hit: a sine at full level from the start whose pitch drops quickly from f0 to f1
    /// while it dies away.
    /// </summary>
    static void Thump(double[] x, double amp, double start, double f0 = 110, double f1 = 40, double decay = 0.09)
    {
        int s = N(start); double ph = 0;
        for (int i = s; i < x.Length; i++)
        {
            double t = (i - s) / (double)R;
            // The drop has a fixed time constant of 0.04 s, independent of decay. With the
            // defaults 110 and 40 the pitch is about 66 Hz after 0.04 s.
            double f = f1 + (f0 - f1) * Math.Exp(-t / 0.04);
            ph += Tau * f / R;
            double e = Math.Exp(-t / decay); if (e < 1e-4) break;
            x[i] += amp * e * Math.Sin(ph);
        }
    }

    /// <summary>
    /// Adds low-passed noise with no attack, so it begins as a sharp knock. A decay near 0.01 gives
    /// a click and one near 0.1 a longer crunch. The cutoff stays fixed, unlike in Hiss.
    /// </summary>
    static void Burst(double[] x, uint seed, double amp, double start, double decay, double cutoff)
    {
        var n = new Noise(seed); var lp = new LowPass(cutoff); int s = N(start);
        for (int i = s; i < x.Length; i++)
        {
            double t = (i - s) / (double)R, e = Math.Exp(-t / decay); if (e < 1e-4) break;
            x[i] += amp * e * lp.Run(n.Next());
        }
    }

    /// <summary>
    /// Starts one Tone every gap seconds in the order given. Notes add up, so a decay longer than
    /// the gap lets them overlap into a chord: coin_big starts at 0, 0.07, 0.14 and 0.21 s with a
    /// decay of 0.2.
    /// </summary>
    static void Notes(double[] x, double amp, double gap, double decay, params double[] freqs)
    {
        for (int k = 0; k < freqs.Length; k++) Tone(x, freqs[k], amp, k * gap, 0.004, decay, 1.2, 2);
    }

    /// <summary>
    /// Adds a row of small bell strikes, each made of four high partials. One noise source supplies
    /// both timing and tuning, so changing the number of partials also changes the values that
    /// later strikes get.
    /// </summary>
    static void Jingle(double[] x, uint seed, int hits, double spacing)
    {
        var n = new Noise(seed);
        for (int h = 0; h < hits; h++)
        {
            // The strike time is shifted a little by noise, which can put the first one before 0;
            // the Math.Max below keeps Tone from getting a negative start.
            double st = h * spacing + 0.01 * n.Next();
            foreach (var f in new[] { 2900.0, 4100, 5300, 6700 }) Tone(x, f * (1 + 0.02 * n.Next()), 0.12, Math.Max(0, st), 0.002, 0.09);
        }
    }

    /// <summary>
    /// Writes a motor sound over whatever x held. In a loop, baseHz and putter must each make whole
    /// cycles in the loop's length, as 55 and 12 do in one second, or the seam is heard.
    /// </summary>
    static void Engine(double[] x, double baseHz, double putter, double grit, uint seed)
    {
        var n = new Noise(seed); var lp = new LowPass(900);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)R;
            double v = 0;
            // Six harmonics, each at 1/h of the first one's level, approximate a sawtooth and give
            // the buzz.
            for (int h = 1; h <= 6; h++) v += Math.Sin(Tau * baseHz * h * t) / h;
            // Swings between 0.2 and 1.0 at the putter rate and scales the grit as well as the
            // tone, so both pulse together.
            double am = 0.6 + 0.4 * Math.Sin(Tau * putter * t);
            x[i] = 0.5 * v * am + grit * lp.Run(n.Next()) * am;
        }
    }

    /// <summary>
    /// Writes a steady scraping sound over x: noise between lo and hi plus an optional sine. A tone
    /// of 0, as in slide_snow, leaves just the noise.
    /// </summary>
    static void Slide(double[] x, uint seed, double lo, double hi, double tone, double toneHz)
    {
        var n = new Noise(seed); var a = new LowPass(hi); var b = new LowPass(lo);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)R, v = n.Next();
            double s = a.Run(v) - b.Run(v);
            // The noise level wavers between 0.6 and 1.0 three times a second and the sine between
            // 0.4 and 1.0 seven times. These rates are whole cycles in a loop of whole seconds;
            // another loop length would break the match at the seam.
            x[i] = s * (0.8 + 0.2 * Math.Sin(Tau * 3 * t)) + tone * Math.Sin(Tau * toneHz * t) * (0.7 + 0.3 * Math.Sin(Tau * 7 * t));
        }
    }

    /// <summary>
    /// Adds an animal-like voice whose pitch passes from f0 through f1 to f2, with a second
    /// harmonic at harm and a third at half of it.
    /// </summary>
    static void Call(double[] x, double f0, double f1, double f2, double vib, double vibHz, double harm, double seconds)
    {
        double ph = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)R, k = t / seconds;
            // Two straight lines meeting at f1 when half of seconds has passed. For penguin_call
            // (700, 1100, 650 over 0.5 s) the pitch is 900 Hz at 0.125 s and 875 Hz at 0.375 s.
            double f = k < 0.5 ? f0 + (f1 - f0) * k * 2 : f1 + (f2 - f1) * (k - 0.5) * 2;
            // vib is a fraction of the current pitch, so 0.08 swings it 8% either way at vibHz.
            f *= 1 + vib * Math.Sin(Tau * vibHz * t);
            ph += Tau * f / R;
            double e = Math.Min(1, t / 0.04) * Math.Min(1, (seconds - t) / 0.12);
            x[i] += e * (Math.Sin(ph) + harm * Math.Sin(2 * ph) + harm * 0.5 * Math.Sin(3 * ph));
        }
    }

    /// <summary>
    /// Returns a new list on each call. Entries that draw a voice into a separate seg buffer copy
    /// it into x without a bounds check, so offset plus segment must fit the clip: the last one in
    /// commentator_talk ends at 0.3 + 0.12 = 0.42 s of 0.5.
    /// </summary>
    public static List<Clip> All() => new()
    {
        Shot("jump", 0.3, x => { Sweep(x, 260, 720, 0.6, 0.005, 0.08, 0, 0.3); Hiss(x, 1, 0.4, 2000, 5000, 0.02, 0.1); }),
        Shot("land", 0.35, x => { Thump(x, 0.9, 0); Burst(x, 2, 0.5, 0, 0.08, 1800); }),
        Shot("land_hard", 0.5, x => { Thump(x, 1, 0, 140, 35, 0.14); Burst(x, 3, 0.8, 0, 0.12, 2500); }),
        Shot("crash", 0.8, x => { Thump(x, 1, 0, 130, 35, 0.15); Burst(x, 4, 0.9, 0, 0.2, 3500); Burst(x, 5, 0.5, 0.12, 0.08, 5000); Thump(x, 0.6, 0.22, 100, 40, 0.08); }),
        Shot("tumble", 0.9, x => { for (int k = 0; k < 4; k++) { Thump(x, 0.8 - 0.15 * k, k * 0.2, 120, 40, 0.07); Burst(x, (uint)(10 + k), 0.4, k * 0.2, 0.06, 2000); } }),
        Shot("coin", 0.35, x => { Tone(x, 1318.5, 0.5, 0, 0.002, 0.06, 0.8, 2); Tone(x, 1975.5, 0.6, 0.06, 0.002, 0.18, 0.8, 2); }),
        Shot("coin_big", 0.7, x => Notes(x, 0.5, 0.07, 0.2, 1046.5, 1318.5, 1568, 2093)),
        Shot("chest_open", 1.2, x => { Call(x, 180, 260, 200, 0.02, 9, 0.5, 0.35); Notes(x, 0.3, 0.09, 0.25, 1568, 1975.5, 2349, 3136, 2637); }),
        Shot("door_smash", 0.7, x => { Thump(x, 1, 0, 150, 50, 0.1); Burst(x, 20, 1, 0, 0.05, 4000); Burst(x, 21, 0.6, 0.05, 0.09, 2500); Burst(x, 22, 0.4, 0.16, 0.05, 3000); }),
        Shot("door_open", 0.8, x => Call(x, 220, 380, 300, 0.05, 14, 0.6, 0.8)),
        Shot("freeze", 1.0, x => { for (int k = 0; k < 6; k++) Tone(x, 3200 - 300 * k, 0.25, k * 0.07, 0.005, 0.25, 2.5, 1.5); Hiss(x, 30, 0.3, 6000, 9000, 0.05, 0.4); }),
        Shot("ice_crack", 0.5, x => { Burst(x, 31, 1, 0, 0.01, 9000); Burst(x, 32, 0.7, 0.06, 0.015, 8000); Burst(x, 33, 0.5, 0.15, 0.02, 7000); Tone(x, 2400, 0.2, 0, 0.001, 0.1, 3, 1.41); }),
        Shot("rock_hit", 0.45, x => { Thump(x, 1, 0, 180, 60, 0.06); Burst(x, 34, 0.7, 0, 0.03, 6000); }),
        Shot("whoosh", 0.6, x => Hiss(x, 35, 1, 600, 3000, 0.25, 0.15)),
        Shot("backflip", 0.7, x => { Hiss(x, 36, 0.6, 800, 3500, 0.15, 0.12); Tone(x, 1568, 0.4, 0.3, 0.002, 0.2, 1, 2); Tone(x, 2093, 0.4, 0.38, 0.002, 0.25, 1, 2); }),
        Shot("combo", 0.5, x => Notes(x, 0.5, 0.05, 0.12, 784, 988, 1175, 1568)),
        Shot("combo_break", 0.6, x => { Burst(x, 38, 0.7, 0, 0.03, 7000); Tone(x, 784, 0.5, 0.02, 0.005, 0.12, 2, 1); Tone(x, 523.25, 0.5, 0.14, 0.005, 0.3, 2, 1); }),
        Shot("flame_boost", 1.0, x => { Hiss(x, 37, 1, 300, 1800, 0.05, 0.45); Thump(x, 0.6, 0, 90, 40, 0.3); }),
        Shot("rocket_unfold", 0.6, x => { for (int k = 0; k < 4; k++) Burst(x, (uint)(40 + k), 0.6, k * 0.08, 0.01, 6000); Sweep(x, 300, 900, 0.3, 0.1, 0.3); }),
        Shot("rocket_launch", 1.4, x => { Hiss(x, 44, 1, 400, 2500, 0.1, 0.7); Sweep(x, 80, 160, 0.5, 0.1, 0.6); }),
        Shot("line_break", 0.6, x => { Burst(x, 45, 0.8, 0, 0.02, 7000); Call(x, 200, 160, 120, 0.03, 30, 0.8, 0.5); }),
        Shot("firework", 1.6, x => { Sweep(x, 900, 2200, 0.2, 0.05, 0.3); Thump(x, 1, 0.5, 120, 40, 0.15); Burst(x, 46, 0.8, 0.5, 0.1, 5000); var n = new Noise(47); for (int k = 0; k < 14; k++) Burst(x, (uint)(50 + k), 0.3, 0.65 + 0.06 * k + 0.02 * n.Next(), 0.008, 8000); }),
        Shot("snow_puff", 0.3, x => Burst(x, 48, 1, 0, 0.07, 1500)),
        Shot("getup", 0.5, x => { Hiss(x, 49, 0.6, 1200, 2200, 0.05, 0.15); Burst(x, 50, 0.4, 0.2, 0.05, 1500); }),
        Shot("penguin_call", 0.5, x => Call(x, 700, 1100, 650, 0.08, 28, 0.9, 0.5)),
        Shot("yeti_roar", 1.2, x => { Call(x, 95, 130, 80, 0.06, 11, 1, 1.2); Hiss(x, 51, 0.5, 500, 300, 0.1, 0.6); }),
        Shot("eagle_cry", 0.9, x => Call(x, 2600, 2900, 1800, 0.03, 24, 0.4, 0.9)),
        Shot("wolf_howl", 1.6, x => Call(x, 420, 720, 560, 0.015, 5, 0.3, 1.6)),
        Shot("reindeer_bell", 0.9, x => Jingle(x, 52, 6, 0.11)),
        Shot("bat_screech", 0.5, x => { for (int k = 0; k < 3; k++) { var seg = new double[N(0.08)]; Call(seg, 5200, 6800, 4200, 0.02, 50, 0.2, 0.08); for (int i = 0; i < seg.Length; i++) x[N(0.13 * k) + i] += seg[i]; } }),
        Shot("panda_grunt", 0.5, x => Call(x, 160, 210, 120, 0.04, 18, 1, 0.5)),
        Shot("sheep_bleat", 0.7, x => Call(x, 520, 600, 480, 0.12, 9, 0.8, 0.7)),
        Shot("redpanda_chirp", 0.35, x => { Call(x, 1500, 2100, 1700, 0.05, 30, 0.3, 0.18); var seg = new double[N(0.14)]; Call(seg, 1700, 2300, 1900, 0.05, 30, 0.3, 0.14); for (int i = 0; i < seg.Length; i++) x[N(0.2) + i] += seg[i]; }),
        Shot("frank_groan", 1.1, x => { Call(x, 110, 140, 70, 0.03, 4, 1.2, 1.1); Hiss(x, 86, 0.3, 300, 200, 0.2, 0.6); }),
        Shot("crane_call", 0.8, x => Call(x, 900, 1250, 700, 0.06, 14, 0.6, 0.8)),
        Shot("dragon_roar", 1.3, x => { Call(x, 150, 230, 90, 0.08, 16, 1.2, 1.3); Hiss(x, 87, 0.8, 700, 2600, 0.05, 1.1); }),
        // The commentator's voice, one chirp per kind of face: a hum, a grumble, a squawk and a chatter.
        Shot("commentator_blank", 0.35, x => Call(x, 600, 720, 560, 0.03, 6, 0.4, 0.35)),
        Shot("commentator_grrr", 0.6, x => Call(x, 180, 240, 150, 0.05, 38, 1, 0.6)),
        Shot("commentator_roar", 0.7, x => { Call(x, 760, 1300, 520, 0.04, 30, 1, 0.7); Hiss(x, 39, 0.3, 1500, 4000, 0.02, 0.4); }),
        Shot("commentator_talk", 0.5, x => { for (int k = 0; k < 3; k++) { var seg = new double[N(0.12)]; Call(seg, 820 + 90 * k, 1000 + 60 * k, 700, 0.02, 20, 0.7, 0.12); for (int i = 0; i < seg.Length; i++) x[N(0.15 * k) + i] += seg[i]; } }),
        Shot("wake_up", 0.9, x => Call(x, 520, 640, 260, 0.02, 6, 0.5, 0.9)),
        Shot("avalanche_warning", 0.9, x => { Tone(x, 880, 0.5, 0, 0.01, 0.15, 0.5, 1); Tone(x, 660, 0.5, 0.3, 0.01, 0.15, 0.5, 1); Tone(x, 880, 0.5, 0.6, 0.01, 0.15, 0.5, 1); }),
        Shot("ui_click", 0.12, x => { Tone(x, 1800, 0.7, 0, 0.001, 0.02, 0.5, 1); Burst(x, 60, 0.3, 0, 0.005, 6000); }),
        Shot("ui_back", 0.2, x => { Tone(x, 1200, 0.6, 0, 0.001, 0.03, 0.5, 1); Tone(x, 900, 0.6, 0.05, 0.001, 0.04, 0.5, 1); }),
        Shot("ui_select", 0.25, x => { Tone(x, 988, 0.5, 0, 0.002, 0.05, 1, 2); Tone(x, 1318.5, 0.5, 0.05, 0.002, 0.08, 1, 2); }),
        Shot("ui_close", 0.2, x => Sweep(x, 900, 500, 0.6, 0.003, 0.05)),
        Shot("ui_slide_in", 0.35, x => Hiss(x, 61, 0.8, 1500, 4000, 0.12, 0.08)),
        Shot("ui_slide_out", 0.35, x => Hiss(x, 62, 0.8, 4000, 1500, 0.05, 0.12)),
        Shot("ui_expand", 0.3, x => Sweep(x, 500, 1100, 0.5, 0.01, 0.1)),
        Shot("ui_minimise", 0.3, x => Sweep(x, 1100, 500, 0.5, 0.01, 0.1)),
        Shot("ui_toggle", 0.15, x => { Tone(x, 1400, 0.6, 0, 0.001, 0.02, 0.3, 1); Tone(x, 2100, 0.4, 0.04, 0.001, 0.02, 0.3, 1); }),
        Shot("ui_badge", 0.8, x => { Notes(x, 0.45, 0.08, 0.3, 1046.5, 1568, 2093); Jingle(x, 63, 2, 0.1); }),
        Shot("ui_fail", 0.7, x => { Tone(x, 392, 0.5, 0, 0.01, 0.15, 1.5, 1); Tone(x, 370, 0.5, 0.18, 0.01, 0.15, 1.5, 1); Tone(x, 311, 0.6, 0.36, 0.01, 0.3, 1.5, 1); }),
        Shot("ui_levelup", 1.2, x => { Notes(x, 0.4, 0.1, 0.35, 523.25, 659.25, 784, 1046.5); Tone(x, 1318.5, 0.4, 0.45, 0.005, 0.5, 1, 2); Jingle(x, 64, 3, 0.12); }),
        Shot("ui_purchase", 0.7, x => { Tone(x, 1568, 0.4, 0, 0.002, 0.08, 1, 2); Notes(x, 0.4, 0.06, 0.2, 1046.5, 1318.5, 1568, 2093); }),
        Shot("ui_star", 0.6, x => { Tone(x, 1760, 0.5, 0, 0.002, 0.3, 2, 3.01); Tone(x, 2637, 0.3, 0.05, 0.002, 0.3, 2, 3.01); }),
        Shot("ui_coin_count", 0.1, x => Tone(x, 2093, 0.6, 0, 0.001, 0.03, 1, 2)),
        Loop("engine_snowmobile", 1.0, x => Engine(x, 55, 12, 0.35, 70)),
        Loop("engine_rocket", 1.0, x => { Hiss(x, 71, 1, 900, 900, 0.001, 100); for (int i = 0; i < x.Length; i++) x[i] += 0.3 * Math.Sin(Tau * 70 * i / R); }),
        Loop("wind", 3.0, x => { var n = new Noise(72); var a = new LowPass(700); var b = new LowPass(200); for (int i = 0; i < x.Length; i++) { double t = i / (double)R, v = n.Next(); x[i] = (a.Run(v, 500 + 300 * Math.Sin(Tau * t / 3)) - b.Run(v)) * (0.7 + 0.3 * Math.Sin(Tau * t / 1.5)); } }),
        Loop("slide_snow", 1.0, x => Slide(x, 73, 300, 2400, 0, 0)),
        Loop("slide_ice", 1.0, x => Slide(x, 74, 2500, 9000, 0.05, 3000)),
        Loop("slide_wood", 1.0, x => Slide(x, 75, 150, 1200, 0.2, 95)),
        Loop("slide_cloud", 1.0, x => Slide(x, 76, 100, 600, 0.1, 220)),
        Loop("slide_metal", 1.0, x => Slide(x, 77, 1500, 7000, 0.35, 1250)),
        Loop("avalanche_rumble", 2.0, x => { var n = new Noise(78); var a = new LowPass(220); var b = new LowPass(30); for (int i = 0; i < x.Length; i++) { double t = i / (double)R, v = n.Next(); x[i] = (a.Run(v) - b.Run(v)) * (0.8 + 0.2 * Math.Sin(Tau * 2 * t)) + 0.2 * Math.Sin(Tau * 41 * t); } }),
        Loop("snowball_roll", 1.0, x => { Slide(x, 79, 100, 800, 0, 0); for (int i = 0; i < x.Length; i++) x[i] *= 0.6 + 0.4 * Math.Sin(Tau * 4 * i / R); }),
        Loop("snore", 3.0, x => { var n = new Noise(80); var a = new LowPass(400); for (int i = 0; i < x.Length; i++) { double t = i / (double)R % 3.0, e = t < 1.4 ? Math.Sin(Math.PI * t / 1.4) : t > 1.7 && t < 2.8 ? 0.4 * Math.Sin(Math.PI * (t - 1.7) / 1.1) : 0; x[i] = e * (a.Run(n.Next()) * 1.5 + (t < 1.4 ? 0.3 * Math.Sin(Tau * 70 * t) * (0.5 + 0.5 * Math.Sin(Tau * 25 * t)) : 0)); } }),
        Loop("wing_flap", 1.0, x => { for (int k = 0; k < 4; k++) Burst(x, (uint)(81 + k), 0.8, k * 0.25, 0.06, 900); }),
    };
}
