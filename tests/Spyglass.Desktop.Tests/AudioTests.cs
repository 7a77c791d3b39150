/*
 * Checks the path of sound from file to mixed samples. SoundDecoder turns files into samples, a
 * StreamedClip opens MusicStreams that decode ahead into a ring, and AudioMixer plays both kinds
 * of clip. Play and Stop act on an AudioSource only; the next Sync turns that into voices and
 * streams, and Mix then fills an interleaved stereo buffer and moves the voices on. Tests
 * therefore call Sync after each change to a source and before the Mix that should show it. Buffer
 * lengths count floats, two to a frame.
 */
using System.Text;
using Spyglass.Engine;
using Spyglass.Engine.Headless;

namespace Spyglass.Desktop.Tests;

public class AudioMixerTests
{
    /// <summary>
    /// Builds a headless scene holding one source whose clip carries its samples in HostData, where
    /// the mixer looks for them. The samples are interleaved stereo, so the clip's length in
    /// seconds is half their count over the mixer's rate.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source) SceneWithSource(float[] stereo, bool loop = false)
    {
        var host = new HeadlessHost();
        var clip = new AudioClip("test.wav", stereo.Length / 2 / (float)AudioMixer.SampleRate) { HostData = ClipSamples.FromFloats(stereo) };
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

    private static string MusicFile => Path.Combine(Spyglass.Game.GameScene.FindContentRoot(AppContext.BaseDirectory)!, "audio", "music.ogg");

    /// <summary>
    /// Reads up to the given number of frames and returns just what came, so a stream that ends
    /// early gives a shorter array. The count done is in frames and is doubled wherever it indexes
    /// the floats.
    /// </summary>
    private static float[] Drain(MusicStream stream, int frames)
    {
        var all = new float[frames * 2];
        var done = 0;
        while (done < frames)
        {
            // Waiting for the frames before reading them keeps the reader from outrunning the
            // decoder, which would count as an underrun. The wait must also succeed at the end of
            // a stream that does not loop: with 5000 frames left, the second round asks for 4096
            // when only 904 remain.
            Assert.True(stream.WaitBuffered(Math.Min(4096, frames - done), TimeSpan.FromSeconds(10)), "the decoder stalled");
            var n = stream.MixInto(all.AsSpan(done * 2, Math.Min(4096, frames - done) * 2), 1f);
            // Zero frames alone does not mean the end; only a finished stream stops the loop.
            if (n == 0 && stream.Finished)
                break;
            done += n;
        }
        return all[..(done * 2)];
    }

    [Fact]
    public void Streamed_music_has_the_samples_of_the_whole_decode_and_loops_seamlessly_to_the_sample()
    {
        using var reader = new NVorbis.VorbisReader(MusicFile);
        var length = (int)reader.TotalSamples;
        var whole = SoundDecoder.Decode(MusicFile);
        Assert.Equal(length, whole.Frames);
        using var stream = new StreamedClip(MusicFile, length).Open(0, loop: true);
        var played = Drain(stream, length + 3000);
        // The loop below steps by 97, an odd number, so it lands on left and right samples in
        // turn. One 16-bit step is 1 / 32768, about 0.00003, so the tolerance of 0.0001 allows
        // roughly three steps.
        Assert.Equal((length + 3000) * 2, played.Length);
        // The stream is the whole decode (to 16-bit precision) ...
        for (var i = 0; i < length * 2; i += 97)
            Assert.True(MathF.Abs(played[i] - whole.Data[i] / 32768f) < 1e-4f, $"sample {i}: {played[i]} streamed, {whole.Data[i] / 32768f} decoded");
        // ... and after the last sample comes the first one again, with nothing lost or doubled at the seam.
        for (var i = 0; i < 3000 * 2; i++)
            Assert.True(MathF.Abs(played[length * 2 + i] - played[i]) < 1e-5f, $"sample {i} after the loop point differs");
        Assert.Equal(0, stream.Underruns);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3_000_000)] // a source that has played for a while
    public void Music_changes_over_to_its_whole_decode_mid_stream_without_a_seam_and_then_allocates_nothing(int start)
    {
        using var reader = new NVorbis.VorbisReader(MusicFile);
        var length = (int)reader.TotalSamples;
        var whole = SoundDecoder.Decode(MusicFile);
        var clip = new StreamedClip(MusicFile, length);
        using var stream = clip.Open(start, loop: true);
        // One second is read before the whole decode exists, so these frames can only come from
        // the file.
        var before = Drain(stream, AudioMixer.SampleRate); // decoded from the file
        Assert.False(stream.FromMemory);
        clip.DecodeWhole();
        Assert.Equal(whole.Data, clip.Whole!.Data);
        var across = Drain(stream, AudioMixer.SampleRate); // the ring decoded ahead, then the change-over
        // The change-over happens on the stream's own time, after the frames already in the ring,
        // so it is waited for and not asserted at once.
        Assert.True(ProgramRunner.WaitFor(() => stream.FromMemory), "the stream kept decoding the file");
        // The baseline is taken after the change-over, which leaves what the file decoding
        // allocated out of the count.
        var warm = stream.DecoderAllocated;
        var after = Drain(stream, length); // on, round the loop
        Assert.Equal(0, stream.DecoderAllocated - warm);

        // Every frame is the one of the whole decode at its place in the loop: none lost or doubled at the change.
        var played = before.Concat(across).Concat(after).ToArray();
        for (var i = 0; i < played.Length; i += 7)
        {
            // Maps a played float to its place in the whole decode: i / 2 is the frame, i % 2 the
            // channel, and the remainder wraps the loop. With a length of 10 and a start of 8, i =
            // 5 is frame 2 on the right channel, (8 + 2) % 10 = 0, so index 1.
            var at = (int)((start + i / 2) % length) * 2 + i % 2;
            Assert.True(MathF.Abs(played[i] - whole.Data[at] / 32768f) < 1e-4f, $"sample {i}: {played[i]} played, {whole.Data[at] / 32768f} decoded");
        }
        Assert.Equal(0, stream.Underruns);
    }

