/*
 * Composes a stereo piece and returns it as a left and a right sample array. Render makes one bus
 * per instrument, walks the bars placing chords, bass, arpeggios and percussion, then lays four
 * eight-bar melodies over them through PlayMelody, which reads the note strings with ParseScore.
 * Mix comes last, once the tracks are complete, to pan, add reverb and filter. The bar loop and
 * the melodies draw from one random generator, so adding or removing a draw shifts the timing
 * offsets of the notes placed after it.
 */
namespace Spyglass.SoundSynth;

/// <summary>
/// The calm background loop in C major: 32 bars at 96 beats per minute (80 s) in four sections, A B A' B'.
/// Every voice writes into looping tracks, so whatever rings past the last bar lands at the start, and the
/// reverb and filters are run round the loop twice; the end therefore joins the start without a seam.
/// </summary>
internal static class Music
{
    public const double Tempo = 96;
    /// <summary>
    /// Other values rely on 32: the bar loop splits it into four sections of 8, padCutoff has one
    /// entry per section, and the melodies start at bars 0, 8, 16 and 24.
    /// </summary>
    public const int Bars = 32;
    /// <summary>
    /// A beat is 0.625 s and a bar 2.5 s.
    /// </summary>
    public const double Beat = 60 / Tempo;
    public const double Bar = Beat * 4;
    public const double Seconds = Bar * Bars;

    /// <summary>
    /// Root is a pitch class from 0 (C) to 11 (B), and Intervals are semitones above it.
    /// </summary>
    private sealed record Chord(int Root, int[] Intervals)
    {
        public IEnumerable<int> PitchClasses => Intervals.Select(i => (Root + i) % 12);

        /// <summary>Chord tones placed in [low, low + 12), lowest first.</summary>
        public int[] Voiced(int low) => [.. PitchClasses.Select(pc => low + (pc - low % 12 + 12) % 12).Order()];
    }

    private static readonly int[] Major = [0, 4, 7];
    private static readonly int[] Minor = [0, 3, 7];
    private static readonly int[] Minor7 = [0, 3, 7, 10];
    private static readonly int[] Sus4 = [0, 5, 7];

    /// <summary>
    /// One chord per bar, picked by bar % 8, so each section table needs eight entries. The
    /// melodies are written against these same bars.
    /// </summary>
    private static readonly Chord[] SectionA =
    [
        new(0, Major), new(9, Minor), new(5, Major), new(7, Major),
        new(0, Major), new(4, Minor), new(5, Major), new(7, Major),
    ];

    private static readonly Chord[] SectionB =
    [
        new(2, Minor7), new(7, Major), new(4, Minor), new(9, Minor),
        new(2, Minor), new(4, Minor), new(5, Major), new(7, Sus4),
    ];

    /// <summary>
    /// Each string must add up to 32 beats. PlayMelody checks only that total, so keeping four
    /// beats between the bar lines is up to whoever edits it.
    /// </summary>
    private const string MelodyA =
        "E5:1.5 D5:0.5 C5:1 G4:1 | A4:1.5 C5:0.5 E5:2 | F5:1 E5:0.5 D5:0.5 C5:1 A4:1 | G4:1.5 A4:0.5 B4:1 D5:1 | " +
        "E5:1.5 G5:0.5 E5:1 C5:1 | B4:1.5 D5:0.5 G5:2 | A5:1 G5:0.5 F5:0.5 E5:1 C5:1 | D5:3 r:1";

    private const string MelodyAVaried =
        "E5:1 G5:0.5 E5:0.5 D5:1 C5:1 | C5:1 A4:0.5 C5:0.5 E5:1 A5:1 | A5:1.5 G5:0.5 F5:1 C5:1 | D5:1 B4:1 G4:1 B4:0.5 D5:0.5 | " +
        "G5:1.5 E5:0.5 C5:1 E5:1 | B4:1 E5:0.5 G5:0.5 B5:2 | A5:1 F5:1 C5:1 A4:1 | B4:1 C5:0.5 D5:2.5";

    private const string MelodyB =
        "F5:1 E5:1 D5:1 A4:1 | B4:1.5 C5:0.5 D5:2 | G5:1 E5:1 B4:2 | C5:1 E5:1 A5:2 | " +
        "A5:1.5 F5:0.5 D5:2 | G5:1.5 E5:0.5 B4:2 | C5:1 F5:1 A5:1 G5:1 | G5:2 F5:1 D5:1";

