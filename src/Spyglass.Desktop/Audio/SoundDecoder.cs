/*
 * Turns a sound file into stereo samples at the mixer's rate. Decode picks a reader by extension,
 * the reader returns interleaved floats with their channel count and rate, and ToStereo reshapes
 * and resamples them before ClipSamples takes them. WAV chunks are parsed here from bytes in
 * memory, while Ogg goes through NVorbis. Unusable content is reported as InvalidDataException
 * with the file's name in the message. No state is kept between calls.
 */
using System.Buffers.Binary;
using Spyglass.Engine;

namespace Spyglass.Desktop;

/// <summary>Reads WAV (PCM 8/16/24/32-bit, float 32) and Ogg Vorbis whole into 16-bit interleaved stereo at the mixer's rate.</summary>
public static class SoundDecoder
{
    public static ClipSamples Decode(string file)
    {
        var ext = Path.GetExtension(file).ToLowerInvariant();
        var (samples, channels, rate) = ext switch
        {
            ".wav" => ReadWav(RegularFile.Read(file, ContentPaths.MaxMediaBytes), file),
            ".ogg" => ReadOgg(file),
            _ => throw new InvalidDataException($"{file}: only .wav and .ogg sounds are supported"),
        };
        return ClipSamples.FromFloats(ToStereo(samples, channels, rate, AudioMixer.SampleRate));
    }

