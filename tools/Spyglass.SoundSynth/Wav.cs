/*
 * Interleaves floating-point channels into a 16-bit PCM WAV file, writing the 44-byte header first
 * and then one sample per channel for each frame, each converted by ToPcm.
 */
using System.Text;

namespace Spyglass.SoundSynth;

/// <summary>Writes 16-bit PCM WAV files.</summary>
internal static class Wav
{
    public static void Write(string path, IReadOnlyList<double[]> channels)
    {
        // The first channel sets the frame count, so a shorter later channel makes the write throw
        // and a longer one is cut.
        var frames = channels[0].Length;
        var channelCount = (short)channels.Count;
        var blockAlign = (short)(channelCount * 2);
        var dataBytes = frames * blockAlign;
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream, Encoding.ASCII);
        writer.Write("RIFF"u8);
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write(channelCount);
        writer.Write(Dsp.SampleRate);
        writer.Write(Dsp.SampleRate * blockAlign);
        writer.Write(blockAlign);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        for (var i = 0; i < frames; i++)
        {
            foreach (var channel in channels)
            {
                writer.Write(ToPcm(channel[i]));
            }
        }
    }

    /// <summary>
    /// Scales by 32767 and clamps symmetrically, so 1.5 gives 32767 and -1 gives -32767 instead of
    /// wrapping round.
    /// </summary>
    public static short ToPcm(double x) => (short)Math.Clamp(Math.Round(x * 32767), -32767, 32767);
}
