namespace Spyglass.SoundSynth;

/// <summary>The instruments, each adding one note into a track at a start time in seconds.</summary>
internal static class Voices
{
    /// <summary>Sine partial with an exponential decay; the building block of struck sounds.</summary>
    public static void Partial(Track track, double start, double freq, double amp, double tau, double attack = 0.002, double phase = 0)
    {
        // Partials above the audible band would only fold back as aliases.
        if (freq > 18000)
        {
            return;
        }
        var length = Dsp.PercLength(attack, tau);
        track.Render(start, length, t => amp * Dsp.Perc(t, attack, tau, length) * Math.Sin(Dsp.Tau * freq * t + phase));
    }

    /// <summary>Struck wooden/metal bar: tuned partials of a marimba-like bar, the upper ones dying faster.</summary>
    public static void Mallet(Track track, double start, double freq, double amp, double tau = 0.55)
    {
        Partial(track, start, freq, amp, tau, 0.003);
        Partial(track, start, freq * 4.0, amp * 0.22, tau * 0.22, 0.002);
        Partial(track, start, freq * 9.9, amp * 0.06, tau * 0.08, 0.001);
        // A short soft knock where the mallet meets the bar.
        Partial(track, start, freq * 2.0, amp * 0.12, 0.015, 0.001);
    }

    /// <summary>
    /// FM bell: the modulator at a non-integer ratio gives the glassy, inharmonic colour, and the
    /// modulation index decays faster than the level so the note mellows as it rings.
    /// </summary>
    public static void Bell(Track track, double start, double freq, double amp, double tau = 0.8, double ratio = 3.5, double index = 1.6, double attack = 0.002)
    {
        var length = Dsp.PercLength(attack, tau);
        var modFreq = freq * ratio;
        track.Render(start, length, t =>
        {
            var env = Dsp.Perc(t, attack, tau, length);
            var modIndex = index * Math.Exp(-t / (tau * 0.35));
            return amp * env * Math.Sin(Dsp.Tau * freq * t + modIndex * Math.Sin(Dsp.Tau * modFreq * t));
        });
    }

    /// <summary>Karplus-Strong plucked string: a noise burst circulating in a damped delay line.</summary>
    public static void Pluck(Track track, double start, double freq, double amp, double seconds, ulong seed, double brightness = 0.5)
    {
        var rng = new Rng(seed);
        var period = Dsp.SampleRate / freq;
        // The two-point average in the loop adds half a sample of delay; the interpolation supplies the rest.
        var size = (int)Math.Floor(period - 0.5) + 1;
        var weight = size - (period - 0.5);
        var line = new double[size];
        // Low-passed noise for a softer pick; the mean is removed so the string carries no DC.
        double previous = 0;
        for (var i = 0; i < line.Length; i++)
        {
            previous += (rng.Bipolar() - previous) * (0.3 + 0.6 * brightness);
            line[i] = previous;
        }
        var mean = line.Average();
        var peak = line.Max(x => Math.Abs(x - mean));
        for (var i = 0; i < line.Length; i++)
        {
            line[i] = (line[i] - mean) / peak;
        }
        var feedback = Math.Pow(0.001, 1 / (seconds * freq));
        var index = 0;
        var count = Dsp.Samples(seconds);
        var first = Dsp.Samples(start);
        var fade = Dsp.Samples(0.05);
        double last = 0;
        for (var i = 0; i < count; i++)
        {
            var a = line[index];
            var b = line[(index + 1) % size];
            var sample = a + (b - a) * weight;
            line[index] = feedback * 0.5 * (sample + last);
            last = sample;
            index = (index + 1) % size;
            var attack = Dsp.Smooth(i / 40.0);
            var tail = i > count - fade ? Dsp.Smooth((count - i) / (double)fade) : 1;
            track.Add(first + i, amp * sample * attack * tail);
        }
    }

    /// <summary>Warm pad: three detuned band-limited saws through a gently moving low-pass filter.</summary>
    public static void Pad(Track track, double start, double hold, double freq, double amp, double cutoff = 1100, double phaseSeed = 0)
    {
        var env = new Adsr(0.6, 1.2, 0.75, 1.4);
        var length = env.Length(hold);
        var detune = new[] { 1.0, 1.0042, 0.9961 };
        var phases = detune.Select((_, i) => (phaseSeed * 0.37 + i * 0.29) % 1.0).ToArray();
        var filter = new Svf();
        var count = (long)Math.Ceiling(length * Dsp.SampleRate);
        var first = (long)Math.Round(start * Dsp.SampleRate);
        for (long i = 0; i < count; i++)
        {
            var t = (double)i / Dsp.SampleRate;
            double saw = 0;
            for (var k = 0; k < detune.Length; k++)
            {
                var increment = freq * detune[k] / Dsp.SampleRate;
                saw += 2 * phases[k] - 1 - Dsp.PolyBlep(phases[k], increment);
                phases[k] += increment;
                if (phases[k] >= 1)
                {
                    phases[k] -= 1;
                }
            }
            var sweep = cutoff * (1 + 0.25 * Math.Sin(Dsp.Tau * 0.15 * t + phaseSeed));
            var (low, _, _) = filter.Process(saw / detune.Length, sweep, 0.6);
            track.Add(first + i, amp * env.At(t, hold) * low);
        }
    }