    public static (float[] Samples, int Channels, int Rate) ReadWav(ReadOnlySpan<byte> b, string name)
    {
        // The header is "RIFF", a 4-byte size, then "WAVE". The size is not checked, because the
        // walk below is bounded by the real length of the bytes.
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a RIFF WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            // Clamped to the bytes left, so a chunk that claims more than the file holds, such as
            // 0xFFFFFFFF, is cut at the end; neither the cast nor the Slice below can then go out
            // of range.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4)), (uint)(b.Length - pos - 8));
            var body = b.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                    throw new InvalidDataException($"{name}: short fmt chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // 0xFFFE marks the extensible layout, where the real format code is the first two
                // bytes of the sub-format at offset 24. A chunk too short for that keeps 0xFFFE,
                // which Convert refuses.
                if (format == 0xFFFE && size >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Without an earlier fmt chunk these are still zero and fail here. The check also
                // keeps zero out of the divisions by channels in ToStereo.
                if (channels is < 1 or > 8 || rate is < 1000 or > 384000)
                    throw new InvalidDataException($"{name}: data before a valid fmt chunk");
                return (Convert(body, format, bits, name), channels, rate);
            }
            // Chunks start on even offsets, so an odd size is followed by one pad byte: size 5
            // advances 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{name}: no data chunk");
    }

    /// <summary>
    /// Integer formats are divided by half their range, giving -1 up to just under 1. Trailing
    /// bytes too few for a whole sample are dropped by the integer division of the length.
    /// </summary>
    private static float[] Convert(ReadOnlySpan<byte> d, int format, int bits, string name)
    {
        switch (format, bits)
        {
            case (1, 8):
            {
                // 8-bit WAV is unsigned with silence at 128: 0 becomes -1, 128 becomes 0 and 255
                // becomes about 0.992.
                var r = new float[d.Length];
                for (var i = 0; i < r.Length; i++)
                    r[i] = (d[i] - 128) / 128f;
                return r;
            }
            case (1, 16):
            {
                var r = new float[d.Length / 2];
                for (var i = 0; i < r.Length; i++)
                    r[i] = BinaryPrimitives.ReadInt16LittleEndian(d[(i * 2)..]) / 32768f;
                return r;
            }
            case (1, 24):
            {
                var r = new float[d.Length / 3];
                // The three bytes go into the top of an int so that the arithmetic shift back by 8
                // extends the sign: FF FF FF becomes 0xFFFFFF00, then -1.
                for (var i = 0; i < r.Length; i++)
                    r[i] = ((d[i * 3] << 8 | d[i * 3 + 1] << 16 | d[i * 3 + 2] << 24) >> 8) / 8388608f;
                return r;
            }
            case (1, 32):
            {
                var r = new float[d.Length / 4];
                for (var i = 0; i < r.Length; i++)
                    r[i] = BinaryPrimitives.ReadInt32LittleEndian(d[(i * 4)..]) / 2147483648f;
                return r;
            }
            // Format 3 is already floating point, so values are taken unscaled and are not clamped
            // to -1..1 here.
            case (3, 32):
            {
                var r = new float[d.Length / 4];
                for (var i = 0; i < r.Length; i++)
                    r[i] = BinaryPrimitives.ReadSingleLittleEndian(d[(i * 4)..]);
                return r;
            }
            default:
                throw new InvalidDataException($"{name}: WAV format {format} with {bits} bits is not supported");
        }
    }

    /// <summary>Length in seconds from an Ogg Vorbis file's headers, without decoding it.</summary>
    public static float OggLength(string file)
    {
        try
        {
            using var reader = new NVorbis.VorbisReader(file);
            var seconds = reader.TotalTime.TotalSeconds;
            if (!double.IsFinite(seconds) || seconds <= 0 || reader.Channels < 1 || reader.SampleRate < 1000)
                throw new InvalidDataException($"{file}: holds no playable sound");
            return (float)seconds;
        }
        catch (Exception e) when (e is not (IOException or UnauthorizedAccessException or InvalidDataException))
        {
            // The filter lets the InvalidDataException thrown above through, so it is not wrapped
            // a second time.
            throw new InvalidDataException($"{file}: not a readable Ogg Vorbis file ({e.Message})", e);
        }
    }

    private static (float[] Samples, int Channels, int Rate) ReadOgg(string file)
    {
        try
        {
            using var reader = new NVorbis.VorbisReader(file);
            var channels = reader.Channels;
            // TotalSamples counts per channel, hence the product. This is only a starting
            // capacity, capped at 1 << 28 floats, and 65536 when no length is known; the list
            // still grows as needed.
            var list = new List<float>(reader.TotalSamples > 0 ? (int)Math.Min(reader.TotalSamples * channels, 1 << 28) : 1 << 16);
            var buf = new float[4096 * channels];
            int n;
            while ((n = reader.ReadSamples(buf, 0, buf.Length)) > 0)
                list.AddRange(buf.AsSpan(0, n));
            // The last page may decode past the stated length; those samples are padding.
            if (reader.TotalSamples > 0 && list.Count > reader.TotalSamples * channels)
                list.RemoveRange((int)(reader.TotalSamples * channels), list.Count - (int)(reader.TotalSamples * channels));
            return (list.ToArray(), channels, reader.SampleRate);
        }
        catch (Exception e) when (e is not (IOException or UnauthorizedAccessException))
        {
            throw new InvalidDataException($"{file}: not a readable Ogg Vorbis file ({e.Message})", e);
        }
    }

    /// <summary>Mono is copied to both sides, more than two channels keep the first two; the rate is converted linearly.</summary>
    public static float[] ToStereo(float[] samples, int channels, int rate, int targetRate)
    {
        var frames = samples.Length / channels;
        // Multiplied as long, since frames times rate soon exceeds an int. Going from 22050 to
        // 44100, 3 frames become 6 and the step below is 0.5.
        var outFrames = rate == targetRate ? frames : (int)((long)frames * targetRate / rate);
        var r = new float[outFrames * 2];
        var step = rate / (double)targetRate;
        for (var i = 0; i < outFrames; i++)
        {
            var src = i * step;
            var i0 = (int)src;
            // The last source frame has no successor, so it is blended with itself: with 3 frames
            // and step 0.5, output 5 reads position 2.5 and both indices are 2.
            var i1 = Math.Min(i0 + 1, frames - 1);
            var f = (float)(src - i0);
            for (var c = 0; c < 2; c++)
            {
                var ch = Math.Min(c, channels - 1);
                var a = samples[i0 * channels + ch];
                var b = samples[i1 * channels + ch];
                r[i * 2 + c] = a + (b - a) * f;
            }
        }
        return r;
    }
}
