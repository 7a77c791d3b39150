namespace Spyglass.SoundSynth;

/// <summary>The game's sound effects, each rendered as a mono track before mastering.</summary>
internal static class Effects
{
    public const double TimerPeriod = 1.0;

    /// <summary>Effect name, how to render it, and its loudness target (loudest 400 ms block, LUFS).</summary>
    public static readonly (string Name, Func<Track> Render, double TargetLufs)[] All =
    [
        ("buttonClick", ButtonClick, -19),
        ("find", Find, -16),
        ("hint", Hint, -16),
        ("lockOpen", LockOpen, -16),
        ("missClick", MissClick, -17),
        ("purchase", Purchase, -16),
        ("timer", Timer, -20),
        ("timIsOver", TimIsOver, -16),
        ("win", Win, -16),
        ("coinsIncome", CoinsIncome, -16),
    ];

    /// <summary>Soft UI click: a short pitched tap with a hint of wood, rounded off at the top.</summary>
    private static Track ButtonClick()
    {
        var track = new Track(Dsp.Samples(0.2));
        double phase = 0;
        track.Render(0.001, 0.09, t =>
        {
            var freq = 1150 + 500 * Math.Exp(-t / 0.008);
            phase += Dsp.Tau * freq / Dsp.SampleRate;
            return 0.6 * Dsp.Perc(t, 0.0008, 0.011, 0.09) * Math.Sin(phase);
        });
        Voices.Partial(track, 0.001, 520, 0.35, 0.018, 0.001);
        Voices.Noise(track, 0.001, 0.5, 3800, 1.4, 0.0004, 0.0025, 11);
        Soften(track, 6500);
        return track;
    }

    /// <summary>Bright, rewarding chime: a quick rising triad of bells over a warm octave, with glints.</summary>
    private static Track Find()
    {
        var track = new Track(Dsp.Samples(2.6));
        double[] notes = [79, 86, 91];
        for (var i = 0; i < notes.Length; i++)
        {
            var start = 0.002 + i * 0.07;
            var freq = Dsp.Hz(notes[i]);
            Voices.Bell(track, start, freq, 0.45, 0.32 + i * 0.08, ratio: 2.0, index: 1.3);
            Voices.Bell(track, start, freq * 2.005, 0.08, 0.25, ratio: 3.5, index: 0.8);
            Voices.Partial(track, start, freq / 2, 0.18, 0.35, 0.004);
        }
        Sparkles(track, 0.12, 0.5, 6, 21, 0.05);
        Reverb.ApplyMono(track, 0.45, 0.4, 1.8);
        return track;
    }

    /// <summary>Magical shimmer: a fast pentatonic run upwards over a swelling, trembling chord and airy noise.</summary>
    private static Track Hint()
    {
        var track = new Track(Dsp.Samples(3.0));
        double[] run = [72, 74, 76, 79, 81, 84, 86, 88, 91, 93, 96];
        for (var i = 0; i < run.Length; i++)
        {
            var start = 0.005 + i * 0.045;
            var freq = Dsp.Hz(run[i]);
            var level = 0.16 + 0.1 * Math.Sin(Math.PI * i / (run.Length - 1));
            Voices.Bell(track, start, freq, level, 0.35, ratio: 1.0, index: 0.6, attack: 0.006);
            Voices.Bell(track, start + 0.011, freq * 1.004, level * 0.5, 0.3, ratio: 1.0, index: 0.4, attack: 0.006);
        }
        var swell = new Adsr(0.35, 0.5, 0.8, 0.9);
        foreach (var (midi, level) in new[] { (84.0, 0.14), (91.0, 0.1), (96.0, 0.06) })
        {
            var freq = Dsp.Hz(midi);
            track.Render(0.05, swell.Length(0.55), t =>
            {
                var tremolo = 1 - 0.35 * (0.5 + 0.5 * Math.Sin(Dsp.Tau * 9 * t));
                var vibrato = 0.004 * Math.Sin(Dsp.Tau * 6 * t);
                return level * swell.At(t, 0.55) * tremolo * Math.Sin(Dsp.Tau * freq * t * (1 + vibrato));
            });
        }
        var air = new Track(Dsp.Samples(3.0));
        var rng = new Rng(31);
        var band = Biquad.BandPass(7500, 1.2);
        air.Render(0.02, swell.Length(0.5), t => 0.12 * swell.At(t, 0.5) * band.Process(rng.Bipolar()));
        track.Mix(air, 1);
        Sparkles(track, 0.2, 0.9, 8, 37, 0.035);
        Reverb.ApplyMono(track, 0.7, 0.3, 3.0);
        return track;
    }