    /// <summary>Soft bass: sine with a little second and third harmonic so it still reads on small speakers.</summary>
    public static void Bass(Track track, double start, double hold, double freq, double amp)
    {
        var env = new Adsr(0.012, 0.35, 0.55, 0.18);
        var length = env.Length(hold);
        track.Render(start, length, t =>
        {
            var phase = Dsp.Tau * freq * t;
            var tone = Math.Sin(phase) + 0.28 * Math.Sin(2 * phase) * Math.Exp(-t / 0.25) + 0.1 * Math.Sin(3 * phase);
            return amp * env.At(t, hold) * tone;
        });
    }

    /// <summary>Soft kick: a sine whose pitch falls quickly, with a rounded attack.</summary>
    public static void Kick(Track track, double start, double amp, double fromHz = 120, double toHz = 52, double tau = 0.12)
    {
        var length = Dsp.PercLength(0.003, tau);
        double phase = 0;
        track.Render(start, length, t =>
        {
            var freq = toHz + (fromHz - toHz) * Math.Exp(-t / 0.03);
            phase += Dsp.Tau * freq / Dsp.SampleRate;
            return amp * Dsp.Perc(t, 0.003, tau, length) * Math.Sin(phase);
        });
    }

    /// <summary>Filtered noise burst: shakers, clicks and the scrape in mechanical sounds.</summary>
    public static void Noise(Track track, double start, double amp, double centre, double q, double attack, double tau, ulong seed, bool highPass = false)
    {
        var rng = new Rng(seed);
        var filter = highPass ? Biquad.HighPass(centre, q) : Biquad.BandPass(centre, q);
        var length = Dsp.PercLength(attack, tau) + 0.01;
        track.Render(start, length, t => amp * Dsp.Perc(t, attack, tau, length) * filter.Process(rng.Bipolar()));
    }

    /// <summary>Small struck metal (coin, latch, bell of a register): inharmonic modes with their own decays.</summary>
    public static void Metal(Track track, double start, double freq, double amp, double tau, ulong seed)
    {
        var rng = new Rng(seed);
        (double Ratio, double Level, double Decay)[] modes =
        [
            (1.0, 1.0, 1.0), (2.32, 0.55, 0.6), (4.25, 0.35, 0.35), (6.63, 0.2, 0.2), (9.38, 0.1, 0.12),
        ];
        foreach (var (ratio, level, decay) in modes)
        {
            var detune = 1 + rng.Range(-0.006, 0.006);
            Partial(track, start, freq * ratio * detune, amp * level, tau * decay, 0.0008, rng.Range(0, Dsp.Tau));
        }
        Noise(track, start, amp * 0.25, Math.Min(freq * 3, 12000), 1.2, 0.0003, 0.0025, seed + 101);
    }

    /// <summary>Brass-like voice: saw and square blend through a low-pass whose opening follows the envelope.</summary>
    public static void Brass(Track track, double start, double hold, double freq, double amp, double vibrato = 0)
    {
        var env = new Adsr(0.035, 0.25, 0.7, 0.25);
        var length = env.Length(hold);
        var filter = new Svf();
        double phase = 0;
        track.Render(start, length, t =>
        {
            var vib = 1 + vibrato * Math.Sin(Dsp.Tau * 5.5 * t) * Dsp.Smooth((t - 0.15) / 0.3);
            var increment = freq * vib / Dsp.SampleRate;
            var saw = 2 * phase - 1 - Dsp.PolyBlep(phase, increment);
            var shifted = (phase + 0.5) % 1.0;
            var square = (phase < 0.5 ? 1 : -1) + Dsp.PolyBlep(phase, increment) - Dsp.PolyBlep(shifted, increment);
            phase += increment;
            if (phase >= 1)
            {
                phase -= 1;
            }
            var level = env.At(t, hold);
            var (low, _, _) = filter.Process(0.7 * saw + 0.3 * square, 500 + 3200 * level, 0.9);
            return amp * level * low;
        });
    }
}
