using Spyglass.Engine;

namespace Spyglass.Desktop;

/// <summary>
/// Follows the scene's audio sources and mixes their clips into one stereo stream. The engine is authoritative:
/// <see cref="Sync"/> starts a voice for a playing source, restarts it when the source's play count changes, and stops
/// it when the source stops or leaves the scene.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    private sealed class Voice
    {
        public required AudioSource Source;
        public required ClipSamples Samples;
        public int PlayCount;
        public int Position;
        public bool Finished;
        public long Seen;
    }

    private readonly List<Voice> _voices = new();
    private long _syncStamp;

    public bool Muted { get; set; }
    public int VoiceCount => _voices.Count;

    public void Sync(IReadOnlyList<AudioSource> sources)
    {
        _syncStamp++;
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.clip?.HostData is PendingClip { Decoding.IsCompleted: true } pending)
                s.clip.HostData = pending.Decoding.IsCompletedSuccessfully ? pending.Decoding.Result : null; // a failed one stays silent
            if (!s.IsPlaying || s.clip?.HostData is not ClipSamples samples || s.GameObject.IsDestroyed)
                continue;
            var v = Find(s);
            if (v is null)
            {
                v = new Voice { Source = s, Samples = samples, PlayCount = s.PlayCount };
                // A source seen for the first time may have run a little already.
                v.Position = Math.Clamp((int)(s.Time * SampleRate), 0, samples.Frames);
                _voices.Add(v);
            }
            else if (v.PlayCount != s.PlayCount || !ReferenceEquals(v.Samples, samples))
            {
                v.PlayCount = s.PlayCount;
                v.Samples = samples;
                v.Position = 0;
                v.Finished = false;
            }
            v.Seen = _syncStamp;
        }
        // Voices of sources that stopped, went inactive or were destroyed end here.
        _voices.RemoveAll(v => v.Seen != _syncStamp || v.Finished && !v.Source.loop);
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
            var data = v.Samples.Data;
            var total = v.Samples.Frames;
            var gain = Muted || !v.Source.IsLive ? 0f : Math.Clamp(v.Source.volume, 0f, 1f);
            var loop = v.Source.loop;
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
                output[f * 2] += data[v.Position * 2] * gain;
                output[f * 2 + 1] += data[v.Position * 2 + 1] * gain;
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
}
