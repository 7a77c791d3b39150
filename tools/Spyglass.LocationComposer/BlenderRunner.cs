/*
 * Starts Blender for one stage, gathers both of its output streams into a log file and turns a
 * failure into a ComposerException carrying the last lines. Run blocks until Blender has ended, so
 * Composer can read a stage's files as soon as it returns. The log is named after the stage, so a
 * repeated stage overwrites its earlier log.
 */
using System.Diagnostics;

namespace Spyglass.LocationComposer;

/// <summary>Runs one stage of tools/blender/room.py in Blender without a window.</summary>
internal sealed class BlenderRunner(string blender, string script, string logFolder)
{
    public void Run(string stage, params string[] arguments)
    {
        if (!File.Exists(script))
        {
            throw new ComposerException($"{script} does not exist");
        }

        var start = new ProcessStartInfo(blender)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Blender leaves what follows "--" to the script, so the stage and its arguments must come
        // after it.
        foreach (var a in new[] { "-b", "--factory-startup", "--python", script, "--", stage }.Concat(arguments))
        {
            start.ArgumentList.Add(a);
        }

        Directory.CreateDirectory(logFolder);
        var logPath = Path.Combine(logFolder, $"blender-{stage}.log");
        using var process = Process.Start(start) ?? throw new ComposerException($"cannot start {blender}");
        var output = new System.Text.StringBuilder();
        // The two streams may report on different threads, hence the lock. Null marks the end of a
        // stream.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) { lock (output) { output.AppendLine(e.Data); } } };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { lock (output) { output.AppendLine(e.Data); } } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Without a timeout this also waits for both streams to end, so the log is complete.
        process.WaitForExit();
        File.WriteAllText(logPath, output.ToString());

        // Blender exits 0 after a Python error unless the script says otherwise, so look for the traceback too.
        var text = output.ToString();
        if (process.ExitCode != 0 || text.Contains("Traceback (most recent call last)", StringComparison.Ordinal))
        {
            var tail = string.Join("\n", text.Split('\n').TakeLast(15));
            throw new ComposerException($"Blender's {stage} stage failed (exit code {process.ExitCode}); its log is {logPath}:\n{tail}");
        }
    }
}
