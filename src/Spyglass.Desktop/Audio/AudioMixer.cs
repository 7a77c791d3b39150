using Spyglass.Engine;

namespace Spyglass.Desktop;

/// <summary>
/// Follows the scene's audio sources and mixes their clips into one stereo stream. The engine is authoritative:
/// <see cref="Sync"/> starts a voice for a playing source, restarts it when the source's play count changes, and stops
/// it when the source stops or leaves the scene. Short sounds play from their decoded samples; long ones (the music)
/// from a <see cref="MusicStream"/> that the voice opens and closes.
/// </summary>
public sealed class AudioMixer : IAudioSync, IDisposable
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    private sealed class Voice
    {
        public required AudioSource Source;
        public required object Clip;
        public ClipSamples? Samples;
        public MusicStream? Stream;
        public int PlayCount;
        public int Position;
        public bool Finished;
        public long Seen;
    }

    // Voices are kept for reuse and the lists sized ahead, so a sound started in play allocates nothing.
    private readonly List<Voice> _voices = new(32);
    private readonly Stack<Voice> _spare = new(32);
    private long _syncStamp;

    public bool Muted { get; set; }
    public int VoiceCount => _voices.Count;

    /// <summary>Streams open now, for tests.</summary>
    public int StreamCount => _voices.Count(v => v.Stream is not null);

    /// <summary>Managed bytes the open streams' decoder threads allocated since they started, for tests.</summary>
    public long StreamsAllocated
    {
        get
        {
            long sum = 0;
            foreach (var v in _voices)
                sum += v.Stream?.DecoderAllocated ?? 0;
            return sum;
        }
    }

    public void Sync(IReadOnlyList<AudioSource> sources)
    {
        _syncStamp++;
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            var clip = s.clip?.HostData;
            if (!s.IsPlaying || s.GameObject.IsDestroyed || clip is not (ClipSamples or StreamedClip))
                continue;
            var v = Find(s);
            if (v is null)
            {
                v = _spare.TryPop(out var spare) ? spare : new Voice { Source = s, Clip = clip };
                v.Source = s;
                v.Clip = clip;
                v.PlayCount = s.PlayCount;
                // A source seen for the first time may have run a little already.
                Start(v, (long)(s.Time * SampleRate));
                _voices.Add(v);
            }
            else if (v.PlayCount != s.PlayCount || !ReferenceEquals(v.Clip, clip))
            {
                v.PlayCount = s.PlayCount;
                v.Clip = clip;
                Start(v, 0);
            }
            if (v.Stream is not null)
                v.Stream.Loop = s.loop;
            v.Seen = _syncStamp;
        }
        // Voices of sources that stopped, went inactive or were destroyed end here.
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Seen == _syncStamp && !(v.Finished && !v.Source.loop))
                continue;
            v.Stream?.Dispose();
            v.Stream = null;
            v.Samples = null;
            _voices.RemoveAt(i);
            _spare.Push(v);
        }
    }

    private static void Start(Voice v, long frame)
    {
        v.Stream?.Dispose();
        v.Stream = null;
        v.Samples = null;
        v.Finished = false;
        // A long sound already decoded whole plays from its samples, as a short one does.
        if (v.Clip is StreamedClip streamed && streamed.Whole is null)
        {
            v.Stream = streamed.Open(Math.Clamp(frame, 0, streamed.Frames), v.Source.loop);
            return;
        }
        v.Samples = v.Clip as ClipSamples ?? ((StreamedClip)v.Clip).Whole!;
        v.Position = (int)Math.Clamp(frame, 0, v.Samples.Frames);
    }

    private Voice? Find(AudioSource s)
    {
        foreach (var v in _voices)
            if (ReferenceEquals(v.Source, s))
                return v;
        return null;
    }

    /// <summary>Mixes the next frames into <paramref name="output"/> (interleaved stereo), overwriting it.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        var frames = output.Length / Channels;
        foreach (var v in _voices)
        {
            if (v.Finished)
                continue;
            var gain = Muted || !v.Source.IsLive ? 0f : Math.Clamp(v.Source.volume, 0f, 1f);
            if (v.Stream is { } stream)
            {
                stream.MixInto(output[..(frames * Channels)], gain);
                v.Finished = stream.Finished;
                continue;
            }
            var data = v.Samples!.Data;
            var total = v.Samples.Frames;
            var loop = v.Source.loop;
            var k = gain / 32768f;
            for (var f = 0; f < frames; f++)
            {
                if (v.Position >= total)
                {
                    if (!loop || total == 0)
                    {
                        v.Finished = true;
                        break;
                    }
                    v.Position = 0;
                }
                output[f * 2] += data[v.Position * 2] * k;
                output[f * 2 + 1] += data[v.Position * 2 + 1] * k;
                v.Position++;
            }
        }
        // Soft limit so that several loud voices do not wrap around.
        for (var i = 0; i < output.Length; i++)
        {
            var x = output[i];
            if (x > 1f || x < -1f)
                output[i] = MathF.Tanh(x);
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices)
            v.Stream?.Dispose();
        _voices.Clear();
    }
}
