/*
 * Tests the way from sound file bytes to mixed output. The mixer tests share one pattern: a helper
 * puts an AudioSource with samples into a headless scene, Play marks the source, Sync turns the
 * sources handed to it into voices, and Mix fills a buffer of interleaved stereo floats that the
 * test reads. The mixer learns of a Play, a Stop or a destroyed object at the next Sync, so that
 * call has to come in between. The decoder tests build small WAV files in memory, and the last one
 * loads real sounds from the game content.
 */
using System.Text;
using Spyglass.Desktop;
using Spyglass.Engine;
using Spyglass.Engine.Headless;

namespace Spyglass.Desktop.Tests;

public class AudioMixerTests
{
    private static (HeadlessHost Host, AudioSource Source) SceneWithSource(float[] stereo, bool loop = false)
    {
        var host = new HeadlessHost();
        // The samples are interleaved stereo, so half the array length is the number of frames,
        // and frames divided by the sample rate give seconds. The cast keeps the fraction of a
        // second that an integer division would drop.
        var clip = new AudioClip("test.wav", stereo.Length / 2 / (float)AudioMixer.SampleRate) { HostData = new ClipSamples(stereo) };
        var source = new AudioSource { clip = clip, loop = loop, volume = 1f };
        host.Scene.CreateObject("Speaker").AddComponent(source);
        host.Frame();
        return (host, source);
    }

    // A ramp: frame i holds the value i / 1000 on both channels, so the mixed value tells the read position.
    private static float[] Ramp(int frames)
    {
        var d = new float[frames * 2];
        for (var i = 0; i < frames; i++)
            d[i * 2] = d[i * 2 + 1] = i / 1000f;
        return d;
    }

    [Fact]
    public void Music_still_decoding_stays_silent_and_plays_once_its_samples_are_ready()
    {
        var (_, source) = SceneWithSource(Ramp(500));
        var decoding = new TaskCompletionSource<ClipSamples>();
        // Swaps the ready samples for a task that has not completed, so the first Sync has nothing
        // to play and makes no voice.
        source.clip!.HostData = new PendingClip(decoding.Task);
        var mixer = new AudioMixer();
        var buf = new float[200];
        source.Play();

        mixer.Sync([source]);
        mixer.Mix(buf);
        Assert.Equal(0, mixer.VoiceCount);
        Assert.All(buf, v => Assert.Equal(0f, v));

        decoding.SetResult(new ClipSamples(Ramp(500)));
        // The task is complete now, so this Sync starts the voice, and it starts at frame 0
        // although mixing went on meanwhile. The 200 floats hold frames 0 to 99; index 198 is the
        // left channel of frame 99, which reads 0.099.
        mixer.Sync([source]);
        mixer.Mix(buf);
        Assert.Equal(1, mixer.VoiceCount);
        Assert.IsType<ClipSamples>(source.clip.HostData);
        Assert.Equal(0.099f, buf[198], 4);
    }

    /// <summary>
    /// Reads the position from the ramp over three mixes of 100 frames. A Sync without a new Play
    /// must leave the voice where it is, so the second buffer opens with frame 100, value 0.1.
    /// After the second Play the third buffer opens with frame 0 again.
    /// </summary>
    [Fact]
    public void A_new_play_count_restarts_the_voice_from_the_beginning()
    {
        var (_, source) = SceneWithSource(Ramp(500));
        var mixer = new AudioMixer();
        var buf = new float[200];
        source.Play();
        mixer.Sync([source]);
        mixer.Mix(buf);
        Assert.Equal(0.099f, buf[198], 4);
        mixer.Sync([source]);
        mixer.Mix(buf);
        Assert.Equal(0.1f, buf[0], 4);
        source.Play(); // played again while playing
        mixer.Sync([source]);
        mixer.Mix(buf);
        Assert.Equal(0f, buf[0], 4);
    }