    /// <summary>Mechanical unlock (key rattle, then the latch giving way) followed by a rising sparkle.</summary>
    private static Track LockOpen()
    {
        var track = new Track(Dsp.Samples(2.6));
        double[] rattle = [0.003, 0.045, 0.08];
        for (var i = 0; i < rattle.Length; i++)
        {
            Voices.Noise(track, rattle[i], 0.35, 3000 + i * 400, 2.5, 0.0004, 0.004, 41 + (ulong)i);
            Voices.Metal(track, rattle[i], 2100 + i * 150, 0.06, 0.04, 45 + (ulong)i);
        }
        const double latch = 0.15;
        Voices.Kick(track, latch, 0.55, 190, 85, 0.06);
        Voices.Noise(track, latch, 0.5, 900, 1.1, 0.0008, 0.02, 51);
        Voices.Metal(track, latch, 1180, 0.12, 0.13, 53);
        Voices.Metal(track, latch + 0.035, 1640, 0.07, 0.08, 55);
        double[] sparkle = [84, 88, 91, 96];
        for (var i = 0; i < sparkle.Length; i++)
        {
            Voices.Bell(track, 0.3 + i * 0.06, Dsp.Hz(sparkle[i]), 0.22, 0.4, ratio: 2.0, index: 1.0);
        }
        Sparkles(track, 0.35, 0.8, 7, 57, 0.04);
        Reverb.ApplyMono(track, 0.45, 0.45, 1.5);
        return track;
    }

    /// <summary>
    /// "Wrong" cue: a short falling two-note buzz with a wooden knock, voiced between 300 Hz and 3 kHz
    /// so that the small speakers of phones and laptops play it clearly; it marks a 20 s penalty.
    /// </summary>
    private static Track MissClick()
    {
        var track = new Track(Dsp.Samples(0.5));
        foreach (var (start, freq, length) in new[] { (0.002, 466.0, 0.12), (0.125, 349.0, 0.2) })
        {
            double phase = 0;
            var env = new Adsr(0.005, 0.05, 0.65, 0.06);
            track.Render(start, env.Length(length - 0.06), t =>
            {
                var f = freq * (1 - 0.06 * Math.Min(t / length, 1));
                phase += Dsp.Tau * f / Dsp.SampleRate;
                // Odd harmonics give the nasal buzz; the fundamental sits above the speakers' roll-off.
                var tone = Math.Sin(phase) + 0.45 * Math.Sin(2 * phase) + 0.35 * Math.Sin(3 * phase) + 0.18 * Math.Sin(5 * phase);
                return 0.45 * env.At(t, length - 0.06) * Math.Tanh(1.4 * tone);
            });
        }

        Voices.Noise(track, 0.002, 0.35, 700, 2.2, 0.0008, 0.025, 41);
        Voices.Partial(track, 0.002, 620, 0.12, 0.03);
        var low = Biquad.HighPass(320, 0.7071);
        track.Process(low.Process);
        Soften(track, 2800);
        return track;
    }

    /// <summary>Cash register: the drawer's mechanical clack, two bright rings ("ka-ching") and a little glitter.</summary>
    private static Track Purchase()
    {
        var track = new Track(Dsp.Samples(2.4));
        Voices.Noise(track, 0.002, 0.45, 1800, 1.5, 0.0005, 0.008, 61);
        Voices.Kick(track, 0.002, 0.3, 260, 150, 0.03);
        Voices.Noise(track, 0.05, 0.25, 2600, 2, 0.0005, 0.006, 62);
        Voices.Metal(track, 0.09, 1760, 0.3, 0.4, 63);
        Voices.Metal(track, 0.17, 2637, 0.26, 0.4, 64);
        Voices.Bell(track, 0.17, Dsp.Hz(88), 0.12, 0.5, ratio: 2.0, index: 1.2);
        Sparkles(track, 0.2, 0.65, 7, 65, 0.04);
        Reverb.ApplyMono(track, 0.5, 0.4, 1.3);
        return track;
    }

    /// <summary>
    /// One period of a clock's tick-tock. The track loops, and both strokes die away well before the next,
    /// so the file starts and ends in silence and repeats without a seam.
    /// </summary>
    private static Track Timer()
    {
        var track = new Track(Dsp.Samples(TimerPeriod), loop: true);
        foreach (var (start, pitch, seed) in new[] { (0.004, 1.0, 71UL), (TimerPeriod / 2 + 0.004, 0.78, 72UL) })
        {
            Voices.Noise(track, start, 0.5, 3300 * pitch, 3.5, 0.0003, 0.004, seed);
            Voices.Partial(track, start, 2650 * pitch, 0.22, 0.022, 0.0005);
            Voices.Partial(track, start, 4120 * pitch, 0.12, 0.012, 0.0005);
            // The wooden case resonance gives the tick body, so it carries without a sharper peak.
            Voices.Partial(track, start, 950 * pitch, 0.3, 0.035, 0.0008);
            Voices.Partial(track, start, 1480 * pitch, 0.15, 0.025, 0.0008);
        }
        return track;
    }

