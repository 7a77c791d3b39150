/*
 * Builds damaged music files, some cut from the game's own music.ogg and some made up, and loads
 * each from a temporary folder through DesktopAssets. A load either throws an InvalidDataException
 * whose message is one line naming the file, or returns a clip. A streamed clip is then mixed
 * until it finishes, and its faults may add at most one log line. xUnit makes a new instance for
 * each case, so each has its own folder, which Dispose deletes.
 */
using Spyglass.Engine;
using Spyglass.Engine.Headless;

namespace Spyglass.Desktop.Tests;

/// <summary>A broken music file is reported in one line naming it, at load or, found later, once in the log.</summary>
public sealed class BrokenSoundTests : IDisposable
{
    private readonly string _dir = TempFolder.Make("sounds").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, bool> Broken => new()
    {
        // kind, refused when loaded (else decoded later, playing what it holds)
        { "garbage", true },
        { "empty", true },
        { "header only", true },
        { "header then garbage", true },
        { "a wav that is not one", true },
        { "cut short", false },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_sound_is_refused_at_load_in_one_line_or_plays_what_it_holds(string kind, bool refused)
    {
        var music = File.ReadAllBytes(Path.Combine(Spyglass.Game.GameScene.FindContentRoot(AppContext.BaseDirectory)!, "audio", "music.ogg"));
        var name = kind == "a wav that is not one" ? "bad.wav" : "bad.ogg";
        // The garbage bytes are the low byte of i * 7919, which goes 0, 239, 222 and so on,
        // passing through all 256 values before it repeats. The last arm serves the wav case.
        var bytes = kind switch
        {
            "garbage" => Enumerable.Range(0, 20_000).Select(i => (byte)(i * 7919)).ToArray(),
            "empty" => [],
            "header only" => music[..4096],
            "header then garbage" => music[..8192].Concat(Enumerable.Repeat((byte)0xA5, 200_000)).ToArray(),
            "cut short" => music[..(music.Length / 3)],
            _ => "RIFF\0\0\0\0WAVEjunk"u8.ToArray(),
        };
        File.WriteAllBytes(Path.Combine(_dir, name), bytes);
        var log = new MemoryLog();
        var assets = new DesktopAssets(_dir, log);

        AudioClip clip;
        try
        {
            clip = assets.LoadAudioClip(name);
        }
        catch (InvalidDataException e)
        {
            Assert.Contains(name, e.Message, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', e.Message);
            // Reaching this with refused false, as for "cut short", fails the test and shows the
            // loader's message.
            Assert.True(refused, e.Message);
            return;
        }
        Assert.False(refused);

        // A long sound plays from the file as it goes: it plays what it holds to its end, or says once why not.
        if (clip.HostData is StreamedClip streamed)
        {
            using var stream = streamed.Open(0, loop: false);
            var output = new float[4096];
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var mixed = 0L;
            // The 30 second limit turns a stream that never finishes into a failed assertion below
            // instead of a hung test run.
            while (!stream.Finished && clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                stream.WaitBuffered(1024, TimeSpan.FromMilliseconds(50));
                mixed += stream.MixInto(output, 1f);
            }
            Assert.True(stream.Finished, "a broken file must end");
            // Mixing nothing is accepted only when exactly one log line explains it.
            Assert.True(mixed > 0 || log.Lines.Count == 1, "it plays what it holds, or it is reported");
            Assert.True(log.Lines.Count <= 1);
            Assert.All(log.Lines, l => Assert.Contains(name, l.Message, StringComparison.Ordinal));
        }
    }
}
