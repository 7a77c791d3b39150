/*
 * Proves that saves survive a process dying mid-write by running this same program as a child and
 * killing it. Run starts one or two children through Start, whose "save-loop" argument leads
 * Program to SaveLoop on a shared temporary folder. A child prints "saving" after its first save
 * returns; Run waits for that line, sleeps a random moment, kills, then loads the folder in its
 * own process and checks it. The folder carries over between rounds, so each child continues from
 * the save the last one left.
 */
using System.Diagnostics;
using Spyglass.Engine;
using Spyglass.Engine.Headless;
using Spyglass.Game;

namespace Spyglass.Reliability;

/// <summary>
/// Kills a process that saves in a loop, at random moments, many times; after each kill the save on disk must load
/// whole and consistent, never empty, never kept aside, and no temporary file may pile up.
/// </summary>
public static class KillTest
{
    /// <summary>The child: loads the save, then saves forever with counters that let any save be checked.</summary>
    public static void SaveLoop(string dataDirectory)
    {
        var host = new HeadlessHost(dataDirectory: dataDirectory);
        host.Scene.Begin();
        var main = new GameObject("Main").AddComponent<Main>();
        host.Scene.Add(main.GameObject);
        // Has no exit of its own: only the parent's kill ends it.
        for (var first = true; ; first = false)
        {
            // Coins equals Level, and the list holds the last three levels in order: any save that loads can be checked.
            main.Level++;
            main.Coins = main.Level;
            main.collection.Add(main.Level);
            if (main.collection.Count > 3)
                main.collection.RemoveAt(0);
            main.Save();
            host.Log.Clear();
            if (first)
            {
                // Printed only once a save has returned, so the parent can count on this child
                // having raised the saved level by at least one.
                Console.WriteLine("saving");
                Console.Out.Flush();
            }
        }
    }

    public static int Run(int kills, bool pairs, Action<string> report)
    {
        var dir = Path.Combine(Path.GetTempPath(), "spyglass-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var random = new Random(1222);
        var clock = Stopwatch.StartNew();
        var previous = 0;
        var failures = 0;
        var mostLeftovers = 0;
        try
        {
            for (var kill = 1; kill <= kills; kill++)
            {
                // ToArray starts the children once, here; a lazy query would start new ones at
                // each foreach below.
                var children = Enumerable.Range(0, pairs ? 2 : 1).Select(_ => Start(dir)).ToArray();
                try
                {
                    // ReadLine blocks until the child speaks and gives null if it exits first,
                    // which also lands in the throw.
                    foreach (var child in children)
                        if (child.StandardOutput.ReadLine() != "saving")
                            throw new InvalidOperationException("the saving child did not start: " + child.StandardError.ReadToEnd());
                    Thread.Sleep(random.Next(5, 81));
                }
                finally
                {
                    foreach (var child in children)
                    {
                        child.Kill(); // SIGKILL: no handler, no flush, no clean-up
                        // Kill only requests the end; the folder may be read once the process is
                        // really gone.
                        child.WaitForExit();
                        child.Dispose();
                    }
                }

                var store = new DirectoryFileSystem(dir);
                var host = new HeadlessHost(files: store);
                host.Scene.Begin();
                var main = new GameObject("Main").AddComponent<Main>();
                host.Scene.Add(main.GameObject);
                var leftovers = Directory.GetFiles(dir, Main.SaveFileName + ".tmp-*").Length;
                mostLeftovers = Math.Max(mostLeftovers, leftovers);
                // The first rule broken names the problem, and any log line at all counts as one.
                // Level 7 expects the list 5, 6, 7; level 2 expects 1, 2. Two children overwrite
                // each other's saves, so with pairs the level may fall and is not compared.
                var problem =
                    host.Log.Lines.Count > 0 ? string.Join(" | ", host.Log.Lines.Select(l => l.Message)) :
                    main.Coins != main.Level ? $"coins {main.Coins} but level {main.Level}" :
                    !main.collection.SequenceEqual(Enumerable.Range(Math.Max(1, main.Level - 2), Math.Min(3, main.Level))) ? "the treasure list does not match the level" :
                    !pairs && main.Level <= previous ? $"level {main.Level} after {previous}" :
                    Directory.GetFiles(dir, "*.corrupt-*").Length > 0 ? "a save was kept aside" :
                    null;
                if (problem is not null)
                {
                    failures++;
                    report($"kill {kill}: {problem}");
                }
                // Taken even after a failure, so one lost save is not reported again in later
                // rounds.
                previous = main.Level;
                if (kill % 100 == 0)
                    report($"{kill} kills, level {main.Level}, {failures} failures");
            }
            report($"kill test: {kills} SIGKILLs{(pairs ? " of two copies at once" : "")} during saves in {clock.Elapsed.TotalSeconds:F0} s: " +
                   $"{failures} failures, last level {previous}, at most {mostLeftovers} leftover temporary file(s) after a kill");
            return failures == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static Process Start(string dir)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under the dotnet host the first argument must be the assembly to run; the program's own
        // executable takes its arguments directly.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            psi.ArgumentList.Add(typeof(KillTest).Assembly.Location);
        psi.ArgumentList.Add("save-loop");
        psi.ArgumentList.Add(dir);
        return Process.Start(psi) ?? throw new InvalidOperationException("the saving child did not start");
    }
}
