/*
 * Produces only the wet signal, one stereo pair per input sample. The past lives in the delay
 * buffers of the combs and allpasses, so samples must arrive in order and an instance should serve
 * one signal. ApplyMono builds a fresh instance, runs it over a copy of the track through
 * Track.Process, and mixes the averaged channels back.
 */
namespace Spyglass.SoundSynth;

/// <summary>
/// Schroeder-Moorer reverb in the Freeverb layout: eight damped feedback combs in parallel, then four
/// allpass diffusers, with the right channel's delay lines slightly longer for stereo width.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombTuning = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTuning = [556, 441, 341, 225];
    private const int StereoSpread = 23;
    private const double InputGain = 0.015;

    private readonly Comb[] _combsLeft, _combsRight;
    private readonly Allpass[] _allpassLeft, _allpassRight;

    public Reverb(double roomSize, double damping)
    {
        // Maps roomSize 0..1 to a feedback of 0.7..0.98; 0.5 gives 0.84. The feedback must stay
        // below 1 or the combs stop decaying, which happens from a roomSize of about 1.07.
        var feedback = roomSize * 0.28 + 0.7;
        var damp = damping * 0.4;
        _combsLeft = [.. CombTuning.Select(n => new Comb(n, feedback, damp))];
        _combsRight = [.. CombTuning.Select(n => new Comb(n + StereoSpread, feedback, damp))];
        _allpassLeft = [.. AllpassTuning.Select(n => new Allpass(n))];
        _allpassRight = [.. AllpassTuning.Select(n => new Allpass(n + StereoSpread))];
    }

    public (double Left, double Right) Process(double input)
    {
        // Scaled down because eight resonant combs are summed: at feedback 0.84 a constant input
        // of 1 settles at 0.015 * 8 / (1 - 0.84) = 0.75.
        var x = input * InputGain;
        double left = 0, right = 0;
        for (var i = 0; i < _combsLeft.Length; i++)
        {
            left += _combsLeft[i].Process(x);
            right += _combsRight[i].Process(x);
        }
        for (var i = 0; i < _allpassLeft.Length; i++)
        {
            left = _allpassLeft[i].Process(left);
            right = _allpassRight[i].Process(right);
        }
        return (left, right);
    }

    /// <summary>Adds the wet signal of the track itself into a mono track.</summary>
    public static void ApplyMono(Track track, double roomSize, double damping, double wet)
    {
        var reverb = new Reverb(roomSize, damping);
        var dry = (double[])track.Data.Clone();
        // Takes over the loop flag so that a looping track is processed twice and its tail wraps
        // to the start; otherwise the tail is cut at the track's end. The separate buffer keeps
        // the dry samples intact for the final mix.
        var wetTrack = new Track(track.Length, track.Loop);
        Array.Copy(dry, wetTrack.Data, dry.Length);
        wetTrack.Process(x =>
        {
            var (l, r) = reverb.Process(x);
            return (l + r) * 0.5;
        });
        track.Mix(wetTrack, wet);
    }

    private sealed class Comb(int length, double feedback, double damp)
    {
        private readonly double[] _buffer = new double[length];
        private int _index;
        private double _store;

        public double Process(double input)
        {
            var output = _buffer[_index];
            // One-pole low-pass inside the loop, so high frequencies fade faster with each round
            // trip. A damp of 0 passes the output unchanged.
            _store = output * (1 - damp) + _store * damp;
            _buffer[_index] = input + _store * feedback;
            _index = (_index + 1) % _buffer.Length;
            return output;
        }
    }

    private sealed class Allpass(int length)
    {
        private readonly double[] _buffer = new double[length];
        private int _index;

        public double Process(double input)
        {
            var buffered = _buffer[_index];
            _buffer[_index] = input + buffered * 0.5;
            _index = (_index + 1) % _buffer.Length;
            // An impulse of 1 comes out as -1 at once, then as 1, 0.5, 0.25 at multiples of the
            // delay length.
            return buffered - input;
        }
    }
}
