/*
 * Command-line entry point that renders the sound effects to WAV files and the music to an Ogg
 * file, then lists the folder in a manifest. Main reads the options, then takes each sound through
 * rendering, normalising, writing and a printed report line. The music makes a detour through
 * EncodeMusic, which runs an external encoder on a temporary WAV. WriteManifest must come last,
 * because it hashes the files it finds on disk.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Spyglass.SoundSynth;

internal static class Program
{
    private const string Usage =
        """
        Spyglass.SoundSynth: renders the game's sound effects and background music.

        Usage: Spyglass.SoundSynth [--out DIR] [--encoder PATH]
          --out DIR       folder for the WAV effects, music.ogg and manifest.json (default: content/audio)
          --encoder PATH  the oggenc program used for the music (default: oggenc, from vorbis-tools)
        """;

    // Effects sit near -16 LUFS with peaks under -1 dBFS; the music stays well below them.
    private const double EffectCeilingDb = -1.5;
    private const double MusicTargetLufs = -21;
    /// <summary>
    /// Applies to the samples handed to the encoder; lossy coding can move the decoded peaks a
    /// little.
    /// </summary>
    private const double MusicCeilingDb = -3;
    private const string MusicQuality = "4";

    /// <summary>
    /// Returns 0 on success or help, 1 when file access or encoding fails and 2 for a bad option.
    /// </summary>
    public static int Main(string[] args)
    {
        var outDir = "content/audio";
        var encoder = "oggenc";
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard sends a trailing option without a value to the default case. Whatever
                // follows is taken as the value, and a repeated option overrides the earlier one.
                case "--out" when i + 1 < args.Length:
                    outDir = args[++i];
                    break;
                case "--encoder" when i + 1 < args.Length:
                    encoder = args[++i];
                    break;
                case "-h" or "--help":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'.");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        try
        {
            Directory.CreateDirectory(outDir);
            Console.WriteLine($"{"file",-18} {"seconds",8} {"peak dBFS",10} {"RMS dBFS",9} {"LUFS",7}");
            foreach (var (name, render, target) in Effects.All)
            {
                var track = render();
                // Loops skip the trim and fade, which would break the join between end and start.
                double[] data = track.Loop ? track.Data : Mastering.FinishOneShot(track.Data);
                var channels = new[] { data };
                // Works in place on the arrays in channels, so the writing and the report below
                // see the final samples.
                Mastering.Normalise(channels, Mastering.MaxMomentary, target, EffectCeilingDb, track.Loop);
                Wav.Write(Path.Combine(outDir, name + ".wav"), channels);
                Report(name + ".wav", channels, Mastering.MaxMomentary(channels));
            }

            var music = Music.Render();
            Mastering.Normalise(music, Mastering.Integrated, MusicTargetLufs, MusicCeilingDb, loop: true);
            EncodeMusic(music, Path.Combine(outDir, "music.ogg"), encoder);
            Report("music.ogg", music, Mastering.Integrated(music));

            WriteManifest(outDir);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EncoderException)
        {
            // Files finished before the failure stay in the folder.
            Console.Error.WriteLine($"Error: {e.Message}");
            return 1;
        }
    }

    private static void Report(string file, IReadOnlyList<double[]> channels, double lufs)
    {
        var seconds = (double)channels[0].Length / Dsp.SampleRate;
        // The column widths match the header printed by Main, and the invariant culture keeps a
        // decimal point on every system.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{file,-18} {seconds,8:0.000} {Dsp.GainToDb(Mastering.Peak(channels)),10:0.0} {Dsp.GainToDb(Mastering.Rms(channels)),9:0.0} {lufs,7:0.0}"));
    }

    /// <summary>Writes the music as a temporary WAV and hands it to the Vorbis encoder.</summary>
    private static void EncodeMusic(double[][] music, string target, string encoder)
    {
        // The process id keeps runs at the same time from sharing a folder.
        var temp = Path.Combine(Path.GetTempPath(), $"spyglass-soundsynth-{Environment.ProcessId}");
        Directory.CreateDirectory(temp);
        try
        {
            var wav = Path.Combine(temp, "music.wav");
            var ogg = Path.Combine(temp, "music.ogg");
            Wav.Write(wav, music);
            // A fixed stream serial keeps the output identical from run to run.
            var start = new ProcessStartInfo(encoder) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var argument in new[] { "--quiet", "-q", MusicQuality, "--serial", "20260101", "-o", ogg, wav })
            {
                // ArgumentList passes each entry as one argument, so paths with spaces need no
                // quoting.
                start.ArgumentList.Add(argument);
            }
            Process process;
            try
            {
                process = Process.Start(start) ?? throw new EncoderException($"Could not start '{encoder}'.");
            }
            catch (Win32Exception e)
            {
                // Thrown when the program is missing or cannot be executed; converted so that Main
                // reports it and returns 1.
                throw new EncoderException($"Could not run '{encoder}' ({e.Message}). Install vorbis-tools (apt-get install vorbis-tools) or pass --encoder.");
            }
            using (process)
            {
                // Both pipes are drained at once. Reading them in turn could hang, with the
                // encoder blocked on a full error pipe while this side waits for its output to
                // end.
                var errors = process.StandardError.ReadToEndAsync();
                process.StandardOutput.ReadToEnd();
                process.WaitForExit();
                if (process.ExitCode != 0)
                {
                    throw new EncoderException($"'{encoder}' failed with exit code {process.ExitCode}: {errors.Result.Trim()}");
                }
            }
            // Reached only after exit code 0, so a failed encoding leaves an earlier music file
            // untouched.
            File.Move(ogg, target, overwrite: true);
        }
        finally
        {
            // Runs on failure too, removing the WAV and any partial output.
            Directory.Delete(temp, recursive: true);
        }
    }

    /// <summary>Lists every file of the audio folder with its checksum, in the team's content manifest format.</summary>
    private static void WriteManifest(string outDir)
    {
        var files = new JsonArray();
        // Ordinal order keeps the manifest independent of file system and culture.
        foreach (var path in Directory.GetFiles(outDir).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            // The manifest cannot hold its own checksum, and a previous one may be present.
            if (name == "manifest.json")
            {
                continue;
            }
            // Entries come from the folder's contents, not from the list of rendered sounds, and
            // the path prefix is the same whatever --out says.
            files.Add(new JsonObject
            {
                ["path"] = "audio/" + name,
                ["source"] = "generated:tools/Spyglass.SoundSynth",
                ["sourcePath"] = null,
                ["licence"] = "MIT",
                ["sha256"] = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path))),
                ["note"] = "synthesised",
            });
        }
        var json = new JsonObject { ["files"] = files }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        File.WriteAllText(Path.Combine(outDir, "manifest.json"), json + "\n");
    }

    /// <summary>
    /// Lets Main tell encoder failures from programming errors, which it does not catch.
    /// </summary>
    private sealed class EncoderException(string message) : Exception(message);
}