    private const string MelodyBVaried =
        "A4:1 D5:1 F5:2 | G5:1 F5:0.5 E5:0.5 D5:2 | E5:1 G5:1 B5:1 G5:1 | A5:3 E5:1 | " +
        "D5:1 F5:1 A5:2 | G5:2 E5:1 B4:1 | C5:1.5 D5:0.5 F5:2 | D5:2 B4:1 G4:1";

    /// <summary>
    /// Holds one instrument's mono track for the whole loop. Pan runs from -1 (left) to 1 (right);
    /// Gain scales both the direct sound and the reverb send.
    /// </summary>
    private sealed class Bus(double pan, double reverbSend, double gain = 1)
    {
        public double Gain { get; } = gain;
        public Track Track { get; } = new(Dsp.Samples(Seconds), loop: true);
        public double Pan { get; } = pan;
        public double ReverbSend { get; } = reverbSend;
    }

    public static double[][] Render()
    {
        var pad = new Bus(0, 0.35, 1.5);
        var mallet = new Bus(-0.3, 0.4);
        var pluck = new Bus(0.35, 0.35, 2.5);
        var melody = new Bus(0.08, 0.5);
        var bass = new Bus(0, 0.04, 0.8);
        var kick = new Bus(0, 0.05);
        var shaker = new Bus(0.4, 0.2, 1.4);
        var rim = new Bus(-0.25, 0.3, 2.5);
        var rng = new Rng(2024);

        for (var bar = 0; bar < Bars; bar++)
        {
            var section = bar / 8;
            var chord = (section % 2 == 0 ? SectionA : SectionB)[bar % 8];
            var t0 = bar * Bar;
            // Shifts a note by up to 4 ms either way. It is called once per step, so voices
            // sharing a step's time stay together.
            double Humanise() => rng.Range(-0.004, 0.004);
            // The last four bars thin out to the opening's texture, so the wrap back to bar 1 is not heard.
            var closing = bar >= Bars - 4 ? (Bars - bar - 1) / 4.0 : 1;

            // Pad: held chord, brighter in the B sections.
            double[] padCutoff = [850, 1300, 1050, 800];
            // The chord is voiced within 52 to 63, which keeps the pad in one register as the
            // chords change. Its cutoff is highest in the second section (1300) and lowest in the
            // fourth (800).
            foreach (var note in chord.Voiced(52))
            {
                Voices.Pad(pad.Track, t0, Bar - 0.3, Dsp.Hz(note), 0.075, padCutoff[section], note * 0.7 + bar);
            }

            // Bass.
            var root = 40 + (chord.Root - 4 + 12) % 12;
            // A fifth above 52 drops an octave, which keeps the bass low: C at 48 would reach 55
            // and takes 43 instead, while A at 45 keeps 52.
            var fifth = root + 7 > 52 ? root - 5 : root + 7;
            switch (section)
            {
                case 0:
                    Voices.Bass(bass.Track, t0, Beat * 1.6, Dsp.Hz(root), 0.32);
                    Voices.Bass(bass.Track, t0 + 2 * Beat, Beat * 1.2, Dsp.Hz(fifth), 0.24);
                    break;
                case 1:
                    Voices.Bass(bass.Track, t0, Beat * 1.2, Dsp.Hz(root), 0.32);
                    Voices.Bass(bass.Track, t0 + 1.5 * Beat, Beat * 0.4, Dsp.Hz(root), 0.2);
                    Voices.Bass(bass.Track, t0 + 2 * Beat, Beat * 1.6, Dsp.Hz(fifth), 0.26);
                    break;
                case 2:
                    Voices.Bass(bass.Track, t0, Beat * 1.6, Dsp.Hz(root), 0.32);
                    Voices.Bass(bass.Track, t0 + 2 * Beat, Beat * 0.9, Dsp.Hz(fifth), 0.24);
                    Voices.Bass(bass.Track, t0 + 3 * Beat, Beat * 0.8, Dsp.Hz(root + 12), 0.16);
                    break;
                default:
                    Voices.Bass(bass.Track, t0, Bar - 0.2, Dsp.Hz(root), 0.3);
                    break;
            }

            // Arpeggios: mallet in the A sections, plucked strings in the B sections, both in A'.
            var arp = chord.Voiced(60).Append(chord.Voiced(60)[0] + 12).ToArray();
            int[] patternA = [0, 1, 2, 1, 3, 2, 1, 2];
            int[] patternVaried = [0, 2, 1, 3, 2, 1, 0, 2];
            for (var step = 0; step < 8; step++)
            {
                var time = t0 + step * Beat / 2 + Humanise();
                var accent = step % 2 == 0 ? 1.0 : 0.75;
                switch (section)
                {
                    case 0:
                        Voices.Mallet(mallet.Track, time, Dsp.Hz(arp[patternA[step] % arp.Length]), 0.14 * accent);
                        break;
                    case 1:
                        Voices.Pluck(pluck.Track, time, Dsp.Hz(arp[patternVaried[step] % arp.Length]), 0.2 * accent, 1.4, (ulong)(bar * 16 + step + 1), 0.45);
                        break;
                    case 2:
                        Voices.Mallet(mallet.Track, time, Dsp.Hz(arp[patternVaried[step] % arp.Length]), 0.12 * accent);
                        // The off-beat steps 1, 3, 5 and 7 pick indices 1, 2, 3 and 4, played an
                        // octave up. This section has only triads, so the 4 wraps to 0 and the
                        // remainder is needed.
                        if (step % 2 == 1)
                        {
                            Voices.Pluck(pluck.Track, time, Dsp.Hz(arp[(step / 2 + 1) % arp.Length] + 12), 0.1, 1.0, (ulong)(bar * 16 + step + 500), 0.6);
                        }
                        break;
                    default:
                        // closing is 1 up to bar index 27, then 0.75, 0.5, 0.25 and 0. The low
                        // mallet therefore stops after bar 28, and by the last bar the plucks are
                        // at level 0 while the mallet plays the first section's pattern at its
                        // full 0.14.
                        if (step % 2 == 0 && closing > 0.5)
                        {
                            Voices.Mallet(mallet.Track, time, Dsp.Hz(arp[patternA[step] % arp.Length] - 12), 0.16 * closing, 0.8);
                        }

                        // Into the closing bars the opening's mallet figure takes over from the plucks.
                        Voices.Mallet(mallet.Track, time, Dsp.Hz(arp[patternA[step] % arp.Length]), 0.14 * accent * (1 - closing));
                        Voices.Pluck(pluck.Track, time, Dsp.Hz(arp[patternA[(step + 3) % 8] % arp.Length]), 0.12 * accent * closing, 1.2, (ulong)(bar * 16 + step + 900), 0.35);
                        break;
                }
            }

            // Percussion, built up through the sections and thinned again before the loop returns.
            for (var step = 0; step < 8; step++)
            {
                var time = t0 + step * Beat / 2 + Humanise();
                // Sparse bars, the first four and the last two, keep only the off-beat shaker
                // strokes.
                var sparse = (section == 0 && bar < 4) || bar >= Bars - 2;
                if (!sparse || step % 2 == 1)
                {
                    var level = step % 2 == 1 ? 0.09 : 0.05;
                    Voices.Noise(shaker.Track, time, level, 6500, 0.7, 0.006, 0.025, (ulong)(bar * 32 + step + 3000), highPass: true);
                }
                // Steps are half beats, so this hits beats 1 and 3. The fourth section has beat 1
                // only, and just in its first four bars, where closing is exactly 1.
                if (step % 4 == 0 && (section == 1 || section == 2 || (section == 3 && step == 0 && closing == 1)))
                {
                    Voices.Kick(kick.Track, time, section == 3 ? 0.3 : 0.38);
                }
                // Beats 2 and 4, in each bar of the third section but only every other bar of the
                // second.
                if (step % 4 == 2 && (section == 2 || (section == 1 && bar % 2 == 1)))
                {
                    Voices.Noise(rim.Track, time, 0.12, 1700, 3, 0.0005, 0.012, (ulong)(bar * 8 + step + 6000));
                    Voices.Partial(rim.Track, time, 820, 0.05, 0.02, 0.0008);
                }
            }
        }

        PlayMelody(melody.Track, MelodyA, 0, rng, Celesta);
        // The second section's arpeggio is on the plucks, so the mallet bus is free to carry the
        // tune.
        PlayMelody(mallet.Track, MelodyB, 8, rng, (track, start, beats, freq) => Voices.Mallet(track, start, freq, 0.3, 0.5 + 0.15 * beats));
        PlayMelody(melody.Track, MelodyAVaried, 16, rng, Celesta);
        PlayMelody(melody.Track, MelodyBVaried, 24, rng, (track, start, beats, freq) =>
        {
            // The doubled bell-and-pluck line hands over to the opening's celesta in the closing bars.
            var closing = Math.Clamp((Seconds - start) / (4 * Bar) - 0.25, 0, 1);
            // This closing follows the note's start time: 1 until 67.5 s, 0.75 at 70 s, 0.5 at
            // 72.5 s and 0 from 77.5 s. The celesta joins at full level once it falls below 0.5,
            // while bell and pluck go on fading.
            Voices.Bell(track, start, freq, 0.13 * closing, 0.5 + 0.25 * beats, ratio: 3.5, index: 1.0);
            Voices.Pluck(track, start, freq, 0.45 * closing, 0.6 + 0.4 * beats, (ulong)(freq * 100), 0.5);
            if (closing < 0.5)
            {
                Celesta(track, start, beats, freq);
            }
        });

        return Mix([pad, mallet, pluck, melody, bass, kick, shaker, rim]);
    }

