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

    private readonly List<Voice> _voices = new();
    private long _syncStamp;

    public bool Muted { get; set; }
    public int VoiceCount => _voices.Count;

    /// <summary>Streams open now, for tests.</summary>
    public int StreamCount => _voices.Count(v => v.Stream is not null);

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
                v = new Voice { Source = s, Clip = clip, PlayCount = s.PlayCount };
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
            _voices.RemoveAt(i);
        }
    }

    private static void Start(Voice v, long frame)
    {
        v.Stream?.Dispose();
        v.Stream = null;
        v.Samples = null;
        v.Finished = false;
        if (v.Clip is StreamedClip streamed)
        {
            v.Stream = streamed.Open(Math.Clamp(frame, 0, streamed.Frames), v.Source.loop);
            return;
        }
        v.Samples = (ClipSamples)v.Clip;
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
