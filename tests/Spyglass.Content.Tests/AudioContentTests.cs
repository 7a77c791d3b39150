/*
 * Reads the sound files and manifest under content/audio and asserts the properties the game's
 * audio must have: format, level, clean ends, matched loudness, a seamless timer loop and current
 * checksums. The effect tests go from a name through EffectPath to WavFile, whose Parse turns raw
 * bytes into interleaved 16-bit samples; Onset and LoudestWindowDb then measure those. The music
 * is checked straight from its Ogg page bytes, without decoding. Two further tests exercise the
 * WAV reader itself on bytes built in memory, since the effect tests depend on it. The shared
 * static state is set once and only read.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Spyglass.Content.Tests;

/// <summary>Checks the committed sound effects, music and their manifest in content/audio.</summary>
public sealed class AudioContentTests
{
    /// <summary>
    /// The largest positive 16-bit sample. Levels here are fractions of it, so a sample of -32768
    /// counts as very slightly more than full scale.
    /// </summary>
    private const int FullScale = 32767;

    // -1 dBFS: anything louder risks clipping once the platform resamples or mixes.
    private static readonly int PeakLimit = (int)(FullScale * Math.Pow(10, -1 / 20.0));

    /// <summary>
    /// File names without the extension. A name added here becomes a case of the effect theories,
    /// joins the loudness comparison and must have a line in the manifest.
    /// </summary>
    private static readonly string[] EffectNames =
        ["buttonClick", "find", "hint", "lockOpen", "missClick", "purchase", "timer", "timIsOver", "win", "coinsIncome"];

    public static TheoryData<string> Effects => [.. EffectNames];

    /// <summary>
    /// Resolved once, when the class is first used, so the tests share one folder lookup.
    /// </summary>
    private static string AudioDir { get; } = FindAudioDir();

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_is_16_bit_44100_Hz_pcm_and_shorter_than_four_seconds(string name)
    {
        // Parse already throws for anything but 16-bit PCM, so a wrong format usually fails on
        // this line rather than at the assertions below.
        var wav = WavFile.Read(EffectPath(name));

        Assert.Equal(44100, wav.SampleRate);
        Assert.Equal(16, wav.BitsPerSample);
        Assert.InRange(wav.Channels, 1, 2);
        // Both bounds are inclusive: 3.999 keeps the length under four seconds, and 0.03 catches
        // an empty or cut-off file.
        Assert.InRange(wav.Seconds, 0.03, 3.999);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_peaks_below_minus_1_dBFS_without_dc_and_is_not_silent(string name)
    {
        var wav = WavFile.Read(EffectPath(name));
        var samples = wav.Samples;

        // Widened to int first because Math.Abs on the short -32768 throws an overflow, while as
        // an int it gives 32768.
        var peak = samples.Max(s => Math.Abs((int)s));
        // PeakLimit is cut to a whole number: 32767 * 0.89125 gives 29203, the highest peak that
        // passes.
        Assert.True(peak <= PeakLimit, $"{name} peaks at {peak}, above -1 dBFS ({PeakLimit})");
        // Integer division makes the floor 3276, about 20 dB below full scale.
        Assert.True(peak >= FullScale / 10, $"{name} peaks at only {peak}: it is close to silent");
        // An offset shifts the whole wave off zero and wastes headroom. The limit of 0.002 allows
        // a mean of about 65 sample steps either way.
        var mean = samples.Average(s => (double)s) / FullScale;
        Assert.True(Math.Abs(mean) < 0.002, $"{name} has a DC offset of {mean:0.0000} of full scale");
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_starts_and_ends_at_rest_so_it_does_not_click(string name)
    {
        var samples = WavFile.Read(EffectPath(name)).Samples;

        // Tolerance of about -50 dBFS: a jump from silence bigger than that is heard as a click.
        const int nearZero = 100;
        // Samples are interleaved, so in a stereo file this is the first channel's opening sample
        // and the next check reads the last channel's closing one.
        Assert.True(Math.Abs((int)samples[0]) <= nearZero, $"{name} starts at {samples[0]}");
        Assert.True(Math.Abs((int)samples[^1]) <= nearZero, $"{name} ends at {samples[^1]}");
    }

    [Fact]
    public void Effects_are_matched_in_loudness()
    {
        // The quiet cues (the UI click and the countdown tick that plays under the game) may sit a little lower,
        // but no effect may stand out from the rest by more than the window below.
        var loudness = EffectNames.ToDictionary(n => n, n => LoudestWindowDb(WavFile.Read(EffectPath(n))));
        // With ten effects this takes index 5 of the sorted values, the upper of the two middle
        // ones. A median is not dragged along by the outlier being looked for, as a mean would be.
        var median = loudness.Values.Order().ElementAt(loudness.Count / 2);

        // The test is two-sided, so an effect 8.5 dB quieter fails just as one 8.5 dB louder does.
        // A silent file measures negative infinity and is listed too, as long as the median is
        // finite.
        var outliers = loudness.Where(p => Math.Abs(p.Value - median) > 8).ToList();

        Assert.True(outliers.Count == 0,
            $"median {median:0.0} dB; outliers: {string.Join(", ", outliers.Select(p => $"{p.Key} {p.Value:0.0} dB"))}");
    }

    [Fact]
    public void Timer_is_one_steady_tick_tock_period_that_loops_without_a_seam()
    {
        var wav = WavFile.Read(EffectPath("timer"));
        var s = wav.Samples;
        var n = s.Length / wav.Channels;

        Assert.InRange(wav.Seconds, 0.5, 2.0);
        Assert.True(Math.Abs((int)s[0]) <= 30 && Math.Abs((int)s[^1]) <= 30, $"loop ends are {s[0]} and {s[^1]}, not silent");
        // The wrap from the last sample to the first must be no bigger a step than the sound's own
        // quiet stretches make, or it clicks once per second.
        Assert.True(Math.Abs(s[^1] - s[0]) <= 30, $"the loop point jumps by {Math.Abs(s[^1] - s[0])}");
        // The second stroke has to have died away before the loop point rather than be cut off by it.
        Assert.True(s[^441..].Max(x => Math.Abs((int)x)) <= 100, "the last 10 ms before the loop point are not quiet");

        // Two strokes, the second half a period after the first, so the repeated loop ticks evenly.
        var peak = s.Max(x => Math.Abs((int)x));
        // A quarter of the peak, about 12 dB down, is the level that counts as a stroke, so faint
        // noise before it is passed over.
        var firstHalf = Onset(s, 0, n / 2, peak / 4);
        // The search starts at the midpoint, but the result is still an index into the whole
        // array, which lets the two onsets be subtracted directly.
        var secondHalf = Onset(s, n / 2, n, peak / 4);
        // This has to come before the spacing check: with n = 44100, a missing first stroke (-1)
        // and a second at 22050 would give 22051 and pass as evenly spaced.
        Assert.True(firstHalf >= 0 && secondHalf >= 0, "the loop should hold a tick and a tock");
        // At 44.1 kHz, 441 samples are 10 ms. For a mono loop of 44100 samples the gap must lie
        // between 21609 and 22491.
        Assert.InRange(secondHalf - firstHalf, n / 2 - 441, n / 2 + 441);
    }

    [Fact]
    public void Music_is_an_ogg_vorbis_stream_of_at_least_a_minute()
    {
        var bytes = File.ReadAllBytes(Path.Combine(AudioDir, "music.ogg"));

        // Every Ogg page opens with these four bytes; finding them here also guarantees that the
        // backward search for the last page succeeds.
        Assert.Equal("OggS"u8.ToArray(), bytes[..4]);
        // The first packet is the Vorbis identification header: type 1, "vorbis", version, channels, rate.
        var packet = 27 + bytes[26];
        // A page header has 27 fixed bytes followed by a segment table whose length is in byte 26,
        // so with one segment the packet starts at byte 28.
        Assert.Equal(1, bytes[packet]);
        Assert.Equal("vorbis", Encoding.ASCII.GetString(bytes, packet + 1, 6));
        // The rate follows the type (1 byte), the name (6), the version (4) and the channel count
        // (1), which puts it at offset 12.
        var rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(packet + 12));
        Assert.Equal(44100, rate);
        // The granule position of the last page is the stream's length in samples.
        var lastPage = bytes.AsSpan().LastIndexOf("OggS"u8);
        // The position is a 64-bit value at offset 6 of the page header, after the four-byte mark,
        // a version byte and a flags byte.
        var samples = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(lastPage + 6));
        Assert.InRange(samples / (double)rate, 60, 120);
    }

    [Fact]
    public void Manifest_lists_every_audio_file_with_its_current_checksum()
    {
        // The entries below are views into this document, so it must stay undisposed until the
        // last of them is read.
        using var manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(AudioDir, "manifest.json")));
        // A path listed twice makes ToDictionary throw, so duplicates fail here.
        var entries = manifest.RootElement.GetProperty("files").EnumerateArray()
            .ToDictionary(e => e.GetProperty("path").GetString()!, e => e);
        // Only the top folder is searched, and the manifest is left out because it has no entry
        // for itself.
        var files = Directory.GetFiles(AudioDir).Where(f => Path.GetFileName(f) != "manifest.json").ToList();

        // Comparing both sorted lists catches a file without an entry as well as an entry without
        // a file, whatever order the file system returns.
        Assert.Equal(
            files.Select(f => "audio/" + Path.GetFileName(f)).Order(StringComparer.Ordinal),
            entries.Keys.Order(StringComparer.Ordinal));
        // The comparison above would still pass if a file and its entry were removed together;
        // these two checks pin the names that must exist.
        Assert.Contains("audio/music.ogg", entries.Keys);
        Assert.All(EffectNames, n => Assert.Contains($"audio/{n}.wav", entries.Keys));
        foreach (var file in files)
        {
            var entry = entries["audio/" + Path.GetFileName(file)];
            // The comparison is case-sensitive, so the manifest must hold its checksums in
            // lower-case hex.
            var hash = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file)));
            Assert.Equal(hash, entry.GetProperty("sha256").GetString());
            Assert.Equal("generated:tools/Spyglass.SoundSynth", entry.GetProperty("source").GetString());
            // GetProperty throws when the name is absent, so the entry must state sourcePath
            // explicitly as null.
            Assert.Equal(JsonValueKind.Null, entry.GetProperty("sourcePath").ValueKind);
            Assert.Equal("MIT", entry.GetProperty("licence").GetString());
        }
    }

    [Fact]
    public void Wav_reader_finds_the_data_chunk_past_other_chunks()
    {
        // An odd-sized LIST chunk (padded to even length) ahead of the data, as other tools write them.
        short[] expected = [0, 1200, -32768, 32767, -5];
        // The appended 7 makes six samples, which is three whole stereo frames; the values include
        // both 16-bit extremes to expose sign or byte-order mistakes.
        var bytes = BuildWav(channels: 2, extraChunk: [1, 2, 3], samples: expected.Append((short)7).ToArray());

        var wav = WavFile.Parse(bytes);

        Assert.Equal(2, wav.Channels);
        Assert.Equal(44100, wav.SampleRate);
        Assert.Equal(16, wav.BitsPerSample);
        Assert.Equal(expected.Append((short)7), wav.Samples);
        // Six interleaved values over two channels are three frames, hence 3 / 44100 of a second.
        Assert.Equal(3 / 44100.0, wav.Seconds, 9);
    }

    /// <summary>
    /// The first text fails the header check. The second has one unknown four-byte chunk, which is
    /// skipped from offset 12 to 24, the end, so no fmt is found. The third reaches its data chunk
    /// with no format known.
    /// </summary>
    [Theory]
    [InlineData("not a riff file at all", "RIFF")]
    [InlineData("RIFF\0\0\0\0WAVEjunk\u0004\0\0\0abcd", "fmt")]
    [InlineData("RIFF\0\0\0\0WAVEdata\u0002\0\0\0\u0001\0", "before any fmt")]
    public void Wav_reader_rejects_files_that_are_not_pcm_wav(string content, string complaint)
    {
        // Latin-1 turns each of these characters into one byte, so the escapes become the chunk
        // sizes exactly as written.
        var error = Assert.Throws<InvalidDataException>(() => WavFile.Parse(Encoding.Latin1.GetBytes(content)));

        Assert.Contains(complaint, error.Message);
    }

    private static string EffectPath(string name) => Path.Combine(AudioDir, name + ".wav");

    /// <summary>
    /// Returns the index of the first sample in [from, to) whose magnitude reaches the threshold,
    /// or -1 when none does.
    /// </summary>
    private static int Onset(short[] s, int from, int to, int threshold)
    {
        for (var i = from; i < to; i++)
        {
            if (Math.Abs((int)s[i]) >= threshold)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>RMS in dB of the loudest 400 ms stretch, counting silence after sounds shorter than that.</summary>
    private static double LoudestWindowDb(WavFile wav)
    {
        // Counted in interleaved values: 17640 for mono at 44.1 kHz, 35280 for stereo.
        var window = wav.SampleRate * 4 / 10 * wav.Channels;
        var squares = wav.Samples.Select(x => (double)x / FullScale * (x / (double)FullScale)).ToArray();
        double best = 0, sum = 0;
        // Running to at least one full window pads short sounds with silence: a steady 100 ms
        // sound spreads its energy over 400 ms and measures about 6 dB lower.
        for (var i = 0; i < Math.Max(squares.Length, window); i++)
        {
            sum += i < squares.Length ? squares[i] : 0;
            // Once the window is full, the value that has just left it is taken off, so each step
            // costs one addition and one subtraction. The index is in range because i gets this
            // far only when squares is longer than the window.
            if (i >= window)
            {
                sum -= squares[i - window];
            }
            // Squares are never negative, so the part-filled sums at the start cannot exceed the
            // first full window.
            best = Math.Max(best, sum);
        }
        // The factor is 10 rather than 20 because the value is already a mean square. Silence
        // gives negative infinity.
        return 10 * Math.Log10(best / window);
    }

    private static byte[] BuildWav(short channels, byte[] extraChunk, short[] samples)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        // The u8 literal writes bare bytes; the writer's string overload would put a length prefix
        // in front and break the chunk layout.
        writer.Write("RIFF"u8);
        writer.Write(0);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        // Size of the format body that follows: 2 + 2 + 4 + 4 + 2 + 2 bytes.
        writer.Write(16);
        writer.Write((short)1);
        writer.Write(channels);
        writer.Write(44100);
        // Bytes per second, then bytes per frame: 176400 and 4 for stereo.
        writer.Write(44100 * channels * 2);
        writer.Write((short)(channels * 2));
        writer.Write((short)16);
        writer.Write("LIST"u8);
        // The stated size leaves out the padding byte, as RIFF requires, so a reader has to add it
        // back when it skips the chunk.
        writer.Write(extraChunk.Length);
        writer.Write(extraChunk);
        if (extraChunk.Length % 2 == 1)
        {
            writer.Write((byte)0);
        }
        writer.Write("data"u8);
        // Two bytes per sample keep this size even, so no padding is needed after the data.
        writer.Write(samples.Length * 2);
        foreach (var sample in samples)
        {
            writer.Write(sample);
        }
        writer.Flush();
        var bytes = stream.ToArray();
        // The RIFF size covers all but the first eight bytes and is known only once the chunks are
        // written.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    private static string FindAudioDir() => Spyglass.TestSupport.Checkout.PathOf("content", "audio");

    /// <summary>Minimal reader for 16-bit PCM WAV files: the format chunk and the interleaved samples.</summary>
    internal sealed record WavFile(int Channels, int SampleRate, int BitsPerSample, short[] Samples)
    {
        /// <summary>
        /// The cast comes first so that both divisions are done in floating point.
        /// </summary>
        public double Seconds => (double)Samples.Length / Channels / SampleRate;

        public static WavFile Read(string path) => Parse(File.ReadAllBytes(path));

        /// <summary>
        /// Walks the chunks from offset 12, remembers the format and returns at the first data
        /// chunk; chunks after that are not looked at.
        /// </summary>
        public static WavFile Parse(byte[] bytes)
        {
            // The length test must stay first, as the two reads after it need twelve bytes.
            if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
            {
                throw new InvalidDataException("Not a RIFF/WAVE file.");
            }
            int? channels = null, rate = null, bits = null;
            var offset = 12;
            while (offset + 8 <= bytes.Length)
            {
                var id = Encoding.ASCII.GetString(bytes, offset, 4);
                var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset + 4));
                // Cut to the bytes that are there, so a data chunk that claims more than the file
                // holds yields just the samples present.
                var body = bytes.AsSpan(offset + 8, Math.Min(size, bytes.Length - offset - 8));
                if (id == "fmt ")
                {
                    if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1)
                    {
                        throw new InvalidDataException("The fmt chunk is not plain PCM.");
                    }
                    // Offsets within the format body: channels at 2, rate at 4, bits at 14. The
                    // byte rate and frame size between them are not read.
                    channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                    bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                }
                else if (id == "data")
                {
                    if (channels is null || rate is null || bits is null)
                    {
                        throw new InvalidDataException("The data chunk comes before any fmt chunk.");
                    }
                    // The sample width is judged here, not at the format chunk, so the records
                    // Parse returns are 16-bit.
                    if (bits != 16)
                    {
                        throw new InvalidDataException($"Expected 16-bit samples, found {bits}-bit.");
                    }
                    var samples = new short[body.Length / 2];
                    for (var i = 0; i < samples.Length; i++)
                    {
                        samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                    }
                    return new WavFile(channels.Value, rate.Value, bits.Value, samples);
                }
                // Chunks start on even offsets, so an odd size is followed by one padding byte. In
                // the test above the LIST chunk at 36 has size 3: 36 + 8 + 3 + 1 = 48, where the
                // data chunk begins.
                offset += 8 + size + (size & 1);
            }
            throw new InvalidDataException("No fmt and data chunks found.");
        }
    }
}