    [Fact]
    public void A_clip_that_cannot_be_decoded_ahead_is_reported_once()
    {
        var problems = new List<string>();
        var clip = new StreamedClip(Path.Combine(Path.GetTempPath(), $"spyglass-missing-{Guid.NewGuid():N}.ogg"), 1000) { Broken = problems.Add };
        clip.DecodeWhole();
        // Asking again after a failure must neither throw nor report a second time.
        clip.DecodeWhole();
        Assert.Null(clip.Whole);
        Assert.Single(problems);
    }

    [Fact]
    public void Music_that_does_not_loop_ends_and_a_stream_holds_only_its_ring()
    {
        using var reader = new NVorbis.VorbisReader(MusicFile);
        var length = (int)reader.TotalSamples;
        // Started near the end, as a source that had already played for a while.
        using var stream = new StreamedClip(MusicFile, length).Open(length - 5000, loop: false);
        // Asks for four times the 5000 frames that are left, so the read ends because the stream
        // finishes and not because the request is met.
        var played = Drain(stream, 20000);
        Assert.InRange(played.Length / 2, 4990, 5010);
        Assert.True(stream.Finished);
        // The ring may hold at most half a second of frames, however long the music is.
        Assert.InRange(stream.Buffered, 0, AudioMixer.SampleRate / 2);
    }

