namespace Spyglass.Desktop;

/// <summary>
/// A long Ogg Vorbis sound: a voice playing it opens a <see cref="MusicStream"/> on the file. The decoder allocates
/// as it decodes (its packet buffers are its own), so a clip may be decoded whole once, ahead, on a worker: streams
/// then copy from those samples and nothing allocates while the music plays on, at 4 bytes a frame of memory.
/// </summary>
public sealed class StreamedClip(string file, long frames)
{
    public string File { get; } = file;

    /// <summary>Length in frames at the mixer's rate.</summary>
    public long Frames { get; } = frames;

    /// <summary>Hears, once for the clip, a file found broken while it plays.</summary>
    public Action<string>? Broken { get; init; }

    private int _reported;
    private ClipSamples? _whole;
    private Task? _decodingAhead;
    private readonly Lock _gate = new();

    /// <summary>The whole sound, once decoded ahead; null before (streams decode the file themselves meanwhile).</summary>
    public ClipSamples? Whole => Volatile.Read(ref _whole);

    /// <summary>The first stream opened starts decoding the whole sound ahead.</summary>
    public bool DecodesAhead { get; init; }

    public MusicStream Open(long startFrame, bool loop)
    {
        if (DecodesAhead)
            DecodeAhead();
        return new(File, startFrame, loop, ReportOnce, () => Whole);
    }

    /// <summary>Starts decoding the whole sound, once, on a thread of its own below the others' priority (it must not
    /// hold up start-up's workers); streams already open change over to it seamlessly.</summary>
    public Task DecodeAhead()
    {
        lock (_gate)
        {
            if (_decodingAhead is null)
            {
                var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                new Thread(() =>
                {
                    DecodeWhole();
                    done.SetResult();
                }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "music decode ahead" }.Start();
                _decodingAhead = done.Task;
            }
            return _decodingAhead;
        }
    }

    /// <summary>Decodes the whole sound now. A broken file is reported as the streams would, and they go on alone.</summary>
    public void DecodeWhole()
    {
        if (Whole is not null)
            return;
        try
        {
            Volatile.Write(ref _whole, Decode(File));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            ReportOnce(e.Message);
        }
    }

    // Straight into 16-bit stereo when the file is at the mixer's rate, so nothing but the result is held whole.
    private static ClipSamples Decode(string file)
    {
        NVorbis.VorbisReader reader;
        try
        {
            reader = new NVorbis.VorbisReader(file);
        }
        catch (Exception e) when (e is not (IOException or UnauthorizedAccessException))
        {
            throw new InvalidDataException($"{file}: not a readable Ogg Vorbis file ({e.Message})", e);
        }
        using (reader)
        {
            var channels = reader.Channels;
            if (reader.SampleRate != AudioMixer.SampleRate || channels is < 1 or > 2 || reader.TotalSamples is <= 0 or > 1L << 27)
                return SoundDecoder.Decode(file);
            try
            {
                var data = new short[reader.TotalSamples * AudioMixer.Channels];
                var block = new float[4096 * channels];
                var at = 0;
                int n;
                while (at < data.Length && (n = reader.ReadSamples(block, 0, block.Length) / channels) > 0)
                    for (var i = 0; i < n && at < data.Length; i++)
                    {
                        data[at++] = ToShort(block[i * channels]);
                        data[at++] = ToShort(block[i * channels + channels - 1]);
                    }
                if (at < data.Length)
                    throw new InvalidDataException($"{file}: ends after {at / 2} of its {data.Length / 2} frames");
                return new ClipSamples(data);
            }
            catch (Exception e) when (e is not (IOException or InvalidDataException))
            {
                throw new InvalidDataException($"{file}: breaks off while decoding ({e.Message})", e);
            }
        }
    }

    private static short ToShort(float v) => (short)Math.Clamp(MathF.Round(v * 32767f), -32768f, 32767f);

    private void ReportOnce(string problem)
    {
        if (Interlocked.Exchange(ref _reported, 1) == 0)
            Broken?.Invoke(problem);
    }
}

/// <summary>
/// Decodes an Ogg Vorbis file in small blocks on a thread of its own into a ring of half a second of stereo samples
/// at the mixer's rate, which the mixer drains. At the end of the file a looping stream seeks back to its first
/// sample and goes on, so the loop is seamless to the sample; memory stays at the ring and the decoder's own state,
/// whatever the sound's length. Once its clip is decoded whole the stream copies from those samples instead, from the
/// frame it has reached, and lets the decoder go.
/// </summary>
public sealed class MusicStream : IDisposable
{
    private const int BlockFrames = 2048;
    private const int RingFrames = AudioMixer.SampleRate / 2;