    private static void Celesta(Track track, double start, double beats, double freq)
    {
        Voices.Bell(track, start, freq, 0.2, 0.45 + 0.3 * beats, ratio: 1.0, index: 0.9);
        Voices.Bell(track, start, freq * 2, 0.05, 0.3, ratio: 3.5, index: 0.8);
    }

    private static void PlayMelody(Track track, string score, int firstBar, Rng rng, Action<Track, double, double, double> play)
    {
        var beat = 0.0;
        foreach (var (midi, beats) in ParseScore(score))
        {
            if (midi is int note)
            {
                // The random offset is added to the nominal position and not to beat, so it does
                // not build up along the melody. Rests draw no random number.
                play(track, firstBar * Bar + beat * Beat + rng.Range(-0.005, 0.005), beats, Dsp.Hz(note));
            }
            beat += beats;
        }
        // Runs after the notes are written, so a wrong length stops the render rather than leaving
        // the melody out of step with the chords.
        if (Math.Abs(beat - 32) > 1e-9)
        {
            throw new InvalidOperationException($"A melody must fill 8 bars, but this one lasts {beat} beats: {score}");
        }
    }

    /// <summary>Reads "E5:1.5 r:1 | ..." (note or rest, then its length in beats; bars lines are only for reading).</summary>
    internal static IEnumerable<(int? Midi, double Beats)> ParseScore(string score)
    {
        foreach (var token in score.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                continue;
            }
            var parts = token.Split(':');
            var beats = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] == "r")
            {
                yield return (null, beats);
                continue;
            }
            var name = parts[0];
            // Semitones above C for A to G, in letter order, because the index is the letter's
            // distance from 'A'. Note names must be upper case; a lower-case b after the letter is
            // a flat.
            int[] letters = [9, 11, 0, 2, 4, 5, 7];
            var pc = letters[name[0] - 'A'];
            var rest = name[1..];
            if (rest.StartsWith('#'))
            {
                pc++;
                rest = rest[1..];
            }
            else if (rest.StartsWith('b'))
            {
                pc--;
                rest = rest[1..];
            }
            var octave = int.Parse(rest, System.Globalization.CultureInfo.InvariantCulture);
            // C4 is 60, so E5 gives 12 * 6 + 4 = 76 and Bb4 gives 12 * 5 + 10 = 70.
            yield return (12 * (octave + 1) + pc, beats);
        }
    }

    private static double[][] Mix(Bus[] buses)
    {
        var length = buses[0].Track.Length;
        var left = new Track(length, loop: true);
        var right = new Track(length, loop: true);
        var send = new Track(length, loop: true);
        foreach (var bus in buses)
        {
            // Maps pan to an angle from 0 to a quarter turn. The squares of cosine and sine add up
            // to 1, so power stays the same wherever a bus sits: the centre gets 0.707 on both
            // sides, and -0.3 gets about 0.85 left and 0.52 right.
            var angle = (bus.Pan + 1) * Math.PI / 4;
            left.Mix(bus.Track, bus.Gain * Math.Cos(angle));
            right.Mix(bus.Track, bus.Gain * Math.Sin(angle));
            // The send is mono and ignores pan; the stereo width of the reverb comes from its two
            // outputs.
            send.Mix(bus.Track, bus.Gain * bus.ReverbSend);
        }
        // One instance must serve both passes, since the tail carried over lives in its state.
        var reverb = new Reverb(0.78, 0.45);
        var wetLeft = new double[length];
        var wetRight = new double[length];
        // Twice round the loop, keeping the second pass, so the tail of the last bars is in the reverb at the start.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < length; i++)
            {
                (wetLeft[i], wetRight[i]) = reverb.Process(send.Data[i]);
            }
        }
        for (var i = 0; i < length; i++)
        {
            left.Data[i] += 1.4 * wetLeft[i];
            right.Data[i] += 1.4 * wetRight[i];
        }
        foreach (var channel in new[] { left, right })
        {
            // Each channel needs its own filter because a filter remembers past samples. It runs
            // after the reverb is added, so low rumble in the tail is cut too.
            var highPass = Biquad.HighPass(28, 0.7071);
            channel.Process(highPass.Process);
        }
        return [left.Data, right.Data];
    }
}
