/*
 * Measures how the energy of the miss sound and the music is spread over frequency, and compares
 * the music's two ends so that its loop joins evenly. Bands does the main work: it cuts the
 * samples into overlapping windowed frames, runs Fft on each in place and sums the squared
 * magnitudes into three ranges. One test feeds Bands pure tones, so that a fault in the measure
 * can be told from a fault in the audio. Rms and Db supply the level comparisons, and the helpers
 * keep no state between calls.
 */
using System.Numerics;
using NVorbis;
using Xunit.Abstractions;

namespace Spyglass.Content.Tests;

/// <summary>Where the sounds' energy lies: what a small speaker can play, and how the music's loop joins.</summary>
public sealed class AudioSpectrumTests(ITestOutputHelper output)
{
    private static string Audio => Path.Combine(Repository.Content, "audio");

    [Fact]
    public void Miss_sound_lies_in_the_band_small_speakers_play()
    {
        var wav = AudioContentTests.WavFile.Read(Path.Combine(Audio, "missClick.wav"));
        // The scale does not affect the result, since the assertions use only shares of the total.
        var samples = wav.Samples.Select(s => s / 32768.0).ToArray();
        var (below, band, above) = Bands(samples, wav.SampleRate, 300, 3000);
        var total = below + band + above;
        output.WriteLine($"miss: {below / total:P0} below 300 Hz, {band / total:P0} in 300 Hz-3 kHz, {above / total:P0} above");
        Assert.True(band / total >= 0.7, $"only {band / total:P0} of the miss sound lies in 300 Hz-3 kHz ({below / total:P0} below, {above / total:P0} above)");
        Assert.True(below / total <= 0.15, $"{below / total:P0} of the miss sound lies below 300 Hz, which a phone's speaker barely plays");
    }

    [Fact]
    public void Band_measure_finds_a_tone_in_its_band()
    {
        const int rate = 44100;
        // A quarter of a second holds 30 whole cycles of this tone and 250 of the next, one
        // clearly below the band and one inside it.
        var low = Enumerable.Range(0, rate / 4).Select(i => Math.Sin(2 * Math.PI * 120 * i / rate)).ToArray();
        var mid = Enumerable.Range(0, rate / 4).Select(i => Math.Sin(2 * Math.PI * 1000 * i / rate)).ToArray();
        var (b1, m1, _) = Bands(low, rate, 300, 3000);
        var (b2, m2, _) = Bands(mid, rate, 300, 3000);
        // Compares the two lower ranges only; the energy above the band is discarded in both
        // calls.
        Assert.True(b1 > 0.95 * (b1 + m1));
        Assert.True(m2 > 0.95 * (b2 + m2));
    }

    [Fact]
    public void Music_ends_as_full_as_it_begins_so_the_wrap_is_not_heard()
    {
        using var reader = new VorbisReader(Path.Combine(Audio, "music.ogg"));
        var rate = reader.SampleRate;
        var channels = reader.Channels;
        // TotalSamples counts per channel, while the buffer holds all channels interleaved.
        var all = new float[reader.TotalSamples * channels];
        var read = reader.ReadSamples(all, 0, all.Length);
        // Sized by what was actually read, so a short read does not leave zeros at the end that
        // would lower the level of the closing bars.
        var mono = new double[read / channels];
        for (var i = 0; i < mono.Length; i++)
        {
            for (var c = 0; c < channels; c++)
            {
                // Averages the channels into one, giving each the same weight.
                mono[i] += all[(i * channels) + c] / channels;
            }
        }

        // Four bars (10 s at 96 beats per minute) either side of the wrap.
        var span = rate * 10;
        var opening = mono[..span];
        var ending = mono[^span..];
        // Negative when the ending is the quieter one. The 2 dB allowed is a factor of about 1.26
        // in amplitude.
        var level = Db(Rms(ending)) - Db(Rms(opening));
        Assert.True(Math.Abs(level) <= 2, $"the last bars are {level:+0.0;-0.0} dB against the first");

        // Also alike in brightness: the share of energy above 1 kHz.
        double Bright(double[] x)
        {
            // The upper two ranges are added together again, so only the 1 kHz edge affects the
            // share.
            var (b, m, a) = Bands(x, rate, 1000, 20000);
            return (m + a) / (b + m + a);
        }

        var (start, end) = (Bright(opening), Bright(ending));
        // The onset counts are printed for the reader of the test log and are not asserted.
        output.WriteLine($"music: last 10 s {level:+0.0;-0.0} dB against the first; above 1 kHz {start:P0} at the start, {end:P0} at the end; onsets {Onsets(opening, rate)} against {Onsets(ending, rate)}");
        // The bounds are near reciprocals, so brighter and duller are treated alike: a 20% share
        // at the start allows 15% to 26.6% at the end.
        Assert.InRange(end / start, 0.75, 1.33);
    }