    /// <summary>"Time's up": a falling four-note motif on a soft square-and-mallet blend, the last note held.</summary>
    private static Track TimIsOver()
    {
        var track = new Track(Dsp.Samples(3.4));
        (double Start, double Midi, double Hold)[] motif = [(0.005, 79, 0.16), (0.22, 75, 0.16), (0.44, 72, 0.16), (0.66, 67, 0.9)];
        foreach (var (start, midi, hold) in motif)
        {
            var freq = Dsp.Hz(midi);
            var env = new Adsr(0.01, 0.2, 0.5, 0.35);
            var filter = new Svf();
            double phase = 0;
            var last = hold > 0.5;
            track.Render(start, env.Length(hold), t =>
            {
                var vibrato = last ? 1 + 0.006 * Math.Sin(Dsp.Tau * 5 * t) * Dsp.Smooth((t - 0.2) / 0.3) : 1;
                var increment = freq * vibrato / Dsp.SampleRate;
                var shifted = (phase + 0.5) % 1.0;
                var square = (phase < 0.5 ? 1 : -1) + Dsp.PolyBlep(phase, increment) - Dsp.PolyBlep(shifted, increment);
                phase += increment;
                if (phase >= 1)
                {
                    phase -= 1;
                }
                var (low, _, _) = filter.Process(square, freq * 3.5, 0.7);
                return 0.22 * env.At(t, hold) * low;
            });
            Voices.Mallet(track, start, freq, 0.3, last ? 0.7 : 0.4);
        }
        Voices.Mallet(track, 0.66, Dsp.Hz(55), 0.25, 0.75);
        Reverb.ApplyMono(track, 0.6, 0.4, 1.6);
        return track;
    }

    /// <summary>Short fanfare: a brass pickup climbing to a held major chord, a timpani-like hit and bells on top.</summary>
    private static Track Win()
    {
        var track = new Track(Dsp.Samples(3.0));
        (double Start, double Midi, double Hold)[] line = [(0.005, 67, 0.1), (0.15, 72, 0.1), (0.3, 76, 0.1), (0.45, 79, 0.26), (0.78, 76, 0.12), (0.96, 79, 0.85)];
        foreach (var (start, midi, hold) in line)
        {
            Voices.Brass(track, start, hold, Dsp.Hz(midi), 0.32, hold > 0.5 ? 0.005 : 0);
        }
        foreach (var midi in new double[] { 60, 64, 67 })
        {
            Voices.Brass(track, 0.96, 0.85, Dsp.Hz(midi), 0.16);
        }
        Voices.Kick(track, 0.96, 0.45, 110, 70, 0.35);
        Voices.Noise(track, 0.96, 0.12, 400, 0.8, 0.002, 0.15, 81);
        double[] bells = [84, 88, 91, 96];
        for (var i = 0; i < bells.Length; i++)
        {
            Voices.Bell(track, 1.0 + i * 0.08, Dsp.Hz(bells[i]), 0.12, 0.6, ratio: 2.0, index: 1.0);
        }
        Sparkles(track, 1.05, 1.8, 8, 83, 0.03);
        Reverb.ApplyMono(track, 0.55, 0.4, 1.6);
        return track;
    }

    /// <summary>Coins pouring: clinks that come fast, then thin out, each coin a little different.</summary>
    private static Track CoinsIncome()
    {
        var track = new Track(Dsp.Samples(2.6));
        var rng = new Rng(91);
        var time = 0.004;
        for (var i = 0; i < 16; i++)
        {
            var freq = rng.Range(2300, 3300);
            var level = rng.Range(0.12, 0.24) * (i < 12 ? 1 : 0.7);
            Voices.Metal(track, time, freq, level, rng.Range(0.1, 0.2), 100 + (ulong)i);
            if (rng.Next() < 0.35)
            {
                // A coin bouncing once on the pile.
                Voices.Metal(track, time + rng.Range(0.018, 0.03), freq * 1.07, level * 0.45, 0.08, 200 + (ulong)i);
            }
            time += rng.Range(0.045, 0.075) * (i < 10 ? 1 : 1.6);
        }
        Reverb.ApplyMono(track, 0.45, 0.45, 1.2);
        return track;
    }

    /// <summary>Tiny high glints scattered between two times.</summary>
    private static void Sparkles(Track track, double from, double to, int count, ulong seed, double level)
    {
        var rng = new Rng(seed);
        for (var i = 0; i < count; i++)
        {
            var start = from + (to - from) * (i + rng.Next()) / count;
            Voices.Partial(track, start, rng.Range(4200, 7800), level * rng.Range(0.6, 1), rng.Range(0.05, 0.12), 0.001);
        }
    }

    private static void Soften(Track track, double cutoff)
    {
        var low = Biquad.LowPass(cutoff, 0.7071);
        track.Process(low.Process);
    }
}
