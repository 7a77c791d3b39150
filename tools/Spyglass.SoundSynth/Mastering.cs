namespace Spyglass.SoundSynth;

/// <summary>Measurement and final processing shared by the effects and the music.</summary>
internal static class Mastering
{
    /// <summary>
    /// Loudness in LUFS of 400 ms blocks (stepped by 100 ms) after K-weighting, summed over the channels.
    /// Sounds shorter than a block are measured as if followed by silence, as a meter would.
    /// </summary>
    public static double[] MomentaryLoudness(IReadOnlyList<double[]> channels)
    {
        var block = Dsp.Samples(0.4);
        var step = Dsp.Samples(0.1);
        var length = Math.Max(channels[0].Length, block);
        var squares = new double[length];
        foreach (var channel in channels)
        {
            var shelf = Biquad.HighShelf(1681.97, 0.7071752, 3.99984);
            var highPass = Biquad.HighPass(38.13547, 0.5003270);
            for (var i = 0; i < channel.Length; i++)
            {
                var y = highPass.Process(shelf.Process(channel[i]));
                squares[i] += y * y;
            }
        }
        var loudness = new List<double>();
        for (var start = 0; start + block <= length; start += step)
        {
            double sum = 0;
            for (var i = start; i < start + block; i++)
            {
                sum += squares[i];
            }
            loudness.Add(-0.691 + 10 * Math.Log10(Math.Max(sum / block, 1e-20)));
        }
        return [.. loudness];
    }

    /// <summary>Loudest momentary block: the fair measure for a short effect.</summary>
    public static double MaxMomentary(IReadOnlyList<double[]> channels) => MomentaryLoudness(channels).Max();

    /// <summary>Gated integrated loudness (absolute gate -70 LUFS, relative gate -10 LU), for long material.</summary>
    public static double Integrated(IReadOnlyList<double[]> channels)
    {
        var blocks = MomentaryLoudness(channels).Where(l => l > -70).ToArray();
        if (blocks.Length == 0)
        {
            return -70;
        }
        var gate = MeanLoudness(blocks) - 10;
        var gated = blocks.Where(l => l > gate).ToArray();
        return MeanLoudness(gated.Length > 0 ? gated : blocks);
    }

    public static double Peak(IReadOnlyList<double[]> channels) => channels.Max(c => c.Max(Math.Abs));

    public static double Rms(IReadOnlyList<double[]> channels)
    {
        double sum = 0;
        long count = 0;
        foreach (var channel in channels)
        {
            foreach (var x in channel)
            {
                sum += x * x;
            }
            count += channel.Length;
        }
        return Math.Sqrt(sum / Math.Max(count, 1));
    }

    /// <summary>
    /// Look-ahead peak limiter. The gain at each sample is an average of window minima that all include
    /// that sample's own requirement, so no sample ends above <paramref name="ceiling"/>; a slow release
    /// avoids pumping. Windows wrap round on looping material so the loop point stays seamless.
    /// </summary>
    public static void Limit(IReadOnlyList<double[]> channels, double ceiling, bool loop, double lookahead = 0.002, double release = 0.08)
    {
        var n = channels[0].Length;
        var required = new double[n];
        for (var i = 0; i < n; i++)
        {
            var peak = channels.Max(c => Math.Abs(c[i]));
            required[i] = peak > ceiling ? ceiling / peak : 1;
        }
        if (required.All(g => g >= 1))
        {
            return;
        }
        var half = Math.Max(1, Dsp.Samples(lookahead));
        double At(double[] a, int i) => loop ? a[((i % n) + n) % n] : a[Math.Clamp(i, 0, n - 1)];
        var minima = new double[n];
        for (var i = 0; i < n; i++)
        {
            var m = 1.0;
            for (var k = -half; k <= half; k++)
            {
                m = Math.Min(m, At(required, i + k));
            }
            minima[i] = m;
        }
        var smoothed = new double[n];
        for (var i = 0; i < n; i++)
        {
            double sum = 0;
            for (var k = -half; k <= half; k++)
            {
                sum += At(minima, i + k);
            }
            smoothed[i] = sum / (2 * half + 1);
        }
        var coefficient = 1 - Math.Exp(-1 / (release * Dsp.SampleRate));
        var gain = new double[n];
        var passes = loop ? 2 : 1;
        var g = loop ? smoothed.Min() : 1.0;
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = 0; i < n; i++)
            {
                g = Math.Min(smoothed[i], g + (1 - g) * coefficient);
                gain[i] = g;
            }
        }
        foreach (var channel in channels)
        {
            for (var i = 0; i < n; i++)
            {
                channel[i] *= gain[i];
            }
        }
    }

    /// <summary>
    /// Scales to the loudness target, then limits peaks. Limiting lowers loudness a little, so the gain
    /// is refined a few times; the ceiling always wins over the target.
    /// </summary>
    public static void Normalise(IReadOnlyList<double[]> channels, Func<IReadOnlyList<double[]>, double> measure, double targetLufs, double ceilingDb, bool loop)
    {
        var source = channels.Select(c => (double[])c.Clone()).ToArray();
        var gainDb = targetLufs - measure(source);
        var ceiling = Dsp.DbToGain(ceilingDb);
        for (var attempt = 0; attempt < 4; attempt++)
        {
            var gain = Dsp.DbToGain(gainDb);
            for (var c = 0; c < channels.Count; c++)
            {
                for (var i = 0; i < source[c].Length; i++)
                {
                    channels[c][i] = source[c][i] * gain;
                }
            }
            Limit(channels, ceiling, loop);
            var shortfall = targetLufs - measure(channels);
            // More than 6 dB of extra gain would mean squashing a spiky sound; accept it being a little quieter.
            if (Math.Abs(shortfall) < 0.1 || gainDb - (targetLufs - measure(source)) > 6)
            {
                break;
            }
            gainDb += shortfall;
        }
    }

    /// <summary>Removes DC and rumble, cuts trailing near-silence and fades the very end to zero.</summary>
    public static double[] FinishOneShot(double[] data, double fadeSeconds = 0.4)
    {
        var highPass = Biquad.HighPass(25, 0.7071);
        var filtered = data.Select(highPass.Process).ToArray();
        var threshold = Dsp.DbToGain(-60) * filtered.Max(Math.Abs);
        var end = filtered.Length;
        while (end > 1 && Math.Abs(filtered[end - 1]) < threshold)
        {
            end--;
        }
        end = Math.Min(filtered.Length, end + Dsp.Samples(0.01));
        var result = filtered[..end];
        // A long, gentle fade so a reverb tail cut short still sounds like it dies away.
        var fade = Math.Min(Dsp.Samples(fadeSeconds), end / 3);
        for (var i = 0; i < fade; i++)
        {
            result[end - 1 - i] *= Dsp.Smooth((double)i / fade);
        }
        return result;
    }

    private static double MeanLoudness(double[] blocks) =>
        10 * Math.Log10(blocks.Average(l => Math.Pow(10, (l + 0.691) / 10))) - 0.691;
}