    /// <summary>Note onsets: 20 ms frames whose level jumps by 3 dB or more over the frame before.</summary>
    private static int Onsets(double[] x, int rate)
    {
        var frame = rate / 50;
        var count = 0;
        // Makes the first frame's rise hugely negative, so it is never counted as an onset.
        var previous = double.MaxValue;
        // A last piece shorter than a frame is left out.
        for (var i = 0; i + frame <= x.Length; i += frame)
        {
            var level = Db(Rms(x[i..(i + frame)]));
            if (level - previous >= 3)
            {
                count++;
            }

            // Each frame is compared only with its neighbour, so a rise of 4 dB followed by
            // another 4 dB counts as two onsets.
            previous = level;
        }

        return count;
    }

    private static double Rms(double[] x) => Math.Sqrt(x.Sum(v => v * v) / x.Length);

    /// <summary>
    /// The floor stops silence at -240 dB; with negative infinity, the difference between two
    /// silent stretches would not be a number.
    /// </summary>
    private static double Db(double v) => 20 * Math.Log10(Math.Max(v, 1e-12));

    /// <summary>Energy below, inside and above [lo, hi) Hz, from Hann-windowed FFT frames.</summary>
    internal static (double Below, double Band, double Above) Bands(double[] samples, int rate, double lo, double hi)
    {
        // Must be a power of two for Fft. At 44.1 kHz it gives bins about 10.8 Hz wide.
        const int size = 4096;
        // The taper brings each frame to zero at its edge, which keeps a tone's energy from
        // smearing into distant bins.
        var window = Enumerable.Range(0, size).Select(i => 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / size))).ToArray();
        double below = 0, band = 0, above = 0;
        var frame = new Complex[size];
        // Frames overlap by half, so sound faded at one frame's edge is near the middle of the
        // next. Max gives short input one frame; 11025 samples give five, starting at 0 to 8192.
        for (var start = 0; start < Math.Max(1, samples.Length - (size / 2)); start += size / 2)
        {
            for (var i = 0; i < size; i++)
            {
                var k = start + i;
                // Past the end the frame is filled with zeros. All elements are rewritten each
                // time because Fft leaves its output in the same array.
                frame[i] = k < samples.Length ? samples[k] * window[i] : 0;
            }

            Fft(frame);
            // Bin 0 is the constant offset, and for real input the bins above the middle mirror
            // those below it, so neither is counted.
            for (var bin = 1; bin < size / 2; bin++)
            {
                var f = bin * (double)rate / size;
                var e = frame[bin].Magnitude * frame[bin].Magnitude;
                // For 300 to 3000 Hz at 44.1 kHz, bin 28 (301.5 Hz) is the first inside the band
                // and bin 278 (2993 Hz) the last.
                if (f < lo)
                {
                    below += e;
                }
                else if (f < hi)
                {
                    band += e;
                }
                else
                {
                    above += e;
                }
            }
        }

        return (below, band, above);
    }

    /// <summary>
    /// Radix-2 transform in place, without scaling; the length must be a power of two.
    /// </summary>
    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        // Puts the input into bit-reversed order, which the merging below relies on. j is i with
        // its bits mirrored: for n = 8, i = 1, 2, 3 gives j = 4, 2, 6.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            // Adds one to j from the top bit down: leading ones are cleared as a carry, then the
            // first zero is set.
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            // Swaps each pair once; without the test the second visit would undo the first.
            if (i < j)
            {
                (a[i], a[j]) = (a[j], a[i]);
            }
        }

        // Merges neighbouring transforms of half the length into one of len, doubling until the
        // whole array is covered.
        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    // Both inputs are read before either slot is overwritten, which is what lets
                    // the step work in place.
                    var u = a[i + k];
                    var v = a[i + k + (len / 2)] * wk;
                    a[i + k] = u + v;
                    a[i + k + (len / 2)] = u - v;
                    wk *= w;
                }
            }
        }
    }
}