    [Fact]
    public void A_stopped_or_destroyed_source_falls_silent()
    {
        var (host, source) = SceneWithSource(Ramp(500));
        var mixer = new AudioMixer();
        var buf = new float[20];
        source.Play();
        mixer.Sync([source]);
        Assert.Equal(1, mixer.VoiceCount);
        source.Stop();
        mixer.Sync([source]);
        mixer.Mix(buf);
        Assert.Equal(0, mixer.VoiceCount);
        Assert.All(buf, v => Assert.Equal(0f, v));

        source.Play();
        mixer.Sync(host.Scene.AudioSources);
        Assert.Equal(1, mixer.VoiceCount);
        host.Scene.Destroy(source.GameObject);
        // The frame runs between Destroy and Sync, so the test needs the source to be gone from
        // the scene's list by the end of that frame, not at once.
        host.Frame();
        mixer.Sync(host.Scene.AudioSources);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void Looping_music_wraps_and_mixes_with_an_effect()
    {
        // 20 floats are 10 frames of music and the 8 floats below are 4 frames of effect. Voices
        // are added together: indexes 0 to 7 hold 0.25 + 0.5 = 0.75, and from index 8 the music is
        // alone at 0.25.
        var (host, music) = SceneWithSource(Enumerable.Repeat(0.25f, 20).ToArray(), loop: true);
        var fx = new AudioSource { clip = new AudioClip("fx", 0.001f) { HostData = new ClipSamples(Enumerable.Repeat(0.5f, 8).ToArray()) } };
        host.Scene.CreateObject("Fx").AddComponent(fx);
        host.Frame();
        var mixer = new AudioMixer();
        music.Play();
        fx.Play();
        mixer.Sync([music, fx]);
        var buf = new float[60]; // 30 frames: music (10 frames) loops three times, the effect lasts 4 frames
        mixer.Mix(buf);
        Assert.Equal(0.75f, buf[0], 4);
        Assert.Equal(0.75f, buf[7], 4);
        Assert.Equal(0.25f, buf[8], 4);
        Assert.Equal(0.25f, buf[59], 4);
        // The count is read after another Sync, when a voice that ran out during Mix must have
        // been dropped.
        mixer.Sync([music, fx]);
        Assert.Equal(1, mixer.VoiceCount); // the finished effect is gone, the music stays
    }

    /// <summary>
    /// A muted Mix still moves the voices on. 100 floats are 50 frames, so the first value after
    /// unmuting is frame 50, or 0.05, rather than frame 0.
    /// </summary>
    [Fact]
    public void Muted_mixes_silence_but_keeps_the_voices_in_step()
    {
        var (_, source) = SceneWithSource(Ramp(500));
        var mixer = new AudioMixer { Muted = true };
        var buf = new float[100];
        source.Play();
        mixer.Sync([source]);
        mixer.Mix(buf);
        Assert.All(buf, v => Assert.Equal(0f, v));
        mixer.Muted = false;
        mixer.Mix(buf);
        Assert.Equal(0.05f, buf[0], 4);
    }
}

public class SoundDecoderTests
{
    /// <summary>
    /// Builds a 16-bit PCM file in memory. The LIST chunk ahead of the format chunk makes the
    /// reader step over chunks by their stated size instead of expecting the format at a fixed
    /// offset.
    /// </summary>
    private static byte[] Wav(short[] samples, int channels, int rate)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(36 + samples.Length * 2);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("LIST"));
        w.Write(4);
        w.Write(Encoding.ASCII.GetBytes("INFO")); // an unrelated chunk before fmt
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        // Bytes per second, then bytes per frame, both from two bytes a sample: mono at 44100
        // gives 88200 and 2.
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(samples.Length * 2);
        foreach (var s in samples)
            w.Write(s);
        return ms.ToArray();
    }

    /// <summary>
    /// Samples are scaled by 32768, so 16384 becomes 0.5 and -32768 becomes exactly -1. ToStereo
    /// then repeats each mono value for left and right.
    /// </summary>
    [Fact]
    public void A_16_bit_mono_wav_becomes_stereo_floats()
    {
        var (data, channels, rate) = SoundDecoder.ReadWav(Wav([0, 16384, -32768], 1, 44100), "t.wav");
        Assert.Equal(1, channels);
        Assert.Equal(44100, rate);
        Assert.Equal([0f, 0.5f, -1f], data);
        var stereo = SoundDecoder.ToStereo(data, 1, 44100, 44100);
        Assert.Equal([0f, 0f, 0.5f, 0.5f, -1f, -1f], stereo);
    }

    [Fact]
    public void Another_rate_is_converted_to_the_mixer_rate()
    {
        // One second of mono at 22050 must stay one second: 44100 frames, or 88200 floats in
        // stereo.
        var stereo = SoundDecoder.ToStereo(new float[22050], 1, 22050, 44100);
        Assert.Equal(44100 * 2, stereo.Length);
    }

    /// <summary>
    /// The first text has no RIFF header; the second has one, but goes straight to a data chunk
    /// with no format chunk. Both must end in InvalidDataException, not in an index or
    /// end-of-stream error.
    /// </summary>
    [Theory]
    [InlineData("not a wav file at all")]
    [InlineData("RIFF\0\0\0\0WAVEdata\0\0\0\0")]
    public void A_broken_wav_is_a_clear_error(string content) =>
        Assert.Throws<InvalidDataException>(() => SoundDecoder.ReadWav(Encoding.ASCII.GetBytes(content), "bad.wav"));

    [Fact]
    public void The_game_music_and_an_effect_decode_with_their_lengths()
    {
        var root = ContentLocator.Find(null)!;
        var assets = new DesktopAssets(root);
        var music = assets.LoadAudioClip("audio/music.ogg");
        Assert.True(music.Length > 1f, $"music is {music.Length} s");
        var click = assets.LoadAudioClip("audio/buttonClick.wav");
        Assert.InRange(click.Length, 0.01f, 5f);
        // Loading the same path twice must give the same object, so clips are cached by the asset
        // loader.
        Assert.Same(click, assets.LoadAudioClip("audio/buttonClick.wav"));
        Assert.Throws<FileNotFoundException>(() => assets.LoadAudioClip("audio/none.wav"));
    }
}
