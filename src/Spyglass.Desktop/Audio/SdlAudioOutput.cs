using SDL;
using Spyglass.Engine;
using static SDL.SDL3;

namespace Spyglass.Desktop;

/// <summary>
/// One SDL audio stream that the mixer fills from the main thread, a little ahead of the device. Without a sound
/// device it falls back to SDL's "dummy" driver, so the game runs the same, silently.
/// </summary>
public sealed unsafe class SdlAudioOutput : IAudioSync, IDisposable
{
    private const float AheadSeconds = 0.08f;
    private readonly AudioMixer _mixer;
    private readonly float[] _buffer = new float[AudioMixer.SampleRate / 4 * AudioMixer.Channels];
    private SDL_AudioStream* _stream;

    public SdlAudioOutput(AudioMixer mixer, ILog log)
    {
        _mixer = mixer;
        if (TryOpen(out var reason))
        {
            Driver = SDL_GetCurrentAudioDriver() ?? "";
            return;
        }
        log.Write(LogLevel.Warning, $"No sound device ({reason}); playing silently.");
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        // Override: a driver forced through SDL_AUDIO_DRIVER that failed must not block the fallback.
        SDL_SetHintWithPriority("SDL_AUDIO_DRIVER", "dummy", SDL_HintPriority.SDL_HINT_OVERRIDE);
        if (TryOpen(out _))
            Driver = "dummy";
    }

    /// <summary>The SDL audio driver in use; empty when no stream could be opened at all.</summary>
    public string Driver { get; } = "";

    private bool TryOpen(out string reason)
    {
        reason = "";
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            reason = SDL_GetError() ?? "audio init failed";
            return false;
        }
        var wanted = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = AudioMixer.Channels, freq = AudioMixer.SampleRate };
        _stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted, null, 0);
        if (_stream is null)
        {
            reason = SDL_GetError() ?? "no device";
            return false;
        }
        SDL_ResumeAudioDevice(SDL_GetAudioStreamDevice(_stream));
        return true;
    }

    /// <summary>Hands the scene's audio state to the mixer and tops the stream up.</summary>
    public void Sync(IReadOnlyList<AudioSource> sources)
    {
        _mixer.Sync(sources);
        Pump();
    }

    /// <summary>Tops the stream up to a short lead; call once per frame after the mixer synced.</summary>
    public void Pump()
    {
        if (_stream is null)
            return;
        var bytesPerFrame = AudioMixer.Channels * sizeof(float);
        var queued = SDL_GetAudioStreamQueued(_stream) / bytesPerFrame;
        var want = (int)(AheadSeconds * AudioMixer.SampleRate) - queued;
        if (want <= 0)
            return;
        want = Math.Min(want, _buffer.Length / AudioMixer.Channels);
        var span = _buffer.AsSpan(0, want * AudioMixer.Channels);
        _mixer.Mix(span);
        fixed (float* p = _buffer)
            SDL_PutAudioStreamData(_stream, (nint)p, want * bytesPerFrame);
    }

    public void Dispose()
    {
        if (_stream is not null)
            SDL_DestroyAudioStream(_stream);
        _stream = null;
    }
}