    [Fact]
    public void The_mixer_opens_a_stream_for_playing_music_and_closes_it_when_the_music_stops()
    {
        var host = new HeadlessHost();
        using var reader = new NVorbis.VorbisReader(MusicFile);
        var music = new AudioSource { clip = new AudioClip("music", (float)reader.TotalTime.TotalSeconds) { HostData = new StreamedClip(MusicFile, reader.TotalSamples) }, loop = true, volume = 1f };
        host.Scene.CreateObject("Music").AddComponent(music);
        host.Frame();
        using var mixer = new AudioMixer();
        music.Play();
        mixer.Sync([music]);
        Assert.Equal(1, mixer.StreamCount);
        var buf = new float[2048];
        // The stream fills in the background, so the first mixes may be silent; mixing is repeated
        // until a sample is heard or the wait gives up.
        var heard = ProgramRunner.WaitFor(() =>
        {
            mixer.Mix(buf);
            return buf.Any(v => v != 0f);
        });
        Assert.True(heard, "the music stayed silent");
        music.Stop();
        // Stop alone leaves the stream open; this Sync closes it and drops the voice.
        mixer.Sync([music]);
        Assert.Equal(0, mixer.StreamCount);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void A_voice_freed_by_a_finished_sound_plays_the_next_sound_from_its_own_start()
    {
        var (host, first) = SceneWithSource(Ramp(10));
        // These 40 floats are 20 frames, exactly one buffer. Had the voice kept the ramp's
        // position of 10, only 10 frames would be left and the second half of the buffer would be
        // silent.
        var second = new AudioSource { clip = new AudioClip("second", 0.001f) { HostData = ClipSamples.FromFloats(Enumerable.Repeat(0.5f, 40).ToArray()) } };
        host.Scene.CreateObject("Second").AddComponent(second);
        host.Frame();
        var mixer = new AudioMixer();
        var buf = new float[40];
        first.Play();
        mixer.Sync([first]);
        mixer.Mix(buf); // the ramp ends
        first.Stop();
        mixer.Sync([first]);
        Assert.Equal(0, mixer.VoiceCount);
        second.Play();
        mixer.Sync([first, second]);
        mixer.Mix(buf);
        Assert.All(buf, v => Assert.Equal(0.5f, v, 3));
    }

    [Fact]
    public void Music_decoded_whole_plays_from_its_samples_without_a_stream()
    {
        var host = new HeadlessHost();
        using var reader = new NVorbis.VorbisReader(MusicFile);
        var streamed = new StreamedClip(MusicFile, reader.TotalSamples);
        // The whole decode is made before the first Sync, so the mixer finds the samples ready and
        // has no reason to open a stream.
        streamed.DecodeWhole();
        var music = new AudioSource { clip = new AudioClip("music", (float)reader.TotalTime.TotalSeconds) { HostData = streamed }, loop = true, volume = 1f };
        host.Scene.CreateObject("Music").AddComponent(music);
        host.Frame();
        using var mixer = new AudioMixer();
        music.Play();
        mixer.Sync([music]);
        Assert.Equal(1, mixer.VoiceCount);
        Assert.Equal(0, mixer.StreamCount);
        var buf = new float[2 * AudioMixer.SampleRate];
        mixer.Mix(buf);
        var whole = streamed.Whole!.Data;
        for (var i = 0; i < buf.Length; i += 11)
            Assert.Equal(whole[i] / 32768f, buf[i], 4);
    }

    [Fact]
    public void A_new_play_count_restarts_the_voice_from_the_beginning()
    {
        var (_, source) = SceneWithSource(Ramp(500));
        var mixer = new AudioMixer();
        var buf = new float[200];
        source.Play();
        mixer.Sync([source]);
        mixer.Mix(buf);
        // The buffer takes 100 frames, so index 198 is the left sample of frame 99, with the value
        // 99 / 1000.
        Assert.Equal(0.099f, buf[198], 4);
        // A Sync with no new Play in between must leave the position alone: the next mix goes on
        // at frame 100, value 0.1.
        mixer.Sync([source]);
        mixer.Mix(buf);
        Assert.Equal(0.1f, buf[0], 4);
        source.Play(); // played again while playing
        mixer.Sync([source]);
        mixer.Mix(buf);
        // Back at frame 0. The 0.1 from the mix before is gone as well, so Mix replaces what the
        // buffer held and does not add to it.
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
        // From here the scene's own list is passed, so a destroyed source goes missing from it and
        // its voice has to end without a Stop.
        mixer.Sync(host.Scene.AudioSources);
        Assert.Equal(1, mixer.VoiceCount);
        host.Scene.Destroy(source.GameObject);
        host.Frame();
        mixer.Sync(host.Scene.AudioSources);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void Looping_music_wraps_and_mixes_with_an_effect()
    {
        var (host, music) = SceneWithSource(Enumerable.Repeat(0.25f, 20).ToArray(), loop: true);
        var fx = new AudioSource { clip = new AudioClip("fx", 0.001f) { HostData = ClipSamples.FromFloats(Enumerable.Repeat(0.5f, 8).ToArray()) } };
        host.Scene.CreateObject("Fx").AddComponent(fx);
        host.Frame();
        var mixer = new AudioMixer();
        music.Play();
        fx.Play();
        mixer.Sync([music, fx]);
        var buf = new float[60]; // 30 frames: music (10 frames) loops three times, the effect lasts 4 frames
        mixer.Mix(buf);
        // 0.25 of music plus 0.5 of effect. The effect's 8 floats end at index 7, so index 8 holds
        // the music alone, and index 59 is the last sample of its third pass.
        Assert.Equal(0.75f, buf[0], 4);
        Assert.Equal(0.75f, buf[7], 4);
        Assert.Equal(0.25f, buf[8], 4);
        Assert.Equal(0.25f, buf[59], 4);
        mixer.Sync([music, fx]);
        Assert.Equal(1, mixer.VoiceCount); // the finished effect is gone, the music stays
    }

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
        // The muted mix used up 50 frames, so the sound comes back at frame 50 with the value 0.05
        // and not at its start.
        Assert.Equal(0.05f, buf[0], 4);
    }
}

public class SoundDecoderTests
{
    /// <summary>
    /// Writes a 16-bit PCM WAV in memory, with a LIST chunk ahead of the format. A reader has to
    /// step over chunks by their size to find fmt, and cannot count on a fixed offset. BinaryWriter
    /// writes little-endian, as the format requires.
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
        // Bytes per second, then bytes per frame two lines on: 88200 and 2 for mono at 44100.
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(samples.Length * 2);
        foreach (var s in samples)
            w.Write(s);
        return ms.ToArray();
    }