    private readonly string _file;
    private NVorbis.VorbisReader _reader;
    private readonly float[] _ring = new float[RingFrames * AudioMixer.Channels];
    private readonly float[] _block;
    private readonly float[] _converted;
    private readonly Thread _thread;
    private readonly AutoResetEvent _space = new(false);
    private readonly int _channels;
    private readonly double _step;

    // Frames written by the decoder and read by the mixer since the start; the ring holds the difference.
    private long _written;
    private long _read;
    private volatile bool _loop;
    private volatile bool _ended;
    private volatile bool _stopping;

    // The resampler's place between source frames: -1 .. 0 lies between the previous block's last frame and this block's first.
    private double _position;
    private float _prevLeft, _prevRight;

    // Source frames decoded since the reader was opened: the reader's own position is only known to a page.
    private long _decoded;

    // Hears a file found broken while it plays (on the stream's own thread).
    private readonly Action<string>? _broken;

    // The clip's whole samples once they are there (at the mixer's rate), and where in them the stream started.
    private readonly Func<ClipSamples?>? _whole;
    private readonly long _startFrame;
    private volatile bool _fromMemory;

    public MusicStream(string file, long startFrame, bool loop, Action<string>? broken = null, Func<ClipSamples?>? whole = null)
    {
        _file = file;
        _broken = broken;
        _whole = whole;
        _startFrame = Math.Max(0, startFrame);
        _reader = Open(file);
        _channels = Math.Max(1, _reader.Channels);
        _step = _reader.SampleRate / (double)AudioMixer.SampleRate;
        _block = new float[BlockFrames * _channels];
        _converted = new float[((int)(BlockFrames / _step) + 2) * AudioMixer.Channels];
        _loop = loop;
        if (startFrame > 0)
        {
            // A source that has played for a while already: close enough is fine here, unlike at the loop.
            _decoded = Math.Min((long)(startFrame * _step), Math.Max(0, _reader.TotalSamples - 1));
            _reader.SamplePosition = _decoded;
        }
        _thread = new Thread(Decode) { IsBackground = true, Name = "music decoder" };
        _thread.Start();
    }

    /// <summary>Whether the stream starts again at the end of the file; the mixer follows the source's loop flag.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>The file ended without looping and every sample has been read.</summary>
    public bool Finished => _ended && Volatile.Read(ref _written) == _read;

    /// <summary>Times the mixer found the ring empty before the end (the decoder fell behind).</summary>
    public int Underruns { get; private set; }

    /// <summary>Frames decoded and not yet read.</summary>
    public int Buffered => (int)(Volatile.Read(ref _written) - _read);

    /// <summary>The stream copies from its clip's whole samples; the file's decoder is closed.</summary>
    public bool FromMemory => _fromMemory;

    /// <summary>Managed bytes the decoder thread has allocated since it started (its buffers are made before).</summary>
    public long DecoderAllocated => Volatile.Read(ref _decoderAllocated);

    private long _decoderAllocated;

    /// <summary>Adds up to <c>output.Length / 2</c> frames times <paramref name="gain"/> into <paramref name="output"/>; returns the frames added.</summary>
    public int MixInto(Span<float> output, float gain)
    {
        var want = output.Length / AudioMixer.Channels;
        var available = (int)(Volatile.Read(ref _written) - _read);
        var n = Math.Min(want, available);
        var start = (int)(_read % RingFrames);
        for (var i = 0; i < n; i++)
        {
            var r = (start + i) % RingFrames * 2;
            output[i * 2] += _ring[r] * gain;
            output[i * 2 + 1] += _ring[r + 1] * gain;
        }
        Volatile.Write(ref _read, _read + n);
        if (n < want && !_ended)
            Underruns++;
        if (n > 0)
            _space.Set();
        return n;
    }

    /// <summary>Waits until at least <paramref name="frames"/> frames are buffered or the file ended (for tests and the start of play).</summary>
    public bool WaitBuffered(int frames, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (Buffered < Math.Min(frames, RingFrames) && !_ended && DateTime.UtcNow < until)
            Thread.Sleep(1);
        return Buffered >= Math.Min(frames, RingFrames) || _ended;
    }

