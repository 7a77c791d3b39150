/*
 * Supplies the arithmetic for making sound sample by sample at one fixed rate: unit conversions,
 * envelopes, noise and filters. Dsp and Adsr compute from their arguments alone. Rng, Biquad and
 * Svf change state with each sample, so separate signals need separate instances and samples must
 * be fed in time order. The filters take the sample rate from Dsp, and Adsr borrows its attack
 * curve from there.
 */
namespace Spyglass.SoundSynth;

internal static class Dsp
{
    public const int SampleRate = 44100;
    public const double Tau = Math.PI * 2;

    /// <summary>
    /// Rounds to the nearest sample: 0.2 s gives 8820.
    /// </summary>
    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double it, so 81 gives 880; fractional notes work too.
    /// </summary>
    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>
    /// Amplitude decibels, not power: 20 dB is a factor of 10.
    /// </summary>
    public static double DbToGain(double db) => Math.Pow(10, db / 20);

    /// <summary>
    /// The floor keeps the logarithm finite, so silence reads as -240 dB.
    /// </summary>
    public static double GainToDb(double gain) => 20 * Math.Log10(Math.Max(gain, 1e-12));

    /// <summary>Raised-cosine ramp from 0 to 1 over [0, 1]; smoother than linear, so attacks do not click.</summary>
    public static double Smooth(double u) => u <= 0 ? 0 : u >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * u);

    /// <summary>Percussive envelope: smooth attack, exponential decay, and a short fade so it reaches exactly zero at <paramref name="length"/>.</summary>
    public static double Perc(double t, double attack, double tau, double length)
    {
        if (t < 0 || t >= length)
        {
            return 0;
        }
        // A zero attack starts at full level and avoids dividing by zero.
        var rise = attack > 0 ? Smooth(t / attack) : 1;
        var fall = t > attack ? Math.Exp(-(t - attack) / tau) : 1;
        // At most 20 ms, but never over a quarter of the sound: a length of 0.04 s fades for 0.01
        // s.
        var fadeLength = Math.Min(0.02, length * 0.25);
        var fade = Smooth((length - t) / fadeLength);
        return rise * fall * fade;
    }

    /// <summary>Length after which a <see cref="Perc"/> envelope with this decay has fallen below -80 dB.</summary>
    public static double PercLength(double attack, double tau) => attack + tau * 9.2;

    /// <summary>Polynomial band-limited step correction for naive saw and square oscillators.</summary>
    public static double PolyBlep(double phase, double increment)
    {
        // Phase counts cycles from 0 to 1. Just after the wrap the correction climbs from -1 to 0,
        // so a square that jumps to 1 at phase 0 starts at 0, the middle of its jump.
        if (phase < increment)
        {
            var x = phase / increment;
            return x + x - x * x - 1;
        }
        // The mirror case just before the wrap: x runs from -1 to 0 and the correction from 0 to
        // 1.
        if (phase > 1 - increment)
        {
            var x = (phase - 1) / increment;
            return x * x + x + x + 1;
        }
        return 0;
    }
}

/// <summary>xorshift64 generator: the same seed gives the same noise on every run and machine.</summary>
internal sealed class Rng(ulong seed)
{
    /// <summary>
    /// Shifts and XORs can never leave an all-zero state, so seed 0 is swapped for a nonzero
    /// constant.
    /// </summary>
    private ulong _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public double Next()
    {
        // The shift amounts and their order define the sequence; changing them changes the noise
        // for every seed.
        _state ^= _state << 13;
        _state ^= _state >> 7;
        _state ^= _state << 17;
        // The top 53 bits fit a double exactly, so the result is at least 0 and always below 1.
        return (_state >> 11) * (1.0 / (1UL << 53));
    }

    public double Bipolar() => Next() * 2 - 1;

    /// <summary>
    /// Takes one draw, so adding or reordering calls shifts all later values of the same generator.
    /// </summary>
    public double Range(double low, double high) => low + (high - low) * Next();
}

