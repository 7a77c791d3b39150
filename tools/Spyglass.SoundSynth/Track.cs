namespace Spyglass.SoundSynth;

/// <summary>
/// A mono sample buffer that voices add into. A looping track wraps writes past its end back to the start,
/// so notes that ring over the loop point continue seamlessly at the beginning.
/// </summary>
internal sealed class Track(int length, bool loop = false)
{
    public double[] Data { get; } = new double[length];

    public bool Loop { get; } = loop;

    public int Length => Data.Length;

    public double Seconds => (double)Data.Length / Dsp.SampleRate;

    public void Add(long index, double value)
    {
        if (Loop)
        {
            index %= Data.Length;
            if (index < 0)
            {
                index += Data.Length;
            }
        }
        else if (index < 0 || index >= Data.Length)
        {
            return;
        }
        Data[index] += value;
    }

    /// <summary>Adds <paramref name="voice"/>(t) for t in [0, length) starting at <paramref name="start"/> seconds.</summary>
    public void Render(double start, double length, Func<double, double> voice)
    {
        var first = (long)Math.Round(start * Dsp.SampleRate);
        var count = (long)Math.Ceiling(length * Dsp.SampleRate);
        for (long i = 0; i < count; i++)
        {
            Add(first + i, voice((double)i / Dsp.SampleRate));
        }
    }

    public void Mix(Track other, double gain)
    {
        for (var i = 0; i < Data.Length && i < other.Data.Length; i++)
        {
            Data[i] += other.Data[i] * gain;
        }
    }

    /// <summary>
    /// Runs a stateful per-sample process over the track. On a looping track it runs twice and keeps the
    /// second pass, so filter and reverb state carried over the loop point is already in place at the start.
    /// </summary>
    public void Process(Func<double, double> step)
    {
        if (Loop)
        {
            var input = (double[])Data.Clone();
            foreach (var x in input)
            {
                step(x);
            }
            for (var i = 0; i < input.Length; i++)
            {
                Data[i] = step(input[i]);
            }
            return;
        }
        for (var i = 0; i < Data.Length; i++)
        {
            Data[i] = step(Data[i]);
        }
    }

    public void Scale(double gain)
    {
        for (var i = 0; i < Data.Length; i++)
        {
            Data[i] *= gain;
        }
    }
}