    [Fact]
    public void A_16_bit_mono_wav_becomes_stereo_floats()
    {
        var (data, channels, rate) = SoundDecoder.ReadWav(Wav([0, 16384, -32768], 1, 44100), "t.wav");
        Assert.Equal(1, channels);
        Assert.Equal(44100, rate);
        // Samples are divided by 32768, so 16384 gives 0.5 and -32768 gives exactly -1.
        Assert.Equal([0f, 0.5f, -1f], data);
        var stereo = SoundDecoder.ToStereo(data, 1, 44100, 44100);
        Assert.Equal([0f, 0f, 0.5f, 0.5f, -1f, -1f], stereo);
    }

    [Fact]
    public void Another_rate_is_converted_to_the_mixer_rate()
    {
        // One second of mono at 22050 must stay one second: 44100 frames, hence 88200 floats.
        var stereo = SoundDecoder.ToStereo(new float[22050], 1, 22050, 44100);
        Assert.Equal(44100 * 2, stereo.Length);
    }

    /// <summary>
    /// The first text has no RIFF mark at all; the second has RIFF, WAVE and an empty data chunk,
    /// but no fmt chunk to say how to read it.
    /// </summary>
    [Theory]
    [InlineData("not a wav file at all")]
    [InlineData("RIFF\0\0\0\0WAVEdata\0\0\0\0")]
    public void A_broken_wav_is_a_clear_error(string content) =>
        Assert.Throws<InvalidDataException>(() => SoundDecoder.ReadWav(Encoding.ASCII.GetBytes(content), "bad.wav"));

    [Fact]
    public void The_game_music_and_an_effect_decode_with_their_lengths()
    {
        var root = Spyglass.Game.GameScene.FindContentRoot(AppContext.BaseDirectory)!;
        var assets = new DesktopAssets(root);
        var music = assets.LoadAudioClip("audio/music.ogg");
        Assert.True(music.Length > 1f, $"music is {music.Length} s");
        var click = assets.LoadAudioClip("audio/buttonClick.wav");
        Assert.InRange(click.Length, 0.01f, 5f);
        // A second load of the same path must return the same clip object, not a fresh decode.
        Assert.Same(click, assets.LoadAudioClip("audio/buttonClick.wav"));
        Assert.Equal(Spyglass.Engine.FileFault.Missing, Assert.Throws<Spyglass.Engine.FileStoreException>(() => assets.LoadAudioClip("audio/none.wav")).Fault);
    }
}
