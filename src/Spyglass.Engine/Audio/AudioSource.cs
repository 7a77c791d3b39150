namespace Spyglass.Engine;

/// <summary>
/// A sound player on an object. The engine keeps its state (playing, position); the host's mixer follows it, and a new
/// <see cref="PlayCount"/> tells the mixer to start again from the beginning.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool playOnAwake;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played since the last start.</summary>
    public float Time { get; private set; }

    /// <summary>Counts the starts; the mixer restarts its voice when this changes.</summary>
    public int PlayCount { get; private set; }

    protected internal override void Start()
    {
        if (playOnAwake)
            Play();
    }

    /// <summary>Plays from the start, also when already playing.</summary>
    public void Play()
    {
        if (clip is null)
            return;
        IsPlaying = true;
        Time = 0f;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        Time = 0f;
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying || clip is null)
            return;
        Time += dt;
        if (clip.Length > 0f && Time >= clip.Length)
        {
            if (loop)
                Time %= clip.Length;
            else
                IsPlaying = false;
        }
    }
}