    private void Decode()
    {
        var startAllocated = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            while (!_stopping)
            {
                var free = RingFrames - (int)(_written - Volatile.Read(ref _read));
                if (free < _converted.Length / AudioMixer.Channels)
                {
                    _space.WaitOne(50);
                    continue;
                }
                if (_fromMemory || _whole?.Invoke() is { Frames: > 0 })
                {
                    if (!CopyFromMemory(free))
                        break;
                    Volatile.Write(ref _decoderAllocated, GC.GetAllocatedBytesForCurrentThread() - startAllocated);
                    continue;
                }
                var got = _reader.ReadSamples(_block, 0, _block.Length) / _channels;
                // The last page may decode a few samples past the file's stated length: they are not part of the sound,
                // and a loop that played them would stutter at the seam.
                if (_reader.TotalSamples > 0)
                    got = (int)Math.Clamp(_reader.TotalSamples - _decoded, 0, got);
                _decoded += got;
                if (got == 0)
                {
                    if (!_loop || _decoded == 0)
                        break;
                    // Seeking back decodes the first page differently from a fresh start; a new reader gives exactly
                    // the samples the first pass began with.
                    _reader.Dispose();
                    _reader = Open(_file);
                    _decoded = 0;
                    continue;
                }
                var frames = Convert(got);
                var w = (int)(_written % RingFrames);
                for (var i = 0; i < frames; i++)
                {
                    var d = (w + i) % RingFrames * 2;
                    _ring[d] = _converted[i * 2];
                    _ring[d + 1] = _converted[i * 2 + 1];
                }
                Volatile.Write(ref _written, _written + frames);
                Volatile.Write(ref _decoderAllocated, GC.GetAllocatedBytesForCurrentThread() - startAllocated);
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ObjectDisposedException or ArgumentException or InvalidOperationException)
        {
            // A file that breaks mid-way ends the music; what was decoded still plays.
            if (e is not ObjectDisposedException)
                _broken?.Invoke($"{_file}: breaks off while playing ({e.Message.ReplaceLineEndings(" ")}); the music stops there");
        }
        finally
        {
            _ended = true;
        }
    }

    /// <summary>Up to <paramref name="free"/> frames from the clip's whole samples onto the ring, from where the stream
    /// has got to; false at the end of a sound that does not loop.</summary>
    private bool CopyFromMemory(int free)
    {
        var whole = _whole!()!;
        if (!_fromMemory)
        {
            _reader.Dispose();
            _fromMemory = true;
        }
        var data = whole.Data;
        long length = whole.Frames;
        var at = _startFrame + _written;
        if (!_loop && at >= length)
            return false;
        var n = (int)Math.Min(Math.Min(free, BlockFrames), _loop ? long.MaxValue : length - at);
        var src = (int)(at % length);
        var w = (int)(_written % RingFrames);
        for (var i = 0; i < n; i++)
        {
            var d = (w + i) % RingFrames * 2;
            _ring[d] = data[src * 2] / 32768f;
            _ring[d + 1] = data[src * 2 + 1] / 32768f;
            if (++src == length)
                src = 0;
        }
        Volatile.Write(ref _written, _written + n);
        return true;
    }

    private static NVorbis.VorbisReader Open(string file)
    {
        try
        {
            return new NVorbis.VorbisReader(file);
        }
        catch (Exception e) when (e is not (IOException or UnauthorizedAccessException))
        {
            throw new InvalidDataException($"{file}: not a readable Ogg Vorbis file ({e.Message})", e);
        }
    }

    /// <summary>Source frames of <see cref="_block"/> to stereo at the mixer's rate in <see cref="_converted"/>; returns the frames made.</summary>
    private int Convert(int frames)
    {
        var right = Math.Min(1, _channels - 1);
        if (_step == 1.0)
        {
            for (var i = 0; i < frames; i++)
            {
                _converted[i * 2] = _block[i * _channels];
                _converted[i * 2 + 1] = _block[i * _channels + right];
            }
            return frames;
        }
        var n = 0;
        while (_position <= frames - 1 && n * 2 + 1 < _converted.Length)
        {
            var i0 = (int)Math.Floor(_position);
            var f = (float)(_position - i0);
            float al, ar;
            if (i0 < 0)
            {
                al = _prevLeft;
                ar = _prevRight;
            }
            else
            {
                al = _block[i0 * _channels];
                ar = _block[i0 * _channels + right];
            }
            var i1 = Math.Min(i0 + 1, frames - 1);
            var bl = _block[i1 * _channels];
            var br = _block[i1 * _channels + right];
            _converted[n * 2] = al + (bl - al) * f;
            _converted[n * 2 + 1] = ar + (br - ar) * f;
            n++;
            _position += _step;
        }
        _position -= frames;
        _prevLeft = _block[(frames - 1) * _channels];
        _prevRight = _block[(frames - 1) * _channels + right];
        return n;
    }

    public void Dispose()
    {
        _stopping = true;
        _space.Set();
        _thread.Join(1000);
        if (!_fromMemory)
            _reader.Dispose();
        _space.Dispose();
    }
}
