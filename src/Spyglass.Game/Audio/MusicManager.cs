using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>Plays or stops the background music on this object's audio source, following the music switch.</summary>
public sealed class MusicManager : Component
{
    private const float StartDelaySeconds = 0.1f;

    public SoundSettings? settings;

    /// <summary>The audio source on this object; found by <see cref="MusicManagerInit"/>.</summary>
    public AudioSource? source;

    public void MusicManagerInit()
    {
        source = GetComponent<AudioSource>();
        Invoke(nameof(MusicOn), StartDelaySeconds);
    }

    /// <summary>Starts the music from its beginning when it is switched on, otherwise stops it.</summary>
    public void MusicOn()
    {
        if (source is null)
            return;
        if (settings is { MusicEnabled: true })
            source.Play();
        else
            source.Stop();
    }
}