/// <summary>Attack-decay-sustain-release envelope for held notes.</summary>
internal readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Level at time <paramref name="t"/> of a note held for <paramref name="hold"/> seconds.</summary>
    public double At(double t, double hold)
    {
        if (t < 0)
        {
            return 0;
        }
        if (t < hold)
        {
            return Held(t);
        }
        var u = (t - hold) / Release;
        if (u >= 1)
        {
            return 0;
        }
        // Squaring makes the release drop fast at first: halfway through, a quarter of the level
        // is left. It starts from the level reached at hold, so a note let go during its attack
        // does not jump.
        var k = 1 - u;
        return Held(hold) * k * k;
    }

    /// <summary>
    /// Time until silence, for use as a render length: hold 0.55 with release 0.9 gives 1.45 s.
    /// </summary>
    public double Length(double hold) => hold + Release;

    private double Held(double t)
    {
        if (t < Attack)
        {
            return Dsp.Smooth(t / Attack);
        }
        // Decay is a time constant, not an end time: with Sustain 0.5, one Decay after the attack
        // the level is about 0.68. The minimum avoids dividing by zero.
        return Sustain + (1 - Sustain) * Math.Exp(-(t - Attack) / Math.Max(Decay, 1e-6));
    }
}

/// <summary>Biquad filter from the audio-EQ cookbook formulas.</summary>
internal sealed class Biquad
{
    private readonly double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        // Dividing by a0 once here spares Process a division per sample.
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }

    public static Biquad LowPass(double freq, double q)
    {
        var (cos, alpha) = Prewarp(freq, q);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>
    /// The three b coefficients sum to zero, so a constant offset is removed.
    /// </summary>
    public static Biquad HighPass(double freq, double q)
    {
        var (cos, alpha) = Prewarp(freq, q);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band pass with 0 dB gain at the centre.</summary>
    public static Biquad BandPass(double freq, double q)
    {
        var (cos, alpha) = Prewarp(freq, q);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighShelf(double freq, double q, double gainDb)
    {
        var (cos, alpha) = Prewarp(freq, q);
        // The square root of the linear gain; the shelf reaches its square, so 6 dB gives about
        // 1.41 here and 2 at the top.
        var a = Math.Pow(10, gainDb / 40);
        var s = 2 * Math.Sqrt(a) * alpha;
        return new Biquad(
            a * ((a + 1) + (a - 1) * cos + s),
            -2 * a * ((a - 1) + (a + 1) * cos),
            a * ((a + 1) + (a - 1) * cos - s),
            (a + 1) - (a - 1) * cos + s,
            2 * ((a - 1) - (a + 1) * cos),
            (a + 1) - (a - 1) * cos - s);
    }

    public double Process(double x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older value must be moved before the newer one overwrites it.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    /// <summary>
    /// Filters in place and keeps the state, so consecutive blocks of one signal join without a
    /// break.
    /// </summary>
    public void Run(double[] data)
    {
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = Process(data[i]);
        }
    }

    private static (double Cos, double Alpha) Prewarp(double freq, double q)
    {
        // The cap of 21609 Hz stays below half the sample rate, where the sine, and with it alpha,
        // would fall to zero.
        var w0 = Dsp.Tau * Math.Min(freq, Dsp.SampleRate * 0.49) / Dsp.SampleRate;
        return (Math.Cos(w0), Math.Sin(w0) / (2 * q));
    }
}

/// <summary>Trapezoidal state-variable filter; stable under per-sample cutoff changes, used for filter sweeps.</summary>
internal sealed class Svf
{
    private double _ic1, _ic2;

    public (double Low, double Band, double High) Process(double x, double cutoff, double q)
    {
        // Recomputed per sample so the cutoff can move. The upper limit, 19845 Hz, keeps the
        // tangent away from its pole at half the sample rate.
        var g = Math.Tan(Math.PI * Math.Clamp(cutoff, 10, Dsp.SampleRate * 0.45) / Dsp.SampleRate);
        var k = 1 / q;
        var a1 = 1 / (1 + g * (g + k));
        var a2 = g * a1;
        var a3 = g * a2;
        var v3 = x - _ic2;
        var v1 = a1 * _ic1 + a2 * v3;
        var v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        // High is the remainder, so Low + k * Band + High equals the input.
        return (v2, v1, x - k * v1 - v2);
    }
}
